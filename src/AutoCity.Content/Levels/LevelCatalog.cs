using System.Globalization;
using System.Text.Json;
using LevelType = AutoCity.Game.LevelBehaviourPickUpDrop.LevelType;

namespace AutoCity.Content;

/// <summary>
/// A place on a street as the level data names it: the street, which way along it (forward: from
/// the street's first crossing towards its second) and how far along, 0 to 1.
/// <paramref name="Place"/> is where in the file it was written, for messages.
/// </summary>
public readonly record struct StreetSpot(string Street, bool Forward, float At, string Place);

/// <summary>One passenger level as written in the data: its shape, time, reward and its stops in order.</summary>
public sealed record PassengerLevelData(int Level, LevelType Type, int Passengers, int Time, int Reward, StreetSpot Start,
    IReadOnlyList<(StreetSpot PickUp, StreetSpot Drop)> Stops);

/// <summary>
/// A route level as written in the data: where the auto starts, its checkpoints in order and its
/// finish. Transport levels also give their time and reward; races have neither (a win pays 2000).
/// </summary>
public sealed record RouteLevelData(int Level, int Time, int Reward, StreetSpot Start, IReadOnlyList<StreetSpot> Checkpoints, StreetSpot Finish);

/// <summary>
/// The levels of every mode, read from data/levels.json: a "passenger" list now, with "transport"
/// and "racing" lists waiting for their levels. A broken file fails loudly, naming the file and
/// the place in it (as "passenger[3].stops[0].drop.at").
/// </summary>
public sealed class LevelCatalog
{
    public string SourcePath { get; }
    public IReadOnlyList<PassengerLevelData> Passenger { get; }
    /// <summary>The transport levels of "TransportAndRacing", and the delivery jobs of "Transport".</summary>
    public IReadOnlyList<RouteLevelData> Transport { get; }
    public IReadOnlyList<RouteLevelData> Delivery { get; }
    /// <summary>The races, held in both gameplay scenes.</summary>
    public IReadOnlyList<RouteLevelData> Racing { get; }
    public int TransportCount => Transport.Count;
    public int RacingCount => Racing.Count;

    LevelCatalog(string path, IReadOnlyList<PassengerLevelData> passenger, IReadOnlyList<RouteLevelData> transport,
        IReadOnlyList<RouteLevelData> racing, IReadOnlyList<RouteLevelData> delivery)
    {
        SourcePath = path;
        Passenger = passenger;
        Transport = transport;
        Racing = racing;
        Delivery = delivery;
    }

    static readonly Lazy<LevelCatalog> s_loaded = new(() => Read(Path.Combine(AppContext.BaseDirectory, "data", "levels.json")));

    /// <summary>The game's own level file, read once per process (it never changes while the game runs).</summary>
    public static LevelCatalog Load() => s_loaded.Value;

