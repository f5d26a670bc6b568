/*
 * Checks the city's scene objects by starting the tour scene in a TestGame and reading what stands
 * below the "City" object. Each test owns its game through a using statement and moves time
 * forward with Frame, RunFrames or RunSeconds, as signals and patch detail are tested as they
 * change from frame to frame. The CityMap's layout serves as the expected plan against which
 * signals and routes are compared. All walks the hierarchy, and Describe turns that walk into text
 * so that two builds can be compared as strings. CityMap.Current, Camera.main and Time.timeScale
 * are static, so they are read or set only while a game is running.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests;

/// <summary>The city as scene objects, the way the gameplay scenes get it.</summary>
public class CityBuildTests
{
    /// <summary>
    /// Walks depth first, a parent before its children and siblings in child order. Two callers
    /// rely on that order: Describe, whose text must line up between builds, and the signal check,
    /// which pairs objects with the layout by position.
    /// </summary>
    static IEnumerable<GameObject> All(GameObject root)
    {
        yield return root;
        foreach (var c in root.transform.Children)
            foreach (var g in All(c.gameObject)) yield return g;
    }

    /// <summary>
    /// Gives one line per object with its name, tag, layer, pose, mesh size and component types. An
    /// object without a mesh leaves the two counts empty instead of throwing, so plain grouping
    /// objects can be described too.
    /// </summary>
    static string Describe(GameObject root) => string.Join("\n", All(root).Select(g =>
    {
        var t = g.transform;
        var mesh = g.GetComponent<MeshFilter>()?.sharedMesh;
        return $"{g.name}|{g.tag}|{g.layer}|{t.position}|{t.rotation}|{mesh?.vertexCount}|{mesh?.triangleCount}|{string.Join(",", g.GetComponents<Component>().Select(c => c.GetType().Name))}";
    }));

    [Fact]
    public void Tour_scene_has_one_city_with_its_map_signals_routes_and_merged_scenery()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var city = game.Find("City");
        var map = city.GetComponent<CityMap>();
        Assert.NotNull(map);
        Assert.Same(map, CityMap.Current);
        var layout = map.layout;

        // The signals come out in hierarchy order and are zipped with layout.Signals, so the
        // builder must create them in layout order. The counts are compared first because Zip
        // stops quietly at the shorter list.
        var signals = All(city).Where(g => g.GetComponent<TrafficSignal>() is not null).ToList();
        Assert.Equal(layout.Signals.Count, signals.Count);
        foreach (var (go, sig) in signals.Zip(layout.Signals))
        {
            Assert.Equal(sig.Name, go.name);
            Assert.Equal(GameLayers.Signal, go.layer);
            Assert.Contains(go.tag, new[] { "Redsignal", "Greensignal", "Orangesignal" });
            // yaw differs from the approaching traffic's by 180 degrees
            Assert.Equal(180f, MathF.Abs(Mathf.DeltaAngle(go.transform.eulerAngles.Y, sig.Approach.Yaw())), 1);
        }

        var patches = new[] { "Scenery", "SceneryDetail" }
            .SelectMany(n => city.transform.Find(n)!.Children.Select(c => c.gameObject.GetComponent<MeshFilter>()!.sharedMesh!)).ToList();
        Assert.InRange(patches.Count, 20, 400);
        Assert.All(patches, m => Assert.InRange(m.vertexCount, 1, 60000));
        Assert.True(patches.Sum(m => m.triangleCount) > 50000, "the city looks too bare");

        var routes = city.transform.Find("TrafficRoutes")!;
        var chains = routes.Children.Where(c => c.name.StartsWith("Route_", StringComparison.Ordinal)).ToList();
        Assert.True(chains.Count >= 4);
        foreach (var chain in chains)
        {
            var pts = chain.Children.Select(c => c.position).ToList();
            Assert.True(pts.Count >= 8);
            // A route is a closed loop whose last point repeats the first.
            Assert.Equal(pts[0], pts[^1]);
            for (int i = 1; i < pts.Count; i++)
            {
                // far enough apart that a car does not skip one, and on a lane; the points where
                // the chain turns are aimed at straight on past the corner, and may lie beyond the road
                Assert.InRange(Vector3.Distance(pts[i - 1], pts[i]), 15.5f, 40f);
                // At the last point the following one is index 1, not 0, because the first point
                // has the same position as the last and would give a direction of zero length.
                var next = pts[i == pts.Count - 1 ? 1 : i + 1];
                // A bend of more than 30 degrees skips only the lane check; the spacing check
                // above has already been applied to this point.
                if (Vec3.Angle((pts[i] - pts[i - 1]).Flat(), (next - pts[i]).Flat()) > 30f) continue;
                var near = layout.Graph.Nearest(pts[i]);
                Assert.True(near is not null && Vector3.Distance(layout.Graph.PointAt(near.Value), pts[i]) < 0.5f, $"{chain.name} point {i} is off the lanes");
            }
            // The spawn group shares the route's suffix, so renaming one without the other leaves
            // Find with nothing and fails the test here.
            var spawns = routes.Find(chain.name.Replace("Route_", "Spawns_"))!;
            Assert.True(spawns.childCount >= 3);
        }
    }

    [Fact]
    public void Signals_change_their_tag_red_green_orange_on_the_timer_and_the_lamps_follow()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var signal = game.Find("Signal_3_2_N").GetComponent<TrafficSignal>()!;
        var lamps = signal.lamps!;
        var seen = new List<string> { signal.tag };
        for (int f = 0; f < 60 * 70; f++)
        {
            game.Frame();
            // Only changes are recorded, so seen holds the sequence of lights without repeats,
            // starting with the one showing at the start.
            if (seen[^1] != signal.tag) seen.Add(signal.tag);
            var light = signal.current;
            var lit = light switch { SignalTiming.Light.Red => SignalLamps.RedOn, SignalTiming.Light.Orange => SignalLamps.OrangeOn, _ => SignalLamps.GreenOn };
            Assert.Equal(lit, lamps.LampColor(signal.lampIndex, light));
        }
        // Five entries mean four changes. A cycle has three, so each kind of change, including the
        // wrap from orange to red, is checked at least once below.
        Assert.True(seen.Count >= 5, string.Join(" ", seen));
        var order = new[] { "Redsignal", "Greensignal", "Orangesignal" };
        // The expected tag is the next in the ring: after "Orangesignal" at index 2, (2 + 1) % 3
        // gives 0, "Redsignal".
        for (int i = 1; i < seen.Count; i++)
            Assert.Equal(order[(Array.IndexOf(order, seen[i - 1]) + 1) % 3], seen[i]);

        // the crossing street never shows green at the same time
        var across = game.Find("Signal_3_2_E").GetComponent<TrafficSignal>()!;
        // This carries on from the time the first loop reached, with both signals read after the
        // same frame.
        for (int f = 0; f < 60 * 35; f++)
        {
            game.Frame();
            Assert.False(signal.CompareTag("Greensignal") && across.CompareTag("Greensignal"));
        }
    }

    [Fact]
    public void Windows_and_street_furniture_are_drawn_only_near_the_camera()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var city = game.Find("City");
        var lod = city.GetComponent<PatchDetail>()!;
        game.RunFrames(3);
        var cam = Camera.main!.transform.position;
        var details = city.transform.Find("SceneryDetail")!.Children.Select(c => c.gameObject.GetComponent<MeshRenderer>()!).ToList();
        foreach (var r in details)
        {
            var b = r.bounds;
            // The distance is measured in plan, from the camera to the patch's X/Z rectangle, so
            // camera height plays no part.
            float d = new Rect2(b.min.X, b.min.Z, b.max.X, b.max.Z).DistanceTo(cam.X, cam.Z);
            // Patches between distance and distance + hysteresis are left out, since whether they
            // are drawn depends on earlier frames. The extra metre on both sides keeps borderline
            // cases out as well.
            if (d < lod.distance - 1f) Assert.True(r.enabled, $"{r.name} at {d:0} m is hidden");
            if (d > lod.distance + lod.hysteresis + 1f) Assert.False(r.enabled, $"{r.name} at {d:0} m is drawn");
        }
        Assert.InRange(lod.shown, 1, details.Count / 2);
    }

    [Fact]
    public void The_detail_switches_in_every_frame_it_would_if_every_patch_were_measured_every_frame()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var city = game.Find("City");
        var lod = city.GetComponent<PatchDetail>()!;
        game.RunFrames(3);
        var cam = Camera.main!;
        // the camera held by the test, not by the auto
        foreach (var follow in cam.GetComponents<FollowCamera>()) follow.enabled = false;
        var details = city.transform.Find("SceneryDetail")!.Children.Select(c => c.gameObject.GetComponent<MeshRenderer>()!).ToList();
        // The rectangles are taken once, which holds as long as the patches stand still; only the
        // camera and the two limits change below.
        var areas = details.Select(r => new Rect2(r.bounds.min.X, r.bounds.min.Z, r.bounds.max.X, r.bounds.max.Z)).ToList();
        var at = cam.transform.position;
        int switched = 0;
        // creeping (never far enough to need a look), walking, and a jump across the city; then the lines themselves move
        var steps = Enumerable.Repeat(new Vector3(0.004f, 0, 0.003f), 20)
            .Concat(Enumerable.Repeat(new Vector3(0.7f, 0, -0.4f), 150))
            .Concat([new Vector3(-300f, 0, 120f)])
            .Concat(Enumerable.Repeat(new Vector3(0f, 0, 2.5f), 60)).ToList();
        // The two extra rounds leave the camera where it is and change the limits instead: the
        // first sets distance to 60, the second sets hysteresis to 0.
        for (int i = 0; i < steps.Count + 2; i++)
        {
            if (i < steps.Count) at += steps[i];
            else if (i == steps.Count) lod.distance = 60f;
            else lod.hysteresis = 0f;
            cam.transform.position = at;
            // The state must be read before the frame runs, because the rule for a patch depends
            // on whether it was already drawn.
            var before = details.Select(r => r.enabled).ToList();
            game.Frame();
            for (int k = 0; k < details.Count; k++)
            {
                float d = areas[k].DistanceTo(at.X, at.Z);
                // A drawn patch stays until it is past both distances together, a hidden one
                // appears only inside the first. In the last round the limits are 60 and 0, so
                // both cases become d < 60.
                bool expected = before[k] ? d < lod.distance + lod.hysteresis : d < lod.distance;
                Assert.True(expected == details[k].enabled, $"step {i}: {details[k].name} at {d:0.000} m is {(details[k].enabled ? "drawn" : "hidden")}");
                if (expected != before[k]) switched++;
            }
        }
        // Without enough switches the comparison above would pass on patches that merely kept
        // their state, so the route has to cross the limits.
        Assert.True(switched > 10, $"only {switched} switches along the way");
    }

    [Fact]
    public void Paused_time_holds_the_signals()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var signal = game.Find("Signal_3_2_N");
        Time.timeScale = 0f;
        var tag = signal.tag;
        // Forty seconds is more than two full signal cycles, so a signal that ignored the time
        // scale would have run on.
        game.RunSeconds(40f);
        Assert.Equal(tag, signal.tag);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Two_builds_of_the_same_seed_are_identical()
    {
        string first, second;
        // The first game is disposed before the second starts, so only the text is kept for the
        // comparison.
        using (var game = TestGame.Start(CityTour.SceneName)) first = Describe(game.Find("City"));
        using (var game = TestGame.Start(CityTour.SceneName)) second = Describe(game.Find("City"));
        Assert.Equal(first, second);
    }
}
