namespace AutoCity.Content;

/// <summary>
/// People built from boxes: a look (clothes, skin, hair, build) and a pose (limb angles)
/// make one mesh. Each look keeps a small set of posed meshes (standing, a walk cycle,
/// seated), so a character costs one draw call and no mesh building while it moves.
/// </summary>
public static class CharacterModels
{
    public enum Hair { Short, Bun, Cap, Turban, Long, Bald }

    public sealed record Look(string Name, Color Skin, Color Top, Color Bottom, Color HairColor, Hair Hair, float Height, bool Dress, Color Shoes);

    static readonly Color SkinA = Color.Hex("#C98E62"), SkinB = Color.Hex("#A86F48"), SkinC = Color.Hex("#E0AC84"), SkinD = Color.Hex("#8D5A3B");
    static readonly Color Black = Color.Hex("#2A2420"), Grey = Color.Hex("#8C8C8C"), Brown = Color.Hex("#5A3B22");

    public static readonly Look[] PassengerLooks =
    [
        new("Office worker", SkinA, Color.Hex("#4A90E2"), Color.Hex("#34495E"), Black, Hair.Short, 1.68f, false, Color.Hex("#3B2A1E")),
        new("Grandmother", SkinB, Color.Hex("#E84A8A"), Color.Hex("#E84A8A"), Grey, Hair.Bun, 1.52f, true, Color.Hex("#7A4B2A")),
        new("Student", SkinC, Color.Hex("#F5A623"), Color.Hex("#2F4F9E"), Black, Hair.Cap, 1.62f, false, Color.Hex("#EEEEEE")),
        new("Shopkeeper", SkinD, Color.Hex("#FFFFFF"), Color.Hex("#A0522D"), Color.Hex("#C0392B"), Hair.Turban, 1.72f, false, Brown),
        new("Teacher", SkinA, Color.Hex("#27AE60"), Color.Hex("#27AE60"), Black, Hair.Long, 1.6f, true, Color.Hex("#5B3A29")),
        new("Tourist", SkinC, Color.Hex("#F4D03F"), Color.Hex("#D5B895"), Color.Hex("#C9A227"), Hair.Short, 1.75f, false, Color.Hex("#FFFFFF")),
        new("Grandfather", SkinB, Color.Hex("#ECE6D6"), Color.Hex("#ECE6D6"), Grey, Hair.Bald, 1.64f, false, Brown),
        new("Nurse", SkinD, Color.Hex("#7FDBDA"), Color.Hex("#7FDBDA"), Black, Hair.Bun, 1.58f, false, Color.Hex("#FFFFFF")),
    ];

    public static readonly Look[] PedestrianLooks =
    [
        new("Jogger", SkinC, Color.Hex("#E74C3C"), Color.Hex("#2C3E50"), Black, Hair.Cap, 1.7f, false, Color.Hex("#FFFFFF")),
        new("Vendor", SkinD, Color.Hex("#9B59B6"), Color.Hex("#F1C40F"), Black, Hair.Long, 1.58f, true, Brown),
        new("Postman", SkinA, Color.Hex("#D35400"), Color.Hex("#5D6D7E"), Black, Hair.Cap, 1.7f, false, Black),
        new("Schoolboy", SkinB, Color.Hex("#FFFFFF"), Color.Hex("#1F618D"), Black, Hair.Short, 1.35f, false, Black),
        new("Lady in blue", SkinC, Color.Hex("#3498DB"), Color.Hex("#3498DB"), Brown, Hair.Long, 1.62f, true, Color.Hex("#E5989B")),
        new("Gardener", SkinD, Color.Hex("#6B8E23"), Color.Hex("#8B7355"), Grey, Hair.Turban, 1.66f, false, Brown),
    ];

    /// <summary>Limb angles in degrees (positive swings forward) and a body offset.</summary>
    public readonly record struct Pose(float HipL, float HipR, float KneeL, float KneeR, float ArmL, float ArmR, float Bob, float HipHeight, float Lean = 0f, float ArmOut = 6f);

    public const int WalkFrames = 12;

    /// <summary>The meshes of one look: standing, the walk cycle, seated, and fallen over.</summary>
    public sealed class PoseSet
    {
        public Mesh Idle = null!;
        public Mesh[] Walk = [];
        public Mesh Sit = null!;
        public Mesh Fallen = null!;
    }

    static readonly Dictionary<(string, float), PoseSet> s_sets = new();

    /// <summary>Hip height of a standing figure of this look.</summary>
    public static float HipHeight(Look l) => l.Height * 0.51f;

