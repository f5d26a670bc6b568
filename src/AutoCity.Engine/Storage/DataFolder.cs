namespace AutoCity.Engine;

/// <summary>Where the game keeps its files: settings, log, screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "AUTOCITY_DATA_DIR";

    /// <summary>Command-line override, else AUTOCITY_DATA_DIR, else $XDG_DATA_HOME/AutoCity, else ~/.local/share/AutoCity.</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "AutoCity");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "AutoCity");
    }
}

/// <summary>Facts about the running game.</summary>
public static class Application
{
    public static string persistentDataPath => GameHost.RequireCurrent().DataPath;
    public static string productName => "AutoCity";
    public static string identifier => "com.autocity.game";
    public static string version => BuildInfo.Version;
    /// <summary>The source commit the game was built from, or "unknown".</summary>
    public static string commit => BuildInfo.Commit;
    public static bool isPlaying => GameHost.Current is not null;
    public static bool isHeadless => GameHost.RequireCurrent().Headless;
    public static int targetFrameRate { get => GameHost.RequireCurrent().TargetFrameRate; set => GameHost.RequireCurrent().TargetFrameRate = value; }
    public static string systemLanguage => System.Globalization.CultureInfo.CurrentUICulture.EnglishName;

    public static NetworkReachability internetReachability => DeviceServices.internetReachability;
    public static void OpenURL(string url) => DeviceServices.OpenURL(url);

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => GameHost.RequireCurrent().RequestQuit();
}

/// <summary>Version and commit stamped into the build (the SDK appends the commit to the informational version).</summary>
public static class BuildInfo
{
    static readonly string s_informational = typeof(BuildInfo).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "1.0.0";

    public static string Version => s_informational.Split('+')[0];

    public static string Commit
    {
        get
        {
            int plus = s_informational.IndexOf('+');
            if (plus < 0 || plus == s_informational.Length - 1) return "unknown";
            var c = s_informational[(plus + 1)..];
            return c.Length > 12 ? c[..12] : c;
        }
    }
}
