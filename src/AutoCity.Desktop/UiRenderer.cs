using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Draws canvases: images as triangles built by the engine's <see cref="UiGeometry"/>, texts
/// through the <see cref="FontCache"/>, masks as scissor rectangles. World canvases are drawn
/// as labels facing the camera at the size their distance gives them.
/// </summary>
internal sealed class UiRenderer
{
    readonly FontCache _fonts;
    readonly Renderer3D _textures;
    readonly UiMesh _mesh = new();
    readonly List<UiDrawItem> _items = new();
    readonly List<(Canvas canvas, float depth, Vector2 screen, float ppu)> _world = new();

    /// <summary>Elements drawn since <see cref="BeginFrame"/>.</summary>
    public int Elements { get; private set; }

    public void BeginFrame() => Elements = 0;

    public UiRenderer(FontCache fonts, Renderer3D textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Maps element space to screen pixels (y down).</summary>
    readonly struct Affine
    {
        public readonly float a, b, c, d, tx, ty;
        public Affine(float a, float b, float c, float d, float tx, float ty) { this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty; }
        public Vector2 Map(Vector2 p) => new(p.X * a + p.Y * c + tx, p.X * b + p.Y * d + ty);
        public float ScaleY => MathF.Sqrt(c * c + d * d);
        public float ScaleX => MathF.Sqrt(a * a + b * b);
        public float RotationDegrees => MathF.Atan2(b, a) * Mathf.Rad2Deg;
    }

    static Affine ScreenAffine(in Matrix4x4 toCanvas, float s, int screenH)
        => new(toCanvas.M11 * s, -toCanvas.M12 * s, toCanvas.M21 * s, -toCanvas.M22 * s, toCanvas.M41 * s, screenH - toCanvas.M42 * s);

    /// <summary>
    /// World canvases as billboards in the 3D view (call inside the 3D pass): they face the
    /// camera, keep their size in metres and are hidden behind nearer buildings by the depth test.
    /// </summary>
    public void DrawWorldCanvases(UiWorld ui, RenderList view, int w, int h)
    {
        var cam = view.camera;
        if (cam is null) return;
        _world.Clear();
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var toEye = cam.worldToCameraMatrix;
        foreach (var c in ui.Canvases)
        {
            if (c.isScreenSpace || !c.isActiveAndEnabled) continue;
            var eye = Vector3.Transform(c.transform.position, toEye);
            if (eye.Z <= cam.nearClipPlane || eye.Z > c.maxDrawDistance) continue;
            _world.Add((c, eye.Z, Vector2.Zero, h / (2f * eye.Z * tan)));
        }
        if (_world.Count == 0) return;
        _world.Sort(static (x, y) => y.depth.CompareTo(x.depth));
        var right = cam.transform.right;
        var up = cam.transform.up;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        foreach (var (c, _, _, pxPerMetre) in _world)
        {
            var root = c.transform;
            var origin = root.position;
            var rootInv = root.worldToLocalMatrix;
            float scale = MathF.Abs(root.lossyScale.X);
            _items.Clear();
            ui.CollectDrawables(c, _items);
            foreach (var item in _items)
            {
                if (item.graphic.transform is not RectTransform rt) continue;
                var m = rt.localToWorldMatrix * rootInv;
                var ax = (right * m.M11 + up * m.M12) * scale;
                var ay = (right * m.M21 + up * m.M22) * scale;
                var at = origin + (right * m.M41 + up * m.M42) * scale;
                Vector3 ToWorld(Vector2 p) => at + ax * p.X + ay * p.Y;
                float pxPerUnit = pxPerMetre * scale * MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
                Elements++;
                if (item.graphic is AutoCity.Engine.Image img) EmitImage(img, rt, item.color, pxPerUnit, ToWorld);
                else if (item.graphic is Text t) EmitText(t, rt, item.color, pxPerUnit, ToWorld);
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    void EmitImage(AutoCity.Engine.Image img, RectTransform rt, AutoCity.Engine.Color color, float pxPerUnit, Func<Vector2, Vector3> toWorld)
    {
        var mesh = MeshOf(img, rt.rect, color, 1f / MathF.Max(pxPerUnit, 1e-4f));
        var idx = mesh.indices;
        if (idx.Count == 0) return;
        var tex = img.activeSprite?.texture;
        bool plain = tex is null;
        var atlas = _fonts.AnyAtlas();
        uint texId = plain ? (atlas.Id != 0 ? atlas.Id : Rl.Rlgl.GetTextureIdDefault()) : _textures.TextureFor(tex!).Id;
        var white = plain && atlas.Id != 0 ? FontCache.WhiteTexel(atlas) : Vector2.Zero;
        Rl.Rlgl.CheckRenderBatchLimit(idx.Count / 3 * 4 + 4);
        Rl.Rlgl.SetTexture(texId);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            int d = idx[i + 2];
            if (i + 5 < idx.Count && idx[i + 3] == idx[i] && idx[i + 4] == idx[i + 2]) { d = idx[i + 5]; Put(idx[i]); Put(idx[i + 1]); Put(idx[i + 2]); Put(d); i += 3; }
            else { Put(idx[i]); Put(idx[i + 1]); Put(idx[i + 2]); Put(d); }
        }
        Rl.Rlgl.End();

        void Put(int k)
        {
            var c = mesh.colors[k];
            var uv = plain ? white : mesh.uvs[k];
            var p = toWorld(mesh.positions[k]);
            Rl.Rlgl.Color4ub(Gl.B(c.r), Gl.B(c.g), Gl.B(c.b), Gl.B(c.a));
            Rl.Rlgl.TexCoord2f(uv.X, uv.Y);
            Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    void EmitText(Text t, RectTransform rt, AutoCity.Engine.Color color, float pxPerUnit, Func<Vector2, Vector3> toWorld)
    {
        if (t.text.Length == 0) return;
        bool bold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var layout = LayoutOf(t, rt.rect, bold);
        var tint = Gl.ToRl(color);
        foreach (var line in layout.lines)
        {
            if (t.shadowColor.a > 0f)
            {
                var sc = t.shadowColor; sc.a *= color.a;
                _fonts.EmitLine(line.text, t.font, bold, layout.fontSize, pxPerUnit, new Vector2(line.x, line.top) + t.shadowOffset, toWorld, Gl.ToRl(sc));
            }
            _fonts.EmitLine(line.text, t.font, bold, layout.fontSize, pxPerUnit, new Vector2(line.x, line.top), toWorld, tint);
        }
    }

    /// <summary>
    /// Records the screen canvases' draws and, when the kept picture has to be drawn again, draws
    /// it. Called before the 3D view, its read-back waits only for the picture; after the view it
    /// waits for the whole view's fill. <see cref="DrawScreenCanvases"/> then draws them.
    /// </summary>
    public void PrepareScreenCanvases(UiWorld ui, int w, int h)
    {
        _prepared = true;
        long t0 = FrameBreakdown.Now;
        _stream = _streams[_current];
        _stream.Clear();
        Record(ui, w, h);
        _stream.CloseElement();
        FrameBreakdown.Spent("interface: record", t0);
        t0 = FrameBreakdown.Now;
        var last = _streams[1 - _current];
        _current = 1 - _current;
        if (_stream.Count == 0) return;
        Rl.Rlgl.DisableBackfaceCulling();
        int n = _stream.ElementCount;
        bool sameElements = _stream.SameElements(last) && _layerW == w && _layerH == h;
        _layerW = w; _layerH = h;
        if (!sameElements || _still.Length != n)
        {
            _still = new int[n];
            _inLayer = new bool[n];
            _layerValid = false;
        }
        else
            for (int i = 0; i < n; i++) _still[i] = _stream.SameElement(i, last) ? _still[i] + 1 : 0;
        // Elements whose draws have stayed the same for a while are drawn once into a picture of
        // their own, and each frame lays that over the view and draws the others (a pulsing
        // button, a clock) on top as they are. Drawing the picture reads it back, so it is drawn
        // again only when one of its elements changes.
        bool keep = KeepStillLayer && !_stream.Uncacheable;
        if (_layerValid && !(keep && LayerHolds()))
        {
            _layerValid = false;
            Array.Clear(_inLayer);
        }
        FrameBreakdown.Spent("interface: compare", t0);
        if (!_layerValid && keep && PickLayer())
        {
            t0 = FrameBreakdown.Now;
            DrawLayer(w, h);
            LayersDrawn++;
            FrameBreakdown.Spent("interface: picture drawn and read back", t0);
        }
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Off, the kept picture is drawn after the 3D view, in the interface's own stage (the render bench's A/B turns; AUTOCITY_UI_LAYER_AFTER=1 for a run).</summary>
    internal static bool PrepareFirst = Environment.GetEnvironmentVariable("AUTOCITY_UI_LAYER_AFTER") != "1";

    bool _prepared;

    public void DrawScreenCanvases(UiWorld ui, int w, int h)
    {
        if (!_prepared) PrepareScreenCanvases(ui, w, h);
        _prepared = false;
        if (_stream.Count == 0) return;
        Rl.Rlgl.DisableBackfaceCulling();
        long t0 = FrameBreakdown.Now;
        if (_layerValid)
        {
            LayOver(w, h);
            FrameBreakdown.Spent("interface: lay over", t0);
            t0 = FrameBreakdown.Now;
            _stream.ReplayElements(_inLayer, pick: false);
            LaidOver++;
        }
        else _stream.Replay();
        Rl.Rlgl.DrawRenderBatchActive();
        FrameBreakdown.Spent("interface: live", t0);
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The elements drawn live over the kept picture in the last frame, by name (for the render bench).</summary>
    public string LiveElements()
    {
        if (!_layerValid) return "no picture kept";
        var live = Enumerable.Range(0, _inLayer.Length).Where(i => !_inLayer[i]).Select(i => (_stream.ElementAt(i).graphic as Component)?.name ?? "?").ToList();
        return $"{_inLayer.Length - live.Count} elements kept, {live.Count} live" + (live.Count > 0 ? $" ({string.Join(", ", live.Take(12))})" : "");
    }

    /// <summary>Elements' still frames in a row, and which are in the kept picture.</summary>
    int[] _still = [];
    bool[] _inLayer = [];

    bool PickLayer() => StillLayer.Pick(_still, _stream.Bounds(), _inLayer, StillFrames);

    bool LayerHolds() => StillLayer.Holds(_still, _stream.Bounds(), _inLayer, JoinFrames);

    /// <summary>Frames a live element stays still before the picture is drawn again to take it in (a clock's digit changes sooner).</summary>
    internal const int JoinFrames = 90;

    /// <summary>Off, the interface is drawn to the window every frame (the render bench's A/B turns; AUTOCITY_UI_EVERY_FRAME=1 for a run).</summary>
    internal static bool KeepStillLayer = Environment.GetEnvironmentVariable("AUTOCITY_UI_EVERY_FRAME") != "1";

    /// <summary>Frames whose interface was laid over as one picture, and how often that picture was drawn (for the render bench).</summary>
    public int LaidOver, LayersDrawn;

    /// <summary>Frames in a row with the same draws before they are kept as a picture.</summary>
    internal const int StillFrames = 8;

    readonly UiStream[] _streams = [new UiStream(), new UiStream()];
    int _current;
    UiStream _stream = null!;
    Rl.RenderTexture2D _layer;
    bool _layerValid;
    int _layerW, _layerH;

    void DrawLayer(int w, int h)
    {
        if (_layer.Id == 0 || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_layer.Id != 0) UnloadRenderTexture(_layer);
            _layer = LoadRenderTexture(w, h);
        }
        BeginTextureMode(_layer);
        ClearBackground(new Rl.Color(0, 0, 0, 0));
        // colours blend as on the window; coverage adds up, so the picture holds premultiplied colour
        Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(Rl.BlendMode.CustomSeparate);
        Rl.Rlgl.DisableBackfaceCulling();
        _stream.ReplayElements(_inLayer, pick: true);
        EndBlendMode();
        EndTextureMode();
        _layerValid = true;
        // Sampling the render texture itself makes the software rasteriser finish everything
        // drawn before it, every frame; a plain texture holding a copy does not.
        long t = FrameBreakdown.Now;
        var img = LoadImageFromTexture(_layer.Texture);
        t = Step("interface: picture's fill and read-back", t);
        if (_layerCopy.Id == 0 || _layerCopy.Width != w || _layerCopy.Height != h)
        {
            if (_layerCopy.Id != 0) UnloadTexture(_layerCopy);
            _layerCopy = LoadTextureFromImage(img);
        }
        else unsafe { UpdateTexture(_layerCopy, img.Data); }
        t = Step("interface: picture's upload", t);
        unsafe { _pieces = LayerTiles.Build(new ReadOnlySpan<byte>(img.Data, w * h * 4), w, h, bottomUp: true, TileSize); }
        Step("interface: picture cut into pieces", t);
        UnloadImage(img);

        static long Step(string what, long since)
        {
            FrameBreakdown.Spent(what, since);
            return FrameBreakdown.Now;
        }
    }

    Rl.Texture2D _layerCopy;

    /// <summary>The kept picture is drawn again at the next still frame (the bench, after changing how it is cut).</summary>
    internal void ForgetLayer() => _layerValid = false;
    List<LayerTiles.Piece> _pieces = [];

    /// <summary>Off, the kept picture is laid over the whole rectangle its draws cover (the render bench's A/B turns; AUTOCITY_UI_WHOLE_LAYER=1 for a run).</summary>
    internal static bool LayTiles = Environment.GetEnvironmentVariable("AUTOCITY_UI_WHOLE_LAYER") != "1";

    /// <summary>Side of the square tiles the kept picture is cut into, pixels.</summary>
    internal static int TileSize = int.TryParse(Environment.GetEnvironmentVariable("AUTOCITY_UI_TILE"), out var t) && t > 0 ? t : 16;

    /// <summary>Pixels of the last kept picture laid over from the picture and as plain colour, and its pieces (for the render bench).</summary>
    public (long picture, long flat, int pieces) LayerCover => LayerTiles.Covered(_pieces) is var (p, f) ? (p, f, _pieces.Count) : default;

    void LayOver(int w, int h)
    {
        if (LayTiles) { LayPieces(w, h); return; }
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < _inLayer.Length; i++)
        {
            if (!_inLayer[i]) continue;
            var e = _stream.ElementAt(i);
            minX = MathF.Min(minX, e.minX); minY = MathF.Min(minY, e.minY); maxX = MathF.Max(maxX, e.maxX); maxY = MathF.Max(maxY, e.maxY);
        }
        if (minX > maxX) return;
        int x0 = Math.Clamp((int)MathF.Floor(minX) - 1, 0, w), x1 = Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, w);
        int y0 = Math.Clamp((int)MathF.Floor(minY) - 1, 0, h), y1 = Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, h);
        if (x1 <= x0 || y1 <= y0) return;
        BeginBlendMode(Rl.BlendMode.AlphaPremultiply);
        // render textures (and so the copy) are stored bottom row first
        DrawTexturePro(_layerCopy, new Rl.Rectangle(x0, h - y1, x1 - x0, -(y1 - y0)), new Rl.Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, Rl.Color.White);
        EndBlendMode();
    }

    /// <summary>
    /// The kept picture laid over only where it holds something: pieces sampling it, pieces of
    /// one colour; those that hide what is under them written without blending.
    /// </summary>
    void LayPieces(int w, int h)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool plain = pass >= 2, opaque = pass % 2 == 1;
            if (opaque && !OpaqueUnblended) continue;
            int count = 0;
            foreach (var q in _pieces) if ((q.kind == LayerTiles.Kind.Flat) == plain && (!OpaqueUnblended || q.Opaque == opaque)) count++;
            if (count == 0) continue;
            Rl.Rlgl.DrawRenderBatchActive();
            if (opaque) Rl.Rlgl.DisableColorBlend(); else BeginBlendMode(Rl.BlendMode.AlphaPremultiply);
            if (plain && FlatShader)
            {
                if (_plain.Id == 0) _plain = LoadShaderFromMemory(PlainVertex, Shaders.FlatFragment);
                BeginShaderMode(_plain);
            }
            Rl.Rlgl.SetTexture(plain ? Rl.Rlgl.GetTextureIdDefault() : _layerCopy.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            if (!plain) Rl.Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var q in _pieces)
            {
                if ((q.kind == LayerTiles.Kind.Flat) != plain || OpaqueUnblended && q.Opaque != opaque) continue;
                Rl.Rlgl.CheckRenderBatchLimit(4);
                float x0 = q.x, x1 = q.x + q.w, y0 = q.y, y1 = q.y + q.h;
                if (!plain)
                {
                    // the copy is stored bottom row first
                    float u0 = x0 / w, u1 = x1 / w, v0 = (h - y0) / (float)h, v1 = (h - y1) / (float)h;
                    Rl.Rlgl.TexCoord2f(u0, v0); Rl.Rlgl.Vertex2f(x0, y0);
                    Rl.Rlgl.TexCoord2f(u0, v1); Rl.Rlgl.Vertex2f(x0, y1);
                    Rl.Rlgl.TexCoord2f(u1, v1); Rl.Rlgl.Vertex2f(x1, y1);
                    Rl.Rlgl.TexCoord2f(u1, v0); Rl.Rlgl.Vertex2f(x1, y0);
                }
                else
                {
                    uint c = q.rgba;
                    Rl.Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rl.Rlgl.TexCoord2f(0, 0);
                    Rl.Rlgl.Vertex2f(x0, y0); Rl.Rlgl.Vertex2f(x0, y1); Rl.Rlgl.Vertex2f(x1, y1); Rl.Rlgl.Vertex2f(x1, y0);
                }
            }
            Rl.Rlgl.End();
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.SetTexture(0);
            if (plain && FlatShader) EndShaderMode();
            if (opaque) Rl.Rlgl.EnableColorBlend(); else EndBlendMode();
        }
    }

