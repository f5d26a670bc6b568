namespace AutoCity.Game;

/// <summary>
/// Random draws for the city's traffic and people from streams of their own, seeded by where
/// the drawing object stands. The game's own stream stays untouched, so switching the city's
/// life on or off never shifts what else in a level comes out of it.
/// </summary>
public static class TrafficRandom
{
    public static System.Random For(Component c, int salt = 0)
    {
        var p = c.transform.position;
        unchecked
        {
            int h = (int)MathF.Round(p.X * 16f) * 73856093 ^ (int)MathF.Round(p.Z * 16f) * 19349663 ^ (int)MathF.Round(p.Y * 16f) * 83492791 ^ salt * 2654435761u.GetHashCode();
            return new System.Random(h);
        }
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public static int Range(this System.Random r, int min, int max) => r.Next(min, max);
    public static float Range(this System.Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
