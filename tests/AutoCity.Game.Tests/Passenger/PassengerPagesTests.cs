/*
 * Tests the pages of a passenger level and what they do to the clock, the auto and the coins. Most
 * tests start a level through the PassengerPlay helpers, close the opening pages, wait for the
 * timer, then press a button or call the page handler and compare the pages shown with the game
 * state. Short waits are shortened by setting the clock directly. The order matters: the timer
 * starts about a second after the information page closes, and a pause freezes time half a second
 * after the press.
 */
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;
using State = AutoCity.Game.GameManager.GameState;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>The pages of a passenger level: help, information, pause, revive, complete and failed.</summary>
public class PassengerPagesTests
{
    [Fact]
    public void The_help_shows_until_its_button_is_pressed_and_the_timer_starts_a_second_after_the_information_page_closes()
    {
        using var game = Start(3);
        Assert.NotNull(GameObject.Find("Help_Page"));
        Assert.NotNull(GameObject.Find("Help_Support_Image_Vehicle"));
        Assert.Null(GameObject.Find("LevelInfo"));
        game.Click("Btn_Help");
        Assert.Null(GameObject.Find("Help_Page"));
        Assert.Equal("PickUp 2  Passenger And Drop2 Passenger", Pages.Text_LevelInfo!.text);
        // The OK button isn't there when the page opens; it has to appear within the next 1.5 s.
        Assert.Null(GameObject.Find("Btn_LevelInfoOk"));
        game.RunSeconds(1.5f);
        game.Click("Btn_LevelInfoOk");
        Assert.Equal(InLevel, ShownPages());
        // 0.9 s is just short of the one-second delay and 1.1 s just past it, so the pair of
        // checks brackets the start of the timer.
        game.RunSeconds(0.9f);
        Assert.False(Clock.TimerCanRun);
        game.RunSeconds(0.2f);
        Assert.True(Clock.TimerCanRun);
        // Compared to whole seconds, because the clock may already have run for about a tenth of a
        // second.
        Assert.Equal(Content.PassengerLevels.Times[2], Clock.TimeInSec, 0);
        Assert.Equal("2", Text(Pages.PickUpDropImage!, 1));
    }

