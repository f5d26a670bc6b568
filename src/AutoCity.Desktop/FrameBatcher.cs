using AutoCity.Engine;
using Rl = Raylib_cs;

namespace AutoCity.Desktop;

/// <summary>
/// Merges the small opaque meshes that share a material (traffic cars' bodies and wheels,
/// people, props) into one vertex list each frame, already in world space, so they cost one
/// draw instead of one each. Rebuilt every frame from what the frame draws, so a member that
/// moves is drawn where it is now. A group is drawn where its nearest member comes in the
/// near-to-far order.
/// </summary>
internal sealed class FrameBatcher
{
    /// <summary>Meshes larger than this are drawn on their own: copying them every frame would cost more than the draw saves.</summary>
    public const int MaxMeshVertices = 600;
    public const int Capacity = 32768, IndexCapacity = Capacity * 3;

    public const int Alone = -1, Merged = -2;

    public sealed class Group
    {
        public Material material = null!;
        public int members, vertexCount, indexCount;
        public readonly Vector3[] positions = new Vector3[Capacity];
        public readonly Vector3[] normals = new Vector3[Capacity];
        public readonly Vector2[] uvs = new Vector2[Capacity];
        public readonly Rl.Color[] colors = new Rl.Color[Capacity];
        public readonly ushort[] indices = new ushort[IndexCapacity];
    }

    readonly List<Group> _pool = new();
    readonly Dictionary<Material, (int count, int group)> _byMaterial = new(ReferenceEqualityComparer.Instance);
    int[] _plan = new int[64];

    /// <summary>Groups in use this frame.</summary>
    public int GroupCount { get; private set; }
    public Group this[int i] => _pool[i];

    /// <summary>What to do with opaque item <paramref name="i"/>: <see cref="Alone"/>, <see cref="Merged"/> (drawn in its group), or a group to draw here.</summary>
    public int Plan(int i) => _plan[i];

    static bool Candidate(in DrawItem item)
    {
        var m = item.mesh;
        return m.vertexCount > 0 && m.vertexCount <= MaxMeshVertices && m.triangles.Length >= 3;
    }

    /// <summary>
    /// Merges this frame's small meshes. With <paramref name="eye"/> (a perspective view's
    /// position), triangles turned away from it are left out of the merged mesh here, where every
    /// vertex is in hand anyway, instead of being shaded and then culled by the rasteriser; members
    /// with double-sided materials keep all theirs.
    /// </summary>
    public void Build(ReadOnlySpan<DrawItem> items, Vector3? eye = null)
    {
        _eye = eye ?? default;
        _cull = eye.HasValue;
        if (++_builds % 600 == 0) SweepPrepared();
        GroupCount = 0;
        _byMaterial.Clear();
        if (_plan.Length < items.Length) _plan = new int[Math.Max(items.Length, _plan.Length * 2)];
        foreach (ref readonly var item in items)
        {
            if (!Candidate(item)) continue;
            _byMaterial.TryGetValue(item.material, out var c);
            _byMaterial[item.material] = (c.count + 1, -1);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _plan[i] = Alone;
            if (!Candidate(item) || !_byMaterial.TryGetValue(item.material, out var c) || c.count < 2) continue;
            // A mirrored or flattened pose has no normal matrix to speak of: leave it to the GPU.
            var normalMatrix = Matrix4x4.Identity;
            if (!IsTranslation(item.localToWorld))
            {
                if (!Matrix4x4.Invert(item.localToWorld, out var inverse)) continue;
                normalMatrix = Matrix4x4.Transpose(inverse);
            }
            Group g;
            bool first = c.group < 0;
            if (first)
            {
                if (GroupCount == _pool.Count) _pool.Add(new Group());
                g = _pool[GroupCount];
                g.material = item.material;
                g.members = g.vertexCount = g.indexCount = 0;
            }
            else g = _pool[c.group];
            if (!Append(g, item, normalMatrix)) continue;
            if (first)
            {
                _byMaterial[item.material] = (c.count, GroupCount);
                _plan[i] = GroupCount++;
            }
            else _plan[i] = Merged;
            FrameBreakdown.Batched(item.mesh, item.distance);
        }
        // a group that ended up with one member is drawn as that member
        for (int i = 0; i < items.Length; i++)
            if (_plan[i] >= 0 && _pool[_plan[i]].members < 2) _plan[i] = Alone;
    }

    /// <summary>A member mesh's attributes in the form the batch holds them, made once per mesh version instead of every frame.</summary>
    sealed class Prepared
    {
        public int version, lastUsed;
        public bool valid;
        public Vector3[] normals = [];
        public Vector2[] uvs = [];
        public Rl.Color[] colors = [];
        public ushort[] indices = [];
    }

