namespace AutoCity.Engine;

/// <summary>
/// Named animation parameters. Our characters are animated procedurally: their motion
/// components read these values each frame (a walker reads "AnimCount" 0 idle, 1 walk, 2 sit).
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NonSerialized] readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Playback speed for the motion components that read this animator.</summary>
    public float speed = 1f;
    public string currentState = "";

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once per SetTrigger: the reader consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public void Play(string state) => currentState = state;
}
