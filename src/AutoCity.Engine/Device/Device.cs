using System.Diagnostics;

namespace AutoCity.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the device offers the game: links, sharing, reachability, vibration, the clock.</summary>
public interface IDeviceServices
{
    /// <summary>Opens an address in the browser; false if it was refused.</summary>
    bool OpenUrl(string url);
    void Share(string text);
    void Vibrate();
    NetworkReachability Reachability { get; }
    DateTime Now { get; }
}

/// <summary>
/// Desktop services. Links go to xdg-open as one argument (no shell) and only for http and
/// https; headless runs record them instead. Tests can swap the clock and reachability.
/// </summary>
public class DesktopDevice : IDeviceServices
{
    readonly bool _launch;
    public readonly List<string> openedUrls = new();
    public readonly List<string> sharedTexts = new();
    public int vibrations;
    public NetworkReachability? reachabilityOverride;
    public Func<DateTime> clock = () => DateTime.Now;

    public DesktopDevice(bool launchBrowser) { _launch = launchBrowser; }

    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"Not opening '{url}': only http and https links are opened");
            return false;
        }
        openedUrls.Add(url);
        if (!_launch) return true;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open a browser for {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>Where shared text goes besides the record: the window backend puts it on the clipboard.</summary>
    public Action<string>? clipboard;

    public void Share(string text)
    {
        sharedTexts.Add(text);
        try { clipboard?.Invoke(text); }
        catch (Exception e) { Debug.LogWarning($"Could not copy the share text to the clipboard: {e.Message}"); }
    }
    public void Vibrate() => vibrations++;

    public NetworkReachability Reachability => reachabilityOverride ?? (System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()
        ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    public DateTime Now => clock();
}

/// <summary>Device calls as game code makes them.</summary>
public static class DeviceServices
{
    public static IDeviceServices Current => GameHost.RequireCurrent().Device;
    public static bool OpenURL(string url) => Current.OpenUrl(url);
    public static NetworkReachability internetReachability => Current.Reachability;
}
