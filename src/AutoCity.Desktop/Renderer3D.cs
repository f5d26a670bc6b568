using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Draws the engine's 3D view with Raylib: uploads meshes and textures once (again when
/// they change), converts the engine's left-handed frame to OpenGL's and draws opaque
/// items, blob shadows and then transparent items far to near with the one lit shader.
/// </summary>
internal sealed unsafe partial class Renderer3D : IDisposable
{
    sealed class GpuMesh
    {
        public Rl.Mesh mesh;
        public int version;
        /// <summary>The mesh's <see cref="Mesh.attributesVersion"/> the buffers other than the positions hold.</summary>
        public int attributes;
        public bool valid;
        public int lastUsed;
        public int[]? triangles;
        public bool colors;
        /// <summary>Whether the normals buffer holds the light folded in (see <see cref="Renderer3D.BakeLight"/>), and for which light and pose.</summary>
        public bool baked;
        public LightKey bakedFor;
    }

    /// <summary>What a mesh's folded-in light depends on.</summary>
    readonly record struct LightKey(Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Matrix4x4 pose);

    sealed class GpuTexture
    {
        public Rl.Texture2D texture;
        public int version;
        public int lastUsed;
    }

    /// <summary>One compiled variant of the lit shader, its uniform places and the values last sent to it.</summary>
    sealed class LitProgram
    {
        public readonly Rl.Shader shader;
        public readonly int uv, sunDir, sunColor, sky, ground, emission, fogColor, fog, camera, surface;
        public Vector4 lastUv;
        public Vector3 lastEmission;
        public Vector2 lastSurface;

        public LitProgram(string vertex, string fragment, string what)
        {
            shader = LoadShaderFromMemory(vertex, fragment);
            if (!IsShaderValid(shader)) throw new InvalidOperationException($"the {what} shader did not compile (see the log above)");
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(shader, "matNormal");
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
            shader.Locs[(int)Rl.ShaderLocationIndex.ColorDiffuse] = GetShaderLocation(shader, "colDiffuse");
            shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo] = GetShaderLocation(shader, "texture0");
            uv = GetShaderLocation(shader, "uvTransform");
            sunDir = GetShaderLocation(shader, "sunDir");
            sunColor = GetShaderLocation(shader, "sunColor");
            sky = GetShaderLocation(shader, "ambientSky");
            ground = GetShaderLocation(shader, "ambientGround");
            emission = GetShaderLocation(shader, "emission");
            fogColor = GetShaderLocation(shader, "fogColor");
            fog = GetShaderLocation(shader, "fogParams");
            camera = GetShaderLocation(shader, "cameraPos");
            surface = GetShaderLocation(shader, "surface");
        }

        public void SetFrame(RenderList l)
        {
            lastUv = new Vector4(float.NaN);
            lastEmission = new Vector3(float.NaN);
            lastSurface = new Vector2(float.NaN);
            SetShaderValue(shader, sunDir, l.sunDirection, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, sunColor, Gl.Rgb(l.sunColor), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, sky, Gl.Rgb(l.ambientSky), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, ground, Gl.Rgb(l.ambientGround), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, fogColor, Gl.Rgb(l.fogColor), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, fog, new Vector3(l.fogStart, l.fogEnd, l.fog ? 1f : 0f), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, camera, l.cameraPosition, Rl.ShaderUniformDataType.Vec3);
        }

