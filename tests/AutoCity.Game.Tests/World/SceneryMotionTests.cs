/*
 * Runs the moving scenery through simulated time and compares what it shows with values worked out
 * by hand. Small tests put one component on a Surface() or a bare object, set its fields before
 * the first frame and then read offsets, textures, positions or active state. Two tests load the
 * whole city scene to see that the river's flow, ripples, waves and pieces fit together. The last
 * one builds its own windowed host, because there the waves depend on what the camera last
 * collected.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.World;

/// <summary>Scenery that moves: water, thrown balls, path movers and markers that switch themselves off.</summary>
public class SceneryMotionTests
{
    /// <summary>
    /// Each call makes a new material, so a test can change offset and textures through
    /// sharedMaterial without touching another surface.
    /// </summary>
    static MeshRenderer Surface(string name = "Water")
    {
        var go = Primitive.Create(PrimitiveType.Plane, new Material("W", Color.white), name);
        return go.GetComponent<MeshRenderer>()!;
    }

    [Theory]
    [InlineData(WaterSlidePath.AnimDirection.Right, 1f, 0f)]
    [InlineData(WaterSlidePath.AnimDirection.Left, -1f, 0f)]
    [InlineData(WaterSlidePath.AnimDirection.Up, 0f, 1f)]
    [InlineData(WaterSlidePath.AnimDirection.Down, 0f, -1f)]
    public void Scrolling_water_moves_its_texture_the_way_it_flows_and_keeps_the_other_coordinate(WaterSlidePath.AnimDirection dir, float sx, float sy)
    {
        using var game = TestGame.Start();
        var r = Surface();
        // Starting both coordinates at 0.25 makes the untouched one recognisable: flowing Right
        // for 2 s ends at (2, 0.25), flowing Left at (-2, 0.25).
        r.sharedMaterial!.mainTextureOffset = new Vector2(0.25f, 0.25f);
        var flow = r.gameObject.AddComponent<WaterSlidePath>();
        flow.DirectionTo = dir;
        flow.AnimationSpeed = 0.5f;
        flow.Is_Start = true;
        game.RunSeconds(2f);
        var o = r.sharedMaterial.mainTextureOffset;
        // the shared offset starts at 1 and grows by speed x time
        float expected = 1f + 0.5f * 2f;
        // One decimal is enough to tell the directions apart and forgives a frame more or less,
        // which is only 0.5 / 60 = 0.008.
        Assert.Equal(sx != 0f ? sx * expected : 0.25f, o.X, 1);
        Assert.Equal(sy != 0f ? sy * expected : 0.25f, o.Y, 1);
    }

    [Fact]
    public void Scrolling_water_at_speed_0_holds_at_1_and_a_long_run_wraps_back_past_10()
    {
        using var game = TestGame.Start();
        var still = Surface().gameObject.AddComponent<WaterSlidePath>();
        still.Is_Start = true;
        still.AnimationSpeed = 0f;
        game.RunSeconds(1f);
        // The offset is static, so it is read from the class and not from this one surface.
        Assert.Equal(1f, WaterSlidePath.offset);
        still.AnimationSpeed = 2f;
        // Without a wrap the offset would stand at 1 + 2 x 6 = 13. It passes 10 after 4.5 s, and
        // the remaining 1.5 s add only 3 units, so a value below 4 shows that it went back.
        game.RunSeconds(6f);
        Assert.InRange(WaterSlidePath.offset, 0f, 10f);
        Assert.True(WaterSlidePath.offset < 4f, "the offset never wrapped");
    }

    [Fact]
    public void Flip_book_water_shows_its_frames_in_turn_at_its_rate_and_one_frame_stays_at_0()
    {
        using var game = TestGame.Start();
        var r = Surface();
        var frames = Enumerable.Range(0, 4).Select(i => new Texture2D(2, 2) { name = $"F{i}" }).ToArray();
        var bumps = Enumerable.Range(0, 4).Select(i => new Texture2D(2, 2) { name = $"N{i}" }).ToArray();
        var anim = r.gameObject.AddComponent<WaterAnim2>();
        anim.Textures = frames;
        anim.NormalTextures = bumps;
        anim.NormalMapOn = true;
        anim.fps = 4;
        var shown = new List<string>();
        // At 4 pictures a second each one lasts 15 of the 60 frames, so 90 frames show six
        // pictures: all four and then the first two again.
        for (int f = 0; f < 90; f++)
        {
            game.Frame();
            var name = r.sharedMaterial!.mainTexture!.name;
            // Only a change of picture is noted, which turns 90 frames into the order in which the
            // pictures appeared.
            if (shown.Count == 0 || shown[^1] != name) shown.Add(name);
        }
        Assert.Equal(new[] { "F0", "F1", "F2", "F3", "F0", "F1" }, shown.Take(6));
        // The normal map has to carry the same index as the colour picture, or the ripples and
        // their relief would drift apart.
        Assert.Equal("N" + anim.counter, r.sharedMaterial!.GetTexture("_BumpMap")!.name);

        var one = Surface("One").gameObject.AddComponent<WaterAnim2>();
        one.Textures = [frames[0]];
        one.fps = 10;
        // Ten steps fall due in this second, and with a single picture each of them has to come
        // back to index 0.
        game.RunSeconds(1f);
        Assert.Equal(0, one.counter);
    }

    [Fact]
    public void A_thrown_ball_flies_an_arc_and_lands_on_its_target_and_one_at_its_target_stays_put()
    {
        using var game = TestGame.Start();
        var ball = new GameObject("Ball");
        var target = new GameObject("Landing");
        target.transform.position = new Vector3(20f, 0f, 0f);
        var throwIt = ball.AddComponent<ProjectailMotion>();
        // TargetObj is the thing that is moved, here the ball itself; TargetPosObj marks where it
        // has to land.
        throwIt.TargetObj = ball;
        throwIt.TargetPosObj = target;
        float top = 0f;
        game.RunUntil(() => throwIt.flying, 0.5f, "the throw");
        float start = Time.time;
        // The 4 s limit ends the loop even if the ball stays in the air; the check of the flight
        // time then fails instead of the test hanging.
        while (throwIt.flying && Time.time - start < 4f)
        {
            game.Frame();
            top = MathF.Max(top, ball.transform.position.Y);
        }
        // At 45 degrees the range is v x v / g, so 20 units at 9.81 need v = 14.0. Its upward part
        // is 9.9, which gives 2 x 9.9 / 9.81 = 2.02 s of flight and a top of 9.9 x 9.9 / (2 x
        // 9.81) = 5.0.
        Assert.Equal(20f, throwIt.DistNew, 2);
        // v = 14 units/s at 45 degrees: 2.02 s in the air, about 5 units up at the top
        Assert.InRange(Time.time - start, 1.95f, 2.1f);
        Assert.InRange(top, 4.5f, 5.5f);
        Assert.True(Vector3.Distance(ball.transform.position, target.transform.position) < 0.4f, $"landed at {ball.transform.position}");

        var idle = new GameObject("Idle");
        idle.transform.position = new Vector3(3f, 1f, 3f);
        var none = idle.AddComponent<ProjectailMotion>();
        none.TargetObj = idle;
        // Here the target is given as a point equal to the object's own position. The distance is
        // 0, so there is no direction to throw in, and the position must come out unchanged to the
        // last digit.
        none.Target = idle.transform.position;
        game.RunSeconds(1f);
        Assert.Equal(new Vector3(3f, 1f, 3f), idle.transform.position);
        Assert.False(none.flying);
    }

    [Fact]
    public void A_marker_group_hides_its_markers_and_switches_itself_off_after_its_time_each_time_it_is_switched_on()
    {
        using var game = TestGame.Start();
        var group = new GameObject("Markers");
        // The group is off while it is put together, so Timervalue is already set when it is first
        // switched on.
        group.SetActive(false);
        var marker = Primitive.Create(PrimitiveType.Cube, null, "Marker");
        marker.transform.SetParent(group.transform, false);
        group.AddComponent<Disableit>().Timervalue = 2f;
        group.SetActive(true);
        game.Frame();
        Assert.False(marker.GetComponent<MeshRenderer>()!.enabled);
        // One marker gives two entries, so the array is not simply a count of the markers.
        Assert.Equal(2, group.GetComponent<Disableit>()!.waypoints.Length);
        // The first frame and 1.8 s come to about 1.82 s, still short of 2; the further 0.3 s
        // bring it to about 2.12.
        game.RunSeconds(1.8f);
        Assert.True(group.activeSelf);
        game.RunSeconds(0.3f);
        Assert.False(group.activeSelf);

        // Switching the group on a second time has to start the timer again, and a time of 0 must
        // end it within two frames.
        group.GetComponent<Disableit>()!.Timervalue = 0f;
        group.SetActive(true);
        game.RunFrames(2);
        Assert.False(group.activeSelf);
    }

    [Fact]
    public void A_mover_keeps_level_with_its_target_in_x_and_y_and_keeps_its_own_z()
    {
        using var game = TestGame.Start();
        var boat = new GameObject("Boat");
        var canoe = new GameObject("Canoe");
        canoe.transform.position = new Vector3(0f, 0f, 9f);
        canoe.AddComponent<SamePos>().TargetObj = boat;
        // The boat moves after the canoe has been given its target, so the canoe has to read the
        // position in the frame and not when it is set up. Its z stays 9 although the boat is at
        // 2.
        boat.transform.position = new Vector3(5f, -1f, 2f);
        game.Frame();
        Assert.Equal(new Vector3(5f, -1f, 9f), canoe.transform.position);
    }

    [Fact]
    public void In_the_city_the_river_flows_ripples_and_waves_and_the_boat_goes_along_it()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var river = game.Find("River");
        var renderer = river.GetComponent<MeshRenderer>()!;
        game.Frame();
        var pieces = river.GetComponentsInChildren<GerstnerDisplace>().Select(g => g.GetComponent<MeshFilter>()!).ToArray();
        var offset = renderer.sharedMaterial!.mainTextureOffset;
        var texture = renderer.sharedMaterial.mainTexture;
        // Reads the meshes anew on each call and copies the heights into an array, so the earlier
        // result can be compared with the later one. The first 40 vertices of each piece are
        // enough to show movement.
        float[] Heights() => pieces.SelectMany(f => f.sharedMesh!.vertices.Take(40)).Select(v => v.Y).ToArray();
        var heights = Heights();
        var boat = game.Find("Boat").transform.position;
        // not a whole second: six frames a second would show the same frame again
        game.RunSeconds(1.25f);
        Assert.NotEqual(offset, renderer.sharedMaterial.mainTextureOffset);
        Assert.NotSame(texture, renderer.sharedMaterial.mainTexture);
        Assert.NotEqual(heights, Heights());
        // the pieces draw with the material the flow and the ripples change
        Assert.All(pieces, f => Assert.Same(renderer.sharedMaterial, f.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.True(Vector3.Distance(boat, game.Find("Boat").transform.position) > 1f, "the boat stays put");
        // the city's shared water material is left alone: another game's river does not flow with this one
        Assert.Equal(Vector2.Zero, CityPalette.Water.mainTextureOffset);
    }

    [Fact]
    public void The_river_is_cut_into_pieces_that_meet_edge_to_edge_across_the_whole_width()
    {
        using var game = TestGame.Start(CityTour.SceneName);
        var river = game.Find("River");
        // The river object's own renderer is off because its child pieces do the drawing; left on,
        // it would draw the water twice.
        Assert.False(river.GetComponent<MeshRenderer>()!.enabled);
        // The river's own mesh is left out, and the pieces are sorted by their left edge so that
        // neighbours in the list are neighbours in space.
        var pieces = river.GetComponentsInChildren<MeshFilter>().Where(f => f.gameObject != river).Select(f => f.sharedMesh!)
            .OrderBy(m => m.bounds.min.X).ToList();
        Assert.True(pieces.Count > 10, $"{pieces.Count} pieces");
        Assert.True(pieces[0].bounds.min.X <= -800f && pieces[^1].bounds.max.X >= 800f, "the water reaches the horizon both ways");
        for (int i = 1; i < pieces.Count; i++)
        {
            // neighbours share the x of their edge (at rest, before the waves): no gap, no overlap
            float edge = pieces[i - 1].vertices.Max(v => v.X);
            Assert.Equal(edge, pieces[i].vertices.Min(v => v.X), 3);
            Assert.Equal(pieces[i - 1].bounds.min.Z, pieces[i].bounds.min.Z, 2);
        }
        Assert.All(pieces, m => Assert.True(m.vertexCount <= 100, $"{m.name}: {m.vertexCount} vertices"));
        // each piece knows the pieces beside it, so one coming into view next to a seen one is already on the waves
        var waves = river.GetComponentsInChildren<GerstnerDisplace>().OrderBy(g => g.GetComponent<MeshFilter>()!.sharedMesh!.bounds.min.X).ToList();
        // The first and last piece have one neighbour: for i = 0 only waves[1] is expected, since
        // OfType drops the null. Comparing sets makes the order of the neighbours irrelevant.
        for (int i = 0; i < waves.Count; i++)
        {
            var expected = new[] { i > 0 ? waves[i - 1] : null, i + 1 < waves.Count ? waves[i + 1] : null }.OfType<GerstnerDisplace>();
            Assert.Equal(expected.ToHashSet(), waves[i].neighbours.ToHashSet());
        }
    }

    [Fact]
    public void Each_frame_the_waves_put_every_vertex_exactly_where_Displace_says()
    {
        using var game = TestGame.Start();
        var r = Surface();
        // The rest shape is copied before the waves are added, because each displacement is
        // reckoned from rest and not from the last moved position.
        var rest = r.GetComponent<MeshFilter>()!.sharedMesh!.vertices.ToArray();
        // The direction (3, 4) added below has length 5, so a way that is not of unit length is
        // covered as well as one of length 0.
        var waves = r.gameObject.AddComponent<GerstnerDisplace>();
        // a way of no length and a wave shorter than the floor on its length, beside the usual ones
        waves.waves = [.. waves.waves, new(Vector2.Zero, 0.02f, 0.001f, 2f), new(new Vector2(3f, 4f), 0.04f, 6f, 0.5f)];
        game.Frame();
        var last = waves.mesh!.vertices.ToArray();
        int moves = 0;
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            var moved = waves.mesh.vertices;
            // A frame may leave the mesh as it was. Such a frame is skipped, because its vertices
            // belong to the time of an earlier move and not to the present one.
            if (moved.SequenceEqual(last)) continue;
            // moved in this frame's update: to the places of this frame's time
            moves++;
            float t = Time.time;
            // The vectors are compared without any tolerance, so the per-frame update and Displace
            // must give the same floating-point results and have to be changed together.
            for (int v = 0; v < rest.Length; v++) Assert.Equal(waves.Displace(rest[v], t), moved[v]);
            last = moved.ToArray();
        }
        // If the mesh stayed still, the loop would skip its checks; this makes sure that some were
        // made.
        Assert.True(moves >= 2, $"the waves moved {moves} times in a second");
    }

    [Fact]
    public void In_a_window_only_the_water_in_the_last_picture_moves()
    {
        var dir = Path.Combine(Path.GetTempPath(), "autocity-test-" + Guid.NewGuid().ToString("N")[..12]);
        // The host that is still current is disposed before this test makes its own with headless
        // off.
        GameHost.Current?.Dispose();
        using var host = new GameHost(new GameHostOptions { dataDir = dir, headless = false, seed = 1, logToConsole = false });
        try
        {
            GerstnerDisplace Piece(float x)
            {
                var r = Surface($"Water {x}");
                r.transform.position = new Vector3(x, 0, 0);
                return r.gameObject.AddComponent<GerstnerDisplace>();
            }
            var seen = Piece(0f);
            var away = Piece(400f);
            // out of view too, but next to the piece in view: it may come in at the picture's edge
            var beside = Piece(-400f);
            // The links are set by hand in both directions, since these pieces are not part of a
            // river that joins them up.
            seen.neighbours = [beside];
            beside.neighbours = [seen];
            var cam = new GameObject("cam").AddComponent<Camera>();
            // From z = -20, looking at the origin, a piece 400 to the side lies about 87 degrees
            // off the view direction, well out of the picture.
            cam.transform.position = new Vector3(0, 5, -20);
            cam.transform.LookAt(Vector3.Zero);
            var world = host.GetSubsystem<RenderWorld>();
            var list = new RenderList();
            // The first step builds the meshes and gives the starting heights, before any picture
            // has been collected.
            host.Step(1f / 60f);
            float[] Y(GerstnerDisplace g) => g.mesh!.vertices.Select(v => v.Y).ToArray();
            var (seen0, away0, beside0) = (Y(seen), Y(away), Y(beside));

            // Collect settles which renderers are visible, and the next Step uses that to choose
            // the water to move. The order matters: a step before it would still go by the
            // previous picture.
            world.Collect(16f / 9f, list);
            Assert.True(seen.GetComponent<MeshRenderer>()!.isVisible);
            Assert.False(away.GetComponent<MeshRenderer>()!.isVisible);
            host.Step(1f / 60f);
            Assert.NotEqual(seen0, Y(seen));
            Assert.NotEqual(beside0, Y(beside));
            Assert.Equal(away0, Y(away));

            // turned the other way: the far piece is seen and moves, the first keeps its waves
            cam.transform.position = new Vector3(400, 5, -20);
            cam.transform.LookAt(new Vector3(400, 0, 0));
            world.Collect(16f / 9f, list);
            // Taken after the second Collect but before the step, so a difference could only come
            // from that step. The neighbour at -400 is out of view too, so it does not keep this
            // piece moving.
            var seen1 = Y(seen);
            host.Step(1f / 60f);
            Assert.NotEqual(away0, Y(away));
            Assert.Equal(seen1, Y(seen));
        }
        finally
        {
            // The host is closed before its data folder is deleted, as open files could block
            // that. The using disposes it once more at the end, so Dispose has to bear a second
            // call. A folder that fails to go with an IOException does not fail the test.
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
