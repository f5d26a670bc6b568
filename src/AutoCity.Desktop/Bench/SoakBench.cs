using System.Diagnostics;
using System.Globalization;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// <c>--bench soak N</c>: plays N passenger levels round the whole loop, headless, the way a
/// player does: menu → level list → loading → the level, driven by the autopilot → Next →
/// loading → menu. After a full collection it prints the live heap and resident memory at the
/// start, after every level and at the end, so memory that a finished level leaves behind shows
/// as a slope. Passenger mode is the one mode with playable levels, so it is the one played.
/// </summary>
public static class SoakBench
{
    public const int DefaultLevels = 100;
    /// <summary>Allowed growth of the live heap from level 10 to the last.</summary>
    public const double TargetGrowthMb = 5;
    const float Delta = 1f / 60f;

    public static int Run(TextWriter output, int levels)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-soak-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            return RunIn(dataDir, output, levels);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Live heap after a full, compacting collection, and the process's resident memory, in MB.</summary>
    public static (double heapMb, double rssMb) Measure()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        double heap = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / (1024.0 * 1024.0);
        return (heap, rss);
    }

    static int RunIn(string dataDir, TextWriter output, int levels)
    {
        var wall = Stopwatch.StartNew();
        using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 1, logToConsole = false, logToFile = false });
        GameContent.Register(host);
        // every level open and the help page already seen, so any level can be tapped straight away
        StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
        StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        new DirectStart { Autoplay = Autoplay.Drive }.Apply();
        var driver = new Driver(host);
        if (!host.LoadSceneNow("Menu")) { output.WriteLine("soak: no menu scene"); return 1; }
        driver.RunSeconds(1f);

        var start = Measure();
        output.WriteLine(string.Create(C, $"soak start: heap {start.heapMb:0.0} MB, resident {start.rssMb:0} MB"));
        (double heapMb, double rssMb) at10 = start;
        int failed = 0;
        for (int i = 1; i <= levels; i++)
        {
            int level = (i - 1) % StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop + 1;
            string? problem = driver.PlayRound(level);
            if (problem is not null)
            {
                failed++;
                output.WriteLine($"soak level {i} (passenger level {level}): {problem}");
                if (SceneManager.GetActiveScene().name != "Menu") return 1;
            }
            var m = Measure();
            if (i == 10) at10 = m;
            output.WriteLine(string.Create(C, $"soak level {i} (passenger level {level}): heap {m.heapMb:0.0} MB, resident {m.rssMb:0} MB, objects {host.Runtime.ObjectCount}, {wall.Elapsed.TotalSeconds:0} s"));
        }
        var end = Measure();
        output.WriteLine(string.Create(C, $"soak end after {levels} levels: heap {end.heapMb:0.0} MB, resident {end.rssMb:0} MB; wall {wall.Elapsed.TotalSeconds:0} s; errors {host.Exceptions.Count}"));
        if (levels > 10)
        {
            double growth = end.heapMb - at10.heapMb;
            output.WriteLine(string.Create(C, $"soak heap growth from level 10 to {levels}: {growth:0.00} MB (target < {TargetGrowthMb:0}); resident {end.rssMb - at10.rssMb:0} MB"));
            if (growth >= TargetGrowthMb) return 1;
        }
        return failed == 0 && host.Exceptions.Count == 0 ? 0 : 1;
    }

    /// <summary>Taps through the menu like a player, in headless frames.</summary>
    sealed class Driver(GameHost host)
    {
        public void RunSeconds(float seconds)
        {
            for (int n = (int)MathF.Ceiling(seconds / Delta); n > 0; n--) host.Step(Delta);
        }

        bool RunUntil(Func<bool> condition, float seconds)
        {
            for (float t = 0; t < seconds; t += Delta)
            {
                if (condition()) return true;
                host.Step(Delta);
            }
            return condition();
        }

        /// <summary>Taps the named button once it is shown and can be tapped; false if it never can.</summary>
        bool Tap(string name)
        {
            IClickTarget? target = null;
            if (!RunUntil(() => (target = GameObject.Find(name)?.GetComponent<IClickTarget>()) is { CanClick: true }, 5f)) return false;
            target!.Click();
            host.Step(Delta);
            return true;
        }

        static string Scene => SceneManager.GetActiveScene().name;

        /// <summary>One round from the menu back to the menu; null when it went as a player's would.</summary>
        public string? PlayRound(int level)
        {
            for (int step = 0; MenuHandler.Instance.CurrentState != MenuHandler.States.LevelSelectionPickUpDrop; step++)
            {
                string? b = MenuHandler.Instance.CurrentState switch
                {
                    MenuHandler.States.Menu => "Btn_Play",
                    MenuHandler.States.ModeSelection => "Btn_Passenger",
                    MenuHandler.States.UpgradePickUp => "Btn_Play",
                    _ => null,
                };
                if (b is null || step > 5) return $"the menu is on {MenuHandler.Instance.CurrentState}, not on the way to the level list";
                if (!Tap(b)) return $"the menu's {b} could not be tapped";
                RunSeconds(1f);
            }
            if (!Tap("Level" + level)) return $"Level{level} could not be tapped";
            if (!RunUntil(() => Scene == PickUpDropScene.SceneName, 15f)) return "the level never loaded";
            if (!Tap("Btn_LevelInfoOk")) return "the information page could not be closed";
            var gm = GameManager.Instance;
            if (gm is null) return "no gameplay manager";
            if (!RunUntil(() => gm.CurrenGameState != GameManager.GameState.GamePlay, PassengerLevels.Times[level - 1] + 15f))
                return "the level never ended";
            string? outcome = gm.CurrenGameState == GameManager.GameState.LevelComplte ? null : $"the level ended {gm.CurrenGameState}";
            if (!Tap("Btn_Next")) return outcome ?? "the complete page's Next could not be tapped";
            if (!RunUntil(() => Scene == "Menu", 15f)) return "the menu never came back";
            RunSeconds(1f);
            return outcome;
        }
    }
}
