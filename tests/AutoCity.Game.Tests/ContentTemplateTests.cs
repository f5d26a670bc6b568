/*
 * Checks the prefab templates in two ways. Structural tests load templates in the Empty scene and
 * inspect their tags, layers, children and components without making a copy. Behaviour tests call
 * Spawn, which starts the tour scene, places a copy on the start street and returns both; the test
 * then advances simulated time or frames and measures the result. Time moves only through calls
 * such as RunSeconds, RunFrames, Frame and DriveTo, so a state change has to be followed by one of
 * them before its effect can be asserted. The test that receives a game from Spawn must dispose
 * it.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests;

/// <summary>The model templates carry what the game's components look for.</summary>
public class ContentTemplateTests
{
    /// <summary>
    /// The second argument of Range is a count, not an end, so Range(1, 10) gives 1 to 10. With the
    /// thirteen single names the list holds 78 paths. A template missing from this list is not
    /// covered by the build-and-run test below.
    /// </summary>
    static readonly string[] Templates =
    [
        .. Enumerable.Range(1, 10).Select(n => $"Prefabs/PassengerAuto{n}"),
        .. Enumerable.Range(1, 6).Select(n => $"Prefabs/TransportAuto{n}"),
        .. Enumerable.Range(1, 5).Select(n => $"Prefabs/TransportSceneAuto{n}"),
        .. Enumerable.Range(1, 8).Select(n => $"Prefabs/Passenger{n}"),
        .. Enumerable.Range(1, 6).Select(n => $"Prefabs/Pedestrian{n}"),
        .. Enumerable.Range(1, 6).Select(n => $"Prefabs/Walker{n}"),
        .. Enumerable.Range(1, 10).Select(n => $"Prefabs/AI_Moving_Vehicle{n}"),
        .. Enumerable.Range(1, 4).Select(n => $"Prefabs/PathVehicle{n}"),
        .. Enumerable.Range(1, 10).Select(n => $"Prefabs/ParkedCar{n}"),
        "Prefabs/Goods/Crate", "Prefabs/Goods/Sack", "Prefabs/Goods/GasCylinder", "Prefabs/Goods/FruitBox", "Prefabs/Goods/Barrel", "Prefabs/Goods/Parcel",
        "Prefabs/PickUpPoint", "Prefabs/DroppingPoint", "Prefabs/Checkpoint", "Prefabs/FinishLine", "Prefabs/FinishPoint", "Prefabs/UnloadingZone", "Prefabs/WalkerMarker",
    ];

    static IEnumerable<Transform> Tree(Transform t)
    {
        yield return t;
        foreach (var c in t.Children)
            foreach (var d in Tree(c)) yield return d;
    }

    /// <summary>The tour scene with a copy of <paramref name="path"/> standing on the kerb lane of the start street.</summary>
    static (TestGame game, GameObject copy) Spawn(string path, float along = 0f)
    {
        // The scene has to start first, because CityMap.Current is read straight after it and
        // supplies the street's pose.
        var game = TestGame.Start(CityTour.SceneName);
        var map = CityMap.Current!;
        var (p, r) = map.StartPose(CityTour.StartStreet);
        // The offset is turned by the street's rotation, so it runs along the street whatever its
        // heading. The copy stands 12 + along units ahead of the start pose: along 6 gives 18, and
        // along -12 gives 0, the start pose itself.
        var copy = EngineObject.Instantiate(Resources.Load(path)!, p + Vector3.Transform(new Vector3(0, 0, 12f + along), r), r);
        // The game is handed over still running, so the caller wraps it in a using block.
        return (game, copy);
    }

    [Fact]
    public void Every_template_builds_copies_and_runs_without_errors()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        // Collecting the unregistered paths first lets one failure name them all, instead of
        // stopping at the first null load.
        var missing = Templates.Where(t => !game.Host.Templates.Contains(t)).ToList();
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing));
        var map = CityMap.Current!;
        var (p, r) = map.StartPose(40);
        int i = 0;
        foreach (var path in Templates)
        {
            var t = Resources.Load(path);
            Assert.NotNull(t);
            // The product is taken before the remainder, so offsets run 0, 12, 24, 36, 48 and then
            // 0 again. The 78 copies therefore share five spots and overlap; this test asks only
            // for a run without errors, not for sensible positions. The offset is along world Z
            // and is not turned by r.
            EngineObject.Instantiate(t, p + new Vector3(0, 0, 12f * i++ % 60f), r);
        }
        // Building alone would not exercise per-frame code; two simulated seconds give the
        // components' updates and the physics time to fail.
        game.RunSeconds(2f);
        Assert.Empty(game.Errors);
        // Logged errors and exceptions caught by the host are kept in separate lists, so both have
        // to be empty.
        Assert.Empty(game.Host.Exceptions);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Passenger_autos_have_the_player_body_seats_viewpoint_arrow_bubble_and_sensor(int n)
    {
        using var game = TestGame.Start("Empty");
        // This is the template itself, not a copy, so the assertions must only read it.
        var auto = Resources.Load($"Prefabs/PassengerAuto{n}")!;
        Assert.Equal("Player", auto.tag);
        Assert.Equal(GameLayers.Player, auto.layer);
        var parts = auto.GetComponent<AutoParts>()!;
        var body = parts.body!;
        Assert.Equal("Player", body.tag);
        // The tag alone would not stop the auto passing through things: a trigger box reports
        // contacts but does not block.
        var bodyBox = body.GetComponent<BoxCollider>();
        Assert.True(bodyBox is not null && !bodyBox.isTrigger, "the body must be a solid box");
        Assert.NotNull(auto.GetComponent<Rigidbody>());
        Assert.NotNull(auto.GetComponent<AutoController>());
        // Passing true counts wheels on inactive children as well, so the total of three does not
        // depend on what is switched on.
        Assert.Equal(3, auto.GetComponentsInChildren<WheelCollider>(true).Length);

        Assert.Equal(3, parts.seats.Length);
        Assert.All(parts.seats, s =>
        {
            // Seats hang directly under AutoSittingPositions, and each seat's first child is the
            // point where a passenger is placed. Code that takes GetChild(0) relies on that child
            // order.
            Assert.Same(auto.transform.Find("AutoSittingPositions"), s.transform.parent);
            var point = s.transform.GetChild(0);
            Assert.Equal(new Vector3(0, AutoModels.SeatRaise, 0), point.localPosition);
        });
        // left to right, on the bench, apart from each other
        Assert.True(parts.seats[0].transform.localPosition.X < parts.seats[1].transform.localPosition.X && parts.seats[1].transform.localPosition.X < parts.seats[2].transform.localPosition.X);

        Assert.Equal("_tShowPassangerPos", parts.passengerView!.name);
        var view = parts.passengerView.transform;
        // it looks at the auto from outside it
        Assert.True(view.localPosition.Length() > 3f);
        // Compares the view's forward direction with the direction from the view back to its
        // parent's origin. Both have length one, so the dot product is the cosine of the angle
        // between them, and 0.8 allows about 37 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, view.localRotation), -view.localPosition.Normalized()) > 0.8f);

        Assert.NotNull(parts.arrow!.GetComponentInChildren<MeshRenderer>(true));
        var box = parts.dialogueBox!;
        // The bubble starts collapsed to zero width, so it has to be scaled up before it can be
        // seen, even though its object exists.
        Assert.Equal(0f, box.transform.localScale.X);
        var canvas = box.GetComponentInChildren<Canvas>(true)!;
        Assert.Equal(RenderMode.WorldSpace, canvas.renderMode);
        Assert.True(parts.passengerTexts.Length >= 3 && parts.driverTexts.Length >= 3);
        // Each line of dialogue is its own inactive object with its text already filled in, so
        // showing a line means activating its object.
        Assert.All(parts.passengerTexts.Concat(parts.driverTexts), t => { Assert.False(t.activeSelf); Assert.False(string.IsNullOrWhiteSpace(t.GetComponent<Text>()!.text)); });

        var sphere = parts.autoSphere!.GetComponent<SphereCollider>()!;
        Assert.True(sphere.isTrigger);
        Assert.Equal(GameLayers.Sensor, parts.autoSphere.layer);
        // The bounds keep the sensor wide enough to wake traffic well ahead of the auto, without
        // spanning the whole city.
        Assert.InRange(sphere.radius, 40f, 150f);
    }

    [Fact]
    public void The_ten_passenger_autos_look_different()
    {
        using var game = TestGame.Start("Empty");
        var autos = Enumerable.Range(1, 10).Select(n => Resources.Load($"Prefabs/PassengerAuto{n}")!).ToList();
        var names = autos.Select(a => a.GetComponent<AutoParts>()!.displayName).ToList();
        // Ten names with ten distinct values means no two autos share one; a single duplicate
        // would give nine.
        Assert.Equal(10, names.Distinct().Count());
        var meshes = autos.Select(a => a.transform.Find("Model")!.gameObject.GetComponent<MeshFilter>()!.sharedMesh!).ToList();
        // Counts distinct mesh objects, so two templates sharing one mesh would fail here even if
        // they were painted differently.
        Assert.Equal(10, meshes.Distinct().Count());
        // different in shape, not only in paint: vertex counts vary across the set
        Assert.True(meshes.Select(m => m.vertexCount).Distinct().Count() >= 5);
    }

    [Fact]
    public void Transport_autos_carry_inactive_goods_sets_of_loose_items_and_scene_autos_carry_tagged_cargo()
    {
        using var game = TestGame.Start("Empty");
        foreach (var path in Enumerable.Range(1, 6).Select(n => $"Prefabs/TransportAuto{n}").Concat(Enumerable.Range(1, 5).Select(n => $"Prefabs/TransportSceneAuto{n}")))
        {
            var auto = Resources.Load(path)!;
            var parts = auto.GetComponent<AutoParts>()!;
            // The conditional access turns a missing load bed into a null, so the assertion
            // reports it instead of a null reference exception.
            Assert.NotNull(parts.loadBed?.GetComponent<BoxCollider>());
            Assert.Equal("Player", parts.body!.tag);
            Assert.True(parts.goodsSets.Length >= 3, path);
            foreach (var set in parts.goodsSets)
            {
                // Sets start switched off so that a level can activate the load it wants; the
                // driving test below does the same by hand with the first set.
                Assert.False(set.activeSelf, $"{path}: {set.name} must start inactive");
                Assert.True(set.transform.childCount >= 4);
                foreach (var item in set.transform.Children)
                {
                    // Each item needs its own body and collider to move and collide separately
                    // from the auto that carries it.
                    Assert.NotNull(item.gameObject.GetComponent<Rigidbody>());
                    Assert.NotNull(item.gameObject.GetComponent<Collider>());
                    // Only the TransportSceneAuto paths contain "Scene", so the six plain
                    // transport autos skip this check. It looks for the cargo text within the tag
                    // and does not demand an exact match.
                    if (path.Contains("Scene")) Assert.Contains(Tags.Cargo, item.gameObject.tag);
                }
            }
        }
    }

    [Fact]
    public void Goods_stay_on_the_bed_at_rest_and_in_gentle_driving()
    {
        var (game, auto) = Spawn("Prefabs/TransportAuto1");
        using (game)
        {
            var parts = auto.GetComponent<AutoParts>()!;
            var set = parts.goodsSets[0];
            // The set has to be active before time runs, otherwise its items would not be
            // simulated and the test would prove nothing.
            set.SetActive(true);
            var items = set.transform.Children.ToList();
            // Gives the suspension and the items time to settle, so the first measurement is taken
            // at rest.
            game.RunSeconds(3f);
            float bed = AutoModels.TransportDimensions().loadBedHeight;
            // Heights are measured in the auto's own space, so the road's height and the auto's
            // position drop out. It is evaluated afresh at each call and tracks the items'
            // origins, not their lowest corners.
            float Lowest() => items.Min(i => auto.transform.InverseTransformPoint(i.position).Y);
            Assert.True(Lowest() > bed, $"an item sank to {Lowest():0.00} at rest");
            var report = game.DriveTo(auto, auto.transform.position + auto.transform.forward * 45f, 40f);
            Assert.True(report.Arrived, report.ToString());
            // Waits after arrival so that items thrown forward by the stop have come to rest
            // before they are judged.
            game.RunSeconds(2f);
            // Height alone catches an item lying on the road; the sideways limit below also
            // catches one hanging off an edge. The bound is 0.05 looser than at rest, to allow for
            // settling during the drive.
            Assert.True(Lowest() > bed - 0.05f, $"an item fell off: lowest at {Lowest():0.00}");
            Assert.All(items, i => Assert.InRange(MathF.Abs(auto.transform.InverseTransformPoint(i.position).X), 0f, 0.7f));
        }
    }

    [Fact]
    public void Passengers_idle_walk_and_sit_by_AnimCount()
    {
        var (game, person) = Spawn("Prefabs/Passenger3");
        using (game)
        {
            var animator = person.GetComponent<Animator>()!;
            var mesh = person.transform.Find("Body")!.gameObject.GetComponent<MeshFilter>()!;
            var rig = person.GetComponent<CharacterRig>()!;
            // A few frames must pass before the idle mesh is read, so that the figure has already
            // been given its pose.
            game.RunFrames(3);
            var idle = mesh.sharedMesh!;
            animator.SetInteger("AnimCount", 1);
            var seen = new HashSet<Mesh>();
            // Animation shows as swaps of the filter's shared mesh, so the set counts the distinct
            // poses over 90 frames. Since idle must be absent from the set, the walk has to begin
            // on the very first frame after the switch.
            for (int i = 0; i < 90; i++) { game.Frame(); seen.Add(mesh.sharedMesh!); }
            Assert.True(seen.Count >= 6, $"the walk shows {seen.Count} poses");
            Assert.DoesNotContain(idle, seen);
            animator.SetInteger("AnimCount", 2);
            game.Frame();
            Assert.Same(rig.poses!.Sit, mesh.sharedMesh);
            animator.SetInteger("AnimCount", 0);
            game.Frame();
            // Comparing by reference shows that returning to idle brings back the same mesh
            // object, so changing state does not build a new one.
            Assert.Same(idle, mesh.sharedMesh);
        }
    }

    [Fact]
    public void A_seated_passenger_sits_on_the_bench_inside_the_auto()
    {
        var (game, auto) = Spawn("Prefabs/PassengerAuto1");
        using (game)
        {
            // The auto has to settle on its suspension first, because the seat's world position is
            // read once below.
            game.RunSeconds(1f);
            var passenger = EngineObject.Instantiate(Resources.Load("Prefabs/Passenger1")!);
            var seat = auto.GetComponent<AutoParts>()!.seats[1].transform.GetChild(0);
            passenger.transform.SetParent(auto.transform, true);
            // The pose is set in world space after parenting, so the passenger lands exactly on
            // the seat point and then moves with the auto.
            passenger.transform.SetPositionAndRotation(seat.position, seat.rotation);
            passenger.GetComponent<Animator>()!.SetInteger("AnimCount", 2);
            game.Frame();
            var mesh = passenger.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.bounds;
            // Bounds are a box aligned to the world axes, so its corners are turned into the
            // auto's space. Only the heights are used, because on an upright auto the street's
            // heading does not affect them.
            var local = auto.transform.InverseTransformPoint(mesh.min);
            // nothing pokes through the floor, and the head stays under the canopy
            Assert.InRange(local.Y, 0.25f, 0.6f);
            Assert.InRange(auto.transform.InverseTransformPoint(mesh.max).Y, 1.2f, 1.75f);
        }
    }

    [Fact]
    public void Pedestrians_hide_their_figure_with_the_trigger_and_fall_over_as_a_ragdoll()
    {
        var (game, ped) = Spawn("Prefabs/Pedestrian2", along: 6f);
        using (game)
        {
            // The children are taken by index, so the order is part of the template's contract:
            // the trigger is first and the ragdoll second.
            var trigger = ped.transform.GetChild(0);
            var ragdoll = ped.transform.GetChild(1);
            Assert.Equal("HitTrigger", trigger.name);
            Assert.True(trigger.gameObject.GetComponent<Collider>()!.isTrigger);
            // The visible figure hangs under the trigger, which is why switching the trigger off
            // also hides the standing pedestrian.
            Assert.NotNull(trigger.Find("Body"));
            Assert.Equal("Ragdoll", ragdoll.name);
            Assert.False(ragdoll.gameObject.activeSelf);
            Assert.NotNull(ped.GetComponent<PathFollower>());
            Assert.NotNull(ped.GetComponent<PathAnimationDriver>());
            Assert.NotNull(ped.GetComponent<Animator>());
            game.RunFrames(5);
            // Swaps the two children by hand, standing in for a hit, so the fall is tested without
            // needing a vehicle.
            trigger.gameObject.SetActive(false);
            ragdoll.gameObject.SetActive(true);
            game.RunSeconds(3f);
            var figure = ragdoll.GetChild(0);
            // An upright figure has an up vector with Y equal to 1; below 0.6 it leans by more
            // than about 53 degrees. The height range that follows rejects a figure that sank
            // through the road or was flung upwards.
            Assert.True(figure.up.Y < 0.6f, $"the figure is still standing (up {figure.up.Y:0.00})");
            Assert.InRange(figure.position.Y, -0.3f, 1.0f);
        }
    }

    [Fact]
    public void Walkers_are_tagged_for_the_sensor_and_feel_their_markers()
    {
        using var game = TestGame.Start("Empty");
        var walker = Resources.Load("Prefabs/Walker1")!;
        Assert.Equal(Tags.Pedestrian, walker.tag);
        Assert.True(walker.GetComponent<Collider>()!.isTrigger);
        Assert.True(walker.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(Resources.Load("Prefabs/WalkerMarker")!.GetComponent<Collider>()!.isTrigger);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(9)]
    public void Traffic_cars_sit_on_four_wheels_and_look_ahead_from_outside_their_body(int n)
    {
        var (game, root) = Spawn($"Prefabs/AI_Moving_Vehicle{n}", along: 10f);
        using (game)
        {
            // The registered template is a root object, and the car with its parts is the root's
            // first child.
            var car = root.transform.GetChild(0).gameObject;
            Assert.Equal(Tags.Traffic, car.tag);
            Assert.Equal(GameLayers.Traffic, car.layer);
            var parts = car.GetComponent<TrafficCarParts>()!;
            Assert.Equal(4, parts.wheels.Length);
            Assert.Equal(2, parts.brakeLights.Length);
            Assert.Equal(new[] { "Raycastobj", "RaycastobjLeft", "RaycastobjRight" }, new[] { parts.raycastCentre!.name, parts.raycastLeft!.name, parts.raycastRight!.name });
            var trigger = car.transform.Find("VehicleTrigger")!.gameObject;
            // Vehicles 8 and above carry the heavy tag. The cases 1 and 7 cover the light side up
            // to the boundary, and 9 covers the heavy side.
            Assert.Equal(n >= 8 ? Tags.HeavyVehicle : Tags.LightVehicle, trigger.tag);
            Assert.True(trigger.GetComponent<Collider>()!.isTrigger);
            Assert.Same(car.transform, trigger.transform.parent);

            float y0 = car.transform.position.Y;
            game.RunSeconds(3f);
            // An up vector with Y above 0.98 leaves a tilt of about 11 degrees at most.
            Assert.True(car.transform.up.Y > 0.98f, "the car tipped");
            Assert.InRange(car.transform.position.Y, y0 - 0.3f, y0 + 0.3f);
            Assert.All(parts.wheels, w => Assert.True(w.isGrounded, $"{w.name} is off the ground"));
            // the look-ahead rays start outside the car: nothing of its own in front of them
            foreach (var p in new[] { parts.raycastCentre, parts.raycastLeft, parts.raycastRight })
                if (Physics.Raycast(p!.transform.position, car.transform.forward, out var hit, 5f))
                    Assert.False(hit.collider.transform.IsChildOf(car.transform), $"{p.name} sees its own {hit.collider.name}");
            // brake lamps glow with their lights; unlit, the body draws them and the lamp of their own is hidden
            var lamp = parts.brakeLights[0].GetComponentInChildren<MeshRenderer>()!;
            parts.brakeLights[0].enabled = true;
            // The lamp follows the light's enabled flag during a frame, so the flag change shows
            // only after one has run.
            game.Frame();
            Assert.True(lamp.enabled);
            Assert.Same(CarModels.BrakeOn, lamp.sharedMaterial);
            parts.brakeLights[0].enabled = false;
            game.Frame();
            Assert.False(lamp.enabled, "an unlit lamp is still drawn on its own");
            // what draws while no lamp is lit: the body and the four wheels that turn
            var drawn = car.GetComponentsInChildren<MeshRenderer>().Where(m => m.enabled).Select(m => m.name).OrderBy(x => x);
            // The names are sorted before comparison, so hierarchy order does not matter, but an
            // extra or missing renderer fails the test.
            Assert.Equal(new[] { "CarBody", "FrontwheelL", "FrontwheelR", "RearwheelL", "RearwheelR" }, drawn);
        }
    }

    [Theory]
    [InlineData("Prefabs/PathVehicle1")]
    [InlineData("Prefabs/PathVehicle3")]
    [InlineData("Prefabs/ParkedCar2")]
    [InlineData("Prefabs/ParkedCar9")]
    public void Cars_whose_parts_never_move_are_drawn_as_one_mesh_with_their_wheels_and_lamps(string path)
    {
        var (game, car) = Spawn(path, along: 10f);
        using (game)
        {
            // Fails for zero renderers as well as for several, so separately drawn wheels or lamps
            // would be caught here.
            var renderer = Assert.Single(car.GetComponentsInChildren<MeshRenderer>());
            var mesh = renderer.GetComponent<MeshFilter>()!.sharedMesh!;
            // the wheels reach the ground under the body: the mesh starts at the road, not at the body's floor
            Assert.InRange(mesh.bounds.min.Y, -0.02f, 0.02f);
            // the unlit brake lamps' red is part of it
            Assert.Contains(mesh.colors, c => c == CarModels.BrakeOff.color);
            game.RunSeconds(1f);
            Assert.Empty(game.Errors);
        }
    }

    [Fact]
    public void Markers_are_triggers_named_and_tagged_as_the_game_expects()
    {
        using var game = TestGame.Start("Empty");
        GameObject M(string p) => Resources.Load(p)!;
        // The name is matched by part, so the template may carry a suffix after the underscore.
        Assert.Contains("PickUpPoint_", M("Prefabs/PickUpPoint").name);
        Assert.Contains("DroppingPoint_", M("Prefabs/DroppingPoint").name);
        Assert.Equal("TransportCheckpoint", M("Prefabs/Checkpoint").tag);
        Assert.Contains("FinishPoint", M("Prefabs/FinishPoint").name);
        var zone = M("Prefabs/UnloadingZone");
        Assert.Contains("LevelComplete", zone.tag);
        // The anchor is expected as the second child, so inserting a child before it breaks
        // lookups by index.
        Assert.Equal("CameraAnchor", zone.transform.GetChild(1).name);
        var finish = M("Prefabs/FinishLine");
        Assert.IsType<BoxCollider>(finish.GetComponent<Collider>());
        foreach (var p in new[] { "Prefabs/PickUpPoint", "Prefabs/DroppingPoint", "Prefabs/Checkpoint", "Prefabs/FinishLine", "Prefabs/FinishPoint", "Prefabs/UnloadingZone" })
            Assert.True(M(p).GetComponent<Collider>()!.isTrigger, p);
    }

    /// <summary>
    /// Records the name of each collider that enters, in order and with repeats, so a second entry
    /// into the same point shows up as a duplicate.
    /// </summary>
    sealed class TriggerLog : MonoBehaviour
    {
        public readonly List<string> entered = new();
        protected override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.name);
    }

    [Fact]
    public void Driving_into_a_pick_up_point_reaches_the_auto_and_its_sensor_does_not_trip_it()
    {
        var (game, auto) = Spawn("Prefabs/PassengerAuto2", along: -12f);
        using (game)
        {
            var log = auto.AddComponent<TriggerLog>();
            var point = EngineObject.Instantiate(Resources.Load("Prefabs/PickUpPoint")!, auto.transform.position + auto.transform.forward * 30f, Quaternion.Identity);
            // The target lies 10 units beyond the point, so the auto drives right through it and
            // does not stop at its edge.
            var report = game.DriveTo(auto, point.transform.position + auto.transform.forward * 10f, 30f);
            Assert.True(report.Arrived, report.ToString());
            Assert.Contains(point.name, log.entered);
            // the sensor sphere only meets traffic and pedestrians, so the point was met once, by the body
            Assert.Single(log.entered, n => n == point.name);
        }
    }
}
