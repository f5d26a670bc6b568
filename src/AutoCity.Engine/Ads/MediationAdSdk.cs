/*
 * Keeps the load state of one interstitial, one rewarded video and one banner, and turns requests
 * from the game into events. Tick, called by AdNetworks.AfterRoutines, counts the loads down and
 * raises the ready events itself; the remaining events go through AdNetworks.Later. Full-screen
 * shows go through AdNetworks.Begin, which holds one show at a time and hands back its result in a
 * callback. init must come first, since loads are ignored before it and it starts the first
 * rewarded load.
 */
namespace AutoCity.Engine.Ads;

/// <summary>An ad-network error as the mediation network reports it.</summary>
public sealed record AdError(int code, string description);

/// <summary>The reward a mediation placement pays.</summary>
public sealed record AdPlacement(string rewardName, int rewardAmount);

/// <summary>
/// The mediation network: interstitials loaded on request, rewarded videos it loads by itself,
/// a banner at the top. Events come on the main thread in a later frame.
/// </summary>
public sealed class MediationAdSdk
{
    readonly AdNetworks _n;
    bool _initialised;
    /// <summary>
    /// Ticks left before the load completes; -1 means no load is running. The ready flag is
    /// separate, as a finished load stays ready until it is shown.
    /// </summary>
    int _interstitialLoading = -1;
    bool _interstitialReady;
    int _rewardedLoading = -1;
    bool _rewardedReady;
    GameObject? _banner;

    internal MediationAdSdk(AdNetworks n) { _n = n; }

    public string version => "local-mediation 1.0";
    public string? appKey { get; private set; }

    public event Action? onRewardedVideoAdOpenedEvent, onRewardedVideoAdClosedEvent, onRewardedVideoAdStartedEvent, onRewardedVideoAdEndedEvent;
    public event Action<bool>? onRewardedVideoAvailabilityChangedEvent;
    public event Action<AdPlacement>? onRewardedVideoAdRewardedEvent, onRewardedVideoAdClickedEvent;
    public event Action<AdError>? onRewardedVideoAdShowFailedEvent;
    public event Action? onInterstitialAdReadyEvent, onInterstitialAdShowSucceededEvent, onInterstitialAdClickedEvent, onInterstitialAdOpenedEvent, onInterstitialAdClosedEvent;
    public event Action<AdError>? onInterstitialAdLoadFailedEvent, onInterstitialAdShowFailedEvent;
    public event Action? onBannerAdLoadedEvent, onBannerAdClickedEvent, onBannerAdScreenPresentedEvent, onBannerAdScreenDismissedEvent, onBannerAdLeftApplicationEvent;
    public event Action<AdError>? onBannerAdLoadFailedEvent;

    static readonly AdError NoFill = new(509, "No ads to show");
    bool Fills => _n.Fills(AdFill.Mediation);

    public void validateIntegration() => Debug.Log("Mediation: integration is valid");

    public void init(string key)
    {
        appKey = key;
        _initialised = true;
        _rewardedLoading = _n.loadFrames;
    }

    public void loadInterstitial()
    {
        // An ad that is already loaded is kept and no second ready event follows. A call during a
        // running load starts its countdown again.
        if (!_initialised || _interstitialReady) return;
        _interstitialLoading = _n.loadFrames;
    }

    /// <summary>
    /// Fill is tested again here because the setting can change after the load; the ready flag
    /// survives, so the ad becomes available again if fill returns.
    /// </summary>
    public bool isInterstitialReady() => _interstitialReady && Fills;

