using Xunit;

namespace AutoCity.Desktop.Tests;

public class HeadlessProgramTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "autocity-prog-" + Guid.NewGuid().ToString("N")[..10]);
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
}
