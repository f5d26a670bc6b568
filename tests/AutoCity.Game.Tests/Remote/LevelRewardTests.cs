/*
 * Checks what a video pays out at the end of a level, using the coin total, the clock and the
 * toast. Passenger tests start through RemoteKit, which shortens videos to one second, force the
 * level into the wanted state and then press the video button. The transport test starts through
 * its own route helper, adds the ad front end itself and waits out a video of default length.
 */
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;
using static AutoCity.Game.Tests.Remote.RemoteKit;
using State = AutoCity.Game.GameManager.GameState;

namespace AutoCity.Game.Tests.Remote;

/// <summary>The level's video buttons: revive and the double reward, each paid only for a video watched to its end.</summary>
public class LevelRewardTests
{
    [Fact]
    public void The_revive_video_watched_to_its_end_continues_the_level_with_30_seconds()
    {
        using var game = StartLevel("");
        // Leaves a tenth of a second on the clock, so the half second that follows runs it out and
        // brings up the revive state.
        Clock.TimeInSec = 0.1f;
        game.RunSeconds(0.5f);
        Assert.Equal(State.Revive, GM.CurrenGameState);
        game.Click("Btn_ReviveVideo");
        game.RunFrames(3);
        Assert.True(Shown("Btn_AdSkip"), "no video came");
        game.RunSeconds(1.2f);
        game.RunFrames(3);
        Assert.Equal(State.GamePlay, GM.CurrenGameState);
        // A range, because the clock is already counting down again from 30 during the frames
        // after the video.
        Assert.InRange(Clock.TimeInSec, 28f, 30f);
        Assert.Empty(Faults(game));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_reward_video_adds_twice_the_level_reward_once_and_a_skip_adds_nothing(bool watched)
    {
        using var game = StartLevel("");
        // Keeps an interstitial from covering the level-complete page and its button.
        AdsController.instance!.randInterstitialNum = 1;
        GM.CurrenGameState = State.LevelComplte;
        Pages.EnableObject("LevelComplete");
        int reward = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop[0];
        // Read once the page is enabled, so coins already paid for the level are not counted. With
        // a reward of 200, a watched video must add 400 and a skipped one 0.
        int afterLevel = StaticVariablesPickUpDropMode.iTotalCoins;
        game.RunSeconds(0.5f);
        game.Click("Btn_DoubleReward");
        game.RunFrames(3);
        if (watched) game.RunSeconds(1.2f);
        else game.Click("Btn_AdSkip");
        game.RunFrames(3);
        Assert.Equal(afterLevel + (watched ? 2 * reward : 0), StaticVariablesPickUpDropMode.iTotalCoins);
        if (watched) Assert.Equal($"{2 * reward} Coins added Successfully.", Config.LastToast);
        Assert.Empty(Faults(game));
    }
}

/// <summary>The transport level's double reward: the level's score paid twice more for a watched video.</summary>
public class TransportRewardTests
{
    [Fact]
    public void The_transport_double_reward_video_adds_twice_the_level_score()
    {
        using var game = TransportRacing.RoutePlay.Start(MenuHandler.ModeType.Transport, 1);
        var ads = new GameObject("AdsController");
        ads.AddComponent<AdsController>();
        var config = TransportRacing.RoutePlay.Config();
        game.RunSeconds(0.5f);
        TransportRacing.RoutePlay.GM.CurrenGameState = GameManager.GameState.LevelComplte;
        TransportRacing.RoutePlay.GM.ShowLevelComplete();
        // Both values are read after the page is shown and before the video, so the difference is
        // the video's payment alone.
        int score = TransportRacing.RoutePlay.Delivery.levelScore;
        int before = StaticVariablesPickUpDropMode.iTotalCoins;
        game.RunSeconds(0.5f);
        game.Click("Btn_DoubleReward");
        game.RunSeconds(5.3f); // the video's default length
        game.RunFrames(3);
        Assert.Equal(before + 2 * score, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal($"{2 * score} Coins added Successfully.", config.LastToast);
    }
}
