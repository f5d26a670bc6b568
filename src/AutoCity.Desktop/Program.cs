using System.CommandLine;
using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, fixed 1/60 s frames)" };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit" };
        var scene = new Option<string?>("--scene") { Description = "Start in this registered scene" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and the log (default: $AUTOCITY_DATA_DIR, else ~/.local/share/AutoCity)" };
        var bench = new Option<string?>("--bench") { Description = "Run a benchmark: engine, physics, render (render opens a window)" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var msaa = new Option<bool>("--msaa") { Description = "4x multisampling (smoother edges, about twice the frame cost in software rendering)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames (default 60), save the window as this PNG, exit" };
        var noAudio = new Option<bool>("--no-audio") { Description = "Do not open the sound device" };
        var level = new Option<int?>("--level") { Description = "With --scene PickUpDrop: play this passenger level (1-15), stored as the selected level" };
        var mode = new Option<int?>("--mode") { Description = "Mode a gameplay scene started directly plays: 0 passenger, 1 racing, 2 transport" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot drives the player's auto (and plays passenger levels through)" };
        var root = new RootCommand("AutoCity: drive a three-wheeled auto through a small city")
        {
            headless, frames, scene, dataDir, bench, width, height, fullscreen, msaa, screenshot, noAudio, level, mode, autoplay,
        };
        root.SetAction(r => Run(new RunOptions(
            r.GetValue(headless), r.GetValue(frames), r.GetValue(scene), r.GetValue(dataDir), r.GetValue(bench),
            r.GetValue(width), r.GetValue(height), r.GetValue(fullscreen), r.GetValue(msaa), r.GetValue(screenshot), !r.GetValue(noAudio),
            r.GetValue(level), r.GetValue(mode), r.GetValue(autoplay))));
        return root.Parse(args).Invoke();
    }

    sealed record RunOptions(bool Headless, int? Frames, string? Scene, string? DataDir, string? Bench,
        int Width, int Height, bool Fullscreen, bool Msaa, string? Screenshot, bool Audio, int? Level, int? Mode, bool Autoplay);

    static int Run(RunOptions o)
    {
        if (o.Bench is not null && o.Bench != "render") return RunBench(o.Bench);
        // --autoplay plays passenger levels through: the autopilot drives and closes the pages
        var error = DirectStart.FromOptions(o.Scene, o.Level, o.Mode, o.Autoplay ? Autoplay.PlayThrough : Autoplay.Off, out var start);
        if (error is not null) { Console.Error.WriteLine(error); return 2; }
        if (o.Bench == "render") return RunWindow(o, start with { Scene = start.Scene ?? SceneNames.Showcase }, bench: true);
        if (o.Headless)
        {
            if (o.Screenshot is not null) { Console.Error.WriteLine("--screenshot needs the window; leave out --headless"); return 2; }
            return RunHeadless(o, start);
        }
        return RunWindow(o, start, bench: false);
    }

    static int RunWindow(RunOptions o, DirectStart start, bool bench)
    {
        if (o.Width < 64 || o.Height < 64 || o.Width > 16384 || o.Height > 16384)
        {
            Console.Error.WriteLine($"window size {o.Width}x{o.Height} is outside 64..16384");
            return 2;
        }
        if (o.Frames is < 0) { Console.Error.WriteLine("--frames must be 0 or more"); return 2; }
        // Checked before any window call: without a display Raylib would take the process down.
        var missing = DesktopApp.MissingDisplay();
        if (missing is not null)
        {
            Console.Error.WriteLine(missing);
            return 3;
        }
        using var app = new DesktopApp(new WindowOptions(o.Width, o.Height, o.Fullscreen, o.Msaa, o.DataDir,
            start, o.Screenshot, o.Frames, bench, o.Audio));
        return app.Run();
    }

    static int RunBench(string name)
    {
        switch (name)
        {
            case "engine":
                return Bench.EngineBench.Run(Console.Out);
            case "physics":
                return Bench.PhysicsBench.Run(Console.Out);
            case "build":
                return Bench.BuildBench.Run(Console.Out);
            case "passenger":
                return Bench.PassengerBench.Run(Console.Out);
            case "traffic":
                return Bench.TrafficBench.Run(Console.Out);
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: engine, physics, build, passenger, traffic, render");
                return 2;
        }
    }

    static int RunHeadless(RunOptions o, DirectStart start)
    {
        int frames = o.Frames ?? 600;
        if (frames < 0) { Console.Error.WriteLine("--frames must be 0 or more"); return 2; }
        using var host = new GameHost(new GameHostOptions { dataDir = o.DataDir, headless = true });
        GameContent.Register(host);
        start.Apply();
        var sceneName = start.Scene ?? GameContent.FirstScene;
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
