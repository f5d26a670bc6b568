namespace AutoCity.Engine;

public sealed partial class PhysicsSystem
{
    protected internal override void AfterRoutines() => InterpolateBodies();

    void ApplyForcesAndDrag(float dt)
    {
        foreach (var bs in _bodies) bs.PreStep(dt);
    }

    void StepWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Step(this, dt);
    }

    /// <summary>Shows interpolating bodies between their last two poses; called once per frame after scripts ran.</summary>
    void InterpolateBodies()
    {
        var ts = host.TimeState;
        float step = ts.fixedDeltaTime;
        if (!(step > 0f) || _bodies.Count == 0) return;
        float alpha = Mathf.Clamp01((float)((ts.timeD - ts.fixedTimeD) / step));
        foreach (var bs in _bodies) bs.Interpolate(alpha);
    }
}
