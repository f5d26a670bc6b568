namespace AutoCity.Engine;

internal enum TransformProperty : byte { Position, Scale, Rotation }

/// <summary>
/// Move, scale and rotate tweens. Only the axes named by the target are written, so tweens of
/// different axes of one object run side by side. Rotations tween Euler angles (degrees, the
/// shorter way round for "to"), and write the whole rotation.
/// </summary>
internal sealed class TransformTween : Tweener<Vector3>
{
    readonly TransformProperty _property;
    readonly TweenSpace _space;
    readonly Axes _target;
    readonly bool _relative; // RotateBy: the target is an amount added to the start
    Vector3 _start, _end;

    public TransformTween(GameObject target, TransformProperty property, TweenSpace space, Axes to, float duration, bool relative = false)
        : base(target, duration)
    {
        _property = property;
        _space = property == TransformProperty.Scale ? TweenSpace.Local : space;
        _target = to;
        _relative = relative;
        Value = Read();
    }

    /// <summary>The "from" form: jump to <paramref name="from"/> now, then tween back to where the object is.</summary>
    public static TransformTween From(GameObject target, TransformProperty property, TweenSpace space, Axes from, float duration)
    {
        var original = ReadFrom(target.transform, property, property == TransformProperty.Scale ? TweenSpace.Local : space);
        var back = new Axes(from.HasX ? original.X : null, from.HasY ? original.Y : null, from.HasZ ? original.Z : null);
        var tween = new TransformTween(target, property, space, back, duration);
        tween.Write(from.ApplyTo(original));
        tween.Value = tween.Read();
        return tween;
    }

    Vector3 Read() => ReadFrom(target.transform, _property, _space);

    static Vector3 ReadFrom(Transform t, TransformProperty property, TweenSpace space) => property switch
    {
        TransformProperty.Position => space == TweenSpace.Local ? t.localPosition : t.position,
        TransformProperty.Scale => t.localScale,
        _ => space == TweenSpace.Local ? t.localEulerAngles : t.eulerAngles,
    };

    void Write(Vector3 v)
    {
        var t = target.transform;
        switch (_property)
        {
            case TransformProperty.Position:
                if (_space == TweenSpace.Local) t.localPosition = v; else t.position = v;
                break;
            case TransformProperty.Scale:
                t.localScale = v;
                break;
            default:
                var q = Quat.Euler(v);
                if (_space == TweenSpace.Local) t.localRotation = q; else t.rotation = q;
                break;
        }
    }

    private protected override void Begin()
    {
        _start = Read();
        if (_property != TransformProperty.Rotation)
        {
            _end = _target.ApplyTo(_start);
            return;
        }
        if (_relative)
        {
            _end = _start + _target.ApplyTo(Vector3.Zero);
            return;
        }
        var goal = _target.ApplyTo(_start);
        _end = new Vector3(
            _start.X + Mathf.DeltaAngle(_start.X, goal.X),
            _start.Y + Mathf.DeltaAngle(_start.Y, goal.Y),
            _start.Z + Mathf.DeltaAngle(_start.Z, goal.Z));
    }

    private protected override float Distance => Vector3.Distance(_start, _end);

    private protected override void Apply(float f)
    {
        var v = _start + (_end - _start) * f;
        bool allAxes = _target.HasX && _target.HasY && _target.HasZ;
        if (_property != TransformProperty.Rotation && !allAxes)
        {
            // keep what other tweens (or game code) do to the axes this tween leaves alone
            var now = Read();
            v = new Vector3(_target.HasX ? v.X : now.X, _target.HasY ? v.Y : now.Y, _target.HasZ ? v.Z : now.Z);
        }
        Write(v);
        Value = v;
    }
}
