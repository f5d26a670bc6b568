using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Hb = HarfBuzzSharp;

namespace AutoCity.Engine;

/// <summary>One font file: its characters and metrics, and a HarfBuzz font when the file can be drawn shaped.</summary>
public sealed class FontFace
{
    public readonly string file;
    public readonly byte[] data;
    public readonly FontInfo info;
    internal readonly Hb.Font? hb;
    // Held so that neither is finalised while the font reads them.
    readonly Hb.Blob? _blob;
    readonly Hb.Face? _face;

    internal unsafe FontFace(string file, byte[] data)
    {
        this.file = file;
        this.data = data;
        info = TrueType.Read(data);
        if (info.HasGlyphCharacters)
        {
            // HarfBuzz reads the file in place for as long as the font lives (faces live as long as
            // the process): a native copy that the garbage collector cannot move or free.
            var copy = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)data.Length);
            data.CopyTo(new Span<byte>(copy, data.Length));
            _blob = new Hb.Blob((IntPtr)copy, data.Length, Hb.MemoryMode.ReadOnly);
            _face = new Hb.Face(_blob, 0);
            hb = new Hb.Font(_face);
            int upem = (int)info.unitsPerEm;
            hb.SetScale(upem, upem);
        }
    }

    /// <summary>Glyphs come out of a shaper (joined forms, placed marks) rather than one per character.</summary>
    public bool Shaped => hb is not null;

    public bool Has(int cp) => info.glyphs.ContainsKey(cp);

    /// <summary>Left and right edge of a shaped glyph's ink from its origin, in ems.</summary>
    public bool TryGetInk(int character, out float left, out float right)
    {
        left = right = 0f;
        if (hb is null || !info.glyphs.TryGetValue(character, out int gid) || !hb.TryGetGlyphExtents((uint)gid, out var e)) return false;
        left = e.XBearing / info.unitsPerEm;
        right = (e.XBearing + e.Width) / info.unitsPerEm;
        return true;
    }

    public override string ToString() => file;
}

/// <summary>One glyph of a shaped line: the face and the character the atlas draws it by, its pen
/// position and offset from the line's origin and its advance, all in ems (y up).</summary>
public readonly record struct ShapedGlyph(FontFace face, int character, float x, float y, float advance);

/// <summary>A line as drawn, left to right.</summary>
public sealed class ShapedLine
{
    public required ShapedGlyph[] glyphs;
    /// <summary>Advance of the whole line in ems.</summary>
    public float width;
}

/// <summary>
/// Turns a line of text into positioned glyphs: picks per character the first font of the chain
/// that has it, splits the line into runs of one direction (<see cref="Bidi"/>) and one face,
/// and shapes each run with HarfBuzz where the face allows (Arabic joining, lam-alef, Thai marks
/// on their letters); other faces draw one glyph per character. Faces are read once per process.
/// </summary>
public sealed class TextShaper
{
    static readonly ConcurrentDictionary<string, FontFace?> s_faces = new();
    static readonly ConcurrentDictionary<string, bool> s_warned = new();

    readonly string _dir;
    readonly ConcurrentDictionary<(string text, Font font, bool bold, string? lang), ShapedLine> _lines = new();

    public TextShaper(string fontsDir) => _dir = fontsDir;

    /// <summary>The game's fonts folder beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "data", "fonts");

    /// <summary>The face of <paramref name="font"/> in that weight, or null when its file cannot be read (logged once).</summary>
    public FontFace? Face(Font font, bool bold)
    {
        string file = bold && font.boldFile is not null ? font.boldFile : font.regularFile;
        string path = Path.Combine(_dir, file);
        return s_faces.GetOrAdd(path, p =>
        {
            try { return new FontFace(file, File.ReadAllBytes(p)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                if (s_warned.TryAdd(p, true)) Debug.LogWarning($"Font {p} could not be read ({e.Message})");
                return null;
            }
        });
    }

    /// <summary>Characters that only read right when shaped: Arabic letters join, Thai marks stack.</summary>
    public static bool NeedsShaping(int cp) => cp is >= 0x0600 and <= 0x08FF or >= 0x0E00 and <= 0x0E7F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    static bool Joins(int cp)
    {
        if (cp is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F) return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
    }

    static bool Neutral(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.OtherSymbol;
    }

    /// <summary>The font itself, then the fallbacks; a fallback meant for the current language (Japanese kanji, say) goes first among them.</summary>
    List<FontFace> Chain(Font font, bool bold, string? lang)
    {
        var chain = new List<FontFace>();
        if (Face(font, bold) is { } own) chain.Add(own);
        foreach (var pass in new[] { true, false })
            foreach (var fb in Font.fallbacks)
            {
                if ((fb.language is not null && fb.language == lang) != pass || ReferenceEquals(fb, font)) continue;
                if (Face(fb, bold) is { } f && !chain.Contains(f)) chain.Add(f);
            }
        return chain;
    }

    static FontFace? Pick(List<FontFace> chain, int cp)
    {
        bool complex = NeedsShaping(cp);
        foreach (var f in chain) if (f.Has(cp) && (!complex || f.Shaped)) return f;
        foreach (var f in chain) if (f.Has(cp)) return f;
        return null;
    }

    /// <summary>The face that draws <paramref name="cp"/> when it stands alone.</summary>
    public FontFace? FaceForChar(Font font, bool bold, int cp)
    {
        var chain = Chain(font, bold, CurrentLanguage);
        return Pick(chain, cp) ?? (chain.Count > 0 ? chain[0] : null);
    }

    /// <summary>The code point at <paramref name="i"/>; a lone surrogate reads as U+FFFD.</summary>
    public static int CodePointAt(string s, int i, out int width)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            width = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        width = 1;
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }

