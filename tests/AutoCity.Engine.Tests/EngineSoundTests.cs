using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>The auto's engine as heard: revs through the gears, and silence from autos nobody drives.</summary>
public class EngineSoundTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]       // idle
    [InlineData(0f, 1f, 0.2f, 0.2f)]   // throttle open, not moving yet
    [InlineData(0.2f, 0f, 0.7f, 0.8f)] // first gear, high
    [InlineData(0.25f, 0f, 0.42f, 0.5f)] // just shifted: the revs drop
    [InlineData(0.49f, 0f, 0.85f, 0.9f)]
    [InlineData(0.52f, 0f, 0.55f, 0.6f)] // the next shift
    [InlineData(1f, 0f, 1f, 1f)]       // top speed
    [InlineData(3f, 0f, 1f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void Revs_climb_through_three_gears(float speed, float throttle, float lo, float hi)
        => Assert.InRange(AutoController.Revs(speed, throttle), lo, hi);

    [Fact]
    public void Only_an_auto_that_is_driven_runs_its_engine()
    {
        var shown = VehicleKit.BuildAuto(new GameObject("shown"));
        shown.enabled = false;
        var driven = VehicleKit.BuildAuto(new GameObject("driven"));
        var parked = new GameObject("garage");
        parked.SetActive(false);
        var hidden = VehicleKit.BuildAuto(new GameObject("hidden"));
        hidden.transform.SetParent(parked.transform, false);
        _game.RunSeconds(0.2f);
        Assert.False(shown.engineSound!.isPlaying, "an auto on show hums");
        Assert.False(hidden.engineSound!.isPlaying, "a parked auto hums");
        Assert.True(driven.engineSound!.isPlaying);
        Assert.Equal(0f, driven.engineSound.spatialBlend); // the player's own engine is in the middle

        driven.enabled = false;
        _game.Frame();
        Assert.False(driven.engineSound.isPlaying, "switching the driver off leaves the engine on");
        parked.SetActive(true);
        _game.RunSeconds(0.1f);
        Assert.True(hidden.engineSound.isPlaying, "a parked auto brought out runs");
    }
}
