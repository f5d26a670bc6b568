namespace AutoCity.Content;

/// <summary>
/// Turns a <see cref="CityLayout"/> into scene objects: merged meshes for everything that
/// never moves (one per patch of the city, so a few dozen draw calls draw it all and patches
/// out of view are skipped), the signals with their lamps, the traffic routes, and the
/// colliders. Every gameplay scene calls <see cref="Build(int)"/> and gets the same city.
/// </summary>
public static partial class CityBuilder
{
    public const int DefaultSeed = 2024;
    /// <summary>Height of one floor of a building.</summary>
    public const float FloorHeight = 3.2f;
    const float MarkY = 0.012f;
    const float OutsideReach = 900f;

    static readonly Dictionary<int, CityLayout> s_layouts = new();

    /// <summary>The layout for a seed, generated once per process (layouts are plain data and never change).</summary>
    public static CityLayout LayoutFor(int seed)
    {
        lock (s_layouts)
        {
            if (!s_layouts.TryGetValue(seed, out var l)) s_layouts[seed] = l = CityLayout.Generate(seed);
            return l;
        }
    }

    /// <summary>
    /// The far city's patches (one street pitch across) merged this many by this many into one
    /// mesh each. One: fewer, larger meshes drew no faster (what the city costs is its triangles
    /// in view, not its draws), and the frame batch already takes the smallest patches.
    /// </summary>
    public const int FarMerge = 1;

    /// <summary>
    /// Whether the patches' facing runs are ordered in compact clusters (each chunk of faces lies
    /// together) rather than sorted by plane as a whole. Off: side by side the clusters drew no
    /// faster, as the faces a camera sees of a run sorted by plane are one piece, and each chunk is
    /// still left out on its own when it lies outside the view.
    /// </summary>
    public const bool ClusterPatches = false;

    /// <summary>Render bench only: also build the far city merged this many by this many, its runs in clusters or not, hidden, as "SceneryOther".</summary>
    public static (int cells, bool clustered)? BenchFarOther;

    /// <summary>Builds the city of <paramref name="seed"/> into the scene being built.</summary>
    public static CityMap Build(int seed = DefaultSeed) => Build(LayoutFor(seed));

