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
    [NonSerialized] float _reversing, _shake, _shakeTime;
    [NonSerialized] bool _lookingBack;
    [NonSerialized] float _framing;
    [NonSerialized] Vector3 _drivePos;
    [NonSerialized] bool _hasDrivePos;
    [NonSerialized] Camera? _camera;
    [NonSerialized] float _pageYaw;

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
    /// <summary>Seconds of steady reversing before the camera swings round to look back.</summary>
    public float reverseLookDelay = 1.2f;
    /// <summary>Closest the camera may come to the look point; nearer than this it rises over the target instead.</summary>
    public float minDistance = 2.6f;
    /// <summary>Seconds a shake takes to die away.</summary>
    public float shakeDecay = 0.35f;
    /// <summary>Where the camera stands while a page is shown over the level: farther back and higher, so the target is small enough for the band under the page's card.</summary>
    public float pageDistance = 18f;
    public float pageHeight = 6f;
    /// <summary>How far below the middle of the view the target sits while a page is shown, as a share of half the view's height.</summary>
    public float pageDrop = 0.76f;
    /// <summary>Seconds to move to the page view and back (real time: the level may be paused).</summary>
    public float pageEaseSeconds = 0.4f;

    /// <summary>The camera is looking back over a reversing target.</summary>
    public bool lookingBack => _lookingBack;
    /// <summary>Current shake, metres.</summary>
    public float shake => _shake;
    /// <summary>0 while driving, 1 once the camera frames its target under a page shown over the level.</summary>
    public float framing => _framing;

    /// <summary>A short shake of <paramref name="amount"/> metres, dying away.</summary>
    public void Shake(float amount)
    {
        if (float.IsFinite(amount) && amount > _shake) _shake = amount;
    }

    /// <summary>Shakes every follow camera that is following <paramref name="target"/> (a hit on the auto).</summary>
    public static void ShakeFor(Transform target, float amount)
    {
        foreach (var cam in FindObjectsOfType<FollowCamera>())
            if (ReferenceEquals(cam._target, target)) cam.Shake(amount);
    }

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
        _reversing = 0f;
        _lookingBack = false;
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

    /// <summary>
    /// After the target was set down somewhere else (a reset to the road): forget any reversing, so the
    /// view does not stay looking back at a standing auto, and jump behind it while the screen is dark.
    /// </summary>
    public void PlaceBehindTarget()
    {
        _reversing = 0f;
        _lookingBack = false;
        _velocity = Vector3.Zero;
        if (_target is not null) _lastTargetPos = _target.position;
        _snap = true;
    }

    /// <summary><see cref="PlaceBehindTarget"/> for every follow camera following <paramref name="target"/>.</summary>
    public static void PlaceBehind(Transform target)
    {
        foreach (var cam in FindObjectsOfType<FollowCamera>())
            if (ReferenceEquals(cam._target, target)) cam.PlaceBehindTarget();
    }

    protected override void LateUpdate()
    {
        var t = _target;
        if (t is null || !t) return;
        float dt = Time.deltaTime;
        // Pages pause the level, so the move to the page view runs on real time.
        float goal = PageOverLevel.AnyShown ? 1f : 0f;
        bool pageStarts = _framing <= 0f && goal > 0f;
        _framing = pageEaseSeconds <= 0f ? goal : Mathf.MoveTowards(_framing, goal, Time.unscaledDeltaTime / pageEaseSeconds);
        // While framing, the driving view goes on from where it was, not from the page view's spot.
        var current = _framing > 0f && _hasDrivePos ? _drivePos : transform.position;

        var pos = t.position;
        var moved = dt > 0f ? (pos - _lastTargetPos) / dt : Vector3.Zero;
        _lastTargetPos = pos;
        TrackReversing(t, moved, dt);
        var facing = _lookingBack ? -t.forward : t.forward;
        if (_snap)
        {
            _yaw = YawOf(facing, _yaw);
            moved = Vector3.Zero;
        }
        else if (dt > 0f)
        {
            float targetYaw = YawOf(facing, _yaw);
            _yaw += Mathf.DeltaAngle(_yaw, targetYaw) * Follow(rotationSmoothing, dt);
        }

        var lead = Vec3.ClampMagnitude(moved.Flat() * lookAhead, maxLookAhead);
        var look = pos + Vec3.up * lookHeight + lead;
        var wanted = Keep(t, look, Desired(t, pos, _yaw));

        var drive = current;
        if (_snap || smoothing <= 0f) drive = wanted;
        else if (dt > 0f)
        {
            // Critically damped toward the wanted spot, then kept out of walls again.
            drive = new Vector3(
                Mathf.SmoothDamp(current.X, wanted.X, ref _velocity.X, smoothing, dt),
                Mathf.SmoothDamp(current.Y, wanted.Y, ref _velocity.Y, smoothing, dt),
                Mathf.SmoothDamp(current.Z, wanted.Z, ref _velocity.Z, smoothing, dt));
            drive = Keep(t, look, drive);
        }
        _snap = false;
        _drivePos = drive;
        _hasDrivePos = true;

        if (_framing <= 0f)
        {
            transform.position = drive;
            transform.LookAt(look);
            ApplyShake(dt);
            return;
        }
        var subject = pos + Vec3.up * lookHeight;
        if (pageStarts) _pageYaw = ClearestPageYaw(t, pos, subject);
        var pagePos = Keep(t, subject, PagePos(pos, _pageYaw));
        _camera ??= GetComponent<Camera>();
        var pageLook = FramingLook(pagePos, subject, _camera ? _camera!.fieldOfView : 60f, pageDrop);
        float e = _framing * _framing * (3f - 2f * _framing);
        transform.position = Vector3.Lerp(drive, pagePos, e);
        transform.LookAt(Vector3.Lerp(look, pageLook, e));
    }

    Vector3 PagePos(Vector3 pos, float yaw) =>
        pos + Vector3.Transform(Vec3.back, Quat.Euler(0f, yaw, 0f)) * pageDistance + Vec3.up * pageHeight;

    static readonly float[] PageTurns = [0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f, 180f];

    /// <summary>
    /// The page view stands behind the target when that is open; in a narrow street with the target
    /// turned toward a wall, it swings round to the nearest open side rather than close in behind the card.
    /// </summary>
    float ClearestPageYaw(Transform t, Vector3 pos, Vector3 subject)
    {
        float best = _yaw, bestClear = -1f;
        foreach (float turn in PageTurns)
        {
            float yaw = _yaw + turn;
            float clear = Clearance(t, subject, PagePos(pos, yaw));
            if (clear >= 0.98f) return yaw;
            if (clear > bestClear) { bestClear = clear; best = yaw; }
        }
        return best;
    }

    /// <summary>What blocks the camera: anything solid but the target's own colliders.</summary>
    static Func<Collider, bool> SolidFor(Transform t)
    {
        var body = t.GetComponentInParent<Rigidbody>();
        return c => !c.transform.IsChildOf(t) && (body is null || !ReferenceEquals(c.attachedRigidbody, body));
    }

    /// <summary>How much of the way from <paramref name="from"/> to <paramref name="to"/> the camera's sphere travels before it meets something solid (1 when nothing).</summary>
    float Clearance(Transform t, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float len = dir.Length();
        if (len < 1e-4f) return 1f;
        var blocks = SolidFor(t);
        return Physics.System.SphereCast(from, collisionRadius, dir, len, collisionMask, blocks, out var hit) ? hit.distance / len : 1f;
    }

    /// <summary>
    /// A point for a camera at <paramref name="camera"/> to look at so that <paramref name="subject"/> shows
    /// <paramref name="drop"/> of half the view's height below its middle (a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees), level with the subject's bearing: the subject sits low in
    /// the frame, clear of a card in the middle of the screen.
    /// </summary>
    public static Vector3 FramingLook(Vector3 camera, Vector3 subject, float fieldOfView, float drop)
    {
        var flat = (subject - camera).Flat();
        float r = flat.Length();
        if (r < 1e-3f) return subject;
        float below = MathF.Atan2(camera.Y - subject.Y, r);
        float offset = MathF.Atan(Math.Clamp(drop, 0f, 0.95f) * MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad));
        float pitch = below - offset;
        var dir = flat / r * MathF.Cos(pitch) - Vec3.up * MathF.Sin(pitch);
        return camera + dir * r;
    }

    /// <summary>Looks back only after the target has been reversing for a moment, so a short shunt does not swing the view.</summary>
    void TrackReversing(Transform t, Vector3 moved, float dt)
    {
        float along = Vector3.Dot(moved.Flat(), t.forward.Flat());
        if (along < -1.5f) _reversing += dt;
        else if (along > 0.5f) _reversing = 0f;
        if (_reversing >= reverseLookDelay) _lookingBack = true;
        else if (_reversing == 0f) _lookingBack = false;
    }

    void ApplyShake(float dt)
    {
        if (_shake <= 1e-3f || dt <= 0f) { _shake = 0f; return; }
        _shakeTime += dt;
        // Two unrelated frequencies give a jolt that does not look like a wobble.
        var offset = transform.right * (MathF.Sin(_shakeTime * 53f) * _shake) + transform.up * (MathF.Sin(_shakeTime * 71f + 1.3f) * _shake * 0.7f);
        transform.position += offset;
        _shake *= MathF.Exp(-dt * 3f / MathF.Max(0.05f, shakeDecay));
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
        var blocks = SolidFor(t);
        if (!Physics.System.SphereCast(look, collisionRadius, dir, len, collisionMask, blocks, out var hit))
            return wanted;
        if (hit.distance >= minDistance) return look + dir / len * hit.distance;
        // A wall right behind: pulled straight in the camera would end up inside the target, so it rises
        // over it instead, as far back as the wall allows.
        var flat = dir.Flat();
        var back = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        foreach (float tilt in RiseSteps)
        {
            var d = Vector3.Normalize(back * (1f - tilt) + Vec3.up * (tilt + 0.35f));
            float reach = MathF.Max(minDistance, len * 0.8f);
            if (!Physics.System.SphereCast(look, collisionRadius, d, reach, collisionMask, blocks, out var h))
                return look + d * reach;
            if (h.distance >= minDistance) return look + d * h.distance;
        }
        return look + dir / len * MathF.Max(0f, hit.distance);
    }

    static readonly float[] RiseSteps = [0.35f, 0.6f, 0.85f];

    static float Follow(float seconds, float dt) => seconds <= 0f ? 1f : 1f - MathF.Exp(-dt / seconds);

    static float YawOf(Vector3 forward, float fallback)
    {
        var f = forward.Flat();
        if (f.LengthSquared() < 1e-6f) return fallback;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
