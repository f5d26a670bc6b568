using System.Diagnostics;

namespace AutoCity.Engine;

public sealed class GameHostOptions
{
    /// <summary>Data folder; null resolves the usual place (see <see cref="DataFolder"/>).</summary>
    public string? dataDir;
    public bool headless = true;
    public int? seed;
    /// <summary>Also echo log lines to the console.</summary>
    public bool logToConsole = true;
    /// <summary>Write player.log in the data folder.</summary>
    public bool logToFile = true;
}

/// <summary>
/// Owns the frame loop and the services of one running game. The window backend feeds it
/// real time and input and draws in <see cref="Draw"/>; headless runs feed a fixed step.
/// Engine statics (Time, Input, PlayerPrefs ...) read the current host. Current is per flow of
/// work, not per process, so several games can run side by side on different threads (tests do).
/// </summary>
public sealed class GameHost : IDisposable
{
    // Inside a frame the host is this thread's; between frames it follows the flow of work that
    // made it current (a test's constructor, then its body, even when they run on other threads).
    [ThreadStatic] static GameHost? t_inFrame;
    static readonly AsyncLocal<GameHost?> s_flow = new();

    public static GameHost? Current => t_inFrame ?? LiveFlowHost();

    static GameHost? LiveFlowHost() => s_flow.Value is { _disposed: false } h ? h : null;

    public static GameHost RequireCurrent() => Current
        ?? throw new InvalidOperationException("No game is running: create a GameHost first");

    internal readonly Runtime Runtime;
    internal readonly Scheduler Scheduler;
    internal readonly TimeState TimeState = new();
    internal readonly SceneLoader SceneLoader;
    public SceneRegistry Scenes { get; } = new();
    public TemplateRegistry Templates { get; }
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public LogSink Log { get; }
    public PrefsStore Prefs { get; }
    /// <summary>
    /// The desktop's own settings (window, graphics, controls) in <c>settings.json</c>: apart from
    /// the progress in <see cref="Prefs"/>, so clearing progress never resets them and they never
    /// touch it.
    /// </summary>
    public PrefsStore Settings { get; }
    public string DataPath { get; }
    public bool Headless { get; }
    /// <summary>Links, sharing, reachability, clock; headless runs record links instead of opening them.</summary>
    public IDeviceServices Device { get; set; }
    internal System.Random Rng;
    /// <summary>How labels are measured; null until the window backend installs its font's (headless runs estimate).</summary>
    public FontMetrics? TextMetrics { get; set; }
    /// <summary>The frame rate the game asks for; the window backend may follow it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Where the step's time goes, for benches; null (the default) measures nothing.</summary>
    public StepProfile? Profile { get; set; }

    // an array swapped on add, so hooks iterate without copying and a hook may add a subsystem
    EngineSubsystem[] _subsystems = Array.Empty<EngineSubsystem>();
    readonly Dictionary<Type, EngineSubsystem> _subsystemsByType = new();
    readonly List<(Component source, Exception error)> _exceptions = new();
    double _fixedAccumulator;
    bool _disposed;
    readonly DataFolderLock _lock;

    /// <summary>The backend draws here, after LateUpdate.</summary>
    public event Action? Draw;
    /// <summary>Raised at the very end of each frame.</summary>
    public event Action? FrameEnded;

    public const string SettingsFileName = "settings.json", SettingsBackupName = "settings.bak";

