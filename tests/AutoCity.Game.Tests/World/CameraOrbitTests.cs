/*
 * Drives the garage's orbit rig with made-up touches and reads the turn back from its local
 * angles. The constructor builds a pivot, a rig on it and a camera behind the rig, in a menu state
 * in which the rig responds. Touch and Lift each replace the whole touch list and run one frame,
 * and Swipe chains Began, Moved and Ended from them. Since speed is kept per frame and decays per
 * frame, the tests count frames, not seconds.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using State = AutoCity.Game.MenuHandler.States;

namespace AutoCity.Game.Tests.World;

/// <summary>The garage's orbit rig, turned by one-finger swipes.</summary>
public class CameraOrbitTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    readonly CameraTouchMovementControl _rig;
    readonly GameObject _pivot;

    public CameraOrbitTests()
    {
        MenuHandler.Instance.CurrentState = State.UpgradePickUp;
        _pivot = new GameObject("Pivot");
        _pivot.transform.position = new Vector3(8.5f, 1f, 40f);
        var rig = new GameObject("Rig");
        // The rig stays inactive until its parent, pitch and camera are in place, because the
        // component sets itself up from this hierarchy when it wakes.
        rig.SetActive(false);
        rig.transform.SetParent(_pivot.transform, false);
        rig.transform.localEulerAngles = new Vector3(30f, 0f, 0f);
        var cam = new GameObject("Camera");
        cam.transform.SetParent(rig.transform, false);
        // The rig sits exactly on the pivot, so a camera 7 units back along its local Z looks at
        // the pivot at any pitch or yaw.
        cam.transform.localPosition = new Vector3(0f, 0f, -7f);
        _rig = rig.AddComponent<CameraTouchMovementControl>();
        rig.SetActive(true);
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    float Pitch => _rig.transform.localEulerAngles.X;
    float Yaw => _rig.transform.localEulerAngles.Y;

    /// <summary>
    /// One frame per call means that each phase and each step of movement is seen exactly once.
    /// </summary>
    void Touch(Vector2 at, TouchPhase phase)
    {
        _game.Host.Input.SetTouches([new Touch { fingerId = 0, position = at, phase = phase }]);
        _game.Frame();
    }

    void Lift()
    {
        _game.Host.Input.SetTouches([]);
        _game.Frame();
    }

    /// <summary>A one-finger swipe from <paramref name="from"/> moving by <paramref name="step"/> each frame.</summary>
    void Swipe(Vector2 from, Vector2 step, int frames)
    {
        Touch(from, TouchPhase.Began);
        var at = from;
        for (int i = 0; i < frames; i++)
        {
            at += step;
            Touch(at, TouchPhase.Moved);
        }
        // The finger ends where it last moved, so lifting adds no movement of its own.
        Touch(at, TouchPhase.Ended);
    }

    [Fact]
    public void It_is_set_up_from_its_own_hierarchy()
    {
        Assert.Same(_rig, CameraTouchMovementControl.Instance);
        Assert.Equal("Camera", _rig._cameraObj!.name);
        Assert.Equal(0f, _rig.touchLeftLimit);
        Assert.Equal(Screen.width, _rig.touchRightLimit);
        var toPivot = Vector3.Normalize(_pivot.transform.position - _rig._cameraObj.transform.position);
        // A dot product above 0.999 allows the view to be at most about 2.6 degrees off.
        Assert.True(Vector3.Dot(toPivot, _rig._cameraObj.transform.forward) > 0.999f, "the camera looks at the pivot");
    }

    [Theory]
    [InlineData(1920, 1800f)]
    [InlineData(800, 700f)]
    public void After_the_window_changes_size_a_swipe_anywhere_across_it_turns_the_view(int width, float x)
    {
        // The frame after the resize lets the rig take over the new width before a finger comes
        // down.
        _game.Host.Screen.width = width;
        _game.Frame();
        Swipe(new Vector2(x, 300), new Vector2(-20, 0), 5);
        // Angles read from 0 to 360, so a turn of about 10 degrees to the left from 0 shows as
        // about 350.
        Assert.True(Yaw > 180f && Yaw < 355f, $"a swipe at x = {x} of a {width} px window left the yaw at {Yaw}");
        // and the band ends at the new right edge
        Lift();
        // After 300 frames at 5 % decay hardly a five-millionth of the speed is left, so the yaw
        // can be compared as settled.
        for (int i = 0; i < 300; i++) _game.Frame();
        float settled = Yaw;
        // The finger comes down 5 pixels beyond the edge and its first step takes it 15 pixels
        // inside. The yaw still doesn't change, so the place where a swipe begins decides.
        Swipe(new Vector2(width + 5f, 300), new Vector2(-20, 0), 5);
        Assert.Equal(settled, Yaw, 2);
    }

    [Fact]
    public void A_swipe_to_the_right_turns_on_after_the_finger_lifts_and_settles()
    {
        Swipe(new Vector2(400, 300), new Vector2(20, 0), 5);
        float atLift = Yaw;
        Assert.True(atLift > 5f, $"yaw {atLift}");
        // This is the speed in degrees a frame at the end of the swipe. The coast is the sum v ×
        // (0.95 + 0.95² + …), which is 19 v.
        float v = _rig.xOffset;
        Lift();
        for (int i = 0; i < 300; i++) _game.Frame();
        float coasted = Yaw - atLift;
        // the per-frame speed decays by 5 % a frame: about twenty times the last speed in all
        Assert.InRange(coasted, 17f * v, 20f * v);
        Assert.True(MathF.Abs(_rig.xOffset) < 1e-3f);
    }

    [Fact]
    public void A_swipe_upward_lowers_the_view_and_the_pitch_never_leaves_ten_to_eighty()
    {
        // Thirty steps of 40 pixels are far more than the pitch range can take up, so the limit
        // and not the length of the swipe sets the final angle.
        Swipe(new Vector2(400, 300), new Vector2(0, 40), 30);
        for (int i = 0; i < 120; i++) _game.Frame();
        Assert.Equal(10f, Pitch, 1);
        Swipe(new Vector2(400, 600), new Vector2(0, -40), 30);
        for (int i = 0; i < 120; i++) _game.Frame();
        Assert.Equal(80f, Pitch, 1);
    }

    [Fact]
    public void A_movement_of_a_hundredth_of_a_pixel_or_less_keeps_the_speed_and_a_larger_one_replaces_it()
    {
        Touch(new Vector2(400, 300), TouchPhase.Began);
        Touch(new Vector2(430, 300), TouchPhase.Moved);
        float fast = _rig.xOffset;
        // 30 pixels at 0.1 degrees a pixel, then this frame's 5 % decay
        Assert.Equal(3f * 0.95f, fast, 3);
        // Half a hundredth of a pixel counts as no new movement: the speed isn't set to zero, it
        // only decays by another 5 %.
        Touch(new Vector2(430.005f, 300), TouchPhase.Moved);
        Assert.Equal(fast * 0.95f, _rig.xOffset, 3);
        // Ten pixels give 1 degree, which replaces the faster speed and isn't added to it.
        Touch(new Vector2(440.005f, 300), TouchPhase.Moved);
        Assert.Equal(1f * 0.95f, _rig.xOffset, 3);
    }

    [Fact]
    public void A_touch_at_the_screen_s_edge_is_outside_the_band_and_ignored()
    {
        float yaw = Yaw;
        // The limit of 0 is itself outside the band, and moving on to x = 40 doesn't start a swipe
        // afterwards.
        Touch(new Vector2(0, 300), TouchPhase.Began);
        Touch(new Vector2(40, 300), TouchPhase.Moved);
        Assert.False(_rig.isSingleTouchEnabled);
        Assert.Equal(yaw, Yaw, 3);
    }

    [Fact]
    public void Two_fingers_stop_the_swipe_and_only_mark_the_multi_touch()
    {
        Touch(new Vector2(400, 300), TouchPhase.Began);
        // The first finger moves 20 pixels in the same frame in which the second lands, yet the
        // single-finger mode ends.
        _game.Host.Input.SetTouches([
            new Touch { fingerId = 0, position = new Vector2(420, 300), phase = TouchPhase.Moved },
            new Touch { fingerId = 1, position = new Vector2(600, 300), phase = TouchPhase.Began },
        ]);
        _game.Frame();
        Assert.False(_rig.isSingleTouchEnabled);
        Assert.True(_rig.isMultiTouchEnabled);
        Lift();
        Assert.False(_rig.isMultiTouchEnabled);
    }

    [Theory]
    [InlineData(State.UpgradeTransport)]
    [InlineData(State.Menu)]
    [InlineData(State.LevelSelectionPickUpDrop)]
    public void Outside_the_passenger_and_racing_garage_the_rig_does_not_respond(State state)
    {
        // Replaces the state set in the constructor, the one in which the same swipe would turn
        // the rig.
        MenuHandler.Instance.CurrentState = state;
        float yaw = Yaw, pitch = Pitch;
        Swipe(new Vector2(400, 300), new Vector2(30, 30), 10);
        Assert.Equal(yaw, Yaw, 3);
        Assert.Equal(pitch, Pitch, 3);
    }

    [Fact]
    public void The_rig_glides_to_its_target_position_and_can_reset_its_turn_when_shown()
    {
        // The target is in the pivot's local space. The rig approaches it over many frames, so the
        // check allows for a small remainder.
        _rig.targetPos = new Vector3(0f, 0f, 2f);
        for (int i = 0; i < 240; i++) _game.Frame();
        Assert.Equal(2f, _rig.transform.localPosition.Z, 1);
        // The reset happens on being shown again: no frame runs before the check, and the starting
        // pitch of 30 degrees is cleared too.
        _rig.Is_ResetRot = true;
        _rig.gameObject.SetActive(false);
        _rig.gameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, _rig.transform.localEulerAngles);
    }
}
