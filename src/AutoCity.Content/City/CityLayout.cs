using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace AutoCity.Content;

public sealed class CityIntersection
{
    public int Id { get; init; }
    /// <summary>Grid column (x) and row (z) of the street lines that meet here.</summary>
    public int I { get; init; }
    public int J { get; init; }
    public Vector3 Position { get; init; }
    internal readonly bool[] arms = new bool[4];
    /// <summary>Whether a street leaves this intersection towards <paramref name="h"/>.</summary>
    public bool HasArm(Heading h) => arms[(int)h];
    public int ArmCount => arms.Count(a => a);
    public bool HasSignals => ArmCount >= 3;
    /// <summary>Seconds into the signal cycle at time 0, so neighbouring signals do not switch together.</summary>
    public float SignalOffset { get; internal set; }
    public string Name => $"Crossing_{I}_{J}";
    /// <summary>Segment leaving towards each heading, or -1.</summary>
    internal readonly int[] segmentTowards = [-1, -1, -1, -1];
    public int SegmentTowards(Heading h) => segmentTowards[(int)h];
}

/// <summary>A street between two neighbouring intersections, A to B running north or east.</summary>
public sealed class CitySegment
{
    public int Id { get; init; }
    public CityIntersection A { get; init; } = null!;
    public CityIntersection B { get; init; } = null!;
    /// <summary>North or East: the direction from A to B.</summary>
    public Heading Axis { get; init; }
    public bool IsBridge { get; init; }
    public bool IsMarket { get; init; }
    /// <summary>Carriageway between the two intersection squares.</summary>
    public Rect2 Carriageway { get; init; }
    public float Length => Vector3.Distance(A.Position, B.Position);
    /// <summary>Deck height of a bridge over its length; streets are flat.</summary>
    public float RiseHeight { get; init; }
    public float RiseStart { get; init; }
    public float RiseLength { get; init; }

    /// <summary>Height of the carriageway at distance <paramref name="d"/> from A's centre.</summary>
    public float HeightAt(float d)
    {
        if (!IsBridge) return 0f;
        float len = Length;
        float up = Math.Clamp((d - RiseStart) / RiseLength, 0f, 1f);
        float down = Math.Clamp((len - RiseStart - d) / RiseLength, 0f, 1f);
        return RiseHeight * MathF.Min(up, down);
    }

    public Vector3 PointAt(float d, float lateral = 0f)
    {
        var f = Axis.Vector();
        var r = Axis.Right().Vector();
        return A.Position + f * d + r * lateral + new Vector3(0, HeightAt(d), 0);
    }

    public string Name => $"Street_{A.I}_{A.J}_{Axis.Letter()}";
}

public enum BlockKind { Buildings, Park, Market, Plaza, River }

public sealed class CityBlock
{
    public int I { get; init; }
    public int J { get; init; }
    public BlockKind Kind { get; init; }
    /// <summary>The whole block, sidewalks included.</summary>
    public Rect2 Area { get; init; }
    /// <summary>Inside the sidewalks.</summary>
    public Rect2 Inner { get; init; }
    public string Name => $"Block_{I}_{J}";
}

public enum WindowPattern { Grid, Bands, Tall, Shopfront, Sparse }

public enum RoofStyle { Flat, FlatWithTank, Gable, Terrace }

public sealed class CityBuilding
{
    public int Id { get; init; }
    public Rect2 Footprint { get; init; }
    public float Height { get; init; }
    public int Floors { get; init; }
    public Color Wall { get; init; }
    public Color Accent { get; init; }
    public Color RoofColor { get; init; }
    public WindowPattern Windows { get; init; }
    public RoofStyle Roof { get; init; }
    /// <summary>The side facing the street it belongs to.</summary>
    public Heading Front { get; init; }
    public bool HasAwning { get; init; }
    public int BlockI { get; init; }
    public int BlockJ { get; init; }
}

public enum PropKind { Tree, Bench, StreetLight, SignalPole, MarketStall, FruitCrate, Bin, Fountain, Planter, Ramp, Hedge }

