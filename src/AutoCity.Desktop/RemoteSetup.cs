using System.Diagnostics;
using AutoCity.Engine;
using AutoCity.Engine.Ads;
using AutoCity.Game;

namespace AutoCity.Desktop;

/// <summary>The command line's configuration-server and ad settings.</summary>
internal sealed record RemoteOptions(string? ConfigUrl, bool Offline, string Ads, float VideoSeconds)
{
    public string? Validate()
    {
        if (ConfigUrl is not null && Offline) return "--config-url and --offline exclude each other";
        if (ConfigUrl is not null && !DesktopDevice.IsWebAddress(ConfigUrl)) return $"--config-url must be an http or https address, not '{ConfigUrl}'";
        if (Fill is null) return $"--ads must be all, mediation, video or none, not '{Ads}'";
        if (!(VideoSeconds is >= 0.5f and <= 120f)) return $"--video-ad-seconds must be 0.5 to 120, not {VideoSeconds}";
        return null;
    }

    public AdFill? Fill => Ads switch
    {
        "all" => AdFill.All,
        "mediation" => AdFill.Mediation,
        "video" => AdFill.Video,
        "none" => AdFill.None,
        _ => null,
    };
}

/// <summary>
/// Starts the embedded configuration server (unless another server or none is asked for) and
/// points the run's addresses at it before the first scene. The server starts beside the
/// window's set-up, so it adds nothing to the wait for the menu.
/// </summary>
internal sealed class RemoteSetup : IDisposable
{
    readonly RemoteOptions _o;
    readonly Task<ConfigServer.ConfigServer>? _starting;
    readonly RemoteSettings? _fixed;

    RemoteSetup(RemoteOptions o, RemoteSettings? settings, Task<ConfigServer.ConfigServer>? starting)
    {
        _o = o;
        _fixed = settings;
        _starting = starting;
    }

    /// <summary>The folder of sample documents shipped beside the game.</summary>
    public static string SampleFolder => Path.Combine(AppContext.BaseDirectory, "remote");

    public static RemoteSetup Offline(RemoteOptions o) => new(o, new RemoteSettings(), null);

    public static RemoteSetup Start(RemoteOptions o)
    {
        if (o.Offline) return Offline(o);
        if (o.ConfigUrl is { } url) return new RemoteSetup(o, RemoteSettings.At(url), null);
        return new RemoteSetup(o, null, Task.Run(() =>
        {
            var sw = Stopwatch.StartNew();
            var server = ConfigServer.ConfigServer.Start(SampleFolder);
            Console.WriteLine($"Configuration server at {server.BaseUrl} ({sw.Elapsed.TotalMilliseconds:0} ms)");
            StartupClock.Mark("configuration server up");
            return server;
        }));
    }

    /// <summary>The run's settings: the embedded server's once it is up; offline when it could not start.</summary>
    RemoteSettings Settings()
    {
        if (_fixed is not null) return _fixed;
        try { return RemoteSettings.At(_starting!.GetAwaiter().GetResult().BaseUrl); }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
        {
            // the game still plays on its defaults, as with --offline
            AutoCity.Engine.Debug.LogWarning($"The configuration server could not start ({e.Message}); playing offline");
            return new RemoteSettings();
        }
    }

    /// <summary>Makes these the host's settings; called once the host exists, before the first scene.</summary>
    public void Apply(GameHost host)
    {
        RemoteSettings.Current = Settings();
        var ads = host.GetSubsystem<AdNetworks>();
        ads.fill = _o.Fill ?? AdFill.All;
        ads.rewardedSeconds = _o.VideoSeconds;
    }

    public void Dispose()
    {
        if (_starting is { IsCompletedSuccessfully: true } t) t.Result.Dispose();
    }
}
