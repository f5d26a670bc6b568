using System.Buffers.Binary;
using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Fonts from data/fonts, rasterised by Raylib into one atlas per size step. Atlases hold
/// only the characters texts have asked for; a new character rebuilds them on next use, so
/// any script a shipped font covers can appear without preloading it. Characters the font
/// lacks come from <see cref="AutoCity.Engine.Font.fallbacks"/>.
/// </summary>
internal sealed unsafe class FontCache : FontMetrics, IDisposable
{
    // Few atlas sizes (mipmapped, so smaller text stays smooth): every change of atlas is a
    // separate draw call, and software rasterisers pay for each one.
    static readonly int[] Sizes = [24, 48, 96];

    sealed class Face
    {
        public required string file;
        public required byte[] data;
        public required FontInfo info;
        public readonly SortedSet<int> wanted = new();
        public readonly Dictionary<int, Rl.Font> atlases = new();
        public readonly Dictionary<int, int> atlasGeneration = new();
        public int generation;
    }

    readonly string _dir;
    readonly Dictionary<string, Face?> _faces = new();
    bool _warnedMissing;

    public FontCache(string fontsDir)
    {
        _dir = fontsDir;
    }

    readonly Dictionary<(string file, int size), Task<(Rl.Font font, Rl.Image atlas)>> _early = new();

    /// <summary>
    /// Starts rasterising the atlases of these faces (every size step, the characters every face
    /// starts with) on worker threads, so the first scene's texts need only an upload.
    /// </summary>
    public void Preload(params AutoCity.Engine.Font[] fonts)
    {
        foreach (var font in fonts)
            foreach (var file in new[] { font.regularFile, font.boldFile })
            {
                if (file is null || _faces.ContainsKey(file)) continue;
                if (FaceFor(font, file == font.boldFile) is not { } face) continue;
                var cps = face.wanted.ToArray();
                foreach (var size in Sizes)
                    _early[(file, size)] = Task.Run(() => Rasterise(face.data, size, cps));
            }
    }