    public static PoseSet Poses(Look look, float sitHipHeight)
    {
        lock (s_sets)
        {
            if (s_sets.TryGetValue((look.Name, sitHipHeight), out var set)) return set;
            float hip = HipHeight(look);
            set = new PoseSet
            {
                Idle = Build(look, new Pose(0, 0, 0, 0, 2, -2, 0, hip)),
                Walk = Enumerable.Range(0, WalkFrames).Select(i =>
                {
                    float ph = MathF.Tau * i / WalkFrames;
                    float s = MathF.Sin(ph);
                    // the back leg bends its knee as it swings through
                    float kneeL = MathF.Max(0f, -MathF.Cos(ph)) * 38f, kneeR = MathF.Max(0f, MathF.Cos(ph)) * 38f;
                    return Build(look, new Pose(26f * s, -26f * s, kneeL, kneeR, -24f * s, 24f * s, MathF.Abs(MathF.Cos(ph)) * 0.035f, hip));
                }).ToArray(),
                Sit = Build(look, new Pose(86, 86, 62, 62, 35, 35, 0, sitHipHeight, 0, 10)),
                Fallen = Build(look, new Pose(20, -15, 30, 10, 150, 120, 0, hip, 0, 30)),
            };
            // far away a walker is a few pixels tall: legs, body and head are all that shows
            var far = Distant(look);
            set.Idle.farDistance = FarDistance;
            set.Idle.far = far;
            foreach (var w in set.Walk) { w.farDistance = FarDistance; w.far = far; }
            s_sets[(look.Name, sitHipHeight)] = set;
            return set;
        }
    }

    /// <summary>Past this distance a standing or walking figure is drawn as <see cref="Distant"/>; past <see cref="GoneDistance"/>, deep in the fog, not at all.</summary>
    public const float FarDistance = 90f, GoneDistance = 300f;

