using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// The kept picture goes under every element drawn live, so an element drawn after a live one
/// that it overlaps must stay live too, or the live one would cover it.
/// </summary>
public class StillLayerTests
{
    static StillLayer.Box At(float x, float y, float w = 10, float h = 10) => new(x, y, x + w, y + h);
    static readonly StillLayer.Box Nothing = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
    const int Still = UiRenderer.StillFrames;

    public static TheoryData<string, int[], float[], string> Picks => new()
    {
        // name, frames each element has been still, where each 10-pixel square starts (NaN: draws nothing),
        // which go into the picture ('x') in drawing order
        { "all still", [Still, Still, Still], [0, 5, 100], "xxx" },
        { "not still for long enough", [Still, Still - 1], [0, 100], "x." },
        { "a still element over a live one stays live; one beside it is kept", [0, Still, Still], [0, 5, 100], "..x" },
        { "one under a live element (drawn before it) is kept", [Still, 0], [0, 5], "x." },
        { "over an element that is live because of another", [0, Still, Still], [0, 8, 16], "..." },
        { "within a pixel of a live one", [0, Still], [0, 10.5f], ".." },
        { "an element that draws nothing covers nothing", [0, Still], [float.NaN, 0], ".x" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Elements_go_into_the_picture_only_where_no_live_element_before_them_touches_them(string name, int[] still, float[] xs, string expected)
    {
        var boxes = xs.Select(x => float.IsNaN(x) ? Nothing : At(x, 0)).ToArray();
        var inLayer = new bool[still.Length];
        bool any = StillLayer.Pick(still, boxes, inLayer, Still);
        Assert.True(expected == string.Concat(inLayer.Select(b => b ? 'x' : '.')), $"{name}: picked {string.Concat(inLayer.Select(b => b ? 'x' : '.'))}, expected {expected}");
        Assert.Equal(expected.Contains('x'), any);
    }

    [Fact]
    public void The_picture_is_dropped_when_its_element_changes_a_live_one_grows_over_it_or_a_live_one_has_long_been_still()
    {
        // a pulsing button first, a label beside it that is kept
        var boxes = new[] { At(0, 0), At(20, 0) };
        var inLayer = new bool[2];
        Assert.True(StillLayer.Pick([0, Still], boxes, inLayer, Still));
        Assert.True(StillLayer.Holds([3, Still + 3], boxes, inLayer, UiRenderer.JoinFrames));

        Assert.False(StillLayer.Holds([3, 0], boxes, inLayer, UiRenderer.JoinFrames));
        Assert.False(StillLayer.Holds([3, Still + 3], [At(0, 0, 25), At(20, 0)], inLayer, UiRenderer.JoinFrames));
        Assert.False(StillLayer.Holds([UiRenderer.JoinFrames, Still + 3], boxes, inLayer, UiRenderer.JoinFrames));
    }
}
