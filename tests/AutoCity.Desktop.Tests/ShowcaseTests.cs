/*
 * Plays the showcase scene inside the test process through TestGame, without a child process.
 * xUnit builds a new instance of the class for each test, so the field starts a fresh game each
 * time and Dispose closes it. The tests move time on by frames or seconds, then inspect the
 * scene's objects.
 */
using AutoCity.Content.Scenes;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The showcase played headless, the way a player would use it.</summary>
public class ShowcaseTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(Showcase.SceneName);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_horn_button_honks_counts_and_throws_confetti_and_the_locked_one_does_nothing()
    {
        _game.RunFrames(5);
        var hud = _game.Find("HUD").GetComponent<ShowcaseHud>()!;
        _game.Click("Btn_Horn");
        Assert.True(_game.LogContains("Showcase horn pressed (1)"));
        Assert.Equal("Honks: 1", _game.Find("HonkCounter").GetComponent<Text>()!.text);
        Assert.True(hud.horn!.isPlaying);
        Assert.True(hud.confetti!.isPlaying);
        // Click reports a refused button by throwing, and the message check tells that refusal
        // from another InvalidOperationException.
        var locked = Assert.Throws<InvalidOperationException>(() => _game.Click("Btn_Locked"));
        Assert.Contains("not clickable", locked.Message);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_bar_and_timer_animate_and_the_auto_drives_round_the_pond()
    {
        var bar = _game.Find("FuelBar").transform.GetChild(0).GetComponent<Image>()!;
        var auto = _game.Find("Auto").transform;
        _game.Frame();
        float fill = bar.fillAmount;
        var pos = auto.position;
        _game.RunSeconds(1f);
        Assert.NotEqual(fill, bar.fillAmount);
        Assert.True(Vector3.Distance(pos, auto.position) > 3f);
        // Height is left out: the distance from the origin on the ground plane must round to 11.5,
        // so 11.46 passes and 11.6 does not. The check above it fails an auto that stands still on
        // the circle.
        Assert.Equal(11.5f, new Vector2(auto.position.X, auto.position.Z).Length(), 1);
        var world = _game.Host.GetSubsystem<RenderWorld>();
        var list = new RenderList();
        Assert.True(world.Collect(16f / 9f, list));
        int statics = world.Renderers.Count(r => r.gameObject.isStatic);
        Assert.True(statics > 300, $"only {statics} static objects in the city");
        // Batches must average more than four static objects: 400 objects allow at most 99
        // batches, as 99 * 4 = 396.
        Assert.True(world.StaticBatchCount * 4 < statics, $"{world.StaticBatchCount} static batches for {statics} static objects");
        Assert.Contains(list.transparent, i => i.material.mainTexture?.name == "Water");
        Assert.True(_game.Host.GetSubsystem<AudioWorld>().Sources.Any(s => s.loop && s.isPlaying), "the music or the engine should be playing");
    }
}
