/*
 * Resolves a method name and argument type to a MethodInfo by reflection and invokes it. TryCall
 * goes through Find, which caches what Search returns, then Call, which shapes the argument with
 * ConvertArg. Resolves asks the same Find, so a check made ahead agrees with a later call using
 * the same types. Exceptions thrown by the invoked method are reported, not passed on to the
 * caller.
 */
using System.Reflection;

namespace AutoCity.Engine;

/// <summary>Calls methods named by string: delayed calls, messages, tween and button callbacks.</summary>
public static class MessageDispatch
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Misses are stored as null, so a name that doesn't exist is searched for only once per type
    /// and argument type.
    /// </summary>
    static readonly Dictionary<(Type, string, Type?), MethodInfo?> s_cache = new();

    /// <summary>The method on <paramref name="type"/> with no parameters, or one that takes <paramref name="argType"/>.</summary>
    internal static MethodInfo? Find(Type type, string name, Type? argType)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((type, name, argType), out var m)) return m;
            m = Search(type, name, argType);
            s_cache[(type, name, argType)] = m;
            return m;
        }
    }

    static MethodInfo? Search(Type type, string name, Type? argType)
    {
        MethodInfo? noArgs = null;
        // Starts at the most derived class, so its methods win over base methods of the same kind,
        // and DeclaredOnly lets private base methods be found too.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // A method that accepts the argument ends the search at once, even in a base
                // class. One without parameters is only remembered as a fallback.
                if (ps.Length == 1 && argType is not null && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
                if (ps.Length == 1 && argType is not null && IsNumeric(ps[0].ParameterType) && IsNumeric(argType)) return m;
                if (ps.Length == 0) noArgs ??= m;
                else if (ps.Length == 1 && argType is null && ps[0].IsOptional) noArgs ??= m;
            }
        }
        return noArgs;
    }

    static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    internal static void Call(object target, MethodInfo m, object? arg)
    {
        var ps = m.GetParameters();
        // Search accepts at most one parameter, so one slot is enough. For a method without
        // parameters the argument is dropped.
        object?[]? args = ps.Length switch
        {
            0 => null,
            _ => new[] { arg is null ? (ps[0].HasDefaultValue ? ps[0].DefaultValue : null) : ConvertArg(arg, ps[0].ParameterType) },
        };
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the method threw, so the inner exception is reported.
            var host = GameHost.Current;
            if (host is not null && target is Component c) host.ReportException(c, e.InnerException);
            else Debug.LogException(e.InnerException);
        }
    }

    static object? ConvertArg(object arg, Type to)
    {
        if (to.IsInstanceOfType(arg)) return arg;
        // Invoke will not narrow numbers itself. Going from float to int rounds halves to even, so
        // 2.5 arrives as 2.
        if (IsNumeric(to) && IsNumeric(arg.GetType())) return System.Convert.ChangeType(arg, to, System.Globalization.CultureInfo.InvariantCulture);
        return arg;
    }

    /// <summary>Whether a call of <paramref name="method"/> with an argument of <paramref name="argType"/> (null: none) finds a method on <paramref name="type"/>.</summary>
    public static bool Resolves(Type type, string method, Type? argType)
        => !string.IsNullOrEmpty(method) && Find(type, method, argType) is not null;

    /// <summary>Calls <paramref name="method"/> on <paramref name="component"/> if it has one; true if it did.</summary>
    public static bool TryCall(Component component, string method, object? arg = null)
    {
        if (string.IsNullOrEmpty(method)) return false;
        var m = Find(component.GetType(), method, arg?.GetType());
        if (m is null) return false;
        Call(component, m, arg);
        // True means that the method was invoked, even if it threw and the exception was reported.
        return true;
    }
}
