/*
 * Runs the autopilot in the city and judges it by its drive reports, its counters and the
 * positions of the cars around it. The long test chains random trips through the tour, while the
 * obstacle tests begin with QuietStreet, which switches the town's traffic off, and place cars
 * with StandingCar. Those tests add the Autopilot themselves before driving, so that its passes
 * and backOffs can be read afterwards. Positions of placed cars are recorded after a short
 * settling run and compared at the end to show whether a car was pushed.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using Xunit.Abstractions;

namespace AutoCity.Game.Tests;

/// <summary>The autopilot drives the player's auto through the city with the player's controls.</summary>
public class AutopilotTests(ITestOutputHelper output)
{
    [Fact]
    public void Reaches_twenty_random_destinations_on_the_road_without_getting_stuck()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var auto = game.Find("PlayerAuto");
        var map = CityMap.Current!;
        // A fixed seed draws the same sequence on each run, so a failing leg can be repeated.
        var rng = new CityRandom(11);
        game.RunSeconds(1f);
        var start = auto.transform.position;
        var problems = new List<string>();
        for (int leg = 0; leg < 20; leg++)
        {
            Vector3 target;
            // Redraws until the goal is at least 150 m from where the auto stands now, which is
            // where the previous leg ended.
            do target = map.RandomLanePoint(rng).position; while (Vector3.Distance(target, auto.transform.position) < 150f);
            var report = game.DriveTo(auto, target, timeoutSeconds: 200f);
            output.WriteLine($"leg {leg}: {report}");
            // Faults are collected rather than asserted, so one bad leg does not hide the others;
            // the driving limits apply only to legs that arrived.
            if (!report.Arrived) problems.Add($"leg {leg} to {target}: {report}");
            else
            {
                if (Vector3.Distance(report.End.Flat(), target.Flat()) > 8f) problems.Add($"leg {leg} stopped {Vector3.Distance(report.End, target):0} m from {target}");
                if (report.LongestOffRoad > 1f) problems.Add($"leg {leg} left the road for {report.LongestOffRoad:0.0} s");
                if (report.Recoveries > 0) problems.Add($"leg {leg} got stuck {report.Recoveries} times");
                if (report.LowestUp < 0.8f) problems.Add($"leg {leg} nearly tipped over (up {report.LowestUp:0.00})");
            }
        }
        // Guards against reports that claim arrival while the auto stood still.
        Assert.True(Vector3.Distance(start, auto.transform.position) > 50f, "the auto never left its start");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void After_arriving_it_stops_and_lets_go_of_the_controls_when_stopped()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var auto = game.Find("PlayerAuto");
        var target = auto.transform.position + auto.transform.forward * 60f;
        var report = game.DriveTo(auto, target, 60f);
        Assert.True(report.Arrived, report.ToString());
        game.RunSeconds(4f);
        Assert.InRange(auto.GetComponent<AutoController>()!.speed, -1f, 1f);
        var pilot = auto.GetComponent<Autopilot>()!;
        pilot.Stop();
        // The released controls are read only after a frame has passed since Stop.
        game.Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.False(game.Host.Input.IsKeyHeld(KeyCode.Space));
    }

    [Fact]
    public void Without_a_city_or_a_controller_it_says_what_is_missing()
    {
        using var game = TestGame.Start("Empty");
        var lone = new GameObject("NoAuto");
        var pilot = lone.AddComponent<Autopilot>();
        // This scene has no city, and the missing road graph is what the exception must name.
        var e = Assert.Throws<InvalidOperationException>(() => pilot.DriveTo(Vector3.Zero));
        Assert.Contains("road graph", e.Message);
    }

    /// <summary>
    /// A traffic car that stands still where it is put: its driver switched off and its wheels
    /// off, resting on its body, so a push shoves it along.
    /// </summary>
    static MovingAICar StandingCar(Vector3 at, Vector3 facing, int kind = 2)
    {
        var go = EngineObject.Instantiate(Resources.Load($"Prefabs/AI_Moving_Vehicle{kind}")!, at + Vec3.up * 0.3f, Quat.LookRotation(facing));
        // The car's components sit on the prefab's first child, so callers get that child's
        // MovingAICar and must measure its transform, not the root's.
        var car = go.transform.GetChild(0).GetComponent<MovingAICar>()!;
        car.enabled = false;
        car.GetComponent<TrafficCarGlide>()!.enabled = false;
        car.Setwheelstatus(false);
        return car;
    }

    /// <summary>The tour's auto on its street with the town's traffic switched off, and the lane ahead of it.</summary>
    static (TestGame game, GameObject auto, Vector3 ahead) QuietStreet()
    {
        // The game is handed over running, and the caller must dispose it; hence the "using var _
        // = game" in each test.
        var game = TestGame.Start(CityTour.SceneName);
        game.Find(CityLife.RootName).SetActive(false);
        var auto = game.Find("PlayerAuto");
        game.RunSeconds(0.5f);
        return (game, auto, auto.transform.forward.Flat().Normalized());
    }

    [Theory]
    // how the car (a sedan, 4.4 m long) stands to the auto's way, and how far its middle is ahead
    // of the auto's (whose nose is 1.35 m ahead of its middle)
    [InlineData("head-on, touching the nose", 180f, 3.6f)]
    [InlineData("head-on, down the street", 180f, 16f)]
    [InlineData("going its way, stopped", 0f, 14f)]
    [InlineData("across the lane", 90f, 12f)]
    public void A_car_standing_in_its_lane_is_seen_waited_for_and_driven_round_without_a_touch(string what, float yaw, float ahead)
    {
        var (game, auto, fwd) = QuietStreet();
        using var _ = game;
        var pilot = auto.AddComponent<Autopilot>();
        var start = auto.transform.position;
        // Yaw is relative to the auto's heading, so 180 faces it. In the closest case the middles
        // are 3.6 m apart, and half the sedan (2.2) plus the auto's nose (1.35) takes 3.55,
        // leaving about 5 cm.
        var car = StandingCar(start + fwd * ahead, Vector3.Transform(fwd, Quat.Euler(0f, yaw, 0f)));
        game.RunSeconds(0.5f);
        // Taken after the settling run, so that the car's drop onto its body does not count as a
        // shove.
        var carAt = car.transform.position;
        var impacts = auto.GetComponent<AutoImpacts>();
        // Without an impacts component both readings fall back to 0; with one, only hits made
        // during the drive count.
        int hits0 = impacts?.hits ?? 0;
        var report = game.DriveTo(auto, start + fwd * 45f, timeoutSeconds: 40f);
        Assert.True(report.Arrived, $"{what}: {report}");
        // Arrival alone would not show that the car was dealt with, so at least one pass is
        // required.
        Assert.True(pilot.passes >= 1, $"{what}: it never went round the car");
        Assert.True(Vector3.Distance(car.transform.position.Flat(), carAt.Flat()) < 0.15f, $"{what}: it shoved the car {Vector3.Distance(car.transform.position, carAt):0.00} m");
        Assert.Equal(hits0, impacts?.hits ?? 0);
        Assert.True(report.LongestOffRoad == 0f, $"{what}: it went onto the pavement: {report}");
        Assert.Equal(0, report.Recoveries);
    }

    [Fact]
    public void Behind_a_car_that_waits_at_a_light_it_queues_and_goes_round_only_once_the_car_waits_for_nothing()
    {
        var (game, auto, fwd) = QuietStreet();
        using var _ = game;
        var pilot = auto.AddComponent<Autopilot>();
        var start = auto.transform.position;
        var car = StandingCar(start + fwd * 14f, fwd);
        // Marks the car as held by a light, the one thing that sets it apart from a car that is
        // merely standing.
        car.IsRedSignal = true;
        Assert.True(pilot.DriveTo(start + fwd * 45f));
        // Three times the pilot's patience: if waiting time alone decided, it would have gone
        // round by now.
        game.RunSeconds(pilot.patience * 3f);
        Assert.Equal(0, pilot.passes);
        Assert.False(pilot.arrived);
        float queued = Vector3.Dot(car.transform.position - auto.transform.position, fwd);
        // Distance between the two middles along the street. It must have shrunk from the initial
        // 14 m, showing that the auto closed up, yet leave 2 m beyond its nose length.
        Assert.InRange(queued, pilot.noseLength + 2f, 14f);

        car.IsRedSignal = false;
        // The same goal is given again; one pass in total shows that none happened while the light
        // held the car.
        var report = game.DriveTo(auto, start + fwd * 45f, timeoutSeconds: 30f);
        Assert.True(report.Arrived, report.ToString());
        Assert.Equal(1, pilot.passes);
    }

    [Fact]
    public void Boxed_in_by_standing_cars_in_every_lane_it_may_take_it_waits_and_backs_off_but_never_pushes()
    {
        var (game, auto, fwd) = QuietStreet();
        using var _ = game;
        var pilot = auto.AddComponent<Autopilot>();
        var start = auto.transform.position;
        // A quarter turn to the left on the ground: heading (0, 0, 1) gives (-1, 0, 0).
        var left = new Vector3(-fwd.Z, 0f, fwd.X);
        float lane = CityMap.Current!.layout.Settings.LaneWidth;
        // ahead in its own lane, in the other lane of its way, and in the oncoming lane next to that
        var cars = new[] { 0f, 1f, 2f }.Select(k => StandingCar(start + fwd * 12f + left * (k * lane), k == 2f ? -fwd : fwd)).ToList();
        game.RunSeconds(0.5f);
        var at = cars.Select(c => c.transform.position).ToList();
        Assert.True(pilot.DriveTo(start + fwd * 45f));
        game.RunSeconds(40f);
        Assert.False(pilot.arrived);
        Assert.Equal(0, pilot.passes);
        // Waiting is not enough: the pilot must have reversed at least once in the 40 s.
        Assert.True(pilot.backOffs >= 1, "it never gave the car in front room");
        for (int i = 0; i < cars.Count; i++)
            Assert.True(Vector3.Distance(cars[i].transform.position.Flat(), at[i].Flat()) < 0.15f, $"car {i} was shoved");
        // Measured between the middles, which began 12 m apart, so backing off must not be undone
        // by creeping forward.
        Assert.True(Vector3.Dot(cars[0].transform.position - auto.transform.position, fwd) > 3f, "it crept up to the car in front");
    }
}
