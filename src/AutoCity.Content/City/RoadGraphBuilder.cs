namespace AutoCity.Content;

/// <summary>
/// Builds the lane graph of a city: traffic keeps right, two lanes each way. At an
/// intersection the lane by the centre line goes straight or left, the lane by the kerb
/// straight or right; a lane that would have no way on (a corner) may take any street but
/// the one it came from.
/// </summary>
internal static class RoadGraphBuilder
{
    const float BridgeSampleStep = 3f;
    const int TurnSamples = 8, LaneChangeSamples = 6;

    sealed class DirectedLanes
    {
        public int segment;
        public Heading heading;
        /// <summary>[lane][0..3]: start, one third, two thirds, end.</summary>
        public readonly int[][] nodes = [new int[4], new int[4]];
    }

    public static void Build(CityLayout city)
    {
        var g = city.Graph;
        var s = city.Settings;
        // arrive[x][h] / depart[x][h]: lanes travelling h that end / start at intersection x
        var arrive = new DirectedLanes?[city.Intersections.Count, 4];
        var depart = new DirectedLanes?[city.Intersections.Count, 4];

        foreach (var seg in city.Segments)
        {
            float len = seg.Length;
            foreach (bool forward in new[] { true, false })
            {
                var heading = forward ? seg.Axis : seg.Axis.Opposite();
                var dl = new DirectedLanes { segment = seg.Id, heading = heading };
                float d0 = forward ? s.LaneEnd : len - s.LaneEnd;
                float d3 = forward ? len - s.LaneEnd : s.LaneEnd;
                for (int lane = 0; lane < 2; lane++)
                {
                    // lateral offset measured to the right of the segment's axis
                    float lateral = (forward ? 1f : -1f) * (0.5f + lane) * s.LaneWidth;
                    for (int k = 0; k < 4; k++)
                        dl.nodes[lane][k] = g.AddNode(seg.PointAt(d0 + (d3 - d0) * k / 3f, lateral));
                    for (int k = 0; k < 3; k++)
                        g.AddEdge(dl.nodes[lane][k], dl.nodes[lane][k + 1],
                            Middle(seg, d0 + (d3 - d0) * k / 3f, d0 + (d3 - d0) * (k + 1) / 3f, lateral),
                            RoadEdgeKind.Lane, heading, lane, segment: seg.Id);
                }
                // change lanes across the middle third
                float da = d0 + (d3 - d0) / 3f, db = d0 + (d3 - d0) * 2f / 3f;
                for (int lane = 0; lane < 2; lane++)
                {
                    float la = (forward ? 1f : -1f) * (0.5f + lane) * s.LaneWidth;
                    float lb = (forward ? 1f : -1f) * (0.5f + (1 - lane)) * s.LaneWidth;
                    var mid = new Vector3[LaneChangeSamples - 1];
                    for (int i = 1; i < LaneChangeSamples; i++)
                    {
                        float t = i / (float)LaneChangeSamples;
                        float smooth = t * t * (3f - 2f * t);
                        mid[i - 1] = seg.PointAt(da + (db - da) * t, la + (lb - la) * smooth);
                    }
                    g.AddEdge(dl.nodes[lane][1], dl.nodes[1 - lane][2], mid, RoadEdgeKind.LaneChange, heading, 1 - lane, segment: seg.Id);
                }
                var start = forward ? seg.A : seg.B;
                var end = forward ? seg.B : seg.A;
                depart[start.Id, (int)heading] = dl;
                arrive[end.Id, (int)heading] = dl;
            }
        }

        foreach (var x in city.Intersections)
        {
            for (int hin = 0; hin < 4; hin++)
            {
                var inLanes = arrive[x.Id, hin];
                if (inLanes is null) continue;
                var hi = (Heading)hin;
                for (int lane = 0; lane < 2; lane++)
                {
                    int made = 0;
                    for (int pass = 0; pass < 3 && made == 0; pass++)
                    {
                        for (int hout = 0; hout < 4; hout++)
                        {
                            var outLanes = depart[x.Id, hout];
                            if (outLanes is null) continue;
                            var ho = (Heading)hout;
                            bool uturn = ho == hi.Opposite();
                            var turn = ho == hi ? TurnKind.Straight : ho == hi.Right() ? TurnKind.Right : ho == hi.Left() ? TurnKind.Left : TurnKind.None;
                            bool allowed = pass switch
                            {
                                // normal rules
                                0 => !uturn && (turn == TurnKind.Straight || (turn == TurnKind.Right && lane == 1) || (turn == TurnKind.Left && lane == 0)),
                                // a corner: follow the street whichever lane
                                1 => !uturn,
                                // a dead end: turn round
                                _ => true,
                            };
                            if (!allowed) continue;
                            int from = inLanes.nodes[lane][3], to = outLanes.nodes[lane][0];
                            g.AddEdge(from, to, TurnCurve(g.Nodes[from].Position, hi, g.Nodes[to].Position, ho, lane, s.LaneWidth),
                                RoadEdgeKind.Turn, ho, lane, intersection: x.Id, turn: uturn ? TurnKind.Left : turn);
                            made++;
                        }
                    }
                }
            }
        }
    }

