/*
 * Checks the level countdown: its text formats, the warning below ten seconds, and what happens
 * when time runs out. Timer builds a timer with a label, and Running also gives it a receiver, a
 * time and a start, after which the tests pass frames and look at the label, the tween, the log
 * and the receiver. FakeLevel and FakeTransportPages record the calls a time-out makes, so a test
 * can tell a failed level from an offered revive. The transport timer is tested last, as it
 * differs in start, warning and receiver.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using Fmt = AutoCity.Game.LevelTimer.TimeFormats;
using Mode = AutoCity.Game.MenuHandler.ModeType;

namespace AutoCity.Game.Tests.Core;

/// <summary>Stands in for the gameplay manager and the passenger pages: records what the timer asked for.</summary>
public class FakeLevel : MonoBehaviour, ILevelTimeOutReceiver
{
    /// <summary>
    /// gamePlay starts true and levelComplete false, so a fresh FakeLevel counts as a level in play
    /// and is offered the revive.
    /// </summary>
    public bool levelComplete, gamePlay = true;
    public int fails;
    public readonly List<string> pages = new();
    public bool IsLevelComplete => levelComplete;
    public bool IsGamePlay => gamePlay;
    public void ShowLevelFail() => fails++;
    public void EnablePassengerPage(string name) => pages.Add(name);
}

/// <summary>
/// A type of its own, so a time-out sent to the passenger side can't be mistaken for one sent here.
/// </summary>
public class FakeTransportPages : MonoBehaviour, ITransportTimeOutReceiver
{
    public readonly List<string> pages = new();
    public void EnableTransportPage(string name) => pages.Add(name);
}

public class TimerTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>A timer on its own label, as the level display has it.</summary>
    static TimerScript Timer(Fmt format = Fmt.MM_SS)
    {
        var go = new GameObject("Timer");
        var label = go.AddComponent<Text>();
        label.text = "00:00";
        var t = go.AddComponent<TimerScript>();
        t.Text_Timer = label;
        t.TimeFormat = format;
        return t;
    }

    /// <summary>A running timer that hands its time-out to <paramref name="level"/>; its first frame is spent with no time passing, so nothing has counted yet.</summary>
    TimerScript Running(float seconds, Fmt format = Fmt.MM_SS, ILevelTimeOutReceiver? level = null)
    {
        // The receiver is set before the first frame, the time and the switch after it. With level
        // left null the timer has nobody to hand its time-out to.
        var t = Timer(format);
        t.timeOutReceiver = level;
        _game.Frame(0f);
        t.TimeInSec = seconds;
        t.TimerCanRun = true;
        return t;
    }

    /// <summary>
    /// Seconds are rounded up: 75.3 becomes 76, written as 01:16, and SS leaves the minute out and
    /// gives 16. The figure before the "s" matches the last two digits of the thousandths, so 9.457
    /// gives 57 and 75.3 (300) gives 0. Auto shows minutes for 75.3 and drops them for 9.457.
    /// </summary>
    public static TheoryData<float, Fmt, string> Texts => new()
    {
        { 75.3f, Fmt.SS, "16" },
        { 75.3f, Fmt.SS_MS, "16:0s" },
        { 75.3f, Fmt.MM_SS, "01:16" },
        { 75.3f, Fmt.MM_SS_MS, "01:16:0s" },
        { 75.3f, Fmt.Auto, "01:16:0s" },
        { 9.457f, Fmt.SS, "10" },
        { 9.457f, Fmt.SS_MS, "10:57s" },
        { 9.457f, Fmt.MM_SS, "00:10" },
        { 9.457f, Fmt.Auto, "10:57s" },
        { 59.2f, Fmt.MM_SS, "01:00" },   // rounded up
        { 3600f, Fmt.MM_SS, "60:00" },   // minutes are not wrapped into hours
        { 6000f, Fmt.MM_SS, "100:00" },
        { 0.004f, Fmt.MM_SS, "00:01" },  // 00 only when the time is used up
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_time_is_written_in_the_chosen_format(float seconds, Fmt format, string expected)
    {
        var t = Running(seconds, format);
        // A frame of zero length refreshes the label without using up any of the time.
        _game.Frame(0f);
        Assert.Equal(expected, t.Text_Timer!.text);
    }

    [Fact]
    public void It_counts_down_in_game_time_and_stands_still_when_paused_or_stopped()
    {
        var t = Running(5f);
        _game.RunSeconds(2f);
        // Compared to two decimals, because the time is a sum of many float frame steps.
        Assert.Equal(3f, t.TimeInSec, 2);
        Assert.Equal("00:03", t.Text_Timer!.text);

        Time.timeScale = 0f;
        _game.RunSeconds(2f);
        Assert.Equal(3f, t.TimeInSec, 2);
        // Game time has to run again here, or the last check would pass because of the pause and
        // not because of TimerCanRun.
        Time.timeScale = 1f;

        t.TimerCanRun = false;
        _game.RunSeconds(2f);
        Assert.Equal(3f, t.TimeInSec, 2);
    }

    /// <summary>
    /// The limit is inclusive: exactly 10 warns, 10.01 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    [InlineData(3f, true)]
    public void The_label_warns_from_ten_seconds_on(float seconds, bool warns)
    {
        var t = Running(seconds);
        _game.Frame();
        Assert.Equal(warns, t.IsWarningShown);
        Assert.Equal(warns ? Color.red : Color.white, t.GetComponent<Text>()!.color);
    }

    [Fact]
    public void The_warning_pulses_the_label_with_one_tween_and_the_time_out_puts_it_back_to_size()
    {
        var level = new GameObject("Level").AddComponent<FakeLevel>();
        var t = Running(10f, level: level);
        _game.RunSeconds(0.5f);
        Assert.True(t.transform.localScale.X < 0.95f, $"the label did not shrink: {t.transform.localScale}");
        _game.RunSeconds(5f);
        // After more than five seconds of warning there is still one tween, so the pulse is not
        // started anew with each frame.
        Assert.Equal(1, Tween.Count(t.gameObject, TimerScript.PulseTweenId));

        // This brings the total to 10.5 seconds, past the 10 the timer had.
        _game.RunSeconds(5f);
        Assert.False(t.TimerCanRun);
        // Asks without a tween id, so it covers any tween on the object and not just the pulse.
        Assert.False(Tween.IsTweening(t.gameObject));
        Assert.Equal(Vector3.One, t.transform.localScale);
    }

    [Fact]
    public void A_stopped_timer_does_not_warn()
    {
        // Five seconds is well inside the warning range, so only the stopped state can keep the
        // warning off.
        var t = Running(5f);
        t.TimerCanRun = false;
        _game.RunFrames(3);
        Assert.False(t.IsWarningShown);
    }

    [Fact]
    public void The_time_out_is_handled_once_and_logged_in_order()
    {
        var level = new GameObject("Level").AddComponent<FakeLevel>();
        var t = Running(0.05f, Fmt.SS_MS, level);
        // A full second is far more than the 0.05 on the timer, so many frames follow the
        // time-out; a single page in the list proves that they do not repeat it.
        _game.RunSeconds(1f);

        Assert.False(t.TimerCanRun);
        Assert.False(t.IsWarningShown);
        Assert.Equal(Color.white, t.GetComponent<Text>()!.color);
        Assert.Equal(new[] { "ReviveEnable" }, level.pages);
        Assert.Equal("00:0s", t.Text_Timer!.text); // the overshoot below zero is not shown
        // Compares the whole log, so an extra line, another order or a changed character, even the
        // trailing space, fails the test.
        Assert.Equal(new[]
        {
            "Timer Value CheckingTrue",
            "---- Time Out :::: Call LF //  Call Revive",
            "min0Sec0",
            "min0Sec0Ai Stooped====== ",
        }, _game.LogLines.Select(l => l.text));
    }

    /// <summary>
    /// Transport mode fails the level unless it is already complete. The other modes never fail it
    /// and offer a revive only while the level is in play.
    /// </summary>
    public static TheoryData<Mode, string, int, bool> HandOvers => new()
    {
        // mode, manager state, fail pages expected, revive offered
        { Mode.Transport, "GamePlay", 1, false },
        { Mode.Transport, "LevelFaild", 1, false },
        { Mode.Transport, "LevelComplte", 0, false },
        { Mode.PickUpDrive, "GamePlay", 0, true },
        { Mode.PickUpDrive, "Revive", 0, false },
        { Mode.PickUpDrive, "LevelFaild", 0, false },
        { Mode.PickUpDrive, "LevelComplte", 0, false },
        { Mode.Racing, "GamePlay", 0, true },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void The_time_out_fails_a_transport_level_and_offers_a_passenger_level_a_revive(Mode mode, string state, int fails, bool revive)
    {
        // The mode is read from the shared MenuHandler, so it has to be set before the timer runs
        // out.
        MenuHandler.Instance._modeType = mode;
        var level = new GameObject("Level").AddComponent<FakeLevel>();
        // The state text is turned into two flags. "Revive" and "LevelFaild" leave both false, so
        // the timer sees them as the same state.
        level.levelComplete = state == "LevelComplte";
        level.gamePlay = state == "GamePlay";
        Running(0.01f, level: level);
        _game.RunFrames(5);
        Assert.Equal(fails, level.fails);
        Assert.Equal(revive ? new[] { "ReviveEnable" } : Array.Empty<string>(), level.pages);
    }

    [Fact]
    public void After_a_revive_it_runs_again_from_thirty_seconds_and_warns_again_at_ten()
    {
        var level = new GameObject("Level").AddComponent<FakeLevel>();
        var t = Running(0.01f, level: level);
        _game.RunFrames(2);
        Assert.Single(level.pages);

        // The time-out used up the time and cleared TimerCanRun, so a revive has to set both
        // again.
        t.TimeInSec = 30f;
        t.TimerCanRun = true;
        // 30 - 19.9 leaves 10.1 seconds: not yet a warning, and rounded up to 00:11 on the label.
        _game.RunSeconds(19.9f);
        Assert.False(t.IsWarningShown);
        Assert.Equal("00:11", t.Text_Timer!.text);
        // Now 9.9 seconds are left, which is inside the limit again.
        _game.RunSeconds(0.2f);
        Assert.True(t.IsWarningShown);
        Assert.Equal(Color.red, t.GetComponent<Text>()!.color);
        _game.RunSeconds(10f);
        // One page came from the first time-out and one from this second run.
        Assert.Equal(2, level.pages.Count);
        Assert.False(t.IsWarningShown);
    }

    [Fact]
    public void Time_already_used_up_when_switched_on_runs_out_on_the_next_frame()
    {
        var level = new GameObject("Level").AddComponent<FakeLevel>();
        var t = Running(-2f, level: level);
        // One frame is enough: a time below zero counts as used up and still makes the ordinary
        // hand-over.
        _game.Frame();
        Assert.Single(level.pages);
        Assert.False(t.TimerCanRun);
    }

    [Fact]
    public void With_no_level_to_take_it_the_time_out_is_a_warning_not_an_error()
    {
        // No receiver is passed and no FakeLevel exists in this game, yet the timer must still
        // stop.
        var t = Running(0.01f);
        _game.RunFrames(2);
        Assert.False(t.TimerCanRun);
        Assert.Empty(_game.Errors);
        Assert.Contains(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("no level is there"));
    }

    [Fact]
    public void Start_figures_and_the_newest_timer_is_the_one_others_reach()
    {
        var first = Timer();
        first.TimeInSec = 75.3f;
        var second = Timer();
        // The second timer took over the static reference when it was created, before any frame
        // ran.
        Assert.Same(second, TimerScript.myScript);
        _game.Frame(0f);
        // 75.3 seconds give 1 minute and 16 seconds, rounded up as on the label.
        Assert.Equal((1, 16), (first.minStart, first.secStat));
    }

    [Fact]
    public void A_timer_with_no_label_still_counts_and_says_once_that_it_shows_nothing()
    {
        var t = new GameObject("Bare").AddComponent<TimerScript>();
        t.TimeInSec = 3f;
        t.TimerCanRun = true;
        _game.RunSeconds(1f);
        Assert.Equal(2f, t.TimeInSec, 1);
        // Single over a whole second of frames shows that the warning is not repeated per frame.
        Assert.Single(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("'Bare' has no Text_Timer label"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_counting_up_timer_is_not_counted_by_its_frame_and_counts_up_only_from_positive_time()
    {
        var t = Running(4f);
        t.TimeType = LevelTimer.TimeTypes.Increment;
        _game.RunSeconds(1f);
        // Compared without tolerance, since the frames must not touch the time at all in this
        // mode.
        Assert.Equal(4f, t.TimeInSec);

        // Counting up happens only through a direct call, which adds one frame's time to the 4
        // seconds.
        t.TimerInc();
        Assert.Equal(4f + Time.deltaTime, t.TimeInSec, 4);
        Assert.True(t.TimerCanRun);
        // From zero the same call switches the timer off instead of starting to count.
        t.TimeInSec = 0f;
        t.TimerInc();
        Assert.False(t.TimerCanRun);
    }

    [Fact]
    public void The_transport_timer_starts_stopped_never_warns_and_opens_its_own_revive_page()
    {
        var pages = new GameObject("Pages").AddComponent<FakeTransportPages>();
        // Present only to prove that it is left alone: the transport time-out must neither open a
        // passenger page nor fail this level.
        var passenger = new GameObject("Level").AddComponent<FakeLevel>();
        var go = new GameObject("Timer");
        var label = go.AddComponent<Text>();
        var t = go.AddComponent<TimerScriptTransPort>();
        t.Text_Timer = label;
        t.timeOutReceiver = pages;
        t.TimerCanRun = true; // cleared before its first frame
        t.TimeInSec = 12f;
        Assert.Same(t, TimerScriptTransPort.Instance);
        _game.RunSeconds(1f);
        // The full 12 seconds are left because the early switch-on did not last; the timer has to
        // be switched on after its first frame, as below.
        Assert.Equal(12f, t.TimeInSec);

        t.TimeInSec = 0.5f;
        t.TimerCanRun = true;
        _game.Frame();
        // Half a second is far inside the range where the passenger timer would turn its label
        // red.
        Assert.Equal(Color.white, label.color); // no red warning here
        Assert.Equal("00:01", label.text);
        _game.RunSeconds(1f);
        Assert.Equal(new[] { "ReviveEnable" }, pages.pages);
        Assert.Empty(passenger.pages);
        Assert.Equal(0, passenger.fails);
        Assert.Contains("---- Time Out :::: Call LF //  Call Revive", _game.LogLines.Select(l => l.text));
    }
}
