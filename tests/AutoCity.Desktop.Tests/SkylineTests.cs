using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The far hills and towers drawn as runs of columns paint the pixels the column-by-column drawing paints.</summary>
public class SkylineTests
{
    readonly record struct Columns(Func<int, (int, int)> f) : Renderer3D.ISkylineColumns
    {
        public (int hill, int tower) At(int x) => f(x);
    }

    /// <summary>Paints the rectangles in order into a window-sized grid: 0 sky, 1 hill, 2 tower.</summary>
    static byte[] Paint(List<Renderer3D.SkyRect> rects, int w, int h)
    {
        var px = new byte[w * h];
        foreach (var r in rects)
            for (int y = Math.Max(0, r.y); y < Math.Min(h, r.y + r.height); y++)
                for (int x = Math.Max(0, r.x); x < Math.Min(w, r.x + r.width); x++)
                    px[y * w + x] = (byte)(r.tower ? 2 : 1);
        return px;
    }

    public static TheoryData<string> Skylines => new() { "rolling", "blocks", "flat", "below the line", "one column", "ragged edge" };

    static (int w, int hy, Func<int, (int, int)> f) Case(string name) => name switch
    {
        "rolling" => (1280, 300, x => ((int)(20 + 12 * MathF.Sin(x * 0.01f)), 0)),
        // towers in blocks five columns wide, every third block missing, some lower than the hills
        "blocks" => (1280, 300, x => ((int)(18 + 6 * MathF.Sin(x * 0.02f)), (x / 30) % 3 == 0 ? 0 : 8 + (x / 30 * 7) % 30)),
        "flat" => (640, 200, _ => (10, 25)),
        // hills that dip under the horizon still leave their strip at the line
        "below the line" => (640, 200, x => (x % 60 < 30 ? -1 : -3, x % 120 < 60 ? 0 : 5)),
        "one column" => (4, 50, _ => (7, 9)),
        // a width that is not a whole number of columns: the last column runs past the edge
        _ => (641, 200, x => (x / 6 % 4, x / 12 % 2 == 0 ? 0 : 15)),
    };

    [Theory]
    [MemberData(nameof(Skylines))]
    public void Runs_of_columns_paint_what_the_columns_paint(string name)
    {
        var (w, hy, f) = Case(name);
        const int step = 6, h = 400;
        var columns = new List<Renderer3D.SkyRect>();
        var runs = new List<Renderer3D.SkyRect>();
        Renderer3D.SkylineRects(columns, w, hy, step, new Columns(f), runs: false);
        Renderer3D.SkylineRects(runs, w, hy, step, new Columns(f), runs: true);
        Assert.Equal(Paint(columns, w, h), Paint(runs, w, h));
        Assert.True(runs.Count <= columns.Count, $"{runs.Count} rectangles against {columns.Count}");
    }
}
