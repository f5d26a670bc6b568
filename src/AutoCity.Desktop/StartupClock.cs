using System.Diagnostics;

namespace AutoCity.Desktop;

/// <summary>
/// Stamps along the way from the process's start to a usable menu, for the start-up bench's
/// timeline. A stamp is a timestamp in a small array: cheap enough to leave in every run.
/// </summary>
internal static class StartupClock
{
    static readonly (string name, long at)[] _marks = new (string, long)[64];
    static int _count;

    public static void Mark(string name)
    {
        int i = Interlocked.Increment(ref _count) - 1;
        if (i < _marks.Length) _marks[i] = (name, Stopwatch.GetTimestamp());
    }

    /// <summary>Each stamp as seconds after the process started, in the order they were made.</summary>
    public static IEnumerable<(string name, double seconds)> Timeline()
    {
        // the process's start is on the wall clock; the stamps are on the stopwatch
        double nowSinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        long now = Stopwatch.GetTimestamp();
        int n = Math.Min(Volatile.Read(ref _count), _marks.Length);
        return _marks.Take(n)
            .Where(m => m.name is not null)
            .Select(m => (m.name, nowSinceStart - (now - m.at) / (double)Stopwatch.Frequency))
            .OrderBy(m => m.Item2)
            .ToList();
    }
}