    /// <summary>Off, opaque pieces are blended like the rest (the render bench's A/B turns).</summary>
    internal static bool OpaqueUnblended = true;

    /// <summary>Off, plain pieces go through the default shader and read its white texel (the render bench's A/B turns).</summary>
    internal static bool FlatShader = true;

    Rl.Shader _plain;

    // the vertex colour as it stands: the pixel reads no texture (the sky's shapes use it too)
    internal const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 vColor;
        void main()
        {
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Records every screen canvas's draws into <see cref="_stream"/>.</summary>
    void Record(UiWorld ui, int w, int h)
    {
        foreach (var c in ui.Canvases)
        {
            if (!c.isScreenSpace || !c.isActiveAndEnabled || c.transform.parent is RectTransform) continue;
            float s = c.scaleFactor;
            _items.Clear();
            ui.CollectDrawables(c, _items);
            bool scissor = false;
            Rect current = default;
            foreach (var item in _items)
            {
                if (item.clipped != scissor || (item.clipped && item.clip != current))
                {
                    if (scissor) _stream.NoScissor();
                    scissor = item.clipped;
                    current = item.clip;
                    if (scissor)
                    {
                        int x0 = (int)MathF.Floor(current.xMin * s), x1 = (int)MathF.Ceiling(current.xMax * s);
                        int yTop = (int)MathF.Floor(h - current.yMax * s), yBottom = (int)MathF.Ceiling(h - current.yMin * s);
                        _stream.Scissor(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
                    }
                }
                // Rows scrolled out of a list's viewport are not drawn at all.
                if (item.clipped && item.graphic.transform is RectTransform crt && !UiWorld.WorldRect(crt).Overlaps(item.clip)) continue;
                DrawGraphic(item, ScreenAffine(item.graphic.transform.localToWorldMatrix, s, h));
            }
            if (scissor) _stream.NoScissor();
        }
    }

    void DrawGraphic(in UiDrawItem item, in Affine aff)
    {
        var rt = item.graphic.transform as RectTransform;
        if (rt is null) return;
        Elements++;
        _stream.BeginElement(item.graphic);
        switch (item.graphic)
        {
            case AutoCity.Engine.Image img: DrawImage(img, rt, item.color, aff); break;
            case Text t: DrawText(t, rt, item.color, aff); break;
        }
    }

    readonly record struct ImageKey(Rect rect, AutoCity.Engine.Color color, Sprite? sprite, int spriteHash, AutoCity.Engine.Image.Type type,
        AutoCity.Engine.Image.FillMethod method, float fill, int origin, bool clockwise, bool aspect, float unitsPerPixel);

    sealed class CachedMesh
    {
        public ImageKey key;
        public readonly UiMesh mesh = new();
    }

    readonly Dictionary<AutoCity.Engine.Image, CachedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    int _meshSweep;

    static int SpriteHash(Sprite? s) => s is null ? 0 : HashCode.Combine(
        HashCode.Combine(s.shape, s.texture, s.rect, s.cornerRadius, s.borderWidth, s.borderColor),
        HashCode.Combine(s.gradientTop, s.gradientBottom, s.shadowColor, s.shadowOffset, s.shadowSoftness));

    /// <summary>Triangles of an image, rebuilt only when something that shapes them changed.</summary>
    UiMesh MeshOf(AutoCity.Engine.Image img, Rect rect, AutoCity.Engine.Color color, float unitsPerPixel)
    {
        // Curve detail follows the on-screen size in coarse steps, so a moving element keeps its mesh.
        float upp = MathF.Pow(2f, MathF.Round(MathF.Log2(MathF.Max(unitsPerPixel, 1e-4f)) * 4f) / 4f);
        var sprite = img.activeSprite;
        var key = new ImageKey(rect, color, sprite, SpriteHash(sprite), img.type, img.fillMethod, img.fillAmount, img.fillOrigin, img.fillClockwise, img.preserveAspect, upp);
        if (_meshes.TryGetValue(img, out var c) && c.key == key) return c.mesh;
        if (c is null)
        {
            if (++_meshSweep % 256 == 0)
                foreach (var dead in _meshes.Keys.Where(k => k.destroyed).ToList()) _meshes.Remove(dead);
            _meshes[img] = c = new CachedMesh();
        }
        c.key = key;
        c.mesh.Clear();
        UiGeometry.BuildImage(img, rect, color, upp, c.mesh);
        return c.mesh;
    }

    void DrawImage(AutoCity.Engine.Image img, RectTransform rt, AutoCity.Engine.Color color, in Affine aff)
    {
        float pxPerUnit = MathF.Max(aff.ScaleX, aff.ScaleY);
        var mesh = MeshOf(img, rt.rect, color, 1f / MathF.Max(pxPerUnit, 1e-4f));
        if (mesh.indices.Count == 0) return;
        var tex = img.activeSprite?.texture;
        uint texId;
        bool plain = tex is null;
        Vector2 white = default;
        if (plain && LargeOnScreen(rt.rect, aff))
        {
            // A large plain shape (a page's dimming, a card) reads the one-texel white texture:
            // no level of detail to work out per pixel, worth the texture switch around it.
            texId = Rl.Rlgl.GetTextureIdDefault();
        }
        else if (plain)
        {
            // Plain shapes come from the font atlas's white square: no texture switch between shapes and text.
            var atlas = _fonts.AnyAtlas();
            texId = atlas.Id != 0 ? atlas.Id : Rl.Rlgl.GetTextureIdDefault();
            white = atlas.Id != 0 ? FontCache.WhiteTexel(atlas) : Vector2.Zero;
        }
        else texId = _textures.TextureFor(tex!).Id;
        var to = _stream;
        var idx = mesh.indices;
        var pos = mesh.positions; var cols = mesh.colors; var uvs = mesh.uvs;
        to.Limit(idx.Count / 3 * 4 + 4);
        // an atlas's white texel moves when the atlas is rebuilt; a sprite's texture changes with its version
        to.Texture(texId, plain ? _fonts.AtlasBuilds : tex!.version);
        // Triangles go in as quads with a repeated corner: text is quads too, so both share one draw call.
        to.Begin();
        // Colour and texture coordinate stay set between vertices: send them only when they change.
        var lastC = new AutoCity.Engine.Color(-1, -1, -1, -1);
        var lastUv = new Vector2(float.NaN);
        if (plain) { to.Uv(white.X, white.Y); lastUv = white; }
        Span<int> quad = stackalloc int[4];
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            quad[0] = idx[i]; quad[1] = idx[i + 1]; quad[2] = idx[i + 2]; quad[3] = idx[i + 2];
            // Fans and rings come as pairs (a, b, c) (a, c, d): one quad, no wasted triangle.
            if (i + 5 < idx.Count && idx[i + 3] == idx[i] && idx[i + 4] == idx[i + 2])
            {
                quad[3] = idx[i + 5];
                i += 3;
            }
            for (int j = 0; j < 4; j++)
            {
                int k = quad[j];
                var c = cols[k];
                if (c != lastC) { lastC = c; to.Color(Gl.B(c.r), Gl.B(c.g), Gl.B(c.b), Gl.B(c.a)); }
                if (!plain && uvs[k] != lastUv) { lastUv = uvs[k]; to.Uv(lastUv.X, lastUv.Y); }
                var p = aff.Map(pos[k]);
                to.Vertex(p.X, p.Y);
            }
        }
        to.End();
    }

    /// <summary>Pixels on screen from which a plain shape leaves the font atlas for the white texel.</summary>
    internal const float LargeShapePixels = 128f * 128f;

    static bool LargeOnScreen(Rect rect, in Affine aff)
        => rect.width * aff.ScaleX * rect.height * aff.ScaleY >= LargeShapePixels;

    readonly record struct LayoutKey(string text, int size, FontStyle style, TextAnchor align, float spacing, HorizontalWrapMode h, VerticalWrapMode v, bool fit, int min, int max, Rect rect, AutoCity.Engine.Font font);
    readonly Dictionary<Text, (LayoutKey key, TextLayoutResult result)> _layouts = new(ReferenceEqualityComparer.Instance);
    int _layoutSweep;

    /// <summary>Layout of a label, reused while nothing that shapes it changed.</summary>
    TextLayoutResult LayoutOf(Text t, Rect rect, bool bold)
    {
        var key = new LayoutKey(t.shownText, t.fontSize, t.fontStyle, t.alignment, t.lineSpacing, t.horizontalOverflow, t.verticalOverflow,
            t.resizeTextForBestFit, t.resizeTextMinSize, t.resizeTextMaxSize, rect, t.font);
        if (_layouts.TryGetValue(t, out var e) && e.key == key) return e.result;
        if (++_layoutSweep % 512 == 0)
            foreach (var dead in _layouts.Keys.Where(k => k.destroyed).ToList()) _layouts.Remove(dead);
        // New text: collect its characters first, so the atlases are rebuilt once, not per character.
        _fonts.Require(t.shownText, t.font, bold);
        var r = TextLayout.Layout(t, rect);
        _layouts[t] = (key, r);
        return r;
    }

    void DrawText(Text t, RectTransform rt, AutoCity.Engine.Color color, in Affine aff)
    {
        if (t.text.Length == 0) return;
        bool bold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var layout = LayoutOf(t, rt.rect, bold);
        float sizePx = layout.fontSize * aff.ScaleY;
        if (sizePx < 2f) return;
        float rot = aff.RotationDegrees;
        var tint = Gl.ToRl(color);
        bool shadow = t.shadowColor.a > 0f;
        bool outline = t.outlineWidth > 0f && t.outlineColor.a > 0f;
        foreach (var line in layout.lines)
        {
            var pos = aff.Map(new Vector2(line.x, line.top));
            if (shadow)
            {
                var sc = t.shadowColor; sc.a *= color.a;
                var off = aff.Map(new Vector2(line.x + t.shadowOffset.X, line.top + t.shadowOffset.Y));
                _fonts.DrawLine(_stream, line.text, t.font, bold, sizePx, off, rot, Gl.ToRl(sc));
            }
            if (outline)
            {
                var oc = t.outlineColor; oc.a *= color.a;
                var ocr = Gl.ToRl(oc);
                float o = MathF.Max(1f, t.outlineWidth * aff.ScaleY);
                for (int i = 0; i < 4; i++)
                {
                    float a = MathF.PI / 4f + i * MathF.PI / 2f;
                    _fonts.DrawLine(_stream, line.text, t.font, bold, sizePx, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, rot, ocr);
                }
            }
            _fonts.DrawLine(_stream, line.text, t.font, bold, sizePx, pos, rot, tint);
        }
    }
}
