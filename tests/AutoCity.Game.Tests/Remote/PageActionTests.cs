/*
 * Opens pages of a passenger level and checks which of them bring an interstitial or the rating
 * popup, as the server's documents direct. Each test starts a loopback server and plays to level 1
 * through the menu, then sets the game state and enables a page directly instead of finishing the
 * level. The last test withholds the main document to show that neither appears without it.
 */
using AutoCity.Engine.Ads;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;
using static AutoCity.Game.Tests.Remote.RemoteKit;
using State = AutoCity.Game.GameManager.GameState;

namespace AutoCity.Game.Tests.Remote;

/// <summary>What a passenger level's pages hand the configuration: interstitials by the page list, the rating popup by level.</summary>
public class PageActionTests
{
    /// <summary>
    /// Hides the imported method of the same name, so the kit's version has to be called by its
    /// full name.
    /// </summary>
    static TestGame StartLevel(LoopbackServer server) => RemoteKit.StartLevel(server.BaseUrl);

    /// <summary>A page of the level, and whether the sample page list plays an interstitial on it.</summary>
    [Theory]
    [InlineData("LevelComplete", true)]
    [InlineData("LevelFaild", false)]
    [InlineData("Pause", true)]
    public void A_page_plays_an_interstitial_when_the_page_list_says_so(string page, bool interstitial)
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = StartLevel(server);
        // The state is set before the page is enabled, so the page opens in the state it belongs
        // to. Pause needs no change.
        if (page == "LevelComplete") GM.CurrenGameState = State.LevelComplte;
        if (page == "LevelFaild") GM.CurrenGameState = State.Revive;
        Pages.EnableObject(page);
        game.RunFrames(4);
        // StartLevel left randInterstitialNum at 3, so here the page list decides; the rating test
        // sets it to 1 to keep interstitials away.
        Assert.Equal(interstitial, Ads.Current is { kind: AdKind.Interstitial });
        if (!interstitial) return;
        Assert.False(Shown("Btn_AdClose"), "the interstitial could be closed at once");
        // The kit lets an interstitial be closed after 0.5 seconds, so the button must be hidden
        // at first and shown within one.
        game.RunUntil(() => Shown("Btn_AdClose"), 1f, "the close button");
        game.Click("Btn_AdClose");
        game.RunFrames(3);
        Assert.Null(Ads.Current);
        Assert.Contains(game.LogLines, l => l.text == "Mediation: interstitial closed");
        Assert.Empty(Faults(game));
    }

    [Fact]
    public void A_completed_level_opens_the_rating_popup_a_second_later_and_four_stars_lead_to_the_store()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = StartLevel(server);
        AdsController.instance!.randInterstitialNum = 1; // no interstitial in the way
        GM.CurrenGameState = State.LevelComplte;
        Pages.EnableObject("LevelComplete");
        // The popup is due after one second: still absent at 0.9, present at 1.1.
        game.RunSeconds(0.9f);
        Assert.False(Shown("RatePopup"));
        game.RunSeconds(0.2f);
        Assert.True(Shown("RatePopup"), "level 1 is in the rating list but no popup opened");
        Assert.False(Shown("SharePopup"), "level 1 is not in the sharing list");

        game.Click("Star3");
        Assert.Equal((true, false), (Shown("Btn_RateThanks"), Shown("Btn_RateStore")));
        // Counts the stars whose fill is active, found by path or as the star's first child.
        // Pressing the third must fill three.
        Assert.Equal(3, Enumerable.Range(1, 5).Count(i => Shown($"Star{i}/Filled") || GameObject.Find("Star" + i)!.transform.GetChild(0).gameObject.activeSelf));
        game.Click("Star4");
        Assert.Equal((false, true), (Shown("Btn_RateThanks"), Shown("Btn_RateStore")));
        game.Click("Btn_RateStore");
        Assert.Equal(server.BaseUrl + "store/com.autocity.game.html", Device.openedUrls.Last());
        game.RunSeconds(2.1f);
        Assert.False(Shown("RatePopup"));
        Assert.Empty(Faults(game));
    }

    [Fact]
    public void Without_the_documents_no_page_plays_an_interstitial_and_no_popup_opens()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        // Set before the game starts, because the documents are fetched during launch.
        server.overrides["/" + RemoteSettings.MainDocument] = new LoopbackServer.Status(404);
        using var game = StartLevel(server);
        GM.CurrenGameState = State.LevelComplte;
        Pages.EnableObject("LevelComplete");
        // Longer than the one-second delay of the rating popup, so its absence is not merely a
        // matter of timing.
        game.RunSeconds(1.5f);
        Assert.Null(Ads.Current);
        Assert.False(Shown("RatePopup"));
    }
}
