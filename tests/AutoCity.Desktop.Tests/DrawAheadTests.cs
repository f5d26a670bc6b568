using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>When a frame may show the last step's state, drawn before the step runs.</summary>
public class DrawAheadTests
{
    // steps: the scene handle at the start and the end of each step run so far; then the frame's scene and whether it is a screenshot
    public static TheoryData<string, (int start, int end)[], int, bool, bool> Cases => new()
    {
        { "no step yet: the first frame draws inside its step", [], 1, false, false },
        { "a scene stepped once: drawn ahead", [(1, 1)], 1, false, true },
        { "a scene loaded during the last step: not stepped yet", [(1, 1), (1, 2)], 2, false, false },
        { "a scene loaded between frames (the bench's next scene)", [(1, 1)], 2, false, false },
        { "the step after a load has run: drawn ahead again", [(1, 2), (2, 2)], 2, false, true },
        { "a screenshot shows the newest state", [(1, 1), (1, 1)], 1, true, false },
        { "no scene at all", [(0, 0)], 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_drawn_ahead_only_over_a_stepped_scene_and_never_for_a_screenshot(string why, (int start, int end)[] steps, int scene, bool screenshot, bool expected)
    {
        var ahead = new DrawAhead();
        foreach (var (start, end) in steps)
        {
            ahead.StepStarting(start);
            ahead.StepEnded(end);
        }
        Assert.True(expected == ahead.CanDraw(scene, screenshot), why);
    }

    [Fact]
    public void Turned_off_every_frame_is_drawn_inside_its_step()
    {
        var ahead = new DrawAhead { Enabled = false };
        ahead.StepStarting(1);
        ahead.StepEnded(1);
        Assert.False(ahead.CanDraw(1, screenshot: false));
    }
}
