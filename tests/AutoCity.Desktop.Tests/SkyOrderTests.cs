using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// The sky is drawn after the opaque city, behind it, with no colour clear: the picture must be
/// the one the old order (sky first, city over it) gives, with nothing of an earlier frame left
/// where neither covers.
/// </summary>
[Collection(WindowTests.Collection)]
public class SkyOrderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-sky-" + Guid.NewGuid().ToString("N")[..10]);
    public SkyOrderTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    PngImage Shot(string scene, bool skyFirst, string[] extra) => WindowRunner.ShotWith(_dir, scene, "AUTOCITY_SKY_FIRST", skyFirst, extra);

    [WindowTheory]
    [InlineData("CityTour", new string[0])]
    [InlineData("Showcase", new string[0])]
    [InlineData("PickUpDrop", new[] { "--level", "15", "--mode", "0" })]
    public void The_sky_behind_the_city_gives_the_picture_the_sky_first_gives(string scene, string[] extra)
    {
        var first = Shot(scene, skyFirst: true, extra);
        var behind = Shot(scene, skyFirst: false, extra);
        PngImage.AssertSame(first, behind, "with the sky first", "behind");
    }
}
