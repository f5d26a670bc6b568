namespace AutoCity.Engine;

/// <summary>
/// A small depth picture of the solid boxes nearest the camera (the city's buildings), drawn on
/// the processor before the view is collected, so what lies wholly behind them is never sent to
/// the GPU: the software rasteriser sets up and bins every face it is given, hidden or not.
/// It errs one way only: a pixel holds the farthest depth at which its whole square is surely
/// covered, and a box counts as hidden only when every pixel its screen rectangle touches is
/// covered nearer than the box's nearest corner. Depth is kept as 1/w (larger is nearer; 0 is
/// open), which is affine across the screen on a plane.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Pixels across; the height follows the view's aspect.</summary>
    public const int DefaultWidth = 160;
    const int Tile = 8;

    float[] _depth = [];
    float[] _tileMin = [];
    int _w, _h, _tilesX, _tilesY;
    Matrix4x4 _m;
    float _near;
    // tiles whose least depth is stale: the box around what was drawn since they were worked out
    int _dirtyX0, _dirtyY0, _dirtyX1 = -1, _dirtyY1 = -1;

    public int Width => _w;
    public int Height => _h;
    /// <summary>Boxes drawn since <see cref="Begin"/>.</summary>
    public int drawn;

    /// <summary>Starts a frame: clears the picture for a world-to-clip matrix (row vectors, OpenGL depth) and a near plane.</summary>
    public void Begin(in Matrix4x4 worldToClip, float near, float aspect, int width = DefaultWidth)
    {
        int h = Math.Clamp((int)MathF.Round(width / MathF.Max(aspect, 0.1f)), 8, 1024);
        if (width != _w || h != _h)
        {
            _w = width; _h = h;
            _depth = new float[_w * _h];
            _tilesX = (_w + Tile - 1) / Tile; _tilesY = (_h + Tile - 1) / Tile;
            _tileMin = new float[_tilesX * _tilesY];
        }
        else Array.Clear(_depth);
        Array.Clear(_tileMin);
        _dirtyX1 = _dirtyY1 = -1;
        _m = worldToClip;
        _near = MathF.Max(near, 1e-3f);
        drawn = 0;
    }

    /// <summary>The 1/w the picture holds at a pixel (0: nothing drawn there); for tests.</summary>
    public float At(int x, int y) => _depth[y * _w + x];

    // clip-space corners of a box: corner i has +x for bit 0, +y for bit 1, +z for bit 2
    void Corners(in Bounds box, Span<Vector4> c)
    {
        var e = box.extents;
        var o = Vector4.Transform(new Vector4(box.center, 1f), _m);
        var ax = new Vector4(_m.M11, _m.M12, _m.M13, _m.M14) * e.X;
        var ay = new Vector4(_m.M21, _m.M22, _m.M23, _m.M24) * e.Y;
        var az = new Vector4(_m.M31, _m.M32, _m.M33, _m.M34) * e.Z;
        for (int i = 0; i < 8; i++)
            c[i] = o + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
    }

    Vector2 ToPixels(in Vector4 c) => new((c.X / c.W * 0.5f + 0.5f) * _w, (c.Y / c.W * 0.5f + 0.5f) * _h);

    /// <summary>
    /// Draws a solid box as seen from <paramref name="camera"/>; false (nothing drawn) when the
    /// camera is inside it or so near it that the near plane might cut it.
    /// </summary>
    public bool Draw(in Bounds box, Vector3 camera)
    {
        var lo = box.min; var hi = box.max;
        float margin = _near * 2f + 0.25f;
        if (camera.X > lo.X - margin && camera.X < hi.X + margin && camera.Y > lo.Y - margin && camera.Y < hi.Y + margin && camera.Z > lo.Z - margin && camera.Z < hi.Z + margin)
            return false;

        Span<Vector4> c = stackalloc Vector4[8];
        Corners(box, c);

        // the box's outline on the screen: its corners before the near plane and where its edges cross it
        Span<Vector2> pts = stackalloc Vector2[20];
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            if (c[i].W >= _near) pts[n++] = ToPixels(c[i]);
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i) continue;
                float wi = c[i].W, wj = c[j].W;
                if ((wi >= _near) == (wj >= _near)) continue;
                float t = (_near - wi) / (wj - wi);
                var p = c[i] + (c[j] - c[i]) * t;
                p.W = _near;
                pts[n++] = ToPixels(p);
            }
        }
        if (n < 3) return false;
        Span<Vector2> hull = stackalloc Vector2[n + 1];
        int hn = ConvexHull(pts[..n], hull);
        if (hn < 3) return false;

        // the planes of the faces turned to the camera: a ray entering the box is at the farthest
        // of them, so its 1/w is the least of theirs
        Span<Vector3> planes = stackalloc Vector3[3];
        int pn = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float cam = axis == 0 ? camera.X : axis == 1 ? camera.Y : camera.Z;
            float min = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z, max = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            int bit = 1 << axis;
            if (cam > max) planes[pn++] = FacePlane(c, bit, true);
            else if (cam < min) planes[pn++] = FacePlane(c, bit, false);
        }
        if (pn == 0) return false;

        Fill(hull[..hn], planes[..pn]);
        drawn++;
        return true;
    }

    /// <summary>1/w across the screen on the plane of one face (the corners with <paramref name="bit"/> set or clear), as a·x + b·y + c in pixels.</summary>
    Vector3 FacePlane(ReadOnlySpan<Vector4> c, int bit, bool high)
    {
        // three corners of the face, taken in clip space before the divide: on a plane, (x, y, w)
        // satisfy N·(x, y, w) = D, so 1/w = (Nx X + Ny Y + Nw) / D in normalised coordinates
        Span<int> k = stackalloc int[3];
        int m = 0;
        for (int i = 0; i < 8 && m < 3; i++)
            if (((i & bit) != 0) == high) k[m++] = i;
        var h0 = new Vector3(c[k[0]].X, c[k[0]].Y, c[k[0]].W);
        var h1 = new Vector3(c[k[1]].X, c[k[1]].Y, c[k[1]].W);
        var h2 = new Vector3(c[k[2]].X, c[k[2]].Y, c[k[2]].W);
        var nrm = Vector3.Cross(h1 - h0, h2 - h0);
        float d = Vector3.Dot(nrm, h0);
        if (MathF.Abs(d) < 1e-12f) return Vector3.Zero;
        // X = 2x/W - 1, Y = 2y/H - 1
        float a = nrm.X * 2f / _w / d, b = nrm.Y * 2f / _h / d, cc = (nrm.Z - nrm.X - nrm.Y) / d;
        return new Vector3(a, b, cc);
    }

    void Fill(ReadOnlySpan<Vector2> hull, ReadOnlySpan<Vector3> planes)
    {
        float yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in hull) { yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y); }
        int j0 = Math.Max(0, (int)MathF.Floor(yMin)), j1 = Math.Min(_h - 1, (int)MathF.Ceiling(yMax));
        if (j0 > j1) return;
        int en = hull.Length;
        int xTouched0 = _w, xTouched1 = -1;
        // each plane's least value over a pixel's square: at its centre less half of each slope
        Span<Vector3> pl = stackalloc Vector3[planes.Length];
        for (int k = 0; k < planes.Length; k++)
            pl[k] = new Vector3(planes[k].X, planes[k].Y, planes[k].Z - 0.5f * (MathF.Abs(planes[k].X) + MathF.Abs(planes[k].Y)));
        for (int j = j0; j <= j1; j++)
        {
            float cy = j + 0.5f;
            float xl = 0f, xr = _w;
            // a pixel is covered when its whole square is inside every edge (the hull runs anticlockwise)
            for (int e = 0; e < en; e++)
            {
                var p0 = hull[e]; var p1 = hull[(e + 1) % en];
                // inside: (x - x0)(y1 - y0) - (y - y0)(x1 - x0) <= 0 for anticlockwise, written as a x + b y + c >= 0
                float a = -(p1.Y - p0.Y), b = p1.X - p0.X;
                float cst = -(a * p0.X + b * p0.Y);
                float need = 0.5f * (MathF.Abs(a) + MathF.Abs(b)) - b * cy - cst;
                if (a > 1e-9f) xl = MathF.Max(xl, need / a);
                else if (a < -1e-9f) xr = MathF.Min(xr, need / a);
                else if (need > 0f) { xr = -1f; break; }
            }
            int i0 = Math.Max(0, (int)MathF.Ceiling(xl - 0.5f)), i1 = Math.Min(_w - 1, (int)MathF.Floor(xr - 0.5f));
            int row = j * _w;
            if (i0 <= i1) { xTouched0 = Math.Min(xTouched0, i0); xTouched1 = Math.Max(xTouched1, i1); }
            for (int i = i0; i <= i1; i++)
            {
                float cx = i + 0.5f;
                float q = pl[0].X * cx + pl[0].Y * cy + pl[0].Z;
                for (int k = 1; k < pl.Length; k++) q = MathF.Min(q, pl[k].X * cx + pl[k].Y * cy + pl[k].Z);
                if (q > _depth[row + i]) _depth[row + i] = q;
            }
        }
        if (xTouched1 < 0) return;
        if (_dirtyX1 < 0) { _dirtyX0 = xTouched0; _dirtyX1 = xTouched1; _dirtyY0 = j0; _dirtyY1 = j1; }
        else
        {
            _dirtyX0 = Math.Min(_dirtyX0, xTouched0); _dirtyX1 = Math.Max(_dirtyX1, xTouched1);
            _dirtyY0 = Math.Min(_dirtyY0, j0); _dirtyY1 = Math.Max(_dirtyY1, j1);
        }
    }

    /// <summary>Andrew's monotone chain: the hull of the points anticlockwise (y up), into <paramref name="hull"/>; its count.</summary>
    static int ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
    {
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        return Math.Max(0, k - 1);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    void UpdateTiles()
    {
        for (int ty = _dirtyY0 / Tile; ty <= _dirtyY1 / Tile; ty++)
            for (int tx = _dirtyX0 / Tile; tx <= _dirtyX1 / Tile; tx++)
            {
                float min = float.MaxValue;
                int y1 = Math.Min(_h, (ty + 1) * Tile), x1 = Math.Min(_w, (tx + 1) * Tile);
                for (int y = ty * Tile; y < y1; y++)
                {
                    int row = y * _w;
                    for (int x = tx * Tile; x < x1; x++) min = MathF.Min(min, _depth[row + x]);
                }
                _tileMin[ty * _tilesX + tx] = min;
            }
        _dirtyX1 = _dirtyY1 = -1;
    }

    /// <summary>
    /// Whether every pixel of the picture that a part of the view touches is covered, at any
    /// depth, so whatever lies behind it there (the sky too) is hidden. The part runs from
    /// (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>),
    /// 0 to 1 across the view with y down, as window pixels over the window's size; what lies
    /// outside the view counts as hidden.
    /// </summary>
    public bool Covers(float x0, float y0, float x1, float y1)
    {
        if (drawn == 0 || !(x1 > x0 && y1 > y0)) return false;
        int i0 = Math.Max(0, (int)MathF.Floor(x0 * _w)), i1 = Math.Min(_w - 1, (int)MathF.Floor(x1 * _w));
        // the picture's rows run up the view
        int j0 = Math.Max(0, (int)MathF.Floor((1f - y1) * _h)), j1 = Math.Min(_h - 1, (int)MathF.Floor((1f - y0) * _h));
        for (int y = j0; y <= j1; y++)
        {
            int row = y * _w;
            for (int x = i0; x <= i1; x++)
                if (_depth[row + x] <= 0f) return false;
        }
        return true;
    }

    /// <summary>Whether a box is wholly hidden behind what was drawn: false whenever any part of it may show.</summary>
    public bool Hides(in Bounds box)
    {
        if (drawn == 0) return false;
        Span<Vector4> c = stackalloc Vector4[8];
        Corners(box, c);
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue, q = 0f;
        for (int i = 0; i < 8; i++)
        {
            float w = c[i].W;
            if (w < _near) return false;
            float inv = 1f / w;
            float x = (c[i].X * inv * 0.5f + 0.5f) * _w, y = (c[i].Y * inv * 0.5f + 0.5f) * _h;
            xMin = MathF.Min(xMin, x); xMax = MathF.Max(xMax, x);
            yMin = MathF.Min(yMin, y); yMax = MathF.Max(yMax, y);
            q = MathF.Max(q, inv);
        }
        if (xMax < 0f || yMax < 0f || xMin >= _w || yMin >= _h) return false;
        int i0 = Math.Max(0, (int)MathF.Floor(xMin)), i1 = Math.Min(_w - 1, (int)MathF.Floor(xMax));
        int j0 = Math.Max(0, (int)MathF.Floor(yMin)), j1 = Math.Min(_h - 1, (int)MathF.Floor(yMax));
        // a hair of slack: a face lying on an occluder's own surface must stay
        q *= 1.0001f;
        if (_dirtyX1 >= 0) UpdateTiles();
        // whole tiles first; only tiles not surely nearer are looked at pixel by pixel
        for (int ty = j0 / Tile; ty <= j1 / Tile; ty++)
            for (int tx = i0 / Tile; tx <= i1 / Tile; tx++)
            {
                if (_tileMin[ty * _tilesX + tx] > q) continue;
                int ya = Math.Max(j0, ty * Tile), yb = Math.Min(j1, ty * Tile + Tile - 1);
                int xa = Math.Max(i0, tx * Tile), xb = Math.Min(i1, tx * Tile + Tile - 1);
                for (int y = ya; y <= yb; y++)
                {
                    int row = y * _w;
                    for (int x = xa; x <= xb; x++)
                        if (_depth[row + x] <= q) return false;
                }
            }
        return true;
    }
}
