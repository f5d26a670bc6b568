using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace AutoCity.Engine;

/// <summary>What a grounded wheel stands on.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Load on the tyre in newtons.</summary>
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
}

/// <summary>
/// A wheel on the rigid body above it: a ray from the wheel's position down its local −y finds the
/// ground; a spring-damper suspension holds the body up and the tyre grips within a friction ellipse.
/// Motor and brake torques act at the tyre's radius. Radius zero or less, or a disabled component,
/// makes the wheel leave the ground.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    /// <summary>Travel of the suspension in units, from fully extended to fully compressed.</summary>
    public float suspensionDistance = 0.3f;
    /// <summary>Spring rate (N/m) and damping (N·s/m); solved implicitly, so stiff values stay stable.</summary>
    public float suspensionSpring = 35000f;
    public float suspensionDamper = 4500f;
    /// <summary>Grip coefficients along and across the tyre.</summary>
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;
    /// <summary>Tyre forces act this far above the contact point; raising it reduces body roll in turns.</summary>
    public float forceAppPointDistance;
    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float rollingResistance = 0.015f;
    public float mass = 20f;
    /// <summary>
    /// How fast (m/s) the tyre rises onto a step under it, such as a kerb: a ray sees the step at once,
    /// a tyre rolls up it, so the rise is spread over a few steps instead of hitting the spring at once.
    /// </summary>
    public float maxClimbSpeed = 1.5f;

    public float motorTorque;
    public float brakeTorque;
    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns toward +x.</summary>
    public float steerAngle;

    [NonSerialized] bool _grounded;
    [NonSerialized] WheelHit _hit;
    [NonSerialized] float _rpm;
    [NonSerialized] float _spin;
    [NonSerialized] float _compression;
    [NonSerialized] float _contactDistance;
    [NonSerialized] float _groundHeight;
    [NonSerialized] bool _hadGround;
    [NonSerialized] Rigidbody? _rb;
    [NonSerialized] Func<Collider, bool>? _acceptGround;

    public bool isGrounded => _grounded;
    public float rpm => _rpm;
    /// <summary>Suspension compression from 0 (extended) to 1 (at the bump stop).</summary>
    public float compression => _compression;
    public float sprungMass => _grounded ? _hit.force / 9.81f : 0f;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the wheel model should be drawn: centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        var t = transform;
        var top = t.TransformPoint(center);
        var down = -t.up;
        float travel = MathF.Max(0f, suspensionDistance);
        float r = MathF.Max(0f, radius);
        float ext = _grounded ? Mathf.Clamp(_contactDistance - r, 0f, travel) : travel;
        pos = top + down * ext;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        rot = Quaternion.Normalize(t.rotation * steer * spin);
    }

    internal override bool HasShapes => false;
    internal override void BuildShapes(List<ShapePart> parts, Vector3 lossyScale) { }

    internal void ResetContact()
    {
        _grounded = false;
        _hadGround = false;
        _hit = default;
        _compression = 0f;
        _rpm = 0f;
    }

    [NonSerialized] RaycastHit _ground;
    [NonSerialized] float _load;
    [NonSerialized] bool _driven;
    [NonSerialized] Quaternion _rot = Quaternion.Identity;

    /// <summary>First pass of a step: find the ground and push the body up on the suspension.</summary>
    internal void StepSuspension(PhysicsSystem system, float dt)
    {
        _driven = false;
        var rb = PhysicsSystem.FindBodyFor(this);
        _rb = rb;
        var bs = rb?.state;
        float r = radius;
        if (bs is null || !(r > 0f) || !float.IsFinite(r) || !isActiveAndEnabled)
        {
            ResetContact();
            return;
        }
        // Work from the body's physics pose: the transform may be showing an interpolated one.
        var t = transform;
        var rbT = rb!.transform;
        var inv = Quaternion.Inverse(rbT.rotation);
        var relTop = Vector3.Transform(t.TransformPoint(center) - rbT.position, inv);
        var bodyRot = bs.Rotation;
        _rot = Quaternion.Normalize(bodyRot * (inv * t.rotation));
        var up = Vector3.Transform(Vector3.UnitY, _rot);
        var top = bs.Position + Vector3.Transform(relTop, bodyRot);
        float travel = float.IsFinite(suspensionDistance) ? MathF.Max(0f, suspensionDistance) : 0f;
        float reach = travel + r;
        _acceptGround ??= c => !ReferenceEquals(c.state?.rigidbody, _rb);
        int mask = system.GetLayerCollisionMask(gameObject.layer);
        if (!system.Raycast(top, -up, reach, mask, _acceptGround, out var ground))
        {
            ResetContact();
            // A wheel in the air keeps turning at its last speed.
            _spin += _rpm / 60f * 2f * MathF.PI * dt;
            return;
        }
        // A sudden rise of level ground (a step: slopes have a tilted normal) is taken up at the climbing speed.
        float height = ground.point.Y;
        if (_hadGround && maxClimbSpeed > 0f && ground.normal.Y > 0.98f && height > _groundHeight + maxClimbSpeed * dt)
        {
            float limited = _groundHeight + maxClimbSpeed * dt;
            ground.distance = MathF.Min(reach, ground.distance + (height - limited));
            height = limited;
        }
        _groundHeight = height;
        _hadGround = true;
        _grounded = true;
        _ground = ground;
        _contactDistance = ground.distance;
        float x = reach - ground.distance;
        _compression = travel > 0f ? Mathf.Clamp01(x / travel) : 1f;

        var body = bs.body;
        if (body.MotionType != MotionType.Dynamic)
        {
            _hit = new WheelHit { collider = ground.collider, point = ground.point, normal = ground.normal };
            _rpm = 0f;
            return;
        }
        var groundRb = ground.collider.state?.rigidbody;
        var groundBody = groundRb?.state?.body is { MotionType: MotionType.Dynamic } gb ? gb : null;

        // An implicit spring-damper along the ground normal (stable at any stiffness), plus a bump stop.
        var n = ground.normal;
        float k = MathF.Max(0f, suspensionSpring);
        float c = MathF.Max(0f, suspensionDamper);
        float u = Vector3.Dot(PointVelocity(body, top) - GroundVelocity(groundRb, ground.point), n);
        float mUp = EffectiveMass(body, top, n);
        float soft = k * dt * dt + c * dt;
        float j = (dt * k * x - soft * u) / (1f + soft / mUp);
        if (j < 0f) j = 0f;
        float over = x - travel;
        if (over > 0f)
        {
            float uAfter = u + j / mUp;
            float stop = (0.2f * over / dt - uAfter) * mUp;
            if (stop > 0f) j += stop;
        }
        if (!float.IsFinite(j)) j = 0f;
        ApplyImpulse(body, n * j, top);
        groundBody?.ApplyImpulse((-n * j).J(), ground.point.J());
        _load = j / dt;
        _driven = true;
    }

    // Tyre solve state for this step.
    [NonSerialized] Vector3 _fwd, _side, _at;
    [NonSerialized] float _mFwd, _mSide, _drive, _brakeMax, _maxLong, _maxLat, _accLong, _accLat;
    [NonSerialized] Jitter2.Dynamics.RigidBody? _groundBody;

    /// <summary>Second pass, after every wheel's suspension: sets up drive, brake and grip limits.</summary>
    internal void BeginTyre(float dt)
    {
        if (!_driven) return;
        var bs = _rb?.state;
        if (bs is null) { _driven = false; return; }
        var body = bs.body;
        var ground = _ground;
        var groundRb = ground.collider.state?.rigidbody;
        _groundBody = groundRb?.state?.body is { MotionType: MotionType.Dynamic } gb ? gb : null;
        var up = Vector3.Transform(Vector3.UnitY, _rot);
        var forward = Vector3.Transform(Vector3.UnitZ, _rot);
        float r = radius;
        var n = ground.normal;
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * Mathf.Deg2Rad);
        var fwd = Vector3.Transform(forward, steer);
        fwd = Vec3.Normalized(fwd - n * Vector3.Dot(fwd, n));
        if (fwd == Vector3.Zero) fwd = forward;
        _fwd = fwd;
        _side = Vec3.Normalized(Vector3.Cross(n, fwd));
        _at = ground.point + up * forceAppPointDistance;
        _mSide = EffectiveMass(body, _at, _side);
        _mFwd = EffectiveMass(body, _at, _fwd);
        _drive = float.IsFinite(motorTorque) ? motorTorque / r * dt : 0f;
        _brakeMax = (float.IsFinite(brakeTorque) ? MathF.Abs(brakeTorque) / r : 0f) * dt + MathF.Max(0f, rollingResistance) * _load * dt;
        _maxLong = MathF.Max(0f, forwardGrip) * _load * dt;
        _maxLat = MathF.Max(0f, sidewaysGrip) * _load * dt;
        _accLong = _accLat = 0f;
    }

    /// <summary>
    /// One solver pass: the impulse that would stop the contact sliding, accumulated over passes and kept
    /// within the brake's reach and the friction ellipse. Several passes over all wheels share the work evenly.
    /// </summary>
    internal void SolveTyre()
    {
        if (!_driven) return;
        var body = _rb!.state!.body;
        var p = _ground.point;
        var v = PointVelocity(body, p) - GroundVelocity(_ground.collider.state?.rigidbody, p);
        float vf = Vector3.Dot(v, _fwd);
        float vs = Vector3.Dot(v, _side);
        float lat = _accLat - vs * _mSide;
        // Longitudinally the motor pushes and the brake (and rolling resistance) may hold within its reach.
        float hold = Mathf.Clamp(_accLong - _drive - vf * _mFwd, -_brakeMax, _brakeMax);
        float lng = _drive + hold;
        float ex = _maxLong > 1e-9f ? lng / _maxLong : (lng == 0f ? 0f : float.PositiveInfinity);
        float ey = _maxLat > 1e-9f ? lat / _maxLat : (lat == 0f ? 0f : float.PositiveInfinity);
        float e = MathF.Sqrt(ex * ex + ey * ey);
        if (e > 1f)
        {
            if (float.IsInfinity(e) || float.IsNaN(e)) { lng = lat = 0f; }
            else { lng /= e; lat /= e; }
        }
        var delta = _fwd * (lng - _accLong) + _side * (lat - _accLat);
        _accLong = lng;
        _accLat = lat;
        if (!PhysicsMath.IsFinite(delta)) return;
        ApplyImpulse(body, delta, _at);
        _groundBody?.ApplyImpulse((-delta).J(), p.J());
    }

    /// <summary>After the passes: wheel speed and what the ground hit reports.</summary>
    internal void EndTyre(float dt)
    {
        if (!_driven) return;
        var body = _rb!.state!.body;
        var v = PointVelocity(body, _ground.point) - GroundVelocity(_ground.collider.state?.rigidbody, _ground.point);
        float vf = Vector3.Dot(v, _fwd);
        float vs = Vector3.Dot(v, _side);
        float r = radius;
        float limit = MathF.Sqrt(Sq(_accLong / MathF.Max(_maxLong, 1e-9f)) + Sq(_accLat / MathF.Max(_maxLat, 1e-9f)));
        _rpm = vf / r * 60f / (2f * MathF.PI);
        _spin = (_spin + vf / r * dt) % (2f * MathF.PI);
        _hit = new WheelHit
        {
            collider = _ground.collider,
            point = _ground.point,
            normal = _ground.normal,
            forwardDir = _fwd,
            sidewaysDir = _side,
            force = _load,
            // At the grip limit the tyre is sliding; these report how far past it the demand went.
            forwardSlip = limit >= 0.999f ? Mathf.Clamp(_accLong / MathF.Max(_maxLong, 1e-9f), -1f, 1f) : 0f,
            sidewaysSlip = MathF.Abs(vs) > 1e-3f ? vs / MathF.Max(1f, MathF.Abs(vf)) : 0f,
        };
    }

    static float Sq(float x) => x * x;

    static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody body, Vector3 p)
        => body.Velocity.N() + Vector3.Cross(body.AngularVelocity.N(), p - body.Position.N());

    static Vector3 GroundVelocity(Rigidbody? ground, Vector3 p) => ground?.state is null ? Vector3.Zero : ground.GetPointVelocity(p);

    static float EffectiveMass(Jitter2.Dynamics.RigidBody body, Vector3 p, Vector3 dir)
    {
        var rn = Vector3.Cross(p - body.Position.N(), dir).J();
        var iw = JVector.Transform(rn, body.Data.InverseInertiaWorld);
        float inv = 1f / body.Mass + JVector.Dot(rn, iw);
        return inv > 1e-12f ? 1f / inv : 0f;
    }

    static void ApplyImpulse(Jitter2.Dynamics.RigidBody body, Vector3 impulse, Vector3 at)
    {
        var j = impulse.J();
        var p = at.J();
        body.ApplyImpulse(j, p);
    }
}
