/*
 * Load looks for an already built template and otherwise runs the registered builder, keeping the
 * result for later calls. The static class only forwards to the current host's registry, so
 * templates belong to a host.
 */
namespace AutoCity.Engine;

/// <summary>
/// Templates registered by path ("Prefabs/Passenger"). A template is built once, on first
/// load, into a hidden scene where it never wakes; copies made with Instantiate do.
/// </summary>
public static class Resources
{
    static TemplateRegistry R => GameHost.RequireCurrent().Templates;

    public static T? Load<T>(string path) where T : EngineObject
    {
        var go = R.Load(path);
        if (go is null) return null;
        if (go is T t) return t;
        // A template can be requested by component type, which is null if its root has no such
        // component.
        return go.GetComponent<T>();
    }

    public static GameObject? Load(string path) => R.Load(path);
}

public sealed class TemplateRegistry
{
    readonly GameHost _host;
    readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameHost host) { _host = host; }

    public void Register(string path, Func<GameObject> build)
    {
        _builders[path] = build;
        // Dropping the built template makes the next Load use the new builder.
        _built.Remove(path);
    }

    public bool Contains(string path) => _builders.ContainsKey(path);

    internal GameObject? Load(string path)
    {
        if (_built.TryGetValue(path, out var go) && go) return go;
        if (!_builders.TryGetValue(path, out var build))
        {
            Debug.LogWarning($"Resources.Load: nothing registered at '{path}'");
            return null;
        }
        var rt = _host.Runtime;
        var saved = rt.buildScene;
        // The builder's objects are meant for the template scene. The finally block restores the
        // previous scene even if the builder throws, in which case nothing is stored.
        rt.buildScene = rt.templateScene;
        try { go = build(); }
        finally { rt.buildScene = saved; }
        _built[path] = go;
        return go;
    }
}
