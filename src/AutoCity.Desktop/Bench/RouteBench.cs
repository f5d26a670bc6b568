/*
 * Plays one transport level or one race on autopilot in a headless host and reports how fast the
 * game runs and whether the level was completed. Run owns a temporary data folder and passes it to
 * RunIn, which registers the content, applies the start settings, loads the scene and steps it
 * until the manager has decided or the frame limit is reached. Scene building is timed apart from
 * the frames.
 */
using System.Diagnostics;
using System.Globalization;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// <c>--bench transport</c> (the autopilot plays transport level 6, the longest route) and
/// <c>--bench race</c> (the autopilot races race 3 against the three computer drivers), headless
/// in 1/60 s frames: simulated seconds per wall-clock second and the median and 99th-percentile
/// cost of a frame, the first second of frames left out of the frame figures.
/// </summary>
public static class RouteBench
{
    /// <summary>
    /// Printed beside the measured factor for comparison; it does not affect the return value.
    /// </summary>
    public const double TargetRealTimeFactor = 20;
    const float Delta = 1f / 60f;
    const int WarmUpFrames = 60;

    public static int Run(TextWriter output, MenuHandler.ModeType mode)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // RunIn disposes the host when it returns, so the folder is deleted only after that.
            return RunIn(dataDir, output, mode);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int RunIn(string dataDir, TextWriter output, MenuHandler.ModeType mode)
    {
        // Any mode other than Racing plays transport level 6.
        int level = mode == MenuHandler.ModeType.Racing ? 3 : 6;
        using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 1, logToConsole = false, logToFile = false });
        GameContent.Register(host);
        host.Scenes.Register(SceneNames.Menu, static () => { });
        // Level, mode and autopilot must be applied before the scene is loaded below.
        new DirectStart { Scene = SceneNames.TransportAndRacing, Level = level, Mode = mode, Autoplay = Autoplay.Drive }.Apply();
        var build = Stopwatch.StartNew();
        host.LoadSceneNow(SceneNames.TransportAndRacing);
        double buildMs = build.Elapsed.TotalMilliseconds;

        var frameTimes = new List<double>(20000);
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        int frames = 0;
        var gm = GameManager.Instance;
        // Stops after 21600 frames, six minutes of game time, if nothing is decided. Without a
        // manager no frame runs and the report says "no level".
        while (frames < 60 * 60 * 6 && gm is not null && !gm.IsDecided)
        {
            sw.Restart();
            host.Step(Delta);
            // Skips the first 60 frames here, though the wall time and frame count still include
            // them.
            if (frames >= WarmUpFrames) frameTimes.Add(sw.Elapsed.TotalMicroseconds);
            frames++;
        }
        double wall = total.Elapsed.TotalSeconds;
        double simulated = frames * Delta;
        frameTimes.Sort();
        // Takes the sorted sample at the truncated position: with 1000 samples, 0.5 gives index
        // 500 and 0.99 gives 990. The Min keeps p = 1 inside the list.
        double Pct(double p) => frameTimes.Count == 0 ? 0 : frameTimes[Math.Min(frameTimes.Count - 1, (int)(p * frameTimes.Count))];
        // The small floor prevents a division by zero when hardly any time has passed.
        double factor = simulated / Math.Max(wall, 1e-9);
        var c = CultureInfo.InvariantCulture;
        string what = mode == MenuHandler.ModeType.Racing ? $"race {level}" : $"transport level {level}";
        output.WriteLine(string.Create(c, $"{what}: {gm?.CurrenGameState.ToString() ?? "no level"} after {simulated:0.0} s of game time ({frames} frames)"));
        output.WriteLine(string.Create(c, $"scene build {buildMs:0} ms; wall {wall:0.00} s; {factor:0.0} simulated s per wall s (target >= {TargetRealTimeFactor:0})"));
        output.WriteLine(string.Create(c, $"frame median {Pct(0.5):0} us, p99 {Pct(0.99):0} us, max {(frameTimes.Count > 0 ? frameTimes[^1] : 0):0} us; errors {host.Exceptions.Count}"));
        // Only a completed level gives 0; a lost one, the frame limit or a missing manager gives
        // 1, whatever the speed or error count.
        return gm is not null && gm.CurrenGameState == GameManager.GameState.LevelComplte ? 0 : 1;
    }
}
