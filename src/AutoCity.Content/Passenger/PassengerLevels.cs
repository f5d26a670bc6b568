using AutoCity.Game;
using LevelType = AutoCity.Game.LevelBehaviourPickUpDrop.LevelType;

namespace AutoCity.Content;

/// <summary>A place on a street: one side of a segment (the lanes going one way), a fraction along it.</summary>
public readonly record struct RoadSpot(int Segment, bool Forward, float Fraction);

/// <summary>One passenger level: its shape, its time, where the auto starts and where passengers are picked up and dropped.</summary>
public sealed record LevelPlan(int Number, LevelType Type, int Time, RoadSpot Start, RoadSpot[] PickUps, RoadSpot[] Drops)
{
    public int Passengers => Type switch { LevelType.Type2 => 2, LevelType.Type3 => 3, _ => PickUps.Length };
}

/// <summary>
/// The fifteen passenger levels, from a short single pick-up to three passengers across town,
/// laid out on the city's streets the same way every run.
/// </summary>
public static class PassengerLevels
{
    public const int Count = 15;

    /// <summary>Shape of each level: its type and, for one-after-another levels, how many passengers.</summary>
    static readonly (LevelType type, int passengers)[] Shapes =
    {
        (LevelType.Type1, 1), (LevelType.Type1, 1), (LevelType.Type1, 2), (LevelType.Type2, 2), (LevelType.Type1, 2),
        (LevelType.Type3, 3), (LevelType.Type1, 3), (LevelType.Type2, 2), (LevelType.Type1, 2), (LevelType.Type3, 3),
        (LevelType.Type1, 3), (LevelType.Type2, 2), (LevelType.Type1, 3), (LevelType.Type3, 3), (LevelType.Type1, 3),
    };

    /// <summary>
    /// Level times in seconds: the autopilot's completion time of each level, times 1.5, rounded up
    /// to 5 s (measured by the calibration test; see README).
    /// </summary>
    public static readonly int[] Times = { 105, 80, 200, 115, 215, 110, 295, 120, 210, 95, 350, 145, 355, 130, 375 };

    static readonly object s_lock = new();
    static readonly Dictionary<int, LevelPlan[]> s_plans = new();

    /// <summary>The level plans on the city of <paramref name="citySeed"/>, worked out once per process.</summary>
    public static LevelPlan[] Plans(int citySeed = CityBuilder.DefaultSeed)
    {
        lock (s_lock)
        {
            if (!s_plans.TryGetValue(citySeed, out var plans)) s_plans[citySeed] = plans = Generate(CityBuilder.LayoutFor(citySeed));
            return plans;
        }
    }

    static LevelPlan[] Generate(CityLayout city)
    {
        var streets = city.Segments.Where(s => Usable(city, s)).Select(s => s.Id).ToArray();
        var plans = new LevelPlan[Count];
        for (int n = 1; n <= Count; n++)
        {
            var rng = new CityRandom(n * 7919 + 17);
            var (type, count) = Shapes[n - 1];
            // driving distances grow with the level; the first levels stay within a few blocks
            float ride = 110f + 22f * (n - 1);
            var pickUps = new List<RoadSpot>();
            var drops = new List<RoadSpot>();
            var first = Spot(rng, streets[rng.Range(0, streets.Length)]);
            var used = new HashSet<int> { first.Segment };
            var start = Towards(city, rng, streets, first, 60f + 4f * n, used);
            var at = first;
            int legs = type == LevelType.Type1 ? count : 1;
            for (int i = 0; i < legs; i++)
            {
                var pick = i == 0 ? first : From(city, rng, streets, at, 90f, used);
                var drop = From(city, rng, streets, pick, ride, used);
                pickUps.Add(pick);
                drops.Add(drop);
                at = drop;
            }
            plans[n - 1] = new LevelPlan(n, type, Times[n - 1], start, pickUps.ToArray(), drops.ToArray());
        }
        return plans;
    }

    /// <summary>Level streets: flat, on land, not the market street, and long enough to stop in.</summary>
    static bool Usable(CityLayout city, CitySegment s)
        => !s.IsBridge && !s.IsMarket && s.RiseHeight == 0f && s.Length >= 60f
           && !city.Props.Any(p => p.Kind == PropKind.Ramp && s.Carriageway.Contains(p.Position.X, p.Position.Z));

    static RoadSpot Spot(CityRandom rng, int segment) => new(segment, rng.Chance(0.5f), rng.Range(0.42f, 0.58f));

    const int Candidates = 14;

    /// <summary>A spot on another street about <paramref name="drive"/> metres of driving on from <paramref name="from"/>.</summary>
    static RoadSpot From(CityLayout city, CityRandom rng, int[] streets, RoadSpot from, float drive, HashSet<int> used)
        => Closest(rng, streets, used, drive, to => DriveLength(city, from, to));

    /// <summary>A start about <paramref name="drive"/> metres of driving before <paramref name="to"/>.</summary>
    static RoadSpot Towards(CityLayout city, CityRandom rng, int[] streets, RoadSpot to, float drive, HashSet<int> used)
        => Closest(rng, streets, used, drive, start => DriveLength(city, start, to));

    static RoadSpot Closest(CityRandom rng, int[] streets, HashSet<int> used, float drive, Func<RoadSpot, float> length)
    {
        RoadSpot best = default;
        float bestErr = float.MaxValue;
        for (int i = 0; i < Candidates; i++)
        {
            int seg = streets[rng.Range(0, streets.Length)];
            if (used.Contains(seg)) continue;
            var spot = Spot(rng, seg);
            float err = MathF.Abs(length(spot) - drive);
            if (err < bestErr) { bestErr = err; best = spot; }
        }
        if (bestErr == float.MaxValue) best = Spot(rng, streets.First(s => !used.Contains(s)));
        used.Add(best.Segment);
        return best;
    }

    /// <summary>Metres of road from the kerb lane at <paramref name="a"/> (facing along it) to the point at <paramref name="b"/>.</summary>
    static float DriveLength(CityLayout city, RoadSpot a, RoadSpot b)
        => city.Graph.FindRoute(KerbLane(city, a), Forward(city, a), Center(city, b))?.Length ?? float.MaxValue / 4f;

    /// <summary>Middle of the two lanes of the spot's direction.</summary>
    public static Vector3 Center(CityLayout city, RoadSpot spot) => LanePoint(city, spot, city.Settings.LaneWidth);

    /// <summary>The kerb lane's middle at the spot, where an auto starts.</summary>
    public static Vector3 KerbLane(CityLayout city, RoadSpot spot) => LanePoint(city, spot, city.Settings.LaneWidth * 1.5f);

    static Vector3 LanePoint(CityLayout city, RoadSpot spot, float lateral)
    {
        var seg = city.Segments[spot.Segment];
        float d = seg.Length * spot.Fraction;
        return seg.PointAt(d, spot.Forward ? lateral : -lateral);
    }

    /// <summary>Direction of travel at the spot.</summary>
    public static Vector3 Forward(CityLayout city, RoadSpot spot)
    {
        var seg = city.Segments[spot.Segment];
        var dir = Vector3.Normalize((seg.B.Position - seg.A.Position).Flat());
        return spot.Forward ? dir : -dir;
    }

    /// <summary>Towards the kerb (traffic keeps right, so the kerb is on the right).</summary>
    public static Vector3 KerbSide(CityLayout city, RoadSpot spot)
    {
        var f = Forward(city, spot);
        return new Vector3(f.Z, 0f, -f.X);
    }
}
