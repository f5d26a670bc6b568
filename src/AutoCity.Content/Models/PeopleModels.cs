namespace AutoCity.Content;

/// <summary>The people templates: passengers, pedestrians on paths (with a ragdoll twin) and walkers that pace between two markers.</summary>
public static class PeopleModels
{
    /// <summary>
    /// Hip height of a seated passenger above its origin. A passenger is seated with its origin
    /// <see cref="AutoModels.SeatRaise"/> above a seat marker on the auto's floor, so the hips
    /// come to rest on the bench cushion.
    /// </summary>
    public const float SeatedHip = 0.76f - AutoModels.SeatRaise;

    /// <summary>Tag of the walkers that the auto's sensor sphere switches on and off.</summary>

    /// <summary>Passenger number <paramref name="n"/> (1 to 8): animated by "AnimCount" (0 idle, 1 walk, 2 sit).</summary>
    public static GameObject Passenger(int n)
    {
        var look = CharacterModels.PassengerLooks[n - 1];
        var root = new GameObject($"Passenger{n}") { layer = GameLayers.Pedestrian };
        var animator = root.AddComponent<Animator>();
        animator.SetInteger("AnimCount", 0);
        var body = Primitive.Create(CharacterModels.Poses(look, SeatedHip).Idle, CityPalette.Opaque, "Body", root.transform);
        body.layer = root.layer;
        Rig(root, animator, body, look, SeatedHip);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.6f, 0.6f);
        return root;
    }

    /// <summary>
    /// Pedestrian number <paramref name="n"/> (1 to 6) for a path: the path follower, its
    /// animation driver and the animator sit on the root; the walking figure is inside the hit
    /// trigger (child 0), so hiding the trigger hides it; the ragdoll twin (child 1) is inactive
    /// until the pedestrian is knocked down.
    /// </summary>
    public static GameObject Pedestrian(int n)
    {
        var look = CharacterModels.PedestrianLooks[n - 1];
        var root = new GameObject($"Pedestrian{n}") { layer = GameLayers.Pedestrian };
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var follower = root.AddComponent<PathFollower>();
        follower.speed = 1.3f;
        var animator = root.AddComponent<Animator>();
        var driver = root.AddComponent<PathAnimationDriver>();
        driver.follower = follower;
        driver.animator = animator;

        var trigger = CityBuilder.Child(root, "HitTrigger");
        trigger.layer = root.layer;
        var cap = trigger.AddComponent<CapsuleCollider>();
        cap.isTrigger = true;
        cap.radius = 0.35f;
        cap.height = look.Height;
        cap.center = new Vector3(0, look.Height / 2f, 0);
        var body = Primitive.Create(CharacterModels.Poses(look, 0.45f).Idle, CityPalette.Opaque, "Body", trigger.transform);
        body.layer = root.layer;
        Rig(root, animator, body, look, 0.45f);

        var ragdoll = CityBuilder.Child(root, "Ragdoll");
        ragdoll.layer = root.layer;
        var figure = Primitive.Create(CharacterModels.Poses(look, 0.45f).Fallen, CityPalette.Opaque, "Figure", ragdoll.transform);
        figure.layer = root.layer;
        // a stiff figure that tips over; it is its own body, so it keeps falling after the push
        var frb = figure.AddComponent<Rigidbody>();
        frb.mass = 60f;
        frb.angularDrag = 1.5f;
        frb.drag = 0.3f;
        var fcap = figure.AddComponent<CapsuleCollider>();
        fcap.radius = 0.25f;
        fcap.height = look.Height;
        fcap.center = new Vector3(0, look.Height / 2f, 0);
        figure.AddComponent<RagdollTumble>();
        ragdoll.SetActive(false);
        var shadow = trigger.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.6f, 0.6f);
        return root;
    }

    /// <summary>A walker (1 to 6) that paces between two markers: tagged for the sensor sphere, with a trigger body and a kinematic rigid body so its markers are felt.</summary>
    public static GameObject Walker(int n)
    {
        var look = CharacterModels.PedestrianLooks[(n - 1) % CharacterModels.PedestrianLooks.Length];
        var root = new GameObject($"Walker{n}") { tag = Tags.Pedestrian, layer = GameLayers.Pedestrian };
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var cap = root.AddComponent<CapsuleCollider>();
        cap.isTrigger = true;
        cap.radius = 0.35f;
        cap.height = look.Height;
        cap.center = new Vector3(0, look.Height / 2f, 0);
        var animator = root.AddComponent<Animator>();
        var body = Primitive.Create(CharacterModels.Poses(look, 0.45f).Idle, CityPalette.Opaque, "Body", root.transform);
        body.layer = root.layer;
        var rig = Rig(root, animator, body, look, 0.45f);
        rig.walkWhenMoving = true;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.6f, 0.6f);
        return root;
    }

    /// <summary>An end marker for a walker: a small trigger box; the level names it "Cube1" or "Cube2".</summary>
    public static GameObject WalkerMarker()
    {
        var go = Primitive.Create(Shapes.Cube, CityPalette.Unlit, "Cube1");
        go.transform.localScale = new Vector3(0.6f, 2f, 0.6f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("WalkerMarker", Color.Hex("#FFD23F80")) { surface = SurfaceMode.Transparent };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return go;
    }

    static CharacterRig Rig(GameObject root, Animator animator, GameObject body, CharacterModels.Look look, float seatedHip)
    {
        var rig = root.AddComponent<CharacterRig>();
        rig.animator = animator;
        rig.body = body.GetComponent<MeshFilter>();
        rig.poses = CharacterModels.Poses(look, seatedHip);
        return rig;
    }
}
