using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AutoCity.Engine;

/// <summary>
/// The physics world of one host: a Jitter2 world stepped once per fixed step, after all FixedUpdates.
/// Each step: transforms moved by scripts are pushed into the world, wheels and forces act, the world
/// steps, bodies write their poses back, and trigger and collision events are delivered.
/// </summary>
public sealed partial class PhysicsSystem : EngineSubsystem
{
    internal readonly World world;
    readonly List<ColliderState> _staticColliders = new();
    readonly List<BodyState> _bodies = new();
    readonly List<WheelCollider> _wheels = new();
    // Colliders waiting to be built into the world (new, re-attached or reshaped); built in one batch.
    readonly List<Collider> _pending = new();
    readonly uint[] _ignoreLayers = new uint[32];
    readonly ContactFilter _filter;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Jitter substeps per fixed step: 0.02 s is split so contacts stay stiff.</summary>
    internal const int Substeps = 2;

    public PhysicsSystem()
    {
        world = new World
        {
            AllowDeactivation = false,
            SubstepCount = Substeps,
            SolverIterations = (6, 2),
            // Same inputs, same run: contacts are solved in a repeatable order.
            SolveMode = SolveMode.Deterministic,
        };
        _filter = new ContactFilter(this);
        world.BroadPhaseFilter = _filter;
        // Two static colliders never need testing; a city's buildings all touch its ground.
        world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        world.NarrowPhaseFilter = _filter;
    }

    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            _gravity = value;
            world.Gravity = value.J();
        }
    }

    /// <summary>Number of bodies and static colliders in the world; for benches and diagnostics.</summary>
    public int bodyCount => _bodies.Count;
    public int staticColliderCount => _staticColliders.Count;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoreLayers[layer1] |= 1u << layer2;
            _ignoreLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreLayers[layer1] &= ~(1u << layer2);
            _ignoreLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoreLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Layers that a collider on <paramref name="layer"/> touches, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)~_ignoreLayers[layer];
    }

    static bool IsStatic(IDynamicTreeProxy p) => p is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody: { } b } && b.MotionType == Jitter2.Dynamics.MotionType.Static;

    internal bool LayersIgnore(int a, int b) => (_ignoreLayers[a] & (1u << b)) != 0;

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    /// <summary>The scene's colliders go into the world while it loads, not in its first step or query (a city's meshes take tens of milliseconds).</summary>
    protected internal override void SceneLoaded(Scene scene) => FlushPending();

    /// <summary>Colliders waiting to go into the world.</summary>
    internal int PendingCount => _pending.Count;

    protected internal override void FixedStep()
    {
        float dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        var p = host.Profile;
        long t = p is null ? 0 : StepProfile.Now;
        FlushPending();
        SyncFromTransforms();
        _filter.BeginStep();
        t = StepProfile.Mark(p, "physics: transforms in", t);
        HoldSweptBounds();
        try
        {
            ApplyForcesAndDrag(dt);
            StepWheels(dt);
        }
        finally { ReleaseSweptBounds(); }
        t = StepProfile.Mark(p, "physics: forces and wheels", t);
        world.Step(dt, multiThread: false);
        t = StepProfile.Mark(p, "physics: world step", t);
        WriteBack();
        UpdateTriggers();
        t = StepProfile.Mark(p, "physics: poses out, triggers", t);
        DeliverEvents();
        StepProfile.Mark(p, "physics: events", t);
    }
}
