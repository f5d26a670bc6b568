namespace AutoCity.Game;

/// <summary>
/// Waves on a water surface: each frame the vertices of its own copy of the mesh ride on a few
/// Gerstner waves (up and down, and a little to and fro along each wave's way).
/// </summary>
public class GerstnerDisplace : MonoBehaviour
{
    public sealed record Wave(Vector2 Direction, float Amplitude, float Length, float Speed);

    public Wave[] waves =
    [
        new(new Vector2(1f, 0.2f), 0.09f, 9f, 1.6f),
        new(new Vector2(0.6f, -0.8f), 0.05f, 5f, 1.1f),
        new(new Vector2(-0.3f, 1f), 0.035f, 3.2f, 0.9f),
    ];
    /// <summary>How much of the height is also given as sideways sway (0 = plain sine waves).</summary>
    public float steepness = 0.6f;

    /// <summary>
    /// The pieces of the same water next to this one. A piece comes into view beside one already
    /// seen, so a piece next to one the last picture drew moves too, and shows no old waves when
    /// it first appears.
    /// </summary>
    public GerstnerDisplace[] neighbours = [];

    [NonSerialized] Vector3[] _rest = [];
    [NonSerialized] Vector3[] _moved = [];
    [NonSerialized] Mesh? _mesh;
    [NonSerialized] Renderer? _renderer;

    public Mesh? mesh => _mesh;

    protected override void Start()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter?.sharedMesh is null) return;
        _mesh = filter.sharedMesh.Clone();
        filter.sharedMesh = _mesh;
        _rest = _mesh.vertices;
        _moved = new Vector3[_rest.Length];
        _renderer = GetComponent<Renderer>();
        // on the waves from the start, so a piece first seen later is not flat
        Move();
    }

    /// <summary>Where a point at rest at (x, z) is at time t.</summary>
    public Vector3 Displace(Vector3 p, float t)
    {
        float dx = 0f, dy = 0f, dz = 0f;
        foreach (var w in waves)
        {
            var d = w.Direction.LengthSquared() > 1e-8f ? Vector2.Normalize(w.Direction) : Vector2.UnitX;
            float k = MathF.Tau / MathF.Max(0.01f, w.Length);
            float phase = k * (d.X * p.X + d.Y * p.Z) - w.Speed * k * t;
            float c = MathF.Cos(phase);
            dx += steepness * w.Amplitude * d.X * c;
            dz += steepness * w.Amplitude * d.Y * c;
            dy += w.Amplitude * MathF.Sin(phase);
        }
        return new Vector3(p.X + dx, p.Y + dy, p.Z + dz);
    }

    /// <summary>Without a window nobody sees the waves: a headless run moves them only this often, seconds.</summary>
    public const float HeadlessInterval = 0.25f;
    [NonSerialized] float _sinceMoved = float.PositiveInfinity;

    protected override void Update()
    {
        if (_mesh is null || Time.deltaTime <= 0f) return;
        _sinceMoved += Time.deltaTime;
        if (GameHost.Current is { Headless: true })
        {
            if (_sinceMoved < HeadlessInterval) return;
        }
        // in a window, a piece of water out of the last picture and not next to it keeps its waves (and its upload) until it is seen again
        else if (!Seen()) return;
        _sinceMoved = 0f;
        Move();
    }

    bool Seen()
    {
        if (_renderer is not { } r || r.isVisible) return true;
        foreach (var n in neighbours)
            if (n is not null && n._renderer is { isVisible: true }) return true;
        return false;
    }

    /// <summary>A wave's terms that do not depend on the point, worked out once a frame in the same order as <see cref="Displace"/>, so the sums come out the same.</summary>
    readonly record struct WaveTerms(float DX, float DY, float K, float Shift, float SwayX, float SwayZ, float Amplitude);

    [NonSerialized] WaveTerms[] _terms = [];

    /// <summary>Off, each vertex goes through <see cref="Displace"/> (the render bench's A/B turns; the same waves either way).</summary>
    public static bool TermsOnce = true;

    void Move()
    {
        if (_mesh is null) return;
        float t = Time.time;
        if (!TermsOnce)
        {
            for (int i = 0; i < _rest.Length; i++) _moved[i] = Displace(_rest[i], t);
            _mesh.vertices = _moved;
            return;
        }
        if (_terms.Length != waves.Length) _terms = new WaveTerms[waves.Length];
        for (int j = 0; j < waves.Length; j++)
        {
            var w = waves[j];
            var d = w.Direction.LengthSquared() > 1e-8f ? Vector2.Normalize(w.Direction) : Vector2.UnitX;
            float k = MathF.Tau / MathF.Max(0.01f, w.Length);
            _terms[j] = new WaveTerms(d.X, d.Y, k, w.Speed * k * t, steepness * w.Amplitude * d.X, steepness * w.Amplitude * d.Y, w.Amplitude);
        }
        var terms = _terms;
        for (int i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            float dx = 0f, dy = 0f, dz = 0f;
            foreach (ref readonly var w in terms.AsSpan())
            {
                float phase = w.K * (w.DX * p.X + w.DY * p.Z) - w.Shift;
                float c = MathF.Cos(phase);
                dx += w.SwayX * c;
                dz += w.SwayZ * c;
                dy += w.Amplitude * MathF.Sin(phase);
            }
            _moved[i] = new Vector3(p.X + dx, p.Y + dy, p.Z + dz);
        }
        _mesh.vertices = _moved;
    }
}
