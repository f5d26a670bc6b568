namespace AutoCity.Engine;

/// <summary>
/// A computer driver for a vehicle with an <see cref="AutoController"/>: follows the race route with
/// look-ahead steering, slows for bends it can see coming, keeps its distance from vehicles ahead and
/// pulls out to pass them. Tuned to be beatable: a clean lap by the player is faster, a careless one is not.
/// </summary>
public sealed class RaceOpponent : Behaviour
{
    public RaceManager? race;
    /// <summary>Top speed it aims for, km/h (its controller's limit still applies).</summary>
    public float topSpeed = 150f;
    /// <summary>Sideways grip it dares to use in bends, in g.</summary>
    public float cornerGrip = 0.7f;
    /// <summary>Braking it plans with, in g.</summary>
    public float braking = 0.6f;
    /// <summary>Base steering look-ahead in units; grows with speed.</summary>
    public float lookAhead = 6f;
    /// <summary>A waypoint counts as reached within this distance.</summary>
    public float reachDistance = 7f;
    /// <summary>Gap kept to a vehicle ahead, in units, and how far to the side it pulls out to pass.</summary>
    public float followDistance = 14f;
    public float passOffset = 2.6f;
    /// <summary>Widest arc it assumes through a bend, in units; keeps it from cutting corners into buildings.</summary>
    public float maxBendRadius = 14f;

    [NonSerialized] AutoController? _auto;
    [NonSerialized] int _next;
    [NonSerialized] int _laps;
    [NonSerialized] bool _finished;
    [NonSerialized] float _offset, _offsetTarget;
    [NonSerialized] float _stuckTime, _reverseTime, _pushTime;
    [NonSerialized] Func<Collider, bool>? _notRival, _otherVehicle;

    /// <summary>Index of the waypoint it is driving to.</summary>
    public int currentWaypoint => _next;
    /// <summary>Full rounds of a looped route completed.</summary>
    public int lapsCompleted => _laps;
    public bool finished => _finished;
    public AutoController? vehicle => _auto ??= GetComponent<AutoController>() ?? GetComponentInParent<AutoController>();

    internal void Join(RaceManager r)
    {
        race = r;
        _next = NearestAhead(r);
        // An open route is driven from its first leg on.
        if (!r.looped && _next == 0) _next = 1;
        _laps = 0;
        _sinceLap = _next == 0 ? 0 : 1;
        _finished = false;
    }

    protected override void Awake()
    {
        if (vehicle is { } v) v.playerControlled = false;
    }

    protected override void FixedUpdate()
    {
        var car = vehicle;
        if (car is null) return;
        var r = race;
        var rb = car.rigidbody;
        if (r is null || !r.isRunning || _finished || rb is null || r.waypointCount < 2)
        {
            Hold(car);
            return;
        }
        float dt = Time.deltaTime;
        var pos = rb.position;
        var rot = rb.rotation;
        var fwd = Vector3.Transform(Vec3.forward, rot);
        float v = MathF.Max(0f, Vector3.Dot(rb.velocity, fwd));

        AdvanceWaypoints(r, pos);
        if (_finished) { Hold(car); return; }

        // Steer toward a point ahead on the route, shifted sideways while passing.
        var aim = PointAhead(r, pos, lookAhead + v * 0.3f);
        var prev = r.GetWaypoint(_next - 1);
        var seg = Vec3.Normalized((r.GetWaypoint(_next) - prev).Flat());
        var sideways = new Vector3(seg.Z, 0f, -seg.X);
        UpdatePassing(car, pos, fwd, v, dt);
        aim += sideways * _offset;
        var to = (aim - pos).Flat();
        float angle = Vec3.SignedAngle(fwd.Flat(), to, Vec3.up);
        float steer = Mathf.Clamp(angle / MathF.Max(5f, car.maxSteerAngle * 0.6f), -1f, 1f);

        // Speed: the lowest of its top speed, what the next bends allow, and the gap to whoever is ahead.
        float want = MathF.Min(topSpeed, car.maxSpeed) / 3.6f;
        want = MathF.Min(want, BendSpeed(r, pos));
        if (_pushTime > 0f) _pushTime -= dt;
        else want = MathF.Min(want, GapSpeed(car, pos, fwd, v));
        float throttle;
        if (v < want - 1f) throttle = 1f;
        else if (v > want + 2.5f) throttle = -Mathf.Clamp01((v - want) / 6f);
        else throttle = Mathf.Clamp((want - v) / 3f + 0.3f, 0f, 1f);

        // Stuck (against a wall, or in a knot of cars): back off with the wheel turned the other way, then
        // go for a moment without waiting for anyone.
        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            throttle = -1f;
            steer = -steer;
            if (_reverseTime <= 0f) _pushTime = 2f;
        }
        else if (v < 0.7f && r.raceTime > 2f)
        {
            _stuckTime += dt;
            if (_stuckTime > 3f) { _reverseTime = 1.2f; _stuckTime = 0f; }
        }
        else _stuckTime = 0f;

