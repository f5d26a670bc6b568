namespace AutoCity.Engine;

/// <summary>
/// Gets the player's auto out of trouble. Held against something with the throttle open and going
/// nowhere for <see cref="stuckSeconds"/>, it is nudged back off the obstacle; still stuck after that,
/// or lying on its side or roof, it is put back on the road behind a short fade. Key R asks for the
/// same reset. Nosed into something thin (a post, a trunk, a bin) with the wheel turned, it swings
/// round it the way it is steered at once, as the tyres alone cannot when the nose is held.
/// Nothing happens while the game holds the auto still.
/// </summary>
public sealed class AutoRecovery : Behaviour
{
    public float stuckSeconds = 2f;
    /// <summary>Movement (m) that counts as progress while the throttle is held.</summary>
    public float progressDistance = 0.75f;
    public float flippedSeconds = 1.5f;
    /// <summary>Seconds held at a thin obstacle, steering, before the nose is swung round it.</summary>
    public float postPivotDelay = 0.2f;
    /// <summary>The swing round a thin obstacle: turn (rad/s) and sideways slide (m/s) the way of the steering.</summary>
    public float postPivotRate = 1.4f, postPivotSlide = 1.3f;
    /// <summary>Widest (m, either way across) that counts as thin: posts, trunks, bins; not walls.</summary>
    public float thinObstacle = 0.8f;
    /// <summary>Seconds to fade out, and again to fade back in, around a reset.</summary>
    public float fadeSeconds = 0.3f;
    /// <summary>Nudges in a row (without getting clear) before a reset is used instead.</summary>
    public int nudgesBeforeReset = 2;
    /// <summary>Height below which the auto has fallen out of the city.</summary>
    public float fallenBelow = -15f;
    /// <summary>Key that resets the auto; KeyCode.None for none.</summary>
    public KeyCode resetKey = KeyCode.R;
    /// <summary>
    /// The nearest place on the road to put the auto: position and rotation for a position and heading.
    /// Without it the auto is set upright where it is.
    /// </summary>
    [NonSerialized] public Func<Vector3, Vector3, (Vector3 position, Quaternion rotation)?>? roadPose;

    /// <summary>How dark the screen should be (0 to 1) during a reset; the game draws it.</summary>
    public float fade => _fade;
    public bool resetting => _phase != Phase.None;
    [NonSerialized] public int nudges, resets;

    enum Phase { None, Out, In }

    [NonSerialized] AutoController? _auto;
    [NonSerialized] Vector3 _anchor, _nudgedAt, _lastGood;
    [NonSerialized] bool _haveGood;
    [NonSerialized] float _stuck, _flipped, _fade, _atPost;
    [NonSerialized] public int pivots;
    [NonSerialized] int _nudgesInRow;
    [NonSerialized] float _turnLeft, _turnRate;
    const float NudgeSeconds = 0.6f;
    [NonSerialized] Phase _phase;

    AutoController? Auto => _auto ??= GetComponent<AutoController>();

    /// <summary>Starts the fade and the reset (key R, or the game asking).</summary>
    public void ResetToRoad()
    {
        if (_phase != Phase.None) return;
        var rb = Auto?.rigidbody;
        if (rb is null || rb.isKinematic) return;
        _phase = Phase.Out;
    }

    protected override void Update()
    {
        var auto = Auto;
        if (auto is not null && auto.playerControlled && resetKey != KeyCode.None && Input.GetKeyDown(resetKey)) ResetToRoad();
        float dt = Time.deltaTime;
        float step = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        switch (_phase)
        {
            case Phase.Out:
                _fade = MathF.Min(1f, _fade + step);
                if (_fade >= 1f) { PlaceOnRoad(); _phase = Phase.In; }
                break;
            case Phase.In:
                _fade = MathF.Max(0f, _fade - step);
                if (_fade <= 0f) _phase = Phase.None;
                break;
        }
    }

