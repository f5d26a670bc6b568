namespace AutoCity.Engine;

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Pause = 19, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    KeypadEnter = 271,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow, Insert, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    Mouse0 = 323, Mouse1, Mouse2,
    JoystickButton0 = 330, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>Keyboard, pointer, touches and axes as game code reads them. Backends and tests feed <see cref="InputState"/>.</summary>
public static class Input
{
    static InputState S => GameHost.RequireCurrent().Input;

    public static bool GetKey(KeyCode key) => S.IsDown(key);
    public static bool GetKeyDown(KeyCode key) => S.WentDown(key);
    public static bool GetKeyUp(KeyCode key) => S.WentUp(key);
    public static bool GetMouseButton(int button) => S.IsDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => S.WentDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => S.WentUp(KeyCode.Mouse0 + button);
    public static bool GetButton(string name) => S.Button(name, InputState.Edge.Held);
    public static bool GetButtonDown(string name) => S.Button(name, InputState.Edge.Down);
    public static bool GetButtonUp(string name) => S.Button(name, InputState.Edge.Up);
    public static bool anyKey => S.AnyDown;
    public static bool anyKeyDown => S.AnyWentDown;
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public static Vector3 mousePosition => new(S.mousePosition, 0f);
    public static Vector2 mouseScrollDelta => S.scrollDelta;
    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int index) => S.touches[index];
    public static Touch[] touches => S.touches.ToArray();
    public static bool touchSupported => S.touchSupported;
    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }
    public static string inputString => S.typed;

    /// <summary>The player's controls: read actions through these, never fixed keys, so a rebind takes everywhere.</summary>
    public static InputBindings bindings => S.Bindings;
    public static bool GetAction(InputAction action) => S.Bindings.Held(S, action);
    public static bool GetActionDown(InputAction action) => S.Bindings.WentDown(S, action);
    /// <summary>A pad's Start button: it pauses and resumes a level, as the back key does there.</summary>
    public const KeyCode PadStart = KeyCode.JoystickButton7;
    /// <summary>The back key, or a pad's Start: in a level both pause and resume.</summary>
    public static bool PauseDown => GetActionDown(InputAction.Back) || (!S.Bindings.capturing && GetKeyDown(PadStart));
    /// <summary>The first key or gamepad button that went down this frame (the mouse not counted).</summary>
    public static bool GetAnyKeyDown(out KeyCode key) => S.FirstWentDown(out key);
    /// <summary>True in the frame after the window lost the focus.</summary>
    public static bool focusLost => S.FocusLostThisFrame;
    public static bool hasFocus => S.HasFocus;

    /// <summary>Smoothed axis in [-1, 1]: "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => S.Axis(name, smoothed: true);
    public static float GetAxisRaw(string name) => S.Axis(name, smoothed: false);
}

/// <summary>The input of one host. Backends (and tests) write it before each frame; game code reads it via <see cref="Input"/>.</summary>
public sealed class InputState
{
    internal enum Edge { Held, Down, Up }

    public bool multiTouchEnabled = true;

    readonly HashSet<KeyCode> _down = new(), _prev = new(), _pressedThisFrame = new();
    readonly Dictionary<string, float> _smooth = new();
    readonly Dictionary<string, float> _gamepadAxes = new();
    internal readonly List<Touch> touches = new();
    readonly List<Touch> _externalTouches = new();
    bool _externalTouchSource;
    Vector2 _lastMouse, _mouseDelta;
    bool _mouseTouchDown;
    internal Vector2 mousePosition;
    internal Vector2 scrollDelta;
    internal string typed = "";
    internal bool touchSupported;
    /// <summary>When true the left mouse button also appears as touch 0 (desktop default).</summary>
    public bool simulateTouchWithMouse = true;
    InputBindings? _bindings;
    bool _focused = true, _focusLostPending, _focusLost;

    /// <summary>The controls; a host gives them its settings store, a bare state keeps them in memory.</summary>
    public InputBindings Bindings { get => _bindings ??= new InputBindings(new PrefsStore(null)); set => _bindings = value; }

    public bool HasFocus => _focused;
    internal bool FocusLostThisFrame => _focusLost;

