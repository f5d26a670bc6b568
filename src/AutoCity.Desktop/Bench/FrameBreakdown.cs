using System.Diagnostics;
using AutoCity.Engine;

namespace AutoCity.Desktop;

/// <summary>
/// Where a window frame's time goes (game update, collecting, opaque, shadows, transparent,
/// interface, present) and what the 3D view drew, per kind of object. Only the render bench
/// turns it on; off, each mark is one branch.
/// </summary>
internal static class FrameBreakdown
{
    public enum Stage { Update, Collect, Background, Opaque, Shadows, Transparent, WorldUi, ScreenUi, Present, Flush, Count }

    public static bool On;
    static readonly double[] s_sum = new double[(int)Stage.Count];
    static readonly Dictionary<string, (long draws, long tris, long ticks)> s_kinds = new();
    static int s_frames;

    public static long Now => On ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="since"/> to a stage; returns now, to chain the next stage from.</summary>
    public static long Mark(Stage stage, long since)
    {
        if (!On) return 0;
        long now = Stopwatch.GetTimestamp();
        s_sum[(int)stage] += (now - since) * 1000.0 / Stopwatch.Frequency;
        return now;
    }

    /// <summary>Subtracts a stage's time from another it was measured inside (the draw runs inside the game's step).</summary>
    public static void Nested(Stage outer, double ms) { if (On) s_sum[(int)outer] -= ms; }

    public static void Drew(Mesh mesh, int triangles, long since)
    {
        if (!On) return;
        var kind = KindOf(mesh.name);
        s_kinds.TryGetValue(kind, out var v);
        s_kinds[kind] = (v.draws + 1, v.tris + triangles, v.ticks + Stopwatch.GetTimestamp() - since);
    }

    public static void EndFrame() { if (On) s_frames++; }

    public static void Reset()
    {
        Array.Clear(s_sum);
        s_kinds.Clear();
        s_frames = 0;
    }

    /// <summary>Mean milliseconds per frame by stage, then draws and triangles per frame by kind, the most draws first.</summary>
    public static string Report()
    {
        if (s_frames == 0) return "";
        int n = s_frames;
        var stages = string.Join(", ", Enumerable.Range(0, (int)Stage.Count).Select(i => $"{(Stage)i} {s_sum[i] / n:0.00}"));
        var kinds = string.Join(", ", s_kinds.OrderByDescending(k => k.Value.draws).Take(14)
            .Select(k => $"{k.Key} {k.Value.draws / (double)n:0.#}/{k.Value.tris / (double)n / 1000:0.0}k/{k.Value.ticks * 1000.0 / Stopwatch.Frequency / n:0.00}ms"));
        return $"  breakdown ms/frame: {stages}\n  draws/triangles/submission time per frame by mesh: {kinds}";
    }

    /// <summary>A mesh's name without its numbers, so the hundred traffic cars count as one kind.</summary>
    static string KindOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return "(unnamed)";
        Span<char> buf = stackalloc char[Math.Min(name.Length, 48)];
        int len = 0;
        foreach (var ch in name)
        {
            if (len == buf.Length) break;
            if (char.IsDigit(ch) || ch == ',' || ch == '-') continue;
            buf[len++] = ch;
        }
        return new string(buf[..len]).Trim();
    }
}
