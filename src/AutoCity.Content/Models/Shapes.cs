namespace AutoCity.Content;

/// <summary>
/// Unit pieces of the low-poly look (few sides, flat colours) and helpers to place them into a
/// mesh being built. Everything in the city and every model is made of these.
/// </summary>
public static class Shapes
{
    static Mesh? s_cube, s_cyl, s_cyl12, s_sphere, s_cone, s_wedge, s_ico;

    /// <summary>1 × 1 × 1 box centred on the origin.</summary>
    public static Mesh Cube => s_cube ??= MeshFactory.Box(Vector3.One);
    /// <summary>Eight-sided cylinder, diameter 1, height 1, centred.</summary>
    public static Mesh Cylinder => s_cyl ??= MeshFactory.CylinderMesh(0.5f, 1f, 8);
    /// <summary>Twelve-sided cylinder for wheels and round things seen close up.</summary>
    public static Mesh Cylinder12 => s_cyl12 ??= MeshFactory.CylinderMesh(0.5f, 1f, 12);
    /// <summary>Coarse sphere of diameter 1.</summary>
    public static Mesh Sphere => s_sphere ??= MeshFactory.UvSphere(0.5f, 8, 6);
    /// <summary>Eight-sided cone, base diameter 1, height 1, centred.</summary>
    public static Mesh Cone => s_cone ??= MeshFactory.CylinderMesh(0.5f, 1f, 8, 0f);
    /// <summary>Faceted ball for tree crowns and bushes.</summary>
    public static Mesh Blob => s_ico ??= MeshFactory.UvSphere(0.5f, 6, 4);
    /// <summary>Six-sided cone for pines.</summary>
    public static Mesh Cone6 => s_cone6 ??= MeshFactory.CylinderMesh(0.5f, 1f, 6, 0f);
    static Mesh? s_cone6;

    /// <summary>
    /// A ramp: 1 wide (x), 1 high (y), 1 long (z), centred on x and z; the sloped face rises
    /// from the ground at z = −0.5 to the top at z = +0.5, where the back is vertical.
    /// </summary>
    public static Mesh Wedge => s_wedge ??= BuildWedge();

    static Mesh BuildWedge()
    {
        var b = new MeshBuilder();
        var p = new[]
        {
            new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f),
            new Vector3(-0.5f, 1, 0.5f), new Vector3(0.5f, 1, 0.5f),
        };
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        b.Quad(p[0], p[4], p[5], p[1], slope);
        b.Quad(p[3], p[4], p[5], p[2], Vector3.UnitZ);
        b.Quad(p[0], p[1], p[2], p[3], -Vector3.UnitY);
        int a = b.Vertex(p[0], -Vector3.UnitX, default), c = b.Vertex(p[3], -Vector3.UnitX, default), d = b.Vertex(p[4], -Vector3.UnitX, default);
        b.Triangle(a, c, d);
        a = b.Vertex(p[1], Vector3.UnitX, default); c = b.Vertex(p[2], Vector3.UnitX, default); d = b.Vertex(p[5], Vector3.UnitX, default);
        b.Triangle(a, c, d);
        return b.ToMesh("Wedge");
    }

    /// <summary>Places a unit piece scaled to <paramref name="size"/> at <paramref name="center"/>, turned by <paramref name="rotation"/>, then by <paramref name="frame"/>.</summary>
    public static void Add(MeshBuilder b, Mesh unit, Vector3 center, Vector3 size, Color color, Quaternion rotation, in Matrix4x4 frame)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * frame;
        b.Append(unit, m, color);
    }

    public static void Add(MeshBuilder b, Mesh unit, Vector3 center, Vector3 size, Color color)
        => b.Append(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    public static void Add(MeshBuilder b, Mesh unit, Vector3 center, Vector3 size, Color color, in Matrix4x4 frame)
        => b.Append(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * frame, color);

    /// <summary>An upward quad over a ground rectangle at height <paramref name="y"/>.</summary>
    public static void Ground(MeshBuilder b, Rect2 r, float y, Color color)
    {
        b.color = color;
        b.Quad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), Vector3.UnitY);
        b.color = Color.white;
    }

    /// <summary>An upward quad from four corners (sloped surfaces such as bridge decks).</summary>
    public static void Surface(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p3 - p0).Normalized();
        if (n.Y < 0f) n = -n;
        b.color = color;
        b.Quad(p0, p1, p2, p3, n);
        b.color = Color.white;
    }

    /// <summary>A vertical wall quad from a to b on the ground plane, between two heights, facing <paramref name="normal"/>.</summary>
    public static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float y0, float y1, Vector3 normal, Color color)
    {
        b.color = color;
        b.Quad(new Vector3(a.X, y0, a.Z), new Vector3(a.X, y1, a.Z), new Vector3(c.X, y1, c.Z), new Vector3(c.X, y0, c.Z), normal);
        b.color = Color.white;
    }

    /// <summary>Rotation of an object facing <paramref name="h"/>.</summary>
    public static Quaternion Facing(Heading h) => Quat.Euler(0, h.Yaw(), 0);

    /// <summary>Frame of an object standing at <paramref name="position"/> facing <paramref name="h"/>.</summary>
    public static Matrix4x4 Frame(Vector3 position, Heading h)
        => Matrix4x4.CreateFromQuaternion(Facing(h)) * Matrix4x4.CreateTranslation(position);
}
