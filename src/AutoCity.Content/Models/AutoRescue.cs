namespace AutoCity.Content;

/// <summary>
/// The city's side of the vehicle kit's help for the player's auto: hits felt, a stuck or overturned
/// auto put back in the nearest lane of the road, facing along it.
/// </summary>
public static class AutoRescue
{
    public static void Fit(GameObject auto)
    {
        AutoImpacts.Build(auto, 1 << GameLayers.Ground);
        var recovery = auto.GetComponent<AutoRecovery>() ?? auto.AddComponent<AutoRecovery>();
        recovery.roadPose = NearestLane;
        // The body slides along walls rather than sticking to them.
        foreach (var box in auto.GetComponentsInChildren<BoxCollider>(true))
            if (!box.isTrigger) box.material = Slippery;
    }

    /// <summary>Friction of the auto's body and of the city's walls: a glancing blow slides on.</summary>
    public static readonly PhysicMaterial Slippery = new(0.08f);

    static (Vector3 position, Quaternion rotation)? NearestLane(Vector3 position, Vector3 heading)
    {
        var map = CityMap.Current;
        if (map is null) return null;
        var graph = map.graph;
        var at = graph.Nearest(position, heading, 120f, lanesOnly: true) ?? graph.Nearest(position, null, 400f, lanesOnly: true);
        if (at is not RoadPosition p) return null;
        var dir = graph.DirectionAt(p).Flat();
        if (dir.LengthSquared() < 1e-6f) dir = heading;
        return (graph.PointAt(p), Quat.LookRotation(Vector3.Normalize(dir)));
    }
}
