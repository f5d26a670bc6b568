namespace AutoCity.Content;

/// <summary>
/// Level markers: glowing rings for pick-up and dropping points, checkpoint gates, the race
/// finish line, the transport finish point and the unloading zone. Each is a static trigger
/// the auto drives into; the game recognises them by the names and tags given here.
/// </summary>
public static class MarkerModels
{
    public const string PickUpName = Tags.PickUpPointPrefix + "1", DroppingName = Tags.DroppingPointPrefix + "1";
    public const string FinishPointName = "FinishPoint", FinishLineName = "FinishLine";

    public static readonly Color PickUpColor = Color.Hex("#FFC93C"), DroppingColor = Color.Hex("#3DDC84"), CheckpointColor = Color.Hex("#36A9FF");

    // shared by every game in the process and never changed after it is built; games on
    // other threads may fill it at once (a race only builds an entry twice)
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Material> s_mats = new();

    static Material Glow(Color c, float alpha = 1f)
    {
        string key = c.ToString() + alpha;
        if (s_mats.TryGetValue(key, out var m)) return m;
        m = new Material("Glow", c.WithAlpha(alpha)) { unlit = true, doubleSided = true, surface = alpha < 1f ? SurfaceMode.Transparent : SurfaceMode.Opaque };
        s_mats[key] = m;
        return m;
    }

    static Mesh? s_ring, s_column;
    static Mesh RingMesh => s_ring ??= MeshFactory.Ring(2.2f, 2.7f, 36);
    static Mesh ColumnMesh => s_column ??= MeshFactory.CylinderMesh(2.45f, 3f, 24);

    public static GameObject PickUpPoint() => Point(PickUpName, PickUpColor);
    public static GameObject DroppingPoint() => Point(DroppingName, DroppingColor);

    /// <summary>A ring on the ground with a soft column of light, and a trigger a little wider than an auto.</summary>
    static GameObject Point(string name, Color color)
    {
        var root = new GameObject(name);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1.5f, 0);
        box.size = new Vector3(4.4f, 3f, 4.4f);
        var ring = Primitive.Create(RingMesh, Glow(color), "Ring", root.transform);
        ring.transform.localPosition = new Vector3(0, 0.05f, 0);
        var column = Primitive.Create(ColumnMesh, Glow(color, 0.22f), "Column", root.transform);
        column.transform.localPosition = new Vector3(0, 1.5f, 0);
        root.AddComponent<MarkerPulse>().target = ring.transform;
        return root;
    }

    /// <summary>A gate across the street: two posts and a banner, with the trigger between them.</summary>
    public static GameObject Checkpoint()
    {
        var root = new GameObject("Checkpoint") { tag = Tags.TransportCheckpoint };
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 2f, 0);
        box.size = new Vector3(13f, 4f, 2f);
        root.AddComponent<MeshFilter>().sharedMesh = GateMesh(CheckpointColor, Color.white);
        root.AddComponent<MeshRenderer>().sharedMaterial = CityPalette.Opaque;
        var strip = Primitive.Create(MeshFactory.Box(new Vector3(13f, 0.02f, 0.6f)), Glow(CheckpointColor), "Strip", root.transform);
        strip.transform.localPosition = new Vector3(0, 0.03f, 0);
        return root;
    }

    /// <summary>The finish line of a race: a chequered banner and a chequered strip; its box trigger decides the race.</summary>
    public static GameObject FinishLine()
    {
        var root = new GameObject(FinishLineName);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 2f, 0);
        box.size = new Vector3(14f, 4f, 1.5f);
        root.AddComponent<MeshFilter>().sharedMesh = GateMesh(Color.Hex("#222222"), Color.white);
        root.AddComponent<MeshRenderer>().sharedMaterial = CityPalette.Opaque;
        var chequer = new Material("Chequer", Color.white) { mainTexture = TextureFactory.Checker(64, 8, Color.white, Color.Hex("#1E1E1E")), mainTextureScale = new Vector2(7f, 1f) };
        var strip = Primitive.Create(MeshFactory.PlaneMesh(14f, 1.5f), chequer, "Strip", root.transform);
        strip.transform.localPosition = new Vector3(0, 0.03f, 0);
        var banner = Primitive.Create(MeshFactory.Box(new Vector3(13f, 0.9f, 0.08f)), new Material(chequer) { mainTextureScale = new Vector2(14f, 1f) }, "Banner", root.transform);
        banner.transform.localPosition = new Vector3(0, 4.6f, 0);
        return root;
    }

    /// <summary>The end of a transport route: a flag on a ring; the game looks for the name "FinishPoint".</summary>
    public static GameObject FinishPoint()
    {
        var root = Point(FinishPointName, Color.Hex("#FF6B6B"));
        var b = new MeshBuilder();
        Shapes.Add(b, Shapes.Cube, new Vector3(2.7f, 2f, 0), new Vector3(0.1f, 4f, 0.1f), CityPalette.Metal);
        Shapes.Add(b, Shapes.Cube, new Vector3(3.3f, 3.5f, 0), new Vector3(1.2f, 0.8f, 0.04f), Color.Hex("#FF6B6B"));
        root.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Flag");
        root.AddComponent<MeshRenderer>().sharedMaterial = CityPalette.Opaque;
        return root;
    }

    /// <summary>Where a transport auto unloads: child 0 is the zone's marking, child 1 the camera anchor that looks at it.</summary>
    public static GameObject UnloadingZone()
    {
        var root = new GameObject("UnloadingZone") { tag = Tags.LevelComplete };
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1.5f, 0);
        box.size = new Vector3(6f, 3f, 7f);
        var stripes = new Material("Unloading", Color.white) { mainTexture = TextureFactory.Stripes(64, 8, Color.Hex("#FFC93C"), Color.Hex("#2B2B2B")), mainTextureScale = new Vector2(3f, 3f) };
        var zone = Primitive.Create(MeshFactory.PlaneMesh(6f, 7f), stripes, "Zone", root.transform);
        zone.transform.localPosition = new Vector3(0, 0.03f, 0);
        var anchor = CityBuilder.Child(root, "CameraAnchor");
        anchor.transform.localPosition = new Vector3(7f, 6f, -7f);
        anchor.transform.localRotation = Quat.LookRotation(new Vector3(0, 0.5f, 0) - anchor.transform.localPosition);
        return root;
    }

    static Mesh GateMesh(Color post, Color banner)
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -6.8f, 6.8f }) Shapes.Add(b, Shapes.Cube, new Vector3(x, 2.6f, 0), new Vector3(0.35f, 5.2f, 0.35f), post);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 4.6f, 0), new Vector3(13.2f, 0.9f, 0.12f), banner);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 5.1f, 0), new Vector3(13.6f, 0.14f, 0.2f), post);
        return b.ToMesh("Gate");
    }
}

/// <summary>Makes a marker breathe and turn slowly so it catches the eye.</summary>
public sealed class MarkerPulse : MonoBehaviour
{
    public Transform? target;
    public float rate = 1.6f, amount = 0.08f, turn = 30f;

    protected override void Update()
    {
        if (target is null) return;
        float s = 1f + MathF.Sin(Time.time * rate * MathF.Tau * 0.5f) * amount;
        target.localScale = new Vector3(s, 1f, s);
        target.Rotate(new Vector3(0, turn * Time.deltaTime, 0));
    }
}
