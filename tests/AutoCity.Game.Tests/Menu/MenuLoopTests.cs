/*
 * Plays the passenger loop from end to end by pressing buttons and letting frames run. PlayLevel
 * takes over at the level list, passes the loading screen and the pages before the level, waits
 * for the autopilot to finish, and returns once the menu is active again. RunUntilScene adds to
 * the caller's list of scenes on the way, so the route itself can be checked. The autopilot must
 * be switched on through DirectStart before PlayLevel is called, as nothing in it steers. Coins,
 * unlocked levels and mode buttons are checked after each return.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>
/// The whole loop as a player goes round it, on the game's own scenes: splash, menu, mode
/// selection, garage, level list, loading screen, a passenger level played by the autopilot, the
/// complete page's Next, and back into the menu.
/// </summary>
public class MenuLoopTests
{
    /// <summary>The drop trigger writes its steps at error level; those are how it reports, not faults.</summary>
    static readonly string[] DropSteps = { "trigger to dropping point", "Type 1 level", "Passener  Dropped", "pickupPoint::", "We Are In Type 2 Dropping", "We Are In Type 3 Dropping" };

    /// <summary>
    /// Matches by prefix, so a drop step followed by changing details is still left out. Distinct
    /// keeps an error that repeats from flooding the failure message.
    /// </summary>
    static string[] RealErrors(TestGame game) => game.Errors.Where(e => !DropSteps.Any(e.StartsWith)).Distinct().ToArray();

    /// <summary>Runs frames until <paramref name="scene"/> is the active scene, noting every scene passed on the way.</summary>
    static void RunUntilScene(TestGame game, string scene, List<string> seen, float timeout)
    {
        game.RunUntil(() =>
        {
            string now = ActiveSceneName;
            // Only a change of scene is noted, so many frames in one scene give one entry, yet a
            // scene visited twice appears twice: Menu, LoadingScene, PickUpDrop, LoadingScene,
            // Menu.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            return now == scene;
        }, timeout, $"the scene '{scene}' (went through {string.Join(" → ", seen)})");
    }

    /// <summary>From the level list: taps the level, closes the pages before it, lets the autopilot finish it and presses Next.</summary>
    static void PlayLevel(TestGame game, int level, List<string> seen)
    {
        // Noted before the click so that the route starts with the scene being left, even if the
        // switch happens before the first check in RunUntilScene.
        seen.Add(ActiveSceneName);
        game.Click("Level" + level);
        RunUntilScene(game, "PickUpDrop", seen, 15f);
        Assert.Equal(level, StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop);
        Assert.Equal(MenuHandler.ModeType.PickUpDrive, MenuHandler.Instance._modeType);
        // The help page does not have to appear, so either page ends this wait. If help is there
        // it is closed first, and only then is the information page's button waited for.
        game.RunUntil(() => GameObject.Find("Help_Page") is not null || GameObject.Find("Btn_LevelInfoOk") is not null, 5f, "the help or information page");
        if (GameObject.Find("Help_Page") is not null) game.Click("Btn_Help");
        game.RunUntil(() => GameObject.Find("Btn_LevelInfoOk") is not null, 5f, "the information page's button");
        game.Click("Btn_LevelInfoOk");

        var gm = GameManager.Instance!;
        // Times is indexed from zero, so level 1 reads Times[0]. The extra 15 seconds let a level
        // that runs out of time reach its own end state instead of stopping the test here.
        game.RunUntil(() => gm.CurrenGameState != GameManager.GameState.GamePlay, PassengerLevels.Times[level - 1] + 15f, $"level {level} to end");
        // Leaving GamePlay can also mean a lost level, so the kind of ending is checked separately
        // and the last log lines are shown with it.
        Assert.True(gm.CurrenGameState == GameManager.GameState.LevelComplte, $"level {level} ended {gm.CurrenGameState}; last lines:\n{game.Tail(12)}");
        // Being present is not enough: the button must also accept a click, or the press below
        // could come too early.
        game.RunUntil(() => GameObject.Find("Btn_Next") is { } b && b.GetComponent<Button>()!.CanClick, 5f, "the complete page's Next");
        game.Click("Btn_Next");
        RunUntilScene(game, "Menu", seen, 15f);
        game.RunSeconds(1f);
    }

    [Fact]
    public void From_the_splash_through_level_one_and_back_the_menu_opens_on_mode_selection_with_the_reward_and_level_two_open()
    {
        using var game = TestGame.Start();
        // a returning player: the first-launch pages are behind them
        PlayerPrefs.SetString(GameConfigs2021.useragreement, "true");
        PlayerPrefs.SetString(GameConfigs2021.welcomeBonus, "true");
        // The stored values above must be written before this scene loads, so that the splash and
        // the menu start with them in place.
        game.Host.LoadSceneNow("Splash");
        new DirectStart { Autoplay = Autoplay.Drive }.Apply();
        var seen = new List<string>();
        RunUntilScene(game, "Menu", seen, 10f);
        game.RunSeconds(1f);
        Assert.Equal(MenuHandler.States.Menu, MenuHandler.Instance.CurrentState);
        Assert.Equal("Sound_Menu", Music);

        game.ClickThrough("Btn_Play");
        Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
        game.ClickThrough("Btn_Passenger");
        Assert.Equal(MenuHandler.States.UpgradePickUp, MenuHandler.Instance.CurrentState);
        game.ClickThrough("Btn_Play");
        Assert.Equal(MenuHandler.States.LevelSelectionPickUpDrop, MenuHandler.Instance.CurrentState);
        Assert.Equal("Sound_LS", Music);

        // Drops the scenes from the splash to the menu, so the route compared below covers only
        // the level and the way back.
        seen.Clear();
        PlayLevel(game, 1, seen);
        Assert.Equal(new[] { "Menu", "LoadingScene", "PickUpDrop", "LoadingScene", "Menu" }, seen);

        Assert.Equal(0, StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop);
        // The data is fresh, so the total is the reward of level 1 alone: 0 + 250.
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal(2, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
        Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
        Assert.Equal(MenuHandler.PageModeSelection, ShownPage);
        Assert.Equal("250", game.Find("Coins").GetComponent<Text>()!.text);
        Assert.Equal("Sound_Menu", Music);
        // The menu scene brings a sound manager and has now been loaded twice, so a leftover
        // second one would show up here.
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());

        game.ClickThrough("Btn_Passenger", "Btn_Play");
        var list = LevelSelectionPickUpDrop.Instance!;
        // The icons are indexed from zero: index 1 belongs to level 2 and index 2 to level 3. An
        // active icon means the level is open.
        Assert.True(list.UnlockIcons[1]!.activeSelf, "level 2 is open");
        Assert.False(list.UnlockIcons[2]!.activeSelf, "level 3 is still locked");
        Assert.Equal(new string[0], RealErrors(game));
    }

    [Fact]
    public void Two_levels_round_the_loop_open_transport_on_the_mode_page_the_menu_returns_to_and_the_coins_add_up()
    {
        using var game = TestGame.Start(scene: "Menu");
        new DirectStart { Autoplay = Autoplay.Drive }.Apply();
        game.RunSeconds(1f);
        var seen = new List<string>();
        game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");
        PlayLevel(game, 1, seen);
        // One finished level leaves two levels unlocked, one short of the three that transport
        // needs.
        Assert.False(game.Find("Btn_Transport").GetComponent<Button>()!.interactable);
        game.ClickThrough("Btn_Passenger", "Btn_Play");
        PlayLevel(game, 2, seen);

        Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
        Assert.Equal(250 + 300, StaticVariablesPickUpDropMode.iTotalCoins);
        // The count starts at 1 and each finished level adds one, so two levels give 3. That opens
        // transport but not racing, which needs five.
        Assert.Equal(3, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
        Assert.True(game.Find("Btn_Transport").GetComponent<Button>()!.interactable);
        Assert.False(game.Find("Btn_Racing").GetComponent<Button>()!.interactable);
        Assert.Equal(new string[0], RealErrors(game));
    }
}
