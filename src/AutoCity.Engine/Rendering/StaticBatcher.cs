/*
 * Keeps merged meshes for static renderers, grouped by ground patch, material and layer. Sync
 * compares each registered mesh renderer with the versions noted when it was last filed, and
 * refiles it and marks its cell dirty when something differs. Only dirty cells are rebuilt, after
 * which their batches are gathered into the flat list that callers read. Forget takes a renderer
 * out at once, but its geometry stays in the published batches until the next Sync.
 */
namespace AutoCity.Engine;

/// <summary>
/// Merges the meshes of static objects that share a material and a patch of ground into
/// a few large meshes, so a city of hundreds of buildings costs a handful of draw calls.
/// Patches keep culling useful; a patch is rebuilt when one of its members changes.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 128f;
    const int MaxVertices = 60000;

    internal sealed class Batch
    {
        public Mesh mesh = null!;
        public Material material = null!;
        public Bounds bounds;
        public int layer;
    }

    readonly record struct Key(int cx, int cz, Material material, int layer);

    sealed class Cell
    {
        public readonly List<MeshRenderer> members = new();
        public readonly List<Batch> batches = new();
        public bool dirty = true;
    }

    /// <summary>
    /// Snapshot of what a renderer looked like when it was filed; a mismatch with the live values
    /// is what triggers refiling. The key is kept because the renderer may since have moved to
    /// another patch.
    /// </summary>
    sealed class Membership
    {
        public Key key;
        public int transformVersion, meshVersion, stamp;
        public Mesh? mesh;
    }

    readonly Dictionary<Key, Cell> _cells = new();
    readonly Dictionary<Renderer, Membership> _members = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> _all = new();
    bool _listDirty = true;

    public IReadOnlyList<Batch> Batches => _all;
    public int BatchCount => _all.Count;

    public bool IsBatched(Renderer r) => _members.ContainsKey(r);

    public void Clear()
    {
        _cells.Clear();
        _members.Clear();
        _all.Clear();
    }

    public void Forget(Renderer r)
    {
        if (!_members.Remove(r, out var m)) return;
        if (_cells.TryGetValue(m.key, out var cell))
        {
            // The cast holds because Sync files only MeshRenderer instances.
            cell.members.Remove((MeshRenderer)r);
            cell.dirty = true;
        }
    }

    /// <summary>Brings batches up to date with the registered renderers.</summary>
    public void Sync(List<Renderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr) continue;
            var go = mr.gameObject;
            var mesh = mr.mesh;
            var mat = mr.sharedMaterial;
            // The upper limit guarantees that a single mesh fits into an empty builder, so Rebuild
            // need not split one.
            bool eligible = go.isStatic && mesh is not null && mat is not null && mesh.vertexCount > 0 && mesh.vertexCount <= MaxVertices;
            _members.TryGetValue(mr, out var m);
            if (!eligible)
            {
                if (m is not null) Forget(mr);
                continue;
            }
            var t = mr.transform;
            if (m is not null && m.transformVersion == t.version && ReferenceEquals(m.mesh, mesh) && m.meshVersion == mesh!.version && m.stamp == mr.changeStamp)
                continue;
            var c = mr.bounds.center;
            // Floor keeps patches equal in size across zero: a centre at x = -10 gives -1, while a
            // bare cast would give 0 and merge it with 0..128.
            var key = new Key((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), mat!, go.layer);
            // Must run before the new membership is stored, since Forget finds the old cell
            // through the old key.
            if (m is not null) Forget(mr);
            m = new Membership { key = key, transformVersion = t.version, mesh = mesh, meshVersion = mesh!.version, stamp = mr.changeStamp };
            _members[mr] = m;
            if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell();
            cell.members.Add(mr);
            cell.dirty = true;
        }

        foreach (var (key, cell) in _cells)
        {
            if (!cell.dirty) continue;
            cell.dirty = false;
            _listDirty = true;
            Rebuild(key, cell);
        }
        if (_listDirty)
        {
            _listDirty = false;
            _all.Clear();
            foreach (var cell in _cells.Values) _all.AddRange(cell.batches);
        }
    }

    /// <summary>
    /// Bakes the members into world space, starting another batch whenever the next mesh would pass
    /// the limit: 40000 vertices followed by 25000 give two batches. A cell left without members
    /// ends up with no batches.
    /// </summary>
    static void Rebuild(Key key, Cell cell)
    {
        cell.batches.Clear();
        MeshBuilder? b = null;
        Bounds bounds = default;
        void Flush()
        {
            if (b is null || b.vertexCount == 0) return;
            cell.batches.Add(new Batch { mesh = b.ToMesh($"StaticBatch {key.cx},{key.cz}"), material = key.material, bounds = bounds, layer = key.layer });
            // Clearing the builder makes the next member start fresh bounds as well as a fresh
            // mesh.
            b = null;
        }
        foreach (var r in cell.members)
        {
            var mesh = r.mesh!;
            if (b is not null && b.vertexCount + mesh.vertexCount > MaxVertices) Flush();
            if (b is null) { b = new MeshBuilder(); bounds = r.bounds; }
            else bounds.Encapsulate(r.bounds);
            b.Append(mesh, r.transform.localToWorldMatrix, Color.white);
        }
        Flush();
    }
}
