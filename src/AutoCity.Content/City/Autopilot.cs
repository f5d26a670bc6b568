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
/// of the road graph, slows for corners and for the destination, waits for the cars in its way
/// and steers round one that stays there, plans again when it has strayed, and backs out when
/// it is stuck against something.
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
    /// <summary>After standing this long behind a vehicle that waits for no signal, it steers round it; one coming at it head-on it waits for a shorter while.</summary>
    public float patience = 4f, headOnPatience = 1.5f;
    /// <summary>How far ahead of its middle it measures the gap to a car from, metres: just past the nose of the longer autos.</summary>
    public float noseLength = 1.6f;
    /// <summary>Speed it goes round a car at, km/h, and how far past the car it keeps out, metres.</summary>
    public float passSpeed = 14f, passClearance = 7f;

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
    [NonSerialized] float _waited;
    [NonSerialized] Collider? _stoppingFor;
    // the car nearest ahead in its way this frame: how far beyond the nose, whether it goes the
    // auto's way, and whether it waits at a light
    [NonSerialized] Collider? _blocker;
    [NonSerialized] float _blockerGap, _blockerSpeed;
    [NonSerialized] bool _blockerHeadOn, _blockerWaits;
    // going round a car: how far to the right of the route it drives (left is negative), the car,
    // the distance along the route where it may go back to its lane, and how long it has been at it
    [NonSerialized] float _passOffset, _passEnd, _passTime, _backUp;
    [NonSerialized] Collider? _passing;
    [NonSerialized] int _passes, _noWayRound, _backOffs;

    public State state => _state;
    public bool arrived => _state == State.Arrived;
    public Vector3 destination => _destination;
    public RoutePath? path => _path;
    /// <summary>Driving distance left along the route, metres.</summary>
    public float remaining => _path is null ? 0f : MathF.Max(0f, _path.Length - _progress);
    /// <summary>Times it had to plan again after straying, and times it backed out of a jam.</summary>
    public int replans => _replans;
    public int recoveries => _recoveries;
    /// <summary>Times it steered round a car that stood in its way.</summary>
    public int passes => _passes;
    /// <summary>Times it backed off from a car it could neither wait out nor get round.</summary>
    public int backOffs => _backOffs;
    /// <summary>Whether it is going round a car now.</summary>
    public bool passing => _passing is not null;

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
        EndPass();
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
        // distances along the old path mean nothing on the new one
        EndPass();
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
    /// a vehicle in its way (one going its way it follows at its speed, keeping
    /// <see cref="trafficGap"/> behind it; one of any other heading it stops short of), and a red
    /// signal facing it that it can still stop for comfortably. Orange it drives through, and a
    /// red one it is already too close to stop for too. The straight rays start at the auto's
    /// middle, so a car touching its nose is seen as well; a line along the route finds the cars
    /// round a bend.
    /// </summary>
    static readonly float[] s_sides = [0f, -0.75f, 0.75f];

    /// <summary>Seconds it has stood at red lights and behind traffic since it started driving.</summary>
    [NonSerialized] public float signalWait, trafficWait;

    const int TrafficMask = 1 << GameLayers.Traffic;

    static bool IsTraffic(Collider c) => (c.gameObject.tag ?? "").Contains(Tags.Traffic);

    float RoadAhead(float v, float want, float dt)
    {
        var t = transform;
        var from = t.position + t.up * 0.7f;
        float car = float.PositiveInfinity, light = float.PositiveInfinity;
        _blocker = null;
        // straight ahead from the middle and both sides of the auto, so a car half in its lane or
        // touching its nose is seen too; then along the route, so one round the bend is seen
        foreach (float side in s_sides)
            if (Physics.Raycast(from + t.right * side, t.forward, out var hit, trafficLookAhead + noseLength, TrafficMask))
                Consider(hit, hit.distance - noseLength, checkWay: true, ref car);
        var a = from;
        float sa = _progress;
        for (float sb = _progress + noseLength + 3f; sb <= _progress + trafficLookAhead + noseLength; sb += 4f)
        {
            var b = RouteAt(sb) + Vec3.up * 0.7f;
            if (Physics.Linecast(a, b, out var hit, TrafficMask))
            {
                Consider(hit, sa - _progress + hit.distance - noseLength, checkWay: false, ref car);
                break;
            }
            (a, sa) = (b, sb);
        }
        if (obeySignals && Physics.Raycast(from + t.forward * noseLength, t.forward, out var sig, signalLookAhead, 1 << GameLayers.Signal)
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
        bool still = MathF.Abs(v) < 0.5f;
        if (still && light < 0.5f) signalWait += dt;
        else if (still && car < 0.5f) trafficWait += dt;
        // a car that stands in the way (or crawls along far below our pace) and waits for no light
        // is stuck, or waits for us: after a while go round it (one coming head-on sooner: it will
        // not move while we stand in front of it)
        bool crawls = _blocker is not null && car < want - 1f && _blockerSpeed < 2.5f && _blockerGap < trafficGap + 5f;
        bool blocked = (car < 0.5f && still || crawls) && light >= 0.5f && !_blockerWaits && _passing is null;
        _waited = blocked ? _waited + dt : 0f;
        if (blocked && _waited > (_blockerHeadOn ? headOnPatience : patience))
        {
            if (StartPass()) { _waited = 0f; _noWayRound = 0; }
            // no way round yet: look again in a second; after a few tries back off a little, as
            // the other car may be waiting for us (a path vehicle stands while we are in front of it)
            else if (++_noWayRound >= 4 && RoomBehind()) { _waited = 0f; _noWayRound = 0; _backUp = 1.5f; _backOffs++; }
            else _waited = (_blockerHeadOn ? headOnPatience : patience) - 1f;
        }
        return MathF.Min(car, light);
    }

    /// <summary>
    /// Takes a car the look-ahead met into account when it stands in the auto's way (within a
    /// lane's reach of the route, when it was met straight ahead): the speed that stops
    /// <see cref="trafficGap"/> short of it, or follows it when it goes the auto's way.
    /// </summary>
    void Consider(in RaycastHit hit, float gap, bool checkWay, ref float car)
    {
        var c = hit.collider;
        if (!IsTraffic(c)) return;
        // the car it is going round is beside it: only one it is about to touch stops it
        if (ReferenceEquals(c, _passing) && gap > 0.6f) return;
        var path = _path!;
        var (s, _) = path.Project(hit.point, _progress - 1f, _progress + trafficLookAhead + noseLength + 2f);
        var way = (path.At(s + 1f) - path.At(s - 1f)).Flat();
        way = way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : transform.forward.Flat().Normalized();
        if (checkWay)
        {
            float lateral = Vector3.Dot((hit.point - path.At(s)).Flat(), RightOfRoute(s)) - (_passing is null ? 0f : _passOffset);
            if (MathF.Abs(lateral) > 2.2f) return;
        }
        var heading = c.transform.forward.Flat();
        float along = heading.LengthSquared() < 1e-6f ? 0f : Vector3.Dot(Vector3.Normalize(heading), way);
        bool sameWay = along >= 0.7f;
        var driver = c.GetComponentInParent<MovingAICar>();
        // a traffic car held far off glides with its body still: ask it how fast it goes
        float speed = driver is not null ? driver.speed * along : hit.rigidbody is { } rb ? Vector3.Dot(rb.velocity, way) : 0f;
        float ahead = sameWay ? MathF.Max(0f, speed) : 0f;
        float l = gap < trafficGap ? 0f : ahead + MathF.Sqrt(2f * brakingRate * (gap - trafficGap));
        if (l >= car) return;
        car = l;
        _blocker = c;
        _blockerGap = gap;
        _blockerHeadOn = along <= -0.7f;
        _blockerWaits = sameWay && driver is { IsRedSignal: true };
        _blockerSpeed = ahead;
    }

    // ---- going round a car ----

    /// <summary>Unit vector to the right of the route at distance <paramref name="s"/> along it, on the ground.</summary>
    Vector3 RightOfRoute(float s)
    {
        var d = (_path!.At(s + 1.5f) - _path.At(s - 1.5f)).Flat();
        if (d.LengthSquared() < 1e-6f) d = transform.forward.Flat();
        d = Vector3.Normalize(d);
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary>Where it aims when it drives <paramref name="s"/> metres along the route, shifted sideways while it goes round a car.</summary>
    Vector3 RouteAt(float s) => _passing is null ? _path!.At(s) : _path!.At(s) + RightOfRoute(s) * _passOffset;

    /// <summary>
    /// Picks a side to go round the car in its way: the other lane of its own direction first
    /// (the kerb lane from the inner one, the inner one from the kerb lane), the oncoming inner
    /// lane last; each only where the whole way round stays a metre inside the kerbs and no car
    /// is in it. False when no side is free.
    /// </summary>
    bool StartPass()
    {
        var blocker = _blocker;
        var map = CityMap.Current;
        if (blocker is null || map is null || _path is null) return false;
        var layout = map.layout;
        float w = layout.Settings.LaneWidth;
        var t = transform;
        int lane = _graph?.Nearest(t.position, t.forward, 5f) is { } here ? _graph.Edges[here.Edge].Lane : 1;
        float[] sides = lane == 0 ? [w, -w] : [-w, -2f * w];
        var carAt = blocker.transform.position;
        float carS = _path.Project(carAt, _progress, _progress + trafficLookAhead + 10f).s;
        float end = carS + passClearance;
        foreach (float o in sides)
        {
            // over the centre line it looks much further: the cars there come towards it
            bool oncoming = lane == 0 ? o < 0f : o < -1.5f * w;
            if (!RoomToPass(layout, o, end) || !ClearToPass(o, end - _progress + (oncoming ? trafficLookAhead : 8f))) continue;
            _passing = blocker;
            _passOffset = o;
            _passEnd = end;
            _passTime = 0f;
            _passes++;
            // too close to swing out round it: back off a little first
            _backUp = _blockerGap < 3.5f && RoomBehind() ? 1.2f : 0f;
            return true;
        }
        return false;
    }

    bool RoomToPass(CityLayout layout, float offset, float end)
    {
        for (float s = _progress; s <= end + 4f; s += 1.5f)
        {
            var p = _path!.At(s) + RightOfRoute(s) * offset;
            if (!layout.IsOnRoad(p.X, p.Z, margin: -1f)) return false;
        }
        return true;
    }

    /// <summary>No car in the lane it would take, from just behind it for <paramref name="length"/> metres, and none on the way over.</summary>
    bool ClearToPass(float offset, float length)
    {
        var t = transform;
        var side = RightOfRoute(_progress) * offset;
        var from = t.position + t.up * 0.7f;
        var fwd = t.forward.Flat();
        if (fwd.LengthSquared() < 1e-6f) return false;
        fwd = Vector3.Normalize(fwd);
        // along the new lane from a little behind the auto, and across to it from the auto
        var start = from + side - fwd * 4f;
        foreach (float across in new[] { -0.9f, 0.9f })
        {
            var o = start + Vector3.Normalize(side) * across;
            if (Physics.Raycast(o, fwd, out _, length + 4f, TrafficMask)) return false;
        }
        var over = from + side + fwd * MathF.Min(length, 8f) - from;
        return !Physics.Raycast(from, Vector3.Normalize(over), out _, over.Length(), TrafficMask);
    }

    /// <summary>No car within a few metres behind the auto, so it may back off.</summary>
    bool RoomBehind()
    {
        var t = transform;
        return !Physics.Raycast(t.position + t.up * 0.7f, -t.forward, out _, noseLength + 3.5f, TrafficMask);
    }

    void EndPass()
    {
        _passing = null;
        _passOffset = 0f;
        _backUp = 0f;
    }

    /// <summary>Goes back to its lane once it is past the car it went round (or the car is gone, or it has taken too long).</summary>
    void UpdatePass(float dt)
    {
        if (_passing is null) return;
        _passTime += dt;
        if (!_passing || !_passing.gameObject.activeInHierarchy) { EndPass(); return; }
        // the car may roll on: keep out until well past where it is now
        var (carS, carOff) = _path!.Project(_passing.transform.position, _progress - 15f, _progress + 30f);
        if (carOff < 6f) _passEnd = MathF.Max(_passEnd, carS + passClearance);
        if (_progress > _passEnd || _passTime > 25f) EndPass();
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
        if (off - MathF.Abs(_passOffset) > 7f && _replanCooldown <= 0f && _state == State.Driving)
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

        UpdatePass(dt);
        if (_backUp > 0f)
        {
            // backing off straight from a car: to have room to swing out round it, or to let it go
            _backUp -= dt;
            Controls(0f, -0.6f, false);
            return;
        }

        // steering: pure pursuit of a point ahead on the route
        float look = Math.Clamp(2f + 0.55f * MathF.Abs(v), 3.2f, 13f);
        var target = RouteAt(_progress + look);
        var local = t.InverseTransformPoint(target);
        float l2 = MathF.Max(local.X * local.X + local.Z * local.Z, 1f);
        float curvature = 2f * local.X / l2;
        float wheelBase = 2f;
        float steerDeg = MathF.Atan(curvature * wheelBase) * Mathf.Rad2Deg;
        float kmh = MathF.Abs(auto.speed);
        float limit = auto.SteerLimit(kmh);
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
        if (_passing is not null) want = MathF.Min(want, passSpeed / 3.6f);
        float road = RoadAhead(v, want, dt);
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
