/*
 * Checks the generated city plan as plain data, without starting a game or loading a scene. Most
 * tests read one shared default layout, while those about seeds or refused settings call
 * CityLayout.Generate themselves. The plan is tested for variety, for objects that overlap, for
 * repeatability by seed, for the geometry of signals and for ground height. The light cycle is
 * tested apart from the layout, through SignalTiming.At, which takes a time, a group and an
 * offset. The scene tests build on these results, since they compare objects and colliders with
 * the same layout.
 */
using AutoCity.Content;
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Game.Tests;

public class CityLayoutTests
{
    /// <summary>
    /// Generated once for the class and shared by its tests, which only read it. A test that
    /// changed it could alter the outcome of the others.
    /// </summary>
    static readonly CityLayout City = CityLayout.Generate();

    /// <summary>
    /// Each value becomes a separate run of the theory, with a negative seed among them.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2024, 77, 123456, -5 };

    [Fact]
    public void Default_city_is_a_walled_grid_of_blocks_with_every_kind_of_block()
    {
        var s = City.Settings;
        // One row along Z is taken up by the river, so it is subtracted before the rows are
        // counted.
        Assert.True(s.BlocksX >= 6 && s.BlocksZ - 1 >= 6, "at least 6 x 6 blocks besides the river row");
        Assert.InRange(City.PlotHalfX * 2f, 300f, 1000f);
        Assert.InRange(City.PlotHalfZ * 2f, 300f, 1000f);
        Assert.Equal(14f, s.RoadWidth);
        // The kinds come from the enum itself, so a newly added kind fails here until the default
        // city contains it.
        foreach (var kind in Enum.GetValues<BlockKind>())
            Assert.Contains(City.Blocks, b => b.Kind == kind);
        Assert.NotNull(City.River);
        Assert.Equal(s.BridgeColumns.Length, City.Bridges.Count);
        Assert.Contains(City.Segments, g => g.IsMarket);
        Assert.Equal(3, City.Props.Count(p => p.Kind == PropKind.Ramp));
        Assert.Contains(City.Props, p => p.Kind == PropKind.Fountain);
        Assert.True(City.Props.Count(p => p.Kind == PropKind.Bench) >= 8);
        Assert.True(City.Props.Count(p => p.Kind == PropKind.MarketStall) >= 12);
        // This is a total over the city, four lights per segment on average; a single segment may
        // have fewer.
        Assert.True(City.Props.Count(p => p.Kind == PropKind.StreetLight) >= 4 * City.Segments.Count);
    }

