using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The passenger autos (ten colour schemes) and the people who ride them, built from primitives,
/// with everything the passenger levels need on them: seats, the passenger viewpoint, the
/// guidance arrow, the speech bubble, the wake-up sphere for traffic and the engine hum.
/// </summary>
public static class PassengerModels
{
    /// <summary>Body colour and trim of each auto, by auto index.</summary>
    static readonly (string body, string trim)[] Schemes =
    {
        ("#F4C430", "#2E7D32"), ("#8BC34A", "#F4C430"), ("#29B6F6", "#FFFFFF"), ("#EF5350", "#FFE082"), ("#AB47BC", "#F8BBD0"),
        ("#FF8A3D", "#263238"), ("#26A69A", "#FFF59D"), ("#5C6BC0", "#FFCA28"), ("#EC407A", "#FFFFFF"), ("#9E9D24", "#3E2723"),
    };

    public const int AutoCount = 10;

    /// <summary>Seats on the kerb side (traffic keeps right), where passengers walk up from the sidewalk.</summary>
    static readonly Vector3[] SeatMarkers = { new(1.35f, 0f, -0.35f), new(1.35f, 0f, -0.95f), new(1.35f, 0f, 0.25f) };
    static readonly Vector3[] SeatPoints = { new(0.38f, 0.2f, -0.6f), new(-0.38f, 0.2f, -0.6f), new(0f, 0.2f, -0.6f) };

    static Material? s_glow;
    static Material Glow => s_glow ??= new Material("ArrowGlow", Color.white) { emissionColor = new Color(0.35f, 0.3f, 0.05f) };

    /// <summary>A drivable passenger auto, inactive, named "Auto_{index}".</summary>
    public static GameObject Auto(int index, Transform parent)
    {
        var (bodyHex, trimHex) = Schemes[index % Schemes.Length];
        var root = new GameObject($"Auto_{index}") { tag = "Player" };
        root.transform.SetParent(parent, false);
        var controller = VehicleKit.BuildAuto(root);
        controller.maxSpeed = 70f;
        var body = root.transform.Find("Body");
        if (body is not null) body.gameObject.tag = "Player";

        AddMesh(root, "Model", AutoMesh(Color.Hex(bodyHex), Color.Hex(trimHex)), CityPalette.Opaque);
        WheelModels(root, controller);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(1.6f, 3f);

        var handler = root.AddComponent<CollisionHandlerPickUpDrop>();
        handler.AutoSittingPositions = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var seat = Child(root, $"Seat_{i}", SeatMarkers[i]);
            Child(seat, "SitPoint", SeatPoints[i] - SeatMarkers[i]);
            handler.AutoSittingPositions[i] = seat;
        }
        var view = Child(root, "PassengerView", new Vector3(6.5f, 3.2f, 5.5f));
        view.transform.LookAt(root.transform.TransformPoint(new Vector3(1.5f, 0.8f, -0.5f)));
        handler._tShowPassangerPos = view;

        handler.Arrow = GuidanceArrow(root);
        handler.dialogueBox = DialogueBubble(root);

        var sphere = Child(root, "AutoSphere", Vector3.Zero);
        var trigger = sphere.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 30f;
        sphere.AddComponent<AutoSphere>();
        handler.autoSphereTrigger = sphere;