    public static CityMap Build(CityLayout city)
    {
        // Not marked static: the patches are merged already, and the engine's batcher would merge
        // them again and rebuild whole cells whenever a detail patch is switched on or off.
        var root = new GameObject("City");
        var map = root.AddComponent<CityMap>();
        map.Init(city);

        // what is seen from anywhere, and what is only drawn near the camera
        var chunks = new Chunks(city.Settings.Pitch);
        var details = new Chunks(city.Settings.Pitch / 2f);
        Roads(city, chunks);
        Markings(city, details);
        Plates(city, chunks);
        RiverBanks(city, chunks);
        Bridges(city, chunks);
        foreach (var b in city.Buildings)
            BuildingModels.Building(chunks.At(b.Footprint.CenterX, b.Footprint.CenterZ), details.At(b.Footprint.CenterX, b.Footprint.CenterZ), b);
        // each building's walls are one closed box in the far patches, drawn at every distance:
        // what lies wholly behind the nearest of them is not sent to the GPU
        root.AddComponent<OccluderBoxes>().boxes = city.Buildings.Select(BuildingModels.SolidBox).ToArray();
        foreach (var p in city.Props)
            PropModels.Prop((p.Kind is PropKind.Tree or PropKind.Ramp or PropKind.Fountain ? chunks : details).At(p.Position.X, p.Position.Z), p);
        Wall(city, chunks);
        chunks.Emit(Child(root, "Scenery"), CityPalette.Opaque, "Patch", FarMerge);
        if (BenchFarOther is { } other)
        {
            // the same city merged or sorted another way, hidden, for the render bench to switch to
            var alt = Child(root, "SceneryOther");
            chunks.Emit(alt, CityPalette.Opaque, "Patch", other.cells, other.clustered);
            alt.SetActive(false);
        }
        var near = Child(root, "SceneryDetail");
        details.Emit(near, CityPalette.Opaque, "Detail");
        root.AddComponent<PatchDetail>().Collect(near);

        Outside(city, root);
        Water(city, root);
        Signals(city, root);
        TrafficRoutes(city, root);
        Physics(city, root);
        return map;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static GameObject MeshObject(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = Child(parent, name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Mesh builders per patch of ground; each patch becomes one object.</summary>
    internal sealed class Chunks(float cell)
    {
        const int SplitAt = 50000;
        readonly SortedDictionary<(int, int), List<MeshBuilder>> _map = new();

        public MeshBuilder At(float x, float z)
        {
            var key = ((int)MathF.Floor(x / cell), (int)MathF.Floor(z / cell));
            if (!_map.TryGetValue(key, out var list)) _map[key] = list = [new MeshBuilder()];
            if (list[^1].vertexCount > SplitAt) list.Add(new MeshBuilder());
            return list[^1];
        }

        public int VertexCount => _map.Values.Sum(l => l.Sum(b => b.vertexCount));

        /// <summary>
        /// One object per <paramref name="cells"/> by <paramref name="cells"/> patches (fewer draws;
        /// the renderer leaves out each small cluster of a mesh that is not seen, so a large mesh
        /// costs no more triangles than small ones), split where it would pass <see cref="MergeUpTo"/> vertices.
        /// </summary>
        public void Emit(GameObject parent, Material material, string prefix, int cells = 1, bool clustered = ClusterPatches)
        {
            var merged = new SortedDictionary<(int, int), List<MeshBuilder>>();
            foreach (var ((x, z), list) in _map)
            {
                var key = ((int)MathF.Floor(x / (float)cells), (int)MathF.Floor(z / (float)cells));
                if (!merged.TryGetValue(key, out var into)) merged[key] = into = [];
                foreach (var b in list)
                {
                    if (b.vertexCount == 0) continue;
                    if (cells == 1 || into.Count == 0 || into[^1].vertexCount + b.vertexCount > MergeUpTo) into.Add(cells == 1 ? b : new MeshBuilder());
                    if (cells > 1) into[^1].Append(b);
                }
            }
            foreach (var ((x, z), list) in merged)
                for (int i = 0; i < list.Count; i++)
                {
                    var name = $"{prefix}_{x}_{z}" + (i > 0 ? $"_{i}" : "");
                    // Sorted by the way the faces look, in small clusters: only those seen and facing the camera are drawn.
                    var mesh = list[i].ToMeshSortedByFacing(name, clustered: clustered);
                    mesh.stillLight = true;
                    MeshObject(parent, name, mesh, material);
                }
        }

        /// <summary>Most vertices of a merged patch: the renderer's indices are 16-bit.</summary>
        const int MergeUpTo = 60000;
    }

    // ---- streets ----

    /// <summary>Distances along a street where its height profile bends, between <paramref name="d0"/> and <paramref name="d1"/>.</summary>
    static List<float> Breaks(CitySegment s, float d0, float d1)
    {
        var list = new List<float> { d0 };
        if (s.IsBridge)
            foreach (var d in new[] { s.RiseStart, s.RiseStart + s.RiseLength, s.Length - s.RiseStart - s.RiseLength, s.Length - s.RiseStart })
                if (d > d0 && d < d1) list.Add(d);
        list.Add(d1);
        return list;
    }

    /// <summary>A strip along a street between two lateral offsets, following its height.</summary>
    static void Strip(MeshBuilder b, CitySegment s, float d0, float d1, float l0, float l1, float lift, Color color)
    {
        var up = new Vector3(0, lift, 0);
        var br = Breaks(s, d0, d1);
        for (int i = 0; i + 1 < br.Count; i++)
            Shapes.Surface(b, s.PointAt(br[i], l0) + up, s.PointAt(br[i + 1], l0) + up, s.PointAt(br[i + 1], l1) + up, s.PointAt(br[i], l1) + up, color);
    }

    static void Roads(CityLayout city, Chunks chunks)
    {
        float h = city.Settings.HalfRoad;
        foreach (var x in city.Intersections)
        {
            if (x.ArmCount == 0) continue;
            Shapes.Ground(chunks.At(x.Position.X, x.Position.Z), Rect2.FromCenter(x.Position.X, x.Position.Z, 2 * h, 2 * h), 0f, CityPalette.Asphalt);
        }
        foreach (var s in city.Segments)
        {
            var mid = s.PointAt(s.Length / 2f);
            Strip(chunks.At(mid.X, mid.Z), s, h, s.Length - h, -h, h, 0f, s.IsMarket ? CityPalette.AsphaltDark : CityPalette.Asphalt);
        }
    }

    static void Markings(CityLayout city, Chunks chunks)
    {
        var st = city.Settings;
        float h = st.HalfRoad, lw = st.LaneWidth;
        foreach (var s in city.Segments)
        {
            var mid = s.PointAt(s.Length / 2f);
            var b = chunks.At(mid.X, mid.Z);
            float m0 = st.StopLine, m1 = s.Length - st.StopLine;
            Strip(b, s, m0, m1, -0.24f, -0.1f, MarkY, CityPalette.LineYellow);
            Strip(b, s, m0, m1, 0.1f, 0.24f, MarkY, CityPalette.LineYellow);
            for (float d = m0 + 1.5f; d + 3f < m1; d += 9f)
                foreach (float side in new[] { -lw, lw })
                    Strip(b, s, d, d + 3f, side - 0.07f, side + 0.07f, MarkY, CityPalette.LineWhite);
        }
        foreach (var sig in city.Signals)
        {
            var x = sig.At.Position;
            var f = sig.Approach.Vector(); var r = sig.Approach.Right().Vector();
            var c = x - f * st.StopLine + r * (h / 2f);
            var half = r * (h / 2f - 0.15f) + f * 0.2f;
            var p = c - half; var q = c + half;
            Shapes.Ground(chunks.At(c.X, c.Z), new Rect2(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z)), MarkY, CityPalette.LineWhite);
        }
        const float stripe = 0.55f, gap = 0.6f;
        foreach (var cr in city.Crossings)
        {
            var a = cr.Area;
            var b = chunks.At(a.CenterX, a.CenterZ);
            bool alongZ = cr.Along is Heading.North or Heading.South;
            float width = alongZ ? a.SizeX : a.SizeZ;
            int n = (int)((width + gap) / (stripe + gap));
            float start = -(n * (stripe + gap) - gap) / 2f;
            for (int i = 0; i < n; i++)
            {
                float o = start + i * (stripe + gap);
                var r = alongZ
                    ? new Rect2(a.CenterX + o, a.MinZ, a.CenterX + o + stripe, a.MaxZ)
                    : new Rect2(a.MinX, a.CenterZ + o, a.MaxX, a.CenterZ + o + stripe);
                Shapes.Ground(b, r, MarkY, CityPalette.LineWhite);
            }
        }
    }

    // ---- raised ground ----

    static void Plates(CityLayout city, Chunks chunks)
    {
        var st = city.Settings;
        float y = CitySettings.KerbHeight, sw = st.SidewalkWidth;
        var roads = city.RoadAreas().ToList();
        foreach (var plate in city.Plates)
        {
            var a = plate.Area;
            var b = chunks.At(a.CenterX, a.CenterZ);
            bool Touches(Heading side) => roads.Any(r => side switch
            {
                Heading.North => MathF.Abs(r.MinZ - a.MaxZ) < 0.05f && r.MaxX > a.MinX + 0.5f && r.MinX < a.MaxX - 0.5f,
                Heading.South => MathF.Abs(r.MaxZ - a.MinZ) < 0.05f && r.MaxX > a.MinX + 0.5f && r.MinX < a.MaxX - 0.5f,
                Heading.East => MathF.Abs(r.MinX - a.MaxX) < 0.05f && r.MaxZ > a.MinZ + 0.5f && r.MinZ < a.MaxZ - 0.5f,
                _ => MathF.Abs(r.MaxX - a.MinX) < 0.05f && r.MaxZ > a.MinZ + 0.5f && r.MinZ < a.MaxZ - 0.5f,
            });
            bool n = Touches(Heading.North), e = Touches(Heading.East), s = Touches(Heading.South), w = Touches(Heading.West);
            var inner = new Rect2(a.MinX + (w ? sw : 0), a.MinZ + (s ? sw : 0), a.MaxX - (e ? sw : 0), a.MaxZ - (n ? sw : 0));
            if (n) Shapes.Ground(b, a with { MinZ = a.MaxZ - sw }, y, CityPalette.Sidewalk);
            if (s) Shapes.Ground(b, a with { MaxZ = a.MinZ + sw }, y, CityPalette.Sidewalk);
            if (e) Shapes.Ground(b, new Rect2(a.MaxX - sw, inner.MinZ, a.MaxX, inner.MaxZ), y, CityPalette.Sidewalk);
            if (w) Shapes.Ground(b, new Rect2(a.MinX, inner.MinZ, a.MinX + sw, inner.MaxZ), y, CityPalette.Sidewalk);
            Shapes.Ground(b, inner, y, InnerColor(city, plate));
            // kerb faces
            var k = CityPalette.Kerb;
            Shapes.Wall(b, new Vector3(a.MinX, 0, a.MaxZ), new Vector3(a.MaxX, 0, a.MaxZ), 0f, y, Vector3.UnitZ, k);
            Shapes.Wall(b, new Vector3(a.MinX, 0, a.MinZ), new Vector3(a.MaxX, 0, a.MinZ), 0f, y, -Vector3.UnitZ, k);
            Shapes.Wall(b, new Vector3(a.MaxX, 0, a.MinZ), new Vector3(a.MaxX, 0, a.MaxZ), 0f, y, Vector3.UnitX, k);
            Shapes.Wall(b, new Vector3(a.MinX, 0, a.MinZ), new Vector3(a.MinX, 0, a.MaxZ), 0f, y, -Vector3.UnitX, k);

            if (plate.Kind == BlockKind.Park) ParkPaths(b, inner, y);
        }
    }

    static Color InnerColor(CityLayout city, CityPlate plate) => plate.Kind switch
    {
        BlockKind.Park => CityPalette.Grass,
        BlockKind.Plaza => CityPalette.PlazaPaving,
        BlockKind.Market => CityPalette.MarketPaving,
        BlockKind.River => CityPalette.Grass,
        _ => plate.Name.StartsWith("Verge", StringComparison.Ordinal) ? CityPalette.GrassDark
            : MathF.Abs(plate.Area.CenterX) + MathF.Abs(plate.Area.CenterZ) < city.Settings.Pitch * 3f ? CityPalette.Paving : CityPalette.Grass,
    };

    static void ParkPaths(MeshBuilder b, Rect2 inner, float y)
    {
        float cx = inner.CenterX, cz = inner.CenterZ;
        const float path = 2.2f;
        Shapes.Ground(b, new Rect2(inner.MinX, cz - path, inner.MaxX, cz + path), y + 0.01f, CityPalette.Path);
        Shapes.Ground(b, new Rect2(cx - path, inner.MinZ, cx + path, cz - path), y + 0.01f, CityPalette.Path);
        Shapes.Ground(b, new Rect2(cx - path, cz + path, cx + path, inner.MaxZ), y + 0.01f, CityPalette.Path);
        Shapes.Add(b, Shapes.Cylinder12, new Vector3(cx, y + 0.01f, cz), new Vector3(11f, 0.02f, 11f), CityPalette.Path);
    }

    // ---- river and bridges ----

    static void RiverBanks(CityLayout city, Chunks chunks)
    {
        if (city.River is not { } river) return;
        float y = CitySettings.KerbHeight;
        var w = river.Water;
        // channel walls and bed, in pieces so each patch keeps its own
        float step = city.Settings.Pitch;
        for (float x = -OutsideReach; x < OutsideReach; x += step)
        {
            float x1 = MathF.Min(x + step, OutsideReach);
            var b = chunks.At(x + step / 2f, w.CenterZ);
            Shapes.Wall(b, new Vector3(x, 0, w.MinZ), new Vector3(x1, 0, w.MinZ), river.BedY, y, Vector3.UnitZ, CityPalette.Stone);
            Shapes.Wall(b, new Vector3(x, 0, w.MaxZ), new Vector3(x1, 0, w.MaxZ), river.BedY, y, -Vector3.UnitZ, CityPalette.Stone);
            Shapes.Ground(b, new Rect2(x, w.MinZ, x1, w.MaxZ), river.BedY, CityPalette.RiverBed);
        }
        // parapets along the water, between the bridges
        foreach (var plate in city.Plates.Where(p => p.Kind == BlockKind.River))
        {
            var a = plate.Area;
            bool south = a.MaxZ <= w.MinZ + 0.01f;
            float z = south ? a.MaxZ - 0.15f : a.MinZ + 0.15f;
            for (float x = a.MinX; x < a.MaxX - 0.5f; x += step)
            {
                float x1 = MathF.Min(x + step, a.MaxX);
                var b = chunks.At((x + x1) / 2f, z);
                Shapes.Add(b, Shapes.Cube, new Vector3((x + x1) / 2f, y + 0.45f, z), new Vector3(x1 - x, 0.9f, 0.3f), CityPalette.WallCap);
            }
        }
    }

    static void Bridges(CityLayout city, Chunks chunks)
    {
        var st = city.Settings;
        float h = st.HalfRoad, y = CitySettings.KerbHeight;
        foreach (var br in city.Bridges)
        {
            var s = br.Segment;
            float walk = br.WalkwayWidth;
            var mid = s.PointAt(s.Length / 2f);
            var b = chunks.At(mid.X, mid.Z);
            float d0 = h, d1 = s.Length - h;
            foreach (int side in new[] { -1, 1 })
            {
                float inner = side * h, outer = side * (h + walk);
                Strip(b, s, d0, d1, MathF.Min(inner, outer), MathF.Max(inner, outer), y, CityPalette.Sidewalk);
                var br2 = Breaks(s, d0, d1);
                for (int i = 0; i + 1 < br2.Count; i++)
                {
                    float da = br2[i], db = br2[i + 1];
                    // kerb of the walkway and the outer face of the deck, down to the ground or into the water
                    var ka = s.PointAt(da, inner); var kb = s.PointAt(db, inner);
                    Quad(b, ka, kb, kb + new Vector3(0, y, 0), ka + new Vector3(0, y, 0), CityPalette.Kerb);
                    var oa = s.PointAt(da, outer); var ob = s.PointAt(db, outer);
                    float baseA = OverWater(city, oa) ? oa.Y - 0.7f : -0.05f, baseB = OverWater(city, ob) ? ob.Y - 0.7f : -0.05f;
                    Quad(b, oa with { Y = baseA }, ob with { Y = baseB }, ob + new Vector3(0, y, 0), oa + new Vector3(0, y, 0), CityPalette.BridgeRed);
                    // railing: a rail along the slope on posts, from the end of the riverside sidewalk
                    float rs = MathF.Max(da, RailStart(city)), re = MathF.Min(db, s.Length - RailStart(city));
                    if (re <= rs) continue;
                    var ra = s.PointAt(rs, outer - side * 0.15f) + new Vector3(0, y, 0);
                    var rb = s.PointAt(re, outer - side * 0.15f) + new Vector3(0, y, 0);
                    Rail(b, ra + new Vector3(0, 1.0f, 0), rb + new Vector3(0, 1.0f, 0), 0.1f, CityPalette.WallCap);
                    Rail(b, ra + new Vector3(0, 0.5f, 0), rb + new Vector3(0, 0.5f, 0), 0.06f, CityPalette.BridgeRed);
                    int posts = Math.Max(1, (int)((re - rs) / 2.5f));
                    for (int k = 0; k <= posts; k++)
                    {
                        var p = Vector3.Lerp(ra, rb, k / (float)posts);
                        Shapes.Add(b, Shapes.Cube, p + new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1.0f, 0.1f), CityPalette.BridgeRed);
                    }
                }
            }
            // underside over the water, and two piers
            var w = city.River!.Water;
            float dw0 = w.MinZ - s.A.Position.Z, dw1 = w.MaxZ - s.A.Position.Z;
            var u0 = s.PointAt(dw0, -h - walk); var u1 = s.PointAt(dw1, -h - walk); var u2 = s.PointAt(dw1, h + walk); var u3 = s.PointAt(dw0, h + walk);
            var down = new Vector3(0, -0.7f, 0);
            b.color = CityPalette.Stone;
            b.Quad(u0 + down, u1 + down, u2 + down, u3 + down, -Vector3.UnitY);
            b.color = Color.white;
            foreach (float t in new[] { 0.33f, 0.67f })
            {
                float d = dw0 + (dw1 - dw0) * t;
                var c = s.PointAt(d);
                float top = c.Y - 0.7f, bottom = city.River.BedY;
                Shapes.Add(b, Shapes.Cube, new Vector3(c.X, (top + bottom) / 2f, c.Z), new Vector3(2f * (h + walk) - 2f, top - bottom, 1.4f), CityPalette.Stone);
            }
        }
    }

    static bool OverWater(CityLayout city, Vector3 p) => city.River is { } r && r.Water.Contains(p.X, p.Z);

    static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c)
    {
        var n = Vector3.Cross(p1 - p0, p3 - p0).Normalized();
        b.color = c;
        b.Quad(p0, p1, p2, p3, n);
        // both faces: railings and deck faces are seen from either side
        b.Quad(p0, p3, p2, p1, -n);
        b.color = Color.white;
    }

