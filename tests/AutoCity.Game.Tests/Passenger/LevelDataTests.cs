/*
 * Checks how levels are read from levels.json and laid out in the city, and that broken data is
 * refused with a message naming the spot. Tests on good data compare the catalog and its plans
 * with a fixture file and with numbers written out here. Tests on bad data share one path:
 * Document reads the shipped file into an editable tree, an action breaks something in it, Parse
 * hands the tree to LevelCatalog as text, and the thrown message is searched for the expected
 * place. The tree is read from disk again for every row, so an edit can't reach another test.
 */
using System.Text.Json.Nodes;
using AutoCity.Content;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>The levels read from data/levels.json: the same levels as before they were data, and a broken file named where it breaks.</summary>
public class LevelDataTests
{
    /// <summary>
    /// Points into the test's output folder, so it is the copy lying beside the built program that
    /// is tested.
    /// </summary>
    static string DataFile => Path.Combine(AppContext.BaseDirectory, "data", "levels.json");

    [Fact]
    public void The_data_lays_out_the_levels_the_game_played_before_with_the_same_times_and_rewards()
    {
        // written from the level layout as it was before the levels became data: type, time,
        // passengers, start, pick-ups and drops of every level, streets by their number
        var before = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "passenger-levels-before-data.txt"));
        // Builds one text line per level in the fixture's format: number, type, time, passengers
        // and start, then the pick-ups marked P, then the drops marked D. A level with two stops
        // therefore ends in two P entries followed by two D entries, not in alternating pairs.
        var now = PassengerLevels.Plans().Select(p =>
            $"{p.Number} {p.Type} {p.Time} {p.Passengers} {p.Start}" + string.Concat(p.PickUps.Select(s => $" P{s}")) + string.Concat(p.Drops.Select(s => $" D{s}")));
        // Compares line by line, so a missing level, an extra one or a changed order fails as well
        // as a changed value.
        Assert.Equal(before, now);
        // the autopilot's times with the city's traffic on, red lights and cars ahead included (x 1.5, up to 5 s; --bench levels)
        Assert.Equal(new[] { 140, 95, 300, 160, 325, 125, 440, 175, 265, 130, 500, 185, 435, 200, 495 }, PassengerLevels.Times);
        // Written out once and compared twice: here with the rewards from the data, and below with
        // the table the started game holds.
        int[] rewards = { 250, 300, 400, 500, 600, 700, 800, 900, 1000, 1500, 1750, 2000, 2500, 3000, 3500 };
        Assert.Equal(rewards, PassengerLevels.Rewards);
        Assert.True(File.Exists(DataFile), "levels.json is copied next to the game");

        using var game = TestGame.Start();
        Assert.Equal(rewards, StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop);
    }

    [Fact]
    public void The_file_holds_the_transport_levels_and_the_races_with_rewards_rising_with_difficulty()
    {
        var catalog = LevelCatalog.Read(DataFile);
        Assert.Equal((6, 4), (catalog.TransportCount, catalog.RacingCount));
        // The bounds are inclusive: a route with 3 or with 8 checkpoints still passes.
        Assert.All(catalog.Transport, l => Assert.InRange(l.Checkpoints.Count, 3, 8));
        var rewards = catalog.Transport.Select(l => l.Reward).ToArray();
        // A sorted copy equal to the original proves that no reward falls from one level to the
        // next, but it would let 300, 300 pass. The distinct count after it rules that out, so the
        // two together demand a strict rise.
        Assert.Equal(rewards.OrderBy(r => r).ToArray(), rewards);
        Assert.Equal(rewards.Length, rewards.Distinct().Count());
        // each route its own: no two levels of a list start on the same street
        Assert.Equal(catalog.Transport.Count, catalog.Transport.Select(l => l.Start.Street).Distinct().Count());
        Assert.Equal(catalog.Racing.Count, catalog.Racing.Select(l => l.Start.Street).Distinct().Count());
        // The racing list is optional: without it the file still parses and counts 0 races,
        // whereas a missing passenger list is an error.
        var doc = Document();
        doc.AsObject().Remove("racing");
        Assert.Equal(0, Parse(doc).RacingCount);
    }

    /// <summary>
    /// Each row pairs an edit with text the error must contain. Places count from 0 while levels
    /// count from 1, so the entry at racing[1] has to carry level 2, and giving it 3 breaks the
    /// order.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> BrokenRoutes => new()
    {
        { d => d["transport"]![0]!["time"] = 0, "transport[0].time: must be more than 0 seconds, not 0" },
        { d => d["transport"]![1]!.AsObject().Remove("reward"), "transport[1].reward: missing" },
        { d => d["transport"]![2]!["checkpoints"] = new JsonArray(), "transport[2].checkpoints: a route needs at least one checkpoint" },
        { d => d["racing"]![1]!["level"] = 3, "racing[1].level: levels are numbered 1 to n in order: 2 expected, found 3" },
        { d => d["racing"]![0]!["checkpoints"]![2]!["at"] = 1.5, "racing[0].checkpoints[2].at: must be 0 to 1" },
        { d => d["racing"]![3]!.AsObject().Remove("finish"), "racing[3].finish: missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenRoutes))]
    public void A_broken_route_level_names_its_place(Action<JsonNode> breakIt, string message)
    {
        var doc = Document();
        breakIt(doc);
        // Assert.Throws accepts the exact exception type alone, so a JSON or null error escaping
        // from the parser fails the test too.
        var e = Assert.Throws<InvalidDataException>(() => Parse(doc));
        Assert.Contains(message, e.Message);
    }

    static JsonNode Document() => JsonNode.Parse(File.ReadAllText(DataFile))!;
    /// <summary>
    /// Goes back through text so that the edited tree meets the parser as a file's content would.
    /// The second argument is the name the errors open with.
    /// </summary>
    static LevelCatalog Parse(JsonNode doc) => LevelCatalog.Parse(doc.ToJsonString(), "levels.json");
    /// <summary>
    /// The index counts from 0, so L(doc, 6) is level 7. The node returned belongs to the tree, and
    /// changing it changes the document.
    /// </summary>
    static JsonNode L(JsonNode doc, int i) => doc["passenger"]![i]!;

    /// <summary>
    /// The first value of a row names the case in a failure report. The two count rows keep the
    /// numbering right so that the count is the sole breach: entry 14, the last of 15, is removed,
    /// or a copy numbered 16 is added at the end. Copies are made with DeepClone because a JSON
    /// node can have one parent, and adding it a second time throws.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Broken => new()
    {
        { "no passenger list", d => d.AsObject().Remove("passenger"), "levels.json: passenger: missing" },
        { "passenger not a list", d => d["passenger"] = "all", "levels.json: passenger: must be a list, not a text" },
        { "a level not an object", d => d["passenger"]![3] = 4, "passenger[3]: must be an object, not a number" },
        { "a level missing", d => d["passenger"]!.AsArray().RemoveAt(14), "passenger: 15 levels expected" },
        { "a level too many", d => { var extra = L(d, 14).DeepClone(); extra["level"] = 16; d["passenger"]!.AsArray().Add(extra); }, "passenger: 15 levels expected" },
        { "numbers out of order", d => L(d, 2)["level"] = 4, "passenger[2].level: levels are numbered 1 to n in order: 3 expected, found 4" },
        { "numbers from 0", d => L(d, 0)["level"] = 0, "passenger[0].level: levels are numbered 1 to n in order: 1 expected, found 0" },
        { "missing time", d => L(d, 5).AsObject().Remove("time"), "passenger[5].time: missing" },
        { "time of 0", d => L(d, 4)["time"] = 0, "passenger[4].time: must be more than 0 seconds, not 0" },
        { "negative time", d => L(d, 4)["time"] = -30, "passenger[4].time: must be more than 0 seconds" },
        { "time as text", d => L(d, 1)["time"] = "80", "passenger[1].time: must be a whole number, not \"80\"" },
        { "time with a fraction", d => L(d, 1)["time"] = 80.5, "passenger[1].time: must be a whole number, not 80.5" },
        { "negative reward", d => L(d, 9)["reward"] = -1, "passenger[9].reward: must be 0 coins or more" },
        { "missing reward", d => L(d, 9).AsObject().Remove("reward"), "passenger[9].reward: missing" },
        { "unknown type", d => L(d, 0)["type"] = "Type4", "passenger[0].type: must be Type1" },
        { "type as a number", d => L(d, 0)["type"] = "1", "passenger[0].type: must be Type1" },
        { "passengers not matching the stops", d => L(d, 2)["passengers"] = 3, "passenger[2].passengers: a Type1 level with 2 stop(s) carries 2, not 3" },
        { "three together as two", d => L(d, 5)["passengers"] = 2, "passenger[5].passengers: a Type3 level with 1 stop(s) carries 3, not 2" },
        { "two together at two stops", d => L(d, 3)["stops"]!.AsArray().Add(L(d, 3)["stops"]![0]!.DeepClone()), "passenger[3].stops: a Type2 level has one stop, found 2" },
        { "no stops", d => L(d, 0)["stops"] = new JsonArray(), "passenger[0].stops: a level needs at least one pick-up and drop" },
        { "missing start", d => L(d, 7).AsObject().Remove("start"), "passenger[7].start: missing" },
        { "missing drop", d => L(d, 2)["stops"]![1]!.AsObject().Remove("drop"), "passenger[2].stops[1].drop: missing" },
        { "missing street", d => L(d, 2)["stops"]![1]!["pickUp"]!.AsObject().Remove("street"), "passenger[2].stops[1].pickUp.street: missing" },
        { "empty street", d => L(d, 0)["start"]!["street"] = "", "passenger[0].start.street: must name a street" },
        { "direction as text", d => L(d, 0)["start"]!["forward"] = "yes", "passenger[0].start.forward: must be true or false, not \"yes\"" },
        { "past the end of the street", d => L(d, 6)["stops"]![0]!["drop"]!["at"] = 1.5, "passenger[6].stops[0].drop.at: must be 0 to 1" },
        { "place as text", d => L(d, 6)["stops"]![0]!["drop"]!["at"] = "half", "passenger[6].stops[0].drop.at: must be a number" },
        { "transport not a list", d => d["transport"] = new JsonObject(), "levels.json: transport: must be a list, not an object" },
        { "a racing level not an object", d => d["racing"] = new JsonArray(JsonValue.Create(1)), "levels.json: racing[0]: must be an object" },
    };

    /// <summary>
    /// The rows also pin the link between type, stops and passengers: a Type1 level carries one
    /// passenger per stop, so 2 stops with 3 passengers fail; Type2 has a single stop; Type3
    /// carries 3 from a single stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_file_fails_naming_the_file_and_the_place(string what, Action<JsonNode> breakIt, string message)
    {
        var doc = Document();
        breakIt(doc);
        var e = Assert.Throws<InvalidDataException>(() => Parse(doc));
        // Uses Assert.True with its own text so that a failure tells the case, the message found
        // and the words it lacks.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: \"{e.Message}\" does not say \"{message}\"");
    }

    [Fact]
    public void Text_that_is_not_json_or_a_file_that_is_not_there_fails_naming_it()
    {
        // The text breaks off inside the list: the JSON reader's error has to come out as
        // InvalidDataException with the file's name first.
        var e = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse("{ \"passenger\": [", "levels.json"));
        Assert.StartsWith("levels.json: not a JSON document", e.Message);
        // Valid JSON this time, but its root is a list, so the check on the document's shape must
        // catch it.
        e = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse("[]", "levels.json"));
        Assert.StartsWith("levels.json: the document: must be an object", e.Message);
        // The fresh GUID makes a path that won't exist on the machine running the test, and the
        // error must carry that path in full.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "levels.json");
        e = Assert.Throws<InvalidDataException>(() => LevelCatalog.Read(missing));
        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void A_street_the_city_does_not_have_fails_naming_the_place_when_the_levels_are_laid_out()
    {
        var doc = Document();
        L(doc, 6)["stops"]![1]!["drop"]!["street"] = "Street_99_99_N";
        // Parsing succeeds, because it is given no city to look streets up in. The name is checked
        // when Plans matches the levels with a city layout, and that later error must still give
        // the place in the file.
        var catalog = Parse(doc);
        var e = Assert.Throws<InvalidDataException>(() => PassengerLevels.Plans(catalog, CityBuilder.LayoutFor(CityBuilder.DefaultSeed)));
        Assert.Contains("levels.json: passenger[6].stops[1].drop.street: no street \"Street_99_99_N\" in the city", e.Message);
    }
}
