/*
 * Moves a value of type T between two ends fixed at construction, with the arithmetic supplied as
 * delegates. The base tweener holds the target and duration. Apply stores each interpolated result
 * in Value, and Distance measures the gap between the ends. ValueMath supplies matching lerp and
 * distance pairs for floats, vectors and colours.
 */
namespace AutoCity.Engine;

/// <summary>A tween of a plain value, seen only through its callbacks.</summary>
internal sealed class ValueTween<T> : Tweener<T>
{
    readonly T _from, _to;
    readonly Func<T, T, float, T> _lerp;
    readonly Func<T, T, float> _distance;

    public ValueTween(GameObject target, T from, T to, float duration, Func<T, T, float, T> lerp, Func<T, T, float> distance)
        : base(target, duration)
    {
        _from = from;
        _to = to;
        _lerp = lerp;
        _distance = distance;
        // Reads made before the first Apply see the start value, not default(T).
        Value = from;
    }

    /// <summary>
    /// Both ends are already known, so there is nothing to capture at the start.
    /// </summary>
    private protected override void Begin() { }
    private protected override float Distance => _distance(_from, _to);
    private protected override void Apply(float f) => Value = _lerp(_from, _to, f);
}

internal static class ValueMath
{
    /// <summary>
    /// The factor is not clamped, so one outside 0 to 1 overshoots: 10 to 20 at 1.2 gives 22.
    /// </summary>
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, f) => a + (b - a) * f;
    public static readonly Func<float, float, float> DistanceFloat = static (a, b) => MathF.Abs(b - a);
    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, f) => a + (b - a) * f;
    public static readonly Func<Vector2, Vector2, float> DistanceVector2 = Vector2.Distance;
    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, f) => a + (b - a) * f;
    public static readonly Func<Vector3, Vector3, float> DistanceVector3 = Vector3.Distance;
    public static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, f)
        => new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);
    public static readonly Func<Color, Color, float> DistanceColor = static (a, b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
}
