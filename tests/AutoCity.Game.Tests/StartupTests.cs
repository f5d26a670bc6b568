/*
 * Loads each registered scene in turn within one running game and steps it for 30 frames, so
 * errors left by switching scenes surface as well.
 */
using AutoCity.Content;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests;

public class StartupTests
{
    [Fact]
    public void Every_registered_scene_builds_and_runs_without_errors()
    {
        using var game = TestGame.Start();
        var names = game.Host.Scenes.Names.ToArray();
        Assert.Contains(GameContent.FirstScene, names);
        foreach (var name in names)
        {
            Assert.True(game.Host.LoadSceneNow(name), name);
            game.RunFrames(30);
            Assert.Empty(game.Errors);
        }
    }
}
