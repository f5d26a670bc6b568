namespace AutoCity.Engine;

/// <summary>
/// A target for some axes of a vector; the axes left out keep their current value.
/// A <see cref="Vector3"/> converts to a target for all three axes.
/// <code>Tween.ScaleTo(go, Axes.XY(1.1f, 1.1f), 0.25f)   // z untouched</code>
/// </summary>
public readonly struct Axes : IEquatable<Axes>
{
    readonly Vector3 _value;
    readonly byte _mask; // bit 0 x, bit 1 y, bit 2 z

    Axes(Vector3 value, byte mask)
    {
        _value = value;
        _mask = mask;
    }

    public Axes(float? x = null, float? y = null, float? z = null)
    {
        _value = new Vector3(x ?? 0f, y ?? 0f, z ?? 0f);
        _mask = (byte)((x.HasValue ? 1 : 0) | (y.HasValue ? 2 : 0) | (z.HasValue ? 4 : 0));
    }

    public static Axes All(Vector3 value) => new(value, 7);
    public static Axes All(float value) => new(new Vector3(value), 7);
    public static Axes X(float x) => new(x: x);
    public static Axes Y(float y) => new(y: y);
    public static Axes Z(float z) => new(z: z);
    public static Axes XY(float x, float y) => new(x, y, null);
    public static Axes XZ(float x, float z) => new(x, null, z);
    public static Axes YZ(float y, float z) => new(null, y, z);

    public static implicit operator Axes(Vector3 value) => All(value);

    public bool HasX => (_mask & 1) != 0;
    public bool HasY => (_mask & 2) != 0;
    public bool HasZ => (_mask & 4) != 0;
    public bool IsEmpty => _mask == 0;

    /// <summary><paramref name="current"/> with the given axes replaced.</summary>
    public Vector3 ApplyTo(Vector3 current)
        => new(HasX ? _value.X : current.X, HasY ? _value.Y : current.Y, HasZ ? _value.Z : current.Z);

    public bool Equals(Axes other) => _mask == other._mask && ApplyTo(default) == other.ApplyTo(default);
    public override bool Equals(object? obj) => obj is Axes a && Equals(a);
    public override int GetHashCode() => HashCode.Combine(_mask, ApplyTo(default));
    public static bool operator ==(Axes a, Axes b) => a.Equals(b);
    public static bool operator !=(Axes a, Axes b) => !a.Equals(b);

    public override string ToString()
        => $"({(HasX ? _value.X.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "-")}, "
         + $"{(HasY ? _value.Y.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "-")}, "
         + $"{(HasZ ? _value.Z.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "-")})";
}
