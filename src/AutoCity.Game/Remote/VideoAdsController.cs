/*
 * Connects the video network's SDK to the ad front end. Start initialises it and registers this
 * component as listener, and the show methods fall back to the mediation network when no ad is
 * ready. Every finished ad arrives in OnAdsDidFinish, which relies on isShowingInterstitial to
 * tell a rewarded video from an interstitial.
 */
using AutoCity.Engine.Ads;

namespace AutoCity.Game;

/// <summary>The video network's side of the front end: set-up, shows, and its finish callback routed back.</summary>
public class VideoAdsController : MonoBehaviour, IVideoAdListener
{
    /// <summary>
    /// Kept as the fallback when AdsController has no instance or no id to give.
    /// </summary>
    public string gameId = "1234567";
    public string rewardedPlacementId = "Rewarded_Android";
    public string bannerPlacementId = "Banner_Android";
    public string interstitialPlacementId = "Interstitial_Android";
    public AdsController? adscntrl;
    /// <summary>
    /// Whoever starts an ad on this network must set this before Show, MediationAdsController
    /// included, because the finish callback decides on payment by it.
    /// </summary>
    public bool isShowingInterstitial;

    static AdNetworks Networks => GameHost.RequireCurrent().GetSubsystem<AdNetworks>();
    static VideoAdSdk Sdk => Networks.Video;

    protected override void Start()
    {
        adscntrl = GetComponent<AdsController>();
        gameId = AdsController.instance?.video_adUnitId ?? gameId;
        Sdk.Initialize(gameId, testMode: false);
        Sdk.AddListener(this);
    }

    protected override void OnDestroy() => GameHost.Current?.FindSubsystem<AdNetworks>()?.Video.RemoveListener(this);

    public void ShowInterstitialAd()
    {
        if (Sdk.IsReady())
        {
            isShowingInterstitial = true;
            Sdk.Show(interstitialPlacementId, interstitial: true);
        }
        else if (Networks.Mediation.isInterstitialReady()) Networks.Mediation.showInterstitial();
        else Debug.Log("Video network: no interstitial is loaded");
    }

    public void ShowRewardedAd() => ShowRewardedAd(fromOtherNetwork: false);

    internal void ShowRewardedAd(bool fromOtherNetwork)
    {
        if (Sdk.IsReady(rewardedPlacementId))
        {
            // Clears a true left by an earlier interstitial, which would otherwise cost the player
            // the reward.
            isShowingInterstitial = false;
            Sdk.Show(rewardedPlacementId, interstitial: false);
            return;
        }
        Debug.Log("Rewarded video is not ready at the moment! Please try again later!");
        // A request that mediation already failed to serve is not sent back there; it ends in
        // NoRewardedVideo.
        if (!fromOtherNetwork && adscntrl) adscntrl!.ShowMediationRewardedFromVideo();
        else AdsController.NoRewardedVideo();
    }

    public void ShowBannerAd()
    {
        if (!Sdk.IsReady()) return;
        Sdk.ShowBanner(bannerPlacementId);
    }

    public void HideBanner() => Sdk.HideBanner(destroy: false);
    public void DestroyBanner() => Sdk.HideBanner(destroy: true);

    public void OnVideoComplete() => adscntrl?.GiveRewardToUser();

    /// <summary>
    /// Finished pays unless the ad was an interstitial; Skipped pays nothing but still moves
    /// adNwType to mediation; Failed changes nothing and only logs.
    /// </summary>
    public void OnAdsDidFinish(string placementId, AdResult showResult)
    {
        switch (showResult)
        {
            case AdResult.Failed:
                Debug.LogWarning("The ad did not finish due to an error.");
                break;
            case AdResult.Skipped:
                if (adscntrl) adscntrl!.adNwType = AdsController.RewardAdNwType.mediation;
                break;
            case AdResult.Finished:
                if (adscntrl) adscntrl!.adNwType = AdsController.RewardAdNwType.mediation;
                if (!isShowingInterstitial) OnVideoComplete();
                break;
        }
    }

    public void OnAdsDidError(string message) => Debug.Log("Error here");
    public void OnAdsDidStart(string placementId) => Debug.Log("Optional actions to take when the end-users triggers an ad");
    public void OnAdsReady(string placementId) { }
}
