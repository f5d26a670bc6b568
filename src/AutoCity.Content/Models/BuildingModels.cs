/*
 * Turns each CityBuilding record into coloured mesh geometry, written to two builders: one for the
 * large masses and one for the details seen close up. Building is the way in: it lays the block,
 * plinth and foot, then runs Facade for each of the four headings and finishes with Roof. Facade
 * gets a local frame for its wall from Face, so one layout in distance along the wall and height
 * serves all sides. Nothing is random: variety comes from the building's Id, so the same record
 * gives the same picture again. SolidBox stands apart and returns the extent of the plain block.
 */
namespace AutoCity.Content;

/// <summary>Buildings as geometry: a coloured block with windows in its pattern, a door to its street, a roof in its style.</summary>
public static class BuildingModels
{
    /// <summary>
    /// Picked by Id modulo the array length, so Ids must not be negative. The terrace roof takes
    /// the next entry, which keeps its sunshade a different colour from the building's own awning.
    /// </summary>
    static readonly Color[] Awnings = [Color.Hex("#E84A5F"), Color.Hex("#3FA7D6"), Color.Hex("#59CD90"), Color.Hex("#F9A03F")];

    /// <summary>
    /// Writes the building: its block, plinth and roof into <paramref name="b"/>, and the small
    /// things seen only close up (windows, doors, awnings, roof clutter) into <paramref name="detail"/>.
    /// </summary>
    /// <summary>The closed box of a building's walls and flat top (everything else is outside it).</summary>
    public static Bounds SolidBox(CityBuilding bd)
    {
        // Must stay equal to the wall cube laid in Building: same footprint, same height, standing
        // on the kerb. The plinth, sills and awnings stick out beyond it.
        var f = bd.Footprint;
        float y0 = CitySettings.KerbHeight;
        return new Bounds(new Vector3(f.CenterX, y0 + bd.Height / 2f, f.CenterZ), new Vector3(f.SizeX, bd.Height, f.SizeZ));
    }

    public static void Building(MeshBuilder b, MeshBuilder detail, CityBuilding bd)
    {
        var f = bd.Footprint;
        float y0 = CitySettings.KerbHeight, top = y0 + bd.Height;
        var center = new Vector3(f.CenterX, (y0 + top) / 2f, f.CenterZ);
        Shapes.Add(b, Shapes.Cube, center, new Vector3(f.SizeX, bd.Height, f.SizeZ), bd.Wall);
        // a plinth in the accent colour
        Shapes.Add(b, Shapes.Cube, new Vector3(f.CenterX, y0 + 0.3f, f.CenterZ), new Vector3(f.SizeX + 0.16f, 0.6f, f.SizeZ + 0.16f), bd.Accent);
        // the foot of the wall in shade, as where wall meets ground the sky's light cannot reach
        var foot = new Color(bd.Accent.r * 0.55f, bd.Accent.g * 0.55f, bd.Accent.b * 0.58f, 1f);
        // Sticks out 0.1 from the wall where the plinth sticks out 0.08, so the shaded strip lies
        // in front of the plinth and their faces do not share a plane.
        Shapes.Add(b, Shapes.Cube, new Vector3(f.CenterX, y0 + 0.09f, f.CenterZ), new Vector3(f.SizeX + 0.2f, 0.18f, f.SizeZ + 0.2f), foot);

        foreach (var side in new[] { Heading.North, Heading.East, Heading.South, Heading.West })
            Facade(detail, bd, side, y0);
        Roof(b, detail, bd, top);
    }

    /// <summary>The face of the building towards <paramref name="side"/>: its left end, direction along it, length and outward normal.</summary>
    static (Vector3 start, Vector3 along, float length, Vector3 normal) Face(Rect2 f, Heading side) => side switch
    {
        Heading.North => (new Vector3(f.MaxX, 0, f.MaxZ), -Vector3.UnitX, f.SizeX, Vector3.UnitZ),
        Heading.South => (new Vector3(f.MinX, 0, f.MinZ), Vector3.UnitX, f.SizeX, -Vector3.UnitZ),
        Heading.East => (new Vector3(f.MaxX, 0, f.MinZ), Vector3.UnitZ, f.SizeZ, Vector3.UnitX),
        _ => (new Vector3(f.MinX, 0, f.MaxZ), -Vector3.UnitZ, f.SizeZ, -Vector3.UnitX),
    };

