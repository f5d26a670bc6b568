namespace AutoCity.Content;

/// <summary>
/// A traffic signal: its tag tells traffic what it shows ("Redsignal", "Greensignal",
/// "Orangesignal") and follows the cycle of <see cref="SignalTiming"/> on scaled time, so a
/// paused game pauses the lights too. It stands across the approach lanes, facing the
/// drivers who arrive; the lamps on the post show the same light.
/// </summary>
public sealed class TrafficSignal : MonoBehaviour
{
    /// <summary>0 for north-south traffic, 1 for east-west; the two groups take turns.</summary>
    public int group;
    /// <summary>Seconds into the cycle at time 0.</summary>
    public float offset;
    public SignalLamps? lamps;
    public int lampIndex = -1;

    [NonSerialized] SignalTiming.Light _shown = (SignalTiming.Light)(-1);

    public SignalTiming.Light current => SignalTiming.At(Time.time, group, offset);

    /// <summary>Sets tag and lamps for time <paramref name="t"/> (also used while building, before the first frame).</summary>
    public void Show(float t)
    {
        var light = SignalTiming.At(t, group, offset);
        if (light == _shown) return;
        _shown = light;
        gameObject.tag = SignalTiming.Tag(light);
        lamps?.Set(lampIndex, light);
    }

    protected override void Update() => Show(Time.time);
}

/// <summary>
/// The lamps of every signal post in one mesh: switching a light rewrites a few vertex
/// colours, so a city of signals costs one draw call.
/// </summary>
public sealed class SignalLamps : MonoBehaviour
{
    public static readonly Color RedOn = Color.Hex("#FF3B30"), OrangeOn = Color.Hex("#FFB020"), GreenOn = Color.Hex("#34E36B");
    static readonly Color Off = Color.Hex("#2A2A2E");

    [NonSerialized] Mesh? _mesh;
    [NonSerialized] Color[] _colors = [];
    [NonSerialized] readonly List<(int red, int orange, int green, int count)> _lamps = new();
    [NonSerialized] bool _dirty;

    /// <summary>Vertex ranges of the three lamps of one post, from the mesh this component draws.</summary>
    internal int Register(int red, int orange, int green, int count)
    {
        _lamps.Add((red, orange, green, count));
        return _lamps.Count - 1;
    }

    internal void Attach(Mesh mesh)
    {
        _mesh = mesh;
        _colors = mesh.colors.Length == mesh.vertexCount ? mesh.colors : Enumerable.Repeat(Off, mesh.vertexCount).ToArray();
    }

    public void Set(int index, SignalTiming.Light light)
    {
        if (index < 0 || index >= _lamps.Count || _mesh is null) return;
        var (r, o, g, n) = _lamps[index];
        Fill(r, n, light == SignalTiming.Light.Red ? RedOn : Off * 1.6f);
        Fill(o, n, light == SignalTiming.Light.Orange ? OrangeOn : Off * 1.6f);
        Fill(g, n, light == SignalTiming.Light.Green ? GreenOn : Off * 1.6f);
        _dirty = true;
    }

    /// <summary>Colour of the first vertex of a lamp (for tests and tools).</summary>
    public Color LampColor(int index, SignalTiming.Light which)
    {
        var (r, o, g, _) = _lamps[index];
        return _colors[which switch { SignalTiming.Light.Red => r, SignalTiming.Light.Orange => o, _ => g }];
    }

    void Fill(int start, int count, Color c)
    {
        c.a = 1f;
        for (int i = start; i < start + count; i++) _colors[i] = c;
    }

    protected override void LateUpdate() => Flush();

    internal void Flush()
    {
        if (!_dirty || _mesh is null) return;
        _dirty = false;
        _mesh.colors = _colors;
    }
}
