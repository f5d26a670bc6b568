namespace AutoCity.Game;

/// <summary>
/// The ad front end that the rest of the game calls. Only what is already called is here yet;
/// while no front end runs, a request for an ad is skipped and the game goes on.
/// </summary>
public class AdsController : MonoBehaviour
{
    /// <summary>The network that serves the next rewarded video.</summary>
    public enum RewardAdNwType { admob = 0, video = 1, mediation = 2 }

    static readonly RunStatic<AdsController?> s_instance = new(null);

    /// <summary>The live front end; null when none runs.</summary>
    public static AdsController? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    public RewardAdNwType adNwType = RewardAdNwType.mediation;

    /// <summary>How many rewarded videos were asked for; no network serves one yet.</summary>
    public int RewardedRequests { get; private set; }

    protected override void Awake() => instance = this;

    /// <summary>A rewarded video; its reward goes to <see cref="RewardedAds.instance"/> when it is watched to the end.</summary>
    public void ShowRewardedAd() => RewardedRequests++;

    public void HideMediationBannerAd() { }
}
