/*
 * Checks the city's colliders by casting rays into the running tour scene and comparing the hits
 * with the layout in CityMap.Current. Each test starts its own game and runs a few frames before
 * it looks at the result. Downward rays test what counts as ground, and level rays test walls,
 * furniture and the signal boards that a look-ahead ray should meet. The last test turns to the
 * route line, whose path and mesh are expected to follow its target point without a direct call to
 * rebuild them.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests;

/// <summary>The city as the physics sees it: what is ground, what is solid, what look-ahead rays find.</summary>
public class CityPhysicsTests
{
    [Fact]
    public void Streets_sidewalks_lawns_bridges_ramps_and_the_river_bed_are_tagged_ground_on_layer_15()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        game.RunFrames(2);
        var city = CityMap.Current!.layout;
        // A fixed seed picks the same thirty lane points on each run, so a failure can be
        // repeated.
        var rng = new CityRandom(3);
        var points = new List<(string what, Vector3 p)>();
        for (int i = 0; i < 30; i++)
        {
            var (p, _) = CityMap.Current.RandomLanePoint(rng);
            points.Add(("street", p));
        }
        // The point lies 1.5 m inside the block's edge, on the strip of sidewalk before the inner
        // area.
        foreach (var b in city.Blocks.Where(b => b.Kind != BlockKind.River).Take(10)) points.Add(("sidewalk", new Vector3(b.Area.MinX + 1.5f, 0, b.Area.CenterZ)));
        var park = city.Blocks.First(b => b.Kind == BlockKind.Park);
        points.Add(("park lawn", new Vector3(park.Inner.MinX + 4f, 0, park.Inner.MinZ + 4f)));
        var bridge = city.Bridges[0].Segment;
        // The second argument shifts the point sideways from the centre line: 2 m stays on the
        // deck, while HalfRoad + 1 lands on the walkway beside it.
        points.Add(("bridge deck", bridge.PointAt(bridge.Length / 2f, 2f)));
        points.Add(("bridge walkway", bridge.PointAt(bridge.Length / 2f, city.Settings.HalfRoad + 1f)));
        var ramp = city.Props.First(p => p.Kind == PropKind.Ramp);
        points.Add(("ramp", ramp.Position));
        points.Add(("river bed", new Vector3(bridge.A.Position.X + city.Settings.Pitch / 2f, 0, city.River!.Water.CenterZ)));
        foreach (var (what, p) in points)
        {
            // Only X and Z of the point are used. The ray falls from 30 m to -30 m, low enough for
            // the river bed, and its first hit must be the ground, so anything standing above the
            // point fails the checks below.
            Assert.True(Physics.Raycast(new Vector3(p.X, 30f, p.Z), Vec3.down, out var hit, 60f), $"nothing under the {what} at {p}");
            Assert.Equal(Tags.Ground, hit.collider.gameObject.tag);
            Assert.Equal(GameLayers.Ground, hit.collider.gameObject.layer);
            // Ties the collider to the plan: both heights must agree to one decimal, so changing
            // one without the other shows up here.
            Assert.Equal(city.GroundHeight(p.X, p.Z), hit.point.Y, 1);
        }
    }

    [Fact]
    public void Buildings_walls_and_street_furniture_are_solid_and_not_ground()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        game.RunFrames(2);
        var city = CityMap.Current!.layout;
        var b = city.Buildings[5];
        var f = b.Footprint;
        // The ray starts 5 m outside the building's low X side and runs 10 m, so it must strike
        // that face, and the hit is later compared with MinX.
        Assert.True(Physics.Raycast(new Vector3(f.MinX - 5f, 2f, f.CenterZ), Vec3.right, out var hit, 10f));
        Assert.NotEqual(Tags.Ground, hit.collider.gameObject.tag);
        Assert.False(hit.collider.isTrigger);
        Assert.Equal(f.MinX, hit.point.X, 1);
        // the city wall keeps everything in
        Assert.True(Physics.Raycast(new Vector3(city.PlotHalfX - 5f, 1f, 30f), Vec3.right, out hit, 10f));
        Assert.Equal("Walls", hit.collider.gameObject.name);
        var light = city.Props.First(p => p.Kind == PropKind.StreetLight);
        Assert.True(Physics.Raycast(light.Position + new Vector3(-3f, 1.5f, 0), Vec3.right, out hit, 6f));
        // Compared to the whole metre only, because the ray stops at the surface of the post and
        // not at its centre.
        Assert.Equal(light.Position.X, hit.point.X, 0);
    }

    [Fact]
    public void A_look_ahead_ray_down_an_approach_lane_finds_the_signal_facing_it_and_the_auto_drives_through_it()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        game.RunFrames(2);
        var city = CityMap.Current!.layout;
        var sig = city.Signals.First(s => s.At.ArmCount == 4 && s.Approach == Heading.North);
        var f = sig.Approach.Vector();
        // Starts 30 m before the stop line and 0.7 m above it; at 50 m long, the ray reaches 20 m
        // beyond the line.
        var lane = sig.StopLine - f * 30f + new Vector3(0, 0.7f, 0);
        Assert.True(Physics.Raycast(lane, f, out var hit, 50f));
        var go = hit.collider.gameObject;
        Assert.Equal(sig.Name, go.name);
        Assert.Contains(go.tag, new[] { "Redsignal", "Greensignal", "Orangesignal" });
        // a car heading north has yaw 0; the signal faces it from 180 degrees
        Assert.True(MathF.Abs(0f - go.transform.eulerAngles.Y) >= 170f);
        // it is no obstacle: the follow camera and the auto's wheels ignore the signal layer
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Signal, GameLayers.Player));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Signal, GameLayers.Traffic));
        // The mask holds one bit per layer, so a zero result means the signal layer is not among
        // those that block the camera.
        Assert.Equal(0, GameLayers.CameraBlockers & (1 << GameLayers.Signal));
        // the kerb lane of the opposite direction has no board of this approach in it
        var opposite = sig.StopLine + sig.Approach.Right().Vector() * -city.Settings.HalfRoad;
        // Hitting nothing is fine here, so the name is compared only when there is a hit.
        if (Physics.Raycast(opposite - f * 30f + new Vector3(0, 0.7f, 0), f, out var other, 40f))
            Assert.NotEqual(sig.Name, other.collider.gameObject.name);
    }

    [Fact]
    public void The_route_line_runs_from_the_auto_along_the_road_to_the_target_and_follows_a_new_target()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var auto = game.Find("PlayerAuto");
        var line = game.Find("RouteLine").GetComponent<RouteLine>()!;
        var map = CityMap.Current!;
        var far = map.layout.IntersectionAt(6, 6)!.Position + new Vector3(0, 0, -30f);
        line.targetPoint = far;
        game.RunFrames(3);
        Assert.NotNull(line.path);
        Assert.True(Vector3.Distance(line.path!.At(0f).Flat(), auto.transform.position.Flat()) < 1f);
        // The target is on the street's centre line while the path may end in a lane, hence an
        // allowance of half the road plus a metre.
        Assert.True(Vector3.Distance(line.path.End.Flat(), far.Flat()) < map.layout.Settings.HalfRoad + 1f);
        var mesh = line.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(mesh.triangleCount > 20);
        // Checks each vertex, not just the path points, so the width of the line is covered too,
        // with 1.5 m to spare at the road edge.
        Assert.All(mesh.vertices, v => Assert.True(map.layout.IsOnRoad(v.X, v.Z, 1.5f), $"route line off the road at {v}"));
        float before = line.remaining;
        var near = map.RandomLanePoint(new CityRandom(8)).position;
        line.targetPoint = near;
        // Setting the target is all the caller does; the line has one second of game time to
        // notice it and find a new path.
        game.RunSeconds(1f);
        Assert.True(Vector3.Distance(line.path!.End.Flat(), near.Flat()) < map.layout.Settings.HalfRoad + 1f);
        Assert.NotEqual(before, line.remaining);
    }
}
