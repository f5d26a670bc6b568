/*
 * Follows the Play buttons of the passenger, racing, transport and delivery garages into the
 * scenes they start. Each test stores the needed progress through StartMenu before the menu loads,
 * since modes are locked by the number of unlocked levels. It then clicks to a garage, waits for
 * the target scene and looks at the manager found there. Where a test needs a level to be
 * finished, DirectStart turns the autopilot on, and the way back is judged by the state or scene
 * the player lands on.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>Play in every garage and the delivery jobs reach real, playable levels, and the loops back to the menu.</summary>
public class MenuPlayTests
{
    static void WaitForScene(TestGame game, string name)
        => game.RunUntil(() => ActiveSceneName == name, 15f, $"the scene {name} (at {ActiveSceneName})");

    [Fact]
    public void Racing_from_the_passenger_garage_alternates_the_two_scenes_and_each_holds_a_race_with_the_chosen_auto()
    {
        // Racing is locked below five unlocked levels, and a locked button cannot be clicked.
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 5);
        var scenes = new List<string>();
        // Two rounds would show only that the scene changes; the third shows that it changes back
        // to the first one.
        for (int i = 0; i < 3; i++)
        {
            if (i > 0)
            {
                // Goes straight back to the menu without finishing the race, so the choice of
                // scene is shown not to depend on a result.
                game.Host.LoadSceneNow("Menu");
                game.RunSeconds(1f);
            }
            game.ClickThrough("Btn_Play", "Btn_Racing");
            game.Click("Btn_Play");
            // Read right after the click, while the loading is still ahead. StartMenu clears this
            // name, so in the first round it can only come from this run's clicks.
            string target = LoadingManager.SceneName;
            scenes.Add(target);
            WaitForScene(game, target);
            game.RunSeconds(1.2f);
            var gm = GameManager.Instance!;
            Assert.NotNull(gm.currentRacingLevel);
            Assert.True(gm.CurrentAuto!.activeInHierarchy, $"the auto stands at the start in {target}");
            // Compares the object itself with the list entry for the stored selection, so another
            // auto of the same kind would not pass.
            Assert.Same(gm.ListOfAutos[StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop], gm.CurrentAuto);
            Assert.True(gm.countDownText!.gameObject.activeInHierarchy, $"the count-down runs in {target}");
        }
        Assert.Equal(new[] { "TransportAndRacing", "PickUpDrop", "TransportAndRacing" }, scenes);
    }

    [Fact]
    public void Play_in_the_transport_garage_starts_a_transport_level_with_the_chosen_auto_and_Next_returns_to_mode_selection()
    {
        using var game = StartMenu(() =>
        {
            new DirectStart { Autoplay = Autoplay.Drive }.Apply();
            StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3;
            StaticVariablesPickUpDropMode.iTotalCoins = 100;
            PlayerPrefs.SetString(MyGamePrefs.UnlockedAutoTransport, "110000");
        });
        game.ClickThrough("Btn_Play", "Btn_Transport", "Btn_NextAuto");
        game.Click("Btn_Play");
        WaitForScene(game, "TransportAndRacing");
        var gm = GameManager.Instance!;
        // Btn_NextAuto moved the choice from the first auto to the second, which is index 1.
        Assert.Same(gm.transportAutos[1], gm.CurrentAuto);
        Assert.True(gm.transportLevels[gm.currentTransportLevel].activeSelf);
        // Taken from the level's own data, so the expected total follows it: the 100 coins stored
        // at the start plus this score.
        int reward = gm.levelsDataRef!.levelScore;
        game.RunUntil(() => gm.IsDecided, gm.levelsDataRef.levelTime + 5f, "the level to end");
        Assert.Equal(GameManager.GameState.LevelComplte, gm.CurrenGameState);
        Assert.Equal(100 + reward, StaticVariablesPickUpDropMode.iTotalCoins);
        game.RunSeconds(1f);
        game.Press(KeyCode.Return);
        WaitForScene(game, "Menu");
        game.RunSeconds(1f);
        Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
        game.ClickThrough("Btn_Transport");
        Assert.Equal(MenuHandler.States.UpgradeTransport, MenuHandler.Instance.CurrentState);
    }

    [Fact]
    public void The_delivery_garage_leads_through_the_jobs_to_the_transport_scene_and_Next_back_to_the_delivery_garage()
    {
        using var game = StartMenu(() =>
        {
            new DirectStart { Autoplay = Autoplay.Drive }.Apply();
            StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3;
        });
        game.ClickThrough("Btn_Play", "Btn_Transport", "Btn_DeliveryGarage", "Btn_Play");
        Assert.Equal(MenuHandler.States.LevelSelectionTransport, MenuHandler.Instance.CurrentState);
        game.Click("Job2");
        WaitForScene(game, "Transport");
        game.RunSeconds(0.1f);
        var manager = GameMangerTransPort.Instance!;
        Assert.Equal("Delivery_2", manager.CurrentLevel!.name);
        var pages = InGameUIHandlerTransport.Instance!;
        // Job2 starts Delivery_2, whose data sits at index 1 because the list counts from zero.
        // The wait is that delivery's time plus 5 seconds.
        game.RunUntil(() => pages.ListOfUIObjects[InGameUIHandlerTransport.PageComplete].activeSelf, RouteLevels.Delivery[1].Time + 5f, "the delivery to be unloaded");
        game.Click("Btn_Next");
        WaitForScene(game, "Menu");
        game.RunSeconds(1.5f);
        // The way back differs by scene: a delivery returns to the garage, while a level in
        // TransportAndRacing returns to mode selection.
        Assert.Equal(MenuHandler.States.UpgradeTransport, MenuHandler.Instance.CurrentState);
    }

    [Fact]
    public void A_race_from_the_racing_garage_plays_to_its_result_and_Home_returns_to_the_menu()
    {
        using var game = StartMenu(() =>
        {
            new DirectStart { Autoplay = Autoplay.Drive }.Apply();
            StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 5;
        });
        game.ClickThrough("Btn_Play", "Btn_Racing");
        game.Click("Btn_Play");
        WaitForScene(game, LoadingManager.SceneName);
        var gm = GameManager.Instance!;
        // IsDecided covers a win as well as a loss. The test does not ask which, because Home has
        // to work from either result.
        game.RunUntil(() => gm.IsDecided, 200f, "the race to end");
        game.RunSeconds(1f);
        game.Click("Btn_Home");
        // One frame is enough here, so Home reaches the menu without the wait that the other ways
        // between scenes are given.
        game.Frame();
        Assert.Equal("Menu", ActiveSceneName);
        Assert.Equal("Menu", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
    }
}
