/*
 * Takes the menu's garage through browsing, buying, unlocking by videos and playing, in passenger,
 * transport and racing mode. The helpers store some progress, start the menu and click their way
 * to the garage; the tests then press buttons or keys and check the stored strings, the coins and
 * what is shown. Unlocks and video counts are strings with one character for each auto, so many
 * checks look at a single index. The next and previous buttons are locked for a moment after a
 * press, so game time has to pass between two steps. Some tests call the garage's methods
 * directly, to reach them when their button is hidden or to report a finished video.
 */
using AutoCity.Engine;
using AutoCity.Game.Tests.Menu;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;
using Mode = AutoCity.Game.MenuHandler.ModeType;

namespace AutoCity.Game.Tests.Garage;

/// <summary>The menu's garage: browsing, buying with coins, unlocking by videos, and playing.</summary>
public class GarageTests
{
    static UpgradeAutoPassengerPickUpDrop Garage => UpgradeAutoPassengerPickUpDrop.Instance!;

    static string Unlocks => PlayerPrefs.GetString(MyGamePrefs.UnlockedAutoPickUpDrop, "");
    static string TransportUnlocks => PlayerPrefs.GetString(MyGamePrefs.UnlockedAutoTransport, "");

    /// <summary>
    /// The optional progress is applied at the start of the menu, so the garage already finds the
    /// stored values when it opens.
    /// </summary>
    static TestGame OpenPassengerGarage(Action? progress = null)
    {
        var game = StartMenu(progress);
        game.ClickThrough("Btn_Play", "Btn_Passenger");
        return game;
    }

    static TestGame OpenTransportGarage(Action? progress = null)
    {
        // Three unlocked levels are stored first and the caller's progress after them, so a test
        // can still override the value.
        var game = StartMenu(() => { StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3; progress?.Invoke(); });
        game.ClickThrough("Btn_Play", "Btn_Transport");
        return game;
    }

    /// <summary>The text on a garage button, shown or not.</summary>
    static string Label(string button)
    {
        // The two buy buttons are taken from the garage's fields, which hold them even while they
        // are hidden; other names are looked up in the scene.
        var go = button switch { "Btn_BuyAuto" => Garage.Btn_BuyAuto, "Btn_BuyAutoVideo" => Garage.Btn_BuyAutoVideo, _ => GameObject.Find(button) };
        return go!.transform.GetChild(0).GetComponent<Text>()!.text;
    }