        /// <summary>Sends the material's own uniforms, only those that differ from the last item drawn with this variant.</summary>
        public void SetMaterial(AutoCity.Engine.Material mat)
        {
            var scale = mat.mainTextureScale;
            var off = mat.mainTextureOffset;
            var uvT = new Vector4(scale.X, scale.Y, off.X, off.Y);
            if (uv >= 0 && uvT != lastUv) { lastUv = uvT; SetShaderValue(shader, uv, uvT, Rl.ShaderUniformDataType.Vec4); }
            var em = Gl.Rgb(mat.emissionColor);
            if (em != lastEmission) { lastEmission = em; SetShaderValue(shader, emission, em, Rl.ShaderUniformDataType.Vec3); }
            var surf = new Vector2(mat.unlit ? 1f : 0f, mat.doubleSided ? 1f : 0f);
            if (surf != lastSurface) { lastSurface = surf; SetShaderValue(shader, surface, surf, Rl.ShaderUniformDataType.Vec2); }
        }
    }

    readonly LitProgram _lit, _flat, _baked;

    /// <summary>Whether meshes that stand still have their light folded into their vertices (the bench compares).</summary>
    internal static bool BakeLight = true;
    Rl.Material _material;
    readonly RenderList _list = new();
    readonly List<GpuMesh> _uploaded = new();
    readonly List<GpuTexture> _textures = new();
    readonly Rl.Texture2D _white;
    Rl.Texture2D _blob;
    readonly Dictionary<AutoCity.Engine.Texture2D, GpuTexture> _texByRef = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, GpuMesh> _meshByRef = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public RenderList List => _list;

    public Renderer3D()
    {
        _lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment, "lit");
        // Most of the city has no texture: a variant without the read saves a fetch per pixel.
        _flat = new LitProgram(Shaders.FlatVertex, Shaders.FlatFragment, "untextured lit");
        _baked = new LitProgram(Shaders.BakedVertex, Shaders.FlatFragment, "baked light");
        _material = LoadMaterialDefault();
        _material.Shader = _lit.shader;
        _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Draws the 3D view; returns false when no camera is enabled (only the background is drawn).</summary>
    /// <param name="inWorld">Drawn last inside the 3D view (labels standing in the world).</param>
    public bool Draw(RenderWorld world, int width, int height, Action? inWorld = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        float aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        long t = FrameBreakdown.Now;
        bool prepared = _preparedFor == aspect && ReferenceEquals(_preparedWorld, world);
        bool any = prepared ? _preparedAny : world.Collect(aspect, _list, height);
        _batchesBuilt = prepared && _batchesBuilt;
        _preparedFor = float.NaN;
        _preparedWorld = null;
        t = FrameBreakdown.Mark(FrameBreakdown.Stage.Collect, t);
        // the bench's own look at the triangles is no part of any stage
        FrameBreakdown.Sample(_list, width, height);
        t = FrameBreakdown.Now;
        // A sky goes in after the opaque city, behind it: only the pixels the city leaves are filled.
        bool skyBehind = any && _list.clearFlags == CameraClearFlags.Skybox && SkyBehind;
        if (skyBehind)
        {
            ClearForSkyBehind();
            DrawSkyGradientFirst(width, height);
        }
        else DrawBackground(width, height);
        t = FrameBreakdown.Mark(FrameBreakdown.Stage.Background, t);
        if (!any) return false;

        // Any camera works here: its matrices are replaced by ours right away.
        BeginMode3D(new Rl.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Rl.CameraProjection.Perspective));
        Rl.Rlgl.SetMatrixProjection(Gl.ToRaylib(_list.projection));
        Rl.Rlgl.SetMatrixModelView(Gl.ToRaylib(_list.view));
        // Engine triangles wind clockwise (front faces), which OpenGL calls back faces.
        Rl.Rlgl.SetCullFace(0);
        Rl.Rlgl.EnableBackfaceCulling();
        SetFrameUniforms();

        // Opaque surfaces need no blending; skipping it saves reading the frame back per pixel.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        DrawOpaque();
        t = FrameBreakdown.Mark(FrameBreakdown.Stage.Opaque, t);
        if (skyBehind)
        {
            DrawSkyBehind(width, height, world);
            t = FrameBreakdown.Mark(FrameBreakdown.Stage.Background, t);
        }
        Rl.Rlgl.EnableColorBlend();
        DrawShadows();
        t = FrameBreakdown.Mark(FrameBreakdown.Stage.Shadows, t);
        if (_list.transparent.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.transparent)) DrawItem(item);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableDepthMask();
        }
        t = FrameBreakdown.Mark(FrameBreakdown.Stage.Transparent, t);
        inWorld?.Invoke();
        FrameBreakdown.Mark(FrameBreakdown.Stage.WorldUi, t);
        EndMode3D();
        Rl.Rlgl.SetCullFace(1);
        if (++_frame % 300 == 0) Sweep();
        return true;
    }

    /// <summary>Off, a mesh given new positions has all its buffers refilled (the render bench compares).</summary>
    internal static bool OnlyPositions = true;
    float _preparedFor = float.NaN;
    RenderWorld? _preparedWorld;
    bool _preparedAny, _batchesBuilt;

    /// <summary>Off, <see cref="Prepare"/> leaves the frame batches to the draw (the render bench's A/B turns).</summary>
    internal static bool PrepareBatches = true;

    /// <summary>
    /// Collects what the next <see cref="Draw"/> of this world at this size will draw, now: after
    /// a step, while the rasteriser's threads still fill the last picture and the game's thread
    /// would only wait. Nothing may change the world between this and that draw.
    /// </summary>
    public void Prepare(RenderWorld world, int width, int height)
    {
        float aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        _preparedAny = world.Collect(aspect, _list, height);
        _preparedFor = aspect;
        _preparedWorld = world;
        // the frame batches' vertices are put in world space now too
        _batchesBuilt = BatchSmall && PrepareBatches;
        if (_batchesBuilt) BuildBatches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.opaque));
    }

    /// <summary>The next draw collects afresh (the world changes before it).</summary>
    public void DropPrepared()
    {
        _preparedFor = float.NaN;
        _preparedWorld = null;
        _batchesBuilt = false;
    }

    /// <summary>
    /// Draws a small box once in each way the 3D view draws (untextured, textured with and without
    /// mip levels, blended, double-sided, a blob shadow, the sky behind the city), so the software rasteriser compiles its
    /// pipelines now, in a frame whose interface covers the whole window (the splash), not in the
    /// first frame of the menu or a level.
    /// </summary>
    public void WarmPipelines()
    {
        var box = MeshFactory.Box(new Vector3(0.1f, 0.1f, 0.1f));
        var tiled = TextureFactory.Checker(16, 2, Color.white, Color.black);
        tiled.filterMode = FilterMode.Trilinear;
        var clamped = TextureFactory.Checker(16, 2, Color.white, Color.black);
        clamped.wrapMode = TextureWrapMode.Clamp;
        var materials = new[]
        {
            new AutoCity.Engine.Material("warm flat", Color.white),
            new AutoCity.Engine.Material("warm tiled", Color.white) { mainTexture = tiled },
            new AutoCity.Engine.Material("warm clamped", Color.white) { mainTexture = clamped },
            new AutoCity.Engine.Material("warm two-sided", Color.white) { doubleSided = true },
        };
        BeginMode3D(new Rl.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Rl.CameraProjection.Perspective));
        var at = Matrix4x4.CreateTranslation(0f, 0f, -2f);
        SetFrameUniforms();
        Rl.Rlgl.SetCullFace(0);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        foreach (var m in materials) DrawItem(new DrawItem { mesh = box, localToWorld = at, material = m });
        // and the city's own: its light folded into the vertices
        var still = MeshFactory.Box(new Vector3(0.1f, 0.1f, 0.1f));
        still.stillLight = true;
        DrawItem(new DrawItem { mesh = still, localToWorld = at, material = materials[0] });
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.DisableDepthMask();
        foreach (var m in materials) DrawItem(new DrawItem { mesh = box, localToWorld = at, material = m });
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        _list.shadows.Add(new ShadowItem { position = new Vector3(0f, -0.2f, -2f), size = new Vector2(0.2f, 0.2f), opacity = 0.5f });
        DrawShadows();
        _list.shadows.Clear();
        WarmSky();
        EndMode3D();
        Rl.Rlgl.SetCullFace(1);
    }

    void SetFrameUniforms()
    {
        _lit.SetFrame(_list);
        _flat.SetFrame(_list);
        _baked.SetFrame(_list);
    }

    /// <summary>Draws a mesh with a material through the lit shader variant it needs, and counts it.</summary>
    void DrawWith(Rl.Mesh mesh, AutoCity.Engine.Material mat, Matrix4x4 transform, bool baked = false)
    {
        var prog = baked ? _baked : mat.mainTexture is null ? _flat : _lit;
        prog.SetMaterial(mat);
        _material.Shader = prog.shader;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = mat.mainTexture is null ? _white : TextureFor(mat.mainTexture);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = Gl.ToRl(mat.color);
        if (mat.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
        DrawMesh(mesh, _material, transform);
        if (mat.doubleSided) Rl.Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    void DrawItem(in DrawItem item)
    {
        long t = FrameBreakdown.Now;
        var gm = MeshFor(item.mesh);
        if (gm is null) return;
        var mat = item.material;
        bool bake = BakeLight && item.mesh.stillLight && mat.mainTexture is null && !mat.unlit && !mat.doubleSided;
        if (bake || gm.baked) FoldLight(gm, item.mesh, item.localToWorld, bake);
        if (item.runCount == 0)
        {
            DrawWith(gm.mesh, item.material, Gl.ToRaylib(item.localToWorld), bake);
            FrameBreakdown.Drew(item.mesh, gm.mesh.TriangleCount, t);
            return;
        }
        // DrawMesh draws as many triangles as the struct says, from the first: a copy with a
        // smaller count draws the first run (or, with none, only sets the uniforms up)
        var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.runs).Slice(item.firstRun, item.runCount);
        var rm = gm.mesh;
        bool indexed = rm.Indices != null;
        int head = runs[0].start == 0 ? runs[0].count : 0;
        rm.TriangleCount = head;
        if (!indexed) rm.VertexCount = head * 3;
        DrawWith(rm, item.material, Gl.ToRaylib(item.localToWorld), bake);
        int drawn = head + DrawRuns(gm.mesh, indexed, head > 0 ? runs[1..] : runs);
        FrameBreakdown.Drew(item.mesh, drawn, t);
    }

    /// <summary>
    /// Draws more runs of the mesh DrawMesh has just drawn, with its shader, uniforms and texture
    /// (a program keeps its uniforms): only the binding and one draw for them all, no setup.
    /// </summary>
    int DrawRuns(in Rl.Mesh rm, bool indexed, ReadOnlySpan<TriangleRun> runs)
    {
        if (runs.Length == 0) return 0;
        Rl.Rlgl.EnableShader(_material.Shader.Id);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(_material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture.Id);
        Rl.Rlgl.EnableVertexArray(rm.VaoId);
        Gl.DrawRuns(runs, indexed);
        int n = 0;
        foreach (var run in runs) n += run.count;
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
        Triangles += n;
        return n;
    }

    /// <summary>
    /// Puts the light the lit shader would work out per vertex (sun and hemisphere ambient, for
    /// this frame's light and the mesh's pose) into the mesh's normals buffer, or its normals back
    /// when <paramref name="bake"/> is off; again only when the light or the pose changed.
    /// </summary>
    void FoldLight(GpuMesh g, Mesh m, in Matrix4x4 pose, bool bake)
    {
        var rm = g.mesh;
        var norms = m.normals;
        bool indexed = rm.Indices != null;
        var tris = g.triangles!;
        if (!bake)
        {
            var back = new Vector3[rm.VertexCount];
            for (int i = 0; i < back.Length; i++) { int s = indexed ? i : tris[i]; back[i] = s < norms.Length ? norms[s] : Vector3.UnitY; }
            UpdateMeshBuffer(rm, 2, new ReadOnlySpan<Vector3>(back), 0);
            g.baked = false;
            return;
        }
        var key = new LightKey(_list.sunDirection, Gl.Rgb(_list.sunColor), Gl.Rgb(_list.ambientSky), Gl.Rgb(_list.ambientGround), pose);
        if (g.baked && g.bakedFor == key) return;
        Matrix4x4.Invert(pose, out var inverse);
        var normalM = Matrix4x4.Transpose(inverse);
        var cols = m.colors;
        var light = new Vector3[rm.VertexCount];
        for (int i = 0; i < light.Length; i++)
        {
            int s = indexed ? i : tris[i];
            var n = Vector3.Normalize(Vector3.TransformNormal(s < norms.Length ? norms[s] : Vector3.UnitY, normalM));
            float ndl = MathF.Max(Vector3.Dot(n, -key.sunDir), 0f);
            var l = Vector3.Lerp(key.ground, key.sky, n.Y * 0.5f + 0.5f) + key.sunColor * ndl;
            // the vertex colour as the shader would read it: bytes
            var c = s < cols.Length ? Gl.ToRl(cols[s]) : new Rl.Color(255, 255, 255, 255);
            light[i] = new Vector3(c.R / 255f, c.G / 255f, c.B / 255f) * l;
        }
        UpdateMeshBuffer(rm, 2, new ReadOnlySpan<Vector3>(light), 0);
        g.baked = true;
        g.bakedFor = key;
    }

    void DrawShadows()
    {
        if (_list.shadows.Count == 0) return;
        if (_blob.Id == 0) _blob = TextureFor(TextureFactory.Blob);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetTexture(_blob.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (var s in _list.shadows)
        {
            byte a = Gl.B(s.opacity);
            Rl.Rlgl.Color4ub(0, 0, 0, a);
            float yaw = s.yawDegrees * Mathf.Deg2Rad;
            var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw)) * (s.size.X * 0.5f);
            var fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * (s.size.Y * 0.5f);
            var p = s.position;
            Corner(p - right - fwd, 0, 0);
            Corner(p - right + fwd, 0, 1);
            Corner(p + right + fwd, 1, 1);
            Corner(p + right - fwd, 1, 0);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        DrawCalls++;

        static void Corner(Vector3 v, float u, float t)
        {
            Rl.Rlgl.TexCoord2f(u, t);
            Rl.Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    GpuMesh? MeshFor(Mesh m)
    {
        if (!_meshByRef.TryGetValue(m, out var g))
        {
            g = new GpuMesh { version = int.MinValue };
            _meshByRef[m] = g;
            _uploaded.Add(g);
        }
        if (g.version != m.version && g.valid && CanUpdateInPlace(g, m))
        {
            // Same triangles, new vertex data (particles, bending meshes): refill the buffers, keep them;
            // only the positions when nothing else changed (water on its waves)
            g.version = m.version;
            UpdateMeshBuffer(g.mesh, 0, new ReadOnlySpan<Vector3>(m.vertices), 0);
            if (g.attributes != m.attributesVersion || !OnlyPositions)
            {
                g.attributes = m.attributesVersion;
                g.baked = false;
                UpdateMeshBuffer(g.mesh, 1, new ReadOnlySpan<Vector2>(m.uv), 0);
                UpdateMeshBuffer(g.mesh, 2, new ReadOnlySpan<Vector3>(m.normals), 0);
                if (g.colors)
                {
                    var cols = m.colors;
                    var bytes = new Rl.Color[cols.Length];
                    for (int i = 0; i < cols.Length; i++) bytes[i] = Gl.ToRl(cols[i]);
                    UpdateMeshBuffer(g.mesh, 3, new ReadOnlySpan<Rl.Color>(bytes), 0);
                }
            }
        }
        if (g.version != m.version)
        {
            if (g.valid) UnloadMesh(g.mesh);
            g.valid = false;
            g.version = m.version;
            g.attributes = m.attributesVersion;
            g.baked = false;
            if (m.vertexCount > 0 && m.triangles.Length >= 3)
            {
                g.mesh = Upload(m);
                g.valid = true;
                g.triangles = m.triangles;
                g.colors = m.colors.Length == m.vertexCount && m.vertexCount > 0;
            }
        }
        g.lastUsed = _frame;
        return g.valid ? g : null;
    }

    static bool CanUpdateInPlace(GpuMesh g, Mesh m)
        => ReferenceEquals(g.triangles, m.triangles) && g.mesh.VertexCount == m.vertexCount && m.vertexCount <= ushort.MaxValue
            && m.uv.Length == m.vertexCount && m.normals.Length == m.vertexCount
            && g.colors == (m.colors.Length == m.vertexCount && m.vertexCount > 0);

    static Rl.Mesh Upload(Mesh m)
    {
        var verts = m.vertices; var norms = m.normals; var uvs = m.uv; var cols = m.colors; var tris = m.triangles;
        bool indexed = verts.Length <= ushort.MaxValue;
        int n = indexed ? verts.Length : tris.Length - tris.Length % 3;
        var rm = new Rl.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (cols.Length == verts.Length && cols.Length > 0) rm.AllocColors();
        var pv = rm.VerticesAs<Vector3>();
        var pn = rm.NormalsAs<Vector3>();
        var pt = rm.TexCoordsAs<Vector2>();
        var pc = rm.Colors != null ? rm.ColorsAs<Rl.Color>() : default;
        for (int i = 0; i < n; i++)
        {
            int s = indexed ? i : tris[i];
            pv[i] = verts[s];
            pn[i] = s < norms.Length ? norms[s] : Vector3.UnitY;
            pt[i] = s < uvs.Length ? uvs[s] : Vector2.Zero;
            if (rm.Colors != null) pc[i] = Gl.ToRl(cols[s]);
        }
        if (indexed)
        {
            rm.AllocIndices();
            var pi = rm.IndicesAs<ushort>();
            for (int i = 0; i < rm.TriangleCount * 3; i++) pi[i] = (ushort)tris[i];
        }
        UploadMesh(ref rm, false);
        return rm;
    }

    internal Rl.Texture2D TextureFor(AutoCity.Engine.Texture2D t)
    {
        if (!_texByRef.TryGetValue(t, out var g))
        {
            g = new GpuTexture { version = int.MinValue };
            _texByRef[t] = g;
            _textures.Add(g);
        }
        g.lastUsed = _frame;
        if (g.version == t.version && g.texture.Id != 0) return g.texture;
        if (g.texture.Id != 0) UnloadTexture(g.texture);
        g.version = t.version;
        if (t.encoded is not null) Decode(t);
        // Mipmaps against shimmering at a distance, made here and uploaded with the picture (see MipChain)
        bool mips = t.filterMode == FilterMode.Trilinear;
        int levels = 1;
        var pixels = mips ? MipChain.Build(t.rawData, t.width, t.height, out levels) : t.rawData;
        fixed (byte* p = pixels)
        {
            var img = new Rl.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = levels, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            g.texture = LoadTextureFromImage(img);
        }
        SetTextureFilter(g.texture, t.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        // blended within one level only: half the texture reads of full trilinear
        if (mips) Rl.Rlgl.TextureParameters(g.texture.Id, Rl.Rlgl.TEXTURE_MIN_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        SetTextureWrap(g.texture, t.wrapMode == TextureWrapMode.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
        return g.texture;
    }

    /// <summary>Decodes a downloaded picture whose size the engine already checked.</summary>
    static void Decode(AutoCity.Engine.Texture2D t)
    {
        var data = t.encoded!;
        string type = data.Length > 1 && data[0] == 0x89 ? ".png" : ".jpg";
        var img = LoadImageFromMemory(type, data);
        try
        {
            if (img.Data == null || img.Width != t.width || img.Height != t.height)
            {
                Debug.LogWarning($"Picture '{t.name}' could not be decoded as its header promised; shown blank");
                t.AcceptDecoded(new byte[t.width * t.height * 4]);
                return;
            }
            ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8A8);
            // Pictures are stored top row first; engine textures bottom row first.
            ImageFlipVertical(ref img);
            var bytes = new byte[t.width * t.height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            t.AcceptDecoded(bytes);
        }
        finally
        {
            if (img.Data != null) UnloadImage(img);
        }
    }

    /// <summary>Frees GPU copies of meshes not drawn for a while (rebuilt batches, dropped levels).</summary>
    void Sweep()
    {
        var dead = new List<Mesh>();
        foreach (var (m, g) in _meshByRef)
        {
            if (_frame - g.lastUsed < 600) continue;
            dead.Add(m);
            if (g.valid) UnloadMesh(g.mesh);
            g.valid = false;
            _uploaded.Remove(g);
        }
        foreach (var m in dead) _meshByRef.Remove(m);
        // Pictures too (downloaded adverts come and go).
        var deadTex = new List<AutoCity.Engine.Texture2D>();
        foreach (var (t, g) in _texByRef)
        {
            if (_frame - g.lastUsed < 600) continue;
            deadTex.Add(t);
            if (g.texture.Id != 0) UnloadTexture(g.texture);
            g.texture = default;
            _textures.Remove(g);
        }
        foreach (var t in deadTex) _texByRef.Remove(t);
        if (deadTex.Any(t => ReferenceEquals(t, TextureFactory.Blob))) _blob = default;
    }

    /// <summary>Turns a renderer change on or off for the render bench's side-by-side runs.</summary>
    internal static Action<bool> Experiment(string name) => name switch
    {
        "batch" => on => BatchSmall = on,
        "skyruns" => on => SkyRuns = on,
        "skyclear" => on => SkyClearsToHorizon = on,
        "skyflat" => on => SkyUntextured = on,
        "clouds" => on => CloudBasesTogether = on,
        "gradientfirst" => on => SkyGradientFirst = on,
        "skyhidden" => on => SkyLeavesOutHidden = on,
        // this round's sky and water changes together
        "skyround" => on => SkyClearsToHorizon = SkyUntextured = CloudBasesTogether = SkyGradientFirst = OnlyPositions = SkyLeavesOutHidden = on,
        "positions" => on => OnlyPositions = on,
        "batchcull" => on => BatchCullsBackFaces = on,
        "bakelight" => on => BakeLight = on,
        _ => throw new ArgumentException($"no renderer change called '{name}'"),
    };

    public void Dispose()
    {
        foreach (var g in _uploaded) if (g.valid) UnloadMesh(g.mesh);
        _uploaded.Clear();
        foreach (var t in _textures) if (t.texture.Id != 0) UnloadTexture(t.texture);
        _textures.Clear();
        DisposeBatches();
        DisposeSky();
        UnloadShader(_lit.shader);
        UnloadShader(_flat.shader);
        UnloadShader(_baked.shader);
    }
}
