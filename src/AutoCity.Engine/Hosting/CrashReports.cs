using System.Text;

namespace AutoCity.Engine;

/// <summary>
/// When an exception ends a run: progress and settings are written first, then a crash file
/// (time, version, stack, the last log lines) in the data folder. The next start names it
/// once in the log, so a player knows what to send.
/// </summary>
public static class CrashReports
{
    public const string Prefix = "crash-";
    public const int LogLinesKept = 200;
    const string ReportedKey = "crash.reported";

    /// <summary>Runs <paramref name="run"/>; an exception escaping it is written up and rethrown.</summary>
    public static void Guard(GameHost host, Action run)
    {
        try { run(); }
        catch (Exception e)
        {
            Write(host, e);
            throw;
        }
    }

    /// <summary>Saves what the player has, then writes the report; returns its path (null if even that failed).</summary>
    public static string? Write(GameHost host, Exception e)
    {
        // nothing earned may be lost to the crash: flush before anything else can go wrong
        foreach (var store in new[] { host.Prefs, host.Settings })
        {
            try { store.Flush(); }
            catch (Exception flushError) { Console.Error.WriteLine($"settings could not be saved after the crash: {flushError.Message}"); }
        }
        var now = DateTime.Now;
        var text = new StringBuilder()
            .AppendLine("AutoCity crash report")
            .AppendLine($"time: {now:yyyy-MM-dd HH:mm:ss zzz}")
            .AppendLine($"version: {BuildInfo.Version} (commit {BuildInfo.Commit})")
            .AppendLine($"os: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; .NET {Environment.Version}")
            .AppendLine($"frame: {host.TimeState.frameCount}")
            .AppendLine()
            .AppendLine(e.ToString())
            .AppendLine()
            .AppendLine($"last {LogLinesKept} log lines:");
        var lines = host.Log.Lines;
        for (int i = Math.Max(0, lines.Count - LogLinesKept); i < lines.Count; i++)
        {
            var l = lines[i];
            text.Append('[').Append(l.frame).Append("] ").Append(l.level == LogLevel.Info ? "" : l.level == LogLevel.Warning ? "[warn] " : "[error] ").AppendLine(l.text);
        }
        var path = Path.Combine(host.DataPath, $"{Prefix}{now:yyyyMMdd-HHmmss-fff}.txt");
        try
        {
            Directory.CreateDirectory(host.DataPath);
            File.WriteAllText(path, text.ToString());
            Console.Error.WriteLine($"AutoCity stopped on an error; a crash report was written to {path}");
            return path;
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"AutoCity stopped on an error and the crash report could not be written to {path} ({writeError.Message}):\n{text}");
            return null;
        }
    }

    /// <summary>At start: names the newest crash report once, then never again.</summary>
    internal static void ReportPrevious(GameHost host)
    {
        string? newest;
        try
        {
            newest = Directory.Exists(host.DataPath)
                ? Directory.EnumerateFiles(host.DataPath, Prefix + "*.txt").Max(StringComparer.Ordinal)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (newest is null) return;
        var name = Path.GetFileName(newest);
        if (host.Settings.Get(ReportedKey) is string done && string.CompareOrdinal(done, name) >= 0) return;
        host.Log.Write(LogLevel.Warning, $"The last run of AutoCity stopped on an error; its crash report is {newest}");
        host.Settings.Set(ReportedKey, name);
    }
}
