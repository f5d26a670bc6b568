/*
 * Checks traffic cars on a TrafficFixture road, mostly by running the game until a car reaches a
 * state and then measuring gaps, drag, lights and wheels. Signals work through their tag, so
 * changing it from red to green is all that lets a waiting car go. The tests of the facing rule
 * and of the waypoint order call the car's methods directly, without frames. The spawner and the
 * drive round a block then show cars following whole chains, on wheels and gliding.
 */
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Game.Tests.World;

/// <summary>Traffic cars on their wheels: signals, queues, the look-ahead and the waypoint chain.</summary>
public class TrafficCarTests
{
    [Fact]
    public void A_car_stops_at_the_stop_line_of_a_red_signal_with_brake_lights_on_and_leaves_on_green()
    {
        using var f = new TrafficFixture();
        var signal = f.Signal(120f, Tags.RedSignal);
        var car = f.Car(40f);
        // The car must first be under way; otherwise its standing before the start could be taken
        // for the halt at the signal.
        f.Game.RunUntil(() => car.Started && car.speed > 4f, 8f, "the car to get going");
        f.Game.RunUntil(() => car.isHalted, 30f, "the car to stand at the red signal");
        float gap = TrafficFixture.Gap(car, 120f);
        Assert.InRange(gap, 0.2f, 3f);
        Assert.True(car.IsRedSignal);
        Assert.True(TrafficFixture.BrakeLightsOn(car), "brake lights dark while waiting at red");
        f.Game.RunSeconds(3f);
        // A halted car may creep no more than 0.05 units in 3 s, which would show if it were
        // merely slow and not held.
        Assert.InRange(TrafficFixture.Gap(car, 120f), gap - 0.05f, gap + 0.05f);
        Assert.False(car.FrontLeftWheel!.enabled, "a frozen car's wheels still look for the ground");

        signal.tag = Tags.GreenSignal;
        f.Game.RunUntil(() => car.speed > 1f, 3f, "the car to drive on at green");
        Assert.False(car.IsRedSignal);
        Assert.False(TrafficFixture.BrakeLightsOn(car));
        f.Game.RunUntil(() => car.transform.position.Z > 130f, 20f, "the car to pass the signal");
        // The wheels put to sleep during the halt have to be awake again; one at the front and one
        // at the rear stand for the four.
        Assert.True(car.FrontLeftWheel!.enabled && car.RearRightWheel!.enabled, "it drove off with its wheels asleep");
    }

    [Fact]
    public void Three_cars_queue_behind_a_car_waiting_at_red_and_all_drive_on_at_green()
    {
        using var f = new TrafficFixture(waypoints: 20);
        var signal = f.Signal(200f, Tags.RedSignal);
        // The cars are listed from front to back, 20 units apart, because the loop below takes
        // cars[i - 1] as the one ahead of cars[i].
        var cars = new[] { f.Car(150f, 2, "First"), f.Car(130f, 1, "Second"), f.Car(110f, 3, "Third"), f.Car(90f, 4, "Fourth") };
        f.Game.RunUntil(() => cars.All(c => c.isHalted), 60f, "all four cars to wait");
        Assert.InRange(TrafficFixture.Gap(cars[0], 200f), 0.2f, 3f);
        for (int i = 1; i < cars.Length; i++)
        {
            // bumper to bumper: a few metres, not the forty of the queue look-ahead
            var ahead = cars[i - 1].GetComponent<BoxCollider>()!;
            // The rear bumper lies half the box length behind the car's middle, so a car 4 long at
            // z = 195 ends at 193.
            float rear = cars[i - 1].transform.position.Z - ahead.size.Z / 2f;
            Assert.InRange(TrafficFixture.Gap(cars[i], rear), 0.5f, 4.5f);
            // A car that waits behind another counts as waiting at red too, though the board is
            // far ahead of it.
            Assert.True(cars[i].IsRedSignal, $"car {i + 1} does not count as waiting");
        }
        signal.tag = Tags.GreenSignal;
        f.Game.RunUntil(() => cars.All(c => c.speed > 1f), 4f, "the whole queue to move off");
        f.Game.RunUntil(() => cars[3].transform.position.Z > 205f, 40f, "the last car to pass the signal");
    }

    /// <summary>
    /// The difference is taken the short way round and so lies between 0 and 180: yaws of 350 and
    /// 170 are 180 apart, 90 and 90 are 0 apart. The limit of 170 itself counts as facing.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, true)]
    [InlineData(10f, 180f, true)]    // 170 apart: stops
    [InlineData(11f, 180f, false)]   // 169 apart: drives on
    [InlineData(350f, 170f, true)]
    [InlineData(355f, 180f, true)]   // 175 the short way round
    [InlineData(300f, 0f, false)]    // a board at 60 degrees is not facing it, though 300 - 0 is over 170
    [InlineData(90f, 90f, false)]
    public void A_signal_board_faces_a_car_when_their_yaws_are_170_degrees_or_more_apart(float car, float board, bool faces)
        => Assert.Equal(faces, MovingAICar.Faces(car, board));

