/*
 * Runs two kinds of delayed work for behaviours: methods called by name after a delay, and
 * coroutines that pause on what they yield. RunCalls handles the first; RunRoutines,
 * RunAfterFixedStep and RunEndOfFrame each resume the coroutines whose WaitKind belongs to that
 * moment. Step advances one coroutine until it yields a wait, and records there what Resume must
 * test. Cancelling merely marks entries, which the running passes sweep out later, so it may be
 * done from inside a call or routine.
 */
using System.Collections;

namespace AutoCity.Engine;

/// <summary>Something a routine can wait on; the routine resumes once <see cref="keepWaiting"/> is false.</summary>
public interface IYieldInstruction
{
    bool keepWaiting { get; }
}

/// <summary>Waits the given seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    internal readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits the given seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    internal readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate { }

public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    /// <summary>
    /// Evaluated when the routine yields this object and again on each RunRoutines pass, so the
    /// predicate should be cheap and free of side effects.
    /// </summary>
    public bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public bool keepWaiting => _predicate();
}

/// <summary>A running timed routine.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly Behaviour owner;
    /// <summary>
    /// Nested enumerators, the running one on top; a routine that yields another enumerator waits
    /// below it.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Kept apart from the stack, whose top changes, so that StopCoroutine can find the routine by
    /// the enumerator it was started with.
    /// </summary>
    internal readonly IEnumerator root;
    internal WaitKind wait;
    /// <summary>
    /// Read against scaled time for WaitKind.Scaled and against unscaled time for
    /// WaitKind.Realtime.
    /// </summary>
    internal double resumeAt;
    internal int resumeFrame;
    internal IYieldInstruction? waitOn;
    internal bool done;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        stack.Push(routine);
    }

    /// <summary>
    /// Lets one routine yield another and continue once that one has finished or been stopped.
    /// </summary>
    public bool keepWaiting => !done;
}

internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, FixedUpdate, Instruction }

/// <summary>Delayed calls by name and timed routines for one host.</summary>
internal sealed class Scheduler
{
    sealed class PendingCall
    {
        public required Behaviour target;
        public required string method;
        public double due;
        public float rate; // < 0: once
        public bool cancelled;
    }

    readonly GameHost _host;
    readonly List<PendingCall> _calls = new();
    readonly List<Coroutine> _routines = new();
    bool _routinesChanged;

    public Scheduler(GameHost host) { _host = host; }

    double Now => _host.TimeState.timeD;
    public int PendingCallCount => _calls.Count(c => !c.cancelled);
    public int RoutineCount => _routines.Count(r => !r.done);

    // ---------- delayed calls ----------

    public void Invoke(Behaviour target, string method, float delay, float rate)
    {
        if (target.destroyed) return;
        _calls.Add(new PendingCall { target = target, method = method, due = Now + Math.Max(0f, delay), rate = rate });
    }

    public void CancelInvoke(Behaviour target, string? method)
    {
        // Marked rather than removed, because this may be called by a method that RunCalls is
        // invoking. A null method name cancels all the target's calls.
        foreach (var c in _calls)
            if (ReferenceEquals(c.target, target) && (method is null || c.method == method)) c.cancelled = true;
    }

