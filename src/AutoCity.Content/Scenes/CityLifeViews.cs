using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The tour's city with a camera that finds something to show: the longest queue at a red
/// light, a pedestrian the auto runs into, or the river with the boat on it.
/// </summary>
public static class CityLifeViews
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneNames.CityLifeJunction, () => Build<JunctionView>());
        host.Scenes.Register(SceneNames.CityLifeHit, () => Build<HitView>());
        host.Scenes.Register(SceneNames.CityLifeRiver, () => Build<RiverView>());
    }

    static void Build<T>() where T : MonoBehaviour, new()
    {
        CityTour.Build();
        var director = new GameObject("ViewDirector");
        director.AddComponent<T>();
    }

    internal static void Place(Vector3 at, Vector3 lookAt)
    {
        var cam = Camera.main;
        if (cam is null) return;
        if (cam.GetComponent<FollowCamera>() is { } f) f.enabled = false;
        cam.transform.position = at;
        cam.transform.LookAt(lookAt);
    }

    internal static IEnumerable<MovingAICar> Cars() => CreateAIplayers.Obj is null
        ? []
        : GameObject.FindObjectsOfType<CreateAIplayers>().SelectMany(s => s.Allmovingvehilces).Where(c => c);
}

/// <summary>
/// Lines up four cars on the approach to a signal that turns red as they arrive, and watches
/// them queue from behind, with the red lamps in view.
/// </summary>
public sealed class JunctionView : MonoBehaviour
{
    [NonSerialized] TrafficSignal? _signal;

    protected override void Start()
    {
        var map = CityMap.Current;
        if (map is null) return;
        // a signal that shows red from 4 s to after the cars arrive
        _signal = GameObject.FindObjectsOfType<TrafficSignal>()
            .Where(s => Enumerable.Range(4, 9).All(t => SignalTiming.At(t, s.group, s.offset) == SignalTiming.Light.Red))
            .OrderBy(s => Vector3.Distance(s.transform.position, Vector3.Zero))
            .FirstOrDefault();
        if (_signal is null) return;
        var t = _signal.transform;
        var back = t.forward.Flat().Normalized();
        var lane = map.graph.Nearest(t.position + back * 20f, -back, 8f, lanesOnly: true);
        var side = lane is { } l ? map.graph.PointAt(l) - (t.position + back * 20f) : Vector3.Zero;
        side -= back * Vector3.Dot(side, back);
        side.Y = 0f;
        var chain = new GameObject("QueueChain");
        for (int i = 0; i < 14; i++)
        {
            var w = new GameObject($"Waypoint_{i}");
            w.transform.SetParent(chain.transform, false);
            w.transform.position = (t.position + side + back * (70f - i * 18f)) with { Y = 0f };
        }
        var spawner = _spawner = new GameObject("QueueCars").AddComponent<CreateAIplayers>();
        spawner.Waypointscontainers = [chain];
        for (int i = 0; i < 4; i++)
        {
            var m = new GameObject($"QueueMarker_{i}");
            m.transform.SetPositionAndRotation((t.position + side + back * (24f + i * 11f)) with { Y = 0.3f }, Quat.LookRotation(-back));
            spawner.Allvehicles.Add(m);
        }
    }

    [NonSerialized] CreateAIplayers? _spawner;

    protected override void LateUpdate()
    {
        if (_signal is null) return;
        // the queue is watched from close by: its cars drive on their wheels wherever the auto is
        foreach (var car in _spawner?.Allmovingvehilces ?? [])
            if (car.GetComponent<TrafficCarGlide>() is { enabled: true } g) { g.enabled = false; car.enabled = true; car.GetComponent<Rigidbody>()!.isKinematic = false; }
        var t = _signal.transform;
        var back = t.forward.Flat().Normalized();
        var right = Vector3.Cross(Vec3.up, back);
        CityLifeViews.Place(t.position + back * 46f + right * 6f + Vec3.up * 7f, t.position + back * 10f);
    }
}

/// <summary>Sends the auto along a sidewalk into a pedestrian and watches it fall.</summary>
public sealed class HitView : MonoBehaviour
{
    [NonSerialized] Transform? _victim;
    [NonSerialized] Vector3 _spot;
    [NonSerialized] float _push;

    protected override void Update()
    {
        var auto = GameObject.Find("PlayerAuto");
        if (auto is null) return;
        if (_victim is null && Time.time > 2f)
        {
            var handler = GameObject.FindObjectsOfType<AICharacterHandler>().FirstOrDefault();
            if (handler is null) return;
            _victim = handler.transform.parent;
            var p = _victim!.position;
            var f = _victim.forward.Flat().Normalized();
            var rb = auto.GetComponent<Rigidbody>()!;
            rb.position = p - f * 7f + Vec3.up * 0.3f;
            rb.rotation = Quat.LookRotation(f);
            rb.velocity = f * 6f;
            _push = 1.5f;
            _spot = p + f * 2f;
        }
        if (_push > 0f)
        {
            _push -= Time.deltaTime;
            var rb = auto.GetComponent<Rigidbody>()!;
            rb.velocity = auto.transform.forward * 6f;
        }
        if (_victim is not null)
        {
            // the figure once it is down, else where it walks
            var figure = _victim.GetChild(1).gameObject.activeSelf ? _victim.GetChild(1).GetChild(0).position : _spot;
            var f = _victim.forward.Flat().Normalized();
            var side = Vector3.Cross(Vec3.up, f);
            var look = Vector3.Lerp(figure, auto.transform.position, 0.35f);
            CityLifeViews.Place(look - side * 7f + f * 4f + Vec3.up * 3f, look);
        }
    }
}

/// <summary>Keeps the boat in view from the riverbank.</summary>
public sealed class RiverView : MonoBehaviour
{
    protected override void LateUpdate()
    {
        var boat = GameObject.Find("Boat");
        var river = CityMap.Current?.layout.River;
        if (boat is null || river is null) return;
        var b = boat.transform.position;
        CityLifeViews.Place(new Vector3(b.X - 16f, river.SurfaceY + 6f, river.Water.MinZ - 4f), b + new Vector3(4f, 0f, 0f));
    }
}
