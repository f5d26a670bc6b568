/*
 * Plays the menu through clicks and key presses and checks which objects are active, which
 * addresses the device was asked to open and how the coin total moves. Most tests start a loopback
 * server, then a game pointed at its address, and the using declarations dispose the game before
 * the server. The local Menu helper carries a returning player to a menu with no full-screen ad in
 * the way; tests that need the menu ad or a failed connection call StartOnMenu directly. The gift
 * test needs no server and moves the device clock by hand.
 */
using AutoCity.Engine.Ads;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Remote.RemoteKit;

namespace AutoCity.Game.Tests.Remote;

/// <summary>The back key's exit page, the menu ad, sharing and free cash, on the menu.</summary>
public class ExitAndPopupTests
{
    /// <summary>
    /// The flag means "already shown", so it is the negation of menuAd, and it has to be set in the
    /// before hook, ahead of the first scene load. Ads are dismissed twice because one can be up on
    /// arrival and another can come during the 1.2 seconds spent waiting for the banner.
    /// </summary>
    static TestGame Menu(string baseUrl, bool menuAd = false)
    {
        var game = StartOnMenu(baseUrl, before: () => GameConfigs2021.isMenuAdShown = !menuAd);
        DismissAds(game);
        game.RunSeconds(1.2f); // the banner comes a second after start
        DismissAds(game);
        return game;
    }

    [Fact]
    public void With_the_server_the_back_key_opens_the_exit_page_with_promotions_and_no_brings_the_banner_back()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = Menu(server.BaseUrl);
        Assert.True(Ads.Mediation.bannerShowing, "no banner on the menu");
        game.Press(KeyCode.Escape);
        Assert.True(Shown("ExitWithInternet"));
        Assert.False(Shown("ExitPage"));
        Assert.False(Ads.Mediation.bannerShowing, "the back key left the banner up");

        // openedUrls grows with each click, so only its last entry belongs to the button just
        // pressed.
        game.Click("Btn_Game2");
        Assert.Equal(server.BaseUrl + "store/autocity-cargo.html", Device.openedUrls.Last());
        game.Click("Btn_ExitRate");
        Assert.Equal(server.BaseUrl + "store/com.autocity.game.html", Device.openedUrls.Last());
        game.Press(KeyCode.Escape); // a second press while the page is up changes nothing
        game.Click("Btn_ExitNoNet");
        game.RunFrames(2);
        Assert.False(Shown("ExitWithInternet"));
        Assert.True(Ads.Mediation.bannerShowing, "closing the exit page did not bring the banner back");
        // The page was closed above, so this press opens it afresh, and this time the answer is
        // yes. The host only records the request to quit, which is why it can still be read
        // afterwards.
        game.Press(KeyCode.Escape);
        game.Click("Btn_ExitYesNet");
        Assert.True(game.Host.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_reachable_server_or_network_the_back_key_opens_the_plain_exit_page(bool noNetwork)
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        // The two cases fail at different moments. With noNetwork the menu is reached with a
        // working server and the network is cut just before the key press; otherwise the address
        // refuses connections from the start, and StartOnMenu goes on once a "Remote " warning is
        // logged.
        using var game = noNetwork ? Menu(server.BaseUrl) : StartOnMenu(LoopbackServer.RefusingUrl());
        if (noNetwork) Device.reachabilityOverride = NetworkReachability.NotReachable;
        game.Press(KeyCode.Escape);
        Assert.True(Shown("ExitPage"));
        Assert.False(Shown("ExitWithInternet"));
        game.Click("Btn_ExitNo");
        Assert.False(Shown("ExitPage"));
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Escape_on_another_menu_page_goes_back_and_opens_no_exit_page()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = Menu(server.BaseUrl);
        game.Click("Btn_Play");
        game.RunSeconds(0.5f);
        game.Press(KeyCode.Escape);
        game.RunFrames(2);
        Assert.False(Shown("ExitWithInternet") || Shown("ExitPage"));
    }

