namespace AutoCity.Engine;

/// <summary>Which volume setting a source answers to besides the master volume.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>Something that hears exactly what goes to the device: 16-bit stereo frames at <see cref="AudioMixer.SampleRate"/>.</summary>
public interface IAudioTap
{
    void Write(ReadOnlySpan<short> interleaved);
}

/// <summary>
/// Mixes the audio world's sources into 16-bit stereo. The game thread hands over what each
/// source should sound like once per frame (<see cref="Sync"/>); whoever feeds the device, or
/// the frame clock when there is none, pulls finished buffers (<see cref="Render"/>). Every
/// level change is ramped, so nothing jumps from one sample to the next: a source that stops
/// or restarts fades its old sound out, the master volume glides, and <see cref="FadeOut"/>
/// closes the output quietly.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    /// <summary>Time any gain takes to reach a new value.</summary>
    public const float RampSeconds = 0.015f;
    const int RampFrames = (int)(RampSeconds * SampleRate);

    /// <summary>A gain that walks linearly to its target over <see cref="RampFrames"/>.</summary>
    struct Ramp
    {
        public float value, target, step;
        public void Set(float t)
        {
            if (t == target) return;
            target = t;
            step = (t - value) / RampFrames;
        }
        public void Jump(float v) { value = target = v; step = 0f; }
        public float Next()
        {
            if (value != target)
            {
                value += step;
                if (step > 0f ? value >= target : value <= target) value = target;
            }
            return value;
        }
        public readonly bool Still => value == target;
    }

    sealed class Voice
    {
        public float[] data = Array.Empty<float>();
        public int channels = 1;
        public double rate; // clip frames per output frame at pitch 1
        public bool loop;
        public double position; // in clip frames
        public double pitch = 1;
        public Ramp left, right;
        public bool paused;
        /// <summary>Fading out to be dropped: a stop, a restart or a disabled source.</summary>
        public bool dying;
        public int playCount;
        public AudioClip? clip;
        public int clipVersion;
        public int seen;
    }

    readonly object _gate = new();
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _fading = new();
    readonly List<IAudioTap> _taps = new();
    Ramp _master;
    bool _fadeOut;
    int _frame;
    float[] _mix = Array.Empty<float>();
    double _frameClock;
    bool _firstSync = true;

    /// <summary>True once the game has a device or a tap: until then nothing is mixed.</summary>
    public bool Active { get; private set; }
    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered { get; private set; }
    /// <summary>The level of the master gain now (after its ramp), 0 to 1.</summary>
    public float CurrentMaster { get { lock (_gate) return _master.value; } }
    /// <summary>True once <see cref="FadeOut"/> has brought the output to silence.</summary>
    public bool FadedOut { get { lock (_gate) return _fadeOut && _master.value == 0f; } }

    /// <summary>Starts mixing (a device opened, or a recording began).</summary>
    public void Activate() { lock (_gate) Active = true; }

    public void AddTap(IAudioTap tap) { lock (_gate) { _taps.Add(tap); Active = true; } }
    public void RemoveTap(IAudioTap tap) { lock (_gate) _taps.Remove(tap); }

    /// <summary>Ramps the whole output down to silence; nothing comes back after it.</summary>
    public void FadeOut() { lock (_gate) { _fadeOut = true; _master.Set(0f); } }

    /// <summary>Game thread, once a frame: what every audible source should sound like now.</summary>
    internal void Sync(AudioWorld world)
    {
        if (!Active) return;
        lock (_gate)
        {
            _frame++;
            float master = _fadeOut ? 0f : world.OutputVolume * world.masterLevel;
            if (_firstSync) { _master.Jump(master); _firstSync = false; }
            else _master.Set(master);
            foreach (var s in world.Sources)
            {
                if (!Heard(s)) continue;
                if (s.oneShots.Count > 0) OneShots(world, s);
                if (!s.playing || s.clip is not { samples: > 0 }) continue;
                var clip = s.clip;
                if (_voices.TryGetValue(s, out var v) && (v.playCount != s.playCount || !ReferenceEquals(v.clip, clip) || v.clipVersion != clip.version))
                {
                    Retire(v);
                    _voices.Remove(s);
                    v = null;
                }
                if (v is null)
                {
                    v = NewVoice(clip, s.loop);
                    v.playCount = s.playCount;
                    // a source heard for the first time mid-play (mixing just began) joins where it is
                    v.position = s.position * clip.frequency;
                    _voices[s] = v;
                }
                v.seen = _frame;
                v.loop = s.loop;
                v.pitch = MathF.Max(0.05f, MathF.Abs(s.pitch));
                v.paused = world.paused && !s.ignoreListenerPause || s.paused || s.delay > 0f;
                var (l, r) = v.paused ? (0f, 0f) : Gains(world, s, world.EffectiveVolume(s) * world.GroupVolume(s.group));
                v.left.Set(l);
                v.right.Set(r);
            }
            List<AudioSource>? gone = null;
            foreach (var (s, v) in _voices)
                if (v.seen != _frame) (gone ??= new()).Add(s);
            if (gone is not null)
                foreach (var s in gone) { Retire(_voices[s]); _voices.Remove(s); }
        }
    }

    /// <summary>A source is heard only on an object that is active, with the component enabled, in a loaded scene.</summary>
    static bool Heard(AudioSource s)
        => !s.destroyed && s.enabledState && s.isActiveAndEnabled && s.gameObject.scene is { loaded: true, kind: not SceneKind.Templates };

    void OneShots(AudioWorld world, AudioSource s)
    {
        var (l, r) = Gains(world, s, world.EffectiveVolume(s) * world.GroupVolume(s.group));
        foreach (var (clip, scale) in s.oneShots)
        {
            if (clip.samples == 0) continue;
            var shot = NewVoice(clip, false);
            shot.pitch = MathF.Max(0.05f, MathF.Abs(s.pitch));
            shot.left.Jump(l * scale);
            shot.right.Jump(r * scale);
            _fading.Add(shot); // plays to its end, then goes
        }
    }

    static (float l, float r) Gains(AudioWorld world, AudioSource s, float volume)
    {
        float pan = world.Pan(s);
        if (pan == 0f) return (volume, volume);
        // constant power across the middle, centre at full level so 2D and 3D sources match
        float a = (pan + 1f) * MathF.PI * 0.25f;
        return (volume * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(a)), volume * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(a)));
    }

    static Voice NewVoice(AudioClip clip, bool loop) => new()
    {
        data = clip.data,
        channels = clip.channels,
        rate = (double)clip.frequency / SampleRate,
        loop = loop,
        clip = clip,
        clipVersion = clip.version,
    };

    void Retire(Voice v)
    {
        v.dying = true;
        v.left.Set(0f);
        v.right.Set(0f);
        _fading.Add(v);
    }

    /// <summary>Game thread, with no device: renders the audio of one frame that lasted <paramref name="seconds"/> to the taps.</summary>
    internal void RenderFrameClock(float seconds)
    {
        if (!Active || _taps.Count == 0 || !(seconds > 0f)) return;
        _frameClock += seconds * SampleRate;
        int frames = (int)_frameClock;
        _frameClock -= frames;
        if (frames > 0) Render(new short[frames * 2]);
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames and hands them to the taps.</summary>
    public void Render(Span<short> output)
    {
        int frames = output.Length / 2;
        lock (_gate)
        {
            if (_mix.Length < frames * 2) _mix = new float[frames * 2];
            var mix = _mix.AsSpan(0, frames * 2);
            mix.Clear();
            foreach (var v in _voices.Values) Mix(v, mix, frames);
            for (int i = _fading.Count - 1; i >= 0; i--)
            {
                var v = _fading[i];
                bool done = Mix(v, mix, frames) || (v.dying && v.left.Still && v.right.Still && v.left.value == 0f && v.right.value == 0f);
                if (done) _fading.RemoveAt(i);
            }
            for (int i = 0; i < frames; i++)
            {
                float g = _master.Next();
                output[2 * i] = ToPcm(mix[2 * i] * g);
                output[2 * i + 1] = ToPcm(mix[2 * i + 1] * g);
            }
            FramesRendered += frames;
            foreach (var t in _taps) t.Write(output[..(frames * 2)]);
        }
    }

    static short ToPcm(float x)
    {
        if (x == 0f) return 0;
        // a soft knee above 0.9 instead of hard clipping when many sounds meet
        float a = MathF.Abs(x);
        if (a > 0.9f) a = 0.9f + 0.1f * MathF.Tanh((a - 0.9f) * 10f);
        return (short)MathF.Round(MathF.CopySign(a, x) * 32767f);
    }

    /// <summary>Adds a voice into the mix; true when it has come to its end.</summary>
    static bool Mix(Voice v, Span<float> mix, int frames)
    {
        var data = v.data;
        int ch = v.channels;
        int len = data.Length / ch;
        if (len == 0) return true;
        // a pause lets the level sink first, then holds the place
        if (v.paused && v.left.value == 0f && v.right.value == 0f) return false;
        double step = v.rate * v.pitch;
        double pos = v.position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= len)
            {
                if (!v.loop) { v.position = 0; return true; }
                pos %= len;
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= len) i1 = v.loop ? 0 : i0;
            float gl = v.left.Next(), gr = v.right.Next();
            if (ch == 1)
            {
                float s = data[i0] + (data[i1] - data[i0]) * f;
                mix[2 * i] += s * gl;
                mix[2 * i + 1] += s * gr;
            }
            else
            {
                float sl = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * f;
                float sr = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * f;
                mix[2 * i] += sl * gl;
                mix[2 * i + 1] += sr * gr;
            }
            pos += step;
        }
        v.position = pos;
        return false;
    }

    /// <summary>How many sources are being mixed now (fading tails included).</summary>
    public int VoiceCount { get { lock (_gate) return _voices.Count + _fading.Count; } }
}
