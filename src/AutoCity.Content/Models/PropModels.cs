/*
 * Turns street props into geometry: Prop builds a frame from a prop's position and facing and
 * passes it to the method for its kind, which appends coloured unit pieces from Shapes to the
 * caller's MeshBuilder. The piece methods are public and can be called directly with another
 * frame. Centred pieces are lifted by half their height so that they stand on the ground. A
 * complete traffic signal takes two calls with the same frame, SignalPost for the body and
 * SignalLamps for the lamps. Nothing here turns the builder into a mesh; that is left to the
 * caller.
 */
namespace AutoCity.Content;

/// <summary>
/// Street furniture and small scenery as geometry written into a mesh being built, each in
/// its own frame: origin on the ground, facing +z. The city writes hundreds of them into its
/// merged meshes; the templates write one each.
/// </summary>
public static class PropModels
{
    static readonly Color[] FruitColors = [Color.Hex("#FF8C1A"), Color.Hex("#E53935"), Color.Hex("#8BC34A"), Color.Hex("#FFD54F")];

    /// <summary>
    /// The kind decides which fields count: a tree reads Radius, Size.Y, Variant and Tint, while a
    /// bench or a bin needs only the frame. A kind without a case writes nothing and raises no
    /// error. SignalPole writes the post alone, without lamps.
    /// </summary>
    public static void Prop(MeshBuilder b, CityProp p)
    {
        var f = Shapes.Frame(p.Position, p.Facing);
        switch (p.Kind)
        {
            case PropKind.Tree: Tree(b, f, p.Radius, p.Size.Y, p.Variant, p.Tint); break;
            case PropKind.Bench: Bench(b, f); break;
            case PropKind.StreetLight: StreetLight(b, f, p.Size.Y, p.Variant); break;
            case PropKind.SignalPole: SignalPost(b, f); break;
            case PropKind.MarketStall: Stall(b, f, p.Tint, p.Variant); break;
            case PropKind.FruitCrate: FruitCrate(b, f, p.Variant); break;
            case PropKind.Bin: Bin(b, f); break;
            case PropKind.Fountain: Fountain(b, f, p.Radius); break;
            case PropKind.Planter: Planter(b, f, p.Size, p.Tint); break;
            case PropKind.Hedge: Shapes.Add(b, Shapes.Cube, new Vector3(0, p.Size.Y / 2f, 0), p.Size, CityPalette.Hedge, f); break;
            case PropKind.Ramp: Ramp(b, f, p.Size, p.Tint); break;
        }
    }

    /// <summary>
    /// Only the trunk follows the height; the crown is sized by the radius and sits on the trunk's
    /// top. With height 6, radius 2 and variant 0 the trunk ends at 2.7 and the crown spans 2.5 to
    /// 6.1. Each crown starts slightly below the trunk's top, so no gap shows between them.
    /// </summary>
    public static void Tree(MeshBuilder b, in Matrix4x4 f, float radius, float height, int variant, Color leaves)
    {
        float trunkH = height * 0.45f;
        Shapes.Add(b, Shapes.Cube, new Vector3(0, trunkH / 2f, 0), new Vector3(0.3f, trunkH, 0.3f), CityPalette.Trunk, f);
        switch (variant)
        {
            case 0: // a round crown
                Shapes.Add(b, Shapes.Blob, new Vector3(0, trunkH + radius * 0.8f, 0), new Vector3(radius * 2f, radius * 1.8f, radius * 2f), leaves, f);
                break;
            case 1: // a pine of stacked cones
                var dark = Color.Lerp(leaves, Color.Hex("#2F7D4A"), 0.55f);
                // The lower cone spans -0.2 to 1.4 radii around the trunk's top and the upper one
                // 0.8 to 2.2, so they overlap by 0.6 of a radius and read as one tree.
                Shapes.Add(b, Shapes.Cone6, new Vector3(0, trunkH + radius * 0.6f, 0), new Vector3(radius * 2f, radius * 1.6f, radius * 2f), dark, f);
                Shapes.Add(b, Shapes.Cone6, new Vector3(0, trunkH + radius * 1.5f, 0), new Vector3(radius * 1.5f, radius * 1.4f, radius * 1.5f), dark * 1.1f, f);
                break;
            default: // a tall rounded crown
                Shapes.Add(b, Shapes.Blob, new Vector3(0, trunkH + radius * 0.9f, 0), new Vector3(radius * 1.6f, radius * 2.2f, radius * 1.6f), leaves, f);
                break;
        }
    }

