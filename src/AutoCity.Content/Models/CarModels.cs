namespace AutoCity.Content;

/// <summary>
/// Traffic: ten kinds of car on four wheel colliders for the physically driven traffic, and
/// path vehicles moved along authored paths. The driving behaviour belongs to the game; these
/// are the bodies, wheels, lamps and look-ahead points it drives.
/// </summary>
public static class CarModels
{
    public enum Style { Hatch, Sedan, Taxi, Van, Pickup, Jeep, Police, MiniTruck, Bus, BoxTruck }

    public sealed record Kind(string Name, Style Style, float Width, float Length, float Height, float WheelBase, float WheelRadius, float Mass, Color Paint, bool Heavy);

    public static readonly Kind[] Kinds =
    [
        new("Hatchback", Style.Hatch, 1.7f, 3.8f, 1.45f, 2.4f, 0.3f, 900f, Color.Hex("#E74C3C"), false),
        new("Sedan", Style.Sedan, 1.75f, 4.4f, 1.4f, 2.6f, 0.32f, 1100f, Color.Hex("#2E86DE"), false),
        new("Taxi", Style.Taxi, 1.75f, 4.4f, 1.4f, 2.6f, 0.32f, 1100f, Color.Hex("#F9CA24"), false),
        new("Van", Style.Van, 1.85f, 4.8f, 2.1f, 3.0f, 0.33f, 1600f, Color.Hex("#F5F6FA"), false),
        new("Pickup", Style.Pickup, 1.85f, 4.9f, 1.7f, 3.0f, 0.36f, 1500f, Color.Hex("#27AE60"), false),
        new("Jeep", Style.Jeep, 1.85f, 4.2f, 1.8f, 2.6f, 0.38f, 1500f, Color.Hex("#2F5233"), false),
        new("Police", Style.Police, 1.75f, 4.5f, 1.4f, 2.65f, 0.32f, 1150f, Color.Hex("#F5F6FA"), false),
        new("Mini truck", Style.MiniTruck, 2.0f, 5.2f, 2.4f, 3.2f, 0.4f, 2500f, Color.Hex("#E67E22"), true),
        new("Bus", Style.Bus, 2.4f, 9.0f, 3.0f, 5.0f, 0.5f, 8000f, Color.Hex("#C0392B"), true),
        new("Box truck", Style.BoxTruck, 2.3f, 7.0f, 3.1f, 4.0f, 0.48f, 5000f, Color.Hex("#8E44AD"), true),
    ];


    static readonly Color Glass = Color.Hex("#2C3E50"), Tyre = Color.Hex("#1E2024"), Rim = Color.Hex("#BDC3C7"), Bumper = Color.Hex("#3D4148"), HeadLamp = Color.Hex("#FFF6D5");
    static readonly Dictionary<Style, Mesh> s_bodies = new();
    // shared by every game in the process and never changed after it is built; games on
    // other threads may fill it at once (a race only builds an entry twice)
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Mesh> s_wheels = new();
    static Material? s_brakeOn, s_brakeOff;
    static AudioClip? s_engine, s_siren;

    public static Material BrakeOn => s_brakeOn ??= new Material("BrakeOn", Color.Hex("#FF2A1F")) { unlit = true };
    public static Material BrakeOff => s_brakeOff ??= new Material("BrakeOff", Color.Hex("#7A1612"));

    /// <summary>"Prefabs/AI_Moving_Vehicle" + n: a container whose child 0 is the car with its body, wheels and lamps.</summary>
    public static GameObject TrafficCar(int n)
    {
        var k = Kinds[n - 1];
        var root = new GameObject($"AI_Moving_Vehicle{n}");
        var car = CityBuilder.Child(root, "Car");
        car.tag = Tags.Traffic;
        car.layer = GameLayers.Traffic;
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = k.Mass;
        rb.drag = 0.05f;
        rb.angularDrag = 0.5f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        float clearance = k.WheelRadius * 0.9f;
        float bodyH = k.Height - clearance;
        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0, clearance + bodyH / 2f, 0);
        box.size = new Vector3(k.Width, bodyH, k.Length);
        rb.centerOfMass = new Vector3(0, clearance + bodyH * 0.3f, 0);

