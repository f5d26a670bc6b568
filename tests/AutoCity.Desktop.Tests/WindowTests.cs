/*
 * Runs the desktop program in a window and judges it from outside, by its exit code, its output,
 * the player.log and prefs.json in its data folder and the PNG pictures it saves. Runs that need
 * only arguments go through WindowRunner.Run. Runs that need clicks, keys or a close request go
 * through WindowRunner.RunScript, whose shell text starts the game, waits for a scene to load and
 * then sends the input. The last test uses ProgramRunner instead, because it wants no display.
 * Data folders and pictures lie under _dir, a temporary folder that belongs to one test case.
 */
using AutoCity.Content.Scenes;
using Xunit;

namespace AutoCity.Desktop.Tests;

// One collection with the script checks: their nine windows at once made the full-screen test's timing flaky.
[Collection(WindowTests.Collection)]
public class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit runs classes with the same collection name one after another, so another class that
    /// opens windows has to name this constant to stay out of the way.
    /// </summary>
    public const string Collection = "Window timing";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case of a theory gets its own folder
    /// and finds no prefs or pictures of an earlier one.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-window-" + Guid.NewGuid().ToString("N")[..10]);
    public WindowTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A file that is still held open must not turn a passed test into a failed one, so an
    /// IOException leaves the folder behind.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The picture has bytes and the engine colour has floats from 0 to 1, hence the 255. The
    /// tolerance holds per channel, limits included, and alpha is ignored: a channel of 0.5 is
    /// 127.5, so with tolerance 10 the bytes 118 to 137 match.
    /// </summary>
    static bool Near((byte r, byte g, byte b, byte a) p, AutoCity.Engine.Color c, int tolerance)
        => Math.Abs(p.r - c.r * 255f) <= tolerance && Math.Abs(p.g - c.g * 255f) <= tolerance && Math.Abs(p.b - c.b * 255f) <= tolerance;

    /// <summary>
    /// Lets the game draw 30 frames, so the picture shows a running scene. The file is named by
    /// size alone: a second shot of the same size in one test would have the same path.
    /// </summary>
    PngImage Shot(int width, int height, string scene = "Showcase")
    {
        var png = Path.Combine(_dir, $"shot-{width}x{height}.png");
        var r = WindowRunner.Run(new[]
        {
            "--scene", scene, "--screenshot", png, "--frames", "30",
            "--width", width.ToString(), "--height", height.ToString(), "--data-dir", Path.Combine(_dir, "data"),
        });
        // Checked before the file, so that a crash is reported with the program's own output and
        // not just as a missing picture.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{r.Stdout}\n{r.Stderr}");
        return PngImage.Load(png);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void Showcase_screenshot_shows_the_sky_and_the_hud_panel_scaled_from_1920x1080(int width, int height)
    {
        var img = Shot(width, height);
        Assert.Equal(width, img.Width);
        Assert.Equal(height, img.Height);

        // Each sampled pixel is packed as 0xRRGGBB, so the set counts distinct colours. At
        // 1280x720 a step of 7 gives 183 x 103 samples; a blank or single-colour frame would leave
        // only a handful of entries.
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 7)
            for (int x = 0; x < img.Width; x += 7)
            {
                var p = img[x, y];
                colours.Add(p.r << 16 | p.g << 8 | p.b);
            }
        Assert.True(colours.Count > 200, $"the picture is nearly uniform ({colours.Count} colours sampled)");

        // Sky straight above the middle of the view, clear of the HUD.
        var sky = AutoCity.Engine.Color.Hex("#4aa8ff");
        // Looks at 40 pixels of row 1 and needs 31 of them, so up to nine may be covered by
        // something else.
        int skyHits = 0;
        for (int x = img.Width / 2 - 20; x < img.Width / 2 + 20; x++) if (Near(img[x, 1], sky, 10)) skyHits++;
        Assert.True(skyHits > 30, $"top row at the centre is {img[img.Width / 2, 1]}, not the sky colour");

        // The HUD panel: its rectangle is in reference pixels from the top-left, scaled to the window.
        float s = Math.Min(width / 1920f, height / 1080f);
        var r = Showcase.HudPanelRect;
        // The rectangle is drawn in by 30 reference pixels on each side, which keeps the panel's
        // edges out of the count. At 960x540 s is 0.5, so that is 15 pixels of the picture.
        int x0 = (int)((r.x + 30) * s), x1 = (int)((r.x + r.width - 30) * s);
        int y0 = (int)((r.y + 30) * s), y1 = (int)((r.y + r.height - 30) * s);
        int inside = 0, match = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                inside++;
                if (Near(img[x, y], Showcase.HudPanelColor, 12)) match++;
            }
        // A quarter is enough because whatever is drawn on top of the panel hides its colour
        // there.
        Assert.True(match > inside / 4, $"only {match} of {inside} pixels in the HUD panel's rectangle have its colour; centre pixel {img[(x0 + x1) / 2, (y0 + y1) / 2]}");
        // And just outside the panel on the right it is the 3D view, not the panel.
        int outside = 0;
        // Samples one column 40 reference pixels right of the panel, 20 at 960x540. Fewer than
        // half of its rows may match, since the 3D view can have a similar colour in places.
        for (int y = y0; y < y1; y++) if (Near(img[(int)((r.x + r.width + 40) * s), y], Showcase.HudPanelColor, 12)) outside++;
        Assert.True(outside < (y1 - y0) / 2, "the panel colour reaches past the panel's right edge: the HUD is not scaled as laid out");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silently_and_says_so_once()
    {
        // Points ALSA's default device at card 99, which is not expected to exist, so opening it
        // fails. The path goes in through the environment of this one run, and the machine's own
        // sound setup stays as it is.
        var conf = Path.Combine(_dir, "alsa-none.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        var png = Path.Combine(_dir, "silent.png");
        var data = Path.Combine(_dir, "silent-data");
        var r = WindowRunner.Run(new[] { "--scene", "Showcase", "--screenshot", png, "--frames", "10", "--data-dir", data },
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = conf });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(File.Exists(png));
        var lines = File.ReadAllLines(Path.Combine(data, "player.log")).Where(l => l.Contains("no sound device")).ToList();
        // No line would mean the fallback went unreported, and several would mean it is reported
        // again and again, for instance on each of the ten frames.
        Assert.Single(lines);
    }

    [WindowFact(playsInput: true)]
    public void A_click_on_the_horn_button_and_F12_reach_the_game_through_the_window()
    {
        var data = Path.Combine(_dir, "played");
        // The game is started from this new, empty folder, so a file found in it afterwards can
        // only come from the run.
        var startedIn = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        var r = WindowRunner.RunScript($$"""
            cd "{{startedIn}}"
            start_game "{{data}}" --scene Showcase --frames 900
            wait_for "Scene 'Showcase' loaded" && sleep 1
            xdotool windowfocus --sync "$wid"
            tap 1130 640                                               # HORN
            sleep 0.5
            press F12
            wait $pid
            """);
        // The script ends by waiting for the game, which stops by itself at its frame limit, so
        // this is the game's own exit code.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        // The number in brackets is the horn's count: one tap has to arrive as one press.
        Assert.Contains("Showcase horn pressed (1)", log);
        Assert.Contains("Screenshot saved to", log);
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        // F12 was pressed once, so there must be exactly one picture; Assert.Single also returns
        // it for loading.
        var shot = PngImage.Load(Assert.Single(shots));
        Assert.Equal(1280, shot.Width);
        // Only the game's own capture: nothing dropped into the folder the game was started from.
        Assert.Empty(Directory.GetFiles(startedIn));
        Assert.DoesNotContain("screenshot000", r.Stdout + r.Stderr);
    }

    [WindowFact(playsInput: true)]
    public void F11_fills_the_screen_and_a_second_F11_gives_the_window_its_size_back()
    {
        var data = Path.Combine(_dir, "fullscreen");
        // The pause after each F11 lets the window change its size before F12 takes the picture,
        // and the one after F12 lets the file be written before the next change.
        var r = WindowRunner.RunScript($$"""
            start_game "{{data}}" --scene Showcase --width 960 --height 540 --frames 900
            wait_for "Scene 'Showcase' loaded" && sleep 1
            xdotool windowfocus --sync "$wid"
            press F11; sleep 1.1; press F12; sleep 0.6
            press F11; sleep 1.1; press F12; sleep 0.6
            wait $pid
            """);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The first picture must be the full-screen one, so this relies on the file names sorting
        // by time. The two captures are at least 1.7 seconds apart.
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).Select(PngImage.Load).ToList();
        Assert.Equal(2, shots.Count);
        // The display is 1280x720 (the current one may be larger: the full-screen shot is at least that).
        Assert.True(shots[0].Width >= 1280 && shots[0].Height >= 720, $"full screen shot is {shots[0].Width}x{shots[0].Height}");
        Assert.Equal((960, 540), (shots[1].Width, shots[1].Height));
        // The view follows the new size: the sky is drawn across the top of the full screen, not only the old corner.
        var sky = AutoCity.Engine.Color.Hex("#4aa8ff");
        var full = shots[0];
        Assert.True(Near(full[full.Width / 2, 1], sky, 10), $"top centre of the full screen is {full[full.Width / 2, 1]}");
    }

    [WindowFact(playsInput: true)]
    public void From_the_real_start_the_mouse_plays_through_the_menu_into_a_level_and_its_pages()
    {
        // The folder does not exist yet, so the game finds no stored answers and shows its
        // first-launch pages, which the script's clicks expect.
        var data = Path.Combine(_dir, "mouse");
        // Every scene after the first must take the mouse too: splash, menu, loading screen, level.
        // Positions are the buttons' centres in a 1280x720 window.
        var r = WindowRunner.RunScript($$"""
            # a page slides in before its buttons settle where a player aims
            click() { sleep 2.5; tap "$1" "$2"; }
            # a first launch: the agreement and the welcome bonus come before the menu (offline, no ads in the way)
            start_game "{{data}}" --frames 4000 --offline --ads none
            wait_for "Scene 'FirstLaunch' loaded"
            xdotool windowfocus --sync "$wid"
            click 753 576                                              # the agreement's ACCEPT
            click 640 563                                              # the bonus's TAKE
            click 640 563 && wait_for "Scene 'Menu' loaded" && sleep 2 # and its OK
            xdotool windowfocus --sync "$wid"
            click 327 387                                              # PLAY, in the column left of the showroom auto
            click 265 400                                              # the passenger card
            click 640 625                                              # the garage's PLAY
            click 212 549                                              # the daily bonus's COLLECT on day 1
            click 640 543                                              # and its OK
            click 200 380 && wait_for "Scene 'PickUpDrop' loaded"      # level 1
            click 640 347 && sleep 1                                   # the help page's GOT IT, on its card high on the screen
            echo "clicked through"
            kill $pid; wait $pid
            """);
        // The script kills the game at the end, so the exit code tells nothing here. The run
        // counts when the last echo was reached and the output has no "never saw".
        Assert.True(r.Stdout.Contains("clicked through") && !r.Stdout.Contains("never saw"), $"{r.Stdout}\n{r.Stderr}");
        // Closing the help page is stored: the level's page took the click; so are the first-launch pages'.
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Help\"", prefs);
        Assert.Contains("\"useragreement\"", prefs);
        Assert.Contains("\"welcomeBonus\"", prefs);
    }

    [WindowFact(closesWindow: true)]
    public void Closing_the_window_quits_cleanly_with_the_settings_on_disk()
    {
        var data = Path.Combine(_dir, "closed");
        // The script calls this helper with the window's id once a second, at most 30 times, and
        // stops as soon as the process is gone. The 90 second limit leaves room for starting the
        // game as well.
        var closer = Path.Combine(AppContext.BaseDirectory, "Fixtures", "close_window.py");
        // No frame limit: only the close request ends this run (the test times out otherwise).
        var r = WindowRunner.RunScript($$"""
            start_game "{{data}}" --scene Menu
            echo "window $wid"
            wait_for "Scene 'Menu' loaded" && sleep 1
            # As a player would click the close button again if the first click went unseen.
            for i in $(seq 30); do
              kill -0 $pid 2>/dev/null || break
              python3 "{{closer}}" "$wid" && echo "close sent"
              sleep 1
            done
            wait $pid
            """, timeoutSeconds: 90);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // Without this check a game that ended by itself before the request would pass as well.
        Assert.Contains("close sent", r.Stdout);
        Assert.DoesNotContain("Exception", r.Stderr);
        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        Assert.DoesNotContain("Exception", log);
        // The garages write their unlock strings on first start; they must be on disk after the close.
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("UnlockedCarsA", prefs);
    }

    [Fact]
    public void Without_a_display_the_window_does_not_open_and_the_program_says_how_to_run_it()
    {
        // Both variables are emptied, so neither an X11 nor a Wayland display can be found even on
        // a machine that has one. That is also why this is a plain Fact.
        var r = ProgramRunner.Run(new[] { "--scene", "Showcase", "--data-dir", Path.Combine(_dir, "nodisplay") },
            new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("DISPLAY", r.Stderr);
        Assert.Contains("xvfb-run", r.Stderr);
        // The message has to fit on one line; an unhandled exception with its stack trace would
        // take several.
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }
}
