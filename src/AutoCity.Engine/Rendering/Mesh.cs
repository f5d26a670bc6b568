namespace AutoCity.Engine;

/// <summary>
/// Triangle geometry in the engine's frame. Front faces wind clockwise when seen from the
/// front. Meshes are shared, never copied by Instantiate; the backend uploads each once
/// and again only after it changed.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color[] _colors = [];
    int[] _triangles = [];
    Bounds _bounds;

    public string name = "Mesh";

    /// <summary>
    /// The one direction (local, unit) every triangle of the mesh faces, or zero when they face
    /// several ways. With the camera behind the mesh's nearest plane across that direction all
    /// its faces are back faces, so the whole mesh is skipped before it reaches the GPU.
    /// </summary>
    public Vector3 facing;

    /// <summary>
    /// Beyond this distance from the camera (metres, for a 60° view; a narrower view reaches
    /// further) the mesh is drawn as <see cref="far"/> instead, or not at all when that is null.
    /// Zero: always drawn as itself.
    /// </summary>
    public float farDistance;
    /// <summary>The simpler stand-in drawn past <see cref="farDistance"/> (it may name its own).</summary>
    public Mesh? far;

    /// <summary>What to draw at a distance (already scaled for the view's width): this, a stand-in, or null for nothing.</summary>
    public Mesh? AtDistance(float distance)
    {
        var m = this;
        // a few steps at most; the bound keeps a chain that loops back from hanging the frame
        for (int i = 0; i < 4 && m is not null && m.farDistance > 0f && distance > m.farDistance; i++) m = m.far;
        return m;
    }

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int version { get; private set; }

    /// <summary>What the backend keeps for this mesh (GPU buffers); not part of the engine's data.</summary>
    internal object? backendData;

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? []; RecalculateBounds(); Changed(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? []; Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? []; Changed(); } }
    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? []; Changed(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles { get => _triangles; set { _triangles = value ?? []; Changed(); } }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;
    public Bounds bounds { get => _bounds; set => _bounds = value; }

    void Changed() => version++;

    /// <summary>
    /// Marks the mesh changed after its vertex arrays were edited in place (the backend then
    /// refills its buffers). Assign a new <see cref="triangles"/> array when the triangles change.
    /// </summary>
    public void MarkModified() { RecalculateBounds(); Changed(); }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var lo = _vertices[0]; var hi = lo;
        foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (shared vertices average their faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        _normals = n;
        Changed();
    }

    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _bounds = _bounds,
            facing = facing,
            farDistance = farDistance,
            far = far,
        };
        return m;
    }
}
