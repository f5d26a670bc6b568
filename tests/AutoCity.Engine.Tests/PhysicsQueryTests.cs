/*
 * Checks what Physics.Raycast reports, what it passes over, and when colliders become visible to
 * it. Tests place boxes or a mesh at known positions, so an expected distance follows from a box's
 * centre minus half its size. One test steps the physics before casting; the other ray tests cast
 * straight after building their objects. xUnit makes a new instance of the class for each test or
 * data row, so each gets its own game and Dispose ends it.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class PhysicsQueryTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_ray_reports_point_normal_distance_and_collider_of_the_nearest_solid_hit()
    {
        // The centre is at z = 5 and half the depth is 1, so a ray from the origin meets the front
        // face at z = 4. That gives the distance 4 and a normal pointing back along the ray.
        PhysicsScene.Box("near", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        PhysicsScene.Box("far", new Vector3(0f, 0f, 12f), new Vector3(2f, 2f, 2f));

        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.forward, out var hit, 50f));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(4f, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(Vec3.back, hit.normal) < 1e-3f);
    }

    /// <summary>
    /// The wall's front face is at z = 4, so 3.9 falls short of it and 4.1 reaches it.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void A_ray_stops_at_its_maximum_distance(float maxDistance, bool hits)
    {
        PhysicsScene.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vec3.forward, maxDistance));
    }

    [Fact]
    public void Rays_ignore_triggers_and_colliders_outside_the_layer_mask()
    {
        PhysicsScene.Box("checkpoint", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        var hidden = PhysicsScene.Box("hidden", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 2f));
        hidden.layer = 5;
        PhysicsScene.Box("back", new Vector3(0f, 0f, 9f), new Vector3(2f, 2f, 2f));

        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.forward, out var all, 50f));
        Assert.Equal("hidden", all.collider.name);
        // ~(1 << 5) clears layer 5's bit and sets the rest, so the ray goes through "hidden" and
        // stops at "back". The trigger at z = 3 lies ahead of both boxes, yet neither cast reports
        // it.
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.forward, out var masked, 50f, ~(1 << 5)));
        Assert.Equal("back", masked.collider.name);
        // Shifts bind tighter than &, so this mask is 32 & ~32 = 0 and leaves no layer to hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.forward, 50f, 1 << 5 & ~(1 << 5)));
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 6f), Vec3.back, out _, 1f), "a ray starting inside a collider does not hit it");
    }

    [Fact]
    public void A_scene_s_colliders_and_bodies_are_in_the_world_when_it_has_loaded_before_any_step_or_query()
    {
        _game.Host.Scenes.Register("Yard", () =>
        {
            PhysicsScene.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
            var crate = PhysicsScene.Box("crate", new Vector3(4f, 1f, 0f));
            crate.AddComponent<Rigidbody>();
        });
        // No frame or ray comes between the load and the checks, because either could bring
        // waiting colliders into the world and hide a load that left them out.
        Assert.True(_game.Host.LoadSceneNow("Yard"));
        var physics = _game.Host.GetSubsystem<PhysicsSystem>();
        var wall = GameObject.Find("wall")!.GetComponent<BoxCollider>()!;
        var crate = GameObject.Find("crate")!.GetComponent<BoxCollider>()!;
        Assert.NotNull(wall.state?.body);
        Assert.NotEmpty(wall.state!.shapes);
        Assert.NotNull(crate.state?.rigidbody);
        Assert.False(crate.state!.rigidbody!.state!.massDirty, "the crate's body waits for its first step to get its shapes");
        Assert.Equal(0, physics.PendingCount);
    }

    [Fact]
    public void A_collider_created_this_frame_is_hit_and_a_disabled_one_is_not()
    {
        var box = PhysicsScene.Box("fresh", new Vector3(0f, 0f, 5f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.forward, 10f));
        box.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.forward, 10f));
        // Enabled again first, so that the next miss has to come from the inactive object and not
        // from the disabled collider.
        box.GetComponent<BoxCollider>()!.enabled = true;
        box.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.forward, 10f));
    }

    [Fact]
    public void A_ray_sees_a_moving_body_where_physics_has_it_and_a_mesh_floor_is_solid()
    {
        var floor = new GameObject("ramp");
        // The floor rises from y = 0 at z = -10 to y = 2 at z = 10, so it is at y = 1 along z = 0
        // and downhill is towards negative z.
        floor.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 2f, 10f), new Vector3(-10f, 2f, 10f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var rb = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f), radius: 0.5f);
        _game.Steps(100);

        // Casting at x = 5 keeps this ray and the next clear of the ball, which is dropped at x =
        // 0 with a radius of 0.5.
        Assert.True(Physics.Raycast(new Vector3(5f, 10f, 0f), Vec3.down, out var hit, 20f));
        Assert.Equal("ramp", hit.collider.name);
        Assert.Equal(1f, hit.point.Y, 2);
        Assert.True(Physics.Raycast(new Vector3(5f, -5f, 0f), Vec3.up, out var under, 20f), "the surface is solid from below too");
        Assert.Equal("ramp", under.collider.name);
        Assert.True(rb.transform.position.Y > 0.9f, "the ball did not fall through the mesh");
        Assert.True(rb.transform.position.Z < -0.1f, "it rolls down the slope");

        // The ball has rolled for part of the 2 seconds, so the ray is aimed at its present z.
        // Meeting "ball" before "ramp" shows that the query follows the moved body.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, rb.transform.position.Z), Vec3.down, out var top, 20f));
        Assert.Equal("ball", top.collider.name);
    }

    [Fact]
    public void Bad_input_to_queries_is_refused_without_errors()
    {
        PhysicsScene.Box("wall", new Vector3(0f, 0f, 5f));
        // A zero direction, a NaN origin and a negative length each give false rather than an
        // exception.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vec3.forward, 10f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.forward, -1f));
        // Layers run from 0 to 31, one for each bit of an int mask, so 32 is the first number out
        // of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
        // With one vertex, 0 is the single valid index; 1 and 2 point past the array.
        Assert.Throws<ArgumentException>(() => new GameObject("m").AddComponent<MeshCollider>().SetTriangles(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }
}