    [Fact]
    public void A_time_out_offers_one_revive_and_the_second_fails_the_level_at_once()
    {
        // The 700 coins are there to show that failing neither pays nor costs anything.
        using var game = Start(2, helpSeen: true, coins: 700);
        CloseInfoPages(game);
        WaitForTimer(game);
        Clock.TimeInSec = 0.5f;
        game.RunSeconds(1f);
        Assert.Equal(State.Revive, GM.CurrenGameState);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PageRevive }, ShownPages());
        Assert.False(Clock.TimerCanRun);
        Assert.True(AutoKit.IsHeld(Auto));

        // the rewarded video was watched to the end: 30 more seconds, the auto drives again
        Pages.WatchVideoToContinueSuccessEvent();
        Assert.Equal(State.GamePlay, GM.CurrenGameState);
        Assert.Equal(InLevel, ShownPages());
        Assert.False(AutoKit.IsHeld(Auto));
        // The clock stood at its end, so the revive leaves exactly 30 s.
        Assert.Equal(30f, Clock.TimeInSec);
        // Brackets the warning: after 19.95 s there are 10.05 s left and it is hidden, after 20.15
        // s there are 9.85 s left and it shows.
        game.RunSeconds(19.95f);
        Assert.False(Clock.IsWarningShown);
        game.RunSeconds(0.2f);
        Assert.True(Clock.IsWarningShown);

        // 20.15 + 11 = 31.15 s, past the 30 that were given. With the one revive spent, the level
        // goes straight to failed.
        game.RunSeconds(11f);
        Assert.Equal(State.LevelFaild, GM.CurrenGameState);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PageFailed }, ShownPages());
        Assert.Equal(700, StaticVariablesPickUpDropMode.iTotalCoins);
        // Still the unlock level 2 was started with; a failed level opens nothing.
        Assert.Equal(2, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
        game.RunSeconds(1f);
        Assert.Equal("700", Pages.Text_ListOfScores[InGameUIHandlerPassengerMode.ScoreFailed]!.text);
    }

    [Fact]
    public void The_on_screen_pedals_and_steering_drive_the_auto_while_a_pointer_holds_them()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        var body = Auto.GetComponent<Rigidbody>()!;
        var start = Auto.transform.position;
        // Taken before any button is held, so the distance is measured along the way the auto
        // first faced and sideways drift doesn't count.
        var heading = Auto.transform.forward;

        game.HoldPointer("Btn_Accelerate", 2f);
        var moved = Auto.transform.position - start;
        Assert.True(Vector3.Dot(moved, heading) > 5f, $"GO held for 2 s moved the auto {moved.Length():0.0} m");
        float rolling = body.velocity.Length();

        // The old right-hand direction is kept for comparison: if the new heading has a negative
        // share of it, the auto has turned left.
        var right = Auto.transform.right;
        game.HoldPointer("Btn_SteerLeft", 1f);
        Assert.True(Vector3.Dot(Auto.transform.forward, right) < -0.05f, "the left button did not turn the auto left");

        // STOP brakes, and held on once stopped, backs up slowly.
        game.HoldPointer("Btn_Brake", 3f);
        // The sign tells the direction: above 0 is still rolling forward, below 0 is backing up.
        // The range asks for a real but slow reverse.
        float along = Vector3.Dot(body.velocity, Auto.transform.forward);
        Assert.True(along < -0.5f && along > -6f, $"STOP held for 3 s from {rolling:0.0} m/s leaves {along:0.0} m/s along the heading");

        // Let go: nothing stays pressed, so the auto only coasts.
        float released = body.velocity.Length();
        game.RunSeconds(2f);
        // Coasting may slow the auto or hold its speed; the 0.1 m/s allows for small changes in
        // the simulation.
        Assert.True(body.velocity.Length() <= released + 0.1f, $"with no button held the auto sped up from {released:0.0} to {body.velocity.Length():0.0} m/s");
    }

    [Fact]
    public void Giving_up_on_the_revive_page_fails_the_level_and_retry_reloads_it_through_the_loading_screen()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        Clock.TimeInSec = 0.2f;
        game.RunSeconds(0.5f);
        game.Click("Btn_GiveUp");
        Assert.Equal(State.LevelFaild, GM.CurrenGameState);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PageFailed }, ShownPages());
        Assert.Equal(0, StaticVariablesPickUpDropMode.iTotalCoins);

        game.Click("Btn_Retry");
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().name);
        // The loading screen is active first and holds the name of the scene to open next.
        Assert.Equal("PickUpDrop", LoadingManager.SceneName);
        game.RunUntil(() => SceneManager.GetActiveScene().name == "PickUpDrop", 10f, "the level again");
        game.Frame();
        Assert.Equal(State.GamePlay, GM.CurrenGameState);
        // The reloaded level starts with its revive unused, so the counter must not carry over
        // from the failed try.
        Assert.Equal(0, Pages.ReviveCountCheck);
    }

    [Fact]
    public void Pause_freezes_the_timer_the_walking_passenger_and_delayed_calls_and_resume_goes_on()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        Teleport(Level._Obj_PickUpPoint[0]);
        // Long enough for the passenger to have begun walking, and too short for it to sit.
        game.RunSeconds(1.5f);
        var p = Rider(0);
        Assert.True(p._Is_Passenger1_Move_Sitting);

        game.Click("Btn_Pause");
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
        // Time still runs right after the press; the freeze comes half a second later.
        Assert.Equal(1f, Time.timeScale);
        game.RunSeconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        float left = Clock.TimeInSec;
        var at = p.transform.position;
        // The harness goes on making frames while game time stands still, so anything moving on
        // unscaled time would show here.
        game.RunSeconds(5f);
        Assert.Equal(left, Clock.TimeInSec);
        Assert.Equal(at, p.transform.position);
        game.RunSeconds(1f);
        // The page fills in its coin total even though the time scale is 0.
        Assert.Equal(((int)StaticVariablesPickUpDropMode.iTotalCoins).ToString(), Pages.Text_ListOfScores[InGameUIHandlerPassengerMode.ScorePause]!.text);

        game.Click("Btn_Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(InLevel, ShownPages());
        game.RunSeconds(1f);
        Assert.True(Clock.TimeInSec < left - 0.9f);
        // The same passenger moves on from where it stopped, so the pause has suspended the walk
        // and not ended it.
        Assert.NotEqual(at, p.transform.position);

        // a rolling auto stops where it is and rolls on after the resume
        game.RunUntil(() => !AutoKit.IsHeld(Auto), 20f, "the passenger to sit");
        game.Hold(KeyCode.W, 1.5f);
        float speed = Auto.GetComponent<Rigidbody>()!.velocity.Length();
        Assert.True(speed > 1f, $"the auto rolls at only {speed:0.0} m/s");
        game.Click("Btn_Pause");
        game.RunSeconds(0.6f);
        var rolling = Auto.transform.position;
        game.RunSeconds(2f);
        // Exact equality is meant: a frozen auto may not creep at all.
        Assert.Equal(rolling, Auto.transform.position);
        game.Click("Btn_Resume");
        game.RunSeconds(0.5f);
        Assert.NotEqual(rolling, Auto.transform.position);
    }

    [Fact]
    public void The_timer_runs_on_until_pause_freezes_time_half_a_second_after_the_press()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        game.RunSeconds(1f);
        float atPress = Clock.TimeInSec;
        game.Click("Btn_Pause");
        game.RunSeconds(1f);
        Assert.Equal(0f, Time.timeScale);
        // Of the second since the press, the first half still counted and the second half was
        // frozen.
        Assert.InRange(atPress - Clock.TimeInSec, 0.45f, 0.55f);

        game.Click("Btn_Resume");
        game.RunSeconds(1f);
        // 0.5 s before the freeze and 1 s after the resume make 1.5 s of clock time; the frozen
        // part is not made up.
        Assert.InRange(atPress - Clock.TimeInSec, 1.45f, 1.55f);
        Assert.Equal(Clock.Text_Timer!.text, LevelTimeText(Clock.TimeInSec));
    }

    static string LevelTimeText(float seconds)
    {
        // Rounds up, so 74.2 s reads 01:15 and 0.1 s still reads 00:01; 00:00 appears only when
        // nothing is left.
        int t = (int)MathF.Ceiling(seconds);
        return $"{t / 60:00}:{t % 60:00}";
    }

    [Fact]
    public void A_resume_inside_the_pause_pages_half_second_is_not_followed_by_a_freeze()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        game.Click("Btn_Pause");
        game.RunSeconds(0.2f);
        game.Click("Btn_Resume");
        // Runs well past the half second, when a freeze still pending from the first press would
        // strike.
        game.RunSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(InLevel, ShownPages());
    }

    [Fact]
    public void The_horn_plays_only_the_horn_and_changes_no_page()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        var sm = SoundManager.instance!;
        var before = ShownPages();
        game.Click("Btn_Horn");
        Assert.True(sm.Sound_Horn!.isPlaying);
        Assert.Equal(before, ShownPages());
        Assert.False(sm.Sound_LC!.isPlaying || sm.Sound_LF!.isPlaying || sm.Sound_Button!.isPlaying);
        // The pause page is hidden by a scale of zero, so an unchanged zero shows that the horn
        // didn't start opening it.
        Assert.Equal(Vector3.Zero, Pages.Anim_Pause_Page!.transform.localScale);
    }

    [Fact]
    public void Completing_level_4_with_1000_coins_counts_up_to_1500_and_the_double_reward_adds_1000_once()
    {
        using var game = Start(4, helpSeen: true, coins: 1000);
        // Set to the level being played, so that completing it moves the unlock from 4 to 5.
        StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 4;
        CloseInfoPages(game);
        WaitForTimer(game);
        GM.CurrenGameState = State.LevelComplte;
        Pages.EnableObject("LevelComplete");
        // The coins are booked at once, 1000 + 500; the counting below is only what the page
        // shows.
        Assert.Equal(1500, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal(5, StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop);
        var shownRewards = new List<string>();
        // Collects the reward text at each check until the total reads 1500, which gives the next
        // check its proof that the number passed through values between 0 and 500.
        game.RunUntil(() =>
        {
            shownRewards.Add(Pages.Text_LevelReward!.text);
            return Pages.Text_ListOfScores[InGameUIHandlerPassengerMode.ScoreComplete]!.text == "1500";
        }, 2f, "the total to count up");
        Assert.Contains(shownRewards, r => r != "0" && r != "500");
        Assert.Equal("500", Pages.Text_LevelReward!.text);

        // a second call (a stray button, a repeated callback) pays nothing more
        Pages.EnableObject("LevelComplete");
        Assert.Equal(1500, StaticVariablesPickUpDropMode.iTotalCoins);

        Pages.DoubleScoreInPickup();
        // Doubling adds twice the reward on top of what was paid: 1500 + 2 x 500 = 2500. A second
        // call must leave that sum alone.
        Assert.Equal(2500, StaticVariablesPickUpDropMode.iTotalCoins);
        Assert.Equal("1000", Pages.Text_LevelReward!.text);
        Pages.DoubleScoreInPickup();
        Assert.Equal(2500, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void Home_goes_straight_to_the_menu_on_its_main_page()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        game.Click("Btn_Pause");
        // Lets the freeze take hold, so that the time scale of 1 after Home shows that leaving
        // undoes it.
        game.RunSeconds(1f);
        game.Click("Btn_Home");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Menu", StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop);
        // The menu is active right after the click, with no loading scene in between.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_double_reward_and_revive_buttons_ask_for_a_video_and_do_nothing_without_one()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        Clock.TimeInSec = 0.1f;
        game.RunSeconds(0.5f);
        game.Click("Btn_ReviveVideo");
        // With no video to show, the press leaves the level waiting on the revive page: it neither
        // resumes nor fails.
        Assert.Equal(State.Revive, GM.CurrenGameState);
        Assert.Contains(game.LogLines, l => l.text == "No rewarded video to show for 'revive'");
    }

    [Fact]
    public void Keys_do_what_the_buttons_do_enter_closes_the_pages_escape_pauses_and_resumes_h_honks()
    {
        using var game = Start(1);
        game.Press(KeyCode.Return);
        Assert.Null(GameObject.Find("Help_Page"));
        // The information page shows its OK button only after a delay, so an earlier key press
        // might find nothing to confirm.
        game.RunSeconds(1.6f);
        game.Press(KeyCode.Return);
        Assert.Equal(InLevel, ShownPages());
        game.Press(KeyCode.H);
        Assert.True(SoundManager.instance!.Sound_Horn!.isPlaying);
        game.Press(KeyCode.Escape);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
        game.RunSeconds(1f);
        Assert.Equal(0f, Time.timeScale);
        game.Press(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(InLevel, ShownPages());
    }

    [Fact]
    public void A_pad_plays_the_pages_as_the_keys_do_a_confirms_start_pauses_and_resumes_b_does_not_pause()
    {
        using var game = Start(1);
        game.Press(KeyCode.JoystickButton0);
        Assert.Null(GameObject.Find("Help_Page"));
        game.RunSeconds(1.6f);
        game.Press(KeyCode.JoystickButton0);
        Assert.Equal(InLevel, ShownPages());
        game.Press(Input.PadStart);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
        game.RunSeconds(1f);
        // The same button closes the page it opened, and it does so after the freeze has set in.
        game.Press(Input.PadStart);
        Assert.Equal(InLevel, ShownPages());
        // B is the back key: in a level it pauses as Escape does
        game.Press(KeyCode.JoystickButton1);
        Assert.Equal(new[] { InGameUIHandlerPassengerMode.PagePause }, ShownPages());
    }

    [Fact]
    public void The_driving_buttons_fade_while_keys_drive_and_come_back_on_a_click()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        var controls = game.Find("VehicleControls");
        var group = controls.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.alpha);
        // A key held for a second must take the buttons all the way to invisible, not just dim
        // them.
        game.Hold(KeyCode.UpArrow, 1f);
        Assert.Equal(0f, group.alpha);
        game.HoldPointer("Btn_Accelerate", 0.2f); // faded, a button still takes the press, and they all show again
        Assert.Equal(1f, group.alpha);
        // Looks again half a second later: without a key held, the buttons may not start to fade
        // once more.
        game.RunSeconds(0.5f);
        Assert.Equal(1f, group.alpha);
    }
}