    /// <summary>A thin bar from a to b (sloped rails).</summary>
    static void Rail(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color color)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        var rot = Quat.LookRotation(d / len, Vector3.UnitY);
        Shapes.Add(b, Shapes.Cube, (a + c) / 2f, new Vector3(thickness, thickness, len), color, rot, Matrix4x4.Identity);
    }

    // ---- edges of the world ----

    static void Wall(CityLayout city, Chunks chunks)
    {
        float px = city.PlotHalfX, pz = city.PlotHalfZ, y = CitySettings.KerbHeight;
        float bottom = city.River?.BedY ?? 0f;
        const float height = 1.4f, thick = 0.5f;
        float step = city.Settings.Pitch;
        void Run(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float len = d.Length();
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int i = 0; i < n; i++)
            {
                var a = from + d * (i / (float)n); var c = from + d * ((i + 1) / (float)n);
                var m = (a + c) / 2f;
                bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
                var size = alongX ? new Vector3(len / n + thick, 0, thick) : new Vector3(thick, 0, len / n + thick);
                var b = chunks.At(m.X, m.Z);
                Shapes.Add(b, Shapes.Cube, new Vector3(m.X, (bottom + y + height) / 2f, m.Z), size with { Y = y + height - bottom }, CityPalette.WallBrick);
                Shapes.Add(b, Shapes.Cube, new Vector3(m.X, y + height + 0.06f, m.Z), size with { X = size.X + 0.1f, Y = 0.12f, Z = size.Z + 0.1f }, CityPalette.WallCap);
            }
        }
        Run(new Vector3(-px, 0, pz - thick / 2f), new Vector3(px, 0, pz - thick / 2f));
        Run(new Vector3(-px, 0, -pz + thick / 2f), new Vector3(px, 0, -pz + thick / 2f));
        Run(new Vector3(-px + thick / 2f, 0, -pz), new Vector3(-px + thick / 2f, 0, pz));
        Run(new Vector3(px - thick / 2f, 0, -pz), new Vector3(px - thick / 2f, 0, pz));
    }

    /// <summary>Fields beyond the wall, leaving a gap where the river flows out.</summary>
    static void Outside(CityLayout city, GameObject root)
    {
        float px = city.PlotHalfX, pz = city.PlotHalfZ, r = OutsideReach, y = -0.02f;
        var b = new MeshBuilder();
        var c = CityPalette.GrassDark * 0.96f;
        c.a = 1f;
        Shapes.Ground(b, new Rect2(-r, -r, r, -pz), y, c);
        Shapes.Ground(b, new Rect2(-r, pz, r, r), y, c);
        var bands = city.River is { } river ? new[] { (-pz, river.Water.MinZ), (river.Water.MaxZ, pz) } : new[] { (-pz, pz) };
        foreach (var (z0, z1) in bands)
        {
            Shapes.Ground(b, new Rect2(-r, z0, -px, z1), y, c);
            Shapes.Ground(b, new Rect2(px, z0, r, z1), y, c);
        }
        MeshObject(root, "Fields", b.ToMesh("Fields"), CityPalette.Opaque);
    }

    static void Water(CityLayout city, GameObject root)
    {
        if (city.River is not { } river) return;
        var b = new MeshBuilder();
        var w = river.Water;
        b.Quad(new Vector3(-OutsideReach, river.SurfaceY, w.MinZ), new Vector3(-OutsideReach, river.SurfaceY, w.MaxZ),
            new Vector3(OutsideReach, river.SurfaceY, w.MaxZ), new Vector3(OutsideReach, river.SurfaceY, w.MinZ), Vector3.UnitY);
        MeshObject(root, "River", b.ToMesh("River"), CityPalette.Water);
    }

    // ---- signals ----

    static void Signals(CityLayout city, GameObject root)
    {
        var parent = Child(root, "Signals");
        var lampMesh = new MeshBuilder();
        var lampRanges = new List<(int, int)[]>();
        foreach (var sig in city.Signals)
            lampRanges.Add(PropModels.SignalLamps(lampMesh, Shapes.Frame(sig.Post, sig.Approach.Opposite())));
        var mesh = lampMesh.ToMesh("SignalLamps");
        var lampsGo = MeshObject(parent, "SignalLamps", mesh, CityPalette.Unlit);
        var lamps = lampsGo.AddComponent<SignalLamps>();
        lamps.Attach(mesh);
        for (int i = 0; i < city.Signals.Count; i++)
        {
            var sig = city.Signals[i];
            var go = Child(parent, sig.Name);
            go.layer = GameLayers.Signal;
            go.transform.position = sig.StopLine with { Y = 1.3f };
            go.transform.rotation = Shapes.Facing(sig.Approach.Opposite());
            var ts = go.AddComponent<TrafficSignal>();
            ts.group = sig.Group;
            ts.offset = sig.At.SignalOffset;
            ts.lamps = lamps;
            var r = lampRanges[i];
            ts.lampIndex = lamps.Register(r[0].Item1, r[1].Item1, r[2].Item1, r[0].Item2);
            ts.Show(0f);
        }
        lamps.Flush();
    }

    // ---- traffic routes ----

    static void TrafficRoutes(CityLayout city, GameObject root)
    {
        var parent = Child(root, "TrafficRoutes");
        int k = 0;
        foreach (var loop in city.TrafficLoops())
        {
            var pts = TrafficRoute.Waypoints(city.Graph, loop);
            var route = Child(parent, $"Route_{k}");
            for (int i = 0; i < pts.Length; i++)
            {
                var w = Child(route, $"Waypoint_{i}");
                w.transform.position = pts[i];
            }
            var spawns = Child(parent, $"Spawns_{k}");
            int n = 0;
            foreach (var (p, f) in TrafficRoute.SpawnPoints(city.Graph, loop, 70f))
            {
                var s = Child(spawns, $"Spawn_{n++}");
                s.transform.SetPositionAndRotation(p, Quat.LookRotation(f));
            }
            k++;
        }
    }
}
