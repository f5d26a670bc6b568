namespace AutoCity.Game;

/// <summary>Asks the ad front end for a rewarded video of the named reward; without one nothing happens.</summary>
public sealed class RewardVideoButton : MonoBehaviour
{
    public RewardedAds.RewardType rewardType = RewardedAds.RewardType.revive;

    public void Request()
    {
        if (AdsController.instance is { } ads) ads.ShowRewardedAd();
        else Debug.Log($"No rewarded video to show for '{rewardType}'");
    }
}