        var trigger = CityBuilder.Child(car, "VehicleTrigger");
        trigger.tag = k.Heavy ? Tags.HeavyVehicle : Tags.LightVehicle;
        trigger.layer = GameLayers.Traffic;
        var tb = trigger.AddComponent<BoxCollider>();
        tb.isTrigger = true;
        tb.center = box.center;
        tb.size = box.size + new Vector3(0.2f, 0.2f, 0.2f);

        // the brake lamps' unlit look is part of the body: a lamp of its own is drawn only while it glows
        var model = Primitive.Create(BodyWithLamps(k), CityPalette.Opaque, "CarBody", car.transform);
        model.layer = car.layer;
        var parts = car.AddComponent<TrafficCarParts>();
        parts.kindName = k.Name;
        parts.heavy = k.Heavy;
        parts.body = model;

        // wheels: the colliders and the models they turn
        float topY = k.WheelRadius + 0.22f;
        float x = k.Width / 2f - 0.28f, z = k.WheelBase / 2f;
        var wm = WheelMesh(k.WheelRadius);
        var names = new[] { ("FrontLeftWheel", "FrontwheelL", -x, z), ("FrontRightWheel", "FrontwheelR", x, z), ("RearLeftWheel", "RearwheelL", -x, -z), ("RearRightWheel", "RearwheelR", x, -z) };
        var wheels = new List<WheelCollider>();
        var models = new List<GameObject>();
        foreach (var (wn, mn, wx, wz) in names)
        {
            var w = CityBuilder.Child(car, wn);
            w.layer = car.layer;
            w.transform.localPosition = new Vector3(wx, topY, wz);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = k.WheelRadius;
            wc.suspensionDistance = 0.3f;
            float sprung = k.Mass * 0.25f, omega = 2f * MathF.PI * 1.6f;
            wc.suspensionSpring = sprung * omega * omega;
            wc.suspensionDamper = 2f * 0.5f * MathF.Sqrt(wc.suspensionSpring * sprung);
            wc.mass = 20f + k.Mass * 0.01f;
            wheels.Add(wc);
            var m = Primitive.Create(wm, CityPalette.Opaque, mn, car.transform);
            m.layer = car.layer;
            m.transform.localPosition = new Vector3(wx, k.WheelRadius, wz);
            models.Add(m);
        }
        parts.wheels = wheels.ToArray();
        parts.wheelModels = models.ToArray();

        // brake lamps: a light each, shown by a lamp that glows while the light is on
        var lamps = new List<Light>();
        foreach (float side in new[] { -1f, 1f })
        {
            var bl = CityBuilder.Child(car, side < 0 ? "Brakelight_L" : "Brakelight_R");
            bl.layer = car.layer;
            bl.transform.localPosition = LampAt(k, side);
            var light = bl.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = Color.Hex("#FF2A1F");
            light.range = 4f;
            light.enabled = false;
            var lamp = Primitive.Create(LampMesh, BrakeOn, "Lamp", bl.transform);
            lamp.layer = car.layer;
            lamp.GetComponent<MeshRenderer>()!.enabled = false;
            // a little larger than the unlit lamp in the body, so it covers it without flicker
            lamp.transform.localScale = new Vector3(1.08f, 1.12f, 1.6f);
            var glow = bl.AddComponent<LampGlow>();
            glow.source = light;
            glow.lamp = lamp.GetComponent<MeshRenderer>();
            lamps.Add(light);
        }
        parts.brakeLights = lamps.ToArray();

        // look-ahead points, just ahead of the bumper so the rays start outside the car
        float fy = clearance + bodyH * 0.35f, fz = k.Length / 2f + 0.35f;
        parts.raycastCentre = Point(car, "Raycastobj", new Vector3(0, fy, fz));
        parts.raycastLeft = Point(car, "RaycastobjLeft", new Vector3(-k.Width / 2f + 0.2f, fy, fz));
        parts.raycastRight = Point(car, "RaycastobjRight", new Vector3(k.Width / 2f - 0.2f, fy, fz));

