using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>How the window run was asked for on the command line.</summary>
/// <remarks>A size or full screen left out is taken from the last run's window (scripted runs always use 1280×720).</remarks>
internal sealed record WindowOptions(
    int? Width, int? Height, bool? Fullscreen, bool Msaa, string? DataDir, DirectStart Start,
    string? ScreenshotPath, int? Frames, string? Bench, bool Audio = true, bool Compare = false, float? RenderScale = null,
    string? RecordAudio = null, Action<GameHost>? Configure = null, string? LayoutDump = null);

/// <summary>
/// The game in a window: feeds real time and input to the host, draws the 3D view and the
/// canvases after each frame, plays the audio, takes screenshots (F12) and toggles full
/// screen (F11). Scripted runs (a screenshot, a benchmark) step fixed 1/60 s frames.
/// </summary>
internal sealed unsafe partial class DesktopApp : IDisposable
{
    public const string Title = "AutoCity";

    readonly WindowOptions _o;
    GameHost? _host;
    Renderer3D? _renderer;
    UiRenderer? _ui;
    FontCache? _fonts;
    AudioOutput? _audio;
    WavRecorder? _recorder;
    bool _windowOpen;
    Rl.RenderBatch* _batch;
    int _windowedW, _windowedH;
    string? _pendingShot;

