/*
 * Checks that the current game belongs to the flow of work that started it, not to the whole
 * process. Two games run side by side on separate threads, one is carried over to another thread,
 * and a second one in the same flow is refused until the first is disposed.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Several games in one process, as the test suite runs them: each sees only itself.</summary>
public class HostIsolationTests
{
    [Fact]
    public async Task Games_on_two_threads_at_once_keep_their_own_objects_time_settings_and_log()
    {
        using var start = new Barrier(2);
        string Play(string who, int frames)
        {
            using var game = TestGame.Start(registerContent: false);
            var mine = new GameObject("Only_" + who);
            PlayerPrefs.SetString("who", who);
            // Both games are up and hold their settings before either steps a frame, so they truly
            // overlap.
            start.SignalAndWait();
            for (int i = 0; i < frames; i++)
            {
                game.Frame();
                // A mix-up is returned as text, so the comparison at the end shows which game saw
                // it and when.
                if (GameHost.Current != game.Host) return $"{who}: another game became current at frame {i}";
                if (GameObject.Find("Only_" + (who == "A" ? "B" : "A")) is not null) return $"{who}: sees the other game's object";
            }
            Debug.Log("played by " + who);
            return $"{who} {Time.frameCount} {PlayerPrefs.GetString("who")} {GameObject.Find("Only_" + who) == mine} {game.LogLines.Count(l => l.text.StartsWith("played by"))}";
        }

        var played = await Task.WhenAll(Task.Run(() => Play("A", 300)), Task.Run(() => Play("B", 200)));
        // The unequal frame counts expose a shared clock: each must read just its own 300 or 200,
        // with one log line of its own.
        Assert.Equal(["A 300 A True 1", "B 200 B True 1"], played);
    }

    [Fact]
    public async Task A_game_started_on_one_thread_is_the_current_one_in_work_that_goes_on_on_another()
    {
        using var game = TestGame.Start(registerContent: false);
        int started = Environment.CurrentManagedThreadId;
        // the way a test runner may move a test's body off the thread that ran its constructor
        var seen = await Task.Factory.StartNew(() =>
        {
            new GameObject("MadeElsewhere");
            game.Frame();
            return (Environment.CurrentManagedThreadId != started, GameHost.Current == game.Host, GameObject.Find("MadeElsewhere") is not null);
        }, TaskCreationOptions.LongRunning);
        // The first flag proves that the work really ran on another thread; without it the other
        // two would show nothing.
        Assert.Equal((true, true, true), seen);
    }

    [Fact]
    public void A_closed_game_is_no_longer_current_and_a_second_live_one_in_the_same_flow_is_refused()
    {
        var game = TestGame.Start(registerContent: false);
        // A separate data folder rules out a clash over files as the reason for the refusal.
        var elsewhere = Directory.CreateTempSubdirectory("autocity-second-").FullName;
        var error = Assert.Throws<InvalidOperationException>(() => new GameHost(new GameHostOptions { dataDir = elsewhere, logToFile = false }));
        Directory.Delete(elsewhere, recursive: true);
        Assert.Contains("still running", error.Message);
        // Disposing clears the current game, and only then can the same flow start the next.
        game.Dispose();
        Assert.Null(GameHost.Current);
        using var next = TestGame.Start(registerContent: false);
        Assert.Same(next.Host, GameHost.Current);
    }
}
