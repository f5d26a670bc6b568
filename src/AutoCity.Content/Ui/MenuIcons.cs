/*
 * Draws the menu's icons pixel by pixel in memory and hands them out as shared sprites. Each icon
 * property passes Get a cache key and a drawing routine; when the key is not cached yet, Get runs
 * the routine on a new IconCanvas and turns the result into a texture and a sprite. The canvas
 * describes shapes as signed distances, which Paint turns into coverage; SoftCircle alone writes
 * its pixels directly. Shapes apply in call order: later ones cover earlier ones, and white: false
 * cuts a hole in what is already there, so reordering the calls changes an icon.
 */
namespace AutoCity.Content.Ui;

/// <summary>
/// The menu's icons, drawn in code as anti-aliased shapes: white where the image colour should
/// show (so one icon serves any button colour), or in their own colours (the coin).
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// Side of the square canvas in pixels. The drawings use absolute pixel coordinates centred on
    /// 64, so changing this alone would move the icons off centre rather than scale them.
    /// </summary>
    const int Size = 128;

    // shared by every game in the process and never changed after it is built; games on
    // other threads may fill it at once (a race only builds an entry twice)
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    public static Sprite Coin => Get("coin", DrawCoin);
    /// <summary>
    /// The shackle is a disc of radius 30 with one of radius 19 cut out, which leaves a ring 11
    /// thick. The body must come after that cut, since it covers the ring's lower half, and the
    /// keyhole is cut last, out of the body.
    /// </summary>
    public static Sprite Padlock => Get("padlock", c =>
    {
        c.Capsule(64, 78, 64, 78, 30, white: true);
        c.Capsule(64, 78, 64, 78, 19, white: false);
        c.Box(64, 46, 44, 34, 10, white: true);
        c.Circle(64, 50, 8, white: false);
        c.Box(64, 38, 4, 10, 2, white: false);
    });
    public static Sprite Play => Get("play", c => c.Polygon(true, (44, 24), (44, 104), (108, 64)));
    public static Sprite Star => Get("star", c => c.Polygon(true, StarPoints(64, 62, 56, 24)));
    public static Sprite Gear => Get("gear", c =>
    {
        // Eight teeth, 45 degrees apart. Each runs from radius 38 to 48 with round ends of 11, so
        // it reaches 59 from the centre and stays on the canvas; its inner end is buried in the
        // disc of radius 40 drawn next.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            c.Capsule(64 + 38 * MathF.Cos(a), 64 + 38 * MathF.Sin(a), 64 + 48 * MathF.Cos(a), 64 + 48 * MathF.Sin(a), 11, white: true);
        }
        c.Circle(64, 64, 40, white: true);
        c.Circle(64, 64, 16, white: false);
    });
    public static Sprite Globe => Get("globe", c =>
    {
        c.Circle(64, 64, 52, white: true);
        c.Circle(64, 64, 44, white: false);
        c.Ellipse(64, 64, 18, 44, 7, white: true);
        c.Box(64, 64, 50, 4, 2, white: true);
        // The upper and lower parallels are shorter than the equator: 22 from the centre the
        // inside of the rim is about 38 wide each way, so a half width of 40 just runs into the
        // rim without sticking out.
        c.Box(64, 86, 40, 3.5f, 2, white: true);
        c.Box(64, 42, 40, 3.5f, 2, white: true);
        c.Box(64, 64, 3.5f, 50, 2, white: true);
    });
    public static Sprite Gift => Get("gift", c =>
    {
        c.Box(64, 50, 46, 32, 6, white: true);
        c.Box(64, 88, 52, 12, 5, white: true);
        // The ribbon is a gap cut through box and lid. It spans y 4 to 124, where the bow also
        // lies, so the bow has to be painted after it.
        c.Box(64, 64, 7, 60, 2, white: false);
        c.Capsule(64, 104, 44, 118, 9, white: true);
        c.Capsule(64, 104, 84, 118, 9, white: true);
    });
    public static Sprite Games => Get("games", c =>
    {
        foreach (var (x, y) in new[] { (40, 88), (88, 88), (40, 40), (88, 40) }) c.Box(x, y, 20, 20, 7, white: true);
    });
    public static Sprite Video => Get("video", c =>
    {
        c.Box(54, 64, 40, 30, 8, white: true);
        c.Polygon(true, (92, 64), (116, 88), (116, 40));
    });
    public static Sprite Back => Get("back", c =>
    {
        c.Capsule(38, 64, 96, 64, 10, white: true);
        c.Capsule(38, 64, 64, 90, 10, white: true);
        c.Capsule(38, 64, 64, 38, 10, white: true);
    });
    public static Sprite ArrowLeft => Get("arrow-left", c =>
    {
        c.Circle(64, 64, 60, white: true);
        c.Capsule(48, 64, 76, 92, 9, white: false);
        c.Capsule(48, 64, 76, 36, 9, white: false);
    });
    public static Sprite ArrowRight => Get("arrow-right", c =>
    {
        c.Circle(64, 64, 60, white: true);
        c.Capsule(80, 64, 52, 92, 9, white: false);
        c.Capsule(80, 64, 52, 36, 9, white: false);
    });
    public static Sprite Passenger => Get("passenger", c =>
    {
        c.Circle(64, 96, 20, white: true);
        c.Capsule(64, 52, 64, 52, 30, white: true);
        // Cuts away everything below y 44, so that only the top of the body disc is left, as
        // shoulders.
        c.Box(64, 22, 40, 22, 0, white: false);
    });
    public static Sprite Crate => Get("crate", c =>
    {
        // a parcel: the box, its lid line and a strip of tape down the middle
        c.Box(64, 58, 46, 40, 7, white: true);
        c.Box(64, 84, 46, 3.5f, 0, white: false);
        // The tape is set off by a gap: a 18 by 24 patch is cut first, then a 10 by 18 strip is
        // painted back inside it, leaving 4 clear at the sides and 3 above and below.
        c.Box(64, 86, 9, 12, 1, white: false);
        c.Box(64, 86, 5, 9, 1, white: true);
        c.Box(38, 36, 12, 4, 2, white: false);
    });
    public static Sprite Flag => Get("flag", c =>
    {
        c.Box(30, 64, 5, 54, 2, white: true);
        // Squares 16 wide at a pitch of 16, so they meet at the corners; they fill x 38 to 102 and
        // y 58 to 106, with row 0 at the top.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                if ((row + col) % 2 == 0) c.Box(46 + col * 16, 98 - row * 16, 8, 8, 1, white: true);
        // A faint sheet over the whole cloth. The painted squares are already opaque and stay so,
        // while the empty ones between them rise to 0.45 alpha.
        c.Box(70, 82, 34, 26, 2, white: true, alpha: 0.45f);
    });
    public static Sprite Speaker => Get("speaker", c =>
    {
        c.Box(34, 64, 14, 18, 3, white: true);
        c.Polygon(true, (40, 64), (72, 100), (72, 28));
        // The sound waves are rings around the cone's base; minX keeps just their right-hand arcs,
        // clear of the cone.
        c.Ring(72, 64, 28, 6, white: true, minX: 82);
        c.Ring(72, 64, 46, 6, white: true, minX: 88);
    });
    /// <summary>The speaker with a cross where its sound waves were.</summary>
    public static Sprite SpeakerOff => Get("speaker-off", c =>
    {
        c.Box(34, 64, 14, 18, 3, white: true);
        c.Polygon(true, (40, 64), (72, 100), (72, 28));
        c.Capsule(86, 46, 118, 82, 6, white: true);
        c.Capsule(86, 82, 118, 46, 6, white: true);
    });
    public static Sprite Phone => Get("phone", c =>
    {
        c.Box(64, 64, 26, 46, 8, white: true);
        c.Box(64, 68, 18, 34, 2, white: false);
        c.Capsule(22, 48, 22, 80, 4, white: true);
        c.Capsule(106, 48, 106, 80, 4, white: true);
    });
    public static Sprite Glow => Get("glow", c => c.SoftCircle(64, 64, 62));

    /// <summary>
    /// Returns the cached sprite for the name, or draws and stores it. The name is the only key, so
    /// two drawings under one name would both show whichever was built first. The sprite is named
    /// before it is stored, so another thread can't pick it up half set up. When two threads build
    /// at once, each returns its own sprite and the later store stays in the cache.
    /// </summary>
    static Sprite Get(string name, Action<IconCanvas> draw)
    {
        if (s_cache.TryGetValue(name, out var s)) return s;
        var canvas = new IconCanvas(Size);
        draw(canvas);
        var tex = canvas.ToTexture(name);
        s = Sprite.Create(tex);
        s.name = name;
        s_cache[name] = s;
        return s;
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternating between the outer and inner radius and starting
    /// straight up. For the star icon the first is (64, 118) and the second about (50, 81).
    /// </summary>
    static (float, float)[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Painted from back to front. The dark disc sits 6 lower than the bright one, so only a
    /// crescent of it shows as the coin's edge, and the discs of radius 46 and 42 leave a thin ring
    /// around the star.
    /// </summary>
    static void DrawCoin(IconCanvas c)
    {
        c.Circle(64, 60, 58, Color.Hex("#c98a0c"));
        c.Circle(64, 66, 58, Color.Hex("#ffc93c"));
        c.Circle(64, 66, 46, Color.Hex("#f5a623"));
        c.Circle(64, 66, 42, Color.Hex("#ffd45c"));
        c.Polygon(Color.Hex("#f5a623"), StarPoints(64, 64, 30, 13));
        c.Capsule(40, 98, 52, 106, 5, new Color(1f, 1f, 1f, 0.7f));
    }

    /// <summary>A square of coverage painted with signed-distance shapes, 4× supersampled at the edges.</summary>
    sealed class IconCanvas
    {
        readonly int _n;
        /// <summary>
        /// Row by row, at y * _n + x, with alpha kept separate from the colour; it starts out fully
        /// transparent.
        /// </summary>
        readonly Color[] _px;

        public IconCanvas(int n)
        {
            _n = n;
            _px = new Color[n * n];
        }

        public Texture2D ToTexture(string name)
        {
            var t = new Texture2D(_n, _n) { name = "Icon " + name, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Trilinear };
            for (int y = 0; y < _n; y++)
                for (int x = 0; x < _n; x++)
                    t.SetPixel(x, y, _px[y * _n + x]);
            t.Apply();
            return t;
        }

        /// <summary>
        /// Lays one shape over the canvas. The function gives the distance from a pixel's centre to
        /// the outline, negative inside; coverage falls from 1 at -0.5 to 0 at 0.5, so an edge is
        /// softened over one pixel and a pixel right on the outline gets half.
        /// </summary>
        void Paint(Func<float, float, float> sdf, Color color, bool erase = false, float alpha = 1f)
        {
            for (int y = 0; y < _n; y++)
                for (int x = 0; x < _n; x++)
                {
                    float d = sdf(x + 0.5f, y + 0.5f);
                    float cover = Math.Clamp(0.5f - d, 0f, 1f) * alpha;
                    if (cover <= 0f) continue;
                    ref var p = ref _px[y * _n + x];
                    // Cutting lowers alpha only; the colour beneath stays as it was.
                    if (erase) { p.a *= 1f - cover; continue; }
                    float a = cover + p.a * (1f - cover);
                    if (a <= 0f) continue;
                    // Dividing by the combined alpha keeps the colour from darkening at soft
                    // edges: half coverage on an empty pixel gives the full colour at alpha 0.5.
                    p = new Color(
                        (color.r * cover + p.r * p.a * (1f - cover)) / a,
                        (color.g * cover + p.g * p.a * (1f - cover)) / a,
                        (color.b * cover + p.b * p.a * (1f - cover)) / a,
                        a);
                }
        }

        void Shape(Func<float, float, float> sdf, bool white, float alpha = 1f) => Paint(sdf, Color.white, erase: !white, alpha);

        static float CircleD(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

        public void Circle(float cx, float cy, float r, bool white) => Shape((x, y) => CircleD(x, y, cx, cy, r), white);
        public void Circle(float cx, float cy, float r, Color color) => Paint((x, y) => CircleD(x, y, cx, cy, r), color);

        /// <summary>
        /// Overwrites every pixel of the canvas instead of blending, so anything drawn before it is
        /// lost. Alpha falls with the square of the remaining distance: 1 at the centre, 0.25 at
        /// half the radius, 0 from the radius outward.
        /// </summary>
        public void SoftCircle(float cx, float cy, float r)
        {
            for (int y = 0; y < _n; y++)
                for (int x = 0; x < _n; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / r;
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    _px[y * _n + x] = new Color(1f, 1f, 1f, a * a);
                }
        }

        /// <summary>
        /// A band of the given width centred on the radius: 28 and 6 cover 25 to 31. Pixels left of
        /// minX get a huge distance and so no coverage, which makes that cut a hard edge.
        /// </summary>
        public void Ring(float cx, float cy, float r, float width, bool white, float minX = float.MinValue)
            => Shape((x, y) => x < minX ? 1e6f : MathF.Abs(CircleD(x, y, cx, cy, r)) - width / 2f, white);

        public void Ellipse(float cx, float cy, float rx, float ry, float width, bool white)
            => Shape((x, y) =>
            {
                float nx = (x - cx) / rx, ny = (y - cy) / ry;
                float k = MathF.Sqrt(nx * nx + ny * ny);
                // An approximate distance, scaled by the shorter radius. The stroke is true to
                // width where that radius is met and thicker along the longer one: the globe's
                // meridian is 7 wide at its sides but about 17 at its poles.
                return MathF.Abs(k - 1f) * MathF.Min(rx, ry) - width / 2f;
            }, white);

        /// <summary>
        /// hw and hh are half sizes that include the rounding r. With 44, 34 and 10, the middle of
        /// the right side gives distance 0, while the square corner gives about 4.1 and so falls
        /// outside.
        /// </summary>
        public void Box(float cx, float cy, float hw, float hh, float r, bool white, float alpha = 1f)
            => Shape((x, y) =>
            {
                float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
                return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
            }, white, alpha);

        static float SegmentD(float x, float y, float ax, float ay, float bx, float by)
        {
            float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
            float len = dx * dx + dy * dy;
            // How far along the segment the nearest point lies, held between its ends. The zero
            // length case avoids a division by zero and makes a capsule with equal ends a plain
            // disc, as the padlock and the passenger use it.
            float h = len <= 0f ? 0f : Math.Clamp((px * dx + py * dy) / len, 0f, 1f);
            float ex = px - dx * h, ey = py - dy * h;
            return MathF.Sqrt(ex * ex + ey * ey);
        }

        public void Capsule(float ax, float ay, float bx, float by, float r, bool white) => Shape((x, y) => SegmentD(x, y, ax, ay, bx, by) - r, white);
        public void Capsule(float ax, float ay, float bx, float by, float r, Color color) => Paint((x, y) => SegmentD(x, y, ax, ay, bx, by) - r, color);

        public void Polygon(bool white, params (float x, float y)[] pts) => Shape((x, y) => PolygonD(x, y, pts), white);
        public void Polygon(Color color, params (float x, float y)[] pts) => Paint((x, y) => PolygonD(x, y, pts), color);

        static float PolygonD(float x, float y, (float x, float y)[] v)
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                d = MathF.Min(d, SegmentD(x, y, v[j].x, v[j].y, v[i].x, v[i].y));
                // Flips at each edge crossed to the right of the point, so an odd count means
                // inside and the winding order doesn't matter. The first test also rules out level
                // edges, which would divide by zero.
                if ((v[i].y > y) != (v[j].y > y) && x < (v[j].x - v[i].x) * (y - v[i].y) / (v[j].y - v[i].y) + v[i].x) inside = !inside;
            }
            return inside ? -d : d;
        }
    }
}
