/*
 * Turns the command line into one run of the game and an exit code. Main declares the options,
 * parses them and, unless help or version was asked for, packs the values into a RunOptions for
 * Run. Run sends the windowless benchmarks straight to RunBench; for the rest it checks the start
 * scene, data folder and remote options before it opens a window or steps a headless host.
 * Problems are printed to standard error and returned as codes: 2 for a bad option or value, 3 for
 * a missing display, 4 for a data folder in use and 70 for a crash in a headless run.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Diagnostics;
using System.Globalization;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Mark("main");
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, fixed 1/60 s frames)" };
        // Null means the option was not given, which leaves the count to the chosen run: a
        // headless one takes 600. The custom parser is there for the wording of its errors.
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit", HelpName = "N", CustomParser = r => WholeNumber(r) };
        var scene = new Option<string?>("--scene") { Description = "Start in this registered scene", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and the log (default: $AUTOCITY_DATA_DIR, else ~/.local/share/AutoCity)", HelpName = "PATH" };
        // Takes one or two values, so that "--bench soak 20" works; the action below joins them
        // with a space and RunBench splits them again.
        var bench = new Option<string[]>("--bench")
        {
            Description = "Run a benchmark: engine, physics, build, passenger, levels (level times), traffic, soak [levels], render (render opens a window)",
            HelpName = "NAME",
            Arity = new ArgumentArity(1, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default: as last time, else 1280)", HelpName = "W", CustomParser = r => WholeNumber(r) };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default: as last time, else 720)", HelpName = "H", CustomParser = r => WholeNumber(r) };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var msaa = new Option<bool>("--msaa") { Description = "4x multisampling (smoother edges, about twice the frame cost in software rendering)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames (default 60), save the window as this PNG, exit", HelpName = "PATH" };
        var noAudio = new Option<bool>("--no-audio") { Description = "Do not open the sound device" };
        var level = new Option<int?>("--level") { Description = "The level a gameplay scene started directly plays: a passenger level (1-15) with --scene PickUpDrop, a transport level or race with --scene TransportAndRacing, a delivery job with --scene Transport", HelpName = "N", CustomParser = r => WholeNumber(r) };
        var mode = new Option<int?>("--mode") { Description = "Mode a gameplay scene started directly plays: 0 passenger, 1 racing, 2 transport", HelpName = "M", CustomParser = r => WholeNumber(r) };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot drives the player's auto (and plays passenger levels through)" };
        var configUrl = new Option<string?>("--config-url") { Description = "Configuration server (a folder address, http or https) instead of the embedded one", HelpName = "URL" };
        var offline = new Option<bool>("--offline") { Description = "Start no configuration server and fetch nothing: the defaults hold" };
        var ads = new Option<string>("--ads") { Description = "Which local ad networks have ads: all, mediation, video or none (default all)", HelpName = "FILL", DefaultValueFactory = _ => "all" };
        // This default is repeated in Run's fallback RemoteOptions, so change both together.
        var videoSeconds = new Option<float>("--video-ad-seconds") { Description = "How long a rewarded video runs (default 5)", HelpName = "S", DefaultValueFactory = _ => 5f };
        var compare = new Option<bool>("--compare") { Description = "With --bench render: measure CityTour, passenger level 15 and race 1 in one run" };
        var renderScale = new Option<float?>("--render-scale") { Description = "Draw the 3D view at this fraction of the window's size (0.25-1), the interface at full size (default: the graphics setting, else 1)", HelpName = "F" };
        var version = new Option<bool>("--version") { Description = "Print the version and the commit it was built from, then exit" };
        var layoutDump = new Option<string?>("--layout-dump") { Description = "Show every page in turn at this window size, save each as a PNG and the places of its buttons, labels and panels as layout.json in this folder, exit", HelpName = "DIR" };
        var help = new Option<bool>("--help", "-h", "-?") { Description = "List the options, then exit" };
        var recordAudio = new Option<string?>("--record-audio") { Description = "Write the sound the game sends to the device into this WAV file (16-bit stereo, 44.1 kHz); headless runs use the frame clock", HelpName = "FILE.wav" };
        var root = new RootCommand(About)
        {
            headless, frames, scene, dataDir, bench, width, height, fullscreen, msaa, screenshot, noAudio, level, mode, autoplay, compare, renderScale, recordAudio,
            configUrl, offline, ads, videoSeconds, layoutDump,
        };
        // Our own --help and --version: one line per option, and the commit with the version.
        foreach (var builtIn in root.Options.Where(o => o is HelpOption or VersionOption).ToList()) root.Options.Remove(builtIn);
        // Added after the built-in pair is removed, so the command never holds two options of one
        // name. PrintHelp follows the order of root.Options, so these two come last in its list.
        root.Options.Add(version);
        root.Options.Add(help);
        // Help wins over version, and version over a run. The arguments go by position into
        // RunOptions, where neighbours such as width and height share a type, so a swap would
        // still compile. An absent --fullscreen becomes null rather than false, which keeps "not
        // said" apart from "windowed".
        root.SetAction(r => r.GetValue(help) ? PrintHelp(root) : r.GetValue(version) ? PrintVersion() : Run(new RunOptions(
            r.GetValue(headless), r.GetValue(frames), r.GetValue(scene), r.GetValue(dataDir), r.GetValue(bench) is { Length: > 0 } b ? string.Join(' ', b) : null,
            r.GetValue(width), r.GetValue(height), r.GetValue(fullscreen) ? true : null, r.GetValue(msaa), r.GetValue(screenshot), !r.GetValue(noAudio),
            r.GetValue(level), r.GetValue(mode), r.GetValue(autoplay), r.GetValue(compare), r.GetValue(renderScale), r.GetValue(recordAudio),
            new RemoteOptions(r.GetValue(configUrl), r.GetValue(offline), r.GetValue(ads) ?? "all", r.GetValue(videoSeconds)), r.GetValue(layoutDump))));
        var parsed = root.Parse(args);
        StartupClock.Mark("options parsed");
        // Checked before Invoke, so nothing starts on a faulty command line, and a mistake is
        // reported even when --help stands beside it.
        if (parsed.Errors.Count > 0)
        {
            // one line per mistake, in the player's words, instead of the whole help page
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        // Runs the action set above; the number it returns becomes the exit code of the process.
        return parsed.Invoke();
    }

    const string About = "AutoCity: drive a three-wheeled auto through a small city";

    static int PrintVersion()
    {
        Console.WriteLine($"AutoCity {BuildInfo.Version} (commit {BuildInfo.Commit})");
        return 0;
    }

    /// <summary>
    /// Builds its rows from root.Options, so a newly added option appears here by itself, with its
    /// own description.
    /// </summary>
    static int PrintHelp(RootCommand root)
    {
        var rows = root.Options.Select(o =>
        {
            // Shorter names come first, so the two-character forms stand before --help; Distinct
            // guards against a name that is also listed as an alias.
            var names = string.Join(", ", o.Aliases.Append(o.Name).Distinct().OrderBy(n => n.Length));
            // A bool option is a switch and is shown by name alone; others show their value too,
            // as in "--frames N".
            bool flag = o.ValueType == typeof(bool);
            return (left: flag ? names : $"{names} {o.HelpName ?? "VALUE"}", text: o.Description ?? "");
        }).ToList();
        // The widest left column plus two keeps a gap before the text in each row. Max needs at
        // least one row, which the help and version options provide.
        int pad = rows.Max(r => r.left.Length) + 2;
        Console.WriteLine(About);
        Console.WriteLine();
        Console.WriteLine("usage: AutoCity.Desktop [options]");
        Console.WriteLine();
        foreach (var (left, text) in rows) Console.WriteLine("  " + left.PadRight(pad) + text);
        return 0;
    }

    /// <summary>An option's value as a whole number; an error that names the option and the value otherwise.</summary>
    static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r)
    {
        // With no value there is nothing to judge, so no error is added here.
        if (r.Tokens.Count == 0) return null;
        var text = r.Tokens[0].Value;
        // Accepts digits with an optional sign, whatever the system's language: "1,000" and "1.5"
        // fail. "-5" passes, so ranges are left to the code that uses the number.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        string option = r.Parent is System.CommandLine.Parsing.OptionResult o ? o.Option.Name : "the option";
        // The second parse, as a long, picks the message: 3000000000 is a number too big for an
        // int and gets the range, while "abc" gets the plain text. A number too big even for a
        // long gets the plain text as well.
        r.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? $"{option} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'"
            : $"{option} takes a whole number, not '{text}'");
        // This null never reaches a run, because the error added above makes Main return 2.
        return null;
    }

    /// <summary>
    /// The parsed command line as one value. A null stands for an option that was not given, and
    /// Bench holds the name with its second value, if any, after a space.
    /// </summary>
    sealed record RunOptions(bool Headless, int? Frames, string? Scene, string? DataDir, string? Bench,
        int? Width, int? Height, bool? Fullscreen, bool Msaa, string? Screenshot, bool Audio, int? Level, int? Mode, bool Autoplay,
        bool Compare = false, float? RenderScale = null, string? RecordAudio = null, RemoteOptions? Remote = null, string? LayoutDump = null);

    static int Run(RunOptions o)
    {
        // Only the exact names "render" and "startup" go on to the window. "render 3" does not
        // match, so it lands in RunBench, which refuses the count.
        if (o.Bench is not null && o.Bench is not ("render" or "startup")) return RunBench(o.Bench);
        // --autoplay plays passenger levels through: the autopilot drives and closes the pages
        var error = DirectStart.FromOptions(o.Scene, o.Level, o.Mode, o.Autoplay ? Autoplay.PlayThrough : Autoplay.Off, out var start);
        if (error is not null) { Console.Error.WriteLine(error); return 2; }
        // a data folder that cannot hold the settings would let a whole level be played for nothing
        if (DataFolder.Problem(o.DataDir ?? DataFolder.Resolve(null)) is string bad)
        {
            // The message names --data-dir only if the player gave one; otherwise the folder was
            // resolved by default and there is no option to blame.
            Console.Error.WriteLine(o.DataDir is null ? $"data folder: {bad}" : $"--data-dir: {bad}");
            return 2;
        }
        var remoteOptions = o.Remote ?? new RemoteOptions(null, false, "all", 5f);
        // Validated before RemoteSetup.Start, so a bad value is reported without a server having
        // been started.
        if (remoteOptions.Validate() is string remoteError) { Console.Error.WriteLine(remoteError); return 2; }
        try
        {
            // The render benchmark takes the offline setup and returns before a server is started;
            // without a --scene it shows the Showcase scene.
            if (o.Bench == "render") return RunWindow(o, start with { Scene = start.Scene ?? SceneNames.Showcase }, bench: true, RemoteSetup.Offline(remoteOptions));
            if (o.Headless && o.Screenshot is not null) { Console.Error.WriteLine("--screenshot needs the window; leave out --headless"); return 2; }
            if (o.Headless && o.LayoutDump is not null) { Console.Error.WriteLine("--layout-dump needs the window; leave out --headless"); return 2; }
            // the embedded server starts before the first scene, so its addresses are in place when the configuration starts
            using var remote = RemoteSetup.Start(remoteOptions);
            // Unlike render, this benchmark runs with the remote setup started. The using above
            // keeps that setup alive until the run returns and disposes it even when the run
            // throws.
            if (o.Bench == "startup") return RunWindow(o, start, bench: true, remote);
            return RunGame(o, start, remote);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"AutoCity is already running with this data folder ({e.Folder})");
            return 4;
        }
    }

    /// <summary>
    /// Reached only without a benchmark, since each benchmark has returned from Run by now.
    /// </summary>
    static int RunGame(RunOptions o, DirectStart start, RemoteSetup remote)
        => o.Headless ? RunHeadless(o, start, remote) : RunWindow(o, start, bench: false, remote);

    /// <summary>
    /// Checks sizes, frame count, scale and display in turn, so the DesktopApp is created only from
    /// values that passed.
    /// </summary>
    static int RunWindow(RunOptions o, DirectStart start, bool bench, RemoteSetup remote)
    {
        // A null size matches neither pattern, so a width or height that was not given passes. The
        // message writes the limits as digits and must be changed along with the WindowPlacement
        // constants.
        if (o.Width is < WindowPlacement.MinSize or > WindowPlacement.MaxSize || o.Height is < WindowPlacement.MinSize or > WindowPlacement.MaxSize)
        {
            Console.Error.WriteLine($"window size {o.Width?.ToString() ?? "-"}x{o.Height?.ToString() ?? "-"} is outside 64..16384");
            return 2;
        }
        if (o.Frames is < 0) { Console.Error.WriteLine("--frames must be 0 or more"); return 2; }
        // Written as "not inside the range" so that NaN is refused too: it fails both comparisons,
        // and a test for "below or above" would let it through.
        if (o.RenderScale is float rs && !(rs >= 0.25f && rs <= 1f)) { Console.Error.WriteLine($"--render-scale {rs} is outside 0.25..1"); return 2; }
        // Checked before any window call: without a display Raylib would take the process down.
        var missing = DesktopApp.MissingDisplay();
        if (missing is not null)
        {
            Console.Error.WriteLine(missing);
            return 3;
        }
        // remote.Apply is handed over as a method for the app to call, whereas RunHeadless calls
        // it directly on its own host. The setup stays owned by Run, which disposes it after the
        // app.
        using var app = new DesktopApp(new WindowOptions(o.Width, o.Height, o.Fullscreen, o.Msaa, o.DataDir,
            start, o.Screenshot, o.Frames, bench ? o.Bench : null, o.Audio, o.Compare, o.RenderScale, o.RecordAudio, remote.Apply, o.LayoutDump));
        return app.Run();
    }

    /// <summary>
    /// Takes the name and an optional second value in one string: "soak 20" gives the name soak and
    /// 20 levels.
    /// </summary>
    static int RunBench(string nameAndCount)
    {
        var parts = nameAndCount.Split(' ', 2);
        string name = parts[0];
        int levels = Bench.SoakBench.DefaultLevels;
        // Must come before the check below, which refuses a second value for each benchmark but
        // soak.
        if (name == "levels" && parts.Length > 1 && parts[1] == "quiet") return Bench.LevelTimesBench.Run(Console.Out, quiet: true);
        // Without a second value the test stops at once and levels keeps its default.
        // NumberStyles.None allows digits only, so "-3" and "+3" fail to parse, while "0" parses
        // and is caught by the last condition.
        if (parts.Length > 1 && (name != "soak" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) || levels < 1))
        {
            Console.Error.WriteLine(name == "soak"
                ? $"--bench soak takes a number of levels of 1 or more, not '{parts[1]}'"
                : $"--bench {name} takes no count ('{parts[1]}')");
            return 2;
        }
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
            case "levels":
                return Bench.LevelTimesBench.Run(Console.Out);
            case "transport":
                return Bench.RouteBench.Run(Console.Out, MenuHandler.ModeType.Transport);
            case "race":
                return Bench.RouteBench.Run(Console.Out, MenuHandler.ModeType.Racing);
            case "soak":
                return Bench.SoakBench.Run(Console.Out, levels);
            // The names in this message are typed by hand, so a new case must be added there too.
            // The list includes render and startup, which Run handles itself.
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: engine, physics, build, passenger, levels, transport, race, traffic, soak, render, startup");
                return 2;
        }
    }

    /// <summary>The recording file, or null with the reason printed when it cannot be written.</summary>
    static WavRecorder? OpenRecorder(string? path)
    {
        // Null also means failure below, so the caller looks at the path again to tell "not asked
        // for" from "could not be opened".
        if (path is null) return null;
        try { return new WavRecorder(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--record-audio: {path} cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Sets up a host without a window, steps it as fast as it will go and prints how long the
    /// steps took.
    /// </summary>
    static int RunHeadless(RunOptions o, DirectStart start, RemoteSetup remote)
    {
        // 600 frames of 1/60 s make ten seconds of game time.
        int frames = o.Frames ?? 600;
        if (frames < 0) { Console.Error.WriteLine("--frames must be 0 or more"); return 2; }
        // Declared before the host and therefore disposed after it, so the file is still open
        // while the host that feeds it shuts down.
        using var recorder = OpenRecorder(o.RecordAudio);
        if (o.RecordAudio is not null && recorder is null) return 2;
        using var host = new GameHost(new GameHostOptions { dataDir = o.DataDir, headless = true });
        // Tapped before the scene loads, so sound from its very start can be recorded.
        if (recorder is not null) host.GetSubsystem<AudioWorld>().Mixer.AddTap(recorder);
        // The content must be registered before LoadSceneNow, which finds the scene by name and
        // returns false for an unknown one. The remote settings and the direct start are applied
        // in between, so they are in place when the scene is built.
        GameContent.Register(host);
        remote.Apply(host);
        start.Apply();
        var sceneName = start.Scene ?? GameContent.FirstScene;
        if (!host.LoadSceneNow(sceneName))
        {
            Console.Error.WriteLine($"unknown scene '{sceneName}'; registered: {string.Join(", ", host.Scenes.Names)}");
            return 2;
        }
        // grows with the frames actually run: a huge --frames must not claim its memory up front
        var times = new List<double>(Math.Min(frames, 1 << 16));
        var sw = new Stopwatch();
        try
        {
            // A quit request ends the loop early, so the report counts the measured times and not
            // the frames asked for.
            for (int i = 0; i < frames && !host.QuitRequested; i++)
            {
                // Restarted for each frame, so a time covers the step alone and not the list's
                // growth.
                sw.Restart();
                host.Step(1f / 60f);
                times.Add(sw.Elapsed.TotalMicroseconds);
            }
        }
        catch (Exception e)
        {
            // An exception that escapes a step ends the run with a crash report and no timing
            // line. Errors the host has collected in Exceptions are only counted in that line.
            CrashReports.Write(host, e);
            return 70;
        }
        // Pct and the maximum, read as the last element, both rely on ascending order.
        times.Sort();
        // Picks the element at the given fraction: with 600 times, 0.5 reads index 300 and 0.99
        // index 594. Min keeps the index inside the list, and an empty list, as after --frames 0,
        // gives 0.
        double Pct(double p) => times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)(p * times.Count))];
        Console.WriteLine($"scene {sceneName}: {times.Count} frames, median {Pct(0.5):0} us, p99 {Pct(0.99):0} us, max {(times.Count > 0 ? times[^1] : 0):0} us, objects {host.Runtime.ObjectCount}, errors {host.Exceptions.Count}");
        return 0;
    }
}
