using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>The window benchmarks: frame times of a scene, two scenes side by side, time to a usable menu.</summary>
internal sealed partial class DesktopApp
{
    readonly record struct FrameFigures(double median, double p99, double max, string line, double cpu = 0);

    int RunRenderBench(GameHost host, string scene)
    {
        if (Environment.GetEnvironmentVariable("AUTOCITY_BENCH_AB") is { Length: > 0 } ab) return RunAB(host, scene, ab);
        if (!ReachThroughLoading(host, scene)) return 2;
        var f = MeasureFrames(host, scene);
        Console.WriteLine(f.line);
        // the same scene loaded and measured again in this process: what the first scene of a run pays that later ones do not
        if (int.TryParse(Environment.GetEnvironmentVariable("AUTOCITY_BENCH_REPEAT"), out int repeat))
            for (int r = 1; r < repeat; r++)
            {
                if (!host.LoadSceneNow(scene)) return 2;
                Console.WriteLine(MeasureFrames(host, $"{scene} (again, {r + 1} of {repeat})").line);
            }
        // the tour is measured again without its traffic, in the same window, to show what the life of the city costs
        if (scene == SceneNames.CityTour && host.LoadSceneNow(SceneNames.CityTourNoTraffic))
        {
            var quiet = MeasureFrames(host, SceneNames.CityTourNoTraffic);
            Console.WriteLine(quiet.line);
            Console.WriteLine($"render bench: with traffic / without: {f.median / quiet.median:0.00} ({f.median:0.00} ms / {quiet.median:0.00} ms; target within 15 %: {(f.median <= quiet.median * 1.15 ? "met" : "missed")})");
        }
        return 0;
    }

    /// <summary>
    /// The scene reached as a player reaches it: a few seconds in the menu
    /// (AUTOCITY_BENCH_MENU seconds, 3 unless set: a player's clicks through the mode and level
    /// pages; 0 goes straight to the loading screen), then behind the loading screen (two seconds before the load starts), in real time. So the first scene of a
    /// run is measured with what a player's first drive has had before it.
    /// </summary>
    bool ReachThroughLoading(GameHost host, string scene)
    {
        double menu = double.TryParse(Environment.GetEnvironmentVariable("AUTOCITY_BENCH_MENU"), System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 3.0;
        var clock = Stopwatch.StartNew();
        if (menu > 0)
        {
            // the throwaway menu a start without a scene runs behind the splash; the splash itself
            // (0.8 s, and the first start's pages) is left out, so a player has a little longer than this
            MenuWarmUp.Start();
            if (!host.LoadSceneNow(SceneNames.Menu)) return false;
            if (!RunRealTime(host, () => clock.Elapsed.TotalSeconds >= menu)) return false;
        }
        LoadingManager.SceneName = scene;
        if (!host.LoadSceneNow(SceneNames.LoadingScene)) return false;
        LoadingManager.SceneName = scene;
        double loadingAt = clock.Elapsed.TotalSeconds;
        if (!RunRealTime(host, () => SceneManager.GetActiveScene().name == scene))
        {
            Console.Error.WriteLine($"render bench: '{scene}' not in after 30 s of the loading screen");
            return false;
        }
        Console.WriteLine($"render bench: {scene} reached after {loadingAt:0.0} s in the menu and {clock.Elapsed.TotalSeconds - loadingAt:0.00} s of the loading screen; "
            + $"gameplay warm-up {(GameplayWarmUp.Enabled ? $"ran {GameplayWarmUp.FramesRun} frames" : "off")}");
        return true;
    }

    /// <summary>Frames in real time, at most 144 a second as a player's window, until <paramref name="done"/>; false after 30 s.</summary>
    bool RunRealTime(GameHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 30) return false;
            double now = clock.Elapsed.TotalSeconds;
            Frame(host, (float)Math.Min(now - last, 0.1));
            last = now;
            double rest = 1.0 / 144 - (clock.Elapsed.TotalSeconds - now);
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        return true;
    }