    /// <summary>The backend reports the window gaining or losing the focus; a loss lets go of every held key.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        if (!focused)
        {
            _focusLostPending = true;
            ReleaseAll();
        }
    }

    internal bool FirstWentDown(out KeyCode key)
    {
        foreach (var k in _pressedThisFrame)
            if (k is < KeyCode.Mouse0 or > KeyCode.Mouse2) { key = k; return true; }
        foreach (var k in _down)
            if (k is < KeyCode.Mouse0 or > KeyCode.Mouse2 && !_prev.Contains(k)) { key = k; return true; }
        key = KeyCode.None;
        return false;
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) { if (_down.Add(key)) _pressedThisFrame.Add(key); }
        else _down.Remove(key);
    }

    public bool IsKeyHeld(KeyCode key) => _down.Contains(key);

    /// <summary>Pointer in screen pixels, origin bottom-left.</summary>
    public void SetMousePosition(Vector2 position) => mousePosition = position;
    public void SetMouseButton(int button, bool down) => SetKey(KeyCode.Mouse0 + button, down);
    public void AddScroll(Vector2 delta) => scrollDelta += delta;
    public void AddTyped(string text) => typed += text;
    public void SetGamepadAxis(string axis, float value) => _gamepadAxes[axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Real touches from a backend that has them (replaces mouse-derived touches).</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        _externalTouchSource = true;
        touchSupported = true;
        _externalTouches.Clear();
        _externalTouches.AddRange(list);
    }

    public void ReleaseAll()
    {
        _down.Clear();
        _gamepadAxes.Clear();
    }

    internal bool IsDown(KeyCode k) => _down.Contains(k) || _pressedThisFrame.Contains(k);
    internal bool WentDown(KeyCode k) => _pressedThisFrame.Contains(k) || (_down.Contains(k) && !_prev.Contains(k));
    internal bool WentUp(KeyCode k) => !_down.Contains(k) && _prev.Contains(k);
    internal bool AnyDown => _down.Count > 0;
    internal bool AnyWentDown => _down.Any(k => !_prev.Contains(k)) || _pressedThisFrame.Count > 0;

    internal bool Button(string name, Edge edge)
    {
        KeyCode[] keys = name switch
        {
            "Fire1" => new[] { KeyCode.Mouse0, KeyCode.LeftControl },
            "Jump" => new[] { KeyCode.Space },
            "Submit" => BoundKeys(InputAction.Confirm),
            "Cancel" => [.. BoundKeys(InputAction.Back), KeyCode.JoystickButton1],
            _ => Array.Empty<KeyCode>(),
        };
        foreach (var k in keys)
        {
            bool hit = edge switch { Edge.Down => WentDown(k), Edge.Up => WentUp(k), _ => IsDown(k) };
            if (hit) return true;
        }
        return false;
    }

    KeyCode[] BoundKeys(InputAction a) => [.. InputBindings.Slots.Select(s => Bindings.Get(a, s)).Where(k => k != KeyCode.None)];

    float RawAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float v = (Bindings.Held(this, InputAction.SteerRight) ? 1f : 0f) - (Bindings.Held(this, InputAction.SteerLeft) ? 1f : 0f);
                return v != 0f ? v : _gamepadAxes.GetValueOrDefault("Horizontal");
            }
            case "Vertical":
            {
                float v = (Bindings.Held(this, InputAction.Accelerate) ? 1f : 0f) - (Bindings.Held(this, InputAction.Reverse) ? 1f : 0f);
                return v != 0f ? v : _gamepadAxes.GetValueOrDefault("Vertical");
            }
            case "Mouse X": return _mouseDelta.X * 0.1f;
            case "Mouse Y": return _mouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return scrollDelta.Y * 0.1f;
            default: return _gamepadAxes.GetValueOrDefault(name);
        }
    }

    internal float Axis(string name, bool smoothed)
    {
        if (!smoothed || name.StartsWith("Mouse", StringComparison.Ordinal)) return RawAxis(name);
        return _smooth.GetValueOrDefault(name, 0f);
    }

    /// <summary>Frame start: derive touches, mouse delta and smoothed axes from what the backend wrote.</summary>
    internal void BeginFrame(float dt)
    {
        _focusLost = _focusLostPending;
        _focusLostPending = false;
        _mouseDelta = mousePosition - _lastMouse;
        _lastMouse = mousePosition;
        foreach (var axis in new[] { "Horizontal", "Vertical" })
        {
            float target = RawAxis(axis), cur = _smooth.GetValueOrDefault(axis);
            // keyboard axes ease in and snap back when reversed, like a held stick
            if (target != 0f && MathF.Sign(target) != MathF.Sign(cur) && cur != 0f) cur = 0f;
            cur = Mathf.MoveTowards(cur, target, 3f * dt);
            _smooth[axis] = cur;
        }
        if (_externalTouchSource)
        {
            touches.Clear();
            touches.AddRange(_externalTouches);
            return;
        }
        touches.Clear();
        if (!simulateTouchWithMouse) return;
        bool down = IsDown(KeyCode.Mouse0);
        if (down && !_mouseTouchDown)
            touches.Add(new Touch { fingerId = 0, position = mousePosition, phase = TouchPhase.Began, tapCount = 1 });
        else if (down)
            touches.Add(new Touch { fingerId = 0, position = mousePosition, deltaPosition = _mouseDelta, phase = _mouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, tapCount = 1 });
        else if (_mouseTouchDown)
            touches.Add(new Touch { fingerId = 0, position = mousePosition, deltaPosition = _mouseDelta, phase = TouchPhase.Ended, tapCount = 1 });
        _mouseTouchDown = down;
    }

    /// <summary>Frame end: remember what was held, so next frame can tell presses from holds.</summary>
    internal void EndFrame()
    {
        _prev.Clear();
        foreach (var k in _down) _prev.Add(k);
        // a press and release inside one frame counts as held this frame, released the next
        foreach (var k in _pressedThisFrame) _prev.Add(k);
        _pressedThisFrame.Clear();
        scrollDelta = Vector2.Zero;
        typed = "";
    }
}