    static string? CurrentLanguage => GameHost.Current is null ? null : Localization.CurrentLanguage;

    /// <summary>One line (no line breaks) as drawn.</summary>
    public ShapedLine Shape(string text, Font font, bool bold)
    {
        var lang = CurrentLanguage;
        var key = (text, font, bold, lang);
        if (_lines.TryGetValue(key, out var hit)) return hit;
        if (_lines.Count > 8192) _lines.Clear();
        var line = ShapeNow(text, font, bold, lang);
        _lines[key] = line;
        return line;
    }

    ShapedLine ShapeNow(string text, Font font, bool bold, string? lang)
    {
        var glyphs = new List<ShapedGlyph>();
        var chain = Chain(font, bold, lang);
        if (chain.Count == 0 || text.Length == 0) return new ShapedLine { glyphs = [], width = 0f };
        float pen = 0f;
        foreach (var run in Bidi.VisualRuns(text))
        {
            var items = Itemise(text, run, chain);
            if (run.rightToLeft) items.Reverse();
            foreach (var (face, start, length) in items)
            {
                if (face.Shaped) ShapeItem(text, face, start, length, run.rightToLeft, glyphs, ref pen);
                else PlaceItem(text, face, start, length, run.rightToLeft, glyphs, ref pen);
            }
        }
        return new ShapedLine { glyphs = glyphs.ToArray(), width = pen };
    }

    /// <summary>Splits a run into stretches drawn by one face. Marks stay with their letter; spaces
    /// and punctuation stay with the face before them, so a word's shaping is not cut.</summary>
    static List<(FontFace face, int start, int length)> Itemise(string text, BidiRun run, List<FontFace> chain)
    {
        var items = new List<(FontFace face, int start, int length)>();
        FontFace? cur = null;
        int curStart = run.start;
        int end = run.start + run.length;
        for (int i = run.start; i < end;)
        {
            int cp = TextShaper.CodePointAt(text, i, out int width);
            FontFace? face;
            if (cur is not null && (Joins(cp) || Neutral(cp) && cur.Has(cp))) face = cur;
            else face = Pick(chain, cp) ?? cur ?? chain[0];
            if (!ReferenceEquals(face, cur))
            {
                if (cur is not null) items.Add((cur, curStart, i - curStart));
                cur = face;
                curStart = i;
            }
            i += width;
        }
        if (cur is not null) items.Add((cur, curStart, end - curStart));
        return items;
    }

    static void ShapeItem(string text, FontFace face, int start, int length, bool rtl, List<ShapedGlyph> glyphs, ref float pen)
    {
        using var buf = new Hb.Buffer();
        // The whole line goes in as context, so a letter at a face boundary still joins correctly.
        buf.AddUtf16(text, start, length);
        buf.Direction = rtl ? Hb.Direction.RightToLeft : Hb.Direction.LeftToRight;
        buf.GuessSegmentProperties();
        face.hb!.Shape(buf);
        var infos = buf.GlyphInfos;
        var pos = buf.GlyphPositions;
        float em = face.info.unitsPerEm;
        for (int i = 0; i < infos.Length; i++)
        {
            float adv = pos[i].XAdvance / em;
            glyphs.Add(new ShapedGlyph(face, FontInfo.GlyphBase + (int)infos[i].Codepoint, pen + pos[i].XOffset / em, pos[i].YOffset / em, adv));
            pen += adv;
        }
    }

    static void PlaceItem(string text, FontFace face, int start, int length, bool rtl, List<ShapedGlyph> glyphs, ref float pen)
    {
        var cps = new List<int>();
        for (int i = start; i < start + length;)
        {
            int cp = TextShaper.CodePointAt(text, i, out int width);
            i += width;
            if (cp < 32) continue;
            cps.Add(rtl ? Bidi.Mirror(cp) : cp);
        }
        if (rtl) cps.Reverse();
        foreach (var cp in cps)
        {
            float adv = face.info.Advance(cp);
            glyphs.Add(new ShapedGlyph(face, cp, pen, 0f, adv));
            pen += adv;
        }
    }
}

/// <summary>Measures from the shipped fonts, shaped as the window draws them; usable without a window.</summary>
public class ShapedFontMetrics : FontMetrics
{
    public readonly TextShaper shaper;

    public ShapedFontMetrics(TextShaper shaper) => this.shaper = shaper;
    public ShapedFontMetrics() : this(new TextShaper(TextShaper.DefaultFolder)) { }

    public override float Advance(int cp, float size, bool bold, Font font)
    {
        if (cp < 32) return 0f;
        var f = shaper.FaceForChar(font, bold, cp);
        return f is null ? size * 0.55f : f.info.Advance(cp) * size;
    }

    public override float Measure(string text, float size, bool bold, Font font) => shaper.Shape(text, font, bold).width * size;

    public override float LineHeight(float size, Font font) => (shaper.Face(font, false)?.info.lineHeight ?? 1.17f) * size;
    public override float Ascent(float size, Font font) => (shaper.Face(font, false)?.info.ascent ?? 0.93f) * size;
}