    public bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var c in _calls)
            if (!c.cancelled && ReferenceEquals(c.target, target) && (method is null || c.method == method)) return true;
        return false;
    }

    public void RunCalls()
    {
        if (_calls.Count == 0) return;
        double now = Now;
        // calls added while running wait for the next pass, so a zero-delay self-invoke cannot spin
        int count = _calls.Count;
        List<PendingCall>? due = null;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            // The small tolerance keeps rounding in summed times from pushing a call into the next
            // pass.
            if (!c.cancelled && c.due <= now + 1e-9) (due ??= new()).Add(c);
        }
        if (due is not null)
        {
            due.Sort(static (a, b) => a.due.CompareTo(b.due));
            foreach (var c in due)
            {
                // Checked at the moment of the call, since an earlier one in this batch may have
                // cancelled it or destroyed its target.
                if (c.cancelled) continue;
                if (c.target.destroyed) { c.cancelled = true; continue; }
                // Settled before the call, so a one-shot method already finds itself no longer
                // pending and may schedule itself again, and a repeating one can cancel itself.
                if (c.rate > 0f) c.due += c.rate;
                else c.cancelled = true;
                Call(c);
                // a repeating call that fell far behind catches up once, not in a burst
                if (c.rate > 0f && c.due <= now) c.due = now + c.rate;
            }
        }
        _calls.RemoveAll(static c => c.cancelled);
    }

    void Call(PendingCall c)
    {
        var m = MessageDispatch.Find(c.target.GetType(), c.method, null);
        // A missing method is logged and not thrown; a repeating call stays scheduled and logs
        // again each time.
        if (m is null)
        {
            Debug.LogError($"Trying to Invoke method: {c.target.GetType().Name}.{c.method} couldn't be called.");
            return;
        }
        MessageDispatch.Call(c.target, m, null);
    }

    public void RemoveAll(Behaviour target)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.target, target)) c.cancelled = true;
        StopAll(target);
    }

    // ---------- routines ----------

    public Coroutine? StartCoroutine(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null) { Debug.LogError("StartCoroutine: routine is null"); return null; }
        if (owner.destroyed) return null;
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        var co = new Coroutine(owner, routine);
        _routines.Add(co);
        _routinesChanged = true;
        Step(co);
        return co;
    }

    public void StopCoroutine(Behaviour owner, Coroutine? co)
    {
        // A routine can be stopped through its own owner alone; a null or another behaviour's
        // routine is ignored.
        if (co is null || !ReferenceEquals(co.owner, owner)) return;
        co.done = true;
    }

    public void StopCoroutine(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _routines)
            if (ReferenceEquals(co.owner, owner) && ReferenceEquals(co.root, routine)) co.done = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
            if (ReferenceEquals(co.owner, owner)) co.done = true;
    }

    /// <summary>Resumes routines waiting for a frame, time or a condition.</summary>
    public void RunRoutines() => Resume(static k => k is WaitKind.NextFrame or WaitKind.Scaled or WaitKind.Realtime or WaitKind.Instruction);

    public void RunEndOfFrame() => Resume(static k => k == WaitKind.EndOfFrame);

    public void RunAfterFixedStep() => Resume(static k => k == WaitKind.FixedUpdate);

    void Resume(Func<WaitKind, bool> phase)
    {
        if (_routines.Count == 0) return;
        var ts = _host.TimeState;
        // A copy, because a step may start further routines. Those have had their first step
        // already and are looked at from the next pass on.
        var snapshot = _routines.ToArray();
        foreach (var co in snapshot)
        {
            if (co.done || !phase(co.wait)) continue;
            bool ready = co.wait switch
            {
                WaitKind.NextFrame => ts.frameCount >= co.resumeFrame,
                WaitKind.Scaled => ts.timeD >= co.resumeAt - 1e-9,
                WaitKind.Realtime => ts.unscaledTimeD >= co.resumeAt - 1e-9,
                WaitKind.Instruction => co.waitOn is null || !co.waitOn.keepWaiting,
                _ => true,
            };
            if (ready) Step(co);
        }
        if (_routinesChanged || snapshot.Any(static c => c.done))
        {
            _routines.RemoveAll(static c => c.done);
            _routinesChanged = false;
        }
    }

    /// <summary>
    /// Loops until the routine waits, ends or is stopped. When a routine yields an inner
    /// enumerator, that is pushed and stepped at once; when it runs out, it is popped and the outer
    /// one continues in the same call, so nesting costs no frame by itself.
    /// </summary>
    void Step(Coroutine co)
    {
        var ts = _host.TimeState;
        while (!co.done)
        {
            if (co.owner.destroyed) { co.done = true; return; }
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A throwing routine ends as a whole, including the outer enumerators on its
                // stack.
                co.done = true;
                _host.ReportException(co.owner, e);
                return;
            }
            if (co.done) return; // stopped from inside
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.done = true; return; }
                continue; // the enclosing routine carries on at once
            }
            switch (top.Current)
            {
                case null:
                    // Yielding null in frame 10 makes frame 11 the earliest to resume, even if
                    // RunRoutines is still to come in frame 10.
                    co.wait = WaitKind.NextFrame; co.resumeFrame = ts.frameCount + 1; return;
                case WaitForSeconds w:
                    co.wait = WaitKind.Scaled; co.resumeAt = ts.timeD + w.seconds; return;
                case WaitForSecondsRealtime w:
                    co.wait = WaitKind.Realtime; co.resumeAt = ts.unscaledTimeD + w.seconds; return;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate:
                    co.wait = WaitKind.FixedUpdate; return;
                case IYieldInstruction y:
                    // An instruction that is already satisfied still costs one frame, so a loop
                    // yielding it can't spin here. A finished Coroutine isn't held to the next
                    // frame: it is ready at the next RunRoutines pass.
                    if (!y.keepWaiting && y is not Coroutine) { co.wait = WaitKind.NextFrame; co.resumeFrame = ts.frameCount + 1; return; }
                    co.wait = WaitKind.Instruction; co.waitOn = y; return;
                // Tested after IYieldInstruction, so an object that is both is waited on and not
                // stepped.
                case IEnumerator nested:
                    co.stack.Push(nested); continue;
                default:
                    // Any other yielded value, such as a number, waits one frame just like null.
                    co.wait = WaitKind.NextFrame; co.resumeFrame = ts.frameCount + 1; return;
            }
        }
    }
}
