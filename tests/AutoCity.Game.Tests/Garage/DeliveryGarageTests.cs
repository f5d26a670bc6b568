/*
 * Plays through the delivery garage, which is opened from the transport garage and offers five
 * autos. It shares its unlock string with the transport garage, which has six autos, but keeps its
 * own video counts and its own selected auto. Most tests open it through the real menu buttons and
 * then read the stored strings, the coins and the shown page. One starts it alone in a scene, and
 * one starts from a string that is too short, because either garage may be the first to write the
 * shared string.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Garage;

/// <summary>The delivery garage, reached from the transport garage, and the unlock string it shares.</summary>
public class DeliveryGarageTests
{
    static UpgradeAutoTransportMOde Delivery => UpgradeAutoTransportMOde.Instance!;
    /// <summary>
    /// One character for each auto in list order, '1' for unlocked and '0' for locked.
    /// </summary>
    static string Unlocks => PlayerPrefs.GetString(MyGamePrefs.UnlockedAutoTransport, "");
    static string VideoLabel => Delivery.Btn_BuyAutoVideo!.transform.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// Stores three unlocked levels before the menu starts and then runs the caller's progress,
    /// which can add to that or override it. The clicks lead through the transport garage, since
    /// the delivery garage is opened from there.
    /// </summary>
    static TestGame OpenDeliveryGarage(Action? progress = null)
    {
        var game = StartMenu(() => { StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3; progress?.Invoke(); });
        game.ClickThrough("Btn_Play", "Btn_Transport", "Btn_DeliveryGarage");
        return game;
    }

    [Fact]
    public void The_delivery_garage_opens_from_the_transport_garage_and_the_back_key_returns_there()
    {
        using var game = OpenDeliveryGarage();
        Assert.Equal(MenuHandler.PageTransportGarage, ShownPage);
        Assert.Equal(MenuHandler.States.UpgradeTransport, MenuHandler.Instance.CurrentState);
        Assert.True(Delivery.gameObject.activeInHierarchy);
        // Both garages show an auto, so the transport ones must all be hidden while the delivery
        // garage is open.
        Assert.All(UpgradeAutoPassengerPickUpDrop.Instance!.transportAutos, a => Assert.False(a!.activeSelf));
        Assert.Single(Delivery.Auto, a => a!.activeSelf);
        Assert.Contains(game.LogLines, l => l.text == "cURRENT bUS INDEX vALUE0");
        game.Press(KeyCode.Escape);
        // Time for the change of page to finish before the shown page is read.
        game.RunSeconds(1f);
        Assert.Equal(MenuHandler.PageGarage, ShownPage);
        Assert.False(Delivery.gameObject.activeInHierarchy);
        Assert.Single(UpgradeAutoPassengerPickUpDrop.Instance!.transportAutos, a => a!.activeSelf);
    }

    [Fact]
    public void Next_at_the_last_auto_and_previous_at_the_first_change_nothing()
    {
        using var game = OpenDeliveryGarage();
        Delivery.BtnAct_PrevAuto();
        Assert.Equal(0, Delivery.CurrentAutoIndex);
        // Seven steps are more than the five autos allow, so the index must stop at 4. Calling the
        // method directly also avoids the short lockout of the button.
        for (int i = 0; i < 7; i++) Delivery.BtnAct_NextAuto();
        Assert.Equal(4, Delivery.CurrentAutoIndex);
        Assert.False(Delivery.Btn_NextAuto!.enabled);
        Assert.True(Delivery.Btn_PrevAuto!.enabled);
        Assert.Single(Delivery.Auto, a => a!.activeSelf);
        Assert.True(Delivery.Auto[4]!.activeSelf);
        Assert.Equal(AutoCity.Content.AutoModels.TransportSceneLooks[4].Name.ToUpperInvariant(), Delivery.Text_AutoName!.text);
    }

    [Fact]
    public void A_locked_auto_shows_the_buy_group_and_its_video_text_even_at_zero()
    {
        // Sets the stored count of each auto to zero, to show that a locked auto keeps its video
        // text even then.
        using var game = OpenDeliveryGarage(() => PlayerPrefs.SetString(UpgradeAutoTransportMOde.AutoVideosCountPrefTransPort, "00000"));
        game.Click("Btn_NextAuto");
        Assert.Equal("WATCH 0 VIDEO(S) TO UNLOCK THE CAR", VideoLabel);
        Assert.True(IsShown("LockedGroup"));
        Assert.False(IsShown("Btn_Play"));
        Assert.Contains(game.LogLines, l => l.text == "---Current Auto Index Value-----1");
    }

    [Fact]
    public void Buying_unlocks_the_auto_in_the_shared_string_and_play_opens_the_delivery_jobs()
    {
        // The second auto costs 2500, so 3000 coins leave 500.
        using var game = OpenDeliveryGarage(() => StaticVariablesPickUpDropMode.iTotalCoins = 3000);
        game.Click("Btn_NextAuto");
        game.Click("Btn_BuyAuto");
        Assert.Equal(500, StaticVariablesPickUpDropMode.iTotalCoins);
        // The string keeps its six characters: the delivery garage changes the one at its own
        // index and leaves the rest alone.
        Assert.Equal("110000", Unlocks);
        Assert.Contains(game.LogLines, l => l.text == "Here We Are In Button Buy");
        Assert.True(IsShown("Btn_Play"));
        Assert.False(IsShown("LockedGroup"));
        game.Click("Btn_Play");
        // The choice goes to the delivery mode's own variable, separate from the auto selected for
        // transport.
        Assert.Equal(1, StaticVariableTransPort.iSelectedTransPortAuto);
        Assert.Equal(MenuHandler.States.LevelSelectionTransport, MenuHandler.Instance.CurrentState);
        game.RunSeconds(1f);
        Assert.Equal(MenuHandler.PageLevelSelectionTransport, ShownPage);
    }

    [Fact]
    public void Back_from_the_delivery_jobs_shows_the_delivery_garage_in_its_own_state()
    {
        using var game = OpenDeliveryGarage();
        game.ClickThrough("Btn_Play", "Btn_Back");
        Assert.Equal(MenuHandler.PageTransportGarage, ShownPage);
        Assert.Equal(MenuHandler.States.UpgradeTransport, MenuHandler.Instance.CurrentState);
        // Coming back leaves the previous state equal to the current one, and Escape must still
        // lead to the transport garage and not round in a circle.
        Assert.Equal(MenuHandler.States.UpgradeTransport, MenuHandler.Instance.PreviousState);
        game.Press(KeyCode.Escape);
        game.RunSeconds(1f);
        Assert.Equal(MenuHandler.PageGarage, ShownPage);
    }

    [Fact]
    public void Too_few_coins_leave_the_auto_locked_and_the_coins_where_they_were()
    {
        // One coin less than the price of 2500, the closest case that must be refused.
        using var game = OpenDeliveryGarage(() => StaticVariablesPickUpDropMode.iTotalCoins = 2499);
        game.Click("Btn_NextAuto");
        Delivery.BtnAct_Buy();
        Assert.Equal(2499, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("100000", Unlocks);
        Assert.Contains(game.LogLines, l => l.text == "Button Buy is Working");
    }

    [Fact]
    public void Videos_count_down_on_the_delivery_garage_s_own_key()
    {
        using var game = OpenDeliveryGarage();
        game.Click("Btn_NextAuto");
        // The second auto starts at three videos, so two finished ones leave 1 in the text and the
        // third unlocks it.
        Delivery.VideoSuccess_CarUnlock();
        Delivery.VideoSuccess_CarUnlock();
        Assert.Equal("WATCH 1 VIDEO(S) TO UNLOCK THE CAR", VideoLabel);
        // The transport garage's counts sit under another key and must not move, although both
        // garages share the unlock string.
        Assert.Equal("033445", PlayerPrefs.GetString(UpgradeAutoPassengerPickUpDrop.AutoVideosCountPref_Transport, ""));
        Delivery.VideoSuccess_CarUnlock();
        Assert.Equal('1', Unlocks[1]);
        Assert.Equal("00344", PlayerPrefs.GetString(UpgradeAutoTransportMOde.AutoVideosCountPrefTransPort, ""));
    }

    /// <summary>Only the delivery garage, as a scene where it starts before the main garage ever has.</summary>
    static void AloneScene()
    {
        var go = new GameObject("DeliveryGarage");
        var g = go.AddComponent<UpgradeAutoTransportMOde>();
        // Five plain objects stand in for the autos; names, prices and video counts have five
        // entries too, one for each index.
        g.Auto = Enumerable.Range(0, 5).Select(i => (GameObject?)new GameObject("Van" + i)).ToArray();
        g.AutoNames = ["A", "B", "C", "D", "E"];
        g.AutoPrices = [0, 100, 200, 300, 400];
        g.AutoVideosCount = "01234";
    }

    [Fact]
    public void Starting_first_it_writes_a_five_auto_unlock_string_with_only_the_first_unlocked()
    {
        // Without registered content there is no main garage that could have written the unlock
        // string first.
        using var game = TestGame.Start(registerContent: false);
        game.Host.Scenes.Register("Alone", AloneScene);
        game.Host.LoadSceneNow("Alone");
        game.Frame();
        // Five characters match this garage's own list, one fewer than the transport garage needs.
        Assert.Equal("10000", Unlocks);
        Assert.Equal("01234", PlayerPrefs.GetString(UpgradeAutoTransportMOde.AutoVideosCountPrefTransPort, ""));
        Assert.True(Delivery.Auto[0]!.activeSelf);
    }

    [Fact]
    public void A_transport_string_left_short_by_the_delivery_garage_is_lengthened_so_every_auto_can_be_bought()
    {
        using var game = StartMenu(() =>
        {
            StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3;
            StaticVariablesPickUpDropMode.iTotalCoins = 25000;
            // The short string as the delivery garage writes it when it starts first, with no
            // entry for the sixth transport auto.
            PlayerPrefs.SetString(MyGamePrefs.UnlockedAutoTransport, "10000");
        });
        // Starting the menu appends a locked entry and keeps the others as they were.
        Assert.Equal("100000", Unlocks);
        game.ClickThrough("Btn_Play", "Btn_Transport");
        var garage = UpgradeAutoPassengerPickUpDrop.Instance!;
        // Five steps lead to index 5, the auto that the short string did not cover.
        for (int i = 0; i < 5; i++)
        {
            game.Click("Btn_NextAuto");
            // Waits out the lockout after a press, or the next click would be refused.
            game.RunSeconds(0.4f);
        }
        Assert.Equal(5, garage.CurrentTransportAutoIndex);
        game.Click("Btn_BuyAuto");
        Assert.Equal("100001", Unlocks);
        // The last auto costs 20000, which leaves 5000 of the 25000 coins.
        Assert.Equal(5000, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.DoesNotContain(game.LogLines, l => l.level == LogLevel.Error);
    }
}
