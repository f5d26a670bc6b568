namespace AutoCity.Engine;

/// <summary>One mesh to draw with a material at a world pose.</summary>
public struct DrawItem
{
    public Mesh mesh;
    public Matrix4x4 localToWorld;
    public Material material;
    /// <summary>Distance from the camera (transparent items are drawn far to near).</summary>
    public float distance;
    /// <summary>Which of the mesh's triangles to draw: <see cref="runCount"/> runs of <see cref="RenderList.runs"/> from <see cref="firstRun"/>; none draws them all.</summary>
    public int firstRun, runCount;
}

/// <summary>Triangles <see cref="start"/> to <see cref="start"/> + <see cref="count"/> of a mesh.</summary>
public readonly record struct TriangleRun(int start, int count);

/// <summary>A blob shadow to draw: a soft spot centred on <see cref="position"/>, turned by <see cref="yaw"/>.</summary>
public struct ShadowItem
{
    public Vector3 position;
    public float yawDegrees;
    public Vector2 size;
    public float opacity;
}

/// <summary>What the backend needs to draw one frame of the 3D view.</summary>
public sealed class RenderList
{
    public readonly List<DrawItem> opaque = new();
    public readonly List<DrawItem> transparent = new();
    public readonly List<ShadowItem> shadows = new();
    public Camera? camera;
    public Vector3 cameraPosition;
    /// <summary>World to OpenGL eye space (row-vector convention).</summary>
    public Matrix4x4 view;
    /// <summary>OpenGL eye to clip space (row-vector convention).</summary>
    public Matrix4x4 projection;
    /// <summary>Direction the sunlight travels (world, unit).</summary>
    public Vector3 sunDirection;
    public Color sunColor;
    public Color ambientSky, ambientGround, skyTop, skyHorizon, clearColor;
    public CameraClearFlags clearFlags;
    public bool fog;
    public Color fogColor;
    public float fogStart, fogEnd;
    public int culled;
    /// <summary>Triangles left out because they face away from the camera: whole parts and chunks of sorted ones.</summary>
    public int facingAwayTriangles;
    /// <summary>Triangles left out because their run or chunk of a mesh lies wholly outside the view while the mesh is in it.</summary>
    public int outsideTriangles;
    /// <summary>Triangles left out because their chunk of a mesh would cover under a pixel or so.</summary>
    public int tinyTriangles;
    /// <summary>Triangles left out because they lie wholly behind the boxes drawn as occluders.</summary>
    public int occludedTriangles;
    /// <summary>Occluder boxes drawn for the view.</summary>
    public int occluders;
    /// <summary>The pieces of meshes the items draw when not whole (<see cref="DrawItem.firstRun"/>).</summary>
    public readonly List<TriangleRun> runs = new();

    /// <summary>How many triangles an item draws.</summary>
    public int TrianglesOf(in DrawItem item)
    {
        if (item.runCount == 0) return item.mesh.triangleCount;
        int n = 0;
        for (int i = 0; i < item.runCount; i++) n += runs[item.firstRun + i].count;
        return n;
    }

    public void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        shadows.Clear();
        camera = null;
        culled = 0;
        facingAwayTriangles = outsideTriangles = tinyTriangles = occludedTriangles = occluders = 0;
        runs.Clear();
    }
}

/// <summary>Figures the backend reports about the last frame it drew.</summary>
public struct RenderStats
{
    public int drawCalls;
    public int triangles;
    public int staticBatches;
    public int culled;
    public int uiElements;
}

