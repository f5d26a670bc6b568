using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// What the sky holds behind the city: the sun with its glow, slow clouds, haze low down and a
/// far skyline and hills at the horizon, so the walls at the city's edge do not end the world.
/// All of it is flat shapes over the sky's gradient, drawn after the opaque city at the far end
/// of the depth range, so the software rasteriser fills only the pixels the city leaves open
/// (and the frame needs no colour clear).
/// </summary>
internal sealed unsafe partial class Renderer3D
{
    /// <summary>Off draws the plain gradient (the render bench measures both).</summary>
    public static bool SkyDetail = true;

    /// <summary>Off draws the sky first, under the city, over a cleared frame (the render bench can compare).</summary>
    public static bool SkyBehind = Environment.GetEnvironmentVariable("AUTOCITY_SKY_FIRST") != "1";

    /// <summary>Depth of the sky's shapes: just short of the far plane, so the cleared depth passes and any drawn surface hides them.</summary>
    internal const float SkyDepth = 0.999999f;

    /// <summary>Window pixels (y down) to clip space with every point at <see cref="SkyDepth"/> (row-vector convention).</summary>
    internal static Matrix4x4 SkyProjection(int w, int h) => new(
        2f / Math.Max(1, w), 0f, 0f, 0f,
        0f, -2f / Math.Max(1, h), 0f, 0f,
        0f, 0f, 0f, 0f,
        -1f, 1f, SkyDepth * 2f - 1f, 1f);

    /// <summary>Off, the frame clears depth alone and the sky paints the open pixels below the horizon too (the render bench compares).</summary>
    internal static bool SkyClearsToHorizon = true;

    /// <summary>Whether this frame's clear already painted every pixel in the horizon's colour.</summary>
    bool _clearedToHorizon;

    /// <summary>
    /// Raylib's BeginDrawing keeps last frame's depth: clear it. The colours are cleared to the
    /// horizon's, which is what the sky paints below the horizon line, so the sky behind the city
    /// only has the rows above it left to shade; where colour cannot be cleared this way they are
    /// left to be drawn over.
    /// </summary>
    void ClearForSkyBehind()
    {
        _clearedToHorizon = SkyClearsToHorizon && Gl.ClearAll(Gl.ToRl(_list.skyHorizon));
        if (!_clearedToHorizon) ClearDepthOnly();
    }

    /// <summary>Off, the gradient above the horizon is drawn behind the city with the rest of the sky (the render bench compares).</summary>
    internal static bool SkyGradientFirst = true;

    /// <summary>Whether this frame's gradient went in before the city.</summary>
    bool _gradientDrawn;

