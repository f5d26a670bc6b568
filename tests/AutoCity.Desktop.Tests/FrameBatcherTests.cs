using AutoCity.Engine;
using Xunit;
using Color = AutoCity.Engine.Color;

namespace AutoCity.Desktop.Tests;

/// <summary>Small opaque meshes merged per frame: who is merged, where the group is drawn, and where its vertices land.</summary>
public class FrameBatcherTests
{
    static readonly Mesh Small = MeshFactory.Box(Vector3.One);
    static readonly Material Paint = new("paint", Color.white), Glass = new("glass", Color.white);

    static DrawItem Item(Mesh mesh, Material mat, Vector3 at, float distance, Matrix4x4? pose = null)
        => new() { mesh = mesh, material = mat, localToWorld = pose ?? Matrix4x4.CreateTranslation(at), distance = distance };

    static Mesh Big()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < FrameBatcher.MaxMeshVertices / Small.vertexCount + 1; i++) b.Append(Small, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Color.white);
        return b.ToMesh("big");
    }

    [Fact]
    public void Meshes_sharing_a_material_are_drawn_once_at_the_nearest_and_the_rest_alone()
    {
        var items = new[]
        {
            Item(Small, Paint, new(0, 0, 5), 5),    // nearest paint: the group is drawn here
            Item(Small, Glass, new(0, 0, 6), 6),    // the only glass: alone
            Item(Big(), Paint, new(0, 0, 7), 7),    // too big to copy each frame: alone
            Item(Small, Paint, new(0, 0, 9), 9),    // merged into the first
            Item(Small, Paint, new(0, 0, 12), 12, Matrix4x4.CreateScale(1, 0, 1)),  // flattened, no normal matrix: alone
        };
        var b = new FrameBatcher();
        b.Build(items);
        Assert.Equal(1, b.GroupCount);
        Assert.Equal([0, FrameBatcher.Alone, FrameBatcher.Alone, FrameBatcher.Merged, FrameBatcher.Alone], Enumerable.Range(0, items.Length).Select(b.Plan));
        var g = b[0];
        Assert.Same(Paint, g.material);
        Assert.Equal((2, Small.vertexCount * 2, Small.triangles.Length * 2), (g.members, g.vertexCount, g.indexCount));
        // the second member's indices point at its own vertices
        Assert.All(g.indices[Small.triangles.Length..g.indexCount], i => Assert.InRange(i, Small.vertexCount, g.vertexCount - 1));
    }

    [Fact]
    public void A_member_that_moves_is_drawn_where_it_is_now_and_its_normals_follow_its_turn_and_stretch()
    {
        var b = new FrameBatcher();
        var a = Item(Small, Paint, Vector3.Zero, 1);
        b.Build(new[] { a, Item(Small, Paint, new(10, 0, 0), 2) });
        var before = b[0].positions[Small.vertexCount];

        // the second one drives 5 m on, turned a quarter about the vertical and stretched 3x along its length
        var pose = Matrix4x4.CreateScale(1, 1, 3) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(15, 0, 0);
        b.Build(new[] { a, Item(Small, Paint, default, 2, pose) });
        var g = b[0];
        for (int i = 0; i < Small.vertexCount; i++)
        {
            Assert.Equal(Vector3.Transform(Small.vertices[i], pose), g.positions[Small.vertexCount + i]);
            // a normal stays at right angles to its face: the inverse transpose, not the pose itself
            var n = Vector3.Normalize(g.normals[Small.vertexCount + i]);
            var expected = Vector3.Normalize(Vector3.TransformNormal(Small.normals[i], Matrix4x4.CreateScale(1, 1, 1 / 3f) * Matrix4x4.CreateRotationY(MathF.PI / 2)));
            Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"normal {i}: {n}, expected {expected}");
        }
        Assert.NotEqual(before, g.positions[Small.vertexCount]);
    }

    [Fact]
    public void Members_without_vertex_colours_are_white_and_the_others_keep_theirs()
    {
        var tinted = Small.Clone();
        tinted.colors = Enumerable.Repeat(new Color(1f, 0f, 0f), tinted.vertexCount).ToArray();
        var b = new FrameBatcher();
        b.Build(new[] { Item(Small, Paint, Vector3.Zero, 1), Item(tinted, Paint, Vector3.One, 2) });
        var g = b[0];
        Assert.Equal(Raylib_cs.Color.White, g.colors[0]);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), g.colors[Small.vertexCount]);
    }

    [Fact]
    public void A_full_group_leaves_the_rest_to_be_drawn_alone()
    {
        int fits = FrameBatcher.Capacity / Small.vertexCount;
        var items = Enumerable.Range(0, fits + 3).Select(i => Item(Small, Paint, new(i, 0, 0), i)).ToArray();
        var b = new FrameBatcher();
        b.Build(items);
        Assert.Equal(fits, b[0].members);
        Assert.Equal(3, Enumerable.Range(0, items.Length).Count(i => b.Plan(i) == FrameBatcher.Alone));
    }

    [Fact]
    public void A_member_mesh_changed_in_place_is_merged_as_it_is_now()
    {
        var mesh = Small.Clone();
        var b = new FrameBatcher();
        DrawItem[] Frame() => [Item(mesh, Paint, new(1, 2, 3), 1), Item(Small, Paint, Vector3.Zero, 2)];
        b.Build(Frame());
        Assert.Equal(Raylib_cs.Color.White, b[0].colors[0]);

        // repainted and bent: the batch must not keep what it made of the mesh before
        mesh.colors = Enumerable.Repeat(new Color(0f, 0f, 1f), mesh.vertexCount).ToArray();
        var bent = mesh.vertices.Select(v => v * 2f).ToArray();
        mesh.vertices = bent;
        mesh.normals = mesh.normals.Select(n => -n).ToArray();
        b.Build(Frame());
        var g = b[0];
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            Assert.Equal(bent[i] + new Vector3(1, 2, 3), g.positions[i]);
            Assert.Equal(-Small.normals[i], g.normals[i]);
            Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), g.colors[i]);
        }
    }

    [Fact]
    public void A_member_whose_triangles_name_missing_vertices_is_drawn_alone()
    {
        var broken = Small.Clone();
        broken.triangles = [0, 1, broken.vertexCount + 5];
        var b = new FrameBatcher();
        var items = new[] { Item(Small, Paint, Vector3.Zero, 1), Item(broken, Paint, Vector3.One, 2), Item(Small, Paint, Vector3.One * 2, 3) };
        b.Build(items);
        Assert.Equal([0, FrameBatcher.Alone, FrameBatcher.Merged], Enumerable.Range(0, items.Length).Select(b.Plan));
        Assert.Equal(Small.vertexCount * 2, b[0].vertexCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Triangles_turned_away_from_the_eye_are_left_out_unless_the_material_shows_both_sides(bool fromEye, bool doubleSided)
    {
        var mat = doubleSided ? new Material("two-sided", Color.white) { doubleSided = true } : Paint;
        // two boxes, the second turned round, both seen from far out along +x
        var turned = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0, 4);
        var items = new[] { Item(Small, mat, Vector3.Zero, 1), Item(Small, mat, default, 2, turned) };
        var eye = new Vector3(30, 2, 1);
        var b = new FrameBatcher();
        b.Build(items, fromEye ? eye : null);
        var g = b[0];
        int all = Small.triangles.Length * 2;
        if (!fromEye || doubleSided) { Assert.Equal(all, g.indexCount); return; }
        // a box shows at most three of its six sides to a point outside it
        Assert.InRange(g.indexCount, 2 * 3, all / 2);
        for (int i = 0; i < g.indexCount; i += 3)
        {
            int v = g.indices[i];
            // every triangle kept faces the eye: its normal points towards it
            Assert.True(Vector3.Dot(g.normals[v], eye - g.positions[v]) > 0f, $"triangle {i / 3} faces away");
        }
        // and every one left out faces away
        var keptFronts = Enumerable.Range(0, g.vertexCount).Count(v => Vector3.Dot(g.normals[v], eye - g.positions[v]) > 0f);
        Assert.Equal(keptFronts, g.indices[..g.indexCount].Distinct().Count());
    }
}
