namespace AutoCity.Engine.Ads;

/// <summary>Which of the two local networks have ads to give (the desktop's --ads setting).</summary>
[Flags]
public enum AdFill { None = 0, Mediation = 1, Video = 2, All = Mediation | Video }

/// <summary>Draws ads: the content side builds the pages, the networks only say what to show.</summary>
public interface IAdPresenter
{
    /// <summary>Builds the full-screen page of <paramref name="show"/>; it lives until the show ends.</summary>
    GameObject? ShowFullScreen(AdShow show);
    /// <summary>Builds the banner strip at the top of the screen.</summary>
    GameObject? ShowBanner(string network);
}

/// <summary>
/// The two in-process ad networks of one running game and their settings. Each network's
/// results reach the game on the main thread, a frame or more after the call that caused them.
/// </summary>
public sealed class AdNetworks : EngineSubsystem
{
    public AdFill fill = AdFill.All;
    /// <summary>Seconds a rewarded video runs.</summary>
    public float rewardedSeconds = 5f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseAfter = 2f;
    /// <summary>Frames a load takes before the ad is ready.</summary>
    public int loadFrames = 2;
    /// <summary>House creatives the ads show, in turn (picture addresses or names).</summary>
    public readonly List<string> creatives = new();
    public IAdPresenter? presenter;

    MediationAdSdk? _mediation;
    VideoAdSdk? _video;
    readonly Queue<Action> _due = new();
    readonly List<Action> _next = new();
    int _creative;

    public MediationAdSdk Mediation => _mediation ??= new MediationAdSdk(this);
    public VideoAdSdk Video => _video ??= new VideoAdSdk(this);

    /// <summary>The full-screen ad on show, if any.</summary>
    public AdShow? Current { get; private set; }
    GameObject? _page;

    internal bool Fills(AdFill network) => (fill & network) != 0;

    /// <summary>Runs <paramref name="callback"/> on the main thread in a later frame, never inside the caller.</summary>
    internal void Later(Action callback) => _next.Add(callback);

    internal string NextCreative() => creatives.Count == 0 ? "" : creatives[_creative++ % creatives.Count];

    internal AdShow? Begin(string network, AdKind kind, Action<AdShow, AdResult> ended)
    {
        if (Current is not null) return null;
        var show = new AdShow(network, kind, rewardedSeconds, interstitialCloseAfter, NextCreative());
        Current = show;
        _onEnded = ended;
        try { _page = presenter?.ShowFullScreen(show); }
        catch (Exception e) { Debug.LogException(e); }
        return show;
    }

    Action<AdShow, AdResult>? _onEnded;

    internal GameObject? Banner(string network)
    {
        try { return presenter?.ShowBanner(network); }
        catch (Exception e) { Debug.LogException(e); return null; }
    }

    protected internal override void AfterRoutines()
    {
        if (Current is { } show)
        {
            show.elapsed += host.TimeState.unscaledDeltaTime;
            AdResult? result = null;
            if (show.kind == AdKind.Rewarded && show.elapsed >= show.length) result = AdResult.Finished;
            else if (show.closeRequested) result = show.kind == AdKind.Rewarded ? AdResult.Skipped : AdResult.Finished;
            if (result is { } r)
            {
                show.ended = true;
                Current = null;
                if (_page) EngineObject.Destroy(_page!);
                _page = null;
                var ended = _onEnded;
                _onEnded = null;
                Later(() => ended?.Invoke(show, r));
            }
        }
        _mediation?.Tick();
        _video?.Tick();
        // callbacks queued during this frame run in the next one
        while (_due.Count > 0)
        {
            var a = _due.Dequeue();
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var a in _next) _due.Enqueue(a);
        _next.Clear();
    }
}
