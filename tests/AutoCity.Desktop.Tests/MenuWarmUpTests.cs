using AutoCity.Engine;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The throwaway menu and level built on a worker while the real start-up goes on.</summary>
public class MenuWarmUpTests
{
    public static TheoryData<string> WarmUps => new() { "menu", "level" };

    static string? RunWarmUp(string which)
    {
        if (which == "menu") return MenuWarmUp.Run();
        // the player's scene comes in after a few frames: the warm-up stops there
        int asked = 0;
        return GameplayWarmUp.Run(AutoCity.Game.SceneNames.PickUpDrop, () => ++asked > 30);
    }

    [Theory]
    [MemberData(nameof(WarmUps))]
    public void A_warm_up_runs_without_errors_beside_a_game_and_leaves_no_folder_behind(string which)
    {
        var data = Directory.CreateTempSubdirectory("autocity-warmup-test-");
        try
        {
            // games launched by other tests warm up too, each in a folder named by its own process
            var before = Directory.GetDirectories(Path.GetTempPath(), MenuWarmUp.FolderPrefix + "*").Where(d => d != data.FullName).ToHashSet();
            // a game of the player's runs on this flow meanwhile; the warm-up must not take it over or touch its folder
            using var player = new GameHost(new GameHostOptions { dataDir = data.FullName, logToConsole = false });
            string? error = null;
            var worker = new Thread(() => error = RunWarmUp(which));
            using (ExecutionContext.SuppressFlow()) worker.Start();
            worker.Join();
            Assert.Null(error);
            if (which == "level") Assert.InRange(GameplayWarmUp.FramesRun, 1, 30);
            Assert.Same(player, GameHost.Current);
            Assert.False(File.Exists(Path.Combine(data.FullName, "notifications.json")), "the warm-up scheduled reminders in the player's folder");
            var after = Directory.GetDirectories(Path.GetTempPath(), MenuWarmUp.FolderPrefix + "*").Where(d => d != data.FullName);
            Assert.Empty(after.Except(before));
        }
        finally { data.Delete(recursive: true); }
    }
}
