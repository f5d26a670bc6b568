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

    public void Build(ReadOnlySpan<DrawItem> items)
    {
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
            if (!Matrix4x4.Invert(item.localToWorld, out var inverse)) continue;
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
            if (!Append(g, item, Matrix4x4.Transpose(inverse))) continue;
            if (first)
            {
                _byMaterial[item.material] = (c.count, GroupCount);
                _plan[i] = GroupCount++;
            }
            else _plan[i] = Merged;
        }
        // a group that ended up with one member is drawn as that member
        for (int i = 0; i < items.Length; i++)
            if (_plan[i] >= 0 && _pool[_plan[i]].members < 2) _plan[i] = Alone;
    }

    static bool Append(Group g, in DrawItem item, in Matrix4x4 normalMatrix)
    {
        var mesh = item.mesh;
        int n = mesh.vertexCount;
        var tris = mesh.triangles;
        int count = tris.Length - tris.Length % 3;
        if (g.vertexCount + n > Capacity || g.indexCount + count > IndexCapacity) return false;
        var v = mesh.vertices; var nr = mesh.normals; var uv = mesh.uv; var col = mesh.colors;
        int b = g.vertexCount;
        var m = item.localToWorld;
        for (int i = 0; i < n; i++)
        {
            g.positions[b + i] = Vector3.Transform(v[i], m);
            g.normals[b + i] = Vector3.TransformNormal(i < nr.Length ? nr[i] : Vector3.UnitY, normalMatrix);
            g.uvs[b + i] = i < uv.Length ? uv[i] : Vector2.Zero;
            g.colors[b + i] = col.Length == n ? Gl.ToRl(col[i]) : Rl.Color.White;
        }
        for (int i = 0; i < count; i++)
        {
            int t = tris[i];
            if ((uint)t >= (uint)n) return false;
            g.indices[g.indexCount + i] = (ushort)(b + t);
        }
        g.vertexCount += n;
        g.indexCount += count;
        g.members++;
        return true;
    }
}
