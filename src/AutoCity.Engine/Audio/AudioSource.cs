namespace AutoCity.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays a clip with volume, pitch and loop; 3D sources (<see cref="spatialBlend"/> 1) fade
/// with distance from the listener. Playback position runs in real time, so <see cref="isPlaying"/>
/// turns false when a clip ends, with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f, _pitch = 1f;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    /// <summary>Starts playing when the source is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>0 plays flat (music, clicks); 1 places the sound at the object.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public bool ignoreListenerPause;

    public float volume { get => _volume; set => _volume = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); }
    public float pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); }

    [NonSerialized] internal bool playing, paused;
    [NonSerialized] internal double position;
    /// <summary>Bumped by each Play, so the backend knows to start over.</summary>
    [NonSerialized] internal int playCount;
    [NonSerialized] internal float delay;
    [NonSerialized] internal readonly List<(AudioClip clip, float volume)> oneShots = new();
    [NonSerialized] internal object? backendData;

    public bool isPlaying => playing && !paused && delay <= 0f;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => (float)position;
        set => position = clip is null ? 0 : Math.Clamp(value, 0f, clip.length);
    }

    public void Play()
    {
        if (clip is null) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"Can not play a disabled audio source ('{name}')");
            return;
        }
        playing = true;
        paused = false;
        position = 0;
        delay = 0f;
        playCount++;
        // a source that has not been enabled yet (its scene is still being built) joins the
        // world when it is; one on an object deactivated first never does, so it cannot stay listed
        if (enabledState) AudioWorld.For()?.Add(this);
    }

    public void PlayDelayed(float seconds)
    {
        Play();
        delay = MathF.Max(0f, seconds);
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    public void Pause() { if (playing) paused = true; }
    public void UnPause() => paused = false;

    /// <summary>Plays a clip once over whatever this source plays, without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        if (!enabledState) return; // nothing would play it, and the world would keep it listed
        oneShots.Add((oneShot, Mathf.Clamp01(volumeScale)));
        AudioWorld.For()?.Add(this);
    }

    /// <summary>Plays a clip at a point in the world (a temporary 3D source).</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.Play();
        Destroy(go, clip.length + 0.1f);
    }

    /// <summary>Gain from distance alone (1 within <see cref="minDistance"/>).</summary>
    public float DistanceGain(float distance)
    {
        float min = MathF.Max(0.01f, minDistance), max = MathF.Max(min, maxDistance);
        float d = Math.Clamp(distance, min, max);
        return rolloffMode == AudioRolloffMode.Linear ? 1f - (d - min) / MathF.Max(max - min, 1e-4f) : min / d;
    }

    [NonSerialized] internal bool autoPlayPending;

    internal override void EngineEnable()
    {
        AudioWorld.For()?.Add(this);
        if (!playOnAwake) return;
        // The clip is often set right after the component is added: start on this frame's audio update.
        if (clip is not null && !playing) Play();
        else autoPlayPending = true;
    }

    internal override void EngineDisable()
    {
        // A disabled or deactivated source falls silent.
        autoPlayPending = false;
        playing = false;
        paused = false;
        oneShots.Clear();
        AudioWorld.For()?.Remove(this);
    }

    internal override void EngineDestroy() => AudioWorld.For()?.Remove(this);

    internal override void EngineCopied(Component source, Func<object?, object?> remap)
    {
        playing = paused = false;
        position = 0;
        backendData = null;
    }
}

/// <summary>The ears of the scene (usually on the camera). <see cref="volume"/> is the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of all sound, 0 to 1.</summary>
    public static float volume
    {
        get => AudioWorld.For()?.masterVolume ?? 1f;
        set { var w = AudioWorld.For(); if (w is not null) w.masterVolume = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); }
    }

    /// <summary>Pauses every source that does not ignore the pause.</summary>
    public static bool pause
    {
        get => AudioWorld.For()?.paused ?? false;
        set { var w = AudioWorld.For(); if (w is not null) w.paused = value; }
    }

    internal override void EngineEnable() => AudioWorld.For()?.AddListener(this);
    internal override void EngineDisable() => AudioWorld.For()?.RemoveListener(this);
}

/// <summary>The host's sound state: sources, the listener, master volume; advances playback each frame.</summary>
public sealed class AudioWorld : EngineSubsystem
{
    readonly List<AudioSource> _sources = new();
    readonly List<AudioListener> _listeners = new();
    internal float masterVolume = 1f;
    internal bool paused;

    internal static AudioWorld? For() => GameHost.Current?.GetSubsystem<AudioWorld>();

    public IReadOnlyList<AudioSource> Sources => _sources;
    public float MasterVolume => masterVolume;
    /// <summary>How loud the game plays while its window is in the background.</summary>
    public const float UnfocusedGain = 0.25f;
    /// <summary>What the speakers get: the master volume, lowered while the window does not have the focus.</summary>
    public float OutputVolume => masterVolume * (host.Input.HasFocus ? 1f : UnfocusedGain);
    public bool Paused => paused;

    /// <summary>The enabled listener enabled last, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);
    internal void AddListener(AudioListener l) { _listeners.Remove(l); _listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>Volume a source plays at now, before the master volume: its volume, mute, distance to the listener.</summary>
    public float EffectiveVolume(AudioSource s)
    {
        if (s.mute) return 0f;
        float v = s.volume;
        float blend = Mathf.Clamp01(s.spatialBlend);
        if (blend > 0f)
        {
            var l = Listener;
            float d = l is null ? 0f : Vector3.Distance(l.transform.position, s.transform.position);
            v *= Mathf.LerpUnclamped(1f, s.DistanceGain(d), blend);
        }
        return v;
    }

    /// <summary>Left/right balance of a source, −1 to 1, seen from the listener.</summary>
    public float Pan(AudioSource s)
    {
        var l = Listener;
        if (l is null || s.spatialBlend <= 0f) return 0f;
        var d = s.transform.position - l.transform.position;
        if (d.LengthSquared() < 1e-6f) return 0f;
        return Mathf.Clamp(Vector3.Dot(Vector3.Normalize(d), l.transform.right), -1f, 1f) * Mathf.Clamp01(s.spatialBlend);
    }

    protected internal override void BeforeDraw()
    {
        float dt = Time.unscaledDeltaTime;
        foreach (var s in _sources)
        {
            if (s.autoPlayPending)
            {
                s.autoPlayPending = false;
                if (s.playOnAwake && s.clip is not null && !s.playing && s.isActiveAndEnabled) { s.Play(); continue; }
            }
            if (!s.playing || s.clip is null) continue;
            if (s.paused || (paused && !s.ignoreListenerPause)) continue;
            if (s.delay > 0f) { s.delay -= dt; continue; }
            s.position += dt * MathF.Abs(s.pitch);
            float len = s.clip.length;
            if (s.position >= len)
            {
                if (s.loop && len > 0f) s.position %= len;
                else { s.playing = false; s.position = 0; }
            }
        }
    }

    /// <summary>One-shots are handed to the backend during the frame's draw; afterwards they are spent.</summary>
    protected internal override void EndOfFrame()
    {
        foreach (var s in _sources) s.oneShots.Clear();
        // a destroyed source keeps its whole scene reachable; none may outlive the frame it died in
        _sources.RemoveAll(static s => s.destroyed);
        _listeners.RemoveAll(static l => l.destroyed);
    }

    protected internal override void Shutdown()
    {
        _sources.Clear();
        _listeners.Clear();
    }
}
