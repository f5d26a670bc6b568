/*
 * Pins when lifecycle methods run and when objects become findable or cease to exist. Recorder
 * appends "name.Call" to a static journal, the tests drive the game with Frame, RunFrames or
 * RunSeconds, and the journal is then compared as a whole, so a missing, extra or misplaced call
 * fails. Spawner and Thrower cause the awkward cases: creation in the middle of a frame and an
 * exception in Update. Because the journal is static, it has to be cleared before each test, which
 * the LifecycleTests constructor does.
 */
using System.Collections;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Writes each lifecycle call it receives into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    /// <summary>
    /// One list for all recorders, so the order between different objects can be checked as well as
    /// the order within one.
    /// </summary>
    public static readonly List<string> Journal = new();
    void Note(string what) => Journal.Add($"{name}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Makes a new recorder from inside its own Update, once.</summary>
public class Spawner : MonoBehaviour
{
    public bool spawned;
    protected override void Update()
    {
        if (spawned) return;
        // Set before the object is made, so later frames return early and the journal gets a
        // single "spawned" entry.
        spawned = true;
        var go = new GameObject("late");
        go.AddComponent<Recorder>();
        // Written after AddComponent returns, so its place behind late.Awake and late.OnEnable
        // shows that those two ran inside that call.
        Recorder.Journal.Add("spawned");
    }
}

public class LifecycleTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    /// <summary>
    /// Field initializers run before the constructor body, so anything journalled while the game
    /// started is dropped as well.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Parenting and deactivation come before AddComponent on purpose: on an active object
    /// AddComponent runs Awake and OnEnable immediately, and a recorder meant to begin asleep would
    /// already have woken.
    /// </summary>
    static Recorder Make(string label, bool active = true, GameObject? parent = null)
    {
        var go = new GameObject(label);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        if (!active) go.SetActive(false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Order_of_calls_from_creation_to_destruction()
    {
        var r = Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);
        // The first frame runs Start ahead of Update; the second adds only Update and LateUpdate.
        _game.Frame();
        _game.Frame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);
        Recorder.Journal.Clear();
        // Destroy only marks the object. It still gets its Update and LateUpdate in the next
        // frame, and OnDisable and OnDestroy follow at that frame's end.
        EngineObject.Destroy(r.gameObject);
        Assert.True(r.gameObject); // still there until the frame ends
        _game.Frame();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Journal);
        // The variable still holds the C# object; the conversion to bool reports whether the
        // engine object is alive.
        Assert.False(r.gameObject);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Object_created_inactive_wakes_when_it_or_its_parent_is_activated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is active itself but its parent is not, so activeSelf is true while
        // activeInHierarchy is false, and only the latter decides whether it wakes.
        var child = Make("child", active: true, parent: parent);
        var hidden = Make("hidden", active: false);
        _game.RunFrames(3);
        Assert.Empty(Recorder.Journal);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Recorder.Journal);
        _game.Frame();
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        // The child is already awake, so going off and on gives OnDisable and OnEnable without a
        // second Awake, whereas the hidden object is activated for the first time and gets both
        // Awake and OnEnable.
        parent.SetActive(false);
        parent.SetActive(true);
        hidden.gameObject.SetActive(true);
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "hidden.Awake", "hidden.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_starts_only_once_enabled()
    {
        var r = Make("a");
        // Disabling before any frame sends OnDisable at once and holds Start back; Start then
        // waits for the first frame in which the component is enabled.
        r.enabled = false;
        _game.RunFrames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Recorder.Journal);
        r.enabled = true;
        _game.Frame();
        // Toggling after Start has run must not run it again: the last frame journals only Update
        // and LateUpdate.
        r.enabled = false;
        r.enabled = true;
        _game.Frame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_even_for_objects_made_mid_frame()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        // The recorder born in this frame's Update gets neither Start nor LateUpdate in it; its
        // first full round comes in the next frame.
        _game.Frame();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "spawned" }, Recorder.Journal);
        _game.Frame();
        _game.Frame();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "spawned", "late.Start", "late.Update", "late.LateUpdate", "late.Update", "late.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Updates_follow_creation_order()
    {
        var b = Make("b");
        var a = Make("a");
        b.enabled = false;
        b.enabled = true; // re-enabling must not move it behind a
        _game.Frame();
        Recorder.Journal.Clear();
        _game.Frame();
        Assert.Equal(new[] { "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Exception_in_one_component_is_logged_and_the_others_carry_on()
    {
        // Made before the good recorder, so its exception is thrown first and would cut off the
        // other's Update if it escaped the loop.
        new GameObject("bad").AddComponent<Thrower>();
        Make("good");
        _game.RunFrames(2);
        Assert.Contains("good.Update", Recorder.Journal);
        Assert.Contains(_game.Errors, e => e.Contains("boom") && e.Contains("Thrower"));
    }

    public class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_active_objects()
    {
        var a = new GameObject("Car") { tag = "Player" };
        var child = new GameObject("Wheel");
        child.transform.SetParent(a.transform);
        // Shares the tag with the car, so the Assert.Single below fails if inactive objects are
        // counted.
        var off = new GameObject("Off") { tag = "Player" };
        off.SetActive(false);
        off.AddComponent<Recorder>();
        Assert.Same(a, GameObject.Find("Car"));
        // A slash walks from parent to child, and a leading slash is accepted for a path that
        // begins at a root object.
        Assert.Same(child, GameObject.Find("Car/Wheel"));
        Assert.Same(child, GameObject.Find("/Car/Wheel"));
        Assert.Null(GameObject.Find("Off"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        // Layers are used as bit positions in a 32-bit mask, so 31 is the last usable one and 32
        // is refused on assignment.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.layer = 32);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null()
    {
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        // Destroying a component leaves its GameObject alive, and the dead component compares
        // equal to null although r still refers to it.
        EngineObject.Destroy(r);
        _game.Frame();
        Assert.True(r == null);
        Assert.True(go);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void Delayed_destroy_waits_in_scaled_time()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // At 0.4 s the 0.5 s delay has not run out; 0.2 s more makes 0.6 s and it has. The margin
        // of 0.1 s on both sides keeps frame rounding from deciding the result.
        _game.RunSeconds(0.4f);
        Assert.True(go);
        _game.RunSeconds(0.2f);
        Assert.False(go);
    }
}
