namespace AutoCity.Game;

/// <summary>
/// Says which reward a video button stands for. The newest one is the one a finished video pays
/// out on; the payouts themselves come later.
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
        AdsController.instance?.ShowRewardedAd();
    }

    /// <summary>A rewarded video was watched to the end.</summary>
    public void VideoCompleteSuccessEvent()
        => Debug.Log("reward type in video complete method::" + rewardtype);
}
