/*
 * Adds the configuration and the ad front end to a passenger level by hand and checks how the
 * level deals with them. The first test follows one level from its start through pause, resume and
 * revive to failure, comparing the last page and number reported at each step. The second destroys
 * both services before play begins and expects the level to run without errors.
 */
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;
using Page = AutoCity.Game.GameConfigs2021.Pagetype;

namespace AutoCity.Game.Tests.Remote;

/// <summary>What a passenger level hands the configuration and the ad front end when they are there.</summary>
public class OptionalServiceTests
{
    [Fact]
    public void A_level_tells_the_configuration_each_page_it_shows_and_asks_the_ad_front_end_for_the_revive_video()
    {
        using var game = Start(1, helpSeen: true);
        var services = new GameObject("Services");
        var config = services.AddComponent<GameConfigs2021>();
        var ads = services.AddComponent<AdsController>();
        var pageAds = GM.GetComponent<ShowMoregames>()!;
        // The page ads start switched off; closing the info pages begins the level, and that must
        // enable them.
        Assert.False(pageAds.enabled);
        Assert.Same(config, GameConfigs2021.instance);

        CloseInfoPages(game);
        // The level number goes with the page: 1 when play begins and when the level fails, 0 for
        // pausing and resuming.
        Assert.Equal((Page.playarea, 1), (config.LastRunActions, config.levelNumber));
        Assert.True(pageAds.enabled, "the gameplay manager's page ads were not switched on when the level began");

        game.Click("Btn_Pause");
        Assert.Equal((Page.pause, 0), (config.LastRunActions, config.levelNumber));
        game.Click("Btn_Resume");
        Assert.Equal((Page.playarea, 0), (config.LastRunActions, config.levelNumber));

        WaitForTimer(game);
        Clock.TimeInSec = 0.1f;
        game.RunSeconds(0.5f);
        game.Click("Btn_ReviveVideo");
        Assert.Equal(1, ads.RewardedRequests);
        game.RunUntil(() => GameObject.Find("Btn_AdSkip") is not null, 1f, "the revive video");
        // Skipping earns no revive, so the level stays where the player can still give up.
        game.Click("Btn_AdSkip");
        Assert.DoesNotContain(game.LogLines, l => l.text.StartsWith("No rewarded video", StringComparison.Ordinal));

        game.Click("Btn_GiveUp");
        Assert.Equal((Page.levelfail, 1), (config.LastRunActions, config.levelNumber));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_service_that_is_gone_is_skipped_like_one_that_never_came()
    {
        using var game = Start(1, helpSeen: true);
        var services = new GameObject("Services");
        services.AddComponent<GameConfigs2021>();
        services.AddComponent<AdsController>();
        EngineObject.Destroy(services);
        // The destroyed objects are gone only after a frame has run; both static instances must
        // then read null.
        game.Frame();
        Assert.Null(GameConfigs2021.instance);
        Assert.Null(AdsController.instance);

        CloseInfoPages(game);
        game.Click("Btn_Pause");
        game.Click("Btn_Resume");
        Assert.Empty(game.Errors);
    }
}
