namespace AutoCity.Engine;

/// <summary>
/// An event with calls configured by name on a target (delivered like a message) and
/// listeners added in code. Instantiate copies the configured calls onto the copies.
/// </summary>
public class EngineEvent
{
    /// <summary>A configured call: a method by name on a component, or on every component of an object.</summary>
    public sealed class PersistentCall
    {
        public EngineObject? target;
        public string method = "";
        public object? argument;
    }

    internal readonly List<PersistentCall> persistent = new();
    [NonSerialized] readonly List<Action> _listeners = new();

    public int persistentCount => persistent.Count;

    /// <summary>The configured calls in the order they run; content checks read them.</summary>
    public IReadOnlyList<PersistentCall> persistentCalls => persistent;

    /// <summary>The value the event hands to a configured call that has no argument of its own; null when it hands none.</summary>
    public virtual Type? valueType => null;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void AddPersistentCall(EngineObject target, string method, object? argument = null)
        => persistent.Add(new PersistentCall { target = target, method = method, argument = argument });

    public void RemovePersistentCalls() => persistent.Clear();

    public void Invoke()
    {
        foreach (var p in persistent.ToArray())
        {
            switch (p.target)
            {
                case GameObject go when go: go.SendMessage(p.method, p.argument); break;
                case Component c when c: MessageDispatch.TryCall(c, p.method, p.argument); break;
            }
        }
        InvokeListenersOnly();
    }

    internal void InvokeListenersOnly()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal void CopyPersistentFrom(EngineEvent source, Func<object?, object?> remap)
    {
        persistent.Clear();
        foreach (var p in source.persistent)
            persistent.Add(new PersistentCall { target = remap(p.target) as EngineObject, method = p.method, argument = p.argument });
    }
}

/// <summary>An event that passes a value (a slider or scrollbar position).</summary>
public class EngineEvent<T> : EngineEvent
{
    [NonSerialized] readonly List<Action<T>> _valueListeners = new();

    public override Type? valueType => typeof(T);

    public void AddListener(Action<T> listener) => _valueListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _valueListeners.Remove(listener);
    public new void RemoveAllListeners() { base.RemoveAllListeners(); _valueListeners.Clear(); }

    public void Invoke(T value)
    {
        foreach (var p in persistent.ToArray())
        {
            var arg = p.argument ?? value;
            switch (p.target)
            {
                case GameObject go when go: go.SendMessage(p.method, arg); break;
                case Component c when c: MessageDispatch.TryCall(c, p.method, arg); break;
            }
        }
        foreach (var l in _valueListeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
        base.InvokeListenersOnly();
    }
}

/// <summary>Something a pointer can press, such as a button; tests click these by object name.</summary>
public interface IClickTarget
{
    bool CanClick { get; }
    void Click();
}
