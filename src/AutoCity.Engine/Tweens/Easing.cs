/*
 * Turns tween progress into eased progress without keeping any state. Evaluate is the core: it
 * settles the two ends first, then picks a formula by curve, handing the longer ones to the spring
 * and bounce helpers. Ease scales its result onto a start and end value. The remaining methods
 * translate between curves and the names or numbers found in scene data; both the name and number
 * paths come in a form that returns false and one that throws.
 */
namespace AutoCity.Engine;

/// <summary>
/// The easing curves as functions of progress: f(0) = 0 and f(1) = 1 (punch: 0 at both ends),
/// so a tweened value is start + (end − start) · f(t). The formulas are Penner's standard ones
/// with exact end points; spring is the screen transitions' overshoot formula.
/// </summary>
public static class Easing
{
    /// <summary>The curve a tween uses when none is given (the package's default ease).</summary>
    public const EaseType Default = EaseType.EaseOutExpo;

    /// <summary>
    /// One more than the highest EaseType number. TryFromNumber casts everything from 0 up to this
    /// limit, so the enum must stay free of gaps, and the error texts spell out 32 separately.
    /// </summary>
    public const int Count = 33;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;
    const float BackOvershoot = 1.70158f;
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Length of one sine wave in units of progress: 0.3 gives about 3.3 swings over a whole tween.
    /// </summary>
    const float ElasticPeriod = 0.3f;
    const float ElasticInOutPeriod = 0.45f;

    /// <summary>Progress after easing <paramref name="t"/> (clamped to 0…1) with <paramref name="ease"/>.</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // Both ends return before the switch because some formulas miss them: EaseInExpo would
        // give 2^-10, about 0.001, at t = 0. As a result, an undefined curve throws only for
        // progress strictly between 0 and 1.
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return ease == EaseType.Punch ? 0f : 1f;
        switch (ease)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return t * (2f - t);
            // The in-out power curves mirror their first half, with a factor that makes both
            // halves meet at 0.5: here 2 · 0.25 and 1 − 2 · 0.25.
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * Sq(1f - t);
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Cube(1f - t);
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case EaseType.EaseInQuart: return Sq(t * t);
            case EaseType.EaseOutQuart: return 1f - Sq(Sq(1f - t));
            case EaseType.EaseInOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - 8f * Sq(Sq(1f - t));
            case EaseType.EaseInQuint: return Sq(t * t) * t;
            case EaseType.EaseOutQuint: return 1f - Sq(Sq(1f - t)) * (1f - t);
            case EaseType.EaseInOutQuint: return t < 0.5f ? 16f * Sq(t * t) * t : 1f - 16f * Sq(Sq(1f - t)) * (1f - t);
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * HalfPi);
            case EaseType.EaseOutSine: return MathF.Sin(t * HalfPi);
            case EaseType.EaseInOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case EaseType.EaseInExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f))
                    : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Sq(2f * t - 2f)) + 1f);
            case EaseType.Linear: return t;
            case EaseType.Spring: return Spring(t);
            case EaseType.EaseInBounce: return 1f - BounceOut(1f - t);
            case EaseType.EaseOutBounce: return BounceOut(t);
            case EaseType.EaseInOutBounce:
                // Each half runs a full bounce at double speed and half height, the first one
                // reversed. At t = 0.25, BounceOut(0.5) is 0.765625, so the result is about 0.117.
                return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * BounceOut(2f * t - 1f) + 0.5f;
            // Negative until t passes about 0.63, so the value first backs away from its start: t
            // = 0.5 gives about −0.088.
            case EaseType.EaseInBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case EaseType.EaseOutBack:
                {
                    float u = t - 1f;
                    return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
                }
            case EaseType.EaseInOutBack:
                {
                    const float s = BackInOutOvershoot;
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    // Moves the second half to −1…0, where the mirrored cubic starts at 0.5,
                    // exactly where the first half stopped.
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case EaseType.EaseInElastic:
                {
                    // The quarter-wave shift s puts the sine at −1 when u = 0, so the negated
                    // product arrives at 1 without a jump.
                    const float p = ElasticPeriod, s = p / 4f;
                    float u = t - 1f;
                    return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
                }
            case EaseType.EaseOutElastic:
                {
                    const float p = ElasticPeriod, s = p / 4f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
                }
            case EaseType.EaseInOutElastic:
                {
                    const float p = ElasticInOutPeriod, s = p / 4f;
                    float u = 2f * t - 1f;
                    if (u < 0f) return -0.5f * (MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
                    return 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) + 1f;
                }
            // Unlike the elastic curves this has no phase shift, so it leaves from 0; at t = 0.075
            // it reaches about 0.59. The formula would end near 0.0008, hence the separate end
            // value above.
            case EaseType.Punch: return MathF.Pow(2f, -10f * t) * MathF.Sin(t * TwoPi / ElasticPeriod);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "not an easing curve");
        }
    }

    /// <summary>The overshooting spring of the screen transitions: (sin(v·π·(0.2 + 2.5·v³))·(1 − v)^2.2 + v)·(1 + 1.2·(1 − v)).</summary>
    static float Spring(float v)
        => (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own lowest point. Neighbours meet at
    /// 1: at t = 1/2.75 the first gives 1, and the second gives 0.25 + 0.75.
    /// </summary>
    static float BounceOut(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;

    /// <summary>start + (end − start) · f(t).</summary>
    public static float Ease(EaseType ease, float start, float end, float t) => start + (end - start) * Evaluate(ease, t);

    /// <summary>The standard name of a curve, as scene data writes it ("easeInOutQuad", "linear").</summary>
    public static string NameOf(EaseType ease)
    {
        // ToString on an undefined value would return its digits instead of a name.
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "not an easing curve");
        var s = ease.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>Reads a curve by its standard name (any letter case) or by its number, "0" to "32".</summary>
    public static bool TryParse(string? text, out EaseType ease)
    {
        // Each failing path leaves the default curve here, so a caller that ignores the result
        // still gets a usable one.
        ease = Default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        // NumberStyles.None admits digits only, so "16" is read here while "-1" and "+5" fall
        // through and are refused below.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return TryFromNumber(n, out ease);
        // Enum.TryParse combines comma lists bitwise: "easeOutQuad,easeInOutQuad" would become 1 |
        // 2 = 3, a defined but unrelated curve that IsDefined would let through.
        if (text.Contains(',') || !char.IsLetter(text[0])) return false; // no flag combinations or signed numbers
        if (!Enum.TryParse(text, ignoreCase: true, out EaseType parsed) || !Enum.IsDefined(parsed)) return false;
        ease = parsed;
        return true;
    }

    public static EaseType Parse(string text)
        => TryParse(text, out var e) ? e : throw new ArgumentException($"'{text}' is not an easing curve (names easeInQuad … punch, or numbers 0 to 32)", nameof(text));

    public static bool TryFromNumber(int number, out EaseType ease)
    {
        ease = (EaseType)number;
        if (number is >= 0 and < Count) return true;
        ease = Default;
        return false;
    }

    public static EaseType FromNumber(int number)
        => TryFromNumber(number, out var e) ? e : throw new ArgumentOutOfRangeException(nameof(number), number, "easing curves are numbered 0 to 32");
}
