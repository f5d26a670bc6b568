using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>How much life a city gets.</summary>
public sealed record CityLifeSettings
{
    /// <summary>Physically driven cars, spread over the traffic loops.</summary>
    public int Cars { get; init; } = 32;
    /// <summary>Path vehicles: <see cref="VehiclePaths"/> paths send <see cref="VehiclesPerPath"/> each.</summary>
    public int VehiclePaths { get; init; } = 3;
    public int VehiclesPerPath { get; init; } = 4;
    /// <summary>Pedestrians going round the blocks on the sidewalks, and walkers pacing to and fro.</summary>
    public int Pedestrians { get; init; } = 28;
    public int Walkers { get; init; } = 12;
    /// <summary>Nothing spawns this close to these points (where the player's auto starts).</summary>
    public IReadOnlyList<Vector3> KeepClear { get; init; } = [];
    public float KeepClearRadius { get; init; } = 16f;
}

/// <summary>
/// The life of a gameplay city in one call: traffic cars on the waypoint chains, path vehicles,
/// pedestrians on the sidewalks, walkers, the moving river and the small movers on it. Every
/// gameplay scene builds its city and then calls <see cref="Build"/>; all of it lives under one
/// root, so a scene can keep it switched off until its level starts.
/// </summary>
public static class CityLife
{
    public const string RootName = "CityLife";
    /// <summary>Seconds the spawn markers stay before their group switches itself off.</summary>
    public const float MarkerSeconds = 3f;

    public static GameObject Build(CityMap map, CityLifeSettings? settings = null)
    {
        var s = settings ?? new CityLifeSettings();
        var root = new GameObject(RootName);
        var rng = new CityRandom(map.layout.Seed * 31 + 7);
        var spawners = TrafficCars(map, root, s, rng);
        PathVehicles(map, root, s);
        Pedestrians(map, root, s, rng);
        Walkers(map, root, s, rng);
        CityScenery.Build(map, root);
        var unjam = root.AddComponent<TrafficUnjam>();
        unjam.spawners = spawners;
        return root;
    }

    static bool Clear(CityLifeSettings s, Vector3 p) => s.KeepClear.All(k => Vector3.Distance(k.Flat(), p.Flat()) > s.KeepClearRadius);

    // ---- traffic cars ----

    static List<CreateAIplayers> TrafficCars(CityMap map, GameObject root, CityLifeSettings s, CityRandom rng)
    {
        var routes = map.transform.Find("TrafficRoutes");
        var loops = map.layout.TrafficLoops().ToList();
        var spawners = new List<CreateAIplayers>();
        if (routes is null || loops.Count == 0 || s.Cars <= 0) return spawners;
        var places = loops.Select(l => TrafficRoute.SpawnPoints(map.graph, l, 24f).Where(p => Clear(s, p.position)).ToList()).ToList();
        int total = places.Sum(p => p.Count);
        var parent = CityBuilder.Child(root, "TrafficCars");
        int left = s.Cars;
        for (int k = 0; k < loops.Count && left > 0; k++)
        {
            var route = routes.Find($"Route_{k}");
            if (route is null || places[k].Count == 0) continue;
            int want = k == loops.Count - 1 ? left : Math.Min(left, (int)MathF.Round(s.Cars * places[k].Count / (float)Math.Max(1, total)));
            want = Math.Min(want, places[k].Count);
            var go = CityBuilder.Child(parent, $"Traffic_{k}");
            var spawner = go.AddComponent<CreateAIplayers>();
            spawner.Waypointscontainers = [route.gameObject];
            var markers = CityBuilder.Child(go, "Markers");
            markers.AddComponent<Disableit>().Timervalue = MarkerSeconds;
            // evenly round the loop, so no two cars start nose to tail
            for (int i = 0; i < want; i++)
            {
                var (p, f) = places[k][i * places[k].Count / want];
                var m = Primitive.Create(Shapes.Cone, CityPalette.Unlit, $"CarMarker_{i}", markers.transform);
                m.transform.SetPositionAndRotation(p + Vec3.up * 0.4f, Quat.LookRotation(f));
                m.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
                spawner.Allvehicles.Add(m);
            }
            left -= want;
            spawners.Add(spawner);
        }
        return spawners;
    }

    // ---- path vehicles ----

