/*
 * Plays each of levels 1 to 15 on autopilot and writes build time, final state, time used and
 * planned distance to the test output. It asserts nothing itself, so the result is there to be
 * read.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using Xunit.Abstractions;

namespace AutoCity.Game.Tests.Passenger;

public class Probe
{
    readonly ITestOutputHelper _out;
    public Probe(ITestOutputHelper o) { _out = o; }

    [Theory]
    [InlineData(1)][InlineData(2)][InlineData(3)][InlineData(4)][InlineData(5)][InlineData(6)][InlineData(7)][InlineData(8)][InlineData(9)][InlineData(10)][InlineData(11)][InlineData(12)][InlineData(13)][InlineData(14)][InlineData(15)]
    public void Drive(int level)
    {
        using var game = TestGame.Start();
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = level;
        // With the help marked as seen, the information page's button is the only one to click
        // before driving.
        StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        GameContent.Autoplay = true;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        game.Host.LoadSceneNow("PickUpDrop");
        _out.WriteLine($"build {sw.ElapsedMilliseconds} ms");
        game.RunSeconds(2f);
        game.Click("Btn_LevelInfoOk");
        float t = 0;
        var gm = GameManager.Instance!;
        // Steps one game second at a time until the level leaves normal play, or gives up after
        // 400.
        while (gm.CurrenGameState == GameManager.GameState.GamePlay && t < 400)
        {
            game.RunSeconds(1f); t += 1;
            if (t < 0)
            {
                var a = gm.CurrentAuto!;
                _out.WriteLine($"t={t} pos={a.transform.position} v={a.GetComponent<AutoController>()!.speed:0.0} reached={gm.CurrentLevel!.ReachedPassengers} timer={TimerScript.myScript!.TimeInSec:0} held={AutoKit.IsHeld(a)}");
            }
        }
        // The last figure is the time used plus half, rounded up to a multiple of 5: 62 s become
        // 93 and print as 95.
        var timer = TimerScript.myScript!; float used = gm.CurrentLevel!.LevelTime - timer.TimeInSec; _out.WriteLine($"L{level} {gm.CurrentLevel.SelectedLvlType} state {gm.CurrenGameState} used {used:0.0} s -> {Math.Ceiling(used*1.5/5)*5}; wall {sw.ElapsedMilliseconds} ms; planned {gm.GetComponent<PassengerAutopilot>()!.PlannedDistance:0} m");
        // Prints at most five distinct errors, leaving out those that contain any of three text
        // fragments.
        foreach (var l in game.Errors.Distinct().Where(e => !e.Contains("rop") && !e.Contains("Type") && !e.Contains("pickupPoint")).Take(5)) _out.WriteLine("E " + l);
    }
}