    static void Facade(MeshBuilder b, CityBuilding bd, Heading side, float y0)
    {
        var (start, along, length, normal) = Face(bd.Footprint, side);
        // Measured outwards along the normal, despite its name: glass flush with the wall would
        // flicker against it.
        const float inset = 0.04f;
        var o = start + normal * inset;
        bool front = side == bd.Front;
        float fh = CityBuilder.FloorHeight;
        // Bays are at least 3.4 wide unless the wall itself is shorter: a wall of 12 gives 3 bays
        // of 4, and one of 3 still gives a single bay of 3, which also keeps the division below
        // from being by zero.
        int bays = Math.Max(1, (int)(length / 3.4f));
        float bay = length / bays;
        // Deterministic variety: some windows catch the light.
        int seed = bd.Id * 31 + (int)side * 7;
        // With seed 31, floor 1, bay 1 the sum is 31 + 13 + 5 = 49, and 49 % 7 = 0 gives GlassLit.
        // A remainder of 3 must also pass the second test, so WindowLit is rarer.
        Color GlassAt(int floor, int i) => ((seed + floor * 13 + i * 5) % 7) switch
        {
            0 => CityPalette.GlassLit,
            3 when (seed + floor + i) % 3 == 0 => CityPalette.WindowLit,
            _ => CityPalette.Glass,
        };

        // u runs along the wall from its start; v is the height of the lower edge in the mesh's
        // own space, not above the floor, because Face returns points at height 0.
        void Window(float u, float v, float w, float h, Color c)
        {
            var p = o + along * u + new Vector3(0, v, 0);
            var q = p + along * w;
            Shapes.Wall(b, p, q, p.Y, p.Y + h, normal, c);
        }

        for (int floor = 0; floor < bd.Floors; floor++)
        {
            float fy = y0 + floor * fh;
            bool ground = floor == 0;
            if (ground && front)
            {
                // door in the middle bay, shop windows or plain windows either side
                int doorBay = bays / 2;
                // An even count puts the door right of centre in bay order (4 bays: index 2), and
                // a single bay holds the door alone.
                for (int i = 0; i < bays; i++)
                {
                    if (i == doorBay)
                    {
                        Window(i * bay + bay / 2f - 0.75f, fy, 1.5f, 2.4f, CityPalette.Door);
                        Shapes.Wall(b, o + along * (i * bay + bay / 2f - 0.95f) + new Vector3(0, fy + 2.4f, 0) + normal * 0.01f,
                            o + along * (i * bay + bay / 2f + 0.95f) + normal * 0.01f, fy + 2.4f, fy + 2.6f, normal, bd.Accent);
                    }
                    else if (bd.Windows == WindowPattern.Shopfront || bd.HasAwning)
                        Window(i * bay + 0.3f, fy + 0.4f, bay - 0.6f, 2.2f, GlassAt(floor, i));
                    else
                        Window(i * bay + bay / 2f - 0.65f, fy + 0.9f, 1.3f, 1.5f, GlassAt(floor, i));
                }
                if (bd.HasAwning)
                {
                    var c = Awnings[bd.Id % Awnings.Length];
                    // The centre lies 0.84 from the wall, and half the 1.7 depth tilted by 18
                    // degrees reaches about 0.81 back, so the inner edge ends just short of the
                    // wall.
                    var mid = o + along * (length / 2f) + normal * 0.8f + new Vector3(0, fy + 2.9f, 0);
                    var rot = Quat.LookRotation(normal) * Quat.Euler(18f, 0, 0);
                    Shapes.Add(b, Shapes.Cube, mid, new Vector3(length - 0.6f, 0.08f, 1.7f), c, rot, Matrix4x4.Identity);
                }
                // The street side's ground floor is complete here; going on would lay the upper
                // floors' pattern over the door.
                continue;
            }
            switch (bd.Windows)
            {
                case WindowPattern.Bands:
                    // One pane spans the wall, so the whole floor shares the colour of bay 0.
                    Window(0.5f, fy + 0.9f, length - 1f, 1.4f, GlassAt(floor, 0));
                    Window(0.4f, fy + 0.75f, length - 0.8f, 0.12f, bd.Accent);
                    break;
                case WindowPattern.Tall:
                    for (int i = 0; i < bays; i++) Window(i * bay + bay / 2f - 0.55f, fy + 0.45f, 1.1f, 2.3f, GlassAt(floor, i));
                    break;
                case WindowPattern.Sparse:
                    // The starting bay alternates by floor, giving a chequered wall: Id 4 fills
                    // bays 0 and 2 on floor 0, then 1 and 3 on floor 1.
                    for (int i = (floor + bd.Id) % 2; i < bays; i += 2) Window(i * bay + bay / 2f - 0.6f, fy + 0.95f, 1.2f, 1.3f, GlassAt(floor, i));
                    break;
                // Shopfront buildings also come here for the ground floor of the sides away from
                // the street.
                default: // grid and the upper floors of shops
                    for (int i = 0; i < bays; i++) Window(i * bay + bay / 2f - 0.65f, fy + 0.9f, 1.3f, 1.5f, GlassAt(floor, i));
                    // one sill line per floor rather than one per window
                    Window(0.3f, fy + 0.78f, length - 0.6f, 0.1f, bd.Accent);
                    break;
            }
        }
    }

