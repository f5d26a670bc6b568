/*
 * Builds complete player autos as game objects: a three-wheeler from VehicleKit, dressed with
 * coloured meshes and with the child objects that are handed over through AutoParts. Passenger and
 * Cargo (behind Transport and TransportScene) pick a Look by auto number, call NewAuto first, then
 * hang the model and the pieces on its root. That order matters, because the later steps read the
 * AutoController, wheel colliders and AutoParts found there. Shell, wheel and arrow meshes are
 * built once and shared through static fields, so they must not be altered for a single auto; bed
 * rails and dialogue boxes are made anew each time. In the meshes x runs across, y up and +z to
 * the front.
 */
namespace AutoCity.Content;

/// <summary>
/// The player's autos: three-wheelers with a canopy, built on the vehicle kit. Passenger autos
/// have a rear bench for three; transport autos a cab over the front wheel and an open load
/// bed. Each look differs in colours and in one or two details.
/// </summary>
public static class AutoModels
{
    /// <summary>
    /// Powers of two, so one look can carry several extras: Mirrors, Dome and Chrome together are
    /// 128 + 256 + 8 = 392. Details draws them all except Dome, which instead changes the canopy in
    /// PassengerShell.
    /// </summary>
    [Flags]
    public enum Extra { None = 0, Rack = 1, Curtains = 2, Spare = 4, Chrome = 8, Fringe = 16, Visor = 32, Stripes = 64, Mirrors = 128, Dome = 256 }

    /// <summary>
    /// Name does double duty: it is the auto's display name and, with a "P" or "T" in front, the
    /// key its shell is cached under. Two looks of one family with the same name would share the
    /// mesh built first.
    /// </summary>
    public sealed record Look(string Name, Color Body, Color Roof, Color Trim, Extra Extras);

    /// <summary>
    /// Row n - 1 is auto n, so moving a row changes which auto a number gives. The ten rows match
    /// AutoCatalog.PassengerCount, and the price list follows the same order.
    /// </summary>
    public static readonly Look[] PassengerLooks =
    [
        new("Classic", Color.Hex("#2E9E4F"), Color.Hex("#F7C948"), Color.Hex("#1E5E33"), Extra.None),
        new("Bumblebee", Color.Hex("#F5C518"), Color.Hex("#26262B"), Color.Hex("#3A3A40"), Extra.Stripes),
        new("Skyline", Color.Hex("#2F80ED"), Color.Hex("#F4F4F4"), Color.Hex("#1C4E94"), Extra.Rack),
        new("Masala", Color.Hex("#D64545"), Color.Hex("#F1E4C3"), Color.Hex("#8C2A2A"), Extra.Curtains),
        new("Tandoor", Color.Hex("#F2994A"), Color.Hex("#6D4C41"), Color.Hex("#A8602A"), Extra.Spare),
        new("Jalebi", Color.Hex("#8E5CC8"), Color.Hex("#F7A8C8"), Color.Hex("#5B3A86"), Extra.Fringe),
        new("Lagoon", Color.Hex("#1FA39A"), Color.Hex("#ECF0F1"), Color.Hex("#C9D1D6"), Extra.Chrome),
        new("Mint Chutney", Color.Hex("#A3D65C"), Color.Hex("#2F7D32"), Color.Hex("#5C8F2E"), Extra.Visor),
        new("Monsoon", Color.Hex("#6EC1E4"), Color.Hex("#1F3A5F"), Color.Hex("#F4F4F4"), Extra.Stripes | Extra.Dome),
        new("Maharaja", Color.Hex("#8E2C3A"), Color.Hex("#E8B84A"), Color.Hex("#E8B84A"), Extra.Mirrors | Extra.Dome | Extra.Chrome),
    ];

    /// <summary>
    /// Six rows, as in AutoCatalog.TransportCount, indexed by auto number minus one.
    /// </summary>
    public static readonly Look[] TransportLooks =
    [
        new("Workhorse", Color.Hex("#2E9E4F"), Color.Hex("#F7C948"), Color.Hex("#1E5E33"), Extra.None),
        new("Mango Cart", Color.Hex("#F5A623"), Color.Hex("#2B2B2B"), Color.Hex("#A86A12"), Extra.Stripes),
        new("Blue Mule", Color.Hex("#3867D6"), Color.Hex("#F4F4F4"), Color.Hex("#22418A"), Extra.Rack),
        new("Brick Red", Color.Hex("#C0392B"), Color.Hex("#F1E4C3"), Color.Hex("#7D241B"), Extra.Spare),
        new("Olive Hauler", Color.Hex("#7D8B3A"), Color.Hex("#E9D8A6"), Color.Hex("#4F5A22"), Extra.Chrome),
        new("Peacock", Color.Hex("#16A085"), Color.Hex("#8E44AD"), Color.Hex("#0E6655"), Extra.Mirrors),
    ];

