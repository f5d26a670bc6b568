/*
 * Runs traffic cars in a TrafficFixture through simulated seconds and checks how they behave near
 * an activity sphere and far from it, and how their engines sound. Sphere() puts the sphere at a
 * chosen z: a car outside it is held kinematic and moved by TrafficCarGlide, while a car inside it
 * drives on its WheelColliders. The tests place their objects first, let the game run until the
 * state has settled, and only then measure. The closing class does the same for a standing auto
 * with a car coming up behind it.
 */
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Game.Tests.World;

/// <summary>Traffic beyond the player's activity sphere, and what the traffic sounds like.</summary>
public class FarTrafficTests
{
    /// <summary>An auto's activity sphere standing still at <paramref name="z"/> on the fixture's road.</summary>
    static GameObject Sphere(float z)
    {
        var go = new GameObject("AutoSphere");
        go.transform.position = new Vector3(0f, 0f, z);
        var sc = go.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        // With radius 80 a sphere at z = -400 reaches from -480 to -320, so a car put at z = 20 is
        // far outside it. A sphere at z = 0 has that same car inside.
        sc.radius = 80f;
        go.AddComponent<AutoSphere>();
        return go;
    }

    [Fact]
    public void A_car_beyond_the_sphere_glides_along_its_chain_with_its_wheels_asleep_waits_at_red_and_goes_on_at_green()
    {
        using var f = new TrafficFixture(waypoints: 30);
        Sphere(-400f);
        var car = f.Car(20f);
        f.Game.RunSeconds(0.5f);
        var rb = car.GetComponent<Rigidbody>()!;
        Assert.True(rb.isKinematic, "held far from the sphere");
        Assert.False(car.enabled, "its wheels do not drive it");
        float z0 = car.transform.position.Z;
        f.Game.RunSeconds(2f);
        // Covering 12 to 22 units in two seconds is a pace of 6 to 11 units a second.
        Assert.InRange(car.transform.position.Z - z0, 12f, 22f);
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 0.5f);
        Assert.True(car.speed > 5f, "it counts as moving");