/// <summary>A small thing placed in the city. Footprint is the ground it stands on (trees: their crown).</summary>
public sealed class CityProp
{
    public PropKind Kind { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>The way the prop faces (a bench's sitter looks this way; a ramp rises this way).</summary>
    public Heading Facing { get; init; }
    /// <summary>Width across <see cref="Facing"/>, height, and depth along it.</summary>
    public Vector3 Size { get; init; }
    /// <summary>Round footprint radius (trees, fountains); 0 for boxes.</summary>
    public float Radius { get; init; }
    public Color Tint { get; init; } = Color.white;
    public int Variant { get; init; }

    public Rect2 Footprint
    {
        get
        {
            if (Radius > 0f) return Rect2.FromCenter(Position.X, Position.Z, Radius * 2f, Radius * 2f);
            bool alongZ = Facing is Heading.North or Heading.South;
            return Rect2.FromCenter(Position.X, Position.Z, alongZ ? Size.X : Size.Z, alongZ ? Size.Z : Size.X);
        }
    }

    public bool Overlaps(Rect2 r) => Radius > 0f ? r.OverlapsCircle(Position.X, Position.Z, Radius) : Footprint.Overlaps(r);
}

/// <summary>One traffic signal: the tagged object stands at the stop line of one approach and faces the traffic that arrives there.</summary>
public sealed class CitySignal
{
    public int Id { get; init; }
    public CityIntersection At { get; init; } = null!;
    /// <summary>Travel direction of the traffic this signal controls.</summary>
    public Heading Approach { get; init; }
    /// <summary>0: traffic going north or south; 1: east or west. The two groups never have green together.</summary>
    public int Group => Approach is Heading.North or Heading.South ? 0 : 1;
    /// <summary>Middle of the stop line across the approach lanes.</summary>
    public Vector3 StopLine { get; init; }
    /// <summary>Where the post with the lamps stands (sidewalk corner, right of the approach).</summary>
    public Vector3 Post { get; init; }
    /// <summary>Yaw of the signal: opposite to the approach, so it faces the arriving drivers.</summary>
    public float Yaw => Approach.Opposite().Yaw();
    public string Name => $"Signal_{At.I}_{At.J}_{Approach.Letter()}";
}

/// <summary>A zebra crossing over one arm of an intersection; stripes run along the street.</summary>
public readonly record struct CityCrossing(Rect2 Area, Heading Along, int Intersection);

public sealed class CityRiver
{
    /// <summary>The whole band between the two riverside streets.</summary>
    public Rect2 Band { get; init; }
    public Rect2 Water { get; init; }
    public float SurfaceY { get; init; } = -1.0f;
    public float BedY { get; init; } = -2.6f;
}

public sealed class CityBridge
{
    public CitySegment Segment { get; init; } = null!;
    /// <summary>Deck with its walkways.</summary>
    public Rect2 Deck { get; init; }
    public float WalkwayWidth { get; init; }
    public string Name => $"Bridge_{Segment.A.I}";
}

/// <summary>A rectangle of ground raised to sidewalk height (blocks, river banks, the verge).</summary>
public readonly record struct CityPlate(Rect2 Area, BlockKind Kind, string Name);

/// <summary>
/// Everything the city is made of, as plain data: streets, intersections and their signals,
/// blocks, buildings, props, the river and its bridges, and the road graph. Built once from
/// settings and a seed; the builder turns it into objects.
/// </summary>
public sealed class CityLayout
{
    public CitySettings Settings { get; }
    public int Seed => Settings.Seed;
    public float[] LinesX { get; internal set; } = [];
    public float[] LinesZ { get; internal set; } = [];
    public List<CityIntersection> Intersections { get; } = new();
    public List<CitySegment> Segments { get; } = new();
    public List<CityBlock> Blocks { get; } = new();
    public List<CityPlate> Plates { get; } = new();
    public List<CityBuilding> Buildings { get; } = new();
    public List<CityProp> Props { get; } = new();
    public List<CitySignal> Signals { get; } = new();
    public List<CityCrossing> Crossings { get; } = new();
    public List<CityBridge> Bridges { get; } = new();
    public CityRiver? River { get; internal set; }
    public RoadGraph Graph { get; } = new();
    /// <summary>Half the size of the walled plot.</summary>
    public float PlotHalfX { get; internal set; }
    public float PlotHalfZ { get; internal set; }

    internal CityLayout(CitySettings settings) { Settings = settings; }

    public static CityLayout Generate(CitySettings? settings = null) => CityGenerator.Generate(settings ?? CitySettings.Default);

    public static CityLayout Generate(int seed) => Generate(new CitySettings { Seed = seed });

    public CityIntersection? IntersectionAt(int i, int j)
        => i < 0 || j < 0 || i >= LinesX.Length || j >= LinesZ.Length ? null : Intersections[i * LinesZ.Length + j];

    public CityBlock? BlockAt(int i, int j) => Blocks.FirstOrDefault(b => b.I == i && b.J == j);

    /// <summary>Carriageway: every street between its intersections and every intersection square.</summary>
    public IEnumerable<Rect2> RoadAreas()
    {
        foreach (var s in Segments) yield return s.Carriageway;
        float h = Settings.HalfRoad;
        foreach (var x in Intersections) yield return Rect2.FromCenter(x.Position.X, x.Position.Z, h * 2f, h * 2f);
    }

    /// <summary>Whether a ground point lies on the carriageway (with a margin outward).</summary>
    public bool IsOnRoad(float x, float z, float margin = 0f)
    {
        foreach (var r in RoadAreas())
            if (r.Inset(-margin).Contains(x, z)) return true;
        return false;
    }

    /// <summary>Height of the drivable surface at a ground point: bridges rise, sidewalks stand a kerb high.</summary>
    public float GroundHeight(float x, float z)
    {
        foreach (var b in Bridges)
            if (b.Deck.Contains(x, z))
            {
                var s = b.Segment;
                float d = s.Axis == Heading.North ? z - s.A.Position.Z : x - s.A.Position.X;
                float lateral = s.Axis == Heading.North ? x - s.A.Position.X : z - s.A.Position.Z;
                // the walkways either side of the carriageway stand a kerb higher
                return s.HeightAt(d) + (MathF.Abs(lateral) > Settings.HalfRoad ? CitySettings.KerbHeight : 0f);
            }
        if (IsOnRoad(x, z)) return 0f;
        foreach (var p in Props)
        {
            if (p.Kind != PropKind.Ramp || !p.Footprint.Contains(x, z)) continue;
            // rises from the foot to the top along the way it faces
            var f = p.Facing.Vector();
            float along = Vector3.Dot(new Vector3(x - p.Position.X, 0, z - p.Position.Z), f) / p.Size.Z + 0.5f;
            return p.Position.Y + p.Size.Y * Math.Clamp(along, 0f, 1f);
        }
        if (River is not null && River.Water.Contains(x, z)) return River.BedY;
        return CitySettings.KerbHeight;
    }

    /// <summary>The lane edges of a street in driving order for one direction and lane.</summary>
    public IReadOnlyList<RoadEdge> LaneEdges(int segment, Heading heading, int lane)
        => Graph.Edges.Where(e => e.Kind == RoadEdgeKind.Lane && e.Segment == segment && e.Heading == heading && e.Lane == lane).ToList();

    /// <summary>
    /// A closed drive around the rectangle of street lines from (i0, j0) to (i1, j1), in the kerb
    /// lane, turning right at each corner; null when a side has no street.
    /// </summary>
    public List<int>? LoopAround(int i0, int j0, int i1, int j1)
    {
        if (i1 <= i0 || j1 <= j0) return null;
        // clockwise seen from above: north up the west side, east, south, west
        var corners = new List<(int i, int j)>();
        for (int j = j0; j < j1; j++) corners.Add((i0, j));
        for (int i = i0; i < i1; i++) corners.Add((i, j1));
        for (int j = j1; j > j0; j--) corners.Add((i1, j));
        for (int i = i1; i > i0; i--) corners.Add((i, j0));
        var lanes = new List<IReadOnlyList<RoadEdge>>();
        for (int k = 0; k < corners.Count; k++)
        {
            var a = IntersectionAt(corners[k].i, corners[k].j)!;
            var b = IntersectionAt(corners[(k + 1) % corners.Count].i, corners[(k + 1) % corners.Count].j)!;
            var h = b.I > a.I ? Heading.East : b.I < a.I ? Heading.West : b.J > a.J ? Heading.North : Heading.South;
            int seg = a.SegmentTowards(h);
            if (seg < 0) return null;
            lanes.Add(LaneEdges(seg, h, 1));
        }
        var loop = new List<int>();
        for (int k = 0; k < lanes.Count; k++)
        {
            loop.AddRange(lanes[k].Select(e => e.Id));
            var from = lanes[k][^1].To;
            var to = lanes[(k + 1) % lanes.Count][0].From;
            var turn = Graph.Nodes[from].Outgoing.Select(id => Graph.Edges[id]).FirstOrDefault(e => e.To == to);
            if (turn is null) return null;
            loop.Add(turn.Id);
        }
        return loop;
    }

    /// <summary>The loops traffic drives: a big one over both bridges and several around groups of blocks.</summary>
    public IEnumerable<List<int>> TrafficLoops()
    {
        int nx = Settings.BlocksX, nz = Settings.BlocksZ, r = Settings.RiverRow;
        var rects = new List<(int, int, int, int)>();
        var bridges = Settings.BridgeColumns.OrderBy(c => c).ToArray();
        if (r >= 0 && bridges.Length >= 2) rects.Add((bridges[0], Math.Max(0, r - 2), bridges[^1], Math.Min(nz, r + 3)));
        int south = r < 0 ? nz : r, north = r < 0 ? nz : r + 1;
        rects.Add((0, 0, Math.Min(3, nx), Math.Min(2, south)));
        rects.Add((Math.Max(0, nx - 3), 0, nx, Math.Min(3, south)));
        rects.Add((0, Math.Max(north, nz - 3), Math.Min(2, nx), nz));
        rects.Add((Math.Max(0, nx - 3), Math.Max(north, nz - 3), nx, nz));
        foreach (var (i0, j0, i1, j1) in rects.Distinct())
            if (LoopAround(i0, j0, i1, j1) is { } loop) yield return loop;
    }

    /// <summary>
    /// A text that changes whenever anything in the layout changes; two layouts are the same
    /// city exactly when their fingerprints are equal.
    /// </summary>
    public string Fingerprint()
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        void F(float v) => sb.Append(v.ToString("R", ci)).Append(',');
        void V(Vector3 v) { F(v.X); F(v.Y); F(v.Z); }
        void R(Rect2 r) { F(r.MinX); F(r.MinZ); F(r.MaxX); F(r.MaxZ); }
        void C(Color c) { F(c.r); F(c.g); F(c.b); }
        foreach (var x in Intersections) { sb.Append('X').Append(x.Name); V(x.Position); F(x.SignalOffset); sb.Append(x.ArmCount).Append('\n'); }
        foreach (var s in Segments) { sb.Append('S').Append(s.Name); R(s.Carriageway); sb.Append(s.IsBridge).Append(s.IsMarket).Append('\n'); }
        foreach (var b in Blocks) { sb.Append('K').Append(b.Name).Append(b.Kind); R(b.Area); sb.Append('\n'); }
        foreach (var p in Plates) { sb.Append('P').Append(p.Name); R(p.Area); sb.Append('\n'); }
        foreach (var b in Buildings)
        {
            sb.Append('B').Append(b.Id); R(b.Footprint); F(b.Height); sb.Append(b.Floors); C(b.Wall); C(b.Accent); C(b.RoofColor);
            sb.Append(b.Windows).Append(b.Roof).Append(b.Front).Append(b.HasAwning).Append('\n');
        }
        foreach (var p in Props) { sb.Append(p.Kind); V(p.Position); V(p.Size); F(p.Radius); C(p.Tint); sb.Append(p.Facing).Append(p.Variant).Append('\n'); }
        foreach (var s in Signals) { sb.Append(s.Name); V(s.StopLine); V(s.Post); sb.Append('\n'); }
        foreach (var c in Crossings) { R(c.Area); sb.Append(c.Along).Append('\n'); }
        foreach (var e in Graph.Edges) { sb.Append('E').Append(e.From).Append('>').Append(e.To).Append(e.Kind); foreach (var p in e.Points) V(p); sb.Append('\n'); }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}
