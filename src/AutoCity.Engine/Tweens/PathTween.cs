/*
 * Places the object at the eased fraction of the path's length on each step, then optionally turns
 * it along its travel.
 */
namespace AutoCity.Engine;

/// <summary>Moves an object along a <see cref="TweenPath"/> at constant speed, optionally facing the way it goes.</summary>
internal sealed class PathTween : Tweener<Vector3>
{
    readonly TweenPath _path;
    readonly TweenSpace _space;
    readonly bool _orient;

    public PathTween(GameObject target, TweenPath path, float duration, bool orientToPath, TweenSpace space)
        : base(target, duration)
    {
        _path = path;
        _space = space;
        _orient = orientToPath;
        Value = path.PointAt(0f);
    }

    private protected override void Begin() { }

    private protected override float Distance => _path.Length;

    private protected override void Apply(float f)
    {
        var t = target.transform;
        // PointAt clamps f, so an overshooting ease holds at the path's ends.
        var p = _path.PointAt(f);
        if (_space == TweenSpace.Local) t.localPosition = p; else t.position = p;
        Value = p;
        if (!_orient) return;
        var dir = _path.DirectionAt(f);
        // On a ping-pong's way back f falls from 1 to 0, but DirectionAt still points start to
        // end.
        if (IsReversed) dir = -dir;
        // A one-point path has no direction; the rotation stays as it was.
        if (dir == Vector3.Zero) return;
        var q = Quat.LookRotation(dir);
        if (_space == TweenSpace.Local) t.localRotation = q; else t.rotation = q;
    }
}
