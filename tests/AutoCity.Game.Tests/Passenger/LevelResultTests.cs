/*
 * Checks that a passenger level ends once and pays the right reward in two awkward cases. In the
 * first, the last passenger arrives while the revive page is open, so completion has to wait until
 * play resumes. In the second, the stored level number is out of range, and the level loaded, the
 * coins, the unlock and the toast must agree on level 1.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;
using State = AutoCity.Game.GameManager.GameState;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>How a passenger level ends and what it pays, when the ending meets a revive or damaged progress.</summary>
public class LevelResultTests
{
    /// <summary>
    /// Both rows must end the same: one resumes through the video callback, the other by passing
    /// ReviveDisable to EnableObject.
    /// </summary>
    [Theory]
    [InlineData("video")]
    [InlineData("ReviveDisable")]
    public void A_level_delivered_while_the_revive_page_shows_completes_once_play_goes_on(string resume)
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        Teleport(Level._Obj_PickUpPoint[0]);
        var p = Rider(0);
        game.RunUntil(() => p.Passenger1Collected, 20f, "the passenger to sit");
        Teleport(Level._Obj_DroppingPoint[0]);
        // HasGotOff turns true before the walk to the spot ends, which leaves time to run the
        // clock out in between.
        game.RunUntil(() => p.HasGotOff, 10f, "the drop");

        // the clock runs out while the passenger walks to the spot
        Clock.TimeInSec = 0.1f;
        game.RunUntil(() => GM.CurrenGameState == State.Revive, 2f, "the revive offer");
        game.RunUntil(() => game.LogContains("Your In Level Complete"), 20f, "the passenger to reach the spot");
        // Gives a completion another second to slip through: while the page is open the level must
        // stay undecided and unpaid.
        game.RunSeconds(1f);
        Assert.Equal(State.Revive, GM.CurrenGameState);
        Assert.Equal(0, StaticVariablesPickUpDropMode.iTotalCoins);

        if (resume == "video") Pages.WatchVideoToContinueSuccessEvent();
        else Pages.EnableObject(resume);
        game.RunSeconds(1f);
        Assert.True(GM.CurrenGameState == State.LevelComplte, $"every passenger was delivered, yet after the revive the level is {GM.CurrenGameState}");
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PageComplete }, ShownPages());
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);

        // the 30 s the revive gave run out on the complete page: nothing fails the level now
        game.RunSeconds(31f);
        Assert.Equal(State.LevelComplte, GM.CurrenGameState);
    }

    [Fact]
    public void A_damaged_selected_level_plays_level_1_and_pays_and_announces_level_1s_reward()
    {
        var game = TestGame.Start();
        using var _ = game;
        Prepare(game, 1, autopilot: false, helpSeen: true, coins: 0);
        // the stored level is damaged before the scene loads again
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = 16;
        // The stored 16 is one past the 15 levels, and loading the scene again makes the game
        // choose its level from it.
        game.Host.LoadSceneNow(AutoCity.Content.PickUpDropScene.SceneName);
        game.Frame();
        Assert.Equal("Level_1", Level.name);
        var configs = new GameObject("Configs").AddComponent<GameConfigs2021>();

        CloseInfoPages(game);
        WaitForTimer(game);
        // Completes the level without a drive: the state is set first, then the page is opened,
        // which pays.
        GM.CurrenGameState = State.LevelComplte;
        Pages.EnableObject("LevelComplete");
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal(250, Pages.LevelReward);
        // The unlock follows the level played, 1 + 1 = 2, not the stored 16.
        Assert.Equal(2, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);

        game.RunSeconds(1f);
        game.Click("Btn_Next");
        Assert.Equal("Congratulations! 250 Coins Added Successfully", configs.LastToast);
    }
}
