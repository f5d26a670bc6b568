namespace AutoCity.Engine;

/// <summary>
/// The vehicle physics kit's driving camera: moves its own object behind and above <see cref="target"/>,
/// looking a little ahead of where the target is going, with smoothing. With no target it stays where it
/// is (so other code can fly the camera elsewhere). It pulls in rather than pass through walls.
/// Works with whatever camera component sits on the same object.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    [NonSerialized] Transform? _target;
    [NonSerialized] bool _snap = true;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] float _yaw;
    [NonSerialized] Vector3 _lastTargetPos;

    /// <summary>Distance behind the target and height above it, in units.</summary>
    public float distance = 6f;
    public float height = 2.4f;
    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float lookHeight = 1f;
    /// <summary>Seconds for the position to close most of a gap; 0 follows rigidly.</summary>
    public float smoothing = 0.12f;
    /// <summary>Seconds for the camera to swing round behind a turning target.</summary>
    public float rotationSmoothing = 0.25f;
    /// <summary>Seconds of the target's motion to look ahead by (capped at <see cref="maxLookAhead"/> units).</summary>
    public float lookAhead = 0.3f;
    public float maxLookAhead = 6f;
    /// <summary>Layers that block the camera; the target's own colliders never do.</summary>
    public int collisionMask = Physics.DefaultRaycastLayers;
    /// <summary>How close to a wall the camera may come.</summary>
    public float collisionRadius = 0.3f;

    /// <summary>What the camera follows; null leaves it where it is.</summary>
    public Transform? target
    {
        get => _target;
        set => SetTarget(value);
    }

    public void SetTarget(Transform? newTarget)
    {
        if (ReferenceEquals(newTarget, _target)) return;
        _target = newTarget;
        _velocity = Vector3.Zero;
        if (newTarget is not null)
        {
            _lastTargetPos = newTarget.position;
            _yaw = YawOf(newTarget.forward, _yaw);
            // A camera far from its new target (a first target, a level start) jumps there; a near one glides.
            _snap = Vector3.Distance(transform.position, Desired(newTarget, newTarget.position, _yaw)) > distance * 4f;
        }
    }

    /// <summary>Puts the camera at its place behind the target at once.</summary>
    public void SnapToTarget() => _snap = true;

    protected override void LateUpdate()
    {
        var t = _target;
        if (t is null || !t) return;
        float dt = Time.deltaTime;
        var pos = t.position;
        var moved = dt > 0f ? (pos - _lastTargetPos) / dt : Vector3.Zero;
        _lastTargetPos = pos;
        if (_snap)
        {
            _yaw = YawOf(t.forward, _yaw);
            moved = Vector3.Zero;
        }
        else if (dt > 0f)
        {
            float targetYaw = YawOf(t.forward, _yaw);
            _yaw += Mathf.DeltaAngle(_yaw, targetYaw) * Follow(rotationSmoothing, dt);
        }

        var lead = Vec3.ClampMagnitude(moved.Flat() * lookAhead, maxLookAhead);
        var look = pos + Vec3.up * lookHeight + lead;
        var wanted = Keep(t, look, Desired(t, pos, _yaw));

        if (_snap || smoothing <= 0f) transform.position = wanted;
        else if (dt > 0f)
        {
            // Critically damped toward the wanted spot, then kept out of walls again.
            var p = transform.position;
            p = new Vector3(
                Mathf.SmoothDamp(p.X, wanted.X, ref _velocity.X, smoothing, dt),
                Mathf.SmoothDamp(p.Y, wanted.Y, ref _velocity.Y, smoothing, dt),
                Mathf.SmoothDamp(p.Z, wanted.Z, ref _velocity.Z, smoothing, dt));
            transform.position = Keep(t, look, p);
        }
        _snap = false;
        transform.LookAt(look);
    }

    Vector3 Desired(Transform t, Vector3 pos, float yaw)
    {
        var back = Vector3.Transform(Vec3.back, Quat.Euler(0f, yaw, 0f));
        return pos + back * distance + Vec3.up * height;
    }

    /// <summary>Pulls a camera position in toward the look point when something solid is in between.</summary>
    Vector3 Keep(Transform t, Vector3 look, Vector3 wanted)
    {
        var dir = wanted - look;
        float len = dir.Length();
        if (len < 1e-4f) return wanted;
        var body = t.GetComponentInParent<Rigidbody>();
        bool Blocks(Collider c) => !c.transform.IsChildOf(t) && (body is null || !ReferenceEquals(c.attachedRigidbody, body));
        if (!Physics.System.SphereCast(look, collisionRadius, dir, len, collisionMask, Blocks, out var hit))
            return wanted;
        return look + dir / len * MathF.Max(0f, hit.distance);
    }

    static float Follow(float seconds, float dt) => seconds <= 0f ? 1f : 1f - MathF.Exp(-dt / seconds);

    static float YawOf(Vector3 forward, float fallback)
    {
        var f = forward.Flat();
        if (f.LengthSquared() < 1e-6f) return fallback;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
