/*
 * Flakes are simulated on the CPU in world space, one slot per flake across parallel arrays, and
 * drawn as quads in one mesh. Ensure sizes the arrays and mesh, Play launches every slot, and
 * LateUpdate then ages and moves the live ones each frame before Rebuild writes them out. A slot
 * is dead once its age reaches the lifetime, and launching, counting and drawing all rest on that
 * test. Enabling only sets a flag, which the next LateUpdate turns into a Play.
 */
namespace AutoCity.Engine;

/// <summary>
/// Confetti, sparks or dust: a burst of small coloured flakes thrown out of the object,
/// tumbling, slowed by the air, pulled down and fading at the end of their life. The flakes
/// are one mesh, so a burst is one draw call. Plays when enabled unless told otherwise.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public int count = 120;
    /// <summary>Launch speed in metres per second (each flake gets 60–100 % of it).</summary>
    public float speed = 7f;
    /// <summary>Half-angle of the launch cone around the object's up axis, in degrees.</summary>
    public float spread = 35f;
    public float lifetime = 2.5f;
    public float size = 0.22f;
    public Vector3 gravity = new(0, -6f, 0);
    /// <summary>Fraction of speed lost per second to the air.</summary>
    public float drag = 0.8f;
    public bool playOnEnable = true;
    public bool loop;
    public Color[] colors = [Color.Hex("#ff5a4e"), Color.Hex("#ffd23f"), Color.Hex("#3bceac"), Color.Hex("#4aa8ff"), Color.Hex("#9b5de5"), Color.Hex("#9bd13b")];
    /// <summary>
    /// Read once, when the first Play creates the generator; later bursts continue the same
    /// sequence and so differ from the first.
    /// </summary>
    public int seed = 1;

    [NonSerialized] Vector3[] _pos = [], _vel = [], _axis = [];
    /// <summary>
    /// Age is in seconds since launch, spin in degrees per second.
    /// </summary>
    [NonSerialized] float[] _age = [], _spin = [];
    [NonSerialized] Color[] _col = [];
    [NonSerialized] Mesh? _mesh;
    [NonSerialized] System.Random? _rng;
    [NonSerialized] bool _playing;

    public bool isPlaying => _playing;

    /// <summary>Flakes still in the air.</summary>
    public int aliveCount
    {
        get
        {
            int n = 0;
            foreach (var a in _age) if (a < lifetime) n++;
            return n;
        }
    }

    public Mesh? mesh => _mesh;

    internal override void EngineAwake() => Ensure();

    void Ensure()
    {
        // A changed count takes effect here, at the next Play, and discards flakes still in
        // flight. A negative count acts as zero.
        if (_mesh is not null && _pos.Length == Math.Max(0, count)) return;
        int n = Math.Max(0, count);
        _pos = new Vector3[n]; _vel = new Vector3[n]; _axis = new Vector3[n];
        // The huge age makes new slots dead until Launch fills them.
        _age = Enumerable.Repeat(float.MaxValue, n).ToArray(); _spin = new float[n]; _col = new Color[n];
        _mesh = new Mesh("Particles");
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            // Four corners and two triangles per flake: flake 2 owns vertices 8 to 11 and gets
            // triangles 8, 9, 10 and 8, 10, 11.
            int v = i * 4, t = i * 6;
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
            tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        _mesh.vertices = new Vector3[n * 4];
        _mesh.normals = Enumerable.Repeat(Vector3.UnitY, n * 4).ToArray();
        _mesh.uv = new Vector2[n * 4];
        _mesh.colors = new Color[n * 4];
        _mesh.triangles = tris;
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = _mesh;
        var r = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        // Only a missing or "Default" material is replaced. Tumbling flakes show both faces, and
        // the fade needs transparency.
        if (r.sharedMaterial is null || r.sharedMaterial.name == "Default")
            r.sharedMaterial = new Material("Particles", Color.white) { unlit = true, doubleSided = true, surface = SurfaceMode.Transparent };
    }

    [NonSerialized] bool _autoPlay;

    // Deferred to the frame's end, so settings made right after the component is added apply.
    protected override void OnEnable() => _autoPlay = true;

    /// <summary>Throws out a fresh set of flakes.</summary>
    public void Play()
    {
        // Cancels the pending automatic start, which would otherwise relaunch this burst at the
        // next LateUpdate.
        _autoPlay = false;
        Ensure();
        _rng ??= new System.Random(seed);
        var t = transform;
        var origin = t.position;
        var up = t.up;
        for (int i = 0; i < _pos.Length; i++) Launch(i, origin, up);
        _playing = true;
        Rebuild();
    }

    public void Stop()
    {
        _playing = false;
        for (int i = 0; i < _age.Length; i++) _age[i] = float.MaxValue;
        Rebuild();
    }

    void Launch(int i, Vector3 origin, Vector3 up)
    {
        var rng = _rng!;
        float a = (float)rng.NextDouble() * MathF.Tau;
        // The square root spreads flakes evenly over the cone instead of bunching them at its
        // axis: with spread 35, a draw of 0.25 gives 17.5 degrees, not 8.75.
        float c = MathF.Cos(spread * Mathf.Deg2Rad * MathF.Sqrt((float)rng.NextDouble()));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
        // The helper axis must not be parallel to up, or the cross product is zero and normalizing
        // it gives NaN.
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var side2 = Vector3.Cross(up, side);
        var dir = up * c + (side * MathF.Cos(a) + side2 * MathF.Sin(a)) * s;
        _pos[i] = origin;
        _vel[i] = dir * speed * (0.6f + 0.4f * (float)rng.NextDouble());
        _axis[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) + new Vector3(0, 0, 1e-3f));
        _spin[i] = 360f + (float)rng.NextDouble() * 540f;
        // Staggered starting ages keep the flakes from all dying in the same frame.
        _age[i] = (float)rng.NextDouble() * 0.1f;
        _col[i] = colors.Length > 0 ? colors[rng.Next(colors.Length)] : Color.white;
    }

    protected override void LateUpdate()
    {
        if (_autoPlay)
        {
            _autoPlay = false;
            if (playOnEnable) { Play(); return; }
        }
        if (!_playing) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        bool any = false;
        var origin = transform.position;
        var up = transform.up;
        // At drag 0.8 and a 0.02 s step, 0.984 of the speed is kept. The clamp stops a long frame
        // from reversing the flight.
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _pos.Length; i++)
        {
            // Looping relaunches a flake only in the frame it expires; slots already dead stay
            // dead until the next Play.
            if (_age[i] >= lifetime) continue;
            _age[i] += dt;
            if (_age[i] >= lifetime)
            {
                if (loop) Launch(i, origin, up);
                else continue;
            }
            _vel[i] = _vel[i] * keep + gravity * dt;
            _pos[i] += _vel[i] * dt;
            any = true;
        }
        // Rebuild still runs after the last flake dies, so that its quad is collapsed too.
        if (!any && !loop) _playing = false;
        Rebuild();
    }

    /// <summary>Writes every flake into the shared mesh (in the object's space); dead ones shrink to nothing.</summary>
    void Rebuild()
    {
        if (_mesh is null) return;
        var verts = _mesh.vertices;
        var cols = _mesh.colors;
        // Flakes stay put in the world when the object moves, because each rebuild undoes its
        // current pose.
        var inv = transform.worldToLocalMatrix;
        float h = size * 0.5f;
        for (int i = 0; i < _pos.Length; i++)
        {
            int v = i * 4;
            if (_age[i] >= lifetime)
            {
                var p0 = Vector3.Transform(_pos[i], inv);
                verts[v] = verts[v + 1] = verts[v + 2] = verts[v + 3] = p0;
                cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = Color.clear;
                continue;
            }
            // The rotation comes from age alone, so none is stored: 450 degrees per second at 0.5
            // s is 225 degrees.
            var q = Quaternion.CreateFromAxisAngle(_axis[i], _spin[i] * _age[i] * Mathf.Deg2Rad);
            var r = Vector3.Transform(new Vector3(h, 0, 0), q);
            var u = Vector3.Transform(new Vector3(0, h * 0.6f, 0), q);
            var p = _pos[i];
            verts[v] = Vector3.Transform(p - r - u, inv);
            verts[v + 1] = Vector3.Transform(p - r + u, inv);
            verts[v + 2] = Vector3.Transform(p + r + u, inv);
            verts[v + 3] = Vector3.Transform(p + r - u, inv);
            float life = _age[i] / MathF.Max(lifetime, 1e-3f);
            var c = _col[i];
            // Full alpha until 70 % of the lifetime, then a linear fade: at 85 % it is halved.
            c.a *= life > 0.7f ? (1f - life) / 0.3f : 1f;
            cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = c;
        }
        _mesh.MarkModified();
    }
}
