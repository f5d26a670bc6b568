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
    MeshChunk[]? _chunks;
    ChunkGroup[]? _groups;
    float[]? _runPlanes;
    int _rangesVersion;

    /// <summary>
    /// Runs of the triangles, in order and covering them all: a run facing one way (local, unit),
    /// or no one way (zero: seen from anywhere). Each run is cut into chunks of
    /// <see cref="ChunkTriangles"/> (<see cref="chunks"/>), each sorted by its faces' plane offsets
    /// along the way (<see cref="facingOffsets"/>; the whole run may be sorted so, or be in compact
    /// clusters), so a renderer can leave out each chunk that lies outside the view and send of
    /// the rest only the faces that look at the camera, a prefix of each. Null when the mesh was
    /// changed after they were set.
    /// </summary>
    public FacingRange[]? facingRanges => _rangesVersion == version ? _facingRanges : null;

    /// <summary>Each triangle's plane offset along its run's way, ascending within a chunk (minus infinity for a face with no one plane, or in a run of no one way); null as <see cref="facingRanges"/>.</summary>
    public float[]? facingOffsets => _rangesVersion == version ? _facingOffsets : null;

    /// <summary>
    /// The runs cut into pieces of at most <see cref="ChunkTriangles"/> triangles, in order, none
    /// across two runs, each with its box and its faces' lowest plane offset; null as <see cref="facingRanges"/>.
    /// </summary>
    public MeshChunk[]? chunks => _rangesVersion == version ? _chunks : null;

    /// <summary>Sets <see cref="facingRanges"/> and <see cref="facingOffsets"/> for the mesh as it is now, and cuts the runs into <see cref="chunks"/> (any later change drops them).</summary>
    public void SetFacingRanges(FacingRange[] ranges, float[] offsets)
    {
        if (offsets.Length != triangleCount) throw new ArgumentException($"mesh '{name}' has {triangleCount} triangles but {offsets.Length} facing offsets were given");
        int next = 0;
        var chunks = new List<MeshChunk>(triangleCount / ChunkTriangles + ranges.Length);
        for (int r = 0; r < ranges.Length; r++)
        {
            var range = ranges[r];
            if (range.start != next || range.count <= 0) throw new ArgumentException($"the facing runs of mesh '{name}' do not follow each other from its first triangle to its last (a run at {range.start} of {range.count}, expected one at {next})");
            next = range.start + range.count;
            if (next > triangleCount) break;
            for (int s = range.start; s < next; s += ChunkTriangles)
            {
                int e = Math.Min(s + ChunkTriangles, next);
                var lo = _vertices[_triangles[s * 3]]; var hi = lo;
                float plane = float.PositiveInfinity;
                for (int t = s; t < e; t++)
                {
                    plane = MathF.Min(plane, range.facing == Vector3.Zero ? float.NegativeInfinity : offsets[t]);
                    for (int k = 0; k < 3; k++)
                    {
                        var v = _vertices[_triangles[t * 3 + k]];
                        lo = Vector3.Min(lo, v);
                        hi = Vector3.Max(hi, v);
                    }
                }
                if (range.facing != Vector3.Zero)
                    for (int t = s + 1; t < e; t++)
                        if (!(offsets[t - 1] <= offsets[t])) throw new ArgumentException($"facing offsets of mesh '{name}' are not ascending within its chunk at triangle {t}");
                chunks.Add(new MeshChunk(s, e - s, Bounds.FromMinMax(lo, hi), r, plane));
            }
        }
        if (next != triangleCount) throw new ArgumentException($"the facing runs of mesh '{name}' cover {next} of its {triangleCount} triangles");
        _facingRanges = ranges;
        _facingOffsets = offsets;
        _chunks = chunks.ToArray();
        var groups = new List<ChunkGroup>(_chunks.Length / GroupChunks + ranges.Length);
        for (int k = 0; k < _chunks.Length;)
        {
            int e = k + 1;
            while (e < _chunks.Length && e - k < GroupChunks && _chunks[e].run == _chunks[k].run) e++;
            var box = _chunks[k].bounds;
            float plane = _chunks[k].plane;
            for (int j = k + 1; j < e; j++) { box.Encapsulate(_chunks[j].bounds); plane = MathF.Min(plane, _chunks[j].plane); }
            groups.Add(new ChunkGroup(k, e - k, box, plane));
            k = e;
        }
        _groups = groups.ToArray();
        _runPlanes = new float[ranges.Length];
        Array.Fill(_runPlanes, float.PositiveInfinity);
        foreach (var c in _chunks) _runPlanes[c.run] = MathF.Min(_runPlanes[c.run], c.plane);
        _rangesVersion = version;
    }

    /// <summary>Most triangles in one of <see cref="chunks"/>.</summary>
    public const int ChunkTriangles = 8;

    /// <summary>Most chunks in one of <see cref="chunkGroups"/>.</summary>
    public const int GroupChunks = 4;

    /// <summary>
    /// The chunks in groups of up to <see cref="GroupChunks"/> next to each other in one run,
    /// each with the box around them, so a renderer tests a group before its chunks; null as
    /// <see cref="facingRanges"/>.
    /// </summary>
    public ChunkGroup[]? chunkGroups => _rangesVersion == version ? _groups : null;

    /// <summary>Whether every face of run <paramref name="run"/> looks away from a camera at <paramref name="localCamera"/> (the mesh's own frame).</summary>
    public bool FacesAway(int run, Vector3 localCamera)
    {
        var way = _facingRanges![run].facing;
        return way != Vector3.Zero && _runPlanes![run] >= Vector3.Dot(localCamera, way) + FacingSlack;
    }

    /// <summary>Whether every face of a group's chunks looks away from a camera at <paramref name="localCamera"/> (the mesh's own frame).</summary>
    public bool FacesAway(in ChunkGroup group, Vector3 localCamera)
    {
        var way = _facingRanges![_chunks![group.first].run].facing;
        return way != Vector3.Zero && group.plane >= Vector3.Dot(localCamera, way) + FacingSlack;
    }

    /// <summary>Whether every face of a chunk looks away from a camera at <paramref name="localCamera"/> (the mesh's own frame), within <see cref="FacingSlack"/>.</summary>
    public bool FacesAway(in MeshChunk chunk, Vector3 localCamera) => TrianglesFacing(chunk, localCamera) == 0;

    /// <summary>How many of a chunk's first triangles face a camera at <paramref name="localCamera"/> (the mesh's own frame): a chunk is sorted by plane, so they are the ones it sees.</summary>
    public int TrianglesFacing(in MeshChunk chunk, Vector3 localCamera)
    {
        var way = _facingRanges![chunk.run].facing;
        if (way == Vector3.Zero) return chunk.count;
        // a hair in front of a plane counts as in front: a face seen edge-on costs nothing, a missing one shows
        float c = Vector3.Dot(localCamera, way) + FacingSlack;
        if (chunk.plane >= c) return 0;
        var offsets = _facingOffsets!;
        int n = 1;
        while (n < chunk.count && offsets[chunk.start + n] < c) n++;
        return n;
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

    /// <summary>
    /// Bumped on every change but a new <see cref="vertices"/> array: while it stays, a backend
    /// that holds the other arrays need only refill the positions (water moved by its waves).
    /// </summary>
    public int attributesVersion { get; private set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? []; RecalculateBounds(); version++; } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? []; Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? []; Changed(); } }
    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? []; Changed(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles { get => _triangles; set { _triangles = value ?? []; Changed(); } }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;
    public Bounds bounds { get => _bounds; set => _bounds = value; }

    void Changed() { version++; attributesVersion++; }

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

/// <summary>
/// Triangles <see cref="start"/> to <see cref="start"/> + <see cref="count"/> of a mesh, all in
/// facing run <see cref="run"/>: the box around them (local) and the lowest plane offset of their
/// faces along the run's way (minus infinity when any of them has no one plane or the run no one way).
/// </summary>
public readonly record struct MeshChunk(int start, int count, Bounds bounds, int run, float plane);

/// <summary>Chunks <see cref="first"/> to <see cref="first"/> + <see cref="count"/> of a mesh, all in one run, the box around them (local) and their lowest plane.</summary>
public readonly record struct ChunkGroup(int first, int count, Bounds bounds, float plane);