    /// <summary>
    /// Five rows, as in AutoCatalog.DeliveryCount. They use the same "T" cache keys as
    /// TransportLooks, so a name may appear in just one of the two tables.
    /// </summary>
    public static readonly Look[] TransportSceneLooks =
    [
        new("Courier", Color.Hex("#F7C948"), Color.Hex("#2E9E4F"), Color.Hex("#A8862B"), Extra.None),
        new("Night Owl", Color.Hex("#34495E"), Color.Hex("#F39C12"), Color.Hex("#1F2D3A"), Extra.Stripes),
        new("Cherry", Color.Hex("#E74C3C"), Color.Hex("#FDFEFE"), Color.Hex("#922B21"), Extra.Chrome),
        new("Coconut", Color.Hex("#ECE4D4"), Color.Hex("#6B8E23"), Color.Hex("#8D7B5A"), Extra.Rack),
        new("Turmeric", Color.Hex("#E1AD01"), Color.Hex("#7B241C"), Color.Hex("#9C7A00"), Extra.Spare | Extra.Mirrors),
    ];

    /// <summary>
    /// Colours that do not vary with the look. Hub also serves as the bare metal of the exhaust,
    /// racks, bumpers and mirrors.
    /// </summary>
    static readonly Color Tyre = Color.Hex("#24262B"), Hub = Color.Hex("#C9CED6"), Seat = Color.Hex("#7A2E2E"), GlassTint = Color.Hex("#9FD3F0");

    /// <summary>
    /// A new object on each call, with AutoDimensions' defaults for whatever is not set.
    /// PassengerShell is drawn with fixed numbers and does not read these, so a change of size here
    /// needs the same change there.
    /// </summary>
    public static AutoDimensions PassengerDimensions() => new() { bodyHeight = 1.42f };

    /// <summary>
    /// The transport shell, the bed rails and the goods all take their sizes from these values, so
    /// a new length or bed height carries through to them.
    /// </summary>
    public static AutoDimensions TransportDimensions() => new() { length = 3.1f, wheelBase = 2.3f, bodyHeight = 1.42f, loadBedHeight = 0.62f, mass = 420f };

    // ---- templates ----

    /// <summary>Passenger auto number <paramref name="n"/> (1 to 10).</summary>
    public static GameObject Passenger(int n)
    {
        // A number outside 1 to 10 fails here with an index error, before any object is made.
        var look = PassengerLooks[n - 1];
        var root = NewAuto($"PassengerAuto{n}", PassengerDimensions(), out var parts);
        parts.displayName = look.Name;
        Model(root, PassengerShell(look), PassengerDimensions(), look);
        Seats(root, parts);
        PassengerExtras(root, parts);
        return root;
    }

    /// <summary>Transport auto number <paramref name="n"/> (1 to 6) of the gameplay scene, with goods sets on its bed.</summary>
    public static GameObject Transport(int n) => Cargo($"TransportAuto{n}", TransportLooks[n - 1], n, GoodsModels.SetsFor);

    /// <summary>Auto number <paramref name="n"/> (1 to 5) of the stand-alone transport scene, with its cargo loads.</summary>
    public static GameObject TransportScene(int n) => Cargo($"TransportSceneAuto{n}", TransportSceneLooks[n - 1], n, GoodsModels.CargoFor);

    /// <summary>A cargo auto: transport shell, bed rails, the goods its scene loads, the arrow.</summary>
    static GameObject Cargo(string name, Look look, int n, Func<Transform, AutoDimensions, int, GameObject[]> goods)
    {
        // One set of dimensions goes to the chassis, shell, rails and goods, so they agree on
        // where the bed lies and how high it is.
        var d = TransportDimensions();
        var root = NewAuto(name, d, out var parts);
        parts.displayName = look.Name;
        Loaded(root);
        Model(root, TransportShell(look, d), d, look);
        BedRails(root, parts, d);
        parts.goodsSets = goods(root.transform, d, n);
        Arrow(root, parts, 1.9f);
        return root;
    }

    /// <summary>A loaded cargo auto pulls away and stops more gently, so careful driving keeps the load on.</summary>
    static void Loaded(GameObject root)
    {
        // Relies on VehicleKit.BuildAuto having put an AutoController on the root, so this runs
        // after NewAuto. The three values replace the controller's own.
        var auto = root.GetComponent<AutoController>()!;
        auto.motorTorque = 380f;
        auto.brakeTorque = 560f;
        auto.maxSpeed = 55f;
    }

