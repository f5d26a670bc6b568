using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// What moves in the scenery: the river (its texture flows, its frames ripple, its surface
/// rides on waves), a boat on the river with a canoe keeping level with it, and balls kicked
/// across the parks.
/// </summary>
public static class CityScenery
{
    public const int WaterFrames = 6;
    static Texture2D[]? s_frames;

    public static void Build(CityMap map, GameObject root)
    {
        var parent = CityBuilder.Child(root, "Scenery");
        River(map, parent);
        Boats(map, parent);
        Balls(map, parent);
    }

    /// <summary>The water's frames: the same ripples drifting a little further in each (shared, never changed after they are made).</summary>
    public static Texture2D[] Frames()
    {
        if (s_frames is { } f) return f;
        var frames = new Texture2D[WaterFrames];
        Color deep = Color.Hex("#2E8FB8"), light = Color.Hex("#BFE9F7");
        const int size = 128;
        for (int i = 0; i < frames.Length; i++)
        {
            var t = new Texture2D(size, size) { name = $"Water_{i}" };
            float ph = MathF.Tau * i / frames.Length;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float u = MathF.Tau * x / size, v = MathF.Tau * y / size;
                    float w = MathF.Sin(u * 2 + MathF.Sin(v * 3 + ph) * 1.2f) * 0.5f + MathF.Sin(v * 2 + MathF.Cos(u * 3 - ph) * 1.1f) * 0.5f;
                    t.SetPixel(x, y, Color.Lerp(deep, light, MathF.Pow(MathF.Abs(w), 6f)));
                }
            t.Apply();
            frames[i] = t;
        }
        return s_frames = frames;
    }

    static void River(CityMap map, GameObject parent)
    {
        var river = map.transform.Find("River")?.gameObject;
        if (river is null || map.layout.River is not { } r) return;
        // a grid fine enough to carry waves where the player can see them; its own material, since the flow moves it
        var renderer = river.GetComponent<MeshRenderer>()!;
        var water = new Material(CityPalette.Water) { name = "RiverWater" };
        renderer.sharedMaterial = water;
        // The surface is drawn in pieces, so the view leaves out (and the waves skip) what it does not see.
        // The river's own renderer only holds the material the flow and the ripples change, which the pieces share.
        renderer.enabled = false;
        var waves = new List<GerstnerDisplace>();
        foreach (var piece in WaterGrid(r, map.layout.PlotHalfX + 60f))
        {
            var go = CityBuilder.Child(river, $"RiverWaves_{waves.Count}");
            go.layer = river.layer;
            go.AddComponent<MeshFilter>().sharedMesh = piece;
            go.AddComponent<MeshRenderer>().sharedMaterial = water;
            waves.Add(go.AddComponent<GerstnerDisplace>());
        }
        // the pieces lie in a row along the river
        for (int i = 0; i < waves.Count; i++)
            waves[i].neighbours = new[] { i > 0 ? waves[i - 1] : null, i + 1 < waves.Count ? waves[i + 1] : null }.OfType<GerstnerDisplace>().ToArray();
        var flow = river.AddComponent<WaterSlidePath>();
        flow.AnimationSpeed = 0.08f;
        flow.DirectionTo = WaterSlidePath.AnimDirection.Right;
        flow.Is_Start = true;
        var ripples = river.AddComponent<WaterAnim2>();
        ripples.Textures = Frames();
        ripples.fps = 6;
    }

    /// <summary>Columns of the river's surface in one piece of it: the view can leave out a piece this size.</summary>
    internal const int PieceColumns = 10;

    /// <summary>The river's surface: 3 m columns across the city in pieces of <see cref="PieceColumns"/>, one wide column each side out to the horizon.</summary>
    internal static List<Mesh> WaterGrid(CityRiver river, float halfX)
    {
        const float reach = 900f, cell = 3f;
        var xs = new List<float> { -reach };
        for (float x = -halfX; x <= halfX; x += cell) xs.Add(x);
        xs.Add(reach);
        var pieces = new List<Mesh>();
        // the wide columns out to the horizon are pieces of their own; neighbours share their edge's x, so the waves meet
        pieces.Add(Strip(river, xs, 0, 1, reach));
        for (int i = 1; i + 1 < xs.Count - 1; i += PieceColumns) pieces.Add(Strip(river, xs, i, Math.Min(i + PieceColumns, xs.Count - 2), reach));
        pieces.Add(Strip(river, xs, xs.Count - 2, xs.Count - 1, reach));
        return pieces;
    }

    /// <summary>The surface between columns <paramref name="from"/> and <paramref name="to"/> (indices into <paramref name="xs"/>).</summary>
    static Mesh Strip(CityRiver river, List<float> xs, int from, int to, float reach)
    {
        const int rows = 6;
        var w = river.Water;
        var b = new MeshBuilder();
        int cols = to - from + 1;
        for (int j = 0; j <= rows; j++)
        {
            float z = w.MinZ + (w.MaxZ - w.MinZ) * j / rows;
            for (int c = from; c <= to; c++)
                b.Vertex(new Vector3(xs[c], river.SurfaceY, z), Vec3.up, new Vector2((xs[c] + reach) / (2f * reach), (float)j / rows));
        }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i + 1 < cols; i++)
            {
                int a = j * cols + i, c = a + cols;
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        return b.ToMesh("RiverWaves");
    }

    static void Boats(CityMap map, GameObject parent)
    {
        if (map.layout.River is not { } r) return;
        float z = (r.Water.MinZ + r.Water.MaxZ) / 2f, x = map.layout.PlotHalfX + 40f;
        var path = TweenPaths.Register(LevelPath1.PathName, new Vector3(-x, r.SurfaceY, z - 1.5f), new Vector3(0f, r.SurfaceY, z - 2.5f), new Vector3(x, r.SurfaceY, z - 1.5f));
        _ = path;
        var boat = Boat("Boat", Color.Hex("#C0392B"), 7f, parent.transform);
        boat.transform.position = new Vector3(-x, r.SurfaceY, z - 1.5f);
        var mover = CityBuilder.Child(parent, "BoatRoute");
        mover.AddComponent<Level_1_Path>().Bus = boat;
        var canoe = Boat("Canoe", Color.Hex("#F39C12"), 3.6f, parent.transform);
        canoe.transform.position = new Vector3(-x, r.SurfaceY, z + 3f);
        canoe.AddComponent<SamePos>().TargetObj = boat;
    }

    static GameObject Boat(string name, Color paint, float length, Transform parent)
    {
        var b = new MeshBuilder();
        float w = length * 0.32f;
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.15f, 0), new Vector3(w, 0.5f, length), paint);
        Shapes.Add(b, Shapes.Cone6, new Vector3(0, 0.15f, length / 2f + 0.5f), new Vector3(w, 1f, 0.5f), paint, Quat.Euler(90, 0, 0), Matrix4x4.Identity);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.42f, 0), new Vector3(w - 0.2f, 0.06f, length - 0.4f), Color.Hex("#8D6E63"));
        if (length > 5f) Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.9f, -length * 0.15f), new Vector3(w - 0.4f, 1f, length * 0.35f), Color.Hex("#F5F6FA"));
        return Primitive.Create(b.ToMesh(name), CityPalette.Opaque, name, parent);
    }

    static void Balls(CityMap map, GameObject parent)
    {
        var parks = map.layout.Blocks.Where(b => b.Kind is BlockKind.Park or BlockKind.Plaza).Take(3).ToList();
        int n = 0;
        foreach (var park in parks)
        {
            var a = park.Inner;
            var from = new Vector3(a.MinX + a.SizeX * 0.3f, CitySettings.KerbHeight + 0.2f, a.CenterZ);
            var to = new Vector3(a.MaxX - a.SizeX * 0.3f, CitySettings.KerbHeight + 0.2f, a.CenterZ + a.SizeZ * 0.15f);
            var ball = Primitive.Create(Shapes.Sphere, CityPalette.Opaque, $"Ball_{n}", parent.transform);
            ball.transform.position = from;
            ball.transform.localScale = new Vector3(0.35f, 0.35f, 0.35f);
            ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ball", Color.Hex("#FDFEFE"));
            var landing = CityBuilder.Child(parent, $"BallLanding_{n}");
            landing.transform.position = to;
            var throwIt = ball.AddComponent<ProjectailMotion>();
            throwIt.TargetObj = ball;
            throwIt.TargetPosObj = landing;
            throwIt.firingAngle = 50f;
            n++;
        }
    }
}
