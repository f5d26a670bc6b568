namespace AutoCity.Engine;

/// <summary>
/// A smooth curve through a list of points (centripetal Catmull-Rom: no loops or overshoot where
/// the points are unevenly spaced), walked at constant speed:
/// <see cref="PointAt"/> takes the fraction of the length travelled, not of the point count.
/// A path whose last point equals its first is closed and runs smoothly through that point.
/// </summary>
public sealed class TweenPath
{
    const int SamplesPerSegment = 16;

    readonly Vector3[] _points;
    readonly Vector3[] _control; // points with one extra control point at each end
    readonly float[] _knots;      // centripetal knot spacing between control points k and k + 1
    readonly float[] _lengths;    // cumulative length at each sample, _lengths[0] = 0

    public string Name { get; }
    public IReadOnlyList<Vector3> Points => _points;
    public bool IsClosed { get; }
    /// <summary>Length along the curve.</summary>
    public float Length => _lengths[^1];

    public TweenPath(string name, IEnumerable<Vector3> points)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(points);
        Name = name;
        _points = points.ToArray();
        if (_points.Length == 0) throw new ArgumentException($"tween path '{name}' has no points", nameof(points));
        foreach (var p in _points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"tween path '{name}' has a point that is not a finite number: {p}", nameof(points));

        int n = _points.Length;
        IsClosed = n > 2 && _points[0] == _points[n - 1];
        _control = new Vector3[n + 2];
        Array.Copy(_points, 0, _control, 1, n);
        if (n == 1)
        {
            _control[0] = _control[2] = _points[0];
        }
        else if (IsClosed)
        {
            _control[0] = _points[n - 2];
            _control[n + 1] = _points[1];
        }
        else
        {
            // mirrored end points, so the curve leaves the first point heading for the second
            _control[0] = _points[0] + (_points[0] - _points[1]);
            _control[n + 1] = _points[n - 1] + (_points[n - 1] - _points[n - 2]);
        }

        _knots = new float[_control.Length - 1];
        for (int k = 0; k < _knots.Length; k++)
            _knots[k] = Math.Max(MathF.Sqrt(Vector3.Distance(_control[k], _control[k + 1])), 1e-3f);

        int segments = Math.Max(1, n - 1);
        _lengths = new float[segments * SamplesPerSegment + 1];
        var prev = _points[0];
        for (int i = 1; i < _lengths.Length; i++)
        {
            var p = Evaluate(i / (float)SamplesPerSegment);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    int Segments => Math.Max(1, _points.Length - 1);

    /// <summary>The point a fraction 0…1 of the way along the curve's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        float u = ParameterAt(fraction);
        return Evaluate(u);
    }

    /// <summary>The direction of travel a fraction of the way along (zero for a one-point path).</summary>
    public Vector3 DirectionAt(float fraction)
    {
        float u = ParameterAt(fraction);
        const float h = 1f / (SamplesPerSegment * 4f);
        float a = Math.Max(0f, u - h), b = Math.Min(Segments, u + h);
        var d = Evaluate(b) - Evaluate(a);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    /// <summary>Curve parameter (segment index plus the fraction within it) for a fraction of the length.</summary>
    float ParameterAt(float fraction)
    {
        if (!(fraction > 0f)) return 0f;
        float total = Length;
        if (fraction >= 1f || total <= 0f) return fraction >= 1f ? Segments : 0f;
        float target = fraction * total;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < target) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float within = span > 0f ? (target - _lengths[lo]) / span : 0f;
        return (lo + within) / SamplesPerSegment;
    }

    /// <summary>The curve at parameter <paramref name="u"/>: segment floor(u), fraction u − floor(u).</summary>
    Vector3 Evaluate(float u)
    {
        if (_points.Length == 1) return _points[0];
        int seg = Math.Clamp((int)MathF.Floor(u), 0, Segments - 1);
        float t = Math.Clamp(u - seg, 0f, 1f);
        if (t == 0f) return _control[seg + 1];
        if (t == 1f) return _control[seg + 2];
        var p0 = _control[seg];
        var p1 = _control[seg + 1];
        var p2 = _control[seg + 2];
        var p3 = _control[seg + 3];
        // Barry and Goldman's pyramid with knots t0 = 0 < t1 < t2 < t3
        float t1 = _knots[seg], t2 = t1 + _knots[seg + 1], t3 = t2 + _knots[seg + 2];
        float x = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, 0f, t1, x);
        var a2 = Mix(p1, p2, t1, t2, x);
        var a3 = Mix(p2, p3, t2, t3, x);
        var b1 = Mix(a1, a2, 0f, t2, x);
        var b2 = Mix(a2, a3, t1, t3, x);
        return Mix(b1, b2, t1, t2, x);
    }

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float x)
        => a + (b - a) * ((x - ta) / (tb - ta));
}
