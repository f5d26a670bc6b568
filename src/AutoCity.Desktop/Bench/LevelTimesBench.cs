using System.Globalization;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// <c>--headless --bench levels</c>: the autopilot plays every passenger level with the city's
/// traffic on, a few side by side, and prints for each the seconds it took, the seconds it stood
/// at red lights and behind traffic, and the time the level should give by the game's rule (the
/// drive times 1.5, rounded up to 5 s). The last line is the "time" list for levels.json.
/// <c>--bench levels quiet</c> plays them with the city's life switched off, for comparison.
/// </summary>
public static class LevelTimesBench
{
    const float Delta = 1f / 60f;

    public readonly record struct Result(int Level, bool Completed, float Used, float AtSignals, float BehindTraffic, int Recoveries, int Given)
    {
        public int Rule => (int)(Math.Ceiling(Used * 1.5f / 5f) * 5f);
    }

    public static int Run(TextWriter output, bool quiet = false)
    {
        int n = PassengerLevels.Times.Count();
        var results = new Result[n];
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = 5 }, i => results[i] = Play(i + 1, quiet));
        var c = CultureInfo.InvariantCulture;
        foreach (var r in results)
            output.WriteLine(string.Create(c, $"level {r.Level,2}: {(r.Completed ? "complete" : "NOT complete")} in {r.Used,6:0.0} s (at red lights {r.AtSignals,5:0.0} s, behind traffic {r.BehindTraffic,5:0.0} s, {r.Recoveries} times backed out); gives {r.Given} s, the rule says {r.Rule} s"));
        output.WriteLine((quiet ? "without the city's life, " : "") + "times by the rule: [" + string.Join(",", results.Select(r => r.Rule)) + "]");
        return results.All(r => r.Completed) ? 0 : 1;
    }

    static Result Play(int level, bool quiet)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 1, logToConsole = false, logToFile = false });
            host.MakeCurrent();
            GameContent.Register(host);
            host.Scenes.Register(SceneNames.Menu, static () => { });
            StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = level;
            StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = level;
            StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
            new DirectStart { Autoplay = Autoplay.Drive }.Apply();
            host.LoadSceneNow(PickUpDropScene.SceneName);
            if (quiet)
                foreach (var l in GameObject.FindObjectsOfType<LevelBehaviourPickUpDrop>(includeInactive: true)) l.AiVehicleManager = [];
            var gm = GameManager.Instance;
            int given = PassengerLevels.Times[level - 1];
            // the information page's button shows after 1.5 s; the player closes it then
            for (int f = 0; f < 100; f++) host.Step(Delta);
            InGameUIHandlerPassengerMode.Instance?.LevelInfoDisable();
            float limit = given * 4f + 60f, t = 0f;
            while (t < limit && gm is not null && gm.CurrenGameState == GameManager.GameState.GamePlay)
            {
                host.Step(Delta);
                t += Delta;
            }
            var timer = TimerScript.myScript;
            var pilot = GameObject.FindObjectsOfType<Autopilot>().FirstOrDefault();
            bool done = gm?.CurrenGameState == GameManager.GameState.LevelComplte;
            float used = timer is not null ? given - timer.TimeInSec : t;
            return new Result(level, done, done ? used : t, pilot?.signalWait ?? 0f, pilot?.trafficWait ?? 0f, pilot?.recoveries ?? 0, given);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