    /// <summary>What LoadFontFromMemory does short of the upload, plus the mip levels; touches no GL state.</summary>
    internal static (Rl.Font font, Rl.Image atlas) Rasterise(byte[] data, int size, int[] cps)
    {
        var font = new Rl.Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = 4 };
        fixed (byte* d = data)
        fixed (int* c = cps)
            font.Glyphs = LoadFontData(d, data.Length, size, c, cps.Length, Rl.FontType.Default);
        Rl.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, cps.Length, size, font.GlyphPadding, 0);
        font.Recs = recs;
        for (int i = 0; i < cps.Length; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        ImageMipmaps(&atlas);
        return (font, atlas);
    }

    Face? FaceFor(AutoCity.Engine.Font font, bool bold)
    {
        string file = bold && font.boldFile is not null ? font.boldFile : font.regularFile;
        if (_faces.TryGetValue(file, out var f)) return f;
        string path = Path.Combine(_dir, file);
        try
        {
            var data = File.ReadAllBytes(path);
            f = new Face { file = file, data = data, info = TrueType.Read(data) };
            for (int c = 32; c < 127; c++) f.wanted.Add(c);
            for (int c = 160; c < 256; c++) f.wanted.Add(c);
            // the dashes, quotes, bullets, arrows and ticks the pages use: in from the start, so they cost no rebuild
            foreach (var (from, to) in new[] { (0x2010, 0x2027), (0x2190, 0x2193), (0x2713, 0x2716) })
                for (int c = from; c <= to; c++)
                    if (f.info.glyphs.ContainsKey(c)) f.wanted.Add(c);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (!_warnedMissing) Debug.LogWarning($"Font {path} could not be read ({e.Message}); texts use Raylib's built-in font");
            _warnedMissing = true;
            f = null;
        }
        _faces[file] = f;
        return f;
    }

    /// <summary>The face that draws a character: the font's own, else the first fallback that has it.</summary>
    Face? FaceForChar(AutoCity.Engine.Font font, bool bold, int cp, out Face? primary)
    {
        primary = FaceFor(font, bold);
        if (primary is null || primary.info.glyphs.ContainsKey(cp) || cp < 32) return primary;
        foreach (var fb in AutoCity.Engine.Font.fallbacks)
        {
            var f = FaceFor(fb, bold);
            if (f is not null && f.info.glyphs.ContainsKey(cp)) return f;
        }
        return primary;
    }

    static void Want(Face f, int cp)
    {
        if (cp >= 32 && f.wanted.Add(cp)) f.generation++;
    }

    Rl.Font Atlas(Face f, int size)
    {
        if (f.atlases.TryGetValue(size, out var font) && f.atlasGeneration[size] == f.generation) return font;
        if (font.Texture.Id != 0) UnloadFont(font);
        if (f.generation == 0 && _early.Remove((f.file, size), out var early))
        {
            // rasterised and mipmapped off the main thread while the window opened; only the upload is left
            var ready = early.Result;
            font = ready.font;
            font.Texture = LoadTextureFromImage(ready.atlas);
            UnloadImage(ready.atlas);
        }
        else
        {
            var cps = f.wanted.ToArray();
            font = LoadFontFromMemory(".ttf", f.data, size, cps, cps.Length);
            GenTextureMipmaps(ref font.Texture);
        }
        SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        // Nearest mip level, blended within it: smooth small text at half the cost of full trilinear.
        Rl.Rlgl.TextureParameters(font.Texture.Id, Rl.Rlgl.TEXTURE_MIN_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        f.atlases[size] = font;
        f.atlasGeneration[size] = f.generation;
        return font;
    }

    /// <summary>
    /// Builds every atlas of the faces in use now, for all size steps, so the first frames of a
    /// scene do not stall on rasterising and mipmapping them one by one.
    /// </summary>
    public void Prewarm()
    {
        foreach (var f in _faces.Values)
            if (f is not null)
                foreach (var size in Sizes) Atlas(f, size);
    }

    static int SizeFor(float px)
    {
        foreach (var s in Sizes) if (s >= px * 0.9f) return s;
        return Sizes[^1];
    }

    /// <summary>The atlas the last text was drawn from. Raylib puts a small white square in the
    /// corner of every atlas, so plain shapes can be drawn from it without a texture switch.</summary>
    public Rl.Texture2D LastAtlas { get; private set; }

    /// <summary>An atlas to draw plain shapes from before any text was drawn.</summary>
    public Rl.Texture2D AnyAtlas()
    {
        if (LastAtlas.Id != 0) return LastAtlas;
        var f = FaceFor(AutoCity.Engine.Font.Default, false);
        if (f is null) return default;
        LastAtlas = Atlas(f, Sizes[1]).Texture;
        return LastAtlas;
    }

    /// <summary>Texture coordinates of the white square of an atlas.</summary>
    public static Vector2 WhiteTexel(Rl.Texture2D atlas) => new((atlas.Width - 1.5f) / atlas.Width, (atlas.Height - 1.5f) / atlas.Height);

    public override float Advance(int cp, float size, bool bold, AutoCity.Engine.Font font)
    {
        if (cp < 32) return 0f;
        var f = FaceForChar(font, bold, cp, out _);
        return f is null ? size * 0.55f : f.info.Advance(cp) * size;
    }

    /// <summary>Makes sure the atlases will hold every character of <paramref name="text"/> (one rebuild for a new text, not one per character).</summary>
    public void Require(string text, AutoCity.Engine.Font font, bool bold)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var f = FaceForChar(font, bold, r.Value, out _);
            if (f is not null) Want(f, r.Value);
        }
    }

    public override float LineHeight(float size, AutoCity.Engine.Font font) => (FaceFor(font, false)?.info.lineHeight ?? 1.17f) * size;
    public override float Ascent(float size, AutoCity.Engine.Font font) => (FaceFor(font, false)?.info.ascent ?? 0.93f) * size;

    /// <summary>Draws one line of text; <paramref name="topLeft"/> in screen pixels (y down), rotation in degrees clockwise.</summary>
    public void DrawLine(string text, AutoCity.Engine.Font font, bool bold, float sizePx, Vector2 topLeft, float rotation, Rl.Color tint)
    {
        if (text.Length == 0 || sizePx < 1f) return;
        var primary = FaceFor(font, bold);
        if (primary is null)
        {
            DrawTextPro(GetFontDefault(), text, topLeft, Vector2.Zero, rotation, sizePx, sizePx / 10f, tint);
            return;
        }
        // Raylib sizes glyphs so ascent-to-descent spans the given size; layout measures in em.
        float drawSize = sizePx * primary.info.lineHeight;
        int atlasSize = SizeFor(drawSize);
        // Most lines need only the font's own face: one call for the whole line.
        bool single = true;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && !primary.info.glyphs.ContainsKey(r.Value)) { single = false; break; }
        if (single)
        {
            var atlas = Atlas(primary, atlasSize);
            LastAtlas = atlas.Texture;
            DrawTextPro(atlas, text, topLeft, Vector2.Zero, rotation, drawSize, 0f, tint);
            return;
        }
        // Split into runs drawn by one face each.
        var run = new System.Text.StringBuilder();
        Face? runFace = null;
        float x = 0f;
        float cos = MathF.Cos(rotation * Mathf.Deg2Rad), sin = MathF.Sin(rotation * Mathf.Deg2Rad);
        void Flush()
        {
            if (run.Length == 0 || runFace is null) return;
            var s = run.ToString();
            var atlas = Atlas(runFace, atlasSize);
            LastAtlas = atlas.Texture;
            var pos = topLeft + new Vector2(cos * x, sin * x);
            DrawTextPro(atlas, s, pos, Vector2.Zero, rotation, sizePx * runFace.info.lineHeight, 0f, tint);
            foreach (var r in s.EnumerateRunes()) x += Advance(r.Value, sizePx, bold, font);
            run.Clear();
        }
        foreach (var r in text.EnumerateRunes())
        {
            var face = FaceForChar(font, bold, r.Value, out _) ?? primary;
            Want(face, r.Value);
            if (!ReferenceEquals(face, runFace)) { Flush(); runFace = face; }
            run.Append(r.ToString());
        }
        Flush();
    }

    /// <summary>
    /// Emits one line as textured quads through <paramref name="toWorld"/> (line space: canvas
    /// units, y up, <paramref name="topLeft"/> at the line's top-left): text standing in the 3D view.
    /// </summary>
    public unsafe void EmitLine(string text, AutoCity.Engine.Font font, bool bold, float size, float pxPerUnit, Vector2 topLeft,
        Func<Vector2, Vector3> toWorld, Rl.Color tint)
    {
        if (text.Length == 0 || size * pxPerUnit < 1f) return;
        float lineScale = FaceFor(font, bold)?.info.lineHeight ?? 1f;
        int atlasSize = SizeFor(size * lineScale * pxPerUnit);
        float pen = topLeft.X;
        foreach (var r in text.EnumerateRunes())
        {
            var face = FaceForChar(font, bold, r.Value, out _);
            if (face is null) return;
            Want(face, r.Value);
            var atlas = Atlas(face, atlasSize);
            LastAtlas = atlas.Texture;
            int i = GetGlyphIndex(atlas, r.Value);
            var rec = atlas.Recs[i];
            var g = atlas.Glyphs[i];
            float k = size * face.info.lineHeight / atlas.BaseSize, pad = atlas.GlyphPadding;
            float x0 = pen + (g.OffsetX - pad) * k, top = topLeft.Y - (g.OffsetY - pad) * k;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float tw = atlas.Texture.Width, th = atlas.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            if (r.Value > ' ')
            {
                Rl.Rlgl.SetTexture(atlas.Texture.Id);
                Rl.Rlgl.Begin(Rl.DrawMode.Quads);
                Rl.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Corner(toWorld(new Vector2(x0, top)), u0, v0);
                Corner(toWorld(new Vector2(x0, top - h)), u0, v1);
                Corner(toWorld(new Vector2(x0 + w, top - h)), u1, v1);
                Corner(toWorld(new Vector2(x0 + w, top)), u1, v0);
                Rl.Rlgl.End();
            }
            pen += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * k;
        }

        static void Corner(Vector3 p, float u, float v)
        {
            Rl.Rlgl.TexCoord2f(u, v);
            Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
        {
            if (f is null) continue;
            foreach (var a in f.atlases.Values) if (a.Texture.Id != 0) UnloadFont(a);
            f.atlases.Clear();
        }
        foreach (var early in _early.Values)
        {
            var (font, atlas) = early.Result;
            UnloadImage(atlas);
            UnloadFontData(font.Glyphs, font.GlyphCount);
            MemFree(font.Recs);
        }
        _early.Clear();
    }
}

