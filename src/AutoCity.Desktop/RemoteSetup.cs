using System.Diagnostics;
using AutoCity.ConfigServer;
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
/// Starts the embedded configuration server (unless another server or none is asked for) before
/// the first scene, and points the run's addresses at it.
/// </summary>
internal sealed class RemoteSetup : IDisposable
{
    readonly RemoteOptions _o;
    readonly ConfigServer.ConfigServer? _server;
    public RemoteSettings Settings { get; }
    public string? Error { get; }

    RemoteSetup(RemoteOptions o, RemoteSettings settings, ConfigServer.ConfigServer? server, string? error)
    {
        _o = o;
        Settings = settings;
        _server = server;
        Error = error;
    }

    /// <summary>The folder of sample documents shipped beside the game.</summary>
    public static string SampleFolder => Path.Combine(AppContext.BaseDirectory, "remote");

    public static RemoteSetup Offline(RemoteOptions o) => new(o, new RemoteSettings(), null, null);

    public static RemoteSetup Start(RemoteOptions o)
    {
        if (o.Offline) return Offline(o);
        if (o.ConfigUrl is { } url) return new RemoteSetup(o, RemoteSettings.At(url), null, null);
        var sw = Stopwatch.StartNew();
        try
        {
            var server = ConfigServer.ConfigServer.Start(SampleFolder);
            Console.WriteLine($"Configuration server at {server.BaseUrl} ({sw.Elapsed.TotalMilliseconds:0} ms)");
            return new RemoteSetup(o, RemoteSettings.At(server.BaseUrl), server, null);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
        {
            return new RemoteSetup(o, new RemoteSettings(), null, $"could not start the configuration server: {e.Message} (use --offline or --config-url)");
        }
    }

    /// <summary>Makes these the host's settings; called once the host exists, before the first scene.</summary>
    public void Apply(GameHost host)
    {
        RemoteSettings.Current = Settings;
        var ads = host.GetSubsystem<AdNetworks>();
        ads.fill = _o.Fill ?? AdFill.All;
        ads.rewardedSeconds = _o.VideoSeconds;
    }

    public void Dispose() => _server?.Dispose();
}