        // built active, so the kit's engine hum can start; the scene switches the auto on when it is chosen
        root.SetActive(false);
        return root;
    }

    static Mesh AutoMesh(Color body, Color trim)
    {
        var b = new MeshBuilder();
        var black = Color.Hex("#2B2B2B");
        var seat = Color.Hex("#6D4C41");
        var glass = Color.Hex("#A9D8EE");
        // tub and nose
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.55f, -0.35f), new Vector3(1.3f, 0.55f, 1.9f), body);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.7f, 1.05f), new Vector3(0.9f, 0.85f, 0.6f), body);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.3f, 1.2f), new Vector3(0.5f, 0.2f, 0.5f), trim);
        // trim stripe, bench and dashboard
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.84f, -0.35f), new Vector3(1.32f, 0.06f, 1.92f), trim);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.72f, -0.75f), new Vector3(1.15f, 0.25f, 0.55f), seat);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 1.0f, -1.05f), new Vector3(1.15f, 0.5f, 0.12f), seat);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 1.25f, 0.8f), new Vector3(1.0f, 0.55f, 0.05f), glass);
        // posts and canopy
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.35f, 0.78f), new Vector3(0.06f, 1.0f, 0.06f), black);
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.35f, -1.22f), new Vector3(0.06f, 1.0f, 0.06f), black);
        }
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 1.9f, -0.2f), new Vector3(1.36f, 0.12f, 2.2f), black);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 1.5f, -1.25f), new Vector3(1.3f, 0.7f, 0.05f), black);
        // headlight
        Shapes.Add(b, Shapes.Cylinder, new Vector3(0, 0.95f, 1.37f), new Vector3(0.22f, 0.06f, 0.22f), Color.Hex("#FFF9C4"), Quat.Euler(90, 0, 0), Matrix4x4.Identity);
        return b.ToMesh("Auto");
    }

    static void WheelModels(GameObject root, AutoController c)
    {
        var mesh = MeshFactory.CylinderMesh(0.24f, 0.16f, 12);
        Transform Wheel(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            var inner = new GameObject("Tyre");
            inner.transform.SetParent(go.transform, false);
            inner.transform.localRotation = Quat.Euler(0, 0, 90);
            inner.AddComponent<MeshFilter>().sharedMesh = mesh;
            inner.AddComponent<MeshRenderer>().sharedMaterial = new Material("Tyre", Color.Hex("#222222"));
            return go.transform;
        }
        c.frontWheelModel = Wheel("Model_Front");
        c.rearLeftWheelModel = Wheel("Model_RearLeft");
        c.rearRightWheelModel = Wheel("Model_RearRight");
    }

    /// <summary>A bright arrow over the roof that turns toward the current target (it points along its +z).</summary>
    static GameObject GuidanceArrow(GameObject root)
    {
        var arrow = Child(root, "Arrow", new Vector3(0f, 2.55f, 0.2f));
        var b = new MeshBuilder();
        var c = Color.Hex("#FFD54F");
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0, -0.25f), new Vector3(0.22f, 0.12f, 0.7f), c);
        Shapes.Add(b, Shapes.Cone, new Vector3(0, 0, 0.3f), new Vector3(0.6f, 0.5f, 0.12f), c, Quat.Euler(90, 0, 0), Matrix4x4.Identity);
        AddMesh(arrow, "ArrowModel", b.ToMesh("Arrow"), Glow);
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>The speech bubble: a world canvas over the auto holding the scaled bubble and its lines.</summary>
    static GameObject DialogueBubble(GameObject root)
    {
        var canvasGo = new GameObject("DialogueCanvas");
        var crt = canvasGo.AddComponent<RectTransform>();
        crt.SetParent(root.transform, false);
        crt.localPosition = new Vector3(0f, 3.3f, 0f);
        crt.sizeDelta = new Vector2(520, 200);
        crt.localScale = Vector3.One / 100f;
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var bubble = PageKit.Image(PageKit.Fill("DialogueBox", crt), Color.white, PageKit.Rounded(60f));
        bubble.transform.localScale = new Vector3(0f, 0f, 1f);
        var box = bubble.gameObject.AddComponent<AutoDialogueBox>();
        box.PassengerTexts = Lines(bubble.transform, "PassengerLine", PageKit.Ink, "Station road, quickly please!", "Take me there, bhaiya!", "I'm late, can we hurry?", "Careful on the bridge!", "Drop me near the market.");
        box.autoDriverTexts = Lines(bubble.transform, "DriverLine", Color.Hex("#2E7D32"), "Hold on tight!", "No problem, sit back!", "Shortcut, five minutes!", "Best auto in town!", "Ready, let's go!");
        bubble.gameObject.SetActive(false);
        return bubble.gameObject;
    }

    static GameObject[] Lines(Transform parent, string prefix, Color color, params string[] lines)
    {
        var list = new GameObject[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var t = PageKit.Label($"{prefix}_{i}", parent, lines[i], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 170), 46, color);
            t.gameObject.SetActive(false);
            list[i] = t.gameObject;
        }
        return list;
    }

    static readonly string[] Shirts = { "#E53935", "#1E88E5", "#43A047", "#FB8C00", "#8E24AA", "#00ACC1", "#FDD835", "#6D4C41" };
    static readonly string[] Skins = { "#F1C27D", "#E0AC69", "#C68642", "#8D5524" };

    /// <summary>A passenger with an animator ("AnimCount": 0 idle, 1 walk, 2 sit) and the pose that follows it.</summary>
    public static GameObject Passenger(string name, int look, Transform parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        var shirt = Color.Hex(Shirts[look % Shirts.Length]);
        var skin = Color.Hex(Skins[look / 2 % Skins.Length]);
        var trousers = Color.Hex(look % 3 == 0 ? "#37474F" : look % 3 == 1 ? "#5D4037" : "#283593");
        var visual = Child(root, "Body", Vector3.Zero);
        AddMesh(visual, "Torso", Piece(new Vector3(0, 1.12f, 0), new Vector3(0.46f, 0.6f, 0.28f), shirt), CityPalette.Opaque);
        AddMesh(visual, "Head", Ball(new Vector3(0, 1.6f, 0), 0.3f, skin, look % 2 == 0 ? Color.Hex("#212121") : Color.Hex("#4E342E")), CityPalette.Opaque);
        var legs = new Transform[2];
        var arms = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.12f : 0.12f;
            var hip = Child(visual, i == 0 ? "LegLeft" : "LegRight", new Vector3(x, 0.82f, 0));
            AddMesh(hip, "Leg", Piece(new Vector3(0, -0.41f, 0), new Vector3(0.17f, 0.82f, 0.2f), trousers), CityPalette.Opaque);
            legs[i] = hip.transform;
            var shoulder = Child(visual, i == 0 ? "ArmLeft" : "ArmRight", new Vector3(x * 2.4f, 1.38f, 0));
            AddMesh(shoulder, "Arm", Piece(new Vector3(0, -0.27f, 0), new Vector3(0.11f, 0.55f, 0.13f), shirt), CityPalette.Opaque);
            arms[i] = shoulder.transform;
        }
        var animator = root.AddComponent<Animator>();
        var pose = root.AddComponent<PassengerPose>();
        pose.animator = animator;
        pose.body = visual.transform;
        pose.legs = legs;
        pose.arms = arms;
        var handler = root.AddComponent<Passenger_1Handler>();
        handler.Passenger_1_Animator = animator;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.7f, 0.7f);
        return root;
    }

    static Mesh Piece(Vector3 center, Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        Shapes.Add(b, Shapes.Cube, center, size, color);
        return b.ToMesh("Piece");
    }

    static Mesh Ball(Vector3 center, float size, Color skin, Color hair)
    {
        var b = new MeshBuilder();
        Shapes.Add(b, Shapes.Sphere, center, new Vector3(size), skin);
        Shapes.Add(b, Shapes.Sphere, center + new Vector3(0, 0.08f, -0.03f), new Vector3(size * 1.04f, size * 0.7f, size * 1.04f), hair);
        return b.ToMesh("Head");
    }

    /// <summary>A glowing ring on the road with a trigger box: a pick-up or dropping point.</summary>
    public static GameObject Marker(string name, Transform parent, Vector3 position, Quaternion rotation, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size.X, 3f, size.Y);
        box.center = new Vector3(0f, 1.5f, 0f);
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        var mat = new Material(name + "Glow", new Color(color.r, color.g, color.b, 0.75f)) { emissionColor = color * 0.6f, surface = SurfaceMode.Transparent };
        var ring = AddMesh(go, "Ring", MeshFactory.Ring(r * 0.82f, r, 40), mat);
        ring.transform.localPosition = new Vector3(0f, 0.04f, 0f);
        var disc = AddMesh(go, "Disc", MeshFactory.Ring(0.01f, r * 0.82f, 40), new Material(name + "Fill", new Color(color.r, color.g, color.b, 0.22f)) { surface = SurfaceMode.Transparent, emissionColor = color * 0.2f });
        disc.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        var beacon = AddMesh(go, "Beacon", MeshFactory.CylinderMesh(0.12f, 4f, 8), mat);
        beacon.transform.localPosition = new Vector3(0f, 2f, 0f);
        return go;
    }

    static GameObject AddMesh(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }
}

