using System.Text;

namespace AutoCity.Engine;

/// <summary>Glyph measures the layout needs. The window backend supplies the real font's; headless runs use an estimate.</summary>
public abstract class FontMetrics
{
    /// <summary>Horizontal advance of one character at <paramref name="size"/> canvas units.</summary>
    public abstract float Advance(int codepoint, float size, bool bold, Font font);

    /// <summary>Distance between baselines of consecutive lines at line spacing 1.</summary>
    public virtual float LineHeight(float size, Font font) => size * 1.17f;

    /// <summary>Height from the top of a line to its baseline.</summary>
    public virtual float Ascent(float size, Font font) => size * 0.93f;

    public float Measure(string text, float size, bool bold, Font font)
    {
        float w = 0f;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size, bold, font);
        return w;
    }
}

/// <summary>Proportions close to DejaVu Sans, so headless layout resembles the window's.</summary>
public sealed class EstimatedFontMetrics : FontMetrics
{
    public override float Advance(int c, float size, bool bold, Font font)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
            'm' or 'w' or 'M' or 'W' => 0.9f,
            >= 'A' and <= 'Z' => 0.7f,
            >= '0' and <= '9' => 0.64f,
            >= 0x2E80 => 1f, // CJK and the like are square
            _ => 0.58f,
        };
        return em * size * (bold ? 1.08f : 1f);
    }
}

/// <summary>One laid-out line: its text, left edge, top edge (element space, y up) and width.</summary>
public readonly record struct TextLine(string text, float x, float top, float width);

public sealed class TextLayoutResult
{
    public readonly List<TextLine> lines = new();
    public float fontSize;
    public float lineHeight;
    public float ascent;
}

/// <summary>Wrapping, alignment and best-fit sizing of labels, in canvas units.</summary>
public static class TextLayout
{
    static readonly FontMetrics s_estimated = new EstimatedFontMetrics();

    /// <summary>The running game's measures: the real font's once the window backend installs them, else an estimate.</summary>
    public static FontMetrics Metrics
    {
        get => GameHost.Current?.TextMetrics ?? s_estimated;
        set => GameHost.RequireCurrent().TextMetrics = value;
    }

    public static TextLayoutResult Layout(Text t, Rect rect)
        => Layout(t.text, t.font, t.fontSize, t.Bold, t.alignment, t.lineSpacing, t.horizontalOverflow, t.verticalOverflow,
            t.resizeTextForBestFit, t.resizeTextMinSize, t.resizeTextMaxSize, rect);

    public static TextLayoutResult Layout(string text, Font font, float fontSize, bool bold, TextAnchor alignment, float lineSpacing,
        HorizontalWrapMode hwrap, VerticalWrapMode vwrap, bool bestFit, int minSize, int maxSize, Rect rect)
    {
        var m = Metrics;
        float size = MathF.Max(1f, fontSize);
        List<(string text, float width)> lines;
        if (bestFit)
        {
            int hi = Math.Max(1, maxSize), lo = Math.Clamp(minSize, 1, hi);
            size = lo;
            lines = Wrap(text, font, lo, bold, hwrap, rect.width);
            // Largest size whose lines fit the rectangle.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var l = Wrap(text, font, mid, bold, hwrap, rect.width);
                float h = l.Count * m.LineHeight(mid, font) * lineSpacing;
                bool fits = h <= rect.height + 0.01f && l.All(x => x.width <= rect.width + 0.01f);
                if (fits) { size = mid; lines = l; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        else lines = Wrap(text, font, size, bold, hwrap, rect.width);

        var result = new TextLayoutResult { fontSize = size, lineHeight = m.LineHeight(size, font) * lineSpacing, ascent = m.Ascent(size, font) };
        float lh = result.lineHeight;
        if (vwrap == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            int fit = Math.Max(1, (int)MathF.Floor((rect.height + 0.01f) / MathF.Max(lh, 1e-3f)));
            if (fit < lines.Count) lines = lines.GetRange(0, fit);
        }
        float total = lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + total * 0.5f,
            _ => rect.yMin + total,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var (s, w) = lines[i];
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.center.X - w * 0.5f,
                _ => rect.xMax - w,
            };
            result.lines.Add(new TextLine(s, x, top - i * lh, w));
        }
        return result;
    }

    static List<(string text, float width)> Wrap(string text, Font font, float size, bool bold, HorizontalWrapMode mode, float width)
    {
        var m = Metrics;
        var lines = new List<(string text, float width)>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (mode == HorizontalWrapMode.Overflow || width <= 0f)
            {
                lines.Add((para, m.Measure(para, size, bold, font)));
                continue;
            }
            var line = new StringBuilder();
            float lineW = 0f;
            float space = m.Advance(' ', size, bold, font);
            foreach (var word in para.Split(' '))
            {
                float ww = m.Measure(word, size, bold, font);
                float needed = line.Length == 0 ? ww : lineW + space + ww;
                if (needed <= width + 0.01f)
                {
                    if (line.Length > 0) { line.Append(' '); lineW += space; }
                    line.Append(word);
                    lineW += ww;
                    continue;
                }
                if (line.Length > 0) { lines.Add((line.ToString(), lineW)); line.Clear(); lineW = 0f; }
                if (ww <= width + 0.01f) { line.Append(word); lineW = ww; continue; }
                // A word longer than the line is broken between characters.
                foreach (var r in word.EnumerateRunes())
                {
                    float a = m.Advance(r.Value, size, bold, font);
                    if (line.Length > 0 && lineW + a > width + 0.01f) { lines.Add((line.ToString(), lineW)); line.Clear(); lineW = 0f; }
                    line.Append(r.ToString());
                    lineW += a;
                }
            }
            lines.Add((line.ToString(), lineW));
        }
        return lines;
    }
}
