using System.Collections.Concurrent;
using System.Reflection;

namespace AutoCity.Game;

/// <summary>
/// Calls into the optional services of the game (the remote configuration, the ad front end,
/// the per-page ad switcher) by their component and operation names. A service that is not in
/// the running game, or not in this build, is skipped: the level goes on without it.
/// </summary>
public static class OptionalServices
{
    static readonly ConcurrentDictionary<string, Type?> s_types = new();

    /// <summary>The remote configuration's page actions for <paramref name="pagetype"/> ("pause", "playarea", "levelcomplete", "levelfail").</summary>
    public static void RunActions(string pagetype, int levelNumber, int score)
        => Call("GameConfigs2021", "RunActions", pagetype, levelNumber, score);

    /// <summary>The remote configuration's two-second toast.</summary>
    public static void ShowToast(string text) => Call("GameConfigs2021", "ShowToast", text);

    /// <summary>Sets the remote configuration's level number for its page actions.</summary>
    public static void SetConfigLevelNumber(int value) => SetField("GameConfigs2021", "levelNumber", value);

    public static void HideMediationBannerAd() => Call("AdsController", "HideMediationBannerAd");

    /// <summary>Whether a live component (or, for static operations, the type) of that name is there.</summary>
    public static bool Exists(string typeName) => FindLive(typeName) is not null;

    /// <summary>
    /// Calls <paramref name="method"/> on the live component named <paramref name="typeName"/> (or the
    /// static operation of that type); enum parameters take the member's name. Of several overloads the
    /// first whose parameters take the arguments is called. False when skipped.
    /// </summary>
    public static bool Call(string typeName, string method, params object?[] args)
    {
        var type = TypeNamed(typeName);
        if (type is null) return false;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (m.Name != method || m.GetParameters().Length != args.Length) continue;
            var ps = m.GetParameters();
            var converted = new object?[args.Length];
            bool fits = true;
            for (int i = 0; i < args.Length && fits; i++) fits = TryConvert(args[i], ps[i].ParameterType, out converted[i]);
            if (!fits) continue;
            object? target = null;
            if (!m.IsStatic)
            {
                target = FindLive(typeName);
                if (target is null) return false;
            }
            try { m.Invoke(target, converted); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            return true;
        }
        if (type.GetMethods().Any(m => m.Name == method))
            Debug.LogWarning($"{typeName}.{method} does not take ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}); call skipped");
        return false;
    }

    /// <summary>A field or property of the live component named <paramref name="typeName"/>; null when either is missing.</summary>
    public static object? GetMember(string typeName, string name)
    {
        var target = FindLive(typeName);
        if (target is null) return null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var type = target.GetType();
        if (type.GetField(name, flags) is { } f) return f.GetValue(target);
        return type.GetProperty(name, flags)?.GetValue(target);
    }

    /// <summary>Sets a field of the live component (or a static field) named <paramref name="typeName"/>.</summary>
    public static bool SetField(string typeName, string field, object? value)
    {
        var type = TypeNamed(typeName);
        var f = type?.GetField(field, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
        if (f is null) return false;
        object? target = f.IsStatic ? null : FindLive(typeName);
        if (!f.IsStatic && target is null) return false;
        if (!TryConvert(value, f.FieldType, out var converted))
        {
            Debug.LogWarning($"{typeName}.{field} cannot hold {value}; left unchanged");
            return false;
        }
        f.SetValue(target, converted);
        return true;
    }

    /// <summary>Switches the components of that name on <paramref name="go"/> on or off; false when it has none.</summary>
    public static bool SetEnabled(GameObject? go, string typeName, bool enabled)
    {
        if (!go) return false;
        bool any = false;
        foreach (var b in go!.GetComponents<Behaviour>())
        {
            if (b.GetType().Name != typeName) continue;
            b.enabled = enabled;
            any = true;
        }
        return any;
    }

    /// <summary>The first component of that name on <paramref name="go"/>.</summary>
    public static Component? ComponentNamed(GameObject? go, string typeName)
    {
        if (!go) return null;
        foreach (var c in go!.GetComponents<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    static Component? FindLive(string typeName)
    {
        if (GameHost.Current is null) return null;
        var type = TypeNamed(typeName);
        if (type is null || !typeof(Component).IsAssignableFrom(type)) return null;
        foreach (var c in EngineObject.FindObjectsOfType<Component>())
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    static Type? TypeNamed(string name) => s_types.GetOrAdd(name, static n =>
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
                if (t.Name == n && t.Namespace?.StartsWith("AutoCity", StringComparison.Ordinal) == true) return t;
        }
        return null;
    });

    static bool TryConvert(object? value, Type to, out object? result)
    {
        result = value;
        if (value is null) return !to.IsValueType || Nullable.GetUnderlyingType(to) is not null;
        if (to.IsInstanceOfType(value)) return true;
        try
        {
            if (to.IsEnum)
            {
                if (value is string s) return Enum.TryParse(to, s, ignoreCase: true, out result);
                result = Enum.ToObject(to, value);
                return true;
            }
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(to))
            {
                result = System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException or OverflowException) { }
        result = null;
        return false;
    }
}
