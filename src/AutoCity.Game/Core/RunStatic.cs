namespace AutoCity.Game;

/// <summary>
/// A static value that belongs to one run of the game. A relaunch (a new <see cref="GameHost"/>,
/// as tests and restarts make in the same process) starts it fresh, as a new process would:
/// no instance reference, created flag or menu choice leaks from one run into the next.
/// </summary>
public sealed class RunStatic<T>
{
    readonly T _initial;

    public RunStatic(T initial) { _initial = initial; }

    /// <summary>The value of the running game; the initial value while no game runs.</summary>
    public T Value
    {
        get
        {
            var host = GameHost.Current;
            if (host is null) return _initial;
            return host.GetSubsystem<RunStatics>().TryGet(this, out var v) ? (T)v! : _initial;
        }
        set => GameHost.RequireCurrent().GetSubsystem<RunStatics>().Set(this, value);
    }
}

/// <summary>The per-run values of <see cref="RunStatic{T}"/>, held by the host.</summary>
internal sealed class RunStatics : EngineSubsystem
{
    readonly Dictionary<object, object?> _values = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(object key, out object? value) => _values.TryGetValue(key, out value);
    public void Set(object key, object? value) => _values[key] = value;

    /// <summary>
    /// An instance reference left from a scene that was unloaded would keep that whole scene in
    /// memory until the next one replaces it; it reads as null already, so it is dropped.
    /// </summary>
    protected override void EndOfFrame()
    {
        List<object>? dead = null;
        foreach (var (k, v) in _values)
            if (v is EngineObject o && !o) (dead ??= new()).Add(k);
        if (dead is null) return;
        foreach (var k in dead) _values[k] = null;
    }
}
