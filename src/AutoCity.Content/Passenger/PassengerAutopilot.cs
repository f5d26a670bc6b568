using AutoCity.Game;
using LevelType = AutoCity.Game.LevelBehaviourPickUpDrop.LevelType;

namespace AutoCity.Content;

/// <summary>
/// Plays a passenger level the way a careful player would: drives the auto along the road graph
/// to the next pick-up, waits while the passengers sit, drives them to their dropping point and
/// stays inside until they are off. It only works the auto's controls (throttle, steering, brake),
/// never moves it. Tests, benchmarks and the autoplay option use it.
/// </summary>
public sealed class PassengerAutopilot : MonoBehaviour
{
    public float cruiseSpeed = 42f;   // km/h
    public float cornerSpeed = 17f;
    public float arriveSpeed = 12f;

    [NonSerialized] GameObject? _target;
    [NonSerialized] Vector3[] _route = Array.Empty<Vector3>();
    [NonSerialized] float[] _along = Array.Empty<float>();
    [NonSerialized] int _cursor;
    [NonSerialized] float _stuckTime, _reverseTime, _reverseSteer;
    [NonSerialized] int _replans;

    /// <summary>Metres of driving the autopilot has planned so far (routes taken).</summary>
    public float PlannedDistance { get; private set; }

    AutoController? Auto => GameManager.Instance?.CurrentAuto?.GetComponent<AutoController>();

    protected override void FixedUpdate()
    {
        var auto = Auto;
        if (auto is null) return;
        auto.playerControlled = false;
        var level = GameManager.Instance?.CurrentLevel;
        var timer = TimerScript.myScript;
        bool playing = level is not null && GameManager.Instance!.CurrenGameState == GameManager.GameState.GamePlay && timer is not null && timer.TimerCanRun;
        var (target, drop) = playing ? NextTarget(level!) : (null, false);
        if (target is null || !target.activeInHierarchy || AutoKit.IsHeld(auto.gameObject) || PassengersBoarding(level!))
        {
            Hold(auto);
            return;
        }
        if (!ReferenceEquals(target, _target)) Plan(auto, target);
        Drive(auto, target, drop);
    }

    /// <summary>The point to drive to next, and whether it is a dropping point (where the auto must stop inside).</summary>
    static (GameObject? target, bool drop) NextTarget(LevelBehaviourPickUpDrop level)
    {
        int k = level.ReachedPassengers;
        if (level.SelectedLvlType == LevelType.Type1)
        {
            var last = k > 0 ? level.NoOfPassengers[k - 1].GetComponent<Passenger_1Handler>() : null;
            if (last is not null && last.Passenger1Collected && !last.HasGotOff) return (level._Obj_DroppingPoint[k - 1], true);
            if (last is not null && last.HasGotOff && k == level.TotalPassengers) return (null, false);
            if (last is not null && !last.Passenger1Collected) return (null, false);
            return k < level._Obj_PickUpPoint.Count ? (level._Obj_PickUpPoint[k], false) : (null, false);
        }
        var pick = level.SelectedLvlType == LevelType.Type2 ? level._Obj_PickUpPoint_Type2 : level._Obj_PickUpPoint_Type3;
        var dropPoint = level.SelectedLvlType == LevelType.Type2 ? level._Obj_DroppingPoint_Type2 : level._Obj_DroppingPoint_Type3;
        if (k == 0) return (pick, false);
        var first = level.NoOfPassengers[0].GetComponent<Passenger_1Handler>();
        return first is not null && first.HasGotOff ? (null, false) : (dropPoint, true);
    }

    /// <summary>Someone is still walking to a seat: a careful driver waits.</summary>
    static bool PassengersBoarding(LevelBehaviourPickUpDrop level)
    {
        foreach (var p in level.NoOfPassengers)
            if (p.GetComponent<Passenger_1Handler>() is { _Is_Passenger1_Move_Sitting: true }) return true;
        return false;
    }

