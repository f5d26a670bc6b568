/*
 * Makes loose goods with their own physics and arranges them into named sets on an auto's load
 * bed. SetsFor and CargoFor both ask Bed for the deck's extent, work out item positions from its
 * middle and height, and pass them to Set. Set calls Make for each item, places it and then
 * switches the whole set off, so a caller must activate the set it wants. Make takes its mesh from
 * MeshOf, which builds each kind and variant on first use and keeps it in a cache shared across
 * the process. Items are centred on their origin, so a position is the deck height plus half the
 * item's height.
 */
namespace AutoCity.Content;

/// <summary>
/// Goods: loose physical items that ride on a transport auto's bed. A goods set is one parent
/// object whose direct children are the items, each with its own rigid body, authored inactive
/// so only the chosen set appears.
/// </summary>
public static class GoodsModels
{
    /// <summary>
    /// The kind chooses the shape in MeshOf and is half of the mesh cache key.
    /// </summary>
    public enum Kind { Crate, Sack, GasCylinder, FruitBox, Barrel, Parcel }

    /// <summary>
    /// Size is the full extent and drives both mesh and collider. It is not part of the cache key,
    /// so two items of one Kind with different sizes would share whichever mesh was built first;
    /// keep one size per Kind.
    /// </summary>
    public sealed record Item(Kind Kind, Vector3 Size, float Mass, string Name);

    public static readonly Item Crate = new(Kind.Crate, new Vector3(0.5f, 0.5f, 0.5f), 14f, "Crate");
    public static readonly Item Sack = new(Kind.Sack, new Vector3(0.5f, 0.3f, 0.72f), 20f, "Sack");
    public static readonly Item GasCylinder = new(Kind.GasCylinder, new Vector3(0.3f, 0.8f, 0.3f), 15f, "GasCylinder");
    public static readonly Item FruitBox = new(Kind.FruitBox, new Vector3(0.46f, 0.3f, 0.36f), 8f, "FruitBox");
    public static readonly Item Barrel = new(Kind.Barrel, new Vector3(0.48f, 0.7f, 0.48f), 22f, "Barrel");
    public static readonly Item Parcel = new(Kind.Parcel, new Vector3(0.6f, 0.45f, 0.7f), 10f, "Parcel");

    /// <summary>Tag of the cargo of the stand-alone transport scene, which its load bed reports.</summary>

