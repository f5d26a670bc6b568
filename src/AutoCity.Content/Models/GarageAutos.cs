/*
 * Builds low-poly three-wheeled autos from coloured boxes and cylinders and gives the host a
 * builder for each under a template path. Register walks the three catalogue lists and passes one
 * closure per entry. When a closure runs, PassengerMesh, CargoMesh or VanMesh merges its parts
 * into a single mesh, with Front and Wheels adding the pieces the kinds share, and Build wraps
 * that mesh in an object with collider, rigid body and shadow. Paths already taken are skipped, so
 * the city's own templates must be registered before Register is called. Part positions are in the
 * auto's local space, with y = 0 the ground and x = 0 the centre line.
 */
namespace AutoCity.Content;

/// <summary>
/// The autos the garages show, as templates: ten passenger autos, six transport autos and five
/// delivery autos, coloured from the auto list. Each stands with its origin on the ground,
/// facing +z, with a solid body tagged "Player". The city's own auto templates, once registered
/// at these paths, take their place.
/// </summary>
public static class GarageAutos
{
    /// <summary>
    /// Indexes count from zero and paths from one: index 0 gives "Prefabs/PassengerAuto1" and index
    /// 9 gives "Prefabs/PassengerAuto10".
    /// </summary>
    public static string PassengerPath(int i) => $"Prefabs/PassengerAuto{i + 1}";
    public static string TransportPath(int i) => $"Prefabs/TransportAuto{i + 1}";
    /// <summary>
    /// Delivery autos use the "TransportModeAuto" prefix, so index 0 here and index 0 in
    /// TransportPath are two separate templates.
    /// </summary>
    public static string DeliveryPath(int i) => $"Prefabs/TransportModeAuto{i + 1}";

    /// <summary>
    /// These colours are the same on each auto; body and trim colours come from the catalogue entry
    /// instead.
    /// </summary>
    static readonly Color Tyre = Color.Hex("#2b2b30");
    static readonly Color Hub = Color.Hex("#c9ced6");
    static readonly Color Glass = Color.Hex("#9fd3ff");
    static readonly Color Seat = Color.Hex("#6d4c41");
    static readonly Color Chrome = Color.Hex("#e6e9ee");
    static readonly Color Lamp = Color.Hex("#fff5c0");

    /// <summary>Registers every garage auto not already registered by the city.</summary>
    public static void Register(GameHost host)
    {
        // The list lengths decide how many autos are registered, and an entry's position decides
        // its path and variant, so reordering a list moves its colours to other paths.
        var list = AutoCatalog.Load();
        for (int i = 0; i < list.Passenger.Count; i++)
        {
            var e = list.Passenger[i];
            // The lambda needs its own copy of the index. A for loop has one i for all its passes,
            // so a builder run after the loop would see i equal to Count and get the wrong name
            // and variant.
            int n = i;
            RegisterOnce(host, PassengerPath(i), () => Build($"Passenger Auto {n + 1}", PassengerMesh(e.BodyColor, e.TrimColor, n)));
        }
        for (int i = 0; i < list.Transport.Count; i++)
        {
            var e = list.Transport[i];
            int n = i;
            RegisterOnce(host, TransportPath(i), () => Build($"Transport Auto {n + 1}", CargoMesh(e.BodyColor, e.TrimColor, n)));
        }
        for (int i = 0; i < list.Delivery.Count; i++)
        {
            var e = list.Delivery[i];
            int n = i;
            RegisterOnce(host, DeliveryPath(i), () => Build($"Delivery Auto {n + 1}", VanMesh(e.BodyColor, e.TrimColor, n)));
        }
    }

    static void RegisterOnce(GameHost host, string path, Func<GameObject> build)
    {
        // The first registration of a path wins, which also means a second Register on the same
        // host adds nothing for paths it already holds.
        if (!host.Templates.Contains(path)) host.Templates.Register(path, build);
    }

    /// <summary>
    /// One white material is passed for every auto, because the part colours go into the mesh
    /// builder and not into the material.
    /// </summary>
    static readonly Material s_material = new("Garage Auto", Color.white);

