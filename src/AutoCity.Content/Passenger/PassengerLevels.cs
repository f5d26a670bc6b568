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
    public static readonly int[] Times = { 90, 90, 150, 120, 180, 150, 240, 150, 210, 180, 270, 210, 300, 240, 330 };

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
            float ride = 90f + 20f * (n - 1);
            float approach = 70f + 5f * n;
            var pickUps = new List<RoadSpot>();
            var drops = new List<RoadSpot>();
            var first = Spot(city, rng, streets[rng.Range(0, streets.Length)]);
            var used = new HashSet<int> { first.Segment };
            var at = first;
            int legs = type == LevelType.Type1 ? count : 1;
            for (int i = 0; i < legs; i++)
            {
                var pick = i == 0 ? first : Near(city, rng, streets, at, 50f, 90f, used);
                var drop = Near(city, rng, streets, pick, ride * 0.8f, ride * 1.25f, used);
                pickUps.Add(pick);
                drops.Add(drop);
                at = drop;
            }
            var start = Near(city, rng, streets, first, approach * 0.75f, approach * 1.3f, used);
            plans[n - 1] = new LevelPlan(n, type, Times[n - 1], start, pickUps.ToArray(), drops.ToArray());
        }
        return plans;
    }

    /// <summary>Level streets: flat, on land, not the market street, and long enough to stop in.</summary>
    static bool Usable(CityLayout city, CitySegment s)
        => !s.IsBridge && !s.IsMarket && s.RiseHeight == 0f && s.Length >= 60f
           && !city.Props.Any(p => p.Kind == PropKind.Ramp && s.Carriageway.Contains(p.Position.X, p.Position.Z));

    static RoadSpot Spot(CityLayout city, CityRandom rng, int segment) => new(segment, rng.Chance(0.5f), rng.Range(0.42f, 0.58f));

    /// <summary>A spot on another street whose distance from <paramref name="from"/> is within the range (the nearest fit when none is).</summary>
    static RoadSpot Near(CityLayout city, CityRandom rng, int[] streets, RoadSpot from, float min, float max, HashSet<int> used)
    {
        var origin = Center(city, from);
        var fits = streets.Where(s => !used.Contains(s))
            .Select(s => (s, d: Vector3.Distance(origin, city.Segments[s].PointAt(city.Segments[s].Length * 0.5f))))
            .ToList();
        var inRange = fits.Where(f => f.d >= min && f.d <= max).Select(f => f.s).ToList();
        int pick = inRange.Count > 0 ? inRange[rng.Range(0, inRange.Count)] : fits.OrderBy(f => MathF.Abs(f.d - (min + max) * 0.5f)).First().s;
        used.Add(pick);
        return Spot(city, rng, pick);
    }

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
