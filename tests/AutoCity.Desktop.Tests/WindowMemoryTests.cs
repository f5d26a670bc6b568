/*
 * Checks the remembered window at three levels: saving and loading through a settings store,
 * fitting a stored placement to a list of monitors, and whole runs of the program that share one
 * data folder. Only the last needs a display, so it is skipped where none can be opened. Its runs
 * form a chain: each starts from what the run before left on disk, so their order matters.
 */
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The window's size, position and full screen kept between runs.</summary>
public class WindowMemoryTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-win-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// The fitting rows never create this folder; the DirectoryNotFoundException that Delete then
    /// throws is an IOException, so it is swallowed here too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Each call opens a new store over the same files, so a value read through a second store has
    /// come from disk.
    /// </summary>
    PrefsStore Settings() => new(_dir, GameHost.SettingsFileName, GameHost.SettingsBackupName);

    [Fact]
    public void A_placement_comes_back_as_it_was_saved_and_a_damaged_one_falls_back_to_the_default()
    {
        var s = Settings();
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(s));
        var placed = new WindowPlacement(1000, 640, -1900, 40, true);
        placed.Save(s);
        s.Flush();
        Assert.Equal(placed, WindowPlacement.Load(Settings()));
        // never in the progress file
        Assert.False(File.Exists(Path.Combine(_dir, PrefsStore.FileName)));

        // A number that is too small, and text where a number belongs: both sides come back as the
        // default 1280x720, not as the 1000x640 saved above.
        s.Set(WindowPlacement.WidthKey, 20);
        s.Set(WindowPlacement.HeightKey, "tall");
        Assert.Equal((1280, 720), (WindowPlacement.Load(s).Width, WindowPlacement.Load(s).Height));
    }

    static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1920, 1080)];
    static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    /// <summary>
    /// Monitors are (x, y, width, height). Centring 1280x720 on 1920x1080 gives x = (1920 - 1280) /
    /// 2 = 320 and y = (1080 - 720) / 2 = 180. At x = -1200 a strip of 1280 - 1200 = 80 pixels
    /// still shows, which is enough to keep the place.
    /// </summary>
    public static TheoryData<string, WindowPlacement, (int, int, int, int)[], WindowPlacement> Fits => new()
    {
        { "on screen: kept", new(1280, 720, 100, 100, false), OneScreen, new(1280, 720, 100, 100, false) },
        { "never placed: size only", new(1280, 720, null, null, false), OneScreen, new(1280, 720, null, null, false) },
        { "on the second screen: kept", new(1280, 720, 2200, 300, false), TwoScreens, new(1280, 720, 2200, 300, false) },
        { "second screen unplugged: centred on the first", new(1280, 720, 2200, 300, false), OneScreen, new(1280, 720, 320, 180, false) },
        { "title bar above the top: centred", new(1280, 720, 100, -400, false), OneScreen, new(1280, 720, 320, 180, false) },
        { "mostly off the left edge but its grip shows: kept", new(1280, 720, -1200, 50, false), OneScreen, new(1280, 720, -1200, 50, false) },
        { "larger than any screen: shrunk to fit", new(4000, 3000, 0, 0, true), OneScreen, new(1920, 1080, 0, 0, true) },
        { "no monitors reported: left alone", new(1280, 720, 5000, 5000, false), [], new(1280, 720, 5000, 5000, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_is_fitted_to_the_monitors_there_are_now(string because, WindowPlacement stored, (int, int, int, int)[] monitors, WindowPlacement expected)
    {
        Assert.True(expected == stored.FitTo(monitors), because);
    }

    [WindowFact]
    public void The_window_opens_at_the_size_it_was_left_and_the_command_line_overrides_it()
    {
        var data = Path.Combine(_dir, "data");
        string StoredSize()
        {
            var p = WindowPlacement.Load(new PrefsStore(data, GameHost.SettingsFileName, GameHost.SettingsBackupName));
            return $"{p.Width}x{p.Height}";
        }
        // The size given on the command line is also stored by the time the run ends, which gives
        // the next run a size to open at.
        var r = WindowRunner.Run(["--width", "900", "--height", "600", "--frames", "20", "--no-audio", "--scene", "Showcase", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("900x600", StoredSize());
        // a run that opened at any other size would store that size on its way out
        r = WindowRunner.Run(["--frames", "20", "--no-audio", "--scene", "Showcase", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("900x600", StoredSize());
        // scripted runs (screenshots) are always 1280x720 and leave the remembered window alone
        r = WindowRunner.Run(["--frames", "2", "--no-audio", "--scene", "Showcase", "--screenshot", Path.Combine(_dir, "s.png"), "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("1280x720", r.Stdout);
        Assert.Equal("900x600", StoredSize());
    }
}
