/*
 * Drives the menu through its buttons, the Escape key and direct Menu_Action calls, then compares
 * state, visible page, mode and music. StartMenu runs the given callback before the scene loads
 * and then lets a second pass, so stored values are seen at start-up and the first page has
 * settled. The theory tables hold one journey per row and share a single test body. Music and
 * click checks read the scene's sound manager through MenuTestKit, which throws when there is
 * none.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;
using Mode = AutoCity.Game.MenuHandler.ModeType;
using State = AutoCity.Game.MenuHandler.States;

namespace AutoCity.Game.Tests.Menu;

/// <summary>The menu's pages, music and stored hand-over, driven by its buttons and start-up markers.</summary>
public class MenuStateTests
{
    /// <summary>
    /// The marker alone does not decide everything. ModeSelection counts only with loadMenu raised
    /// and otherwise gives the main menu, while the garage rows open their garage with the flag
    /// down. Only GarageTransport also changes the mode.
    /// </summary>
    public static TheoryData<string, bool, State, int, Mode, string> ReturnMarkers => new()
    {
        // stored marker, loadMenu, the state and page the menu opens on, the mode, the music after a second
        { "Menu", false, State.Menu, MenuHandler.PageMenu, Mode.PickUpDrive, "Sound_Menu" },
        { "Menu", true, State.Menu, MenuHandler.PageMenu, Mode.PickUpDrive, "Sound_Menu" },
        { "ModeSelection", true, State.ModeSelection, MenuHandler.PageModeSelection, Mode.PickUpDrive, "Sound_Menu" },
        { "ModeSelection", false, State.Menu, MenuHandler.PageMenu, Mode.PickUpDrive, "Sound_Menu" },
        { "GaragePickUpDrop", false, State.UpgradePickUp, MenuHandler.PageGarage, Mode.PickUpDrive, "Sound_Upgrade" },
        { "GarageTransport", false, State.UpgradeTransport, MenuHandler.PageGarage, Mode.Transport, "Sound_Upgrade" },
    };

    [Theory]
    [MemberData(nameof(ReturnMarkers))]
    public void The_menu_opens_on_the_page_the_return_marker_names(string marker, bool loadMenu, State state, int page, Mode mode, string music)
    {
        using var game = StartMenu(() =>
        {
            // Set inside the callback because the menu picks its opening page at start-up; a value
            // written after StartMenu returns would come too late.
            StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = marker;
            MenuHandler.loadMenu = loadMenu;
        });
        Assert.Equal(state, Handler.CurrentState);
        Assert.Equal(page, ShownPage);
        Assert.Equal(mode, Handler._modeType);
        Assert.Equal(music, Music);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void After_the_transport_scene_s_next_the_garage_music_takes_over_half_a_second_after_the_menu_music()
    {
        // StartMenu is not used here because it runs a full second, by which time the garage music
        // has already taken over.
        using var game = TestGame.Start();
        StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "GarageTransport";
        game.Host.LoadSceneNow("Menu");
        game.Frame();
        Assert.Equal("Sound_Menu", Music);
        // The two waits enclose the half second: at about 0.3 seconds the menu music still plays,
        // and at about 0.7 the garage music has replaced it.
        game.RunSeconds(0.3f);
        Assert.Equal("Sound_Menu", Music);
        game.RunSeconds(0.4f);
        Assert.Equal("Sound_Upgrade", Music);
        Assert.Equal(Mode.Transport, MenuHandler.Instance._modeType);
    }

    [Fact]
    public void A_first_start_opens_the_main_menu_with_the_coin_total()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iTotalCoins = 4321);
        Assert.Equal(State.Menu, Handler.CurrentState);
        Assert.True(IsShown("MainMenuPage"));
        Assert.Equal("4321", game.Find("Coins").GetComponent<Text>()!.text);
        Assert.Equal("Sound_Menu", Music);
    }

    /// <summary>
    /// Each row starts from a newly opened main menu, so the buttons are the complete path. The
    /// music belongs to the page reached, which is why going back from the level list brings
    /// Sound_Upgrade again.
    /// </summary>
    public static TheoryData<string[], State, int, Mode, string> Journeys => new()
    {
        // buttons pressed from the main menu, then where the player is, the mode and the music
        { new[] { "Btn_Play" }, State.ModeSelection, MenuHandler.PageModeSelection, Mode.PickUpDrive, "Sound_Menu" },
        { new[] { "Btn_Play", "Btn_Passenger" }, State.UpgradePickUp, MenuHandler.PageGarage, Mode.PickUpDrive, "Sound_Upgrade" },
        { new[] { "Btn_Play", "Btn_Passenger", "Btn_Play" }, State.LevelSelectionPickUpDrop, MenuHandler.PageLevelSelectionPickUpDrop, Mode.PickUpDrive, "Sound_LS" },
        { new[] { "Btn_Settings" }, State.Settings, MenuHandler.PageSettings, Mode.PickUpDrive, "Sound_Menu" },
        { new[] { "Btn_Settings", "Btn_Back" }, State.Menu, MenuHandler.PageMenu, Mode.PickUpDrive, "Sound_Menu" },
        { new[] { "Btn_Play", "Btn_Back" }, State.Menu, MenuHandler.PageMenu, Mode.PickUpDrive, "Sound_Menu" },
        { new[] { "Btn_Play", "Btn_Passenger", "Btn_Back" }, State.ModeSelection, MenuHandler.PageModeSelection, Mode.PickUpDrive, "Sound_Menu" },
        { new[] { "Btn_Play", "Btn_Passenger", "Btn_Play", "Btn_Back" }, State.UpgradePickUp, MenuHandler.PageGarage, Mode.PickUpDrive, "Sound_Upgrade" },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Buttons_lead_from_page_to_page(string[] buttons, State state, int page, Mode mode, string music)
    {
        using var game = StartMenu();
        game.ClickThrough(buttons);
        Assert.Equal(state, Handler.CurrentState);
        // Once a page has settled both states are equal, so a difference here means that a change
        // of page is still pending.
        Assert.Equal(state, Handler.PreviousState);
        Assert.Equal(page, ShownPage);
        Assert.Equal(mode, Handler._modeType);
        Assert.Equal(music, Music);
        Assert.Empty(game.Errors);
    }

    public static TheoryData<string[], State> BackKeys => new()
    {
        { new[] { "Btn_Settings" }, State.Menu },
        { new[] { "Btn_Play" }, State.Menu },
        { new[] { "Btn_Play", "Btn_Passenger" }, State.ModeSelection },
        { new[] { "Btn_Play", "Btn_Passenger", "Btn_Play" }, State.UpgradePickUp },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Escape_takes_the_page_s_way_back_once(string[] buttons, State back)
    {
        using var game = StartMenu();
        game.ClickThrough(buttons);
        game.Press(KeyCode.Escape);
        // The extra second gives a repeated step time to show. From the passenger garage one press
        // must end at ModeSelection; a second step would carry on to Menu.
        game.RunSeconds(1f);
        Assert.Equal(back, Handler.CurrentState);
    }

    [Fact]
    public void The_main_menu_glow_stays_lit_after_every_showing()
    {
        using var game = StartMenu();
        var glow = game.Find("Glow").GetComponent<Image>()!;
        game.RunSeconds(1f);
        Assert.Equal(0.7f, glow.color.a, 2);
        // Leaves the main menu and returns, because the glow must reach the same brightness on a
        // later showing as on the first one.
        game.ClickThrough("Btn_Settings", "Btn_Back");
        game.RunSeconds(1f);
        Assert.True(MathF.Abs(glow.color.a - 0.7f) < 0.01f, $"the glow faded to {glow.color.a:0.00} after the main menu showed again");
    }

    [Fact]
    public void Escape_on_the_main_menu_stays_there()
    {
        using var game = StartMenu();
        game.Press(KeyCode.Escape);
        game.RunSeconds(0.5f);
        Assert.Equal(State.Menu, Handler.CurrentState);
        Assert.Equal(MenuHandler.PageMenu, ShownPage);
    }

    [Theory]
    [InlineData("Menu", State.Menu)]
    [InlineData("ModeSelection", State.ModeSelection)]
    [InlineData("UpgradePickUpDrop", State.UpgradePickUp)]
    [InlineData("UpgradeTransport", State.UpgradeTransport)]
    [InlineData("LevelSelectionPickUpDrop", State.LevelSelectionPickUpDrop)]
    [InlineData("LevelSelectionTransport", State.LevelSelectionTransport)]
    [InlineData("Settings", State.Settings)]
    public void BackPack_shows_again_the_page_the_last_action_opened(string action, State state)
    {
        using var game = StartMenu();
        // Calls the action directly instead of clicking, so pages such as the transport garage
        // open even though this fresh progress has not unlocked them.
        Handler.Menu_Action(action);
        game.RunSeconds(0.5f);
        // Counted after the page's own action, so only the clicks caused by BackPack enter the
        // difference.
        int before = Clicks;
        Handler.Menu_Action("BackPack");
        // its own click, the one before the page's action, and the page action's own
        Assert.Equal(3, Clicks - before);
        Assert.True(Sound.Sound_Button!.isPlaying);
        game.RunSeconds(0.5f);
        Assert.Equal(state, Handler.CurrentState);
    }

    public static TheoryData<string[], string, string> MusicChanges => new()
    {
        // buttons pressed before, the button, the music it starts
        { new string[0], "Btn_Play", "Sound_Menu" },
        { new[] { "Btn_Settings" }, "Btn_Back", "Sound_Menu" },
        { new[] { "Btn_Play", "Btn_Passenger", "Btn_Play" }, "Level1", "Sound_InGameBG" },
    };

    [Theory]
    [MemberData(nameof(MusicChanges))]
    public void A_button_that_changes_the_music_is_still_heard(string[] before, string button, string music)
    {
        using var game = StartMenu();
        game.ClickThrough(before);
        // Taken after the journey, since each button on the way there has already added to the
        // count.
        int clicks = Clicks;
        game.Click(button);
        Assert.True(Clicks > clicks);
        // Checked straight after the press with no further time run, because the click sound would
        // soon end by itself and look as if it had been cut off.
        Assert.True(Sound.Sound_Button!.isPlaying, "the music change cut the click off");
        Assert.Equal(music, Music);
    }

    [Fact]
    public void Racing_opens_the_same_garage_page_and_keeps_the_music()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 5);
        game.ClickThrough("Btn_Play", "Btn_Racing");
        // Racing shares the state and page of the passenger garage, so the mode, the title and the
        // unchanged menu music are what tell them apart.
        Assert.Equal(State.UpgradePickUp, Handler.CurrentState);
        Assert.Equal(Mode.Racing, Handler._modeType);
        Assert.Equal(MenuHandler.PageGarage, ShownPage);
        Assert.Equal("Sound_Menu", Music);
        Assert.True(IsShown("TitleRacing"));
        Assert.False(IsShown("TitlePassenger"));
        // The mode is also stored as its enum number, so both copies have to agree after the
        // choice.
        Assert.Equal((int)Mode.Racing, StaticVariablesPickUpDropMode.iSelectedMode);
    }

    [Fact]
    public void An_unknown_action_still_clicks_and_refreshes_the_coin_labels()
    {
        using var game = StartMenu();
        StaticVariablesPickUpDropMode.iTotalCoins = 777;
        int before = Clicks;
        // Action names are case-sensitive: "menu" is not "Menu" and is treated as unknown, just
        // like "NoSuchPage". Each still gives one click, which makes the two expected below.
        Handler.Menu_Action("menu");
        Handler.Menu_Action("NoSuchPage");
        game.Frame();
        Assert.Equal(2, Clicks - before);
        Assert.Equal("Sound_Menu", Music);
        Assert.Equal("777", game.Find("Coins").GetComponent<Text>()!.text);
        Assert.Equal(State.Menu, Handler.CurrentState);
    }

    [Fact]
    public void Coins_spent_through_the_menu_never_wrap_round_and_the_labels_follow()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iTotalCoins = int.MaxValue - 5);
        // The total starts 5 below the largest int, so adding 100 would wrap to a negative number.
        // It stops at int.MaxValue instead, and taking int.MaxValue away then leaves exactly 0.
        Handler.UpdateScore(100);
        Assert.Equal(int.MaxValue, StaticVariablesPickUpDropMode.iTotalCoins);
        Handler.UpdateScore(-int.MaxValue);
        Assert.Equal(0, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("0", game.Find("Coins").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_menu_works_without_a_sound_manager()
    {
        using var game = StartMenu(withSound: false);
        // Passes through three pages that would each start or keep music. Only state and errors
        // are checked, as the Music and Clicks helpers throw without a sound manager.
        game.ClickThrough("Btn_Play", "Btn_Passenger", "Btn_Play");
        Assert.Equal(State.LevelSelectionPickUpDrop, Handler.CurrentState);
        Assert.Null(SoundManager.instance);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_mode_chosen_in_the_menu_is_read_by_the_next_scene()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3);
        game.ClickThrough("Btn_Play", "Btn_Transport");
        // Skips the garage and the loading screen, so the mode read in the next scene can only
        // come from the click on Btn_Transport.
        SceneManager.LoadScene("TransportAndRacing");
        game.RunFrames(2);
        Assert.Equal("TransportAndRacing", ActiveSceneName);
        Assert.Equal(Mode.Transport, MenuHandler.Instance._modeType);
    }
}