    /// <summary>Points between two distances along a lane; bridges are sampled so the lane follows the deck.</summary>
    static Vector3[] Middle(CitySegment seg, float da, float db, float lateral)
    {
        if (!seg.IsBridge) return [];
        int n = Math.Max(1, (int)(MathF.Abs(db - da) / BridgeSampleStep));
        var pts = new Vector3[n - 1];
        for (int i = 1; i < n; i++) pts[i - 1] = seg.PointAt(da + (db - da) * i / n, lateral);
        return pts;
    }

    /// <summary>Radius of a right turn from the kerb lane: tight enough that an auto's side clears the square kerb corner.</summary>
    public const float RightTurnRadius = 3.2f;

    /// <summary>
    /// The way through an intersection: straight on, or along the arriving lane, round a circular
    /// arc, and along the leaving lane. Left turns take the widest arc that fits; right turns
    /// keep a small radius so they stay clear of the corner of the sidewalk.
    /// </summary>
    static Vector3[] TurnCurve(Vector3 p0, Heading hin, Vector3 p1, Heading hout, int lane, float laneWidth)
    {
        if (hin == hout) return [];
        if (hin == hout.Opposite())
        {
            // turning round: a half circle ahead of the arriving lane
            var f = hin.Vector();
            var mid = (p0 + p1) / 2f + f * Vector3.Distance(p0, p1);
            var u = new Vector3[TurnSamples - 1];
            for (int i = 1; i < TurnSamples; i++)
            {
                float t = i / (float)TurnSamples, w = 1f - t;
                u[i - 1] = w * w * p0 + 2f * w * t * mid + t * t * p1;
            }
            return u;
        }
        var din = hin.Vector(); var dout = hout.Vector();
        bool inAlongZ = hin is Heading.North or Heading.South;
        var c = inAlongZ ? new Vector3(p0.X, p0.Y, p1.Z) : new Vector3(p1.X, p0.Y, p0.Z);
        float a = Vector3.Distance(p0, c), b = Vector3.Distance(c, p1);
        float r = MathF.Min(a, b);
        // right turns hug the kerb: the kerb lane takes the small radius, the centre lane (at corners) one lane wider
        if (hout == hin.Right()) r = MathF.Min(r, RightTurnRadius + (1 - lane) * laneWidth);
        var t0 = c - din * r;
        var t1 = c + dout * r;
        var centre = t0 + dout * r;
        var pts = new List<Vector3>();
        if (a - r > 0.5f) pts.Add(t0);
        for (int i = 1; i < TurnSamples; i++)
        {
            float ang = MathF.PI / 2f * i / TurnSamples;
            // from the arriving direction round to the leaving one
            pts.Add(centre - dout * (r * MathF.Cos(ang)) + din * (r * MathF.Sin(ang)));
        }
        if (b - r > 0.5f) pts.Add(t1);
        return pts.ToArray();
    }
}
