/*
 * Tests how a hierarchy is cloned and how transforms and vector helpers do their geometry, run
 * against a headless-style TestGame that the test class creates and disposes. Linker carries one
 * field for each kind of reference or value the cloning tests look at, and Tuning nests a
 * reference one level deeper. The cloning tests fill a Linker, call EngineObject.Instantiate, then
 * compare the copy with the source by reference identity. TransformTests needs no such component:
 * it sets poses or calls Quat and Vec3 directly and compares with hand-computed vectors.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>
/// A plain class rather than an engine object, so a clone must get its own instance, with marker
/// remapped inside it. Sharing the instance would let an edit on the copy change the source.
/// </summary>
[Serializable]
public class Tuning
{
    public float speed = 1f;
    public GameObject? marker;
}

public class Linker : MonoBehaviour
{
    public GameObject? inside;
    public Linker? sibling;
    public Transform? outside;
    /// <summary>
    /// Starts as an empty array rather than null, so a Linker that sets nothing can still be cloned
    /// and enumerated.
    /// </summary>
    public GameObject[] list = Array.Empty<GameObject>();
    public List<Transform> path = new();
    public Tuning tuning = new();
    /// <summary>
    /// Holds calls stored as a target plus a method name; the target is a reference too, and has to
    /// follow the copy.
    /// </summary>
    public EngineEvent onHit = new();
    /// <summary>
    /// Kept out of serialization so that a clone starts from 0 and counts its own wake-ups, not
    /// those of its source.
    /// </summary>
    [NonSerialized] public int awakeCount;
    [NonSerialized] public int runtimeOnly;
    public int hits;

    protected override void Awake() => awakeCount++;
    /// <summary>
    /// Private and without a direct caller: the event reaches it through the string "Hit", so
    /// renaming it means changing that string too.
    /// </summary>
    void Hit() => hits++;
}

public class InstantiateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer gives every test
    /// its own game, and Dispose ends it before the next one in the class.
    /// </summary>
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void Copies_remap_references_inside_the_hierarchy_and_keep_outside_ones()
    {
        // Lies outside the cloned hierarchy, so references to it must survive unchanged while
        // those to the wheel are redirected.
        var world = new GameObject("world");
        var root = new GameObject("car");
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(root.transform, false);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        // The car is active, so Awake runs inside AddComponent and a.awakeCount is already 1
        // before cloning.
        var a = root.AddComponent<Linker>();
        var b = wheel.AddComponent<Linker>();
        a.inside = wheel;
        a.sibling = b;
        a.outside = world.transform;
        // Mixes an inside and an outside object in one collection, so remapping has to be decided
        // per element and not per field.
        a.list = new[] { wheel, world };
        a.path = new List<Transform> { wheel.transform, world.transform };
        a.tuning = new Tuning { speed = 7f, marker = wheel };
        a.onHit.AddPersistentCall(a, "Hit");
        a.runtimeOnly = 99;
        b.sibling = a;

        // Yaw 90 takes +z to +x and +x to -z, so the wheel's local offset (1, 0, 2) becomes (2, 0,
        // -1); adding the new position (10, 0, 0) gives the (12, 0, -1) checked below.
        var copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quat.Euler(0, 90, 0));
        var ca = copy.GetComponent<Linker>()!;
        var cwheel = copy.transform.GetChild(0).gameObject;
        var cb = cwheel.GetComponent<Linker>()!;

        Assert.Equal("car(Clone)", copy.name);
        // Assert.Same matters here: a reference still pointing at the source wheel would look
        // alike by name and value, and only identity tells them apart.
        Assert.Same(cwheel, ca.inside);
        Assert.Same(cb, ca.sibling);
        Assert.Same(ca, cb.sibling);
        Assert.Same(world.transform, ca.outside);
        Assert.Equal(new[] { cwheel, world }, ca.list);
        Assert.NotSame(a.list, ca.list);
        Assert.Equal(new[] { cwheel.transform, world.transform }, ca.path);
        Assert.Equal(7f, ca.tuning.speed);
        Assert.NotSame(a.tuning, ca.tuning);
        Assert.Same(cwheel, ca.tuning.marker);
        // The source holds 99, so 0 shows that the non-serialized field was left at its default.
        Assert.Equal(0, ca.runtimeOnly);
        // A copied counter would read 2, the source's 1 plus the clone's own Awake.
        Assert.Equal(1, ca.awakeCount);
        // wheel sits 1 right, 2 forward of the car; the car now faces +x
        Assert.True(Vec3.ApproxEqual(new Vector3(12, 0, -1), cwheel.transform.position), cwheel.transform.position.ToString());

        // The stored target was a; the hit must land on ca and leave a at 0, which proves that the
        // event's target was remapped.
        ca.onHit.Invoke();
        Assert.Equal(1, ca.hits);
        Assert.Equal(0, a.hits);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        var root = new GameObject("thing");
        var l = root.AddComponent<Linker>();
        var c = EngineObject.Instantiate(l);
        Assert.NotSame(l, c);
        // The copied component sits on a new GameObject: passing a component clones the object
        // that owns it, not just the component.
        Assert.NotSame(root, c.gameObject);
    }

    [Fact]
    public void Inactive_originals_give_inactive_copies_that_wake_when_activated()
    {
        var root = new GameObject("thing");
        // Must come before AddComponent, because adding to an active object would wake the Linker
        // at once.
        root.SetActive(false);
        var l = root.AddComponent<Linker>();
        var c = EngineObject.Instantiate(l);
        Assert.Equal(0, c.awakeCount);
        c.gameObject.SetActive(true);
        Assert.Equal(1, c.awakeCount);
    }

    [Fact]
    public void Templates_are_built_once_lazily_never_wake_and_their_copies_do()
    {
        int builds = 0;
        // Registering only stores the factory; the counter captured by the lambda shows when it
        // really runs.
        _game.Host.Templates.Register("Prefabs/Crate", () =>
        {
            builds++;
            var go = new GameObject("Crate");
            go.AddComponent<Linker>();
            return go;
        });
        Assert.Equal(0, builds);
        // The first load runs the factory and returns the Linker found on the template. The
        // untyped load on the next line returns the template's GameObject, and builds staying at 1
        // shows that both come from one build.
        var template = Resources.Load<Linker>("Prefabs/Crate")!;
        Assert.Same(template.gameObject, Resources.Load("Prefabs/Crate"));
        Assert.Equal(1, builds);
        Assert.Equal(0, template.awakeCount);
        // Although the factory creates an ordinary GameObject, the template stays out of name
        // searches, so game code cannot mistake it for a scene object.
        Assert.Null(GameObject.Find("Crate"));

        // The template never woke, yet its copy must be active: Awake has run by the time
        // Instantiate returns, and Find sees the copy under its "(Clone)" name.
        var copy = EngineObject.Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, copy.GetComponent<Linker>()!.awakeCount);
        Assert.Same(copy, GameObject.Find("Crate(Clone)"));
        // An unknown path yields null instead of an exception, and the log names the path so that
        // a typing error can be traced.
        Assert.Null(Resources.Load("Prefabs/Missing"));
        Assert.True(_game.LogContains("Prefabs/Missing"));
    }
}

/// <summary>
/// Pins the rotation conventions and the parent-child arithmetic. The expected directions are
/// worked out by hand, so a change of handedness or of Euler order fails here rather than showing
/// up as objects facing the wrong way.
/// </summary>
public class TransformTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first three numbers of a row are angles in degrees, the last three the expected forward
    /// direction.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Turns => new()
    {
        // euler (x, y, z) applied to +z (forward) gives this direction
        { 0, 90, 0, 1, 0, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 0, -90, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },   // pitch down
        { -90, 0, 0, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Assert.True(Vec3.ApproxEqual(new Vector3(fx, fy, fz), t.forward), t.forward.ToString());
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // roll 90 then yaw 90: the right axis (+x) ends up pointing down-ish only if order is right
        var q = Quat.Euler(0, 90, 90);
        // In System.Numerics the right-hand factor is applied first, so this rolls and then yaws.
        // Roll takes +x to +y, which yaw about y leaves alone; in the opposite order yaw would
        // take +x to -z and roll would leave it there, so the two orders cannot be confused.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Vec3.ApproxEqual(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, q)));
        // Three different non-zero angles, with the pitch well short of 90 degrees, where yaw and
        // roll would merge and the round trip would have no single answer.
        var back = Quat.ToEuler(Quat.Euler(30, 45, 10));
        Assert.True(Vec3.ApproxEqual(new Vector3(30, 45, 10), back, 1e-3f), back.ToString());
    }

    [Fact]
    public void Parenting_keeps_world_pose_and_points_transform_both_ways()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(5, 0, 2);
        // The world offset from the parent is (0, 0, 2). Undoing the 90 degree yaw gives (-2, 0,
        // 0), and dividing by the scale of 2 gives the local position (-1, 0, 0).
        child.SetParent(parent, worldPositionStays: true);
        Assert.True(Vec3.ApproxEqual(new Vector3(5, 0, 2), child.position));
        Assert.True(Vec3.ApproxEqual(new Vector3(-1, 0, 0), child.localPosition, 1e-4f), child.localPosition.ToString());
        var p = new Vector3(0.5f, 1, 0);
        // The two calls must undo each other under translation, rotation and scale together.
        Assert.True(Vec3.ApproxEqual(p, parent.InverseTransformPoint(parent.TransformPoint(p)), 1e-4f));
        Assert.Same(child, parent.Find("c"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
        // The parent would become a descendant of its own child; the cycle is refused, since walks
        // up or down such a hierarchy would not end.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Vector_helpers()
    {
        Assert.Equal(new Vector3(0, 0, 1), Vec3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        // Only 0.5 remains and the step is 1, so the result stops on the target instead of
        // overshooting to 5.5.
        Assert.Equal(new Vector3(0, 0, 5), Vec3.MoveTowards(new Vector3(0, 0, 4.5f), new Vector3(0, 0, 5), 1f));
        Assert.Equal(90f, Vec3.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // Together with the next line this brackets the default tolerance: a difference of
        // 0.000005 passes and one of 0.0001 does not.
        Assert.True(Vec3.ApproxEqual(new Vector3(1, 2, 3), new Vector3(1, 2, 3.000005f)));
        Assert.False(Vec3.ApproxEqual(new Vector3(1, 2, 3), new Vector3(1, 2, 3.0001f)));
        var look = Quat.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.True(Vec3.ApproxEqual(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, look)));
    }
}
