/*
 * Connects the mediation SDK to the ad front end. OnEnable attaches the event handlers, then Start
 * reads the id from AdsController, initialises the SDK and asks for a first interstitial. A show
 * request checks that an ad is loaded and otherwise turns to the video network, directly for
 * interstitials and through AdsController for rewarded videos. Outcomes come back as SDK events:
 * the reward handler pays out, the two closed handlers prepare for the next ad, and the others
 * only log.
 */
using AutoCity.Engine.Ads;

namespace AutoCity.Game;

/// <summary>The mediation network's side of the front end: set-up, shows, and its events routed back.</summary>
public class MediationAdsController : MonoBehaviour
{
    /// <summary>
    /// Overwritten in Start, so a value set earlier is lost; it becomes empty when there is no
    /// AdsController instance or that has no id.
    /// </summary>
    public string adUnitID = "";
    /// <summary>
    /// The AdsController on the same object, null until Start has run; code that uses it has to
    /// cope with its absence.
    /// </summary>
    public AdsController? adscntrl;

    /// <summary>
    /// Resolved through the current host on each use instead of being cached, so a call goes to the
    /// subsystem of whichever host is running.
    /// </summary>
    static MediationAdSdk Sdk => GameHost.RequireCurrent().GetSubsystem<AdNetworks>().Mediation;
    static VideoAdSdk VideoSdk => GameHost.RequireCurrent().GetSubsystem<AdNetworks>().Video;
    /// <summary>
    /// Stays true after the first enable. A second round of += would run each handler twice per
    /// event and so pay a reward twice; OnDestroy also reads it to know whether there is anything
    /// to detach.
    /// </summary>
    bool _subscribed;

    protected override void OnEnable()
    {
        // subscribed once: the front end enables this controller once, and handlers stay
        if (_subscribed) return;
        _subscribed = true;
        var s = Sdk;
        s.onRewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        s.onRewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        s.onRewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        s.onRewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        s.onRewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        s.onRewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        s.onRewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        s.onRewardedVideoAdClickedEvent += RewardedVideoAdClickedEvent;
        s.onInterstitialAdReadyEvent += InterstitialAdReadyEvent;
        s.onInterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        s.onInterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        s.onInterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        s.onInterstitialAdClickedEvent += InterstitialAdClickedEvent;
        s.onInterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        s.onInterstitialAdClosedEvent += InterstitialAdClosedEvent;
        s.onBannerAdLoadedEvent += BannerAdLoadedEvent;
        s.onBannerAdLoadFailedEvent += BannerAdLoadFailedEvent;
        s.onBannerAdClickedEvent += BannerAdClickedEvent;
        s.onBannerAdScreenPresentedEvent += BannerAdScreenPresentedEvent;
        s.onBannerAdScreenDismissedEvent += BannerAdScreenDismissedEvent;
        s.onBannerAdLeftApplicationEvent += BannerAdLeftApplicationEvent;
    }

    protected override void OnDestroy()
    {
        // Uses the lookups that may return null, unlike Sdk, because the host or its ad subsystem
        // can already be gone at teardown; then there is nothing to detach from.
        if (!_subscribed || GameHost.Current?.FindSubsystem<AdNetworks>() is not { } n) return;
        var s = n.Mediation;
        // This list must mirror the one in OnEnable. A handler left attached would keep this
        // destroyed controller referenced by the SDK and still called by it.
        s.onRewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        s.onRewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        s.onRewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        s.onRewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        s.onRewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        s.onRewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        s.onRewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        s.onRewardedVideoAdClickedEvent -= RewardedVideoAdClickedEvent;
        s.onInterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        s.onInterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        s.onInterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        s.onInterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        s.onInterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        s.onInterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        s.onInterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        s.onBannerAdLoadedEvent -= BannerAdLoadedEvent;
        s.onBannerAdLoadFailedEvent -= BannerAdLoadFailedEvent;
        s.onBannerAdClickedEvent -= BannerAdClickedEvent;
        s.onBannerAdScreenPresentedEvent -= BannerAdScreenPresentedEvent;
        s.onBannerAdScreenDismissedEvent -= BannerAdScreenDismissedEvent;
        s.onBannerAdLeftApplicationEvent -= BannerAdLeftApplicationEvent;
    }

    protected override void Start()
    {
        adscntrl = GetComponent<AdsController>();
        adUnitID = AdsController.instance?.mediation_adUnitID ?? "";
        // Comes last because InitializeAds passes on whatever adUnitID holds at that moment.
        InitializeAds();
    }

    /// <summary>
    /// Expects adUnitID to be set. The first interstitial is requested only after init, so that one
    /// can be loaded by the time a page asks for it.
    /// </summary>
    public void InitializeAds()
    {
        Debug.Log("Mediation: initialising");
        Sdk.validateIntegration();
        Debug.Log("Mediation: SDK version " + Sdk.version);
        Debug.Log("Mediation: app key " + adUnitID);
        Sdk.init(adUnitID);
        LoadInterstitial();
    }

