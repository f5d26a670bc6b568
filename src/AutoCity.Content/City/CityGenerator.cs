/*
 * Builds a complete town as data: one call validates the settings, then runs a fixed series of
 * steps that all append to the same CityLayout. The order matters because later steps read what
 * earlier ones stored: grid lines give intersections, streets join them and mark their arms, the
 * river step finds bridges among the street segments, and signals need the arms. Blocks are then
 * filled by kind, and lamps, bank trees and verge trees come last because they walk the finished
 * segments and plates. Random choices come from streams forked from the seed. The signal timing at
 * the end is a separate pure function of time, tied to the layout only through the cycle length
 * used for each intersection's offset.
 */
namespace AutoCity.Content;

/// <summary>Turns settings and a seed into a <see cref="CityLayout"/>. Pure data: no objects are made here.</summary>
public static class CityGenerator
{
    /// <summary>
    /// An upper limit: RiverAndPlates narrows the water when the band between the riverside streets
    /// is too tight for it.
    /// </summary>
    public const float WaterWidth = 30f;
    /// <summary>
    /// Added on both sides of the carriageway, so a deck is wider than its street by twice this.
    /// </summary>
    public const float BridgeWalkway = 2.5f;
    public const float BridgeRise = 1.6f;
    public const float BridgeRamp = 12f;

    static readonly Color[] WallColors =
    [
        Color.Hex("#F4E3C1"), Color.Hex("#F6C49A"), Color.Hex("#D9825B"), Color.Hex("#F08A7E"),
        Color.Hex("#F7D774"), Color.Hex("#A8DDB5"), Color.Hex("#9CCBEA"), Color.Hex("#C7B8E8"),
        Color.Hex("#E8C99B"), Color.Hex("#EFB2C0"), Color.Hex("#F5F1E8"), Color.Hex("#E3A857"),
    ];
    /// <summary>
    /// Drawn from only for gable roofs; terraces and both flat styles take FlatRoof.
    /// </summary>
    static readonly Color[] RoofColors = [Color.Hex("#C4553B"), Color.Hex("#6E7B8B"), Color.Hex("#6A9E6A"), Color.Hex("#8B5E3C")];
    static readonly Color FlatRoof = Color.Hex("#CFCBC4");
    static readonly Color[] CanopyColors = [Color.Hex("#E84A5F"), Color.Hex("#F9A03F"), Color.Hex("#3FA7D6"), Color.Hex("#59CD90"), Color.Hex("#F7DB4F"), Color.Hex("#B57EDC")];

    internal static CityLayout Generate(CitySettings s)
    {
        s.Validate();
        var city = new CityLayout(s);
        var rng = new CityRandom(s.Seed);
        // Each part draws from its own stream, so a change in one part leaves the others alone.
        var rngSignals = rng.Fork(1);
        var rngBuildings = rng.Fork(2);
        // Forked again with 10 and 11 below, so bank planting and verge planting do not share a
        // stream.
        var rngProps = rng.Fork(3);

        Lines(city);
        Streets(city);
        RiverAndPlates(city);
        Signals(city, rngSignals);
        RoadGraphBuilder.Build(city);
        foreach (var b in city.Blocks)
        {
            // The key differs for each block as long as J stays below 131; block (2, 3) gives 265.
            // Thus extra draws inside one block do not shift the choices in the next.
            var r = rngBuildings.Fork(b.I * 131 + b.J);
            // River blocks match no case and stay empty here; RiverBanks plants their banks later.
            switch (b.Kind)
            {
                case BlockKind.Buildings: Lots(city, b, r, marketSide: null); break;
                case BlockKind.Market: Market(city, b, r); break;
                case BlockKind.Park: Park(city, b, r); break;
                case BlockKind.Plaza: Plaza(city, b, r); break;
            }
        }
        StreetLights(city);
        RiverBanks(city, rngProps.Fork(10));
        Verge(city, rngProps.Fork(11));
        return city;
    }

    // ---- streets ----

    static void Lines(CityLayout city)
    {
        var s = city.Settings;
        // N blocks need N + 1 lines, centred on the origin: 4 blocks give lines at -2, -1, 0, 1
        // and 2 pitches, 3 blocks give -1.5 to 1.5. Downtown and the plot half sizes rely on this
        // centring.
        city.LinesX = Enumerable.Range(0, s.BlocksX + 1).Select(i => (i - s.BlocksX / 2f) * s.Pitch).ToArray();
        city.LinesZ = Enumerable.Range(0, s.BlocksZ + 1).Select(j => (j - s.BlocksZ / 2f) * s.Pitch).ToArray();
        // The last line is also half the width of the grid, so adding the outer half road,
        // sidewalk and verge gives half the plot.
        city.PlotHalfX = city.LinesX[^1] + s.HalfRoad + s.SidewalkWidth + s.VergeWidth;
        city.PlotHalfZ = city.LinesZ[^1] + s.HalfRoad + s.SidewalkWidth + s.VergeWidth;
        // Count is read before the add, so each Id equals the list index, I * LinesZ.Length + J.
        // With 5 Z lines, intersection (2, 3) gets Id 13.
        for (int i = 0; i < city.LinesX.Length; i++)
            for (int j = 0; j < city.LinesZ.Length; j++)
                city.Intersections.Add(new CityIntersection { Id = city.Intersections.Count, I = i, J = j, Position = new Vector3(city.LinesX[i], 0, city.LinesZ[j]) });
    }

