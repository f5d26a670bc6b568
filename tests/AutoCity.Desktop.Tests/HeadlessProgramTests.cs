/*
 * Passes command lines to ProgramRunner.Run and checks the exit code, standard output and standard
 * error that come back. A good run must exit with 0, while an unknown option or a bad setting
 * value must give exactly 2 and a message naming the problem. xUnit builds a new instance for each
 * test, so the folder name in _dataDir is fresh every time and the tests need no order; Dispose
 * clears the folder afterwards.
 */
using Xunit;

namespace AutoCity.Desktop.Tests;

public class HeadlessProgramTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "autocity-prog-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// A test that never hands _dataDir to the program leaves nothing to delete. The resulting
    /// DirectoryNotFoundException is an IOException, so it is swallowed and clean-up does not fail
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dataDir, true); } catch (IOException) { } }

    [Fact]
    public void Headless_run_prints_frame_statistics_and_writes_the_log_to_the_data_folder()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "30", "--data-dir", _dataDir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches(@"30 frames, median \d+ us, p99 \d+ us", r.Stdout);
        Assert.True(File.Exists(Path.Combine(_dataDir, "player.log")));
    }

    [Fact]
    public void Engine_benchmark_runs_and_prints_its_figures()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--bench", "engine" }, timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Matches(@"median \d+ us, p99 \d+ us per frame", r.Stdout);
    }

    [Fact]
    public void Unknown_scene_exits_with_an_error_naming_it()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--scene", "NoSuchScene", "--data-dir", _dataDir });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("NoSuchScene", r.Stderr);
    }

    [Fact]
    public void By_default_the_game_starts_its_configuration_server_on_loopback_and_offline_starts_none()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dataDir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches(@"Configuration server at http://127\.0\.0\.1:\d+/", r.Stdout);
        // Same arguments and same data folder as the first run, plus --offline, so the missing
        // server line can only come from that switch or from what the first run left behind.
        var offline = ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--offline", "--data-dir", _dataDir });
        Assert.True(offline.ExitCode == 0, offline.Stderr);
        Assert.DoesNotContain("Configuration server", offline.Stdout);
    }

    [Theory]
    [InlineData("--config-url", "ftp://example.org/", "--config-url must be an http or https address")]
    [InlineData("--ads", "some", "--ads must be all, mediation, video or none")]
    [InlineData("--video-ad-seconds", "0", "--video-ad-seconds must be 0.5 to 120")]
    public void Bad_remote_settings_stop_the_start_with_a_clear_message(string option, string value, string message)
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "5", option, value, "--data-dir", _dataDir });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void Version_names_the_commit_and_help_gives_every_option_one_line_without_type_names()
    {
        var v = ProgramRunner.Run(["--version"]);
        Assert.Equal(0, v.ExitCode);
        Assert.Matches(@"^AutoCity \d+\.\d+\.\d+ \(commit [0-9a-f]{7,12}|unknown\)", v.Stdout);

        var h = ProgramRunner.Run(["--help"]);
        Assert.Equal(0, h.ExitCode);
        // Only lines whose first visible character is a dash count as option lines; headings and
        // wrapped text drop out.
        var optionLines = h.Stdout.Split('\n').Where(l => l.TrimStart().StartsWith('-')).ToList();
        foreach (var option in new[] { "--headless", "--frames", "--scene", "--data-dir", "--bench", "--width", "--height", "--fullscreen",
                     "--msaa", "--screenshot", "--no-audio", "--level", "--mode", "--autoplay", "--version", "--help" })
        {
            // The part before the first double space holds the names: "--frames N  text" gives
            // "--frames N", then the tokens "--frames" and "N". Whole tokens are compared, so a
            // longer name sharing a prefix does not match, and Single fails on a missing option as
            // well as on one listed twice.
            var line = Assert.Single(optionLines, l => l.Trim().Split("  ")[0].Split([',', ' '], StringSplitOptions.RemoveEmptyEntries).Contains(option));
            // For "--msaa", 6 characters, the trimmed line must be longer than 16.
            Assert.True(line.Trim().Length > option.Length + 10, $"'{option}' has no description: {line}");
        }
        Assert.DoesNotMatch(@"Int32|String|Boolean|Nullable|System\.|<", h.Stdout);
    }

    [Fact]
    public void An_unknown_option_is_an_error_that_points_to_help()
    {
        var r = ProgramRunner.Run(["--no-such-option"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--no-such-option", r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }
}