    /// <summary>
    /// The gradient above the horizon, straight after the clear and before the city, with no
    /// depth test: the city then covers it where it stands. Behind the city, every pixel of the
    /// gradient's rectangle paid for a depth test and the open ones for their colour too; first,
    /// each pays for its colour alone, which is the cheaper of the two once about half the
    /// rectangle is open sky. The sky's other shapes stay behind the city (they are small).
    /// </summary>
    void DrawSkyGradientFirst(int w, int h)
    {
        _gradientDrawn = false;
        if (!SkyGradientFirst || !_clearedToHorizon) return;
        var projection = Rl.Rlgl.GetMatrixProjection();
        var modelView = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetMatrixProjection(Gl.ToRaylib(SkyProjection(w, h)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.DisableBackfaceCulling();
        DrawSky(w, h, belowHorizon: false, detail: false);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetMatrixProjection(projection);
        Rl.Rlgl.SetMatrixModelView(modelView);
        _gradientDrawn = true;
    }

    /// <summary>Clears depth alone, leaving the colours to be drawn over.</summary>
    static void ClearDepthOnly()
    {
        if (Gl.ClearDepth()) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.ColorMask(false, false, false, false);
        ClearBackground(Rl.Color.Black);
        Rl.Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The sky after the opaque pass: every pixel still at the cleared depth gets the sky, the rest keep the city.</summary>
    void DrawSkyBehind(int w, int h, RenderWorld world)
    {
        // the occlusion picture of the buildings in front, when it was drawn for this very list
        var cover = world.Occlusion;
        _skyCover = SkyLeavesOutHidden && _list.occluders > 0 && cover.drawn == _list.occluders ? cover : null;
        _skyW = w;
        _skyH = h;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(Gl.ToRaylib(SkyProjection(w, h)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        DrawSky(w, h, belowHorizon: !_clearedToHorizon, gradient: !_gradientDrawn);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetMatrixProjection(Gl.ToRaylib(_list.projection));
        Rl.Rlgl.SetMatrixModelView(Gl.ToRaylib(_list.view));
        _skyCover = null;
    }

    /// <summary>Off, the sky's shapes behind the city are all sent, hidden or not (the render bench compares).</summary>
    internal static bool SkyLeavesOutHidden = true;

    OcclusionBuffer? _skyCover;
    int _skyW, _skyH;

    /// <summary>
    /// Whether the buildings nearest the camera surely cover a rectangle of the window: a sky
    /// shape there would fail the depth test at every pixel, so it is not sent (the rasteriser
    /// sets up and bins every triangle it is given). Only behind the city, with this list's own
    /// occlusion picture.
    /// </summary>
    bool SkyHidden(float x, float y, float width, float height)
        => _skyCover is { } c && c.Covers(x / _skyW, y / _skyH, (x + width) / _skyW, (y + height) / _skyH);

    /// <summary>The sky's ways of filling (its gradient before the city; plain and blended behind it), for <see cref="WarmPipelines"/>.</summary>
    void WarmSky()
    {
        if (SkyUntextured) BeginShaderMode(SkyShader());
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(Gl.ToRaylib(SkyProjection(GetScreenWidth(), GetScreenHeight())));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.DisableDepthTest();
        DrawRectangleGradientV(0, 0, 4, 4, Rl.Color.SkyBlue, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        DrawRectangleGradientV(0, 0, 4, 4, Rl.Color.SkyBlue, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        DrawCircleGradient(4, 4, 3f, Rl.Color.White, Rl.Color.Blank);
        Rl.Rlgl.DrawRenderBatchActive();
        if (SkyUntextured) EndShaderMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>The sky first, the city over it (no camera, another clear mode, or <see cref="SkyBehind"/> off).</summary>
    void DrawBackground(int w, int h)
    {
        var l = _list;
        // Every branch clears, depth included: Raylib's BeginDrawing leaves last frame's depth in place.
        if (l.camera is null || l.clearFlags == CameraClearFlags.Skybox)
        {
            // Below the horizon the sky is its horizon colour: clear to that, and shade only the rows above.
            ClearBackground(Gl.ToRl(l.camera is null ? Color.Hex("#cdeaff") : l.skyHorizon));
            DrawSky(w, h, belowHorizon: false);
        }
        else if (l.clearFlags == CameraClearFlags.SolidColor) ClearBackground(Gl.ToRl(l.clearColor));
        else ClearBackground(Gl.ToRl(Color.black));
    }

    /// <summary>Off, the sky's shapes go through Raylib's default shader, which reads its one white texel at every pixel (the render bench compares).</summary>
    internal static bool SkyUntextured = true;

    Rl.Shader _skyShader;

    /// <summary>
    /// The sky's shapes take their vertices' colours as they stand: the default shader's texel
    /// (the shapes' one white texel) and diffuse colour are both one, so the picture is the same
    /// without the texture read per pixel.
    /// </summary>
    Rl.Shader SkyShader()
    {
        if (_skyShader.Id != 0) return _skyShader;
        _skyShader = LoadShaderFromMemory(UiRenderer.PlainVertex, Shaders.FlatFragment);
        if (!IsShaderValid(_skyShader)) throw new InvalidOperationException("the sky's shader did not compile (see the log above)");
        return _skyShader;
    }

    void DisposeSky()
    {
        if (_skyShader.Id != 0) UnloadShader(_skyShader);
        _skyShader = default;
    }

    /// <summary>The gradient down to the horizon and the shapes on it; below the horizon, its colour when asked.</summary>
    void DrawSky(int w, int h, bool belowHorizon, bool gradient = true, bool detail = true)
    {
        if (!SkyUntextured)
        {
            DrawSkyShapes(w, h, belowHorizon, gradient, detail);
            return;
        }
        BeginShaderMode(SkyShader());
        DrawSkyShapes(w, h, belowHorizon, gradient, detail);
        EndShaderMode();
    }

    void DrawSkyShapes(int w, int h, bool belowHorizon, bool gradient, bool detail)
    {
        var l = _list;
        var top = l.camera is null ? Color.Hex("#4aa8ff") : l.skyTop;
        var horizon = l.camera is null ? Color.Hex("#cdeaff") : l.skyHorizon;
        int hy = h;
        if (l.camera is not null)
        {
            var flat = l.camera.transform.forward.Flat();
            if (flat.LengthSquared() > 1e-6f)
            {
                var far = l.cameraPosition + Vector3.Normalize(flat) * l.camera.farClipPlane;
                var clip = Vector4.Transform(new Vector4(far, 1f), l.view * l.projection);
                if (clip.W > 0f) hy = (int)MathF.Ceiling(Math.Clamp((0.5f - clip.Y / clip.W * 0.5f) * h, 0f, h));
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        if (gradient && hy > 0) DrawRectangleGradientV(0, 0, w, hy, Gl.ToRl(top), Gl.ToRl(horizon));
        if (belowHorizon && hy < h) DrawRectangle(0, hy, w, h - hy, Gl.ToRl(horizon));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        if (detail && hy > 0 && l.camera is not null && SkyDetail) DrawSkyDetail(w, h, hy, horizon);
    }

    // azimuth (degrees), elevation (degrees), size (degrees across), puffs
    static readonly (float az, float el, float size, int puffs)[] Clouds =
    [
        (10f, 14f, 16f, 4), (55f, 9f, 11f, 3), (98f, 18f, 20f, 5), (140f, 11f, 13f, 4), (185f, 16f, 17f, 4),
        (228f, 8f, 10f, 3), (262f, 20f, 22f, 5), (305f, 12f, 14f, 4), (338f, 7f, 9f, 3),
    ];

    void DrawSkyDetail(int w, int h, int hy, Color horizon)
    {
        var l = _list;
        var cam = l.camera!;
        var vp = l.view * l.projection;
        float t = Time.time;

        // The sun: where the light comes from, a bright core in a wide soft glow.
        var toSun = -l.sunDirection;
        if (toSun.Y > 0.02f && Project(vp, l.cameraPosition + toSun * 500f, w, h) is { } sun && sun.Y < hy
            && !SkyHidden(sun.X - h * 0.135f - 1f, sun.Y - h * 0.135f - 1f, h * 0.27f + 2f, h * 0.27f + 2f))
        {
            float r = h * 0.045f;
            DrawCircleGradient((int)sun.X, (int)sun.Y, r * 3f, new Rl.Color(255, 244, 214, 90), new Rl.Color(255, 244, 214, 0));
            DrawCircleV(sun, r, new Rl.Color(255, 250, 232, 255));
        }

        // Clouds and the far skyline are solid colours: no blending, so the rasteriser only writes.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        var cloud = Gl.ToRl(Mix(horizon, Color.white, 0.75f));
        // Clouds: a few puffs each at fixed places in the sky, drifting slowly round. They are one
        // opaque colour, so the order of their shapes does not matter: all the round puffs first,
        // then all the flat bases, two draws for every cloud in view rather than two each.
        _cloudBases.Clear();
        float flatYaw = YawOf(cam.transform.forward);
        float pxPerDeg = h / cam.fieldOfView;
        Span<Vector3> puff = stackalloc Vector3[3];
        foreach (var (az0, el, size, puffs) in Clouds)
        {
            float az = az0 + t * 0.4f;
            var dir = Direction(az, el);
            if (Vector3.Dot(dir, cam.transform.forward) < 0.1f) continue;
            if (Project(vp, l.cameraPosition + dir * 500f, w, h) is not { } c) continue;
            float s = size * pxPerDeg;
            int n = Math.Min(puffs, 3); // three puffs read as a cloud; more only cost fill
            // the base reaches 0.55 s either side and 0.24 s below the centre
            float x0 = c.X - s * 0.55f, x1 = c.X + s * 0.55f, y0 = c.Y, y1 = c.Y + s * 0.24f;
            for (int i = 0; i < n; i++)
            {
                float u = (i - (n - 1) * 0.5f) / n;
                float pr = s * (0.22f + 0.1f * MathF.Cos(i * 2.1f + az0));
                puff[i] = new Vector3(c.X + u * s, c.Y - pr * 0.3f * MathF.Cos(u * 3f), pr);
                x0 = MathF.Min(x0, puff[i].X - pr); x1 = MathF.Max(x1, puff[i].X + pr);
                y0 = MathF.Min(y0, puff[i].Y - pr); y1 = MathF.Max(y1, puff[i].Y + pr);
            }
            if (SkyHidden(x0 - 1f, y0 - 1f, x1 - x0 + 2f, y1 - y0 + 2f)) continue;
            for (int i = 0; i < n; i++) DrawCircleV(new Vector2(puff[i].X, puff[i].Y), puff[i].Z, cloud);
            if (CloudBasesTogether) _cloudBases.Add(((int)c.X, (int)(c.Y + s * 0.12f), s * 0.55f, s * 0.12f));
            else DrawEllipse((int)c.X, (int)(c.Y + s * 0.12f), s * 0.55f, s * 0.12f, cloud);
        }
        foreach (var (x, y, rx, ry) in _cloudBases) DrawEllipse(x, y, rx, ry, cloud);

        // Far hills, then a skyline in front of them, both fading into the haze.
        const int step = 6;
        float halfTan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspect = (float)w / Math.Max(1, h);
        var hills = Mix(horizon, new Color(0.45f, 0.58f, 0.62f), 0.45f);
        var towers = Mix(horizon, new Color(0.42f, 0.48f, 0.58f), 0.6f);
        Rl.Color hillColour = Gl.ToRl(hills), towerColour = Gl.ToRl(towers);
        _skyline.Clear();
        SkylineRects(_skyline, w, hy, step, new SkylineColumns(w, step, halfTan, aspect, flatYaw, pxPerDeg), SkyRuns);
        foreach (var r in _skyline)
            if (!SkyHidden(r.x, r.y, r.width, r.height)) DrawRectangle(r.x, r.y, r.width, r.height, r.tower ? towerColour : hillColour);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        // Haze: the horizon's colour thickening towards the line where the city begins.
        int haze = (int)(h * 0.06f);
        if (!SkyHidden(0, hy - haze, w, haze)) DrawRectangleGradientV(0, hy - haze, w, haze, Gl.ToRl(horizon with { a = 0f }), Gl.ToRl(horizon with { a = 0.85f }));
        Rl.Rlgl.DrawRenderBatchActive();
    }

    readonly List<(int x, int y, float rx, float ry)> _cloudBases = new();

    /// <summary>Off draws each cloud's base right after its puffs (the render bench compares).</summary>
    internal static bool CloudBasesTogether = true;

    /// <summary>Off draws the far hills and skyline one column at a time (the render bench compares).</summary>
    internal static bool SkyRuns = true;

    internal readonly record struct SkyRect(int x, int y, int width, int height, bool tower);
    readonly List<SkyRect> _skyline = new();

    /// <summary>
    /// The far hills and towers as rectangles, in drawing order, from the heights of each column
    /// <paramref name="step"/> pixels wide (<paramref name="column"/>: hills, towers or 0). With
    /// <paramref name="runs"/>, neighbouring columns of one height are one rectangle (a block of
    /// towers is several columns wide) and a hill hidden behind a taller tower is left out: the
    /// same pixels from fewer rectangles.
    /// </summary>
    internal static void SkylineRects<T>(List<SkyRect> into, int w, int hy, int step, T columns, bool runs) where T : ISkylineColumns
    {
        if (!runs)
        {
            for (int x = 0; x < w; x += step)
            {
                var (hp, tp) = columns.At(x);
                into.Add(new SkyRect(x, hy - hp, step, hp + 2, false));
                if (tp > 0) into.Add(new SkyRect(x, hy - tp, step, tp + 2, true));
            }
            return;
        }
        if (w <= 0) return;
        int runX = 0;
        var run = columns.At(0);
        for (int x = step; ; x += step)
        {
            bool end = x >= w;
            var next = end ? default : columns.At(x);
            if (!end && next == run) continue;
            if (run.tower == 0 || run.tower < run.hill) into.Add(new SkyRect(runX, hy - run.hill, x - runX, run.hill + 2, false));
            if (run.tower > 0) into.Add(new SkyRect(runX, hy - run.tower, x - runX, run.tower + 2, true));
            if (end) return;
            (runX, run) = (x, next);
        }
    }

    /// <summary>Heights in pixels of the hills and of the towers (0: none) in the skyline's column at a window x.</summary>
    internal interface ISkylineColumns { (int hill, int tower) At(int x); }

    readonly record struct SkylineColumns(int w, int step, float halfTan, float aspect, float flatYaw, float pxPerDeg) : ISkylineColumns
    {
        public (int hill, int tower) At(int x) => Skyline(x, w, step, halfTan, aspect, flatYaw, pxPerDeg);
    }

    static (int hill, int tower) Skyline(int x, int w, int step, float halfTan, float aspect, float flatYaw, float pxPerDeg)
    {
        float sx = ((x + step * 0.5f) / w * 2f - 1f) * halfTan * aspect;
        float az = flatYaw + MathF.Atan(sx) * Mathf.Rad2Deg;
        float hill = 1.2f + 0.9f * MathF.Sin(az * 0.05f) + 0.6f * MathF.Sin(az * 0.13f + 1.3f) + 0.3f * MathF.Sin(az * 0.41f);
        int hp = (int)(hill * pxPerDeg);
        // towers stand in blocks of a few degrees, some missing
        int block = (int)MathF.Floor(az / 2.5f);
        uint k = (uint)(block * 2654435761u);
        if ((k >> 7) % 3 == 0) return (hp, 0);
        float tall = 0.6f + ((k >> 11) % 100) / 100f * 1.8f;
        return (hp, (int)(tall * pxPerDeg));
    }

    static Color Mix(Color a, Color b, float k) => new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, 1f);

    static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    static Vector3 Direction(float azDeg, float elDeg)
    {
        float az = azDeg * Mathf.Deg2Rad, el = elDeg * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
    }

    /// <summary>A world point in window pixels (y down), or null behind the camera.</summary>
    static Vector2? Project(in Matrix4x4 viewProjection, Vector3 world, int w, int h)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 0f) return null;
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * w, (0.5f - clip.Y / clip.W * 0.5f) * h);
    }
}