    public static void Bench(MeshBuilder b, in Matrix4x4 f)
    {
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f), CityPalette.Wood, f);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), CityPalette.Wood, f);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.42f), CityPalette.Metal, f);
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 0.6f, -0.22f), new Vector3(0.08f, 0.5f, 0.06f), CityPalette.Metal, f);
        }
    }

    /// <summary>
    /// Variant 1 is a post with a glowing ball on top; any other value gets an arm reaching 1.8
    /// towards +z, so the frame's facing decides which side the lamp hangs over.
    /// </summary>
    public static void StreetLight(MeshBuilder b, in Matrix4x4 f, float height, int variant)
    {
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.6f, 0.3f), CityPalette.Metal, f);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, height / 2f, 0), new Vector3(0.13f, height, 0.13f), CityPalette.Metal, f);
        if (variant == 1)
        {
            Shapes.Add(b, Shapes.Blob, new Vector3(0, height + 0.2f, 0), new Vector3(0.5f), CityPalette.LampWarm, f);
            return;
        }
        Shapes.Add(b, Shapes.Cube, new Vector3(0, height - 0.05f, 0.9f), new Vector3(0.12f, 0.1f, 1.8f), CityPalette.Metal, f);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, height - 0.18f, 1.7f), new Vector3(0.36f, 0.16f, 0.6f), CityPalette.Metal, f);
        // The lit strip spans 0.29 to 0.25 below the post's top and the head ends at 0.26, so 0.03
        // of it shows underneath.
        Shapes.Add(b, Shapes.Cube, new Vector3(0, height - 0.27f, 1.7f), new Vector3(0.3f, 0.04f, 0.5f), CityPalette.LampWarm, f);
    }

    /// <summary>Height above the post's foot of the red, orange and green lamps.</summary>
    public static readonly float[] SignalLampHeights = [3.95f, 3.62f, 3.29f];

    public static void SignalPost(MeshBuilder b, in Matrix4x4 f)
    {
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 2.1f, 0), new Vector3(0.15f, 4.2f, 0.15f), CityPalette.Metal, f);
        // The housing's front lies at z = 0.05 + 0.15 = 0.2 and its centre is at the height of the
        // middle lamp. Moving it means changing SignalLampHeights and the 0.225 in SignalLamps as
        // well.
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 3.62f, 0.05f), new Vector3(0.42f, 1.05f, 0.3f), Color.Hex("#2B2F36"), f);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 3.62f, 0.05f), new Vector3(0.52f, 1.15f, 0.04f), Color.Hex("#F2C230"), f);
    }

    /// <summary>The three lamps of a post, red first: a square on the housing's front each, facing the arriving drivers.</summary>
    public static (int start, int count)[] SignalLamps(MeshBuilder b, in Matrix4x4 f)
    {
        // Each entry is the first vertex and the vertex count of one lamp, counted from the start
        // of the whole builder, so the ranges fit only the mesh made from this builder.
        var ranges = new (int, int)[3];
        // A local function cannot capture an in parameter, so P works on this copy.
        var frame = f;
        var n = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, frame));
        for (int i = 0; i < 3; i++)
        {
            int start = b.vertexCount;
            float h = SignalLampHeights[i];
            // The corners lie at z = 0.225, which is 0.025 in front of the housing, so the lamps
            // are not hidden in its face.
            Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, h + y, 0.225f), frame);
            b.Quad(P(-0.12f, -0.12f), P(-0.12f, 0.12f), P(0.12f, 0.12f), P(0.12f, -0.12f), n);
            ranges[i] = (start, b.vertexCount - start);
        }
        return ranges;
    }

    /// <summary>
    /// The counter's top is at 0.9 and the goods are centred at 0.98 with a height of 0.22, so they
    /// sink 0.03 into it and do not float.
    /// </summary>
    public static void Stall(MeshBuilder b, in Matrix4x4 f, Color canopy, int variant)
    {
        foreach (var (x, z) in new[] { (-1.5f, -1.1f), (1.5f, -1.1f), (-1.5f, 1.1f), (1.5f, 1.1f) })
            Shapes.Add(b, Shapes.Cube, new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f), CityPalette.Wood, f);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.45f, 0.5f), new Vector3(3.1f, 0.9f, 1.1f), CityPalette.Wood * 0.9f, f);
        // The order matters: scale the unit roof, lift it above the posts, then apply the stall's
        // frame. Scaling after the lift would also stretch the height.
        var m = Matrix4x4.CreateScale(3.4f, 0.5f, 2.6f) * Matrix4x4.CreateTranslation(0, 2.55f, 0) * f;
        b.Append(CanopyMesh, m, canopy);
        // goods on the counter
        for (int i = 0; i < 5; i++)
        {
            // Neighbouring goods differ in colour and the variant shifts the sequence: variant 2
            // gives colours 2, 3, 0, 1, 2.
            var c = FruitColors[(i + variant) % FruitColors.Length];
            Shapes.Add(b, Shapes.Blob, new Vector3(-1.2f + i * 0.6f, 0.98f, 0.55f), new Vector3(0.42f, 0.22f, 0.42f), c, f);
        }
    }

    /// <summary>
    /// Built on first use, then shared by all stalls, so the mesh must not be altered after that.
    /// </summary>
    static Mesh? s_canopy;
    /// <summary>A roof that slopes down on both long sides, 1 × 1 × 1.</summary>
    static Mesh CanopyMesh => s_canopy ??= MeshFactory.TaperedBox(new Vector2(1f, 1f), new Vector2(1f, 0.15f), 1f);

    public static void FruitCrate(MeshBuilder b, in Matrix4x4 f, int variant)
    {
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.4f, 0.6f), CityPalette.Wood, f);
        // The variant should be zero or more, because C#'s remainder keeps the sign and -1 % 4 is
        // -1, which is no valid index.
        var c = FruitColors[variant % FruitColors.Length];
        for (int i = 0; i < 3; i++)
            Shapes.Add(b, Shapes.Blob, new Vector3(-0.28f + i * 0.28f, 0.44f, 0), new Vector3(0.26f, 0.18f, 0.45f), c, f);
    }

    public static void Bin(MeshBuilder b, in Matrix4x4 f)
    {
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.45f, 0), new Vector3(0.48f, 0.9f, 0.48f), Color.Hex("#3E8E5A"), f);
        Shapes.Add(b, Shapes.Cube, new Vector3(0, 0.92f, 0), new Vector3(0.54f, 0.06f, 0.54f), CityPalette.Metal, f);
    }

    /// <summary>
    /// Only the basin and its water follow the radius. The column, the 1.6 wide bowl and the spray
    /// are fixed, so a radius under 0.8 leaves the bowl wider than the basin.
    /// </summary>
    public static void Fountain(MeshBuilder b, in Matrix4x4 f, float radius)
    {
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 0.3f, 0), new Vector3(radius * 2f, 0.6f, radius * 2f), CityPalette.Stone, f);
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 0.55f, 0), new Vector3(radius * 1.8f, 0.1f, radius * 1.8f), Color.Hex("#7FD0EA"), f);
        Shapes.Add(b, Shapes.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.5f, 1.2f, 0.5f), CityPalette.Stone, f);
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, 1.75f, 0), new Vector3(1.6f, 0.25f, 1.6f), CityPalette.Stone, f);
        Shapes.Add(b, Shapes.Blob, new Vector3(0, 2.1f, 0), new Vector3(0.7f, 0.6f, 0.7f), Color.Hex("#BDEBFA"), f);
    }

    public static void Planter(MeshBuilder b, in Matrix4x4 f, Vector3 size, Color bush)
    {
        Shapes.Add(b, Shapes.Cube, new Vector3(0, size.Y / 2f, 0), size, CityPalette.WallCap, f);
        // The bush is 0.9 high whatever the box's size, and its lowest point lies 0.1 below the
        // rim, so it seems to grow out of the box.
        Shapes.Add(b, Shapes.Blob, new Vector3(0, size.Y + 0.35f, 0), new Vector3(size.X * 0.85f, 0.9f, size.Z * 0.85f), bush, f);
    }

    public static void Ramp(MeshBuilder b, in Matrix4x4 f, Vector3 size, Color color)
    {
        // The wedge already has its base at y = 0, so unlike the cubes it needs no lift by half
        // its height.
        Shapes.Add(b, Shapes.Wedge, Vector3.Zero, size, color, f);
        // dark chevrons on the slope so the ramp reads from a distance
        float slope = MathF.Atan2(size.Y, size.Z);
        // The negative angle raises the +z end, as the wedge does. A ramp 2 high and 4 long tilts
        // by about 26.6 degrees.
        var tilt = Quat.Euler(-slope * Mathf.Rad2Deg, 0, 0);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.25f + i * 0.25f;
            // The bars sit at a quarter, half and three quarters of the climb: for that ramp at z
            // = -1, 0 and 1, with heights 0.52, 1.02 and 1.52. The extra 0.02 keeps them above the
            // slope's surface.
            var c = new Vector3(0, size.Y * t + 0.02f, -size.Z / 2f + size.Z * t);
            Shapes.Add(b, Shapes.Cube, c, new Vector3(size.X * 0.9f, 0.02f, 0.35f), Color.Hex("#2B2F36"), tilt, f);
        }
    }
}