    public static LevelCatalog Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the level file {path} cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads and checks a level document; <paramref name="path"/> only names it in messages.</summary>
    public static LevelCatalog Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not a JSON document: {e.Message}", e);
        }
        using (doc)
        {
            var r = new Reader(path);
            var root = doc.RootElement;
            r.Expect(root, JsonValueKind.Object, "the document");
            var passenger = r.Array(root, "passenger", "");
            var levels = new List<PassengerLevelData>();
            for (int i = 0; i < passenger.GetArrayLength(); i++) levels.Add(r.PassengerLevel(passenger[i], $"passenger[{i}]", i + 1));
            int total = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
            if (levels.Count != total) throw r.Fail("passenger", $"{total} levels expected (the level list, unlocks and stored progress count on them), found {levels.Count}");
            var transport = r.RouteLevels(root, "transport", timed: true);
            var racing = r.RouteLevels(root, "racing", timed: false);
            var delivery = r.DeliveryLevels(root);
            return new LevelCatalog(path, levels, transport, racing, delivery);
        }
    }

    /// <summary>Turns a spot's street name into the street of <paramref name="city"/>; an unknown street names its place.</summary>
    public RoadSpot Resolve(StreetSpot spot, CityLayout city)
    {
        var segment = city.Segments.FirstOrDefault(s => s.Name == spot.Street)
            ?? throw new InvalidDataException($"{SourcePath}: {spot.Place}.street: no street \"{spot.Street}\" in the city (seed {city.Seed})");
        return new RoadSpot(segment.Id, spot.Forward, spot.At);
    }

    /// <summary>Walks the document, keeping the place of every value for messages.</summary>
    sealed class Reader(string path)
    {
        public InvalidDataException Fail(string place, string problem)
            => new($"{path}: {(place.Length == 0 ? "" : place + ": ")}{problem}");

        static string Kind(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "null",
        };

        public void Expect(JsonElement e, JsonValueKind kind, string place)
        {
            if (e.ValueKind != kind) throw Fail(place, $"must be {Kind(kind)}, not {Kind(e.ValueKind)}");
        }

        static string Join(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

        JsonElement Field(JsonElement obj, string name, string at)
        {
            if (!obj.TryGetProperty(name, out var v)) throw Fail(Join(at, name), "missing");
            return v;
        }

        public JsonElement Array(JsonElement obj, string name, string at)
        {
            var v = Field(obj, name, at);
            Expect(v, JsonValueKind.Array, Join(at, name));
            return v;
        }

        /// <summary>A list of route levels; a missing list is an empty one.</summary>
        public IReadOnlyList<RouteLevelData> RouteLevels(JsonElement obj, string name, bool timed)
        {
            var list = new List<RouteLevelData>();
            if (!obj.TryGetProperty(name, out var v)) return list;
            Expect(v, JsonValueKind.Array, name);
            for (int i = 0; i < v.GetArrayLength(); i++) list.Add(RouteLevel(v[i], $"{name}[{i}]", i + 1, timed));
            return list;
        }

        RouteLevelData RouteLevel(JsonElement e, string at, int expectedNumber, bool timed)
        {
            Expect(e, JsonValueKind.Object, at);
            int number = Int(e, "level", at);
            if (number != expectedNumber) throw Fail(Join(at, "level"), $"levels are numbered 1 to n in order: {expectedNumber} expected, found {number}");
            int time = 0, reward = 0;
            if (timed)
            {
                time = Int(e, "time", at);
                if (time <= 0) throw Fail(Join(at, "time"), $"must be more than 0 seconds, not {time}");
                reward = Int(e, "reward", at);
                if (reward < 0) throw Fail(Join(at, "reward"), $"must be 0 coins or more, not {reward}");
            }
            var start = Spot(e, "start", at);
            var list = Array(e, "checkpoints", at);
            var cps = new List<StreetSpot>();
            for (int i = 0; i < list.GetArrayLength(); i++)
            {
                var place = $"{Join(at, "checkpoints")}[{i}]";
                Expect(list[i], JsonValueKind.Object, place);
                cps.Add(Spot(list[i], place));
            }
            if (cps.Count == 0) throw Fail(Join(at, "checkpoints"), "a route needs at least one checkpoint");
            return new RouteLevelData(number, time, reward, start, cps, Spot(e, "finish", at));
        }

        /// <summary>
        /// The delivery jobs of "Transport": every job starts from the depot (the autos stand there
        /// side by side) and ends in its unloading zone; the list and the depot go together.
        /// </summary>
        public IReadOnlyList<RouteLevelData> DeliveryLevels(JsonElement root)
        {
            var list = new List<RouteLevelData>();
            if (!root.TryGetProperty("delivery", out var v)) return list;
            Expect(v, JsonValueKind.Array, "delivery");
            var depot = Spot(root, "depot", "");
            for (int i = 0; i < v.GetArrayLength(); i++)
            {
                var at = $"delivery[{i}]";
                var e = v[i];
                Expect(e, JsonValueKind.Object, at);
                int number = Int(e, "level", at);
                if (number != i + 1) throw Fail(Join(at, "level"), $"levels are numbered 1 to n in order: {i + 1} expected, found {number}");
                int time = Int(e, "time", at);
                if (time <= 0) throw Fail(Join(at, "time"), $"must be more than 0 seconds, not {time}");
                list.Add(new RouteLevelData(number, time, 0, depot, System.Array.Empty<StreetSpot>(), Spot(e, "zone", at)));
            }
            return list;
        }

        /// <summary>A spot written as a list element (its place is the element's own).</summary>
        StreetSpot Spot(JsonElement v, string place)
        {
            var street = Text(v, "street", place);
            if (street.Length == 0) throw Fail(Join(place, "street"), "must name a street");
            return new StreetSpot(street, Flag(v, "forward", place), Fraction(v, "at", place), place);
        }

        int Int(JsonElement obj, string name, string at)
        {
            var v = Field(obj, name, at);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(Join(at, name), $"must be a whole number, not {v.GetRawText()}");
            return n;
        }

        string Text(JsonElement obj, string name, string at)
        {
            var v = Field(obj, name, at);
            Expect(v, JsonValueKind.String, Join(at, name));
            return v.GetString()!;
        }

        bool Flag(JsonElement obj, string name, string at)
        {
            var v = Field(obj, name, at);
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Join(at, name), $"must be true or false, not {v.GetRawText()}");
            return v.GetBoolean();
        }

        float Fraction(JsonElement obj, string name, string at)
        {
            var v = Field(obj, name, at);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(Join(at, name), $"must be a number, not {v.GetRawText()}");
            if (f is < 0f or > 1f) throw Fail(Join(at, name), $"must be 0 to 1 (how far along the street), not {f.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }

        StreetSpot Spot(JsonElement obj, string name, string at)
        {
            var place = Join(at, name);
            var v = Field(obj, name, at);
            Expect(v, JsonValueKind.Object, place);
            var street = Text(v, "street", place);
            if (street.Length == 0) throw Fail(Join(place, "street"), "must name a street");
            return new StreetSpot(street, Flag(v, "forward", place), Fraction(v, "at", place), place);
        }

        public PassengerLevelData PassengerLevel(JsonElement e, string at, int expectedNumber)
        {
            Expect(e, JsonValueKind.Object, at);
            int number = Int(e, "level", at);
            if (number != expectedNumber) throw Fail(Join(at, "level"), $"levels are numbered 1 to n in order: {expectedNumber} expected, found {number}");
            var typeText = Text(e, "type", at);
            if (!Enum.TryParse<LevelType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type) || typeText != type.ToString())
                throw Fail(Join(at, "type"), $"must be Type1 (passengers one after another), Type2 or Type3 (two or three together), not \"{typeText}\"");
            int passengers = Int(e, "passengers", at);
            int time = Int(e, "time", at);
            if (time <= 0) throw Fail(Join(at, "time"), $"must be more than 0 seconds, not {time}");
            int reward = Int(e, "reward", at);
            if (reward < 0) throw Fail(Join(at, "reward"), $"must be 0 coins or more, not {reward}");
            var start = Spot(e, "start", at);
            var stopsAt = Join(at, "stops");
            var list = Array(e, "stops", at);
            var stops = new List<(StreetSpot, StreetSpot)>();
            for (int i = 0; i < list.GetArrayLength(); i++)
            {
                var place = $"{stopsAt}[{i}]";
                Expect(list[i], JsonValueKind.Object, place);
                stops.Add((Spot(list[i], "pickUp", place), Spot(list[i], "drop", place)));
            }
            if (stops.Count == 0) throw Fail(stopsAt, "a level needs at least one pick-up and drop");
            // one passenger per stop, or two or three together at a single stop
            int expected = type switch { LevelType.Type2 => 2, LevelType.Type3 => 3, _ => stops.Count };
            if (type != LevelType.Type1 && stops.Count != 1) throw Fail(stopsAt, $"a {type} level has one stop, found {stops.Count}");
            if (passengers != expected) throw Fail(Join(at, "passengers"), $"a {type} level with {stops.Count} stop(s) carries {expected}, not {passengers}");
            return new PassengerLevelData(number, type, passengers, time, reward, start, stops);
        }
    }
}