    protected override void FixedUpdate()
    {
        var auto = Auto;
        var rb = auto?.rigidbody;
        if (auto is null || rb is null) return;
        var pos = rb.position;
        if (rb.isKinematic || _phase != Phase.None)
        {
            _stuck = _flipped = 0f;
            _anchor = pos;
            return;
        }
        float dt = Time.deltaTime;
        if (_turnLeft != 0f)
        {
            float step = Mathf.Clamp(_turnRate * dt, -MathF.Abs(_turnLeft), MathF.Abs(_turnLeft));
            var w = rb.angularVelocity;
            rb.angularVelocity = new Vector3(w.X, step / dt, w.Z);
            _turnLeft -= step;
            if (MathF.Abs(_turnLeft) < 1e-3f || !auto.drivingPaused) _turnLeft = 0f;
        }
        var up = Vector3.Transform(Vector3.UnitY, rb.rotation);
        if (up.Y > 0.9f && auto.isGrounded) { _lastGood = pos; _haveGood = true; }
        if (up.Y < 0.4f && rb.velocity.Length() < 2f) _flipped += dt;
        else _flipped = 0f;
        if (_flipped >= flippedSeconds) { _flipped = 0f; ResetToRoad(); return; }
        // Fallen out of the world (through a gap in the ground): back to the road at once.
        if (pos.Y < fallenBelow) { ResetToRoad(); return; }

        PivotOffPost(auto, rb, dt);

        if (_nudgesInRow > 0 && Vector3.Distance(pos.Flat(), _nudgedAt.Flat()) > 6f) _nudgesInRow = 0;
        // a computer driver has its own ways out; only the player is helped free
        bool pushing = auto.playerControlled && MathF.Abs(auto.throttleInput) > 0.5f && auto.brakeInput < 0.5f;
        if (!pushing || Vector3.Distance(pos, _anchor) > progressDistance)
        {
            _stuck = 0f;
            _anchor = pos;
            return;
        }
        _stuck += dt;
        if (_stuck < stuckSeconds) return;
        _stuck = 0f;
        _anchor = pos;
        if (_nudgesInRow >= nudgesBeforeReset) { _nudgesInRow = 0; ResetToRoad(); return; }
        Nudge(auto, rb);
    }

