/*
 * Checks path vehicles from two sides. Path() builds a TrafficSystem on a straight path and lets
 * it send vehicles, which covers their timing, number and choice of template. The other tests
 * place one vehicle by hand, give it a long path through SetPath and put boxes in front of its
 * RayObject. They then read PathFollower.isPaused after some frames to see whether the vehicle was
 * held.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.World;

/// <summary>Path vehicles: when they are sent, and the six-unit look-ahead that holds them.</summary>
public class PathTrafficTests
{
    static (TrafficSystem system, WaypointPath path) Path(int count, int templates = 3)
    {
        var go = new GameObject("TrafficPath");
        var path = go.AddComponent<WaypointPath>();
        path.points.AddRange([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 400f)]);
        var system = go.AddComponent<TrafficSystem>();
        // Templates are numbered from 1, so list index 0 holds PathVehicle1, the entry the timing
        // test expects to be left out.
        for (int i = 1; i <= templates; i++)
            system.mlist_Vehicles.Add(Resources.Load($"Prefabs/PathVehicle{i}")!.GetComponent<PathFollower>()!);
        system._ivehicleCount = count;
        return (system, path);
    }

    [Fact]
    public void The_first_vehicle_comes_a_second_after_start_then_one_every_5_to_7_seconds_up_to_the_count()
    {
        using var game = TestGame.Start();
        var (system, path) = Path(4);
        var times = new List<float>();
        // 2400 frames are 40 s at 60 a second. Four vehicles need at most 1.1 + 3 x 7.1 = 22.4 s,
        // which leaves over 17 s in which a fifth would show up.
        for (int f = 0; f < 60 * 40; f++)
        {
            game.Frame();
            if (system.spawned.Count > times.Count) times.Add(Time.time);
        }
        Assert.Equal(4, system._CurrentCount);
        Assert.Equal(4, system.spawned.Count);
        Assert.InRange(times[0], 0.95f, 1.1f);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 4.95f, 7.1f);
        // entry 0 is never sent, and each one is on the path
        Assert.All(system.spawned, v => Assert.DoesNotMatch("^PathVehicle1", v.name));
        Assert.All(system.spawned, v => Assert.Same(path, v.path));
    }

    [Fact]
    public void A_path_with_a_count_of_0_sends_nothing()
    {
        using var game = TestGame.Start();
        var (system, _) = Path(0);
        // At the intervals tested above, 15 s would be enough for at least two vehicles.
        game.RunSeconds(15f);
        Assert.Empty(system.spawned);
    }

    [Theory]
    [InlineData(Tags.Player, 5.9f, true)]
    [InlineData(Tags.Player, 6.1f, false)]
    [InlineData(Tags.Traffic, 5.9f, true)]
    [InlineData(Tags.Traffic, 6.1f, false)]
    [InlineData("PlayerAuto", 3f, true)]   // the tags are matched by what they contain
    [InlineData("Untagged", 3f, false)]
    public void A_path_vehicle_waits_for_the_player_or_traffic_within_six_units_ahead(string tag, float distance, bool waits)
    {
        using var game = TestGame.Start();
        var vehicle = EngineObject.Instantiate(Resources.Load("Prefabs/PathVehicle2")!, Vector3.Zero, Quaternion.Identity);
        var follower = vehicle.GetComponent<PathFollower>()!;
        var go = new GameObject("Path");
        var path = go.AddComponent<WaypointPath>();
        // A path of 1000 units keeps the vehicle well away from its end, so that a pause can only
        // be put down to the box ahead.
        path.points.AddRange([Vector3.Zero, new Vector3(0f, 0f, 1000f)]);
        follower.SetPath(path);
        game.Frame();
        var ray = vehicle.GetComponent<AIStopping>()!.RayObject!.transform;
        var block = new GameObject("Ahead") { tag = tag };
        // The box is 0.2 deep, so its centre goes 0.1 beyond the wanted distance: 5.9 gives a
        // centre at 6.0 and a near face at 5.9, just inside the six units, while 6.1 falls just
        // outside.
        block.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        game.Frame();
        for (int f = 0; f < 20; f++)
        {
            // keep the obstacle the given distance ahead of the look-ahead point (its near face)
            block.transform.position = ray.position + new Vector3(0f, 0f, distance + 0.1f);
            game.Frame();
        }
        Assert.Equal(waits, follower.isPaused);
        var stop = vehicle.GetComponent<AIStopping>()!;
        // For the untagged box the pause alone is checked; the detection flag is compared for the
        // other tags.
        if (tag != "Untagged") Assert.Equal(waits, stop._IsPlayerIsDetected);
    }

    [Fact]
    public void A_vehicle_stopped_for_the_player_stays_stopped_while_a_wall_stands_in_front_and_goes_when_the_way_is_clear()
    {
        using var game = TestGame.Start();
        var vehicle = EngineObject.Instantiate(Resources.Load("Prefabs/PathVehicle1")!, Vector3.Zero, Quaternion.Identity);
        var follower = vehicle.GetComponent<PathFollower>()!;
        var path = new GameObject("Path").AddComponent<WaypointPath>();
        path.points.AddRange([Vector3.Zero, new Vector3(0f, 0f, 1000f)]);
        follower.SetPath(path);
        game.Frame();
        var ray = vehicle.GetComponent<AIStopping>()!.RayObject!.transform;
        var auto = new GameObject("Auto") { tag = Tags.Player };
        auto.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        auto.transform.position = ray.position + new Vector3(0f, 0f, 3f);
        game.RunFrames(5);
        Assert.True(follower.isPaused);
        // No frame runs between hiding the auto and adding the wall, so the vehicle has no moment
        // with a clear way. An untagged box does not stop a driving vehicle, as the "Untagged"
        // case above shows, but it must not release one that is already held.
        auto.SetActive(false);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        wall.transform.position = ray.position + new Vector3(0f, 0f, 3f);
        game.RunFrames(30);
        Assert.True(follower.isPaused, "a wall ahead let the vehicle go on");
        wall.SetActive(false);
        game.RunFrames(5);
        Assert.False(follower.isPaused);
    }
}
