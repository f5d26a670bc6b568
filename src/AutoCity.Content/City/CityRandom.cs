namespace AutoCity.Content;

/// <summary>
/// SplitMix64: a tiny generator whose sequence depends on the seed alone, never on the
/// runtime's own Random, so a city seed means the same city on every machine and version.
/// </summary>
public sealed class CityRandom
{
    ulong _state;

    public CityRandom(int seed) { _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL); }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Float in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>Integer in [min, max); max &lt;= min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>Float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    public bool Chance(float p) => Value() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    /// <summary>An independent stream for one part of the city, so adding items elsewhere does not reshuffle it.</summary>
    public CityRandom Fork(int salt) => new(unchecked((int)(NextULong() >> 32) ^ salt * 7919));
}
