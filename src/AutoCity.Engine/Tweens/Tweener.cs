namespace AutoCity.Engine;

/// <summary>
/// A running tween: what <see cref="Tween"/>'s operations return. Waits its delay, then plays
/// its passes (one, or for ever when looping) in scaled time, calling back on every step and
/// at the end of every pass. It ends quietly when its object is destroyed or it is stopped.
/// </summary>
public abstract class Tweener
{
    enum State : byte { Waiting, Running, Finished }

    const int MaxPassesPerAdvance = 16;

    internal readonly GameObject target;
    internal readonly TweenSystem system;
    internal readonly int createdFrame;
    State _state;
    bool _reverse;
    float _elapsed; // in the delay while waiting, in the current pass while running
    float _duration;
    float _speed = float.NaN; // NaN: the duration is given
    float _delay;
    internal EaseType ease = Easing.Default;
    internal LoopType loop;
    internal bool paused;
    internal bool ignoreTimeScale;
    internal string? id;
    NamedCallback? _completeByName;
    Action? _complete;

    private protected Tweener(GameObject target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var host = GameHost.RequireCurrent();
        this.target = target;
        system = host.GetSubsystem<TweenSystem>();
        createdFrame = host.TimeState.frameCount;
        _duration = NonNegative(duration);
    }

    /// <summary>The object the tween acts on; callbacks by name go to it unless they name another.</summary>
    public GameObject Target => target;
    public string? Id => id;
    public float Delay => _delay;
    /// <summary>Seconds per pass; with a speed, known once the delay is over.</summary>
    public float Duration => _duration;
    public EaseType Ease => ease;
    public LoopType Loop => loop;
    public bool IgnoresTimeScale => ignoreTimeScale;
    /// <summary>Not yet finished or stopped (a looping tween stays active until stopped).</summary>
    public bool IsActive => _state != State.Finished && !target.destroyed;
    /// <summary>Still waiting out its delay.</summary>
    public bool IsWaiting => _state == State.Waiting;
    public bool IsPaused => paused;
    /// <summary>Playing backwards (the second half of a ping-pong cycle).</summary>
    public bool IsReversed => _reverse;

    /// <summary>Ends the tween where it is, without callbacks.</summary>
    public void Stop()
    {
        if (_state == State.Finished) return;
        _state = State.Finished;
        system.MarkFinished();
    }

    /// <summary>Holds the tween (and its delay) until <see cref="Resume"/>.</summary>
    public void Pause() => paused = true;
    public void Resume() => paused = false;

    private protected void SetDelayCore(float seconds)
    {
        if (_state == State.Waiting) _delay = NonNegative(seconds);
    }

    private protected void SetDurationCore(float seconds)
    {
        _duration = NonNegative(seconds);
        _speed = float.NaN;
    }

    /// <summary>Speed in units (of the tweened value) per second; the duration follows from the distance when the delay is over. 0 or less never arrives.</summary>
    private protected void SetSpeedCore(float unitsPerSecond) => _speed = float.IsNaN(unitsPerSecond) ? 0f : unitsPerSecond;

    private protected void SetCompleteCore(NamedCallback? byName) => _completeByName = byName;
    private protected void SetCompleteCore(Action? action) => _complete = action;

    static float NonNegative(float v) => v > 0f ? v : 0f; // negative and NaN times mean "at once"

    /// <summary>Reads the start values when the delay is over.</summary>
    private protected abstract void Begin();
    /// <summary>Distance from start to end, for tweens given a speed.</summary>
    private protected abstract float Distance { get; }
    /// <summary>Writes the value at eased progress <paramref name="f"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float f);
    /// <summary>Tells the per-step callbacks the value just written.</summary>
    private protected abstract void NotifyStep();

    float Curve(float u) => Easing.Evaluate(ease, _reverse ? 1f - u : u);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds (0 for the frame it was made in).</summary>
    internal void Advance(float dt)
    {
        if (_state == State.Waiting)
        {
            _elapsed += dt;
            if (_elapsed < _delay) return;
            dt = _elapsed - _delay;
            _elapsed = 0f;
            _state = State.Running;
            Begin();
            if (_state == State.Finished) return;
            if (!float.IsNaN(_speed))
                _duration = _speed > 0f ? Distance / _speed : float.PositiveInfinity;
        }
        if (_state != State.Running) return;

        _elapsed += dt;
        for (int pass = 0; ; pass++)
        {
            if (_elapsed < _duration)
            {
                Apply(Curve(_elapsed / _duration));
                NotifyStep();
                return;
            }
            // the end of a pass: the exact end value, then the completion callbacks
            Apply(Curve(1f));
            NotifyStep();
            if (loop == LoopType.None)
            {
                Stop();
                FireComplete();
                return;
            }
            FireComplete();
            if (_state != State.Running) return; // stopped from a callback
            if (loop == LoopType.PingPong) _reverse = !_reverse;
            if (_duration <= 0f) { _elapsed = 0f; return; } // a zero-length loop plays one pass a frame
            _elapsed -= _duration;
            if (pass >= MaxPassesPerAdvance) _elapsed %= _duration;
        }
    }

