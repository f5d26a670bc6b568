using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Fonts from data/fonts, rasterised by Raylib into one atlas per face and size step. Atlases
/// hold only the characters texts have asked for; a new character rebuilds them on next use,
/// so any script a shipped font covers can appear without preloading it. Lines are shaped by
/// the engine's <see cref="TextShaper"/> (fallback faces, direction, Arabic and Thai shaping)
/// and drawn glyph by glyph at the positions it gives.
/// </summary>
internal sealed unsafe class FontCache : ShapedFontMetrics, IDisposable
{
    // Few atlas sizes (mipmapped, so smaller text stays smooth): every change of atlas is a
    // separate draw call, and software rasterisers pay for each one.
    static readonly int[] Sizes = [24, 48, 96];

    sealed class Atlases
    {
        public readonly SortedSet<int> wanted = new();
        public readonly Dictionary<int, Rl.Font> bySize = new();
        public readonly Dictionary<int, int> generationOf = new();
        public readonly Dictionary<(int size, int cp), int> index = new();
        public int generation;
    }

    readonly Dictionary<FontFace, Atlases> _atlases = new(ReferenceEqualityComparer.Instance);

    public FontCache(string fontsDir) : base(new TextShaper(fontsDir)) { }

    Atlases For(FontFace f)
    {
        if (_atlases.TryGetValue(f, out var a)) return a;
        a = new Atlases();
        // Latin basics up front, so the first screens of a Latin-script game do not rebuild the atlas.
        if (!f.Shaped)
        {
            for (int c = 32; c < 127; c++) a.wanted.Add(c);
            for (int c = 160; c < 256; c++) a.wanted.Add(c);
            // the dashes, quotes, bullets, arrows and ticks the pages use: in from the start, so they cost no rebuild
            foreach (var (from, to) in new[] { (0x2010, 0x2027), (0x2190, 0x2193), (0x2713, 0x2716) })
                for (int c = from; c <= to; c++)
                    if (f.Has(c)) a.wanted.Add(c);
        }
        _atlases[f] = a;
        return a;
    }

    void Want(FontFace f, int cp)
    {
        var a = For(f);
        if (cp >= 32 && a.wanted.Add(cp)) a.generation++;
    }

