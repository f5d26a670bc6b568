using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// Where the route levels of data/levels.json lie on the city: the transport levels, the races
/// and the delivery jobs, each a start, checkpoints and a finish on named streets.
/// </summary>
public static class RouteLevels
{
    public static IReadOnlyList<RouteLevelData> Transport => LevelCatalog.Load().Transport;
    public static IReadOnlyList<RouteLevelData> Racing => LevelCatalog.Load().Racing;
    public static IReadOnlyList<RouteLevelData> Delivery => LevelCatalog.Load().Delivery;

    /// <summary>A spot on the middle line of its street, where a gate spans both directions.</summary>
    public static Vector3 RoadMiddle(CityLayout city, RoadSpot spot)
    {
        var seg = city.Segments[spot.Segment];
        return seg.PointAt(seg.Length * spot.Fraction, 0f);
    }

    public static RoadSpot Resolve(StreetSpot spot, CityLayout city) => LevelCatalog.Load().Resolve(spot, city);

    /// <summary>A start marker on the kerb lane, facing along the street.</summary>
    public static GameObject StartMarker(string name, CityLayout city, StreetSpot spot, Transform parent, float lateralLanes = 1.5f, float back = 0f)
    {
        var s = Resolve(spot, city);
        var seg = city.Segments[s.Segment];
        var fwd = PassengerLevels.Forward(city, s);
        float d = seg.Length * s.Fraction + (s.Forward ? -back : back);
        float lateral = city.Settings.LaneWidth * lateralLanes;
        var marker = new GameObject(name);
        marker.transform.SetParent(parent, false);
        marker.transform.position = seg.PointAt(d, s.Forward ? lateral : -lateral) + Vec3.up * 0.3f;
        marker.transform.rotation = Quat.LookRotation(fwd);
        return marker;
    }

    /// <summary>A checkpoint gate across the street at the spot, facing the way the route goes; authored inactive.</summary>
    public static GameObject Checkpoint(string name, CityLayout city, StreetSpot spot, Transform parent)
    {
        var s = Resolve(spot, city);
        var gate = MarkerModels.Checkpoint();
        gate.name = name;
        gate.transform.SetParent(parent, false);
        gate.transform.position = RoadMiddle(city, s);
        gate.transform.rotation = Quat.LookRotation(PassengerLevels.Forward(city, s));
        gate.SetActive(false);
        return gate;
    }

    /// <summary>The lane middle of the spot's direction and the way along it.</summary>
    public static (Vector3 position, Vector3 forward) Lane(CityLayout city, StreetSpot spot)
    {
        var s = Resolve(spot, city);
        return (PassengerLevels.Center(city, s), PassengerLevels.Forward(city, s));
    }

    /// <summary>
    /// The lanes a driver takes from <paramref name="start"/> through <paramref name="via"/> to
    /// beyond the last point, for the computer drivers to follow.
    /// </summary>
    public static List<Vector3> DrivenRoute(RoadGraph graph, Vector3 start, Vector3 heading, IEnumerable<Vector3> via)
    {
        var pts = new List<Vector3> { start };
        var from = start;
        foreach (var goal in via)
        {
            var route = graph.FindRoute(from, heading, goal)
                ?? throw new InvalidDataException($"no road leads from {from} to {goal}");
            foreach (var p in route.Points)
                if (Vector3.DistanceSquared(p, pts[^1]) > 1f) pts.Add(p);
            if (pts.Count >= 2) heading = Vector3.Normalize((pts[^1] - pts[^2]).Flat());
            from = pts[^1];
        }
        return pts;
    }
}
