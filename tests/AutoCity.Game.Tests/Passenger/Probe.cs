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
    [InlineData(1)]
    public void Drive(int level)
    {
        using var game = TestGame.Start();
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = level;
        StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        GameContent.Autoplay = true;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        game.Host.LoadSceneNow("PickUpDrop");
        _out.WriteLine($"build {sw.ElapsedMilliseconds} ms");
        game.RunSeconds(2f);
        game.Click("Btn_LevelInfoOk");
        float t = 0;
        var gm = GameManager.Instance!;
        while (gm.CurrenGameState == GameManager.GameState.GamePlay && t < 400)
        {
            game.RunSeconds(1f); t += 1;
            if ((int)t % 5 == 0)
            {
                var a = gm.CurrentAuto!;
                _out.WriteLine($"t={t} pos={a.transform.position} v={a.GetComponent<AutoController>()!.speed:0.0} reached={gm.CurrentLevel!.ReachedPassengers} timer={TimerScript.myScript!.TimeInSec:0} held={AutoKit.IsHeld(a)}");
            }
        }
        _out.WriteLine($"state {gm.CurrenGameState} after {t} s; wall {sw.ElapsedMilliseconds} ms");
        foreach (var l in game.Errors.Distinct().Take(20)) _out.WriteLine("E " + l);
    }
}