        var board = f.Signal(car.transform.position.Z + 20f, Tags.RedSignal);
        // At 6 units a second or more the 20 units up to the board take less than 4 s, so by now
        // the car has to be standing.
        f.Game.RunSeconds(4f);
        var glide = car.GetComponent<TrafficCarGlide>()!;
        Assert.True(glide.waiting, "it waits at the red light");
        Assert.Equal(0f, car.speed);
        Assert.InRange(TrafficFixture.Gap(car, board.transform.position.Z), 0f, glide.lookAhead + 0.5f);
        board.tag = Tags.GreenSignal;
        float stoodAt = car.transform.position.Z;
        f.Game.RunSeconds(1f);
        Assert.True(car.transform.position.Z > stoodAt + 5f, "it goes on at green");
    }

    static WheelCollider[] Wheels(MovingAICar car) => [car.FrontLeftWheel!, car.FrontRightWheel!, car.RearLeftWheel!, car.RearRightWheel!];

    [Fact]
    public void A_gliding_car_the_sphere_reaches_wakes_its_wheels_and_drives_on_them_at_its_pace()
    {
        using var f = new TrafficFixture(waypoints: 30);
        var sphere = Sphere(-400f);
        var car = f.Car(20f);
        // Waits for the start before anything is measured; the extra half second lets the car be
        // held and its wheels be put to sleep.
        f.Game.RunUntil(() => car.Started, 5f, "the car to start");
        f.Game.RunSeconds(0.5f);
        Assert.True(car.GetComponent<TrafficCarGlide>()!.gliding);
        Assert.All(Wheels(car), w => Assert.False(w.enabled, "a gliding car's wheel still looks for the ground"));

        // the auto comes near: the sphere lets the car go as it does on entering
        sphere.transform.position = car.transform.position;
        car.enabled = true;
        AutoKit.SetHeld(car.gameObject, false);
        f.Game.RunSeconds(1.5f);
        Assert.All(Wheels(car), w => Assert.True(w.enabled, "a wheel stayed asleep after the car was let go"));
        Assert.True(car.speed > 4f, $"it lost its pace on its wheels ({car.speed:0.0} m/s)");
        // Height is compared over a second because a body that sinks or hops on its newly woken
        // wheels would leave the 0.1 unit band.
        float y = car.transform.position.Y;
        f.Game.RunSeconds(1f);
        Assert.InRange(car.transform.position.Y, y - 0.1f, y + 0.1f);
    }

    [Fact]
    public void A_car_within_the_sphere_keeps_driving_on_its_wheels()
    {
        using var f = new TrafficFixture();
        Sphere(0f);
        var car = f.Car(20f);
        f.Game.RunUntil(() => car.Started && car.speed > 3f, 8f, "the car to get going");
        Assert.True(car.enabled);
        Assert.False(car.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(car.GetComponent<TrafficCarGlide>()!.gliding);
    }

    [Fact]
    public void Two_gliding_cars_that_block_each_other_for_long_go_on_through()
    {
        using var f = new TrafficFixture(waypoints: 30);
        Sphere(-400f);
        var car = f.Car(20f);
        // a car across its lane that never moves: a crossing deadlock as far as the glider can tell
        var other = f.Car(32f);
        // Both cars must be held before the other's glider is switched off, so that it stays put
        // as an obstacle. The yaw of 90 degrees then lays it across the lane.
        f.Game.RunSeconds(0.5f);
        other.GetComponent<TrafficCarGlide>()!.enabled = false;
        other.transform.rotation = Quat.Euler(0f, 90f, 0f);
        f.Game.RunSeconds(5f);
        Assert.True(car.GetComponent<TrafficCarGlide>()!.waiting);
        // The wait is read from the car's own patience, so the test follows a change of that
        // value. The z = 40 checked next lies beyond the 32 where the other car was put.
        f.Game.RunSeconds(car.GetComponent<TrafficCarGlide>()!.patience + 2f);
        Assert.True(car.transform.position.Z > 40f, $"still stuck at {car.transform.position.Z:0.0}");
    }

    [Fact]
    public void Traffic_engines_hum_softly_fade_out_within_tens_of_metres_and_do_not_run_in_step()
    {
        using var f = new TrafficFixture();
        var cars = new[] { f.Car(10f), f.Car(40f), f.Car(70f) };
        f.Game.Frame();
        var engines = cars.Select(c => c.Thisaudio!).ToList();
        Assert.All(engines, e =>
        {
            Assert.True(e.isPlaying && e.loop);
            Assert.True(e.volume <= 0.2f, $"engine volume {e.volume}");
            Assert.Equal(AudioRolloffMode.Linear, e.rolloffMode);
            Assert.InRange(e.maxDistance, 20f, 60f);
            // The gain has to reach exactly 0 at maxDistance and stay there, with no faint
            // remainder further out.
            Assert.Equal(0f, e.DistanceGain(e.maxDistance));
            Assert.Equal(0f, e.DistanceGain(e.maxDistance + 100f));
        });
        // Playback positions are compared to the hundredth of a second: 0.123 and 0.124 both round
        // to 0.12 and would count as running in step.
        Assert.Equal(engines.Count, engines.Select(e => MathF.Round(e.time, 2)).Distinct().Count());
    }

    [Fact]
    public void Traffic_draws_nothing_from_the_game_s_own_random_stream()
    {
        // Seeds the shared stream after the fixture is built, so only draws made during the 3 s
        // run can shift the result. The runs with and without three spawned cars must return the
        // same next value; a single draw by the traffic would move the sequence on.
        float NextDraw(bool traffic)
        {
            using var f = new TrafficFixture();
            Random.InitState(7);
            if (traffic)
            {
                var spawner = new GameObject("Spawner").AddComponent<CreateAIplayers>();
                spawner.Waypointscontainers = [f.Chain];
                for (int i = 0; i < 3; i++)
                {
                    var m = new GameObject($"Marker_{i}");
                    m.transform.position = new Vector3(0f, 0.3f, 20f + 30f * i);
                    spawner.Allvehicles.Add(m);
                }
            }
            f.Game.RunSeconds(3f);
            return Random.value;
        }
        Assert.Equal(NextDraw(traffic: false), NextDraw(traffic: true));
    }
}

public class TrafficBehindThePlayerTests
{
    [Fact]
    public void A_car_that_comes_up_behind_the_standing_auto_holds_short_of_it_and_never_shoves_it_on()
    {
        using var f = new TrafficFixture(waypoints: 20);
        var auto = new GameObject("PlayerAuto") { tag = Tags.Player };
        auto.transform.position = new Vector3(0f, 0.9f, 70f);
        auto.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.6f, 3f);
        // The body is free to move, so a push from the car would show as a shift out of the half
        // unit allowed either side of z = 70 after 30 s.
        var body = auto.AddComponent<Rigidbody>();
        body.mass = 400f;
        var car = f.Car(20f);
        f.Game.RunSeconds(30f);
        Assert.InRange(auto.transform.position.Z, 69.5f, 70.5f);
        Assert.True(car.Isslowdown, "it waits with the auto right ahead");
        Assert.InRange(car.speed, 0f, 0.3f);
    }
}
