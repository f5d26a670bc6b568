/*
 * Stateless math in degrees and floats on top of System.Numerics, in four groups: scalars,
 * vectors, rotations and colours. The later groups build on the scalar one for clamping and for
 * converting degrees to radians and back. Many methods pick a fixed result for degenerate input,
 * such as a zero vector or equal bounds, where plain division would give NaN. Only SmoothDamp
 * needs something remembered between calls, and the caller holds it in the ref velocity.
 */
namespace AutoCity.Engine;

/// <summary>Scalar helpers in degrees and floats, the way game code expects them.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal bounds give 0 instead of dividing by zero. Reversed bounds work too: InverseLerp(10,
    /// 0, 2.5) is -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands exactly on the target once it is within reach, so it can't overshoot: from 2 towards
    /// 10 by 3 gives 5, from 8 gives 10. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// The tolerance grows with the values but never drops below 0.000008, so comparisons near zero
    /// still succeed. Around 1000 it is about 0.001.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f * 8);
    /// <summary>
    /// Floor, unlike the % operator, wraps negative input upwards: Repeat(-30, 360) is -30 + 360 =
    /// 330. The clamp catches rounding just outside the range. A length of zero gives NaN.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the second half of the doubled period back down: PingPong(5, 3) repeats within 6
        // to 5, then gives 3 - 2 = 1.
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // Wrapping first leaves one case to fold. From 350 to 10 the raw -340 becomes 20; from 10
        // to 350 the raw 340 exceeds 180 and becomes -20.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// Takes the short way round, and the result is not wrapped: halfway from 350 to 10 is 360, not
    /// 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // This cubic has zero slope at both ends, which gives the ease in and out: 0.25 becomes
        // 0.0625 * 2.5 = 0.15625.
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Follows the target like a critically damped spring. The caller must pass the same velocity
    /// variable on each step, since it carries the motion from one call to the next.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A cheap approximation of e^-x. With deltaTime 0 it is 1, and the method returns current
        // with velocity unchanged, unless current already equals target.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has carried the value past the target. It is then pinned there and
        // velocity becomes 0, so it does not swing back.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>
    /// Zero counts as positive, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;
}

/// <summary>Vector helpers missing from System.Numerics. Axes: x right, y up, z forward.</summary>
public static class Vec3
{
    public static readonly Vector3 forward = new(0, 0, 1);
    public static readonly Vector3 back = new(0, 0, -1);
    public static readonly Vector3 up = new(0, 1, 0);
    public static readonly Vector3 down = new(0, -1, 0);
    public static readonly Vector3 right = new(1, 0, 0);
    public static readonly Vector3 left = new(-1, 0, 0);
    public static readonly Vector3 one = Vector3.One;
    public static readonly Vector3 zero = Vector3.Zero;

    /// <summary>Equality within 0.00001 in distance, as position checks in the game expect.</summary>
    public static bool ApproxEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-5f * 1e-5f;
    public static bool ApproxEqual(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) < tolerance * tolerance;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The zero length test matters when maxDistanceDelta is negative, where the first test
        // fails and the division below would give NaN.
        if (len <= maxDistanceDelta || len == 0f) return target;
        return current + d / len * maxDistanceDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, for which Acos returns NaN.
        float dot = Mathf.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle from a to b around axis, in degrees.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        // The cross product tells which side b lies on: from forward to right around up it points
        // along up, giving +90. When the sign is 0, as for parallel vectors, the unsigned angle is
        // returned.
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(a, b)));
        return sign < 0 ? -angle : angle;
    }

    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        // Vectors of length 0.00001 or less become zero, where Vector3.Normalize would give NaN
        // for a zero vector.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-12f) return v;
        // Dividing by the squared length lets the normal have any length: (1, 2, 0) against (0, 2,
        // 0) has dot 4 and square 4, leaving (1, 0, 0).
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Comparing squares avoids the square root when the vector is already short enough.
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>Rotation helpers in degrees; Euler angles apply z, then x, then y.</summary>
public static class Quat
{
    public static readonly Quaternion identity = Quaternion.Identity;

    /// <summary>
    /// The axis may have any length except zero, which normalizes to NaN.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        // q = y * x * z: z is applied first, then x, then y.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix elements of the rotation, row-vector convention of System.Numerics (m[i][j] = column j of basis i).
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rotated basis: right = (M11, M12, M13), up = (M21, M22, M23), forward = (M31, M32, M33).
        float sinX = -m.M32; // forward.y = -sin(x)
        float x, y, z;
        // Near x = 90 or -90 degrees, y and z turn about the same line and can't be told apart.
        // The other branch then sets z to 0 and puts the whole turn into y.
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(Mathf.Clamp(sinX, -1f, 1f));
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            x = MathF.Asin(Mathf.Clamp(sinX, -1f, 1f));
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    static float Wrap(float deg)
    {
        // The remainder keeps the sign, so -10 needs 360 added to become 350. Values a hair below
        // 360 snap to 0, so that rounding noise around zero does not read as a full turn.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any perpendicular right
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        // Up is rebuilt from the other two axes, so the up passed in need not be perpendicular to
        // forward. The three axes then form the matrix rows, the same layout that ToEuler reads.
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence the absolute value. Angles
        // below roughly 0.16 degrees are reported as 0.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Finishes the turn when Angle reports no difference, and keeps zero out of the division
        // below. With 90 degrees to go and a limit of 30, the fraction is 1/3.
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite vectors have no unique axis, so any perpendicular one serves for the half
            // turn. If from lies along x, the cross product vanishes and y is used instead.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // The cross product has length sin(angle) and the scalar part is 1 + cos(angle), which
        // normalizes to the half-angle form without trigonometry. At 90 degrees both are 1, giving
        // 0.7071 each.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}

/// <summary>RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Reads two hex digits at index i, so "#FF8000" gives 255, 128, 0 and full alpha. Too few
        // digits or a character that isn't hex throws.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public readonly Vector4 ToVector4() => new(r, g, b, a);
    /// <summary>
    /// Scales alpha along with the colour and does not clamp, so channels can go above 1.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Compares each channel within 0.00001, so that values which differ only by float rounding
    /// count as equal.
    /// </summary>
    public readonly bool Equals(Color o) => MathF.Abs(r - o.r) < 1e-5f && MathF.Abs(g - o.g) < 1e-5f && MathF.Abs(b - o.b) < 1e-5f && MathF.Abs(a - o.a) < 1e-5f;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