    public bool QuitRequested { get; private set; }
    public IReadOnlyList<(Component source, Exception error)> Exceptions => _exceptions;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        DataPath = DataFolder.Resolve(options.dataDir);
        // before the log is opened: a second copy must not even rotate the first one's player.log
        _lock = DataFolderLock.Acquire(DataPath);
        if (Current is not null)
        {
            _lock.Dispose();
            throw new InvalidOperationException("Another GameHost is still running on this thread of work; dispose it first");
        }
        Headless = options.headless;
        Rng = options.seed is int seed ? new System.Random(seed) : new System.Random();
        Log = new LogSink(() => TimeState.frameCount) { echoToConsole = options.logToConsole };
        s_flow.Value = this;
        if (options.logToFile) Log.OpenFile(Path.Combine(DataPath, "player.log"));
        Runtime = new Runtime(this);
        Scheduler = new Scheduler(this);
        SceneLoader = new SceneLoader(this);
        Templates = new TemplateRegistry(this);
        Prefs = new PrefsStore(DataPath);
        Settings = new PrefsStore(DataPath, SettingsFileName, SettingsBackupName);
        Input.Bindings = new InputBindings(Settings);
        GraphicsSettings.Load(this);
        CrashReports.ReportPrevious(this);
        Device = new DesktopDevice(launchBrowser: !options.headless);
        Notifications = new DesktopNotifications(DataPath, () => Device.Now);
    }

    /// <summary>The device's local notifications: a schedule in the data folder, shown on the desktop's notification service.</summary>
    public ILocalNotifications Notifications { get; set; }

    /// <summary>Makes this host the one engine statics use in this flow of work (tests that juggle hosts).</summary>
    public void MakeCurrent() => s_flow.Value = this;

    public T GetSubsystem<T>() where T : EngineSubsystem, new()
    {
        if (_subsystemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T { host = this };
        _subsystems = [.. _subsystems, created];
        _subsystemsByType[typeof(T)] = created;
        return created;
    }

    public T? FindSubsystem<T>() where T : EngineSubsystem
        => _subsystemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Builds and enters a scene at once (start-up); false if no builder has that name.</summary>
    public bool LoadSceneNow(string name) => SceneLoader.LoadImmediately(name);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        var outer = t_inFrame;
        t_inFrame = this;
        try { StepFrame(realDelta); }
        finally { t_inFrame = outer; }
    }

    void StepFrame(float realDelta)
    {
        var ts = TimeState;
        if (!(realDelta >= 0f)) realDelta = 0f;
        ts.frameCount++;
        ts.unscaledDeltaTime = realDelta;
        ts.unscaledTimeD += realDelta;
        ts.unscaledTime = (float)ts.unscaledTimeD;
        // a stall is simulated as at most maximumDeltaTime, so it cannot explode into many steps
        float simulated = Math.Min(realDelta, ts.maximumDeltaTime);
        float dt = simulated * ts.timeScale;
        ts.deltaTime = dt;
        ts.timeD += dt;
        ts.time = (float)ts.timeD;

        var p = Profile;
        long t = p is null ? 0 : StepProfile.Now;
        Input.BeginFrame(realDelta);
        Runtime.RunStarts();
        t = StepProfile.Mark(p, "input and starts", t);
        RunFixedSteps(dt);
        t = StepProfile.Mark(p, "fixed steps", t);
        Runtime.RunStarts();
        Runtime.RunUpdate();
        t = StepProfile.Mark(p, "Update", t);
        Scheduler.RunCalls();
        Scheduler.RunRoutines();
        StepProfile.Mark(p, "calls and routines", t);
        RunHook(static s => s.AfterRoutines(), "AfterRoutines");
        t = p is null ? 0 : StepProfile.Now;
        Runtime.RunLateUpdate();
        StepProfile.Mark(p, "LateUpdate", t);
        RunHook(static s => s.BeforeDraw(), "BeforeDraw");
        t = p is null ? 0 : StepProfile.Now;
        try { Draw?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        t = StepProfile.Mark(p, "draw inside the step", t);
        EndFrame();
        StepProfile.Mark(p, "end of frame", t);
        p?.EndFrame();
    }

    void RunFixedSteps(float dt)
    {
        var ts = TimeState;
        if (dt <= 0f) return;
        _fixedAccumulator += dt;
        float step = ts.fixedDeltaTime;
        int maxSteps = (int)Math.Ceiling(ts.maximumDeltaTime * Math.Max(1f, ts.timeScale) / step) + 1;
        float frameDelta = ts.deltaTime;
        for (int n = 0; _fixedAccumulator >= step - 1e-7 && n < maxSteps; n++)
        {
            _fixedAccumulator -= step;
            ts.inFixedStep = true;
            ts.deltaTime = step;
            ts.fixedTimeD += step;
            ts.fixedTime = (float)ts.fixedTimeD;
            Runtime.RunFixedUpdate();
            RunHook(static s => s.FixedStep(), "FixedStep");
            ts.inFixedStep = false;
            ts.deltaTime = frameDelta;
            Scheduler.RunAfterFixedStep();
        }
        ts.inFixedStep = false;
        ts.deltaTime = frameDelta;
        if (_fixedAccumulator > step) _fixedAccumulator = 0; // dropped backlog after a stall
    }

    void EndFrame()
    {
        Scheduler.RunEndOfFrame();
        Runtime.ProcessDestroys();
        SceneLoader.EndOfFrame();
        Runtime.ProcessDestroys();
        RunHook(static s => s.EndOfFrame());
        Prefs.FlushIfDirty();
        Settings.FlushIfDirty();
        Input.EndFrame();
        try { FrameEnded?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void RunHook(Action<EngineSubsystem> hook)
    {
        foreach (var s in _subsystems)
        {
            try { hook(s); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>A frame hook, each subsystem's share timed when a profile is on.</summary>
    void RunHook(Action<EngineSubsystem> hook, string name)
    {
        if (Profile is not { } p) { RunHook(hook); return; }
        foreach (var s in _subsystems)
        {
            long t = StepProfile.Now;
            try { hook(s); }
            catch (Exception e) { Debug.LogException(e); }
            p.Add(s.GetType().Name + "." + name, t);
        }
    }

    internal void NotifySceneLoaded(SceneData scene)
    {
        var info = new Scene(scene);
        foreach (var s in _subsystems)
        {
            try { s.SceneLoaded(info); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal void NotifySceneUnloading(SceneData scene)
    {
        var info = new Scene(scene);
        foreach (var s in _subsystems)
        {
            try { s.SceneUnloaded(info); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>An exception escaped a component callback: log it like the player would see it and carry on.</summary>
    internal void ReportException(Component source, Exception e)
    {
        // Out of memory or stack, going on could corrupt what is saved: let it end the run (and write a crash report).
        if (IsFatal(e)) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        if (_exceptions.Count < 1000) _exceptions.Add((source, e));
        string where = source.destroyed ? source.GetType().Name : $"{source.GetType().Name} on '{source.name}'";
        Log.Write(LogLevel.Error, $"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");
    }

    public static bool IsFatal(Exception e) => e is OutOfMemoryException or InsufficientExecutionStackException or AccessViolationException;

    /// <summary>Runs frames of a fixed delta (headless).</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>
    /// Saves and shuts down. Nothing here may throw past the host: a full disk or a failing
    /// shutdown hook is reported and the rest of the shutdown still runs.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        var outer = t_inFrame;
        t_inFrame = this;
        try
        {
            Guarded(() => Prefs.FlushIfDirty());
            Guarded(() => Settings.FlushIfDirty());
            Guarded(() => Runtime.DestroyEverything());
            RunHook(static s => s.Shutdown());
            Guarded(() => Prefs.FlushIfDirty());
            Guarded(() => Settings.FlushIfDirty());
        }
        finally
        {
            _disposed = true;
            t_inFrame = outer;
            (Notifications as IDisposable)?.Dispose();
            try { Log.Dispose(); }
            catch (Exception e) { TryConsole($"player.log could not be closed: {e.Message}"); }
            _lock.Dispose();
            if (ReferenceEquals(s_flow.Value, this)) s_flow.Value = null;
        }
    }

    static void Guarded(Action step)
    {
        try { step(); }
        catch (Exception e)
        {
            try { Debug.LogException(e); }
            catch (Exception) { TryConsole(e.ToString()); }
        }
    }

    static void TryConsole(string text)
    {
        try { Console.Error.WriteLine(text); } catch (Exception) { }
    }
}
