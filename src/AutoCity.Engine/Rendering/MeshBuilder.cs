namespace AutoCity.Engine;

/// <summary>
/// Collects vertices and triangles. Triangles are wound to face the side their vertex
/// normals point to, so generators cannot get the winding wrong.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();
    bool _anyColor;

    public Color color = Color.white;
    public int vertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        _c.Add(color);
        if (color != Color.white) _anyColor = true;
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle facing the average of its vertex normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var hint = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, hint) < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>A flat quad from four corners in order around its edge.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvSize = default)
    {
        if (uvSize == default) uvSize = Vector2.One;
        int a = Vertex(p0, normal, new Vector2(0, 0));
        int b = Vertex(p1, normal, new Vector2(0, uvSize.Y));
        int c = Vertex(p2, normal, new Vector2(uvSize.X, uvSize.Y));
        int d = Vertex(p3, normal, new Vector2(uvSize.X, 0));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="m"/> and tinted.</summary>
    public void Append(Mesh mesh, in Matrix4x4 m, Color tint)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0f;
        int start = _v.Count;
        var verts = mesh.vertices; var norms = mesh.normals; var uvs = mesh.uv; var cols = mesh.colors;
        for (int i = 0; i < verts.Length; i++)
        {
            _v.Add(Vector3.Transform(verts[i], m));
            _n.Add(i < norms.Length ? Vector3.TransformNormal(norms[i], normalM).Normalized() : Vector3.UnitY);
            _uv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
            var c = (i < cols.Length ? cols[i] : Color.white) * tint;
            _c.Add(c);
            if (c != Color.white) _anyColor = true;
        }
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            _t.Add(start + tris[i]);
            if (mirrored) { _t.Add(start + tris[i + 2]); _t.Add(start + tris[i + 1]); }
            else { _t.Add(start + tris[i + 1]); _t.Add(start + tris[i + 2]); }
        }
    }

    /// <summary>Appends another builder's vertices and triangles as they are.</summary>
    public void Append(MeshBuilder other)
    {
        int start = _v.Count;
        _v.AddRange(other._v); _n.AddRange(other._n); _uv.AddRange(other._uv); _c.AddRange(other._c);
        foreach (int i in other._t) _t.Add(start + i);
        _anyColor |= other._anyColor;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            triangles = _t.ToArray(),
        };
        if (_anyColor) mesh.colors = _c.ToArray();
        return mesh;
    }

    static readonly Vector3[] s_axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>The triangles (by first index) per axis they face, in <see cref="s_axes"/> order, then the rest.</summary>
    List<int>?[] GroupByFacing(int minTriangles, bool upAndDown)
    {
        var groups = new List<int>?[s_axes.Length + 1];
        for (int i = 0; i + 2 < _t.Count; i += 3)
        {
            var f = Vector3.Cross(_v[_t[i + 1]] - _v[_t[i]], _v[_t[i + 2]] - _v[_t[i]]);
            float len = f.Length();
            int g = s_axes.Length;
            if (len > 1e-12f)
            {
                f /= len;
                for (int a = 0; a < s_axes.Length; a++)
                    if (Vector3.Dot(f, s_axes[a]) > 0.9999f) { g = a; break; }
            }
            if (!upAndDown && g < s_axes.Length && s_axes[g].Y != 0f) g = s_axes.Length;
            (groups[g] ??= new List<int>()).Add(i);
        }
        for (int g = 0; g < s_axes.Length; g++)
            if (groups[g] is { } small && small.Count < minTriangles)
            {
                (groups[s_axes.Length] ??= new List<int>()).AddRange(small);
                groups[g] = null;
            }
        return groups;
    }

    /// <summary>
    /// The triangles split by the axis they face (each part with its <see cref="Mesh.facing"/>
    /// set and its triangles in compact chunks sorted by plane, one <see cref="Mesh.facingRanges"/> run) and one
    /// part for the rest: a renderer can then skip the parts facing away from the camera.
    /// </summary>
    /// <param name="minTriangles">A way with fewer triangles stays in the rest: each part is a draw call of its own.</param>
    /// <param name="upAndDown">Whether faces looking up or down get parts of their own (from above, ground is never turned away).</param>
    public List<Mesh> ToMeshesByFacing(string name = "Mesh", int minTriangles = 0, bool upAndDown = true)
    {
        var groups = GroupByFacing(minTriangles, upAndDown);
        var meshes = new List<Mesh>();
        for (int g = 0; g < groups.Length; g++)
        {
            if (groups[g] is not { } tris) continue;
            var axis = g < s_axes.Length ? s_axes[g] : Vector3.Zero;
            var offsets = axis != Vector3.Zero ? ClusterOrder(tris, axis) : null;
            var part = new MeshBuilder();
            var remap = new int[_v.Count];
            Array.Fill(remap, -1);
            part.AppendTriangles(this, tris, remap);
            part._anyColor = _anyColor;
            var mesh = part.ToMesh(name);
            mesh.facing = axis;
            if (offsets is not null) mesh.SetFacingRanges([new FacingRange(axis, 0, tris.Count, mesh.bounds)], offsets);
            meshes.Add(mesh);
        }
        return meshes;
    }

    /// <summary>
    /// One mesh whose triangles are runs by facing (<see cref="Mesh.facingRanges"/>): first those
    /// in no run, then one run per way at least <paramref name="minRun"/> faces look (walls,
    /// roof slopes, the sides of posts and trees; the ground and the undersides too), each in
    /// compact chunks sorted by plane (<see cref="Mesh.chunks"/>), so a renderer draws of one
    /// mesh, with one setup, only the faces that look at the camera in the chunks it sees.
    /// </summary>
    /// <param name="clustered">Off, each run is sorted by plane as a whole (far to near for the faces a camera sees), not in clusters: the render bench compares.</param>
    public Mesh ToMeshSortedByFacing(string name = "Mesh", int minRun = 16, bool clustered = true)
    {
        var rest = new List<int>();
        var ways = new List<(Vector3 n, List<int> tris)>();
        foreach (var axis in s_axes) ways.Add((axis, new List<int>()));
        var byKey = new Dictionary<(int, int, int), int>();
        for (int i = 0; i + 2 < _t.Count; i += 3)
        {
            var f = Vector3.Cross(_v[_t[i + 1]] - _v[_t[i]], _v[_t[i + 2]] - _v[_t[i]]);
            float len = f.Length();
            if (len <= 1e-12f) { rest.Add(i); continue; }
            f /= len;
            // faces within about a thousandth of a radian of each other share a way; those of an axis take the axis
            int w = AxisOf(f);
            if (w < 0)
            {
                var key = ((int)MathF.Round(f.X * 1000f), (int)MathF.Round(f.Y * 1000f), (int)MathF.Round(f.Z * 1000f));
                if (!byKey.TryGetValue(key, out w)) { byKey[key] = w = ways.Count; ways.Add((f, new List<int>())); }
            }
            ways[w].tris.Add(i);
        }
        foreach (var (_, tris) in ways) if (tris.Count < minRun) rest.AddRange(tris);
        ways.RemoveAll(w => w.tris.Count < minRun);
        // the ground first, the undersides last and the rest round the compass between: the ways a
        // camera sees from afar are then next to each other, and their runs join into few pieces
        ways.Sort((p, q) => Place(p.n).CompareTo(Place(q.n)));

        var part = new MeshBuilder();
        var remap = new int[_v.Count];
        Array.Fill(remap, -1);
        var offsets = new float[_t.Count / 3];
        var runs = new List<(Vector3 n, int start, int count)>();
        if (rest.Count > 0)
        {
            ClusterOrder(rest, Vector3.Zero, clustered).CopyTo(offsets, 0);
            part.AppendTriangles(this, rest, remap);
            runs.Add((Vector3.Zero, 0, rest.Count));
        }
        int at = rest.Count;
        foreach (var (n, tris) in ways)
        {
            ClusterOrder(tris, n, clustered).CopyTo(offsets, at);
            part.AppendTriangles(this, tris, remap);
            runs.Add((n, at, tris.Count));
            at += tris.Count;
        }
        part._anyColor = _anyColor;
        var mesh = part.ToMesh(name);
        var ranges = new FacingRange[runs.Count];
        for (int r = 0; r < runs.Count; r++)
        {
            var (n, start, count) = runs[r];
            ranges[r] = new FacingRange(n, start, count, BoundsOf(mesh, start, count));
        }
        if (ranges.Length > 0) mesh.SetFacingRanges(ranges, offsets);
        return mesh;

        static int AxisOf(Vector3 f)
        {
            const float Along = 0.9999995f;
            return f.X > Along ? 0 : f.X < -Along ? 1 : f.Y > Along ? 2 : f.Y < -Along ? 3 : f.Z > Along ? 4 : f.Z < -Along ? 5 : -1;
        }

        static float Place(Vector3 n) => n.Y > 0.9999f ? -10f : n.Y < -0.9999f ? 10f : MathF.Atan2(n.Z + 0f, n.X + 0f); // + 0 makes a minus zero plain
    }

    static Bounds BoundsOf(Mesh mesh, int start, int count)
    {
        var v = mesh.vertices; var t = mesh.triangles;
        var lo = v[t[start * 3]]; var hi = lo;
        for (int i = start * 3; i < (start + count) * 3; i++) { lo = Vector3.Min(lo, v[t[i]]); hi = Vector3.Max(hi, v[t[i]]); }
        return Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Copies triangles (by first index) of <paramref name="src"/> in order, each vertex once, numbered by first use.</summary>
    void AppendTriangles(MeshBuilder src, List<int> tris, int[] remap)
    {
        foreach (int i in tris)
            for (int k = 0; k < 3; k++)
            {
                int from = src._t[i + k];
                int dst = remap[from];
                if (dst < 0)
                {
                    dst = _v.Count;
                    remap[from] = dst;
                    _v.Add(src._v[from]); _n.Add(src._n[from]); _uv.Add(src._uv[from]); _c.Add(src._c[from]);
                }
                _t.Add(dst);
            }
    }

    /// <summary>A face has a plane along its way only when its corners lie this close to one plane across it.</summary>
    const float FlatWithin = 1e-3f;

    /// <summary>
    /// Orders triangles (given by their first index) so that each <see cref="Mesh.ChunkTriangles"/>
    /// in a row lie close together, and each such chunk by its faces' plane offsets along
    /// <paramref name="axis"/> (ascending; faces with no one plane first), so the faces a camera
    /// sees of a chunk are its first ones. Returns the offsets in the new order (minus infinity
    /// without a plane, and all for a zero axis).
    /// </summary>
    float[] ClusterOrder(List<int> tris, Vector3 axis, bool clustered = true)
    {
        int n = tris.Count;
        var offsets = new float[n];
        var centres = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            int i = tris[k];
            Vector3 p = _v[_t[i]], q = _v[_t[i + 1]], r = _v[_t[i + 2]];
            centres[k] = (p + q + r) / 3f;
            if (axis == Vector3.Zero) { offsets[k] = float.NegativeInfinity; continue; }
            float a = Vector3.Dot(p, axis), b = Vector3.Dot(q, axis), c = Vector3.Dot(r, axis);
            float min = MathF.Min(a, MathF.Min(b, c)), max = MathF.Max(a, MathF.Max(b, c));
            offsets[k] = max - min <= FlatWithin ? min : float.NegativeInfinity;
        }
        var index = new int[n];
        for (int k = 0; k < n; k++) index[k] = k;
        if (clustered) Split(0, n);
        // within each chunk by plane (or the whole run); ties keep the build order (the first drawn wins a depth tie)
        var byPlane = Comparer<int>.Create((p, q) => offsets[p] != offsets[q] ? offsets[p].CompareTo(offsets[q]) : p.CompareTo(q));
        if (!clustered) Array.Sort(index, byPlane);
        else
            for (int s = 0; s < n; s += Mesh.ChunkTriangles)
                Array.Sort(index, s, Math.Min(Mesh.ChunkTriangles, n - s), byPlane);
        var order = tris.ToArray();
        var sorted = new float[n];
        tris.Clear();
        for (int k = 0; k < n; k++) { tris.Add(order[index[k]]); sorted[k] = offsets[index[k]]; }
        return sorted;

        // halves the faces across the longest side of their centres' box, at a whole number of
        // chunks, until each part is one chunk (the run starts on a chunk: the parts line up with the mesh's)
        void Split(int lo, int hi)
        {
            if (hi - lo <= Mesh.ChunkTriangles) return;
            var min = new Vector3(float.PositiveInfinity); var max = new Vector3(float.NegativeInfinity);
            for (int k = lo; k < hi; k++) { min = Vector3.Min(min, centres[index[k]]); max = Vector3.Max(max, centres[index[k]]); }
            var size = max - min;
            int along = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            Array.Sort(index, lo, hi - lo, Comparer<int>.Create((p, q) =>
            {
                float a = centres[p][along], b = centres[q][along];
                return a != b ? a.CompareTo(b) : p.CompareTo(q);
            }));
            // a whole number of chunk groups while there are several, so each group is one part too
            int unit = hi - lo > Mesh.ChunkTriangles * Mesh.GroupChunks ? Mesh.ChunkTriangles * Mesh.GroupChunks : Mesh.ChunkTriangles;
            int units = (hi - lo + unit - 1) / unit;
            int mid = lo + (units + 1) / 2 * unit;
            Split(lo, mid);
            Split(mid, hi);
        }
    }
}