    static void Streets(CityLayout city)
    {
        var s = city.Settings;
        float h = s.HalfRoad;
        int nx = city.LinesX.Length, nz = city.LinesZ.Length;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                var a = city.IntersectionAt(i, j)!; var b = city.IntersectionAt(i + 1, j)!;
                // The carriageway stops half a road short of both centres, which leaves the
                // junction squares out of it. MarketTo is exclusive: from 1 to 3 marks segments 1
                // and 2.
                AddSegment(city, a, b, Heading.East, bridge: false,
                    market: j == s.MarketLine && i >= s.MarketFrom && i < s.MarketTo,
                    new Rect2(a.Position.X + h, a.Position.Z - h, b.Position.X - h, a.Position.Z + h));
            }
        for (int i = 0; i < nx; i++)
            for (int j = 0; j + 1 < nz; j++)
            {
                // The street from line j to j + 1 passes through block row j, so in the river row
                // it exists only where a bridge is allowed. Elsewhere both riverside intersections
                // simply lack that arm. A negative RiverRow matches no j, so nothing is skipped.
                bool crossesRiver = j == s.RiverRow;
                if (crossesRiver && !s.IsBridgeColumn(i)) continue;
                var a = city.IntersectionAt(i, j)!; var b = city.IntersectionAt(i, j + 1)!;
                AddSegment(city, a, b, Heading.North, bridge: crossesRiver, market: false,
                    new Rect2(a.Position.X - h, a.Position.Z + h, a.Position.X + h, b.Position.Z - h));
            }
    }

    /// <summary>
    /// Expects axis to point from a to b, since the arms, the segment links and the bridge lookup
    /// by A depend on it.
    /// </summary>
    static void AddSegment(CityLayout city, CityIntersection a, CityIntersection b, Heading axis, bool bridge, bool market, Rect2 carriageway)
    {
        var s = city.Settings;
        var seg = new CitySegment
        {
            Id = city.Segments.Count, A = a, B = b, Axis = axis, IsBridge = bridge, IsMarket = market, Carriageway = carriageway,
            RiseHeight = bridge ? BridgeRise : 0f, RiseStart = s.LaneEnd + 1f, RiseLength = BridgeRamp,
        };
        city.Segments.Add(seg);
        // Both ends are updated together, b with the opposite heading: an East segment is a's east
        // arm and b's west arm. Leaving one out would make the street visible from one end only.
        a.arms[(int)axis] = true;
        b.arms[(int)axis.Opposite()] = true;
        a.segmentTowards[(int)axis] = seg.Id;
        b.segmentTowards[(int)axis.Opposite()] = seg.Id;
    }

    // ---- river, blocks and raised ground ----

    static void RiverAndPlates(CityLayout city)
    {
        // Must run after Streets, because the decks are made from the bridge segments already in
        // the layout.
        var s = city.Settings;
        float h = s.HalfRoad, px = city.PlotHalfX, pz = city.PlotHalfZ;
        var X = city.LinesX; var Z = city.LinesZ;
        int r = s.RiverRow;

        for (int bi = 0; bi < s.BlocksX; bi++)
            for (int bj = 0; bj < s.BlocksZ; bj++)
            {
                // Area runs between the carriageway edges and so includes the sidewalks; Inner
                // leaves them out and is what the block builders fill.
                var area = new Rect2(X[bi] + h, Z[bj] + h, X[bi + 1] - h, Z[bj + 1] - h);
                // The first match wins, so the river row overrides a park, plaza or market set on
                // the same block, and park and plaza override the market. Market blocks are the
                // rows on either side of the market line.
                var kind = bj == r ? BlockKind.River
                    : (bi, bj) == s.ParkBlock ? BlockKind.Park
                    : (bi, bj) == s.PlazaBlock ? BlockKind.Plaza
                    : (bj == s.MarketLine - 1 || bj == s.MarketLine) && bi >= s.MarketFrom && bi < s.MarketTo ? BlockKind.Market
                    : BlockKind.Buildings;
                var block = new CityBlock { I = bi, J = bj, Kind = kind, Area = area, Inner = area.Inset(s.SidewalkWidth) };
                city.Blocks.Add(block);
                // A river block gets no plate of its own, as that would cover the water; its
                // ground comes from the bank strips below.
                if (kind != BlockKind.River) city.Plates.Add(new CityPlate(area, kind, block.Name));
            }

        // The verge between the outer streets and the city wall, cut where the river runs through.
        float z0 = Z[0] - h, z1 = Z[^1] + h;
        // The south and north strips take the full plot width, corners included, so the side
        // strips need only run from z0 to z1 without overlapping them.
        city.Plates.Add(new CityPlate(new Rect2(-px, -pz, px, z0), BlockKind.Buildings, "Verge_S"));
        city.Plates.Add(new CityPlate(new Rect2(-px, z1, px, pz), BlockKind.Buildings, "Verge_N"));
        // Without a river each side is one strip. With one, each side is two strips that stop at
        // the carriageway edges facing the river, so index 0 is the southern piece and 1 the
        // northern.
        var sideBands = r < 0 ? new[] { (z0, z1) } : new[] { (z0, Z[r] + h), (Z[r + 1] - h, z1) };
        int k = 0;
        foreach (var (a, b) in sideBands)
        {
            city.Plates.Add(new CityPlate(new Rect2(-px, a, X[0] - h, b), BlockKind.Buildings, $"Verge_W{k}"));
            city.Plates.Add(new CityPlate(new Rect2(X[^1] + h, a, px, b), BlockKind.Buildings, $"Verge_E{k}"));
            k++;
        }
        if (r < 0) return;

        var band = new Rect2(-px, Z[r] + h, px, Z[r + 1] - h);
        // Leaves each bank a sidewalk plus at least 4 units of ground. A band of 40 with sidewalks
        // of 3 allows 40 - 6 - 8 = 26, which is used instead of 30.
        float water = MathF.Min(WaterWidth, band.SizeZ - 2f * s.SidewalkWidth - 8f);
        float wz = band.CenterZ;
        // The water runs 80 units past the plot at both ends, beyond the verge.
        city.River = new CityRiver { Band = band, Water = new Rect2(-px - 80f, wz - water / 2f, px + 80f, wz + water / 2f) };

        var decks = new List<Rect2>();
        // Sorting west to east is required by the cut list below, which pairs neighbouring edges.
        foreach (var seg in city.Segments.Where(g => g.IsBridge).OrderBy(g => g.A.Position.X))
        {
            float w = h + BridgeWalkway;
            var deck = new Rect2(seg.A.Position.X - w, band.MinZ, seg.A.Position.X + w, band.MaxZ);
            decks.Add(deck);
            city.Bridges.Add(new CityBridge { Segment = seg, Deck = deck, WalkwayWidth = BridgeWalkway });
        }
        // Banks: from the riverside sidewalks to the water, between the bridges.
        var cuts = new List<float> { -px };
        foreach (var d in decks) { cuts.Add(d.MinX); cuts.Add(d.MaxX); }
        cuts.Add(px);
        // The list alternates start and end of open bank, so stepping by 2 skips the decks. One
        // bridge gives -px, deck min, deck max, px: bank 0 lies west of the deck and bank 1 east
        // of it.
        for (int i = 0; i + 1 < cuts.Count; i += 2)
        {
            city.Plates.Add(new CityPlate(new Rect2(cuts[i], band.MinZ, cuts[i + 1], city.River.Water.MinZ), BlockKind.River, $"Bank_S{i / 2}"));
            city.Plates.Add(new CityPlate(new Rect2(cuts[i], city.River.Water.MaxZ, cuts[i + 1], band.MaxZ), BlockKind.River, $"Bank_N{i / 2}"));
        }
    }

    // ---- signals and crossings ----

    static void Signals(CityLayout city, CityRandom rng)
    {
        var s = city.Settings;
        float h = s.HalfRoad;
        foreach (var x in city.Intersections)
        {
            if (!x.HasSignals) continue;
            // Each signalled intersection gets its own phase within the cycle, in tenths, so
            // junctions do not all change together.
            x.SignalOffset = MathF.Round(rng.Range(0f, SignalTiming.Cycle), 1);
            for (int a = 0; a < 4; a++)
            {
                var arm = (Heading)a;
                if (!x.HasArm(arm)) continue;
                // Traffic arriving on this arm drives the opposite way.
                var approach = arm.Opposite();
                // f points into the junction, so subtracting it moves back out along the arm. For
                // the west arm, traffic heads East and its stop line lies west of the centre.
                var f = approach.Vector(); var right = approach.Right().Vector();
                // The stop line is centred on the right half of the road. The post stands 0.8
                // beyond the far edge of the crossing and 0.8 outside the carriageway, on the same
                // side.
                city.Signals.Add(new CitySignal
                {
                    Id = city.Signals.Count, At = x, Approach = approach,
                    StopLine = x.Position - f * (s.StopLine + 0.2f) + right * (h * 0.5f),
                    Post = x.Position - f * (s.CrossingStart + CitySettings.CrossingDepth + 0.8f) + right * (h + 0.8f),
                });
                var av = arm.Vector();
                var c0 = x.Position + av * s.CrossingStart; var c1 = x.Position + av * (s.CrossingStart + CitySettings.CrossingDepth);
                var side = arm.Right().Vector() * h;
                // p and q are opposite corners of the crossing. Which one is smaller depends on
                // the arm's heading, so the rectangle below sorts them with Min and Max.
                var p = c0 - side; var q = c1 + side;
                city.Crossings.Add(new CityCrossing(new Rect2(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z)), arm, x.Id));
            }
        }
        // The pole faces against the approach, towards the drivers it controls.
        foreach (var sig in city.Signals)
            city.Props.Add(new CityProp { Kind = PropKind.SignalPole, Position = sig.Post, Facing = sig.Approach.Opposite(), Size = new Vector3(0.35f, 4.2f, 0.35f) });
    }

    // ---- buildings ----

    /// <summary>0 at the edge of town, 1 in the middle: downtown buildings are taller.</summary>
    static float Downtown(CityLayout city, Rect2 area)
    {
        // Distance is measured from the origin, the centre of the grid, against the distance to
        // its corner. The 0.8 brings the value to 0 before the corner: a block at 0.4 of that
        // distance scores 0.5.
        float d = MathF.Sqrt(area.CenterX * area.CenterX + area.CenterZ * area.CenterZ);
        float max = MathF.Sqrt(city.LinesX[^1] * city.LinesX[^1] + city.LinesZ[^1] * city.LinesZ[^1]);
        return Math.Clamp(1f - d / (max * 0.8f), 0f, 1f);
    }

    /// <summary>
    /// Returns one count in an array: 1 with chance 0.1, 3 with chance weight3, otherwise 2. In the
    /// middle of town weight3 is 0.55, which leaves 0.35 for 2; at the edge it is 0.35, which
    /// leaves 0.55.
    /// </summary>
    static int[] Splits(CityRandom r, float weight3)
    {
        float v = r.Value();
        return v < 0.1f ? [1] : v < 0.1f + weight3 ? [3] : [2];
    }

    /// <summary>
    /// Returns n + 1 ascending borders with both ends exact. Inner borders move by up to 6% of the
    /// whole span: for n = 3 they fall within 0.27 to 0.39 and 0.61 to 0.73, so they cannot cross.
    /// </summary>
    static float[] Cuts(float min, float max, int n, CityRandom r)
    {
        var c = new float[n + 1];
        c[0] = min; c[n] = max;
        for (int i = 1; i < n; i++) c[i] = min + (max - min) * (i / (float)n + r.Range(-0.06f, 0.06f));
        return c;
    }

    /// <summary>
    /// Splits the block into a jittered grid of lots and puts a building or a garden on each. A
    /// null marketSide means an ordinary block; otherwise that side is kept clear and its lots
    /// become shops.
    /// </summary>
    static void Lots(CityLayout city, CityBlock b, CityRandom r, Heading? marketSide)
    {
        var inner = b.Inner;
        float down = Downtown(city, b.Area);
        if (marketSide is Heading m)
        {
            // keep a strip along the market street for the stalls
            const float strip = 6f;
            inner = m switch
            {
                Heading.North => inner with { MaxZ = inner.MaxZ - strip },
                Heading.South => inner with { MinZ = inner.MinZ + strip },
                Heading.East => inner with { MaxX = inner.MaxX - strip },
                _ => inner with { MinX = inner.MinX + strip },
            };
        }
        // Market blocks make these two draws as well before 3 by 2 replaces them. Dropping the
        // draws there would shift the stream and change the buildings that follow.
        int nx = Splits(r, 0.35f + 0.2f * down)[0], nz = Splits(r, 0.35f + 0.2f * down)[0];
        if (marketSide is not null) { nx = 3; nz = 2; }
        var cx = Cuts(inner.MinX, inner.MaxX, nx, r);
        var cz = Cuts(inner.MinZ, inner.MaxZ, nz, r);
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                var lot = new Rect2(cx[ix], cz[iz], cx[ix + 1], cz[iz + 1]);
                var sides = new List<Heading>();
                // Collects the streets the lot touches, so that a front never faces a neighbour. A
                // lot spanning the whole block has all four, and only the middle lot of a 3 by 3
                // split has none.
                if (iz == nz - 1) sides.Add(Heading.North);
                if (ix == nx - 1) sides.Add(Heading.East);
                if (iz == 0) sides.Add(Heading.South);
                if (ix == 0) sides.Add(Heading.West);
                bool interior = sides.Count == 0;
                if (marketSide is Heading ms && sides.Contains(ms)) sides = [ms];
                // A lot without a street becomes a garden without using a draw; on ordinary blocks
                // 7% of the others do too. A 3 by 2 market split has no such middle lot, so its
                // lots all go on to AddBuilding.
                if (interior || (marketSide is null && r.Chance(0.07f)))
                {
                    Garden(city, lot, r);
                    continue;
                }
                var front = r.Pick(sides);
                AddBuilding(city, b, lot, front, down, r, shop: marketSide is not null && front == marketSide);
            }
    }

    static void AddBuilding(CityLayout city, CityBlock b, Rect2 lot, Heading front, float down, CityRandom r, bool shop)
    {
        float side = r.Range(1.2f, 2.4f);
        float setback = r.Range(0.5f, 2.5f);
        var fp = lot.Inset(side);
        fp = front switch
        {
            Heading.North => fp with { MaxZ = fp.MaxZ - setback },
            Heading.South => fp with { MinZ = fp.MinZ + setback },
            Heading.East => fp with { MaxX = fp.MaxX - setback },
            _ => fp with { MinX = fp.MinX + setback },
        };
        // Too little room is left for a house, so the whole lot becomes a garden. The limit of 6
        // also keeps the slenderness cap below at 5 floors or more.
        if (fp.SizeX < 6f || fp.SizeZ < 6f) { Garden(city, lot, r); return; }

        // The bounds go from 2 and 4 at the edge of town to 5 and 13 in the middle. Round takes
        // halves to the even number, so down = 0.5 gives 4 and 8.
        int minF = (int)MathF.Round(2 + 3 * down), maxF = (int)MathF.Round(4 + 9 * down);
        int floors = r.Range(minF, maxF + 1);
        if (down > 0.5f && r.Chance(0.15f)) floors += r.Range(3, 7);
        // Replaces the count, including any extra tower floors, so market shops stay low even
        // downtown.
        if (shop) floors = r.Range(2, 4);
        // keep towers slender enough to look like towers
        floors = Math.Min(floors, (int)(MathF.Min(fp.SizeX, fp.SizeZ) * 0.9f));
        floors = Math.Max(floors, 1);
        var wall = r.Pick(WallColors);
        var accent = r.Chance(0.5f) ? Color.Lerp(wall, Color.white, 0.6f) : wall * 0.78f;
        // Scaling the wall colour can scale alpha with it, so alpha is set back to keep the accent
        // opaque.
        accent.a = 1f;
        // Three floors is the dividing line: up to there roofs are gabled or terraced, above it
        // flat, with or without a tank.
        RoofStyle roof = floors <= 3
            ? (r.Chance(0.6f) ? RoofStyle.Gable : RoofStyle.Terrace)
            : (r.Chance(0.5f) ? RoofStyle.FlatWithTank : RoofStyle.Flat);
        WindowPattern win = shop ? WindowPattern.Shopfront
            : floors <= 3 ? r.Pick([WindowPattern.Sparse, WindowPattern.Grid, WindowPattern.Shopfront])
            : floors <= 7 ? r.Pick([WindowPattern.Grid, WindowPattern.Bands, WindowPattern.Tall])
            : r.Pick([WindowPattern.Bands, WindowPattern.Tall, WindowPattern.Grid]);
        const float floorHeight = 3.2f;
        // Five floors give 5 * 3.2 + 0.6 = 16.6. The initialiser draws as it goes, a roof colour
        // only for gables and then an awning chance only for shopfronts that are not market shops,
        // so reordering these lines changes what a seed produces.
        city.Buildings.Add(new CityBuilding
        {
            Id = city.Buildings.Count, Footprint = fp, Floors = floors, Height = floors * floorHeight + 0.6f,
            Wall = wall, Accent = accent, RoofColor = roof == RoofStyle.Gable ? r.Pick(RoofColors) : FlatRoof,
            Windows = win, Roof = roof, Front = front, HasAwning = shop || (win == WindowPattern.Shopfront && r.Chance(0.7f)),
            BlockI = b.I, BlockJ = b.J,
        });
    }

    static void Garden(CityLayout city, Rect2 lot, CityRandom r)
    {
        var area = lot.Inset(1.5f);
        // One tree for each 60 square units, and at least one asked for: 15 by 12 gives 3.
        int n = Math.Max(1, (int)(area.SizeX * area.SizeZ / 60f));
        Scatter(city, area, n, r, minSpacing: 5f, avoid: null);
        if (area.SizeX > 8f && area.SizeZ > 8f && r.Chance(0.6f))
            city.Props.Add(new CityProp { Kind = PropKind.Bench, Position = new Vector3(area.CenterX, CitySettings.KerbHeight, area.MinZ + 0.6f), Facing = Heading.North, Size = new Vector3(1.8f, 0.9f, 0.6f) });
    }

    /// <summary>Trees at random spots of <paramref name="area"/>, at least <paramref name="minSpacing"/> apart, away from <paramref name="avoid"/>.</summary>
    static void Scatter(CityLayout city, Rect2 area, int count, CityRandom r, float minSpacing, Func<float, float, float, bool>? avoid)
    {
        // Tries random spots and rejects bad ones, with at most 12 tries per wanted tree. A
        // crowded area therefore ends with fewer trees than count instead of looping forever.
        var placed = new List<Vector2>();
        for (int tries = 0; placed.Count < count && tries < count * 12; tries++)
        {
            float radius = r.Range(1.6f, 2.6f);
            // Checked before drawing x and z, because their ranges would be reversed if the crown
            // did not fit.
            if (area.SizeX < radius * 2f || area.SizeZ < radius * 2f) return;
            float x = r.Range(area.MinX + radius, area.MaxX - radius), z = r.Range(area.MinZ + radius, area.MaxZ - radius);
            if (avoid is not null && avoid(x, z, radius)) continue;
            // Spacing is measured between trunks, not crowns, and in squares to avoid a root.
            if (placed.Any(p => Vector2.DistanceSquared(p, new Vector2(x, z)) < minSpacing * minSpacing)) continue;
            placed.Add(new Vector2(x, z));
            AddTree(city, x, z, radius, r);
        }
    }

    /// <summary>
    /// Draws height, variant and tint from the caller's stream, in that order, after the caller has
    /// drawn the position and radius.
    /// </summary>
    static void AddTree(CityLayout city, float x, float z, float radius, CityRandom r)
        => city.Props.Add(new CityProp
        {
            Kind = PropKind.Tree, Position = new Vector3(x, CitySettings.KerbHeight, z), Radius = radius,
            Size = new Vector3(radius * 2f, r.Range(4.5f, 7.5f), radius * 2f), Variant = r.Range(0, 3),
            Tint = Color.Lerp(Color.Hex("#5DB35D"), Color.Hex("#9BCF53"), r.Value()),
        });

    // ---- special blocks ----

    static void Market(CityLayout city, CityBlock b, CityRandom r)
    {
        var s = city.Settings;
        // The block row south of the market line meets the street on its north edge, the row north
        // of it on its south edge.
        var side = b.J == s.MarketLine - 1 ? Heading.North : Heading.South;
        Lots(city, b, r, side);
        var inner = b.Inner;
        float edgeZ = side == Heading.North ? inner.MaxZ : inner.MinZ;
        // Sign that turns a distance from the street edge into a step into the block.
        float inward = side == Heading.North ? -1f : 1f;
        const float spacing = 4.6f;
        // An inner width of 40 gives 38 / 4.6, so 8 stalls, with centres from 16.1 left to 16.1
        // right of the middle.
        int n = (int)((inner.SizeX - 2f) / spacing);
        float x0 = inner.CenterX - (n - 1) * spacing / 2f;
        for (int i = 0; i < n; i++)
        {
            float x = x0 + i * spacing;
            // The start moves two colours per block column: with six colours, column 1 begins at
            // index 2.
            var canopy = CanopyColors[(i + b.I * 2) % CanopyColors.Length];
            // The stall covers 1.7 to 4.1 from the edge and the crate 0.5 to 1.1, so both fit the
            // 6 unit strip that Lots keeps free. Moving them deeper means widening that strip.
            city.Props.Add(new CityProp
            {
                Kind = PropKind.MarketStall, Position = new Vector3(x, CitySettings.KerbHeight, edgeZ + inward * 2.9f), Facing = side,
                Size = new Vector3(3.2f, 2.6f, 2.4f), Tint = canopy, Variant = r.Range(0, 3),
            });
            if (r.Chance(0.7f))
                city.Props.Add(new CityProp
                {
                    Kind = PropKind.FruitCrate, Position = new Vector3(x + r.Range(-0.8f, 0.8f), CitySettings.KerbHeight, edgeZ + inward * 0.8f), Facing = side,
                    Size = new Vector3(0.9f, 0.45f, 0.6f), Variant = r.Range(0, 4),
                });
        }
    }

    static void Park(CityLayout city, CityBlock b, CityRandom r)
    {
        var inner = b.Inner;
        float cx = inner.CenterX, cz = inner.CenterZ;
        // path is half the width of a walk, since it is compared with the distance from the centre
        // line; each walk is 4.4 across.
        const float path = 2.2f, fountain = 3.5f;
        float y = CitySettings.KerbHeight;
        city.Props.Add(new CityProp { Kind = PropKind.Fountain, Position = new Vector3(cx, y, cz), Radius = fountain, Size = new Vector3(fountain * 2, 1.4f, fountain * 2) });
        // True where a crown would reach over either walk or within 2 of the fountain. A crown of
        // radius 2 must be 4.2 from both centre lines and 7.5 from the centre.
        bool NearPath(float x, float z, float rad)
            => MathF.Abs(x - cx) < path + rad || MathF.Abs(z - cz) < path + rad || MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz)) < fountain + 2f + rad;
        Scatter(city, inner.Inset(0.5f), 22, r, minSpacing: 5.5f, NearPath);
        // benches along the paths, facing them, and bins beside some
        foreach (var (dx, dz, facing) in new[] { (1, 1, Heading.West), (1, -1, Heading.West), (-1, 1, Heading.East), (-1, -1, Heading.East) })
        {
            // Each pass fills one quarter: a bench and bin beside the north-south walk, then a
            // bench beside the east-west one.
            float bx = cx + dx * (path + 0.7f), bz = cz + dz * 12f;
            city.Props.Add(new CityProp { Kind = PropKind.Bench, Position = new Vector3(bx, y, bz), Facing = facing, Size = new Vector3(1.8f, 0.9f, 0.6f) });
            city.Props.Add(new CityProp { Kind = PropKind.Bin, Position = new Vector3(bx, y, bz + dz * 1.6f), Facing = facing, Size = new Vector3(0.5f, 0.9f, 0.5f) });
            float ex = cx + dx * 12f, ez = cz + dz * (path + 0.7f);
            city.Props.Add(new CityProp { Kind = PropKind.Bench, Position = new Vector3(ex, y, ez), Facing = dz > 0 ? Heading.South : Heading.North, Size = new Vector3(1.8f, 0.9f, 0.6f) });
        }
        // The crossed terms push each lamp sideways off its walk: the east lamp is 18 out and 2.7
        // north, the north lamp 18 out and 2.7 east.
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            city.Props.Add(new CityProp { Kind = PropKind.StreetLight, Position = new Vector3(cx + dx * 18f + dz * (path + 0.5f), y, cz + dz * 18f + dx * (path + 0.5f)), Facing = Heading.North, Size = new Vector3(0.3f, 4.5f, 0.3f), Variant = 1 });
        // low hedges along the sidewalk, with gaps where the paths come in
        float half = inner.SizeX / 2f;
        foreach (var h in new[] { Heading.North, Heading.East, Heading.South, Heading.West })
            foreach (int sgn in new[] { -1, 1 })
            {
                // Each hedge runs from 1 beyond the walk to 0.5 short of the corner: for half = 20
                // it is 16.3 long and spans 3.2 to 19.5. One half size serves all four sides
                // because both axes use the same Pitch, which makes blocks square.
                float len = half - path - 1.5f, mid = path + 1f + len / 2f;
                var hv = h.Vector(); var along = h.Right().Vector();
                var p = new Vector3(cx, y, cz) + hv * (half - 0.6f) + along * (sgn * mid);
                city.Props.Add(new CityProp { Kind = PropKind.Hedge, Position = p, Facing = h, Size = new Vector3(len, 1.0f, 0.8f) });
            }
    }

    static void Plaza(CityLayout city, CityBlock b, CityRandom r)
    {
        var inner = b.Inner;
        float y = CitySettings.KerbHeight;
        // three kickers of different heights, rising towards the middle street of the block
        var ramps = new (float dx, float dz, Heading up, float height)[]
        {
            (-12f, -12f, Heading.East, 1.2f),
            (12f, 0f, Heading.West, 1.8f),
            (-8f, 13f, Heading.North, 0.8f),
        };
        foreach (var (dx, dz, up, height) in ramps)
            city.Props.Add(new CityProp
            {
                Kind = PropKind.Ramp, Position = new Vector3(inner.CenterX + dx, y, inner.CenterZ + dz), Facing = up,
                Size = new Vector3(4.5f, height, 9f), Tint = Color.Hex("#F2B134"), Variant = 0,
            });
        // One planter in each corner, 1.5 in from both edges of the inner area.
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            city.Props.Add(new CityProp { Kind = PropKind.Planter, Position = new Vector3(inner.CenterX + dx * (inner.SizeX / 2f - 1.5f), y, inner.CenterZ + dz * (inner.SizeZ / 2f - 1.5f)), Facing = Heading.North, Size = new Vector3(1.6f, 0.7f, 1.6f), Tint = Color.Hex("#7FBF5F") });
        // The plaza uses no random draws, so its props sit the same way within the block for every
        // seed.
        _ = r;
    }

    // ---- along the streets ----

    static void StreetLights(CityLayout city)
    {
        var s = city.Settings;
        float h = s.HalfRoad;
        foreach (var seg in city.Segments)
        {
            float len = seg.Length;
            foreach (float t in new[] { 0.28f, 0.72f })
            {
                // The fractions apply to the stretch between the junction squares. A length of 50
                // with h = 5 puts lamps at 16.2 and 33.8.
                float d = h + (len - 2f * h) * t;
                foreach (int side in new[] { -1, 1 })
                {
                    var p = seg.PointAt(d, side * (h + 0.55f));
                    // Added to the height from PointAt instead of replacing it, so any rise of the
                    // street there is kept.
                    p.Y += CitySettings.KerbHeight;
                    // the lamp arm reaches over the street: it faces across it
                    var facing = side > 0 ? seg.Axis.Left() : seg.Axis.Right();
                    city.Props.Add(new CityProp { Kind = PropKind.StreetLight, Position = p, Facing = facing, Size = new Vector3(0.3f, 6f, 0.3f) });
                }
            }
        }
    }

    static void RiverBanks(CityLayout city, CityRandom r)
    {
        if (city.River is not { } river) return;
        float y = CitySettings.KerbHeight;
        var s = city.Settings;
        // Only the bank strips carry the River kind, because river blocks were given no plate.
        foreach (var plate in city.Plates.Where(p => p.Kind == BlockKind.River))
        {
            var a = plate.Area;
            // A south bank ends exactly where the water begins; the small margin absorbs rounding.
            bool south = a.MaxZ <= river.Water.MinZ + 0.01f;
            // Takes the sidewalk off the street side only, so trees are centred on the ground
            // between it and the water.
            float bankMin = south ? a.MinZ + s.SidewalkWidth : a.MinZ, bankMax = south ? a.MaxZ : a.MaxZ - s.SidewalkWidth;
            float zc = (bankMin + bankMax) / 2f;
            float x = a.MinX + 7f;
            // Trees come every 14, with a possible bench halfway to the next. A bank from 0 to 60
            // has tree spots at 7, 21, 35 and 49 and bench spots at 14, 28, 42 and 56.
            while (x < a.MaxX - 7f)
            {
                if (r.Chance(0.75f)) AddTree(city, x + r.Range(-1.5f, 1.5f), zc + r.Range(-1f, 1f), r.Range(1.6f, 2.3f), r);
                float bx = x + 7f;
                if (bx < a.MaxX - 3f && r.Chance(0.5f))
                {
                    float bz = south ? bankMax - 1.2f : bankMin + 1.2f;
                    city.Props.Add(new CityProp { Kind = PropKind.Bench, Position = new Vector3(bx, y, bz), Facing = south ? Heading.North : Heading.South, Size = new Vector3(1.8f, 0.9f, 0.6f) });
                }
                x += 14f;
            }
        }
    }

    static void Verge(CityLayout city, CityRandom r)
    {
        var s = city.Settings;
        // Distance from an outermost street line to the middle of the verge.
        float mid = s.SidewalkWidth + s.VergeWidth / 2f + s.HalfRoad;
        float px = city.PlotHalfX, pz = city.PlotHalfZ;
        float xl = city.LinesX[0] - mid, xr = city.LinesX[^1] + mid, zs = city.LinesZ[0] - mid, zn = city.LinesZ[^1] + mid;
        // These two rows cover the full plot width, so the side rows below stay between the outer
        // street lines and do not plant the corners again.
        for (float x = -px + 8f; x < px - 8f; x += 16f)
        {
            AddTree(city, x + r.Range(-2f, 2f), zs + r.Range(-1f, 1f), r.Range(1.8f, 2.6f), r);
            AddTree(city, x + r.Range(-2f, 2f), zn + r.Range(-1f, 1f), r.Range(1.8f, 2.6f), r);
        }
        for (float z = city.LinesZ[0] + 8f; z < city.LinesZ[^1] - 8f; z += 16f)
        {
            // The side verge has no ground beside the river. The margin of 3 exceeds the 2 by
            // which a tree may shift along z.
            if (city.River is { } river && z > river.Band.MinZ - 3f && z < river.Band.MaxZ + 3f) continue;
            AddTree(city, xl + r.Range(-1f, 1f), z + r.Range(-2f, 2f), r.Range(1.8f, 2.6f), r);
            AddTree(city, xr + r.Range(-1f, 1f), z + r.Range(-2f, 2f), r.Range(1.8f, 2.6f), r);
        }
    }
}