    static void PathVehicles(CityMap map, GameObject root, CityLifeSettings s)
    {
        var loops = map.layout.TrafficLoops().ToList();
        var parent = CityBuilder.Child(root, "TrafficPaths");
        var templates = new List<PathFollower>();
        // entry 0 is never sent: the path vehicle of kind 1 holds that place
        for (int n = 1; n <= 4; n++)
            if (Resources.Load($"Prefabs/PathVehicle{n}")?.GetComponent<PathFollower>() is { } f) templates.Add(f);
        for (int k = 0; k < s.VehiclePaths && k < loops.Count; k++)
        {
            // the inner lane of a smaller loop (the big one first crosses the bridges): the cars keep to the kerb lane
            var loop = loops[(k + 1) % loops.Count];
            var points = InnerLane(map.layout, loop);
            if (points.Count < 2) continue;
            var go = CityBuilder.Child(parent, $"TrafficPath_{k}");
            var path = go.AddComponent<WaypointPath>();
            path.loop = true;
            for (int i = 0; i < points.Count; i++)
            {
                var w = CityBuilder.Child(go, $"Point_{i}");
                var next = points[(i + 1) % points.Count];
                w.transform.SetPositionAndRotation(points[i], Quat.LookRotation((next - points[i]).Flat()));
            }
            var system = go.AddComponent<TrafficSystem>();
            system.mlist_Vehicles = templates;
            system._ivehicleCount = s.VehiclesPerPath;
        }
    }

    /// <summary>The loop in the lane next to the centre line: each street's inner lane, joined at the corners.</summary>
    internal static List<Vector3> InnerLane(CityLayout city, IReadOnlyList<int> loop)
    {
        var g = city.Graph;
        var pts = new List<Vector3>();
        RoadEdge? last = null;
        foreach (int id in loop)
        {
            var e = g.Edges[id];
            if (e.Kind != RoadEdgeKind.Lane) continue;
            var twin = city.LaneEdges(e.Segment, e.Heading, 0).FirstOrDefault(t => Vector3.Distance(t.Start, e.Start) < city.Settings.LaneWidth * 1.6f);
            if (twin is null) continue;
            if (last is not null && last.Segment != twin.Segment && pts.Count > 0)
            {
                // the corner where the two inner lanes meet
                var a = pts[^1]; var da = last.DirectionAt(last.Length).Flat();
                var corner = a + da * Vector3.Dot((twin.Start - a).Flat(), da);
                pts.Add(corner with { Y = (a.Y + twin.Start.Y) / 2f });
            }
            foreach (var p in twin.Points)
                if (pts.Count == 0 || Vector3.Distance(pts[^1], p) > 0.5f) pts.Add(p);
            last = twin;
        }
        if (last is not null && pts.Count > 2)
        {
            var a = pts[^1]; var da = last.DirectionAt(last.Length).Flat();
            var corner = a + da * Vector3.Dot((pts[0] - a).Flat(), da);
            pts.Add(corner with { Y = (a.Y + pts[0].Y) / 2f });
        }
        return pts;
    }

    // ---- pedestrians ----

    static IEnumerable<CityBlock> WalkBlocks(CityLayout city) => city.Blocks.Where(b => b.Kind != BlockKind.River);

