/*
 * Teleports the auto into pick-up and dropping points, runs the game clock and checks the level,
 * camera, drop bar, arrow and dialogue bubble. Each test starts with Level(n), which passes the
 * opening pages and waits for the timer, and disposes the returned scope to end the game. The
 * scope's PickUp boards one passenger, which one-after-another levels need before a drop can
 * count. A teleport only moves the rigidbody, and the trigger reports on a later physics step, so
 * game time has to run between a teleport and the checks on it.
 */
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;
using State = AutoCity.Game.GameManager.GameState;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>Pick-up points, dropping points and the drop bar, with the auto put into the points.</summary>
public class PickUpDropTriggerTests
{
    /// <summary>
    /// Looked up through the current game's pages on each use, because every test builds its own
    /// game and a kept reference would go stale.
    /// </summary>
    static Image Bar => Pages.Img_Dropping_1!;

    /// <summary>
    /// This name hides the Level property imported from PassengerPlay, which is why the level
    /// itself is written PassengerPlay.Level throughout this class.
    /// </summary>
    static TestGameScope Level(int n)
    {
        // Marking the help as seen leaves the information page to close; the wait for the timer
        // then makes each test begin in a level that is really running.
        var game = Start(n, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        return new TestGameScope(game);
    }

    /// <summary>
    /// Owns the game it is given: disposing the scope disposes the game, so a test needs only one
    /// using.
    /// </summary>
    internal sealed class TestGameScope(Testing.TestGame game) : IDisposable
    {
        public Testing.TestGame Game => game;
        public void Dispose() => game.Dispose();

        /// <summary>Picks up the next passenger of a one-after-another level and waits until it sits.</summary>
        public Passenger_1Handler PickUp(int i)
        {
            // In a one-after-another level a later point becomes active only some time after the
            // previous drop, so the point is awaited before the auto is put on it.
            game.RunUntil(() => PassengerPlay.Level._Obj_PickUpPoint[i].activeInHierarchy, 5f, $"pick-up point {i + 1}");
            Teleport(PassengerPlay.Level._Obj_PickUpPoint[i]);
            // The count must be read before any physics step runs, while it is still the index of
            // the passenger about to board. On level 1 it is 0 here and 1 as soon as the trigger
            // has reported, so reading it later would pick the wrong rider.
            var p = Rider(PassengerPlay.Level.ReachedPassengers);
            game.RunUntil(() => p.Passenger1Collected, 20f, "the passenger to sit");
            return p;
        }
    }

    /// <summary>
    /// Follows one pick-up in order: the trigger's immediate effects, the camera flight, then the
    /// state after the passenger has sat down.
    /// </summary>
    [Fact]
    public void At_a_pick_up_the_auto_is_held_the_camera_flies_to_the_passenger_and_the_passenger_sits_and_releases_it()
    {
        using var s = Level(1);
        var game = s.Game;
        var point = PassengerPlay.Level._Obj_PickUpPoint[0];
        Teleport(point);
        // A tenth of a second lets the trigger report while the passenger is still far from
        // seated, so the checks below see the held state.
        game.RunSeconds(0.1f);
        Assert.False(point.activeSelf);
        Assert.True(AutoKit.IsHeld(Auto));
        Assert.True(PassengerPlay.Level._IsPickPoint);
        var cam = VehicleCameraRotation.Instance!;
        Assert.True(cam._Is_VehicleCamera);
        // The follow camera has no target during the flight, otherwise it would pull back to the
        // auto; the target returns once the passenger sits.
        Assert.Null(AutoKit.CameraTarget(cam._Obj_Camera));
        Assert.Equal(1, PassengerPlay.Level.ReachedPassengers);
        Assert.Equal("DroppingPoint_1", Handler.ArrowLocateObject!.name);
        Assert.Equal("1", Text(Pages.PickUpDropImage!, 0));

        var view = Handler._tShowPassangerPos!.transform.position;
        // Measured after the flight has begun, so the test asks for half of the remaining
        // distance: from 10 units away, the camera must be under 5 a second later.
        float before = Vector3.Distance(cam.transform.position, view);
        game.RunSeconds(1f);
        Assert.True(Vector3.Distance(cam.transform.position, view) < before * 0.5f, "the camera did not fly to the passenger view");

        var p = Rider(0);
        // The animator's number is 1 on the way to the auto and 2 once seated, so it is checked on
        // both sides of the wait.
        Assert.Equal(1, p.Passenger_1_Animator!.GetInteger("AnimCount"));
        game.RunUntil(() => p.Passenger1Collected, 15f, "the passenger to sit");
        Assert.Equal(2, p.Passenger_1_Animator.GetInteger("AnimCount"));
        Assert.Same(Auto.transform, p.transform.parent);
        Assert.False(AutoKit.IsHeld(Auto));
        Assert.False(cam._Is_VehicleCamera);
        Assert.Same(Auto.transform, AutoKit.CameraTarget(cam._Obj_Camera));
        Assert.False(PassengerPlay.Level._IsPickPoint);
        // Being collected comes before being in place: the passenger gets about another second to
        // settle within 0.05 of the seat's marker.
        game.RunSeconds(1.1f);
        Assert.True(Vector3.Distance(p.transform.position, Handler.AutoSittingPositions[0].transform.GetChild(0).position) < 0.05f);
    }

    /// <summary>
    /// Covers both outcomes at a dropping point: leaving early empties and hides the bar, staying
    /// for a full bar drops the passenger and finishes level 1.
    /// </summary>
    [Fact]
    public void Leaving_the_dropping_point_at_80_percent_loses_the_fill_and_a_full_bar_drops_the_passenger()
    {
        using var s = Level(1);
        var game = s.Game;
        s.PickUp(0);
        var drop = PassengerPlay.Level._Obj_DroppingPoint[0];
        Teleport(drop);
        game.RunUntil(() => Bar.fillAmount >= 0.8f, 10f, "the bar to reach 80 %");
        Assert.True(Bar.gameObject.activeInHierarchy);
        TeleportAway();
        game.RunSeconds(0.1f);
        Assert.Equal(0f, Bar.fillAmount);
        Assert.False(Bar.gameObject.activeInHierarchy);

        Teleport(drop);
        game.RunSeconds(0.2f);
        // Had the earlier 80 % been kept, the bar would be far above 10 % here, so this shows that
        // the fill restarts from zero.
        Assert.True(Bar.fillAmount < 0.1f);
        // The clock is read 0.2 s after the auto came back, so the accepted 4.2 to 5.2 s stand for
        // a whole fill of about 4.4 to 5.4 s.
        float entered = Time.time;
        game.RunUntil(() => !drop.activeSelf, 10f, "the bar to fill");
        Assert.InRange(Time.time - entered, 4.2f, 5.2f);
        game.RunSeconds(0.2f);
        var p = Rider(0);
        Assert.True(p.HasGotOff);
        Assert.Null(p.transform.parent);
        Assert.True(AutoKit.IsHeld(Auto));
        // The drop alone does not end the level; completion follows later, hence the generous
        // limit.
        game.RunUntil(() => GM.CurrenGameState == State.LevelComplte, 20f, "the level to complete");
    }

    /// <summary>
    /// Uses a level with three passengers, so that an arrow moving on too early or too often has a
    /// further pick-up point to land on wrongly.
    /// </summary>
    [Fact]
    public void The_arrow_moves_on_to_the_next_pick_up_once_per_drop_however_often_the_dropping_point_is_entered()
    {
        using var s = Level(7);
        var game = s.Game;
        var level = PassengerPlay.Level;
        Assert.Equal(3, level.TotalPassengers);
        s.PickUp(0);
        var drop = level._Obj_DroppingPoint[0];
        Assert.Same(drop, Handler.ArrowLocateObject);

        // a hesitant player leaves at 40 % and comes back
        Teleport(drop);
        // At about 5 s for a full bar, a kept 40 % would leave some 3 s to go, and the 3.5 s spent
        // after the return would drop the passenger. With the fill lost they are too short, so the
        // passenger must still be aboard.
        game.RunUntil(() => Bar.fillAmount >= 0.4f, 10f, "the bar to reach 40 %");
        TeleportAway();
        game.RunSeconds(0.5f);
        Teleport(drop);
        game.RunSeconds(3.5f);
        Assert.False(Rider(0).HasGotOff);
        Assert.True(drop == Handler.ArrowLocateObject, $"with the passenger still aboard the arrow points at {Handler.ArrowLocateObject?.name}, not at the dropping point");

        game.RunUntil(() => Rider(0).HasGotOff, 10f, "the first drop");
        Assert.Same(level._Obj_PickUpPoint[1], Handler.ArrowLocateObject);
        // Five more seconds inside the same point give a repeated trigger the chance to push the
        // arrow on again, which the next check would catch.
        game.RunSeconds(5f);
        Assert.True(level._Obj_PickUpPoint[1] == Handler.ArrowLocateObject, $"after one drop the arrow went on to {Handler.ArrowLocateObject?.name}");
        Assert.True(level._Obj_PickUpPoint[1].activeInHierarchy, "the arrow points at a pick-up point that is not there");

        s.PickUp(1);
        Assert.Same(level._Obj_DroppingPoint[1], Handler.ArrowLocateObject);
        Teleport(level._Obj_DroppingPoint[1]);
        game.RunUntil(() => Rider(1).HasGotOff, 10f, "the second drop");
        Assert.Same(level._Obj_PickUpPoint[2], Handler.ArrowLocateObject);
    }

    /// <summary>
    /// Tries a dropping point too early twice, before the first pick-up and between two passengers,
    /// then shows that the refused point still works once its passenger sits.
    /// </summary>
    [Fact]
    public void A_dropping_point_reached_without_a_seated_passenger_is_refused()
    {
        using var s = Level(3);
        var game = s.Game;
        // before the first pick-up there is nobody to drop
        Teleport(PassengerPlay.Level._Obj_DroppingPoint[0]);
        game.RunSeconds(2f);
        Assert.Contains(game.LogLines, l => l.text == "Please Collect Passenger Before You Drop");
        Assert.Equal(0f, Bar.fillAmount);
        Assert.Empty(game.Host.Exceptions);

        // the first passenger is dropped; the next dropping point, reached before its passenger, drops nobody again
        TeleportAway();
        s.PickUp(0);
        Teleport(PassengerPlay.Level._Obj_DroppingPoint[0]);
        game.RunUntil(() => Rider(0).HasGotOff, 10f, "the first drop");
        game.RunUntil(() => PassengerPlay.Level._Obj_PickUpPoint[1].activeInHierarchy, 15f, "the next slot");
        var second = PassengerPlay.Level._Obj_DroppingPoint[1];
        Teleport(second);
        // Six seconds are longer than a whole fill, so an empty bar and a point still active mean
        // a refusal and not a drop in progress.
        game.RunSeconds(6f);
        Assert.True(second.activeSelf);
        Assert.Equal(0f, Bar.fillAmount);

        TeleportAway();
        s.PickUp(1);
        Teleport(second);
        game.RunUntil(() => GM.CurrenGameState == State.LevelComplte, 25f, "the level to complete");
    }

    /// <summary>
    /// In this level type all passengers board at one point and leave at one point, and the bar
    /// depends on the pick-up having happened, not on everybody being seated.
    /// </summary>
    [Fact]
    public void In_a_group_level_the_bar_fills_while_passengers_still_walk_but_not_before_the_pick_up()
    {
        using var s = Level(4);
        var game = s.Game;
        var level = PassengerPlay.Level;
        Assert.Equal(LevelBehaviourPickUpDrop.LevelType.Type2, level.SelectedLvlType);
        Teleport(level._Obj_DroppingPoint_Type2!);
        game.RunSeconds(6f);
        Assert.Equal(0f, Bar.fillAmount);
        Assert.Equal(0, level.ReachedPassengers);

        Teleport(level._Obj_PickUpPoint_Type2!);
        game.RunSeconds(0.2f);
        // Both passengers count as reached as soon as the trigger reports, although they have yet
        // to walk to the auto.
        Assert.Equal(2, level.ReachedPassengers);
        // a careless player drives off at once
        AutoKit.SetHeld(Auto, false);
        Teleport(level._Obj_DroppingPoint_Type2!);
        game.RunSeconds(1f);
        Assert.True(Bar.fillAmount > 0f);
        // Checked together with the filling bar: the second passenger is not seated yet, which
        // proves that the fill does not wait for it.
        Assert.False(Rider(1).Passenger1Collected);
        // they got off where they were, far from their spots, and walk there: the first to arrive ends it
        game.RunUntil(() => GM.CurrenGameState == State.LevelComplte, 120f, "the level to complete");
        Assert.All(new[] { 0, 1 }, i => Assert.Null(Rider(i).transform.parent));
    }

    /// <summary>
    /// Times the bubble from the moment the first of three passengers sits: the line shows, shrinks
    /// away after about two seconds, and the answer comes at three.
    /// </summary>
    [Fact]
    public void Only_the_first_seated_passenger_opens_the_bubble_and_the_driver_answers_three_seconds_later()
    {
        using var s = Level(6);
        var game = s.Game;
        var level = PassengerPlay.Level;
        Assert.Equal(3, level.TotalPassengers);
        var box = Handler.dialogueBox!.GetComponent<AutoDialogueBox>()!;
        Teleport(level._Obj_PickUpPoint_Type3!);
        game.RunUntil(() => Handler.dialogueCount >= 1, 15f, "the first passenger to sit");
        Assert.True(Handler.dialogueBox!.activeSelf);
        // Taken right when the first passenger sits; the later times are all measured from here.
        float shown = Time.time;
        var line = box.LastPassengerLine!;
        Assert.True(line.activeSelf);
        Assert.True(SoundManager.instance!.sound_Toast!.isPlaying);
        // while the bubble shrinks away it still holds its line, never an empty bubble
        game.RunUntil(() => Time.time - shown > 2.1f, 3f, "the bubble to start closing");
        Assert.True(box.transform.localScale.X > 0.05f && line.activeSelf, $"the bubble at scale {box.transform.localScale.X:0.00} shows its line: {line.activeSelf}");
        game.RunUntil(() => box.LastDriverLine is not null && box.LastDriverLine.activeSelf, 5f, "the driver's answer");
        Assert.InRange(Time.time - shown, 2.95f, 3.1f);
        Assert.False(line.activeSelf);
        // The other two passengers still raise the count to 3, but by then the conversation must
        // be over, with the answer hidden and the bubble shrunk.
        game.RunUntil(() => Handler.dialogueCount == 3, 15f, "everyone to sit");
        game.RunSeconds(3f);
        Assert.False(box.LastDriverLine!.activeSelf);
        // Z is set to 1 on both sides, so only X and Y have to be zero.
        Assert.Equal(Vector3.Zero with { Z = 1f }, box.transform.localScale with { Z = 1f });
    }

    [Fact]
    public void The_three_passenger_pick_up_view_flies_to_the_points_first_child_and_looks_at_the_auto()
    {
        using var s = Level(6);
        var game = s.Game;
        var point = PassengerPlay.Level._Obj_PickUpPoint_Type3!;
        var view = point.transform.GetChild(0);
        Assert.Equal("PickUpView", view.name);
        var cam = VehicleCameraRotation.Instance!;
        Assert.Same(Auto, cam.Player);

        // Sets the flag and hands over the camera directly instead of triggering a pick-up, so the
        // view is tested without passengers and with the auto standing still.
        PassengerPlay.Level._IsPickPoint_Type3 = true;
        VehicleCameraRotation.TakeOver();
        float before = Vector3.Distance(cam.transform.position, view.position);
        game.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(cam.transform.position, view.position) < before * 0.25f, "the camera did not fly to the pick-up view");
        var toAuto = Vector3.Normalize(Auto.transform.position - cam.transform.position);
        // A dot product above 0.99 allows about 8 degrees between the camera's forward direction
        // and the auto.
        Assert.True(Vector3.Dot(toAuto, cam.transform.forward) > 0.99f, "the camera does not look at the auto");
    }

    /// <summary>
    /// The state changes after the passenger got off but before the level completes, the gap in
    /// which a late completion could overwrite a revive or a failure.
    /// </summary>
    [Theory]
    [InlineData(State.Revive)]
    [InlineData(State.LevelFaild)]
    public void The_last_drop_of_a_level_that_is_reviving_or_failed_does_not_complete_it(State state)
    {
        using var s = Level(1);
        var game = s.Game;
        s.PickUp(0);
        Teleport(PassengerPlay.Level._Obj_DroppingPoint[0]);
        game.RunUntil(() => Rider(0).HasGotOff, 10f, "the drop");
        GM.CurrenGameState = state;
        game.RunSeconds(10f);
        Assert.Equal(state, GM.CurrenGameState);
        Assert.DoesNotContain(InGameUIHandlerPassengerMode.PageComplete, ShownPages());
        // This line shows that the completion step did run and left the state alone, so the test
        // cannot pass merely because ten seconds were too short.
        Assert.Contains(game.LogLines, l => l.text == "Your In Level Complete");
        Assert.Equal(0, StaticVariablesPickUpDropMode.iTotalCoins);
    }
}