    [Fact]
    public void A_car_facing_a_red_board_turned_169_degrees_drives_past_it()
    {
        using var f = new TrafficFixture();
        var signal = f.Signal(100f, Tags.RedSignal);
        // The car drives at yaw 0, so the board is 169 degrees off, one short of the limit, and
        // its red must not count. The check is made at z = 80, 20 units before the board.
        signal.transform.rotation = Quat.Euler(0f, 169f, 0f);
        var car = f.Car(40f);
        f.Game.RunUntil(() => car.transform.position.Z > 80f, 30f, "the car to come up to the board");
        Assert.False(car.IsRedSignal);
    }

    [Fact]
    public void With_something_within_five_units_ahead_the_drag_grows_every_frame_and_resets_when_the_way_clears()
    {
        using var f = new TrafficFixture();
        var car = f.Car(40f);
        f.Game.RunUntil(() => car.Started && car.speed > 3f, 8f, "the car to get going");
        var block = new GameObject("Auto") { tag = Tags.Player };
        // The middle of the box is 4 units ahead and its near face 3.75, inside the five units of
        // the look-ahead.
        block.transform.position = car.Raycastobj!.transform.position + new Vector3(0f, 0f, 4f);
        block.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.5f);
        // This frame lets the car notice the box. The drag is read after it, so the next frame
        // shows exactly one step of 15.
        f.Game.Frame();
        float drag = car.Myrigidbody!.drag;
        f.Game.Frame();
        Assert.True(car.Isslowdown);
        Assert.Equal(drag + 15f, car.Myrigidbody.drag, 0.01f);
        Assert.True(TrafficFixture.BrakeLightsOn(car));
        block.SetActive(false);
        f.Game.RunFrames(4);
        Assert.False(car.Isslowdown);
        Assert.True(car.Ismoving && car.Started && car.Isgrounded && !car.IsRedSignal, $"moving {car.Ismoving} started {car.Started} grounded {car.Isgrounded} red {car.IsRedSignal}");
        // With the way clear, the drag goes back to a tenth of the speed: 0.4 at 4 units a second.
        // A single blocked step of 15 left over would be far outside the leeway of 0.2.
        Assert.Equal(car.speed / 10f, car.Myrigidbody.drag, 0.2f);
    }

    [Fact]
    public void A_chain_of_five_is_driven_0_1_2_3_0_and_a_two_way_car_drives_it_backwards_skipping_its_last()
    {
        using var f = new TrafficFixture(waypoints: 5, spacing: 30f);
        var car = f.Car(-10f);
        car.Istwoway = false;
        car.GetWaypointsAI();
        Assert.Equal(new[] { "Waypoint_0", "Waypoint_1", "Waypoint_2", "Waypoint_3", "Waypoint_4" }, car.waypoints.Select(w => w.name));
        // No frame runs in this test, so the body and the first index are filled in by hand before
        // NavigateTowardsWaypoint is called.
        car.Myrigidbody = car.GetComponent<Rigidbody>();
        car.currentWaypoint = 0;
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // stand within 15 of the target: the car moves on to the next one
            seen.Add(car.currentWaypoint);
            car.transform.position = car.waypoints[car.currentWaypoint].transform.position - new Vector3(0f, 0f, 5f);
            car.NavigateTowardsWaypoint();
        }
        // After index 3 comes 0, so the last entry of the list is not driven to. In the reversed
        // list of the two-way car that last entry is Waypoint_0.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, seen);

        car.Istwoway = true;
        car.GetWaypointsAI();
        Assert.Equal(new[] { "Waypoint_4", "Waypoint_3", "Waypoint_2", "Waypoint_1", "Waypoint_0" }, car.waypoints.Select(w => w.name));
    }

    [Fact]
    public void A_spawner_puts_one_car_of_a_kind_from_1_to_10_on_each_marker_heading_for_the_waypoint_ahead()
    {
        using var f = new TrafficFixture();
        var go = new GameObject("Spawner");
        var spawner = go.AddComponent<CreateAIplayers>();
        spawner.Waypointscontainers = [f.Chain];
        for (int i = 0; i < 6; i++)
        {
            var m = new GameObject($"Marker_{i}");
            m.transform.position = new Vector3(0f, 0.3f, 20f + i * 30f);
            spawner.Allvehicles.Add(m);
        }
        // A single frame is enough for the spawner to fill its list, one car for each marker and
        // in the order of the markers, which the loop below relies on.
        f.Game.Frame();
        Assert.Same(spawner, CreateAIplayers.Obj);
        Assert.Equal(6, spawner.Allmovingvehilces.Count);
        for (int i = 0; i < 6; i++)
        {
            var car = spawner.Allmovingvehilces[i];
            Assert.Matches("^AI_Moving_Vehicle([1-9]|10)", car.transform.parent!.name);
            Assert.Same(f.Chain, car.waypointContainer);
            // the first waypoint more than 15 m ahead of where it stands
            float ahead = car.waypointContainer!.transform.GetChild(car.currentWaypoint).position.Z - (20f + i * 30f);
            // A car moves on once it is within 15 of its target, so a nearer waypoint would be
            // used up at once. The upper limit keeps it from starting with one too far along.
            Assert.InRange(ahead, 15f, 34f);
        }
        // Cars stand still when they are spawned; about two seconds later each of them has started
        // and is moving.
        Assert.All(spawner.Allmovingvehilces, c => Assert.False(c.Started));
        f.Game.RunSeconds(2.1f);
        Assert.All(spawner.Allmovingvehilces, c => Assert.True(c.Started && c.Ismoving));
    }

    /// <summary>Half the width of a street: two lanes each way, 3.5 m each; the kerb lane runs 1.75 m from the kerb.</summary>
    const float KerbToLane = 1.75f, LaneToCentre = 5.25f;

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(1, true)]
    [InlineData(9, true)]
    public void Round_a_block_a_car_turns_right_within_its_own_half_of_the_street_and_off_the_corner(int kind, bool gliding)
    {
        using var f = new TrafficFixture();
        var (chain, corners) = f.Block(120f);
        if (gliding)
        {
            // an activity sphere far off holds the car, which then glides
            var sphere = new GameObject("AutoSphere");
            // At z = -2000 with radius 80 the sphere stays far from the whole block, so the car is
            // not let go on its way round.
            sphere.transform.position = new Vector3(0f, 0f, -2000f);
            var sc = sphere.AddComponent<SphereCollider>();
            sc.isTrigger = true;
            sc.radius = 80f;
            sphere.AddComponent<AutoSphere>();
        }
        var car = f.Car(10f, kind, chain: chain);
        f.Game.RunUntil(() => car.Started, 5f, "the car to start");
        // worst of each corner: how far past the lane it turns into it swings (towards the centre
        // line), and how deep it cuts into the block at the corner
        var swing = new float[4];
        var cut = new float[4];
        // Negative infinity marks a corner that has not been measured. It loses against every real
        // value in Max, and if it is still there at the end the car did not get round that corner.
        Array.Fill(swing, float.NegativeInfinity);
        Array.Fill(cut, float.NegativeInfinity);
        for (int frame = 0; frame < 60 * 75; frame++)
        {
            f.Game.Frame();
            var p = car.transform.position.Flat();
            for (int k = 0; k < 4; k++)
            {
                var c = corners[(k + 1) % 4];
                // Only the neighbourhood of the corner counts; on the straights the same sums
                // would say nothing about the turn.
                if (Vector3.Distance(p, c) > 25f) continue;
                // din is the direction in which the car comes to the corner, dout the one in which
                // it leaves. The turn is to the right, so the block lies where along is positive
                // and past is negative.
                var din = (c - corners[k]).Normalized();
                var dout = (corners[(k + 2) % 4] - c).Normalized();
                float along = Vector3.Dot(p - c, dout), past = Vector3.Dot(p - c, din);
                // Once along is positive the car is in the street it turns into, and past tells
                // how far it has run beyond the lane there.
                if (along > 0f) swing[k] = MathF.Max(swing[k], past);
                // The car is over the pavement only when it is beyond both kerbs, hence the
                // smaller of the two depths. With along 3 and past -3 both are 1.25, a cut; with
                // past -1 the second is -0.75 and the car is still on the street.
                cut[k] = MathF.Max(cut[k], MathF.Min(along - KerbToLane, -past - KerbToLane));
            }
        }
        var why = $"swing {string.Join(", ", swing.Select(v => v.ToString("0.0")))}; cut {string.Join(", ", cut.Select(v => v.ToString("0.0")))}";
        Assert.All(swing, s => Assert.True(s > float.NegativeInfinity, $"it never got round the block: {why}"));
        // its middle stays a car's half width short of the centre line, and off the pavement corner
        Assert.All(swing, s => Assert.True(s < LaneToCentre - 1.2f, why));
        // Below 0 means that the car's middle stayed on the street side of at least one kerb at
        // each corner.
        Assert.All(cut, c => Assert.True(c < 0f, why));
    }
}