    /// <summary>
    /// The collider and shadow sizes are fixed for the three kinds and not measured from the mesh,
    /// so a longer or wider mesh needs them changed by hand.
    /// </summary>
    static GameObject Build(string name, Mesh mesh)
    {
        var root = new GameObject(name) { tag = "Player" };
        var model = Primitive.Create(mesh, s_material, "Model", root.transform);
        // A tag belongs to one object and is not inherited, so the child is tagged as well as the
        // root.
        model.tag = "Player";
        var body = root.AddComponent<BoxCollider>();
        // The centre is half the height, so the box runs from y = 0 to 1.9 with its base on the
        // ground; change one and the other must follow.
        body.center = new Vector3(0f, 0.95f, 0f);
        body.size = new Vector3(1.35f, 1.9f, 2.8f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 380f;
        // With rotation frozen and gravity off, the auto neither tips nor drops, so it holds its
        // place without a floor beneath it.
        rb.freezeRotation = true;
        rb.useGravity = false;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(1.9f, 3.2f);
        return root;
    }

    /// <summary>
    /// One wheel goes at the front on the centre line and two at the rear, half the track to each
    /// side: a track of 1.2 puts them at x = -0.6 and 0.6.
    /// </summary>
    static void Wheels(MeshBuilder b, float frontZ, float rearZ, float track)
    {
        // The cylinder stands along y, and a quarter turn about z lays it along x, the direction
        // of the axle.
        var axle = Quat.Euler(0f, 0f, 90f);
        void Wheel(Vector3 at)
        {
            // The tyre is 0.5 across and its centre is 0.25 up, so it just touches the ground.
            Shapes.Add(b, Shapes.Cylinder12, at, new Vector3(0.5f, 0.22f, 0.5f), Tyre, axle, Matrix4x4.Identity);
            // The hub is 0.24 wide against the tyre's 0.22, so it shows 0.01 on each side instead
            // of sharing a face with the tyre.
            Shapes.Add(b, Shapes.Cylinder12, at, new Vector3(0.26f, 0.24f, 0.26f), Hub, axle, Matrix4x4.Identity);
        }
        Wheel(new Vector3(0f, 0.25f, frontZ));
        Wheel(new Vector3(-track / 2f, 0.25f, rearZ));
        Wheel(new Vector3(track / 2f, 0.25f, rearZ));
    }

    /// <summary>The front of every auto: nose, windscreen, handlebar, headlamp and mudguard.</summary>
    static void Front(MeshBuilder b, Color body, Color trim)
    {
        // AddTaperedBox takes no colour argument, so the builder's current colour has to be set
        // before it; the Shapes.Add calls pass their own.
        b.color = body;
        MeshFactory.AddTaperedBox(b, new Vector3(0f, 0.85f, 1.05f), new Vector2(0.9f, 0.55f), new Vector2(1.15f, 0.5f), 0.9f, new Vector2(0f, -0.05f));
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.5f, 1.22f), new Vector3(0.5f, 0.16f, 0.42f), trim);
        // The turn of -12 degrees about x leans the top of the glass back towards the driver.
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.58f, 0.86f), new Vector3(1.12f, 0.62f, 0.06f), Glass, Quat.Euler(-12f, 0f, 0f), Matrix4x4.Identity);
        Shapes.Add(b, Shapes.Cylinder, new Vector3(0f, 1.13f, 1.38f), new Vector3(0.2f, 0.1f, 0.2f), Lamp, Quat.Euler(90f, 0f, 0f), Matrix4x4.Identity);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.3f, 0.62f), new Vector3(0.9f, 0.05f, 0.05f), Chrome);
    }

    static Mesh PassengerMesh(Color body, Color trim, int variant)
    {
        var b = new MeshBuilder { color = body };
        // floor and the rounded rear cabin
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.42f, -0.1f), new Vector3(1.2f, 0.18f, 2.4f), trim);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.9f, -0.55f), new Vector3(1.32f, 0.8f, 1.35f), body);
        // The band is 0.02 wider and longer than the cabin box, so it stands out 0.01 all round
        // and its sides don't flicker against the body.
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.72f, -0.55f), new Vector3(1.34f, 0.1f, 1.37f), trim);
        Front(b, body, trim);
        // canopy with its posts and the rear panel
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.93f, -0.2f), new Vector3(1.42f, 0.14f, 2.25f), trim);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 2.02f, -0.2f), new Vector3(1.2f, 0.06f, 2.0f), trim * 1.15f);
        foreach (float x in new[] { -0.64f, 0.64f })
        {
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.6f, 0.78f), new Vector3(0.06f, 0.7f, 0.06f), Chrome);
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.6f, -1.18f), new Vector3(0.08f, 0.7f, 0.1f), trim);
        }
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.55f, -1.2f), new Vector3(1.3f, 0.62f, 0.06f), body);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.62f, -1.23f), new Vector3(0.8f, 0.3f, 0.04f), Glass);
        // seats
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.38f, -0.45f), new Vector3(1.15f, 0.14f, 0.55f), Seat);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.62f, -0.78f), new Vector3(1.15f, 0.42f, 0.12f), Seat);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.25f, 0.35f), new Vector3(0.45f, 0.12f, 0.35f), Seat);
        // a side stripe, and the touches that tell the models apart
        foreach (float x in new[] { -0.67f, 0.67f })
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.05f, -0.55f), new Vector3(0.02f, 0.12f, 1.2f), trim);
        // The remainder by 3 picks the extra: variants 1, 4 and 7 get this roof piece, 2, 5 and 8
        // get two more lamps below, and 0, 3, 6 and 9 get neither.
        if (variant % 3 == 1) Shapes.Add(b, Shapes.Cube, new Vector3(0f, 2.12f, -0.7f), new Vector3(0.9f, 0.12f, 0.6f), Chrome);
        if (variant % 3 == 2)
            foreach (float x in new[] { -0.45f, 0.45f })
                Shapes.Add(b, Shapes.Sphere, new Vector3(x, 1.05f, 1.3f), new Vector3(0.16f), Lamp);
        // This test is separate from the remainder, so extras can combine: variant 7 has both the
        // roof piece and this rear bar.
        if (variant >= 7) Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.95f, -1.3f), new Vector3(1.5f, 0.08f, 0.3f), trim);
        Wheels(b, 1.05f, -0.85f, 1.2f);
        return b.ToMesh("Passenger Auto");
    }

    static Mesh CargoMesh(Color body, Color trim, int variant)
    {
        var b = new MeshBuilder { color = body };
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.42f, -0.1f), new Vector3(1.2f, 0.18f, 2.5f), trim);
        Front(b, body, trim);
        // cabin roof over the driver
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.93f, 0.45f), new Vector3(1.36f, 0.14f, 1.0f), trim);
        foreach (float x in new[] { -0.62f, 0.62f })
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.55f, 0.0f), new Vector3(0.08f, 0.8f, 0.08f), trim);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.5f, -0.02f), new Vector3(1.3f, 0.9f, 0.06f), body);
        // the open bed with side boards and a load
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.75f, -0.75f), new Vector3(1.4f, 0.12f, 1.4f), body * 0.85f);
        // The boards run from y = 0.80 to 1.16, starting just under the deck's top at 0.81 so that
        // no gap shows.
        foreach (float x in new[] { -0.68f, 0.68f })
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 0.98f, -0.75f), new Vector3(0.06f, 0.36f, 1.4f), body);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.98f, -1.44f), new Vector3(1.4f, 0.36f, 0.06f), body);
        var crate = Color.Hex("#c08a4b");
        // This load is part of the auto's single mesh, with no collider or body of its own, so it
        // cannot slide or fall off.
        Shapes.Add(b, Shapes.Cube, new Vector3(-0.3f, 1.07f, -0.55f), new Vector3(0.5f, 0.5f, 0.5f), crate);
        Shapes.Add(b, Shapes.Cube, new Vector3(0.3f, 1.02f, -1.0f), new Vector3(0.45f, 0.4f, 0.45f), crate * 0.9f);
        // Odd variants (1, 3, 5) also carry a green drum.
        if (variant % 2 == 1) Shapes.Add(b, Shapes.Cylinder, new Vector3(0.32f, 1.12f, -0.45f), new Vector3(0.35f, 0.55f, 0.35f), Color.Hex("#4caf50"));
        Wheels(b, 1.05f, -0.85f, 1.2f);
        return b.ToMesh("Transport Auto");
    }

    static Mesh VanMesh(Color body, Color trim, int variant)
    {
        var b = new MeshBuilder { color = body };
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 0.42f, -0.1f), new Vector3(1.2f, 0.18f, 2.5f), trim);
        Front(b, body, trim);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.93f, 0.45f), new Vector3(1.36f, 0.14f, 1.0f), trim);
        // the closed box behind the cabin, with a painted band and a roll-up door
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.32f, -0.72f), new Vector3(1.44f, 1.3f, 1.5f), body);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.45f, -0.72f), new Vector3(1.46f, 0.28f, 1.52f), trim);
        // The door reaches back to z = -1.50, past the box at -1.47 and the band at -1.48, so it
        // covers the band where they cross.
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 1.2f, -1.48f), new Vector3(1.1f, 1.0f, 0.04f), Chrome);
        Shapes.Add(b, Shapes.Cube, new Vector3(0f, 2.0f, -0.72f), new Vector3(1.3f, 0.05f, 1.35f), body * 1.1f);
        // Even variants (0, 2, 4) get an amber box above the cabin roof.
        if (variant % 2 == 0) Shapes.Add(b, Shapes.Cube, new Vector3(0f, 2.12f, 0.3f), new Vector3(0.9f, 0.16f, 0.3f), Color.Hex("#ffb300"));
        Wheels(b, 1.05f, -0.85f, 1.2f);
        return b.ToMesh("Delivery Auto");
    }
}
