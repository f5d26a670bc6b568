/*
 * Turns dimensions into triangle meshes with a MeshBuilder. Methods that return a Mesh start a
 * fresh builder, fill it and finish with ToMesh; the Add… methods write into the caller's builder
 * instead, so several shapes can end up in one mesh. Round shapes compute points from sines and
 * cosines, then join neighbouring points into triangles, leaving out those that would collapse at
 * a pole or tip. Code that computes indices itself relies on the order in which vertices were
 * added, so the vertex loops and the triangle loops must change together. The shared unit meshes
 * are the state kept between calls.
 */
namespace AutoCity.Engine;

/// <summary>
/// Procedural meshes: the low-poly building blocks of the city, its vehicles and people.
/// Every shape is centred on the origin unless its summary says otherwise. The unit shapes
/// (<see cref="Cube"/>, <see cref="Sphere"/>, ...) are built once and shared.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// Each is filled by ??= on the first read of its property and the same instance is handed out
    /// from then on. Changing a mesh obtained there changes it for every user; call Box, UvSphere
    /// and the like for a separate one.
    /// </summary>
    static Mesh? s_cube, s_sphere, s_cylinder, s_plane, s_capsule, s_quad;

    /// <summary>1 × 1 × 1 box.</summary>
    public static Mesh Cube => s_cube ??= Box(Vector3.One);
    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => s_sphere ??= UvSphere(0.5f, 16, 12);
    /// <summary>Cylinder of diameter 1 and height 2 (like the usual primitive).</summary>
    public static Mesh Cylinder => s_cylinder ??= CylinderMesh(0.5f, 2f, 20);
    /// <summary>10 × 10 ground plane facing up.</summary>
    public static Mesh Plane => s_plane ??= PlaneMesh(10f, 10f, 1, 1);
    /// <summary>Capsule of diameter 1 and height 2.</summary>
    public static Mesh Capsule => s_capsule ??= CapsuleMesh(0.5f, 2f, 16, 6);
    /// <summary>1 × 1 quad in the XY plane facing −z (towards a default camera).</summary>
    public static Mesh Quad => s_quad ??= QuadMesh();

    /// <summary>A box. With <paramref name="uvPerUnit"/> above 0 the texture repeats every 1/uvPerUnit metres instead of once per face.</summary>
    public static Mesh Box(Vector3 size, float uvPerUnit = 0f)
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, uvPerUnit);
        return b.ToMesh("Box");
    }

    /// <summary>
    /// Appends to the caller's builder and leaves ToMesh to the caller, so boxes at different
    /// centres can share one mesh. Each face gets its own normal and UVs, which keeps the edges
    /// hard.
    /// </summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, float uvPerUnit = 0f)
    {
        // Half sizes, since Face measures from the middle of a face out to its edges.
        var h = size * 0.5f;
        // Each face: outward normal, and the right and up directions as seen from outside.
        Face(b, center, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z, uvPerUnit);
        // In each of these calls u × r equals n (here Y × X = −Z), which keeps the corner order
        // consistent from face to face. Keep that relation when changing a direction.
        Face(b, center, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z, uvPerUnit);
        // On the ±X faces the width runs along z, so h.Z comes first and h.X becomes the distance
        // from the centre.
        Face(b, center, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X, uvPerUnit);
        Face(b, center, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X, uvPerUnit);
        // On the ±Y faces the "up" direction lies along z, so h.Z is the half height and h.Y the
        // distance from the centre.
        Face(b, center, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, h.Y, uvPerUnit);
        Face(b, center, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z, h.Y, uvPerUnit);
    }

    static void Face(MeshBuilder b, Vector3 c, Vector3 n, Vector3 r, Vector3 u, float hw, float hh, float depth, float uvPerUnit)
    {
        // Middle of the face: the box centre pushed out along the normal by the half size on that
        // axis.
        var fc = c + n * depth;
        // hw and hh are halves, hence the doubling. A face 4 wide with uvPerUnit 0.5 gets a U
        // extent of 4 × 0.5 = 2, so the texture repeats twice, once every 2 units. Zero or a
        // negative value gives one copy per face.
        var uvSize = uvPerUnit > 0f ? new Vector2(hw * 2f * uvPerUnit, hh * 2f * uvPerUnit) : Vector2.One;
        b.Quad(fc - r * hw - u * hh, fc - r * hw + u * hh, fc + r * hw + u * hh, fc + r * hw - u * hh, n, uvSize);
    }

    /// <summary>A flat plane in XZ facing up, <paramref name="segX"/> × <paramref name="segZ"/> cells; UVs 0..1 over the whole plane.</summary>
    public static Mesh PlaneMesh(float width, float depth, int segX = 1, int segZ = 1)
    {
        // At least one cell each way, otherwise the divisions by segX and segZ below would be by
        // zero.
        segX = Math.Max(1, segX); segZ = Math.Max(1, segZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= segZ; z++)
            for (int x = 0; x <= segX; x++)
            {
                float fx = (float)x / segX, fz = (float)z / segZ;
                // Subtracting 0.5 centres the plane: width 10 with segX 2 gives x = −5, 0 and 5.
                b.Vertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx, fz));
            }
        // Vertices per row, one more than the cells. The indices below count from 0, which holds
        // because the builder is new and the rows were added in z order.
        int row = segX + 1;
        for (int z = 0; z < segZ; z++)
            for (int x = 0; x < segX; x++)
            {
                // Near corner of the cell. With segX 2 (row 3), cell x = 1, z = 1 has i = 4 and
                // the corners 4, 7, 8 and 5.
                int i = z * row + x;
                b.Triangle(i, i + row, i + row + 1);
                b.Triangle(i, i + row + 1, i + 1);
            }
        return b.ToMesh("Plane");
    }

    static Mesh QuadMesh()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    /// <summary>A box whose top face is smaller (or offset): car bodies, roofs, cabins.</summary>
    public static Mesh TaperedBox(Vector2 bottomSize, Vector2 topSize, float height, Vector2 topOffset = default)
    {
        var b = new MeshBuilder();
        AddTaperedBox(b, Vector3.Zero, bottomSize, topSize, height, topOffset);
        return b.ToMesh("TaperedBox");
    }

    /// <summary>
    /// The Vector2 sizes and offset hold x in X and z in Y. The centre is halfway up, and the
    /// offset moves the top face alone. Side finds outward by comparing with the centre, so the
    /// centre must lie inside the solid: on each axis the offset has to stay below half the sum of
    /// the bottom and top sizes, for example below 1.5 for sizes 2 and 1.
    /// </summary>
    public static void AddTaperedBox(MeshBuilder b, Vector3 center, Vector2 bottomSize, Vector2 topSize, float height, Vector2 topOffset = default)
    {
        float hy = height * 0.5f;
        // sx and sz are −1 or +1 and pick a corner of the bottom face; T does the same for the
        // top.
        Vector3 B(float sx, float sz) => center + new Vector3(sx * bottomSize.X * 0.5f, -hy, sz * bottomSize.Y * 0.5f);
        Vector3 T(float sx, float sz) => center + new Vector3(sx * topSize.X * 0.5f + topOffset.X, hy, sz * topSize.Y * 0.5f + topOffset.Y);
        void Side(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            // When an edge shrinks to a point the first three corners may span no area. With
            // topSize.X = 0 the front face has p1 = p2, so the cross product is zero and the other
            // half, p0 p2 p3, supplies the normal.
            if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
            // Outward: away from the centre.
            var mid = (p0 + p1 + p2 + p3) * 0.25f;
            n = n.Normalized();
            if (Vector3.Dot(n, mid - center) < 0f) n = -n;
            b.Quad(p0, p1, p2, p3, n);
        }
        Side(B(-1, 1), T(-1, 1), T(1, 1), B(1, 1));      // front (+z)
        Side(B(1, -1), T(1, -1), T(-1, -1), B(-1, -1));  // back
        Side(B(1, 1), T(1, 1), T(1, -1), B(1, -1));      // right
        Side(B(-1, -1), T(-1, -1), T(-1, 1), B(-1, 1));  // left
        Side(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1));    // top
        Side(B(-1, 1), B(1, 1), B(1, -1), B(-1, -1));    // bottom
    }

    /// <summary>Cylinder along y with caps; <paramref name="topRadius"/> differs for a frustum.</summary>
    public static Mesh CylinderMesh(float radius, float height, int segments = 20, float topRadius = -1f)
    {
        var b = new MeshBuilder();
        // Any negative topRadius, the default included, means a straight cylinder; 0 is a real
        // value and gives a cone. AddCylinder has no such shortcut and needs the actual top
        // radius.
        AddCylinder(b, Vector3.Zero, radius, topRadius < 0f ? radius : topRadius, height, segments);
        return b.ToMesh("Cylinder");
    }

    public static void AddCylinder(MeshBuilder b, Vector3 center, float radius, float topRadius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        // Upward part of the side normal for an outward part of 1, perpendicular to the slanted
        // wall. Radius 1, top radius 0 and height 1 give slope 1, a normal tilted up by 45°. The
        // floor on height prevents a division by zero.
        float slope = (radius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // Each segment adds its own four vertices, but adjoining segments compute the same
            // normals at their common edge, so shading stays smooth. The last segment ends at u =
            // 1 rather than going back to 0, which keeps the texture from running backwards there.
            int p0 = b.Vertex(center + d0 * radius - new Vector3(0, hy, 0), n0, new(u0, 0));
            int p1 = b.Vertex(center + d0 * topRadius + new Vector3(0, hy, 0), n0, new(u0, 1));
            int p2 = b.Vertex(center + d1 * topRadius + new Vector3(0, hy, 0), n1, new(u1, 1));
            int p3 = b.Vertex(center + d1 * radius - new Vector3(0, hy, 0), n1, new(u1, 0));
            // At a tip p1 and p2 coincide, so this half of the wall would have no area.
            if (topRadius > 1e-6f) b.Triangle(p0, p1, p2);
            b.Triangle(p0, p2, p3);
        }
        Cap(b, center + new Vector3(0, hy, 0), topRadius, Vector3.UnitY, segments);
        Cap(b, center - new Vector3(0, hy, 0), radius, -Vector3.UnitY, segments);
    }

    static void Cap(MeshBuilder b, Vector3 c, float r, Vector3 n, int segments)
    {
        // A cone's tip has no cap to draw.
        if (r <= 1e-6f) return;
        int mid = b.Vertex(c, n, new(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            // The last step reuses the first rim vertex, closing the fan exactly. The caps cannot
            // reuse the wall's vertices because their normals point along y.
            int v = i == segments ? first : b.Vertex(c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), n, new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            if (i == 0) first = v;
            if (prev >= 0) b.Triangle(mid, prev, v);
            prev = v;
        }
    }

    /// <summary>Cone with its base at y = −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 20) => CylinderMesh(radius, height, segments, 0f);

    public static Mesh UvSphere(float radius, int slices = 16, int stacks = 12)
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, radius, slices, stacks);
        return b.ToMesh("Sphere");
    }

    public static void AddSphere(MeshBuilder b, Vector3 center, float radius, int slices, int stacks)
    {
        slices = Math.Max(3, slices); stacks = Math.Max(2, stacks);
        // The builder may already hold other shapes, so the indices below are offset by the
        // vertices present before this one.
        int start = b.vertexCount;
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float th = MathF.Tau * i / slices;
                // The minus on the cosine puts ring 0 at the bottom pole and the last ring at the
                // top, so v rises with y.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(center + n * radius, n, new((float)i / slices, (float)s / stacks));
            }
        }
        // One more than slices: the column at th = 0 is repeated at a full turn so that it can
        // carry u = 1 as well as u = 0.
        int row = slices + 1;
        for (int s = 0; s < stacks; s++)
            for (int i = 0; i < slices; i++)
            {
                int a = start + s * row + i;
                // In the bottom band a and a + 1 both sit on the pole, and in the top band a + row
                // and a + row + 1 do, so each of those bands keeps one triangle per slice. With 16
                // slices and 12 stacks that makes 2 × 16 × 11 = 352 triangles.
                if (s > 0) b.Triangle(a, a + row, a + 1);
                if (s < stacks - 1) b.Triangle(a + 1, a + row, a + row + 1);
            }
    }

    /// <summary>Capsule along y, total height <paramref name="height"/> including the two caps.</summary>
    public static Mesh CapsuleMesh(float radius, float height, int slices = 16, int capStacks = 6)
    {
        var b = new MeshBuilder();
        // Half the length of the straight wall: radius 0.5 and height 2 give 0.5. A height below
        // twice the radius gives 0, and the result is a full sphere, taller than asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        slices = Math.Max(3, slices); capStacks = Math.Max(1, capStacks);
        // Profile from bottom to top: ring height, ring radius and the y part of the normal. Both
        // halves include their equator ring, and the band between those two rings is the straight
        // wall.
        var ring = new List<(float y, float r, float ny)>();
        for (int s = 0; s <= capStacks; s++)
        {
            float phi = MathF.PI * 0.5f * s / capStacks; // 0 at the bottom pole
            ring.Add((-half - MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, -MathF.Cos(phi)));
        }
        for (int s = 0; s <= capStacks; s++)
        {
            float phi = MathF.PI * 0.5f * s / capStacks;
            ring.Add((half + MathF.Sin(phi) * radius, MathF.Cos(phi) * radius, MathF.Sin(phi)));
        }
        for (int s = 0; s < ring.Count; s++)
        {
            var (y, r, ny) = ring[s];
            // Horizontal part of the unit normal, from ny. The Max stops rounding from putting a
            // negative number under the root, which would give NaN.
            float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int i = 0; i <= slices; i++)
            {
                float th = MathF.Tau * i / slices;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                // V follows the ring number, not the distance: with 6 cap stacks there are 14
                // rings, so the wall takes just 1/13 of the texture's height.
                b.Vertex(new Vector3(dir.X * r, y, dir.Z * r), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0)), new((float)i / slices, (float)s / (ring.Count - 1)));
            }
        }
        int row = slices + 1;
        for (int s = 0; s < ring.Count - 1; s++)
            for (int i = 0; i < slices; i++)
            {
                int a = s * row + i;
                // Skips the triangle that collapses at a pole. The radius is compared with a small
                // threshold because the float cosine of a quarter turn is not exactly 0.
                if (ring[s].r > 1e-6f) b.Triangle(a, a + row, a + 1);
                if (ring[s + 1].r > 1e-6f) b.Triangle(a + 1, a + row, a + row + 1);
            }
        return b.ToMesh("Capsule");
    }

    /// <summary>Torus lying in XZ around the y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 10)
    {
        var b = new MeshBuilder();
        majorSegments = Math.Max(3, majorSegments); minorSegments = Math.Max(3, minorSegments);
        for (int i = 0; i <= majorSegments; i++)
        {
            float th = MathF.Tau * i / majorSegments;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            for (int j = 0; j <= minorSegments; j++)
            {
                float ph = MathF.Tau * j / minorSegments;
                // Direction from the tube's centre line: outward at ph = 0, straight up after a
                // quarter turn. It serves as the normal and, scaled by minorRadius, as the offset.
                var n = dir * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                b.Vertex(dir * majorRadius + n * minorRadius, n, new((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        // Both directions repeat their first line of vertices at the end so that U and V can each
        // reach 1; the defaults give 25 × 11 = 275 vertices.
        int row = minorSegments + 1;
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
            {
                int a = i * row + j;
                b.Triangle(a, a + row, a + row + 1);
                b.Triangle(a, a + row + 1, a + 1);
            }
        return b.ToMesh("Torus");
    }

    /// <summary>A flat ring (annulus) in XZ facing up: markers and target circles.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32)
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        for (int i = 0; i <= segments; i++)
        {
            float th = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            float u = (float)i / segments;
            b.Vertex(d * innerRadius, Vector3.UnitY, new(u, 0));
            b.Vertex(d * outerRadius, Vector3.UnitY, new(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices come in pairs, inner on even indices and outer on odd, so a and a + 1 form
            // one spoke and a + 2 and a + 3 the next.
            int a = i * 2;
            b.Triangle(a, a + 1, a + 3);
            b.Triangle(a, a + 3, a + 2);
        }
        return b.ToMesh("Ring");
    }

    /// <summary>A flat disc in XZ facing up, UVs mapped straight down (pools, round plazas).</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        int mid = b.Vertex(Vector3.Zero, Vector3.UnitY, new(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float th = MathF.Tau * i / segments;
            b.Vertex(new Vector3(MathF.Cos(th) * radius, 0, MathF.Sin(th) * radius), Vector3.UnitY, new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
        }
        // Rim vertices start at 1, after the middle one. The modulo leads the last triangle back
        // to vertex 1; no repeated vertex is needed, as these UVs depend on position alone and
        // have no seam.
        for (int i = 0; i < segments; i++) b.Triangle(mid, 1 + i, 1 + (i + 1) % segments);
        return b.ToMesh("Disc");
    }

    /// <summary>Merges meshes into one, each moved by its matrix and tinted into the vertex colours.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color tint)> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        // The sequence is walked once, in order, so a lazily produced one works.
        foreach (var (mesh, m, tint) in parts) b.Append(mesh, m, tint);
        return b.ToMesh(name);
    }
}
