/*
 * Runs whole city scenes to check how many cars and people they hold, that starting a passenger
 * level switches them on, and that traffic keeps flowing for ten simulated minutes. Cars collects
 * the spawners' vehicles for both test classes. Spawning takes time, so each test lets some
 * seconds pass before it counts or follows anything.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using Xunit.Abstractions;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.World;

/// <summary>The city's life as a whole: how much of it there is, and where it is switched on.</summary>
public class CityLifeTests
{
    /// <summary>
    /// The search skips inactive spawners, so the list is empty while the city life is switched
    /// off. The filter drops list entries that no longer hold a car.
    /// </summary>
    internal static List<MovingAICar> Cars() => GameObject.FindObjectsOfType<CreateAIplayers>().SelectMany(s => s.Allmovingvehilces).Where(c => c).ToList();

    [Fact]
    public void The_tour_city_holds_30_traffic_cars_12_path_vehicles_and_40_pedestrians_at_once()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        game.RunSeconds(26f);
        Assert.InRange(Cars().Count, 30, 40);
        Assert.Equal(12, GameObject.FindObjectsOfType<TrafficSystem>().Sum(t => t.spawned.Count));
        int walkers = GameObject.FindObjectsOfType<PedestrainAnim>().Length, onPaths = GameObject.FindObjectsOfType<AICharacterHandler>().Length;
        // Pedestrians come in two kinds, free walkers and those on paths, and only their sum has
        // to reach 40.
        Assert.True(walkers + onPaths >= 40, $"{walkers} walkers and {onPaths} pedestrians on paths");
        // the spawn markers are hidden and gone
        Assert.All(GameObject.FindObjectsOfType<Disableit>(true), d => Assert.False(d.gameObject.activeSelf));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_passenger_level_switches_the_city_life_on_when_it_starts()
    {
        using var game = Start(1, helpSeen: true);
        // Passing true includes inactive objects, which is needed here because the city life is
        // still off.
        var life = GameObject.FindObjectsOfType<TrafficUnjam>(true).Single().gameObject;
        Assert.False(life.activeSelf);
        Assert.All(GM.ListOfLevels, l => Assert.Contains(life, l.GetComponent<LevelBehaviourPickUpDrop>()!.AiVehicleManager));
        // The level starts once its information pages are closed.
        CloseInfoPages(game);
        game.RunSeconds(1f);
        Assert.True(life.activeInHierarchy);
        Assert.True(Cars().Count >= 30);
        // nothing spawned on top of the auto
        Assert.All(Cars(), c => Assert.True(Vector3.Distance(c.transform.position, Auto.transform.position) > 10f));
    }
}

/// <summary>Ten minutes of the tour with the autopilot driving: every stop of every car ends.</summary>
public class TrafficSoakTests(ITestOutputHelper output)
{
    /// <summary>The longest a car may stand: a whole red phase, then 30 s to get going once it turns green.</summary>
    const float LongestStop = (SignalTiming.Cycle - SignalTiming.Green - SignalTiming.Orange) + 30f;

    [Fact]
    public void In_ten_minutes_of_traffic_no_car_stands_longer_than_a_red_phase_and_30_seconds()
    {
        using var game = TestGame.Start();
        new DirectStart { Autoplay = Autoplay.Drive }.Apply();
        game.Host.LoadSceneNow(CityTour.SceneName);
        game.RunSeconds(4f);
        // The cars are listed once, so the same ones are followed to the end; a car spawned later
        // isn't watched.
        var cars = CityLifeTests.Cars();
        var still = cars.ToDictionary(c => c, _ => 0f);
        var longest = cars.ToDictionary(c => c, _ => 0f);
        const float step = 0.25f;
        for (float t = 0f; t < 600f; t += step)
        {
            game.RunSeconds(step);
            foreach (var c in cars)
            {
                // Adds up consecutive slow samples, and one sample at 0.5 or faster resets the
                // count: eight slow ones in a row make a stop of 2 s.
                still[c] = c.speed < 0.5f ? still[c] + step : 0f;
                longest[c] = MathF.Max(longest[c], still[c]);
            }
        }
        var unjam = GameObject.FindObjectsOfType<TrafficUnjam>().Single();
        output.WriteLine($"{cars.Count} cars; longest stop {longest.Values.Max():0} s; {unjam.respawns} put back after 20 s stuck");
        var jammed = longest.Where(kv => kv.Value > LongestStop).Select(kv => $"{kv.Key.transform.parent!.name} stood {kv.Value:0} s at {kv.Key.transform.position}").ToList();
        Assert.True(jammed.Count == 0, string.Join("\n", jammed));
        // The division drops the remainder, so with 32 cars at least 10 must be moving at the last
        // sample.
        Assert.True(cars.Count(c => c.speed > 0.5f) >= cars.Count / 3, "the traffic hardly moves");
    }
}
