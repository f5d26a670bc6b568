/*
 * Builds the menu scene from code each time the registered Build method runs. Build loads the auto
 * catalog once, sets the light, raises the room, then creates the camera pivot and the two
 * garages, and hands these to BuildUi together with the MenuHandler that drives the pages. The
 * room, the turntable, the camera and the show autos are all placed from the same display spot,
 * and the deck height is a shared constant, so they stay lined up. Walls, props and windows are
 * gathered into MeshBuilders as coloured shapes and become a few static meshes, while the autos
 * are live copies of prefab templates with driving switched off. Catalog order ties it together:
 * an auto's index picks its template, name, price and figures.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// "Menu": the game's shop window. A round showroom with a turntable at the garage's display
/// spot, where the autos drop for show; a camera on a slowly turning pivot; and the pages of the
/// menu on one canvas: main menu, mode selection, garage, delivery garage, the two level
/// selections and settings, each at the page number the menu shows it by.
/// </summary>
public static partial class MenuScene
{
    public const string SceneName = SceneNames.Menu;

    static readonly Vector3 Spot = UpgradeAutoPassengerPickUpDrop.DisplaySpot;
    /// <summary>
    /// Height of the deck above the floor. The collider, the starting height of the teaser and the
    /// delivery autos, and the blob shadows read it, but the deck discs in Garage carry their own
    /// numbers and must be changed with it.
    /// </summary>
    const float TurntableTop = 0.3f;
    /// <summary>The autos stand three-quarters on to the camera's first view.</summary>
    static readonly Quaternion Standing = Quat.Euler(0f, 205f, 0f);

    /// <summary>
    /// These three turn a zero-based catalog index into a template path numbered from one, so index
    /// 0 gives Prefabs/PassengerAuto1. A catalog entry therefore needs a template with the next
    /// number; a gap makes ShowAuto throw while the scene is being built.
    /// </summary>
    public static string PassengerAuto(int i) => $"Prefabs/PassengerAuto{i + 1}";
    public static string TransportAuto(int i) => $"Prefabs/TransportAuto{i + 1}";
    public static string DeliveryAuto(int i) => $"Prefabs/TransportSceneAuto{i + 1}";

    /// <summary>
    /// Only hands over the method; nothing is built until the host opens the scene by this name.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(SceneName, Build);

    public static void Build()
    {
        var catalog = AutoCatalog.Load();
        // the menu can be the first scene (a direct start); after the splash this copy removes itself
        SoundRig.Build();
        Atmosphere();
        Showroom();
        var pivot = CameraRig();
        var garage = Garage(catalog);
        var delivery = DeliveryGarage(catalog);
        var menu = new GameObject("MenuHandler").AddComponent<MenuHandler>();
        menu.rotateCameraObj = pivot;
        // Comes after the pivot and both garages because it takes the finished garages, names and
        // prices included, and a menu that already knows its camera pivot.
        BuildUi(menu, garage, delivery, catalog);
        ComeBackNotifications.Build();
        // Checked only after BuildUi has run. A reference still null here stops the build with a
        // message naming it, rather than failing later when the menu uses it.
        Require(menu.BG, "the menu background");
        Require(menu._scroll, "the level list's scroll bar");
    }

    static void Require(object? reference, string what)
    {
        if (reference is null) throw new InvalidOperationException($"Menu scene: {what} is missing");
    }

    static void Atmosphere()
    {
        // RenderSettings is static, so the scene assigns its own sky, fog and ambient values
        // outright instead of relying on what was set before it.
        RenderSettings.skyColor = Color.Hex("#58B4FF");
        RenderSettings.horizonColor = Color.Hex("#FFE8C2");
        RenderSettings.fog = false;
        RenderSettings.ambientSkyColor = Color.Hex("#D6E6F5") * 0.62f;
        RenderSettings.ambientGroundColor = Color.Hex("#C9A77A") * 0.42f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(48f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#FFF1D6");
        light.intensity = 1.0f;
    }

    // ---------- the showroom ----------

    static readonly Material s_plain = new("Showroom", Color.white);

    static void Showroom()
    {
        var root = new GameObject("Showroom");
        // The root takes X and Z from the display spot but keeps Y at 0, so heights in the room
        // are measured from the floor and X and Z from the turntable's centre.
        root.transform.position = new Vector3(Spot.X, 0f, Spot.Z);

        var tiles = TextureFactory.Checker(64, 2, Color.Hex("#d9cdb6"), Color.Hex("#c4b59b"));
        tiles.filterMode = FilterMode.Trilinear;
        // The texture repeats 14 times over 44 units, about 3.14 units per repeat. Resizing the
        // floor without changing the scale stretches the checks.
        var floorMat = new Material("Showroom Floor", Color.white) { mainTexture = tiles, mainTextureScale = new Vector2(14f, 14f) };
        var floor = Primitive.Create(MeshFactory.PlaneMesh(44f, 44f), floorMat, "Floor", root.transform);
        floor.isStatic = true;
        var ground = floor.AddComponent<BoxCollider>();
        // A box one unit thick with its centre half a unit down has its top exactly at floor
        // level, Y 0.
        ground.center = new Vector3(0f, -0.5f, 0f);
        ground.size = new Vector3(44f, 1f, 44f);

        // Walls and Props append to one builder so that they end up in a single mesh. Their
        // colours travel with the shapes, which is why one plain white material can serve them
        // all.
        var b = new MeshBuilder();
        Walls(b);
        Props(b);
        var walls = Primitive.Create(b.ToMesh("Showroom Walls"), s_plain, "Walls", root.transform);
        walls.isStatic = true;

        // Kept apart from the walls because the panes, lamps and rim need an unlit material to
        // look bright whatever the sun does, and a mesh here takes one material.
        var glow = new MeshBuilder();
        Windows(glow);
        var windows = Primitive.Create(glow.ToMesh("Showroom Windows"), new Material("Showroom Windows", Color.white) { unlit = true }, "Windows", root.transform);
        windows.isStatic = true;

    }

    const int WallSides = 12;
    /// <summary>
    /// RoomRadius runs from the centre to the middle of a wall, not to a corner; with 12 sides the
    /// corners lie at about 16.56.
    /// </summary>
    const float RoomRadius = 16f, WallHeight = 6.5f;

    /// <summary>
    /// Gives the placement of wall i: origin on the floor at the wall's middle, X along the wall, Y
    /// up and local +Z towards the room's centre. A positive inset moves the origin inwards. For i
    /// = 3 the yaw is 90 degrees, so the origin is at (16, 0, 0) and local +Z points along world
    /// -X.
    /// </summary>
    static Matrix4x4 WallFrame(int i, float inset = 0f)
    {
        float yaw = i * 360f / WallSides;
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f));
        // Turn first, then move: with these row-vector matrices the left factor applies first.
        // Swapped, the translation would be turned as well and the wall would land on the opposite
        // side.
        return Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, yaw + 180f, 0f)) * Matrix4x4.CreateTranslation(dir * (RoomRadius - inset));
    }

    static void Walls(MeshBuilder b)
    {
        // Side length of a regular polygon from its inner radius: 2 * 16 * tan(15°) is about 8.57.
        // The extra 0.2 makes neighbouring walls overlap, so no slit opens at the corners.
        float side = 2f * RoomRadius * MathF.Tan(MathF.PI / WallSides) + 0.2f;
        // Four colours repeat evenly over 12 walls, so the last wall (cream) meets the first
        // (orange) without two equal neighbours. Another number of sides may break that.
        Color[] paint = [Color.Hex("#ffb36b"), Color.Hex("#fff0cf"), Color.Hex("#9fd8c4"), Color.Hex("#fff0cf")];
        for (int i = 0; i < WallSides; i++)
        {
            var f = WallFrame(i);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, WallHeight / 2f, 0), new Vector3(side, WallHeight, 0.4f), paint[i % paint.Length], f);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.35f, -0.25f), new Vector3(side, 0.7f, 0.15f), Color.Hex("#7a5535"), f);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, WallHeight + 0.2f, 0), new Vector3(side + 0.1f, 0.4f, 0.7f), Color.Hex("#d0583f"), f);
            // One post at the +X end of each wall is enough: going round the ring, every corner
            // gets exactly one, and it hides the overlapping wall ends.
            Shapes.Add(b, Shapes.Cube, new Vector3(side / 2f, WallHeight / 2f, -0.1f), new Vector3(0.5f, WallHeight + 0.3f, 0.6f), Color.Hex("#eadfca"), f);
            // Wall 0 is the door, odd walls get posters, and the other even walls are left for
            // Windows. Windows starts at 2 and Props at 1 to match, so moving the door means
            // changing all three.
            if (i == 0)
            {
                // the big roller door the autos drive out by
                for (int s = 0; s < 9; s++)
                    Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.3f + s * 0.5f, -0.25f), new Vector3(side * 0.7f, 0.44f, 0.1f), s % 2 == 0 ? Color.Hex("#c9ced6") : Color.Hex("#aab2bd"), f);
                // The nine slats are 0.5 apart and 0.44 high, which leaves thin gaps; the top one
                // ends at 4.52, just under this beam, whose lower edge is at 4.75.
                Shapes.Add(b, Shapes.Cube, new Vector3(0, 4.9f, -0.3f), new Vector3(side * 0.78f, 0.3f, 0.2f), Color.Hex("#f5c542"), f);
            }
            else if (i % 2 == 1)
            {
                // a poster of a gleaming auto
                Shapes.Add(b, Shapes.Cube, new Vector3(0, 3.0f, -0.22f), new Vector3(2.6f, 1.7f, 0.06f), Color.Hex("#4aa8ff"), f);
                Shapes.Add(b, Shapes.Cube, new Vector3(0, 2.8f, -0.26f), new Vector3(1.6f, 0.55f, 0.04f), Color.Hex("#ffd23f"), f);
                Shapes.Add(b, Shapes.Cylinder12, new Vector3(-0.55f, 2.5f, -0.28f), new Vector3(0.4f, 0.04f, 0.4f), Color.Hex("#2b2b30"), Quat.Euler(90f, 0f, 0f), f);
                Shapes.Add(b, Shapes.Cylinder12, new Vector3(0.55f, 2.5f, -0.28f), new Vector3(0.4f, 0.04f, 0.4f), Color.Hex("#2b2b30"), Quat.Euler(90f, 0f, 0f), f);
            }
        }
    }

    static void Windows(MeshBuilder b)
    {
        // Even walls from 2 to 10, five in all: 0 holds the door and the odd ones hold posters.
        for (int i = 2; i < WallSides; i += 2)
        {
            var f = WallFrame(i);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, 3.2f, -0.22f), new Vector3(3.2f, 2.4f, 0.05f), Color.Hex("#bfe6ff"), f);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, 3.2f, -0.25f), new Vector3(0.12f, 2.4f, 0.05f), Color.Hex("#fff8e8"), f);
            Shapes.Add(b, Shapes.Cube, new Vector3(0, 3.2f, -0.25f), new Vector3(3.2f, 0.12f, 0.05f), Color.Hex("#fff8e8"), f);
        }
        // lamps on the wall tops, all round
        for (int i = 0; i < WallSides; i++)
            Shapes.Add(b, Shapes.Cube, new Vector3(0, WallHeight - 0.5f, -0.3f), new Vector3(1.6f, 0.18f, 0.12f), Color.Hex("#fff5c0"), WallFrame(i));
        // the turntable's glowing rim
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 0.2f, 0), new Vector3(5.55f, 0.06f, 5.55f), Color.Hex("#fff1a8"));
    }

    static void Props(MeshBuilder b)
    {
        var tyre = Color.Hex("#2b2b30");
        // tyre stacks, oil drums, cones, a tool chest and plants along the walls
        for (int i = 1; i < WallSides; i++)
        {
            // Standing 1.4 in front of the wall's middle line keeps the props clear of the wall.
            // Wall 0 is skipped so that nothing blocks the door.
            var f = WallFrame(i, inset: 1.4f);
            // Walls 4 and 8 get tyres, 1, 5 and 9 the chest and drum, 2, 6 and 10 the cones, and
            // 3, 7 and 11 the plants.
            switch (i % 4)
            {
                case 0:
                    for (int k = 0; k < 4; k++)
                        Shapes.Add(b, Shapes.Cylinder12, new Vector3(-1.8f, 0.17f + k * 0.34f, 0), new Vector3(1.0f, 0.32f, 1.0f), tyre, f);
                    Shapes.Add(b, Shapes.Cylinder12, new Vector3(1.8f, 0.17f, 0.2f), new Vector3(1.0f, 0.32f, 1.0f), tyre, f);
                    break;
                case 1:
                    Shapes.Add(b, Shapes.Cube, new Vector3(-1.6f, 0.6f, 0.2f), new Vector3(1.4f, 1.2f, 0.7f), Color.Hex("#e53935"), f);
                    for (int k = 0; k < 3; k++)
                        Shapes.Add(b, Shapes.Cube, new Vector3(-1.6f, 0.3f + k * 0.35f, 0.56f), new Vector3(1.3f, 0.04f, 0.04f), Color.Hex("#eceff1"), f);
                    Shapes.Add(b, Shapes.Cylinder, new Vector3(1.7f, 0.5f, 0.1f), new Vector3(0.7f, 1.0f, 0.7f), Color.Hex("#1e88e5"), f);
                    break;
                case 2:
                    foreach (float x in new[] { -1.5f, 0f, 1.5f })
                    {
                        Shapes.Add(b, Shapes.Cone, new Vector3(x, 0.4f, 0.6f), new Vector3(0.45f, 0.8f, 0.45f), Color.Hex("#ff7a1a"), f);
                        Shapes.Add(b, Shapes.Cube, new Vector3(x, 0.03f, 0.6f), new Vector3(0.55f, 0.06f, 0.55f), Color.Hex("#ff7a1a"), f);
                    }
                    break;
                default:
                    Shapes.Add(b, Shapes.Cylinder, new Vector3(0f, 0.35f, 0.2f), new Vector3(0.9f, 0.7f, 0.9f), Color.Hex("#a7743f"), f);
                    Shapes.Add(b, Shapes.Blob, new Vector3(0f, 1.25f, 0.2f), new Vector3(1.4f, 1.5f, 1.4f), Color.Hex("#5fa24a"), f);
                    break;
            }
        }
    }

    // ---------- camera ----------

    /// <summary>The pivot at the display spot (turned by <see cref="AutoRotate"/>), the orbit rig under it, the camera under that.</summary>
    static GameObject CameraRig()
    {
        var pivot = new GameObject("CameraPivot");
        // The camera hangs two levels below this object, so turning the pivot alone swings the
        // view round the autos.
        pivot.transform.position = Spot + new Vector3(0f, 0.1f, 0f);
        pivot.AddComponent<AutoRotate>().RotateValues = new Vector3(0f, 1.2f, 0f);

        var rig = new GameObject("CameraRig");
        rig.transform.SetParent(pivot.transform, false);
        // Tilting the rig lifts the camera on its arm: 7.2 back at 13 degrees puts it about 1.6
        // above the pivot and 7.0 away, well inside the walls.
        rig.transform.localEulerAngles = new Vector3(13f, 0f, 0f);
        var orbit = rig.AddComponent<CameraTouchMovementControl>();
        orbit.targetPos = Vector3.Zero;

        var camGo = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camGo.transform.SetParent(rig.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -7.2f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 46f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 200f;
        camGo.AddComponent<AudioListener>();
        // Must follow the parenting and the position, since the direction is worked out from where
        // the camera stands at this moment.
        camGo.transform.LookAt(pivot.transform.position);
        // the main page frames the auto itself; the page and the backdrop are wired when the canvas is built
        camGo.AddComponent<ShowroomHeroShot>().pivot = pivot.transform;
        return pivot;
    }

    // ---------- garages ----------

    static UpgradeAutoPassengerPickUpDrop Garage(AutoCatalog catalog)
    {
        // the turntable is the garage's own collider: the autos land on it and dragging over it turns them
        var go = new GameObject("Garage");
        go.transform.position = new Vector3(Spot.X, 0f, Spot.Z);
        var deck = new MeshBuilder();
        // The discs are stacked by height: the base ends at 0.18, the deck at 0.30 and the inner
        // disc at 0.31. That last 0.01 keeps the two green tops from flickering in the same plane.
        Shapes.Add(deck, Shapes.Cylinder12, new Vector3(0, 0.09f, 0), new Vector3(5.9f, 0.18f, 5.9f), Color.Hex("#4a4f57"));
        Shapes.Add(deck, Shapes.Cylinder12, new Vector3(0, 0.24f, 0), new Vector3(5.3f, 0.12f, 5.3f), Color.Hex("#9bd13b"));
        Shapes.Add(deck, Shapes.Cylinder12, new Vector3(0, 0.25f, 0), new Vector3(3.6f, 0.12f, 3.6f), Color.Hex("#b9e36a"));
        Primitive.Create(deck.ToMesh("Turntable"), s_plain, "Turntable", go.transform).isStatic = true;
        var top = go.AddComponent<BoxCollider>();
        // Half the height as centre puts the box's underside on the floor and its top at
        // TurntableTop, level with the visible deck.
        top.center = new Vector3(0f, TurntableTop / 2f, 0f);
        top.size = new Vector3(5.2f, TurntableTop, 5.2f);

        var garage = go.AddComponent<UpgradeAutoPassengerPickUpDrop>();
        garage.Autos = Autos(PassengerAuto, catalog.Passenger.Count, "Showroom Autos");
        garage.transportAutos = Autos(TransportAuto, catalog.Transport.Count, "Showroom Transport Autos");
        // The names, prices and figures are parallel to the auto arrays: entry i in each describes
        // auto i. Sorting or filtering one of them alone would show the wrong price or name.
        garage.AutoNames = garage.Autos.Select(DisplayName).ToArray();
        garage.transportAutoNames = garage.transportAutos.Select(DisplayName).ToArray();
        garage.AutoPrices = catalog.Passenger.Select(a => a.Price).ToArray();
        garage.transportAutoPrices = catalog.Transport.Select(a => a.Price).ToArray();
        garage.AutoVideosCount = AutoCatalog.VideoDigits(catalog.Passenger);
        garage.TransportAutoVideosCount = AutoCatalog.VideoDigits(catalog.Transport);
        garage.SpeedValues = catalog.Passenger.Select(a => a.Speed).ToList();
        garage.PowerValues = catalog.Passenger.Select(a => a.Power).ToList();
        garage.BrakekValues = catalog.Passenger.Select(a => a.Brakes).ToList();
        garage.WightValues = catalog.Passenger.Select(a => a.Weight).ToList();

        // the newest passenger auto waits on the turntable behind the menu
        var teaser = garage.Autos[Math.Clamp(StaticVariablesPickUpDropMode.latestPickupUnlockedAuto, 0, garage.Autos.Length - 1)]!;
        // The clamp keeps a stored index inside the array: with 5 autos, 7 becomes 4 and -1
        // becomes 0. It needs at least one passenger auto, because Math.Clamp throws when its
        // upper bound is -1.
        teaser.transform.position = new Vector3(Spot.X, TurntableTop, Spot.Z);
        teaser.SetActive(true);
        // it settles on its wheels as the garage's autos do; without gravity it hangs over the deck
        if (teaser.GetComponent<Rigidbody>() is { } body) body.useGravity = true;
        return garage;
    }

    /// <summary>
    /// Makes one hidden copy per catalog entry, in catalog order, under a holder of its own. The
    /// copies share the same spot, so they start inactive and without gravity; whoever shows one
    /// has to switch both on, as Garage does for its teaser.
    /// </summary>
    static GameObject?[] Autos(Func<int, string> path, int count, string holderName)
    {
        var holder = new GameObject(holderName).transform;
        var list = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            var auto = ShowAuto(path(i), Spot, holder);
            auto.SetActive(false);
            var body = auto.GetComponent<Rigidbody>();
            if (body is not null) body.useGravity = false;
            list[i] = auto;
        }
        return list;
    }

    /// <summary>A copy of an auto template for show: nobody drives it, and its gameplay helpers stay off.</summary>
    static GameObject ShowAuto(string path, Vector3 at, Transform parent)
    {
        // A missing template stops the build here with its path in the message, instead of leaving
        // an empty slot in the garage.
        var template = Resources.Load(path) ?? throw new InvalidOperationException($"Menu scene: no auto template at '{path}'");
        var auto = EngineObject.Instantiate(template, at, Standing, parent);
        // The copy takes the template's own name because DisplayName falls back on it and may put
        // it on screen.
        auto.name = template.name;
        var drive = auto.GetComponent<AutoController>();
        if (drive is not null)
        {
            drive.playerControlled = false;
            drive.enabled = false;
        }
        if (auto.GetComponent<AutoParts>() is { } parts)
        {
            if (parts.autoSphere) parts.autoSphere!.SetActive(false);
            if (parts.arrow) parts.arrow!.SetActive(false);
        }
        var shadow = auto.GetComponent<BlobShadow>();
        // Puts the shadow on the deck; at floor height it would be hidden beneath the turntable.
        if (shadow is not null) shadow.groundHeight = TurntableTop;
        return auto;
    }

    /// <summary>
    /// Uses the display name in capitals, or the object's name unchanged if that is missing or
    /// blank, or an empty string for a null auto. The invariant form gives the same capitals
    /// whatever the player's language.
    /// </summary>
    static string DisplayName(GameObject? auto)
    {
        var name = auto?.GetComponent<AutoParts>()?.displayName;
        return string.IsNullOrWhiteSpace(name) ? auto?.name ?? "" : name.ToUpperInvariant();
    }

    /// <summary>The delivery garage's autos stand on the turntable; the object is shown only with its page.</summary>
    static UpgradeAutoTransportMOde DeliveryGarage(AutoCatalog catalog)
    {
        var go = new GameObject("DeliveryGarage");
        // Switched off before the autos are added, so the first one, although active itself, stays
        // out of sight behind the main menu, where the passenger teaser already occupies the
        // turntable.
        go.SetActive(false);
        go.transform.position = new Vector3(Spot.X, TurntableTop, Spot.Z);
        var g = go.AddComponent<UpgradeAutoTransportMOde>();
        var autos = new GameObject?[catalog.Delivery.Count];
        for (int i = 0; i < autos.Length; i++)
        {
            var auto = ShowAuto(DeliveryAuto(i), go.transform.position, go.transform);
            var body = auto.GetComponent<Rigidbody>();
            // A kinematic body ignores gravity and pushes, so these autos stay where they are
            // placed, at deck height, rather than settling on the collider as the teaser does.
            if (body is not null) body.isKinematic = true;
            // All of them stand on the same spot, so only the first starts visible.
            auto.SetActive(i == 0);
            autos[i] = auto;
        }
        // As in the other garage, the autos, names and prices share one index and must stay in
        // catalog order.
        g.Auto = autos;
        g.AutoNames = autos.Select(DisplayName).ToArray();
        g.AutoPrices = catalog.Delivery.Select(a => a.Price).ToArray();
        g.AutoVideosCount = AutoCatalog.VideoDigits(catalog.Delivery);
        return g;
    }
}
