using System.Diagnostics;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// Runs the game in a real window: on the current display when there is one, otherwise
/// inside xvfb-run. Sound goes to ALSA's null device, so the audio output path runs too.
/// </summary>
public static class WindowRunner
{
    static readonly Lazy<string?> s_xvfb = new(() => FindOnPath("xvfb-run"));

    static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => HasDisplay || s_xvfb.Value is not null
        ? null
        : "no display (DISPLAY/WAYLAND_DISPLAY unset) and no xvfb-run installed";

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

    /// <summary>Runs a shell script on the display (its DOTNET_GAME variable is the program to start).</summary>
    public static ProgramRunner.Result RunScript(string script, int timeoutSeconds = 180)
    {
        var path = Path.Combine(Path.GetTempPath(), "autocity-window-" + Guid.NewGuid().ToString("N")[..8] + ".sh");
        File.WriteAllText(path, script);
        try { return RunCommand("bash", new[] { path }, new Dictionary<string, string?> { ["DOTNET_GAME"] = ProgramRunner.ProgramDll }, timeoutSeconds); }
        finally { File.Delete(path); }
    }

    static ProgramRunner.Result RunCommand(string command, IEnumerable<string> args, IDictionary<string, string?>? env, int timeoutSeconds)
    {
        ProcessStartInfo psi;
        if (HasDisplay) psi = new ProcessStartInfo(command);
        else
        {
            psi = new ProcessStartInfo(s_xvfb.Value!);
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(command);
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (var a in args) psi.ArgumentList.Add(a);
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