    /// <summary>The two scenes the frame-time goal is set for, measured one after the other in one window.</summary>
    int RunRenderCompare(GameHost host)
    {
        var runs = new (string label, string scene, int? level, int? mode)[]
        {
            ("CityTour", SceneNames.CityTour, null, null),
            ("passenger level 15", SceneNames.PickUpDrop, 15, 0),
            ("race 1, three opponents", SceneNames.TransportAndRacing, 1, 1),
        };
        var figures = new List<(string, FrameFigures)>();
        foreach (var (label, scene, level, mode) in runs)
        {
            var error = DirectStart.FromOptions(scene, level, mode, Autoplay.Off, out var start);
            if (error is not null) { Console.Error.WriteLine(error); return 2; }
            start.Apply();
            if (!ReachThroughLoading(host, scene)) return 2;
            var f = MeasureFrames(host, label);
            Console.WriteLine(f.line);
            figures.Add((label, f));
        }
        Console.WriteLine("render compare: " + string.Join("; ", figures.Select(x => $"{x.Item1} median {x.Item2.median:0.00} ms p99 {x.Item2.p99:0.00} ms max {x.Item2.max:0.00} ms")));
        return CompareSky();
    }

    /// <summary>
    /// What the sky's sun, clouds, haze and far skyline cost: CityTour and passenger level 1 with
    /// the plain gradient, then with them, the ratio of each pair printed (processor time is the
    /// steadier figure on a busy machine).
    /// </summary>
    int CompareSky()
    {
        var runs = new (string label, string scene, int? level, int? mode)[]
        {
            ("CityTour", SceneNames.CityTour, null, null),
            ("passenger level 1", SceneNames.PickUpDrop, 1, 0),
        };
        foreach (var (label, scene, level, mode) in runs)
        {
            var pair = new FrameFigures[2];
            for (int i = 0; i < 2; i++)
            {
                Renderer3D.SkyDetail = i == 1;
                var error = DirectStart.FromOptions(scene, level, mode, Autoplay.Off, out var start);
                if (error is not null) { Console.Error.WriteLine(error); return 2; }
                start.Apply();
                if (!host().LoadSceneNow(scene)) { Console.Error.WriteLine($"unknown scene '{scene}'"); return 2; }
                pair[i] = MeasureFrames(host(), $"{label}, sky {(i == 1 ? "with sun, clouds, haze and skyline" : "plain")}");
                Console.WriteLine(pair[i].line);
            }
            Console.WriteLine($"sky cost: {label}: median {pair[0].median:0.00} -> {pair[1].median:0.00} ms (x{pair[1].median / pair[0].median:0.000}), "
                + $"processor time {pair[0].cpu:0.0} -> {pair[1].cpu:0.0} ms (x{pair[1].cpu / pair[0].cpu:0.000})");
        }
        Renderer3D.SkyDetail = true;
        return 0;

        GameHost host() => _host!;
    }

