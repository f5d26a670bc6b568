/*
 * Runs the game as a separate process and checks its exit code, its console output and what it
 * leaves in the data folder. Two tests also start a TestGame on that folder inside the test
 * process, to read back saved PlayerPrefs or to hold the folder while a second process tries it.
 * The kill test starts its own process because it must react to a line while the game is still
 * running; the other launches go through ProgramRunner.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The real program under the ways players and their machines break it: kill -9, two copies, bad options, long sessions.</summary>
public class ReliabilityProgramTests : IDisposable
{
    /// <summary>
    /// Only a random name is made here, so each test instance has a folder of its own; creating it
    /// is left to the test or the game.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "autocity-rel-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// A missing folder also lands in this catch, since DirectoryNotFoundException is an
    /// IOException; the soak test never names the folder.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dataDir, true); } catch (IOException) { } }

    [Fact]
    public void Coins_of_a_level_survive_a_kill_right_after_the_frame_that_completes_it()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.ProgramDll, "--headless", "--scene", "PickUpDrop", "--level", "1", "--autoplay", "--frames", "20000", "--data-dir", _dataDir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? completed = null;
        try
        {
            // ReadLine below has no time limit of its own. After 120 s the timer kills the game,
            // which closes the pipe, so ReadLine returns null and the loop ends with completed
            // still null.
            using var watchdog = new Timer(_ => { try { p.Kill(); } catch (InvalidOperationException) { } }, null, 120_000, Timeout.Infinite);
            p.BeginErrorReadLine(); // keep stderr drained
            for (string? line; (line = p.StandardOutput.ReadLine()) is not null;)
            {
                if (!line.Contains(" complete: ")) continue;
                completed = line;
                p.Kill(); // SIGKILL: no shutdown, no frame end
                break;
            }
        }
        finally
        {
            // Reached on success, on a run that ended by itself and on an exception; the process
            // must be gone before TestGame opens the same folder.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        Assert.True(completed is not null, "the autopilot never completed level 1");
        Assert.Contains("250 coins", completed);

        // A fresh game on the same folder sees only what had reached the disk by the time of the
        // kill.
        using var game = TestGame.Start(dataDir: _dataDir);
        Assert.Equal(250, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Equal(2, PlayerPrefs.GetInt("UnlockedLevels"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_without_touching_it()
    {
        using (var first = TestGame.Start(dataDir: _dataDir, registerContent: false))
        {
            // 1200 is set before the second copy runs and 1300 after it, so reading 1300 at the
            // end shows that the first copy could still save after the refusal.
            PlayerPrefs.SetInt("TotalCoins", 1200);
            first.Frame();
            AutoCity.Engine.Debug.Log("first copy running");
            var r = ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dataDir });
            Assert.Equal(4, r.ExitCode);
            Assert.Contains("AutoCity is already running with this data folder", r.Stderr);
            Assert.DoesNotContain("Exception", r.Stderr);
            Assert.False(File.Exists(Path.Combine(_dataDir, "player-prev.log")), "the second copy rotated the first one's log");
            PlayerPrefs.SetInt("TotalCoins", 1300);
            first.Frame();
        }
        // once the first copy has closed, the folder is free again
        var again = ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dataDir });
        // Written with True rather than Equal so that a failure shows the program's stderr.
        Assert.True(again.ExitCode == 0, again.Stderr);
        using var game = TestGame.Start(dataDir: _dataDir, registerContent: false);
        Assert.Equal(1300, PlayerPrefs.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Each row holds the arguments and a piece of the expected message. The test replaces {file}
    /// with the path of a real file in its own folder, which is not known when the rows are built.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { new[] { "--data-dir", "{file}" }, "is a file, not a folder" },
        { new[] { "--data-dir", "" }, "the data folder path is empty" },
        { new[] { "--data-dir", "   " }, "the data folder path is empty" },
        { new[] { "--frames", "abc" }, "--frames takes a whole number, not 'abc'" },
        { new[] { "--frames", "99999999999" }, "--frames takes a whole number from" },
        { new[] { "--frames", "-1" }, "--frames must be 0 or more" },
        { new[] { "--width", "wide" }, "--width takes a whole number, not 'wide'" },
        { new[] { "--level", "3.5" }, "--level takes a whole number, not '3.5'" },
        { new[] { "--bench", "soak", "many" }, "--bench soak takes a number of levels of 1 or more, not 'many'" },
        { new[] { "--bench", "engine", "3" }, "--bench engine takes no count" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_with_one_clear_line(string[] args, string expected)
    {
        Directory.CreateDirectory(_dataDir);
        var file = Path.Combine(_dataDir, "not-a-folder");
        File.WriteAllText(file, "x");
        var withFile = args.Select(a => a.Replace("{file}", file)).ToList();
        // Rows that try out --data-dir keep their own value; the others are pointed at this test's
        // folder.
        if (!withFile.Contains("--data-dir")) withFile.AddRange(["--data-dir", _dataDir]);
        var r = ProgramRunner.Run(["--headless", .. withFile]);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
        Assert.DoesNotContain("System.", r.Stderr);
        // Trim drops the closing newline, which Split would otherwise count as an extra line; up
        // to two lines pass.
        Assert.True(r.Stderr.Trim().Split('\n').Length <= 2, r.Stderr);
        Assert.DoesNotContain("frames, median", r.Stdout); // nothing was played
    }

    /// <summary>
    /// Ten levels round the menu loop in a process of its own (about 50 s), so other tests cannot
    /// move its heap figures: what level 3 leaves behind must not grow by level 10.
    /// </summary>
    [Fact]
    public void Ten_levels_round_the_menu_loop_leave_the_live_heap_where_level_three_left_it()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--bench", "soak", "10" }, timeoutSeconds: 280);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        double Heap(int level)
        {
            // The space and bracket after the number keep level 1 from matching level 10. The
            // figure is parsed with the invariant culture because it uses a point whatever the
            // machine's locale.
            var m = Regex.Match(r.Stdout, $@"soak level {level} \(passenger level \d+\): heap ([0-9.]+) MB");
            Assert.True(m.Success, $"no figures for level {level}:\n{r.Stdout}");
            return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        // Only growth counts: 41.0 MB at level 3 and 42.9 MB at level 10 pass with 1.9, and a
        // smaller heap gives a negative number, which passes too.
        double growth = Heap(10) - Heap(3);
        Assert.True(growth < 2.0, $"the live heap grew {growth:0.00} MB from level 3 to level 10:\n{r.Stdout}");
    }
}
