namespace AutoCity.Engine.Ads;

public enum AdKind { Interstitial, Rewarded }

/// <summary>How a full-screen ad ended.</summary>
public enum AdResult { Failed, Skipped, Finished }

/// <summary>
/// One full-screen ad on screen: the page that draws it reads the clock from here, and the
/// player's close or skip comes back through <see cref="Close"/>. It runs in unscaled time, so a
/// paused level does not stop it.
/// </summary>
public sealed class AdShow
{
    internal AdShow(string network, AdKind kind, float length, float closableAfter, string creative)
    {
        this.network = network;
        this.kind = kind;
        this.length = length;
        this.closableAfter = closableAfter;
        this.creative = creative;
    }

    public string network { get; }
    public AdKind kind { get; }
    /// <summary>Seconds a rewarded video runs; interstitials have no end of their own.</summary>
    public float length { get; }
    /// <summary>Seconds before an interstitial's close button shows.</summary>
    public float closableAfter { get; }
    /// <summary>Which house creative to show (a picture address or an auto's name).</summary>
    public string creative { get; }
    public float elapsed { get; internal set; }
    public bool ended { get; internal set; }
    internal bool closeRequested;
    internal Action? clicked;

    /// <summary>The player tapped the creative.</summary>
    public void Click() => clicked?.Invoke();

    public float progress => kind == AdKind.Rewarded && length > 0 ? Math.Clamp(elapsed / length, 0f, 1f) : 0f;
    public float secondsLeft => kind == AdKind.Rewarded ? Math.Max(0f, length - elapsed) : 0f;
    public bool canClose => kind == AdKind.Rewarded || elapsed >= closableAfter;

    /// <summary>The player closes the page: an interstitial once its button shows, a video at any time (a skip before its end).</summary>
    public void Close()
    {
        if (canClose) closeRequested = true;
    }
}
