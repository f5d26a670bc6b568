/*
 * Checks how PlayerPrefs values reach disk and come back, using real files in the test game's data
 * folder. The usual path is to set values, run a frame so they are written, damage or delete the
 * main or backup file, restart, then read the values and the log. The restart matters, because
 * before it the values could still come from memory. The later classes cover writes that fail, two
 * games on one folder, the log kept from the previous run, and shutdown on a full disk.
 */
using System.Diagnostics;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class StoredSettingsTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Properties rather than fields, since a field initializer cannot read _game.
    /// </summary>
    string MainFile => Path.Combine(_game.DataDir, PrefsStore.FileName);
    string BackupFile => Path.Combine(_game.DataDir, PrefsStore.BackupName);

    /// <summary>
    /// Stores one value of each type, with quotes and a non-ASCII sign to exercise escaping and
    /// encoding. The closing frame does the saving; callers rely on both the main file and the
    /// backup holding these values on return.
    /// </summary>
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
        // The caller's default is returned only because the key is missing.
        Assert.Equal(7, PlayerPrefs.GetInt("gems", 7));
        // asking for the wrong type gives the default, like the phone store
        Assert.Equal(0f, PlayerPrefs.GetFloat("coins"));
        Assert.Equal("", PlayerPrefs.GetString("coins"));
    }

    [Fact]
    public void Writes_reach_disk_at_the_end_of_the_frame_and_Save_writes_at_once()
    {
        PlayerPrefs.SetInt("coins", 5);
        // Setting a value changes memory only; the file appears when the frame ends.
        Assert.False(File.Exists(MainFile));
        _game.Frame();
        Assert.Contains("coins", File.ReadAllText(MainFile));
        PlayerPrefs.SetInt("level", 3);
        // No frame runs between this call and the read below, so Save itself must have written the
        // file.
        PlayerPrefs.Save();
        Assert.Contains("level", File.ReadAllText(MainFile));
        // A deletion waits for the end of the frame just as a write does.
        PlayerPrefs.DeleteKey("level");
        _game.Frame();
        Assert.DoesNotContain("level", File.ReadAllText(MainFile));
    }

    /// <summary>
    /// Damaged main files, each made from the good one: the game starts, warns, keeps a copy of
    /// the damaged file and has the coins back from the backup.
    /// </summary>
    static readonly Dictionary<string, Func<string, string>> MainDamage = new()
    {
        ["truncated"] = good => good[..(good.Length / 2)],
        ["empty"] = _ => "",
        ["random bytes"] = _ => "\u0000\u0001not json at all \u00ff\u00fe",
        ["root not an object"] = _ => "[1, 2, 3]",
        ["root a string"] = _ => "\"coins\"",
        ["no values"] = _ => "{\"version\":1}",
        ["duplicate key"] = good => good.Replace("\"coins\":", "\"coins\": {\"int\": 1},\n    \"coins\":"),
        ["wrong type: string in int"] = good => good.Replace("\"int\": 480", "\"int\": \"480\""),
        ["wrong type: object in int"] = good => good.Replace("\"int\": 480", "\"int\": {\"int\": 480}"),
        ["wrong type: fraction in int"] = good => good.Replace("\"int\": 480", "\"int\": 480.5"),
        ["unknown type tag"] = good => good.Replace("\"int\": 480", "\"long\": 480"),
        ["entry not an object"] = good => good.Replace("{\n      \"int\": 480\n    }", "480"),
    };

    /// <summary>
    /// Hands out only the names, so each case is a plain string that xUnit can show and pass along;
    /// the test looks up the damaging function by name.
    /// </summary>
    public static TheoryData<string> Damage => new(MainDamage.Keys);

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_main_file_is_restored_from_the_backup_with_a_warning(string what)
    {
        WriteCoins(480);
        var good = File.ReadAllText(MainFile);
        var damaged = MainDamage[what](good);
        // The replacements depend on the exact layout of the saved file, spacing included. One
        // that matches nothing returns the text unchanged, and the case would then pass without
        // testing any damage.
        Assert.NotEqual(good, damaged); // the fixture really damaged something
        File.WriteAllText(MainFile, damaged);
        _game.Restart();
        Assert.Equal(480, PlayerPrefs.GetInt("coins"));
        Assert.Equal("Ravi \"the driver\" ✓", PlayerPrefs.GetString("name"));
        Assert.Single(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("backup"));
        // The damaged text is kept unchanged beside the main file, under the added suffix.
        Assert.Equal(damaged, File.ReadAllText(MainFile + PrefsStore.DamagedSuffix));
        // the first frame end writes a sound main file again
        _game.Frame();
        // This start reads the rewritten main file, so its log must hold no warning.
        _game.Restart();
        Assert.Equal(480, PlayerPrefs.GetInt("coins"));
        Assert.DoesNotContain(_game.LogLines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void A_byte_order_mark_is_read_as_plain_UTF8_without_a_warning()
    {
        WriteCoins(480);
        // Puts the three bytes of the UTF-8 byte order mark in front of an otherwise good file.
        File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(MainFile)]);
        // With no backup left, the coins can only come from the marked main file.
        File.Delete(BackupFile);
        _game.Restart();
        Assert.Equal(480, PlayerPrefs.GetInt("coins"));
        Assert.DoesNotContain(_game.LogLines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Coins_restored_from_the_backup_keep_counting_and_reach_both_files()
    {
        // the player's 12,345 coins must not turn into one level's reward
        PlayerPrefs.SetInt("TotalCoins", 12345);
        _game.Frame();
        // Turns the number into a string, which counts as damage although the JSON still parses.
        File.WriteAllText(MainFile, File.ReadAllText(MainFile).Replace("\"int\": 12345", "\"int\": \"12345\""));
        _game.Restart();
        Assert.Equal(12345, PlayerPrefs.GetInt("TotalCoins"));
        // 12345 + 250 = 12595. Had the restore failed, the sum would start from 0 and give 250.
        PlayerPrefs.SetInt("TotalCoins", PlayerPrefs.GetInt("TotalCoins") + 250);
        _game.Frame();
        // Removing the main file makes the next start depend on the backup, which proves that the
        // new total reached it too.
        File.Delete(MainFile);
        _game.Restart();
        Assert.Equal(12595, PlayerPrefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void An_entry_the_backup_cannot_supply_is_left_at_its_default_and_the_backup_is_not_written_over()
    {
        WriteCoins(480);
        var good = File.ReadAllText(MainFile);
        // an older backup without the coins, and a main file whose coins are damaged
        File.WriteAllText(BackupFile, good.Replace("\"coins\"", "\"gems\""));
        var backupBefore = File.ReadAllBytes(BackupFile);
        File.WriteAllText(MainFile, good.Replace("\"int\": 480", "\"int\": \"480\""));
        _game.Restart();
        Assert.Equal(0, PlayerPrefs.GetInt("coins"));
        // Only the damaged entry is lost; its neighbours keep their values.
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume"));
        Assert.Single(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("coins") && l.text.Contains("not in the backup"));
        Assert.True(File.Exists(MainFile + PrefsStore.DamagedSuffix));
        PlayerPrefs.SetInt("coins", 5);
        // The new value is saved to the main file during these frames, while the backup must stay
        // the same byte for byte.
        _game.RunFrames(3);
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        Assert.Contains("\"coins\"", File.ReadAllText(MainFile));
    }

    [Fact]
    public void Both_copies_damaged_starts_with_defaults_and_keeps_both_damaged_files()
    {
        WriteCoins(10);
        File.WriteAllText(MainFile, "{");
        // Well-formed JSON, but it repeats a key, and that alone makes the backup count as
        // damaged.
        File.WriteAllText(BackupFile, "{\"values\":{\"coins\":{\"int\":10},\"coins\":{\"int\":10}}}");
        var backupText = File.ReadAllText(BackupFile);
        _game.Restart();
        Assert.Equal(0, PlayerPrefs.GetInt("coins"));
        Assert.Equal("{", File.ReadAllText(MainFile + PrefsStore.DamagedSuffix));
        Assert.Equal(backupText, File.ReadAllText(BackupFile + PrefsStore.DamagedSuffix));
        Assert.Single(_game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("defaults"));
    }

    [Fact]
    public void A_value_written_before_the_process_is_killed_is_there_at_the_next_start()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "AutoCity.PrefsProbe.dll");
        Assert.True(File.Exists(probe), probe);
        // This process gives up the data folder before the probe is pointed at it, since a folder
        // in use is refused.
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
            // Blocks until the probe prints a line, or gives null when its output closes. Killing
            // it before "written" arrives would prove nothing.
            var line = p.StandardOutput.ReadLine();
            // The error stream is read only after the probe has exited, because ReadToEnd would
            // wait for as long as it is alive.
            Assert.True(line == "written", $"probe said '{line}'; stderr: {(p.HasExited ? p.StandardError.ReadToEnd() : "")}");
        }
        finally
        {
            p.Kill(); // SIGKILL: no shutdown code runs
            // The restart below needs the folder, so the probe must be fully gone first.
            p.WaitForExit();
        }
        _game.Restart();
        Assert.Equal(777, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void Data_folder_override_order()
    {
        // The variable belongs to the whole process, so its old value is put back even when an
        // assertion fails.
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            // An explicit path beats the variable, and the variable beats the default folder.
            Assert.Equal("/tmp/from-cli", DataFolder.Resolve("/tmp/from-cli"));
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null));
            // Setting null removes the variable.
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
        // In memory the text stands without its level; in the file the level is written in front,
        // as "[error] broken".
        Assert.Equal(LogLevel.Warning, _game.LogLines.Single(l => l.text == "careful").level);
        // Ends the run before its log file is read.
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
        // Ten frames pass with the folder blocked, yet the failure is reported once rather than
        // every frame.
        Assert.Single(_game.Errors, e => e.Contains("could not be saved"));
        Assert.Equal(900, PlayerPrefs.GetInt("coins"));

        // Nothing is set again after this, so the value still waiting from before must be the one
        // that gets saved.
        Directory.Delete(blocker);
        _game.Frame();
        _game.Restart();
        Assert.Equal(900, PlayerPrefs.GetInt("coins"));
    }
}

