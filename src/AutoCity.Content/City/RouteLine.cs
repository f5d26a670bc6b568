namespace AutoCity.Content;

/// <summary>
/// A glowing ribbon on the road from the auto to its target along the road graph, so the
/// player sees which way to turn beyond what the guidance arrow says. It plans again when
/// the auto leaves the line or the target moves, and shows the first stretch of the way.
/// </summary>
public sealed class RouteLine : RouteDisplay
{
    /// <summary>How much of the way is drawn, metres.</summary>
    public float shownLength = 150f;
    public float width = 1.3f;
    public Color color = Color.Hex("#FFD23FE8");
    /// <summary>How fast the chevrons run along the line toward the target, m/s.</summary>
    public float flowSpeed = 7f;
    /// <summary>A bend sharper than this (degrees) is the corner the arrow points at.</summary>
    public float cornerAngle = 30f;
    /// <summary>Planning again when the auto is further than this from the line.</summary>
    public float strayDistance = 6f;

    [NonSerialized] RoutePath? _path;
    [NonSerialized] Vector3 _plannedTo;
    [NonSerialized] float _progress, _replanTimer;
    [NonSerialized] Mesh? _mesh;
    [NonSerialized] MeshRenderer? _renderer;
    [NonSerialized] float _flow;

    public RoutePath? path => _path;
    /// <summary>Driving distance left to the target along the line.</summary>
    public float remaining => _path is null ? 0f : MathF.Max(0f, _path.Length - _progress);

    Vector3? Goal => target is not null ? target.position : targetPoint;

    protected override void Awake()
    {
        _mesh = new Mesh("RouteLine");
        var mf = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        mf.sharedMesh = _mesh;
        _renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _renderer.sharedMaterial = new Material("RouteLine", color) { unlit = true, surface = SurfaceMode.Transparent };
    }

    public override void Replan() => _path = null;

    protected override void LateUpdate()
    {
        var goal = Goal;
        var map = CityMap.Current;
        if (from is null || goal is not Vector3 g || map is null)
        {
            if (_renderer is not null) _renderer.enabled = false;
            aimPoint = null;
            return;
        }
        _replanTimer -= Time.deltaTime;
        var p = from.position;
        if (_path is not null)
        {
            var (s, off) = _path.Project(p, _progress - 3f, _progress + 25f);
            _progress = MathF.Max(_progress, s);
            if ((off > strayDistance || Vector3.Distance(g.Flat(), _plannedTo.Flat()) > 3f) && _replanTimer <= 0f) _path = null;
        }
        if (_path is null)
        {
            _replanTimer = 0.5f;
            var route = map.graph.FindShortestRoute(p, from.forward, g);
            if (route is null) { if (_renderer is not null) _renderer.enabled = false; aimPoint = null; return; }
            var pts = new List<Vector3> { p };
            pts.AddRange(route.Points);
            _path = new RoutePath(pts);
            _plannedTo = g;
            _progress = 0f;
        }
        if (_renderer is not null) _renderer.enabled = true;
        aimPoint = NextCorner();
        // the chevrons run along the line, so it is redrawn as they move
        _flow = (_flow + Time.deltaTime * flowSpeed) % ChevronGap;
        Draw();
    }

    const float ChevronGap = 8f;

    /// <summary>The first bend of the way ahead of the auto; the end of the way when it runs straight there.</summary>
    Vector3 NextCorner()
    {
        var path = _path!;
        float s0 = _progress + 3f;
        var d0 = (path.At(s0 + 2f) - path.At(s0)).Flat().Normalized();
        for (float s = s0 + 2f; s < path.Length; s += 2f)
        {
            var d = (path.At(s + 2f) - path.At(s)).Flat().Normalized();
            if (d0 != Vector3.Zero && d != Vector3.Zero && Vec3.Angle(d0, d) > cornerAngle) return path.At(s);
        }
        return path.At(path.Length);
    }

    // the ribbon's vertices and triangles, kept from frame to frame: it is made again every frame
    readonly List<Vector3> _v = new();
    readonly List<int> _t = new();
    Vector3[] _vertices = [], _normals = [];
    Vector2[] _uvs = [];
    int[] _triangles = [];

    void Draw()
    {
        if (_path is null || _mesh is null) return;
        _v.Clear();
        _t.Clear();
        float start = _progress + 2f, end = MathF.Min(_path.Length, _progress + shownLength);
        const float step = 2f;
        float half = width / 2f;
        var lift = new Vector3(0, 0.06f, 0);
        Vector3 prevL = default, prevR = default;
        bool have = false;
        for (float s = start; s <= end + 1e-3f; s += step)
        {
            var c = _path.At(s) + lift;
            var dir = (_path.At(s + 1f) - _path.At(s - 1f)).Flat().Normalized();
            if (dir == Vector3.Zero) continue;
            var side = new Vector3(dir.Z, 0, -dir.X) * half;
            var l = c - side; var r = c + side;
            if (have)
            {
                int a = Vertex(prevL), b = Vertex(l), cc = Vertex(r), d = Vertex(prevR);
                Triangle(a, b, cc);
                Triangle(a, cc, d);
            }
            prevL = l; prevR = r; have = true;
        }
        int quads = _v.Count;
        // chevrons every few metres, running toward the target
        for (float s = start + ChevronGap - _flow; s <= end; s += ChevronGap)
        {
            var c = _path.At(s) + lift;
            var dir = (_path.At(s + 1f) - _path.At(s - 1f)).Flat().Normalized();
            if (dir == Vector3.Zero) continue;
            var side = new Vector3(dir.Z, 0, -dir.X) * half;
            var tip = c + dir * 0.9f + new Vector3(0, 0.01f, 0);
            int a = Vertex(tip);
            int bl = Vertex(c - side * 1.4f + new Vector3(0, 0.01f, 0));
            int br = Vertex(c + side * 1.4f + new Vector3(0, 0.01f, 0));
            Triangle(a, bl, br);
        }
        int n = _v.Count;
        if (_vertices.Length != n)
        {
            _vertices = new Vector3[n];
            _normals = new Vector3[n];
            _uvs = new Vector2[n];
            Array.Fill(_normals, Vector3.UnitY);
        }
        _v.CopyTo(_vertices);
        // the ribbon's quads have their corners' places as texture places, the chevrons none
        for (int i = 0; i < n; i++)
            _uvs[i] = i >= quads ? default : (i & 3) switch { 0 => new Vector2(0, 0), 1 => new Vector2(0, 1), 2 => new Vector2(1, 1), _ => new Vector2(1, 0) };
        if (_triangles.Length != _t.Count) _triangles = new int[_t.Count];
        _t.CopyTo(_triangles);
        _mesh.vertices = _vertices;
        _mesh.normals = _normals;
        _mesh.uv = _uvs;
        _mesh.triangles = _triangles;
    }

    int Vertex(Vector3 p)
    {
        _v.Add(p);
        return _v.Count - 1;
    }

    /// <summary>A triangle wound to face up, as the ribbon is seen from above.</summary>
    void Triangle(int a, int b, int c)
    {
        if (Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]).Y < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }
}
