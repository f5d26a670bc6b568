using System.Diagnostics;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// Runs the game in a real window: on the current display when there is one, otherwise on a
/// virtual display of its own. Sound goes to ALSA's null device, so the audio output path runs too.
/// </summary>
public static class WindowRunner
{
    static readonly Lazy<string?> s_xvfb = new(() => FindOnPath("Xvfb"));

    static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => HasDisplay || s_xvfb.Value is not null
        ? null
        : "no display (DISPLAY/WAYLAND_DISPLAY unset) and no Xvfb installed";

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static string NullAlsaConfig()
    {
        var path = Path.Combine(Path.GetTempPath(), "autocity-alsa-null.conf");
        File.WriteAllText(path, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        return path;
    }

    /// <summary>xdotool, which plays a player's keys and clicks into the window; null when not installed.</summary>
    public static string? Xdotool => FindOnPath("xdotool");

    /// <summary>python3, which sends the window manager's close request; null when not installed.</summary>
    public static string? Python => FindOnPath("python3");

    public static ProgramRunner.Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 180)
        => RunCommand("dotnet", new[] { ProgramRunner.ProgramDll }.Concat(args), env, timeoutSeconds);

    /// <summary>
    /// A 640×360 screenshot of <paramref name="scene"/> at frame 45, offline, with the environment
    /// switch <paramref name="switchName"/> set to 1 or left out: a change drawn two ways, compared.
    /// </summary>
    public static PngImage ShotWith(string dir, string scene, string switchName, bool on, string[] extra, int frames = 45)
    {
        string side = on ? "on" : "off";
        var png = Path.Combine(dir, $"{scene}-{side}.png");
        var args = new List<string> { "--scene", scene, "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--width", "640", "--height", "360", "--no-audio",
            "--offline", "--data-dir", Path.Combine(dir, "data-" + side) };
        args.AddRange(extra);
        var r = Run(args, new Dictionary<string, string?> { [switchName] = on ? "1" : null });
        Xunit.Assert.True(r.ExitCode == 0 && File.Exists(png), $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return PngImage.Load(png);
    }

    /// <summary>Shell helpers every window script starts with.</summary>
    const string ScriptPrelude = """
        set -u
        # start_game DATA ARGS...: the game in the background, keeping its files in DATA; sets pid, wid and log
        start_game() { local data=$1; shift; log="$data/player.log"; dotnet "$DOTNET_GAME" --data-dir "$data" "$@" & pid=$!; wid=$(xdotool search --sync --onlyvisible --pid $pid | head -1); }
        # wait_for TEXT: until the game's log has a line with TEXT (at most 30 s)
        wait_for() { for i in $(seq 300); do grep -q -F "$1" "$log" 2>/dev/null && return 0; sleep 0.1; done; echo "never saw: $1"; return 1; }
        # press KEY: a key held for a moment, as a hand does
        press() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; }
        # tap X Y: a mouse press at window position X, Y, held as a hand does (Raylib misses a press and release within one frame)
        tap() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }

        """;

    /// <summary>
    /// Runs a shell script on the display, after <see cref="ScriptPrelude"/>'s helpers (start_game,
    /// wait_for, press, tap); its DOTNET_GAME variable is the program to start.
    /// </summary>
    public static ProgramRunner.Result RunScript(string script, int timeoutSeconds = 180)
    {
        var path = Path.Combine(Path.GetTempPath(), "autocity-window-" + Guid.NewGuid().ToString("N")[..8] + ".sh");
        File.WriteAllText(path, ScriptPrelude + script);
        try { return RunCommand("bash", new[] { path }, new Dictionary<string, string?> { ["DOTNET_GAME"] = ProgramRunner.ProgramDll }, timeoutSeconds); }
        finally { File.Delete(path); }
    }

    static ProgramRunner.Result RunCommand(string command, IEnumerable<string> args, IDictionary<string, string?>? env, int timeoutSeconds)
    {
        using var display = HasDisplay ? null : VirtualDisplay.Start(s_xvfb.Value!);
        var psi = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.Environment["ALSA_CONFIG_PATH"] = NullAlsaConfig();
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            // What it printed up to then says where it stopped.
            string Printed(Task<string> t) => t.Wait(5000) ? t.Result : "(not readable)";
            throw new TimeoutException($"the windowed program did not finish in {timeoutSeconds} s\n--- stdout\n{Printed(stdout)}\n--- stderr\n{Printed(stderr)}");
        }
        p.WaitForExit();
        return new ProgramRunner.Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}

/// <summary>
/// An Xvfb server for one run. Xvfb picks a free display number itself and reports it (-displayfd),
/// so runs side by side, here or in other checkouts on the same machine, never share a screen.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;
    public string Name { get; }

    VirtualDisplay(Process server, string name) { _server = server; Name = name; }

    public static VirtualDisplay Start(string xvfb)
    {
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(30_000) || !int.TryParse(line.Result, out int number))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            string why = errors.Wait(2000) ? errors.Result : "";
            throw new InvalidOperationException($"Xvfb did not report a display in 30 s: {why}");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

/// <summary>A test that needs a window; skipped, with the reason, where none can be opened.</summary>
public sealed class WindowFactAttribute : Xunit.FactAttribute
{
    public WindowFactAttribute(bool playsInput = false, bool closesWindow = false)
    {
        if (WindowRunner.Unavailable is { } why) Skip = why;
        else if ((playsInput || closesWindow) && WindowRunner.Xdotool is null) Skip = "xdotool is not installed to play keys and clicks into the window";
        else if (closesWindow && WindowRunner.Python is null) Skip = "python3 is not installed to send the window its close request";
    }
}

public sealed class WindowTheoryAttribute : Xunit.TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRunner.Unavailable is { } why) Skip = why;
    }
}
