namespace AutoCity.Game;

/// <summary>
/// The endless size pulse of the pop and ping-pong effects. Restarting a pulse stops the
/// component's own earlier one and starts again from the object's resting size: a pulse
/// that keeps running while its object is hidden would otherwise pile up under the new
/// one and shrink the beat at every showing.
/// </summary>
internal struct ScalePulse
{
    Tweener<Vector3>? _tween;
    Vector3 _rest;
    bool _hasRest;

    public Tweener<Vector3> Start(GameObject target, float scaleTo, float time)
    {
        Prepare(target);
        _tween = Tween.ScaleTo(target, Axes.XY(scaleTo, scaleTo), time)
            .SetEase(EaseType.Linear)
            .SetLoop(LoopType.PingPong);
        return _tween;
    }

    /// <summary>A pulse given by speed (units of scale per second) with the package's default ease.</summary>
    public Tweener<Vector3> StartAtSpeed(GameObject target, float scaleTo, float speed)
    {
        Prepare(target);
        _tween = Tween.ScaleTo(target, Axes.XY(scaleTo, scaleTo), 0f)
            .SetSpeed(speed)
            .SetLoop(LoopType.PingPong);
        return _tween;
    }

    /// <summary>Ends the pulse at the resting size (the object is being hidden; the next showing starts a new one).</summary>
    public void Stop(GameObject target)
    {
        if (_tween is not null && _tween.IsActive) _tween.Stop();
        _tween = null;
        if (_hasRest) target.transform.localScale = _rest;
    }

    void Prepare(GameObject target)
    {
        if (_tween is not null && _tween.IsActive) _tween.Stop();
        _tween = null;
        if (!_hasRest)
        {
            _rest = target.transform.localScale;
            _hasRest = true;
        }
        else target.transform.localScale = _rest;
    }
}
