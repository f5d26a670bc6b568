/*
 * Checks how the three-wheeled vehicle drives by simulating it on flat ground and measuring speed,
 * position, tilt and sound. The first class leaves the vehicle under player control and feeds it
 * keys, a gamepad axis or on-screen buttons; the second turns player control off and writes
 * throttle and steering directly. Most driving tests first run a short settling time, so that the
 * drop onto the wheels does not disturb the measurement. Speed is in km/h and signed, negative in
 * reverse, while distances are in metres.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class VehicleTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Player control stays as the kit sets it, which is what lets the simulated keys and buttons
    /// in this class reach the vehicle.
    /// </summary>
    static AutoController Auto(Vector3 position, AutoDimensions? d = null)
    {
        var go = new GameObject("auto");
        go.transform.position = position;
        return VehicleKit.BuildAuto(go, d);
    }

    /// <summary>
    /// The key is released on return but no further frame runs, so a caller that reads the speed
    /// next still sees it as it was under power.
    /// </summary>
    void Drive(KeyCode key, float seconds)
    {
        _game.Host.Input.SetKey(key, true);
        _game.RunSeconds(seconds);
        _game.Host.Input.SetKey(key, false);
    }

    [Theory]
    [InlineData("box ground", 0.3f)]
    [InlineData("mesh ground", 0.3f)]
    [InlineData("box ground", 3f)]
    public void Standing_on_flat_ground_the_auto_settles_on_its_wheels_and_stays_still(string ground, float dropHeight)
    {
        // The two triangles meet along the diagonal x = z, and the vehicle lands at (0.3, 0.2), so
        // it stands across that seam. A collision fault at shared edges would show up here as
        // jitter or tilt.
        if (ground == "mesh ground")
            new GameObject("road").AddComponent<MeshCollider>().SetTriangles(
                new[] { new Vector3(-50f, 0f, -50f), new Vector3(50f, 0f, -50f), new Vector3(50f, 0f, 50f), new Vector3(-50f, 0f, 50f) },
                new[] { 0, 1, 2, 0, 2, 3 });
        else PhysicsScene.Ground();
        var auto = Auto(new Vector3(0.3f, dropHeight, 0.2f));
        // The deepest point of a landing lasts only a moment, so the minimum is taken over each
        // frame and not read at the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++) { _game.Frame(); lowest = MathF.Min(lowest, auto.transform.position.Y); }
        // a hard landing bottoms the suspension but the body never sinks into the road
        Assert.True(lowest > -0.23f, $"it sank to {lowest}");
        _game.RunSeconds(1f);
        // Every later frame is compared with this one position, so a slow creep adds up and is
        // caught as well as a quick jitter.
        var rest = auto.transform.position;
        float maxMove = 0f, maxTilt = 0f;
        for (int i = 0; i < 120; i++)
        {
            _game.Frame();
            maxMove = MathF.Max(maxMove, Vector3.Distance(rest, auto.transform.position));
            maxTilt = MathF.Max(maxTilt, Vec3.Angle(Vec3.up, auto.transform.up));
        }
        Assert.True(auto.isGrounded);
        Assert.InRange(rest.Y, -0.035f, 0.05f);
        Assert.True(maxMove < 0.002f, $"it crept or jittered by {maxMove}");
        Assert.True(maxTilt < 1f, $"it leans {maxTilt}°");
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(180f)]
    public void Full_throttle_reaches_the_set_top_speed_and_no_more(float top)
    {
        PhysicsScene.Ground(2000f);
        // At 180 km/h, or 50 m/s, 25 seconds cover at most 1250 m, so a start at z = -900 keeps
        // the run short of z = 350.
        var auto = Auto(new Vector3(0f, 0.1f, -900f));
        auto.maxSpeed = top;
        _game.RunSeconds(0.5f);
        Drive(KeyCode.W, 25f);
        // For a top speed of 80 this allows 76 to 80.8 km/h, and for 180 it allows 171 to 181.8.
        Assert.InRange(auto.speed, top * 0.95f, top * 1.01f);
        Assert.True(MathF.Abs(auto.transform.position.X) < 2f, "it drove straight");
    }

    [Fact]
    public void Braking_from_sixty_stops_the_auto_within_a_short_distance_and_holds_it()
    {
        PhysicsScene.Ground(1000f);
        var auto = Auto(new Vector3(0f, 0.1f, -400f));
        _game.RunSeconds(0.5f);
        _game.Host.Input.SetKey(KeyCode.W, true);
        _game.RunUntil(() => auto.speed >= 60f, 15f, "reach 60 km/h");
        _game.Host.Input.SetKey(KeyCode.W, false);
        // Taken between releasing the throttle and pressing the brake with no frame in between, so
        // the distance covers the braking alone.
        float start = auto.transform.position.Z;
        _game.Host.Input.SetKey(KeyCode.Space, true);
        _game.RunUntil(() => auto.speed < 0.5f, 6f, "stop under braking");
        float distance = auto.transform.position.Z - start;
        // The brake stays down for another second after the stop: the vehicle must neither roll on
        // nor start to reverse.
        _game.RunSeconds(1f);
        _game.Host.Input.SetKey(KeyCode.Space, false);

        // 16.7 m/s at about 0.8 g is 18 m
        Assert.InRange(distance, 8f, 24f);
        Assert.True(MathF.Abs(auto.speed) < 0.5f);
        Assert.True(Vec3.Angle(Vec3.up, auto.transform.up) < 5f, "it stopped on its wheels");
    }

    [Fact]
    public void At_low_speed_full_lock_turns_a_tight_circle()
    {
        PhysicsScene.Ground();
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        // Without player control, the throttle and steering set below stay in force, as no key
        // state replaces them.
        auto.playerControlled = false;
        auto.maxSpeed = 12f;
        _game.RunSeconds(0.5f);
        auto.throttleInput = 1f;
        auto.steerInput = 1f;
        _game.RunSeconds(4f);
        var points = new List<Vector3>();
        for (int i = 0; i < 240; i++) { _game.Frame(); points.Add(auto.transform.position); }

        // The mean of the sampled positions serves as the turning centre and the mean flat
        // distance to it as the radius. The estimate is good when the samples spread evenly round
        // the circle, which is why the vehicle first turns for four seconds unsampled.
        var centre = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        float radius = points.Average(p => Vector3.Distance(p.Flat(), centre.Flat()));
        Assert.InRange(radius, 1.5f, 4.5f);
        Assert.True(Vec3.Angle(Vec3.up, auto.transform.up) < 10f, "it stayed upright");
    }

    [Theory]
    [InlineData("W")]
    [InlineData("UpArrow")]
    [InlineData("gamepad")]
    public void Keyboard_and_gamepad_both_drive_the_auto(string how)
    {
        PhysicsScene.Ground();
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        _game.RunSeconds(0.5f);
        if (how == "gamepad") _game.Host.Input.SetGamepadAxis("Vertical", 1f);
        else _game.Host.Input.SetKey(Enum.Parse<KeyCode>(how), true);
        _game.RunSeconds(2f);
        Assert.True(auto.speed > 15f, $"{how} got the auto to {auto.speed:F0} km/h");
    }

    [Fact]
    public void Pulling_back_while_stopped_reverses_and_speed_is_capped_in_reverse()
    {
        PhysicsScene.Ground();
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        _game.RunSeconds(0.5f);
        Drive(KeyCode.S, 6f);
        // Reverse speed is negative, so the faster limit comes first: with a maximum of 20, the
        // range would run from -20.4 to -16.
        Assert.InRange(auto.speed, -auto.maxReverseSpeed * 1.02f, -auto.maxReverseSpeed * 0.8f);
        Assert.True(auto.transform.position.Z < -5f);
    }

    [Fact]
    public void The_on_screen_controls_drive_the_auto_and_release_when_hidden()
    {
        PhysicsScene.Ground();
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        var canvas = new GameObject("vehicleCanvas");
        // Nothing here connects the pad to the vehicle; the vehicle has to pick up its presses by
        // itself.
        var pad = canvas.AddComponent<VehicleControls>();
        _game.RunSeconds(0.5f);
        pad.AccelerateDown();
        pad.SteerLeftDown();
        _game.RunSeconds(2f);
        Assert.True(auto.speed > 10f);
        Assert.True(auto.currentSteerAngle < -5f, "steering left");

        // Both buttons are still held and no release is ever sent, so switching the canvas off
        // must clear them. Otherwise the vehicle would keep driving with no button left to let go
        // of.
        canvas.SetActive(false);
        Assert.False(pad.anyPressed);
        _game.RunSeconds(0.2f);
        Assert.Equal(0f, auto.throttleInput);
    }

    [Fact]
    public void A_driving_button_is_held_while_the_pointer_is_down_on_it()
    {
        var canvas = new GameObject("vehicleCanvas");
        var pad = canvas.AddComponent<VehicleControls>();
        var button = new GameObject("Btn_Brake");
        button.transform.SetParent(canvas.transform, false);
        // The button is told which control it works but not which pad; that sits on its parent
        // object.
        button.AddComponent<VehicleControlButton>().control = VehicleControl.Brake;
        var press = new PointerEventData();

        // The handlers are called directly and no frame runs in this test, so the pad must change
        // state within the call itself.
        ExecuteEvents.Execute<IPointerDownHandler>(button, h => h.OnPointerDown(press));
        Assert.True(pad.brake);
        ExecuteEvents.Execute<IPointerExitHandler>(button, h => h.OnPointerExit(press));
        Assert.False(pad.brake, "sliding off the button lets go");
        ExecuteEvents.Execute<IPointerDownHandler>(button, h => h.OnPointerDown(press));
        ExecuteEvents.Execute<IPointerUpHandler>(button, h => h.OnPointerUp(press));
        Assert.False(pad.brake);
    }

    [Fact]
    public void Engine_sound_follows_engine_speed_between_its_limits()
    {
        PhysicsScene.Ground();
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        _game.RunSeconds(0.5f);
        // Standing still gives the lower pitch limit; after six seconds of throttle the pitch must
        // have risen well above it without passing 1.5.
        Assert.Equal(0.5f, auto.enginePitch, 2);
        Drive(KeyCode.W, 6f);
        Assert.True(auto.enginePitch > 0.9f && auto.enginePitch <= 1.5f, $"pitch {auto.enginePitch}");
        Assert.InRange(auto.engineVolume, 0.05f, 0.2f);
        Assert.Equal(auto.enginePitch, auto.engineSound!.pitch, 2);
        Assert.True(auto.engineSound.isPlaying);
        // With all limits at zero there is no range left to follow, and pitch and volume must read
        // zero at once, before another frame runs.
        auto.SetEngineSound(0f, 0f, 0f, 0f);
        Assert.Equal(0f, auto.enginePitch);
        Assert.Equal(0f, auto.engineVolume);
    }
}

public class VehicleHandlingTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Turns player control off, so inputs written by a test persist until it changes them.
    /// </summary>
    static AutoController Auto(Vector3 position, AutoDimensions? d = null)
    {
        var go = new GameObject("auto");
        go.transform.position = position;
        var auto = VehicleKit.BuildAuto(go, d);
        auto.playerControlled = false;
        return auto;
    }

    void Until(Func<bool> what, float seconds, string doing) => _game.RunUntil(what, seconds, doing);

    [Fact]
    public void At_top_speed_the_auto_does_not_pass_through_a_thin_wall()
    {
        PhysicsScene.Ground(2000f);
        // The wall is 0.3 m thick and 180 km/h is 50 m/s, so any simulation step longer than 6 ms
        // moves the vehicle further than the wall is thick. Testing for overlap only at the end of
        // each step could miss it.
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(30f, 3f, 0.3f));
        var auto = Auto(new Vector3(0f, 0.1f, -700f));
        auto.maxSpeed = 180f;
        var log = auto.gameObject.AddComponent<ContactLog>();
        auto.throttleInput = 1f;
        // Stops 20 m short, so that the speed is checked before the impact. The throttle then
        // stays open, and the vehicle goes on pushing against the wall for the rest of the two
        // seconds.
        Until(() => auto.transform.position.Z > -20f, 40f, "reach the wall");
        Assert.True(auto.speed > 170f, $"going {auto.speed} km/h");
        _game.RunSeconds(2f);

        Assert.True(auto.transform.position.Z < 0f, $"the auto ended up at z = {auto.transform.position.Z}");
        Assert.Contains("hit wall", log.events);
        _ = wall;
    }

    [Fact]
    public void Goods_on_the_load_bed_stay_in_gentle_driving_and_slide_off_in_a_hard_turn_at_speed()
    {
        PhysicsScene.Ground(1000f);
        var d = new AutoDimensions { loadBedHeight = 0.55f };
        var auto = Auto(new Vector3(0f, 0.1f, 0f), d);
        // The crate's underside starts at 0.6, just over the bed height of 0.55, and the second
        // run below lets crate and vehicle settle before the starting place is noted.
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 0.85f, -0.75f), new Vector3(0.5f, 0.5f, 0.5f), body: true, mass: 15f);
        crate.GetComponent<BoxCollider>()!.material = new PhysicMaterial(0.5f);
        _game.RunSeconds(1f);
        // Expressed in the vehicle's space, the crate's place changes only when it slides on the
        // bed, not when the vehicle travels or turns.
        Vector3 OnBed() => auto.transform.InverseTransformPoint(crate.transform.position);
        var start = OnBed();

        // gentle: ease up to 30 km/h, sweep a wide bend, slow down
        auto.maxSpeed = 30f;
        auto.throttleInput = 0.5f;
        Until(() => auto.speed > 28f, 15f, "reach 30 km/h");
        auto.steerInput = 0.25f;
        _game.RunSeconds(3f);
        auto.steerInput = 0f;
        auto.throttleInput = 0f;
        _game.RunSeconds(3f);
        Assert.True(Vector3.Distance(start, OnBed()) < 0.25f, $"the crate moved {Vector3.Distance(start, OnBed()):F2} on the bed in gentle driving");

        // hard: 70 km/h and full lock
        auto.maxSpeed = 70f;
        auto.throttleInput = 1f;
        Until(() => auto.speed > 65f, 20f, "reach 70 km/h");
        auto.steerInput = 1f;
        _game.RunSeconds(3f);
        // Either sign of falling off will do: a crate lying flat on the ground has its centre at
        // 0.25, and one still in the air or tumbling is far from its starting place.
        Assert.True(crate.transform.position.Y < 0.5f || Vector3.Distance(start, OnBed()) > 1.5f, $"the crate is still on the bed at {OnBed()}");
        Assert.True(Vec3.Angle(Vec3.up, auto.transform.up) < 30f, "the auto itself stayed on its wheels");
    }

    [Fact]
    public void A_sharp_turn_at_speed_slides_the_auto_rather_than_rolling_it_over()
    {
        PhysicsScene.Ground(1000f);
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        auto.maxSpeed = 60f;
        auto.throttleInput = 1f;
        Until(() => auto.speed > 57f, 15f, "reach 60 km/h");
        auto.steerInput = -1f;
        // The largest lean of the whole turn is kept, because a vehicle that tips and drops back
        // would look upright at the end.
        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            _game.Frame();
            worst = MathF.Max(worst, Vec3.Angle(Vec3.up, auto.transform.up));
        }
        Assert.True(worst < 25f, $"it leaned {worst:F0}°");
        Assert.True(auto.isGrounded);
    }

    [Fact]
    public void Wheels_with_no_radius_or_switched_off_carry_nothing_and_the_body_rests_on_its_box()
    {
        PhysicsScene.Ground();
        var auto = Auto(new Vector3(0f, 0.1f, 0f));
        // Three different ways to lose a wheel: zero radius, negative radius and a disabled
        // component. None may carry load.
        auto.frontWheel!.radius = 0f;
        auto.rearLeftWheel!.radius = -0.15f;
        auto.rearRightWheel!.enabled = false;
        _game.RunSeconds(2f);

        Assert.False(auto.isGrounded);
        // A division by a zero radius would spread NaN into the position, and this catches it by
        // name before the height is compared.
        Assert.True(PhysicsMath.IsFinite(auto.transform.position));
        // the body box (its underside a kerb's height above the body's) now lies on the ground
        var d = new AutoDimensions();
        // The vehicle's origin lies at road level when it stands on its wheels. With the box on
        // the ground instead, the origin sinks by the height of the box's underside, hence the
        // negative range below.
        float underside = d.groundClearance + d.kerbAllowance;
        Assert.InRange(auto.transform.position.Y, -underside - 0.05f, -underside + 0.1f);
    }
}
