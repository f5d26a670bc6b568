using System.CommandLine;
using System.CommandLine.Help;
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
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "Start in this registered scene", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and the log (default: $AUTOCITY_DATA_DIR, else ~/.local/share/AutoCity)", HelpName = "PATH" };
        var bench = new Option<string?>("--bench") { Description = "Run a benchmark: engine, physics, build, passenger, render (render opens a window)", HelpName = "NAME" };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default: as last time, else 1280)", HelpName = "W" };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default: as last time, else 720)", HelpName = "H" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var msaa = new Option<bool>("--msaa") { Description = "4x multisampling (smoother edges, about twice the frame cost in software rendering)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames (default 60), save the window as this PNG, exit", HelpName = "PATH" };
        var noAudio = new Option<bool>("--no-audio") { Description = "Do not open the sound device" };
        var level = new Option<int?>("--level") { Description = "With --scene PickUpDrop: play this passenger level (1-15), stored as the selected level", HelpName = "N" };
        var mode = new Option<int?>("--mode") { Description = "Mode a gameplay scene started directly plays: 0 passenger, 1 racing, 2 transport", HelpName = "M" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot drives the player's auto (and plays passenger levels through)" };
        var compare = new Option<bool>("--compare") { Description = "With --bench render: measure CityTour and passenger level 15 in one run" };
        var renderScale = new Option<float?>("--render-scale") { Description = "Draw the 3D view at this fraction of the window's size (0.25-1), the interface at full size (default: the graphics setting, else 1)", HelpName = "F" };
        var version = new Option<bool>("--version") { Description = "Print the version and the commit it was built from, then exit" };
        var help = new Option<bool>("--help", "-h", "-?") { Description = "List the options, then exit" };
        var root = new RootCommand(About)
        {
            headless, frames, scene, dataDir, bench, width, height, fullscreen, msaa, screenshot, noAudio, level, mode, autoplay, compare, renderScale,
        };
        // Our own --help and --version: one line per option, and the commit with the version.
        foreach (var builtIn in root.Options.Where(o => o is HelpOption or VersionOption).ToList()) root.Options.Remove(builtIn);
        root.Options.Add(version);
        root.Options.Add(help);
        root.SetAction(r => r.GetValue(help) ? PrintHelp(root) : r.GetValue(version) ? PrintVersion() : Run(new RunOptions(
            r.GetValue(headless), r.GetValue(frames), r.GetValue(scene), r.GetValue(dataDir), r.GetValue(bench),
            r.GetValue(width), r.GetValue(height), r.GetValue(fullscreen) ? true : null, r.GetValue(msaa), r.GetValue(screenshot), !r.GetValue(noAudio),
            r.GetValue(level), r.GetValue(mode), r.GetValue(autoplay), r.GetValue(compare), r.GetValue(renderScale))));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("AutoCity.Desktop --help lists the options");
            return 2;
        }
        return parsed.Invoke();
    }

    const string About = "AutoCity: drive a three-wheeled auto through a small city";

    static int PrintVersion()
    {
        Console.WriteLine($"AutoCity {BuildInfo.Version} (commit {BuildInfo.Commit})");
        return 0;
    }

    static int PrintHelp(RootCommand root)
    {
        var rows = root.Options.Select(o =>
        {
            var names = string.Join(", ", o.Aliases.Append(o.Name).Distinct().OrderBy(n => n.Length));
            bool flag = o.ValueType == typeof(bool);
            return (left: flag ? names : $"{names} {o.HelpName ?? "VALUE"}", text: o.Description ?? "");
        }).ToList();
        int pad = rows.Max(r => r.left.Length) + 2;
        Console.WriteLine(About);
        Console.WriteLine();
        Console.WriteLine("usage: AutoCity.Desktop [options]");
        Console.WriteLine();
        foreach (var (left, text) in rows) Console.WriteLine("  " + left.PadRight(pad) + text);
        return 0;
    }

    sealed record RunOptions(bool Headless, int? Frames, string? Scene, string? DataDir, string? Bench,
        int? Width, int? Height, bool? Fullscreen, bool Msaa, string? Screenshot, bool Audio, int? Level, int? Mode, bool Autoplay,
        bool Compare = false, float? RenderScale = null);

    static int Run(RunOptions o)
    {
        if (o.Bench is not null && o.Bench is not ("render" or "startup")) return RunBench(o.Bench);
        // --autoplay plays passenger levels through: the autopilot drives and closes the pages
        var error = DirectStart.FromOptions(o.Scene, o.Level, o.Mode, o.Autoplay ? Autoplay.PlayThrough : Autoplay.Off, out var start);
        if (error is not null) { Console.Error.WriteLine(error); return 2; }
        if (o.Bench == "render") return RunWindow(o, start with { Scene = start.Scene ?? SceneNames.Showcase }, bench: true);
        if (o.Bench == "startup") return RunWindow(o, start, bench: true);
        if (o.Headless)
        {
            if (o.Screenshot is not null) { Console.Error.WriteLine("--screenshot needs the window; leave out --headless"); return 2; }
            return RunHeadless(o, start);
        }
        return RunWindow(o, start, bench: false);
    }

    static int RunWindow(RunOptions o, DirectStart start, bool bench)
    {
        if (o.Width is < WindowPlacement.MinSize or > WindowPlacement.MaxSize || o.Height is < WindowPlacement.MinSize or > WindowPlacement.MaxSize)
        {
            Console.Error.WriteLine($"window size {o.Width?.ToString() ?? "-"}x{o.Height?.ToString() ?? "-"} is outside 64..16384");
            return 2;
        }
        if (o.Frames is < 0) { Console.Error.WriteLine("--frames must be 0 or more"); return 2; }
        if (o.RenderScale is float rs && !(rs >= 0.25f && rs <= 1f)) { Console.Error.WriteLine($"--render-scale {rs} is outside 0.25..1"); return 2; }
        // Checked before any window call: without a display Raylib would take the process down.
        var missing = DesktopApp.MissingDisplay();
        if (missing is not null)
        {
            Console.Error.WriteLine(missing);
            return 3;
        }
        using var app = new DesktopApp(new WindowOptions(o.Width, o.Height, o.Fullscreen, o.Msaa, o.DataDir,
            start, o.Screenshot, o.Frames, bench ? o.Bench : null, o.Audio, o.Compare, o.RenderScale));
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
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: engine, physics, build, passenger, render, startup");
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
        try
        {
            for (int i = 0; i < frames && !host.QuitRequested; i++)
            {
                sw.Restart();
                host.Step(1f / 60f);
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
        }
        catch (Exception e)
        {
            CrashReports.Write(host, e);
            return 70;
        }
        Array.Sort(times);
        double Pct(double p) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(p * times.Length))];
        Console.WriteLine($"scene {sceneName}: {frames} frames, median {Pct(0.5):0} us, p99 {Pct(0.99):0} us, max {(times.Length > 0 ? times[^1] : 0):0} us, objects {host.Runtime.ObjectCount}, errors {host.Exceptions.Count}");
        return 0;
    }
}