    Rl.Font Atlas(FontFace f, int size)
    {
        var a = For(f);
        if (a.bySize.TryGetValue(size, out var font) && a.generationOf[size] == a.generation) return font;
        if (font.Texture.Id != 0) UnloadFont(font);
        (Rl.Font font, Rl.Image atlas) ready;
        if (a.generation == 0 && _early.Remove((f, size), out var early))
        {
            // rasterised while the window opened, with the starting texts' characters it found
            ready = early.Result;
            for (int i = 0; i < ready.font.GlyphCount; i++) a.wanted.Add(ready.font.Glyphs[i].Value);
        }
        else ready = Rasterise(f.data, size, a.wanted.Count > 0 ? a.wanted.ToArray() : [32]);
        font = ready.font;
        font.Texture = LoadTextureFromImage(ready.atlas);
        AtlasBuilds++;
        UnloadImage(ready.atlas);
        SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        // Nearest mip level, blended within it: smooth small text at half the cost of full trilinear.
        Rl.Rlgl.TextureParameters(font.Texture.Id, Rl.Rlgl.TEXTURE_MIN_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        a.bySize[size] = font;
        a.generationOf[size] = a.generation;
        foreach (var k in a.index.Keys.Where(k => k.size == size).ToList()) a.index.Remove(k);
        for (int i = 0; i < font.GlyphCount; i++) a.index[(size, font.Glyphs[i].Value)] = i;
        return font;
    }

    const int Padding = 4;

    /// <summary>Atlases built so far: a texture id reused by a rebuilt atlas holds other glyphs.</summary>
    public int AtlasBuilds { get; private set; }

    readonly Dictionary<(FontFace face, int size), Task<(Rl.Font font, Rl.Image atlas)>> _early = new();

    /// <summary>
    /// Starts rasterising the atlases of these fonts (every size step, the characters every face
    /// starts with) on worker threads, so the first scene's texts need only an upload.
    /// <paramref name="startingTexts"/> (read on a worker too) are texts the first scenes show
    /// beyond those characters, such as the language names on the configuration's pages: the
    /// faces that have their characters take them in from the start, instead of rebuilding every
    /// atlas on the game's thread when those pages are built.
    /// </summary>
    public void Preload(Func<IEnumerable<string>>? startingTexts, params AutoCity.Engine.Font[] fonts)
    {
        var texts = startingTexts is null ? null : Task.Run(() => string.Concat(startingTexts()));
        foreach (var font in fonts)
            foreach (var bold in new[] { false, true })
            {
                if (shaper.Face(font, bold) is not { } face || _atlases.ContainsKey(face)) continue;
                var cps = For(face).wanted.ToArray();
                if (cps.Length == 0) continue;
                var all = texts is null ? Task.FromResult(cps) : texts.ContinueWith(t => WithCharacters(face, cps, t), TaskScheduler.Default);
                foreach (var size in Sizes)
                    _early[(face, size)] = all.ContinueWith(t => Rasterise(face.data, size, t.Result), TaskScheduler.Default);
            }
    }

    /// <summary>The characters of the texts this face has, added to <paramref name="cps"/>; just those when the texts could not be had.</summary>
    internal static int[] WithCharacters(FontFace face, int[] cps, Task<string> texts)
    {
        if (!texts.IsCompletedSuccessfully) return cps;
        var set = new SortedSet<int>(cps);
        foreach (var r in texts.Result.EnumerateRunes())
            if (r.Value >= 32 && face.Has(r.Value)) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>
    /// Glyphs and their mipmapped atlas, short of the upload: touches no GL state, so it runs on
    /// any thread. Packed by Raylib's skyline packer: its row packer (what LoadFontFromMemory
    /// uses) can run past the atlas's last row, losing glyphs or overwriting memory.
    /// </summary>
    internal static (Rl.Font font, Rl.Image atlas) Rasterise(byte[] data, int size, int[] cps)
    {
        var font = new Rl.Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = Padding };
        fixed (byte* d = data)
        fixed (int* c = cps)
            font.Glyphs = LoadFontData(d, data.Length, size, c, cps.Length, Rl.FontType.Default);
        Rl.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, cps.Length, size, Padding, 1);
        font.Recs = recs;
        for (int i = 0; i < cps.Length; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        ImageMipmaps(&atlas);
        return (font, atlas);
    }

    /// <summary>
    /// Builds every atlas of the faces in use now, for all size steps, so the first frames of a
    /// scene do not stall on rasterising and mipmapping them one by one.
    /// </summary>
    public void Prewarm()
    {
        foreach (var f in _atlases.Keys.ToList())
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
        var f = shaper.Face(AutoCity.Engine.Font.Default, false);
        if (f is null) return default;
        LastAtlas = Atlas(f, Sizes[1]).Texture;
        return LastAtlas;
    }

    /// <summary>Texture coordinates of the white square of an atlas.</summary>
    public static Vector2 WhiteTexel(Rl.Texture2D atlas) => new((atlas.Width - 1.5f) / atlas.Width, (atlas.Height - 1.5f) / atlas.Height);

    /// <summary>Makes sure the atlases will hold every glyph of <paramref name="text"/> (one rebuild for a new text, not one per character).</summary>
    public void Require(string text, AutoCity.Engine.Font font, bool bold)
    {
        foreach (var para in text.Split('\n'))
            foreach (var g in shaper.Shape(para, font, bold).glyphs) Want(g.face, g.character);
    }

    /// <summary>A glyph's quad in line space (x right, y down from the line's top, pixels) and its texture rectangle.</summary>
    bool Quad(in ShapedGlyph g, float sizePx, float ascentPx, int atlasSize, out Rl.Texture2D tex, out Rect quad, out Rect uv)
    {
        tex = default; quad = default; uv = default;
        Want(g.face, g.character);
        var atlas = Atlas(g.face, atlasSize);
        tex = atlas.Texture;
        LastAtlas = tex;
        if (!For(g.face).index.TryGetValue((atlasSize, g.character), out int i)) return false;
        var rec = atlas.Recs[i];
        var info = atlas.Glyphs[i];
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        // Atlas pixels to screen pixels: Raylib sizes a face so its ascent-to-descent spans the atlas size.
        float k = sizePx * g.face.info.lineHeight / atlas.BaseSize, pad = atlas.GlyphPadding;
        float baseline = ascentPx - g.y * sizePx;
        float x0 = g.x * sizePx + (info.OffsetX - pad) * k;
        float y0 = baseline - g.face.info.ascent * sizePx + (info.OffsetY - pad) * k;
        quad = new Rect(x0, y0, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
        float tw = tex.Width, th = tex.Height;
        uv = new Rect((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.Width + 2 * pad) / tw, (rec.Height + 2 * pad) / th);
        return true;
    }

    /// <summary>Draws one line of text; <paramref name="topLeft"/> in screen pixels (y down), rotation in degrees clockwise.</summary>
    public void DrawLine(UiStream to, string text, AutoCity.Engine.Font font, bool bold, float sizePx, Vector2 topLeft, float rotation, Rl.Color tint)
    {
        if (text.Length == 0 || sizePx < 1f) return;
        var primary = shaper.Face(font, bold);
        if (primary is null)
        {
            to.DefaultText(text, topLeft, rotation, sizePx, tint);
            return;
        }
        var line = shaper.Shape(text, font, bold);
        int atlasSize = SizeFor(sizePx * primary.info.lineHeight);
        float ascentPx = primary.info.ascent * sizePx;
        float cos = MathF.Cos(rotation * Mathf.Deg2Rad), sin = MathF.Sin(rotation * Mathf.Deg2Rad);
        Vector2 At(float x, float y) => topLeft + new Vector2(x * cos - y * sin, x * sin + y * cos);
        uint bound = 0;
        foreach (var g in line.glyphs)
        {
            if (g.character == ' ' || !Quad(g, sizePx, ascentPx, atlasSize, out var tex, out var q, out var uv)) continue;
            if (tex.Id != bound)
            {
                if (bound != 0) to.End();
                to.Texture(tex.Id, AtlasBuilds);
                to.Begin();
                to.Color(tint.R, tint.G, tint.B, tint.A);
                bound = tex.Id;
            }
            Corner(to, At(q.x, q.y), uv.x, uv.y);
            Corner(to, At(q.x, q.y + q.height), uv.x, uv.y + uv.height);
            Corner(to, At(q.x + q.width, q.y + q.height), uv.x + uv.width, uv.y + uv.height);
            Corner(to, At(q.x + q.width, q.y), uv.x + uv.width, uv.y);
        }
        if (bound != 0) to.End();

        static void Corner(UiStream to, Vector2 p, float u, float v)
        {
            to.Uv(u, v);
            to.Vertex(p.X, p.Y);
        }
    }

    /// <summary>
    /// Emits one line as textured quads through <paramref name="toWorld"/> (line space: canvas
    /// units, y up, <paramref name="topLeft"/> at the line's top-left): text standing in the 3D view.
    /// </summary>
    public void EmitLine(string text, AutoCity.Engine.Font font, bool bold, float size, float pxPerUnit, Vector2 topLeft,
        Func<Vector2, Vector3> toWorld, Rl.Color tint)
    {
        if (text.Length == 0 || size * pxPerUnit < 1f) return;
        var primary = shaper.Face(font, bold);
        if (primary is null) return;
        var line = shaper.Shape(text, font, bold);
        int atlasSize = SizeFor(size * primary.info.lineHeight * pxPerUnit);
        float ascent = primary.info.ascent * size;
        foreach (var g in line.glyphs)
        {
            if (g.character == ' ' || !Quad(g, size, ascent, atlasSize, out var tex, out var q, out var uv)) continue;
            Rl.Rlgl.SetTexture(tex.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // Line space is y up: the quad's top is topLeft.Y minus its distance down from the line's top.
            Corner(toWorld(new Vector2(topLeft.X + q.x, topLeft.Y - q.y)), uv.x, uv.y);
            Corner(toWorld(new Vector2(topLeft.X + q.x, topLeft.Y - q.y - q.height)), uv.x, uv.y + uv.height);
            Corner(toWorld(new Vector2(topLeft.X + q.x + q.width, topLeft.Y - q.y - q.height)), uv.x + uv.width, uv.y + uv.height);
            Corner(toWorld(new Vector2(topLeft.X + q.x + q.width, topLeft.Y - q.y)), uv.x + uv.width, uv.y);
            Rl.Rlgl.End();
        }

        static void Corner(Vector3 p, float u, float v)
        {
            Rl.Rlgl.TexCoord2f(u, v);
            Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
        {
            foreach (var f in a.bySize.Values) if (f.Texture.Id != 0) UnloadFont(f);
            a.bySize.Clear();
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
