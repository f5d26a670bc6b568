namespace AutoCity.Content;

public static partial class CityBuilder
{
    /// <summary>Colliders of the city (ground, kerbs, buildings, props, walls, bridges, ramps, signals).</summary>
    static partial void Physics(CityLayout city, GameObject root);
}
