using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// The menu drawn in a window in one language of each script family: its Play caption must be
/// made of real letters, not the missing-glyph box. Letters of a word differ from each other
/// (a row of boxes does not), and none of them is a hollow rectangle.
/// </summary>
[Collection(WindowTests.Collection)]
public class ScriptWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-scripts-" + Guid.NewGuid().ToString("N")[..10]);
    public ScriptWindowTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    PngImage MenuIn(string language)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"version\":1,\"values\":{\"Localization.CurrentLanguage\":{\"string\":\"" + language + "\"}}}");
        var png = Path.Combine(_dir, "menu.png");
        var r = WindowRunner.Run(new[] { "--scene", "Menu", "--screenshot", png, "--frames", "90", "--no-audio",
            "--width", "1280", "--height", "720", "--data-dir", data });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return PngImage.Load(png);
    }

    /// <summary>Groups of touching ink columns (a letter, or a joined stretch of Arabic), each as its ink bitmap.</summary>
    static List<bool[,]> Shapes(PngImage img, int x0, int x1, int y0, int y1)
    {
        // The caption is white on the green button: ink is where blue is high.
        bool Ink(int x, int y) => img[x, y].b > 200 && img[x, y].g > 200;
        var shapes = new List<bool[,]>();
        int x = x0;
        while (x < x1)
        {
            bool Col(int cx) { for (int y = y0; y < y1; y++) if (Ink(cx, y)) return true; return false; }
            if (!Col(x)) { x++; continue; }
            int start = x;
            while (x < x1 && Col(x)) x++;
            int top = y1, bottom = y0;
            for (int cx = start; cx < x; cx++)
                for (int y = y0; y < y1; y++)
                    if (Ink(cx, y)) { top = Math.Min(top, y); bottom = Math.Max(bottom, y); }
            if (x - start < 3 && bottom - top < 3) continue; // a speck of anti-aliasing
            var bits = new bool[x - start, bottom - top + 1];
            for (int cx = start; cx < x; cx++)
                for (int y = top; y <= bottom; y++) bits[cx - start, y - top] = Ink(cx, y);
            shapes.Add(bits);
        }
        return shapes;
    }

    /// <summary>A coarse picture of a shape (its proportions and a 6 × 6 grid of where the ink is), equal for equal glyphs.</summary>
    static string Signature(bool[,] s)
    {
        int w = s.GetLength(0), h = s.GetLength(1);
        var sb = new System.Text.StringBuilder($"{Math.Round(w / (double)h, 1)}:");
        for (int gy = 0; gy < 6; gy++)
            for (int gx = 0; gx < 6; gx++)
            {
                int ink = 0, all = 0;
                for (int x = gx * w / 6; x < Math.Max(gx * w / 6 + 1, (gx + 1) * w / 6); x++)
                    for (int y = gy * h / 6; y < Math.Max(gy * h / 6 + 1, (gy + 1) * h / 6); y++) { all++; if (s[x, y]) ink++; }
                sb.Append(ink * 2 > all ? '#' : '.');
            }
        return sb.ToString();
    }

    /// <summary>The missing-glyph box: ink along all four sides and none inside.</summary>
    static bool HollowBox(bool[,] s)
    {
        int w = s.GetLength(0), h = s.GetLength(1);
        if (w < 6 || h < 6) return false;
        double Side(Func<int, bool> inked, int n) { int k = 0; for (int i = 0; i < n; i++) if (inked(i)) k++; return k / (double)n; }
        bool Band(int x, int y0, int y1) { for (int y = y0; y <= y1; y++) if (s[x, y]) return true; return false; }
        bool Row(int y, int x0, int x1) { for (int x = x0; x <= x1; x++) if (s[x, y]) return true; return false; }
        double left = Side(y => Row(y, 0, 1), h), right = Side(y => Row(y, w - 2, w - 1), h);
        double top = Side(x => Band(x, 0, 1), w), bottom = Side(x => Band(x, h - 2, h - 1), w);
        int inner = 0, innerInk = 0;
        for (int x = w / 4 + 1; x < w * 3 / 4; x++)
            for (int y = h / 4 + 1; y < h * 3 / 4; y++) { inner++; if (s[x, y]) innerInk++; }
        return Math.Min(Math.Min(left, right), Math.Min(top, bottom)) > 0.8 && innerInk <= inner * 0.1;
    }

    [WindowTheory]
    [InlineData("English", 4)]    // PLAY
    [InlineData("Russian", 5)]    // ИГРАТЬ (Г and Т are close at this grain)
    [InlineData("Greek", 4)]      // ΠΑΙΞΕ
    [InlineData("Vietnamese", 4)] // CHƠI
    [InlineData("Arabic", 2, 2)]  // العب: an alef, then lam, ain and ba joined (four apart when not shaped)
    [InlineData("Thai", 3)]       // เล่น
    [InlineData("Chinese", 2)]    // 开始
    [InlineData("Japanese", 3)]   // プレイ
    [InlineData("Korean", 3)]     // 플레이
    public void The_menu_s_play_caption_is_drawn_in_real_letters(string language, int distinct, int joinedGroups = 0)
    {
        var img = MenuIn(language);
        // The Play button's caption, right of its arrow and inside the button (reference layout scaled to 1280 × 720).
        var shapes = Shapes(img, 232, 514, 335, 437);
        var signatures = shapes.Select(Signature).ToList();
        Assert.True(shapes.Count > 0, $"{language}: no caption on the Play button");
        Assert.DoesNotContain(shapes, HollowBox);
        Assert.True(signatures.Distinct().Count() >= distinct,
            $"{language}: {shapes.Count} shapes, only {signatures.Distinct().Count()} different:\n{string.Join("\n", signatures)}");
        if (joinedGroups > 0) Assert.True(shapes.Count == joinedGroups, $"{language}: {shapes.Count} separate shapes, not {joinedGroups}: letters not joined");
    }
}
