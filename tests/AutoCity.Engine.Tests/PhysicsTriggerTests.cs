/*
 * Checks which objects hear trigger messages, how often and in what order. A test sets a trigger
 * zone, moves a body through it or places the body inside, runs a fixed number of steps and then
 * compares the ContactLog on each listener. Bodies are weightless or kinematic, so where they are
 * follows from speed and time: 5 units a second is 0.1 unit for each 0.02 s step. The expected
 * counts and positions in the tests rest on that figure.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class PhysicsTriggerTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>A weightless body sliding along x at 5 units/s through a trigger box at the origin.</summary>
    static Rigidbody Slider(string name = "slider", float x = -3f)
    {
        var go = PhysicsScene.Box(name, new Vector3(x, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        // Without this the body would drop while it slides, and the distances worked out from its
        // x speed would no longer tell when it meets the zone.
        rb.useGravity = false;
        rb.velocity = new Vector3(5f, 0f, 0f);
        return rb;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_box_enters_stays_and_exits_once()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var rb = Slider();
        var bodyLog = rb.gameObject.AddComponent<ContactLog>();

        _game.Steps(100); // 10 units: in at x ≈ -1.25, out at x ≈ 1.25

        Assert.Equal(1, zoneLog.enters);
        Assert.Equal(1, zoneLog.exits);
        Assert.Equal(1, bodyLog.enters);
        Assert.Equal(1, bodyLog.exits);
        Assert.Equal(new[] { "enter zone", "exit zone" }, bodyLog.events);
        // 2.5 units inside at 5 units/s is half a second: about 25 steps, minus the entering one
        Assert.InRange(bodyLog.stays, 22, 26);
        // A trigger lets the body through, so no solid collision message may come along with the
        // trigger ones.
        Assert.Equal(0, bodyLog.collisionEnters);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Switching_the_trigger_off_with_the_body_inside_ends_the_contact_with_one_exit(string how)
    {
        // The zone reaches from x = -2 to 2 and the body rests at -0.5, so it cannot leave by
        // itself: the exit has to come from switching the zone off.
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var rb = Slider(x: -0.5f);
        rb.velocity = Vector3.Zero;
        var bodyLog = rb.gameObject.AddComponent<ContactLog>();
        // The enter has to be on record before the zone goes, or there would be no contact to end.
        _game.Steps(5);
        Assert.Equal(1, bodyLog.enters);

        switch (how)
        {
            case "deactivate": zone.SetActive(false); break;
            case "destroy": EngineObject.Destroy(zone); break;
            default: zone.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // Twenty steps leave time for a repeated exit or a second enter to show up in the counts.
        _game.Steps(20);

        Assert.Equal(1, bodyLog.exits);
        Assert.Equal(1, bodyLog.enters);
    }

    [Fact]
    public void A_body_with_two_solid_colliders_inside_one_trigger_hears_one_enter_and_one_exit()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        // Two boxes 0.5 wide, set 0.4 either side of the centre, form one body. The front one
        // touches the zone when the car is at x = -1.65 and the back one at -0.85; the front
        // leaves at 0.85 and the back at 1.65.
        var car = new GameObject("car");
        car.transform.position = new Vector3(-4f, 0f, 0f);
        var front = new GameObject("front");
        front.transform.SetParent(car.transform, false);
        front.transform.localPosition = new Vector3(0.4f, 0f, 0f);
        front.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var back = new GameObject("back");
        back.transform.SetParent(car.transform, false);
        back.transform.localPosition = new Vector3(-0.4f, 0f, 0f);
        back.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(5f, 0f, 0f);
        var carLog = car.AddComponent<ContactLog>();
        // A log on the child as well checks that a collider's own object hears the contact, not
        // just the object that holds the Rigidbody.
        var frontLog = front.AddComponent<ContactLog>();

        _game.Steps(120);

        // The car's contact runs from the first box in to the last box out, x = -1.65 to 1.65. The
        // back box's later entry and the front box's earlier exit must add nothing to its list.
        Assert.Equal(new[] { "enter zone", "exit zone" }, carLog.events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, frontLog.events);
        // the trigger's own object hears each of the car's colliders
        Assert.Equal(2, zoneLog.enters);
        Assert.Equal(2, zoneLog.exits);
    }

    [Fact]
    public void A_trigger_sphere_on_a_child_reports_to_itself_while_the_solid_body_reports_to_the_parent()
    {
        var auto = new GameObject("auto");
        auto.transform.position = new Vector3(-10f, 0f, 0f);
        auto.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var rb = auto.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var sphere = new GameObject("sphere");
        sphere.transform.SetParent(auto.transform, false);
        var trigger = sphere.AddComponent<SphereCollider>();
        trigger.radius = 4f;
        trigger.isTrigger = true;
        var autoLog = auto.AddComponent<ContactLog>();
        var sphereLog = sphere.AddComponent<ContactLog>();
        var car = PhysicsScene.Box("car", Vector3.Zero, new Vector3(1f, 1f, 1f));
        var point = PhysicsScene.Box("point", new Vector3(0f, 0f, 6f), new Vector3(1f, 1f, 1f), trigger: true);

        // the sphere reaches the static car while the auto's box stays clear of it
        rb.velocity = new Vector3(5f, 0f, 0f);
        _game.Steps(70); // auto at x ≈ -3.0: the sphere overlaps the car, the box does not
        rb.velocity = Vector3.Zero;
        _game.Steps(2);

        // With the auto at x = -3 the sphere reaches x = 1, past the car's near face at -0.5,
        // while the auto's box ends at -2.5. The sphere also surrounds the auto's own box, yet the
        // list has no entry for it.
        Assert.Equal(new[] { "enter car" }, sphereLog.events);
        Assert.Empty(autoLog.events);

        // the box entering a trigger reports to the auto; the sphere hears only its own overlap
        rb.transform.position = new Vector3(0f, 0f, 6f);
        _game.Steps(2);
        Assert.Equal(new[] { "enter point" }, autoLog.events);
        // in one step: enters are delivered before exits
        Assert.Equal(new[] { "enter car", "enter point", "exit car" }, sphereLog.events);
        _ = point;
    }

    [Fact]
    public void A_body_held_kinematic_inside_a_trigger_keeps_hearing_it_and_leaves_with_one_exit_when_moved_out()
    {
        var zone = PhysicsScene.Box("DroppingPoint_1", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var rb = Slider(x: 0f);
        rb.velocity = Vector3.Zero;
        rb.isKinematic = true;
        var log = rb.gameObject.AddComponent<ContactLog>();
        // One step brings the enter and the later ones a stay each, so about 49 stays are due even
        // though the body never moves.
        _game.Steps(50);
        Assert.Equal(1, log.enters);
        Assert.InRange(log.stays, 48, 50);

        // The body jumps to x = 10 without sliding across the zone's edge at x = 2, so the exit
        // has to come from the overlap being gone.
        rb.transform.position = new Vector3(10f, 0f, 0f); // a script moves the held body away
        _game.Steps(3);
        Assert.Equal(1, log.exits);
        _ = zone;
    }

    public class Faulty : MonoBehaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_other_receivers_still_hear_the_contact()
    {
        PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var rb = Slider();
        // Faulty shares the object with the log and is added first, so a throw that cut delivery
        // short could cost the log its "enter zone".
        rb.gameObject.AddComponent<Faulty>();
        var log = rb.gameObject.AddComponent<ContactLog>();
        _game.Steps(100);
        Assert.Equal(new[] { "enter zone", "exit zone" }, log.events);
        // The exception does not reach the test through Steps; it is kept in the host's list,
        // where its message can be looked up.
        Assert.Contains(_game.Host.Exceptions, x => x.error.Message == "broken handler");
    }

    /// <summary>
    /// The box's half size and the sphere's radius are both 1, so they meet while the centre is
    /// less than 1 from the box. At 1.7 the gap is 0.7 on two axes, about 0.99 in all; at 1.75 it
    /// is 0.75 on two, about 1.06.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1.9f, true)]      // reaching a face
    [InlineData(0f, 0f, 2.1f, false)]     // just clear of it
    [InlineData(1.7f, 1.7f, 0f, true)]    // reaching an edge
    [InlineData(1.75f, 1.75f, 0f, false)] // inside the box's world bounds, yet clear of the box
    public void An_activity_sphere_meets_a_turned_box_exactly(float localX, float localY, float localZ, bool meets)
    {
        var box = PhysicsScene.Box("building", Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Turned 45 degrees about y, the box has world bounds reaching about 1.41 in x and z. A
        // check against those bounds alone would report a contact in the last row.
        box.transform.rotation = Quat.Euler(0f, 45f, 0f);
        var rb = Slider(x: 0f);
        rb.velocity = Vector3.Zero;
        rb.useGravity = false;
        rb.isKinematic = true;
        var sphere = new GameObject("sphere");
        sphere.transform.SetParent(rb.transform, false);
        var trigger = sphere.AddComponent<SphereCollider>();
        trigger.radius = 1f;
        trigger.isTrigger = true;
        // Switches off the slider's own solid box, leaving the sphere as the collider that can
        // make contact for this body.
        rb.GetComponent<BoxCollider>()!.enabled = false;
        // the sphere's centre, given in the turned box's own frame
        rb.transform.position = box.transform.TransformPoint(new Vector3(localX, localY, localZ));
        var log = sphere.AddComponent<ContactLog>();
        _game.Steps(2);
        Assert.Equal(meets, log.enters == 1);
        _ = box;
    }
}