    /// <summary>
    /// Loading is separate from showing: ShowInterstitial only tests whether an ad is ready, so an
    /// ad has to be requested ahead of time, as InitializeAds and the closed handler do.
    /// </summary>
    public void LoadInterstitial() => Sdk.loadInterstitial();
    public void ShowBanner() => Sdk.loadBanner();
    public void HideBanner() => Sdk.hideBanner();

    /// <summary>
    /// Tries this network first, then the video network, and only logs when neither has an ad. The
    /// fallback also needs the video controller, for its placement id and its flag.
    /// </summary>
    public void ShowInterstitial()
    {
        if (Sdk.isInterstitialReady()) Sdk.showInterstitial();
        else if (VideoSdk.IsReady() && adscntrl?.Video is { } video)
        {
            // Must be set before the show, since this path bypasses VideoAdsController's own
            // method. Its finish callback pays a reward when the flag is false, so a false left by
            // an earlier rewarded video would make this interstitial pay out.
            video.isShowingInterstitial = true;
            VideoSdk.Show(video.interstitialPlacementId, interstitial: true);
        }
        else Debug.Log("Mediation: no interstitial is loaded");
    }

    /// <summary>A rewarded video here, else once on the video network (unless the request came from there).</summary>
    public void ShowRewarded() => ShowRewarded(fromOtherNetwork: false);

    /// <summary>
    /// The flag keeps one request from bouncing between the networks. With false, a miss here is
    /// passed to the video network; with true, that network has already missed, so the request ends
    /// in NoRewardedVideo.
    /// </summary>
    internal void ShowRewarded(bool fromOtherNetwork)
    {
        if (Sdk.isRewardedVideoAvailable()) { Sdk.showRewardedVideo(); return; }
        Debug.Log("Mediation: no rewarded video is available");
        if (!fromOtherNetwork && adscntrl) adscntrl!.ShowVideoRewardedFromMediation();
        else AdsController.NoRewardedVideo();
    }

    /// <summary>
    /// Does nothing while adscntrl is null; what is paid is left to GiveRewardToUser.
    /// </summary>
    public void OnVideoComplete() => adscntrl?.GiveRewardToUser();

    void RewardedVideoAdOpenedEvent() => Debug.Log("Mediation: rewarded video opened");
    void RewardedVideoAdClosedEvent()
    {
        Debug.Log("Mediation: rewarded video closed");
        // Runs on closing, whether or not a reward was earned. VideoAdsController sets the
        // opposite value after its own ads, so the field names the other network once an ad is
        // over.
        if (adscntrl) adscntrl!.adNwType = AdsController.RewardAdNwType.video;
    }
    void RewardedVideoAvailabilityChangedEvent(bool available) => Debug.Log("Mediation: rewarded video available = " + available);
    void RewardedVideoAdStartedEvent() => Debug.Log("Mediation: rewarded video started");
    void RewardedVideoAdEndedEvent() => Debug.Log("Mediation: rewarded video ended");
    /// <summary>
    /// Payment hangs on this event and not on closed or ended, so a video closed early without it
    /// pays nothing. The placement's amount and name are only logged and do not reach the payout.
    /// </summary>
    void RewardedVideoAdRewardedEvent(AdPlacement p)
    {
        Debug.Log($"Mediation: rewarded {p.rewardAmount} {p.rewardName}");
        OnVideoComplete();
    }
    void RewardedVideoAdShowFailedEvent(AdError e) => Debug.Log($"Mediation: rewarded video show failed {e.code} {e.description}");
    void RewardedVideoAdClickedEvent(AdPlacement p) => Debug.Log("Mediation: rewarded video clicked " + p.rewardName);
    void InterstitialAdReadyEvent() => Debug.Log("Mediation: interstitial ready");
    void InterstitialAdLoadFailedEvent(AdError e) => Debug.Log($"Mediation: interstitial load failed {e.code} {e.description}");
    void InterstitialAdShowSucceededEvent() => Debug.Log("Mediation: interstitial shown");
    void InterstitialAdShowFailedEvent(AdError e) => Debug.Log($"Mediation: interstitial show failed {e.code} {e.description}");
    void InterstitialAdClickedEvent() => Debug.Log("Mediation: interstitial clicked");
    void InterstitialAdOpenedEvent() => Debug.Log("Mediation: interstitial opened");
    void InterstitialAdClosedEvent()
    {
        Debug.Log("Mediation: interstitial closed");
        // The interstitial just shown is used up, so the next one is requested now to be ready for
        // a later ShowInterstitial.
        LoadInterstitial();
    }
    void BannerAdLoadedEvent() => Debug.Log("Mediation: banner loaded");
    void BannerAdLoadFailedEvent(AdError e) => Debug.Log($"Mediation: banner load failed {e.code} {e.description}");
    void BannerAdClickedEvent() => Debug.Log("Mediation: banner clicked");
    void BannerAdScreenPresentedEvent() => Debug.Log("Mediation: banner screen presented");
    void BannerAdScreenDismissedEvent() => Debug.Log("Mediation: banner screen dismissed");
    void BannerAdLeftApplicationEvent() => Debug.Log("Mediation: banner left the game");
}
