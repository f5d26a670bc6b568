/*
 * Tests the life of a tween from start to end: stepping, callbacks, loops, delays, time scale,
 * stopping and what happens to its target. Tests start tweens through the static Tween methods,
 * advance the game in fixed 0.05 s frames, and read either the tween's Value and state or the
 * object's transform. Callbacks named by string land in TweenProbe, which records them in order;
 * TweenStarter covers tweens made during a frame's Update. Exact comparisons are used where a
 * tween must land on its end value, tolerances where a value is reached by summing frames.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Receives tween callbacks by name, the way the game's components do.</summary>
public class TweenProbe : MonoBehaviour
{
    /// <summary>
    /// One list per parameter type, filled only by the private methods below. The tests name those
    /// methods in strings, so a rename must be made in both places.
    /// </summary>
    public readonly List<float> values = new();
    public readonly List<int> counts = new();
    public readonly List<Vector2> positions = new();
    public readonly List<Vector3> scales = new();
    public readonly List<string> journal = new();
    public int completed, plainSteps;

    void ChangeVal(float v) => values.Add(v);
    void DisplayTotalScores(int v) => counts.Add(v);
    void MoveToObj(Vector2 p) => positions.Add(p);
    void Scaled(Vector3 s) => scales.Add(s);
    void Stepped() => plainSteps++;
    void OnValueComplete() => completed++;
    void Note(string what) => journal.Add(what);
    /// <summary>
    /// The exception text is looked for in the error log, so its wording is part of the test.
    /// </summary>
    void Throws(float v) => throw new InvalidOperationException("callback failed at " + v);
}

/// <summary>Starts a tween from its own Update once, like a component reacting in its frame.</summary>
public class TweenStarter : MonoBehaviour
{
    public Tweener<float>? made;
    public float duration;
    protected override void Update()
    {
        // Without this check a new tween would be made each frame and the test would lose hold of
        // the first.
        if (made is not null) return;
        made = Tween.ValueTo(gameObject, 0f, 1f, duration).SetEase(EaseType.Linear);
    }
}

public class TweensTests : IDisposable
{
    /// <summary>
    /// Twenty frames make a second; many expected counts and values below are worked out from this
    /// step.
    /// </summary>
    const float Dt = 0.05f;
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    static TweenProbe Probe(string name = "probe") => new GameObject(name).AddComponent<TweenProbe>();

    void Run(float seconds) => _game.RunSeconds(seconds, Dt);

    /// <summary>
    /// Compares by distance, which forgives small float errors; tests that need an exact landing
    /// use Assert.Equal on the vector instead.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_value_tween_reports_every_step_by_name_and_completes_once_with_the_exact_end()
    {
        var p = Probe();
        Tween.ValueTo(p.gameObject, 0f, 1f, 1f).SetEase(EaseType.Linear).OnUpdate("ChangeVal").OnComplete("OnValueComplete");
        Run(0.5f);
        // 0.5 s / 0.05 s = 10 reports: the first comes in the first frame, and none is made for
        // the start value itself.
        Assert.Equal(10, p.values.Count);
        Assert.Equal(0.5f, p.values[^1], 4);
        Assert.Equal(0, p.completed);
        for (int i = 1; i < p.values.Count; i++) Assert.True(p.values[i] > p.values[i - 1], "values must rise step by step");
        Run(1f);
        Assert.Equal(20, p.values.Count); // no steps after the end
        Assert.Equal(1f, p.values[^1]);
        Assert.Equal(1, p.completed);
        Assert.Equal(0, Tween.Count(p.gameObject));
    }

    [Fact]
    public void Callbacks_by_name_convert_to_the_receivers_parameter_and_can_go_to_another_object()
    {
        var p = Probe();
        var other = Probe("other");
        // The tween runs on floats but the receiver takes an int, so the value has to be converted
        // before the call and must still arrive at exactly 250.
        Tween.ValueTo(p.gameObject, 0f, 250f, 0.5f).SetEase(EaseType.Linear).OnUpdate("DisplayTotalScores");
        Tween.ValueTo(p.gameObject, new Vector2(-5000f, 50f), new Vector2(200f, 50f), 0.5f).OnUpdate("MoveToObj");
        // The last two arguments are the receiving object and the value passed to its method; Note
        // must run on the other probe and not on the tweened one.
        Tween.ValueTo(p.gameObject, 0f, 1f, 0.5f).OnUpdate("Stepped").OnComplete("Note", other.gameObject, "fade done");
        Run(1f);
        Assert.Equal(250, p.counts[^1]);
        Assert.True(p.counts.SequenceEqual(p.counts.OrderBy(c => c)), "the count-up never goes down");
        Assert.Equal(new Vector2(200f, 50f), p.positions[^1]);
        // Both tweens last 0.5 s, so their step counts can be compared directly.
        Assert.Equal(p.counts.Count, p.plainSteps); // a method without a parameter is called too
        Assert.Empty(p.journal);
        Assert.Equal(new[] { "fade done" }, other.journal);
    }

    [Fact]
    public void Transform_tweens_report_the_vector_they_wrote()
    {
        var p = Probe();
        Tween.ScaleTo(p.gameObject, Axes.XY(0.5f, 2f), 0.5f).OnUpdate("Scaled").OnComplete("OnValueComplete");
        Run(0.25f);
        // The callback gets the whole scale, including the z that the tween did not change, and it
        // matches what the transform holds.
        Assert.Equal(p.transform.localScale, p.scales[^1]);
        Run(0.5f);
        Assert.Equal(new Vector3(0.5f, 2f, 1f), p.scales[^1]);
        Assert.Equal(1, p.completed);
    }

    [Fact]
    public void A_callback_that_stops_every_tween_and_starts_one_leaves_only_the_new_one()
    {
        var go = new GameObject("page");
        Tweener<float>? next = null;
        // Five tweens are started before the short one and five after it. StopAll is then called
        // in the middle of an update pass, with neighbours on both sides of the running tween,
        // which would show up any skipped or revived entry.
        var others = Enumerable.Range(0, 5).Select(_ => Tween.ValueTo(go, 0f, 1f, 5f)).ToList();
        Tween.ValueTo(go, 0f, 1f, 0.1f).OnComplete(() =>
        {
            Tween.StopAll();
            next = Tween.ValueTo(go, 5f, 6f, 1f).SetEase(EaseType.Linear);
        });
        others.AddRange(Enumerable.Range(0, 5).Select(_ => Tween.ValueTo(go, 0f, 1f, 5f)));
        Run(0.1f); // the short one ends in the second frame
        Assert.All(others, t => Assert.False(t.IsActive));
        Assert.NotNull(next);
        Assert.True(next!.IsActive);
        Assert.Equal(5f, next.Value); // applied at its start in the pass that made it
        Assert.Equal(1, Tween.Count(go));
        // The new tween has had no time yet, so half a second of its one second gives 5 + 0.5 =
        // 5.5.
        Run(0.5f);
        Assert.Equal(5.5f, next.Value, 3);
    }

    [Fact]
    public void A_callback_reaches_every_component_that_has_the_method_and_none_is_not_an_error()
    {
        var p = Probe();
        // A second probe on the same object: a call by name goes to both, so their lists must end
        // up equal.
        var second = p.gameObject.AddComponent<TweenProbe>();
        var silent = new GameObject("no receiver");
        Tween.ValueTo(p.gameObject, 0f, 1f, 0.2f).OnUpdate("ChangeVal");
        // Neither method exists on this object; a call without a receiver is dropped without
        // logging.
        Tween.ValueTo(silent, 0f, 1f, 0.2f).OnUpdate("ChangeVal").OnComplete("Missing");
        Run(0.5f);
        Assert.Equal(1f, p.values[^1]);
        Assert.Equal(p.values, second.values);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        var p = Probe();
        // Throws fails at each step, yet the steps go on and the completion still arrives.
        Tween.ValueTo(p.gameObject, 0f, 1f, 0.2f).OnUpdate("Throws").OnComplete("OnValueComplete");
        Run(0.5f);
        Assert.Equal(1, p.completed);
        Assert.Contains(_game.Errors, e => e.Contains("callback failed at"));
    }

    [Fact]
    public void Typed_callbacks_see_the_same_steps()
    {
        var go = new GameObject("volume");
        var seen = new List<float>();
        bool done = false;
        Tween.ValueTo(go, 1f, 0f, 0.3f).SetEase(EaseType.Linear).OnUpdate(v => seen.Add(v)).OnComplete(() => done = true);
        Run(0.5f);
        Assert.True(done);
        Assert.Equal(0f, seen[^1]);
        // One frame is 0.05 of 0.3 s, a sixth of the way from 1 to 0, so the first value is
        // 0.8333.
        Assert.Equal(0.8333f, seen[0], 3); // the first frame already moved by one frame's time
    }

    [Fact]
    public void Ping_pong_plays_forwards_then_backwards_for_ever()
    {
        var go = new GameObject("pulse");
        var tw = Tween.ValueTo(go, 0f, 10f, 1f).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong);
        Run(0.5f);
        Assert.Equal(5f, tw.Value, 3);
        Run(0.5f);
        Assert.Equal(10f, tw.Value, 3);
        // Total 1.25 s: a quarter into the backward pass, so 10 - 2.5 = 7.5.
        Run(0.25f);
        Assert.True(tw.IsReversed);
        Assert.Equal(7.5f, tw.Value, 3);
        Run(0.75f);
        Assert.Equal(0f, tw.Value, 3);
        // Total 2.25 s: the third pass runs forwards again and stands at 2.5.
        Run(0.25f);
        Assert.False(tw.IsReversed);
        Assert.Equal(2.5f, tw.Value, 3);
        Run(20f);
        Assert.True(tw.IsActive);
    }

    [Fact]
    public void Ping_pong_backwards_mirrors_the_curve_in_time()
    {
        var go = new GameObject("pulse");
        go.transform.localScale = Vector3.One;
        // EaseInQuad is not symmetric, so it tells the two ways of going back apart. Mirrored in
        // time, 1.75 s shows the curve at 0.25, which is 0.0625. Easing the backward pass afresh
        // would give 1 - 0.75² = 0.4375 instead.
        Tween.ScaleTo(go, Axes.XY(1.1f, 1.1f), 1f).SetEase(EaseType.EaseInQuad).SetLoop(LoopType.PingPong);
        Run(0.25f);
        float forward = go.transform.localScale.X;
        Run(1.5f); // 1.75 s: 0.25 s before the backward pass ends
        Assert.Equal(forward, go.transform.localScale.X, 4);
        Assert.Equal(1f + 0.1f * 0.0625f, forward, 4);
        Assert.Equal(1f, go.transform.localScale.Z);
    }

    [Fact]
    public void Loop_jumps_back_to_the_start_and_calls_back_at_the_end_of_every_pass()
    {
        var p = Probe();
        var tw = Tween.ValueTo(p.gameObject, 0f, 10f, 1f).SetEase(EaseType.Linear).SetLoop(LoopType.Loop).OnComplete("OnValueComplete");
        // One full pass and a quarter: the value is back at 2.5 and one completion was reported.
        // Two more seconds add two more passes.
        Run(1.25f);
        Assert.Equal(2.5f, tw.Value, 3);
        Assert.Equal(1, p.completed);
        Run(2f);
        Assert.Equal(2.5f, tw.Value, 3);
        Assert.Equal(3, p.completed);
        Assert.False(tw.IsReversed);
        // Stopping is not completing, so the count of 3 must not rise.
        tw.Stop();
        Run(2f);
        Assert.Equal(3, p.completed);
        Assert.Equal(0, Tween.Count(p.gameObject));
    }

    [Fact]
    public void Delay_holds_the_start_and_a_to_tween_starts_from_where_the_object_is_then()
    {
        var go = new GameObject("mover");
        // The start point is not fixed when the call is made; it is read once the delay is over.
        var tw = Tween.MoveTo(go, new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(EaseType.Linear);
        Run(0.25f);
        Assert.True(tw.IsWaiting);
        go.transform.position = new Vector3(4f, 0f, 0f); // moved by game code while the tween waits
        Run(0.25f);
        AssertNear(new Vector3(4f, 0f, 0f), go.transform.position);
        // Half of the way from 4 to 10 gives 7. Had the start been taken at creation, it would be
        // 5.
        Run(0.5f);
        Assert.Equal(7f, go.transform.position.X, 3);
        Run(0.6f);
        Assert.Equal(new Vector3(10f, 0f, 0f), go.transform.position);
    }

    [Fact]
    public void A_from_tween_jumps_at_once_waits_off_screen_and_comes_back()
    {
        var go = new GameObject("title");
        go.transform.position = new Vector3(3f, 2f, 1f);
        // The object's current place becomes the end and the given value the start. Only y is
        // named, so x and z stay at 3 and 1.
        Tween.MoveFrom(go, Axes.Y(1000f), 0.25f).SetDelay(0.35f).SetEase(EaseType.EaseOutCirc);
        Assert.Equal(new Vector3(3f, 1000f, 1f), go.transform.position); // before any frame
        // Still inside the 0.35 s delay, so the object is held at its start value.
        Run(0.3f);
        Assert.Equal(1000f, go.transform.position.Y);
        // Now at 0.5 s, 0.15 s into the 0.25 s move.
        Run(0.2f);
        Assert.InRange(go.transform.position.Y, 2f, 999f);
        Run(0.2f);
        Assert.Equal(new Vector3(3f, 2f, 1f), go.transform.position);
    }

    [Fact]
    public void Scale_from_pops_only_the_given_axes_back_to_the_objects_own_scale()
    {
        var go = new GameObject("label");
        go.transform.localScale = new Vector3(2f, 2f, 3f);
        Tween.ScaleFrom(go, Axes.XY(0.2f, 0.2f), 0.5f);
        // The scale changes within the call itself, before a frame has run; z was not named and
        // keeps its 3.
        Assert.Equal(new Vector3(0.2f, 0.2f, 3f), go.transform.localScale);
        Run(0.6f);
        Assert.Equal(new Vector3(2f, 2f, 3f), go.transform.localScale);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_their_delays_and_calls_nothing()
    {
        var p = Probe();
        var running = Tween.ValueTo(p.gameObject, 0f, 1f, 1f).SetEase(EaseType.Linear).OnUpdate("ChangeVal");
        // Its delay must freeze as well: only 0.25 s of the 0.5 s has passed when time stops.
        var waiting = Tween.MoveTo(p.gameObject, new Vector3(5f, 0f, 0f), 0.5f).SetDelay(0.5f);
        var realTime = Tween.ValueTo(p.gameObject, 0f, 1f, 1f).SetEase(EaseType.Linear).SetIgnoreTimeScale();
        Run(0.25f);
        Time.timeScale = 0f;
        int steps = p.values.Count;
        float frozen = running.Value;
        Run(3f);
        Assert.Equal(steps, p.values.Count);
        Assert.Equal(frozen, running.Value);
        Assert.True(waiting.IsWaiting);
        Assert.Equal(Vector3.Zero, p.transform.position);
        Assert.False(realTime.IsActive); // a tween told to ignore the time scale carries on
        Time.timeScale = 1f;
        // Scaled time is now 0.75 s, which gives the running tween 0.75 and puts the other past
        // its delay.
        Run(0.5f);
        Assert.Equal(0.75f, running.Value, 3);
        Assert.False(waiting.IsWaiting);
    }

    [Fact]
    public void Two_tweens_on_one_object_never_stop_each_other()
    {
        var p = Probe();
        var go = p.gameObject;
        // A null receiver means the tween's own object, so both notes end up in this probe's
        // journal.
        var first = Tween.ScaleTo(go, Axes.X(2f), 1f).OnComplete("Note", null, "x done");
        var second = Tween.ScaleTo(go, Axes.Y(3f), 0.5f).OnComplete("Note", null, "y done");
        var move = Tween.MoveTo(go, new Vector3(0f, 5f, 0f), 0.5f);
        var sameAgain = Tween.MoveTo(go, new Vector3(0f, 5f, 0f), 0.5f); // identical: both run
        Assert.Equal(4, Tween.Count(go));
        Run(0.25f);
        Assert.True(first.IsActive && second.IsActive && move.IsActive && sameAgain.IsActive);
        Run(1f);
        // Each scale tween writes only the axis it was given. If they wrote the whole vector, the
        // later one would undo the other's axis.
        Assert.Equal(new Vector3(2f, 3f, 1f), go.transform.localScale);
        Assert.Equal(new Vector3(0f, 5f, 0f), go.transform.position);
        // The order follows the end times, 0.5 s before 1 s, not the order of creation.
        Assert.Equal(new[] { "y done", "x done" }, p.journal);
    }

    [Fact]
    public void Of_two_tweens_on_one_value_the_newer_writes_last()
    {
        var go = new GameObject("contested");
        Tween.MoveTo(go, new Vector3(10f, 0f, 0f), 1f).SetEase(EaseType.Linear);
        Tween.MoveTo(go, new Vector3(-10f, 0f, 0f), 1f).SetEase(EaseType.Linear);
        Run(0.5f);
        // The two pull in opposite directions, so the sign of x shows whose write came last. The
        // older one is still running and is merely overwritten.
        Assert.True(go.transform.position.X < 0f);
        Assert.Equal(2, Tween.Count(go));
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        var p = Probe();
        var keeper = Probe("keeper");
        Tween.ValueTo(p.gameObject, 0f, 1f, 1f).OnUpdate("ChangeVal").OnComplete("OnValueComplete");
        // Would never end by itself, so an active count of 0 later shows that the destroyed target
        // ended it.
        Tween.ScaleTo(p.gameObject, Vector3.Zero, 1f).SetLoop(LoopType.PingPong);
        // a tween whose callbacks go to an object that is destroyed carries on
        var survivor = Tween.ValueTo(keeper.gameObject, 0f, 1f, 1f).OnComplete("Note", p.gameObject, "never");
        Run(0.25f);
        EngineObject.Destroy(p.gameObject);
        _game.Frame(Dt); // the object lives to the end of this frame
        int steps = p.values.Count;
        // Also carries the survivor past its full second, so its completion falls due while the
        // receiver is already destroyed; that call is dropped without an error.
        Run(2f);
        Assert.Equal(steps, p.values.Count);
        Assert.Equal(0, p.completed);
        Assert.Empty(p.journal);
        // Counts tweens over the whole game, not just those of one object.
        Assert.Equal(0, _game.Host.GetSubsystem<TweenSystem>().ActiveCount);
        Assert.False(survivor.IsActive);
        Assert.Equal(1f, survivor.Value);
        Assert.Empty(_game.Errors);
        // starting a tween on a destroyed object does nothing
        var late = Tween.MoveFrom(p.gameObject, Vector3.One, 1f);
        Assert.False(late.IsActive);
    }

    [Fact]
    public void Tweens_keep_running_while_their_object_is_inactive()
    {
        var p = Probe();
        var tw = Tween.ValueTo(p.gameObject, 0f, 1f, 0.5f).OnUpdate("ChangeVal");
        p.gameObject.SetActive(false);
        Run(1f);
        Assert.False(tw.IsActive);
        Assert.Equal(1f, p.values[^1]);
    }

    [Fact]
    public void Move_in_local_space_follows_the_parent_and_world_space_ignores_it()
    {
        var parent = new GameObject("page");
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var local = new GameObject("local");
        // With false the child keeps its local position of zero, so both children begin at world x
        // = 100.
        local.transform.SetParent(parent.transform, false);
        var world = new GameObject("world");
        world.transform.SetParent(parent.transform, false);
        Tween.MoveTo(local, new Vector3(0f, 10f, 0f), 0.5f, TweenSpace.Local);
        Tween.MoveTo(world, new Vector3(0f, 10f, 0f), 0.5f);
        Run(1f);
        Assert.Equal(new Vector3(0f, 10f, 0f), local.transform.localPosition);
        Assert.Equal(new Vector3(100f, 10f, 0f), local.transform.position);
        Assert.Equal(new Vector3(0f, 10f, 0f), world.transform.position);
    }

    [Fact]
    public void A_speed_gives_the_time_from_the_distance()
    {
        var go = new GameObject("timer");
        // The speed replaces the one second given above: the time becomes the distance divided by
        // 0.5 units per second.
        var tw = Tween.ScaleTo(go, Axes.All(0.6f), 1f).SetSpeed(0.5f).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong);
        _game.Frame(Dt);
        float expected = new Vector3(0.4f).Length() / 0.5f; // 1.386 s per pass
        Assert.Equal(expected, tw.Duration, 4);
        // 1.386 s is not a whole number of frames, so the pass ends within a frame and the scale
        // is already slightly on its way back. Hence only two decimals are compared.
        Run(expected - Dt); // the first frame was one step already
        Assert.Equal(0.6f, go.transform.localScale.X, 2);
        Assert.True(tw.IsReversed);
    }

    [Fact]
    public void Rotate_to_turns_the_short_way_and_rotate_by_makes_whole_turns()
    {
        var a = new GameObject("a");
        a.transform.eulerAngles = new Vector3(0f, 350f, 0f);
        Tween.RotateTo(a, Axes.Y(10f), 1f).SetEase(EaseType.Linear);
        Run(0.5f);
        // The short way from 350 to 10 is 20 degrees, with its middle at 360. DeltaAngle treats 0
        // and 360 as the same heading, so either reading passes.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, a.transform.eulerAngles.Y), 2); // through 0, not through 180
        Run(0.6f);
        Assert.Equal(0f, Mathf.DeltaAngle(10f, a.transform.eulerAngles.Y), 2);

        var b = new GameObject("b");
        var tw = Tween.RotateBy(b, new Vector3(0f, 360f, 0f), 1f).SetEase(EaseType.Linear);
        Run(0.5f);
        // Value keeps the angle turned so far, up to the full 360, while the rotation itself ends
        // where it began. A rotation alone could not tell a whole turn from none.
        Assert.Equal(180f, tw.Value.Y, 2);
        Run(0.6f);
        Assert.Equal(360f, tw.Value.Y, 2);
        Assert.True(Quat.Angle(Quaternion.Identity, b.transform.rotation) < 0.01f);

        var c = new GameObject("c");
        c.transform.eulerAngles = new Vector3(0f, 135f, 0f);
        Tween.RotateFrom(c, Axes.Y(45f), 0.5f);
        // RotateFrom takes effect within the call and then turns back to the 135 the object had.
        Assert.Equal(45f, c.transform.eulerAngles.Y, 2);
        Run(0.6f);
        Assert.Equal(135f, c.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_colour_tween_blends_every_channel()
    {
        var go = new GameObject("fade");
        var tw = Tween.ValueTo(go, new Color(1f, 1f, 1f, 0f), new Color(0f, 0.5f, 1f, 1f), 1f).SetEase(EaseType.Linear);
        Run(0.5f);
        // Each channel is the mean of its two ends, such as green (1 + 0.5) / 2 = 0.75; alpha is
        // blended like the colours.
        Assert.Equal(new Color(0.5f, 0.75f, 1f, 0.5f), tw.Value);
    }

    [Fact]
    public void First_frame_timing_made_between_frames_moves_at_once_made_in_update_waits_a_frame()
    {
        var go = new GameObject("between");
        var between = Tween.ValueTo(go, 0f, 1f, 1f).SetEase(EaseType.Linear);
        var starter = new GameObject("starter").AddComponent<TweenStarter>();
        starter.duration = 1f;
        // Both tweens exist by the time this frame updates its tweens, but only the one made
        // before the frame has earned its time.
        _game.Frame(0.1f);
        Assert.Equal(0.1f, between.Value, 4); // made before the frame: one frame's time
        Assert.NotNull(starter.made);
        Assert.Equal(0f, starter.made!.Value); // made in this frame's Update: at its start
        _game.Frame(0.1f);
        Assert.Equal(0.1f, starter.made.Value, 4);
    }

    [Fact]
    public void Zero_time_applies_the_end_in_the_same_frame()
    {
        var starter = new GameObject("instant");
        starter.transform.localScale = Vector3.One;
        _game.Frame(Dt);
        Tween.ScaleTo(starter, Axes.X(0f), 0f).SetEase(EaseType.Linear);
        // The second tween sets no ease and has a negative time, yet it must also finish in the
        // coming frame and leave no active tween behind.
        Tween.ScaleTo(starter, Axes.Y(0f), -1f); // a negative time (scene data) is "at once" too
        _game.Frame(Dt);
        Assert.Equal(new Vector3(0f, 0f, 1f), starter.transform.localScale);
        Assert.Equal(0, Tween.Count(starter));
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween()
    {
        // the screen fade blink of the passenger scenes: up over 0.2 s, then down over 0.2 s after 0.15 s
        var go = new GameObject("fade image");
        var alphas = new List<(float time, float alpha)>();
        // Both tweens log to one list with the game time. The second is started from the first
        // one's completion, so its delay counts from 0.2 s and it ends at 0.2 + 0.15 + 0.2 = 0.55
        // s.
        Tween.ValueTo(go, 0f, 1f, 0.2f).SetEase(EaseType.Linear).OnUpdate(a => alphas.Add((Time.time, a))).OnComplete(() =>
            Tween.ValueTo(go, 1f, 0f, 0.2f).SetDelay(0.15f).SetEase(EaseType.Linear).OnUpdate(a => alphas.Add((Time.time, a))));
        Run(1f);
        Assert.Equal(0f, alphas[^1].alpha);
        Assert.Equal(0.55f, alphas[^1].time, 3);
        var top = alphas.Where(x => x.alpha == 1f).ToList();
        // Takes the first entry at full alpha, since the second tween also starts from 1 and may
        // report it again.
        Assert.Equal(0.2f, top[0].time, 3);
    }

    [Fact]
    public void Tweens_are_found_stopped_paused_and_resumed_by_object_and_id()
    {
        var go = new GameObject("timer text");
        var pulse = Tween.ScaleTo(go, Axes.All(0.6f), 0.5f).SetLoop(LoopType.PingPong).SetId("pulse");
        var slide = Tween.MoveTo(go, new Vector3(1f, 0f, 0f), 1f).SetEase(EaseType.Linear);
        Assert.True(Tween.IsTweening(go, "pulse"));
        Assert.Equal(2, Tween.Count(go));
        // Pause returns how many tweens it reached, here both; Stop and StopAll report their
        // counts in the same way.
        Assert.Equal(2, Tween.Pause(go));
        Run(0.5f);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Tween.Resume(go);
        Run(0.5f);
        // Half a second into a one-second move: the time spent paused was not counted.
        Assert.Equal(0.5f, go.transform.position.X, 3);
        Assert.Equal(1, Tween.Stop(go, "pulse"));
        Assert.False(pulse.IsActive);
        Assert.True(slide.IsActive);
        Assert.False(Tween.IsTweening(go, "pulse"));
        // Only the slide is left, because the pulse was already stopped by its id.
        Assert.Equal(1, Tween.StopAll());
    }

    [Fact]
    public void Ease_and_loop_are_taken_by_name_and_by_number()
    {
        var go = new GameObject("data driven");
        var tw = Tween.ValueTo(go, 0f, 1f, 1f).SetEase("easeOutExpo").SetLoop((LoopType)2);
        Assert.Equal(EaseType.EaseOutExpo, tw.Ease);
        Assert.Equal(LoopType.PingPong, tw.Loop);
        // The same setting can be given as a number, as the Curves table lists them: 21 is linear.
        tw.SetEase(21);
        Assert.Equal(EaseType.Linear, tw.Ease);
        Assert.Equal(Easing.Default, Tween.ValueTo(go, 0f, 1f, 1f).Ease);
        Assert.Throws<ArgumentOutOfRangeException>(() => tw.SetEase(40));
        // C# lets any integer be cast to an enum, so SetLoop itself has to refuse a value that has
        // no member.
        Assert.Throws<ArgumentOutOfRangeException>(() => tw.SetLoop((LoopType)3));
    }
}
