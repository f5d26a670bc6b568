/*
 * Builds the collision shapes of the city from the same CityLayout that the drawing half of this
 * class reads, so a size changed in one half has to be changed in the other as well. Physics is
 * the entry point and Build calls it last, because it searches the finished scene for the signals.
 * Flat ground, buildings, props and walls become boxes gathered on a few shared objects, while the
 * sloped bridges and ramps go through BridgeColliders and RampColliders, which collect triangles
 * for mesh colliders. Nothing is kept between calls; the results live only as components under the
 * root.
 */
namespace AutoCity.Content;

public static partial class CityBuilder
{
    /// <summary>
    /// Colliders of the city. Everything a vehicle drives on or goods can fall on (streets,
    /// sidewalks, lawns, the river bed, bridge decks, ramps) is tagged "Ground" on layer 15;
    /// buildings, walls, railings and street furniture are solid; signal boards are on their
    /// own layer where only rays find them.
    /// </summary>
    static void Physics(CityLayout city, GameObject root)
    {
        GameLayers.Configure();
        var st = city.Settings;
        // The ground reaches 5 units past the plot on each side, so it carries on beneath and
        // beyond the boundary walls.
        float px = city.PlotHalfX + 5f, pz = city.PlotHalfZ + 5f;

        var ground = Child(root, "Ground");
        ground.tag = Tags.Ground;
        ground.layer = GameLayers.Ground;
        const float slab = 4f;
        // Hangs a box below the given height, so the upper face lies exactly at top whatever the
        // thickness: top 0 and thickness 4 give a centre at -2 and a box from -4 to 0.
        void Slab(GameObject go, Rect2 r, float top, float thickness)
        {
            var box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(r.CenterX, top - thickness / 2f, r.CenterZ);
            box.size = new Vector3(r.SizeX, thickness, r.SizeZ);
        }
        if (city.River is { } river)
        {
            Slab(ground, new Rect2(-px, -pz, px, river.Water.MinZ), 0f, slab);
            Slab(ground, new Rect2(-px, river.Water.MaxZ, px, pz), 0f, slab);
            // The bed runs 1 unit in under both banks, so no seam opens along the water's edge.
            Slab(ground, new Rect2(-px, river.Water.MinZ - 1f, px, river.Water.MaxZ + 1f), river.BedY, slab);
        }
        else Slab(ground, new Rect2(-px, -pz, px, pz), 0f, slab);

        var kerbs = Child(root, "Kerbs");
        kerbs.tag = Tags.Ground;
        kerbs.layer = GameLayers.Ground;
        foreach (var p in city.Plates) Slab(kerbs, p.Area, CitySettings.KerbHeight, 0.6f);

        BridgeColliders(city, root);
        RampColliders(city, root);

        var buildings = Child(root, "BuildingColliders");
        foreach (var b in city.Buildings)
        {
            var box = buildings.AddComponent<BoxCollider>();
            box.material = AutoRescue.Slippery;
            var f = b.Footprint;
            box.center = new Vector3(f.CenterX, CitySettings.KerbHeight + b.Height / 2f, f.CenterZ);
            box.size = new Vector3(f.SizeX, b.Height, f.SizeZ);
        }

        var props = Child(root, "PropColliders");
        foreach (var p in city.Props)
        {
            // Ramps get their sloped shape from RampColliders; a box here would stop a vehicle at
            // the foot of the slope.
            if (p.Kind == PropKind.Ramp) continue;
            var (center, size) = PropBox(p);
            // Only a prop whose own Size is zero ends here, by way of the default arm of PropBox.
            if (size == Vector3.Zero) continue;
            var box = props.AddComponent<BoxCollider>();
            box.material = AutoRescue.Slippery;
            box.center = center;
            box.size = size;
        }

        var walls = Child(root, "Walls");
        // The walls start at the river bed, as they also close the channel where it crosses the
        // plot edge; without a river they start at 0.
        float wx = city.PlotHalfX, wz = city.PlotHalfZ, bottom = city.River?.BedY ?? 0f, top = CitySettings.KerbHeight + 1.5f;
        void WallBox(float cx, float cz, float sx, float sz)
        {
            var box = walls.AddComponent<BoxCollider>();
            box.material = AutoRescue.Slippery;
            box.center = new Vector3(cx, (bottom + top) / 2f, cz);
            box.size = new Vector3(sx, top - bottom, sz);
        }
        // Each wall is 0.5 thick and its centre is moved in by 0.25, so its outer face lies on the
        // plot edge, matching the drawn wall.
        WallBox(0, wz - 0.25f, 2 * wx, 0.5f);
        WallBox(0, -wz + 0.25f, 2 * wx, 0.5f);
        WallBox(-wx + 0.25f, 0, 0.5f, 2 * wz);
        WallBox(wx - 0.25f, 0, 0.5f, 2 * wz);
        if (city.River is { } r2)
            foreach (var plate in city.Plates.Where(p => p.Kind == BlockKind.River))
            {
                var a = plate.Area;
                // A plate south of the water has its parapet on its north edge, the others on
                // their south edge. The 0.01 absorbs rounding where plate and water share an edge.
                bool south = a.MaxZ <= r2.Water.MinZ + 0.01f;
                var box = walls.AddComponent<BoxCollider>();
                box.center = new Vector3(a.CenterX, CitySettings.KerbHeight + 0.45f, south ? a.MaxZ - 0.15f : a.MinZ + 0.15f);
                box.size = new Vector3(a.SizeX, 0.9f, 0.3f);
            }

        // Finds the objects that Signals has already placed, so it must run after it. The box
        // takes their position and rotation: centred at height 1.3 and 2.4 tall, it spans 0.1 to
        // 2.5.
        foreach (var sig in root.GetComponentsInChildren<TrafficSignal>())
        {
            var box = sig.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(st.HalfRoad - 0.2f, 2.4f, 0.3f);
        }
        _ = st;
    }

