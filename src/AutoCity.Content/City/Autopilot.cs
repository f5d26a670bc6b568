using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>A route polyline measured along its length, for following it.</summary>
public sealed class RoutePath
{
    readonly Vector3[] _p;
    readonly float[] _s;

    public RoutePath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("a path needs two points");
        _p = points.ToArray();
        _s = new float[_p.Length];
        for (int i = 1; i < _p.Length; i++) _s[i] = _s[i - 1] + Vector3.Distance(_p[i - 1], _p[i]);
    }

    public float Length => _s[^1];
    public Vector3 End => _p[^1];

    public Vector3 At(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        int i = Span(s);
        float len = _s[i + 1] - _s[i];
        return Vector3.Lerp(_p[i], _p[i + 1], len > 1e-6f ? (s - _s[i]) / len : 0f);
    }

    int Span(float s)
    {
        int lo = 0, hi = _p.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_s[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Closest point on the ground plane within [from, to] of the length; its distance along the path and lateral distance.</summary>
    public (float s, float distance) Project(Vector3 p, float from, float to)
    {
        from = Math.Clamp(from, 0f, Length); to = Math.Clamp(to, 0f, Length);
        int i0 = Span(from), i1 = Span(to);
        float best = float.MaxValue, bestS = from;
        var q = p.Flat();
        for (int i = i0; i <= i1; i++)
        {
            var a = _p[i].Flat(); var ab = _p[i + 1].Flat() - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 1e-9f ? Math.Clamp(Vector3.Dot(q - a, ab) / l2, 0f, 1f) : 0f;
            float s = _s[i] + t * (_s[i + 1] - _s[i]);
            if (s < from || s > to) { s = Math.Clamp(s, from, to); }
            float d = Vector3.DistanceSquared(q, At(s).Flat());
            if (d < best) { best = d; bestS = s; }
        }
        return (bestS, MathF.Sqrt(best));
    }

    /// <summary>How sharply the path turns over the next stretch after <paramref name="s"/>: radians per metre.</summary>
    public float Curvature(float s, float span = 6f)
    {
        var a = At(s - span); var b = At(s); var c = At(s + span);
        var d1 = (b - a).Flat(); var d2 = (c - b).Flat();
        if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f) return 0f;
        return Vec3.Angle(d1, d2) * Mathf.Deg2Rad / span;
    }
}

/// <summary>
/// Drives the player's auto to a destination the way a player with a gamepad would: it
/// only moves the steering and throttle axes and holds the brake key. It follows a route
/// of the road graph, slows for corners and for the destination, plans again when it has
/// strayed, and backs out when it is stuck against something.
/// </summary>
public sealed class Autopilot : MonoBehaviour
{
    public enum State { Idle, Driving, Reversing, Arrived, NoRoute }

    /// <summary>Speeds in km/h.</summary>
    public float cruiseSpeed = 42f;
    public float minCornerSpeed = 12f;
    /// <summary>Sideways acceleration it allows in turns, m/s²; a three-wheeler tips early.</summary>
    public float lateralGrip = 2.6f;
    /// <summary>Deceleration it plans with when slowing down, m/s².</summary>
    public float brakingRate = 3.2f;
    /// <summary>Within this distance of the destination it stops and reports arrival.</summary>
    public float arriveDistance = 4f;
    /// <summary>How far it opens the throttle of what it would: 1 drives at full skill, less is a timid driver.</summary>
    public float throttleScale = 1f;
    /// <summary>How far ahead it looks for traffic and signals, and the gap it leaves behind a car.</summary>
    public float trafficLookAhead = 30f, signalLookAhead = 45f, trafficGap = 3f;
    /// <summary>Whether it stops at red lights; a race through town is run with the lights ignored, as the rivals do.</summary>
    public bool obeySignals = true;
    /// <summary>How hard, in multiples of <see cref="brakingRate"/>, it will brake for a light that turns red ahead; closer than that it drives on through.</summary>
    public float redStopFactor = 2.5f;
    /// <summary>After standing this long behind a vehicle that waits for no signal, it pushes on past.</summary>
    public float patience = 4f;

