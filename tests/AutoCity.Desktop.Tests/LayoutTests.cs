using System.Text.Json;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// Every page at the window shapes players have (4:3, 16:9, 16:10, 21:9): no button, label or
/// panel leaves the window, no button or label lies over another or spills out of the panel that
/// frames it, each measured by the game itself in its layout tour (one run per window size, one
/// after another).
/// </summary>
public class LayoutTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-layout-" + Guid.NewGuid().ToString("N")[..10]);
    public LayoutTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    sealed record Item(string name, string kind, string on, string @in, float x, float y, float w, float h)
    {
        public float Right => x + w;
        public float Bottom => y + h;
        public string Short => string.Join('/', name.Split('/').TakeLast(2));
    }

    sealed record Page(string page, int width, int height, Item[] items);

    /// <summary>Pixels two pieces may share (anti-aliased edges, outlines) before they count as overlapping.</summary>
    const float Slack = 2f;

    static readonly (int w, int h)[] Sizes = [(1024, 768), (1280, 720), (1920, 1200), (2560, 1080)];

    [WindowFact]
    public void Every_page_keeps_its_buttons_labels_and_panels_on_screen_apart_and_framed_at_every_window_shape()
    {
        // one window at a time: the tour draws only each page's last frame, so the four take well under a minute,
        // and software-rendered windows side by side slow the timed window tests running beside this one
        var runs = Sizes.Select(s => (s, dir: Path.Combine(_dir, $"{s.w}x{s.h}"), r: Tour(s.w, s.h))).ToList();

        var problems = new List<string>();
        foreach (var (size, dir, r) in runs)
        {
            Assert.True(r.ExitCode == 0, $"{size.w}x{size.h}: exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var pages = JsonSerializer.Deserialize<Page[]>(File.ReadAllText(Path.Combine(dir, "layout.json")))!;
            Assert.True(pages.Length >= 20, $"{size.w}x{size.h}: only {pages.Length} pages toured");
            foreach (var p in pages)
            {
                Assert.Equal((size.w, size.h), (p.width, p.height));
                string where = $"{p.page} at {p.width}x{p.height}";
                if (p.items.Length == 0) problems.Add($"{where}: nothing to press or read (the tour did not reach the page)");
                problems.AddRange(Problems(p).Select(x => $"{where}: {x}"));
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} layout faults:\n" + string.Join("\n", problems));
    }

    ProgramRunner.Result Tour(int w, int h) => WindowRunner.Run(new[]
    {
        "--layout-dump", Path.Combine(_dir, $"{w}x{h}"), "--width", w.ToString(), "--height", h.ToString(),
        // the interface at full size over a quarter-size city: the pages are what is measured
        "--render-scale", "0.25", "--offline", "--no-audio", "--data-dir", Path.Combine(_dir, $"data-{w}x{h}"),
    }, timeoutSeconds: 240);

    static IEnumerable<string> Problems(Page p)
    {
        foreach (var a in p.items)
            if (a.x < -1 || a.y < -1 || a.Right > p.width + 1 || a.Bottom > p.height + 1)
                yield return $"{a.kind} {a.Short} leaves the window ({a.x:0},{a.y:0} {a.w:0}x{a.h:0})";
        var panels = p.items.Where(a => a.kind == "panel").ToDictionary(a => a.name);
        foreach (var a in p.items)
        {
            if (a.@in.Length == 0) continue;
            if (!panels.TryGetValue(a.@in, out var frame)) { yield return $"{a.kind} {a.Short} names a panel the tour did not write ({a.@in})"; continue; }
            if (a.x < frame.x - Slack || a.y < frame.y - Slack || a.Right > frame.Right + Slack || a.Bottom > frame.Bottom + Slack)
                yield return $"{a.kind} {a.Short} spills out of its panel {frame.Short} ({a.x:0},{a.y:0} {a.w:0}x{a.h:0} in {frame.x:0},{frame.y:0} {frame.w:0}x{frame.h:0})";
        }
        // a panel lies under what it frames by design, but nothing else may lie on it: not a button or
        // label of another panel, not another panel beside it (one framed inside another is nesting)
        foreach (var frame in panels.Values)
            foreach (var a in p.items)
            {
                if (a == frame || Nested(a, frame) || (a.kind == "panel" && Nested(frame, a))) continue;
                if (a.kind == "panel" && string.CompareOrdinal(a.name, frame.name) < 0) continue; // each pair of panels once
                var (ox, oy) = Overlap(a, frame);
                if (ox > Slack && oy > Slack) yield return $"{a.kind} {a.Short} lies over the panel {frame.Short} by {ox:0}x{oy:0} px";
            }
        var pieces = p.items.Where(a => a.kind != "panel").ToArray();
        for (int i = 0; i < pieces.Length; i++)
            for (int j = i + 1; j < pieces.Length; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                if (SameButton(a, b)) continue;
                var (ox, oy) = Overlap(a, b);
                if (ox > Slack && oy > Slack) yield return $"{a.kind} {a.Short} and {b.kind} {b.Short} overlap by {ox:0}x{oy:0} px";
            }
    }

    static (float x, float y) Overlap(Item a, Item b)
        => (MathF.Min(a.Right, b.Right) - MathF.Max(a.x, b.x), MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.y, b.y));

    /// <summary>Whether <paramref name="a"/> belongs to the panel <paramref name="frame"/>: framed by it, or built inside it.</summary>
    static bool Nested(Item a, Item frame)
        => a.@in == frame.name || a.name.StartsWith(frame.name + "/", StringComparison.Ordinal)
           || (a.on.Length > 0 && a.on.StartsWith(frame.name + "/", StringComparison.Ordinal));

    /// <summary>A button's own caption and icon text sit on it by design.</summary>
    static bool SameButton(Item a, Item b)
        => (a.on.Length > 0 && (a.on == b.name || a.on == b.on)) || (b.on.Length > 0 && b.on == a.name);
}
