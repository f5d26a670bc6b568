/*
 * Tests walking along waypoints: pausing, stopping, looping, ending, and the animation that goes
 * with it. Square and Walker build a path and a follower in the running game, then the tests
 * advance game time and compare positions with speed × time. The follower moves only while frames
 * run, so state changes made between two runs take effect from the next one. PathAnimationDriver
 * is tested on top, through the Animator parameters it sets from the follower on the same object.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class PathFollowerTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Corners lie 10 units apart. Open, the path has three legs; looped, a fourth leads back from
    /// the last corner to the origin.
    /// </summary>
    static WaypointPath Square(bool loop)
    {
        var path = new GameObject("path").AddComponent<WaypointPath>();
        path.loop = loop;
        path.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) });
        return path;
    }

    static PathFollower Walker(WaypointPath path, float speed = 2f)
    {
        var go = new GameObject("walker");
        var f = go.AddComponent<PathFollower>();
        // AddComponent returns before any frame has run, so path and speed are in place when the
        // follower takes its first step.
        f.path = path;
        f.speed = speed;
        return f;
    }

    [Fact]
    public void A_follower_pauses_and_resumes_exactly_where_it_stopped()
    {
        var f = Walker(Square(false));
        _game.RunSeconds(2f); // 4 units along the first leg
        f.Pause();
        var held = f.transform.position;
        _game.RunSeconds(3f);
        // Exact equality is intended: a paused follower must not drift at all in 3 s.
        Assert.Equal(held, f.transform.position);
        Assert.True(f.isPaused);

        f.Resume();
        _game.RunSeconds(1f);
        // At 2 units a second it goes from about x = 4 to x = 6, still on the first leg, so the
        // expected offset is purely along +x. Time spent paused must not be made up.
        Assert.True(Vector3.Distance(held + new Vector3(2f, 0f, 0f), f.transform.position) < 0.05f, $"at {f.transform.position}");
        Assert.True(Vector3.Dot(f.transform.forward, Vec3.right) > 0.95f, "it faces the way it walks");
    }

    [Fact]
    public void An_open_path_ends_at_its_last_waypoint_and_a_looped_one_goes_round()
    {
        var open = Walker(Square(false), speed: 10f);
        var looped = Walker(Square(true), speed: 10f);
        _game.RunSeconds(4.5f); // 45 units: open path is 30 long, loop is 40
        Assert.True(open.isFinished);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), open.transform.position) < 1e-3f);
        Assert.False(looped.isFinished);
        // After 45 units on a 40 unit loop, 5 units of the first leg are covered again, hence (5,
        // 0, 0).
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), looped.transform.position) < 0.2f, $"looped at {looped.transform.position}");
    }

    [Fact]
    public void Stop_and_disable_hold_the_follower_and_StartMove_begins_again()
    {
        var f = Walker(Square(true));
        _game.RunSeconds(1f);
        f.enabled = false;
        var held = f.transform.position;
        _game.RunSeconds(1f);
        Assert.Equal(held, f.transform.position);
        f.enabled = true;
        // After Stop, Resume alone must not set it going again; that is what separates Stop from
        // Pause.
        f.Stop();
        f.Resume();
        _game.RunSeconds(1f);
        Assert.Equal(held, f.transform.position);
        f.StartMove();
        // Checked before another frame runs: StartMove itself puts the follower back on the first
        // waypoint.
        Assert.Equal(Vector3.Zero, f.transform.position);
        _game.RunSeconds(0.5f);
        // Half a second at speed 2 gives about 1 unit, so 0.5 leaves room for a start delayed by a
        // few frames.
        Assert.True(f.transform.position.X > 0.5f);
    }

    [Fact]
    public void The_animation_driver_makes_the_walker_walk_only_while_it_moves()
    {
        var f = Walker(Square(true));
        var animator = f.gameObject.AddComponent<Animator>();
        f.gameObject.AddComponent<PathAnimationDriver>();
        _game.RunSeconds(0.5f);
        Assert.True(animator.GetBool("IsWalking"));
        // The parameter carries the follower's actual speed, 2 by default in Walker, and falls to
        // 0 when paused.
        Assert.Equal(2f, animator.GetFloat("Speed"));
        f.Pause();
        _game.RunSeconds(0.1f);
        Assert.False(animator.GetBool("IsWalking"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void A_path_with_fewer_than_two_waypoints_leaves_the_follower_standing()
    {
        var path = new GameObject("stub").AddComponent<WaypointPath>();
        path.points.Add(new Vector3(3, 0, 3));
        var f = Walker(path);
        _game.RunSeconds(1f);
        // With nowhere to walk to, it is still placed on the single waypoint instead of staying at
        // its own origin.
        Assert.Equal(new Vector3(3, 0, 3), f.transform.position);
        Assert.Throws<ArgumentOutOfRangeException>(() => path.GetWaypoint(1));
    }
}