    /// <summary>
    /// Backs the auto off what holds it and turns it along the obstacle's face, toward the way it was
    /// heading, so that holding the throttle carries it on along the wall.
    /// </summary>
    void Nudge(AutoController auto, Rigidbody rb)
    {
        nudges++;
        _nudgesInRow++;
        _nudgedAt = rb.position;
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation).Flat();
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vec3.forward;
        float way = auto.throttleInput > 0f ? 1f : -1f;
        var push = fwd * way;
        var away = -push;
        var along = Vector3.Zero;
        if (ObstacleNormal(rb, push) is Vector3 n)
        {
            away = n;
            along = push - n * Vector3.Dot(push, n);
            along = along.LengthSquared() > 1e-4f ? Vector3.Normalize(along) : new Vector3(n.Z, 0f, -n.X);
        }
        rb.velocity = away * 2.2f + along * 1.2f + Vec3.up * 0.6f;
        // Turn the nose toward the way along the face (or toward the steering when there is no face).
        float turn;
        if (along != Vector3.Zero)
        {
            var target = along * way;
            turn = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, target), Vec3.up), Vector3.Dot(fwd, target));
        }
        else turn = (auto.steerInput != 0f ? MathF.Sign(auto.steerInput) : 1f) * 0.5f;
        // The tyres fight a spin, so the turn is kept up for the whole moment the driver is paused.
        _turnLeft = Mathf.Clamp(turn, -1.6f, 1.6f);
        _turnRate = _turnLeft / NudgeSeconds;
        rb.angularVelocity = Vec3.up * _turnRate;
        auto.PauseDriving(NudgeSeconds);
        GetComponent<AutoImpacts>()?.Rebase();
        Debug.Log("The auto was helped free");
    }

    /// <summary>
    /// Held nose-first at a post with the throttle open and the wheel turned: a front wheel that is
    /// stopped cannot roll sideways, so the auto would stand there. It is turned and slid the way of
    /// the steering, a little each step, until the nose is clear.
    /// </summary>
    void PivotOffPost(AutoController auto, Rigidbody rb, float dt)
    {
        bool steering = auto.playerControlled && auto.throttleInput > 0.5f && auto.brakeInput < 0.5f && MathF.Abs(auto.steerInput) > 0.3f;
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation).Flat();
        if (!steering || fwd.LengthSquared() < 1e-6f || rb.velocity.Flat().Length() > 1.5f) { _atPost = 0f; return; }
        fwd = Vector3.Normalize(fwd);
        if (!ThinObstacleAhead(rb, fwd)) { _atPost = 0f; return; }
        _atPost += dt;
        if (_atPost < postPivotDelay) return;
        if (_atPost - dt < postPivotDelay) pivots++;
        float side = MathF.Sign(auto.steerInput);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = rb.velocity;
        var slide = right * (side * postPivotSlide);
        rb.velocity = new Vector3(slide.X, v.Y, slide.Z);
        var w = rb.angularVelocity;
        rb.angularVelocity = new Vector3(w.X, side * postPivotRate, w.Z);
    }

    /// <summary>Whether a thin, fixed obstacle stands just ahead of the nose.</summary>
    bool ThinObstacleAhead(Rigidbody rb, Vector3 fwd)
    {
        // only what the auto can touch: a signal's board over the lane is for look-ahead rays
        int layer = gameObject.layer;
        bool Solid(Collider c) => !ReferenceEquals(c.attachedRigidbody, rb) && !c.transform.IsChildOf(transform)
            && !c.isTrigger && !Physics.GetIgnoreLayerCollision(c.gameObject.layer, layer);
        var origin = rb.position + Vec3.up * 0.6f;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float reach = MathF.Max(Auto?.WheelBase ?? 0f, 2f) * 0.5f + 1.2f;
        foreach (var side in new[] { 0f, -0.35f, 0.35f })
        {
            if (!Physics.System.SphereCast(origin + right * side, 0.2f, fwd, reach, Physics.DefaultRaycastLayers, Solid, out var hit)) continue;
            if (hit.collider.attachedRigidbody is not null) continue;
            var size = hit.collider.bounds.size;
            return size.X <= thinObstacle && size.Z <= thinObstacle;
        }
        return false;
    }

    /// <summary>The flat normal of whatever solid the auto is pressing against in <paramref name="push"/>'s direction.</summary>
    Vector3? ObstacleNormal(Rigidbody rb, Vector3 push)
    {
        bool NotSelf(Collider c) => !ReferenceEquals(c.attachedRigidbody, rb) && !c.transform.IsChildOf(transform);
        var origin = rb.position + Vec3.up * 0.6f;
        foreach (var side in new[] { 0f, -0.5f, 0.5f })
        {
            var right = new Vector3(push.Z, 0f, -push.X);
            var from = origin + right * side;
            if (!Physics.System.SphereCast(from, 0.25f, push, 2.5f, Physics.DefaultRaycastLayers, NotSelf, out var hit)) continue;
            var n = hit.normal.Flat();
            if (n.LengthSquared() < 1e-4f) continue;
            return Vector3.Normalize(n);
        }
        return null;
    }

    void PlaceOnRoad()
    {
        var rb = Auto?.rigidbody;
        if (rb is null) return;
        resets++;
        var pos = rb.position;
        if (pos.Y < fallenBelow && _haveGood) pos = _lastGood;
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation).Flat();
        if (fwd.LengthSquared() < 1e-6f) fwd = Vec3.forward;
        fwd = Vector3.Normalize(fwd);
        var pose = roadPose?.Invoke(pos, fwd);
        var (p, r) = pose ?? (pos + Vec3.up * 0.3f, Quat.LookRotation(fwd));
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.position = p + Vec3.up * 0.15f;
        rb.rotation = r;
        transform.SetPositionAndRotation(rb.position, r);
        _anchor = rb.position;
        _nudgesInRow = 0;
        GetComponent<AutoImpacts>()?.Rebase();
        FollowCamera.PlaceBehind(transform);
        Debug.Log("The auto was put back on the road");
    }
}
