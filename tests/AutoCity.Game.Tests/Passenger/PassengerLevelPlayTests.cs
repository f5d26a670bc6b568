/*
 * Plays the passenger levels from start to finish with the autopilot and checks time, pay, unlocks
 * and the way back to the menu. Four small classes hand their level numbers to
 * PassengerLevelPlayTests.PlayThrough, which holds the steps and checks they share; xUnit runs
 * separate classes in parallel, but the rows of one class in turn. Together the lists name each
 * level from 1 to 15 once. The last class adds tests on the arrow and drop counter, on progress
 * kept over a restart, and on the buttons of the complete page.
 */
using AutoCity.Content;
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.Passenger;

// Every passenger level played through by the autopilot, the way a player plays it. The levels
// are spread over a few classes so that they run side by side (the longest drive alone is one).
public class PassengerLevelPlayLongTests
{
    /// <summary>
    /// Adding a level to the game means adding its number to one of these lists, or it is never
    /// played here.
    /// </summary>
    [Theory]
    [InlineData(13)]
    public void The_autopilot_completes_the_level_in_its_time_and_is_paid_exactly_its_coins(int n) => PassengerLevelPlayTests.PlayThrough(n);
}

public class PassengerLevelPlayFirstTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(11)] [InlineData(15)]
    public void The_autopilot_completes_the_level_in_its_time_and_is_paid_exactly_its_coins(int n) => PassengerLevelPlayTests.PlayThrough(n);
}

public class PassengerLevelPlayMiddleTests
{
    [Theory]
    [InlineData(3)] [InlineData(4)] [InlineData(7)] [InlineData(9)]
    public void The_autopilot_completes_the_level_in_its_time_and_is_paid_exactly_its_coins(int n) => PassengerLevelPlayTests.PlayThrough(n);
}

public class PassengerLevelPlayLaterTests
{
    [Theory]
    [InlineData(5)] [InlineData(6)] [InlineData(8)] [InlineData(10)] [InlineData(12)] [InlineData(14)]
    public void The_autopilot_completes_the_level_in_its_time_and_is_paid_exactly_its_coins(int n) => PassengerLevelPlayTests.PlayThrough(n);
}

public class PassengerLevelPlayTests
{
    /// <summary>Plays level <paramref name="n"/> from its pages to the menu and checks the pay, the unlock and the pages on the way.</summary>
    internal static void PlayThrough(int n)
    {
        // Starting with 1000 coins shows that the reward is added to the total and doesn't replace
        // it.
        using var game = Start(n, autopilot: true, coins: 1000);
        Assert.NotNull(GameObject.Find("Help_Page"));
        CloseInfoPages(game);
        Assert.Equal(1, StaticVariablesPickUpDropMode.iHelpPickUpDrop);
        WaitForTimer(game);
        int time = Level.LevelTime;
        Assert.Equal(PassengerLevels.Times[n - 1], time);

        // Waits for play to end in any way, not for success. The 5 s beyond the level's time let a
        // time-out arrive as a state, which the next check reports with the last log lines.
        game.RunUntil(() => GM.CurrenGameState != GameManager.GameState.GamePlay, time + 5f, $"level {n} to end");
        Assert.True(GM.CurrenGameState == GameManager.GameState.LevelComplte,
            $"level {n} ended {GM.CurrenGameState} with {Clock.TimeInSec:0.0} s left; last lines:\n{game.Tail(12)}");
        // The clock counts down, so the time used is what the level gave less what is left.
        float used = time - Clock.TimeInSec;
        // the time is the autopilot's time, times 1.5, rounded up to 5 s: far more means it was never calibrated
        Assert.True(time <= Math.Ceiling(used * 1.5f / 5f) * 5f + 15f, $"level {n} gives {time} s for a {used:0.0} s drive");

        // Levels count from 1 and the table from 0.
        int reward = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop[n - 1];
        Assert.Equal(1000 + reward, StaticVariablesPickUpDropMode.iTotalCoins);
        // The last level has nothing after it to unlock: 14 and 15 both give 15.
        Assert.Equal(Math.Min(n + 1, 15), StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PageComplete }, ShownPages());
        game.RunSeconds(1f);
        Assert.Equal(reward.ToString(), Pages.Text_LevelReward!.text);
        Assert.Equal((1000 + reward).ToString(), Pages.Text_ListOfScores[InGameUIHandlerPassengerMode.ScoreComplete]!.text);
        // Counts the passengers who really got off, so a level can't pass on its end state alone.
        Assert.Equal(Level.TotalPassengers, Level.NoOfPassengers.Count(p => p.GetComponent<Passenger_1Handler>()!.HasGotOff));

