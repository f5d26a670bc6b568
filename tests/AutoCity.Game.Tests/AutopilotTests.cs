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
        var rng = new CityRandom(11);
        game.RunSeconds(1f);
        var start = auto.transform.position;
        var problems = new List<string>();
        for (int leg = 0; leg < 20; leg++)
        {
            Vector3 target;
            do target = map.RandomLanePoint(rng).position; while (Vector3.Distance(target, auto.transform.position) < 150f);
            var report = game.DriveTo(auto, target, timeoutSeconds: 200f);
            output.WriteLine($"leg {leg}: {report}");
            if (!report.Arrived) problems.Add($"leg {leg} to {target}: {report}");
            else
            {
                if (Vector3.Distance(report.End.Flat(), target.Flat()) > 8f) problems.Add($"leg {leg} stopped {Vector3.Distance(report.End, target):0} m from {target}");
                if (report.LongestOffRoad > 1f) problems.Add($"leg {leg} left the road for {report.LongestOffRoad:0.0} s");
                if (report.Recoveries > 0) problems.Add($"leg {leg} got stuck {report.Recoveries} times");
                if (report.LowestUp < 0.8f) problems.Add($"leg {leg} nearly tipped over (up {report.LowestUp:0.00})");
            }
        }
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
        var e = Assert.Throws<InvalidOperationException>(() => pilot.DriveTo(Vector3.Zero));
        Assert.Contains("road graph", e.Message);
    }
}