    // enough grip for gentle driving; a hard turn or a bump makes the upper layers slide off
    static readonly PhysicMaterial Grip = new(0.6f);
    // shared by every game in the process and never changed after it is built; games on
    // other threads may fill it at once (a race only builds an entry twice)
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Kind, int), Mesh> s_meshes = new();

    /// <summary>One loose item (used by the templates and by the sets).</summary>
    public static GameObject Make(Item item, int variant = 0, string? name = null, Transform? parent = null)
    {
        var go = Primitive.Create(MeshOf(item, variant), CityPalette.Opaque, name ?? item.Name, parent);
        // Round goods get a box too, so barrels and gas cylinders stand and slide instead of
        // rolling.
        var box = go.AddComponent<BoxCollider>();
        box.size = item.Size;
        box.material = Grip;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = item.Mass;
        rb.drag = 0.05f;
        rb.angularDrag = 0.2f;
        return go;
    }

    /// <summary>
    /// The variant changes only colour, and must not be negative, because the fruit colours are
    /// indexed by its remainder.
    /// </summary>
    static Mesh MeshOf(Item item, int variant)
    {
        // The key holds the variant as given, not its remainder, so barrels 0 and 2 look alike but
        // are two entries.
        if (s_meshes.TryGetValue((item.Kind, variant), out var m)) return m;
        var b = new MeshBuilder();
        var s = item.Size;
        switch (item.Kind)
        {
            case Kind.Crate:
                // The core is 96% of the size, 0.48 against 0.5, so the full-size slats below
                // stand out 0.01 on each side.
                Shapes.Add(b, Shapes.Cube, Vector3.Zero, s * 0.96f, CityPalette.Wood);
                foreach (float y in new[] { -0.16f, 0.16f })
                    Shapes.Add(b, Shapes.Cube, new Vector3(0, y, 0), new Vector3(s.X, 0.06f, s.Z), CityPalette.Wood * 0.75f);
                Shapes.Add(b, Shapes.Cube, Vector3.Zero, new Vector3(s.X * 1.001f, s.Y * 0.9f, 0.06f), CityPalette.Wood * 0.85f, Quat.Euler(0, 0, 45f), Matrix4x4.Identity);
                break;
            case Kind.Sack:
                var burlap = variant % 2 == 0 ? Color.Hex("#D8C28F") : Color.Hex("#C9B27A");
                Shapes.Add(b, Shapes.Blob, Vector3.Zero, s * 1.05f, burlap);
                Shapes.Add(b, Shapes.Cube, new Vector3(0, 0, s.Z * 0.42f), new Vector3(0.22f, 0.16f, 0.1f), burlap * 0.8f);
                break;
            case Kind.GasCylinder:
                var paint = variant % 2 == 0 ? Color.Hex("#E53935") : Color.Hex("#1E88E5");
                // The three parts overlap in height so no gap shows: the body spans -0.39 to 0.29,
                // the dome 0.17 to 0.35 and the valve 0.33 to 0.41.
                Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, -0.05f, 0), new Vector3(s.X, s.Y - 0.12f, s.Z), paint);
                Shapes.Add(b, Shapes.Sphere, new Vector3(0, s.Y / 2f - 0.14f, 0), new Vector3(s.X * 0.98f, 0.18f, s.Z * 0.98f), paint);
                Shapes.Add(b, Shapes.Cylinder, new Vector3(0, s.Y / 2f - 0.03f, 0), new Vector3(0.08f, 0.08f, 0.08f), Color.Hex("#C9CED6"));
                break;
            case Kind.FruitBox:
                // The box is 0.06 shorter than the item and lowered by 0.03, which keeps its base
                // at the collider's base and leaves room above for the fruit.
                Shapes.Add(b, Shapes.Cube, new Vector3(0, -0.03f, 0), new Vector3(s.X, s.Y - 0.06f, s.Z), Color.Hex("#E6C79C"));
                // Four colours repeat: variant 6 leaves remainder 2 and gets the third, green.
                var fruit = new[] { Color.Hex("#FF8C1A"), Color.Hex("#E53935"), Color.Hex("#8BC34A"), Color.Hex("#FFD54F") }[variant % 4];
                // Three by two fruits are centred on the box's top face at y = 0.09, so each is
                // half sunk and looks heaped.
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 2; j++)
                        Shapes.Add(b, Shapes.Blob, new Vector3(-0.14f + i * 0.14f, s.Y / 2f - 0.06f, -0.08f + j * 0.16f), new Vector3(0.14f), fruit);
                break;
            case Kind.Barrel:
                var barrel = variant % 2 == 0 ? Color.Hex("#2E86C1") : Color.Hex("#239B56");
                Shapes.Add(b, Shapes.Cylinder12, Vector3.Zero, s, barrel);
                // The hoops are 3% wider than the barrel, or they would be hidden inside it.
                foreach (float y in new[] { -0.2f, 0.2f })
                    Shapes.Add(b, Shapes.Cylinder12, new Vector3(0, y, 0), new Vector3(s.X * 1.03f, 0.04f, s.Z * 1.03f), Color.Hex("#566573"));
                break;
            // Parcel is drawn here, and so would be any Kind added without a case of its own.
            default:
                Shapes.Add(b, Shapes.Cube, Vector3.Zero, s, Color.Hex("#C8A165"));
                // The tape is 1% larger than the parcel so that it shows on the surface.
                Shapes.Add(b, Shapes.Cube, Vector3.Zero, new Vector3(s.X * 1.01f, s.Y * 1.01f, 0.08f), Color.Hex("#F2F2F2"));
                break;
        }
        m = b.ToMesh("Goods " + item.Name);
        s_meshes[(item.Kind, variant)] = m;
        return m;
    }

    /// <summary>Where a bed's deck starts and ends (local z) and its height.</summary>
    static (float back, float front, float top) Bed(AutoDimensions d)
    {
        // The origin is taken as the middle of the auto, and the front 45% of the length is left
        // to the cab. A length of 4 gives half 2 and cab 1.8, so the deck runs from -1.92 to 0.15.
        float half = d.length / 2f, cab = d.length * 0.45f;
        return (-half + 0.08f, half - cab - 0.05f, d.loadBedHeight);
    }

    /// <summary>The goods sets of a gameplay-scene transport auto: crates, sacks, gas cylinders, fruit boxes.</summary>
    public static GameObject[] SetsFor(Transform auto, AutoDimensions d, int autoNumber)
    {
        // Nothing checks the rows against the deck's length. The longest set, three rows of
        // crates, needs 3 × 0.5 + 2 × 0.04 = 1.58.
        var (back, front, top) = Bed(d);
        var goods = CityBuilder.Child(auto.gameObject, "Goods");
        var sets = new List<GameObject>();
        float mid = (back + front) / 2f;
        // Centres row i of n on the middle of the deck with gaps of 0.04. For n = 3 the factors
        // are -1, 0 and 1; for n = 4 they are -1.5, -0.5, 0.5 and 1.5, so gas cylinders lie 0.34
        // apart.
        float Row(int i, int n, float size) => mid + (i - (n - 1) / 2f) * (size + 0.04f);
        sets.Add(Set(goods, "GoodsSet_Crates", [
            (Crate, new Vector3(-0.28f, top + 0.25f, Row(0, 3, 0.5f))), (Crate, new Vector3(0.28f, top + 0.25f, Row(0, 3, 0.5f))),
            (Crate, new Vector3(-0.28f, top + 0.25f, Row(1, 3, 0.5f))), (Crate, new Vector3(0.28f, top + 0.25f, Row(1, 3, 0.5f))),
            (Crate, new Vector3(-0.28f, top + 0.25f, Row(2, 3, 0.5f))), (Crate, new Vector3(0.28f, top + 0.25f, Row(2, 3, 0.5f))),
        ], autoNumber));
        // The fifth sack lies on top of the other four: 0.46 is one sack's height of 0.3, half of
        // another, and 0.01 of clearance so the bodies don't start in contact.
        sets.Add(Set(goods, "GoodsSet_Sacks", [
            (Sack, new Vector3(-0.28f, top + 0.15f, Row(0, 2, 0.72f))), (Sack, new Vector3(0.28f, top + 0.15f, Row(0, 2, 0.72f))),
            (Sack, new Vector3(-0.28f, top + 0.15f, Row(1, 2, 0.72f))), (Sack, new Vector3(0.28f, top + 0.15f, Row(1, 2, 0.72f))),
            (Sack, new Vector3(0f, top + 0.46f, mid)),
        ], autoNumber));
        var gas = new List<(Item, Vector3)>();
        // Three across and four along make twelve cylinders, 0.36 apart across the bed, which
        // leaves 0.06 between them.
        for (int i = 0; i < 3; i++) for (int j = 0; j < 4; j++) gas.Add((GasCylinder, new Vector3(-0.36f + i * 0.36f, top + 0.4f, Row(j, 4, 0.3f))));
        sets.Add(Set(goods, "GoodsSet_GasCylinders", gas, autoNumber));
        var fruit = new List<(Item, Vector3)>();
        // Two layers of two by four make sixteen boxes. The layer step of 0.31 is the box height
        // of 0.3 plus 0.01 of clearance.
        for (int layer = 0; layer < 2; layer++) for (int i = 0; i < 2; i++) for (int j = 0; j < 4; j++)
            fruit.Add((FruitBox, new Vector3(-0.25f + i * 0.5f, top + 0.15f + layer * 0.31f, Row(j, 4, 0.36f))));
        sets.Add(Set(goods, "GoodsSet_FruitBoxes", fruit, autoNumber));
        return sets.ToArray();
    }

    /// <summary>The loads of a stand-alone-scene auto, its items tagged as cargo: barrels, parcels, mixed goods.</summary>
    public static GameObject[] CargoFor(Transform auto, AutoDimensions d, int autoNumber)
    {
        var (back, front, top) = Bed(d);
        var goods = CityBuilder.Child(auto.gameObject, "TransPortObjects");
        // These loads use fixed offsets from the middle and not Row, so a change to an item's size
        // means checking the offsets by hand.
        float mid = (back + front) / 2f;
        var sets = new List<GameObject>
        {
            Set(goods, "Cargo_Barrels", [
                (Barrel, new Vector3(-0.3f, top + 0.35f, mid - 0.5f)), (Barrel, new Vector3(0.3f, top + 0.35f, mid - 0.5f)),
                (Barrel, new Vector3(-0.3f, top + 0.35f, mid + 0.05f)), (Barrel, new Vector3(0.3f, top + 0.35f, mid + 0.05f)),
            ], autoNumber, Tags.Cargo),
            Set(goods, "Cargo_Parcels", [
                (Parcel, new Vector3(-0.32f, top + 0.225f, mid - 0.38f)), (Parcel, new Vector3(0.32f, top + 0.225f, mid - 0.38f)),
                (Parcel, new Vector3(0f, top + 0.225f, mid + 0.4f)), (Parcel, new Vector3(0f, top + 0.68f, mid - 0.38f)),
            ], autoNumber, Tags.Cargo),
            Set(goods, "Cargo_Mixed", [
                (Crate, new Vector3(-0.28f, top + 0.25f, mid - 0.45f)), (FruitBox, new Vector3(0.3f, top + 0.15f, mid - 0.45f)),
                (Sack, new Vector3(0f, top + 0.15f, mid + 0.3f)), (GasCylinder, new Vector3(0.35f, top + 0.4f, mid + 0.2f)),
            ], autoNumber, Tags.Cargo),
        };
        return sets.ToArray();
    }

    /// <summary>
    /// The seed plus the item's index is its variant, so colours change along a set and start
    /// differently from one auto number to the next.
    /// </summary>
    static GameObject Set(GameObject parent, string name, IReadOnlyList<(Item item, Vector3 pos)> items, int variantSeed, string? tag = null)
    {
        var set = CityBuilder.Child(parent, name);
        for (int i = 0; i < items.Count; i++)
        {
            var (item, pos) = items[i];
            // The number in the name is the place in the list, not a count per kind: the mixed
            // cargo gives Crate_1, FruitBox_2, Sack_3 and GasCylinder_4.
            var go = Make(item, variantSeed + i, $"{item.Name}_{i + 1}", set.transform);
            go.transform.localPosition = pos;
            // The tag goes on each item and not on the set, since the items hold the colliders;
            // without a tag they keep their default.
            if (tag is not null) go.tag = tag;
        }
        // Only the parent is switched off. The items stay active in themselves, so a single
        // SetActive(true) on the set brings them all in.
        set.SetActive(false);
        return set;
    }
}
