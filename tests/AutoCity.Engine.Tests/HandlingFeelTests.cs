/*
 * Drives a simulated auto with set keys or a stick, steps the game frame by frame, and checks the
 * measured times, angles and positions against bands. The first class measures handling on an
 * empty road; the second pins, overturns, resets or pauses the auto and checks what the recovery
 * and the camera do. In each test the ground is laid before the auto is built, because the build
 * helpers run half a second for it to settle. A key set down stays down until the test sets it up
 * again.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>How the auto feels to drive with keys: eased steering, a gentle pull-away, rolling to a stop.</summary>
public class HandlingFeelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every run gets
    /// a fresh game and Dispose closes it before the next one starts.
    /// </summary>
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starting at z = -900 leaves ground ahead for the longest run: even 30 s at 80 km/h covers
    /// only about 670 m. The half second lets the auto drop its 0.1 m and come to rest before
    /// anything is measured.
    /// </summary>
    AutoController OnLongRoad()
    {
        PhysicsScene.Ground(2000f);
        var go = new GameObject("auto");
        go.transform.position = new Vector3(0f, 0.1f, -900f);
        var auto = VehicleKit.BuildAuto(go);
        _game.RunSeconds(0.5f);
        return auto;
    }

    /// <summary>
    /// Counts game time in whole frames. The condition is tested before each frame, so one that
    /// already holds gives 0. Running out of time is not an error: the result is then about the
    /// limit, which is why callers pass a limit well above the bound they assert.
    /// </summary>
    float SecondsUntil(Func<bool> done, float limit)
    {
        float t = 0f;
        while (!done() && t < limit) { _game.Frame(); t += TestGame.FrameDelta; }
        return t;
    }

    [Fact]
    public void Full_throttle_takes_a_city_block_or_more_to_reach_eighty_and_a_released_auto_rolls_to_a_stop_in_seconds()
    {
        var auto = OnLongRoad();
        _game.Host.Input.SetKey(KeyCode.W, true);
        float toEighty = SecondsUntil(() => auto.speed >= 79f, 30f);
        _game.Host.Input.SetKey(KeyCode.W, false);
        Assert.True(toEighty > 4f, $"0 to 80 km/h in {toEighty:F1} s: too jumpy for 30 m blocks");
        Assert.True(toEighty < 9f, $"0 to 80 km/h in {toEighty:F1} s: sluggish");

        // The clock for coasting starts at 50 km/h, not at the release near 79. Going from there
        // to 1 km/h in 2.5 to 7 s is an average slowing of roughly 5.4 down to 1.9 m/s².
        SecondsUntil(() => auto.speed <= 50f, 5f);
        float coast = SecondsUntil(() => auto.speed < 1f, 30f);
        Assert.InRange(coast, 2.5f, 7f);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton0)] // a pad's A confirms on pages and brakes on the road
    public void The_brake_key_and_a_pads_a_stop_a_rolling_auto_far_sooner_than_coasting(KeyCode brake)
    {
        var auto = OnLongRoad();
        _game.Host.Input.SetKey(KeyCode.W, true);
        SecondsUntil(() => auto.speed >= 40f, 20f);
        _game.Host.Input.SetKey(KeyCode.W, false);
        _game.Host.Input.SetKey(brake, true);
        // The throttle is already up, so only the brake and the rolling losses act. From 40 to 1
        // km/h in under 1.2 s needs at least 9 m/s² on average, and a brake that did nothing would
        // miss that by far.
        float stop = SecondsUntil(() => auto.speed < 1f, 10f);
        Assert.True(stop < 1.2f, $"braking from 40 km/h took {stop:F2} s");
    }

    [Fact]
    public void A_steering_key_eases_the_wheel_in_and_lets_it_back_out_quicker()
    {
        var auto = OnLongRoad();
        _game.Host.Input.SetKey(KeyCode.D, true);
        _game.RunFrames(3);
        float early = auto.currentSteerAngle;
        _game.RunSeconds(0.6f);
        float held = auto.currentSteerAngle;
        // A wheel that jumped straight to its angle would give early equal to held and fail; one
        // that ignored the key at first would fail the check above zero.
        Assert.True(early > 0f && early < held * 0.25f, $"after three frames the wheel was at {early:F1}° of {held:F1}°");
        Assert.InRange(held, auto.maxSteerAngle * 0.95f, auto.maxSteerAngle * 1.01f);
        _game.Host.Input.SetKey(KeyCode.D, false);
        // Within half a degree counts as centred. The way back must fit in 0.45 s, where the way
        // in was given three frames and 0.6 s.
        float back = SecondsUntil(() => MathF.Abs(auto.currentSteerAngle) < 0.5f, 2f);
        Assert.True(back < 0.45f, $"the wheel took {back:F2} s to centre");
    }

    /// <summary>Rolls up to a speed, lets go of the throttle and holds the right key: the heading gained by the key's release and a little later.</summary>
    (float atRelease, float later, float kmh) Steer(float kmh, float hold)
    {
        var auto = OnLongRoad();
        _game.Host.Input.SetKey(KeyCode.W, true);
        SecondsUntil(() => auto.speed >= kmh, 20f);
        _game.Host.Input.SetKey(KeyCode.W, false);
        var t = auto.transform;
        // Zero when facing +Z and 90 when facing +X, so a right turn raises it.
        float Heading() => MathF.Atan2(t.forward.X, t.forward.Z) * Mathf.Rad2Deg;
        float start = Heading();
        _game.Host.Input.SetKey(KeyCode.D, true);
        _game.RunSeconds(hold);
        _game.Host.Input.SetKey(KeyCode.D, false);
        // DeltaAngle takes the short way round, so a heading going from 170° to -170° counts as
        // 20° and not as -340°.
        float atRelease = Mathf.DeltaAngle(start, Heading());
        // The extra 0.7 s shows whether the nose swings on after the key is up. The second angle
        // is again measured from the start, so it includes the first.
        _game.RunSeconds(0.7f);
        return (atRelease, Mathf.DeltaAngle(start, Heading()), auto.speed);
    }

    [Theory]
    [InlineData(50f, 0.3f, 20f)] // a tap at speed corrects the line...
    [InlineData(30f, 0.3f, 20f)]
    [InlineData(50f, 1.0f, 75f)] // ...and a held key turns as the tyres hold, no spin
    public void A_steering_key_at_city_speed_turns_as_the_tyres_hold_and_the_nose_stops_when_it_is_let_go(float kmh, float hold, float most)
    {
        var (atRelease, later, after) = Steer(kmh, hold);
        Assert.True(atRelease > 2f, $"the key turned the auto {atRelease:F0}°");
        // For the first row the auto must have gained over 2° at release and no more than 20° in
        // all 0.7 s later.
        Assert.True(later <= most, $"{hold} s of the key at {kmh} km/h: {atRelease:F0}° when let go, {later:F0}° 0.7 s later");
        // The throttle has been up for the hold plus 0.7 s, so some loss is normal. From 50 km/h
        // more than 25 must remain; sliding sideways would eat more than that.
        Assert.True(after > kmh * 0.5f, $"the auto spun down to {after:F0} km/h");
    }

    [Fact]
    public void At_walking_pace_a_held_key_still_turns_the_auto_tightly()
    {
        var (_, later, _) = Steer(10f, 1f);
        // At 10 km/h the auto rolls less than about 5 m in the 1.7 s measured, so 20° asks for a
        // tight curve.
        Assert.True(later >= 20f, $"a second of the key at 10 km/h turned the auto {later:F0}°");
    }

    [Fact]
    public void A_stick_steers_directly_without_the_keys_easing()
    {
        var auto = OnLongRoad();
        _game.Host.Input.SetGamepadAxis("Horizontal", 0.5f);
        _game.RunSeconds(0.5f);
        // Half a stick must arrive as half the steering, neither rounded up to full as a key would
        // give nor reshaped on the way.
        Assert.InRange(auto.steerInput, 0.49f, 0.51f);
    }
}

/// <summary>Knocks are felt, and an auto held fast or overturned is helped back onto the road.</summary>
public class AutoRescueKitTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    (AutoController auto, AutoRecovery recovery, AutoImpacts impacts, FollowCamera cam) Auto(Vector3 at, float yaw = 0f)
    {
        var go = new GameObject("auto");
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        var auto = VehicleKit.BuildAuto(go);
        var impacts = AutoImpacts.Build(go, 0);
        var recovery = go.AddComponent<AutoRecovery>();
        var camGo = new GameObject("camera");
        var cam = camGo.AddComponent<FollowCamera>();
        cam.target = go.transform;
        // Ground must already be there, since the auto falls and settles in this half second while
        // the camera finds its place behind it.
        _game.RunSeconds(0.5f);
        return (auto, recovery, impacts, cam);
    }

    void Hold(KeyCode key, float seconds)
    {
        _game.Host.Input.SetKey(key, true);
        _game.RunSeconds(seconds);
        _game.Host.Input.SetKey(key, false);
    }

    [Fact]
    public void Driving_into_a_wall_sounds_a_bump_shakes_the_camera_and_throws_sparks()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("wall", new Vector3(0f, 1.5f, 20f), new Vector3(30f, 3f, 0.5f));
        var (auto, _, impacts, cam) = Auto(new Vector3(0f, 0.1f, 0f));
        float shake = 0f;
        _game.Host.Input.SetKey(KeyCode.W, true);
        for (int i = 0; i < 300 && impacts.hits == 0; i++) _game.Frame();
        // One more frame lets the camera take up the hit. The shake is read at once because it
        // fades: it must be gone 1.5 s later.
        _game.Frame();
        shake = cam.shake;
        _game.Host.Input.SetKey(KeyCode.W, false);
        Assert.True(impacts.hits > 0, "no hit was felt");
        Assert.True(impacts.lastStrength > 0.3f, $"a hit at speed felt like {impacts.lastStrength}");
        Assert.True(shake > 0.05f, $"camera shake {shake}");
        Assert.True(impacts.sparks!.isPlaying);
        _game.RunSeconds(1.5f);
        Assert.True(cam.shake < 0.01f, "the shake died away");
    }

    [Fact]
    public void Held_nose_first_against_a_wall_with_the_throttle_open_the_auto_is_turned_along_it_and_drives_on()
    {
        PhysicsScene.Ground();
        // a wall across the way, met slightly off square: the nose is pinned
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 1.5f, 6f), new Vector3(40f, 3f, 0.5f));
        wall.transform.rotation = Quat.Euler(0f, 8f, 0f);
        var (auto, recovery, _, _) = Auto(new Vector3(0f, 0.1f, 0f));
        // Seven seconds cover the approach, the time spent pinned, the help and the drive along
        // the wall.
        Hold(KeyCode.W, 7f);
        Assert.True(recovery.nudges >= 1, "the auto was never helped");
        var fwd = auto.transform.forward;
        // Below 0.6 the nose has turned more than about 53° away from its first heading. Either
        // side will do, hence the absolute values here and for the distance driven.
        Assert.True(MathF.Abs(fwd.Z) < 0.6f, $"it still faces the wall ({fwd})");
        Assert.True(MathF.Abs(auto.transform.position.X) > 4f, $"it did not drive on along the wall: at {auto.transform.position}");
    }

    [Fact]
    public void An_overturned_auto_is_put_back_on_its_wheels_behind_a_fade()
    {
        PhysicsScene.Ground();
        var (auto, recovery, _, _) = Auto(new Vector3(0f, 3f, 0f));
        var rb = auto.rigidbody!;
        // The auto was let go 3 m up and is still falling after the settling time, so it can be
        // rolled almost onto its roof in the air. Clearing the velocity drops it from there
        // afresh.
        rb.rotation = Quat.Euler(0f, 30f, 175f);
        rb.velocity = Vector3.Zero;
        float darkest = 0f;
        // The fade comes and goes within these frames, so its peak is kept; a reading at the end
        // would find it clear again.
        for (int i = 0; i < 240; i++) { _game.Frame(); darkest = MathF.Max(darkest, recovery.fade); }
        Assert.True(recovery.resets == 1, $"{recovery.resets} resets; the auto is at {auto.transform.position} with up {auto.transform.up}");
        Assert.True(darkest > 0.99f, "the screen never faded");
        _game.RunSeconds(1f);
        Assert.True(auto.transform.up.Y > 0.95f, $"it lies at up = {auto.transform.up}");
        Assert.True(auto.isGrounded);
        Assert.Equal(0f, recovery.fade);
    }

    [Fact]
    public void Key_R_resets_the_auto_to_the_road_the_game_gives_and_nothing_happens_while_it_is_held()
    {
        PhysicsScene.Ground();
        var (auto, recovery, _, _) = Auto(new Vector3(0f, 0.1f, 0f));
        recovery.roadPose = (_, _) => (new Vector3(10f, 0f, 5f), Quat.Euler(0f, 90f, 0f));
        auto.rigidbody!.isKinematic = true;
        _game.Press(KeyCode.R);
        _game.RunSeconds(1f);
        // A full second passes first, so a reset that was merely delayed would show up here. The
        // count of 1 after the second press also proves that the first was dropped, not saved up.
        Assert.Equal(0, recovery.resets);
        auto.rigidbody.isKinematic = false;
        _game.Press(KeyCode.R);
        _game.RunSeconds(1.5f);
        Assert.Equal(1, recovery.resets);
        Assert.True(Vector3.Distance(auto.transform.position.Flat(), new Vector3(10f, 0f, 5f)) < 0.3f, $"at {auto.transform.position}");
        // A yaw of 90° turns +Z onto +X, so the forward X is close to 1.
        Assert.True(auto.transform.forward.X > 0.99f);
    }

    [Fact]
    public void After_a_reset_while_looking_back_the_camera_is_behind_the_standing_auto_again()
    {
        PhysicsScene.Ground();
        var (auto, recovery, _, cam) = Auto(new Vector3(0f, 0.1f, 0f));
        // the road is right where it stands, as on a street: the reset hardly moves it
        recovery.roadPose = (p, fwd) => (p with { Y = 0f }, Quat.LookRotation(fwd));
        Hold(KeyCode.S, 3f);
        Assert.True(cam.lookingBack, "the camera never looked back over the reversing auto");
        _game.Press(KeyCode.R);
        // Stops on the very frame of the reset, while the screen is still dark, so the checks
        // below see the view before the player does.
        for (int i = 0; i < 120 && recovery.resets == 0; i++) _game.Frame();
        Assert.Equal(1, recovery.resets);
        // still behind the fade: the view is already where it belongs
        Assert.True(recovery.fade > 0.5f);
        Assert.False(cam.lookingBack);
        var behind = (cam.transform.position - auto.transform.position).Flat();
        // A dot product under -0.9 puts the camera within about 26° of straight behind the auto.
        Assert.True(Vector3.Dot(Vector3.Normalize(behind), auto.transform.forward.Flat()) < -0.9f, $"camera at {cam.transform.position}, auto at {auto.transform.position} facing {auto.transform.forward}");
        _game.RunSeconds(1f);
        Assert.False(cam.lookingBack);
    }

    [Fact]
    public void A_page_over_the_paused_level_frames_the_auto_under_its_card_and_closing_it_brings_the_driving_view_back()
    {
        PhysicsScene.Ground();
        var (auto, _, _, cam) = Auto(new Vector3(0f, 0.1f, 0f));
        var view = cam.gameObject.AddComponent<Camera>();
        _game.RunSeconds(0.5f);
        var driving = cam.transform.position;
        Assert.InRange(view.WorldToViewportPoint(auto.transform.position + Vec3.up).Y, 0.35f, 0.65f);

        var page = new GameObject("PausePage");
        page.AddComponent<PageOverLevel>();
        // With the time scale at 0 the scaled clock stands still, so the framing can only reach 1
        // if the camera moves on unscaled time.
        Time.timeScale = 0f;
        _game.RunSeconds(1f);
        Assert.Equal(1f, cam.framing);
        // viewport y runs up from the bottom: the auto sits in the band a centred card leaves free
        var seen = view.WorldToViewportPoint(auto.transform.position + Vec3.up);
        Assert.InRange(seen.Y, 0.08f, 0.16f);
        Assert.InRange(seen.X, 0.45f, 0.55f);
        Assert.True(seen.Z > 15f, $"the auto is {seen.Z} m away: too big for the band under the card");

        page.SetActive(false);
        _game.RunSeconds(1f);
        // The page closes while time is still stopped, so the way back must not need the scaled
        // clock either. The auto got no input, so the camera should end where it was.
        Assert.Equal(0f, cam.framing);
        Time.timeScale = 1f;
        _game.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(cam.transform.position, driving) < 0.5f, $"camera at {cam.transform.position}, drove from {driving}");
    }
}