        // engine loop, and a siren for the police car
        var engine = car.AddComponent<AudioSource>();
        engine.clip = s_engine ??= AudioSynth.EngineLoop("TrafficEngine", 48f, 1f, 0.3f);
        engine.loop = true;
        engine.playOnAwake = false;
        engine.spatialBlend = 1f;
        parts.engineSound = engine;
        if (k.Style == Style.Police)
        {
            var siren = car.AddComponent<AudioSource>();
            siren.clip = s_siren ??= AudioSynth.Concat("Siren", AudioSynth.Sweep("SirenUp", 650f, 950f, 0.6f, Waveform.Square, null, 0.25f), AudioSynth.Sweep("SirenDown", 950f, 650f, 0.6f, Waveform.Square, null, 0.25f));
            siren.loop = true;
            siren.playOnAwake = false;
            siren.spatialBlend = 1f;
            parts.sirenSound = siren;
        }
        var shadow = car.AddComponent<BlobShadow>();
        shadow.size = new Vector2(k.Width * 0.65f, k.Length * 0.55f);
        return root;
    }

    /// <summary>A vehicle for a traffic path (1 to 4): kinematic, moved by its path follower, tagged like traffic so others stop behind it.</summary>
    public static GameObject PathVehicle(int n)
    {
        var k = Kinds[new[] { 0, 3, 8, 9 }[(n - 1) % 4]];
        var root = new GameObject($"PathVehicle{n}") { tag = Tags.Traffic, layer = GameLayers.Traffic };
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var follower = root.AddComponent<PathFollower>();
        follower.speed = k.Heavy ? 6f : 8f;
        float clearance = k.WheelRadius * 0.9f, bodyH = k.Height - clearance;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, clearance + bodyH / 2f, 0);
        box.size = new Vector3(k.Width, bodyH, k.Length);
        // its wheels never turn: body, wheels and lamps are one mesh, one draw
        var model = Primitive.Create(StillModel(k), CityPalette.Opaque, "CarBody", root.transform);
        model.layer = root.layer;
        Point(root, "RayObject", new Vector3(0, clearance + bodyH * 0.35f, k.Length / 2f + 0.35f));
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(k.Width * 0.65f, k.Length * 0.55f);
        return root;
    }

    /// <summary>
    /// A parked car of kind <paramref name="n"/> (1 to 10): a solid box others bump into, and the
    /// car in one mesh (one draw however many line the streets).
    /// </summary>
    public static GameObject ParkedCar(int n)
    {
        var k = Kinds[n - 1];
        var root = new GameObject($"ParkedCar{n}") { tag = Tags.Traffic, layer = GameLayers.Traffic, isStatic = true };
        float clearance = k.WheelRadius * 0.9f, bodyH = k.Height - clearance;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, clearance + bodyH / 2f, 0);
        box.size = new Vector3(k.Width, bodyH, k.Length);
        var model = Primitive.Create(StillModel(k), CityPalette.Opaque, "CarBody", root.transform);
        model.layer = root.layer;
        model.isStatic = true;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(k.Width * 0.65f, k.Length * 0.55f);
        return root;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> s_still = new(), s_withLamps = new();

    static Vector3 LampAt(Kind k, float side)
    {
        float clearance = k.WheelRadius * 0.9f, bodyH = k.Height - clearance;
        return new Vector3(side * (k.Width / 2f - 0.25f), clearance + bodyH * 0.45f, -k.Length / 2f - 0.02f);
    }

    static void AddLamps(MeshBuilder b, Kind k)
    {
        foreach (float side in new[] { -1f, 1f }) b.Append(LampMesh, Matrix4x4.CreateTranslation(LampAt(k, side)), BrakeOff.color);
    }

    /// <summary>The body of a kind with its brake lamps unlit.</summary>
    public static Mesh BodyWithLamps(Kind k) => s_withLamps.GetOrAdd(k.Name, _ =>
    {
        var b = new MeshBuilder();
        b.Append(Body(k), Matrix4x4.Identity, Color.white);
        AddLamps(b, k);
        return b.ToMesh($"{k.Name} body");
    });

    /// <summary>A car whose parts never move on their own (parked, or on a path): body, wheels and unlit lamps in one mesh.</summary>
    public static Mesh StillModel(Kind k) => s_still.GetOrAdd(k.Name, _ =>
    {
        var b = new MeshBuilder();
        b.Append(Body(k), Matrix4x4.Identity, Color.white);
        var wheel = WheelMesh(k.WheelRadius);
        float x = k.Width / 2f - 0.28f, z = k.WheelBase / 2f;
        foreach (var (wx, wz) in new[] { (-x, z), (x, z), (-x, -z), (x, -z) })
            b.Append(wheel, Matrix4x4.CreateTranslation(wx, k.WheelRadius, wz), Color.white);
        AddLamps(b, k);
        return b.ToMesh($"{k.Name} in one piece");
    });

    static GameObject Point(GameObject parent, string name, Vector3 local)
    {
        var go = CityBuilder.Child(parent, name);
        go.layer = parent.layer;
        go.transform.localPosition = local;
        return go;
    }

    static Mesh? s_lamp;
    static Mesh LampMesh => s_lamp ??= MeshFactory.Box(new Vector3(0.32f, 0.16f, 0.04f));

    /// <summary>Past the first distance a traffic car's turning wheels are drawn plainer, past the second not at all.</summary>
    public const float WheelFarDistance = 100f, WheelGoneDistance = 250f;
    static Mesh? s_tyre6;

    static Mesh WheelMesh(float r)
    {
        if (s_wheels.TryGetValue(r, out var m)) return m;
        var b = new MeshBuilder();
        var axle = Quat.Euler(0, 0, 90f);
        Shapes.Add(b, Shapes.Cylinder12, Vector3.Zero, new Vector3(r * 2f, 0.24f, r * 2f), Tyre, axle, Matrix4x4.Identity);
        Shapes.Add(b, Shapes.Cylinder, Vector3.Zero, new Vector3(r * 1.15f, 0.26f, r * 1.15f), Rim, axle, Matrix4x4.Identity);
        m = b.ToMesh("CarWheel");
        // past this a wheel is a few pixels under the body: a six-sided tyre without its rim will do,
        // and deep in the fog the body's dark arches stand in for it
        var far = new MeshBuilder();
        // a touch larger than the round one, so as it turns it covers about as much
        Shapes.Add(far, s_tyre6 ??= MeshFactory.CylinderMesh(0.5f, 1f, 6), Vector3.Zero, new Vector3(r * 2.1f, 0.24f, r * 2.1f), Tyre, axle, Matrix4x4.Identity);
        m.far = far.ToMesh("CarWheel far");
        m.farDistance = WheelFarDistance;
        m.far.farDistance = WheelGoneDistance;
        s_wheels[r] = m;
        return m;
    }

    /// <summary>The body of a kind: lower body, cabin with windows, lamps and bumpers, and what makes the kind recognisable.</summary>
    public static Mesh Body(Kind k)
    {
        lock (s_bodies)
        {
            if (s_bodies.TryGetValue(k.Style, out var cached)) return cached;
            var b = new MeshBuilder();
            void Box(Vector3 c, Vector3 s, Color col) => Shapes.Add(b, Shapes.Cube, c, s, col);
            void Taper(Vector3 c, Vector2 bottom, Vector2 top, float h, Color col, Vector2 offset = default)
            {
                b.color = col;
                MeshFactory.AddTaperedBox(b, c, bottom, top, h, offset);
                b.color = Color.white;
            }
            float w = k.Width, l = k.Length, y0 = k.WheelRadius * 0.9f;
            var paint = k.Paint;
            var dark = paint * 0.7f; dark.a = 1f;
            switch (k.Style)
            {
                case Style.Bus:
                {
                    float h = k.Height - y0;
                    Box(new Vector3(0, y0 + h / 2f, 0), new Vector3(w, h, l), paint);
                    Box(new Vector3(0, y0 + h * 0.62f, 0), new Vector3(w + 0.02f, h * 0.32f, l - 1f), Glass);
                    Box(new Vector3(0, y0 + h * 0.3f, 0), new Vector3(w + 0.03f, 0.25f, l), Color.Hex("#F3E5AB"));
                    Box(new Vector3(0, y0 + h * 0.6f, l / 2f + 0.01f), new Vector3(w - 0.2f, h * 0.45f, 0.02f), Glass);
                    Box(new Vector3(0, k.Height + 0.05f, 0), new Vector3(w - 0.3f, 0.1f, l * 0.6f), Color.Hex("#D9D9D9"));
                    break;
                }
                case Style.BoxTruck:
                case Style.MiniTruck:
                {
                    float cab = k.Style == Style.BoxTruck ? 2.1f : 1.8f, h = k.Height - y0;
                    Taper(new Vector3(0, y0 + h * 0.42f, l / 2f - cab / 2f), new Vector2(w, cab), new Vector2(w - 0.1f, cab - 0.35f), h * 0.84f, paint, new Vector2(0, -0.15f));
                    Box(new Vector3(0, y0 + h * 0.6f, l / 2f - 0.16f), new Vector3(w - 0.25f, h * 0.3f, 0.05f), Glass);
                    float bedL = l - cab - 0.1f;
                    if (k.Style == Style.BoxTruck)
                        Box(new Vector3(0, y0 + h / 2f + 0.05f, -l / 2f + bedL / 2f), new Vector3(w, h, bedL), Color.Hex("#ECF0F1"));
                    else
                    {
                        Box(new Vector3(0, y0 + 0.35f, -l / 2f + bedL / 2f), new Vector3(w, 0.2f, bedL), dark);
                        foreach (float sx in new[] { -1f, 1f }) Box(new Vector3(sx * (w / 2f - 0.04f), y0 + 0.7f, -l / 2f + bedL / 2f), new Vector3(0.08f, 0.6f, bedL), paint);
                        Box(new Vector3(0, y0 + 0.7f, -l / 2f + 0.04f), new Vector3(w, 0.6f, 0.08f), paint);
                        Box(new Vector3(0, y0 + 0.75f, -l / 2f + bedL / 2f), new Vector3(w - 0.4f, 0.7f, bedL * 0.6f), Color.Hex("#C8A165"));
                    }
                    break;
                }
                default:
                {
                    float lowH = k.Style is Style.Van ? (k.Height - y0) * 0.45f : (k.Height - y0) * 0.5f;
                    Taper(new Vector3(0, y0 + lowH / 2f, 0), new Vector2(w - 0.06f, l - 0.1f), new Vector2(w, l), lowH, paint);
                    float cabL = k.Style switch { Style.Hatch => l * 0.62f, Style.Van => l * 0.86f, Style.Pickup => l * 0.4f, Style.Jeep => l * 0.66f, _ => l * 0.52f };
                    float cabZ = k.Style switch { Style.Hatch => -l * 0.12f, Style.Van => -l * 0.05f, Style.Pickup => l * 0.08f, Style.Jeep => -l * 0.1f, _ => -l * 0.04f };
                    float cabH = k.Height - y0 - lowH;
                    float topL = k.Style is Style.Van or Style.Jeep ? cabL - 0.2f : cabL * 0.72f;
                    Taper(new Vector3(0, y0 + lowH + cabH / 2f, cabZ), new Vector2(w - 0.1f, cabL), new Vector2(w - 0.3f, topL), cabH, paint);
                    // windows: a dark band round the cabin
                    Taper(new Vector3(0, y0 + lowH + cabH * 0.5f, cabZ), new Vector2(w - 0.08f, cabL - 0.1f), new Vector2(w - 0.26f, topL * 0.96f), cabH * 0.55f, Glass);
                    if (k.Style == Style.Pickup)
                    {
                        float bedL = l / 2f + cabZ - cabL / 2f - 0.15f;
                        foreach (float sx in new[] { -1f, 1f }) Box(new Vector3(sx * (w / 2f - 0.05f), y0 + lowH + 0.2f, -l / 2f + bedL / 2f + 0.05f), new Vector3(0.1f, 0.4f, bedL), paint);
                    }
                    if (k.Style == Style.Taxi)
                    {
                        Box(new Vector3(0, k.Height + 0.1f, cabZ), new Vector3(0.7f, 0.2f, 0.3f), Color.Hex("#2D3436"));
                        Box(new Vector3(0, y0 + lowH * 0.55f, 0), new Vector3(w + 0.02f, 0.12f, l * 0.7f), Color.Hex("#2D3436"));
                    }
                    if (k.Style == Style.Police)
                    {
                        Box(new Vector3(-0.28f, k.Height + 0.08f, cabZ), new Vector3(0.5f, 0.14f, 0.28f), Color.Hex("#2E86DE"));
                        Box(new Vector3(0.28f, k.Height + 0.08f, cabZ), new Vector3(0.5f, 0.14f, 0.28f), Color.Hex("#E74C3C"));
                        Box(new Vector3(0, y0 + lowH * 0.6f, 0), new Vector3(w + 0.02f, 0.22f, l * 0.75f), Color.Hex("#1B4F9C"));
                    }
                    if (k.Style == Style.Jeep)
                        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, y0 + lowH + 0.1f, -l / 2f - 0.12f), new Vector3(k.WheelRadius * 2f, 0.22f, k.WheelRadius * 2f), Tyre, Quat.Euler(90, 0, 0), Matrix4x4.Identity);
                    break;
                }
            }
            // bumpers and lamps, front and back
            Box(new Vector3(0, y0 + 0.12f, k.Length / 2f + 0.04f), new Vector3(w - 0.1f, 0.18f, 0.1f), Bumper);
            Box(new Vector3(0, y0 + 0.12f, -k.Length / 2f - 0.04f), new Vector3(w - 0.1f, 0.18f, 0.1f), Bumper);
            foreach (float sx in new[] { -1f, 1f })
                Box(new Vector3(sx * (w / 2f - 0.28f), y0 + 0.42f, k.Length / 2f + 0.01f), new Vector3(0.3f, 0.14f, 0.04f), HeadLamp);
            // dark wheel arches
            foreach (float sz in new[] { -1f, 1f })
                foreach (float sx in new[] { -1f, 1f })
                    Box(new Vector3(sx * (w / 2f + 0.005f), k.WheelRadius, sz * k.WheelBase / 2f), new Vector3(0.02f, k.WheelRadius * 1.3f, k.WheelRadius * 2.4f), Bumper);
            var mesh = b.ToMesh("Car " + k.Name);
            s_bodies[k.Style] = mesh;
            return mesh;
        }
    }
}

/// <summary>The named pieces of a traffic car, for the driving component to be wired to.</summary>
public sealed class TrafficCarParts : MonoBehaviour
{
    public string kindName = "";
    public bool heavy;
    public GameObject? body;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] wheels = [];
    public GameObject[] wheelModels = [];
    public Light[] brakeLights = [];
    public GameObject? raycastCentre, raycastLeft, raycastRight;
    public AudioSource? engineSound, sirenSound;
}

/// <summary>Shows a lamp lit while its light is switched on (brake lights).</summary>
public sealed class LampGlow : MonoBehaviour
{
    public Light? source;
    public MeshRenderer? lamp;
    public Material? on;

    protected override void LateUpdate()
    {
        if (source is null || lamp is null) return;
        // the unlit lamp is drawn by the body; this one only covers it while lit
        bool lit = source.enabled;
        if (lamp.enabled != lit) lamp.enabled = lit;
        var want = on ?? CarModels.BrakeOn;
        if (lit && !ReferenceEquals(lamp.sharedMaterial, want)) lamp.sharedMaterial = want;
    }
}
