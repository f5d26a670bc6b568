using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The passenger autos (ten colour schemes) and the people who ride them, built from primitives,
/// with everything the passenger levels need on them: seats, the passenger viewpoint, the
/// guidance arrow, the speech bubble, the wake-up sphere for traffic and the engine hum.
/// </summary>
public static class PassengerModels
{
    public const int AutoCount = 10;

    /// <summary>Passenger auto <paramref name="index"/> (0-based, the garage's order), inactive, with its level handler wired to its parts.</summary>
    public static GameObject Auto(int index, Transform parent)
    {
        var root = AutoModels.Passenger(index + 1);
        root.transform.SetParent(parent, false);
        var parts = root.GetComponent<AutoParts>()!;
        var handler = root.AddComponent<CollisionHandlerPickUpDrop>();
        AutoRescue.Fit(root);
        handler.AutoSittingPositions = parts.seats;
        handler._tShowPassangerPos = parts.passengerView;
        if (parts.passengerView)
        {
            // from the road side, high enough to see over the auto to the sidewalk the passengers walk up from
            var view = parts.passengerView!.transform;
            view.localPosition = new Vector3(-4.8f, 4.2f, 3.8f);
            view.localRotation = Quat.LookRotation(new Vector3(2.5f, 0.6f, -1.2f) - view.localPosition);
        }
        handler.Arrow = parts.arrow;
        if (parts.arrow)
        {
            // tipped up towards the driving camera behind the auto, so the flat arrow never shows edge-on
            var model = parts.arrow!.transform.Find("ArrowModel");
            if (model is not null) model.localRotation = Quat.Euler(-35f, 0f, 0f);
            parts.arrow.SetActive(false);
        }
        handler.autoSphereTrigger = parts.autoSphere;
        if (parts.autoSphere) parts.autoSphere!.AddComponent<AutoSphere>();
        if (parts.dialogueBox)
        {
            var box = parts.dialogueBox!.AddComponent<AutoDialogueBox>();
            box.PassengerTexts = parts.passengerTexts;
            box.autoDriverTexts = parts.driverTexts;
            parts.dialogueBox.SetActive(false);
        }
        handler.dialogueBox = parts.dialogueBox;
        // built active, so the kit's engine hum can start; the scene switches the auto on when it is chosen
        root.SetActive(false);
        return root;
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
        // unlit: sunlight plus a glow on a lit material pushed the orange's green up to its red and it read
        // yellow; drawn flat, the ring is the colour the help text names
        var mat = new Material(name + "Glow", new Color(color.r, color.g, color.b, 0.9f)) { unlit = true, surface = SurfaceMode.Transparent };
        var ring = AddMesh(go, "Ring", MeshFactory.Ring(r * 0.82f, r, 40), mat);
        ring.transform.localPosition = new Vector3(0f, 0.04f, 0f);
        var disc = AddMesh(go, "Disc", MeshFactory.Ring(0.01f, r * 0.82f, 40), new Material(name + "Fill", new Color(color.r, color.g, color.b, 0.22f)) { unlit = true, surface = SurfaceMode.Transparent });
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

    /// <summary>How far the seated body hangs below the origin, so the hips rest on the bench.</summary>
    public const float SeatDrop = AutoModels.SeatRaise + 0.14f;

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
        // seated, the passenger's origin rests above the seat marker on the floor: the body hangs down onto the bench
        body.localPosition = state == 2 ? new Vector3(0f, -SeatDrop, 0f) : new Vector3(0f, state == 1 ? MathF.Abs(MathF.Cos(_phase)) * 0.04f : 0f, 0f);
        if (state == 2) legPitch = -85f;
        for (int i = 0; i < legs.Length; i++)
            legs[i].localRotation = Quat.Euler(state == 2 ? legPitch : (i == 0 ? swing : -swing), 0f, 0f);
        for (int i = 0; i < arms.Length; i++)
            arms[i].localRotation = Quat.Euler(state == 2 ? -30f : (i == 0 ? -swing : swing), 0f, 0f);
    }
}
