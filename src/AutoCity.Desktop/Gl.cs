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
}

/// <summary>The one lit shader: sun, hemisphere ambient, fog, vertex colours, texture with offset and scale, emission, alpha.</summary>
internal static class Shaders
{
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
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = mat3(matNormal) * vertexNormal;
            vUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 cameraPos;
        uniform vec2 surface;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, vUv) * colDiffuse * vColor;
            vec3 n = normalize(vNormal);
            float d = dot(n, -sunDir);
            float ndl = surface.y > 0.5 ? abs(d) : max(d, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + sunColor * ndl);
            lit = mix(lit, base.rgb, surface.x) + emission;
            if (fogParams.z > 0.5)
            {
                float f = clamp((distance(vWorld, cameraPos) - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0);
                lit = mix(lit, fogColor, f * f);
            }
            finalColor = vec4(lit, base.a);
        }
        """;
}