    /// <summary>A figure of three boxes in the look's colours and height, for far away.</summary>
    public static Mesh Distant(Look l)
    {
        var b = new MeshBuilder();
        float h = l.Height, hip = HipHeight(l), torso = h * 0.33f, head = h * 0.14f;
        float shoulderW = h * 0.24f, hipW = h * 0.2f;
        Shapes.Add(b, Shapes.Cube, new Vector3(0, hip / 2f, 0), new Vector3(hipW * 0.9f, hip, hipW * 0.46f), l.Dress ? Color.Lerp(l.Bottom, l.Skin, 0.5f) : l.Bottom);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, hip + torso / 2f + 0.04f, 0), new Vector3(shoulderW * 1.1f, torso + 0.08f, hipW * 0.62f), l.Top);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, hip + torso + 0.1f + head / 2f, 0.01f), new Vector3(head * 0.85f, head * 1.1f, head * 0.9f), l.Skin);
        var m = b.ToMesh("Character far " + l.Name);
        m.farDistance = GoneDistance;
        return m;
    }

    /// <summary>One posed figure: origin on the ground between the feet (when standing), facing +z.</summary>
    public static Mesh Build(Look l, Pose p)
    {
        var b = new MeshBuilder();
        float h = l.Height, hip = p.HipHeight + p.Bob;
        float thigh = h * 0.26f, shin = h * 0.25f, torso = h * 0.33f, head = h * 0.14f;
        float shoulderW = h * 0.24f, hipW = h * 0.2f;
        var I = Matrix4x4.Identity;
        Matrix4x4 Joint(Vector3 at, float pitch, in Matrix4x4 parent) => Matrix4x4.CreateFromQuaternion(Quat.Euler(-pitch, 0, 0)) * Matrix4x4.CreateTranslation(at) * parent;
        void Box(Vector3 c, Vector3 s, Color col, in Matrix4x4 m) => Shapes.Add(b, Shapes.Cube, c, s, col, m);

        var body = Matrix4x4.CreateFromQuaternion(Quat.Euler(p.Lean, 0, 0)) * Matrix4x4.CreateTranslation(0, hip, 0);
        // legs: thigh from the hip joint, shin from the knee
        foreach (var (x, hipA, kneeA) in new[] { (-hipW * 0.28f, p.HipL, p.KneeL), (hipW * 0.28f, p.HipR, p.KneeR) })
        {
            var hj = Joint(new Vector3(x, 0, 0), hipA, body);
            Box(new Vector3(0, -thigh / 2f, 0), new Vector3(hipW * 0.42f, thigh, hipW * 0.46f), l.Bottom, hj);
            var kj = Joint(new Vector3(0, -thigh, 0), -kneeA, hj);
            Box(new Vector3(0, -shin / 2f, 0), new Vector3(hipW * 0.36f, shin, hipW * 0.4f), l.Dress ? l.Skin : l.Bottom, kj);
            Box(new Vector3(0, -shin - 0.025f, 0.04f), new Vector3(hipW * 0.38f, 0.06f, hipW * 0.62f), l.Shoes, kj);
        }
        Box(new Vector3(0, 0.02f, 0), new Vector3(hipW, 0.14f, hipW * 0.6f), l.Bottom, body);
        if (l.Dress)
        {
            // a skirt that follows the thighs half way
            float swing = (p.HipL + p.HipR) * 0.5f;
            var sj = Joint(Vector3.Zero, swing * 0.6f, body);
            b.Append(Skirt, Matrix4x4.CreateScale(hipW * 1.3f, thigh * 1.25f, hipW * 0.95f) * Matrix4x4.CreateTranslation(0, -thigh * 0.55f, 0) * sj, l.Bottom);
        }
        // torso, neck, head
        b.Append(Torso, Matrix4x4.CreateScale(shoulderW, torso, hipW * 0.62f) * Matrix4x4.CreateTranslation(0, torso / 2f + 0.06f, 0) * body, l.Top);
        Box(new Vector3(0, torso + 0.09f, 0), new Vector3(0.08f, 0.06f, 0.08f), l.Skin, body);
        var headC = new Vector3(0, torso + 0.1f + head / 2f, 0.01f);
        Box(headC, new Vector3(head * 0.82f, head, head * 0.88f), l.Skin, body);
        foreach (float ex in new[] { -head * 0.18f, head * 0.18f })
            Box(headC + new Vector3(ex, head * 0.08f, head * 0.45f), new Vector3(0.028f, 0.03f, 0.01f), Black, body);
        Box(headC + new Vector3(0, -head * 0.22f, head * 0.45f), new Vector3(head * 0.28f, 0.018f, 0.01f), Color.Hex("#8E3B32"), body);
        HairOn(b, l, headC, head, body);
        // arms hang from the shoulders and swing
        foreach (var (x, a, side) in new[] { (-shoulderW * 0.58f, p.ArmL, -1f), (shoulderW * 0.58f, p.ArmR, 1f) })
        {
            var aj = Matrix4x4.CreateFromQuaternion(Quat.Euler(-a, 0, side * p.ArmOut)) * Matrix4x4.CreateTranslation(x, torso + 0.02f, 0) * body;
            float arm = h * 0.34f;
            Box(new Vector3(0, -arm * 0.28f, 0), new Vector3(0.09f, arm * 0.56f, 0.1f), l.Top, aj);
            Box(new Vector3(0, -arm * 0.74f, 0), new Vector3(0.075f, arm * 0.4f, 0.085f), l.Skin, aj);
        }
        return b.ToMesh("Character " + l.Name);
    }

    static Mesh? s_torso, s_skirt;
    /// <summary>Wider at the shoulders than at the waist.</summary>
    static Mesh Torso => s_torso ??= MeshFactory.TaperedBox(new Vector2(0.78f, 0.85f), new Vector2(1f, 1f), 1f);
    static Mesh Skirt => s_skirt ??= MeshFactory.TaperedBox(new Vector2(1.25f, 1.25f), new Vector2(1f, 1f), 1f);

    static void HairOn(MeshBuilder b, Look l, Vector3 c, float head, Matrix4x4 body)
    {
        void Box(Vector3 at, Vector3 s, Color col) => Shapes.Add(b, Shapes.Cube, at, s, col, body);
        switch (l.Hair)
        {
            case Hair.Short:
                Box(c + new Vector3(0, head * 0.42f, -0.01f), new Vector3(head * 0.88f, head * 0.22f, head * 0.95f), l.HairColor);
                Box(c + new Vector3(0, head * 0.1f, -head * 0.42f), new Vector3(head * 0.86f, head * 0.6f, head * 0.12f), l.HairColor);
                break;
            case Hair.Bun:
                Box(c + new Vector3(0, head * 0.42f, -0.01f), new Vector3(head * 0.88f, head * 0.2f, head * 0.95f), l.HairColor);
                Shapes.Add(b, Shapes.Blob, c + new Vector3(0, head * 0.35f, -head * 0.55f), new Vector3(head * 0.45f), l.HairColor, body);
                break;
            case Hair.Cap:
                Box(c + new Vector3(0, head * 0.48f, 0), new Vector3(head * 0.9f, head * 0.22f, head * 0.95f), l.HairColor == Black ? Color.Hex("#C0392B") : l.HairColor);
                Box(c + new Vector3(0, head * 0.4f, head * 0.6f), new Vector3(head * 0.8f, 0.03f, head * 0.4f), Color.Hex("#C0392B"));
                break;
            case Hair.Turban:
                Shapes.Add(b, Shapes.Blob, c + new Vector3(0, head * 0.48f, -0.01f), new Vector3(head * 1.05f, head * 0.6f, head * 1.1f), l.HairColor, body);
                break;
            case Hair.Long:
                Box(c + new Vector3(0, head * 0.42f, -0.01f), new Vector3(head * 0.9f, head * 0.22f, head * 0.96f), l.HairColor);
                Box(c + new Vector3(0, -head * 0.2f, -head * 0.4f), new Vector3(head * 0.9f, head * 1.3f, head * 0.16f), l.HairColor);
                break;
            default:
                Box(c + new Vector3(0, -head * 0.05f, -head * 0.42f), new Vector3(head * 0.84f, head * 0.3f, head * 0.1f), l.HairColor);
                break;
        }
    }
}

