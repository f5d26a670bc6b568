namespace AutoCity.Engine;

/// <summary>
/// Advances every tween of one host once a frame, after Update, delayed calls and routines
/// and before LateUpdate, in creation order (of two tweens writing the same value, the newer
/// one writes last). A tween made during a frame is applied at its start values in that
/// frame's pass and moves from the next frame on; one made inside a tween callback joins
/// the pass that is running.
/// </summary>
public sealed class TweenSystem : EngineSubsystem
{
    readonly List<Tweener> _tweens = new(256);
    internal readonly Dictionary<string, TweenPath> paths = new(StringComparer.Ordinal);
    bool _anyFinished;
    bool _advancing;

    /// <summary>Tweens not yet finished or stopped (including those waiting out a delay).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && !t.target.destroyed) n++;
            return n;
        }
    }

    internal void Add(Tweener tween) => _tweens.Add(tween);

    internal void MarkFinished() => _anyFinished = true;

    protected internal override void AfterRoutines()
    {
        var ts = host.TimeState;
        int frame = ts.frameCount;
        float scaled = ts.deltaTime;
        float unscaled = Math.Min(ts.unscaledDeltaTime, ts.maximumDeltaTime);
        _advancing = true;
        try
        {
            AdvanceAll(frame, scaled, unscaled);
        }
        finally
        {
            _advancing = false;
        }
        Compact();
    }

    void AdvanceAll(int frame, float scaled, float unscaled)
    {
        // the count is re-read each time round: tweens started by callbacks join this pass
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.target.destroyed) { t.Stop(); continue; }
            if (t.paused) continue;
            bool fresh = t.createdFrame == frame;
            float dt = fresh ? 0f : t.ignoreTimeScale ? unscaled : scaled;
            if (dt <= 0f && !fresh) continue; // frozen by a time scale of 0: nothing moves, nothing is called
            try { t.Advance(dt); }
            catch (Exception e)
            {
                t.Stop();
                Debug.LogError($"tween on '{t.target.name}' stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Drops finished tweens, keeping creation order; never during a pass (callbacks may stop tweens).</summary>
    void Compact()
    {
        if (!_anyFinished || _advancing) return;
        _anyFinished = false;
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Runs <paramref name="action"/> on each active tween of <paramref name="target"/> with the given id (any id if null); returns how many.</summary>
    internal int ForEach(GameObject target, string? id, Action<Tweener>? action)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.target, target) || t.target.destroyed) continue;
            if (id is not null && t.id != id) continue;
            n++;
            action?.Invoke(t);
        }
        return n;
    }

    internal int StopAll()
    {
        int n = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsActive) continue;
            t.Stop();
            n++;
        }
        Compact();
        return n;
    }

    protected internal override void Shutdown()
    {
        _tweens.Clear();
        paths.Clear();
    }
}
