using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>
/// Sorted meshes come in runs by the way their faces look, each cut into compact chunks of 32
/// triangles; a chunk is left out when it lies outside the view, all its faces look away or it
/// would cover under a pixel, and never when the camera sees one of its faces.
/// </summary>
public class FacingChunkTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>A wall 4 m square standing on the plane across X (or Z) at <paramref name="at"/>, facing +/-; <paramref name="lean"/> moves its top edge across.</summary>
    static void Wall(MeshBuilder b, float at, float way, float lean = 0f, bool alongZ = false, float side = 0f)
    {
        Vector3 P(float across, float y, float along) => alongZ ? new Vector3(along + side, y, across) : new Vector3(across, y, along + side);
        b.Quad(P(at, 0, -2), P(at + lean, 4, -2), P(at + lean, 4, 2), P(at, 0, 2), alongZ ? new Vector3(0, 0, way) : new Vector3(way, 0, 0));
    }

    /// <summary>Walls built out of order on both sides of x = 0, facing both ways along X.</summary>
    static void WallsAcrossX(MeshBuilder b, bool leaning = false)
    {
        foreach (var x in new[] { 3f, -3f, 1f, -1f }) Wall(b, x, 1f);
        foreach (var x in new[] { -2f, 2f }) Wall(b, x, -1f);
        // tilted just within what still counts as facing +X: no one plane to sort it by
        if (leaning) Wall(b, 5f, 1f, lean: 0.05f);
    }

    /// <summary>A small block of the city: ground, walls facing all four ways on both sides of the middle.</summary>
    static Mesh Block(bool clustered = true)
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-6, 0, -6), new Vector3(-6, 0, 6), new Vector3(6, 0, 6), new Vector3(6, 0, -6), Vector3.UnitY);
        WallsAcrossX(b, leaning: true);
        foreach (var z in new[] { 2.5f, -1.5f }) Wall(b, z, 1f, alongZ: true, side: 1f);
        foreach (var z in new[] { -3.5f, 0.5f, 4f }) Wall(b, z, -1f, alongZ: true, side: -1f);
        return b.ToMeshSortedByFacing(minRun: 1, clustered: clustered);
    }

    static Vector3 Corner(Mesh m, int tri, int k, in Matrix4x4 pose) => Vector3.Transform(m.vertices[m.triangles[tri * 3 + k]], pose);

    static Vector3 FaceNormal(Mesh m, int tri, in Matrix4x4 pose)
    {
        var a = Corner(m, tri, 0, pose);
        return Vector3.Normalize(Vector3.Cross(Corner(m, tri, 1, pose) - a, Corner(m, tri, 2, pose) - a));
    }

    /// <summary>Whether the camera sees triangle <paramref name="tri"/> from its front (engine triangles face cross(b - a, c - a)).</summary>
    static bool SeesFront(Mesh m, int tri, in Matrix4x4 pose, Vector3 camera) => Vector3.Dot(camera - Corner(m, tri, 0, pose), FaceNormal(m, tri, pose)) > 0f;

    [Theory]
    [InlineData(-4f, 0f)]     // behind every +X wall, in front of every -X one
    [InlineData(0f, 0f)]
    [InlineData(1.005f, -2f)] // a hair in front of the wall at x = 1
    [InlineData(0.995f, 3f)]  // a hair behind it: kept anyway, edge-on
    [InlineData(2.5f, 0.5f)]  // and exactly in the plane of the wall at z = 0.5
    [InlineData(12f, -9f)]
    public void The_faces_a_camera_sees_of_a_chunk_are_its_first(float cameraX, float cameraZ)
    {
        var b = new MeshBuilder();
        WallsAcrossX(b, leaning: true);
        var parts = b.ToMeshesByFacing();
        var camera = new Vector3(cameraX, 1.5f, cameraZ);
        var meshes = parts.Append(Block()).Append(Block(clustered: false)).Append(Rows(ordered: false)).ToList();
        int away = 0;
        foreach (var mesh in meshes)
        {
            var ranges = mesh.facingRanges!;
            var chunks = mesh.chunks!;
            Assert.NotNull(mesh.facingOffsets);
            // the chunks cover the triangles in order, none across two runs nor over 32
            Assert.Equal(Enumerable.Range(0, mesh.triangleCount), chunks.SelectMany(c => Enumerable.Range(c.start, c.count)));
            foreach (var chunk in chunks)
            {
                var range = ranges[chunk.run];
                Assert.InRange(chunk.count, 1, Mesh.ChunkTriangles);
                Assert.True(chunk.start >= range.start && chunk.start + chunk.count <= range.start + range.count, $"chunk at {chunk.start} leaves run {chunk.run}");
                int n = mesh.TrianglesFacing(chunk, camera);
                Assert.Equal(n == 0, mesh.FacesAway(chunk, camera));
                away += chunk.count - n;
                var offsets = mesh.facingOffsets!;
                for (int t = chunk.start; t < chunk.start + chunk.count; t++)
                {
                    for (int k = 0; k < 3; k++) Assert.True(chunk.bounds.Contains(Corner(mesh, t, k, Matrix4x4.Identity)));
                    if (range.facing == Vector3.Zero) { Assert.Equal(chunk.count, n); continue; }
                    Assert.True(Vector3.Dot(FaceNormal(mesh, t, Matrix4x4.Identity), range.facing) > 0.999f, $"triangle {t} in the {range.facing} run faces {FaceNormal(mesh, t, Matrix4x4.Identity)}");
                    if (t > chunk.start) Assert.True(offsets[t - 1] <= offsets[t], $"the chunk at {chunk.start} is not sorted by plane at {t}");
                    bool seen = SeesFront(mesh, t, Matrix4x4.Identity, camera);
                    if (seen) Assert.True(t < chunk.start + n, $"a {range.facing} face the camera at {camera} sees is triangle {t}, past the {n} sent of the chunk at {chunk.start}");
                    // beyond what is seen, only a leaning face (no plane) or a face within a centimetre is sent
                    if (!seen && t < chunk.start + n)
                        Assert.True(float.IsNegativeInfinity(offsets[t]) || Vector3.Dot(camera, range.facing) > offsets[t] - 0.02f,
                            $"{range.facing} triangle {t} at offset {offsets[t]} is sent for a camera at {camera} behind it");
                }
            }
        }
        // from anywhere something is turned away: the walls face both ways
        Assert.True(away > 0);
        // the leaning face (no one plane) is in a chunk that is never turned away
        var east = parts.Single(p => p.facing == Vector3.UnitX);
        var leaning = Assert.Single(east.chunks!, c => float.IsNegativeInfinity(c.plane));
        Assert.False(east.FacesAway(leaning, new Vector3(-100, 0, 0)));
    }

    /// <summary>Ground tiles 1 m square, 32 by 16, and a row of 64 walls facing -Z behind them; in build order or shuffled.</summary>
    static Mesh Rows(bool ordered)
    {
        var tiles = new List<(float x, float z)>();
        for (int x = 0; x < 32; x++) for (int z = 0; z < 16; z++) tiles.Add((x - 16, z - 8));
        if (!ordered) tiles = tiles.OrderBy(t => (t.x * 7919 + t.z * 104729) % 1013).ToList();
        var b = new MeshBuilder();
        foreach (var (x, z) in tiles) b.Quad(new Vector3(x, 0, z), new Vector3(x, 0, z + 1), new Vector3(x + 1, 0, z + 1), new Vector3(x + 1, 0, z), Vector3.UnitY);
        for (int w = 0; w < 64; w++) Wall(b, 20f, -1f, alongZ: true, side: -400f + w * 12.5f);
        return b.ToMeshSortedByFacing();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_chunk_holds_faces_that_lie_together_however_they_were_built(bool ordered)
    {
        var rows = Rows(ordered);
        var ground = rows.chunks!.Where(c => rows.facingRanges![c.run].facing == Vector3.UnitY).ToList();
        // 512 tiles of two triangles: 128 chunks of 4 tiles, each a square of 2 by 2, in groups of 4 by 4
        Assert.Equal(128, ground.Count);
        foreach (var c in ground) Assert.Equal((2f, 0f, 2f), (c.bounds.size.X, c.bounds.size.Y, c.bounds.size.Z));
        var groups = rows.chunkGroups!.Where(g => rows.facingRanges![rows.chunks![g.first].run].facing == Vector3.UnitY).ToList();
        Assert.Equal(32, groups.Count);
        foreach (var g in groups) Assert.Equal((4f, 0f, 4f), (g.bounds.size.X, g.bounds.size.Y, g.bounds.size.Z));
        // the walls: 4 neighbours a chunk, 50 m of the row
        var walls = rows.chunks!.Where(c => rows.facingRanges![c.run].facing == -Vector3.UnitZ).ToList();
        Assert.Equal(16, walls.Count);
        foreach (var c in walls) Assert.True(c.bounds.size.X < 50f, $"a chunk of walls spans {c.bounds.size.X} m");
        // every group is its run's chunks next to each other, none across two runs
        Assert.Equal(Enumerable.Range(0, rows.chunks!.Length), rows.chunkGroups!.SelectMany(g => Enumerable.Range(g.first, g.count)));
        Assert.All(rows.chunkGroups!, g => Assert.Single(Enumerable.Range(g.first, g.count).Select(c => rows.chunks![c].run).Distinct()));
    }

    [Fact]
    public void A_sorted_mesh_keeps_every_triangle_with_the_ground_first_and_a_run_per_way()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-6, 0, -6), new Vector3(-6, 0, 6), new Vector3(6, 0, 6), new Vector3(6, 0, -6), Vector3.UnitY);
        WallsAcrossX(b, leaning: true);
        foreach (var z in new[] { 2.5f, -1.5f }) Wall(b, z, 1f, alongZ: true, side: 1f);
        foreach (var z in new[] { -3.5f, 0.5f, 4f }) Wall(b, z, -1f, alongZ: true, side: -1f);
        var whole = b.ToMesh();
        var block = b.ToMeshSortedByFacing(minRun: 2);

        Assert.Equal(whole.triangleCount, block.triangleCount);
        // the ground first, then round the compass from -Z; the leaning wall looks a way of its own
        var leaning = Vector3.Normalize(new Vector3(4, -0.05f, 0));
        Assert.Equal([Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, leaning, Vector3.UnitZ, -Vector3.UnitX], block.facingRanges!.Select(r => r.facing),
            (p, q) => Vector3.Distance(p, q) < 1e-4f);
        Assert.Equal([2, 6, 8, 2, 4, 4], block.facingRanges!.Select(r => r.count));
        // a way with fewer faces than a run needs stays in the rest, drawn from anywhere
        var coarse = b.ToMeshSortedByFacing(minRun: 5);
        Assert.Equal([Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX], coarse.facingRanges!.Select(r => r.facing));
        Assert.Equal(12, coarse.facingRanges![0].count);
        // the same faces, corner for corner
        static IEnumerable<string> Faces(Mesh m) => Enumerable.Range(0, m.triangleCount)
            .Select(t => string.Join(";", Enumerable.Range(0, 3).Select(k => m.vertices[m.triangles[t * 3 + k]]).OrderBy(v => (v.X, v.Y, v.Z)))).Order();
        Assert.Equal(Faces(whole), Faces(block));
        foreach (var r in block.facingRanges!)
            for (int t = r.start; t < r.start + r.count; t++)
                for (int k = 0; k < 3; k++) Assert.True(r.bounds.Contains(Corner(block, t, k, Matrix4x4.Identity)));
    }

    [Fact]
    public void Runs_are_dropped_when_the_mesh_changes_kept_by_a_clone_and_checked_when_set()
    {
        var part = Block();
        var clone = part.Clone();
        Assert.Equal(part.chunks, clone.chunks);
        Assert.Equal(part.facingOffsets, clone.facingOffsets);
        Assert.Equal(part.facingRanges, clone.facingRanges);
        part.MarkModified();
        Assert.Null(part.facingRanges);
        Assert.Null(part.facingOffsets);
        Assert.Null(part.chunks);

        var ranges = clone.facingRanges!;
        var offsets = clone.facingOffsets!;
        Assert.Throws<ArgumentException>(() => clone.SetFacingRanges(ranges, offsets[1..]));
        Assert.Throws<ArgumentException>(() => clone.SetFacingRanges(ranges[1..], offsets));
        Assert.Throws<ArgumentException>(() => clone.SetFacingRanges([ranges[0], ranges[2], ranges[1], ranges[3], ranges[4]], offsets));
    }

    public static TheoryData<string, float> Poses => new()
    {
        { "identity", 0f }, { "identity", -2.5f }, { "identity", 10f }, { "identity", -10f },
        { "moved", 0f }, { "moved", 4f },
        { "quarter turn", 0f }, { "half turn", 0f }, { "half turn", 2.2f }, { "turned and moved", -1f },
        { "stretched", 3f },
        { "mirrored", 0f }, { "double-sided", 0f },
    };

    static Matrix4x4 Pose(string name) => name switch
    {
        "moved" => Matrix4x4.CreateTranslation(2.3f, 0, 0.4f),
        "quarter turn" => Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 0, 3),
        "half turn" => Matrix4x4.CreateRotationY(MathF.PI),
        "turned and moved" => Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(-1, 0, 1),
        "stretched" => Matrix4x4.CreateScale(2, 1, 1),
        "mirrored" => Matrix4x4.CreateScale(-1, 1, 1),
        _ => Matrix4x4.Identity,
    };

    GameObject Place(Mesh mesh, Matrix4x4 m, bool doubleSided = false)
    {
        var go = new GameObject("block");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("w", Color.white) { doubleSided = doubleSided };
        go.transform.position = m.Translation;
        go.transform.rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateScale(new Vector3(1f) / ScaleOf(m)) * m);
        go.transform.localScale = ScaleOf(m);
        return go;
    }

    static void LookFrom(Vector3 camera)
    {
        var cam = new GameObject("cam");
        cam.transform.position = camera;
        cam.transform.LookAt(camera with { Z = 0 });
        cam.AddComponent<Camera>();
    }

    static IEnumerable<int> Sent(RenderList list, in DrawItem item)
    {
        if (item.runCount == 0) return Enumerable.Range(0, item.mesh.triangleCount);
        return list.runs.GetRange(item.firstRun, item.runCount).SelectMany(r => Enumerable.Range(r.start, r.count)).ToList();
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Collect_sends_the_faces_that_look_at_the_camera_at_any_unmirrored_pose_and_the_whole_mesh_otherwise(string pose, float cameraX)
    {
        var block = Block();
        var go = Place(block, Pose(pose), doubleSided: pose == "double-sided");
        var camera = new Vector3(cameraX, 2, -40);
        LookFrom(camera);

        var world = _game.Host.GetSubsystem<RenderWorld>()!;
        var list = new RenderList();
        world.Collect(1.5f, list);
        var item = Assert.Single(list.opaque, i => ReferenceEquals(i.mesh, block));
        var sent = Sent(list, item).ToList();
        if (pose is "mirrored" or "double-sided")
        {
            Assert.Equal(0, item.runCount);
            return;
        }
        var pose4 = go.transform.localToWorldMatrix;
        // every face seen and every face of no one plane, nothing else beyond a centimetre's slack
        var expected = Enumerable.Range(0, block.triangleCount)
            .Where(t => float.IsNegativeInfinity(block.facingOffsets![t]) || SeesFront(block, t, pose4, camera)).ToList();
        Assert.Equal(expected, sent);
        Assert.Equal(block.triangleCount - expected.Count, list.facingAwayTriangles);
        Assert.Equal(sent.Count, list.TrianglesOf(item));
        // pieces that follow each other are one
        for (int r = 1; r < item.runCount; r++)
            Assert.NotEqual(list.runs[item.firstRun + r - 1].start + list.runs[item.firstRun + r - 1].count, list.runs[item.firstRun + r].start);

        // switched off, the whole mesh goes
        world.facingPrefix = false;
        world.Collect(1.5f, list);
        Assert.Equal(0, list.opaque.Single(i => ReferenceEquals(i.mesh, block)).runCount);
    }

    [Fact]
    public void A_part_facing_away_is_skipped_and_a_run_outside_the_view_is_left_out()
    {
        var b = new MeshBuilder();
        WallsAcrossX(b);
        var east = b.ToMeshesByFacing().Single(p => p.facing == Vector3.UnitX);
        Place(east, Matrix4x4.Identity);
        // the block's walls facing the camera lie in view; one far off to the side does not, though the block's box does
        var wide = new MeshBuilder();
        Wall(wide, 0f, -1f, alongZ: true);
        Wall(wide, 300f, -1f);
        var block = wide.ToMeshSortedByFacing(minRun: 1);
        Place(block, Matrix4x4.CreateTranslation(0, 0, 0));
        LookFrom(new Vector3(-10, 2, -40));

        var list = new RenderList();
        _game.Host.GetSubsystem<RenderWorld>()!.Collect(1.5f, list);
        Assert.DoesNotContain(list.opaque, i => ReferenceEquals(i.mesh, east));
        Assert.Equal(east.triangleCount, list.facingAwayTriangles);
        var item = Assert.Single(list.opaque, i => ReferenceEquals(i.mesh, block));
        Assert.Equal((2, 2), (list.TrianglesOf(item), list.outsideTriangles));
        Assert.Equal(-Vector3.UnitZ, block.facingRanges!.Single(r => r.start == list.runs[item.firstRun].start).facing);
    }

    [Fact]
    public void A_long_run_sends_only_its_chunks_in_view()
    {
        // a row of 64 walls facing the camera along x = -400..400: sixteen chunks of 4 walls each
        var b = new MeshBuilder();
        for (int w = 0; w < 64; w++) Wall(b, 0f, -1f, alongZ: true, side: -400f + w * 12.5f);
        var row = b.ToMeshSortedByFacing();
        Assert.Equal(128, Assert.Single(row.facingRanges!).count);
        Place(row, Matrix4x4.Identity);
        var camera = new Vector3(0, 2, -40);
        LookFrom(camera);

        var list = new RenderList();
        _game.Host.GetSubsystem<RenderWorld>()!.Collect(1.5f, list);
        var item = Assert.Single(list.opaque, i => ReferenceEquals(i.mesh, row));
        var sent = Sent(list, item).ToHashSet();
        Assert.Equal((16, 112), (sent.Count, list.outsideTriangles));
        // nothing in view is lost: every wall within 30 m of straight ahead is sent
        for (int t = 0; t < row.triangleCount; t++)
            if (Enumerable.Range(0, 3).Any(k => MathF.Abs(Corner(row, t, k, Matrix4x4.Identity).X) < 30f))
                Assert.Contains(t, sent);
    }

    /// <summary>Sixteen walls 1 m wide and 4 m high facing <paramref name="way"/> along Z, side by side over 20 m from <paramref name="x"/>, at <paramref name="z"/>, <paramref name="scale"/> times as large.</summary>
    static void Row(MeshBuilder b, float x, float z, float way, float scale = 1f)
    {
        for (int w = 0; w < 16; w++)
        {
            float x0 = x + w * 1.25f * scale, x1 = x0 + scale;
            b.Quad(new Vector3(x0, 0, z), new Vector3(x0, 4 * scale, z), new Vector3(x1, 4 * scale, z), new Vector3(x1, 0, z), new Vector3(0, 0, way));
        }
    }

    [Theory]
    [InlineData(720, true, true)]
    [InlineData(720, true, false)]   // each run sorted by plane as a whole, as the city's patches are
    [InlineData(0, false, true)]     // the view's size not known: nothing is too small
    public void Each_chunk_is_left_out_on_its_own_outside_the_view_turned_away_or_under_a_pixel(int viewHeight, bool tinyLeftOut, bool clustered)
    {
        // a chunk each: walls ahead on the left and on the right (seen), far off to the side
        // (outside the view), ahead but facing away, and a row of centimetre walls 400 m off
        var b = new MeshBuilder();
        Row(b, -25f, 0f, -1f);
        Row(b, 5f, 0f, -1f);
        Row(b, 300f, 0f, -1f);
        Row(b, -40f, 2f, 1f);
        Row(b, 0f, 400f, -1f, scale: 0.01f);
        var mesh = b.ToMeshSortedByFacing(clustered: clustered);
        Place(mesh, Matrix4x4.Identity);
        LookFrom(new Vector3(0, 2, -40));
        var world = _game.Host.GetSubsystem<RenderWorld>()!;
        var list = new RenderList();
        world.Collect(16f / 9f, list, viewHeight);

        var item = Assert.Single(list.opaque, i => ReferenceEquals(i.mesh, mesh));
        var sent = Sent(list, item).ToHashSet();
        // which rows went, by where their triangles stand
        bool Went(Func<Vector3, bool> where) => Enumerable.Range(0, mesh.triangleCount).Where(t => where(Corner(mesh, t, 0, Matrix4x4.Identity))).All(sent.Contains);
        bool Stayed(Func<Vector3, bool> where) => !Enumerable.Range(0, mesh.triangleCount).Where(t => where(Corner(mesh, t, 0, Matrix4x4.Identity))).Any(sent.Contains);
        Assert.True(Went(p => p.Z == 0f && p.X < 0f), "the walls ahead on the left were left out");
        Assert.True(Went(p => p.Z == 0f && p.X is >= 0f and < 100f), "the walls ahead on the right were left out");
        Assert.True(Stayed(p => p.X >= 300f), "the walls outside the view were sent");
        Assert.True(Stayed(p => p.Z == 2f), "the walls facing away were sent");
        Assert.Equal(!tinyLeftOut, Went(p => p.Z == 400f));
        Assert.Equal((32, 32, tinyLeftOut ? 32 : 0), (list.outsideTriangles, list.facingAwayTriangles, list.tinyTriangles));
        Assert.Equal(tinyLeftOut ? 64 : 96, sent.Count);
        // the two seen rows are one piece when they are next to each other
        Assert.Equal(sent.Count, list.TrianglesOf(item));

        // switched off, each chunk's box and size no longer count: only the way its faces look
        world.cullChunks = false;
        world.Collect(16f / 9f, list, viewHeight);
        item = Assert.Single(list.opaque, i => ReferenceEquals(i.mesh, mesh));
        Assert.Equal((0, 32, 0, 128), (list.outsideTriangles, list.facingAwayTriangles, list.tinyTriangles, list.TrianglesOf(item)));
    }

    static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length() * (m.GetDeterminant() < 0 ? -1f : 1f),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
