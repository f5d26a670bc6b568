namespace AutoCity.Engine;

/// <summary>
/// The value-tween package: move, scale, rotate and value tweens on an object.
/// <code>
/// Tween.ScaleTo(button, Axes.XY(1.1f, 1.1f), 0.25f).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong);
/// Tween.ValueTo(gameObject, 0f, 250f, 0.5f).SetDelay(0.15f).SetEase(EaseType.Linear).OnUpdate("DisplayLevelReward");
/// Tween.MoveFrom(title, Axes.Y(1000f), 0.25f).SetDelay(d).SetEase(EaseType.EaseOutCirc);
/// </code>
/// Every call starts a new, independent tween: it never stops or replaces another one, even
/// on the same object and value (the newer one writes last). Tweens run in scaled time, keep
/// running while their object is inactive (like delayed calls), and end quietly, without
/// callbacks, when it is destroyed. "To" tweens read their start when their delay is over;
/// "from" tweens jump to the given value at once and go back to where the object was.
/// The default ease is <see cref="Easing.Default"/>, the default loop <see cref="LoopType.None"/>.
/// </summary>
public static class Tween
{
    static TweenSystem Current => GameHost.RequireCurrent().GetSubsystem<TweenSystem>();

    static T Start<T>(T tween) where T : Tweener
    {
        if (tween.target.destroyed) tween.Stop();
        else tween.system.Add(tween);
        return tween;
    }

    // ---------- move ----------

    /// <summary>Moves the object to <paramref name="position"/> (world by default) over <paramref name="time"/> seconds.</summary>
    public static Tweener<Vector3> MoveTo(GameObject target, Axes position, float time, TweenSpace space = TweenSpace.World)
        => Start(new TransformTween(target, TransformProperty.Position, space, position, time));

    /// <summary>Puts the object at <paramref name="position"/> now and moves it back to where it is.</summary>
    public static Tweener<Vector3> MoveFrom(GameObject target, Axes position, float time, TweenSpace space = TweenSpace.World)
        => Start(LiveFrom(target, TransformProperty.Position, space, position, time));

    /// <summary>Moves the object along the named path (<see cref="TweenPaths"/>), start to end; the whole path takes <paramref name="time"/>.</summary>
    public static Tweener<Vector3> MoveAlongPath(GameObject target, string pathName, float time, bool orientToPath = false, TweenSpace space = TweenSpace.World)
    {
        ArgumentNullException.ThrowIfNull(target);
        var path = TweenPaths.Get(pathName ?? "");
        if (path is null)
        {
            Debug.LogError($"Tween.MoveAlongPath: no tween path named '{pathName}' (registered: {string.Join(", ", TweenPaths.Names)})");
            var inert = new ValueTween<Vector3>(target, target.transform.position, target.transform.position, 0f, ValueMath.LerpVector3, ValueMath.DistanceVector3);
            inert.Stop();
            return inert;
        }
        return MoveAlongPath(target, path, time, orientToPath, space);
    }

    public static Tweener<Vector3> MoveAlongPath(GameObject target, TweenPath path, float time, bool orientToPath = false, TweenSpace space = TweenSpace.World)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Start(new PathTween(target, path, time, orientToPath, space));
    }

    // ---------- scale (always the local scale) ----------

    public static Tweener<Vector3> ScaleTo(GameObject target, Axes scale, float time)
        => Start(new TransformTween(target, TransformProperty.Scale, TweenSpace.Local, scale, time));

    /// <summary>Sets the scale to <paramref name="scale"/> now and tweens it back to the object's own scale.</summary>
    public static Tweener<Vector3> ScaleFrom(GameObject target, Axes scale, float time)
        => Start(LiveFrom(target, TransformProperty.Scale, TweenSpace.Local, scale, time));

    // ---------- rotate (Euler angles in degrees) ----------

    /// <summary>Turns the object to the given angles, each the shorter way round.</summary>
    public static Tweener<Vector3> RotateTo(GameObject target, Axes eulerAngles, float time, TweenSpace space = TweenSpace.World)
        => Start(new TransformTween(target, TransformProperty.Rotation, space, eulerAngles, time));

    /// <summary>Turns the object to the given angles now and back to its own rotation.</summary>
    public static Tweener<Vector3> RotateFrom(GameObject target, Axes eulerAngles, float time, TweenSpace space = TweenSpace.World)
        => Start(LiveFrom(target, TransformProperty.Rotation, space, eulerAngles, time));

    /// <summary>Turns the object by the given angles (whole turns included) relative to its parent by default.</summary>
    public static Tweener<Vector3> RotateBy(GameObject target, Vector3 degrees, float time, TweenSpace space = TweenSpace.Local)
        => Start(new TransformTween(target, TransformProperty.Rotation, space, degrees, time, relative: true));

    static TransformTween LiveFrom(GameObject target, TransformProperty property, TweenSpace space, Axes from, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.destroyed) return new TransformTween(target, property, space, default, time); // inert: Start stops it
        return TransformTween.From(target, property, space, from, time);
    }

    // ---------- values: seen through OnUpdate ----------

    public static Tweener<float> ValueTo(GameObject target, float from, float to, float time)
        => Start(new ValueTween<float>(target, from, to, time, ValueMath.LerpFloat, ValueMath.DistanceFloat));

    public static Tweener<Vector2> ValueTo(GameObject target, Vector2 from, Vector2 to, float time)
        => Start(new ValueTween<Vector2>(target, from, to, time, ValueMath.LerpVector2, ValueMath.DistanceVector2));

    public static Tweener<Vector3> ValueTo(GameObject target, Vector3 from, Vector3 to, float time)
        => Start(new ValueTween<Vector3>(target, from, to, time, ValueMath.LerpVector3, ValueMath.DistanceVector3));

    public static Tweener<Color> ValueTo(GameObject target, Color from, Color to, float time)
        => Start(new ValueTween<Color>(target, from, to, time, ValueMath.LerpColor, ValueMath.DistanceColor));

    // ---------- finding and stopping ----------

    /// <summary>Stops (quietly) the active tweens of <paramref name="target"/>, or only those with <paramref name="id"/>; returns how many.</summary>
    public static int Stop(GameObject target, string? id = null)
        => target is null ? 0 : Current.ForEach(target, id, static t => t.Stop());

    public static int Pause(GameObject target, string? id = null)
        => target is null ? 0 : Current.ForEach(target, id, static t => t.Pause());

    public static int Resume(GameObject target, string? id = null)
        => target is null ? 0 : Current.ForEach(target, id, static t => t.Resume());

    /// <summary>How many tweens of <paramref name="target"/> (with <paramref name="id"/>, if given) are active.</summary>
    public static int Count(GameObject target, string? id = null)
        => target is null ? 0 : Current.ForEach(target, id, null);

    public static bool IsTweening(GameObject target, string? id = null) => Count(target, id) > 0;

    /// <summary>Stops every tween of the running game; returns how many.</summary>
    public static int StopAll() => Current.StopAll();
}
