namespace AutoCity.Engine;

/// <summary>Seedable random numbers; the same seed gives the same run.</summary>
public static class Random
{
    static System.Random Rng => GameHost.RequireCurrent().Rng;

    public static void InitState(int seed) => GameHost.RequireCurrent().Rng = new System.Random(seed);

    /// <summary>Integer in [min, max): the upper bound is excluded. max &lt;= min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>Float in [min, max], both included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (float)Rng.NextDouble() * (max - min);
    }

    public static float value => (float)Rng.NextDouble();

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere => Vector3.Normalize(insideUnitSphere + new Vector3(1e-6f, 0, 0));
}
