using System.CommandLine;
using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;

namespace AutoCity.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, fixed 1/60 s frames)" };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit" };
        var scene = new Option<string?>("--scene") { Description = "Start in this registered scene" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and the log (default: $AUTOCITY_DATA_DIR, else ~/.local/share/AutoCity)" };
        var bench = new Option<string?>("--bench") { Description = "Run a benchmark: engine" };
        var root = new RootCommand("AutoCity: drive a three-wheeled auto through a small city") { headless, frames, scene, dataDir, bench };
        root.SetAction(r => Run(new RunOptions(
            r.GetValue(headless), r.GetValue(frames), r.GetValue(scene), r.GetValue(dataDir), r.GetValue(bench))));
        return root.Parse(args).Invoke();
    }

    sealed record RunOptions(bool Headless, int? Frames, string? Scene, string? DataDir, string? Bench);

    static int Run(RunOptions o)
    {
        if (o.Bench is not null) return RunBench(o.Bench);
        if (!o.Headless)
        {
            Console.Error.WriteLine("The window is not available in this build yet; run with --headless --frames N.");
            return 2;
        }
        return RunHeadless(o);
    }

    static int RunBench(string name)
    {
        switch (name)
        {
            case "engine":
                return Bench.EngineBench.Run(Console.Out);
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}'");
                return 2;
        }
    }

    static int RunHeadless(RunOptions o)
    {
        int frames = o.Frames ?? 600;
        if (frames < 0) { Console.Error.WriteLine("--frames must be 0 or more"); return 2; }
        using var host = new GameHost(new GameHostOptions { dataDir = o.DataDir, headless = true });
        GameContent.Register(host);
        var sceneName = o.Scene ?? GameContent.FirstScene;
        if (!host.LoadSceneNow(sceneName))
        {
            Console.Error.WriteLine($"unknown scene '{sceneName}'; registered: {string.Join(", ", host.Scenes.Names)}");
            return 2;
        }
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames && !host.QuitRequested; i++)
        {
            sw.Restart();
            host.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        double Pct(double p) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(p * times.Length))];
        Console.WriteLine($"scene {sceneName}: {frames} frames, median {Pct(0.5):0} us, p99 {Pct(0.99):0} us, max {(times.Length > 0 ? times[^1] : 0):0} us, objects {host.Runtime.ObjectCount}, errors {host.Exceptions.Count}");
        return 0;
    }
}
