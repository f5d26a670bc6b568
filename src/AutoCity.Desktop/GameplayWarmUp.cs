using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop;

/// <summary>
/// The first drive of a run used to start on code that was not yet optimised: the runtime
/// recompiles a method for speed only once it has been called often, one method after another on
/// a single background thread, and a drive's update (physics, traffic, people) is about 2,500 of
/// them, so the first five seconds of the first drive ran the update at up to twice its cost.
/// From the end of the splash, while the player is in the menu and on the loading screen, a
/// throwaway headless game on a worker builds a level and runs it, so those methods are called, counted and recompiled before
/// the player's own scene starts. It stops once the player's scene is in (its own calls count from
/// then on). Once a run.
/// </summary>
internal static class GameplayWarmUp
{
    /// <summary>Off only to measure what the warm-up is worth (the render bench's AUTOCITY_BENCH_WARMUP=0).</summary>
    internal static bool Enabled = Environment.GetEnvironmentVariable("AUTOCITY_BENCH_WARMUP") != "0";

    /// <summary>Steps it runs at most, a frame of game time each; the player's scene coming in stops it sooner.</summary>
    internal const int MaxFrames = 1500;

    /// <summary>Steps it runs at least (ten seconds of game time: every car glides, waits and turns).</summary>
    internal const int MinFrames = 600;

    static int s_started;
    static volatile bool s_stop;
    static Thread? s_thread;

    /// <summary>Frames the warm-up ran, for the bench's report.</summary>
    internal static int FramesRun { get; private set; }

    /// <summary>
    /// Called after each window frame with the active scene: starts the warm-up once the
    /// throwaway menu is done (behind the splash) or the loading screen is up, whichever comes
    /// first, and stops it once a scene that is none of those has come in.
    /// </summary>
    public static void Follow(string activeScene)
    {
        if (activeScene == SceneNames.LoadingScene)
        {
            // the menu has its own warm-up at start-up
            if (LoadingManager.SceneName is { Length: > 0 } target && target != SceneNames.Menu) TryStart(target);
        }
        else if (activeScene is SceneNames.Splash or SceneNames.FirstLaunch or SceneNames.Menu)
        {
            // the passenger levels: the city, its traffic and the auto every mode drives in
            if (MenuWarmUp.Done is { IsCompleted: true } || (MenuWarmUp.Done is null && activeScene == SceneNames.Menu)) TryStart(SceneNames.PickUpDrop);
        }
        else s_stop = true;
    }

    static void TryStart(string scene)
    {
        if (!Enabled || s_stop || Interlocked.Exchange(ref s_started, 1) != 0) return;
        Start(scene);
    }

    static void Start(string scene)
    {
        // the player's host must not flow into the worker: one host per flow of work
        using (ExecutionContext.SuppressFlow())
        {
            s_thread = new Thread(() => Run(scene, () => s_stop))
            {
                IsBackground = true,
                Name = "gameplay warm-up",
                // the player's loading screen and the scene's own load come first
                Priority = ThreadPriority.BelowNormal,
            };
            s_thread.Start();
        }
    }

    /// <summary>Builds <paramref name="scene"/> in a throwaway game and runs it until told to stop; the error that stopped it, else null.</summary>
    internal static string? Run(string scene, Func<bool> stop, int maxFrames = MaxFrames) => MenuWarmUp.InThrowawayGame(host =>
    {
        if (stop() || !host.LoadSceneNow(scene)) return;
        // the window collects each picture's list after the step: that code warms too
        var world = host.GetSubsystem<RenderWorld>();
        var list = new RenderList();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < maxFrames && !stop(); i++)
        {
            host.Step(1f / 60f);
            world.Collect(16f / 9f, list);
            FramesRun = i + 1;
            // done once the runtime has had nothing more to compile for a second
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) { compiled = now; quietSince = System.Diagnostics.Stopwatch.GetTimestamp(); }
            else if (i >= MinFrames && System.Diagnostics.Stopwatch.GetElapsedTime(quietSince).TotalSeconds >= 1) break;
            // half a core, not a whole one, beside the menu's frames and the scene's own load
            if (i % 2 == 1) Thread.Sleep(1);
        }
    });
}
