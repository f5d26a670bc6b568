using System.Runtime.InteropServices;
using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Plays the engine's audio sources through Raylib: non-looping clips as sounds (one alias
/// per source, a few more for one-shots), looping clips as music streams so the loop has no
/// gap. Without a sound device everything stays silent after one log line.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    sealed class ClipData
    {
        public Rl.Sound sound;
        public int version;
        public readonly List<Rl.Sound> shots = new();
        public int nextShot;
    }

    sealed class Voice
    {
        public AudioClip? clip;
        public int clipVersion;
        public bool loop;
        public Rl.Sound sound;
        public Rl.Music music;
        public IntPtr wav;
        public int playCount = -1;
        public bool started, paused;
        public int seen;
    }

    readonly bool _ready;
    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public bool Ready => _ready;

    public AudioOutput(bool enabled)
    {
        if (!enabled) return;
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) Debug.Log("Audio: no sound device could be opened; the game plays silently");
    }

    public void Update(AudioWorld world)
    {
        if (!_ready) return;
        _frame++;
        SetMasterVolume(world.MasterVolume);
        foreach (var s in world.Sources)
        {
            if (s.destroyed) continue;
            if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice();
            v.seen = _frame;
            Sync(world, s, v);
            foreach (var (clip, vol) in s.oneShots) PlayShot(clip, vol * world.EffectiveVolume(s) / MathF.Max(s.volume, 1e-4f), s.pitch);
        }
        // Sources that were disabled or destroyed fall silent.
        List<AudioSource>? gone = null;
        foreach (var (s, v) in _voices)
            if (v.seen != _frame) (gone ??= new()).Add(s);
        if (gone is not null)
            foreach (var s in gone) { Release(_voices[s]); _voices.Remove(s); }
    }

    void Sync(AudioWorld world, AudioSource s, Voice v)
    {
        var clip = s.clip;
        bool want = s.isPlaying && clip is not null && !(world.Paused && !s.ignoreListenerPause);
        if (clip is null || !ReferenceEquals(clip, v.clip) || clip.version != v.clipVersion || s.loop != v.loop)
        {
            Release(v);
            v.clip = clip;
            v.clipVersion = clip?.version ?? 0;
            v.loop = s.loop;
            if (clip is not null && clip.samples > 0) Load(v, clip);
        }
        if (v.clip is null) return;
        if (!s.playing)
        {
            if (v.started) Stop(v);
            v.playCount = s.playCount;
            return;
        }
        if (s.playCount != v.playCount && s.isPlaying)
        {
            v.playCount = s.playCount;
            Start(v);
        }
        bool pause = !want;
        if (pause != v.paused && v.started)
        {
            v.paused = pause;
            if (v.loop) { if (pause) PauseMusicStream(v.music); else ResumeMusicStream(v.music); }
            else { if (pause) PauseSound(v.sound); else ResumeSound(v.sound); }
        }
        float vol = world.EffectiveVolume(s);
        float pitch = MathF.Max(0.05f, MathF.Abs(s.pitch));
        if (v.loop)
        {
            SetMusicVolume(v.music, vol);
            SetMusicPitch(v.music, pitch);
            UpdateMusicStream(v.music);
        }
        else
        {
            SetSoundVolume(v.sound, vol);
            SetSoundPitch(v.sound, pitch);
        }
    }

    void Start(Voice v)
    {
        v.started = true;
        v.paused = false;
        if (v.loop) { StopMusicStream(v.music); PlayMusicStream(v.music); }
        else PlaySound(v.sound);
    }

    void Stop(Voice v)
    {
        v.started = false;
        if (v.loop) StopMusicStream(v.music);
        else StopSound(v.sound);
    }

    ClipData DataFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d) && d.version == clip.version) return d;
        if (d is not null)
        {
            foreach (var a in d.shots) UnloadSoundAlias(a);
            UnloadSound(d.sound);
        }
        d = new ClipData { version = clip.version };
        var pcm = ToPcm16(clip);
        fixed (short* p = pcm)
        {
            var wave = new Rl.Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = p };
            d.sound = LoadSoundFromWave(wave);
        }
        _clips[clip] = d;
        return d;
    }

    void Load(Voice v, AudioClip clip)
    {
        if (v.loop)
        {
            // A music stream decodes from memory it keeps reading: the WAV lives in native memory until released.
            var wav = Wav(clip);
            v.wav = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, v.wav, wav.Length);
            using var type = Rl.Utf8StringUtils.ToUtf8Buffer(".wav");
            v.music = LoadMusicStreamFromMemory(type.AsPointer(), (byte*)v.wav, wav.Length);
            v.music.Looping = true;
        }
        else v.sound = LoadSoundAlias(DataFor(clip).sound);
    }

    void Release(Voice v)
    {
        if (v.clip is null) return;
        if (v.loop)
        {
            if (v.music.CtxData != null) { StopMusicStream(v.music); UnloadMusicStream(v.music); }
            if (v.wav != IntPtr.Zero) Marshal.FreeHGlobal(v.wav);
            v.wav = IntPtr.Zero;
            v.music = default;
        }
        else if (v.sound.FrameCount > 0)
        {
            StopSound(v.sound);
            UnloadSoundAlias(v.sound);
            v.sound = default;
        }
        v.clip = null;
        v.started = false;
        v.playCount = -1;
    }

    void PlayShot(AudioClip clip, float volume, float pitch)
    {
        var d = DataFor(clip);
        if (d.shots.Count < 4) d.shots.Add(LoadSoundAlias(d.sound));
        var shot = d.shots[d.nextShot++ % d.shots.Count];
        SetSoundVolume(shot, Mathf.Clamp01(volume));
        SetSoundPitch(shot, MathF.Max(0.05f, MathF.Abs(pitch)));
        PlaySound(shot);
    }

    static short[] ToPcm16(AudioClip clip)
    {
        var f = clip.data;
        var s = new short[f.Length];
        for (int i = 0; i < f.Length; i++) s[i] = (short)Math.Clamp((int)(f[i] * 32767f), short.MinValue, short.MaxValue);
        return s;
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    internal static byte[] Wav(AudioClip clip)
    {
        var pcm = ToPcm16(clip);
        int dataBytes = pcm.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.channels); w.Write(clip.frequency);
        w.Write(clip.frequency * clip.channels * 2); w.Write((short)(clip.channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var d in _clips.Values)
        {
            foreach (var a in d.shots) UnloadSoundAlias(a);
            UnloadSound(d.sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}