/// <summary>The window (or the headless screen) size in pixels.</summary>
public static class Screen
{
    static ScreenState S => GameHost.RequireCurrent().Screen;
    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
}

public sealed class ScreenState
{
    public int width = 1280, height = 720;
    public float dpi = 96f;
    public bool fullScreen;
    public int sleepTimeout;
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool vsync = true;
    /// <summary>4x multisampling; the window backend takes it when it opens the window.</summary>
    public bool msaa;
    /// <summary>Share of the window's pixels the 3D view is drawn at (1 = all).</summary>
    public float renderScale = 1f;
    /// <summary>Whether the backend can draw at a render scale; the graphics page offers it only then.</summary>
    public bool renderScaleAvailable;
}

/// <summary>The graphics choices a player makes, kept in the host's desktop settings.</summary>
public static class GraphicsSettings
{
    public const string VsyncKey = "graphics.vsync", MsaaKey = "graphics.msaa", RenderScaleKey = "graphics.renderScale";
    public static readonly float[] RenderScales = [0.5f, 0.75f, 1f];

    /// <summary>Reads the stored choices into the host's screen state (at start).</summary>
    public static void Load(GameHost host)
    {
        var st = host.Settings;
        var s = host.Screen;
        s.vsync = st.Get(VsyncKey) is not int v || v != 0;
        s.msaa = st.Get(MsaaKey) is int m && m != 0;
        s.renderScale = st.Get(RenderScaleKey) is float r && RenderScales.Contains(r) ? r : 1f;
    }

    public static void SetVsync(bool on) { var h = GameHost.RequireCurrent(); h.Screen.vsync = on; h.Settings.Set(VsyncKey, on ? 1 : 0); }
    public static void SetMsaa(bool on) { var h = GameHost.RequireCurrent(); h.Screen.msaa = on; h.Settings.Set(MsaaKey, on ? 1 : 0); }

    /// <summary>The next render scale after the current one, wrapping round.</summary>
    public static float NextRenderScale()
    {
        var h = GameHost.RequireCurrent();
        int i = Array.IndexOf(RenderScales, h.Screen.renderScale);
        float next = RenderScales[(i + 1) % RenderScales.Length];
        h.Screen.renderScale = next;
        h.Settings.Set(RenderScaleKey, next);
        return next;
    }
}