    static void Next(TestGame game, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.Click("Btn_NextAuto");
            // Longer than the lockout that follows a press, so that the next click is accepted.
            game.RunSeconds(0.4f);
        }
    }

    [Fact]
    public void A_first_run_has_only_the_first_auto_of_each_list_and_the_garage_opens_on_it_with_play()
    {
        using var game = OpenPassengerGarage();
        Assert.Equal("1000000000", Unlocks);
        Assert.Equal("100000", TransportUnlocks);
        // One digit for each auto: the second needs 2 videos, the third 3. The first is already
        // unlocked and has 0.
        Assert.Equal("0233445560", PlayerPrefs.GetString(UpgradeAutoPassengerPickUpDrop.AutoVideosCountPref_PickUp, ""));
        Assert.Equal(0, Garage.CurrentAutoIndex);
        Assert.True(IsShown("Btn_Play"));
        Assert.False(IsShown("Btn_BuyAuto"));
        Assert.False(IsShown("Btn_BuyAutoVideo"));
        Assert.Equal(AutoCity.Content.AutoModels.PassengerLooks[0].Name.ToUpperInvariant(), game.Find("Text_AutoName").GetComponent<Text>()!.text);
        // At an end of the list the arrow's image is switched off, which is why the component is
        // checked and not the object.
        Assert.False(game.Find("Btn_PrevAuto").GetComponent<Image>()!.enabled, "nothing before the first auto");
        Assert.True(game.Find("Btn_NextAuto").GetComponent<Image>()!.enabled);
        Assert.Equal(0.35f, Garage.SpeedBar!.fillAmount, 3);
        Assert.Single(Garage.Autos, a => a!.activeSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_locked_auto_shows_its_price_and_videos_and_drops_onto_the_turntable()
    {
        using var game = OpenPassengerGarage();
        Next(game);
        Assert.Equal(1, Garage.CurrentAutoIndex);
        Assert.True(IsShown("Btn_BuyAuto"));
        Assert.False(IsShown("Btn_Play"));
        Assert.Equal("1500", Label("Btn_BuyAuto"));
        Assert.Equal("WATCH 2 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
        // Long enough for the auto to fall and come to rest near a height of 0.3.
        game.RunSeconds(1.5f);
        var shown = Garage.Autos[1]!;
        Assert.True(shown.activeSelf);
        Assert.Single(Garage.Autos, a => a!.activeSelf);
        Assert.InRange(shown.transform.position.Y, 0.25f, 0.35f);
        Assert.True(shown.GetComponent<Rigidbody>()!.useGravity);
        // Only the auto on show may have gravity; the others would otherwise fall while they wait.
        Assert.All(Garage.Autos.Where(a => a != shown), a => Assert.False(a!.GetComponent<Rigidbody>()!.useGravity));
    }

    /// <summary>
    /// The price itself is enough, 5000 - 1500 leaves 3500, and one coin too few changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, true, 0)]
    [InlineData(5000, 1500, true, 3500)]
    [InlineData(1499, 1500, false, 1499)]
    [InlineData(0, 1500, false, 0)]
    public void Buying_with_coins_unlocks_only_when_the_balance_covers_the_price(int coins, int price, bool unlocks, int left)
    {
        using var game = OpenPassengerGarage(() => StaticVariablesPickUpDropMode.iTotalCoins = coins);
        Next(game);
        Assert.Equal(price.ToString(), Label("Btn_BuyAuto"));
        game.Click("Btn_BuyAuto");
        Assert.Equal(left, StaticVariablesPickUpDropMode.iTotalCoins);
        // The coin text has to follow the balance at once, after a refusal as well.
        Assert.Equal(left.ToString(), game.Find("Coins").GetComponent<Text>()!.text);
        Assert.Equal(unlocks ? "1100000000" : "1000000000", Unlocks);
        Assert.Equal(unlocks, IsShown("Btn_Play"));
        // A purchase also makes the auto the newest and the selected one; a refusal leaves both at
        // the first auto.
        Assert.Equal(unlocks ? 1 : 0, StaticVariablesPickUpDropMode.latestPickupUnlockedAuto);
        Assert.Equal(unlocks ? 1 : 0, StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop);
    }

    [Theory]
    [InlineData("Btn_Passenger", 1499, true)]
    [InlineData("Btn_Passenger", 1500, false)]
    [InlineData("Btn_Transport", 0, true)]
    public void A_purchase_the_balance_does_not_cover_is_refused_aloud(string garage, int coins, bool refused)
    {
        // Started through RemoteKit because the refusal is shown by the toast of its Config
        // object.
        using var game = Remote.RemoteKit.StartOnMenu("", before: () => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3);
        StaticVariablesPickUpDropMode.iTotalCoins = coins;
        game.ClickThrough("Btn_Play", garage);
        Next(game);
        game.Click("Btn_BuyAuto");
        var config = Remote.RemoteKit.Config;
        // A purchase that succeeds shows no toast, so the last text stays null.
        Assert.Equal(refused ? UpgradeAutoPassengerPickUpDrop.NotEnoughCoinsToast : null, config.LastToast);
        Assert.Equal(refused, config.toastObj!.activeSelf);
        Assert.Equal(refused ? coins : coins - 1500, StaticVariablesPickUpDropMode.iTotalCoins);
        // The toast must have hidden itself within two and a half seconds.
        game.RunSeconds(2.5f);
        Assert.False(config.toastObj.activeSelf, "the toast goes by itself");
    }

    [Fact]
    public void An_unlocked_auto_is_never_paid_for_twice()
    {
        using var game = OpenPassengerGarage(() => StaticVariablesPickUpDropMode.iTotalCoins = 10000);
        Next(game);
        game.Click("Btn_BuyAuto");
        // The buy button is hidden once the auto is unlocked, so both methods are called directly.
        // Only the first purchase may cost anything: 10000 - 1500 = 8500.
        Garage.BtnBuy();
        Garage.BtnAct_Buy();
        Assert.Equal(8500, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void The_garage_reopens_on_the_auto_unlocked_last_not_the_highest()
    {
        using var game = OpenPassengerGarage(() => StaticVariablesPickUpDropMode.iTotalCoins = 100000);
        // Buys the auto at index 5 first and then goes back three steps to buy the one at index 2,
        // so that the newest unlock is not the highest.
        Next(game, 5);
        game.Click("Btn_BuyAuto");
        game.Click("Btn_PrevAuto");
        game.RunSeconds(0.4f);
        game.Click("Btn_PrevAuto");
        game.RunSeconds(0.4f);
        game.Click("Btn_PrevAuto");
        game.RunSeconds(0.4f);
        Assert.Equal(2, Garage.CurrentAutoIndex);
        game.Click("Btn_BuyAuto");
        // Indexes 0, 2 and 5 are unlocked; the string itself does not tell which came last, so
        // that is stored separately.
        Assert.Equal("1010010000", Unlocks);
        game.ClickThrough("Btn_Back", "Btn_Passenger");
        Assert.Equal(2, Garage.CurrentAutoIndex);
        Assert.Equal(AutoCity.Content.AutoModels.PassengerLooks[2].Name.ToUpperInvariant(), game.Find("Text_AutoName").GetComponent<Text>()!.text);

        // The newest unlock has to come from the stored progress here, since the restart drops
        // what was in memory.
        game.Restart("Menu");
        game.RunSeconds(1f);
        game.ClickThrough("Btn_Play", "Btn_Passenger");
        Assert.Equal(2, Garage.CurrentAutoIndex);
    }

    [Fact]
    public void Three_finished_videos_count_down_the_text_and_the_third_unlocks_the_auto()
    {
        using var game = OpenPassengerGarage();
        // Two steps lead to index 2, where the stored counts begin with the digit 3.
        Next(game, 2);
        Assert.Equal("WATCH 3 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
        Garage.VideoSuccess_CarUnlock();
        Assert.Equal("WATCH 2 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
        Garage.VideoSuccess_CarUnlock();
        Assert.Equal("WATCH 1 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
        // With one video still to go, the auto must stay locked.
        Assert.Equal('0', Unlocks[2]);
        Garage.VideoSuccess_CarUnlock();
        Assert.Equal('1', Unlocks[2]);
        Assert.Equal('0', PlayerPrefs.GetString(UpgradeAutoPassengerPickUpDrop.AutoVideosCountPref_PickUp, "")[2]);
        Assert.True(IsShown("Btn_Play"));
        Assert.Equal(2, StaticVariablesPickUpDropMode.latestPickupUnlockedAuto);
        // One more finished video on an unlocked auto must keep the count at 0; a negative number
        // would not fit into a single digit.
        Garage.VideoSuccess_CarUnlock();
        Assert.Equal("WATCH 0 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
        Assert.Equal(0, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void Video_counts_survive_a_restart()
    {
        using var game = OpenPassengerGarage();
        Next(game, 2);
        Garage.VideoSuccess_CarUnlock();
        game.Restart("Menu");
        game.RunSeconds(1f);
        game.ClickThrough("Btn_Play", "Btn_Passenger");
        Next(game, 2);
        // One of the three videos was finished before the restart, so two remain.
        Assert.Equal("WATCH 2 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
    }

    [Fact]
    public void A_locked_passenger_auto_with_no_videos_offers_only_coins_and_a_locked_transport_auto_always_offers_videos()
    {
        // The braces dispose the first game before the second one starts.
        using (var game = OpenPassengerGarage())
        {
            // The last passenger auto has a count of 0 although it is locked, so coins are the
            // only way to get it.
            Next(game, 9);
            Assert.Equal(9, Garage.CurrentAutoIndex);
            Assert.True(IsShown("Btn_BuyAuto"));
            Assert.False(IsShown("Btn_BuyAutoVideo"));
            Assert.False(game.Find("Btn_NextAuto").GetComponent<Image>()!.enabled, "nothing after the last auto");
        }
        // All the transport counts are set to zero, the same case as above, yet here the video
        // button stays and shows 0.
        using (var game = OpenTransportGarage(() => PlayerPrefs.SetString(UpgradeAutoPassengerPickUpDrop.AutoVideosCountPref_Transport, "000000")))
        {
            Next(game);
            Assert.Equal(1, Garage.CurrentTransportAutoIndex);
            Assert.True(IsShown("Btn_BuyAutoVideo"));
            Assert.Equal("WATCH 0 VIDEO(S) TO UNLOCK THE AUTO", Label("Btn_BuyAutoVideo"));
        }
    }

    [Fact]
    public void A_second_press_within_the_lockout_is_ignored()
    {
        using var game = OpenPassengerGarage();
        game.Click("Btn_NextAuto");
        Assert.False(game.Find("Btn_NextAuto").GetComponent<Button>()!.CanClick);
        // The test's Click throws when a button cannot be pressed, which makes the ignored press
        // visible.
        Assert.Throws<InvalidOperationException>(() => game.Click("Btn_NextAuto"));
        game.RunSeconds(0.2f);
        // One press locks both arrows, so the other one is still closed after 0.2 seconds.
        Assert.False(game.Find("Btn_PrevAuto").GetComponent<Button>()!.CanClick);
        game.RunSeconds(0.2f);
        game.Click("Btn_NextAuto");
        // Two presses were accepted and the one between them was not counted.
        Assert.Equal(2, Garage.CurrentAutoIndex);
    }

    [Fact]
    public void Previous_at_the_first_auto_only_clicks()
    {
        using var game = OpenPassengerGarage();
        // Taken before the key press, so that exactly one click sound can be told from those made
        // on the way here.
        int before = Clicks;
        string? music = Music;
        // The arrow is hidden at the first auto, so only its key can press it.
        Assert.NotNull(game.PointerBlocker(game.Find("Btn_PrevAuto")));
        game.Press(KeyCode.LeftArrow);
        Assert.Equal(0, Garage.CurrentAutoIndex);
        Assert.Equal(1, Clicks - before);
        // The music has to be the same as before the press.
        Assert.Equal(music, Music);
    }

    [Fact]
    public void The_arrow_keys_browse_through_the_same_buttons()
    {
        using var game = OpenPassengerGarage();
        // Right and D each go one forward to index 2, and Left goes one back to 1.
        game.Press(KeyCode.RightArrow);
        game.RunSeconds(0.4f);
        game.Press(KeyCode.D);
        game.RunSeconds(0.4f);
        game.Press(KeyCode.LeftArrow);
        Assert.Equal(1, Garage.CurrentAutoIndex);
    }

    [Fact]
    public void Play_in_passenger_mode_opens_the_level_list_with_the_auto_on_show()
    {
        using var game = OpenPassengerGarage(() =>
        {
            // as unlocking auto 1 leaves them: the newest and the selected auto
            PlayerPrefs.SetString(MyGamePrefs.UnlockedAutoPickUpDrop, "1100000000");
            StaticVariablesPickUpDropMode.latestPickupUnlockedAuto = 1;
            StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop = 1;
        });
        // Steps back to the first auto, so that the stored choice of 1 has to be replaced by the
        // auto on show.
        game.Click("Btn_PrevAuto");
        game.RunSeconds(0.4f);
        game.Click("Btn_Play");
        Assert.Equal(MenuHandler.States.LevelSelectionPickUpDrop, MenuHandler.Instance.CurrentState);
        Assert.Equal(0, StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop);
    }

    [Fact]
    public void Back_from_the_level_list_shows_the_auto_that_was_chosen_and_the_entry_sound_plays()
    {
        using var game = OpenPassengerGarage(() =>
        {
            PlayerPrefs.SetString(MyGamePrefs.UnlockedAutoPickUpDrop, "1110000000");
            StaticVariablesPickUpDropMode.latestPickupUnlockedAuto = 2;
            StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop = 2;
        });
        Assert.Equal(2, Garage.CurrentAutoIndex);
        // Moves from the newest auto, index 2, to index 1, so that the chosen and the newest auto
        // differ when the garage opens again.
        game.Click("Btn_PrevAuto");
        game.RunSeconds(0.4f);
        game.ClickThrough("Btn_Play");
        Assert.Equal(1, StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop);

        game.Click("Btn_Back");
        // Read after the back button was clicked, so its own sound is not counted.
        int clicks = Clicks;
        // At 0.45 seconds the entry sound must not have played yet; a tenth of a second later it
        // must have played once.
        game.RunSeconds(0.45f);
        Assert.Equal(clicks, Clicks);
        game.RunSeconds(0.1f);
        Assert.True(Clicks == clicks + 1, "the garage's entry sound did not play half a second after it opened");
        // Coming back from the level list shows the chosen auto, whereas coming from the mode
        // buttons opens on the newest one.
        Assert.Equal(1, Garage.CurrentAutoIndex);
        Assert.Equal(AutoCity.Content.AutoModels.PassengerLooks[1].Name.ToUpperInvariant(), game.Find("Text_AutoName").GetComponent<Text>()!.text);
        Assert.Single(Garage.Autos, a => a!.activeSelf);
        Assert.True(Garage.Autos[1]!.activeSelf);
    }

    [Fact]
    public void Play_in_transport_mode_stores_the_auto_and_loads_the_transport_and_racing_scene()
    {
        using var game = OpenTransportGarage(() => PlayerPrefs.SetString(MyGamePrefs.UnlockedAutoTransport, "110000"));
        Next(game);
        game.Click("Btn_Play");
        Assert.Equal(1, StaticVariablesPickUpDropMode.iSelectedAutoTransport);
        // The target is only noted here: the loading scene is the active one while LoadingManager
        // holds the name of the scene to come.
        Assert.Equal("TransportAndRacing", LoadingManager.SceneName);
        Assert.Equal("LoadingScene", ActiveSceneName);
        Assert.Equal("Sound_InGameBG", Music);
    }

    [Fact]
    public void Racing_alternates_between_the_two_gameplay_scenes_and_keeps_the_passenger_selection()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 5);
        var targets = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Each later round needs the menu again, because Play has left it for the loading
            // scene.
            if (i > 0)
            {
                game.Host.LoadSceneNow("Menu");
                game.RunSeconds(1f);
            }
            game.ClickThrough("Btn_Play", "Btn_Racing");
            game.Click("Btn_Play");
            targets.Add(LoadingManager.SceneName);
        }
        Assert.Equal(new[] { "TransportAndRacing", "PickUpDrop", "TransportAndRacing" }, targets);
        // The counter is static and outlives the change of scene, which is what makes the choice
        // alternate.
        Assert.Equal(3, UpgradeAutoPassengerPickUpDrop.racingCount);
        Assert.Equal(Mode.Racing, MenuHandler.Instance._modeType);
    }

    [Fact]
    public void A_locked_auto_cannot_be_played_by_any_way_in()
    {
        using var game = OpenPassengerGarage();
        Next(game);
        // Play is hidden for a locked auto, so the method is called directly and has to check the
        // lock by itself.
        Garage.BtnAct_Play();
        game.RunFrames(2);
        Assert.Equal(MenuHandler.States.UpgradePickUp, MenuHandler.Instance.CurrentState);
        Assert.Equal("Menu", ActiveSceneName);
    }

    [Fact]
    public void A_damaged_stored_auto_index_opens_the_first_auto_instead_of_failing()
    {
        // There are ten autos, so 42 would lie outside the list; the garage falls back to index 0.
        using var game = OpenPassengerGarage(() => StaticVariablesPickUpDropMode.latestPickupUnlockedAuto = 42);
        Assert.Equal(0, Garage.CurrentAutoIndex);
        Assert.True(IsShown("Btn_Play"));
        Assert.DoesNotContain(game.LogLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Tapping_the_unlocked_auto_on_show_plays_it()
    {
        using var game = OpenPassengerGarage();
        game.RunSeconds(1f);
        var cam = Camera.main!;
        // Aims one unit above the auto's position, at its body and not at the ground below it.
        var screen = cam.WorldToScreenPoint(Garage.Autos[0]!.transform.position + new Vector3(0f, 1f, 0f));
        var input = game.Host.Input;
        input.SetMousePosition(new Vector2(screen.X, screen.Y));
        // The pointer rests for a frame before the press, and press and release fall in separate
        // frames, so that the input sees a full tap.
        game.Frame();
        input.SetMouseButton(0, true);
        game.Frame();
        input.SetMouseButton(0, false);
        game.RunFrames(2);
        Assert.Equal(MenuHandler.States.LevelSelectionPickUpDrop, MenuHandler.Instance.CurrentState);
    }

    /// <summary>
    /// Presses beside the middle of the turntable, drags 20 steps of 30 pixels to the right and
    /// returns how far the auto turned, in degrees.
    /// </summary>
    static float DragOverTurntable(TestGame game, GameObject auto)
    {
        var cam = Camera.main!;
        var screen = cam.WorldToScreenPoint(UpgradeAutoPassengerPickUpDrop.DisplaySpot + new Vector3(2f, -0.8f, -1.5f));
        var input = game.Host.Input;
        var at = new Vector2(screen.X, screen.Y);
        input.SetMousePosition(at);
        game.Frame();
        // Read after the pointer has arrived but before the press, so only the drag itself is
        // measured.
        float before = auto.transform.eulerAngles.Y;
        input.SetMouseButton(0, true);
        game.Frame();
        for (int i = 0; i < 20; i++)
        {
            at += new Vector2(30f, 0f);
            input.SetMousePosition(at);
            game.Frame();
        }
        input.SetMouseButton(0, false);
        game.Frame();
        // DeltaAngle gives the shortest signed turn, so going from 350 to 10 degrees counts as 20
        // and not as -340.
        return Mathf.DeltaAngle(before, auto.transform.eulerAngles.Y);
    }

    [Fact]
    public void Dragging_over_the_turntable_turns_the_auto_but_only_in_the_garage()
    {
        using var game = StartMenu();
        // The main menu shows this auto as well, but the same drag must not turn it before the
        // garage is open.
        var teaser = UpgradeAutoPassengerPickUpDrop.Instance!.Autos[0]!;
        Assert.Equal(0f, DragOverTurntable(game, teaser), 3);
        game.ClickThrough("Btn_Play", "Btn_Passenger");
        game.RunSeconds(1f);
        // Only the size of the turn is checked, since its sign depends on the axis.
        float turned = DragOverTurntable(game, Garage.Autos[0]!);
        // a drag to the right turns the auto the other way round the world's down axis
        Assert.True(MathF.Abs(turned) > 0.5f, $"turned {turned} degrees");
    }
}