/// <summary>
/// Animates a character by swapping posed meshes: it reads the animator's integer
/// "AnimCount" (0 idle, 1 walk, 2 sit) and also walks while the bool "IsWalking" is set (the
/// path follower's driver). Standing or walking, it keeps the feet on the ground below.
/// </summary>
public sealed class CharacterRig : MonoBehaviour
{
    public Animator? animator;
    /// <summary>The object that shows the mesh (a child, so it can be lowered to the ground).</summary>
    public MeshFilter? body;
    /// <summary>Walk cycles per second at 1 m/s.</summary>
    public float strideRate = 0.95f;
    public float walkSpeed = 1.2f;
    /// <summary>Keep the feet on drivable ground (off while seated).</summary>
    public bool groundFeet = true;
    /// <summary>Walk whenever the object moves (walkers moved by their own script, with no animator values set).</summary>
    public bool walkWhenMoving;

    // shared by every copy of a template: copied as a reference
    CharacterModels.PoseSet? _poses;
    [NonSerialized] float _phase;
    [NonSerialized] Vector3 _last;
    [NonSerialized] bool _hasLast;
    [NonSerialized] Vector3 _dropAt;
    [NonSerialized] float _drop;
    [NonSerialized] bool _hasDrop;

    public int state { get; private set; }

    internal void Use(CharacterModels.PoseSet poses) => _poses = poses;

    /// <summary>The look's meshes, for rigs copied from a template (the set is shared, not copied).</summary>
    public CharacterModels.PoseSet? poses { get => _poses; set => _poses = value; }

    protected override void Update()
    {
        if (_poses is null || body is null) return;
        int anim = animator is null ? 0 : animator.GetInteger("AnimCount");
        if (animator is not null && anim == 0 && animator.GetBool("IsWalking")) anim = 1;
        var here = transform.position;
        float moved = _hasLast && Time.deltaTime > 0f ? (here - _last).Flat().Length() / Time.deltaTime : 0f;
        _last = here;
        _hasLast = true;
        if (walkWhenMoving && anim == 0 && moved > 0.05f) anim = 1;
        state = anim;
        Mesh mesh;
        if (anim == 1)
        {
            float speed = animator is not null && animator.GetFloat("Speed") > 0f ? animator.GetFloat("Speed") : moved > 0.05f ? moved : walkSpeed;
            _phase = (_phase + Time.deltaTime * strideRate * MathF.Max(0.6f, speed) * (animator?.speed ?? 1f)) % 1f;
            int frame = (int)(_phase * CharacterModels.WalkFrames) % CharacterModels.WalkFrames;
            mesh = _poses.Walk[frame];
        }
        else mesh = anim == 2 ? _poses.Sit : _poses.Idle;
        if (!ReferenceEquals(body.sharedMesh, mesh)) body.sharedMesh = mesh;

        // feet on the ground below, unless seated (then the seat decides)
        var bt = body.transform;
        float drop = 0f;
        if (groundFeet && anim != 2)
        {
            // the ground does not move: one standing still (or resting far from the auto) keeps
            // the drop it found instead of a ray every frame
            var p = transform.position;
            if (!_hasDrop || !(Vector3.DistanceSquared(p, _dropAt) < 1e-6f))
            {
                _drop = Physics.Raycast(p + new Vector3(0, 1.5f, 0), Vec3.down, out var hit, 4f, 1 << GameLayers.Ground)
                    ? Math.Clamp(hit.point.Y - p.Y, -2f, 0.5f) : 0f;
                _dropAt = p;
                _hasDrop = true;
            }
            drop = _drop;
        }
        if (MathF.Abs(bt.localPosition.Y - drop) > 1e-4f) bt.localPosition = new Vector3(0, drop, 0);
    }
}