    public void showInterstitial()
    {
        if (!isInterstitialReady()) { _n.Later(() => onInterstitialAdShowFailedEvent?.Invoke(NoFill)); return; }
        var show = _n.Begin("mediation", AdKind.Interstitial, (_, _) =>
        {
            onInterstitialAdClosedEvent?.Invoke();
        });
        // Begin returns null while another show is current. The ready flag is cleared only below
        // this point, so the loaded ad can still be shown later.
        if (show is null) { _n.Later(() => onInterstitialAdShowFailedEvent?.Invoke(new AdError(520, "Another ad is on screen"))); return; }
        _interstitialReady = false;
        show.clicked = () => _n.Later(() => onInterstitialAdClickedEvent?.Invoke());
        // Queued before the show can end, so with the first-in, first-out queue opened always
        // reaches the game ahead of closed.
        _n.Later(() => { onInterstitialAdOpenedEvent?.Invoke(); onInterstitialAdShowSucceededEvent?.Invoke(); });
    }

    public bool isRewardedVideoAvailable() => _rewardedReady && Fills;

    public void showRewardedVideo()
    {
        if (!isRewardedVideoAvailable()) { _n.Later(() => onRewardedVideoAdShowFailedEvent?.Invoke(NoFill)); return; }
        var show = _n.Begin("mediation", AdKind.Rewarded, (_, result) =>
        {
            // Finished means the clock reached the video's length; an earlier close gives Skipped,
            // which pays nothing and raises only the closed event.
            if (result == AdResult.Finished)
            {
                onRewardedVideoAdEndedEvent?.Invoke();
                onRewardedVideoAdRewardedEvent?.Invoke(new AdPlacement("coins", 1));
            }
            onRewardedVideoAdClosedEvent?.Invoke();
            // the next video loads by itself
            _rewardedLoading = _n.loadFrames;
        });
        if (show is null) { _n.Later(() => onRewardedVideoAdShowFailedEvent?.Invoke(new AdError(520, "Another ad is on screen"))); return; }
        _rewardedReady = false;
        show.clicked = () => _n.Later(() => onRewardedVideoAdClickedEvent?.Invoke(new AdPlacement("coins", 1)));
        _n.Later(() =>
        {
            onRewardedVideoAvailabilityChangedEvent?.Invoke(false);
            onRewardedVideoAdOpenedEvent?.Invoke();
            onRewardedVideoAdStartedEvent?.Invoke();
        });
    }

    /// <summary>Loads a standard banner at the top of the screen; every call loads a new one.</summary>
    public void loadBanner()
    {
        if (!_initialised) return;
        if (!Fills) { _n.Later(() => onBannerAdLoadFailedEvent?.Invoke(NoFill)); return; }
        // The previous banner goes first, so repeated loads don't stack strips on screen.
        if (_banner) EngineObject.Destroy(_banner!);
        _banner = _n.Banner("mediation");
        _n.Later(() => onBannerAdLoadedEvent?.Invoke());
    }

    public void hideBanner()
    {
        // The object is only deactivated and stays held until the next loadBanner replaces it.
        if (_banner) _banner!.SetActive(false);
    }

    /// <summary>The player tapped the banner: it opens its page and the game is left.</summary>
    public void BannerClicked()
    {
        _n.Later(() =>
        {
            onBannerAdClickedEvent?.Invoke();
            onBannerAdScreenPresentedEvent?.Invoke();
            onBannerAdLeftApplicationEvent?.Invoke();
            onBannerAdScreenDismissedEvent?.Invoke();
        });
    }

    public bool bannerShowing => _banner is { } b && b && b.activeSelf;

    internal void Tick()
    {
        // The load completes when the count drops below zero, so it takes loadFrames + 1 ticks: 2
        // goes to 1, 0, then -1 on the third. Stopping at -1 makes the ready event fire once per
        // load.
        if (_interstitialLoading >= 0 && --_interstitialLoading < 0)
        {
            if (Fills) { _interstitialReady = true; onInterstitialAdReadyEvent?.Invoke(); }
            else onInterstitialAdLoadFailedEvent?.Invoke(NoFill);
        }
        // Fill is tested last so the countdown still runs out without it; in that case no event is
        // raised.
        if (_rewardedLoading >= 0 && --_rewardedLoading < 0 && Fills)
        {
            _rewardedReady = true;
            onRewardedVideoAvailabilityChangedEvent?.Invoke(true);
        }
    }
}
