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

    FacingRange[]? _facingRanges;
    float[]? _facingOffsets;
    int _rangesVersion;

    /// <summary>
    /// Runs of the triangles, in order and covering them all: a run facing one way (local, unit)
    /// holds its triangles sorted by their planes' offsets along it (<see cref="facingOffsets"/>),
    /// so the ones a camera sees from the front are a prefix of the run; a run facing no one way
    /// (zero) is seen from anywhere. Null when the mesh was changed after they were set.
    /// </summary>
    public FacingRange[]? facingRanges => _rangesVersion == version ? _facingRanges : null;

    /// <summary>Each triangle's plane offset along its run's way, ascending within a run (minus infinity for a face with no one plane); null as <see cref="facingRanges"/>.</summary>
    public float[]? facingOffsets => _rangesVersion == version ? _facingOffsets : null;

    /// <summary>Sets <see cref="facingRanges"/> and <see cref="facingOffsets"/> for the mesh as it is now (any later change drops them).</summary>
    public void SetFacingRanges(FacingRange[] ranges, float[] offsets)
    {
        if (offsets.Length != triangleCount) throw new ArgumentException($"mesh '{name}' has {triangleCount} triangles but {offsets.Length} facing offsets were given");
        int next = 0;
        foreach (var r in ranges)
        {
            if (r.start != next || r.count <= 0) throw new ArgumentException($"the facing runs of mesh '{name}' do not follow each other from its first triangle to its last (a run at {r.start} of {r.count}, expected one at {next})");
            if (r.facing != Vector3.Zero)
                for (int i = r.start + 1; i < r.start + r.count; i++)
                    if (!(offsets[i - 1] <= offsets[i])) throw new ArgumentException($"facing offsets of mesh '{name}' are not ascending at triangle {i}");
            next = r.start + r.count;
        }
        if (next != triangleCount) throw new ArgumentException($"the facing runs of mesh '{name}' cover {next} of its {triangleCount} triangles");
        _facingRanges = ranges;
        _facingOffsets = offsets;
        _rangesVersion = version;
        var chunks = new Bounds[(triangleCount + ChunkTriangles - 1) / ChunkTriangles];
        for (int k = 0; k < chunks.Length; k++)
        {
            var lo = _vertices[_triangles[k * ChunkTriangles * 3]]; var hi = lo;
            for (int i = k * ChunkTriangles * 3; i < Math.Min((k + 1) * ChunkTriangles, triangleCount) * 3; i++)
            {
                lo = Vector3.Min(lo, _vertices[_triangles[i]]);
                hi = Vector3.Max(hi, _vertices[_triangles[i]]);
            }
            chunks[k] = Bounds.FromMinMax(lo, hi);
        }
        _chunkBounds = chunks;
    }

    Bounds[]? _chunkBounds;

    /// <summary>Triangles per chunk of <see cref="chunkBounds"/>.</summary>
    public const int ChunkTriangles = 32;

    /// <summary>
    /// With <see cref="facingRanges"/>: the box around each <see cref="ChunkTriangles"/> triangles
    /// in order (local), so a run sorted by plane, a row of slabs, can be trimmed at both ends to
    /// what lies in the view.
    /// </summary>
    public Bounds[]? chunkBounds => _rangesVersion == version ? _chunkBounds : null;

    /// <summary>How many of run <paramref name="range"/>'s first triangles face a camera at <paramref name="localCamera"/> (the mesh's own frame).</summary>
    public int TrianglesFacing(int range, Vector3 localCamera)
    {
        var ranges = facingRanges;
        if (ranges is null) return triangleCount;
        var r = ranges[range];
        if (r.facing == Vector3.Zero) return r.count;
        var offsets = _facingOffsets!;
        // a hair in front of a plane counts as in front: a face seen edge-on costs nothing, a missing one shows
        float c = Vector3.Dot(localCamera, r.facing) + FacingSlack;
        int lo = r.start, hi = r.start + r.count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (offsets[mid] < c) lo = mid + 1; else hi = mid;
        }
        return lo - r.start;
    }

    /// <summary>Metres a camera may lie behind a face's plane and still have the face drawn.</summary>
    public const float FacingSlack = 0.01f;

    /// <summary>
    /// Whether the mesh stands still under an unchanging sun (the city's patches): a backend may
    /// then fold the sun and the ambient light into its vertices once instead of every frame.
    /// </summary>
    public bool stillLight;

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
            stillLight = stillLight,
        };
        if (facingRanges is { } r) m.SetFacingRanges((FacingRange[])r.Clone(), (float[])facingOffsets!.Clone());
        return m;
    }
}

/// <summary>A run of a mesh's triangles facing one way (zero: no one way), with the box around them (local).</summary>
public readonly record struct FacingRange(Vector3 facing, int start, int count, Bounds bounds);
