/*
 * Runs whole races with the autopilot and stages the finish-line cases that driving would not
 * reach reliably. The win and loss classes supply race numbers, and RaceTests.Win follows one race
 * through count-down, drive, finish, payment and return to the menu. The remaining tests teleport
 * vehicles at the finish line or a gate at chosen times. They depend on the line's opening 15 s
 * after the start, and on a result that follows the crossing with a delay, so the running times
 * between steps matter.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.TransportRacing.RoutePlay;

namespace AutoCity.Game.Tests.TransportRacing;

// Every race played by the autopilot through its pages: at full skill it wins, as a timid driver
// (60 % of the throttle and of the pace) it loses. Spread over classes so they run side by side.
public class RaceWinTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void The_autopilot_at_full_skill_wins_the_race_and_is_paid_2000_once(int n) => RaceTests.Win(n, SceneNames.TransportAndRacing);

    /// <summary>
    /// The passenger scene holds races too; they go through the same Win steps, with only the scene
    /// changed.
    /// </summary>
    [Theory]
    [InlineData(2)] [InlineData(3)]
    public void The_races_of_the_passenger_scene_are_won_the_same_way(int n) => RaceTests.Win(n, SceneNames.PickUpDrop);
}

public class RaceLossTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void A_timid_driver_loses_the_race_to_the_computer_drivers_and_is_paid_nothing(int n)
    {
        using var game = Start(MenuHandler.ModeType.Racing, n, skill: 0.6f, coins: 1000);
        var line = Race.finishLine!.GetComponent<RacingFinishLine>()!;
        // The wait ends on any result, so a race won by mistake is reported by the state check
        // that follows and not as a time-out.
        PlayToResult(game, 200f);
        Assert.Equal(GameManager.GameState.LevelFaild, GM.CurrenGameState);
        Assert.True(line.isLoose && !line.isWin);
        Assert.True(GM.racingLevelFail!.activeSelf, "the fail page shows");
        Assert.False(GM.racingLevelComplete!.activeSelf);
        Assert.Equal(1000, StaticVariablesPickUpDropMode.iTotalCoins);
    }
}

public class RaceTests
{
    internal static void Win(int n, string scene)
    {
        using var game = Start(MenuHandler.ModeType.Racing, n, skill: 1f, coins: 1000, scene: scene);
        // The toast object has to exist before Next is clicked, because the coin message is read
        // back from it at the end.
        var config = Config();
        var data = Race;
        Assert.Same(GM.racingLevels[n - 1], GM.currentRacingLevel);
        // The start counts neither as collected nor in the total: a race with 8 checkpoints shows
        // 0/7.
        Assert.Equal($"0/{data.checkpoints.Length - 1}", GM.racingCheckpointsCollectedText!.text);
        Assert.False(GM.vehicleCanvas!.activeSelf, "no driving controls before the start");
        Assert.False(GM.pauseBtn!.activeSelf, "no pause in a race");

        // the count-down: a second after the start, one label a second
        var labels = new List<(string text, float at)>();
        // The condition also records. It is evaluated as frames run and adds a label with its time
        // only when the text differs from the last one; the empty-list test comes first so that
        // labels[^1] is not read without an entry. The driving controls appearing ends the wait.
        game.RunUntil(() =>
        {
            var t = GM.countDownText!;
            if (t.gameObject.activeInHierarchy && (labels.Count == 0 || labels[^1].text != t.text)) labels.Add((t.text, Time.timeSinceLevelLoad));
            return GM.vehicleCanvas.activeSelf;
        }, 7f, "the race to start");
        Assert.Equal(new[] { "3", "2", "1", "GO.." }, labels.Select(l => l.text));
        // The first label comes at 1 s and the last one 3 s later, so "GO.." shows at about 4 s,
        // each within 0.1 s.
        Assert.Equal(1f, labels[0].at, 0.1f);
        Assert.Equal(3f, labels[^1].at - labels[0].at, 0.1f);
        Assert.False(GM.countDownText!.gameObject.activeSelf);
        game.RunSeconds(1f);
        Assert.True(GameObject.Find("Text_RacePlace") is not null, "the place shows while racing");
        Assert.False(data.finishLine!.activeSelf, "the finish line opens after 15 s");

        // The component can be fetched while the finish line is still inactive, so its flags are
        // watched from before it opens.
        var line = data.finishLine.GetComponent<RacingFinishLine>()!;
        // Waiting for either flag stops the run at the first crossing. If an opponent was faster,
        // the next assert fails with the last log lines instead of running to 180 s.
        game.RunUntil(() => line.isWin || line.isLoose, 180f, "someone to cross the finish line");
        Assert.True(line.isWin, $"the autopilot won race {n}; last lines:\n{game.Tail(8)}");
        Assert.Equal(RacingFinishLine.WinText, line.racingFinishObj!.transform.GetChild(0).GetComponent<Text>()!.text);
        Assert.True(line.racingFinishObj.activeSelf);
        Assert.True(EnableConfetti.instance!.particles[0].activeInHierarchy, "confetti falls on a win");
        Assert.False(line.GetComponent<BoxCollider>()!.enabled, "opponents crossing later are not seen");
        Assert.Equal($"{data.checkpoints.Length - 1}/{data.checkpoints.Length - 1}", GM.racingCheckpointsCollectedText!.text);
        PlayToResult(game, 3f);
        Assert.Equal(GameManager.GameState.LevelComplte, GM.CurrenGameState);
        Assert.True(GM.racingLevelComplete!.activeSelf);
        Assert.False(line.racingFinishObj.activeSelf, "the banner gives way to the page");
        Assert.True(AutoKit.IsHeld(GM.CurrentAuto), "the auto is frozen");
        // The starting 1000 plus the prize of 2000. The check is repeated after 5 s and would show
        // 5000 if the win were paid twice.
        Assert.Equal(3000, StaticVariablesPickUpDropMode.iTotalCoins);
        game.RunSeconds(5f);
        Assert.Equal(3000, StaticVariablesPickUpDropMode.iTotalCoins);

        game.Click("Btn_Next");
        Assert.Equal("Congratulations! 2000 Coins Added Successfully", config.LastToast);
        Assert.Equal("ModeSelection", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 10f, "the menu after the loading screen");
    }

    /// <summary>
    /// Places a vehicle relative to a target and gives it a forward speed of 8, so it rolls through
    /// a trigger by itself. A negative distance puts it in front: from -2.5 it reaches the line
    /// after about 0.3 s.
    /// </summary>
    static void Teleport(GameObject vehicle, Transform at, float ahead = 0f)
    {
        var rb = vehicle.GetComponent<Rigidbody>()!;
        rb.velocity = at.forward * 8f;
        rb.position = at.position + at.forward * ahead + Vec3.up * 0.3f;
        rb.rotation = at.rotation;
    }

    [Fact]
    public void Before_15_s_the_finish_line_is_closed_and_crossing_it_decides_nothing()
    {
        using var game = Start(MenuHandler.ModeType.Racing, 1);
        game.RunSeconds(10f);
        var finish = Race.finishLine!;
        Assert.False(finish.activeSelf);
        // Crosses at about 10 s, while the line object is inactive. The further 1 s and 4.1 s
        // bring the time to just past 15 s, when it must be open with the race still undecided.
        Teleport(GM.CurrentAuto!, finish.transform, -2f);
        game.RunSeconds(1f);
        var line = finish.GetComponent<RacingFinishLine>()!;
        Assert.False(line.isWin || line.isLoose);
        game.RunSeconds(4.1f);
        Assert.True(finish.activeSelf, "the line opens 15 s after the start");
        Assert.False(GM.IsDecided);
    }

    [Fact]
    public void An_opponent_first_and_the_player_within_two_seconds_shows_You_Loose_and_ends_on_the_fail_page_once()
    {
        using var game = Start(MenuHandler.ModeType.Racing, 1, coins: 500);
        // Half a second past the opening, so that the finish line can register the crossings.
        game.RunSeconds(15.5f);
        var finish = Race.finishLine!;
        var line = finish.GetComponent<RacingFinishLine>()!;
        var rival = GM.currentRacingLevel!.GetComponentInChildren<RaceManager>()!.opponents[0];
        Teleport(rival.gameObject, finish.transform, -2.5f);
        game.RunUntil(() => line.isLoose, 1f, "the opponent to cross");
        // The player follows 1 s after the opponent, inside the 2 s before both are frozen, so the
        // late crossing really happens and must not turn the loss into a win.
        game.RunSeconds(1f);
        Teleport(GM.CurrentAuto!, finish.transform, -2.5f);
        game.RunSeconds(0.5f);
        Assert.False(line.isWin, "the player came second");
        Assert.Equal(RacingFinishLine.LooseText, line.racingFinishObj!.transform.GetChild(0).GetComponent<Text>()!.text);
        Assert.False(GM.vehicleCanvas!.activeSelf);
        // Together with the 1 s and 0.5 s before, about 3.5 s have passed since the opponent
        // crossed, well beyond the 2 s.
        game.RunSeconds(2f);
        Assert.True(AutoKit.IsHeld(rival.gameObject) && AutoKit.IsHeld(GM.CurrentAuto), "both are frozen 2 s after the opponent's crossing");
        Assert.False(finish.activeSelf, "the finish line is removed");
        PlayToResult(game, 3f);
        Assert.Equal(GameManager.GameState.LevelFaild, GM.CurrenGameState);
        // The extra 3 s would expose a second result that replaces the fail page or pays coins.
        game.RunSeconds(3f);
        Assert.True(GM.racingLevelFail!.activeSelf);
        Assert.False(GM.racingLevelComplete!.activeSelf);
        Assert.Equal(500, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void A_race_of_one_checkpoint_reads_0_of_0_and_never_changes()
    {
        // The checkpoint list is cut before the first frame, so the display starts from a total of
        // 1 - 1 = 0.
        using var game = Start(MenuHandler.ModeType.Racing, 2, beforeFirstFrame: () =>
        {
            var race = GameManager.Instance!.currentRacingLevel!.GetComponent<RacingLevelData>()!;
            race.checkpoints = race.checkpoints.Take(1).ToArray();
        });
        game.RunSeconds(0.5f);
        Assert.Equal("0/0", GM.racingCheckpointsCollectedText!.text);
        var gate = Race.checkpoints[0];
        Teleport(GM.CurrentAuto!, gate.transform, -4f);
        game.RunSeconds(1f);
        // The pass is counted, which proves that the gate was hit; the text stays at 0/0 and the
        // gate, being the last one, stays active.
        Assert.Equal(1, Race.checkpointsCount);
        Assert.Equal("0/0", GM.racingCheckpointsCollectedText!.text);
        Assert.True(gate.activeSelf);
    }
}
