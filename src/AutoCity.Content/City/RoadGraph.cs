namespace AutoCity.Content;

public enum RoadEdgeKind { Lane, LaneChange, Turn }

public enum TurnKind { None, Straight, Right, Left }

public sealed class RoadNode
{
    public int Id { get; init; }
    public Vector3 Position { get; init; }
    internal readonly List<int> outgoing = new(3);
    internal readonly List<int> incoming = new(3);
    public IReadOnlyList<int> Outgoing => outgoing;
    public IReadOnlyList<int> Incoming => incoming;
}

/// <summary>A directed piece of road a vehicle can drive along, as a polyline from its start node to its end node.</summary>
public sealed class RoadEdge
{
    public int Id { get; init; }
    public int From { get; init; }
    public int To { get; init; }
    public RoadEdgeKind Kind { get; init; }
    public TurnKind Turn { get; init; }
    /// <summary>Street segment of a lane or lane change; -1 for turns.</summary>
    public int Segment { get; init; } = -1;
    /// <summary>Intersection of a turn; -1 otherwise.</summary>
    public int Intersection { get; init; } = -1;
    /// <summary>0 is the lane next to the centre line, 1 the lane next to the kerb (for a lane change: the lane it ends in).</summary>
    public int Lane { get; init; }
    /// <summary>Travel direction when leaving the edge.</summary>
    public Heading Heading { get; init; }
    public Vector3[] Points { get; }
    /// <summary>Distance along the edge at each point.</summary>
    public float[] Cumulative { get; }
    public float Length => Cumulative[^1];

    public RoadEdge(Vector3[] points)
    {
        if (points.Length < 2) throw new ArgumentException("an edge needs at least two points");
        Points = points;
        Cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Cumulative[i] = Cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    int SpanAt(float d)
    {
        int lo = 0, hi = Points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Cumulative[mid] <= d) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public Vector3 PointAt(float d)
    {
        d = Math.Clamp(d, 0f, Length);
        int i = SpanAt(d);
        float span = Cumulative[i + 1] - Cumulative[i];
        float t = span > 1e-6f ? (d - Cumulative[i]) / span : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>Unit direction of travel at distance <paramref name="d"/>.</summary>
    public Vector3 DirectionAt(float d)
    {
        int i = SpanAt(Math.Clamp(d, 0f, Length));
        return (Points[i + 1] - Points[i]).Normalized();
    }

    /// <summary>Closest point of the edge to <paramref name="p"/> on the ground plane: distance along the edge and squared distance.</summary>
    public (float along, float distSq) Project(Vector3 p)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i + 1 < Points.Length; i++)
        {
            var (t, dsq) = ProjectOnSpan(i, p);
            if (dsq < best) { best = dsq; along = Cumulative[i] + t * (Cumulative[i + 1] - Cumulative[i]); }
        }
        return (along, best);
    }

    internal (float t, float distSq) ProjectOnSpan(int i, Vector3 p)
    {
        var a = Points[i].Flat();
        var ab = Points[i + 1].Flat() - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(p.Flat() - a, ab) / len2, 0f, 1f) : 0f;
        return (t, Vector3.DistanceSquared(p.Flat(), a + ab * t));
    }
}

/// <summary>A place on the road network: an edge and a distance along it.</summary>
public readonly record struct RoadPosition(int Edge, float Distance);

/// <summary>A way through the graph from one road position to another, with its polyline.</summary>
public sealed class RoadRoute
{
    public RoadRoute(IReadOnlyList<int> edges, float startDistance, float endDistance, float length, Vector3[] points)
    {
        Edges = edges;
        StartDistance = startDistance;
        EndDistance = endDistance;
        Length = length;
        Points = points;
    }

    public IReadOnlyList<int> Edges { get; }
    public float StartDistance { get; }
    public float EndDistance { get; }
    /// <summary>Driving distance in metres.</summary>
    public float Length { get; }
    /// <summary>The way to drive, start to end.</summary>
    public Vector3[] Points { get; }
}