    [Fact]
    public void The_menu_ad_shows_once_a_run_with_its_close_button_after_a_moment_and_its_picture_opens_the_link()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        // Started without the Menu helper, which would mark the menu ad as already shown and so
        // keep it away.
        using var game = StartOnMenu(server.BaseUrl);
        DismissAds(game);
        game.RunUntil(() => Shown("MenuAdPopup"), 1.5f, "the menu ad");
        Assert.False(Shown("Btn_CloseMenuAd"));
        game.RunUntil(() => Shown("Btn_CloseMenuAd"), 2f, "the menu ad's close button");
        // The picture arrives by download, so frames are paced in real time here instead of being
        // run as fast as possible. The width of 960 tells the sample picture from any other sprite
        // on the image.
        RunReal(game, () => Config.MenuAdImage!.sprite?.texture is { width: 960 }, 5f, "the menu ad's picture");
        DismissAds(game);
        game.Click("MenuAdImage");
        Assert.Equal(server.BaseUrl + "store/autocity-racing.html", Device.openedUrls.Last());
        Assert.False(Shown("MenuAdPopup"));
        // Opens the menu page again within the same run. The 2 seconds that follow are longer than
        // the 1.5 the first showing was allowed, so a second one would have appeared by then.
        MenuHandler.Instance.Menu_Action("Menu");
        game.RunSeconds(2f);
        Assert.False(Shown("MenuAdPopup"), "the menu ad showed twice in one run");
    }

    [Fact]
    public void Sharing_copies_the_invitation_and_free_cash_pays_each_network_once()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = Menu(server.BaseUrl);
        // The popup is switched on directly, which spares the test from completing a level that is
        // in the sharing list.
        Config.SharePopup!.SetActive(true);
        game.Click("Btn_Share");
        Assert.Contains(Device.sharedTexts, t => t.Contains("Hey..! PLAY THIS AWESOME GAME. GET IT ON THE PLAYSTORE AT LINK @ " + server.BaseUrl + "store/com.autocity.game.html", StringComparison.Ordinal));
        Assert.Equal(ShareApp.CopiedToast, Config.LastToast);
        game.RunSeconds(2.1f);
        Assert.False(Shown("SharePopup"));

        // Taken before the claim, so the test checks the 100 coins added whatever the total was at
        // the start.
        int coins = StaticVariablesPickUpDropMode.iTotalCoins;
        game.Click("Btn_FreeCash");
        game.Click("Btn_Subscribe");
        Assert.Equal(coins + 100, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("100 Coins added Successfully.", Config.LastToast);
        Assert.Equal(server.BaseUrl + "social/youtube.html", Device.openedUrls.Last());
        Assert.False(Shown("Btn_Subscribe"));
        // Closing and reopening the popup shows that the claim is remembered: the paid network's
        // button stays hidden while an unclaimed one is still offered.
        game.Click("Btn_RewardsClose");
        game.Click("Btn_FreeCash");
        Assert.False(Shown("Btn_Subscribe"), "a claimed network's button came back");
        Assert.True(Shown("Btn_FbLike"));
    }
}

/// <summary>The free-cash popup's timed gift button.</summary>
public class SpecialEventTests
{
    [Fact]
    public void The_gift_counts_down_from_its_last_press_and_is_ready_five_seconds_later()
    {
        using var game = StartOnMenu("");
        // The lambda captures this variable, so assigning to it moves the device's time. Running
        // frames alone does not advance the countdown.
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        Device.clock = () => now;
        game.Click("Btn_FreeCash");
        game.RunFrames(2);
        var button = GameObject.Find("Btn_SpecialEvent")!.GetComponent<Button>()!;
        var label = button.GetComponentInChildren<Text>()!;
        Assert.False(button.interactable);
        Assert.Equal("0h00m05s", label.text);
        // 3.6 of the 5 seconds are gone and the remaining 1.4 read as 01. The next step brings the
        // total to 5.6, past the end, so the label turns to Ready.
        now = now.AddSeconds(3.6);
        game.RunFrames(1);
        Assert.Equal("0h00m01s", label.text);
        now = now.AddSeconds(2);
        game.RunFrames(1);
        Assert.Equal("Ready", label.text);
        Assert.True(button.interactable);
        game.Click("Btn_SpecialEvent");
        Assert.False(button.interactable);
        // A press stores the device time as culture-independent ticks, the moment from which the
        // next countdown runs.
        Assert.Equal(now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetString("specialEventTime", ""));
    }
}
