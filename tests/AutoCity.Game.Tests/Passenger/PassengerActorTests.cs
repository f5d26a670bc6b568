/*
 * Tests the passenger's two walks, to the seat and to the get-off spot, with measured times and
 * distances. The constructor builds a small stage of manager, auto, level, seat, spot and
 * passenger, and xUnit runs it anew for every test, so positions and counts start fresh. The tests
 * call GetIntoAuto or GetOffAuto, let game time pass, and then read position, parent, animation
 * number and level state.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>A passenger walking to its seat and away from the auto, on a bare stage with no city.</summary>
public class PassengerActorTests : IDisposable
{
    /// <summary>
    /// Being a field initializer, this runs before the constructor body, so the engine is up before
    /// the first GameObject is made.
    /// </summary>
    readonly TestGame _game = TestGame.Start(registerContent: false);
    readonly LevelBehaviourPickUpDrop _level;
    readonly GameObject _auto;
    readonly Passenger_1Handler _p;
    readonly GameObject _seat, _spot;

    public PassengerActorTests()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        _auto = new GameObject("Auto");
        var body = _auto.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the auto stays put while the passenger is timed.
        body.isKinematic = true;
        body.useGravity = false;
        gm.CurrentAuto = _auto;
        _level = new GameObject("Level").AddComponent<LevelBehaviourPickUpDrop>();
        gm.CurrentLevel = _level;
        _seat = new GameObject("Seat");
        _seat.transform.position = new Vector3(5f, 0f, 0f);
        var sitPoint = new GameObject("SitPoint");
        // With false the local values are kept under the new parent, so the sit point ends up at
        // (4, 0.3, 0) in the world.
        sitPoint.transform.SetParent(_seat.transform, false);
        sitPoint.transform.localPosition = new Vector3(-1f, 0.3f, 0f);
        _spot = new GameObject("GetOff");
        _spot.transform.position = new Vector3(5f, 0f, 11f);
        var go = new GameObject("Passenger");
        var animator = go.AddComponent<Animator>();
        _p = go.AddComponent<Passenger_1Handler>();
        _p.Passenger_1_Animator = animator;
        _p._tSittingPos = _seat;
        _p._tGetOffPos = _spot;
        _level.NoOfPassengers.Add(go);
        _level.TotalPassengers = 1;
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void At_walking_speed_1_a_passenger_5_units_away_starts_after_a_second_and_sits_about_4_seconds_later()
    {
        _p.GetIntoAuto();
        Assert.Equal(1, _level.ReachedPassengers);
        Assert.Equal(1, _p.Passenger_1_Animator!.GetInteger("AnimCount"));
        _game.RunSeconds(0.95f);
        Assert.Equal(Vector3.Zero, _p.transform.position);
        _game.RunSeconds(0.2f);
        Assert.True(_p.transform.position.X > 0f);

        // 0.95 + 0.2 = 1.15 s have passed since the call, so taking off 0.15 gives the end of the
        // one-second wait.
        float started = Time.time - 0.15f;
        _game.RunUntil(() => _p.Passenger1Collected, 6f, "the passenger to sit");
        // About 4 s at speed 1 is 4 of the 5 units: the passenger sits down before reaching the
        // seat's own position.
        Assert.InRange(Time.time - started, 3.8f, 4.2f);
        Assert.Equal(2, _p.Passenger_1_Animator.GetInteger("AnimCount"));
        Assert.Same(_auto.transform, _p.transform.parent);
        Assert.False(AutoKit.IsHeld(_auto));
        Assert.Equal(_seat.transform.position.Y + 1.25f, _p.transform.position.Y, 1);
        // Sitting first lifts the passenger to 1.25 above the seat; about a second later it rests
        // exactly on the sit point.
        _game.RunSeconds(1.1f);
        Assert.Equal(_seat.transform.GetChild(0).position, _p.transform.position);
    }

    [Fact]
    public void Getting_off_blinks_the_screen_and_walks_at_2_units_a_second_whatever_the_walking_speed_then_asks_the_level()
    {
        var fadeGo = new GameObject("Fade");
        var img = new GameObject("FadeImage").AddComponent<Image>();
        img.color = new Color(0, 0, 0, 0);
        fadeGo.AddComponent<FadeInOut>().FadeImage = img.gameObject;
        // Set far from 2, so that a get-off walk using this speed would miss the range checked
        // below.
        _p._fWalkSpeed = 7f;
        _p.GetIntoAuto();
        _game.RunUntil(() => _p.Passenger1Collected, 10f, "the passenger to sit");
        _game.RunSeconds(1.1f);

        _p.transform.position = _spot.transform.position - new Vector3(0f, 0f, 11f);
        _p.GetOffAuto();
        Assert.Null(_p.transform.parent);
        // Placed 11 units short of the spot, the passenger is 10 short right after the call:
        // getting off moves it one unit at once.
        Assert.Equal(_spot.transform.position.Z - 10f, _p.transform.position.Z, 3);
        _game.RunSeconds(0.25f);
        Assert.True(img.color.a > 0.8f, $"the fade image did not darken: {img.color.a}");
        _game.RunSeconds(0.4f);
        Assert.True(img.color.a < 0.05f);

        // 0.25 + 0.4 = 0.65 s have passed since getting off, so about 1.3 of the 10 units should
        // be behind it.
        float walked = 10f - (_spot.transform.position.Z - _p.transform.position.Z);
        Assert.InRange(walked / 0.65f, 1.8f, 2.1f);
        _game.RunUntil(() => _p.Passenger_1_Animator!.GetInteger("AnimCount") == 0, 6f, "the passenger to reach the spot");
        Assert.Equal(_spot.transform.position, _p.transform.position);
        // Arrival doesn't complete the level directly; it schedules Check_LC, whose log line
        // follows within 0.6 s.
        Assert.True(_level.IsInvoking("Check_LC"));
        _game.RunSeconds(0.6f);
        Assert.Contains(_game.LogLines, l => l.text == "Your In Level Complete");
    }

    [Fact]
    public void A_passenger_already_getting_off_does_not_sit_down_again()
    {
        _p.GetIntoAuto();
        // One second of waiting and half a second of walking: the passenger is on its way but not
        // seated when it is told to get off.
        _game.RunSeconds(1.5f);
        _p.GetOffAuto();
        // Longer than the rest of the walk would take, so a walk still running would have ended in
        // the seat by now.
        _game.RunSeconds(6f);
        Assert.False(_p.Passenger1Collected);
        Assert.Null(_p.transform.parent);
    }
}