/// <summary>
/// Lanes and intersections as a directed graph: lanes of a street are edges between the stop
/// lines of its two intersections, cut in thirds so a vehicle may change lane in the middle
/// third; turns are edges through an intersection from an arriving lane to a leaving one.
/// </summary>
public sealed class RoadGraph
{
    const float GridCell = 16f;
    /// <summary>Extra cost in metres, so routes do not weave between lanes or turn for nothing.</summary>
    public const float LaneChangePenalty = 8f, TurnPenalty = 4f;

    readonly List<RoadNode> _nodes = new();
    readonly List<RoadEdge> _edges = new();
    Dictionary<(int, int), List<(int edge, int span)>>? _grid;

    public IReadOnlyList<RoadNode> Nodes => _nodes;
    public IReadOnlyList<RoadEdge> Edges => _edges;

    public int AddNode(Vector3 position)
    {
        var n = new RoadNode { Id = _nodes.Count, Position = position };
        _nodes.Add(n);
        return n.Id;
    }

    /// <summary>Adds an edge; its polyline must start at the start node and end at the end node.</summary>
    public RoadEdge AddEdge(int from, int to, Vector3[] middle, RoadEdgeKind kind, Heading heading,
        int lane, int segment = -1, int intersection = -1, TurnKind turn = TurnKind.None)
    {
        var pts = new Vector3[middle.Length + 2];
        pts[0] = _nodes[from].Position;
        Array.Copy(middle, 0, pts, 1, middle.Length);
        pts[^1] = _nodes[to].Position;
        var e = new RoadEdge(pts)
        {
            Id = _edges.Count, From = from, To = to, Kind = kind, Heading = heading, Lane = lane,
            Segment = segment, Intersection = intersection, Turn = turn,
        };
        _edges.Add(e);
        _nodes[from].outgoing.Add(e.Id);
        _nodes[to].incoming.Add(e.Id);
        _grid = null;
        return e;
    }

    public Vector3 PointAt(RoadPosition p) => _edges[p.Edge].PointAt(p.Distance);
    public Vector3 DirectionAt(RoadPosition p) => _edges[p.Edge].DirectionAt(p.Distance);

    static float Cost(RoadEdge e) => e.Length + e.Kind switch
    {
        RoadEdgeKind.LaneChange => LaneChangePenalty,
        RoadEdgeKind.Turn when e.Turn != TurnKind.Straight => TurnPenalty,
        _ => 0f,
    };

    // ---- nearest lookup ----

