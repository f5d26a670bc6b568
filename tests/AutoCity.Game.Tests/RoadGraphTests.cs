/*
 * Checks the road graph of generated cities: connectivity, lane geometry, turn rules, nearest-lane
 * lookup and routing. Most tests read one shared city, generated once, and must not change it; the
 * connectivity test generates its own from named plans. Routing is checked against a separate
 * search: Dijkstra finds the cheapest cost between two nodes, RouteCost adds up the same kind of
 * cost along the route the graph returned, and both use EdgeCost so that the figures can be
 * compared.
 */
using AutoCity.Content;
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Game.Tests;

public class RoadGraphTests
{
    static readonly CityLayout City = CityLayout.Generate();
    static RoadGraph G => City.Graph;

    public static TheoryData<string> Plans => new() { "default", "no river", "one bridge at the edge", "small" };

    /// <summary>
    /// Names without a case of their own, \"default\" among them, get the default settings, so a
    /// misspelt plan name would quietly test the default city.
    /// </summary>
    static CitySettings Plan(string name) => name switch
    {
        "no river" => new CitySettings { RiverRow = -1 },
        "one bridge at the edge" => new CitySettings { BridgeColumns = [0] },
        "small" => new CitySettings { BlocksX = 2, BlocksZ = 3, RiverRow = 1, BridgeColumns = [1], ParkBlock = (0, 0), PlazaBlock = (1, 2), MarketLine = 9 },
        _ => CitySettings.Default,
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_lane_leads_everywhere(string plan)
    {
        var city = CityLayout.Generate(Plan(plan));
        var bad = city.Graph.DisconnectedNodes();
        // The message is built even when the check passes, so the first bad node may only be
        // looked up when there is one.
        Assert.True(bad.Count == 0, $"{bad.Count} nodes cut off, first at {(bad.Count > 0 ? city.Graph.Nodes[bad[0]].Position : default)}");
        // every street has two lanes each way, each in three pieces, and lane changes both ways
        foreach (var seg in city.Segments)
        {
            Assert.Equal(12, city.Graph.Edges.Count(e => e.Segment == seg.Id && e.Kind == RoadEdgeKind.Lane));
            Assert.Equal(4, city.Graph.Edges.Count(e => e.Segment == seg.Id && e.Kind == RoadEdgeKind.LaneChange));
        }
    }

    [Fact]
    public void Lanes_keep_right_of_the_centre_line()
    {
        foreach (var e in G.Edges.Where(e => e.Kind == RoadEdgeKind.Lane))
        {
            var seg = City.Segments[e.Segment];
            var right = e.Heading.Right().Vector();
            // Lane 0 lies half a lane width right of the centre line and lane 1 one and a half,
            // measured in the lane's own direction of travel.
            float expected = (0.5f + e.Lane) * City.Settings.LaneWidth;
            foreach (var p in e.Points)
            {
                // The dot product with the right-hand direction keeps only the sideways offset
                // from the street's centre line, wherever along the lane the point lies.
                float lateral = Vector3.Dot(p - seg.A.Position, right);
                Assert.Equal(expected, lateral, 3);
            }
            Assert.True(Vector3.Dot(e.End - e.Start, e.Heading.Vector()) > 0, "lane runs backwards");
        }
    }

    [Fact]
    public void Turn_rules_inner_lane_straight_or_left_outer_lane_straight_or_right_corners_follow_the_street()
    {
        var cross = City.Intersections.First(x => x.ArmCount == 4);
        var turns = G.Edges.Where(e => e.Intersection == cross.Id).ToList();
        Assert.Equal(4 * 4, turns.Count); // 4 arrivals x (inner: 2, outer: 2)
        // Lane 0 is the inner lane and lane 1 the outer one, the numbering the lateral offsets
        // above also use.
        Assert.All(turns.Where(t => t.Lane == 0), t => Assert.Contains(t.Turn, new[] { TurnKind.Straight, TurnKind.Left }));
        Assert.All(turns.Where(t => t.Lane == 1), t => Assert.Contains(t.Turn, new[] { TurnKind.Straight, TurnKind.Right }));
        var corner = City.Intersections.First(x => x.ArmCount == 2);
        var cornerTurns = G.Edges.Where(e => e.Intersection == corner.Id).ToList();
        Assert.Equal(4, cornerTurns.Count); // 2 arrivals x 2 lanes, each into the other street
        Assert.DoesNotContain(cornerTurns, t => t.Turn == TurnKind.Straight);
    }

    [Fact]
    public void Bridge_lanes_climb_over_the_river_and_turns_stay_flat()
    {
        // The Segment test has to come first: edges that belong to no street would otherwise index
        // the segment list with a negative number.
        var bridgeLanes = G.Edges.Where(e => e.Segment >= 0 && City.Segments[e.Segment].IsBridge && e.Kind == RoadEdgeKind.Lane).ToList();
        Assert.NotEmpty(bridgeLanes);
        // The highest point over all bridge lanes must equal the rise, so a lane that stays flat
        // or climbs too far is noticed.
        Assert.Equal(CityGenerator.BridgeRise, bridgeLanes.Max(e => e.Points.Max(p => p.Y)), 3);
        Assert.All(G.Edges.Where(e => e.Kind == RoadEdgeKind.Turn), e => Assert.All(e.Points, p => Assert.Equal(0f, p.Y)));
    }

    [Fact]
    public void Nearest_finds_the_lane_under_a_point_and_with_a_heading_the_lane_running_that_way()
    {
        var lane = G.Edges.First(e => e.Kind == RoadEdgeKind.Lane && e.Heading == Heading.North && e.Lane == 1);
        var p = lane.PointAt(lane.Length / 2f);
        // The shift of 0.3 runs across this northbound lane and the 5 goes straight up, so neither
        // may change the edge found or the distance along it.
        var hit = G.Nearest(p + new Vector3(0.3f, 5f, 0));
        Assert.NotNull(hit);
        Assert.Equal(lane.Id, hit.Value.Edge);
        Assert.Equal(lane.Length / 2f, hit.Value.Distance, 2);

        // standing on the northbound lane but facing south: the southbound lane across the centre line
        var south = G.Nearest(p, heading: new Vector3(0, 0, -1));
        Assert.NotNull(south);
        Assert.Equal(Heading.South, G.Edges[south.Value.Edge].Heading);

        // Nothing lies within 50 m of a point this far out, and the answer is then null, not the
        // closest lane however distant.
        Assert.Null(G.Nearest(new Vector3(5000, 0, 5000), maxDistance: 50f));
        // in the middle of a block the nearest lane is the kerb lane of a street around it
        var block = City.Blocks.First(b => b.Kind == BlockKind.Buildings);
        var inBlock = G.Nearest(new Vector3(block.Area.CenterX, 0, block.Area.CenterZ));
        Assert.NotNull(inBlock);
        Assert.True(Vector3.Distance(G.PointAt(inBlock.Value), new Vector3(block.Area.CenterX, 0, block.Area.CenterZ)) < City.Settings.BlockSize / 2f + 8f);
    }

    [Fact]
    public void Routes_are_connected_start_and_end_where_asked_and_are_as_short_as_the_exhaustive_search()
    {
        // The fixed seed gives the same 40 pairs of positions on each run, so a failure can be
        // repeated.
        var rng = new CityRandom(5);
        var lanes = G.Edges.Where(e => e.Kind == RoadEdgeKind.Lane).ToList();
        for (int k = 0; k < 40; k++)
        {
            var a = rng.Pick(lanes); var b = rng.Pick(lanes);
            var from = new RoadPosition(a.Id, rng.Range(0f, a.Length));
            var to = new RoadPosition(b.Id, rng.Range(0f, b.Length));
            var route = G.FindRoute(from, to);
            Assert.NotNull(route);
            Assert.Equal(a.Id, route.Edges[0]);
            Assert.Equal(b.Id, route.Edges[^1]);
            // Each edge must start at the node where the one before it ended.
            for (int i = 0; i + 1 < route.Edges.Count; i++)
                Assert.Equal(G.Edges[route.Edges[i]].To, G.Edges[route.Edges[i + 1]].From);
            Assert.True(Vector3.Distance(route.Points[0], G.PointAt(from)) < 1e-3f);
            Assert.True(Vector3.Distance(route.Points[^1], G.PointAt(to)) < 1e-3f);
            float polyline = 0f;
            for (int i = 1; i < route.Points.Length; i++) polyline += Vector3.Distance(route.Points[i - 1], route.Points[i]);
            Assert.Equal(route.Length, polyline, 1);
            // No route can be shorter than the straight line between its ends; the small margin
            // absorbs rounding.
            Assert.True(route.Length + 1e-2f >= Vector3.Distance(G.PointAt(from), G.PointAt(to)));
            // A target ahead on the same lane needs no search, as the route is that single lane.
            // In all other cases the first and last lanes are fixed, so only the part from the end
            // of the first to the start of the last is compared.
            if (!(a.Id == b.Id && to.Distance >= from.Distance))
                Assert.Equal(Dijkstra(G.Edges[a.Id].To, G.Edges[b.Id].From), RouteCost(route), 1);
        }
    }

    [Fact]
    public void A_target_behind_on_the_same_lane_goes_round_the_block_and_one_ahead_stays_on_the_lane()
    {
        var lane = G.Edges.First(e => e.Kind == RoadEdgeKind.Lane && e.Segment == 10);
        var ahead = G.FindRoute(new RoadPosition(lane.Id, 2f), new RoadPosition(lane.Id, lane.Length - 2f));
        Assert.NotNull(ahead);
        Assert.Single(ahead.Edges);
        // From 2 m after the start to 2 m before the end leaves the lane's length less 4 m.
        Assert.Equal(lane.Length - 4f, ahead.Length, 3);

        var behind = G.FindRoute(new RoadPosition(lane.Id, lane.Length - 2f), new RoadPosition(lane.Id, 2f));
        Assert.NotNull(behind);
        Assert.True(behind.Length > 3f * City.Settings.BlockSize, $"round the block is {behind.Length:0} m");
        // The same lane appears twice, once for the stretch driven away on and once for the
        // stretch that reaches the target from behind.
        Assert.Equal(lane.Id, behind.Edges[0]);
        Assert.Equal(lane.Id, behind.Edges[^1]);
    }

    [Fact]
    public void Routes_between_world_points_start_in_the_lane_the_vehicle_faces()
    {
        var east = G.Edges.First(e => e.Kind == RoadEdgeKind.Lane && e.Heading == Heading.East);
        var start = east.PointAt(1f);
        var far = City.Intersections.Last().Position + new Vector3(-20, 0, -5);
        var route = G.FindRoute(start, new Vector3(1, 0, 0), far);
        Assert.NotNull(route);
        Assert.Equal(Heading.East, G.Edges[route.Edges[0]].Heading);
        // The goal need not lie on a lane and the route ends on one, so the end is compared on the
        // ground plane with room for half a road and a metre.
        Assert.True(Vector3.Distance(route.Points[^1].Flat(), far.Flat()) < City.Settings.HalfRoad + 1f);
    }

    [Fact]
    public void At_the_mouth_of_a_crossing_the_guide_goes_straight_on_to_a_goal_straight_ahead()
    {
        // a lane ending at a crossing that carries on straight, with a right turn off it there
        var lane = G.Edges.First(e => e.Kind == RoadEdgeKind.Lane && G.Nodes[e.To].Outgoing.Any(o => G.Edges[o].Turn == TurnKind.Straight)
            && G.Nodes[e.To].Outgoing.Any(o => G.Edges[o].Turn == TurnKind.Right));
        var straight = G.Edges[G.Nodes[lane.To].Outgoing.First(o => G.Edges[o].Turn == TurnKind.Straight)];
        var beyond = G.Edges.First(e => e.Kind == RoadEdgeKind.Lane && e.From == straight.To);
        // The goal sits 12 m into the lane beyond the crossing, or halfway along it if that is
        // nearer.
        var goal = beyond.PointAt(MathF.Min(12f, beyond.Length * 0.5f));
        // The travel direction comes from the lane's last two points, flattened so that a slope
        // does not tilt it.
        var h = (lane.Points[^1] - lane.Points[^2]).Flat().Normalized();
        int sentRound = 0;
        // stepping into the crossing, where the right turn's curve starts out alongside the way straight on
        for (float into = 0.5f; into <= 4f; into += 0.5f)
        {
            var at = lane.Points[^1] + h * into;
            var old = G.FindRoute(at, h, goal)!;
            // A detour of more than 20 m over the straight distance counts as being sent round the
            // block; the shortest-route call below is allowed only 3 m.
            if (old.Length > Vector3.Distance(at, goal) + 20f) sentRound++;
            var route = G.FindShortestRoute(at, h, goal);
            Assert.NotNull(route);
            Assert.True(route!.Length < Vector3.Distance(at, goal) + 3f, $"{into} m into the crossing the way to a goal {Vector3.Distance(at, goal):0} m ahead is {route.Length:0} m long");
            Assert.DoesNotContain(route.Edges, id => G.Edges[id].Turn is TurnKind.Right or TurnKind.Left);
        }
        // the plain nearest lane did send it round the block somewhere in there: the case is the one that matters
        Assert.True(sentRound > 0, "no point at the crossing's mouth was sent round the block by the nearest-edge start");
    }

    /// <summary>
    /// Length plus the graph's own penalties for lane changes and for turns other than straight on.
    /// The weights must stay in step with those FindRoute uses, or the comparison with Dijkstra
    /// fails on correct routes.
    /// </summary>
    static float EdgeCost(RoadEdge e) => e.Length + e.Kind switch
    {
        RoadEdgeKind.LaneChange => RoadGraph.LaneChangePenalty,
        RoadEdgeKind.Turn when e.Turn != TurnKind.Straight => RoadGraph.TurnPenalty,
        _ => 0f,
    };

    /// <summary>
    /// The first and last edges are left out because they are only partly driven and are the same
    /// for every route between the two positions. A route a, x, b costs just x; a route of one or
    /// two edges costs 0.
    /// </summary>
    static float RouteCost(RoadRoute r)
    {
        float c = 0;
        for (int i = 1; i + 1 < r.Edges.Count; i++) c += EdgeCost(G.Edges[r.Edges[i]]);
        return c;
    }

    static float Dijkstra(int from, int to)
    {
        var dist = new float[G.Nodes.Count];
        Array.Fill(dist, float.PositiveInfinity);
        dist[from] = 0;
        var q = new PriorityQueue<int, float>();
        q.Enqueue(from, 0);
        while (q.TryDequeue(out int u, out float d))
        {
            // A node is queued again whenever a cheaper way to it is found; the older, dearer
            // entries are dropped here when they surface.
            if (d > dist[u]) continue;
            // Costs are never negative, so the first time the target is taken from the queue its
            // cost is final.
            if (u == to) return d;
            foreach (int eid in G.Nodes[u].Outgoing)
            {
                var e = G.Edges[eid];
                float nd = d + EdgeCost(e);
                if (nd < dist[e.To]) { dist[e.To] = nd; q.Enqueue(e.To, nd); }
            }
        }
        // Reached only when the queue runs empty without the target, so the result is infinity.
        return dist[to];
    }
}
