namespace AutoCity.Content;

/// <summary>Drives the auto it sits on from one random place in the city to the next, for ever (the tour and the render benchmark).</summary>
public sealed class AutoTour : MonoBehaviour
{
    public int seed = 7;
    /// <summary>Destinations are at least this far away in a straight line.</summary>
    public float minDistance = 160f;
    /// <summary>Shows the way to each destination.</summary>
    public RouteLine? routeLine;
    [NonSerialized] CityRandom? _rng;
    [NonSerialized] Autopilot? _pilot;
    [NonSerialized] int _legs;

    /// <summary>Destinations reached so far.</summary>
    public int legs => _legs;

    protected override void Start()
    {
        _rng = new CityRandom(seed);
        _pilot = GetComponent<Autopilot>() ?? gameObject.AddComponent<Autopilot>();
        Next();
    }

    void Next()
    {
        var map = CityMap.Current;
        if (map is null || _pilot is null) return;
        for (int i = 0; i < 50; i++)
        {
            var (p, _) = map.RandomLanePoint(_rng!);
            if (Vector3.Distance(p, transform.position) < minDistance && i < 49) continue;
            if (_pilot.DriveTo(p, map.graph))
            {
                if (routeLine is not null) { routeLine.targetPoint = p; routeLine.Replan(); }
                return;
            }
        }
    }

    protected override void Update()
    {
        if (_pilot is null) return;
        if (_pilot.arrived || _pilot.state == Autopilot.State.NoRoute)
        {
            if (_pilot.arrived) _legs++;
            Next();
        }
    }
}