/// <summary>One game per data folder, a log that outlives one run, and a shutdown that cannot crash.</summary>
public class DataFolderSafetyTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_has_shut_down()
    {
        PlayerPrefs.SetInt("coins", 40);
        _game.Frame();
        // The refusal comes from the constructor and applies within one process as well.
        var e = Assert.Throws<DataFolderInUseException>(() => new GameHost(new GameHostOptions { dataDir = _game.DataDir, logToConsole = false }));
        Assert.Contains("AutoCity is already running with this data folder", e.Message);
        // the refused copy touched nothing: the first one still runs on its own log and settings
        Assert.Same(_game.Host, GameHost.Current);
        // A start on this folder moves the old log to this name, so its absence shows the refused
        // host stopped before that.
        Assert.False(File.Exists(Path.Combine(_game.DataDir, "player-prev.log")));
        Assert.Equal(40, PlayerPrefs.GetInt("coins"));

        // Restarting on the same folder works because the first host shuts down and releases it.
        _game.Restart();
        Assert.Equal(40, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void The_previous_run_s_log_is_kept_as_player_prev_log()
    {
        Debug.Log("first run line");
        // The restart turns the first run's player.log into player-prev.log and begins an empty
        // one.
        _game.Restart();
        Debug.Log("second run line");
        _game.Host.Dispose();
        var prev = File.ReadAllText(Path.Combine(_game.DataDir, "player-prev.log"));
        var now = File.ReadAllText(Path.Combine(_game.DataDir, "player.log"));
        Assert.Contains("first run line", prev);
        Assert.DoesNotContain("second run line", prev);
        Assert.Contains("second run line", now);
        Assert.DoesNotContain("first run line", now);
    }

    [Fact]
    public void Shutting_down_with_a_full_disk_under_the_log_does_not_throw_and_still_saves()
    {
        // On a system without this device the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return; // Linux only
        // /dev/full fails every write with "no space left on device"
        _game.Host.Log.Attach(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite));
        Debug.Log("this line cannot be written");
        // No frame runs after this, so the value reaches disk only if Dispose saves it despite the
        // failing log.
        PlayerPrefs.SetInt("coins", 70);
        // FileStream buffers its writes, so the disk error may surface only when the stream is
        // flushed or closed during shutdown.
        var error = Record.Exception(() => _game.Host.Dispose());
        Assert.Null(error);
        _game.Restart();
        Assert.Equal(70, PlayerPrefs.GetInt("coins"));
    }
}