    /// <summary>The solid box of a prop in world space (trees: the trunk only); zero size for none.</summary>
    internal static (Vector3 center, Vector3 size) PropBox(CityProp p)
    {
        var pos = p.Position;
        // Swaps width and depth for props facing east or west, keeping the box aligned to the
        // axes: a stall of 3.1 by 2.3 becomes 2.3 by 3.1.
        Vector3 Rot(Vector3 s) => p.Facing is Heading.North or Heading.South ? s : new Vector3(s.Z, s.Y, s.X);
        // Each centre is raised by half the box height, so the box stands on the prop's position.
        // A tree 8 tall gets a box from 0 to 4, leaving the crown free.
        return p.Kind switch
        {
            PropKind.Tree => (pos + new Vector3(0, p.Size.Y * 0.25f, 0), new Vector3(0.45f, p.Size.Y * 0.5f, 0.45f)),
            PropKind.StreetLight or PropKind.SignalPole => (pos + new Vector3(0, p.Size.Y / 2f, 0), new Vector3(0.3f, p.Size.Y, 0.3f)),
            PropKind.Fountain => (pos + new Vector3(0, 0.6f, 0), new Vector3(p.Radius * 1.7f, 1.2f, p.Radius * 1.7f)),
            PropKind.MarketStall => (pos + new Vector3(0, 0.45f, 0), Rot(new Vector3(3.1f, 0.9f, 2.3f))),
            _ => (pos + new Vector3(0, p.Size.Y / 2f, 0), Rot(p.Size)),
        };
    }

