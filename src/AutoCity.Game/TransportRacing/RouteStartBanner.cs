/*
 * Fills the card once in Start and hides it after the set seconds. Describe chooses the wording
 * from the level in progress and returns a title and a subtitle, each a text id with its English
 * format and arguments. A title without an id means there is nothing to announce, and the card
 * hides at once.
 */
using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// The card that opens a transport level, a race or a delivery job: what it is and what it asks,
/// shown for a few seconds while the player gets going.
/// </summary>
public class RouteStartBanner : MonoBehaviour
{
    public Text? title;
    public Text? subtitle;
    public float seconds = 3.5f;

    protected override void Start()
    {
        var (head, line) = Describe();
        // a passenger level has its own information page
        if (head.id is null)
        {
            Hide();
            return;
        }
        Words.Show(title, head.id.Value, head.english, head.args);
        // The id is set here because Describe fills both lines or neither.
        Words.Show(subtitle, line.id!.Value, line.english, line.args);
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Rounds up to whole seconds before splitting them: 89.2 becomes 90 and reads 01:30.
    /// </summary>
    static string Clock(float s)
    {
        int t = (int)MathF.Ceiling(s);
        return $"{t / 60:00}:{t % 60:00}";
    }

    readonly record struct Line(WordIDs? id, string english, params object[] args);

    /// <summary>
    /// The first match wins: a delivery job, then a race, then a transport level. A default Line
    /// has a null id, which Start tests.
    /// </summary>
    static (Line, Line) Describe()
    {
        var gm = GameManager.Instance;
        var delivery = GameMangerTransPort.Instance;
        // IndexOf counts from zero, so the first job reads 1.
        if (delivery is not null && delivery && delivery.CurrentLevel is { } job)
            return (new(WordIDs.DeliveryJobNumberID, "DELIVERY JOB {0}", delivery.ListOfLevels.IndexOf(job.gameObject) + 1),
                new(WordIDs.ReachUnloadID, "Reach the unloading zone and unload in {0}", Clock(job.LevelTime)));
        if (gm is null || !gm) return (default, default);
        if (MenuHandler.Instance._modeType == MenuHandler.ModeType.Racing && gm.currentRacingLevel is { } race)
            return (new(WordIDs.RaceNumberID, "RACE {0}", Array.IndexOf(gm.racingLevels, race) + 1),
                new(WordIDs.RaceLineID, "Beat three drivers to the finish line: {0} coins", 2000));
        if (gm.levelsDataRef is { } level)
            return (new(WordIDs.TransportLevelID, "TRANSPORT LEVEL {0}", gm.currentTransportLevel + 1),
                new(WordIDs.TransportLevelLineID, "{0} checkpoints in {1} · {2} coins · keep the goods on", level.checkpoints.Length, Clock(level.levelTime), level.levelScore));
        return (default, default);
    }
}
