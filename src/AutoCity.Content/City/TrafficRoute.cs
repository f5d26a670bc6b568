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

    /// <summary>How far past a corner the chain aims before turning: a car moves on to its next waypoint 15 m short of this one, so it turns just before the corner.</summary>
    public const float Overshoot = 13f;

    /// <summary>
    /// The chain a traffic car drives round the loop: points every <paramref name="spacing"/>
    /// metres along each street, and at each corner a point straight on past the corner. A car
    /// heads for a waypoint until it is within 15 m of it, so a chain of points on the lane
    /// itself would have it cut every corner over the sidewalk; aiming past the corner it drives
    /// into the crossing and then turns. The last point repeats the first: a car that drives a
    /// chain up to its last-but-one point and then starts again at the first goes round without
    /// a gap.
    /// </summary>
    public static Vector3[] Waypoints(RoadGraph g, IReadOnlyList<int> loop, float spacing = Spacing)
    {
        var runs = Runs(g, loop);
        var pts = new List<Vector3>();
        if (runs.Count < 2) return pts.ToArray();
        int n = runs.Count;
        for (int k = 0; k < n; k++)
        {
            var (_, _, d) = runs[k];
            var enter = Corner(runs[(k + n - 1) % n], runs[k]);
            var leave = Corner(runs[k], runs[(k + 1) % n]);
            float length = Vector3.Dot((leave - enter).Flat(), d);
            var first = enter + d * spacing;
            float s = spacing;
            pts.Add(Along(g, loop, first));
            for (s += spacing; s < length + Overshoot - spacing * 0.9f; s += spacing)
                pts.Add(Along(g, loop, enter + d * s));
            pts.Add(leave + d * Overshoot);
        }
        pts.Add(pts[0]);
        return pts.ToArray();
    }

    /// <summary>A point of a run, put back on the lane (bridges rise and fall).</summary>
    static Vector3 Along(RoadGraph g, IReadOnlyList<int> loop, Vector3 p)
    {
        var near = g.Nearest(p, maxDistance: 3f);
        return near is { } n ? g.PointAt(n) : p;
    }

    /// <summary>Straight runs of the loop: its lane edges grouped by street direction, each with its start, end and direction.</summary>
    static List<(Vector3 start, Vector3 end, Vector3 dir)> Runs(RoadGraph g, IReadOnlyList<int> loop)
    {
        var runs = new List<(Vector3, Vector3, Vector3)>();
        Vector3? start = null, end = null, dir = null;
        foreach (int id in loop)
        {
            var e = g.Edges[id];
            if (e.Kind != RoadEdgeKind.Lane) continue;
            var d = (e.End - e.Start).Flat();
            if (d.LengthSquared() < 1e-6f) continue;
            d = Vector3.Normalize(d);
            if (dir is { } cur && Vector3.Dot(cur, d) > 0.95f) { end = e.End; continue; }
            if (start is { } s0) runs.Add((s0, end!.Value, dir!.Value));
            (start, end, dir) = (e.Start, e.End, d);
        }
        if (start is { } s1) runs.Add((s1, end!.Value, dir!.Value));
        // a loop that starts part-way along a street has its first and last runs on one line
        if (runs.Count > 2 && Vector3.Dot(runs[0].Item3, runs[^1].Item3) > 0.95f)
        {
            runs[0] = (runs[^1].Item1, runs[0].Item2, runs[0].Item3);
            runs.RemoveAt(runs.Count - 1);
        }
        return runs;
    }

    /// <summary>Where the lines of two runs meet, at the height of the crossing.</summary>
    static Vector3 Corner((Vector3 start, Vector3 end, Vector3 dir) a, (Vector3 start, Vector3 end, Vector3 dir) b)
    {
        var c = a.end + a.dir * Vector3.Dot((b.start - a.end).Flat(), a.dir);
        return c with { Y = (a.end.Y + b.start.Y) / 2f };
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