    public DesktopApp(WindowOptions o)
    {
        _o = o;
        // AUTOCITY_NO_OCCLUSION=1 sends what the buildings hide too, to compare pictures
        RenderWorld.DefaultOcclusion = Environment.GetEnvironmentVariable("AUTOCITY_NO_OCCLUSION") != "1";
    }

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
        // the sounds take longer to make than the window takes to open
        GameSounds.MakeInBackground();
        // the fonts are read and their first atlases rasterised while the host and the window are made
        Task<FontCache> fonts;
        using (ExecutionContext.SuppressFlow())
            fonts = Task.Run(() =>
            {
                var cache = new FontCache(FontsFolder());
                cache.Preload(() => GameLanguages.Catalog.languages.Select(l => l.nativeName), AutoCity.Engine.Font.Default);
                StartupClock.Mark("fonts started");
                return cache;
            });
        // The host first: its settings say how the window opens.
        StartupClock.Mark("window run");
        var host = new GameHost(new GameHostOptions { dataDir = _o.DataDir, headless = false });
        _host = host;
        StartupClock.Mark("host");
        if (_o.Start.Scene is null) MenuWarmUp.Start();
        try { return RunIn(host, fonts); }
        catch (Exception e) when (_o.ScreenshotPath is null && _o.Bench is null && _o.LayoutDump is null)
        {
            CrashReports.Write(host, e);
            return 70;
        }
    }

    int RunIn(GameHost host, Task<FontCache> fonts)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RaylibHooks.Install();
        var flags = Rl.ConfigFlags.ResizableWindow;
        bool scripted = _o.ScreenshotPath is not null || _o.Bench is not null || _o.LayoutDump is not null;
        if (!scripted && host.Screen.vsync) flags |= Rl.ConfigFlags.VSyncHint;
        if (_o.Msaa || (!scripted && host.Screen.msaa)) flags |= Rl.ConfigFlags.Msaa4xHint;
        host.Screen.msaa = (flags & Rl.ConfigFlags.Msaa4xHint) != 0;
        _vsync = (flags & Rl.ConfigFlags.VSyncHint) != 0;
        // Scripted runs are the same every time; a player's window opens as it was left.
        _memory = scripted ? null : new WindowMemory(host.Settings);
        var placed = _memory?.Opening(_o.Width, _o.Height, _o.Fullscreen)
            ?? WindowPlacement.Default with { Width = _o.Width ?? 1280, Height = _o.Height ?? 720, Fullscreen = _o.Fullscreen ?? false };
        // the command line's render scale for this run only; else the graphics setting (scripted runs: full)
        host.Screen.renderScaleAvailable = true;
        if (_o.RenderScale is float scale) host.Screen.renderScale = scale;
        else if (scripted) host.Screen.renderScale = 1f;
        SetConfigFlags(flags);
        InitWindow(placed.Width, placed.Height, Title);
        StartupClock.Mark("window open");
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
        _memory?.Place();
        if (placed.Fullscreen) ToggleFull();

        UpdateScreen(host);
        _fonts = fonts.GetAwaiter().GetResult();
        host.TextMetrics = _fonts;
        _renderer = new Renderer3D();
        _ui = new UiRenderer(_fonts, _renderer);
        _audio = new AudioOutput(_o.Audio, host.GetSubsystem<AudioWorld>());
        if (_o.RecordAudio is not null)
        {
            try { _recorder = new WavRecorder(_o.RecordAudio); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--record-audio: {_o.RecordAudio} cannot be written: {e.Message}");
                return 2;
            }
            host.GetSubsystem<AudioWorld>().Mixer.AddTap(_recorder);
        }
        host.Draw += () => { if (!_drawnAhead) DrawFrame(host); };
        StartupClock.Mark("renderers, audio");

        GameContent.Register(host);
        if (host.Device is DesktopDevice device) device.clipboard = SetClipboardText;
        StartupClock.Mark("content registered");
        _o.Configure?.Invoke(host);
        StartupClock.Mark("remote configured");
        _o.Start.Apply();
        var scene = _o.Start.Scene ?? GameContent.FirstScene;
        if (!host.LoadSceneNow(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; registered: {string.Join(", ", host.Scenes.Names)}");
            return 2;
        }

        StartupClock.Mark("first scene built");
        if (_o.Bench == "startup") return RunStartupBench(host);
        if (_o.Bench is not null) return _o.Compare ? RunRenderCompare(host) : RunRenderBench(host, scene);
        if (_o.LayoutDump is not null) return RunLayoutTour(host, _o.LayoutDump);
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
            FollowFocus(host);
            Frame(host, dt);
            _memory?.Track(_lastFull, now);
            if (_o.Frames is int n && ++frames >= n) break;
        }
        _memory?.Track(_lastFull, double.PositiveInfinity);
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
        if (_memory is not null) FollowVsync(host);
    }

    bool _lastFull, _vsync, _everFocused;

    /// <summary>The 3D view's share of the window's pixels: the graphics page may change it while playing.</summary>
    float RenderScale => _host?.Screen.renderScale ?? 1f;
    WindowMemory? _memory;

    /// <summary>
    /// Tells the game when the window goes to the background (it pauses a level and turns the
    /// sound down). Only after the window has once had the focus: a bare X server never gives it,
    /// and that is not the player switching away.
    /// </summary>
    void FollowFocus(GameHost host)
    {
        bool focused = IsWindowFocused();
        _everFocused |= focused;
        if (_everFocused) host.Input.SetFocus(focused);
    }

    void FollowVsync(GameHost host)
    {
        if (host.Screen.vsync == _vsync) return;
        _vsync = host.Screen.vsync;
        if (_vsync) SetWindowState(Rl.ConfigFlags.VSyncHint);
        else ClearWindowState(Rl.ConfigFlags.VSyncHint);
    }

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
        _drawnAhead = _ahead.CanDraw(SceneManager.GetActiveScene().handle, _pendingShot is not null);
        if (_drawnAhead)
        {
            DrawFrame(host);
            // the rasteriser fills this picture on its threads while the game steps
            Gl.Flush();
            _probe?.AfterFlush();
        }
        else _renderer?.DropPrepared();
        long t = FrameBreakdown.Now;
        long probeT = Stopwatch.GetTimestamp();
        _ahead.StepStarting(SceneManager.GetActiveScene().handle);
        host.Step(dt);
        _ahead.StepEnded(SceneManager.GetActiveScene().handle);
        _probe?.Updated((Stopwatch.GetTimestamp() - probeT) * 1000.0 / Stopwatch.Frequency);
        t = FrameBreakdown.Mark(FrameBreakdown.Stage.Update, t);
        GameplayWarmUp.Follow(SceneManager.GetActiveScene().name);
        // the next frame's picture is collected while this one is still being filled
        if (PrepareAhead && _drawnAhead && _renderer is not null && !_undrawn)
        {
            _renderer.Prepare(host.GetSubsystem<RenderWorld>(), PreparedWidth(), PreparedHeight());
            t = FrameBreakdown.Mark(FrameBreakdown.Stage.Collect, t);
        }
        if (_pendingShot is not null)
        {
            var path = _pendingShot;
            _pendingShot = null;
            if (Screenshot.Save(path, out var error)) host.Log.Write(LogLevel.Info, $"Screenshot saved to {path}");
            else host.Log.Write(LogLevel.Warning, $"Screenshot could not be saved to {path}: {error}");
        }
        long presentT = _probe?.BeforePresent() ?? 0;
        EndDrawing();
        _probe?.Presented(presentT);
        FrameBreakdown.Mark(FrameBreakdown.Stage.Present, t);
        FrameBreakdown.EndFrame();
    }

    /// <summary>Off, each picture collects what it draws when it is drawn (the render bench's A/B turns).</summary>
    internal static bool PrepareAhead = true;

    /// <summary>Set by the render bench for a few frames: what the present waits for.</summary>
    FrameProbe? _probe;

    readonly DrawAhead _ahead = new();
    bool _drawnAhead;

    public RenderStats LastStats => _host?.GetSubsystem<RenderWorld>().lastStats ?? default;

    void DrawFrame(GameHost host)
    {
        if (_undrawn) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        var world = host.GetSubsystem<RenderWorld>();
        var ui = host.GetSubsystem<UiWorld>();
        var scene = SceneManager.GetActiveScene();
        if (scene.name != _prewarmedScene)
        {
            _prewarmedScene = scene.name;
            PrewarmFonts(ui);
        }
        long t0 = FrameBreakdown.Now;
        _ui!.BeginFrame();
        if (UiRenderer.PrepareFirst)
        {
            _ui.PrepareScreenCanvases(ui, w, h);
            FrameBreakdown.Mark(FrameBreakdown.Stage.ScreenUi, t0);
        }
        if (RenderScale < 1f) DrawScaled3D(world, ui, w, h);
        else _renderer!.Draw(world, w, h, () => _ui.DrawWorldCanvases(ui, _renderer.List, w, h));
        // the splash's card covers the window: its second frame compiles the 3D pipelines out of sight
        if (!_pipelinesWarm && scene.name == SceneNames.Splash && ++_splashFrames == 2)
        {
            _pipelinesWarm = true;
            _renderer!.WarmPipelines();
        }
        long t = FrameBreakdown.Now;
        _ui.DrawScreenCanvases(ui, w, h);
        FrameBreakdown.Mark(FrameBreakdown.Stage.ScreenUi, t);
        // drawn inside the game's step, its time is not the update's
        if (FrameBreakdown.On && !_drawnAhead) FrameBreakdown.Nested(FrameBreakdown.Stage.Update, (FrameBreakdown.Now - t0) * 1000.0 / Stopwatch.Frequency);
        world.lastStats = new RenderStats
        {
            drawCalls = _renderer!.DrawCalls,
            triangles = _renderer.Triangles,
            staticBatches = world.StaticBatchCount,
            culled = _renderer.List.culled,
            uiElements = _ui.Elements,
        };
    }

    string? _prewarmedScene;
    bool _pipelinesWarm;
    int _splashFrames;

    /// <summary>Every text of a new scene, shown or not, gets its characters into the atlases before its first frame is drawn.</summary>
    void PrewarmFonts(UiWorld ui)
    {
        foreach (var canvas in ui.Canvases)
            foreach (var t in canvas.GetComponentsInChildren<Text>(includeInactive: true))
                _fonts!.Require(t.shownText, t.font, t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
        _fonts!.Prewarm();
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

    public void Dispose()
    {
        try { _host?.Dispose(); }
        catch (Exception e) { Console.Error.WriteLine($"shutting down: {e.Message}"); }
        _audio?.Dispose();
        _recorder?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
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
