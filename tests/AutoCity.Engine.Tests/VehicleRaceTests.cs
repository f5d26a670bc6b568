/*
 * Drives computer opponents round a small waypoint route, and checks the camera that follows a
 * vehicle, by running the simulation and measuring where things end up. The race tests lay a
 * ground, build a route and its manager, register opponents with it and only then start the race,
 * because opponents hold still until that call. The camera tests have no race: they set a target
 * and let frames run before they measure. Each test class holds one game, which is disposed after
 * the test. Speeds are in km/h, distances in metres and times in simulated seconds.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class VehicleRaceTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>A rounded rectangle of waypoints, 120 × 70, driven clockwise seen from above.</summary>
    static RaceManager Track(bool looped = true)
    {
        var route = new GameObject("route");
        var corners = new[] { new Vector2(0, -35), new Vector2(50, -35), new Vector2(60, -25), new Vector2(60, 25), new Vector2(50, 35),
            new Vector2(-50, 35), new Vector2(-60, 25), new Vector2(-60, -25), new Vector2(-50, -35) };
        // The manager receives only the parent transform, so the order in which waypoints are
        // added here is the order of driving. The first lies in the middle of a long side, which
        // makes the first leg a straight one along +x.
        foreach (var c in corners)
        {
            var wp = new GameObject("wp");
            wp.transform.SetParent(route.transform, false);
            wp.transform.position = new Vector3(c.X, 0f, c.Y);
        }
        var race = new GameObject("race").AddComponent<RaceManager>();
        race.route = route.transform;
        race.looped = looped;
        return race;
    }

    /// <summary>
    /// Adding the component is not enough to enter the race: the opponent must also be in the
    /// manager's list, and this has to happen before the test calls StartRace.
    /// </summary>
    static RaceOpponent Opponent(RaceManager race, Vector3 at, string name = "opponent")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0f, 90f, 0f); // facing +x, along the first leg
        var auto = VehicleKit.BuildAuto(go);
        auto.maxSpeed = 180f;
        var ai = go.AddComponent<RaceOpponent>();
        race.opponents.Add(ai);
        return ai;
    }

    [Fact]
    public void Opponents_wait_for_the_start_then_complete_laps_of_a_looped_route()
    {
        PhysicsScene.Ground(600f);
        var race = Track();
        var a = Opponent(race, new Vector3(-5f, 0.1f, -35f), "first");
        var b = Opponent(race, new Vector3(-15f, 0.1f, -35f), "second");
        _game.RunSeconds(3f);
        // Flattening removes the height, so settling from the 0.1 drop onto the wheels does not
        // count as movement.
        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, -35f), a.transform.position.Flat() + new Vector3(0, 0, 0)) < 0.5f, "no one moves before the start");

        race.StartRace();
        _game.RunUntil(() => a.lapsCompleted >= 2 && b.lapsCompleted >= 2, 120f, "two laps each");

        foreach (var o in new[] { a, b })
            Assert.True(Vec3.Angle(Vec3.up, o.transform.up) < 20f, $"{o.name} stayed on its wheels");
    }

    [Fact]
    public void On_an_open_route_an_opponent_stops_at_the_end()
    {
        PhysicsScene.Ground(600f);
        var race = Track(looped: false);
        var a = Opponent(race, new Vector3(-5f, 0.1f, -35f));
        race.StartRace();
        _game.RunUntil(() => a.finished, 90f, "reach the end of the route");
        // Finishing is flagged while the vehicle may still be rolling, so it gets six more seconds
        // to stop. The 20 m allowed from the last waypoint cover that run-out.
        _game.RunSeconds(6f);
        Assert.True(a.vehicle!.speed < 1f);
        Assert.True(Vector3.Distance(race.GetWaypoint(race.waypointCount - 1).Flat(), a.transform.position.Flat()) < 20f);
    }

    [Fact]
    public void A_good_lap_by_the_player_beats_the_opponents_and_a_dawdling_one_does_not()
    {
        PhysicsScene.Ground(600f);
        var race = Track();
        var ai = Opponent(race, new Vector3(-5f, 0.1f, -35f));
        race.StartRace();
        _game.RunUntil(() => ai.lapsCompleted >= 1, 120f, "an opponent lap");
        // Read as soon as the first lap is complete, so the time includes pulling away from a
        // standstill.
        float aiLap = race.raceTime;

        // A lap at the pace a careful player keeps (about 60 km/h all round) takes ~20 s here.
        float perimeter = 0f;
        // The last pass asks for index waypointCount, which must wrap to the first waypoint for
        // the closing leg to count. The sum is about 357 m: 300 m of straights and four corner
        // cuts of 14.1 m.
        for (int i = 0; i < race.waypointCount; i++) perimeter += Vector3.Distance(race.GetWaypoint(i), race.GetWaypoint(i + 1));
        // Dividing by 3.6 turns km/h into m/s. With 357 m, 75 km/h gives about 17.1 s and 35 km/h
        // about 36.7 s, and the opponent's lap has to fall between the two.
        float goodLap = perimeter / (75f / 3.6f);
        float carelessLap = perimeter / (35f / 3.6f);
        Assert.True(aiLap > goodLap, $"opponent lap {aiLap:F1} s is faster than a good player's {goodLap:F1} s");
        Assert.True(aiLap < carelessLap, $"opponent lap {aiLap:F1} s is slower than a careless player's {carelessLap:F1} s");
    }
}

public class FollowCameraTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_camera_follows_behind_and_above_its_target_and_stays_put_without_one()
    {
        PhysicsScene.Ground(1000f);
        var go = new GameObject("auto");
        var auto = VehicleKit.BuildAuto(go);
        var cam = new GameObject("vehicleCamera").AddComponent<FollowCamera>();
        cam.target = go.transform;
        _game.RunSeconds(1f);
        // Measured in the target's own space, where behind is negative Z, so the check does not
        // depend on which way the vehicle faces.
        var local = go.transform.InverseTransformPoint(cam.transform.position);
        Assert.InRange(local.Z, -cam.distance - 0.5f, -cam.distance + 0.5f);
        Assert.InRange(local.Y, cam.height - 0.5f, cam.height + 0.5f);
        Assert.True(Vector3.Dot(cam.transform.forward, go.transform.forward) > 0.8f, "it looks the way the auto faces");

        _game.Host.Input.SetKey(KeyCode.W, true);
        _game.RunSeconds(3f);
        float behind = Vector3.Distance(cam.transform.position.Flat(), go.transform.position.Flat());
        // The band is wider than at rest, since the camera may trail or close up while the vehicle
        // accelerates.
        Assert.InRange(behind, cam.distance * 0.7f, cam.distance * 1.6f);

        // The key is still down, so the vehicle drives on while the camera has no target; an
        // exactly equal position a second later shows that it no longer follows.
        cam.target = null;
        var held = cam.transform.position;
        _game.RunSeconds(1f);
        Assert.Equal(held, cam.transform.position);
        _game.Host.Input.SetKey(KeyCode.W, false);
        _ = auto;
    }

    [Fact]
    public void The_camera_pulls_in_rather_than_go_through_a_wall_behind_the_target()
    {
        PhysicsScene.Ground();
        var go = new GameObject("auto");
        VehicleKit.BuildAuto(go);
        // One unit thick and centred on z = -4, the wall has its near face at z = -3.5, the limit
        // checked below. It is 20 wide and 10 high, so the camera cannot meet the check by merely
        // standing beside or above it.
        PhysicsScene.Box("building", new Vector3(0f, 5f, -4f), new Vector3(20f, 10f, 1f));
        var cam = new GameObject("vehicleCamera").AddComponent<FollowCamera>();
        cam.target = go.transform;
        _game.RunSeconds(1f);
        Assert.True(cam.transform.position.Z > -3.5f, $"the camera is inside or behind the wall at z = {cam.transform.position.Z}");
    }
}
