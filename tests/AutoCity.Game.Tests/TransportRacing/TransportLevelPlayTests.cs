/*
 * Plays the six transport levels from the start to the menu and checks delivery, time limit and
 * payment. The two theory classes supply odd and even level numbers, and both call
 * TransportLevelPlayTests.PlayThrough. That method compares the running game with the level's
 * entry in RouteLevels.Transport, so expected checkpoints, time and reward come from the same data
 * and are not repeated here. Coins are checked at the result, after a wait and after the scene
 * change, because a second payment could come at any of these points.
 */
using AutoCity.Content;
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.TransportRacing.RoutePlay;

namespace AutoCity.Game.Tests.TransportRacing;

// Every transport level of the gameplay scene played by the autopilot through its pages; split in
// two classes so that they run side by side.
public class TransportLevelPlayFirstTests
{
    [Theory]
    [InlineData(1)] [InlineData(3)] [InlineData(5)]
    public void The_autopilot_delivers_every_item_in_time_and_is_paid_the_level_reward_once(int n) => TransportLevelPlayTests.PlayThrough(n);
}

public class TransportLevelPlaySecondTests
{
    [Theory]
    [InlineData(2)] [InlineData(4)] [InlineData(6)]
    public void The_autopilot_delivers_every_item_in_time_and_is_paid_the_level_reward_once(int n) => TransportLevelPlayTests.PlayThrough(n);
}

public static class TransportLevelPlayTests
{
    internal static void PlayThrough(int n)
    {
        using var game = Start(MenuHandler.ModeType.Transport, n, skill: 1f, coins: 1000);
        // Created before the drive so that the coin message raised by Next has an object to land
        // in and can be read from LastToast.
        var config = Config();
        var data = RouteLevels.Transport[n - 1];
        Assert.Equal(n - 1, GM.currentTransportLevel);
        Assert.Equal($"0/{data.Checkpoints.Count - 1}", GM.checkpointsCollectedText!.text);
        game.RunSeconds(1.5f);
        Assert.True(Clock.TimerCanRun, "the timer runs a second after the start");
        // After 1.5 s the timer has run for about half a second, so the remaining time must lie
        // within 1 s of the level's full time.
        Assert.Equal(data.Time, Clock.TimeInSec, 1f);
        int carried = GoodsOnBoard;
        Assert.True(carried >= 4, $"a goods set of {carried} items is loaded");

        // The 5 s beyond the level's time let a time-out become a proper fail result, which the
        // next check then reports with the time left and the items lost.
        PlayToResult(game, data.Time + 5f);
        Assert.True(GM.CurrenGameState == GameManager.GameState.LevelComplte,
            $"level {n} ended {GM.CurrenGameState} with {Clock.TimeInSec:0.0} s left and {Load.noOfGoodsFallenDown} items lost");
        Assert.Equal(0, Load.noOfGoodsFallenDown);
        Assert.Equal($"{data.Checkpoints.Count - 1}/{data.Checkpoints.Count - 1}", GM.checkpointsCollectedText!.text);
        // For example, 50 s used gives 75 s, already a multiple of 5, so the level may allow at
        // most 85 s.
        float used = data.Time - Clock.TimeInSec;
        // the autopilot's time times 1.5, rounded up to 5 s: far more means the level was never calibrated
        Assert.True(data.Time <= Math.Ceiling(used * 1.5f / 5f) * 5f + 10f, $"level {n} gives {data.Time} s for a {used:0.0} s drive");
        Assert.Equal(1000 + data.Reward, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.True(GM.levelComplete!.activeSelf, "the complete page shows");
        Assert.False(GM.allCanvasIngame!.activeSelf, "the in-level display is hidden behind the complete page");
        Assert.Equal(data.Reward.ToString(), GM.levelCompleteScoreTxt!.text);

        // the timer running on behind the page, or a second finish contact, pays nothing more
        game.RunSeconds(3f);
        Assert.Equal(1000 + data.Reward, StaticVariablesPickUpDropMode.iTotalCoins);

        game.Click("Btn_Next");
        Assert.Equal("ModeSelection", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        Assert.True(MenuHandler.loadMenu);
        Assert.Equal($"Congratulations! {data.Reward} Coins Added Successfully", config.LastToast);
        // Next leads to the loading screen first; the menu follows only after more frames, so the
        // scene is checked twice. The coin total must survive both changes.
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().name);
        game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 10f, "the menu after the loading screen");
        Assert.Equal(1000 + data.Reward, StaticVariablesPickUpDropMode.iTotalCoins);
    }
}
