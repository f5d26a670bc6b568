/*
 * Plays the ten delivery jobs from start to the menu and checks the unloading, time-out and pause
 * rules on job 1. The two theory classes only supply odd and even job numbers; both hand them to
 * DeliveryTests.PlayThrough, which holds the whole scenario. Each test starts its own game through
 * RoutePlay.Start, advances it by simulated seconds and then reads the scene's static instances.
 * Nothing in those instances moves between checks unless the test runs frames, so the order of
 * runs, clicks and asserts is the scenario itself.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.TransportRacing.RoutePlay;

namespace AutoCity.Game.Tests.TransportRacing;

// The delivery jobs of "Transport", each played by the autopilot from the depot to the complete
// page and on to the delivery garage; in two classes so they run side by side.
public class DeliveryPlayFirstTests
{
    [Theory]
    [InlineData(1)] [InlineData(3)] [InlineData(5)] [InlineData(7)] [InlineData(9)]
    public void The_autopilot_unloads_the_cargo_in_time_and_Next_opens_the_delivery_garage(int n) => DeliveryTests.PlayThrough(n);
}

public class DeliveryPlaySecondTests
{
    [Theory]
    [InlineData(2)] [InlineData(4)] [InlineData(6)] [InlineData(8)] [InlineData(10)]
    public void The_autopilot_unloads_the_cargo_in_time_and_Next_opens_the_delivery_garage(int n) => DeliveryTests.PlayThrough(n);
}

public class DeliveryTests
{
    /// <summary>
    /// These shortcuts look up the static instance at each use, so they are usable only after Start
    /// has loaded the transport scene.
    /// </summary>
    static InGameUIHandlerTransport Pages => InGameUIHandlerTransport.Instance!;
    static TimerScriptTransPort Timer => TimerScriptTransPort.Instance!;
    static GameMangerTransPort Manager => GameMangerTransPort.Instance!;
    static Image Bar => Pages.Img_UnloadingObj!;

    /// <summary>
    /// Lists the indexes of the active pages in ascending order. Comparing the result with an exact
    /// array therefore also proves that no other page is open: { 0, 1 } is the normal driving
    /// display.
    /// </summary>
    static int[] Shown() => Pages.ListOfUIObjects.Select((p, i) => (p, i)).Where(x => x.p.activeSelf).Select(x => x.i).ToArray();

    /// <summary>
    /// The job number counts from 1 while both level lists count from 0, hence n - 1. The 700 coins
    /// given at the start are the reference for the later check that a finished delivery pays
    /// nothing by itself.
    /// </summary>
    internal static void PlayThrough(int n)
    {
        using var game = Start(MenuHandler.ModeType.Transport, n, skill: 1f, coins: 700, scene: SceneNames.Transport);
        var job = RouteLevels.Delivery[n - 1];
        Assert.Same(Manager.ListOfLevels[n - 1], Manager.CurrentLevel!.gameObject);
        Assert.Equal(new[] { 0, 1 }, Shown());
        // The checks at 1.1 s and then 1.6 s lie on either side of the 1.5 s timer start, so a
        // timer that starts too early fails as well as one that starts too late.
        game.RunSeconds(1.1f);
        Assert.Equal(1, Manager.CurrentAuto!.TransPortObjects.Count(o => o.activeSelf));
        Assert.False(Timer.TimerCanRun);
        game.RunSeconds(0.5f);
        Assert.True(Timer.TimerCanRun, "the timer runs 1.5 s after the start");
        var arrow = Manager.CurrentAuto.RootArrow!.transform;
        var zone = Manager.CurrentLevel.EndObject!.transform;
        Assert.True(Vec3.Angle(arrow.forward, zone.position - arrow.position) < 2f, "the arrow faces the unloading zone");

        // Waiting for either page ends the run as soon as the time is lost. The next assert then
        // reports the revive page, which says more than a wait that ran out.
        game.RunUntil(() => Shown().Contains(InGameUIHandlerTransport.PageComplete) || Shown().Contains(InGameUIHandlerTransport.PageRevive), job.Time + 5f, $"delivery {n} to end");
        Assert.Equal(new[] { InGameUIHandlerTransport.PageComplete }, Shown());
        Assert.True(Bar.fillAmount > 0.9f);
        Assert.False(Bar.gameObject.activeSelf);
        // Bounds how generous the job's time is. A drive of 40 s gives 40 * 1.5 / 5 = 12 steps of
        // 5 s, so 60 s, and with the 10 s margin the job may allow at most 70 s.
        float used = job.Time - Timer.TimeInSec;
        Assert.True(job.Time <= Math.Ceiling(used * 1.5f / 5f) * 5f + 10f, $"delivery {n} gives {job.Time} s for {used:0.0} s");
        // standing on in the zone keeps the complete page, and the timer no longer runs out behind it
        game.RunSeconds(Timer.TimeInSec + 2f);
        Assert.Equal(new[] { InGameUIHandlerTransport.PageComplete }, Shown());
        Assert.Equal(700, StaticVariablesPickUpDropMode.iTotalCoins);

        game.Click("Btn_Next");
        Assert.Equal("GarageTransport", StaticVariableTransPort.iHomeOrGarageTransport);
        game.Frame();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    /// <summary>Delivery 1 with the player driving; the auto is put in or out of the zone directly.</summary>
    static TestGame Job1() => Start(MenuHandler.ModeType.Transport, 1, scene: SceneNames.Transport);

    /// <summary>
    /// Moves the body, not the transform, and clears its speed so that it does not roll on out of
    /// the spot. The 0.3 lift lets the wheels settle instead of starting inside the ground.
    /// </summary>
    static void Place(Vector3 at, Quaternion rotation)
    {
        var rb = Manager.CurrentAuto!.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.position = at + Vec3.up * 0.3f;
        rb.rotation = rotation;
    }

    [Fact]
    public void Leaving_the_zone_keeps_the_unloading_progress_and_only_a_fill_above_0_9_completes()
    {
        using var game = Job1();
        game.RunSeconds(2f);
        var zone = Manager.CurrentLevel!.EndObject!.transform;
        Place(zone.position, zone.rotation);
        // Five seconds in the zone must fill only part of the bar, 0.3 to 0.5, so that there is
        // progress to keep but no completion yet.
        game.RunSeconds(5f);
        Assert.True(Bar.gameObject.activeSelf, "the bar shows in the zone");
        Assert.True(VehicleCameraRotationTransport.Instance!._Is_VehicleCamera, "the camera watches from the zone");
        float reached = Bar.fillAmount;
        Assert.InRange(reached, 0.3f, 0.5f);

        Place(zone.position + zone.forward * 30f, zone.rotation);
        game.RunSeconds(2f);
        Assert.False(Bar.gameObject.activeSelf);
        Assert.False(VehicleCameraRotationTransport.Instance._Is_VehicleCamera);
        Assert.Same(Manager.CurrentAuto!.transform, AutoKit.CameraTarget(Manager.vehicleCamera));
        // Exact equality is intended: outside the zone the fill may neither drain nor grow, even
        // though the bar is hidden.
        Assert.Equal(reached, Bar.fillAmount);

        Place(zone.position, zone.rotation);
        // Stops just under the threshold to show that 0.89 still leaves the driving display, then
        // allows 2 s for the small rest that opens the complete page.
        game.RunUntil(() => Bar.fillAmount >= 0.89f, 30f, "the bar to near 0.9");
        Assert.Equal(new[] { 0, 1 }, Shown());
        game.RunUntil(() => Shown().SequenceEqual(new[] { InGameUIHandlerTransport.PageComplete }), 2f, "the complete page once the fill passes 0.9");
        Assert.True(Bar.fillAmount > 0.9f);
    }

    [Fact]
    public void At_the_time_out_the_revive_page_stops_the_timer_a_revive_gives_30_s_and_giving_up_fails()
    {
        using var game = Job1();
        // The timer starts at 1.5 s, so the remaining time is shortened only once it is running.
        // Half a second left and a run of 1 s then force the time-out.
        game.RunSeconds(1.6f);
        Timer.TimeInSec = 0.5f;
        game.RunSeconds(1f);
        Assert.Equal(new[] { InGameUIHandlerTransport.PageRevive }, Shown());
        Assert.False(Timer.TimerCanRun);
        Pages.EnableObject("ReviveDisable");
        Assert.Equal(new[] { 0, 1 }, Shown());
        Assert.Equal(30f, Timer.TimeInSec);
        Assert.True(Timer.TimerCanRun);
        // A second time-out after the revive brings the revive page back, whose give-up button
        // leads to the failed page.
        Timer.TimeInSec = 0.2f;
        game.RunSeconds(0.5f);
        game.Click("Btn_GiveUp");
        Assert.Equal(new[] { InGameUIHandlerTransport.PageFailed }, Shown());
    }

    [Fact]
    public void Pause_shows_its_page_without_stopping_time_and_Escape_resumes()
    {
        using var game = Job1();
        game.RunSeconds(2f);
        game.Click("Btn_Pause");
        Assert.Equal(new[] { InGameUIHandlerTransport.PagePause }, Shown());
        float before = Timer.TimeInSec;
        game.RunSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
        // One second has passed; the 0.9 leaves room for frame rounding while still telling a
        // running clock from a stopped one.
        Assert.True(Timer.TimeInSec < before - 0.9f, "the clock runs on under the pause page");
        game.Press(KeyCode.Escape);
        Assert.Equal(new[] { 0, 1 }, Shown());
    }
}