    /// <summary>
    /// The common first step of each auto. The kit must leave a child named "Body", or the lookup
    /// below fails; "LoadBed" is optional, and parts.loadBed is null when there is none.
    /// </summary>
    static GameObject NewAuto(string name, AutoDimensions d, out AutoParts parts)
    {
        var root = new GameObject(name) { tag = Tags.Player, layer = GameLayers.Player };
        VehicleKit.BuildAuto(root, d);
        parts = root.AddComponent<AutoParts>();
        var body = root.transform.Find("Body")!.gameObject;
        // Tags belong to single objects, so the body is tagged as well as the root; a tag check on
        // either one then finds the player.
        body.tag = Tags.Player;
        parts.body = body;
        parts.loadBed = root.transform.Find("LoadBed")?.gameObject;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(d.width * 0.75f, d.length * 0.6f);
        // the sphere that wakes traffic and pedestrians near the auto
        var sphere = CityBuilder.Child(root, "AutoSphere");
        // The sphere gets the sensor layer instead of the player's, and as a trigger it reports
        // overlaps without pushing anything. It reaches 80 units each way, far beyond the auto's
        // own shape.
        sphere.layer = GameLayers.Sensor;
        var sc = sphere.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        sc.radius = 80f;
        parts.autoSphere = sphere;
        return root;
    }

    /// <summary>
    /// Adds the visible shell and three wheels to the physical auto. The shell's colours are in its
    /// vertices, which lets all looks share one material.
    /// </summary>
    static void Model(GameObject root, Mesh shell, AutoDimensions d, Look look)
    {
        var model = Primitive.Create(shell, CityPalette.Opaque, "Model", root.transform);
        model.layer = root.layer;
        var auto = root.GetComponent<AutoController>()!;
        var wheel = WheelMesh(d.wheelRadius);
        Transform W(string name, WheelCollider w)
        {
            var go = Primitive.Create(wheel, CityPalette.Opaque, name, root.transform);
            go.layer = root.layer;
            // The wheel model hangs from the root but copies the collider's local position, which
            // fits only if the collider's parent sits at the root's origin. It is set half the
            // suspension travel lower: with a travel of 0.2 that is 0.1 below the collider.
            go.transform.localPosition = w.transform.localPosition - new Vector3(0, d.suspensionTravel * 0.5f, 0);
            return go.transform;
        }
        auto.frontWheelModel = W("WheelModel_Front", auto.frontWheel!);
        auto.rearLeftWheelModel = W("WheelModel_RearLeft", auto.rearLeftWheel!);
        auto.rearRightWheelModel = W("WheelModel_RearRight", auto.rearRightWheel!);
        _ = look;
    }

    /// <summary>
    /// One mesh serves all autos, built with the radius of the first call. This holds because
    /// neither PassengerDimensions nor TransportDimensions sets a wheelRadius of its own.
    /// </summary>
    static Mesh? s_wheel;

    /// <summary>A tyre with a hub; its axle is the x axis.</summary>
    static Mesh WheelMesh(float radius)
    {
        if (s_wheel is not null) return s_wheel;
        var b = new MeshBuilder();
        // The cylinder's axis is y; a quarter turn about z lays it along x, the axle.
        var axle = Quat.Euler(0, 0, 90f);
        Shapes.Add(b, Shapes.Cylinder12, Vector3.Zero, new Vector3(radius * 2f, 0.16f, radius * 2f), Tyre, axle, Matrix4x4.Identity);
        // The hub is 0.18 wide against the tyre's 0.16, so it stands out on both sides instead of
        // being buried in the tyre.
        Shapes.Add(b, Shapes.Cylinder, Vector3.Zero, new Vector3(radius * 1.1f, 0.18f, radius * 1.1f), Hub, axle, Matrix4x4.Identity);
        return s_wheel = b.ToMesh("AutoWheel");
    }

    // ---- shells ----

    // shared by every game in the process and never changed after it is built; games on
    // other threads may fill it at once (a race only builds an entry twice)
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> s_shells = new();

