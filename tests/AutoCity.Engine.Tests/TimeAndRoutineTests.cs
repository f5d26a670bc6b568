/*
 * Tests the engine's clock, fixed steps, delayed calls, coroutines and seeded random numbers by
 * driving frames by hand. Most tests put a Ticker on a fresh object, start calls or routines on
 * it, advance the TestGame with Frame, RunFrames or RunSeconds, and then compare the counters and
 * marks the Ticker gathered. xUnit builds a new test class instance per test, so the game in the
 * field starts with the test and is disposed after it. That matters because Time and Random are
 * static and tests here change the time scale and the seed.
 */
using System.Collections;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>
/// Fire and Repeat are private and are reached only through the strings given to Invoke and
/// InvokeRepeating, so renaming one here must be matched in those strings.
/// </summary>
public class Ticker : MonoBehaviour
{
    public int fired, repeats, fixedSteps, routineSteps;
    public bool routineDone;
    public float lastFixedDelta;
    public readonly List<string> marks = new();

    void Fire() => fired++;
    void Repeat() => repeats++;
    /// <summary>
    /// Reads Time.deltaTime inside the fixed step on purpose: there it must give the step length of
    /// 0.02 s, not the length of the frame.
    /// </summary>
    protected override void FixedUpdate() { fixedSteps++; lastFixedDelta = Time.deltaTime; }

    /// <summary>
    /// Counts one step when started and one more per frame that resumes it. It never ends by
    /// itself, so a count that stands still proves that something stopped the routine.
    /// </summary>
    public IEnumerator Counting()
    {
        while (true)
        {
            routineSteps++;
            yield return null;
        }
    }

    public IEnumerator Timed(float seconds)
    {
        marks.Add("begin");
        yield return new WaitForSeconds(seconds);
        marks.Add("after wait");
        // Yielding another IEnumerator runs it to its end before this routine goes on, which is
        // why "nested" and "end of frame" come before "after nested".
        yield return Nested();
        marks.Add("after nested");
        routineDone = true;
    }

    IEnumerator Nested()
    {
        marks.Add("nested");
        yield return new WaitForEndOfFrame();
        marks.Add("end of frame");
    }
}

