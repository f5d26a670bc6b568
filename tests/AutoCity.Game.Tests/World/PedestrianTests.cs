/*
 * Plays a pedestrian on a path and walkers between markers through game frames. The hit test
 * builds the ground, a path, a pedestrian and a moving auto body, takes the switching off of the
 * trigger object as the sign of the hit, and then follows the ragdoll as it falls. The walker
 * tests use Walker(), which hangs a walker and its two markers under one route object at the
 * origin, so local and world positions agree.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.World;

/// <summary>Pedestrians: hit by the auto they fall, walkers pace between their markers.</summary>
public class PedestrianTests
{
    [Fact]
    public void A_pedestrian_hit_by_the_auto_stops_walking_and_its_ragdoll_falls_over()
    {
        using var game = TestGame.Start();
        GameLayers.Configure();
        var ground = new GameObject("Ground") { tag = Tags.Ground, layer = GameLayers.Ground };
        // The box is 1 high with its centre at -0.5, so its top lies at y = 0, where the
        // pedestrian stands.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var path = new GameObject("Sidewalk").AddComponent<WaypointPath>();
        path.points.AddRange([Vector3.Zero, new Vector3(0f, 0f, 100f)]);
        var p = EngineObject.Instantiate(Resources.Load("Prefabs/Pedestrian1")!, Vector3.Zero, Quaternion.Identity);
        var follower = p.GetComponent<PathFollower>()!;
        follower.SetPath(path);
        // The prefab's child order matters: child 0 is the trigger the auto runs into, child 1 the
        // ragdoll that takes its place. The handler is added here and needs its Ragdoll before the
        // hit.
        var trigger = p.transform.GetChild(0).gameObject;
        var ragdoll = p.transform.GetChild(1).gameObject;
        trigger.AddComponent<AICharacterHandler>().Ragdoll = ragdoll;
        game.RunSeconds(1f);
        Assert.True(follower.isMoving);

        // the auto: a body tagged as the player, driving into the pedestrian from the side
        var auto = new GameObject("PlayerAuto") { tag = Tags.Player, layer = GameLayers.Player };
        // The box is 1.4 wide, so its side starts 3.3 units from the pedestrian's middle; at 8
        // units a second that takes about 0.4 s, well within the 2 s limit. With gravity off it
        // keeps its height on the way.
        auto.transform.position = p.transform.position + new Vector3(-4f, 0.8f, 0f);
        auto.AddComponent<BoxCollider>().size = new Vector3(1.4f, 1.4f, 2.6f);
        var rb = auto.AddComponent<Rigidbody>();
        rb.mass = 400f;
        rb.useGravity = false;
        rb.velocity = new Vector3(8f, 0f, 0f);
        game.RunUntil(() => !trigger.activeSelf, 2f, "the pedestrian to be hit");
        Assert.True(ragdoll.activeSelf);
        Assert.False(follower.isMoving);
        Assert.False(follower.enabled);
        Assert.False(p.GetComponent<Animator>()!.enabled);
        Assert.False(p.GetComponent<PathAnimationDriver>()!.enabled);
        // the hit is seen: the figure tips over and lies on the ground, away from the auto
        var figure = ragdoll.transform.GetChild(0);
        game.RunSeconds(3f);
        Assert.True(Vec3.Angle(figure.up, Vector3.UnitY) > 45f, $"the figure still stands (tilted {Vec3.Angle(figure.up, Vector3.UnitY):0} degrees)");
        Assert.True(figure.position.Y < 1f);
        // With follower, Animator and driver off, the pedestrian's root must not be carried on
        // along the path, so its position has to stay exactly the same.
        var stillAt = p.transform.position;
        game.RunSeconds(2f);
        Assert.Equal(stillAt, p.transform.position);
    }

    /// <summary>A walker between its markers 4 units either side along +z, walking at <paramref name="speed"/>.</summary>
    static (PedestrainAnim walker, GameObject route) Walker(float speed, float start = 0f)
    {
        var route = new GameObject("WalkerRoute");
        var w = EngineObject.Instantiate(Resources.Load("Prefabs/Walker1")!, Vector3.Zero, Quaternion.Identity);
        w.transform.SetParent(route.transform, false);
        w.transform.localPosition = new Vector3(0f, 0f, start);
        var anim = w.AddComponent<PedestrainAnim>();
        anim.walkSpeed = speed;
        // The markers hang beside the walker under the route, not under the walker itself, so they
        // stay put while it paces.
        GameObject End(string name, float z)
        {
            var m = EngineObject.Instantiate(Resources.Load("Prefabs/WalkerMarker")!, Vector3.Zero, Quaternion.Identity);
            m.name = name;
            m.transform.SetParent(route.transform, false);
            m.transform.localPosition = new Vector3(0f, 1f, z);
            return m;
        }
        anim.trigger1 = End("Cube1", 4f);
        anim.trigger2 = End("Cube2", -4f);
        return (anim, route);
    }

    [Fact]
    public void A_walker_turns_at_Cube1_and_at_Cube2_always_facing_the_way_it_walks_and_hides_its_markers()
    {
        using var game = TestGame.Start();
        var (walker, _) = Walker(1.5f);
        game.Frame();
        Assert.False(walker.trigger1!.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(walker.trigger2!.GetComponent<MeshRenderer>()!.enabled);
        var turns = new List<(bool forward, float z)>();
        bool was = walker.isMoveForward;
        float minZ = 0f, maxZ = 0f;
        for (int f = 0; f < 60 * 20; f++)
        {
            var before = walker.transform.position;
            game.Frame();
            var step = walker.transform.position - before;
            // Frames with hardly any movement are left out because a step near zero has no usable
            // direction. A normal step is 1.5 / 60 = 0.025 units, or 0.000625 squared, far above
            // the limit.
            if (step.LengthSquared() > 1e-8f) Assert.True(Vector3.Dot(step, walker.transform.forward) > 0f, "the walker walks backwards");
            minZ = MathF.Min(minZ, walker.transform.localPosition.Z);
            maxZ = MathF.Max(maxZ, walker.transform.localPosition.Z);
            // Notes the new direction together with the place of the turn, so the list holds the
            // turns in the order they happen.
            if (walker.isMoveForward != was) { was = walker.isMoveForward; turns.Add((was, walker.transform.localPosition.Z)); }
        }
        // 20 s at 1.5 over 8 units between turns: about three turns, first at Cube1, then at Cube2
        Assert.InRange(turns.Count, 3, 4);
        // After the first turn the flag is false, so that turn took place at the +z end. The limit
        // of 2.5 rather than 4 leaves room for turning before the marker's centre is reached.
        Assert.False(turns[0].forward);
        Assert.True(turns[0].z > 2.5f);
        Assert.True(turns[1].forward);
        Assert.True(turns[1].z < -2.5f);
        Assert.InRange(minZ, -4.5f, -2.5f);
        Assert.InRange(maxZ, 2.5f, 4.5f);
    }

    [Fact]
    public void A_walker_with_speed_0_stands_still_and_a_disabled_one_does_not_move()
    {
        using var game = TestGame.Start();
        var (still, _) = Walker(0f);
        game.RunSeconds(3f);
        Assert.Equal(0f, still.transform.localPosition.Z, 3);
        // Without movement no marker is reached, so the direction stays the one it began with.
        Assert.True(still.isMoveForward);

        var (off, _) = Walker(1.5f, start: 1f);
        // One frame runs while the walker is enabled, so that disabling is tested on a walker
        // already in action.
        game.Frame();
        off.enabled = false;
        var at = off.transform.position;
        game.RunSeconds(2f);
        Assert.Equal(at, off.transform.position);
    }
}
