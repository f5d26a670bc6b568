namespace AutoCity.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light. The renderer uses the brightest enabled directional light as the sun; it shines along its forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    internal override void EngineEnable() => RenderWorld.For(this)?.AddLight(this);
    internal override void EngineDisable() => RenderWorld.For(this)?.RemoveLight(this);
}

/// <summary>Scene-wide look: sky, hemisphere ambient light and distance fog.</summary>
public static class RenderSettings
{
    static RenderWorld W => GameHost.RequireCurrent().GetSubsystem<RenderWorld>();

    public static Color skyColor { get => W.skyTop; set => W.skyTop = value; }
    public static Color horizonColor { get => W.skyHorizon; set => W.skyHorizon = value; }
    /// <summary>Ambient light from above.</summary>
    public static Color ambientSkyColor { get => W.ambientSky; set => W.ambientSky = value; }
    /// <summary>Ambient light from below (bounced off the ground).</summary>
    public static Color ambientGroundColor { get => W.ambientGround; set => W.ambientGround = value; }
    public static Color ambientLight { get => W.ambientSky; set { W.ambientSky = value; W.ambientGround = value * 0.6f; } }
    public static bool fog { get => W.fog; set => W.fog = value; }
    public static Color fogColor { get => W.fogColor; set => W.fogColor = value; }
    public static float fogStartDistance { get => W.fogStart; set => W.fogStart = value; }
    public static float fogEndDistance { get => W.fogEnd; set => W.fogEnd = value; }
}
