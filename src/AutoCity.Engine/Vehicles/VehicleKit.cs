namespace AutoCity.Engine;

/// <summary>Measurements of a three-wheeled auto, in metres and kilograms.</summary>
public sealed class AutoDimensions
{
    public float mass = 380f;
    public float length = 2.7f;
    public float width = 1.3f;
    /// <summary>Height of the cabin box, from its underside.</summary>
    public float bodyHeight = 1.25f;
    /// <summary>Gap between the ground and the underside of the body at rest.</summary>
    public float groundClearance = 0.22f;
    public float wheelBase = 2.0f;
    public float rearTrack = 1.15f;
    public float wheelRadius = 0.24f;
    public float suspensionTravel = 0.16f;
    /// <summary>Suspension natural frequency (Hz) and damping ratio.</summary>
    public float suspensionFrequency = 1.9f;
    public float suspensionDampingRatio = 0.55f;
    /// <summary>Centre of mass height above the ground.</summary>
    public float centerOfMassHeight = 0.5f;
    /// <summary>Centre of mass shift toward the rear axle (the engine and the seat sit there).</summary>
    public float centerOfMassBack = 0.25f;
    /// <summary>
    /// Where the tyres' sideways forces act, above the ground: the higher, the less the body leans. Set so
    /// that the tyres slide just before the auto would tip, so only kerbs and crashes turn it over.
    /// </summary>
    public float tyreForceHeight = 0.22f;
    public float tyreGrip = 1.05f;
    /// <summary>Height of the flat load bed over the rear half, where goods ride; 0 for a closed passenger body.</summary>
    public float loadBedHeight = 0f;
    /// <summary>How far above the underside the body's collider starts: a kerb's height, so kerbs meet the wheels only.</summary>
    public float kerbAllowance = 0.14f;
}

/// <summary>Builds the physical parts of vehicles: body colliders, wheels and tuning; models are added by content.</summary>
public static class VehicleKit
{
    /// <summary>
    /// Makes <paramref name="root"/> a drivable auto: rigid body, a body box, three wheels on children named
    /// "Wheel_Front", "Wheel_RearLeft" and "Wheel_RearRight", and the <see cref="AutoController"/>.
    /// The root's origin is on the ground under the middle of the auto; +z is forward.
    /// </summary>
    public static AutoController BuildAuto(GameObject root, AutoDimensions? dimensions = null)
    {
        var d = dimensions ?? new AutoDimensions();
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.mass = d.mass;
        rb.angularDrag = 0.3f;
        rb.drag = 0.02f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;

        if (d.loadBedHeight > d.groundClearance)
        {
            // A cabin over the front half and a flat, open bed over the rear for goods.
            float cabinLength = d.length * 0.45f;
            var cabin = Child(root, "Body", new Vector3(0f, d.groundClearance + d.bodyHeight * 0.5f, d.length * 0.5f - cabinLength * 0.5f));
            Box(cabin, new Vector3(d.width, d.bodyHeight, cabinLength));
            float bedLength = d.length - cabinLength;
            float bedThickness = d.loadBedHeight - d.groundClearance;
            var bed = Child(root, "LoadBed", new Vector3(0f, d.groundClearance + bedThickness * 0.5f, -d.length * 0.5f + bedLength * 0.5f));
            Box(bed, new Vector3(d.width, bedThickness, bedLength));
        }
        else
        {
            // The cabin box stops short of the front; a narrower nose over the front wheel lets a corner
            // that catches the front glance off instead of holding the auto.
            // The boxes start a kerb's height above the underside, so a wheel dropping off a kerb
            // does not catch the body on the kerb's edge.
            float noseLength = d.length * 0.28f, cabinLength = d.length - noseLength;
            float bottom = d.groundClearance + d.kerbAllowance, height = d.bodyHeight - d.kerbAllowance;
            var body = Child(root, "Body", new Vector3(0f, bottom + height * 0.5f, -d.length * 0.5f + cabinLength * 0.5f));
            Box(body, new Vector3(d.width, height, cabinLength));
            var nose = Child(root, "Nose", new Vector3(0f, bottom + height * 0.4f, d.length * 0.5f - noseLength * 0.5f));
            Box(nose, new Vector3(d.width * 0.6f, height * 0.8f, noseLength));
        }

        // The suspension's top sits so that the springs' static sag brings the root's origin to the ground.
        float omega = 2f * MathF.PI * d.suspensionFrequency;
        float sag = MathF.Min(9.81f / (omega * omega), d.suspensionTravel * 0.8f);
        float topY = d.wheelRadius + d.suspensionTravel - sag;
        float half = d.wheelBase * 0.5f;
        var front = Wheel(root, "Wheel_Front", new Vector3(0f, topY, half), d, 0.30f);
        var left = Wheel(root, "Wheel_RearLeft", new Vector3(-d.rearTrack * 0.5f, topY, -half), d, 0.35f);
        var right = Wheel(root, "Wheel_RearRight", new Vector3(d.rearTrack * 0.5f, topY, -half), d, 0.35f);

        rb.centerOfMass = new Vector3(0f, d.centerOfMassHeight, -d.centerOfMassBack);
        var auto = root.GetComponent<AutoController>() ?? root.AddComponent<AutoController>();
        auto.frontWheel = front;
        auto.rearLeftWheel = left;
        auto.rearRightWheel = right;
        if (auto.engineSound is null)
        {
            var sound = Child(root, "EngineSound", new Vector3(0f, d.groundClearance, -d.length * 0.3f));
            var source = sound.AddComponent<AudioSource>();
            source.clip = s_engineNote ??= AudioSynth.EngineNote("auto engine", EngineNoteFrequency);
            source.loop = true;
            source.volume = auto.minEngineSoundVolume;
            source.pitch = auto.minEngineSoundPitch;
            // the controller starts it once it drives
            source.playOnAwake = false;
            auto.engineSound = source;
        }
        return auto;
    }

    /// <summary>The engine clip's note at pitch 1: the game's pitch limits 0.5..1.5 put idle at 75 Hz, well clear of any rumble, and top speed at 225 Hz.</summary>
    public const float EngineNoteFrequency = 150f;
    static AudioClip? s_engineNote;

    static WheelCollider Wheel(GameObject root, string name, Vector3 local, AutoDimensions d, float loadShare)
    {
        var go = Child(root, name, local);
        var w = go.AddComponent<WheelCollider>();
        w.radius = d.wheelRadius;
        w.suspensionDistance = d.suspensionTravel;
        float sprung = d.mass * loadShare;
        float omega = 2f * MathF.PI * d.suspensionFrequency;
        w.suspensionSpring = sprung * omega * omega;
        w.suspensionDamper = 2f * d.suspensionDampingRatio * MathF.Sqrt(w.suspensionSpring * sprung);
        w.forwardGrip = d.tyreGrip * 1.05f;
        w.sidewaysGrip = d.tyreGrip;
        w.forceAppPointDistance = d.tyreForceHeight;
        return w;
    }

    static void Box(GameObject go, Vector3 size)
    {
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        box.size = size;
    }

    static GameObject Child(GameObject root, string name, Vector3 local)
    {
        var existing = root.transform.Find(name);
        var go = existing?.gameObject ?? new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.Identity;
        go.layer = root.layer;
        return go;
    }
}