    [NonSerialized] AutoController? _auto;
    [NonSerialized] RoadGraph? _graph;
    [NonSerialized] RoutePath? _path;
    [NonSerialized] float _progress;
    [NonSerialized] float _stuckTime, _reverseTime, _replanCooldown;
    [NonSerialized] Vector3 _destination;
    [NonSerialized] State _state = State.Idle;
    [NonSerialized] int _replans, _recoveries;
    // points to pass on the way to the destination, and how far along the path each lies
    [NonSerialized] List<Vector3> _via = new();
    [NonSerialized] List<float> _viaAt = new();
    [NonSerialized] float _waited, _pushOn;
    [NonSerialized] Collider? _stoppingFor;

    public State state => _state;
    public bool arrived => _state == State.Arrived;
    public Vector3 destination => _destination;
    public RoutePath? path => _path;
    /// <summary>Driving distance left along the route, metres.</summary>
    public float remaining => _path is null ? 0f : MathF.Max(0f, _path.Length - _progress);
    /// <summary>Times it had to plan again after straying, and times it backed out of a jam.</summary>
    public int replans => _replans;
    public int recoveries => _recoveries;

    AutoController Auto => _auto ??= GetComponent<AutoController>() ?? throw new InvalidOperationException($"the autopilot on '{name}' needs an AutoController on the same object");

    /// <summary>Plans a route to <paramref name="target"/> and starts driving; false when no road leads there.</summary>
    public bool DriveTo(Vector3 target, RoadGraph? graph = null) => DriveThrough(new[] { target }, graph);

    /// <summary>
    /// Plans one route through <paramref name="points"/> in order and drives it without stopping
    /// until the last; false when no road leads there.
    /// </summary>
    public bool DriveThrough(IReadOnlyList<Vector3> points, RoadGraph? graph = null)
    {
        if (points.Count == 0) throw new ArgumentException("nothing to drive to", nameof(points));
        _via = points.Take(points.Count - 1).ToList();
        var target = points[^1];
        _graph = graph ?? CityMap.Current?.graph ?? throw new InvalidOperationException("the autopilot needs a road graph: build the city first or pass one");
        _destination = target;
        _stuckTime = _reverseTime = 0f;
        if (!Plan())
        {
            _state = State.NoRoute;
            Release();
            return false;
        }
        _state = State.Driving;
        return true;
    }

    public void Stop()
    {
        _state = State.Idle;
        Release();
    }

    bool Plan()
    {
        var t = transform;
        // a plan again after straying goes through the points not yet passed
        if (_path is not null && _viaAt.Count == _via.Count)
            for (int i = _via.Count - 1; i >= 0; i--)
                if (_viaAt[i] <= _progress + 2f) { _via.RemoveRange(0, i + 1); break; }
        var pts = new List<Vector3> { t.position };
        var at = new List<float>();
        var from = t.position;
        var heading = t.forward;
        foreach (var goal in _via.Append(_destination))
        {
            var route = _graph!.FindRoute(from, heading, goal);
            if (route is null) return false;
            pts.AddRange(route.Points);
            if (pts.Count >= 2) heading = Vector3.Normalize((pts[^1] - pts[^2]).Flat() + new Vector3(1e-5f, 0f, 0f));
            from = pts[^1];
            at.Add(float.NaN);
        }
        _path = new RoutePath(pts);
        // how far along the new path each via point lies (its nearest point)
        _viaAt = _via.Select(v => _path.Project(v, 0f, _path.Length).s).ToList();
        _progress = 0f;
        return true;
    }

    static InputState? In => GameHost.Current?.Input;

    void Release()
    {
        var input = In;
        if (input is null) return;
        input.SetGamepadAxis("Horizontal", 0f);
        input.SetGamepadAxis("Vertical", 0f);
        input.SetGamepadAxis("Brake", 0f);
    }

    void Controls(float steer, float throttle, bool brake)
    {
        var input = In;
        if (input is null) return;
        input.SetGamepadAxis("Horizontal", steer);
        input.SetGamepadAxis("Vertical", throttle);
        // an axis, not the brake key: the player may have bound that elsewhere
        input.SetGamepadAxis("Brake", brake ? 1f : 0f);
    }

