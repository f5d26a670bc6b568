using Jitter2.Dynamics;

namespace AutoCity.Engine;

public sealed partial class PhysicsSystem
{
    protected internal override void AfterRoutines() => InterpolateBodies();

    const int TyrePasses = 4;
    bool _wheelFlip;

    readonly List<BodyState> _sweepsHeld = new();
    /// <summary>Off only to measure the bookkeeping against its absence (benches).</summary>
    internal bool holdSweeps = true;
    /// <summary>Off only to measure a moved body's one re-insertion against two (benches).</summary>
    internal bool oneMovePerTeleport = true;

    /// <summary>
    /// Jitter re-inserts a continuous body's shapes into the broad phase on every change of its
    /// velocity (its swept box follows the velocity), which is a tree walk among all the city's
    /// colliders for each of a dozen wheel impulses a step. Sweeping is turned off while forces and
    /// wheels act, and back on before the world steps, so the swept box is made once from the
    /// velocity the step starts with.
    /// </summary>
    void HoldSweptBounds()
    {
        _sweepsHeld.Clear();
        if (!holdSweeps) return;
        foreach (var bs in _bodies)
        {
            var body = bs.body;
            if (!body.EnableCcd || body.MotionType != MotionType.Dynamic) continue;
            body.EnableCcd = false;
            _sweepsHeld.Add(bs);
        }
    }

    void ReleaseSweptBounds()
    {
        foreach (var bs in _sweepsHeld)
            if (bs.body.IsValid) bs.body.EnableCcd = true;
        _sweepsHeld.Clear();
    }

    void ApplyForcesAndDrag(float dt)
    {
        foreach (var bs in _bodies) bs.PreStep(dt);
    }

    void StepWheels(float dt)
    {
        // All suspensions first, then the tyres in several passes, so no wheel's grip is undone by another's
        // spring. The order flips every step and pass so neither side of a vehicle is favoured.
        int n = _wheels.Count;
        if (n == 0) return;
        _wheelFlip = !_wheelFlip;
        for (int i = 0; i < n; i++) _wheels[_wheelFlip ? i : n - 1 - i].StepSuspension(this, dt);
        for (int i = 0; i < n; i++) _wheels[i].BeginTyre(dt);
        for (int pass = 0; pass < TyrePasses; pass++)
        {
            bool forward = (pass % 2 == 0) == _wheelFlip;
            for (int i = 0; i < n; i++) _wheels[forward ? i : n - 1 - i].SolveTyre();
        }
        for (int i = 0; i < n; i++) _wheels[i].EndTyre(dt);
    }

    /// <summary>Shows interpolating bodies between their last two poses; called once per frame after scripts ran.</summary>
    void InterpolateBodies()
    {
        var ts = host.TimeState;
        float step = ts.fixedDeltaTime;
        if (!(step > 0f) || _bodies.Count == 0) return;
        float alpha = Mathf.Clamp01((float)((ts.timeD - ts.fixedTimeD) / step));
        // parents first: a body riding on an interpolated one is put back after it moves
        foreach (var bs in ParentsFirst()) bs.Interpolate(alpha);
    }
}