        game.Click("Btn_Next");
        Assert.Equal("ModeSelection", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        Assert.True(MenuHandler.loadMenu);
        // The menu must not inherit a frozen or slowed clock from the level.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().name);
        game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 10f, "the menu after the loading screen");
        // Read again after the scene change: the way to the menu must neither pay a second time
        // nor lose coins.
        Assert.Equal(1000 + reward, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void A_level_of_three_passengers_in_turn_counts_the_drops_and_points_the_arrow_at_each_target()
    {
        using var game = Start(7, autopilot: true, helpSeen: true);
        Assert.Equal(LevelBehaviourPickUpDrop.LevelType.Type1, Level.SelectedLvlType);
        Assert.Equal(3, Level.TotalPassengers);
        CloseInfoPages(game);
        WaitForTimer(game);
        // Text 1 of the image is the number of passengers to deliver, text 0 the number delivered
        // so far.
        Assert.Equal("3", Text(Pages.PickUpDropImage!, 1));
        var seen = new List<string>();
        var counts = new List<string>();
        // The condition is also the recorder: whenever it is checked it notes the arrow's target
        // and the counter, but only when they differ from the last entry. Thousands of equal
        // readings thus shrink to the order of changes.
        game.RunUntil(() =>
        {
            // No target is noted as empty text, so an arrow that loses its target between two
            // stops shows up as an extra entry and fails the comparison.
            var target = Handler.ArrowLocateObject?.name ?? "";
            if (seen.Count == 0 || seen[^1] != target) seen.Add(target);
            var c = Text(Pages.PickUpDropImage!, 0);
            if (counts.Count == 0 || counts[^1] != c) counts.Add(c);
            return GM.CurrenGameState != GameManager.GameState.GamePlay;
        }, Level.LevelTime + 5f, "the level to end");
        Assert.Equal(GameManager.GameState.LevelComplte, GM.CurrenGameState);
        Assert.Equal(new[] { "PickUpPoint_1", "DroppingPoint_1", "PickUpPoint_2", "DroppingPoint_2", "PickUpPoint_3", "DroppingPoint_3" }, seen);
        Assert.Equal(new[] { "0", "1", "2", "3" }, counts);
    }

    [Fact]
    public void Progress_survives_a_restart_between_levels_and_the_help_stays_closed()
    {
        using var game = Start(1, autopilot: true);
        CloseInfoPages(game);
        game.RunUntil(() => GM.CurrenGameState == GameManager.GameState.LevelComplte, PassengerLevels.Times[0] + 5f, "level 1 to complete");
        // The values read after this have to come from saved progress, not from memory left by the
        // first run.
        game.Restart();
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal(2, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
        Assert.Equal(1, StaticVariablesPickUpDropMode.iHelpPickUpDrop);

        // Asks for unseen help and 0 coins, yet the help must stay closed and the total must end
        // at 250 + 300, so preparing a level has to leave the saved progress alone.
        Prepare(game, 2, autopilot: true, helpSeen: false, coins: 0);
        Assert.Null(GameObject.Find("Help_Page"));
        Assert.NotNull(GameObject.Find("LevelInfo"));
        CloseInfoPages(game);
        game.RunUntil(() => GM.CurrenGameState == GameManager.GameState.LevelComplte, PassengerLevels.Times[1] + 5f, "level 2 to complete");
        Assert.Equal(250 + 300, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal(3, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
    }

    [Theory]
    [InlineData("Btn_Next", MenuHandler.States.ModeSelection, "ModeSelection")]
    [InlineData("Btn_Home", MenuHandler.States.Menu, "Menu")]
    public void From_the_complete_page_the_menu_opens_on_the_page_the_button_promises(string button, MenuHandler.States page, string marker)
    {
        // Needs the real menu, since MenuHandler's state is read once the scene has changed.
        using var game = Start(1, autopilot: true, helpSeen: true, realMenu: true);
        CloseInfoPages(game);
        game.RunUntil(() => GM.CurrenGameState == GameManager.GameState.LevelComplte, PassengerLevels.Times[0] + 5f, "level 1 to complete");
        game.RunSeconds(1f);
        game.Click(button);
        game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 10f, "the menu");
        // A few frames pass after the load before the page on show is checked.
        game.RunFrames(3);
        Assert.Equal(marker, StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        Assert.Equal(page, MenuHandler.Instance.CurrentState);
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);
        // An exception caught by the host wouldn't stop the test by itself, so the list is checked
        // at the end.
        Assert.Empty(game.Host.Exceptions);
    }
}
