using System.Reflection;

namespace AutoCity.Engine;

/// <summary>
/// A tween callback given by method name, delivered like a message: to every component of the
/// receiving object that has a method of that name (taking the value, or nothing). No receiver
/// is not an error. The receivers are resolved once and again only when the object's
/// components change, and exactly matching methods are called through delegates, so a
/// per-step callback costs about as much as a direct call.
/// </summary>
internal sealed class NamedCallback
{
    readonly string _method;
    readonly GameObject? _receiver;
    readonly object? _arg;
    readonly Type? _argType;

    GameObject? _resolvedFor;
    Component[] _snapshot = Array.Empty<Component>();
    Receiver[] _receivers = Array.Empty<Receiver>();

    readonly struct Receiver
    {
        public readonly Component component;
        public readonly MethodInfo method;
        public readonly Delegate? fast; // Action, or Action<T> for the tween's value type

        public Receiver(Component component, MethodInfo method, Delegate? fast)
        {
            this.component = component;
            this.method = method;
            this.fast = fast;
        }
    }

    NamedCallback(string method, GameObject? receiver, object? arg, Type? argType)
    {
        _method = method;
        _receiver = receiver;
        _arg = arg;
        _argType = argType;
    }

    /// <summary>Null for an empty name (scene data that names no callback).</summary>
    public static NamedCallback? Create(string? method, GameObject? receiver, object? arg, Type? argType)
        => string.IsNullOrWhiteSpace(method) ? null : new NamedCallback(method.Trim(), receiver, arg, argType);

    /// <summary>Per-step call with the tween's current value.</summary>
    public void Invoke<T>(GameObject owner, T value)
    {
        var receivers = Resolve(owner);
        for (int i = 0; i < receivers.Length; i++)
        {
            ref readonly var r = ref receivers[i];
            if (r.component.destroyed) continue;
            try
            {
                switch (r.fast)
                {
                    case Action<T> withValue: withValue(value); break;
                    case Action noArgs: noArgs(); break;
                    default: MessageDispatch.Call(r.component, r.method, value); break;
                }
            }
            catch (Exception e) { Report(r.component, e); }
        }
    }

    /// <summary>Completion call, with the argument given when the callback was set.</summary>
    public void Invoke(GameObject owner)
    {
        var receivers = Resolve(owner);
        for (int i = 0; i < receivers.Length; i++)
        {
            ref readonly var r = ref receivers[i];
            if (r.component.destroyed) continue;
            try
            {
                if (r.fast is Action noArgs) noArgs();
                else MessageDispatch.Call(r.component, r.method, _arg);
            }
            catch (Exception e) { Report(r.component, e); }
        }
    }

    static void Report(Component source, Exception e)
    {
        var host = GameHost.Current;
        if (host is not null) host.ReportException(source, e);
        else Debug.LogException(e);
    }

    Receiver[] Resolve(GameObject owner)
    {
        var go = _receiver ?? owner;
        if (go.destroyed) return Array.Empty<Receiver>();
        var components = go.components;
        if (ReferenceEquals(go, _resolvedFor) && SameComponents(components)) return _receivers;

        var found = new List<Receiver>();
        foreach (var c in components)
        {
            if (c.destroyed) continue;
            var m = MessageDispatch.Find(c.GetType(), _method, _argType);
            if (m is null) continue;
            found.Add(new Receiver(c, m, FastDelegate(c, m)));
        }
        _resolvedFor = go;
        _snapshot = components.ToArray();
        _receivers = found.ToArray();
        return _receivers;
    }

    bool SameComponents(List<Component> components)
    {
        if (components.Count != _snapshot.Length) return false;
        for (int i = 0; i < _snapshot.Length; i++)
            if (!ReferenceEquals(components[i], _snapshot[i])) return false;
        return true;
    }

    /// <summary>A delegate for a void method taking nothing or exactly the value's type; else null (reflection).</summary>
    Delegate? FastDelegate(Component c, MethodInfo m)
    {
        if (m.ReturnType != typeof(void) || m.IsStatic) return null;
        var ps = m.GetParameters();
        try
        {
            if (ps.Length == 0) return m.CreateDelegate<Action>(c);
            if (ps.Length == 1 && _argType is not null && ps[0].ParameterType == _argType && _arg is null)
                return m.CreateDelegate(typeof(Action<>).MakeGenericType(_argType), c);
        }
        catch (ArgumentException) { }
        return null;
    }
}
