using System.Diagnostics;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class StoredSettingsTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    string MainFile => Path.Combine(_game.DataDir, PrefsStore.FileName);
    string BackupFile => Path.Combine(_game.DataDir, PrefsStore.BackupName);

    void WriteCoins(int coins)
    {
        PlayerPrefs.SetInt("coins", coins);
        PlayerPrefs.SetFloat("volume", 0.5f);
        PlayerPrefs.SetString("name", "Ravi \"the driver\" ✓");
        _game.Frame();
    }

    [Fact]
    public void Values_keep_their_types_and_survive_a_restart()
    {
        WriteCoins(120);
        Assert.True(File.Exists(MainFile));
        _game.Restart();
        Assert.Equal(120, PlayerPrefs.GetInt("coins"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ravi \"the driver\" ✓", PlayerPrefs.GetString("name"));
        Assert.True(PlayerPrefs.HasKey("coins"));
        Assert.False(PlayerPrefs.HasKey("gems"));
        Assert.Equal(7, PlayerPrefs.GetInt("gems", 7));
        // asking for the wrong type gives the default, like the phone store
        Assert.Equal(0f, PlayerPrefs.GetFloat("coins"));
        Assert.Equal("", PlayerPrefs.GetString("coins"));
    }

    [Fact]
    public void Writes_reach_disk_at_the_end_of_the_frame_and_Save_writes_at_once()
    {
        PlayerPrefs.SetInt("coins", 5);
        Assert.False(File.Exists(MainFile));
        _game.Frame();
        Assert.Contains("coins", File.ReadAllText(MainFile));
        PlayerPrefs.SetInt("level", 3);
        PlayerPrefs.Save();
        Assert.Contains("level", File.ReadAllText(MainFile));
        PlayerPrefs.DeleteKey("level");
        _game.Frame();
        Assert.DoesNotContain("level", File.ReadAllText(MainFile));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "half" },
        { "empty", "" },
        { "garbage", "\u0000\u0001not json at all" },
        { "wrong shape", "[1, 2, 3]" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_main_file_is_restored_from_the_backup_with_a_warning(string what, string content)
    {
        WriteCoins(480);
        var good = File.ReadAllText(MainFile);
        File.WriteAllText(MainFile, content == "half" ? good[..(good.Length / 2)] : content);
        _game.Restart();
        Assert.Equal(480, PlayerPrefs.GetInt("coins"));
        Assert.Contains(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("backup"));
        Assert.True(File.Exists(MainFile + ".damaged"), what);
        // the first frame end writes a sound main file again
        _game.Frame();
        _game.Restart();
        Assert.Equal(480, PlayerPrefs.GetInt("coins"));
        Assert.DoesNotContain(_game.LogLines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Both_copies_damaged_starts_with_defaults_and_keeps_the_damaged_file()
    {
        WriteCoins(10);
        File.WriteAllText(MainFile, "{");
        File.WriteAllText(BackupFile, "{");
        _game.Restart();
        Assert.Equal(0, PlayerPrefs.GetInt("coins"));
        Assert.True(File.Exists(MainFile + ".damaged"));
        Assert.Contains(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("defaults"));
    }

    [Fact]
    public void A_value_written_before_the_process_is_killed_is_there_at_the_next_start()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "AutoCity.PrefsProbe.dll");
        Assert.True(File.Exists(probe), probe);
        _game.Host.Dispose();
        var psi = new ProcessStartInfo("dotnet", new[] { probe, _game.DataDir, "coins", "777" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        try
        {
            // a stuck probe is killed, which ends the read below
            using var watchdog = new Timer(_ => { try { p.Kill(); } catch (InvalidOperationException) { } }, null, 60_000, Timeout.Infinite);
            var line = p.StandardOutput.ReadLine();
            Assert.True(line == "written", $"probe said '{line}'; stderr: {(p.HasExited ? p.StandardError.ReadToEnd() : "")}");
        }
        finally
        {
            p.Kill(); // SIGKILL: no shutdown code runs
            p.WaitForExit();
        }
        _game.Restart();
        Assert.Equal(777, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void Data_folder_override_order()
    {
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-cli", DataFolder.Resolve("/tmp/from-cli"));
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.EndsWith("AutoCity", DataFolder.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }

    [Fact]
    public void Log_lines_go_to_player_log_and_can_be_read()
    {
        Debug.Log("hello log");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Assert.True(_game.LogContains("hello log"));
        Assert.Equal(LogLevel.Warning, _game.LogLines.Single(l => l.text == "careful").level);
        _game.Host.Dispose();
        var text = File.ReadAllText(Path.Combine(_game.DataDir, "player.log"));
        Assert.Contains("hello log", text);
        Assert.Contains("[error] broken", text);
    }
}

public class StoredSettingsWriteFailureTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_reports_once_and_saves_when_it_can()
    {
        // a directory where the temp file should go makes every write fail
        var blocker = Path.Combine(_game.DataDir, PrefsStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        PlayerPrefs.SetInt("coins", 900);
        _game.RunFrames(10);
        Assert.Single(_game.Errors, e => e.Contains("could not be saved"));
        Assert.Equal(900, PlayerPrefs.GetInt("coins"));

        Directory.Delete(blocker);
        _game.Frame();
        _game.Restart();
        Assert.Equal(900, PlayerPrefs.GetInt("coins"));
    }
}
