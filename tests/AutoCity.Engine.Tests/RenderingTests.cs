/*
 * Checks the drawing side up to the list of things to draw: generated geometry, mesh version
 * counters, camera mapping, materials, picture sizes, and what RenderWorld.Collect selects. Scene
 * tests set up a camera and objects, call Collect with an aspect ratio, then look into the opaque,
 * transparent and shadow lists of a RenderList. Collect is given no camera and uses the active
 * one, which is why a test may call NewCamera and drop the result. Several tests pass the same
 * list again after a change, so they also rely on Collect replacing the former contents.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class RenderingTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each name becomes a test case and needs its own arm in Shape, except "combined", which takes
    /// the default arm. A misspelt name would therefore test the combined mesh without complaint.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "cone", "sphere", "capsule", "torus", "ring", "tapered", "disc", "combined" };

    /// <summary>
    /// The combined mesh mirrors its cube with a scale of -1 in x. Mirroring reverses the winding
    /// of triangles, so this case passes only if Combine turns their order round to match the
    /// normals.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "plane" => MeshFactory.PlaneMesh(10, 6, 3, 2),
        "cylinder" => MeshFactory.CylinderMesh(1, 2, 12),
        "cone" => MeshFactory.Cone(1, 2, 12),
        "sphere" => MeshFactory.UvSphere(1, 12, 8),
        "capsule" => MeshFactory.CapsuleMesh(0.5f, 2f, 12, 4),
        "torus" => MeshFactory.Torus(2, 0.5f, 16, 8),
        "ring" => MeshFactory.Ring(1, 2, 16),
        "tapered" => MeshFactory.TaperedBox(new Vector2(2, 3), new Vector2(1, 2), 1.5f, new Vector2(0, 0.3f)),
        "disc" => MeshFactory.Disc(3, 20),
        _ => MeshFactory.Combine([(MeshFactory.Cube, Matrix4x4.CreateScale(-1, 1, 1), Color.red), (MeshFactory.Sphere, Matrix4x4.CreateTranslation(0, 2, 0), Color.white)]),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        // The renderer culls by winding: a triangle wound the wrong way would vanish on screen.
        var m = Shape(name);
        // Guards against an empty mesh, for which the loop below would check nothing and pass.
        Assert.True(m.triangleCount > 0);
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces. For corners
            // (0,0,0), (0,1,0), (1,0,0) it is (0,0,-1), so their normals must lean towards
            // negative z.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product's length is twice the triangle's area, so this skips slivers under
            // about 0.000005 square units, whose direction is mostly rounding error.
            if (face.LengthSquared() < 1e-10f) continue;
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{name}: triangle {i / 3} is wound against its normals");
        }
        Assert.All(n, x => Assert.Equal(1f, x.Length(), 3));
    }

    [Fact]
    public void Closed_shapes_point_their_normals_outwards()
    {
        // These shapes bulge outwards all round, so an outward normal points away from the middle
        // of the bounds. A torus would fail the same check: on the inner side of its tube, outward
        // is towards the middle.
        foreach (var name in new[] { "box", "sphere", "cylinder", "capsule", "tapered" })
        {
            var m = Shape(name);
            var c = m.bounds.center;
            for (int i = 0; i < m.vertexCount; i++)
                Assert.True(Vector3.Dot(m.normals[i], m.vertices[i] - c) > -1e-4f, $"{name}: normal {i} points inwards");
        }
    }

    static Camera NewCamera(Vector3 pos, Vector3 lookAt)
    {
        var go = new GameObject("cam");
        // The position is set before LookAt, because the turn depends on where the camera stands.
        go.transform.position = pos;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    /// <summary>A backend refills only the positions while the other arrays' version stays: every other change must move it.</summary>
    public static TheoryData<string> MeshEdits => new() { "normals", "uv", "colors", "triangles", "edited in place", "normals worked out" };

    [Theory]
    [MemberData(nameof(MeshEdits))]
    public void A_change_to_anything_but_the_positions_tells_the_backend_to_refill_the_rest(string edit)
    {
        var mesh = MeshFactory.Box(Vector3.One);
        int attributes = mesh.attributesVersion, version = mesh.version;
        // New positions alone must move version and leave attributesVersion as it was, so that a
        // backend can refill just the positions.
        mesh.vertices = mesh.vertices.Select(v => v * 2f).ToArray();
        Assert.Equal(attributes, mesh.attributesVersion);
        Assert.NotEqual(version, mesh.version);
        switch (edit)
        {
            // The clone holds equal values, so the assignment itself has to count as a change,
            // whatever the contents. The uv and triangles cases work the same way.
            case "normals": mesh.normals = (Vector3[])mesh.normals.Clone(); break;
            case "uv": mesh.uv = (Vector2[])mesh.uv.Clone(); break;
            case "colors": mesh.colors = Enumerable.Repeat(Color.red, mesh.vertexCount).ToArray(); break;
            case "triangles": mesh.triangles = (int[])mesh.triangles.Clone(); break;
            // Writing one element assigns nothing to mesh.uv itself, so the mesh has to be told
            // through MarkModified.
            case "edited in place": mesh.uv[0] = new Vector2(0.5f, 0.5f); mesh.MarkModified(); break;
            default: mesh.RecalculateNormals(); break;
        }
        Assert.NotEqual(attributes, mesh.attributesVersion);
    }

    [Fact]
    public void World_to_screen_follows_the_left_handed_frame()
    {
        var cam = NewCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // 640 and 360 are the middle of a 1280 by 720 view, and the third value is the depth ahead
        // of the camera, here 10.
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
        Assert.Equal(10f, centre.Z, 3);
        // +x is to the right and +y up on screen.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360f);
        // Goes from screen to world and back again with a point off the centre, so a sign or scale
        // that differs between the two methods would show. The 25 is the depth at which the screen
        // point is placed.
        var back = cam.ScreenToWorldPoint(new Vector3(900, 200, 25));
        var again = cam.WorldToScreenPoint(back);
        Assert.Equal(900f, again.X, 1);
        Assert.Equal(200f, again.Y, 1);
        Assert.Equal(25f, again.Z, 2);
    }

    static GameObject Cube(Vector3 pos, Material? mat = null, bool isStatic = false)
    {
        var go = Primitive.Create(PrimitiveType.Cube, mat);
        go.transform.position = pos;
        go.isStatic = isStatic;
        return go;
    }

    [Fact]
    public void Things_behind_or_beside_the_camera_or_past_its_far_plane_are_culled()
    {
        var cam = NewCamera(Vector3.Zero, new Vector3(0, 0, 10));
        cam.farClipPlane = 100f;
        var seen = Cube(new Vector3(0, 0, 20));
        // Three cubes are out of view for different reasons: one is behind, one lies 200 to the
        // side at a depth of 20, more than 80 degrees off the view axis, and one at 150 is past
        // the far plane at 100.
        Cube(new Vector3(0, 0, -20));
        Cube(new Vector3(200, 0, 20));
        Cube(new Vector3(0, 0, 150));
        var list = new RenderList();
        Assert.True(_game.Host.GetSubsystem<RenderWorld>().Collect(16f / 9f, list));
        Assert.Single(list.opaque);
        Assert.Equal(3, list.culled);
        seen.SetActive(false);
        // The same list is filled again, so an empty result also shows that the earlier entry was
        // cleared.
        _game.Host.GetSubsystem<RenderWorld>().Collect(16f / 9f, list);
        Assert.Empty(list.opaque);
    }

    [Fact]
    public void Things_lost_in_the_fog_are_not_drawn()
    {
        NewCamera(Vector3.Zero, new Vector3(0, 0, 10));
        RenderSettings.fog = true;
        RenderSettings.fogEndDistance = 300f;
        // With the fog ending at 300, the cube at 250 is still drawn and the one at 400 is not.
        // Turning the fog off brings the second back, which shows that the fog and not the far
        // plane removed it.
        Cube(new Vector3(0, 0, 250));
        Cube(new Vector3(0, 0, 400));
        var list = new RenderList();
        var world = _game.Host.GetSubsystem<RenderWorld>();
        world.Collect(1.5f, list);
        Assert.Single(list.opaque);
        RenderSettings.fog = false;
        world.Collect(1.5f, list);
        Assert.Equal(2, list.opaque.Count);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_is_drawn()
    {
        var world = _game.Host.GetSubsystem<RenderWorld>();
        // With no camera in the scene Collect returns false instead of failing.
        Assert.False(world.Collect(1f, new RenderList()));
        var a = NewCamera(Vector3.Zero, Vector3.UnitZ);
        var b = NewCamera(Vector3.One, Vector3.UnitZ);
        b.depth = 1;
        Assert.Same(b, world.ActiveCamera);
        // A disabled camera drops out of the choice even with the highest depth, so the other one
        // takes over.
        b.enabled = false;
        Assert.Same(a, world.ActiveCamera);
    }

    [Fact]
    public void Static_objects_are_merged_per_material_and_rebuilt_when_one_goes_away()
    {
        NewCamera(new Vector3(0, 50, -80), Vector3.Zero);
        var brick = new Material("brick", Color.red);
        var glass = new Material("glass", new Color(0.5f, 0.8f, 1f, 0.5f));
        // Lays the 40 cubes out in rows of eight, 3 units apart: number 9 lands at x = 3, z = 3.
        var houses = Enumerable.Range(0, 40).Select(i => Cube(new Vector3(i % 8 * 3, 0, i / 8 * 3), brick, isStatic: true)).ToList();
        Cube(new Vector3(0, 5, 0), glass, isStatic: true);
        // Shares the brick material but is not static, so it must stay out of the merged mesh and
        // keep its own entry.
        var moving = Cube(new Vector3(5, 0, 5), brick);
        var world = _game.Host.GetSubsystem<RenderWorld>();
        var list = new RenderList();
        world.Collect(16f / 9f, list);
        Assert.Equal(2, list.opaque.Count); // one batch of houses, one dynamic cube
        Assert.Single(list.transparent);
        // A cube has 6 sides of 4 vertices, 24 in all, so the merged houses have 960. Max picks
        // that batch over the moving cube's 24.
        Assert.Equal(40 * 24, list.opaque.Max(i => i.mesh.vertexCount));

        houses[0].SetActive(false);
        world.Collect(16f / 9f, list);
        // One house less leaves 39 * 24 = 936 vertices, so the merged mesh was rebuilt and not
        // merely kept.
        Assert.Equal(39 * 24, list.opaque.Max(i => i.mesh.vertexCount));
        // Moving the dynamic cube must show in its matrix on the next Collect: x goes from 5 to 6.
        moving.transform.position += Vector3.UnitX;
        world.Collect(16f / 9f, list);
        Assert.Contains(list.opaque, i => i.localToWorld.Translation == new Vector3(6, 0, 5));
    }

    [Fact]
    public void A_renderer_gets_its_own_material_copy_on_first_use_and_copies_share_until_then()
    {
        var shared = new Material("water", Color.blue);
        var a = Cube(Vector3.Zero, shared).GetComponent<MeshRenderer>()!;
        var b = Cube(Vector3.One, shared).GetComponent<MeshRenderer>()!;
        // Reading material gives this renderer its own copy, so the offset changes there and not
        // in the shared one. Renderer b has not read it and keeps the shared material.
        a.material.mainTextureOffset = new Vector2(0.5f, 0);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        // A second read returns the copy already made; otherwise settings from an earlier read
        // would be lost.
        Assert.Same(a.material, a.material);
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a.sharedMaterial, copy.sharedMaterial);
        // The instantiated renderer still shares a's material until this read, which gives it a
        // copy of its own and leaves a's colour blue.
        copy.material.color = Color.red;
        Assert.Equal(Color.blue, a.sharedMaterial!.color);
    }

    [Fact]
    public void Blob_shadow_lies_on_the_ground_and_fades_as_the_object_rises()
    {
        NewCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var car = new GameObject("car");
        var s = car.AddComponent<BlobShadow>();
        s.fadeHeight = 4f;
        var list = new RenderList();
        var world = _game.Host.GetSubsystem<RenderWorld>();
        world.Collect(1.5f, list);
        var low = list.shadows.Single();
        // The blob is placed 0.03 above y = 0, though the scene has no ground object.
        Assert.Equal(0.03f, low.position.Y, 3);
        car.transform.position = new Vector3(0, 2, 0);
        world.Collect(1.5f, list);
        Assert.True(list.shadows.Single().opacity < low.opacity);
        // A height of 5 is past the fade height of 4, so the shadow is left out of the list
        // altogether, not listed with zero opacity.
        car.transform.position = new Vector3(0, 5, 0);
        world.Collect(1.5f, list);
        Assert.Empty(list.shadows);
    }

    [Fact]
    public void A_particle_burst_flies_up_falls_back_and_is_gone_after_its_lifetime()
    {
        NewCamera(new Vector3(0, 5, -20), Vector3.Zero);
        var go = new GameObject("confetti");
        var burst = go.AddComponent<ParticleBurst>();
        burst.playOnEnable = false;
        burst.count = 50;
        burst.lifetime = 2f;
        Assert.False(burst.isPlaying);
        burst.Play();
        Assert.Equal(50, burst.aliveCount);
        // Each flake is a quad of 4 vertices, so 50 flakes make 200. Both counts must be right
        // straight after Play, before a frame has run.
        Assert.Equal(200, burst.mesh!.vertexCount);
        var list = new RenderList();
        var world = _game.Host.GetSubsystem<RenderWorld>();
        world.Collect(1.5f, list);
        Assert.Single(list.transparent); // one mesh, one draw, blended so flakes can fade
        _game.RunSeconds(0.5f);
        // The peak is taken at 0.5 s and compared a second later with the middle of the cloud,
        // which must by then lie below it.
        float high = burst.mesh.bounds.max.Y;
        Assert.True(high > 1f, "the flakes should have been thrown up");
        _game.RunSeconds(1f);
        Assert.True(burst.mesh.bounds.center.Y < high);
        // Brings the total to 2.5 seconds, past the lifetime of 2.
        _game.RunSeconds(1f);
        Assert.Equal(0, burst.aliveCount);
        Assert.False(burst.isPlaying);
    }

    [Fact]
    public void Material_properties_other_than_the_main_ones_are_kept_apart()
    {
        var m = new Material("water", Color.white);
        var tex = new Texture2D(2, 2);
        var bump = new Texture2D(2, 2);
        // "_MainTex" has to reach mainTexture and its offset, while "_BumpMap" and
        // "_EmissionColor" must leave the main texture and colour alone.
        m.SetTexture("_MainTex", tex);
        m.SetTexture("_BumpMap", bump);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        m.SetColor("_EmissionColor", Color.red);
        m.SetFloat("_Glossiness", 0.4f);
        Assert.Same(tex, m.mainTexture);
        Assert.Same(bump, m.GetTexture("_BumpMap"));
        Assert.Equal(new Vector2(0.25f, 0), m.mainTextureOffset);
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Color.red, m.emissionColor);
        // The copy constructor must carry over named floats too, not just the main properties.
        Assert.Equal(0.4f, new Material(m).GetFloat("_Glossiness"));
    }

    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64 }, true, 256, 64)]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 1, 0, 0, 0, 0, 0, 64 }, false, 0, 0)] // 65536 wide: refused
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xC0, 0, 17, 8, 0, 100, 0, 200, 3, 0, 0, 0, 0 }, true, 200, 100)]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' }, false, 0, 0)]
    public void Downloaded_pictures_are_sized_from_their_header_and_oversized_or_unknown_ones_refused(byte[] data, bool ok, int w, int h)
    {
        // Starts at 2 by 2, a size no accepted row expects, so a refused picture can be told by
        // the texture keeping its old size.
        var t = new Texture2D(2, 2);
        Assert.Equal(ok, t.LoadImage(data));
        if (ok) { Assert.Equal(w, t.width); Assert.Equal(h, t.height); }
        else { Assert.Equal(2, t.width); Assert.Equal(2, t.height); }
    }

    [Fact]
    public void Split_by_facing_keeps_every_triangle_and_parts_that_face_one_way_say_so()
    {
        var b = new MeshBuilder();
        // A box has six sides of two triangles, each side facing one way, while the sphere's
        // triangles tilt in many directions. The mix gives both kinds of part.
        b.Append(MeshFactory.Box(new Vector3(2, 3, 4)), Matrix4x4.Identity, Color.white);
        b.Append(MeshFactory.UvSphere(1, 8, 6), Matrix4x4.CreateTranslation(5, 0, 0), Color.red);
        var whole = b.ToMesh();

        var parts = b.ToMeshesByFacing();
        // The sum catches triangles lost in the split or put into two parts.
        Assert.Equal(whole.triangleCount, parts.Sum(p => p.triangleCount));
        // One part for each side of the box; the sphere's triangles belong to the part whose
        // facing is zero.
        Assert.Equal(6, parts.Count(p => p.facing != Vector3.Zero));
        foreach (var p in parts.Where(p => p.facing != Vector3.Zero))
            for (int i = 0; i < p.triangles.Length; i += 3)
            {
                var v = p.vertices;
                // Works the direction out again from the corners, independent of the stored
                // normals. A dot product over 0.999 allows about 2.5 degrees of difference.
                var n = Vector3.Normalize(Vector3.Cross(v[p.triangles[i + 1]] - v[p.triangles[i]], v[p.triangles[i + 2]] - v[p.triangles[i]]));
                Assert.True(Vector3.Dot(n, p.facing) > 0.999f, $"a triangle of the {p.facing} part faces {n}");
            }
        // colours travel with their vertices
        Assert.Contains(parts, p => p.facing == Vector3.Zero && p.colors.Contains(Color.red));

        // small ways and the ground's ways stay in the rest
        var coarse = b.ToMeshesByFacing(minTriangles: 3, upAndDown: false);
        // Each side of the box has two triangles, fewer than the three asked for, so no side earns
        // a part of its own and one mesh holds the lot.
        Assert.Single(coarse);
        Assert.Equal(whole.triangleCount, coarse[0].triangleCount);
    }

    [Theory]
    [InlineData(-10f, 0f, false, true)]   // in front of a wall facing +X
    [InlineData(-10f, 0f, true, true)]    // double-sided: always drawn
    [InlineData(-30f, 0f, false, false)]  // behind it: every face is turned away
    [InlineData(-30f, 0f, true, true)]
    [InlineData(-19.5f, 8f, false, true)] // just in front of its plane, seeing it nearly edge-on
    [InlineData(-20f, 8f, false, false)]  // in its plane: edge-on, nothing to see
    public void A_mesh_that_faces_one_way_is_skipped_from_behind(float cameraX, float cameraZ, bool doubleSided, bool drawn)
    {
        var b = new MeshBuilder();
        // The wall stands in the plane x = -20 and faces +X, so a camera is in front of it when
        // its x is greater than -20.
        b.Quad(new Vector3(-20, 0, -5), new Vector3(-20, 5, -5), new Vector3(-20, 5, 5), new Vector3(-20, 0, 5), Vector3.UnitX);
        var wall = b.ToMeshesByFacing().Single();
        Assert.Equal(Vector3.UnitX, wall.facing);
        var go = new GameObject("wall");
        go.AddComponent<MeshFilter>().sharedMesh = wall;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("w", Color.white) { doubleSided = doubleSided };
        // The added 40 keeps the camera well past the wall's end at z = 5 and looking along it, so
        // the wall stays in view and its facing decides the result.
        NewCamera(new Vector3(cameraX, 2, cameraZ + 40), new Vector3(-20, 2, 0));
        var list = new RenderList();
        _game.Host.GetSubsystem<RenderWorld>().Collect(1.5f, list);
        Assert.Equal(drawn, list.opaque.Any(i => ReferenceEquals(i.mesh, wall)));
    }

    /// <summary>
    /// At 20 degrees things look about 3.3 times larger than at 60 (tan 30° / tan 10°). A distance
    /// of 80 then looks like 24, inside the near mesh's limit of 60, and 200 looks like 61, just
    /// past it and within the far mesh's 150.
    /// </summary>
    [Theory]
    [InlineData(40f, 60f, "near")]
    [InlineData(80f, 60f, "far")]     // past the first distance: the stand-in
    [InlineData(200f, 60f, "none")]   // past the stand-in's own: nothing
    [InlineData(80f, 20f, "near")]    // a narrow view brings it closer: still the full mesh
    [InlineData(200f, 20f, "far")]
    public void A_far_mesh_is_drawn_as_its_stand_in_or_not_at_all(float distance, float fov, string expected)
    {
        var near = MeshFactory.Box(Vector3.One);
        near.name = "near";
        var far = MeshFactory.Box(Vector3.One);
        far.name = "far";
        (near.farDistance, near.far, far.farDistance) = (60f, far, 150f);
        var cam = NewCamera(Vector3.Zero, new Vector3(0, 0, 10));
        // The far plane is put well past the largest distance of 200, and the fog is switched off
        // below, so that "none" has to come from the meshes' own limits.
        cam.farClipPlane = 1000f;
        cam.fieldOfView = fov;
        RenderSettings.fog = false;
        var go = new GameObject("thing");
        go.transform.position = new Vector3(0, 0, distance);
        go.AddComponent<MeshFilter>().sharedMesh = near;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("m", Color.white);
        var list = new RenderList();
        var world = _game.Host.GetSubsystem<RenderWorld>();
        world.Collect(1.5f, list);
        Assert.Equal(expected, list.opaque.Count == 0 ? "none" : list.opaque.Single().mesh.name);
        // a loop of stand-ins ends rather than hangs
        far.far = near;
        // The two meshes now name each other as the far one; the check is that this call returns.
        world.Collect(1.5f, list);
        // With standIns off the full mesh is drawn at whatever distance, even at 200, which is
        // past both limits.
        world.standIns = false;
        world.Collect(1.5f, list);
        Assert.Same(near, list.opaque.Single().mesh);
    }
}
