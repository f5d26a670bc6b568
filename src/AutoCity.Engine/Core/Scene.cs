/*
 * Holds the state of a scene in SceneData and hands it to game code as Scene, a small value that
 * wraps a reference to it. Two Scene values are equal when they wrap the same record, so two loads
 * of one name differ.
 */
namespace AutoCity.Engine;

/// <summary>Internal record of one loaded (or loading) scene.</summary>
internal sealed class SceneData
{
    static int s_next;
    /// <summary>
    /// Incremented before it is returned, so handles start at 1 and the 0 reported by an empty
    /// Scene can't belong to a record.
    /// </summary>
    public readonly int handle = System.Threading.Interlocked.Increment(ref s_next);
    public readonly string name;
    public readonly SceneKind kind;
    public bool loaded;
    public SceneData(string name, SceneKind kind) { this.name = name; this.kind = kind; }
    public override string ToString() => name;
}

internal enum SceneKind { Normal, Persistent, Templates }

/// <summary>A scene as game code sees it.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    readonly SceneData? _data;
    internal Scene(SceneData? data) { _data = data; }
    public string name => _data?.name ?? "";
    public bool isLoaded => _data?.loaded ?? false;
    public int handle => _data?.handle ?? 0;
    public bool IsValid() => _data is not null;
    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
}