/// <summary>
/// The signal cycle: each group has green, then orange, then red while the other group has its
/// turn. Short, as in a town of small blocks with a light at nearly every crossing: a long cycle
/// had drivers stand at every other corner for most of a quarter minute.
/// </summary>
public static class SignalTiming
{
    public const float Green = 6f, Orange = 2f, AllRed = 1f;
    /// <summary>
    /// Comes to 18, as both groups take a full turn of 9. Signals draws its offsets from this
    /// length.
    /// </summary>
    public const float Cycle = 2f * (Green + Orange + AllRed);

    public enum Light { Red, Green, Orange }

    /// <summary>The light a signal of <paramref name="group"/> shows at time <paramref name="t"/> of an intersection whose cycle is offset by <paramref name="offset"/>.</summary>
    public static Light At(float t, int group, float offset)
    {
        // The remainder keeps the sign of a negative time, so such values are moved up into 0 to
        // Cycle.
        float c = (t + offset) % Cycle;
        if (c < 0f) c += Cycle;
        // Any group other than 0 is treated as the second one, which starts 9 into the cycle,
        // after the first has been red for 1.
        float start = group == 0 ? 0f : Green + Orange + AllRed;
        float local = c - start;
        // Wraps back into the previous turn: at c = 4, group 1 has -5, which becomes 13 and shows
        // red, while group 0 is still green.
        if (local < 0f) local += Cycle;
        return local < Green ? Light.Green : local < Green + Orange ? Light.Orange : Light.Red;
    }

    public static string Tag(Light l) => l switch { Light.Green => Tags.GreenSignal, Light.Orange => Tags.OrangeSignal, _ => Tags.RedSignal };
}