/// <summary>
/// The host's registry of everything drawable (renderers, cameras, lights, blob shadows) and
/// the per-frame work that needs no GPU: choosing the camera, culling, static batching.
/// </summary>
public sealed class RenderWorld : EngineSubsystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<BlobShadow> _shadows = new();
    readonly List<OccluderBoxes> _occluderSets = new();
    readonly OcclusionBuffer _occlusion = new();
    (float distance, Bounds box)[] _occluderPicks = [];
    readonly StaticBatcher _batcher = new();
    long _enableCounter;
    static readonly Material s_fallback = new("Default", Color.Hex("#c8c8c8"));

    internal Color skyTop = Color.Hex("#4aa8ff"), skyHorizon = Color.Hex("#cdeaff");
    internal Color ambientSky = Color.Hex("#b4d2f0") * 0.55f, ambientGround = Color.Hex("#a08c6e") * 0.35f;
    internal bool fog = true;
    internal Color fogColor = Color.Hex("#cdeaff");
    internal float fogStart = 120f, fogEnd = 450f;

    /// <summary>How many times the view was collected; a renderer drawn in the last one has this as its mark.</summary>
    internal int collects;

    /// <summary>Set by the backend after each drawn frame.</summary>
    public RenderStats lastStats;

    /// <summary>Whether static objects are merged into batches (benchmarks can compare).</summary>
    public bool staticBatching = true;

    /// <summary>Whether far meshes are drawn as their simpler stand-ins (<see cref="Mesh.far"/>; benchmarks can compare).</summary>
    public bool standIns = true;
    /// <summary>Whether a mesh with facing runs sends only the triangles that face the camera, chunk by chunk (the render bench compares).</summary>
    public bool facingPrefix = true;
    /// <summary>Whether each chunk of such a mesh is tested against the view and its size on the screen, not only its faces' way (the render bench compares).</summary>
    public bool cullChunks = true;
    /// <summary>Off, chunks are tested against the view by their group's box only, as if four times larger (the render bench compares).</summary>
    public bool fineChunks = true;
    /// <summary>A chunk whose box looks smaller than this many pixels across is left out (the eye cannot tell); zero keeps them all.</summary>
    public float tinyChunkPixels = 1f;
    /// <summary>Whether what lies wholly behind the nearest occluder boxes is left out (the render bench compares).</summary>
    public bool occlusion = DefaultOcclusion;
    /// <summary>What <see cref="occlusion"/> starts as in each new world.</summary>
    public static bool DefaultOcclusion = true;
    /// <summary>Whether each chunk is tested against the occluders too, not only its group (the render bench compares).</summary>
    public bool occludeChunks = true;
    /// <summary>The occlusion picture's width in pixels (its height follows the view's shape).</summary>
    public int occlusionWidth = OcclusionBuffer.DefaultWidth;
    /// <summary>Most occluder boxes drawn a frame, nearest first.</summary>
    public int maxOccluders = 48;
    /// <summary>Occluders farther than this (metres to their nearest point) are not drawn: what they hide is small on the screen.</summary>
    public float occluderReach = 250f;
    /// <summary>The occlusion picture of the last collect (tests look at it).</summary>
    internal OcclusionBuffer Occlusion => _occlusion;

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public int StaticBatchCount => _batcher.BatchCount;

    internal static RenderWorld? For(Component c) => GameHost.Current?.GetSubsystem<RenderWorld>();

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].registryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.registryIndex = -1;
        _batcher.Forget(r);
    }

    internal void AddCamera(Camera c)
    {
        c.enableOrder = ++_enableCounter;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
    internal void AddShadow(BlobShadow s) { if (!_shadows.Contains(s)) _shadows.Add(s); }
    internal void RemoveShadow(BlobShadow s) => _shadows.Remove(s);
    internal void AddOccluders(OccluderBoxes o) { if (!_occluderSets.Contains(o)) _occluderSets.Add(o); }
    internal void RemoveOccluders(OccluderBoxes o) => _occluderSets.Remove(o);

    /// <summary>The enabled camera with the highest depth; the latest enabled wins a tie.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best is null || c.depth > best.depth || (c.depth == best.depth && c.enableOrder > best.enableOrder)) best = c;
            return best;
        }
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            foreach (var c in _cameras)
                if (c.CompareTag("MainCamera") && (tagged is null || c.enableOrder < tagged.enableOrder)) tagged = c;
            return tagged ?? ActiveCamera;
        }
    }

    Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    /// <summary>Fills <paramref name="list"/> with what the active camera sees; false when no camera is enabled.</summary>
    /// <param name="viewHeight">The view's height in pixels, for leaving out what would cover under a pixel; zero (not known) keeps it all.</param>
    public bool Collect(float aspect, RenderList list, int viewHeight = 0)
    {
        list.Clear();
        collects++;
        var cam = ActiveCamera;
        if (cam is null) return false;
        list.camera = cam;
        var ct = cam.transform;
        list.cameraPosition = ct.position;
        var camM = cam.worldToCameraMatrix;
        list.view = camM * Matrix4x4.CreateScale(1, 1, -1);
        list.projection = ClipMath.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane, cam.orthographic, cam.orthographicSize);
        var frustum = new Frustum(list.view * list.projection);

        var sun = Sun;
        list.sunDirection = sun is not null ? sun.transform.forward.Normalized() : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        list.sunColor = sun is not null ? sun.color * sun.intensity : new Color(1f, 0.96f, 0.88f);
        list.ambientSky = ambientSky; list.ambientGround = ambientGround;
        list.skyTop = skyTop; list.skyHorizon = skyHorizon;
        list.clearFlags = cam.clearFlags; list.clearColor = cam.backgroundColor;
        list.fog = fog; list.fogColor = fogColor; list.fogStart = fogStart; list.fogEnd = MathF.Max(fogEnd, fogStart + 0.01f);

        var camPos = list.cameraPosition;
        int mask = cam.cullingMask;
        // Past the end of the fog everything has the fog's colour: not worth drawing.
        float fogCull = fog ? list.fogEnd : float.PositiveInfinity;
        // Stand-ins are chosen by how large a thing looks: a narrower view brings it nearer.
        float lodScale = cam.orthographic ? 1f : MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad) / MathF.Tan(30f * Mathf.Deg2Rad);
        float pixelsPerRadian = cam.orthographic || viewHeight <= 0 ? 0f : viewHeight / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
        bool occ = occlusion && !cam.orthographic && _occluderSets.Count > 0
            && DrawOccluders(list, mask, list.view * list.projection, cam.nearClipPlane, aspect, frustum, camPos, MathF.Min(MathF.Min(fogCull, cam.farClipPlane), occluderReach));

        if (staticBatching)
        {
            _batcher.Sync(_renderers);
            foreach (var batch in _batcher.Batches)
            {
                if ((mask & (1 << batch.layer)) == 0) continue;
                if (!frustum.Intersects(batch.bounds) || NearestDistance(camPos, batch.bounds) > fogCull) { list.culled++; continue; }
                if (occ && _occlusion.Hides(batch.bounds)) { list.culled++; list.occludedTriangles += batch.mesh.triangleCount; continue; }
                Add(list, batch.mesh, Matrix4x4.Identity, batch.material, Vector3.Distance(camPos, batch.bounds.center));
            }
        }

        foreach (var r in _renderers)
        {
            if (staticBatching && _batcher.IsBatched(r)) continue;
            if (r is not MeshRenderer mr) continue;
            var go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            var mesh = mr.mesh;
            if (mesh is null || mesh.triangleCount == 0) continue;
            var b = mr.bounds;
            if (!frustum.Intersects(b) || NearestDistance(camPos, b) > fogCull) { list.culled++; continue; }
            if (occ && _occlusion.Hides(b))
            {
                // still counts as seen: what it animates must be current when a move of the camera uncovers it
                r.seenInCollect = collects;
                list.culled++;
                list.occludedTriangles += mesh.triangleCount;
                continue;
            }
            var mat = r.sharedMaterial ?? s_fallback;
            var m = r.transform.localToWorldMatrix;
            if (mesh.facing != Vector3.Zero && !mat.doubleSided && FacesAway(mesh.facing, m, b, camPos)) { list.culled++; list.facingAwayTriangles += mesh.triangleCount; continue; }
            float distance = Vector3.Distance(camPos, b.center);
            var shown = mesh.farDistance > 0f && standIns ? mesh.AtDistance(distance * lodScale) : mesh;
            if (shown is null) { list.culled++; continue; }
            int firstRun = list.runs.Count;
            if (facingPrefix && !mat.doubleSided && shown.facingRanges is not null && !AddRuns(list, shown, m, frustum, camPos, pixelsPerRadian, occ))
            {
                list.culled++;
                continue;
            }
            var item = new DrawItem { mesh = shown, localToWorld = m, material = mat, distance = distance, firstRun = firstRun, runCount = list.runs.Count - firstRun };
            if (mat.isTransparent) list.transparent.Add(item);
            else list.opaque.Add(item);
            r.seenInCollect = collects;
        }
        list.transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        // Near to far, so hidden pixels fail the depth test before they are shaded.
        list.opaque.Sort(static (a, b) => a.distance.CompareTo(b.distance));

        foreach (var s in _shadows)
        {
            var t = s.transform;
            var p = t.position;
            float h = p.Y - s.groundHeight;
            float fade = s.fadeHeight > 0f ? 1f - Mathf.Clamp01(h / s.fadeHeight) : 1f;
            if (fade <= 0f || s.opacity <= 0f) continue;
            var ground = new Vector3(p.X, s.groundHeight + 0.03f, p.Z);
            float radius = MathF.Max(s.size.X, s.size.Y);
            if (!frustum.Intersects(new Bounds(ground, new Vector3(radius, 0.1f, radius)))) continue;
            var f = t.forward;
            float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
            var scale = t.lossyScale;
            list.shadows.Add(new ShadowItem { position = ground, yawDegrees = yaw, size = s.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z)), opacity = s.opacity * fade });
        }
        return true;
    }

    /// <summary>
    /// Draws the nearest occluder boxes in view into the occlusion picture, nearest first, each
    /// left out when those before it hide it already; false when none was drawn.
    /// </summary>
    bool DrawOccluders(RenderList list, int mask, in Matrix4x4 worldToClip, float near, float aspect, in Frustum frustum, Vector3 camPos, float reach)
    {
        int n = 0;
        foreach (var set in _occluderSets)
        {
            // boxes stand for what their object's layer draws: a camera that leaves that layer out sees through them
            if ((mask & (1 << set.gameObject.layer)) == 0) continue;
            foreach (var box in set.boxes)
            {
                float d = NearestDistance(camPos, box);
                if (d > reach || !frustum.Intersects(box)) continue;
                if (n == _occluderPicks.Length) Array.Resize(ref _occluderPicks, Math.Max(64, n * 2));
                _occluderPicks[n++] = (d, box);
            }
        }
        if (n == 0) return false;
        var picks = _occluderPicks.AsSpan(0, n);
        picks.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        _occlusion.Begin(worldToClip, near, aspect, occlusionWidth);
        int tried = 0;
        foreach (ref readonly var p in picks)
        {
            if (_occlusion.drawn >= maxOccluders) break;
            // the first few cover most of the screen; after them, one already hidden adds nothing
            if (tried++ >= 4 && _occlusion.Hides(p.box)) continue;
            _occlusion.Draw(p.box, camPos);
        }
        list.occluders = _occlusion.drawn;
        return _occlusion.drawn > 0;
    }

    /// <summary>Whether every face of a mesh facing one way is seen from behind: the camera lies behind its box's nearest plane across that way.</summary>
    internal static bool FacesAway(Vector3 localFacing, in Matrix4x4 localToWorld, in Bounds worldBounds, Vector3 camera)
    {
        // A mirrored pose turns the faces round as well: leave it to the GPU.
        if (localToWorld.GetDeterminant() <= 0f) return false;
        var n = Vector3.TransformNormal(localFacing, localToWorld);
        float len = n.Length();
        if (len < 1e-6f) return false;
        n /= len;
        float near = Vector3.Dot(worldBounds.center, n) - Vector3.Dot(worldBounds.extents, Vector3.Abs(n));
        return Vector3.Dot(camera, n) <= near;
    }

    /// <summary>
    /// Adds to <paramref name="list"/>'s runs the chunks of a mesh with facing runs that lie in
    /// the view, have a face that looks at the camera and cover more than
    /// <see cref="tinyChunkPixels"/>, next chunks joined; false when none does. No runs are added
    /// (the whole mesh is drawn) when all of it is wanted, or when its pose is mirrored or not a
    /// plain affine one. Any unmirrored affine pose keeps which side of a plane a point lies on,
    /// so the camera is taken into the mesh's own frame and compared there.
    /// </summary>
    /// <param name="pixelsPerRadian">The view's height in pixels over its vertical angle in radians (about); zero keeps tiny chunks.</param>
    bool AddRuns(RenderList list, Mesh mesh, in Matrix4x4 m, in Frustum frustum, Vector3 camera, float pixelsPerRadian, bool occ)
    {
        var ranges = mesh.facingRanges!;
        if (m.M14 != 0f || m.M24 != 0f || m.M34 != 0f || m.M44 != 1f) return true;
        Vector3 local;
        bool moved = m.M11 == 1f && m.M22 == 1f && m.M33 == 1f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
        if (moved) local = camera - m.Translation;
        else
        {
            if (m.GetDeterminant() <= 1e-9f || !Matrix4x4.Invert(m, out var inverse)) return true;
            local = Vector3.Transform(camera, inverse);
        }
        var chunks = mesh.chunks!;
        var groups = mesh.chunkGroups!;
        // under this many metres across per metre away a chunk covers less than the threshold
        float tiny = pixelsPerRadian > 0f && tinyChunkPixels > 0f ? tinyChunkPixels / pixelsPerRadian : 0f;
        int first = list.runs.Count, sent = 0, g = 0;
        for (int r = 0; r < ranges.Length; r++)
        {
            var range = ranges[r];
            int g0 = g;
            while (g < groups.Length && chunks[groups[g].first].run == r) g++;
            if (mesh.FacesAway(r, local)) { list.facingAwayTriangles += range.count; continue; }
            bool runIn = false;
            if (ranges.Length > 1 || cullChunks)
            {
                var box = Place(range.bounds, m, moved);
                if (!frustum.Intersects(box)) { list.outsideTriangles += range.count; continue; }
                if (occ && _occlusion.Hides(box)) { list.occludedTriangles += range.count; continue; }
                runIn = frustum.Contains(box);
            }
            for (int k = g0; k < g; k++)
            {
                var group = groups[k];
                // most groups of a run facing away are turned away whole: no box to test
                if (mesh.FacesAway(group, local))
                {
                    for (int c = group.first; c < group.first + group.count; c++) list.facingAwayTriangles += chunks[c].count;
                    continue;
                }
                bool groupIn = runIn;
                Bounds groupBox = default;
                if (cullChunks && (!runIn || tiny > 0f || occ))
                {
                    groupBox = Place(group.bounds, m, moved);
                    if (!runIn && !frustum.Intersects(groupBox))
                    {
                        for (int c = group.first; c < group.first + group.count; c++) list.outsideTriangles += chunks[c].count;
                        continue;
                    }
                    if (occ && _occlusion.Hides(groupBox))
                    {
                        for (int c = group.first; c < group.first + group.count; c++) list.occludedTriangles += chunks[c].count;
                        continue;
                    }
                    groupIn = runIn || frustum.Contains(groupBox);
                }
                for (int c = group.first; c < group.first + group.count; c++)
                {
                    ref readonly var chunk = ref chunks[c];
                    int facing = mesh.TrianglesFacing(chunk, local);
                    list.facingAwayTriangles += chunk.count - facing;
                    if (facing == 0) continue;
                    if (cullChunks)
                    {
                        var box = fineChunks ? Place(chunk.bounds, m, moved) : groupBox;
                        if (!groupIn && fineChunks && !frustum.Intersects(box)) { list.outsideTriangles += facing; continue; }
                        if (tiny > 0f && box.extents.Length() * 2f < tiny * NearestDistance(camera, box)) { list.tinyTriangles += facing; continue; }
                        if (occ && occludeChunks && fineChunks && _occlusion.Hides(box)) { list.occludedTriangles += facing; continue; }
                    }
                    sent += facing;
                    if (list.runs.Count > first && list.runs[^1] is var last && last.start + last.count == chunk.start)
                        list.runs[^1] = new TriangleRun(last.start, last.count + facing);
                    else list.runs.Add(new TriangleRun(chunk.start, facing));
                }
            }
        }
        // the whole mesh in one piece: no runs needed
        if (list.runs.Count == first + 1 && sent == mesh.triangleCount) list.runs.RemoveAt(first);
        return sent > 0;
    }

    /// <summary>A local box in the world: moved only, or turned too (then the box around the turned one).</summary>
    static Bounds Place(in Bounds local, in Matrix4x4 m, bool moved)
        => moved ? new Bounds { center = local.center + m.Translation, extents = local.extents } : local.Transformed(m);

    static float NearestDistance(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(p - b.center) - b.extents);
        return d.Length();
    }

    static void Add(RenderList list, Mesh mesh, in Matrix4x4 m, Material mat, float dist)
    {
        var item = new DrawItem { mesh = mesh, localToWorld = m, material = mat, distance = dist };
        if (mat.isTransparent) list.transparent.Add(item);
        else list.opaque.Add(item);
    }

    protected internal override void Shutdown()
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _shadows.Clear();
        _batcher.Clear();
    }
}