    [Fact]
    public void Buildings_vary_in_height_footprint_colour_and_windows()
    {
        var b = City.Buildings;
        Assert.True(b.Count >= 100, $"only {b.Count} buildings");
        Assert.True(b.Select(x => x.Floors).Distinct().Count() >= 8, "too few different heights");
        // Sizes are rounded to whole metres so that tiny differences do not count as variety: 12.2
        // x 20.4 and 12.4 x 19.9 both become 12 x 20.
        Assert.True(b.Select(x => (MathF.Round(x.Footprint.SizeX), MathF.Round(x.Footprint.SizeZ))).Distinct().Count() >= 40, "footprints repeat");
        Assert.True(b.Select(x => x.Wall).Distinct().Count() >= 8, "too few wall colours");
        foreach (var w in Enum.GetValues<WindowPattern>()) Assert.Contains(b, x => x.Windows == w);
        foreach (var r in Enum.GetValues<RoofStyle>()) Assert.Contains(b, x => x.Roof == r);
        // downtown stands taller than the edge of town
        float Avg(Func<CityBuilding, bool> where) => b.Where(where).Average(x => x.Height);
        float inner = Avg(x => MathF.Abs(x.Footprint.CenterX) < 120 && MathF.Abs(x.Footprint.CenterZ) < 120);
        // Downtown needs both coordinates within 120 m, while the outskirts need just one beyond
        // 170 m. Buildings in between belong to neither group, which keeps the two averages apart.
        float outer = Avg(x => MathF.Abs(x.Footprint.CenterX) > 170 || MathF.Abs(x.Footprint.CenterZ) > 170);
        // With outskirts averaging 10 m, downtown has to average more than 13 m.
        Assert.True(inner > outer * 1.3f, $"downtown {inner:0.0} m vs outskirts {outer:0.0} m");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Nothing_stands_on_a_road_in_the_water_or_inside_a_building(int seed)
    {
        var city = CityLayout.Generate(seed);
        var roads = city.RoadAreas().ToList();
        // Faults are collected rather than asserted one by one, so a failing seed shows up to
        // twenty of them at once.
        var problems = new List<string>();
        foreach (var b in city.Buildings)
        {
            if (roads.Any(r => r.Overlaps(b.Footprint))) problems.Add($"building {b.Id} on a road at {b.Footprint}");
            // Buildings must keep out of the whole river band, whereas props further down are
            // tested against the water alone.
            if (city.River is { } river && river.Band.Overlaps(b.Footprint)) problems.Add($"building {b.Id} in the river band");
        }
        // Starting j at i + 1 compares each pair once and never a building with itself. The
        // numbers reported are list positions, not building ids.
        for (int i = 0; i < city.Buildings.Count; i++)
            for (int j = i + 1; j < city.Buildings.Count; j++)
                if (city.Buildings[i].Footprint.Overlaps(city.Buildings[j].Footprint)) problems.Add($"buildings {i} and {j} overlap");
        foreach (var p in city.Props)
        {
            if (roads.Any(p.Overlaps)) problems.Add($"{p.Kind} on a road at {p.Position}");
            // A prop over the water is accepted when its centre lies on a bridge deck, as with
            // something standing on the bridge.
            bool onBridge = city.Bridges.Any(b => b.Deck.Contains(p.Position.X, p.Position.Z));
            if (city.River is { } river && p.Overlaps(river.Water) && !onBridge) problems.Add($"{p.Kind} in the water at {p.Position}");
            if (city.Buildings.Any(b => p.Overlaps(b.Footprint))) problems.Add($"{p.Kind} inside a building at {p.Position}");
            // The radius is added so that the whole prop must fit inside the wall: at x = 99 with
            // radius 2 it reaches 101 and fails a half width of 100.
            if (MathF.Abs(p.Position.X) + p.Radius > city.PlotHalfX || MathF.Abs(p.Position.Z) + p.Radius > city.PlotHalfZ) problems.Add($"{p.Kind} outside the wall at {p.Position}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void Same_seed_gives_the_same_city_and_another_seed_only_other_buildings()
    {
        var a = CityLayout.Generate(99);
        var b = CityLayout.Generate(99);
        var c = CityLayout.Generate(100);
        Assert.Equal(a.Fingerprint(), b.Fingerprint());
        Assert.NotEqual(a.Fingerprint(), c.Fingerprint());
        // the street plan does not depend on the seed, so level markers stay on their street
        Assert.Equal(a.Segments.Select(s => s.Carriageway), c.Segments.Select(s => s.Carriageway));
        Assert.Equal(a.Graph.Edges.Count, c.Graph.Edges.Count);
        Assert.Equal(a.Signals.Select(s => s.StopLine), c.Signals.Select(s => s.StopLine));
        // The two height lists count as different as soon as one entry or their length differs.
        Assert.NotEqual(a.Buildings.Select(x => x.Height), c.Buildings.Select(x => x.Height));
    }

    [Fact]
    public void Every_arm_of_a_signalled_intersection_has_a_signal_facing_its_arriving_traffic()
    {
        var s = City.Settings;
        foreach (var x in City.Intersections)
        {
            var here = City.Signals.Where(g => g.At == x).ToList();
            // With fewer than three arms no signal may exist at all, and the remaining checks are
            // skipped.
            if (x.ArmCount < 3) { Assert.Empty(here); continue; }
            Assert.Equal(x.ArmCount, here.Count);
            foreach (var sig in here)
            {
                // Traffic heading north arrives along the southern arm, so the arm that must exist
                // is the opposite of the approach heading.
                Assert.True(x.HasArm(sig.Approach.Opposite()), $"{sig.Name} controls traffic from a missing street");
                // a car driving the approach has yaw Approach.Yaw(); the signal faces it: 180 degrees apart
                Assert.Equal(180f, MathF.Abs(Mathf.DeltaAngle(sig.Approach.Yaw(), sig.Yaw)), 3);
                // the signal stands across the approach lanes, right of the centre line, just before the crossing
                var rel = sig.StopLine - x.Position;
                var f = sig.Approach.Vector(); var right = sig.Approach.Right().Vector();
                // Projecting on -f gives the distance from the centre back towards the arriving
                // cars. The stop line must lie beyond the pedestrian crossing but no more than
                // half a metre past the lane end.
                Assert.InRange(Vector3.Dot(rel, -f), s.CrossingStart + CitySettings.CrossingDepth, s.LaneEnd + 0.5f);
                // Zero is the centre line and HalfRoad the kerb on the right, so a negative value
                // would put the signal over the oncoming lanes.
                Assert.InRange(Vector3.Dot(rel, right), 0f, s.HalfRoad);
                Assert.True(City.IsOnRoad(sig.StopLine.X, sig.StopLine.Z));
                Assert.False(City.IsOnRoad(sig.Post.X, sig.Post.Z), $"{sig.Name} post stands on the road");
            }
            Assert.Equal(x.ArmCount, City.Crossings.Count(c => c.Intersection == x.Id));
        }
        // Scene tests look signals up by name, so a repeated name would make that lookup
        // ambiguous.
        Assert.Equal(City.Signals.Count, City.Signals.Select(g => g.Name).Distinct().Count());
    }

    /// <summary>
    /// The samples lie just beside the switching times. Group 0 is green until about 6 s, orange
    /// until about 8 s and red until 18 s, when the cycle repeats. Group 1 runs the same pattern 9
    /// s later, so it is green from about 9 s to 15 s and orange to 17 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, SignalTiming.Light.Green)]
    [InlineData(5.9f, 0, SignalTiming.Light.Green)]
    [InlineData(6.1f, 0, SignalTiming.Light.Orange)]
    [InlineData(8.1f, 0, SignalTiming.Light.Red)]
    [InlineData(17.9f, 0, SignalTiming.Light.Red)]
    [InlineData(18.1f, 0, SignalTiming.Light.Green)]
    [InlineData(0f, 1, SignalTiming.Light.Red)]
    [InlineData(8.9f, 1, SignalTiming.Light.Red)]
    [InlineData(9.1f, 1, SignalTiming.Light.Green)]
    [InlineData(15.1f, 1, SignalTiming.Light.Orange)]
    [InlineData(17.1f, 1, SignalTiming.Light.Red)]
    public void Signal_cycle_runs_red_green_orange(float t, int group, SignalTiming.Light expected)
        => Assert.Equal(expected, SignalTiming.At(t, group, 0f));

    [Fact]
    public void Crossing_groups_never_have_green_together_and_each_light_follows_red_green_orange()
    {
        var next = new Dictionary<SignalTiming.Light, SignalTiming.Light>
        {
            [SignalTiming.Light.Red] = SignalTiming.Light.Green,
            [SignalTiming.Light.Green] = SignalTiming.Light.Orange,
            [SignalTiming.Light.Orange] = SignalTiming.Light.Red,
        };
        foreach (float offset in new[] { 0f, 7.3f, 29.9f })
        {
            var last = new[] { SignalTiming.At(0, 0, offset), SignalTiming.At(0, 1, offset) };
            // A step of 0.05 s is far shorter than the two seconds of orange, so no light can be
            // jumped over between samples. Three cycles also cover the wrap at the end of a cycle.
            for (float t = 0.05f; t < 3 * SignalTiming.Cycle; t += 0.05f)
            {
                var now = new[] { SignalTiming.At(t, 0, offset), SignalTiming.At(t, 1, offset) };
                // Orange counts as open too, so one group must be back on red before the other
                // leaves it.
                Assert.False(now[0] != SignalTiming.Light.Red && now[1] != SignalTiming.Light.Red, $"both groups open at {t}");
                for (int g = 0; g < 2; g++)
                    if (now[g] != last[g]) Assert.Equal(next[last[g]], now[g]);
                last = now;
            }
        }
    }

    [Fact]
    public void Ground_height_follows_bridges_the_river_bed_and_kerbs()
    {
        var bridge = City.Bridges[0];
        var seg = bridge.Segment;
        var mid = seg.PointAt(seg.Length / 2f);
        Assert.Equal(CityGenerator.BridgeRise, City.GroundHeight(mid.X, mid.Z), 3);
        // The bridge segment starts at street level, so the rise lies entirely between its ends.
        Assert.Equal(0f, City.GroundHeight(seg.A.Position.X, seg.A.Position.Z));
        var river = City.River!;
        // Half a pitch along X from the bridge's street lies midway between two streets, where the
        // river is open and its bed is the ground.
        float offBridge = seg.A.Position.X + City.Settings.Pitch / 2f;
        Assert.Equal(river.BedY, City.GroundHeight(offBridge, river.Water.CenterZ));
        var block = City.Blocks.First(b => b.Kind == BlockKind.Buildings);
        Assert.Equal(CitySettings.KerbHeight, City.GroundHeight(block.Area.CenterX, block.Area.CenterZ));
        // the deck climbs steadily and comes down the same way
        float prev = -1f;
        // Walks from the end to the middle in steps of one metre. Equal heights are allowed, so
        // level stretches pass and only a drop fails.
        for (float d = 0; d <= seg.Length / 2f; d += 1f) { float y = seg.HeightAt(d); Assert.True(y >= prev); prev = y; }
        Assert.Equal(seg.HeightAt(10f), seg.HeightAt(seg.Length - 10f), 4);
    }

    [Theory]
    [InlineData(1, 5, "at least 2 x 2")]
    [InlineData(5, 9, "river row")]
    public void Impossible_plans_are_refused_with_a_clear_reason(int blocksX, int riverRow, string reason)
    {
        // Assert.Throws accepts exactly ArgumentException, not a type derived from it. The message
        // is checked as well, so that each plan is refused for its own reason and not for another.
        var e = Assert.Throws<ArgumentException>(() => CityLayout.Generate(new CitySettings { BlocksX = blocksX, BlocksZ = 5, RiverRow = riverRow }));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_river_without_bridges_is_refused()
    {
        // Only the bridge columns are changed; the river stays as in the default settings, which
        // is what makes the plan impossible.
        var e = Assert.Throws<ArgumentException>(() => CityLayout.Generate(new CitySettings { BridgeColumns = [] }));
        Assert.Contains("bridge", e.Message);
    }
}