    Vector3 _eye;
    bool _cull;

    readonly Dictionary<Mesh, Prepared> _prepared = new(ReferenceEqualityComparer.Instance);
    int _builds;

    Prepared? PreparedFor(Mesh mesh)
    {
        if (!_prepared.TryGetValue(mesh, out var p)) _prepared[mesh] = p = new Prepared { version = mesh.version - 1 };
        p.lastUsed = _builds;
        if (p.version == mesh.version) return p.valid ? p : null;
        p.version = mesh.version;
        int n = mesh.vertexCount;
        var tris = mesh.triangles;
        int count = tris.Length - tris.Length % 3;
        p.valid = false;
        var indices = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            if ((uint)tris[i] >= (uint)n) return null;
            indices[i] = (ushort)tris[i];
        }
        var nr = mesh.normals; var uv = mesh.uv; var col = mesh.colors;
        var normals = new Vector3[n]; var uvs = new Vector2[n]; var colors = new Rl.Color[n];
        for (int i = 0; i < n; i++)
        {
            normals[i] = i < nr.Length ? nr[i] : Vector3.UnitY;
            uvs[i] = i < uv.Length ? uv[i] : Vector2.Zero;
            colors[i] = col.Length == n ? Gl.ToRl(col[i]) : Rl.Color.White;
        }
        (p.normals, p.uvs, p.colors, p.indices, p.valid) = (normals, uvs, colors, indices, true);
        return p;
    }

    /// <summary>Forgets meshes no frame has merged for a while (levels left, cars gone).</summary>
    void SweepPrepared()
    {
        List<Mesh>? dead = null;
        foreach (var (m, p) in _prepared)
            if (_builds - p.lastUsed > 600) (dead ??= new()).Add(m);
        if (dead is not null) foreach (var m in dead) _prepared.Remove(m);
    }

    bool Append(Group g, in DrawItem item, in Matrix4x4 normalMatrix)
    {
        var mesh = item.mesh;
        int n = mesh.vertexCount;
        if (PreparedFor(mesh) is not { } p) return false;
        int count = p.indices.Length;
        if (g.vertexCount + n > Capacity || g.indexCount + count > IndexCapacity) return false;
        int b = g.vertexCount;
        var v = mesh.vertices;
        var m = item.localToWorld;
        var pos = g.positions.AsSpan(b, n);
        var nor = g.normals.AsSpan(b, n);
        if (IsTranslation(m))
        {
            // most of what is merged only stands somewhere: move it, its normals stay as they are
            var t = m.Translation;
            for (int i = 0; i < n; i++) pos[i] = v[i] + t;
            p.normals.AsSpan().CopyTo(nor);
        }
        else
        {
            for (int i = 0; i < n; i++) pos[i] = Vector3.Transform(v[i], m);
            var src = p.normals;
            for (int i = 0; i < n; i++) nor[i] = Vector3.TransformNormal(src[i], normalMatrix);
        }
        p.uvs.AsSpan().CopyTo(g.uvs.AsSpan(b, n));
        p.colors.AsSpan().CopyTo(g.colors.AsSpan(b, n));
        var dst = g.indices.AsSpan(g.indexCount, count);
        var idx = p.indices;
        ushort ub = (ushort)b;
        int kept = count;
        if (_cull && !item.material.doubleSided)
        {
            // Engine triangles wind clockwise seen from the front, so the plain cross product of
            // their edges points out of the front: seen from behind it points away from the eye.
            kept = 0;
            var eye = _eye;
            for (int i = 0; i + 2 < count; i += 3)
            {
                int i0 = idx[i], i1 = idx[i + 1], i2 = idx[i + 2];
                var a = pos[i0];
                if (Vector3.Dot(Vector3.Cross(pos[i1] - a, pos[i2] - a), eye - a) < 0f) continue;
                dst[kept] = (ushort)(i0 + ub);
                dst[kept + 1] = (ushort)(i1 + ub);
                dst[kept + 2] = (ushort)(i2 + ub);
                kept += 3;
            }
        }
        else for (int i = 0; i < count; i++) dst[i] = (ushort)(idx[i] + ub);
        g.vertexCount += n;
        g.indexCount += kept;
        g.members++;
        return true;
    }

    static bool IsTranslation(in Matrix4x4 m)
        => m.M11 == 1f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M22 == 1f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f && m.M33 == 1f
            && m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f;
}