/// <summary>What the layout needs from a TrueType file: which characters it has, their advances, line metrics.</summary>
internal sealed class FontInfo
{
    public readonly Dictionary<int, int> glyphs = new();
    public ushort[] advances = [];
    public float unitsPerEm = 2048f;
    public float ascent = 0.93f, lineHeight = 1.17f;

    /// <summary>Advance of a character in ems.</summary>
    public float Advance(int cp)
    {
        if (!glyphs.TryGetValue(cp, out int g)) g = 0;
        if (advances.Length == 0) return 0.55f;
        return advances[Math.Min(g, advances.Length - 1)] / unitsPerEm;
    }
}

/// <summary>Reads the character map, horizontal metrics and line metrics of a TrueType file.</summary>
internal static class TrueType
{
    static int Table(byte[] d, string tag)
    {
        if (d.Length < 12) throw new InvalidDataException("not a TrueType font");
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) break;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
        }
        return -1;
    }

    static ushort U16(byte[] d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : (ushort)0;
    static short S16(byte[] d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at)) : (short)0;
    static uint U32(byte[] d, int at) => at + 4 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : 0u;

    public static FontInfo Read(byte[] d)
    {
        var info = new FontInfo();
        int head = Table(d, "head"), hhea = Table(d, "hhea"), hmtx = Table(d, "hmtx"), cmap = Table(d, "cmap");
        if (head < 0 || hhea < 0 || cmap < 0) throw new InvalidDataException("font lacks head, hhea or cmap");
        float upem = U16(d, head + 18);
        if (upem > 0) info.unitsPerEm = upem;
        short asc = S16(d, hhea + 4), desc = S16(d, hhea + 6);
        info.ascent = asc / info.unitsPerEm;
        info.lineHeight = (asc - desc) / info.unitsPerEm;
        int metrics = U16(d, hhea + 34);
        if (hmtx >= 0 && metrics > 0)
        {
            info.advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) info.advances[i] = U16(d, hmtx + i * 4);
        }
        ReadCmap(d, cmap, info.glyphs);
        return info;
    }

    static void ReadCmap(byte[] d, int cmap, Dictionary<int, int> map)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec);
            int offset = cmap + (int)U32(d, rec + 4);
            if (offset + 2 > d.Length || (platform != 0 && platform != 3)) continue;
            int format = U16(d, offset);
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0)) { best = offset; bestFormat = format; }
        }
        if (best < 0) return;
        if (bestFormat == 4)
        {
            int segX2 = U16(d, best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = S16(d, deltas + s * 2), rangeOff = U16(d, ranges + s * 2);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        glyph = U16(d, ranges + s * 2 + rangeOff + (c - start) * 2);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        else
        {
            uint groups = U32(d, best + 12);
            for (uint g = 0; g < groups && g < 100000; g++)
            {
                int rec = best + 16 + (int)g * 12;
                if (rec + 12 > d.Length) break;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) map[(int)c] = (int)(glyph + (c - start));
            }
        }
    }
}
