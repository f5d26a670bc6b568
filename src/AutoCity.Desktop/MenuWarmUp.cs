using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop;

/// <summary>
/// While the window opens and the splash shows, a throwaway headless game on a worker thread
/// builds the menu and runs a few frames of it: the code the menu runs is compiled and the
/// models, sprites and sounds it uses are made by the time the player's menu is built. It has
/// its own temporary data folder, where its reminders are scheduled without ever reaching the
/// desktop's notification service, so the player's game never sees it.
/// </summary>
internal static class MenuWarmUp
{
    public static Task Start()
    {
        // the player's host must not flow into the worker: one host per flow of work
        using (ExecutionContext.SuppressFlow()) return Done = Task.Run(() => { _ = Run(); StartupClock.Mark("warm-up menu done"); });
    }

    /// <summary>The throwaway menu's run once started, else null.</summary>
    internal static Task? Done { get; private set; }

    /// <summary>The throwaway menu's folder is named by the process, so another game starting beside it is told apart.</summary>
    internal static string FolderPrefix => $"autocity-warmup-{Environment.ProcessId}-";

    /// <summary>Builds and runs the throwaway menu; the error that stopped it, else null.</summary>
    internal static string? Run() => InThrowawayGame(host =>
    {
        host.LoadSceneNow(SceneNames.Menu);
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
    });

    /// <summary>
    /// Runs <paramref name="play"/> on a headless game of its own, in a temporary folder deleted
    /// after: its reminders are scheduled there and never reach the desktop's notification
    /// service. The error that stopped it (thrown, or the first a behaviour raised), else null.
    /// </summary>
    internal static string? InThrowawayGame(Action<GameHost> play)
    {
        var dir = Directory.CreateTempSubdirectory(FolderPrefix);
        try
        {
            using var host = new GameHost(new GameHostOptions { dataDir = dir.FullName, headless = true, logToConsole = false, logToFile = false });
            (host.Notifications as IDisposable)?.Dispose();
            host.Notifications = new DesktopNotifications(dir.FullName, () => host.Device.Now) { busAddress = "" };
            GameContent.Register(host);
            play(host);
            return host.Exceptions.Count > 0 ? $"{host.Exceptions[0].source.GetType().Name}: {host.Exceptions[0].error.Message}" : null;
        }
        catch (Exception e)
        {
            // only a head start: the player's own game is built and checked on its own
            return $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            try { dir.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
