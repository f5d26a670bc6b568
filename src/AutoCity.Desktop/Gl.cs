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

    static bool s_noFlush;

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
    // Light is worked out per vertex (faces are flat and low-poly, so it looks the same) to
    // keep the per-pixel work small for software rasterisers.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogParams;
        uniform vec3 cameraPos;
        uniform vec2 surface;
        out vec2 vUv;
        out vec4 vColor;
        out vec3 vLight;
        out float vFog;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float d = dot(n, -sunDir);
            float ndl = surface.y > 0.5 ? abs(d) : max(d, 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
            vLight = mix(light, vec3(1.0), surface.x);
            float f = clamp((distance(world, cameraPos) - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0);
            vFog = fogParams.z > 0.5 ? f * f : 0.0;
            vUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in vec3 vLight;
        in float vFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, vUv) * colDiffuse * vColor;
            vec3 lit = base.rgb * vLight + emission;
            finalColor = vec4(mix(lit, fogColor, vFog), base.a);
        }
        """;

    /// <summary>The fragment stage for untextured materials: the same colour sums without the texture read.</summary>
    public const string FlatFragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in vec3 vLight;
        in float vFog;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * vColor;
            vec3 lit = base.rgb * vLight + emission;
            finalColor = vec4(mix(lit, fogColor, vFog), base.a);
        }
        """;
}