    static void Pedestrians(CityMap map, GameObject root, CityLifeSettings s, CityRandom rng)
    {
        var city = map.layout;
        var blocks = WalkBlocks(city).ToList();
        if (blocks.Count == 0) return;
        var parent = CityBuilder.Child(root, "Pedestrians");
        float inset = city.Settings.SidewalkWidth * 0.45f;
        for (int i = 0; i < s.Pedestrians; i++)
        {
            var b = blocks[(i * 7) % blocks.Count];
            var a = b.Area;
            var corners = new List<Vector3>
            {
                new(a.MinX + inset, CitySettings.KerbHeight, a.MinZ + inset), new(a.MinX + inset, CitySettings.KerbHeight, a.MaxZ - inset),
                new(a.MaxX - inset, CitySettings.KerbHeight, a.MaxZ - inset), new(a.MaxX - inset, CitySettings.KerbHeight, a.MinZ + inset),
            };
            if (i % 2 == 1) { corners.Reverse(); for (int c = 0; c < 4; c++) corners[c] += CornerShift(corners[c], a, 0.8f); }
            int start = rng.Range(0, 4);
            var pathGo = CityBuilder.Child(parent, $"PedestrianPath_{i}");
            var path = pathGo.AddComponent<WaypointPath>();
            path.loop = true;
            // start part-way along a side, so the walkers of one block are spread out
            var first = Vector3.Lerp(corners[start], corners[(start + 1) % 4], rng.Range(0.15f, 0.85f));
            path.points.Add(first);
            for (int c = 1; c <= 4; c++) path.points.Add(corners[(start + c) % 4]);
            if (!Clear(s, first)) continue;
            var template = Resources.Load($"Prefabs/Pedestrian{i % 6 + 1}");
            if (template is null) continue;
            var p = EngineObject.Instantiate(template, first, Quaternion.Identity);
            p.name = $"Pedestrian_{i}";
            p.transform.SetParent(pathGo.transform, true);
            var follower = p.GetComponent<PathFollower>()!;
            follower.path = path;
            follower.speed = rng.Range(1.1f, 1.6f);
            var hitTrigger = p.transform.GetChild(0).gameObject;
            hitTrigger.AddComponent<AICharacterHandler>().Ragdoll = p.transform.GetChild(1).gameObject;
            p.AddComponent<PedestrianActivity>().hitTrigger = hitTrigger;
        }
    }

    /// <summary>Moves a corner a little toward the block, so walkers going the other way pass beside each other.</summary>
    static Vector3 CornerShift(Vector3 corner, Rect2 a, float by)
        => new(corner.X < a.CenterX ? by : -by, 0f, corner.Z < a.CenterZ ? by : -by);

    static void Walkers(CityMap map, GameObject root, CityLifeSettings s, CityRandom rng)
    {
        var city = map.layout;
        var blocks = WalkBlocks(city).ToList();
        if (blocks.Count == 0) return;
        var parent = CityBuilder.Child(root, "Walkers");
        var marker = Resources.Load("Prefabs/WalkerMarker");
        float inset = city.Settings.SidewalkWidth * 0.55f;
        for (int i = 0; i < s.Walkers; i++)
        {
            var b = blocks[(i * 5 + 3) % blocks.Count];
            var a = b.Area;
            // the middle of one side of the block, walking along it
            int side = i % 4;
            var (p, dir) = side switch
            {
                0 => (new Vector3(a.CenterX, CitySettings.KerbHeight, a.MinZ + inset), Vec3.right),
                1 => (new Vector3(a.MaxX - inset, CitySettings.KerbHeight, a.CenterZ), Vec3.forward),
                2 => (new Vector3(a.CenterX, CitySettings.KerbHeight, a.MaxZ - inset), -Vec3.right),
                _ => (new Vector3(a.MinX + inset, CitySettings.KerbHeight, a.CenterZ), -Vec3.forward),
            };
            if (!Clear(s, p)) continue;
            float half = MathF.Min(8f, (side % 2 == 0 ? a.SizeX : a.SizeZ) / 2f - 6f);
            if (half < 2f) continue;
            var route = CityBuilder.Child(parent, $"WalkerRoute_{i}");
            route.transform.SetPositionAndRotation(p, Quat.LookRotation(dir));
            var template = Resources.Load($"Prefabs/Walker{i % 6 + 1}");
            if (template is null || marker is null) continue;
            var w = EngineObject.Instantiate(template, p, route.transform.rotation);
            w.name = $"Walker_{i}";
            w.transform.SetParent(route.transform, false);
            w.transform.localPosition = new Vector3(0, 0, rng.Range(-half * 0.6f, half * 0.6f));
            var anim = w.AddComponent<PedestrainAnim>();
            anim.walkSpeed = rng.Range(1.0f, 1.5f);
            anim.trigger1 = End(marker, route, "Cube1", half);
            anim.trigger2 = End(marker, route, "Cube2", -half);
        }
    }

    static GameObject End(GameObject template, GameObject route, string name, float z)
    {
        var m = EngineObject.Instantiate(template, route.transform.position, route.transform.rotation);
        m.name = name;
        m.transform.SetParent(route.transform, false);
        m.transform.localPosition = new Vector3(0, 1f, z);
        m.transform.localRotation = Quaternion.Identity;
        return m;
    }
}
