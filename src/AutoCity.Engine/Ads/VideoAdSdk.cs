/*
 * Runs video ads on a countdown of ticks, with shows and banners created by the shared AdNetworks
 * object. Initialize starts the countdown, Tick runs it down and announces readiness, and Show
 * spends that readiness; the finish callback then restarts the countdown for the next ad. Start,
 * error and refused-show events are queued through Later rather than raised inside Show.
 */
namespace AutoCity.Engine.Ads;

/// <summary>What the video network tells its listeners.</summary>
public interface IVideoAdListener
{
    void OnAdsReady(string placementId);
    void OnAdsDidError(string message);
    void OnAdsDidStart(string placementId);
    void OnAdsDidFinish(string placementId, AdResult showResult);
}

/// <summary>
/// The video network: placements that are ready once it has initialised, shows ended by a
/// finish callback (Failed, Skipped or Finished), a banner placement. Callbacks come on the main
/// thread in a later frame.
/// </summary>
public sealed class VideoAdSdk
{
    readonly AdNetworks _n;
    readonly List<IVideoAdListener> _listeners = new();
    /// <summary>
    /// Ticks left until an ad is ready, or -1 when no countdown runs. Starting from 2 it goes 1, 0,
    /// -1, so readiness comes on the third Tick.
    /// </summary>
    int _initialising = -1;
    bool _ready;
    GameObject? _banner;

    internal VideoAdSdk(AdNetworks n) { _n = n; }

    public string? gameId { get; private set; }
    public bool isInitialized { get; private set; }
    bool Fills => _n.Fills(AdFill.Video);

    public void Initialize(string id, bool testMode)
    {
        gameId = id;
        isInitialized = true;
        _initialising = _n.loadFrames;
    }

    public void AddListener(IVideoAdListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    public void RemoveListener(IVideoAdListener l) => _listeners.Remove(l);

    /// <summary>The default placement is ready.</summary>
    public bool IsReady() => _ready && Fills;
    public bool IsReady(string placementId) => IsReady();

    public void Show(string placementId, bool interstitial)
    {
        if (!IsReady())
        {
            _n.Later(() => Each(l => l.OnAdsDidError("placement " + placementId + " is not ready")));
            return;
        }
        var show = _n.Begin("video", interstitial ? AdKind.Interstitial : AdKind.Rewarded, (_, result) =>
        {
            Each(l => l.OnAdsDidFinish(placementId, result));
            _initialising = _n.loadFrames;
        });
        // Null means no show began: listeners get Failed, and _ready stays true, so Show can be
        // tried again without a new countdown.
        if (show is null) { _n.Later(() => Each(l => l.OnAdsDidFinish(placementId, AdResult.Failed))); return; }
        _ready = false;
        _n.Later(() => Each(l => l.OnAdsDidStart(placementId)));
    }

    public void ShowBanner(string placementId)
    {
        if (!IsReady()) return;
        if (_banner) { _banner!.SetActive(true); return; }
        _banner = _n.Banner("video");
    }

    public void HideBanner(bool destroy)
    {
        if (!_banner) return;
        if (destroy) { EngineObject.Destroy(_banner!); _banner = null; }
        else _banner!.SetActive(false);
    }

    public bool bannerShowing => _banner is { } b && b && b.activeSelf;

    void Each(Action<IVideoAdListener> a)
    {
        // Walks a copy, so a callback may add or remove listeners without breaking the loop.
        foreach (var l in _listeners.ToArray())
        {
            try { a(l); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal void Tick()
    {
        // Fills is checked on the tick that passes zero. If false then, the counter rests at -1
        // until Initialize or a finished show sets it again.
        if (_initialising >= 0 && --_initialising < 0 && Fills)
        {
            _ready = true;
            Each(l => l.OnAdsReady("Rewarded_Android"));
        }
    }
}