    static void Roof(MeshBuilder b, MeshBuilder d, CityBuilding bd, float top)
    {
        var f = bd.Footprint;
        switch (bd.Roof)
        {
            case RoofStyle.Gable:
            {
                bool ridgeAlongX = f.SizeX >= f.SizeZ;
                // 30% of the shorter side, capped: 8 gives a rise of 2.4, while 12 would give 3.6
                // and is held at 3.2.
                float rise = MathF.Min(MathF.Min(f.SizeX, f.SizeZ) * 0.3f, 3.2f);
                var bottom = new Vector2(f.SizeX + 0.6f, f.SizeZ + 0.6f);
                // The ridge keeps the full length of the eaves, so the gable ends stand upright
                // and only the two long sides slope.
                var ridge = ridgeAlongX ? new Vector2(f.SizeX + 0.6f, 0.3f) : new Vector2(0.3f, f.SizeZ + 0.6f);
                b.color = bd.RoofColor;
                MeshFactory.AddTaperedBox(b, new Vector3(f.CenterX, top + rise / 2f, f.CenterZ), bottom, ridge, rise);
                // The builder is shared with whatever is added next, so the roof tint must not be
                // left on it.
                b.color = Color.white;
                break;
            }
            case RoofStyle.Terrace:
                Rim(b, d, f, top, bd.Accent);
                Shapes.Add(d, Shapes.Cube, new Vector3(f.MinX + 2f, top + 1.2f, f.MinZ + 2f), new Vector3(2.6f, 2.4f, 2.6f), bd.Wall * 0.92f);
                Shapes.Add(d, Shapes.Cube, new Vector3(f.CenterX + f.SizeX * 0.2f, top + 1.1f, f.CenterZ), new Vector3(2.4f, 0.1f, 2.4f), Awnings[(bd.Id + 1) % Awnings.Length]);
                Shapes.Add(d, Shapes.Cylinder, new Vector3(f.CenterX + f.SizeX * 0.2f, top + 0.55f, f.CenterZ), new Vector3(0.1f, 1.1f, 0.1f), CityPalette.Metal);
                break;
            case RoofStyle.FlatWithTank:
                Rim(b, d, f, top, bd.Accent);
                float tx = f.MaxX - 2.5f, tz = f.MaxZ - 2.5f;
                foreach (var (dx, dz) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
                    Shapes.Add(d, Shapes.Cube, new Vector3(tx + dx, top + 0.6f, tz + dz), new Vector3(0.12f, 1.2f, 0.12f), CityPalette.Metal);
                // The tank spans 1.1 to 2.9 above the roof, sinking 0.1 into the tops of its 1.2
                // legs so no gap shows.
                Shapes.Add(d, Shapes.Cylinder, new Vector3(tx, top + 2f, tz), new Vector3(2.2f, 1.8f, 2.2f), Color.Hex("#3B7DD8"));
                Shapes.Add(d, Shapes.Cube, new Vector3(f.MinX + 2.2f, top + 0.5f, f.CenterZ), new Vector3(1.6f, 1f, 1.2f), CityPalette.Kerb);
                break;
            default:
                Rim(b, d, f, top, bd.Accent);
                // The 40% limits keep the box inside the rim of a small roof: a side of 6 gives
                // 2.4 instead of 4.
                Shapes.Add(d, Shapes.Cube, new Vector3(f.CenterX, top + 0.5f, f.CenterZ), new Vector3(MathF.Min(4f, f.SizeX * 0.4f), 1f, MathF.Min(3f, f.SizeZ * 0.4f)), CityPalette.Kerb);
                break;
        }
    }

    /// <summary>The low wall around a flat roof, and the roof itself in a lighter tone.</summary>
    static void Rim(MeshBuilder b, MeshBuilder d, Rect2 f, float top, Color accent)
    {
        const float t = 0.35f, h = 0.5f;
        Shapes.Add(d, Shapes.Cube, new Vector3(f.CenterX, top + h / 2f, f.MaxZ - t / 2f), new Vector3(f.SizeX, h, t), accent);
        Shapes.Add(d, Shapes.Cube, new Vector3(f.CenterX, top + h / 2f, f.MinZ + t / 2f), new Vector3(f.SizeX, h, t), accent);
        // Shortened by both wall thicknesses to fit between the other two walls, so the corners do
        // not overlap.
        Shapes.Add(d, Shapes.Cube, new Vector3(f.MaxX - t / 2f, top + h / 2f, f.CenterZ), new Vector3(t, h, f.SizeZ - 2 * t), accent);
        Shapes.Add(d, Shapes.Cube, new Vector3(f.MinX + t / 2f, top + h / 2f, f.CenterZ), new Vector3(t, h, f.SizeZ - 2 * t), accent);
        // Raised 0.02 above the block's top to avoid flicker, and written with the large masses,
        // so the lighter roof does not depend on the detail mesh.
        Shapes.Ground(b, f.Inset(t), top + 0.02f, Color.Hex("#CFCBC4"));
    }
}