    // a layout (and its graph) is shared by the games of one process, which may look things
    // up at once: the grid is filled aside and published whole, once
    void BuildGrid()
    {
        // built into a local and published whole: one graph serves every game in the process,
        // and games on other threads may ask for the first route at the same moment
        var grid = new Dictionary<(int, int), List<(int, int)>>();
        foreach (var e in _edges)
        {
            for (int i = 0; i + 1 < e.Points.Length; i++)
            {
                var a = e.Points[i]; var b = e.Points[i + 1];
                int x0 = Cell(MathF.Min(a.X, b.X)), x1 = Cell(MathF.Max(a.X, b.X));
                int z0 = Cell(MathF.Min(a.Z, b.Z)), z1 = Cell(MathF.Max(a.Z, b.Z));
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new();
                        list.Add((e.Id, i));
                    }
            }
        }
        _grid = grid;
    }

    static int Cell(float v) => (int)MathF.Floor(v / GridCell);

    /// <summary>
    /// The road position closest to <paramref name="p"/> (on the ground plane). With a heading,
    /// only edges running within about 70° of it count, so a vehicle finds the lane it drives in
    /// rather than the oncoming one. Lane changes never count. Null when nothing is within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    public RoadPosition? Nearest(Vector3 p, Vector3? heading = null, float maxDistance = 400f, bool lanesOnly = false)
    {
        if (_edges.Count == 0) return null;
        if (_grid is null) BuildGrid();
        Vector3 h = heading is Vector3 hv ? hv.Flat().Normalized() : Vector3.Zero;
        bool useHeading = h != Vector3.Zero;
        int cx = Cell(p.X), cz = Cell(p.Z);
        float bestSq = maxDistance * maxDistance;
        RoadPosition? best = null;
        int maxRing = (int)MathF.Ceiling(maxDistance / GridCell) + 1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // everything in this ring is at least (ring - 1) cells away
            float ringMin = MathF.Max(0, ring - 1) * GridCell;
            if (best is not null && ringMin * ringMin > bestSq) break;
            for (int x = cx - ring; x <= cx + ring; x++)
                for (int z = cz - ring; z <= cz + ring; z++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring) continue;
                    if (!_grid!.TryGetValue((x, z), out var list)) continue;
                    foreach (var (id, span) in list)
                    {
                        var e = _edges[id];
                        if (lanesOnly && e.Kind != RoadEdgeKind.Lane) continue;
                        if (!Drivable(e, span, useHeading ? h : Vector3.Zero)) continue;
                        var (t, dsq) = e.ProjectOnSpan(span, p);
                        if (dsq < bestSq)
                        {
                            bestSq = dsq;
                            best = new RoadPosition(id, e.Cumulative[span] + t * (e.Cumulative[span + 1] - e.Cumulative[span]));
                        }
                    }
                }
        }
        return best;
    }

    // ---- routing ----

    /// <summary>The shortest drive from <paramref name="from"/> to <paramref name="to"/> (A*), or null if there is none.</summary>
    public RoadRoute? FindRoute(RoadPosition from, RoadPosition to)
    {
        var e0 = _edges[from.Edge];
        var e1 = _edges[to.Edge];
        if (from.Edge == to.Edge && to.Distance >= from.Distance)
            return Assemble([from.Edge], from.Distance, to.Distance);

        // Search nodes: start at the end of the first edge; the goal is the start of the last.
        int start = e0.To, goal = e1.From;
        var goalPos = _nodes[goal].Position;
        int n = _nodes.Count;
        var g = new float[n];
        Array.Fill(g, float.PositiveInfinity);
        var via = new int[n];
        Array.Fill(via, -1);
        var closed = new bool[n];
        var open = new PriorityQueue<int, float>();
        g[start] = 0f;
        open.Enqueue(start, Vector3.Distance(_nodes[start].Position, goalPos));
        while (open.TryDequeue(out int u, out _))
        {
            if (closed[u]) continue;
            closed[u] = true;
            if (u == goal) break;
            foreach (int eid in _nodes[u].outgoing)
            {
                var e = _edges[eid];
                float ng = g[u] + Cost(e);
                if (ng < g[e.To])
                {
                    g[e.To] = ng;
                    via[e.To] = eid;
                    open.Enqueue(e.To, ng + Vector3.Distance(_nodes[e.To].Position, goalPos));
                }
            }
        }
        if (float.IsPositiveInfinity(g[goal])) return null;
        var path = new List<int>();
        for (int v = goal; v != start; v = _edges[via[v]].From) path.Add(via[v]);
        path.Add(from.Edge);
        path.Reverse();
        path.Add(to.Edge);
        return Assemble(path, from.Distance, to.Distance);
    }

    /// <summary>A route between two world points: from the lane a vehicle at <paramref name="from"/> facing <paramref name="heading"/> drives in, to the lane nearest <paramref name="to"/>.</summary>
    public RoadRoute? FindRoute(Vector3 from, Vector3 heading, Vector3 to)
    {
        var a = Nearest(from, heading) ?? Nearest(from);
        var b = Nearest(to, lanesOnly: true);
        if (a is null || b is null) return null;
        return FindRoute(a.Value, b.Value);
    }

    /// <summary>
    /// The shortest drive from a free point for a driver who has not picked a way yet: every lane or
    /// turn through a crossing within <paramref name="slack"/> metres of the nearest one that runs the
    /// way the driver heads is tried, so an auto at the mouth of a crossing is not sent round the block
    /// by the right turn it happens to stand nearest to.
    /// </summary>
    public RoadRoute? FindShortestRoute(Vector3 from, Vector3 heading, Vector3 to, float slack = 3f)
    {
        var b = Nearest(to, lanesOnly: true);
        if (b is null) return null;
        RoadRoute? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var (start, distance) in NearbyPositions(from, heading, slack))
        {
            var route = FindRoute(start, b.Value);
            if (route is null || route.Length + distance >= bestCost) continue;
            best = route;
            bestCost = route.Length + distance;
        }
        return best ?? FindRoute(from, heading, to);
    }

    /// <summary>Whether a span of an edge is somewhere to start a drive heading <paramref name="h"/> (zero: any way): no lane change, and within about 70° of the heading.</summary>
    static bool Drivable(RoadEdge e, int span, Vector3 h) =>
        e.Kind != RoadEdgeKind.LaneChange
        && (h == Vector3.Zero || Vector3.Dot((e.Points[span + 1] - e.Points[span]).Flat().Normalized(), h) >= 0.34f);

    /// <summary>The nearest place on each edge heading the way of <paramref name="heading"/>, for the edges within <paramref name="slack"/> m of the nearest one.</summary>
    List<(RoadPosition position, float distance)> NearbyPositions(Vector3 p, Vector3 heading, float slack)
    {
        var found = new List<(RoadPosition, float)>();
        if (Nearest(p, heading) is not { } nearest) return found;
        float reach = Vector3.Distance(_edges[nearest.Edge].PointAt(nearest.Distance).Flat(), p.Flat()) + slack;
        var h = heading.Flat().Normalized();
        int cx = Cell(p.X), cz = Cell(p.Z), rings = (int)MathF.Ceiling(reach / GridCell) + 1;
        var best = new Dictionary<int, (float dsq, float at)>();
        for (int x = cx - rings; x <= cx + rings; x++)
            for (int z = cz - rings; z <= cz + rings; z++)
            {
                if (!_grid!.TryGetValue((x, z), out var list)) continue;
                foreach (var (id, span) in list)
                {
                    var e = _edges[id];
                    if (!Drivable(e, span, h)) continue;
                    var (t, dsq) = e.ProjectOnSpan(span, p);
                    if (dsq > reach * reach || best.TryGetValue(id, out var had) && had.dsq <= dsq) continue;
                    best[id] = (dsq, e.Cumulative[span] + t * (e.Cumulative[span + 1] - e.Cumulative[span]));
                }
            }
        foreach (var (id, (dsq, at)) in best) found.Add((new RoadPosition(id, at), MathF.Sqrt(dsq)));
        return found;
    }

    RoadRoute Assemble(List<int> path, float startDistance, float endDistance)
    {
        var pts = new List<Vector3>();
        float length = 0f;
        for (int k = 0; k < path.Count; k++)
        {
            var e = _edges[path[k]];
            float d0 = k == 0 ? startDistance : 0f;
            float d1 = k == path.Count - 1 ? endDistance : e.Length;
            length += MathF.Max(0f, d1 - d0);
            void Add(Vector3 v)
            {
                if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], v) > 1e-6f) pts.Add(v);
            }
            Add(e.PointAt(d0));
            for (int i = 0; i < e.Points.Length; i++)
                if (e.Cumulative[i] > d0 && e.Cumulative[i] < d1) Add(e.Points[i]);
            Add(e.PointAt(d1));
        }
        if (pts.Count == 1) pts.Add(pts[0]);
        return new RoadRoute(path, startDistance, endDistance, length, pts.ToArray());
    }

    // ---- checks ----

    /// <summary>Nodes that cannot be reached from node 0, or cannot reach it: empty when every lane leads everywhere.</summary>
    public IReadOnlyList<int> DisconnectedNodes()
    {
        if (_nodes.Count == 0) return [];
        var fwd = Reach(0, forward: true);
        var back = Reach(0, forward: false);
        var bad = new List<int>();
        for (int i = 0; i < _nodes.Count; i++)
            if (!fwd[i] || !back[i]) bad.Add(i);
        return bad;
    }

    bool[] Reach(int startNode, bool forward)
    {
        var seen = new bool[_nodes.Count];
        var stack = new Stack<int>();
        stack.Push(startNode);
        seen[startNode] = true;
        while (stack.Count > 0)
        {
            int u = stack.Pop();
            foreach (int eid in forward ? _nodes[u].outgoing : _nodes[u].incoming)
            {
                int v = forward ? _edges[eid].To : _edges[eid].From;
                if (!seen[v]) { seen[v] = true; stack.Push(v); }
            }
        }
        return seen;
    }
}
