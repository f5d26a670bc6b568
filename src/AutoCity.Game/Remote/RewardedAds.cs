using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// Says which reward a video button stands for, and pays it when a video is watched to the end.
/// The newest one is the one a finished video pays out on, whichever button asked.
/// </summary>
public class RewardedAds : MonoBehaviour
{
    public enum RewardType
    {
        coins = 0,
        doublesCoins = 1,
        getfullnitro = 2,
        revive = 3,
        lcFourTimesScore = 4,
        watchVideoToUnlockUpgrade = 5,
        getAk47Gun = 6,
        getGrenedeItem = 7,
        getHealthKitItem = 8,
        getSlowMotionItem = 9,
    }

    static readonly RunStatic<RewardedAds?> s_instance = new(null);

    /// <summary>The reward component created most recently; null when none is live.</summary>
    public static RewardedAds? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    public RewardType rewardtype = RewardType.coins;
    public int videoRewardCoins;

    protected override void Awake() => instance = this;

    /// <summary>The reward button's click: asks the ad front end for a rewarded video.</summary>
    public void ShowRewardedAds()
    {
        Debug.Log("rewardedAds Btn Clicked");
        if (AdsController.instance is { } ads) ads.ShowRewardedAd();
        else Debug.Log($"No rewarded video to show for '{rewardtype}'");
    }

    public static string CoinsText(int amount) => Words.Format(WordIDs.CoinsAddedToastID, "{0} Coins added Successfully.", amount);

    /// <summary>A rewarded video was watched to the end.</summary>
    public void VideoCompleteSuccessEvent()
    {
        Debug.Log("reward type in video complete method::" + rewardtype);
        switch (rewardtype)
        {
            case RewardType.coins:
                Debug.Log("reward type::" + rewardtype);
                PayCoins(videoRewardCoins);
                break;
            case RewardType.doublesCoins:
                Debug.Log("reward type::" + rewardtype + "page type::" + (GameConfigs2021.instance?.pagetype ?? GameConfigs2021.Pagetype.none));
                PayCoins(2 * videoRewardCoins);
                break;
            case RewardType.getfullnitro:
                Debug.Log("reward type::" + rewardtype + "give full nitro here");
                break;
            case RewardType.revive:
                Debug.Log("reward type::" + rewardtype + "revive");
                InGameUIHandlerPassengerMode.Instance?.WatchVideoToContinueSuccessEvent();
                break;
            case RewardType.lcFourTimesScore:
                Debug.Log("reward type::" + rewardtype + "give full nitro here");
                LevelRewardAgain();
                break;
            case RewardType.watchVideoToUnlockUpgrade:
                // the delivery garage on show takes the video; otherwise the garage of the current mode
                if (UpgradeAutoTransportMOde.Instance is { } delivery && delivery && delivery.isActiveAndEnabled) delivery.VideoSuccess_CarUnlock();
                else if (UpgradeAutoPassengerPickUpDrop.Instance is { } garage && garage) garage.VideoSuccess_CarUnlock();
                break;
            case RewardType.getAk47Gun:
                break;
            default:
                Debug.Log("nothing...Give the reward type to get reward");
                break;
        }
    }

    static void PayCoins(int amount)
    {
        StaticVariablesPickUpDropMode.AddCoins(amount);
        MenuHandler.Instance.UpdateScore();
        GameConfigs2021.instance?.ShowToast(CoinsText(amount));
    }

    void LevelRewardAgain()
    {
        switch (MenuHandler.Instance._modeType)
        {
            case MenuHandler.ModeType.PickUpDrive:
                int level = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
                var scores = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop;
                if (scores is null || level < 1 || level > scores.Length) return;
                videoRewardCoins = scores[level - 1];
                if (InGameUIHandlerPassengerMode.Instance is not { } hud || !hud) return;
                hud.DoubleScoreInPickup();
                // the toast says what was added: twice the level's score
                GameConfigs2021.instance?.ShowToast(CoinsText(2 * videoRewardCoins));
                break;
            case MenuHandler.ModeType.Transport:
                if (GameManager.Instance is not { } gm || !gm || gm.levelsDataRef is not { } data || !data) return;
                videoRewardCoins = data.levelScore;
                gm.DoubleScoreTransport();
                GameConfigs2021.instance?.ShowToast(CoinsText(2 * videoRewardCoins));
                break;
        }
    }
}
