namespace AutoCity.Content;

/// <summary>Waypoint chains for traffic, made from closed loops of lane edges.</summary>
public static class TrafficRoute
{
    /// <summary>Spacing of waypoints: traffic cars move on to the next one within 15 m of it, so they must be further apart.</summary>
    public const float Spacing = 18f;

    /// <summary>The loop as one closed polyline (the first point again at the end).</summary>
    public static List<Vector3> Polyline(RoadGraph g, IReadOnlyList<int> loop)
    {
        var pts = new List<Vector3>();
        foreach (int id in loop)
            foreach (var p in g.Edges[id].Points)
                if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 1e-6f) pts.Add(p);
        if (pts.Count > 0 && Vector3.DistanceSquared(pts[^1], pts[0]) > 1e-6f) pts.Add(pts[0]);
        return pts;
    }

    /// <summary>
    /// Points along the loop, each at least <paramref name="spacing"/> metres in a straight
    /// line from the one before (so also round corners). The last point repeats the first: a
    /// car that drives a chain up to its last-but-one point and then starts again at the first
    /// goes round the loop without a gap.
    /// </summary>
    public static Vector3[] Waypoints(RoadGraph g, IReadOnlyList<int> loop, float spacing = Spacing)
    {
        var line = Polyline(g, loop);
        var pts = new List<Vector3> { line[0] };
        const float sub = 0.5f;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1]; var b = line[i];
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / sub));
            for (int k = 1; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                if (Vector3.Distance(p, pts[^1]) >= spacing) pts.Add(p);
            }
        }
        // the closing step back to the first point must not be short either
        while (pts.Count > 3 && Vector3.Distance(pts[^1], pts[0]) < spacing * 0.86f) pts.RemoveAt(pts.Count - 1);
        pts.Add(pts[0]);
        return pts.ToArray();
    }

    /// <summary>Places along the loop, every <paramref name="spacing"/> metres, where a car may be set down, with the way it faces.</summary>
    public static IEnumerable<(Vector3 position, Vector3 forward)> SpawnPoints(RoadGraph g, IReadOnlyList<int> loop, float spacing)
    {
        float carried = spacing / 2f;
        foreach (int id in loop)
        {
            var e = g.Edges[id];
            if (e.Kind != RoadEdgeKind.Lane) { carried += e.Length; continue; }
            float d = MathF.Max(0f, spacing - carried);
            for (; d < e.Length; d += spacing) yield return (e.PointAt(d), e.DirectionAt(d));
            carried = e.Length - (d - spacing);
        }
    }
}
