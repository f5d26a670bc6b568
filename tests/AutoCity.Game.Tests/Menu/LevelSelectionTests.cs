/*
 * Starts the menu with a chosen number of unlocked passenger levels, opens a level list and checks
 * what it shows and what a press does. Progress and the selected level live in static variables:
 * tests set the unlocked count through StartMenu's callback and read the selection back after a
 * click. A passenger level goes through the loading scene, while a delivery job opens its scene
 * directly and ignores passenger progress. The last test checks that the current mode decides
 * which information panel appears.
 */
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;
using Mode = AutoCity.Game.MenuHandler.ModeType;

namespace AutoCity.Game.Tests.Menu;

/// <summary>The passenger level list and the delivery jobs, as the player opens and presses them.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// Two different pages have a button called Btn_Play, so the name appears twice and the order
    /// of the three clicks matters.
    /// </summary>
    static void OpenPassengerLevels(Testing.TestGame game) => game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");

    /// <summary>
    /// The counts cover both ends of the list, 1 and 15, with two values between them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(15)]
    public void Levels_up_to_the_unlocked_count_show_their_number_and_the_rest_a_padlock(int unlocked)
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = unlocked);
        OpenPassengerLevels(game);
        var list = LevelSelectionPickUpDrop.Instance!;
        Assert.Equal(15, list.ListOfLevels.Count);
        for (int i = 0; i < 15; i++)
        {
            // The index starts at 0 and the count at 1: with 2 unlocked, indices 0 and 1 are open,
            // which are levels 1 and 2, and index 2 is the first padlock.
            bool open = i < unlocked;
            Assert.Equal(open, list.UnlockIcons[i]!.activeSelf);
            Assert.Equal(!open, list.LockIcons[i]!.activeSelf);
            // The number is checked for locked levels too, so the text is filled in whether or not
            // the padlock covers it.
            Assert.Equal((i + 1).ToString(), list.ListOfTexts[i]!.GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void A_stored_count_beyond_the_list_opens_every_level_and_breaks_nothing()
    {
        // 40 is well past the 15 entries, so code that indexed the list by the stored count would
        // run off its end.
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 40);
        OpenPassengerLevels(game);
        Assert.All(LevelSelectionPickUpDrop.Instance!.UnlockIcons, face => Assert.True(face!.activeSelf));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_locked_level_only_clicks()
    {
        using var game = StartMenu();
        OpenPassengerLevels(game);
        // Clicks is a running total that already includes the presses that opened the list, so the
        // test compares the difference.
        int before = Clicks;
        string? music = Music;
        game.Click("Level2");
        // Gives a wrongly started scene change a few frames to show itself before the checks.
        game.RunFrames(3);
        Assert.Equal(1, Clicks - before);
        Assert.Equal(music, Music);
        Assert.Equal("Menu", ActiveSceneName);
        // Level2 was pressed, so a 2 here would mean the locked press had been stored.
        Assert.Equal(1, StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop);
    }

    [Fact]
    public void An_unlocked_level_is_stored_and_played_through_the_loading_scene()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 4);
        OpenPassengerLevels(game);
        game.Click("Level3");
        Assert.Equal(3, StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop);
        Assert.Equal("PickUpDrop", LoadingManager.SceneName);
        Assert.Equal("LoadingScene", ActiveSceneName);
        Assert.Equal("Sound_InGameBG", Music);
        Assert.Equal(Mode.PickUpDrive, MenuHandler.Instance._modeType);
    }

    /// <summary>
    /// The target is unlocked / 15 - 0.1, held at 0 or above. For 8 that is 0.533 - 0.1 = 0.433,
    /// for 15 it is 0.9, and for 1 the sum is -0.033, so the list stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 2f / 15f - 0.1f)]
    [InlineData(8, 8f / 15f - 0.1f)]
    [InlineData(15, 0.9f)]
    public void The_list_scrolls_from_its_start_to_the_newest_level(int unlocked, float target)
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = unlocked);
        game.ClickThrough("Btn_Play", "Btn_Passenger");
        // Clicked apart from the others so that the scroll value can be read straight after the
        // list opens, before it has had time to move.
        game.Click("Btn_Play");
        float early = MenuHandler.Instance._scroll!.value;
        game.RunSeconds(1.2f);
        float settled = MenuHandler.Instance._scroll!.value;
        Assert.Equal(Math.Clamp(target, 0f, 1f), settled, 3);
        // Left out for 1 and 2 because their targets, 0 and 0.033, are too close to the start to
        // show movement reliably.
        if (unlocked > 2) Assert.True(early < settled, $"the list started at {early}, not from its start");
    }

    [Fact]
    public void Delivery_jobs_open_the_transport_scene_on_that_job_at_once_whatever_the_progress()
    {
        // With one passenger level unlocked, job 7 would be refused if the jobs shared that count.
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 1);
        MenuHandler.Instance.Menu_Action("LevelSelectionTransport");
        game.RunSeconds(1f);
        game.Click("Job7");
        Assert.Equal(7, StaticVariableTransPort.iSelectedLevelTransPort);
        // The transport scene is active straight after the click, with no loading scene between,
        // and the menu music is still playing.
        Assert.Equal("Transport", ActiveSceneName);
        Assert.Equal("Sound_Menu", Music);
        game.RunSeconds(0.5f);
        Assert.Equal("Delivery_7", GameMangerTransPort.Instance!.CurrentLevel!.name);
        Assert.True(GameMangerTransPort.Instance.CurrentAuto!.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(Mode.PickUpDrive, "PassengerInfo")]
    [InlineData(Mode.Racing, "RacingInfo")]
    [InlineData(Mode.Transport, "TransportInfo")]
    public void The_information_panel_is_the_mode_s_own(Mode mode, string panel)
    {
        using var game = StartMenu();
        // The mode is set first because all three cases open the same menu state. Only the mode
        // differs, so it alone must pick the panel.
        MenuHandler.Instance._modeType = mode;
        MenuHandler.Instance.Menu_Action("LevelSelectionPickUpDrop");
        game.RunSeconds(0.5f);
        // One comparison covers both sides: the mode's own panel must be shown and the other two
        // hidden.
        foreach (var name in new[] { "PassengerInfo", "RacingInfo", "TransportInfo" })
            Assert.Equal(name == panel, IsShown(name));
    }
}