    /// <summary>
    /// Makes two mesh colliders per bridge: the deck with its walkways and kerbs, tagged as ground,
    /// and the railings on an object without that tag.
    /// </summary>
    static void BridgeColliders(CityLayout city, GameObject root)
    {
        float h = city.Settings.HalfRoad, y = CitySettings.KerbHeight;
        foreach (var br in city.Bridges)
        {
            var s = br.Segment;
            var deck = Child(root, br.Name);
            deck.tag = Tags.Ground;
            deck.layer = GameLayers.Ground;
            var rails = Child(root, br.Name + "_Railings");
            var dv = new List<Vector3>(); var dt = new List<int>();
            var rv = new List<Vector3>(); var rt = new List<int>();
            void Quad(List<Vector3> v, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
            {
                // Indices count from the vertices already in the list, so every quad added keeps
                // its own four corners.
                int i = v.Count;
                v.Add(a); v.Add(b); v.Add(c); v.Add(d);
                t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            float outer = h + br.WalkwayWidth;
            // Splitting where the height profile bends keeps the quads on the slope that Strip
            // draws. With all four bends inside the range there are six distances and so five
            // spans.
            var breaks = Breaks(s, h, s.Length - h);
            for (int i = 0; i + 1 < breaks.Count; i++)
            {
                float a = breaks[i], b = breaks[i + 1];
                Quad(dv, dt, s.PointAt(a, -h), s.PointAt(b, -h), s.PointAt(b, h), s.PointAt(a, h));
                var up = new Vector3(0, y, 0);
                foreach (int side in new[] { -1, 1 })
                {
                    // walkway, and the kerb between it and the carriageway
                    Quad(dv, dt, s.PointAt(a, side * h) + up, s.PointAt(b, side * h) + up, s.PointAt(b, side * outer) + up, s.PointAt(a, side * outer) + up);
                    Quad(dv, dt, s.PointAt(a, side * h), s.PointAt(b, side * h), s.PointAt(b, side * h) + up, s.PointAt(a, side * h) + up);
                    var rail = new Vector3(0, y + 1.1f, 0);
                    float l = side * (outer - 0.15f);
                    // Clips the railing to the part between the riverside sidewalks. If RailStart
                    // were 9, a span from 6 to 20 would get a railing from 9 to 20, and a span
                    // from 6 to 8 none.
                    float ra = MathF.Max(a, RailStart(city)), rb = MathF.Min(b, s.Length - RailStart(city));
                    if (rb > ra) Quad(rv, rt, s.PointAt(ra, l) + up, s.PointAt(rb, l) + up, s.PointAt(rb, l) + rail, s.PointAt(ra, l) + rail);
                }
            }
            deck.AddComponent<MeshCollider>().SetTriangles(dv, dt);
            rails.AddComponent<MeshCollider>().SetTriangles(rv, rt);
        }
    }

    /// <summary>Bridge railings begin where the riverside sidewalk ends, so a tight turn onto the bridge meets only a kerb.</summary>
    internal static float RailStart(CityLayout city) => city.Settings.HalfRoad + city.Settings.SidewalkWidth;

    static void RampColliders(CityLayout city, GameObject root)
    {
        var ramps = city.Props.Where(p => p.Kind == PropKind.Ramp).ToList();
        // Leaves before the object is created, so a city without ramps gets no empty mesh
        // collider.
        if (ramps.Count == 0) return;
        var go = Child(root, "Ramps");
        go.tag = Tags.Ground;
        go.layer = GameLayers.Ground;
        var v = new List<Vector3>(); var t = new List<int>();
        foreach (var p in ramps)
        {
            var f = Shapes.Frame(p.Position, p.Facing);
            // Scale comes first, in the wedge's own axes, then the turn and move; the other way
            // round would scale the ramp's position too.
            var m = Matrix4x4.CreateScale(p.Size) * f;
            var w = Shapes.Wedge;
            // All ramps share one mesh, so the wedge's indices are shifted past the vertices of
            // the ramps before it.
            int start = v.Count;
            foreach (var q in w.vertices) v.Add(Vector3.Transform(q, m));
            foreach (var i in w.triangles) t.Add(start + i);
        }
        go.AddComponent<MeshCollider>().SetTriangles(v, t);
    }
}