    void Plan(AutoController auto, GameObject target)
    {
        _target = target;
        var map = CityMap.Current;
        var pos = auto.transform.position;
        var route = map?.graph.FindRoute(pos, auto.transform.forward, target.transform.position);
        var pts = new List<Vector3>();
        if (route is not null) pts.AddRange(route.Points);
        pts.Add(target.transform.position);
        _route = pts.ToArray();
        _along = new float[_route.Length];
        for (int i = 1; i < _route.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_route[i - 1].Flat(), _route[i].Flat());
        _cursor = 0;
        PlannedDistance += _along[^1];
    }

    void Drive(AutoController auto, GameObject target, bool drop)
    {
        var pos = auto.transform.position;
        float speed = auto.speed;
        float dt = Time.deltaTime;

        // where along the route the auto is
        float best = float.MaxValue;
        int from = Math.Max(0, _cursor - 1), to = Math.Min(_route.Length - 1, _cursor + 6);
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(_route[i].Flat(), pos.Flat());
            if (d < best) { best = d; _cursor = i; }
        }
        if (best > 12f * 12f && _replans++ < 50) { Plan(auto, target); return; }

        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            auto.throttleInput = -1f;
            auto.steerInput = _reverseSteer;
            auto.brakeInput = 0f;
            return;
        }

        float remaining = _along[^1] - _along[_cursor] + MathF.Sqrt(best);
        var toTarget = (target.transform.position - pos).Flat();
        var local = auto.transform.InverseTransformDirection(toTarget);
        bool inside = MathF.Abs(local.Z) < (drop ? 4.5f : 2f) && MathF.Abs(local.X) < 3f;
        if (drop && inside)
        {
            Hold(auto);
            return;
        }

        float lookAhead = 4.5f + MathF.Max(0f, speed) * 0.18f;
        var aim = PointAhead(_along[_cursor] + lookAhead);
        var aimLocal = auto.transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(aimLocal.X, MathF.Max(0.1f, aimLocal.Z)) * Mathf.Rad2Deg;
        auto.steerInput = Mathf.Clamp(angle / 30f, -1f, 1f);

        float bend = Bend(_along[_cursor], 22f);
        float want = Mathf.Lerp(cruiseSpeed, cornerSpeed, Mathf.Clamp01(bend / 60f));
        float stopIn = MathF.Max(0f, remaining - (drop ? 1.5f : 0f));
        want = MathF.Min(want, MathF.Max(drop ? 0f : arriveSpeed, MathF.Sqrt(2f * 2.6f * stopIn) * 3.6f));
        if (drop && remaining < 6f) want = MathF.Min(want, 9f);

        float err = want - speed;
        auto.throttleInput = err > 1f ? Mathf.Clamp(err / 8f, 0.25f, 1f) : 0f;
        auto.brakeInput = err < -4f ? Mathf.Clamp(-err / 12f, 0.2f, 1f) : 0f;

        // stuck against something: back off a little, steering the other way
        if (auto.throttleInput > 0f && MathF.Abs(speed) < 1.5f) _stuckTime += dt; else _stuckTime = 0f;
        if (_stuckTime > 2.5f)
        {
            _stuckTime = 0f;
            _reverseTime = 1.6f;
            _reverseSteer = -auto.steerInput;
        }
    }

    static void Hold(AutoController auto)
    {
        auto.throttleInput = 0f;
        auto.steerInput = 0f;
        auto.brakeInput = 1f;
    }

    Vector3 PointAhead(float distance)
    {
        if (distance >= _along[^1]) return _route[^1];
        int i = Array.BinarySearch(_along, distance);
        if (i >= 0) return _route[i];
        i = ~i;
        float t = (distance - _along[i - 1]) / MathF.Max(1e-4f, _along[i] - _along[i - 1]);
        return Vector3.Lerp(_route[i - 1], _route[i], t);
    }

    /// <summary>How much the route turns (degrees) over the next <paramref name="span"/> metres.</summary>
    float Bend(float at, float span)
    {
        var a = PointAhead(at);
        var b = PointAhead(at + span * 0.5f);
        var c = PointAhead(at + span);
        var d1 = (b - a).Flat();
        var d2 = (c - b).Flat();
        if (d1.LengthSquared() < 0.01f || d2.LengthSquared() < 0.01f) return 0f;
        return Vec3.Angle(d1, d2);
    }
}
