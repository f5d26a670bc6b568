using System.Text.Json;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// Every page at the window shapes players have (4:3, 16:9, 16:10, 21:9): no button or label
/// leaves the window, and none lies over another, each measured by the game itself in its
/// layout tour (one run per window size, one after another).
/// </summary>
public class LayoutTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-layout-" + Guid.NewGuid().ToString("N")[..10]);
    public LayoutTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    sealed record Item(string name, string kind, string on, float x, float y, float w, float h)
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
    public void Every_page_keeps_its_buttons_and_labels_on_screen_and_apart_at_every_window_shape()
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
        for (int i = 0; i < p.items.Length; i++)
            for (int j = i + 1; j < p.items.Length; j++)
            {
                var (a, b) = (p.items[i], p.items[j]);
                if (SameButton(a, b)) continue;
                float ox = MathF.Min(a.Right, b.Right) - MathF.Max(a.x, b.x);
                float oy = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.y, b.y);
                if (ox > Slack && oy > Slack) yield return $"{a.kind} {a.Short} and {b.kind} {b.Short} overlap by {ox:0}x{oy:0} px";
            }
    }

    /// <summary>A button's own caption and icon text sit on it by design.</summary>
    static bool SameButton(Item a, Item b)
        => (a.on.Length > 0 && (a.on == b.name || a.on == b.on)) || (b.on.Length > 0 && b.on == a.name);
}
