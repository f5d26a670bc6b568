using System.Globalization;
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

    public virtual float Measure(string text, float size, bool bold, Font font)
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
            >= 0x0E31 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E or >= 0x064B and <= 0x0652 or >= 0x0300 and <= 0x036F => 0f, // marks sit on their letter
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
    /// <summary>Every line lies inside the rectangle at <see cref="fontSize"/>: nothing clipped or spilling.</summary>
    public bool fits = true;
}

/// <summary>
/// Wrapping, alignment and sizing of labels, in canvas units. A text that does not fit its
/// rectangle is drawn smaller until it does (down to the label's minimum size), best fit or not.
/// Lines break at spaces, between ideographs and before Thai syllables, never inside a letter
/// with its marks; right-to-left paragraphs mirror their alignment.
/// </summary>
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
        => Layout(t.shownText, t.font, t.fontSize, t.Bold, t.alignment, t.lineSpacing, t.horizontalOverflow, t.verticalOverflow,
            t.resizeTextForBestFit, t.resizeTextMinSize, t.resizeTextMaxSize, rect);

    public static TextLayoutResult Layout(string text, Font font, float fontSize, bool bold, TextAnchor alignment, float lineSpacing,
        HorizontalWrapMode hwrap, VerticalWrapMode vwrap, bool bestFit, int minSize, int maxSize, Rect rect)
    {
        var m = Metrics;
        float size = MathF.Max(1f, fontSize);
        bool Fits(List<(string text, float width)> l, float sz)
            => l.Count * m.LineHeight(sz, font) * lineSpacing <= rect.height + 0.01f && l.All(x => x.width <= rect.width + 0.01f);
        // Largest size in [lo, hi] whose lines fit without cutting a word; lo when none does.
        (float, List<(string text, float width)>) Largest(int lo, int hi)
        {
            float best = lo;
            var bestLines = Wrap(text, font, lo, bold, hwrap, rect.width);
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var l = Wrap(text, font, mid, bold, hwrap, rect.width, out bool cut);
                if (!cut && Fits(l, mid)) { best = mid; bestLines = l; lo = mid + 1; }
                else hi = mid - 1;
            }
            return (best, bestLines);
        }

        List<(string text, float width)> lines;
        bool sized = rect.width > 0f && rect.height > 0f && text.Length > 0;
        if (bestFit)
        {
            int hi = Math.Max(1, maxSize), lo = Math.Clamp(minSize, 1, hi);
            (size, lines) = Largest(lo, hi);
        }
        else
        {
            lines = Wrap(text, font, size, bold, hwrap, rect.width, out bool cut);
            // Smaller, rather than a word cut in two ("ΕΠΟΜΕΝ / Ο").
            if (sized && (cut || !Fits(lines, size)))
            {
                int hi = Math.Max(1, (int)MathF.Ceiling(size) - 1), lo = Math.Clamp(Math.Min(minSize, hi), 1, hi);
                (size, lines) = Largest(lo, hi);
            }
        }

        var result = new TextLayoutResult { fontSize = size, lineHeight = m.LineHeight(size, font) * lineSpacing, ascent = m.Ascent(size, font) };
        result.fits = !sized || Fits(lines, size);
        float lh = result.lineHeight;
        if (vwrap == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            int fit = Math.Max(1, (int)MathF.Floor((rect.height + 0.01f) / MathF.Max(lh, 1e-3f)));
            if (fit < lines.Count) lines = lines.GetRange(0, fit);
        }
        float total = lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        // Right-to-left text starts at the right: left and right alignment swap.
        if (col != 1 && Bidi.IsRightToLeft(text)) col = 2 - col;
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

    /// <summary>Breaks text into lines no wider than <paramref name="width"/> (where it can), measured as drawn.</summary>
    public static List<(string text, float width)> Wrap(string text, Font font, float size, bool bold, HorizontalWrapMode mode, float width)
        => Wrap(text, font, size, bold, mode, width, out _);

    /// <param name="cutWord">Set when a word was wider than the line and had to be cut between letters.</param>
    public static List<(string text, float width)> Wrap(string text, Font font, float size, bool bold, HorizontalWrapMode mode, float width, out bool cutWord)
    {
        var m = Metrics;
        cutWord = false;
        var lines = new List<(string text, float width)>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (mode == HorizontalWrapMode.Overflow || width <= 0f)
            {
                lines.Add((para, m.Measure(para, size, bold, font)));
                continue;
            }
            var line = new StringBuilder();
            void Emit()
            {
                var s = line.ToString().TrimEnd(' ');
                lines.Add((s, m.Measure(s, size, bold, font)));
                line.Clear();
            }
            bool Fits(string s) => m.Measure(s.TrimEnd(' '), size, bold, font) <= width + 0.01f;
            foreach (var seg in Segments(para))
            {
                if (Fits(line + seg)) { line.Append(seg); continue; }
                if (line.Length > 0) Emit();
                if (Fits(seg)) { line.Append(seg); continue; }
                // A word longer than the line is broken between letters (each with its marks).
                cutWord = true;
                var e = StringInfo.GetTextElementEnumerator(seg);
                while (e.MoveNext())
                {
                    var cluster = e.GetTextElement();
                    if (line.Length > 0 && !Fits(line + cluster)) Emit();
                    line.Append(cluster);
                }
            }
            Emit();
        }
        return lines;
    }

    /// <summary>
    /// The unbreakable pieces of a paragraph, each with its trailing spaces: words, single
    /// ideographs (with the punctuation that may not start or end a line), Thai syllable groups.
    /// </summary>
    public static List<string> Segments(string para)
    {
        var segs = new List<string>();
        var cur = new StringBuilder();
        int prev = -1;
        var e = StringInfo.GetTextElementEnumerator(para);
        while (e.MoveNext())
        {
            var cluster = e.GetTextElement();
            int cp = TextShaper.CodePointAt(cluster, 0, out _);
            if (prev >= 0 && cur.Length > 0 && BreakBetween(prev, cp)) { segs.Add(cur.ToString()); cur.Clear(); }
            cur.Append(cluster);
            prev = cp;
        }
        if (cur.Length > 0) segs.Add(cur.ToString());
        return segs;
    }

    static bool IsSpace(int cp) => cp is ' ' or '\u3000';
    static bool IsIdeographic(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
    static bool IsThai(int cp) => cp is >= 0x0E00 and <= 0x0E7F;

    // Closing marks, small kana and the prolonged sound mark stay with the character before them.
    const string NoLineStart = "、。，．・：；？！）」』】〕〉》〙〗〟’”ーぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々〻‐゠–〜～!%),.:;?]}°";
    const string NoLineEnd = "（「『【〔〈《〘〖〝‘“([{";

    static bool BreakBetween(int prev, int cp)
    {
        if (IsSpace(cp)) return false;
        if (IsSpace(prev)) return true;
        if (cp < 0x10000 && NoLineStart.Contains((char)cp)) return false;
        if (prev < 0x10000 && NoLineEnd.Contains((char)prev)) return false;
        if (IsIdeographic(cp) || IsIdeographic(prev)) return true;
        // Thai has no spaces between words; a leading vowel always starts a syllable, and ๆ ends one.
        if (IsThai(prev) && cp is >= 0x0E40 and <= 0x0E44) return true;
        if (prev == 0x0E46 && IsThai(cp)) return true;
        return false;
    }
}
