/*
 * Drives the free-coins popup and the garage's video button through a running game, checking which
 * ad network serves and when coins or unlock progress are granted. Each test starts on the menu;
 * the two coin tests then set adNwType by hand to fix the network asked first. The coin total is
 * read before the video button is pressed, so later differences come only from the video.
 * Simulated time decides the outcome: 0.5 seconds leaves a video still running, 1.2 seconds plus a
 * few frames finishes it.
 */
using AutoCity.Content;
using AutoCity.Engine.Ads;
using AutoCity.Game.Tests.Menu;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Remote.RemoteKit;
using Net = AutoCity.Game.AdsController.RewardAdNwType;

namespace AutoCity.Game.Tests.Remote;

/// <summary>Rewarded videos from the menu's free-coins button: which network serves, what is paid, what a skip pays.</summary>
public class RewardedVideoTests
{
    static void OpenFreeCash(TestGame game)
    {
        game.Click("Btn_FreeCash");
        Assert.True(Shown("RewardsPopup"));
    }

    /// <summary>Networks with ads, the network asked first, the one that serves (null: none), the next one asked.</summary>
    public static TheoryData<AdFill, Net, string?, Net> Fallbacks => new()
    {
        { AdFill.All, Net.mediation, "mediation", Net.video },
        { AdFill.All, Net.video, "video", Net.mediation },
        { AdFill.Video, Net.mediation, "video", Net.mediation },
        { AdFill.Mediation, Net.video, "mediation", Net.video },
        { AdFill.None, Net.mediation, null, Net.mediation },
        { AdFill.None, Net.video, null, Net.video },
    };

    /// <summary>
    /// In every serving row the next network is the one that did not serve: with AdFill.Video and
    /// mediation asked first, video serves and mediation is next. The two None rows return early,
    /// so their last value is not compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_finished_video_pays_once_from_whichever_network_has_one(AdFill fill, Net first, string? serves, Net next)
    {
        using var game = StartOnMenu("", fill);
        AdsController.instance!.adNwType = first;
        OpenFreeCash(game);
        int coins = StaticVariablesPickUpDropMode.iTotalCoins;
        game.Click("Btn_FreeCoinsVideo");
        game.RunFrames(3);
        // Current is null when no video is showing, so the null-conditional read matches the null
        // in the None rows.
        Assert.Equal(serves, Ads.Current?.network);
        if (serves is null)
        {
            // Assert.Single fails on a repeated line as well as on a missing one, so each refusal
            // must be logged exactly once.
            Assert.Single(game.LogLines, l => l.text == "Mediation: no rewarded video is available");
            Assert.Single(game.LogLines, l => l.text == "Rewarded video is not ready at the moment! Please try again later!");
            Assert.Equal(coins, StaticVariablesPickUpDropMode.iTotalCoins);
            Assert.Equal(AdsController.NoVideoToast, Config.LastToast);
            Assert.True(Config.toastObj!.activeSelf, "the refusal is said on screen");
            return;
        }
        Assert.True(Shown("AdCountdown"), "the video shows no count-down");
        game.RunSeconds(1.2f);
        game.RunFrames(3);
        Assert.Null(Ads.Current);
        Assert.Equal(coins + SocialRewardsPage.FreeCoins, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("100 Coins added Successfully.", Config.LastToast);
        Assert.Equal(next, AdsController.instance!.adNwType);
        // A further second gives a late second payment time to show up; the total must still be
        // just one reward higher.
        game.RunSeconds(1f);
        Assert.Equal(coins + SocialRewardsPage.FreeCoins, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Theory]
    [InlineData(Net.mediation)]
    [InlineData(Net.video)]
    public void A_skipped_video_pays_nothing_and_paid_coins_survive_a_restart(Net network)
    {
        using var game = StartOnMenu("");
        AdsController.instance!.adNwType = network;
        OpenFreeCash(game);
        int coins = StaticVariablesPickUpDropMode.iTotalCoins;
        game.Click("Btn_FreeCoinsVideo");
        // Half a second falls inside the video, while its skip button can still be clicked.
        game.RunSeconds(0.5f);
        game.Click("Btn_AdSkip");
        game.RunFrames(3);
        Assert.Equal(coins, StaticVariablesPickUpDropMode.iTotalCoins);

        game.RunFrames(5); // the network loads its next video
        game.Click("Btn_FreeCoinsVideo");
        game.RunSeconds(1.2f);
        game.RunFrames(3);
        // The baseline was taken before the skipped video, so exactly 100 more proves both that
        // the skip paid nothing and that the finished video paid once.
        Assert.Equal(coins + 100, StaticVariablesPickUpDropMode.iTotalCoins);
        game.Restart();
        Assert.Equal(coins + 100, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void The_garage_video_button_counts_a_finished_video_towards_the_auto_on_show()
    {
        using var game = StartOnMenu("");
        game.ClickThrough("Btn_Play", "Btn_Passenger");
        game.RunSeconds(0.6f);
        // the first auto is owned: the arrow brings a locked one that videos unlock
        game.Click("Btn_NextAuto");
        game.RunSeconds(0.5f);
        // The label is kept from before the video because the test only needs it to change,
        // whatever its wording.
        string label = Label("Btn_BuyAutoVideo");
        game.Click("Btn_BuyAutoVideo");
        game.RunSeconds(1.2f);
        game.RunFrames(3);
        Assert.NotEqual(label, Label("Btn_BuyAutoVideo"));
        Assert.Contains(game.LogLines, l => l.text == "reward type in video complete method::watchVideoToUnlockUpgrade");
    }

    static string Label(string button) => GameObject.Find(button)!.GetComponentInChildren<Text>()!.text;
}
