using AutoCity.Engine;
using Rl = Raylib_cs;

namespace AutoCity.Desktop;

/// <summary>Conversions between the engine's types and Raylib's.</summary>
internal static class Gl
{
    /// <summary>Raylib's Matrix is the transpose of a System.Numerics row-vector matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Rl.Color ToRl(AutoCity.Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Vector3 Rgb(AutoCity.Engine.Color c) => new(c.r, c.g, c.b);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    /// <summary>Sends what was drawn and waits until the rasteriser has filled it (benches only: it takes away the overlap).</summary>
    public static void Finish()
    {
        if (s_noFlush) return;
        Rl.Rlgl.DrawRenderBatchActive();
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; }
    }

    static bool s_noFlush;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    const uint DepthBit = 0x100, StencilBit = 0x400;

    /// <summary>Off clears the old way (colours masked, depth alone), for the render bench's A/B turns.</summary>
    public static bool ClearStencilToo = true;

    /// <summary>
    /// Clears depth for a new frame, leaving the colours to be drawn over. Stencil is cleared with
    /// it though nothing uses it: the window's depth and stencil share one buffer, and clearing
    /// depth alone makes the software rasteriser keep the stencil bits of every pixel.
    /// </summary>
    public static bool ClearDepth()
    {
        if (s_noFlush || !ClearStencilToo) return false;
        Rl.Rlgl.DrawRenderBatchActive();
        try { GlClear(DepthBit | StencilBit); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; return false; }
    }

    /// <summary>
    /// Clears colour, depth and stencil for a new frame in one call, the colour to
    /// <paramref name="colour"/>: the software rasteriser fills each tile with it as it starts the
    /// tile, far cheaper than shading a rectangle over the pixels the city leaves open.
    /// </summary>
    public static bool ClearAll(Rl.Color colour)
    {
        if (s_noFlush || !ClearStencilToo) return false;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        try { GlClear(ColourBit | DepthBit | StencilBit); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; return false; }
    }

    const uint ColourBit = 0x4000;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glMultiDrawElements")]
    static extern unsafe void GlMultiDrawElements(int mode, int* counts, int type, nint* offsets, int drawCount);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glMultiDrawArrays")]
    static extern unsafe void GlMultiDrawArrays(int mode, int* firsts, int* counts, int drawCount);

    static bool s_noMultiDraw;

    /// <summary>
    /// Draws runs of triangles of the bound vertex array (indexed by 16-bit indices or not) in
    /// one call, so the driver sets the draw up once for them all; one call each where GL
    /// cannot be reached by name.
    /// </summary>
    public static unsafe void DrawRuns(ReadOnlySpan<TriangleRun> runs, bool indexed)
    {
        const int Triangles = 4, UnsignedShort = 0x1403;
        if (!s_noMultiDraw && runs.Length > 1 && runs.Length <= 2048)
        {
            int* counts = stackalloc int[runs.Length];
            nint* offsets = stackalloc nint[runs.Length];
            int* firsts = stackalloc int[runs.Length];
            for (int i = 0; i < runs.Length; i++)
            {
                counts[i] = runs[i].count * 3;
                firsts[i] = runs[i].start * 3;
                offsets[i] = runs[i].start * 3 * sizeof(ushort);
            }
            try
            {
                if (indexed) GlMultiDrawElements(Triangles, counts, UnsignedShort, offsets, runs.Length);
                else GlMultiDrawArrays(Triangles, firsts, counts, runs.Length);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noMultiDraw = true; }
        }
        foreach (var run in runs)
        {
            if (indexed) Rl.Rlgl.DrawVertexArrayElements(run.start * 3, run.count * 3, null);
            else Rl.Rlgl.DrawVertexArray(run.start * 3, run.count * 3);
        }
    }

    /// <summary>Sends what was drawn so far to the rasteriser without waiting for it (no-op where GL cannot be reached by name).</summary>
    public static void Flush()
    {
        if (s_noFlush) return;
        Rl.Rlgl.DrawRenderBatchActive();
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; }
    }
}

/// <summary>The one lit shader: sun, hemisphere ambient, fog, vertex colours, texture with offset and scale, emission, alpha.</summary>
internal static class Shaders
{
    // Light, colour and fog are worked out per vertex (faces are flat and low-poly, so it looks
    // the same): the software rasteriser then interpolates one or two colours per pixel and
    // does no sums of its own but the texture's.
    const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 cameraPos;
        uniform vec2 surface;
        vec3 lightAt()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float d = dot(n, -sunDir);
            float ndl = surface.y > 0.5 ? abs(d) : max(d, 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
            return mix(light, vec3(1.0), surface.x);
        }
        float fogAt()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            float f = clamp((distance(world, cameraPos) - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0);
            return fogParams.z > 0.5 ? f * f : 0.0;
        }
        """;

    /// <summary>Textured: the texel times one colour plus another (light and fog folded in), alpha times the material's.</summary>
    public const string LitVertex = VertexCommon + """
        out vec2 vUv;
        out vec3 vMul;
        out vec3 vAdd;
        out float vAlpha;
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            float f = fogAt();
            vMul = base.rgb * lightAt() * (1.0 - f);
            vAdd = emission * (1.0 - f) + fogColor * f;
            vAlpha = base.a;
            vUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 vUv;
        in vec3 vMul;
        in vec3 vAdd;
        in float vAlpha;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, vUv);
            finalColor = vec4(t.rgb * vMul + vAdd, t.a * vAlpha);
        }
        """;

    /// <summary>Untextured materials: the whole colour per vertex, the pixel only takes it.</summary>
    public const string FlatVertex = VertexCommon + """
        out vec4 vColor;
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            vec3 lit = base.rgb * lightAt() + emission;
            vColor = vec4(mix(lit, fogColor, fogAt()), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Untextured meshes that stand still: their sun and ambient light were folded into the
    /// vertices on the processor (<see cref="Renderer3D"/>), handed over in the normal's place
    /// as a colour; only the fog is left to do here.
    /// </summary>
    public const string BakedVertex = VertexCommon + """
        out vec4 vColor;
        void main()
        {
            vec3 lit = colDiffuse.rgb * vertexNormal + emission;
            vColor = vec4(mix(lit, fogColor, fogAt()), colDiffuse.a * vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vColor;
        }
        """;
}
