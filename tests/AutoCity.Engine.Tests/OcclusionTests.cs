using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>
/// What lies wholly behind an occluder box is left out of the view's list; anything of which a
/// part may show is kept, however little.
/// </summary>
public class OcclusionTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    static readonly Vector3 Eye = new(0, 1.5f, 0);

    /// <summary>A wall 40 m wide and 8 m high, its near face 29 m ahead (its top line is 14.95 m high 60 m out, its end 41.4 m across).</summary>
    static readonly Bounds WallAhead = new(new Vector3(0, 4, 30), new Vector3(40, 8, 2));
    /// <summary>A building along the left of the street, from 50 m behind the camera to 50 m ahead: the near plane cuts its outline.</summary>
    static readonly Bounds BuildingBeside = new(new Vector3(-8, 10, 0), new Vector3(10, 20, 100));

    static GameObject Occluders(params Bounds[] boxes)
    {
        var go = new GameObject("occluders");
        go.AddComponent<OccluderBoxes>().boxes = boxes;
        return go;
    }

    static MeshRenderer Target(Vector3 at, float size = 2f)
    {
        var go = new GameObject("target");
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Box(new Vector3(size));
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("t", Color.white);
        return r;
    }

    static Camera LookAlongZ(Vector3 from)
    {
        var cam = new GameObject("cam");
        cam.transform.position = from;
        cam.transform.LookAt(from + Vector3.UnitZ);
        return cam.AddComponent<Camera>();
    }

    RenderList Collect()
    {
        var list = new RenderList();
        Assert.True(_game.Host.GetSubsystem<RenderWorld>()!.Collect(1.5f, list, 720));
        return list;
    }

    static bool Drawn(RenderList list, MeshRenderer r) => list.opaque.Any(i => ReferenceEquals(i.mesh, r.GetComponent<MeshFilter>()!.sharedMesh));

    public static TheoryData<string, bool, Vector3, bool> Cases => new()
    {
        { "well behind the wall", true, new Vector3(0, 5, 60), true },
        { "behind it, below its top line", true, new Vector3(0, 10, 60), true },
        { "behind it, crossing its top line", true, new Vector3(0, 15, 60), false },
        { "behind it, well inside its end", true, new Vector3(30, 5, 60), true },
        { "behind it, past its end in part", true, new Vector3(42, 5, 60), false },
        { "in front of it", true, new Vector3(0, 5, 20), false },
        { "straddling its face", true, new Vector3(0, 5, 29), false },
        { "behind the building beside", false, new Vector3(-20, 5, 40), true },
        { "just clear of its far end", false, new Vector3(-15, 5, 400), false },
        { "in the street beside it", false, new Vector3(0, 1, 20), false },
        { "across the street", false, new Vector3(10, 5, 40), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_left_out_only_when_wholly_behind_an_occluder(string what, bool wall, Vector3 at, bool hidden)
    {
        Occluders(wall ? WallAhead : BuildingBeside);
        var target = Target(at);
        LookAlongZ(Eye);
        var list = Collect();
        Assert.True(Drawn(list, target) != hidden, $"{what}: {(hidden ? "drawn" : "left out")}");
        Assert.Equal(1, list.occluders);
        // hidden is still in view: what it animates keeps going for when the camera uncovers it
        Assert.True(target.isVisible, what);

        // switched off, it is always drawn
        _game.Host.GetSubsystem<RenderWorld>()!.occlusion = false;
        Assert.True(Drawn(Collect(), target), what);
    }

    [Fact]
    public void A_camera_inside_an_occluder_or_blind_to_its_layer_sees_through_it()
    {
        var around = Occluders(new Bounds(Eye, new Vector3(50, 30, 50)));
        var target = Target(new Vector3(0, 5, 60));
        var cam = LookAlongZ(Eye);
        var list = Collect();
        Assert.True(Drawn(list, target));
        Assert.Equal(0, list.occluders);

        EngineObject.Destroy(around);
        var wall = Occluders(WallAhead);
        wall.layer = 9;
        _game.RunFrames(1);
        Assert.False(Drawn(Collect(), target));
        cam.cullingMask = ~(1 << 9);
        Assert.True(Drawn(Collect(), target));
    }

    [Fact]
    public void A_sorted_mesh_sends_the_chunks_that_peek_past_an_occluder_and_leaves_the_rest()
    {
        // a row of walls facing the camera 60 m out, from behind the wall ahead to well past its end
        var b = new MeshBuilder();
        for (float x = -16; x <= 60; x += 4)
            b.Quad(new Vector3(x, 0, 60), new Vector3(x, 4, 60), new Vector3(x + 3, 4, 60), new Vector3(x + 3, 0, 60), -Vector3.UnitZ);
        var row = b.ToMeshSortedByFacing(minRun: 1);
        var go = new GameObject("row");
        go.AddComponent<MeshFilter>().sharedMesh = row;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("w", Color.white);
        Occluders(WallAhead);
        LookAlongZ(Eye);

        var list = Collect();
        var item = Assert.Single(list.opaque, i => ReferenceEquals(i.mesh, row));
        var sent = list.runs.GetRange(item.firstRun, item.runCount).SelectMany(r => Enumerable.Range(r.start, r.count)).ToList();
        Assert.True(list.occludedTriangles > 0, "nothing left out behind the wall");
        // every wall of which a part lies past the wall's end (41.4 m across at 60 m out) is sent
        foreach (var t in Enumerable.Range(0, row.triangleCount))
        {
            float maxX = Enumerable.Range(0, 3).Max(k => row.vertices[row.triangles[t * 3 + k]].X);
            if (maxX > 41f) Assert.Contains(t, sent);
        }
        Assert.Equal(row.triangleCount, sent.Count + list.occludedTriangles + list.outsideTriangles + list.facingAwayTriangles + list.tinyTriangles);
    }

    /// <summary>
    /// Parts of the window (0 to 1 across, y down) against the wall ahead, whose outline runs
    /// from about 0.10 to 0.90 across and 0.31 to 0.55 down: the sky behind a part is left out
    /// only when the wall covers all of it.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> WindowParts => new()
    {
        { "inside the wall", 0.3f, 0.35f, 0.7f, 0.5f, true },
        { "above its top line", 0.3f, 0.2f, 0.7f, 0.28f, false },
        { "across its top line", 0.4f, 0.28f, 0.6f, 0.4f, false },
        { "below its foot, where the wall would be upside down", 0.3f, 0.6f, 0.7f, 0.68f, false },
        { "past its end", 0.85f, 0.4f, 0.95f, 0.45f, false },
        { "wholly outside the view", 1.1f, 0.4f, 1.2f, 0.45f, true },
        { "of no size", 0.5f, 0.4f, 0.5f, 0.45f, false },
    };

    [Theory]
    [MemberData(nameof(WindowParts))]
    public void A_part_of_the_window_counts_as_covered_only_when_the_picture_covers_all_of_it(string what, float x0, float y0, float x1, float y1, bool covered)
    {
        Occluders(WallAhead);
        LookAlongZ(Eye);
        Assert.Equal(1, Collect().occluders);
        var picture = _game.Host.GetSubsystem<RenderWorld>()!.Occlusion;
        Assert.True(picture.Covers(x0, y0, x1, y1) == covered, $"{what}: {(covered ? "open" : "covered")}");
    }

    [Fact]
    public void Nothing_is_covered_before_an_occluder_is_drawn() => Assert.False(new OcclusionBuffer().Covers(0.4f, 0.4f, 0.6f, 0.6f));
}
