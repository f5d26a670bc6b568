using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>
/// The loop from the menu into a passenger level and back, by the menu's own buttons. The loading
/// scene and the level are stand-ins that keep the hand-over contract: the loading scene loads the
/// scene it was given; the level reads the mode and level chosen, credits it as a completed level
/// does, and its Next button writes the return marker and flag and goes back through the loading scene.
/// </summary>
public class MenuLoopTests
{
    sealed class LoadingStandIn : MonoBehaviour
    {
        protected override void Start() => SceneManager.LoadScene(LoadingManager.SceneName);
    }

    sealed class PassengerLevelStandIn : MonoBehaviour
    {
        public static readonly List<(MenuHandler.ModeType mode, int level, int auto)> played = new();

        protected override void Start()
        {
            played.Add((MenuHandler.Instance._modeType, StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop, StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop));
            ProgressRules.CompletePassengerLevel(StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop);
            Invoke(nameof(Next), 1f);
        }

        public void Next()
        {
            StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "ModeSelection";
            MenuHandler.loadMenu = true;
            SceneManager.LoadScene("LoadingScene");
            LoadingManager.SceneName = "Menu";
        }
    }

    static TestGame StartLoop()
    {
        var game = TestGame.Start();
        LoadingManager.SceneName = "";
        PassengerLevelStandIn.played.Clear();
        SoundManager.Create();
        game.Host.Scenes.Register("LoadingScene", () => new GameObject("Loading").AddComponent<LoadingStandIn>());
        game.Host.Scenes.Register("PickUpDrop", () => new GameObject("Level").AddComponent<PassengerLevelStandIn>());
        game.Host.LoadSceneNow("Menu");
        game.RunSeconds(1f);
        return game;
    }

    [Fact]
    public void Menu_to_level_one_and_back_opens_mode_selection_with_the_reward_and_the_next_level_unlocked()
    {
        using var game = StartLoop();
        game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");
        Assert.Equal(MenuHandler.States.LevelSelectionPickUpDrop, MenuHandler.Instance.CurrentState);
        game.Click("Level1");
        game.RunUntil(() => PassengerLevelStandIn.played.Count == 1, 5f, "the level to start");
        Assert.Equal((MenuHandler.ModeType.PickUpDrive, 1, 0), Assert.Single(PassengerLevelStandIn.played));
        game.RunUntil(() => ActiveSceneName == "Menu", 5f, "the menu to come back");
        game.RunSeconds(1f);

        Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
        Assert.Equal(MenuHandler.PageModeSelection, ShownPage);
        Assert.Equal(250, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("250", game.Find("Coins").GetComponent<Text>()!.text);
        Assert.Equal(2, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);

        game.ClickThrough("Btn_Passenger", "Btn_Play");
        var list = LevelSelectionPickUpDrop.Instance!;
        Assert.True(list.UnlockIcons[1]!.activeSelf, "level 2 is open");
        Assert.False(list.UnlockIcons[2]!.activeSelf, "level 3 is still locked");
        game.Click("Level2");
        game.RunUntil(() => PassengerLevelStandIn.played.Count == 2, 5f, "level 2 to start");
        Assert.Equal(2, PassengerLevelStandIn.played[1].level);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Three_levels_later_transport_is_open_on_the_mode_page_the_menu_returns_to()
    {
        using var game = StartLoop();
        for (int level = 1; level <= 2; level++)
        {
            if (level == 1) game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");
            else game.ClickThrough("Btn_Passenger", "Btn_Play");
            game.Click("Level" + level);
            game.RunUntil(() => ActiveSceneName == "PickUpDrop", 5f, "the level to start");
            game.RunUntil(() => ActiveSceneName == "Menu", 5f, "the menu to come back");
            game.RunSeconds(1f);
        }
        Assert.Equal(550, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.True(game.Find("Btn_Transport").GetComponent<Button>()!.interactable);
        Assert.False(game.Find("Btn_Racing").GetComponent<Button>()!.interactable);
    }
}
