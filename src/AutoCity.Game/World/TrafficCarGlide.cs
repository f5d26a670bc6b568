namespace AutoCity.Game;

/// <summary>
/// A traffic car far from the player: its driving component is off and its body held (the
/// activity sphere's doing), and this moves the held body along its waypoint chain at a steady
/// speed, so the town's traffic keeps going everywhere for the price of one short ray a frame
/// instead of four wheels. It waits at a red light that faces it and behind whatever stands
/// close ahead, as a driven car does. A car that starts out beyond the sphere starts held.
/// </summary>
public sealed class TrafficCarGlide : MonoBehaviour
{
    /// <summary>Speed along the chain, m/s, and how fast it turns towards its waypoint, degrees a second.</summary>
    public float speed = 8.5f, turnRate = 80f;
    /// <summary>How far ahead of its front it looks for a red light or a car to wait behind, metres.</summary>
    public float lookAhead = 7f;

    [NonSerialized] MovingAICar? _car;
    [NonSerialized] Rigidbody? _body;
    [NonSerialized] bool _placed;

    /// <summary>Moving along the chain on its own (not driven by its wheels) this frame.</summary>
    public bool gliding { get; private set; }
    /// <summary>Waiting at a light or behind a car while gliding.</summary>
    public bool waiting { get; private set; }
    /// <summary>Its speed along the chain this frame, m/s.</summary>
    public float currentSpeed => gliding && !waiting ? _pace ?? speed : 0f;
    /// <summary>After waiting this long it goes on whatever stands ahead (two cars that wait for each other in a crossing), seconds.</summary>
    public float patience = 20f;

    [NonSerialized] float _waited, _pushOn, _dt;
    [NonSerialized] int _frames, _phase = -1;
    /// <summary>It moves on one frame in this many, by the time of all of them.</summary>
    public const int StepEvery = 3;

    protected override void Start()
    {
        _car = GetComponent<MovingAICar>();
        _phase = (int)MathF.Abs(transform.position.X * 7f + transform.position.Z * 3f) % StepEvery;
        _body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        var car = _car;
        if (car is null || _body is not { } rb) return;
        if (!_placed) _placed = HoldIfFar(car, rb) || (_looked += Time.deltaTime) > 3f;
        bool was = gliding;
        gliding = !car.enabled && rb.isKinematic;
        if (!gliding) waiting = false;
        // taken over by its wheels as the player comes near: it keeps going at the pace it glided
        if (was && !gliding && !rb.isKinematic)
        {
            car.SleepWheels(false);
            if (!waiting) rb.velocity = transform.forward * (_pace ?? speed);
        }
        if (gliding) car.SleepWheels(true);
        if (!gliding || Time.timeScale < 1f) return;
        // far from the player nobody looks closely: a step every few frames, the cars taking turns
        _frames++;
        _dt += Time.deltaTime;
        if ((_frames + _phase) % StepEvery != 0) return;
        float dt = _dt;
        _dt = 0f;
        if (dt <= 0f) return;
        if (car.waypoints.Length == 0) car.GetWaypointsAI();
        var chain = car.waypoints;
        if (chain.Length < 2) return;
        if (car.currentWaypoint >= chain.Length - 1) car.currentWaypoint = 0;
        if (chain[car.currentWaypoint] is not { } wp) return;

        var t = transform;
        var pos = t.position;
        var target = wp.transform.position;
        var to = (target - pos).Flat();
        float d = to.Length();
        // the same rule as the driven car: within 15 m it heads for the next one
        if (d < 15f)
        {
            car.currentWaypoint++;
            if (car.currentWaypoint >= chain.Length - 1) car.currentWaypoint = 0;
        }
        waiting = false;
        if (_pushOn > 0f) _pushOn -= dt;
        else if (Blocked(car))
        {
            waiting = true;
            _waited += dt;
            if (_waited > patience) { _waited = 0f; _pushOn = 3f; }
            return;
        }
        _waited = 0f;
        float yaw = t.eulerAngles.Y;
        float pace = speed;
        if (d > 1e-3f)
        {
            float want = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
            float off = Mathf.DeltaAngle(yaw, want);
            // round a corner at the driven car's corner pace: at full pace its arc ran over the centre line
            if (MathF.Abs(off) > 20f) pace = MathF.Min(speed, car.cornerSpeed);
            yaw += Math.Clamp(off, -turnRate * dt, turnRate * dt);
        }
        _pace = pace;
        var rot = Quat.Euler(0f, yaw, 0f);
        var step = Vector3.Transform(Vector3.UnitZ, rot) * (pace * dt);
        // bridges rise and fall: the height eases towards the waypoint's, keeping the car's lift
        float lift = _lift ??= pos.Y - target.Y;
        float y = pos.Y + (target.Y + lift - pos.Y) * MathF.Min(1f, pace * dt / MathF.Max(d, 1f));
        t.SetPositionAndRotation(new Vector3(pos.X + step.X, y, pos.Z + step.Z), rot);
    }

    [NonSerialized] float? _lift, _pace;

    bool Blocked(MovingAICar car)
    {
        var origin = car.Raycastobj ? car.Raycastobj!.transform : transform;
        if (!Physics.Raycast(origin.position, origin.forward, out var hit, lookAhead)) return false;
        var c = hit.collider;
        if (c.CompareTag(Tags.RedSignal)) return MovingAICar.Faces(transform.eulerAngles.Y, hit.transform.eulerAngles.Y);
        var tag = c.gameObject.tag ?? "";
        return tag.Contains(Tags.Traffic) || tag.Contains(Tags.Player);
    }

    [NonSerialized] float _looked;

    /// <summary>
    /// Holds the car as the activity sphere would on its leaving, when no sphere reaches it;
    /// false while there is no sphere yet (the player's auto is switched on a moment later).
    /// </summary>
    bool HoldIfFar(MovingAICar car, Rigidbody rb)
    {
        var spheres = FindObjectsOfType<AutoSphere>();
        if (spheres.Length == 0) return false;
        var p = transform.position;
        foreach (var sphere in spheres)
            if (sphere.GetComponent<SphereCollider>() is { } sc && Vector3.Distance(sphere.transform.position, p) < sc.radius + 4f) return true;
        car.enabled = false;
        rb.isKinematic = true;
        return true;
    }
}
