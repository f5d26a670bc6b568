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
        if (head.Length == 0)
        {
            Hide();
            return;
        }
        if (title) title!.text = head;
        if (subtitle) subtitle!.text = line;
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => gameObject.SetActive(false);

    static string Clock(float s)
    {
        int t = (int)MathF.Ceiling(s);
        return $"{t / 60:00}:{t % 60:00}";
    }

    static (string, string) Describe()
    {
        var gm = GameManager.Instance;
        var delivery = GameMangerTransPort.Instance;
        if (delivery is not null && delivery && delivery.CurrentLevel is { } job)
            return ($"DELIVERY JOB {delivery.ListOfLevels.IndexOf(job.gameObject) + 1}", $"Reach the unloading zone and unload in {Clock(job.LevelTime)}");
        if (gm is null || !gm) return ("", "");
        if (MenuHandler.Instance._modeType == MenuHandler.ModeType.Racing && gm.currentRacingLevel is { } race)
            return ($"RACE {Array.IndexOf(gm.racingLevels, race) + 1}", "Beat three drivers to the finish line: 2000 coins");
        if (gm.levelsDataRef is { } level)
            return ($"TRANSPORT LEVEL {gm.currentTransportLevel + 1}",
                $"{level.checkpoints.Length} checkpoints in {Clock(level.levelTime)} · {level.levelScore.ToString(CultureInfo.InvariantCulture)} coins · keep the goods on");
        return ("", "");
    }
}