    /// <summary>
    /// Draws the whole auto into one mesh, in fixed coordinates, the first time a look is asked
    /// for; later calls return the same mesh.
    /// </summary>
    static Mesh PassengerShell(Look look)
    {
        // The key holds the name alone, so a look's colours and extras must not change once its
        // shell has been built.
        if (s_shells.TryGetValue("P" + look.Name, out var cached)) return cached;
        var b = new MeshBuilder();
        var I = Matrix4x4.Identity;
        void Box(Vector3 c, Vector3 s, Color col) => Shapes.Add(b, Shapes.Cube, c, s, col);
        void Taper(Vector3 c, Vector2 bottom, Vector2 top, float h, Color col)
        {
            // The builder keeps its colour until it is set again, hence the return to white
            // afterwards, which stops this tint running into the next shape.
            b.color = col;
            MeshFactory.AddTaperedBox(b, c, bottom, top, h);
            b.color = Color.white;
        }
        // tub and floor
        Taper(new Vector3(0, 0.5f, -0.15f), new Vector2(1.16f, 2.35f), new Vector2(1.3f, 2.5f), 0.46f, look.Body);
        Box(new Vector3(0, 0.3f, -0.15f), new Vector3(1.1f, 0.06f, 2.3f), look.Trim);
        // the nose: narrow at the bottom where the front wheel turns, wide under the windscreen
        Taper(new Vector3(0, 0.8f, 1.16f), new Vector2(0.62f, 0.34f), new Vector2(1.18f, 0.26f), 0.86f, look.Body);
        // Turned about x so the lamp's flat face looks forward. The tapered nose ends near z 1.30
        // at this height, so a lamp centred at 1.31 shows in front of it.
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 0.98f, 1.31f), new Vector3(0.2f, 0.06f, 0.2f), Color.Hex("#FFF6C8"), Quat.Euler(90, 0, 0), I);
        Box(new Vector3(0, 0.6f, 1.33f), new Vector3(0.34f, 0.1f, 0.02f), Color.Hex("#FFF7D6"));
        foreach (float x in new[] { -0.45f, 0.45f }) Box(new Vector3(x, 1.14f, 1.25f), new Vector3(0.1f, 0.07f, 0.05f), Color.Hex("#FF9F1C"));
        // front mudguard over the wheel
        Taper(new Vector3(0, 0.55f, 1.0f), new Vector2(0.26f, 0.62f), new Vector2(0.3f, 0.4f), 0.1f, look.Trim);
        // windscreen and its frame
        Box(new Vector3(0, 1.52f, 1.04f), new Vector3(1.2f, 0.06f, 0.06f), look.Trim);
        foreach (float x in new[] { -0.58f, 0.58f }) Box(new Vector3(x, 1.33f, 1.02f), new Vector3(0.05f, 0.42f, 0.05f), look.Trim);
        Box(new Vector3(0, 1.33f, 1.03f), new Vector3(1.1f, 0.38f, 0.02f), GlassTint);
        // canopy on four pillars, closed at the back
        bool dome = look.Extras.HasFlag(Extra.Dome);
        // The canopy's top is its centre plus half its height: 1.74 + 0.13 = 1.87 with a dome, 1.7
        // + 0.08 = 1.78 without. The roofY given to Details below repeats these two numbers and
        // must change with them.
        Taper(new Vector3(0, dome ? 1.74f : 1.7f, -0.18f), new Vector2(1.36f, 2.42f), dome ? new Vector2(1.0f, 1.9f) : new Vector2(1.22f, 2.24f), dome ? 0.26f : 0.16f, look.Roof);
        // The pillars span y 0.75 to 1.65, so their tops end inside the canopy, whose underside is
        // at 1.61 or 1.62, and leave no gap.
        foreach (var (x, z) in new[] { (-0.63f, 0.98f), (0.63f, 0.98f), (-0.63f, -1.3f), (0.63f, -1.3f) })
            Box(new Vector3(x, 1.2f, z), new Vector3(0.05f, 0.9f, 0.05f), look.Trim);
        Box(new Vector3(0, 1.2f, -1.34f), new Vector3(1.3f, 0.9f, 0.05f), look.Roof * 0.92f);
        Box(new Vector3(0, 1.32f, -1.37f), new Vector3(0.7f, 0.22f, 0.02f), GlassTint);
        // seats: the driver's saddle and the rear bench
        Box(new Vector3(0, 0.78f, 0.38f), new Vector3(0.46f, 0.12f, 0.42f), Seat);
        // The cushion is centred at z -0.6, and Seats puts its markers at z -0.62; move both
        // together or passengers will sit beside the bench.
        Box(new Vector3(0, 0.67f, -0.6f), new Vector3(1.16f, 0.14f, 0.5f), Seat);
        Box(new Vector3(0, 0.92f, -0.92f), new Vector3(1.16f, 0.46f, 0.1f), Seat);
        // handlebar
        Box(new Vector3(0, 1.1f, 0.78f), new Vector3(0.72f, 0.04f, 0.04f), Color.Hex("#3A3A40"));
        Box(new Vector3(0, 0.96f, 0.86f), new Vector3(0.05f, 0.3f, 0.05f), Color.Hex("#3A3A40"));
        // engine under the bench and the exhaust
        Box(new Vector3(0, 0.4f, -1.25f), new Vector3(0.9f, 0.24f, 0.32f), Color.Hex("#3A3A40"));
        Shapes.Add(b, Shapes.Cylinder, new Vector3(0.5f, 0.3f, -1.42f), new Vector3(0.07f, 0.3f, 0.07f), Hub, Quat.Euler(90, 0, 0), I);
        foreach (float x in new[] { -0.5f, 0.5f }) Box(new Vector3(x, 0.62f, -1.41f), new Vector3(0.14f, 0.1f, 0.03f), Color.Hex("#E53935"));
        // frontZ and backZ are the outer faces of the shell: the plate on the nose ends at 1.33 +
        // 0.01 and the rear window at -1.37 - 0.01.
        Details(b, look, roofY: dome ? 1.87f : 1.78f, frontZ: 1.34f, backZ: -1.38f);
        var mesh = b.ToMesh("PassengerAuto " + look.Name);
        // Stored only once finished, so another thread can never pick up a half-built shell.
        s_shells["P" + look.Name] = mesh;
        return mesh;
    }

    /// <summary>
    /// Unlike the passenger shell, this one is laid out from the dimensions: the cab is measured
    /// back from the front end, the bed forward from the rear end.
    /// </summary>
    static Mesh TransportShell(Look look, AutoDimensions d)
    {
        // The dimensions are not part of the key. That works because Cargo is the one caller and
        // it passes TransportDimensions each time.
        if (s_shells.TryGetValue("T" + look.Name, out var cached)) return cached;
        var b = new MeshBuilder();
        var I = Matrix4x4.Identity;
        void Box(Vector3 c, Vector3 s, Color col) => Shapes.Add(b, Shapes.Cube, c, s, col);
        void Taper(Vector3 c, Vector2 bottom, Vector2 top, float h, Color col)
        {
            b.color = col;
            MeshFactory.AddTaperedBox(b, c, bottom, top, h);
            b.color = Color.white;
        }
        // The cab takes 45% of the length and the bed the rest. For 3.1: half is 1.55, the cab is
        // 1.395 long and ends at z 0.155, and the bed is 1.705 long, centred at z -0.6975.
        // BedRails repeats this split, so the 0.45 must be changed in both places.
        float half = d.length / 2f, cabLen = d.length * 0.45f, cabBack = half - cabLen;
        // cab over the front wheel
        Taper(new Vector3(0, 0.5f, half - cabLen / 2f), new Vector2(1.16f, cabLen - 0.1f), new Vector2(1.3f, cabLen), 0.46f, look.Body);
        Taper(new Vector3(0, 0.8f, half - 0.16f), new Vector2(0.62f, 0.34f), new Vector2(1.18f, 0.26f), 0.86f, look.Body);
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 0.98f, half - 0.02f), new Vector3(0.2f, 0.06f, 0.2f), Color.Hex("#FFF6C8"), Quat.Euler(90, 0, 0), I);
        Taper(new Vector3(0, 0.55f, half - 0.5f), new Vector2(0.26f, 0.62f), new Vector2(0.3f, 0.4f), 0.1f, look.Trim);
        Box(new Vector3(0, 1.52f, half - 0.3f), new Vector3(1.2f, 0.06f, 0.06f), look.Trim);
        Box(new Vector3(0, 1.33f, half - 0.31f), new Vector3(1.1f, 0.38f, 0.02f), GlassTint);
        foreach (float x in new[] { -0.58f, 0.58f }) Box(new Vector3(x, 1.33f, half - 0.32f), new Vector3(0.05f, 0.42f, 0.05f), look.Trim);
        // A flat canopy with its top at 1.7 + 0.08 = 1.78, the roofY passed to Details. Dome is
        // not read here, and no transport look carries it.
        Taper(new Vector3(0, 1.7f, half - cabLen / 2f - 0.05f), new Vector2(1.36f, cabLen + 0.1f), new Vector2(1.22f, cabLen - 0.1f), 0.16f, look.Roof);
        foreach (var (x, z) in new[] { (-0.63f, half - 0.32f), (0.63f, half - 0.32f), (-0.63f, cabBack + 0.05f), (0.63f, cabBack + 0.05f) })
            Box(new Vector3(x, 1.2f, z), new Vector3(0.05f, 0.9f, 0.05f), look.Trim);
        Box(new Vector3(0, 1.2f, cabBack + 0.03f), new Vector3(1.3f, 0.9f, 0.05f), look.Roof * 0.92f);
        Box(new Vector3(0, 0.78f, half - 0.95f), new Vector3(0.46f, 0.12f, 0.42f), Seat);
        Box(new Vector3(0, 1.1f, half - 0.55f), new Vector3(0.72f, 0.04f, 0.04f), Color.Hex("#3A3A40"));
        // the bed: a wooden deck on the chassis
        float bedLen = d.length - cabLen, bedZ = -half + bedLen / 2f, top = d.loadBedHeight;
        // The deck is 0.1 thick and centred 0.05 below loadBedHeight, so its upper face lies
        // exactly at that height, where the rails begin.
        Box(new Vector3(0, top - 0.05f, bedZ), new Vector3(d.width, 0.1f, bedLen), CityPalette.Wood);
        // Fills the space from the ground clearance up to the deck's underside at loadBedHeight -
        // 0.1, which is 0.52 here. The bed must stay more than 0.1 above the clearance, or the
        // block's height drops to zero or below.
        Box(new Vector3(0, (top + d.groundClearance) / 2f - 0.05f, bedZ), new Vector3(d.width - 0.1f, top - d.groundClearance - 0.1f, bedLen - 0.1f), look.Body * 0.85f);
        foreach (float x in new[] { -0.5f, 0.5f }) Box(new Vector3(x, top - 0.2f, -half + 0.02f), new Vector3(0.14f, 0.1f, 0.03f), Color.Hex("#E53935"));
        Details(b, look, roofY: 1.78f, frontZ: half, backZ: -half);
        var mesh = b.ToMesh("TransportAuto " + look.Name);
        s_shells["T" + look.Name] = mesh;
        return mesh;
    }

    /// <summary>The extras of a look: racks, curtains, spare wheel, bumpers, fringe, visor, stripes, mirrors.</summary>
    static void Details(MeshBuilder b, Look look, float roofY, float frontZ, float backZ)
    {
        // Each extra is tested by itself, so they combine freely. Positions hang on the three
        // edges passed in, which lets both shells use this code; backZ is negative.
        var I = Matrix4x4.Identity;
        void Box(Vector3 c, Vector3 s, Color col) => Shapes.Add(b, Shapes.Cube, c, s, col);
        var e = look.Extras;
        if (e.HasFlag(Extra.Rack))
        {
            // The rack's centre lies behind the middle of the auto: with backZ -1.38 it is at z
            // -0.552, and the 1.5 long bars run from -1.302 to 0.198.
            foreach (float x in new[] { -0.5f, 0.5f }) Box(new Vector3(x, roofY + 0.1f, backZ * 0.4f), new Vector3(0.04f, 0.04f, 1.5f), Hub);
            // Cross bars at -0.6, -0.2, 0.2 and 0.6 from the rack's centre, all within the long
            // bars' reach of 0.75.
            for (int i = 0; i < 4; i++) Box(new Vector3(0, roofY + 0.1f, backZ * 0.4f - 0.6f + i * 0.4f), new Vector3(1.04f, 0.04f, 0.04f), Hub);
        }
        if (e.HasFlag(Extra.Curtains))
            foreach (float x in new[] { -0.66f, 0.66f })
                Shapes.Add(b, Shapes.Cylinder, new Vector3(x, roofY - 0.18f, (frontZ + backZ) / 2f - 0.3f), new Vector3(0.12f, 1.6f, 0.12f), look.Trim, Quat.Euler(90, 0, 0), I);
        if (e.HasFlag(Extra.Spare))
            Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 1.05f, backZ - 0.1f), new Vector3(0.46f, 0.14f, 0.46f), Tyre, Quat.Euler(90, 0, 0), I);
        if (e.HasFlag(Extra.Chrome))
        {
            Box(new Vector3(0, 0.42f, frontZ + 0.05f), new Vector3(0.9f, 0.05f, 0.05f), Hub);
            Box(new Vector3(0, 0.38f, backZ - 0.06f), new Vector3(1.2f, 0.05f, 0.05f), Hub);
        }
        if (e.HasFlag(Extra.Fringe))
            for (int i = 0; i < 12; i++)
            {
                // Tassels alternate in colour and step 0.11 from x -0.6 to 0.61, covering the
                // width of the canopy's front.
                var c = i % 2 == 0 ? Color.Hex("#FFD23F") : Color.Hex("#EE4266");
                Box(new Vector3(-0.6f + i * 0.11f, roofY - 0.2f, frontZ - 0.3f), new Vector3(0.06f, 0.1f, 0.02f), c);
            }
        if (e.HasFlag(Extra.Visor))
        {
            var rot = Quat.Euler(-12f, 0, 0);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, roofY - 0.05f, frontZ - 0.1f), new Vector3(1.3f, 0.04f, 0.4f), look.Roof, rot, I);
        }
        // The tub is 0.65 wide to each side at its widest; at 0.655 the stripes stand just outside
        // it and stay visible. They cover three quarters of the length, 2.04 on a passenger auto.
        if (e.HasFlag(Extra.Stripes))
            foreach (float x in new[] { -0.655f, 0.655f })
                Box(new Vector3(x, 0.58f, (frontZ + backZ) / 2f - 0.2f), new Vector3(0.02f, 0.08f, (frontZ - backZ) * 0.75f), look.Trim);
        if (e.HasFlag(Extra.Mirrors))
            foreach (float x in new[] { -0.72f, 0.72f })
            {
                // The arm bridges the gap to the mirror: centred at 0.648 and 0.16 long, it runs
                // from 0.568, at the windscreen post, to 0.728, at the mirror.
                Box(new Vector3(x * 0.9f, 1.2f, frontZ - 0.35f), new Vector3(0.16f, 0.03f, 0.03f), Hub);
                Box(new Vector3(x, 1.26f, frontZ - 0.35f), new Vector3(0.05f, 0.14f, 0.1f), Hub);
            }
    }

    // ---- passenger-auto pieces ----

    /// <summary>Height above a seat marker at which a seated passenger's origin rests (the passengers' sitting pose hangs below it).</summary>
    public const float SeatRaise = 1.25f;

    /// <summary>
    /// Makes three seat markers, enough for the largest group a level can ask for (Type3).
    /// parts.seats keeps their order, so index 0 is SittingPosition_1, at negative x.
    /// </summary>
    static void Seats(GameObject root, AutoParts parts)
    {
        var seats = CityBuilder.Child(root, "AutoSittingPositions");
        seats.layer = root.layer;
        var list = new List<GameObject>();
        foreach (var (x, i) in new[] { (-0.38f, 1), (0f, 2), (0.38f, 3) })
        {
            // on the floor under the bench: passengers walk up to it, then sit
            var seat = CityBuilder.Child(seats, $"SittingPosition_{i}");
            // The outer markers at 0.38 lie inside the bench, which reaches 0.58 to each side.
            seat.transform.localPosition = new Vector3(x, 0f, -0.62f);
            var point = CityBuilder.Child(seat, "SeatPoint");
            point.transform.localPosition = new Vector3(0, SeatRaise, 0);
            list.Add(seat);
        }
        parts.seats = list.ToArray();
    }

    /// <summary>
    /// Adds what a passenger auto has beyond its seats: a viewpoint on the passengers, the arrow
    /// and the speech bubble.
    /// </summary>
    static void PassengerExtras(GameObject root, AutoParts parts)
    {
        var view = CityBuilder.Child(root, "_tShowPassangerPos");
        view.transform.localPosition = new Vector3(3.6f, 2.3f, 2.6f);
        // Turns the viewpoint from beside and in front of the auto towards a spot over the bench.
        // It reads the position just set, so the two lines cannot be swapped.
        view.transform.localRotation = Quat.LookRotation(new Vector3(0, 0.9f, -0.4f) - view.transform.localPosition);
        parts.passengerView = view;
        Arrow(root, parts, 2.35f);
        DialogueBox(root, parts);
    }

    static Mesh? s_arrow;

    /// <summary>
    /// The model is a scaled child of a plain "Arrow" object, and parts.arrow is the plain one; it
    /// can be turned or switched off without touching the model's scale.
    /// </summary>
    static void Arrow(GameObject root, AutoParts parts, float height)
    {
        s_arrow ??= ArrowMesh();
        var arrow = CityBuilder.Child(root, "Arrow");
        arrow.transform.localPosition = new Vector3(0, height, 0);
        var model = Primitive.Create(s_arrow, CityPalette.Unlit, "ArrowModel", arrow.transform);
        model.transform.localScale = new Vector3(0.9f);
        parts.arrow = arrow;
    }

    /// <summary>A flat chevron pointing along +z, with a darker rim so it reads against the sky.</summary>
    static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        var yellow = Color.Hex("#FFD23F"); var rim = Color.Hex("#E07A00");
        // Raises a flat outline into a solid between heights y0 and y1. The outline's X and Y
        // become x and z, and it must be convex because of how the caps are cut.
        void Prism(Vector2[] outline, float y0, float y1, Color c)
        {
            b.color = c;
            int n = outline.Length;
            var top = new int[n]; var bottom = new int[n];
            for (int i = 0; i < n; i++)
            {
                // The caps have vertices of their own, apart from those of the sides, so the
                // normals are not blended and the edges look sharp.
                top[i] = b.Vertex(new Vector3(outline[i].X, y1, outline[i].Y), Vector3.UnitY, default);
                bottom[i] = b.Vertex(new Vector3(outline[i].X, y0, outline[i].Y), -Vector3.UnitY, default);
            }
            // Each cap is a fan from point 0: a triangle gives one piece, and four points give (0,
            // 1, 2) and (0, 2, 3). A fan would spill outside a hollow outline, which is why the
            // arrow is made of separate prisms.
            for (int i = 1; i + 1 < n; i++) { b.Triangle(top[0], top[i], top[i + 1]); b.Triangle(bottom[0], bottom[i], bottom[i + 1]); }
            for (int i = 0; i < n; i++)
            {
                var p = outline[i]; var q = outline[(i + 1) % n];
                var nrm = Vector3.Normalize(new Vector3(q.Y - p.Y, 0, -(q.X - p.X)));
                b.Quad(new Vector3(p.X, y0, p.Y), new Vector3(p.X, y1, p.Y), new Vector3(q.X, y1, q.Y), new Vector3(q.X, y0, q.Y), nrm);
            }
            b.color = Color.white;
        }
        // two convex pieces: the head and the shaft
        Prism([new(0, 0.75f), new(0.5f, 0.1f), new(-0.5f, 0.1f)], -0.08f, 0.08f, yellow);
        Prism([new(0.18f, 0.1f), new(0.18f, -0.6f), new(-0.18f, -0.6f), new(-0.18f, 0.1f)], -0.07f, 0.07f, yellow);
        // Wider than the head (0.62 against 0.5 to each side) but half as thick, so the yellow
        // covers its middle and only a border shows.
        Prism([new(0, 0.85f), new(0.62f, 0.04f), new(-0.62f, 0.04f)], -0.04f, 0.04f, rim);
        return b.ToMesh("Arrow");
    }

    /// <summary>
    /// These texts are also lookup keys: Line passes them through GameLanguages.Localise, which
    /// matches the exact English wording. A line reworded here but not in the English language file
    /// stays in English everywhere.
    /// </summary>
    static readonly string[] PassengerLines = ["To the market, please!", "Can you go faster?", "Mind the signal!", "I'm late for work!", "Lovely day for a ride."];
    static readonly string[] DriverLines = ["Hold on tight!", "Shortcut coming up!", "No problem, sir!", "We'll be there in no time!", "Best auto in the city!"];

    /// <summary>
    /// Builds the speech bubble with all its lines ready but hidden. Entry i of passengerTexts or
    /// driverTexts is line i of the matching table above.
    /// </summary>
    static void DialogueBox(GameObject root, AutoParts parts)
    {
        var box = CityBuilder.Child(root, "DialogueBox");
        box.transform.localPosition = new Vector3(0, 3.0f, 0);
        // Zero width and height hide the bubble from the start; whatever shows it has to scale x
        // and y up as well as switch a line on.
        box.transform.localScale = new Vector3(0f, 0f, 1f);
        box.AddComponent<FaceCamera>();
        var canvasGo = CityBuilder.Child(box, "BubbleCanvas");
        var rt = canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        rt.sizeDelta = new Vector2(440f, 170f);
        // Shrinks canvas units to world size: 440 by 170 becomes 4.4 by 1.7.
        canvasGo.transform.localScale = new Vector3(0.01f);
        var bubble = UiChild(canvasGo, "Bubble", new Vector2(440f, 170f));
        var img = bubble.AddComponent<Image>();
        img.sprite = Sprite.RoundedRect(40f, 4f, Color.Hex("#E07A00"));
        img.color = Color.Hex("#FFFBEA");
        var texts = new List<GameObject>();
        var drivers = new List<GameObject>();
        for (int i = 0; i < PassengerLines.Length; i++) texts.Add(Line(bubble, $"PassengerText_{i}", PassengerLines[i], Color.Hex("#3A2E22")));
        for (int i = 0; i < DriverLines.Length; i++) drivers.Add(Line(bubble, $"DriverText_{i}", DriverLines[i], Color.Hex("#1E5E33")));
        parts.dialogueBox = box;
        parts.passengerTexts = texts.ToArray();
        parts.driverTexts = drivers.ToArray();
    }

    static GameObject UiChild(GameObject parent, string name, Vector2 size)
    {
        var go = CityBuilder.Child(parent, name);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return go;
    }

    static GameObject Line(GameObject bubble, string name, string text, Color color)
    {
        // Leaves a margin inside the 440 by 170 bubble: 20 at each side, 15 above and below.
        var go = UiChild(bubble, name, new Vector2(400f, 140f));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = 40;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        // Must follow the setting of the text, by which the word is found. It leaves the label
        // alone when no language catalog is installed or the text is not a known word.
        GameLanguages.Localise(t);
        // All lines lie on the same spot in the bubble, so each starts switched off to keep them
        // from being drawn over one another.
        go.SetActive(false);
        return go;
    }

    // ---- transport pieces ----

    static void BedRails(GameObject root, AutoParts parts, AutoDimensions d)
    {
        // low rails round the bed: goods stay on in gentle driving and slide off in rough
        var bed = parts.loadBed!;
        // The same 45% cab share as in TransportShell, so the rails stand on the drawn deck.
        float cabLen = d.length * 0.45f, bedLen = d.length - cabLen, half = d.length / 2f;
        const float h = 0.32f, t = 0.05f;
        // Rails stand on the deck: with a bed height of 0.62 they are centred at 0.78 and reach
        // from 0.62 to 0.94.
        float y = d.loadBedHeight + h / 2f, zc = -half + bedLen / 2f;
        var rails = CityBuilder.Child(root, "BedRails");
        rails.layer = root.layer;
        void Rail(Vector3 c, Vector3 s)
        {
            var box = rails.AddComponent<BoxCollider>();
            box.center = c;
            box.size = s;
        }
        // Moved in by half the rail's thickness, so the outer face is flush with the edge of the
        // deck. Rails close both sides and the back; the cab stands at the front.
        Rail(new Vector3(-d.width / 2f + t / 2f, y, zc), new Vector3(t, h, bedLen));
        Rail(new Vector3(d.width / 2f - t / 2f, y, zc), new Vector3(t, h, bedLen));
        Rail(new Vector3(0, y, -half + t / 2f), new Vector3(d.width, h, t));
        var mb = new MeshBuilder();
        // The visible rails are drawn from the colliders themselves, so what the player sees is
        // what the goods hit. The colliders must therefore all be added before this loop.
        foreach (var c in rails.GetComponents<BoxCollider>()) Shapes.Add(mb, Shapes.Cube, c.center, c.size, CityPalette.Wood * 0.8f);
        rails.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("BedRails");
        rails.AddComponent<MeshRenderer>().sharedMaterial = CityPalette.Opaque;
        _ = bed;
    }
}