/// <summary>Poses a passenger from its animator: standing, a walking swing of legs and arms, or sitting.</summary>
public sealed class PassengerPose : MonoBehaviour
{
    public Animator? animator;
    public Transform? body;
    public Transform[] legs = Array.Empty<Transform>();
    public Transform[] arms = Array.Empty<Transform>();
    float _phase;

    protected override void LateUpdate()
    {
        if (animator is null || body is null) return;
        int state = animator.GetInteger("AnimCount");
        float swing = 0f, legPitch = 0f;
        if (state == 1)
        {
            _phase += Time.deltaTime * 7f;
            swing = MathF.Sin(_phase) * 32f;
        }
        body.localPosition = state == 2 ? new Vector3(0f, -0.32f, 0f) : new Vector3(0f, state == 1 ? MathF.Abs(MathF.Cos(_phase)) * 0.04f : 0f, 0f);
        if (state == 2) legPitch = -85f;
        for (int i = 0; i < legs.Length; i++)
            legs[i].localRotation = Quat.Euler(state == 2 ? legPitch : (i == 0 ? swing : -swing), 0f, 0f);
        for (int i = 0; i < arms.Length; i++)
            arms[i].localRotation = Quat.Euler(state == 2 ? -30f : (i == 0 ? -swing : swing), 0f, 0f);
    }
}