public class TimeAndRoutineTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    static Ticker MakeTicker() => new GameObject("ticker").AddComponent<Ticker>();

    [Fact]
    public void Fixed_steps_are_fifty_a_second_and_a_stall_is_capped()
    {
        var t = MakeTicker();
        _game.RunSeconds(1f);
        // One second at 0.02 s per step is 50 steps; one either way is allowed for rounding at the
        // edges of the run.
        Assert.InRange(t.fixedSteps, 49, 51);
        Assert.Equal(0.02f, t.lastFixedDelta, 5);
        Assert.InRange(Time.time, 0.99f, 1.01f);

        t.fixedSteps = 0;
        _game.Frame(5f); // a five-second stall
        // The capped 0.1 s holds 0.1 / 0.02 = 5 steps, where the full five seconds would have held
        // 250.
        Assert.InRange(t.fixedSteps, 4, 6); // maximumDeltaTime 0.1 s worth
        Assert.InRange(Time.deltaTime, 0.099f, 0.101f);
        Assert.Equal(5f, Time.unscaledDeltaTime, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_delayed_calls_timed_waits_and_physics_steps()
    {
        var t = MakeTicker();
        t.Invoke("Fire", 0.5f);
        t.StartCoroutine(t.Timed(0.5f));
        // Stops halfway through both half-second waits, so each has 0.25 s left when time freezes.
        _game.RunSeconds(0.25f);
        Time.timeScale = 0f;
        int steps = t.fixedSteps;
        float frozenAt = Time.time;
        _game.RunSeconds(2f);
        Assert.Equal(0, t.fired);
        Assert.Equal(new[] { "begin" }, t.marks);
        Assert.Equal(steps, t.fixedSteps);
        Assert.Equal(frozenAt, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledTime > 2f);

        Time.timeScale = 1f;
        // Scaled time reaches 0.25 + 0.3 = 0.55 s, just past the 0.5 s waits; the two frozen
        // seconds must not count.
        _game.RunSeconds(0.3f);
        Assert.Equal(1, t.fired);
        Assert.True(t.routineDone);
        Assert.Equal(new[] { "begin", "after wait", "nested", "end of frame", "after nested" }, t.marks);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Fact]
    public void Routine_steps_once_per_frame_and_its_first_step_runs_at_once()
    {
        var t = MakeTicker();
        t.StartCoroutine(t.Counting());
        // The body runs up to its first yield inside StartCoroutine, before any frame; three
        // frames then make 1 + 3 = 4.
        Assert.Equal(1, t.routineSteps);
        _game.RunFrames(3);
        Assert.Equal(4, t.routineSteps);
    }

    [Fact]
    public void Deactivation_stops_routines_but_delayed_calls_keep_firing()
    {
        var t = MakeTicker();
        t.StartCoroutine(t.Counting());
        t.Invoke("Fire", 0.5f);
        t.InvokeRepeating("Repeat", 0.1f, 0.1f);
        _game.Frame();
        t.gameObject.SetActive(false);
        int stepsAtDeactivation = t.routineSteps;
        // Long enough for the single call at 0.5 s and for about ten repeats at 0.1 s intervals,
        // all while the object is inactive.
        _game.RunSeconds(1.05f);
        Assert.Equal(stepsAtDeactivation, t.routineSteps);
        Assert.Equal(1, t.fired);
        Assert.InRange(t.repeats, 9, 11);

        // reactivating does not bring the routine back
        t.gameObject.SetActive(true);
        _game.RunFrames(3);
        Assert.Equal(stepsAtDeactivation, t.routineSteps);
    }

    [Fact]
    public void Disabling_the_component_keeps_routines_and_delayed_calls()
    {
        var t = MakeTicker();
        t.StartCoroutine(t.Counting());
        t.Invoke("Fire", 0.2f);
        t.enabled = false;
        _game.RunSeconds(0.5f);
        Assert.True(t.routineSteps > 20);
        Assert.Equal(1, t.fired);
    }

    [Fact]
    public void Destroying_the_component_ends_its_delayed_calls_and_routines()
    {
        var t = MakeTicker();
        t.StartCoroutine(t.Counting());
        t.Invoke("Fire", 0.2f);
        // Destruction takes effect at the end of the frame, so the routine gets its first step
        // from StartCoroutine and a second from the coming frame.
        EngineObject.Destroy(t);
        _game.RunSeconds(0.5f);
        Assert.Equal(0, t.fired);
        Assert.Equal(2, t.routineSteps); // the frame it was destroyed in still ran
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_the_other_calls_alone()
    {
        var t = MakeTicker();
        t.Invoke("Fire", 0.3f);
        t.InvokeRepeating("Repeat", 0.1f, 0.1f);
        Assert.True(t.IsInvoking("Fire"));
        t.CancelInvoke("Repeat");
        Assert.False(t.IsInvoking("Repeat"));
        Assert.True(t.IsInvoking());
        _game.RunSeconds(0.5f);
        Assert.Equal(0, t.repeats);
        Assert.Equal(1, t.fired);
        Assert.False(t.IsInvoking("Fire"));

        // Even with a zero delay the first call waits for a frame, so cancelling straight away
        // leaves the count at 0.
        t.InvokeRepeating("Repeat", 0f, 0.1f);
        t.CancelInvoke();
        _game.RunSeconds(0.3f);
        Assert.Equal(0, t.repeats);
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error_instead_of_crashing()
    {
        var t = MakeTicker();
        t.Invoke("NoSuchMethod", 0f);
        _game.Frame();
        Assert.Contains(_game.Errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_warns_and_returns_null()
    {
        var t = MakeTicker();
        t.gameObject.SetActive(false);
        Assert.Null(t.StartCoroutine(t.Counting()));
        Assert.True(_game.LogContains("inactive"));
    }

    [Fact]
    public void StopCoroutine_and_waiting_on_another_routine()
    {
        var t = MakeTicker();
        var counting = t.StartCoroutine(t.Counting());
        var timed = t.StartCoroutine(t.Timed(0.1f));
        bool waited = false;
        // Waits on the handle that StartCoroutine returned, not on a second enumerator, so Timed
        // runs once and this routine merely learns of its end.
        t.StartCoroutine(WaitFor(timed!, () => waited = true));
        _game.Frame();
        t.StopCoroutine(counting);
        int steps = t.routineSteps;
        // Covers the 0.1 s wait in Timed plus its nested end-of-frame wait, after which WaitFor is
        // resumed and sets the flag.
        _game.RunSeconds(0.3f);
        Assert.Equal(steps, t.routineSteps);
        Assert.True(waited);
    }

    static IEnumerator WaitFor(Coroutine other, Action then)
    {
        yield return other;
        then();
    }

    [Fact]
    public void Random_range_excludes_the_integer_upper_bound_and_repeats_with_a_seed()
    {
        // A fixed seed makes the 2000 draws the same on each run, so the check for all three
        // values cannot fail by chance.
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(Random.Range(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // An empty integer range gives back its lower bound instead of throwing.
        Assert.Equal(5, Random.Range(5, 5));
        for (int i = 0; i < 200; i++) Assert.InRange(Random.Range(1.5f, 2.5f), 1.5f, 2.5f);

        Random.InitState(42);
        // ToArray makes the draws happen now. Left lazy, both sequences would be drawn only inside
        // the comparison, after the second seeding.
        var a = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(42);
        var b = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }
}
