namespace AutoCity.Game;

/// <summary>Asks the ad front end for a rewarded video of the named reward; without one nothing happens.</summary>
public sealed class RewardVideoButton : MonoBehaviour
{
    public string rewardType = "revive";

    public void Request()
    {
        if (!OptionalServices.Call("AdsController", "ShowRewardedVideo", rewardType))
            Debug.Log($"No rewarded video to show for '{rewardType}'");
    }
}
