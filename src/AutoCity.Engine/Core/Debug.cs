namespace AutoCity.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel level, string text, int frame);

/// <summary>The engine log: console, <c>player.log</c> in the data folder, and an in-memory list tests read.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var host = GameHost.Current;
        if (host is null) { Console.Error.WriteLine(text); return; }
        host.Log.Write(level, text);
    }
}

/// <summary>One host's log sink.</summary>
public sealed class LogSink : IDisposable
{
    readonly List<LogLine> _lines = new();
    readonly Func<int> _frame;
    StreamWriter? _file;
    public bool echoToConsole = true;
    public int maxKeptLines = 20000;

    internal LogSink(Func<int> frame) { _frame = frame; }

    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? LineWritten;

    internal void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // the last run's log is what a player sends in after a crash: keep it one run longer
            if (File.Exists(path))
            {
                try { File.Move(path, PreviousPath(path), overwrite: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            Attach(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"player.log could not be opened: {e.Message}");
        }
    }

    /// <summary>Writes the log to <paramref name="stream"/> (the file, or a test's failing device).</summary>
    internal void Attach(Stream stream)
    {
        _file?.Dispose();
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>player.log → player-prev.log, next to it.</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _frame());
        if (_lines.Count >= maxKeptLines) _lines.RemoveRange(0, maxKeptLines / 4);
        _lines.Add(line);
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        if (echoToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(prefix + text);
            else Console.Error.WriteLine(prefix + text);
        }
        try { _file?.WriteLine(prefix + text); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text) => _lines.Any(l => l.text.Contains(text, StringComparison.Ordinal));

    /// <summary>Closes player.log; a failing disk is no reason to crash on the way out.</summary>
    public void Dispose()
    {
        var f = _file;
        _file = null;
        if (f is null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { Console.Error.WriteLine($"player.log could not be closed: {e.Message}"); } catch (IOException) { }
            // the stream's buffer still holds the bytes that failed; drop them so the handle closes
            try { f.BaseStream.Dispose(); } catch (Exception) { }
        }
    }
}