    void FireComplete()
    {
        _completeByName?.Invoke(target);
        if (_complete is null) return;
        try { _complete(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>
/// A tween of a value of type <typeparamref name="T"/> (a float, a 2D or 3D vector, a colour,
/// or the position, scale or angles a transform tween writes), with its fluent settings.
/// Settings made in the frame the tween is created take full effect; ease, loop and callbacks
/// may also be changed later.
/// </summary>
public abstract class Tweener<T> : Tweener
{
    NamedCallback? _stepByName;
    Action<T>? _step;

    private protected Tweener(GameObject target, float duration) : base(target, duration) { }

    /// <summary>The value written by the latest step.</summary>
    public T Value { get; private protected set; } = default!;

    /// <summary>Waits this many seconds (scaled time) before starting.</summary>
    public Tweener<T> SetDelay(float seconds) { SetDelayCore(seconds); return this; }

    /// <summary>Seconds per pass (replaces a speed).</summary>
    public Tweener<T> SetDuration(float seconds) { SetDurationCore(seconds); return this; }

    /// <summary>Moves at this many units per second instead of taking a fixed time.</summary>
    public Tweener<T> SetSpeed(float unitsPerSecond) { SetSpeedCore(unitsPerSecond); return this; }

    public Tweener<T> SetEase(EaseType curve)
    {
        if (!Enum.IsDefined(curve)) throw new ArgumentOutOfRangeException(nameof(curve), curve, "not an easing curve");
        ease = curve;
        return this;
    }

    /// <summary>The curve by its number in the easing list (easeInQuad 0 … punch 32).</summary>
    public Tweener<T> SetEase(int number) => SetEase(Easing.FromNumber(number));

    /// <summary>The curve by its standard name ("easeOutBack", "spring", "linear").</summary>
    public Tweener<T> SetEase(string name) => SetEase(Easing.Parse(name));

    public Tweener<T> SetLoop(LoopType loopType)
    {
        if (!Enum.IsDefined(loopType)) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "loop kinds are 0 none, 1 loop, 2 pingPong");
        loop = loopType;
        return this;
    }

    /// <summary>Advances in real time, so a time scale of 0 does not hold it.</summary>
    public Tweener<T> SetIgnoreTimeScale(bool ignore = true) { ignoreTimeScale = ignore; return this; }

    /// <summary>A name to find the tween by (<see cref="Tween.Stop(GameObject, string?)"/>, <see cref="Tween.IsTweening"/>).</summary>
    public Tweener<T> SetId(string? tweenId) { id = tweenId; return this; }

    /// <summary>
    /// On every step, calls <paramref name="method"/> on each component of <paramref name="receiver"/>
    /// (default: the tweened object) that has it, passing the current value if the method takes one.
    /// </summary>
    public Tweener<T> OnUpdate(string method, GameObject? receiver = null)
    {
        _stepByName = NamedCallback.Create(method, receiver, null, typeof(T));
        return this;
    }

    /// <summary>On every step, calls <paramref name="action"/> with the current value.</summary>
    public Tweener<T> OnUpdate(Action<T>? action) { _step = action; return this; }

    /// <summary>
    /// At the end (for looping tweens, at the end of every pass) calls <paramref name="method"/> on each
    /// component of <paramref name="receiver"/> (default: the tweened object) that has it, with <paramref name="arg"/> if given.
    /// </summary>
    public Tweener<T> OnComplete(string method, GameObject? receiver = null, object? arg = null)
    {
        SetCompleteCore(NamedCallback.Create(method, receiver, arg, arg?.GetType()));
        return this;
    }

    public Tweener<T> OnComplete(Action? action) { SetCompleteCore(action); return this; }

    private protected override void NotifyStep()
    {
        _stepByName?.Invoke(target, Value);
        if (_step is null) return;
        try { _step(Value); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
