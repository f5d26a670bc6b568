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
    public enum Stage { Update, Collect, Background, Opaque, Shadows, Transparent, WorldUi, ScreenUi, Present, Count }

    public static bool On;
    static readonly double[] s_sum = new double[(int)Stage.Count];
    static readonly Dictionary<string, (long draws, long tris, long ticks)> s_kinds = new();
    static int s_frames;

    public static long Now => On ? Stopwatch.GetTimestamp() : 0;

    /// <summary>
    /// Each stage waits for the rasteriser before it is marked, so its time is its submission and
    /// its fill together (less the overlap a plain frame has): set for a few frames to see which
    /// stage's pixels cost.
    /// </summary>
    public static bool FinishEachStage;

    /// <summary>Adds the time since <paramref name="since"/> to a stage; returns now, to chain the next stage from.</summary>
    public static long Mark(Stage stage, long since)
    {
        if (!On) return 0;
        if (FinishEachStage) Gl.Finish();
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

    /// <summary>Time spent on work that is not a draw (merging the frame batches), reported with the draws.</summary>
    public static void Spent(string kind, long since)
    {
        if (!On) return;
        s_kinds.TryGetValue(kind, out var v);
        s_kinds[kind] = (v.draws, v.tris, v.ticks + Stopwatch.GetTimestamp() - since);
    }

    public static void EndFrame() { if (On) s_frames++; }

    static readonly float[] s_bands = [25f, 50f, 100f, 200f];
    static readonly Dictionary<Mesh, long[]> s_batched = new(ReferenceEqualityComparer.Instance);

    /// <summary>A mesh merged into a frame batch at a distance: what the batch's triangles are and how far away.</summary>
    public static void Batched(Mesh mesh, float distance)
    {
        if (!On) return;
        if (!s_batched.TryGetValue(mesh, out var bands)) s_batched[mesh] = bands = new long[s_bands.Length + 1];
        int b = 0;
        while (b < s_bands.Length && distance >= s_bands[b]) b++;
        bands[b] += mesh.triangleCount;
    }

    static string BatchReport()
    {
        if (s_batched.Count == 0) return "";
        int n = s_frames;
        var byKind = s_batched.GroupBy(k => KindOf(k.Key.name))
            .Select(k => (Key: k.Key, Value: Enumerable.Range(0, s_bands.Length + 1).Select(b => k.Sum(x => x.Value[b])).ToArray()));
        var kinds = byKind.OrderByDescending(k => k.Value.Sum()).Take(10)
            .Select(k => $"{k.Key} {k.Value.Sum() / (double)n / 1000:0.00}k ({string.Join("/", k.Value.Select(v => $"{v / (double)n / 1000:0.00}"))})");
        return $"\n  frame batch triangles per frame by mesh (under 25/50/100/200 m/beyond): {string.Join(", ", kinds)}";
    }

    /// <summary>Milliseconds summed into a stage since the last reset.</summary>
    public static double Total(Stage stage) => s_sum[(int)stage];

    /// <summary>Every stage's <see cref="Total"/>, by stage.</summary>
    public static double[] StageTotals() => (double[])s_sum.Clone();

    static long s_sampledTris, s_outsideTris, s_tinyTris, s_backTris, s_leftOutBack, s_leftOutOutside, s_leftOutTiny, s_leftOutHidden, s_occluders, s_pieced, s_pieces;
    static int s_sampleFrames;
    /// <summary>Per kind of mesh: triangles sampled, wholly outside the view, facing away, under a pixel.</summary>
    static readonly Dictionary<string, (long sent, long outside, long back, long tiny)> s_wasted = new();

    /// <summary>
    /// Every 30th frame, how many of the opaque triangles sent lie wholly outside the view,
    /// cover less than a pixel's area, or face away: the work culling could still save.
    /// </summary>
    public static void Sample(RenderList list, int width, int height)
    {
        if (!On || s_frames % 30 != 0) return;
        s_sampleFrames++;
        s_leftOutBack += list.facingAwayTriangles;
        s_leftOutOutside += list.outsideTriangles;
        s_leftOutTiny += list.tinyTriangles;
        s_leftOutHidden += list.occludedTriangles;
        s_occluders += list.occluders;
        foreach (var item in list.opaque) if (item.runCount > 0) { s_pieced++; s_pieces += item.runCount; }
        var vp = list.view * list.projection;
        foreach (var item in list.opaque)
        {
            long sent0 = s_sampledTris, out0 = s_outsideTris, back0 = s_backTris, tiny0 = s_tinyTris;
            SampleItem(item);
            var kind = KindOf(item.mesh.name);
            s_wasted.TryGetValue(kind, out var w);
            s_wasted[kind] = (w.sent + s_sampledTris - sent0, w.outside + s_outsideTris - out0, w.back + s_backTris - back0, w.tiny + s_tinyTris - tiny0);
        }

        void SampleItem(in DrawItem item)
        {
            var mvp = item.localToWorld * vp;
            var v = item.mesh.vertices; var t = item.mesh.triangles;
            var clip = new Vector4[v.Length];
            for (int i = 0; i < v.Length; i++) clip[i] = Vector4.Transform(new Vector4(v[i], 1f), mvp);
            // only the pieces the item sends
            var runs = item.runCount == 0 ? [new TriangleRun(0, item.mesh.triangleCount)] : list.runs.GetRange(item.firstRun, item.runCount);
            foreach (var run in runs)
                for (int i = run.start * 3; i < (run.start + run.count) * 3; i += 3)
                {
                    var a = clip[t[i]]; var b = clip[t[i + 1]]; var c = clip[t[i + 2]];
                    s_sampledTris++;
                    if ((a.X > a.W && b.X > b.W && c.X > c.W) || (a.X < -a.W && b.X < -b.W && c.X < -c.W)
                        || (a.Y > a.W && b.Y > b.W && c.Y > c.W) || (a.Y < -a.W && b.Y < -b.W && c.Y < -c.W)
                        || (a.Z > a.W && b.Z > b.W && c.Z > c.W) || (a.W <= 0 && b.W <= 0 && c.W <= 0)) { s_outsideTris++; continue; }
                    if (a.W <= 0 || b.W <= 0 || c.W <= 0) continue;
                    var pa = new Vector2(a.X / a.W * width / 2, a.Y / a.W * height / 2);
                    var pb = new Vector2(b.X / b.W * width / 2, b.Y / b.W * height / 2);
                    var pc = new Vector2(c.X / c.W * width / 2, c.Y / c.W * height / 2);
                    float area2 = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
                    // engine triangles wind clockwise seen from the front: on screen (y up) that is a negative area
                    if (area2 > 0 && !item.material.doubleSided) s_backTris++;
                    else if (MathF.Abs(area2) < 2f) s_tinyTris++;
                }
        }
    }

    public static string WasteReport() => s_sampleFrames == 0 ? "" :
        "\n  of those, by mesh (sent: outside the view/facing away/under a pixel), per frame: " + string.Join(", ", s_wasted.OrderByDescending(k => k.Value.sent).Take(8)
            .Select(k => $"{k.Key} {k.Value.sent / (double)s_sampleFrames / 1000:0.0}k: {k.Value.outside / (double)s_sampleFrames / 1000:0.0}k/{k.Value.back / (double)s_sampleFrames / 1000:0.0}k/{k.Value.tiny / (double)s_sampleFrames / 1000:0.0}k"));

    public static string CullReport() => s_sampledTris == 0 ? "" :
        $"  opaque triangles sent: {s_sampledTris / (double)s_sampleFrames / 1000:0.0}k per frame; wholly outside the view {100.0 * s_outsideTris / s_sampledTris:0}%, facing away {100.0 * s_backTris / s_sampledTris:0}%, under a pixel {100.0 * s_tinyTris / s_sampledTris:0}%; left out before sending: facing away {s_leftOutBack / (double)s_sampleFrames / 1000:0.0}k, outside the view {s_leftOutOutside / (double)s_sampleFrames / 1000:0.0}k, chunks under a pixel {s_leftOutTiny / (double)s_sampleFrames / 1000:0.0}k, hidden behind {s_occluders / (double)s_sampleFrames:0.#} occluder boxes {s_leftOutHidden / (double)s_sampleFrames / 1000:0.0}k per frame; {s_pieced / (double)s_sampleFrames:0.#} meshes drawn in part, in {s_pieces / (double)s_sampleFrames:0.#} pieces";

    public static void Reset()
    {
        Array.Clear(s_sum);
        s_sampledTris = s_outsideTris = s_tinyTris = s_backTris = s_leftOutBack = s_leftOutOutside = s_leftOutTiny = s_leftOutHidden = s_occluders = s_pieced = s_pieces = 0;
        s_sampleFrames = 0;
        s_kinds.Clear();
        s_wasted.Clear();
        s_batched.Clear();
        s_frames = 0;
    }

    /// <summary>Mean milliseconds per frame of each stage so far.</summary>
    public static double[] StageMeans() => s_sum.Select(v => s_frames == 0 ? 0 : v / s_frames).ToArray();

    /// <summary>Mean milliseconds per frame by stage, then draws and triangles per frame by kind, the most draws first.</summary>
    public static string Report()
    {
        if (s_frames == 0) return "";
        int n = s_frames;
        var stages = string.Join(", ", Enumerable.Range(0, (int)Stage.Count).Select(i => $"{(Stage)i} {s_sum[i] / n:0.00}"));
        // the most drawn kinds, then all work that is not a draw (a few named steps)
        var kinds = string.Join(", ", s_kinds.Where(k => k.Value.draws > 0).OrderByDescending(k => k.Value.draws).Take(16).Concat(s_kinds.Where(k => k.Value.draws == 0))
            .Select(k => $"{k.Key} {k.Value.draws / (double)n:0.#}/{k.Value.tris / (double)n / 1000:0.0}k/{k.Value.ticks * 1000.0 / Stopwatch.Frequency / n:0.00}ms"));
        return $"  breakdown ms/frame: {stages}\n  draws/triangles/submission time per frame by mesh: {kinds}\n" + CullReport() + WasteReport() + BatchReport();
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
