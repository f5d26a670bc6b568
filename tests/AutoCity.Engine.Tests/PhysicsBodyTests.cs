/*
 * Tests rigid bodies as scripts see them: falling, teleports, forces, layers, drag, mass centre,
 * interpolation and repeatability. PhysicsScene supplies the ground, boxes and balls, and the
 * tests set body state, advance a fixed number of physics steps, and compare poses and velocities
 * with values worked out from the 0.02 s step. Forces and velocities set between steps act in the
 * next step, so a check on their effect needs at least one. The interpolation test runs rendered
 * frames instead, because smoothing appears only between steps.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class PhysicsBodyTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    // parented once both have stepped side by side: the bodies' order must follow the new hierarchy
    [InlineData(true)]
    public void A_body_parented_to_a_moving_body_is_simulated_on_its_own_but_follows_a_teleport(bool parentedLater)
    {
        PhysicsScene.Ground();
        // a sliding carrier with a loose box as its child, away from it so they never touch
        // the rider exists first, so its pose is written before the carrier's in each step
        var rider = PhysicsScene.Box("rider", new Vector3(0f, 0.5f, 10f), body: true);
        var carrier = PhysicsScene.Box("carrier", new Vector3(0f, 0.5f, 0f), body: true, mass: 50f);
        var carrierBody = carrier.GetComponent<Rigidbody>()!;
        // Without gravity there is no weight pressing the carrier onto the ground, so friction
        // does not eat the speed it is given later.
        carrierBody.useGravity = false;
        carrierBody.interpolation = RigidbodyInterpolation.Interpolate;
        if (parentedLater) _game.Steps(5);
        rider.transform.SetParent(carrier.transform, worldPositionStays: true);
        // Lets the rider settle first, so the reference position does not include its landing.
        _game.Steps(20);
        var riderStart = rider.transform.position;

        carrierBody.velocity = new Vector3(5f, 0f, 0f);
        // 50 steps of 0.02 s at 5 units a second make about 5 units; 4 is enough to show that the
        // carrier really moved.
        _game.Steps(50);
        Assert.True(carrier.transform.position.X > 4f, carrier.transform.position.ToString());
        // the carrier's motion does not drag or fling the rider
        Assert.True(Vector3.Distance(riderStart, rider.transform.position) < 0.05f, rider.transform.position.ToString());

        // a script moving the carrier carries its children along, bodies included
        carrier.transform.position += new Vector3(0f, 0f, -30f);
        _game.Steps(1);
        // The rider stood at z = 10 and is carried by -30, so it must be near -20 after the step
        // instead of being written back to its old simulated pose.
        Assert.InRange(rider.transform.position.Z, -20.5f, -19.5f);
    }

    [Fact]
    public void A_dropped_box_lands_reports_one_collision_and_rests_without_sinking_or_jitter()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("crate", new Vector3(0f, 3f, 0f), body: true, mass: 20f);
        var log = box.AddComponent<ContactLog>();

        // Three seconds to fall and settle, then two more; y0 and the later height must agree to
        // three decimals, which a slow sink or a jitter would break.
        _game.Steps(150);
        float y0 = box.transform.position.Y;
        _game.Steps(100);

        // A bounce or flickering contact would report further enters, so exactly one shows that
        // the contact held once made.
        Assert.Equal(1, log.collisionEnters);
        Assert.Equal("Ground", log.lastCollision!.gameObject.name);
        Assert.True(log.lastCollision.relativeVelocity.Length() > 3f, "it hit the ground at speed");
        // Centre height for a box of half-height 0.5, allowing a slight overlap with the ground.
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
        Assert.Equal(y0, box.transform.position.Y, 3);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.01f);
    }

    [Fact]
    public void Making_a_moving_body_kinematic_stops_it_at_once_and_releasing_it_lets_it_fall()
    {
        var rb = PhysicsScene.Ball("ball", new Vector3(0f, 10f, 0f));
        rb.velocity = new Vector3(8f, 0f, 0f);
        _game.Steps(10);
        // Takes effect on assignment; the held position is read right after it, and none of the
        // earlier 8 units a second may carry over.
        rb.isKinematic = true;
        var held = rb.transform.position;
        _game.Steps(50);

        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.True(Vector3.Distance(held, rb.transform.position) < 1e-4f, "a kinematic body does not move by itself");

        rb.isKinematic = false;
        _game.Steps(25);
        Assert.True(rb.transform.position.Y < held.Y - 1f, "released, it falls from rest");
        // Fallen but not shifted sideways: the old velocity was discarded, not stored for the
        // release.
        Assert.True(MathF.Abs(rb.transform.position.X - held.X) < 1e-3f, "it has no speed left from before the hold");
    }

    [Fact]
    public void A_script_moving_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        var rb = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f));
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, 2f);
        _game.Steps(5);
        // Also resets z to 0, so only the 10 steps after it count: 2 × 10 × 0.02 = 0.4. Had the
        // 0.2 travelled before been kept, z would be 0.6.
        rb.transform.position = new Vector3(50f, 5f, 0f);
        rb.transform.rotation = Quat.Euler(0f, 90f, 0f);
        _game.Steps(10);

        Assert.Equal(50f, rb.transform.position.X, 3);
        Assert.Equal(0.4f, rb.transform.position.Z, 2);
        Assert.Equal(90f, rb.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Explosion_force_pushes_bodies_outwards_with_falloff_and_not_beyond_its_radius()
    {
        var near = PhysicsScene.Ball("near", new Vector3(2f, 0f, 0f));
        var far = PhysicsScene.Ball("far", new Vector3(0f, 0f, -6f));
        var outside = PhysicsScene.Ball("outside", new Vector3(0f, 0f, 20f));
        foreach (var b in new[] { near, far, outside }) b.useGravity = false;

        // The bodies are pushed before any step runs, so the single step below applies the forces
        // to them together.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(500f, Vector3.Zero, 10f);
        _game.Steps(1);

        Assert.True(near.velocity.X > 0f && MathF.Abs(near.velocity.Z) < 1e-3f, "pushed away along +x");
        Assert.True(far.velocity.Z < 0f, "pushed away along -z");
        // By the same falloff the far ball, 6 units out, gets 500 × (1 − 6/10), half the push of
        // the near one.
        Assert.True(near.velocity.Length() > far.velocity.Length(), "the nearer body is pushed harder");
        // 500 N × (1 − 2/10) for one 0.02 s step on 1 kg
        Assert.Equal(8f, near.velocity.Length(), 1);
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void A_rigid_body_added_and_removed_in_one_frame_leaves_its_colliders_static_again()
    {
        var ragdoll = PhysicsScene.Box("ragdoll", new Vector3(0f, 2f, 0f));
        // Steps first without a body, so the collider is already static in the simulation before
        // it is briefly made part of a body.
        _game.Steps(2);
        var rb = ragdoll.AddComponent<Rigidbody>();
        rb.AddExplosionForce(500f, new Vector3(0f, 1f, 0f), 100f);
        // Destruction waits for the end of the frame, so the body goes away with an explosion
        // force still pending; that force must not disturb the collider.
        EngineObject.Destroy(rb);
        _game.Steps(20);

        Assert.Null(ragdoll.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The ray finds the box where it was left, so its collider went back into the scene and
        // did not vanish with the body.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vec3.down, out var hit, 20f));
        Assert.Equal("ragdoll", hit.collider.name);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through_and_others_still_collide()
    {
        PhysicsScene.Ground();
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        wall.layer = 9;
        // The balls run in separate lanes at z = -1.5 and 1.5, both within the wall's 6 unit
        // width, so they meet the wall but not each other.
        var ghost = PhysicsScene.Ball("ghost", new Vector3(-3f, 1f, -1.5f));
        ghost.gameObject.layer = 8;
        var solid = PhysicsScene.Ball("solid", new Vector3(-3f, 1f, 1.5f));
        foreach (var b in new[] { ghost, solid }) { b.useGravity = false; b.velocity = new Vector3(6f, 0f, 0f); }

        Physics.IgnoreLayerCollision(8, 9);
        // 60 steps at 6 units a second make 7.2 units, so an unhindered ball gets from -3 to about
        // 4.2.
        _game.Steps(60);

        // Set as (8, 9) and read as (9, 8): the order of the pair must not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.True(ghost.transform.position.X > 3f, "the ignored pair passes through");
        Assert.True(solid.transform.position.X < 0f, "the other body is stopped by the wall");
    }

    [Theory]
    [InlineData(false, -5f)]
    // pushed to speed by the step's own forces, right in front of the wall: its swept box is made after them
    [InlineData(true, -1f)]
    [InlineData(true, -5f)]
    public void A_fast_body_with_continuous_detection_does_not_tunnel_through_a_thin_wall(bool pushedInTheStep, float startX)
    {
        var wall = PhysicsScene.Box("wall", new Vector3(0f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
        var rb = PhysicsScene.Ball("bullet", new Vector3(startX, 0f, 0f), radius: 0.2f);
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var speed = new Vector3(120f, 0f, 0f); // 2.4 units per step
        // The velocity change reaches the body only inside the step, whereas the other branch sets
        // the speed beforehand. From x = -1 a single 2.4 unit step would end at 1.4, beyond the
        // 0.1 thick wall without ever overlapping it.
        if (pushedInTheStep) rb.AddForce(speed, ForceMode.VelocityChange);
        else rb.velocity = speed;
        _game.Steps(20);
        Assert.True(rb.transform.position.X < 0f, $"the body stayed on its side, at x = {rb.transform.position.X}");
        _ = wall;
    }

    [Fact]
    public void Drag_slows_a_body_and_any_drag_stays_stable()
    {
        var rb = PhysicsScene.Ball("ball", Vector3.Zero);
        rb.useGravity = false;
        rb.velocity = new Vector3(10f, 0f, 0f);
        rb.drag = 1f;
        _game.Steps(50);
        Assert.InRange(rb.velocity.X, 3.3f, 3.9f); // (1 / 1.02)^50 ≈ 0.37
        // Dividing by 1 + drag × step gives 3.7 / 20001, nearly 0. Multiplying by 1 − drag × step
        // would flip the sign and blow the speed up, which the lower bound of 0 rules out.
        rb.drag = 1e6f;
        _game.Steps(1);
        Assert.InRange(rb.velocity.X, 0f, 0.01f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_it_is_set()
    {
        var go = new GameObject("cart");
        var body = new GameObject("body");
        body.transform.SetParent(go.transform, false);
        // The only collider sits on a child raised by 1, so the computed centre has to take the
        // child's offset into account.
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        _game.Steps(1);
        Assert.Equal(1f, rb.centerOfMass.Y, 3);
        // An assigned value takes over from the computed one and must outlast the next step, which
        // would otherwise bring back 1.
        rb.centerOfMass = new Vector3(0f, 0.2f, 0f);
        _game.Steps(1);
        Assert.Equal(0.2f, rb.centerOfMass.Y, 3);
        Assert.Equal(0.2f, rb.worldCenterOfMass.Y, 2);
    }

    [Fact]
    public void An_interpolated_body_moves_smoothly_at_sixty_frames_a_second()
    {
        var rb = PhysicsScene.Ball("ball", Vector3.Zero);
        rb.useGravity = false;
        rb.velocity = new Vector3(6f, 0f, 0f);
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        // Lets interpolation get its earlier poses to blend between before the distances are
        // measured.
        _game.RunFrames(30);
        var steps = new List<float>();
        float last = rb.transform.position.X;
        for (int i = 0; i < 60; i++)
        {
            _game.Frame(1f / 60f);
            steps.Add(rb.transform.position.X - last);
            last = rb.transform.position.X;
        }
        // 0.1 units a frame, never the 0 / 0.12 stutter of three steps in every five frames
        Assert.All(steps, d => Assert.InRange(d, 0.08f, 0.12f));
        // Smoothing touches only the displayed pose; the simulated velocity stays what was set.
        Assert.Equal(6f, rb.velocity.X, 3);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_place()
    {
        Vector3 Run()
        {
            using var game = TestGame.Start(registerContent: false);
            PhysicsScene.Ground();
            // Crates overlap the one below only in part, so the pile topples and many contacts
            // depend on the solver's order, where differences between runs would show first.
            for (int i = 0; i < 6; i++) PhysicsScene.Box("crate" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.2f), body: true);
            var ball = PhysicsScene.Ball("ball", new Vector3(-4f, 1f, 0f));
            ball.velocity = new Vector3(9f, 0f, 0.5f);
            game.Steps(200);
            // Adds both end positions into one vector, so a single comparison covers the ball and
            // the topmost crate.
            return ball.transform.position + GameObject.Find("crate5")!.transform.position;
        }
        // Compared exactly, without tolerance: each run builds and disposes its own game, and
        // nothing left from the first may alter the second.
        Assert.Equal(Run(), Run());
    }
}
