using System.Diagnostics;
using System.Globalization;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// <c>--headless --bench passenger</c>: the autopilot plays passenger level 15 (three passengers
/// across town) from the information page to the complete page, in headless 1/60 s frames.
/// Prints how many simulated seconds pass per wall-clock second and the median and
/// 99th-percentile cost of a frame. The first second of frames is left out of the frame figures
/// (the JIT is still at work then) but counted in the overall rate.
/// </summary>
public static class PassengerBench
{
    public const int Level = 15;
    public const double TargetRealTimeFactor = 20;
    const float Delta = 1f / 60f;
    const int WarmUpFrames = 60;

    public static int Run(TextWriter output)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            return RunIn(dataDir, output);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int RunIn(string dataDir, TextWriter output)
    {
        using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 1, logToConsole = false, logToFile = false });
        GameContent.Register(host);
        host.Scenes.Register(SceneNames.Menu, static () => { });
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = Level;
        StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = Level;
        StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        new DirectStart { Autoplay = Autoplay.Drive }.Apply();

        var build = Stopwatch.StartNew();
        host.LoadSceneNow(PickUpDropScene.SceneName);
        double buildMs = build.Elapsed.TotalMilliseconds;

        var frameTimes = new List<double>(40000);
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        int frames = 0;
        bool started = false;
        var gm = GameManager.Instance;
        // AUTOCITY_BENCH_PROFILE=1 prints where the update goes (the timing adds a little to every call)
        var profile = Environment.GetEnvironmentVariable("AUTOCITY_BENCH_PROFILE") == "1" ? new StepProfile() : null;
        // the information page's button shows after 1.5 s; the player closes it then
        while (frames < 60 * 60 * 12)
        {
            if (!started && frames >= 100)
            {
                InGameUIHandlerPassengerMode.Instance?.LevelInfoDisable();
                started = true;
            }
            if (frames == WarmUpFrames) host.Profile = profile;
            sw.Restart();
            host.Step(Delta);
            double us = sw.Elapsed.TotalMicroseconds;
            if (frames >= WarmUpFrames) frameTimes.Add(us);
            frames++;
            if (gm is null || gm.CurrenGameState != GameManager.GameState.GamePlay) break;
        }
        double wall = total.Elapsed.TotalSeconds;
        double simulated = frames * Delta;
        var state = gm?.CurrenGameState.ToString() ?? "no level";
        var timer = TimerScript.myScript;
        frameTimes.Sort();
        double Pct(double p) => frameTimes.Count == 0 ? 0 : frameTimes[Math.Min(frameTimes.Count - 1, (int)(p * frameTimes.Count))];
        double factor = simulated / Math.Max(wall, 1e-9);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"passenger level {Level}: {state} after {simulated:0.0} s of game time ({frames} frames); level time {PassengerLevels.Times[Level - 1]} s, {timer?.TimeInSec ?? 0:0.0} s left"));
        output.WriteLine(string.Create(c, $"scene build {buildMs:0} ms; wall {wall:0.00} s; {factor:0.0} simulated s per wall s (target >= {TargetRealTimeFactor:0})"));
        output.WriteLine(string.Create(c, $"frame median {Pct(0.5):0} us, p99 {Pct(0.99):0} us, max {(frameTimes.Count > 0 ? frameTimes[^1] : 0):0} us; errors {host.Exceptions.Count}"));
        host.Profile = null;
        if (profile is not null) output.WriteLine(profile.Report(24));
        return state == nameof(GameManager.GameState.LevelComplte) ? 0 : 1;
    }
}
