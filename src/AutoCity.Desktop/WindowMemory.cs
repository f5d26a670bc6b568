using AutoCity.Engine;

namespace AutoCity.Desktop;

/// <summary>Where and how large the window was, as kept in the desktop settings.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthKey = "window.width", HeightKey = "window.height", XKey = "window.x", YKey = "window.y", FullscreenKey = "window.fullscreen";
    public const int MinSize = 64, MaxSize = 16384;

    public static readonly WindowPlacement Default = new(1280, 720, null, null, false);

    /// <summary>The stored placement; anything missing or out of range falls back to the default's.</summary>
    public static WindowPlacement Load(PrefsStore s)
    {
        int w = s.Get(WidthKey) is int sw && sw is >= MinSize and <= MaxSize ? sw : Default.Width;
        int h = s.Get(HeightKey) is int sh && sh is >= MinSize and <= MaxSize ? sh : Default.Height;
        int? x = s.Get(XKey) is int sx ? sx : null;
        int? y = s.Get(YKey) is int sy ? sy : null;
        bool full = s.Get(FullscreenKey) is int f && f != 0;
        return new WindowPlacement(w, h, x, y, full);
    }

    public void Save(PrefsStore s)
    {
        s.Set(WidthKey, Width);
        s.Set(HeightKey, Height);
        if (X is int x) s.Set(XKey, x); else s.Delete(XKey);
        if (Y is int y) s.Set(YKey, y); else s.Delete(YKey);
        s.Set(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The placement made to fit the monitors there are now: a window remembered on a monitor
    /// since unplugged, or larger than any, must not open out of reach. At least a title bar's
    /// worth of it stays on a monitor, else it goes to the middle of the first.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        if (monitors.Count == 0) return this;
        int w = Width, h = Height;
        var first = monitors[0];
        // the largest monitor bounds the size, so a 4K window on a 1080p screen shrinks
        int maxW = monitors.Max(m => m.w), maxH = monitors.Max(m => m.h);
        if (maxW >= MinSize) w = Math.Min(w, maxW);
        if (maxH >= MinSize) h = Math.Min(h, maxH);
        if (X is not int x || Y is not int y) return this with { Width = w, Height = h };
        const int grip = 48;
        foreach (var m in monitors)
        {
            bool titleOnScreen = y >= m.y && y < m.y + m.h - grip / 2 && x + w - grip > m.x && x + grip < m.x + m.w;
            if (titleOnScreen) return this with { Width = w, Height = h };
        }
        return this with { Width = w, Height = h, X = first.x + Math.Max(0, (first.w - w) / 2), Y = first.y + Math.Max(0, (first.h - h) / 2) };
    }
}

/// <summary>
/// Opens the window where the last run left it and remembers where the player leaves it: the
/// windowed size and position, and whether it was full screen. Stored once the window has
/// stood still a moment, so dragging an edge does not write the file every frame.
/// </summary>
internal sealed class WindowMemory
{
    const double SettleSeconds = 0.5;

    readonly PrefsStore _settings;
    WindowPlacement _stored, _seen;
    double _changedAt = double.NaN;

    public WindowMemory(PrefsStore settings)
    {
        _settings = settings;
        _stored = WindowPlacement.Load(settings);
        _seen = _stored;
    }

    /// <summary>How to open: the remembered placement, with what the command line gave on top.</summary>
    public WindowPlacement Opening(int? width, int? height, bool? fullscreen)
    {
        var p = _stored;
        if (width is int w) p = p with { Width = w };
        if (height is int h) p = p with { Height = h };
        if (fullscreen is bool f) p = p with { Fullscreen = f };
        _seen = p;
        return p;
    }

    /// <summary>After the window opened: fit the placement to today's monitors and move the window there.</summary>
    public void Place()
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var pos = Raylib_cs.Raylib.GetMonitorPosition(i);
            monitors.Add(((int)pos.X, (int)pos.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        var fit = _seen.FitTo(monitors);
        if (fit.Width != _seen.Width || fit.Height != _seen.Height) Raylib_cs.Raylib.SetWindowSize(fit.Width, fit.Height);
        if (fit.X is int x && fit.Y is int y) Raylib_cs.Raylib.SetWindowPosition(x, y);
        _seen = fit;
    }

    /// <summary>Each frame; <paramref name="now"/> = infinity stores whatever is pending (at exit).</summary>
    public void Track(bool fullscreen, double now)
    {
        var current = _seen with { Fullscreen = fullscreen };
        if (!fullscreen)
        {
            var pos = Raylib_cs.Raylib.GetWindowPosition();
            current = current with
            {
                Width = Raylib_cs.Raylib.GetScreenWidth(),
                Height = Raylib_cs.Raylib.GetScreenHeight(),
                X = (int)pos.X,
                Y = (int)pos.Y,
            };
        }
        if (current != _seen)
        {
            _seen = current;
            _changedAt = now;
        }
        bool settled = double.IsPositiveInfinity(now) || (!double.IsNaN(_changedAt) && now - _changedAt >= SettleSeconds);
        if (settled && _seen != _stored)
        {
            _seen.Save(_settings);
            _stored = _seen;
            _changedAt = double.NaN;
        }
    }
}
