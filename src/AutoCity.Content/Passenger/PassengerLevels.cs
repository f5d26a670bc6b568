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
/// The passenger levels, as data/levels.json lays them out on the city's streets, and where on a
/// street a spot of a level lies.
/// </summary>
public static class PassengerLevels
{
    public static int Count => LevelCatalog.Load().Passenger.Count;

    /// <summary>Level times in seconds, at index n − 1.</summary>
    public static int[] Times => LevelCatalog.Load().Passenger.Select(l => l.Time).ToArray();

    /// <summary>Coins for completing level n, at index n − 1.</summary>
    public static int[] Rewards => LevelCatalog.Load().Passenger.Select(l => l.Reward).ToArray();

    static readonly object s_lock = new();
    static readonly Dictionary<int, LevelPlan[]> s_plans = new();

    /// <summary>The level plans on the city of <paramref name="citySeed"/>, worked out once per process.</summary>
    public static LevelPlan[] Plans(int citySeed = CityBuilder.DefaultSeed)
    {
        lock (s_lock)
        {
            if (!s_plans.TryGetValue(citySeed, out var plans)) s_plans[citySeed] = plans = Plans(LevelCatalog.Load(), CityBuilder.LayoutFor(citySeed));
            return plans;
        }
    }

    /// <summary>The levels of <paramref name="catalog"/> on <paramref name="city"/>; a street the city lacks fails, naming its place.</summary>
    public static LevelPlan[] Plans(LevelCatalog catalog, CityLayout city)
        => catalog.Passenger.Select(l => new LevelPlan(l.Level, l.Type, l.Time, catalog.Resolve(l.Start, city),
            l.Stops.Select(s => catalog.Resolve(s.PickUp, city)).ToArray(),
            l.Stops.Select(s => catalog.Resolve(s.Drop, city)).ToArray())).ToArray();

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
