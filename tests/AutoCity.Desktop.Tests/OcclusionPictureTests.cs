using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// Leaving out what the buildings hide (the city behind them, and the sky's far hills, towers,
/// clouds and sun behind them) must not change the picture by a pixel: the occlusion picture errs
/// only towards drawing too much.
/// </summary>
[Collection(WindowTests.Collection)]
public class OcclusionPictureTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-occlusion-" + Guid.NewGuid().ToString("N")[..10]);
    public OcclusionPictureTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowTheory]
    [InlineData("CityTour", new string[0])]
    [InlineData("Menu", new string[0])]
    [InlineData("PickUpDrop", new[] { "--level", "15", "--mode", "0" })]
    [InlineData("TransportAndRacing", new[] { "--level", "1", "--mode", "1" })]
    public void What_the_buildings_hide_left_out_gives_the_same_picture(string scene, string[] extra)
    {
        var all = WindowRunner.ShotWith(_dir, scene, "AUTOCITY_NO_OCCLUSION", true, extra);
        var culled = WindowRunner.ShotWith(_dir, scene, "AUTOCITY_NO_OCCLUSION", false, extra);
        PngImage.AssertSame(all, culled, "with everything sent", "with the hidden left out");
    }
}
