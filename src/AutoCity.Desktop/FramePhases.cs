using System.Diagnostics;
using System.Runtime.InteropServices;

namespace AutoCity.Desktop;

/// <summary>
/// Where a window frame's time goes, for the render bench: with AUTOCITY_FRAME_PHASES=1 each
/// mark waits for the rasteriser to finish what was sent before it, so the pixels' cost lands in
/// the phase that asked for them. The waiting itself takes away the overlap of the processor and
/// the rasteriser, so the phases add up to more than a plain frame.
/// </summary>
internal static partial class FramePhases
{
    public enum Phase { Update, Collect, Clear, Sky, Opaque, Shadows, Transparent, WorldLabels, Interface, Present, Count }

    public static readonly bool Enabled = Environment.GetEnvironmentVariable("AUTOCITY_FRAME_PHASES") == "1";

    static readonly double[] s_total = new double[(int)Phase.Count];
    static readonly long[] s_draws = new long[(int)Phase.Count];
    static readonly long[] s_tris = new long[(int)Phase.Count];
    static long s_last;
    static int s_frames;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>Starts timing the next phase (the frame's start).</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        s_last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/>: everything sent so far is finished and its time counted to it.</summary>
    public static void End(Phase phase, int draws = 0, int triangles = 0)
    {
        if (!Enabled) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        s_total[(int)phase] += Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds;
        s_draws[(int)phase] += draws;
        s_tris[(int)phase] += triangles;
        s_last = now;
    }

    /// <summary>Time counted to a phase outside the marks (the game's update, measured round the drawing).</summary>
    public static void Add(Phase phase, double ms)
    {
        if (Enabled) s_total[(int)phase] += ms;
    }

    static readonly Dictionary<string, (long draws, long tris)> s_kinds = new();

    /// <summary>Counts one 3D draw to its kind: the mesh's name up to its first digit or space, with the material's.</summary>
    public static void Tally(string mesh, string material, int triangles)
    {
        int cut = mesh.AsSpan().IndexOfAny("0123456789 (_".AsSpan());
        var key = (cut > 0 ? mesh[..cut] : mesh) + "/" + material;
        s_kinds.TryGetValue(key, out var v);
        s_kinds[key] = (v.draws + 1, v.tris + triangles);
    }

    public static void FrameDone()
    {
        if (Enabled) s_frames++;
    }

    public static void Reset()
    {
        Array.Clear(s_total);
        Array.Clear(s_draws);
        Array.Clear(s_tris);
        s_kinds.Clear();
        s_frames = 0;
    }

    /// <summary>Mean milliseconds, draws and triangles per frame of each phase since <see cref="Reset"/>.</summary>
    public static string Report()
    {
        if (!Enabled || s_frames == 0) return "";
        var parts = new List<string>();
        double sum = 0;
        for (int i = 0; i < (int)Phase.Count; i++)
        {
            double ms = s_total[i] / s_frames;
            sum += ms;
            string extra = s_draws[i] > 0 ? $" ({s_draws[i] / (double)s_frames:0.#} draws, {s_tris[i] / (double)s_frames / 1000:0.#}k triangles)" : "";
            parts.Add($"{(Phase)i} {ms:0.00} ms{extra}");
        }
        var kinds = s_kinds.OrderByDescending(k => k.Value.tris).Take(14)
            .Select(k => $"{k.Key} {k.Value.draws / (double)s_frames:0.#}x {k.Value.tris / (double)s_frames / 1000:0.0}k");
        return $"frame phases (each finished before the next, mean per frame, sum {sum:0.00} ms): " + string.Join(", ", parts)
            + "\n  draws by kind (mesh/material, draws, triangles per frame): " + string.Join(", ", kinds);
    }
}
