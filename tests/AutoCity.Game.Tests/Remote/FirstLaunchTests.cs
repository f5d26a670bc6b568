/*
 * Walks a new player from the loading page through the agreement and the welcome bonus to the
 * menu, then checks what is remembered on the next launch. StartFirstLaunch loads the first scene
 * with nothing accepted unless a before hook stores something. Progress is judged by visible
 * pages, stored preferences and the coin total. The tests with an empty address cover the same
 * pages offline and the exact spelling of the stored agreement.
 */
using AutoCity.Content;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Remote.RemoteKit;

namespace AutoCity.Game.Tests.Remote;

/// <summary>The first launch through the window's pages, and the launch after it.</summary>
public class FirstLaunchTests
{
    [Fact]
    public void A_first_launch_asks_for_the_agreement_pays_the_welcome_bonus_once_and_a_second_launch_goes_straight_to_the_menu()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = StartFirstLaunch(server.BaseUrl);
        Assert.True(Shown("ConfigLoadingPage"), "the loading page did not show first");
        game.RunUntil(() => Shown("UserAgreementPage"), 1.5f, "the user agreement");

        // the ticks start shown; the first press of a box hides its tick, the second shows it again
        game.Click("Btn_PPCheck");
        Assert.False(Shown("PPTick"));
        game.Click("Btn_PPCheck");
        Assert.True(Shown("PPTick"));
        game.Click("Btn_PrivacyPolicy");
        game.Click("Btn_UserAgreement");
        // The whole list is compared, so the two buttons must open exactly these addresses in this
        // order, and the tick box must open none.
        Assert.Equal([server.BaseUrl + "privacypolicy.txt", server.BaseUrl + "useagreement.txt"], Device.openedUrls);

        game.Click("Btn_Accept");
        Assert.Equal("true", PlayerPrefs.GetString(GameConfigs2021.useragreement, ""));
        Assert.False(Shown("UserAgreementPage"));
        Assert.True(Shown("WelcomeBonusPopup"), "accepting did not lead to the welcome bonus");

        // Read after accepting and before the bonus is taken. The same baseline serves for all
        // later checks, including the one after the restart, so a second payment would show.
        int before = StaticVariablesPickUpDropMode.iTotalCoins;
        game.Click("Btn_TakeBonus");
        game.Click("Btn_BonusOk");
        Assert.Equal(before + FirstLaunchScene.WelcomeBonusCoins, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("500 Coins added Successfully.", Config.LastToast);
        game.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 2f, "the menu");
        // no first-launch step still waiting may load the menu a second time
        game.RunSeconds(3f);
        // Skip(1) passes over the one load that is expected; any further line means the menu was
        // loaded again.
        Assert.DoesNotContain(game.LogLines.Where(l => l.text == "Scene 'Menu' loaded").Skip(1), _ => true);
        Assert.Equal(before + FirstLaunchScene.WelcomeBonusCoins, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Empty(Faults(game));

        // The second launch relies on the stored agreement and bonus surviving the restart. The
        // server address and ad settings are applied again before the scene loads, as for a first
        // start.
        game.Restart();
        Configure(game, server.BaseUrl);
        game.Host.LoadSceneNow(FirstLaunchScene.SceneName);
        // Half a second is too short for the usual wait: the offline test still finds the loading
        // page up at that point.
        game.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 0.5f, "the menu at once on the second launch");
        game.RunSeconds(1.5f);
        Assert.False(Shown("UserAgreementPage"), "the agreement came back after it was accepted");
        Assert.False(Shown("WelcomeBonusPopup"));
        Assert.Equal(before + FirstLaunchScene.WelcomeBonusCoins, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void A_first_launch_without_a_server_still_shows_the_pages_and_writes_no_cache()
    {
        using var game = StartFirstLaunch("");
        game.RunSeconds(0.5f);
        Assert.True(Shown("ConfigLoadingPage"));
        Assert.False(Shown("WelcomeBonusPopup"), "the welcome bonus came before the agreement");
        // Brings the total to 1.1 seconds, by which the loading page must have given way to the
        // agreement.
        game.RunSeconds(0.6f);
        Assert.True(Shown("UserAgreementPage"));
        game.RunSeconds(2f);
        Assert.False(Shown("WelcomeBonusPopup"), "the welcome bonus came without the agreement");
        game.Click("Btn_Accept");
        Assert.True(Shown("WelcomeBonusPopup"));
        Assert.Equal((0, 0, 0), (Config.showMenuAd, Config.showAds, Config.showexitPage));
        Assert.False(File.Exists(Path.Combine(game.DataDir, GameConfigs2021.MainCacheFile)));
    }

    [Fact]
    public void A_stored_agreement_of_True_with_a_capital_is_not_an_agreement()
    {
        // The hook runs before the scene loads, so the launch finds this value. Accepting stores
        // "true" in lower case, and the comparison is case-sensitive.
        using var game = StartFirstLaunch("", before: () => PlayerPrefs.SetString(GameConfigs2021.useragreement, "True"));
        game.RunSeconds(1.1f);
        Assert.True(Shown("UserAgreementPage"));
    }
}
