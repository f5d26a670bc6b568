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

    /// <summary>
    /// The triangles split by the axis they face (each part with its <see cref="Mesh.facing"/>
    /// set) and one part for the rest: a renderer can then skip the parts facing away from the camera.
    /// </summary>
    /// <param name="minTriangles">A way with fewer triangles stays in the rest: each part is a draw call of its own.</param>
    /// <param name="upAndDown">Whether faces looking up or down get parts of their own (from above, ground is never turned away).</param>
    public List<Mesh> ToMeshesByFacing(string name = "Mesh", int minTriangles = 0, bool upAndDown = true)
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
            if (!upAndDown && s_axes[Math.Min(g, s_axes.Length - 1)].Y != 0f && g < s_axes.Length) g = s_axes.Length;
            (groups[g] ??= new List<int>()).Add(i);
        }
        for (int g = 0; g < s_axes.Length; g++)
            if (groups[g] is { } small && small.Count < minTriangles)
            {
                (groups[s_axes.Length] ??= new List<int>()).AddRange(small);
                groups[g] = null;
            }
        var meshes = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        for (int g = 0; g < groups.Length; g++)
        {
            if (groups[g] is not { } tris) continue;
            remap.Clear();
            var part = new MeshBuilder();
            foreach (int i in tris)
                for (int k = 0; k < 3; k++)
                {
                    int src = _t[i + k];
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = part._v.Count;
                        remap[src] = dst;
                        part._v.Add(_v[src]); part._n.Add(_n[src]); part._uv.Add(_uv[src]); part._c.Add(_c[src]);
                    }
                    part._t.Add(dst);
                }
            part._anyColor = _anyColor;
            var mesh = part.ToMesh(name);
            if (g < s_axes.Length) mesh.facing = s_axes[g];
            meshes.Add(mesh);
        }
        return meshes;
    }
}
