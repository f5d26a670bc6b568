/*
 * Checks which errors end a run and what is left on disk when one does. Two small components throw
 * from Update: an OutOfMemoryException escapes the frame and reaches CrashReports.Guard, while an
 * InvalidOperationException is logged and the frames go on. The tests then read the data folder
 * for the report and the saved progress, and restart the game to see the report announced.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Desktop;

/// <summary>Throws what a game cannot carry on from, once it is told to.</summary>
public sealed class RunsOutOfMemory : MonoBehaviour
{
    public bool now;
    protected override void Update()
    {
        if (now) throw new OutOfMemoryException("test: out of memory in Update");
    }
}

public class CrashReportTests
{
    [Fact]
    public void An_error_that_ends_the_run_saves_progress_writes_a_report_and_the_next_start_names_it_once()
    {
        using var game = TestGame.Start(SceneNames.Empty);
        var crasher = new GameObject("Crasher").AddComponent<RunsOutOfMemory>();
        game.RunFrames(2);
        for (int i = 0; i < 250; i++) Debug.Log($"line {i}");
        PlayerPrefs.SetInt("TotalCoins", 1234);
        crasher.now = true;

        // Guard hands the exception on after its work is done, so the caller still sees the
        // failure.
        var e = Assert.Throws<OutOfMemoryException>(() => CrashReports.Guard(game.Host, () => game.Frame()));
        Assert.Contains("test: out of memory", e.Message);

        var report = Assert.Single(Directory.GetFiles(game.DataDir, CrashReports.Prefix + "*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains($"version: {BuildInfo.Version}", text);
        Assert.Contains("test: out of memory in Update", text);
        Assert.Contains(nameof(RunsOutOfMemory), text);
        Assert.Contains("line 249", text);
        Assert.DoesNotContain("line 49\n", text);
        // the coins reached the disk before the report was written
        Assert.Contains("1234", File.ReadAllText(Path.Combine(game.DataDir, PrefsStore.FileName)));

        // The first start after the crash logs the path of the report; the second restart below
        // must be silent about it.
        game.Restart();
        Assert.Single(game.Host.Log.Lines, l => l.text.Contains(report));
        game.RunFrames(1);
        game.Restart();
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.text.Contains(CrashReports.Prefix));
    }

    [Fact]
    public void An_ordinary_error_in_a_component_is_still_logged_and_the_game_goes_on()
    {
        using var game = TestGame.Start(SceneNames.Empty);
        new GameObject("Thrower").AddComponent<ThrowsOnce>();
        // Guard is in place here too, yet no report appears because the exception never leaves the
        // frame.
        CrashReports.Guard(game.Host, () => game.RunFrames(3));
        Assert.Empty(Directory.GetFiles(game.DataDir, CrashReports.Prefix + "*.txt"));
        Assert.Contains(game.Host.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("once"));
    }
}

public sealed class ThrowsOnce : MonoBehaviour
{
    /// <summary>
    /// Set before the throw, so the later frames run without an error.
    /// </summary>
    bool _done;
    protected override void Update()
    {
        if (_done) return;
        _done = true;
        throw new InvalidOperationException("once");
    }
}
