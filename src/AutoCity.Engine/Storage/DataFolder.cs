using System.Runtime.InteropServices;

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

    /// <summary>
    /// Why <paramref name="path"/> cannot be the data folder (a file, empty, cannot be made), or
    /// null when it can. Checked at start, so a run never plays on with nowhere to save.
    /// </summary>
    public static string? Problem(string? path)
    {
        if (path is null) return null;
        if (string.IsNullOrWhiteSpace(path)) return "the data folder path is empty";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a usable folder path ({e.Message})"; }
        if (File.Exists(full)) return $"'{full}' is a file, not a folder";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"the folder '{full}' cannot be made ({e.Message})"; }
        return null;
    }

    /// <summary>
    /// Makes a rename in <paramref name="directory"/> durable: without it a power cut can bring
    /// back the old name after the new file was reported written. Best effort; not on Windows.
    /// </summary>
    public static void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }
}

/// <summary>Thrown when another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"AutoCity is already running with this data folder ({folder})")
{
    public string Folder { get; } = folder;
}

/// <summary>
/// One game per data folder: a lock file held open with no sharing (an advisory flock on Linux).
/// Two copies on one folder would each write their own coins over the other's. The operating
/// system lets go of it when the process ends, even by kill -9, so a crash never leaves the
/// folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "autocity.lock";
    FileStream? _file;

    DataFolderLock(FileStream? file) { _file = file; }

    /// <summary>Takes the folder; throws <see cref="DataFolderInUseException"/> if a running game has it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing can be saved there either; the settings store reports that
            return new DataFolderLock(null);
        }
        var path = Path.Combine(folder, FileName);
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null); // a read-only folder: nothing to protect
        }
        catch (IOException e) when (e is not (DirectoryNotFoundException or PathTooLongException or FileNotFoundException))
        {
            throw new DataFolderInUseException(folder);
        }
        try
        {
            // who holds it, for a person looking at the folder
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            fs.Flush();
        }
        catch (IOException) { } // a full disk still locks
        return new DataFolderLock(fs);
    }

    public bool Held => _file is not null;

    public void Dispose()
    {
        var f = _file;
        _file = null;
        try { f?.Dispose(); }
        catch (IOException) { }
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