    protected override void OnDisable() => Release();

    /// <summary>
    /// The speed that stops it in time for what is ahead, the way a good driver reads the road:
    /// a vehicle going its way in its lane (it keeps <see cref="trafficGap"/> behind it and
    /// follows at its speed; cars crossing or coming the other way keep to their own light and
    /// side), and a red signal facing it that it can still stop for comfortably. Orange it
    /// drives through, and a red one it is already too close to stop for too.
    /// </summary>
    static readonly float[] s_sides = [0f, -0.75f, 0.75f];

    /// <summary>Seconds it has stood at red lights and behind traffic since it started driving.</summary>
    [NonSerialized] public float signalWait, trafficWait;

    float RoadAhead(float v, float dt)
    {
        var t = transform;
        var from = t.position + t.up * 0.7f + t.forward * 1.6f;
        var fwd = t.forward.Flat();
        if (fwd.LengthSquared() > 1e-6f) fwd = Vector3.Normalize(fwd);
        float limit = float.PositiveInfinity, car = float.PositiveInfinity, light = float.PositiveInfinity;
        bool carWaits = false;
        if (_pushOn > 0f) _pushOn -= dt;
        else
            // the middle and both sides of the auto, so a car half in its lane is seen too
            foreach (float side in s_sides)
            {
                if (!Physics.Raycast(from + t.right * side, t.forward, out var hit, trafficLookAhead) || !(hit.collider.gameObject.tag ?? "").Contains(Tags.Traffic)) continue;
                var heading = hit.collider.transform.forward.Flat();
                if (heading.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(heading), fwd) < 0.7f) continue;
                float ahead = hit.rigidbody is { } rb ? MathF.Max(0f, Vector3.Dot(rb.velocity, fwd)) : 0f;
                float l = ahead + MathF.Sqrt(2f * brakingRate * MathF.Max(0f, hit.distance - trafficGap));
                if (hit.distance < trafficGap) l = 0f;
                if (l >= car) continue;
                car = l;
                carWaits = hit.collider.GetComponentInParent<MovingAICar>() is { IsRedSignal: true };
            }
        if (obeySignals && Physics.Raycast(from, t.forward, out var sig, signalLookAhead, 1 << GameLayers.Signal)
            && MovingAICar.Faces(t.eulerAngles.Y, sig.transform.eulerAngles.Y)
            && sig.collider.CompareTag(Tags.RedSignal))
        {
            float gap = sig.distance - 1.5f;
            // once it has begun to stop for a light it stops, over the line if it must
            bool stopping = ReferenceEquals(_stoppingFor, sig.collider);
            if (stopping || gap > 0f && v * v / (2f * gap) < brakingRate * redStopFactor)
            {
                _stoppingFor = sig.collider;
                // planned gently, so the controller's lag still leaves it short of the line
                light = MathF.Sqrt(2f * 0.75f * brakingRate * MathF.Max(0f, gap));
            }
        }
        else _stoppingFor = null;
        limit = MathF.Min(car, light);
        bool still = MathF.Abs(v) < 0.5f;
        if (still && light < 0.5f) signalWait += dt;
        else if (still && car < 0.5f) trafficWait += dt;
        // a car that stands in the way for long and waits for no signal is stuck or waiting for
        // us: go on past it (its own look-ahead stops it for us)
        if (car < 0.5f && !carWaits && still) _waited += dt; else _waited = 0f;
        if (_waited > patience)
        {
            _waited = 0f;
            _pushOn = 3f;
        }
        return limit;
    }

    protected override void Update()
    {
        if (_state is State.Idle or State.NoRoute) return;
        var auto = Auto;
        var t = transform;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        float v = auto.speed / 3.6f; // m/s along the auto's forward axis
        var path = _path!;

        if (_state == State.Arrived)
        {
            Controls(0f, 0f, MathF.Abs(v) > 0.2f);
            return;
        }

        var (s, off) = path.Project(t.position, _progress - 2f, _progress + 30f);
        _progress = MathF.Max(_progress, s);
        float left = path.Length - _progress;
        if (left < arriveDistance || Vector3.Distance(t.position.Flat(), path.End.Flat()) < arriveDistance * 0.75f)
        {
            _state = State.Arrived;
            Controls(0f, 0f, true);
            return;
        }

        _replanCooldown -= dt;
        if (off > 7f && _replanCooldown <= 0f && _state == State.Driving)
        {
            // wandered off the route (pushed, or cut a corner through a plaza): start from here
            _replanCooldown = 2f;
            _replans++;
            if (!Plan()) { _state = State.NoRoute; Release(); return; }
            path = _path!;
            (s, _) = path.Project(t.position, 0f, 30f);
            _progress = s;
            left = path.Length;
        }

        if (_state == State.Reversing)
        {
            _reverseTime -= dt;
            // back out with the wheel turned away from where the route goes
            var aim = t.InverseTransformPoint(path.At(_progress + 8f));
            Controls(-MathF.Sign(aim.X), -1f, false);
            if (_reverseTime <= 0f)
            {
                _state = State.Driving;
                _stuckTime = 0f;
                if (Plan()) path = _path!;
            }
            return;
        }

        // steering: pure pursuit of a point ahead on the route
        float look = Math.Clamp(2f + 0.55f * MathF.Abs(v), 3.2f, 13f);
        var target = path.At(_progress + look);
        var local = t.InverseTransformPoint(target);
        float l2 = MathF.Max(local.X * local.X + local.Z * local.Z, 1f);
        float curvature = 2f * local.X / l2;
        float wheelBase = 2f;
        float steerDeg = MathF.Atan(curvature * wheelBase) * Mathf.Rad2Deg;
        float kmh = MathF.Abs(auto.speed);
        float limit = Mathf.Lerp(auto.maxSteerAngle, auto.highSpeedSteerAngle, Mathf.Clamp01(kmh / MathF.Max(1f, auto.steerFadeSpeed)));
        float steer = Math.Clamp(steerDeg / MathF.Max(1f, limit), -1f, 1f);
        if (local.Z < 0f) steer = MathF.Sign(local.X); // the route is behind: turn round towards it

        // speed: the slowest of the cruise speed, what each bend ahead allows, and stopping at the end
        float want = cruiseSpeed / 3.6f;
        for (float d = 0f; d <= 40f; d += 2f)
        {
            float k = path.Curvature(_progress + d);
            if (k < 1e-4f) continue;
            float bend = MathF.Max(minCornerSpeed / 3.6f, MathF.Sqrt(lateralGrip / k));
            // arrive at the bend no faster than it allows
            want = MathF.Min(want, MathF.Sqrt(bend * bend + 2f * brakingRate * d));
        }
        want = MathF.Min(want, MathF.Sqrt(2f * brakingRate * MathF.Max(0f, left - arriveDistance * 0.5f)) + 0.5f);
        if (MathF.Abs(steer) > 0.85f) want = MathF.Min(want, minCornerSpeed / 3.6f);
        float road = RoadAhead(v, dt);
        if (_state == State.Reversing) return;
        if (road < want)
        {
            want = road;
            if (road < 0.5f)
            {
                // waiting behind a car or at a red light: stand on the brake
                _stuckTime = 0f;
                Controls(steer, 0f, true);
                return;
            }
        }

        float err = want - v;
        float throttle = Math.Clamp(err * 0.45f + 0.15f, 0f, 1f) * throttleScale;
        bool brake = err < -1.2f;
        if (brake) throttle = 0f;

        // stuck: pushing but not moving
        if (throttle > 0.3f && MathF.Abs(v) < 0.4f) _stuckTime += dt; else _stuckTime = MathF.Max(0f, _stuckTime - dt);
        if (_stuckTime > 2.2f)
        {
            _state = State.Reversing;
            _reverseTime = 1.6f;
            _recoveries++;
            return;
        }
        Controls(steer, throttle, brake);
    }
}
