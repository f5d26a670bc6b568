/*
 * Tests tweens that move an object along a registered path: passing through its points, even
 * speed, facing, closed loops and lookup by name. Each test registers points with TweenPaths,
 * starts Tween.MoveAlongPath on a new object and steps the game to see where the object is. Easing
 * is set to linear wherever positions are checked, so that elapsed time is proportional to
 * distance travelled.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class TweensPathTests : IDisposable
{
    const float Dt = 0.05f;
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Two right-angle turns with 10 units between neighbours, about 30 units in all.
    /// </summary>
    static readonly Vector3[] Corner =
    {
        new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f), new(20f, 0f, 10f),
    };

    [Fact]
    public void An_object_follows_a_named_path_through_every_point_from_start_to_end()
    {
        TweenPaths.Register("Path1", Corner);
        var bus = new GameObject("Bus");
        var visited = new List<Vector3>();
        Tween.MoveAlongPath(bus, "Path1", 2f).SetEase(EaseType.Linear).OnUpdate(p => visited.Add(p));
        // A very short first frame: 0.001 s of 2 s covers roughly 0.015 units, so the object must
        // still be at the first point.
        _game.Frame(0.001f);
        Assert.True(Vector3.Distance(Corner[0], bus.transform.position) < 0.05f);
        // Fine steps of about 0.15 units, so that some visited position falls within 0.2 of each
        // point.
        _game.RunSeconds(2.5f, 0.01f);
        Assert.Equal(Corner[^1], bus.transform.position);
        foreach (var point in Corner)
            Assert.True(visited.Min(v => Vector3.Distance(v, point)) < 0.2f, $"the path should pass through {point}: nearest {visited.MinBy(v => Vector3.Distance(v, point))}, count {visited.Count}");
    }

    [Fact]
    public void The_speed_along_a_path_is_even()
    {
        var path = TweenPaths.Register("uneven", new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(11, 0, 0));
        Assert.InRange(path.Length, 10.99f, 11.05f); // no overshoot on unevenly spaced points
        var go = new GameObject("walker");
        Tween.MoveAlongPath(go, "uneven", 1f).SetEase(EaseType.Linear);
        var steps = new List<float>();
        var last = go.transform.position;
        // 18 frames of 0.05 s reach 0.9 s, short of the end, so no cut-off last step spoils the
        // comparison. Each step should be near 11 × 0.05 = 0.55 units, across both the short and
        // the long gap.
        for (int i = 0; i < 18; i++)
        {
            _game.Frame(Dt);
            steps.Add(Vector3.Distance(last, go.transform.position));
            last = go.transform.position;
        }
        Assert.True(steps.Max() - steps.Min() < 0.08f, $"steps vary from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void Orient_to_path_faces_the_way_of_travel()
    {
        TweenPaths.Register("line", new Vector3(0, 0, 0), new Vector3(0, 0, -10));
        var go = new GameObject("car");
        Tween.MoveAlongPath(go, "line", 1f, orientToPath: true).SetEase(EaseType.Linear);
        _game.RunSeconds(0.5f, Dt);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), go.transform.forward) < 1e-3f, $"forward is {go.transform.forward}");
    }

    [Fact]
    public void A_closed_path_ends_where_it_started()
    {
        var square = TweenPaths.Register("loop", new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(5, 0, 5), new Vector3(0, 0, 5), new Vector3(0, 0, 0));
        Assert.True(square.IsClosed);
        var go = new GameObject("ferry");
        Tween.MoveAlongPath(go, square, 1f).SetLoop(LoopType.Loop).SetEase(EaseType.Linear);
        _game.RunSeconds(0.5f, Dt);
        // Half of the 20-unit perimeter lies at the opposite corner.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), go.transform.position) < 0.3f);
        Assert.Equal(Vector3.Zero, square.PointAt(1f));
    }

    [Fact]
    public void Paths_are_replaced_by_name_and_an_unknown_name_is_logged_not_thrown()
    {
        TweenPaths.Register("p", new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        TweenPaths.Register("p", new Vector3(0, 0, 0), new Vector3(0, 5, 0));
        Assert.Equal(new Vector3(0, 5, 0), TweenPaths.Get("p")!.Points[^1]);
        var go = new GameObject("lost");
        // An unknown name still yields a tween object, only an inactive one, so callers can go on
        // chaining settings.
        var tw = Tween.MoveAlongPath(go, "nowhere", 1f);
        Assert.False(tw.IsActive);
        Assert.Contains(_game.Errors, e => e.Contains("no tween path named 'nowhere'"));
        Assert.Throws<ArgumentException>(() => TweenPaths.Register("empty", Array.Empty<Vector3>()));
    }

    [Fact]
    public void Paths_survive_a_scene_load()
    {
        _game.Host.Scenes.Register("Second", () => new GameObject("marker"));
        TweenPaths.Register("Path1", Corner);
        SceneManager.LoadScene("Second");
        _game.Frame();
        Assert.True(TweenPaths.Contains("Path1"));
    }
}
