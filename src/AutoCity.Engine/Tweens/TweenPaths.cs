namespace AutoCity.Engine;

/// <summary>
/// Named paths that content registers (scene builders, level data) and tweens follow by name:
/// <c>TweenPaths.Register("Path1", points)</c>, then <c>Tween.MoveAlongPath(bus, "Path1", 200f)</c>.
/// Paths belong to the running game and survive scene loads; registering a name again replaces it.
/// </summary>
public static class TweenPaths
{
    static TweenSystem Current => GameHost.RequireCurrent().GetSubsystem<TweenSystem>();

    public static TweenPath Register(string name, IEnumerable<Vector3> points)
    {
        var path = new TweenPath(name, points);
        Current.paths[name] = path;
        return path;
    }

    public static TweenPath Register(string name, params Vector3[] points) => Register(name, (IEnumerable<Vector3>)points);

    public static TweenPath? Get(string name) => Current.paths.GetValueOrDefault(name);
    public static bool Contains(string name) => Current.paths.ContainsKey(name);
    public static bool Remove(string name) => Current.paths.Remove(name);
    public static IEnumerable<string> Names => Current.paths.Keys;
}