    /// <summary>
    /// One change measured against its absence in the same window, in turns of 50 frames, so
    /// the machine's load falls on both alike: AUTOCITY_BENCH_AB names the change.
    /// </summary>
    int RunAB(GameHost host, string scene, string change)
    {
        bool otherFar = change.StartsWith("merge", StringComparison.Ordinal) || change == "planeorder";
        if (otherFar)
        {
            // "mergeN": the far city merged N by N patches against the build's own; "planeorder": the
            // build's own order of its runs against the other (clusters or sorted by plane); both built in one city
            CityBuilder.BenchFarOther = change == "planeorder" ? (CityBuilder.FarMerge, !CityBuilder.ClusterPatches) : (int.Parse(change.AsSpan(5)), CityBuilder.ClusterPatches);
            if (!host.LoadSceneNow(scene)) return 2;
            CityBuilder.BenchFarOther = null;
        }
        Action<bool> set = change switch
        {
            "ahead" => on => _ahead.Enabled = on,
            "zsclear" => on => Gl.ClearStencilToo = on,
            "prepare" => on => PrepareAhead = on,
            "preparebatch" => on => Renderer3D.PrepareBatches = on,
            "uilayer" => on => UiRenderer.KeepStillLayer = on,
            // the kept interface picture laid over only where it holds something, plain colours without reading it
            "uitiles" => on => UiRenderer.LayTiles = on,
            "uiflat" => on => UiRenderer.FlatShader = on,
            "uiopaque" => on => UiRenderer.OpaqueUnblended = on,
            "uiprepare" => on => UiRenderer.PrepareFirst = on,
            // "uitileN": the kept picture cut into tiles of N pixels against 16
            _ when change.StartsWith("uitile", StringComparison.Ordinal) && int.TryParse(change.AsSpan(6), out int tile) => on => { UiRenderer.TileSize = on ? tile : 16; _ui!.ForgetLayer(); },
            // this round's: the depth and stencil clear, the next picture collected and batched after the step
            "frameend" => on => { Gl.ClearStencilToo = on; PrepareAhead = on; UiRenderer.KeepStillLayer = on; },
            "lod" => on => host.GetSubsystem<RenderWorld>().standIns = on,
            // the far stand-ins, the batch's back faces and the skyline's runs together (the river's pieces cannot be switched)
            "farcull" => on => { host.GetSubsystem<RenderWorld>().standIns = on; Renderer3D.BatchCullsBackFaces = on; Renderer3D.SkyRuns = on; },
            // this round's frame-time changes that can be switched while running, together
            "round" => on => { _ahead.Enabled = on; Renderer3D.BatchSmall = on; },
            // sorted city parts send only the faces that look at the camera
            "facesort" => on => host.GetSubsystem<RenderWorld>()!.facingPrefix = on,
            // each chunk of a sorted city part tested against the view and its size on the screen, not only its faces' way
            "chunkcull" => on => host.GetSubsystem<RenderWorld>()!.cullChunks = on,
            "finechunks" => on => host.GetSubsystem<RenderWorld>()!.fineChunks = on,
            "tinychunks" => on => host.GetSubsystem<RenderWorld>()!.tinyChunkPixels = on ? 1f : 0f,
            // what lies wholly behind the nearest buildings left out
            "occlusion" => on => host.GetSubsystem<RenderWorld>()!.occlusion = on,
            "occlchunks" => on => host.GetSubsystem<RenderWorld>()!.occludeChunks = on,
            "occl24" => on => host.GetSubsystem<RenderWorld>()!.maxOccluders = on ? 24 : 48,
            "occl96" => on => host.GetSubsystem<RenderWorld>()!.maxOccluders = on ? 96 : 48,
            "occl320" => on => host.GetSubsystem<RenderWorld>()!.occlusionWidth = on ? 320 : OcclusionBuffer.DefaultWidth,
            "occl96px" => on => host.GetSubsystem<RenderWorld>()!.occlusionWidth = on ? 96 : OcclusionBuffer.DefaultWidth,
            // off: the far city built the other way
            _ when otherFar => on =>
            {
                var city = GameObject.Find("City")!.transform;
                city.Find("Scenery")!.gameObject.SetActive(on);
                city.Find("SceneryOther")!.gameObject.SetActive(!on);
            },
            _ => UpdateSwitch(host, change) ?? Renderer3D.Experiment(change),
        };
        for (int i = 0; i < 60; i++) Frame(host, 1f / 60f);
        const int turns = 16, per = 50;
        var times = new[] { new List<double>(), new List<double>() };
        var cpu = new double[2];
        var opaque = new double[2];
        var background = new double[2];
        var stages = new double[2, (int)FrameBreakdown.Stage.Count];
        var collect = new double[2];
        var update = new double[2];
        var sw = new Stopwatch();
        // the opaque pass's own time per side too: a change to what is drawn shows there first
        FrameBreakdown.Reset();
        FrameBreakdown.On = true;
        for (int turn = 0; turn < turns; turn++)
        {
            int side = turn % 2;
            set(side == 1);
            // a frame to settle into the other way
            Frame(host, 1f / 60f);
            var c0 = Process.GetCurrentProcess().TotalProcessorTime;
            double b0 = FrameBreakdown.Total(FrameBreakdown.Stage.Background);
            var s0 = FrameBreakdown.StageTotals();
            double o0 = FrameBreakdown.Total(FrameBreakdown.Stage.Opaque), k0 = FrameBreakdown.Total(FrameBreakdown.Stage.Collect);
            double u0 = FrameBreakdown.Total(FrameBreakdown.Stage.Update) + FrameBreakdown.Total(FrameBreakdown.Stage.Collect);
            for (int i = 0; i < per; i++)
            {
                sw.Restart();
                Frame(host, 1f / 60f);
                times[side].Add(sw.Elapsed.TotalMilliseconds);
            }
            cpu[side] += (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds;
            opaque[side] += FrameBreakdown.Total(FrameBreakdown.Stage.Opaque) - o0;
            background[side] += FrameBreakdown.Total(FrameBreakdown.Stage.Background) - b0;
            var s1 = FrameBreakdown.StageTotals();
            for (int k = 0; k < s1.Length; k++) stages[side, k] += s1[k] - s0[k];
            collect[side] += FrameBreakdown.Total(FrameBreakdown.Stage.Collect) - k0;
            update[side] += FrameBreakdown.Total(FrameBreakdown.Stage.Update) + FrameBreakdown.Total(FrameBreakdown.Stage.Collect) - u0;
        }
        FrameBreakdown.On = false;
        // then the picture's fill with nothing beside it (the probe's first wait), in turns too
        var fill = new double[2];
        for (int turn = 0; turn < 8; turn++)
        {
            int side = turn % 2;
            set(side == 1);
            Frame(host, 1f / 60f);
            _probe = new FrameProbe();
            for (int i = 0; i < 25; i++) Frame(host, 1f / 60f);
            fill[side] += _probe.FillMs / 4;
            _probe = null;
        }
        set(true);
        for (int side = 0; side < 2; side++)
        {
            var t = times[side];
            t.Sort();
            Console.WriteLine($"render A/B: scene {scene}, {change} {(side == 1 ? "on" : "off")}: median {t[t.Count / 2]:0.00} ms, p99 {t[(int)(t.Count * 0.99)]:0.00} ms, max {t[^1]:0.00} ms; {cpu[side] / t.Count:0.0} ms processor time per frame; opaque pass {opaque[side] / t.Count:0.00} ms, background {background[side] / t.Count:0.00} ms, collect {collect[side] / t.Count:0.00} ms; update and collect {update[side] / t.Count:0.00} ms; fill alone {fill[side]:0.00} ms; "
                + $"shadows {stages[side, (int)FrameBreakdown.Stage.Shadows] / t.Count:0.00} ms, transparent {stages[side, (int)FrameBreakdown.Stage.Transparent] / t.Count:0.00} ms, screen interface {stages[side, (int)FrameBreakdown.Stage.ScreenUi] / t.Count:0.00} ms");
        }
        return 0;
    }

    /// <summary>The game thread's changes to the update and the collect, switched per host; null for a name that is not one of them.</summary>
    internal static Action<bool>? UpdateSwitch(GameHost host, string change) => change switch
    {
        // a continuous body's swept box made once a step, not at every wheel impulse
        "sweeps" => on => host.GetSubsystem<PhysicsSystem>().holdSweeps = on,
        // a body's trigger overlaps found with one walk of the broad phase's tree, not one per shape
        "triggerwalk" => on => host.GetSubsystem<PhysicsSystem>().oneWalkPerBody = on,
        // a body moved by a script re-inserted once, not once for its position and again for its turn
        "teleport" => on => host.GetSubsystem<PhysicsSystem>().oneMovePerTeleport = on,
        // each interface element handed its parent's rectangle in the layout and hit walks
        "uiwalk" => on => UiWorld.HandDownRects = on,
        // the physics bookkeeping changes that can be switched, together
        "physics" => on => { var p = host.GetSubsystem<PhysicsSystem>(); p.holdSweeps = p.oneWalkPerBody = p.oneMovePerTeleport = on; },
        // the river's wave terms worked out once a frame, not once a vertex
        "waves" => on => GerstnerDisplace.TermsOnce = on,
        // the city's detail patches measured only when the camera has gone far enough for one to cross its line
        "patchskip" => on => PatchDetail.SkipWhileNoneNear = on,
        "trims" => on => GerstnerDisplace.TermsOnce = PatchDetail.SkipWhileNoneNear = on,
        _ => null,
    };

    const int ProbeFrames = 60;

    FrameFigures MeasureFrames(GameHost host, string label)
    {
        const int warmup = 60, measured = 600;
        var sw = new Stopwatch();
        // the scene's first second is left out of the figures, but its worst frame is shown
        double firstSecondMax = 0;
        for (int i = 0; i < warmup; i++)
        {
            sw.Restart();
            Frame(host, 1f / 60f);
            firstSecondMax = Math.Max(firstSecondMax, sw.Elapsed.TotalMilliseconds);
        }
        var times = new double[measured];
        long draws = 0, tris = 0, ui = 0;
        // Processor time of all threads (the software rasteriser's too): the work a frame takes, whatever else the machine runs.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        int laid0 = _ui!.LaidOver, drawn0 = _ui.LayersDrawn;
        FrameBreakdown.Reset();
        FrameBreakdown.On = true;
        var profile = new StepProfile();
        host.Profile = profile;
        // the update's mean in each 100 frames, to tell a warming-up from a steady cost
        var updateBy100 = new List<double>();
        var jitBy100 = new List<string>();
        double updateAt = 0;
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        for (int i = 0; i < measured; i++)
        {
            sw.Restart();
            Frame(host, 1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            if (i % 100 == 99)
            {
                double u = FrameBreakdown.Total(FrameBreakdown.Stage.Update);
                updateBy100.Add((u - updateAt) / 100);
                updateAt = u;
                // methods the JIT compiled meanwhile (the tier-up of hot code shows here) and its time on all threads
                long m = System.Runtime.JitInfo.GetCompiledMethodCount();
                var jt = System.Runtime.JitInfo.GetCompilationTime();
                jitBy100.Add($"{m - jitMethods}/{(jt - jitTime).TotalMilliseconds:0}");
                jitMethods = m;
                jitTime = jt;
            }
            var st = LastStats;
            draws += st.drawCalls;
            tris += st.triangles;
            ui += st.uiElements;
        }
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / measured;
        host.Profile = null;
        var breakdown = FrameBreakdown.Report() + $"\n  update ms/frame in each 100 frames: {string.Join(" ", updateBy100.Select(u => u.ToString("0.00")))} (methods compiled/ms compiling: {string.Join(" ", jitBy100)})" + $"\n  the interface laid over as one picture in {_ui.LaidOver - laid0} frames, that picture drawn {_ui.LayersDrawn - drawn0} times"
            + (_ui.LaidOver > laid0 && _ui.LayerCover is { pieces: > 0 } cover ? $"; laid over in {cover.pieces} pieces: {cover.picture / 1000.0:0.#}k pixels from the picture, {cover.flat / 1000.0:0.#}k plain (tiles of {UiRenderer.TileSize})" : "")
            + $"; at the end {_ui.LiveElements()}";
        var plain = FrameBreakdown.StageMeans();
        // then frames whose every stage waits for its pixels: each stage's fill is the difference
        FrameBreakdown.Reset();
        FrameBreakdown.FinishEachStage = true;
        for (int i = 0; i < ProbeFrames; i++) Frame(host, 1f / 60f);
        FrameBreakdown.FinishEachStage = false;
        var finished = FrameBreakdown.StageMeans();
        FrameBreakdown.On = false;
        var fills = string.Join(", ", Enumerable.Range(0, plain.Length).Where(i => (FrameBreakdown.Stage)i is not (FrameBreakdown.Stage.Update or FrameBreakdown.Stage.Present))
            .Select(i => $"{(FrameBreakdown.Stage)i} {finished[i] - plain[i]:0.00}"));
        // then frames that wait at each end of the step, to see what the present waits for
        _probe = new FrameProbe();
        for (int i = 0; i < ProbeFrames; i++) Frame(host, 1f / 60f);
        var probe = _probe;
        _probe = null;
        Array.Sort(times);
        double median = times[measured / 2], p99 = times[(int)(measured * 0.99)];
        var last = LastStats;
        var line = $"render bench: scene {label}, {GetScreenWidth()}x{GetScreenHeight()}, render scale {RenderScale:0.##}, msaa {(_o.Msaa ? "on" : "off")}, {measured} frames: "
            + $"median {median:0.00} ms, p99 {p99:0.00} ms ({p99 / median:0.00}x the median), max {times[^1]:0.00} ms (first second: max {firstSecondMax:0.0} ms); per frame {draws / (double)measured:0.#} draw calls, "
            + $"{tris / (double)measured / 1000:0.#}k triangles, {ui / (double)measured:0} interface elements, {last.staticBatches} static batches, {last.culled} culled; {cpuPerFrame:0.0} ms processor time per frame over all threads\n" + breakdown
            + "\n" + profile.Report() + $"; {host.GetSubsystem<PhysicsSystem>().bodyCount} rigid bodies, {host.GetSubsystem<PhysicsSystem>().staticColliderCount} static colliders\n" + probe.Report()
            + $"\n  fill by stage (each stage waited for, less its plain time; a wait costs too), ms/frame: {fills}; copy of the present alone {finished[(int)FrameBreakdown.Stage.Present]:0.00}";
        return new FrameFigures(median, p99, times[^1], line, cpuPerFrame);
    }

    /// <summary>
    /// Runs the game from its first scene in real time until the menu's Play button is in place
    /// (shown, still since the last frame, and what a click at its centre reaches), and prints the
    /// time from process start.
    /// </summary>
    int RunStartupBench(GameHost host)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        Rect? lastRect = null;
        TimeSpan firstFrame = TimeSpan.Zero, firstMenuFrame = TimeSpan.Zero;
        int frameNo = 0;
        while (clock.Elapsed.TotalSeconds < 30 && !WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            string before = SceneManager.GetActiveScene().name;
            Frame(host, (float)(now - last));
            last = now;
            frameNo++;
            string after = SceneManager.GetActiveScene().name;
            if (frameNo <= 3 || after != before || after == SceneNames.Menu) StartupClock.Mark($"frame {frameNo} ({after})");
            if (firstFrame == TimeSpan.Zero) firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (firstMenuFrame == TimeSpan.Zero && SceneManager.GetActiveScene().name == SceneNames.Menu) firstMenuFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            var rect = PlayButtonRect(host);
            if (rect is { } r && lastRect == r)
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                foreach (var (name, at) in StartupClock.Timeline()) Console.WriteLine($"  {at,6:0.000} s  {name}");
                Console.WriteLine($"startup bench: first frame {firstFrame.TotalSeconds:0.00} s, first menu frame {firstMenuFrame.TotalSeconds:0.00} s, menu usable (Play in place) {since.TotalSeconds:0.00} s after process start");
                return 0;
            }
            lastRect = rect;
        }
        Console.Error.WriteLine(SceneManager.GetActiveScene().name == SceneNames.FirstLaunch
            ? "startup bench: still on the first launch's pages after 30 s (a new data folder waits for the agreement; measure with one that has been through it)"
            : "startup bench: the menu's Play button was not in place within 30 s");
        return 1;
    }

    /// <summary>The Play button's rectangle on screen when a click at its centre would reach it, else null.</summary>
    static Rect? PlayButtonRect(GameHost host)
    {
        if (SceneManager.GetActiveScene().name != SceneNames.Menu) return null;
        var play = GameObject.Find("Btn_Play");
        if (play is null || !play.activeInHierarchy || play.GetComponent<RectTransform>() is not { } rt) return null;
        var canvas = play.GetComponentInParent<Canvas>();
        if (canvas is null || !canvas.isScreenSpace || EventSystem.current is null) return null;
        var ui = host.GetSubsystem<UiWorld>();
        ui.Layout();
        var wr = UiWorld.WorldRect(rt);
        var centre = canvas.CanvasToScreen(wr.center);
        var top = ui.Raycast(centre);
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(top), play)) return null;
        return wr;
    }
}
