using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// Sits on the city's root object: the layout it was built from and its road graph, for
/// anything that needs to find its way (the autopilot, the route line, traffic routes).
/// </summary>
public sealed class CityMap : MonoBehaviour
{
    [NonSerialized] CityLayout? _layout;

    // per run: a city of one game is never another's, and a closed game's city is not kept alive here
    static readonly RunStatic<CityMap?> s_current = new(null);

    /// <summary>The newest city in the running game, or null when there is none (or it is gone).</summary>
    public static CityMap? Current
    {
        get => s_current.Value is { } m && m ? m : null;
        private set => s_current.Value = value;
    }

    public CityLayout layout => _layout ?? throw new InvalidOperationException("this city map has no layout; it is set by CityBuilder");
    public RoadGraph graph => layout.Graph;

    internal void Init(CityLayout layout)
    {
        _layout = layout;
        Current = this;
    }

    protected override void Awake()
    {
        if (_layout is not null) Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }

    /// <summary>A point on a random lane (the middle third of a street), with the lane's direction.</summary>
    public (Vector3 position, Vector3 forward) RandomLanePoint(CityRandom rng)
    {
        var lanes = graph.Edges.Where(e => e.Kind == RoadEdgeKind.Lane).ToList();
        var e = rng.Pick(lanes);
        float d = rng.Range(0.2f, 0.8f) * e.Length;
        return (e.PointAt(d), e.DirectionAt(d));
    }

    /// <summary>Where a vehicle may start: the kerb lane of a street, a little before its middle, facing along it.</summary>
    public (Vector3 position, Quaternion rotation) StartPose(int street = 0, bool reverse = false)
    {
        var lanes = graph.Edges.Where(e => e.Kind == RoadEdgeKind.Lane && e.Lane == 1 && e.Segment == street).ToList();
        var e = lanes.First(l => (l.Heading == layout.Segments[street].Axis) != reverse);
        var p = e.PointAt(e.Length * 0.5f);
        return (p, Quat.LookRotation(e.DirectionAt(e.Length * 0.5f)));
    }
}
