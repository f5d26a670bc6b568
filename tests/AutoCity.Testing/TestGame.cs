using AutoCity.Content;
using AutoCity.Engine;

namespace AutoCity.Testing;

/// <summary>
/// A game running headless on a temporary data folder, driven the way a player would:
/// run frames, press keys, click things by name, read state and log lines.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    readonly bool _ownsDataDir;
    public GameHost Host { get; private set; }
    public string DataDir { get; }

    TestGame(GameHost host, string dataDir, bool ownsDataDir)
    {
        Host = host;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
    }

    /// <summary>Starts a host on a fresh temp folder (or <paramref name="dataDir"/>), with the game's content registered.</summary>
    public static TestGame Start(string? scene = null, int seed = 12345, string? dataDir = null, bool registerContent = true)
    {
        bool owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "autocity-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dataDir);
        var host = NewHost(dataDir, seed, registerContent);
        var game = new TestGame(host, dataDir, owns);
        if (scene is not null && !host.LoadSceneNow(scene))
            throw new InvalidOperationException($"scene '{scene}' is not registered");
        return game;
    }

    static GameHost NewHost(string dataDir, int seed, bool registerContent)
    {
        GameHost.Current?.Dispose();
        var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = seed, logToConsole = false });
        if (registerContent) GameContent.Register(host);
        return host;
    }

    /// <summary>Quits and starts again on the same data folder, like a player relaunching.</summary>
    public void Restart(string? scene = null, int seed = 12345)
    {
        Host.Dispose();
        Host = NewHost(DataDir, seed, true);
        ApplyClock(Host);
        if (scene is not null && !Host.LoadSceneNow(scene))
            throw new InvalidOperationException($"scene '{scene}' is not registered");
    }

    public void Frame(float delta = FrameDelta) => Host.Step(delta);

    DateTime? _clock;

    /// <summary>
    /// The device's local date and time as the game reads it; setting it stops the clock there
    /// (and keeps it across <see cref="Restart"/>) until it is moved again.
    /// </summary>
    public DateTime Clock
    {
        get => Host.Device.Now;
        set
        {
            _clock = value;
            ApplyClock(Host);
        }
    }

    /// <summary>Moves the device clock by <paramref name="by"/>, backwards too, as a player changing the system date would.</summary>
    public void MoveClock(TimeSpan by) => Clock = Clock + by;

    void ApplyClock(GameHost host)
    {
        if (_clock is { } t && host.Device is DesktopDevice d) d.clock = () => t;
    }

    public void RunFrames(int frames, float delta = FrameDelta)
    {
        for (int i = 0; i < frames; i++) Host.Step(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game (scaled-by-nothing) frame time have passed.</summary>
    public void RunSeconds(float seconds, float delta = FrameDelta)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        RunFrames(frames, delta);
    }

    /// <summary>Runs frames until the condition holds; fails clearly after <paramref name="timeoutSeconds"/> of frame time.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds, string? what = null, float delta = FrameDelta)
    {
        float elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= timeoutSeconds)
                throw new TimeoutException($"waited {timeoutSeconds:0.##} s for {what ?? "a condition"} and it never happened; last log lines:\n{Tail(15)}");
            Host.Step(delta);
            elapsed += delta;
        }
    }

    /// <summary>For work outside the game loop (downloads): runs frames until the condition holds or real time runs out.</summary>
    public void RunUntilRealTime(Func<bool> condition, float timeoutSeconds, string? what = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > timeoutSeconds)
                throw new TimeoutException($"waited {timeoutSeconds:0.##} s (real time) for {what ?? "a condition"}; last log lines:\n{Tail(15)}");
            Host.Step(FrameDelta);
            Thread.Sleep(2);
        }
    }

    /// <summary>Holds a key down for a while, frames running.</summary>
    public void Hold(KeyCode key, float seconds)
    {
        Host.Input.SetKey(key, true);
        try { RunSeconds(seconds); }
        finally { Host.Input.SetKey(key, false); }
    }

    /// <summary>Presses and releases a key across two frames.</summary>
    public void Press(KeyCode key)
    {
        Host.Input.SetKey(key, true);
        Frame();
        Host.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Clicks the active object with this name (a button), then runs a frame. Like a player, it
    /// waits (up to <see cref="ClickPatienceSeconds"/> of game time) while the button is still sliding
    /// in or covered, and fails if the pointer could never reach it.
    /// </summary>
    public void Click(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no active object named '{objectName}' to click; last log lines:\n{Tail(10)}");
        var target = go.GetComponent<IClickTarget>() ?? throw new InvalidOperationException($"'{objectName}' cannot be clicked (no button on it)");
        WaitForPointerReach(go, "clicked", pressOnly: false);
        if (!target.CanClick) throw new InvalidOperationException($"'{objectName}' is not clickable right now");
        target.Click();
        Frame();
    }

    /// <summary>
    /// Holds the mouse button down on the centre of the named element for <paramref name="seconds"/>,
    /// then lets go: the press goes through the event system, as a player's finger or mouse does.
    /// </summary>
    public void HoldPointer(string objectName, float seconds)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no active object named '{objectName}' to press");
        var at = WaitForPointerReach(go, "pressed", pressOnly: true)
            ?? throw new InvalidOperationException($"'{objectName}' is not on a screen canvas");
        Host.Input.SetMousePosition(at);
        Frame();
        Host.Input.SetMouseButton(0, true);
        try { RunSeconds(seconds); }
        finally { Host.Input.SetMouseButton(0, false); }
        Frame();
    }

    /// <summary>How long <see cref="Click"/> and <see cref="HoldPointer"/> wait for an element to come within the pointer's reach.</summary>
    public const float ClickPatienceSeconds = 3f;

    /// <summary>Runs frames until the pointer can reach <paramref name="go"/>; its screen centre, or null off screen canvases.</summary>
    Vector2? WaitForPointerReach(GameObject go, string verb, bool pressOnly)
    {
        string? why;
        for (int waited = 0; (why = PointerBlocker(go, pressOnly)) is not null && waited * FrameDelta < ClickPatienceSeconds; waited++)
        {
            if (!go || !go.activeInHierarchy) throw new InvalidOperationException($"'{go.name}' went away while waiting for it to be {verb}");
            Frame();
        }
        if (why is not null) throw new InvalidOperationException($"'{go.name}' cannot be {verb} by a player: {why}");
        return ScreenCentre(go);
    }

    /// <summary>The element's centre in screen pixels, or null when it is not on a screen-space canvas.</summary>
    Vector2? ScreenCentre(GameObject go)
    {
        if (go.GetComponent<RectTransform>() is not { } rt) return null;
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas is null || !canvas.isScreenSpace) return null;
        Host.GetSubsystem<UiWorld>().Layout();
        return canvas.CanvasToScreen(UiWorld.WorldRect(rt).center);
    }

    /// <summary>
    /// Why a player's pointer could not click (or, with <paramref name="pressOnly"/>, press) this element,
    /// or null when it can: an event system must be running, and at its centre the topmost element that takes
    /// the pointer must lead to it (a page over it, a panel that cannot be hit, a list scrolled away all stop a
    /// real click). Elements outside screen-space canvases are not checked.
    /// </summary>
    public string? PointerBlocker(GameObject go, bool pressOnly = false)
    {
        if (ScreenCentre(go) is not { } screen) return null;
        if (EventSystem.current is null) return "no event system is running, so the pointer reaches nothing";
        if (screen.X < 0 || screen.Y < 0 || screen.X > Host.Screen.width || screen.Y > Host.Screen.height)
            return $"its centre {screen} is off the {Host.Screen.width}x{Host.Screen.height} screen";
        var top = Host.GetSubsystem<UiWorld>().Raycast(screen);
        if (top is null) return $"nothing takes the pointer at its centre {screen}";
        var handler = pressOnly ? ExecuteEvents.GetEventHandler<IPointerDownHandler>(top) : ExecuteEvents.GetEventHandler<IPointerClickHandler>(top);
        if (ReferenceEquals(handler, go)) return null;
        return $"at its centre {screen} the pointer hits '{top.name}'" + (handler is null ? "" : $", which takes the press for '{handler.name}'");
    }

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    public IReadOnlyList<LogLine> LogLines => Host.Log.Lines;
    public bool LogContains(string text) => Host.Log.Contains(text);
    public IEnumerable<string> Errors => Host.Log.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public string Tail(int n) => string.Join("\n", Host.Log.Lines.TakeLast(n).Select(l => $"[{l.level}] {l.text}"));

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
