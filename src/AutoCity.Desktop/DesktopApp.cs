using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>How the window run was asked for on the command line.</summary>
internal sealed record WindowOptions(
    int Width, int Height, bool Fullscreen, bool Msaa, string? DataDir, DirectStart Start,
    string? ScreenshotPath, int? Frames, bool Bench, bool Audio = true);

/// <summary>
/// The game in a window: feeds real time and input to the host, draws the 3D view and the
/// canvases after each frame, plays the audio, takes screenshots (F12) and toggles full
/// screen (F11). Scripted runs (a screenshot, a benchmark) step fixed 1/60 s frames.
/// </summary>
internal sealed unsafe class DesktopApp : IDisposable
{
    public const string Title = "AutoCity";

    readonly WindowOptions _o;
    GameHost? _host;
    Renderer3D? _renderer;
    UiRenderer? _ui;
    FontCache? _fonts;
    AudioOutput? _audio;
    bool _windowOpen;
    Rl.RenderBatch* _batch;
    int _windowedW, _windowedH;
    string? _pendingShot;

    public DesktopApp(WindowOptions o) { _o = o; }

    /// <summary>Why the window cannot open here, or null when a display is available.</summary>
    public static string? MissingDisplay()
    {
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wl = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x || wl) return null;
        return "AutoCity needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
            + "Run it from a desktop session, under a virtual display (xvfb-run -a dotnet run --project src/AutoCity.Desktop), or with --headless.";
    }

    public int Run()
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RaylibHooks.Install();
        var flags = Rl.ConfigFlags.ResizableWindow;
        bool scripted = _o.ScreenshotPath is not null || _o.Bench;
        if (!scripted) flags |= Rl.ConfigFlags.VSyncHint;
        if (_o.Msaa) flags |= Rl.ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(_o.Width, _o.Height, Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine($"AutoCity could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'. Check that the display is reachable, or run under xvfb-run -a.");
            return 3;
        }
        _windowOpen = true;
        // Several vertex buffers in turn: a flush mid-frame (scissor, texture switch) need not
        // wait for the rasteriser to finish with the buffer it just filled.
        _batch = (Rl.RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(Rl.RenderBatch));
        *_batch = Rl.Rlgl.LoadRenderBatch(4, 8192);
        Rl.Rlgl.SetRenderBatchActive(_batch);
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(Rl.KeyboardKey.Null);
        SetTargetFPS(scripted ? 0 : 144);
        if (_o.Fullscreen) ToggleFull();

        var host = new GameHost(new GameHostOptions { dataDir = _o.DataDir, headless = false });
        _host = host;
        UpdateScreen(host);
        _fonts = new FontCache(FontsFolder());
        host.TextMetrics = _fonts;
        _renderer = new Renderer3D();
        _ui = new UiRenderer(_fonts, _renderer);
        _audio = new AudioOutput(_o.Audio);
        host.Draw += () => DrawFrame(host);

        GameContent.Register(host);
        _o.Start.Apply();
        var scene = _o.Start.Scene ?? GameContent.FirstScene;
        if (!host.LoadSceneNow(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; registered: {string.Join(", ", host.Scenes.Names)}");
            return 2;
        }

        if (_o.Bench) return RunBench(host, scene);
        if (_o.ScreenshotPath is not null) return RunScreenshot(host, _o.ScreenshotPath, _o.Frames ?? 60);

        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (!WindowShouldClose() && !host.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (IsKeyPressed(Rl.KeyboardKey.F11)) ToggleFull();
            if (IsKeyPressed(Rl.KeyboardKey.F12)) _pendingShot = NewScreenshotPath(host);
            Frame(host, dt);
            if (_o.Frames is int n && ++frames >= n) break;
        }
        return 0;
    }

    static string FontsFolder()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "data", "fonts");
        return dir;
    }

    static string NewScreenshotPath(GameHost host)
        => Path.Combine(host.DataPath, "screenshots", $"AutoCity-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    void UpdateScreen(GameHost host)
    {
        var s = host.Screen;
        s.width = GetScreenWidth();
        s.height = GetScreenHeight();
        var dpi = GetWindowScaleDPI();
        s.dpi = 96f * MathF.Max(1f, dpi.X);
        if (s.fullScreen != IsWindowFullscreen())
        {
            // The game asked for (or out of) full screen through Screen.fullScreen.
            if (_lastFull == IsWindowFullscreen()) ToggleFull();
        }
        _lastFull = IsWindowFullscreen();
        s.fullScreen = _lastFull;
    }

    bool _lastFull;

    void ToggleFull()
    {
        if (!IsWindowFullscreen())
        {
            _windowedW = GetScreenWidth();
            _windowedH = GetScreenHeight();
            int m = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            if (_windowedW > 0) SetWindowSize(_windowedW, _windowedH);
        }
        if (_host is not null) _host.Screen.fullScreen = IsWindowFullscreen();
        _lastFull = IsWindowFullscreen();
    }

    void Frame(GameHost host, float dt)
    {
        UpdateScreen(host);
        InputFeeder.Feed(host.Input, GetScreenHeight());
        BeginDrawing();
        host.Step(dt);
        if (_pendingShot is not null)
        {
            var path = _pendingShot;
            _pendingShot = null;
            if (Screenshot.Save(path, out var error)) host.Log.Write(LogLevel.Info, $"Screenshot saved to {path}");
            else host.Log.Write(LogLevel.Warning, $"Screenshot could not be saved to {path}: {error}");
        }
        EndDrawing();
    }

    public RenderStats LastStats => _host?.GetSubsystem<RenderWorld>().lastStats ?? default;

    void DrawFrame(GameHost host)
    {
        // Audio here, inside the frame: one-shots requested this frame are spent at its end.
        _audio!.Update(host.GetSubsystem<AudioWorld>());
        int w = GetScreenWidth(), h = GetScreenHeight();
        var world = host.GetSubsystem<RenderWorld>();
        var ui = host.GetSubsystem<UiWorld>();
        _ui!.BeginFrame();
        _renderer!.Draw(world, w, h, () => _ui.DrawWorldCanvases(ui, _renderer.List, w, h));
        _ui.DrawScreenCanvases(ui, w, h);
        world.lastStats = new RenderStats
        {
            drawCalls = _renderer.DrawCalls,
            triangles = _renderer.Triangles,
            staticBatches = world.StaticBatchCount,
            culled = _renderer.List.culled,
            uiElements = _ui.Elements,
        };
    }

    int RunScreenshot(GameHost host, string path, int frames)
    {
        frames = Math.Max(1, frames);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) _pendingShot = path;
            Frame(host, 1f / 60f);
        }
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"the screenshot could not be written to {path}");
            return 1;
        }
        Console.WriteLine($"screenshot {GetScreenWidth()}x{GetScreenHeight()} saved to {path}");
        return 0;
    }

    int RunBench(GameHost host, string scene)
    {
        double median = Measure(host, scene);
        // the tour is measured again without its traffic, in the same window, to show what the life of the city costs
        if (scene == SceneNames.CityTour && host.LoadSceneNow(SceneNames.CityTourNoTraffic))
        {
            double quiet = Measure(host, SceneNames.CityTourNoTraffic);
            Console.WriteLine($"render bench: with traffic / without: {median / quiet:0.00} ({median:0.00} ms / {quiet:0.00} ms; target within 15 %: {(median <= quiet * 1.15 ? "met" : "missed")})");
        }
        return 0;
    }

    /// <summary>Renders the scene for a while and prints its frame figures; the median frame in milliseconds.</summary>
    double Measure(GameHost host, string scene)
    {
        const int warmup = 60, measured = 600;
        for (int i = 0; i < warmup; i++) Frame(host, 1f / 60f);
        var times = new double[measured];
        long draws = 0, tris = 0, ui = 0;
        // Processor time of all threads (the software rasteriser's too): the work a frame takes, whatever else the machine runs.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = new Stopwatch();
        for (int i = 0; i < measured; i++)
        {
            sw.Restart();
            Frame(host, 1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            var st = LastStats;
            draws += st.drawCalls;
            tris += st.triangles;
            ui += st.uiElements;
        }
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / measured;
        Array.Sort(times);
        double median = times[measured / 2], p99 = times[(int)(measured * 0.99)];
        var last = LastStats;
        Console.WriteLine($"render bench: scene {scene}, {GetScreenWidth()}x{GetScreenHeight()}, msaa {(_o.Msaa ? "on" : "off")}, {measured} frames: "
            + $"median {median:0.00} ms, p99 {p99:0.00} ms, max {times[^1]:0.00} ms; per frame {draws / (double)measured:0.#} draw calls, "
            + $"{tris / (double)measured / 1000:0.#}k triangles, {ui / (double)measured:0} interface elements, {last.staticBatches} static batches, {last.culled} culled; {cpuPerFrame:0.0} ms processor time per frame over all threads");
        return median;
    }

    public void Dispose()
    {
        try { _host?.Dispose(); }
        catch (Exception e) { Console.Error.WriteLine($"shutting down: {e.Message}"); }
        _audio?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        if (_batch != null)
        {
            Rl.Rlgl.SetRenderBatchActive(null);
            Rl.Rlgl.UnloadRenderBatch(*_batch);
            System.Runtime.InteropServices.NativeMemory.Free(_batch);
            _batch = null;
        }
        if (_windowOpen) CloseWindow();
    }
}

/// <summary>Saves what is on screen as a PNG (call before the frame is presented).</summary>
internal static class Screenshot
{
    public static bool Save(string path, out string error)
    {
        error = "";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        var img = LoadImageFromScreen();
        try
        {
            if (!RaylibHooks.Export(() => ExportImage(img, path))) { error = "the image could not be written"; return false; }
            return true;
        }
        finally { UnloadImage(img); }
    }
}