        car.steerInput = steer;
        car.throttleInput = throttle;
        car.brakeInput = 0f;
    }

    static void Hold(AutoController car)
    {
        car.throttleInput = 0f;
        car.steerInput = 0f;
        car.brakeInput = 1f;
    }

    void AdvanceWaypoints(RaceManager r, Vector3 pos)
    {
        int n = r.waypointCount;
        for (int guard = 0; guard < n; guard++)
        {
            var wp = r.GetWaypoint(_next);
            var seg = (wp - r.GetWaypoint(_next - 1)).Flat();
            var toWp = (wp - pos).Flat();
            // Reached, or already past it along its leg (a wide line through a bend).
            bool reached = toWp.Length() < reachDistance || (seg.LengthSquared() > 1e-4f && Vector3.Dot(toWp, seg) < 0f);
            if (!reached) return;
            _sinceLap++;
            if (_next == n - 1)
            {
                if (!r.looped) { _finished = true; return; }
                _next = 0;
            }
            else
            {
                // Back at the first waypoint after going round: a lap.
                if (_next == 0 && _sinceLap >= n) { _laps++; _sinceLap = 0; }
                _next++;
            }
        }
    }

    [NonSerialized] int _sinceLap;

    Vector3 PointAhead(RaceManager r, Vector3 pos, float ahead)
    {
        // From the closest point on the current leg, walk the route forward by the look-ahead distance.
        var a = r.GetWaypoint(_next - 1);
        var b = r.GetWaypoint(_next);
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-6f ? Mathf.Clamp01(Vector3.Dot(pos - a, ab) / ab.LengthSquared()) : 1f;
        var p = a + ab * t;
        int idx = _next;
        float left = ahead;
        for (int guard = 0; guard < r.waypointCount + 1; guard++)
        {
            var q = r.GetWaypoint(idx);
            float d = Vector3.Distance(p, q);
            if (d >= left) return p + (q - p) / MathF.Max(d, 1e-6f) * left;
            left -= d;
            p = q;
            if (!r.looped && idx == r.waypointCount - 1) return q;
            idx++;
        }
        return p;
    }

    float BendSpeed(RaceManager r, Vector3 pos)
    {
        float best = float.MaxValue;
        float dist = Vector3.Distance(pos.Flat(), r.GetWaypoint(_next).Flat());
        int n = r.waypointCount;
        for (int k = 0; k < 3; k++)
        {
            int i = _next + k;
            if (!r.looped && i >= n - 1) break;
            var a = r.GetWaypoint(i - 1).Flat();
            var b = r.GetWaypoint(i).Flat();
            var c = r.GetWaypoint(i + 1).Flat();
            var inDir = b - a;
            var outDir = c - b;
            float li = inDir.Length(), lo = outDir.Length();
            if (li < 1e-3f || lo < 1e-3f) continue;
            float turn = Vec3.Angle(inDir, outDir) * Mathf.Deg2Rad;
            if (turn > 0.05f)
            {
                // The radius of an arc joining the two legs, no wider than a street allows.
                float radius = MathF.Min(maxBendRadius, MathF.Min(li, lo) * 0.5f / MathF.Tan(MathF.Min(turn, 3f) * 0.5f));
                float corner = MathF.Sqrt(MathF.Max(0.5f, cornerGrip) * 9.81f * MathF.Max(2f, radius));
                float allowed = MathF.Sqrt(corner * corner + 2f * braking * 9.81f * MathF.Max(0f, dist - 3f));
                best = MathF.Min(best, allowed);
            }
            dist += lo;
        }
        return best;
    }

    float GapSpeed(AutoController car, Vector3 pos, Vector3 fwd, float v)
    {
        float limit = float.MaxValue;
        // Other racers in a cone ahead, seen even round a bend where a ray would miss them.
        if (race is { } r)
            foreach (var o in r.opponents)
            {
                if (o is null || !o || ReferenceEquals(o, this) || o.vehicle?.rigidbody is not { } orb) continue;
                var d = (orb.position - pos).Flat();
                float dist = d.Length();
                if (dist > followDistance || dist < 1e-3f || Vector3.Dot(d / dist, fwd.Flat()) < 0.8f) continue;
                // Only a racer further along the route is followed; two side by side must not wait for each other.
                if (o.Progress(r) <= Progress(r)) continue;
                float otherSpeed = MathF.Max(0f, Vector3.Dot(orb.velocity, fwd));
                float gap = MathF.Max(0f, dist - 4.5f);
                limit = MathF.Min(limit, otherSpeed + MathF.Sqrt(2f * braking * 9.81f * gap) * 0.5f);
            }
        var origin = pos + Vec3.up * 0.8f + fwd * 1.6f;
        var own = car.rigidbody;
        _notRival ??= c => !ReferenceEquals(c.attachedRigidbody, vehicle?.rigidbody) && !IsRival(c);
        if (!Physics.System.Raycast(origin, fwd, followDistance, Physics.DefaultRaycastLayers, _notRival, out var hit))
            return limit;
        var other = hit.rigidbody;
        if (other is null) return limit; // walls are the route's business
        float speedAhead = MathF.Max(0f, Vector3.Dot(other.velocity, fwd));
        // Close the gap no faster than it allows stopping behind the vehicle ahead.
        float gapAhead = MathF.Max(0f, hit.distance - 3f);
        return MathF.Min(limit, speedAhead + MathF.Sqrt(2f * braking * 9.81f * gapAhead) * 0.5f);
    }

    void UpdatePassing(AutoController car, Vector3 pos, Vector3 fwd, float v, float dt)
    {
        var own = car.rigidbody;
        var origin = pos + Vec3.up * 0.8f + fwd * 1.6f;
        _otherVehicle ??= c => c.attachedRigidbody is { } b && !ReferenceEquals(b, vehicle?.rigidbody);
        bool blocked = Physics.System.Raycast(origin, fwd, followDistance * 1.3f, Physics.DefaultRaycastLayers, _otherVehicle, out _);
        if (blocked && _offsetTarget == 0f)
        {
            // Pull out to whichever side is clear.
            var right = new Vector3(fwd.Z, 0f, -fwd.X);
            bool rightFree = !Physics.Raycast(origin, right, passOffset + 1f);
            bool leftFree = !Physics.Raycast(origin, -right, passOffset + 1f);
            _offsetTarget = rightFree ? passOffset : leftFree ? -passOffset : 0f;
        }
        else if (!blocked) _offsetTarget = 0f;
        _offset = Mathf.MoveTowards(_offset, _offsetTarget, 1.5f * dt);
    }

    /// <summary>A collider of another racer in this race (those are judged by route progress, not by rays).</summary>
    bool IsRival(Collider c)
    {
        var body = c.attachedRigidbody;
        if (body is null || race is null) return false;
        foreach (var o in race.opponents)
            if (o is not null && !ReferenceEquals(o, this) && ReferenceEquals(o.vehicle?.rigidbody, body)) return true;
        return false;
    }

    /// <summary>How far along the race it is: laps, waypoints passed and the fraction of the current leg.</summary>
    internal float Progress(RaceManager r)
    {
        int n = r.waypointCount;
        var a = r.GetWaypoint(_next - 1);
        var b = r.GetWaypoint(_next);
        var ab = b - a;
        var p = vehicle?.rigidbody?.position ?? transform.position;
        float t = ab.LengthSquared() > 1e-6f ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / ab.LengthSquared()) : 0f;
        int leg = _next == 0 ? n : _next;
        return _laps * n + leg + t;
    }

    int NearestAhead(RaceManager r)
    {
        var pos = transform.position;
        int best = 1;
        float bestD = float.MaxValue;
        for (int i = 0; i < r.waypointCount; i++)
        {
            float d = Vector3.DistanceSquared(pos, r.GetWaypoint(i));
            if (d < bestD) { bestD = d; best = i; }
        }
        // Drive to the one after the nearest if the nearest is behind.
        var fwd = transform.forward;
        if (Vector3.Dot(r.GetWaypoint(best) - pos, fwd) < 0f) best = (best + 1) % r.waypointCount;
        return best;
    }
}
