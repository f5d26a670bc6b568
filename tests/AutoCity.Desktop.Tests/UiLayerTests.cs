using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// An interface that stays the same from frame to frame is drawn once into a picture of its own
/// and laid over the view, and an element that changes (a pulsing button, a countdown) is drawn
/// live on top of it: the window must show what drawing it all every frame shows, but for the
/// rounding of the blends (premultiplied colour in eight bits).
/// </summary>
[Collection(WindowTests.Collection)]
public class UiLayerTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-uilayer-" + Guid.NewGuid().ToString("N")[..10]);
    public UiLayerTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    PngImage Shot(string scene, bool everyFrame, string[] extra, int frames) => WindowRunner.ShotWith(_dir, scene, "AUTOCITY_UI_EVERY_FRAME", everyFrame, extra, frames);

    [WindowTheory]
    // the help page: a full-screen dimming, a card, outlined titles, a button
    [InlineData("PickUpDrop", new[] { "--level", "15", "--mode", "0" }, 45)]
    // the menu once its entrance is over: the Play button pulses on top of the kept rest
    [InlineData("Menu", new string[0], 90)]
    // a race's start: the countdown's digit changes every second over the kept card and HUD
    [InlineData("TransportAndRacing", new[] { "--level", "1", "--mode", "1" }, 150)]
    public void A_still_interface_laid_over_as_one_picture_looks_as_drawn_every_frame(string scene, string[] extra, int frames)
    {
        var every = Shot(scene, everyFrame: true, extra, frames);
        var layer = Shot(scene, everyFrame: false, extra, frames);
        Assert.Equal(every.Width, layer.Width);
        Assert.Equal(every.Height, layer.Height);
        int off = 0, worst = 0;
        (int x, int y) at = (-1, -1);
        for (int y = 0; y < every.Height; y++)
            for (int x = 0; x < every.Width; x++)
            {
                var a = every[x, y]; var b = layer[x, y];
                int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
                // each blend into the picture rounds once: a label drawn six deep (shadow, four outline copies, face) may land 3 off
                if (d <= 3) continue;
                if (off++ == 0) at = (x, y);
                worst = Math.Max(worst, d);
            }
        if (off > 0) Assert.Fail($"{off} pixels differ by more than rounding (worst {worst}), the first at {at}: {every[at.x, at.y]} drawn every frame, {layer[at.x, at.y]} laid over");
    }

    [WindowFact]
    public void The_kept_picture_laid_over_in_pieces_matches_it_laid_over_whole_to_the_pixel()
    {
        // the pieces sample the same texels (or carry their one colour), so nothing may differ at all
        string[] extra = ["--level", "15", "--mode", "0"];
        var whole = WindowRunner.ShotWith(_dir, "PickUpDrop", "AUTOCITY_UI_WHOLE_LAYER", true, extra);
        var pieces = WindowRunner.ShotWith(_dir, "PickUpDrop", "AUTOCITY_UI_WHOLE_LAYER", false, extra);
        int off = 0;
        (int x, int y) at = (-1, -1);
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
                if (whole[x, y] != pieces[x, y] && off++ == 0) at = (x, y);
        if (off > 0) Assert.Fail($"{off} pixels differ, the first at {at}: {whole[at.x, at.y]} laid over whole, {pieces[at.x, at.y]} in pieces");
    }
}
