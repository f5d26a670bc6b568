/*
 * Mirrors an AudioWorld's sources into Raylib by difference. Update compares every live source
 * with its Voice record and posts closures for what changed; Pump runs them on the audio thread in
 * the order they were queued, so a Load comes before the Start and SetLevel that depend on it.
 * Between commands Pump also refills the playing music streams. Sounds are cached per clip and
 * version, and voices and one-shots play aliases of them. Dispose comes last: it ends the thread,
 * then does the remaining work itself, so Update must not be called after it.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Plays the engine's audio sources through Raylib: non-looping clips as sounds (one alias
/// per source, a few more for one-shots), looping clips as music streams so the loop has no
/// gap. Raylib's audio calls wait on its mixer, so they run on a thread of their own: the
/// frame only queues what changed. Without a sound device everything stays silent after one
/// log line.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// One loaded sound per clip version. Its aliases share the sample data, so they have to be
    /// unloaded before it.
    /// </summary>
    sealed class ClipData
    {
        public Rl.Sound sound;
        public readonly List<Rl.Sound> shots = new();
        public int nextShot;
    }

    /// <summary>Main-thread view of a source (what was asked) and, for the audio thread only, its Raylib handles.</summary>
    sealed class Voice
    {
        public AudioClip? clip;
        public int clipVersion;
        public bool loop;
        /// <summary>
        /// Last play count acted on. Going back to -1 on a clip change makes a source that is
        /// already playing start again with the new clip.
        /// </summary>
        public int playCount = -1;
        public bool started, paused;
        /// <summary>
        /// The level last sent. Pitch is sent as 0.05 or more, so -1 always differs enough for the
        /// first level to go out.
        /// </summary>
        public float volume = -1f, pitch = -1f;
        /// <summary>
        /// Number of the last frame that listed this source; a voice with an older number is
        /// released.
        /// </summary>
        public int seen;
        // audio thread only
        public Rl.Sound sound;
        public Rl.Music music;
        public IntPtr wav;
        /// <summary>
        /// Set once the handles exist. The commands below do nothing without it, which covers empty
        /// clips and loads that threw.
        /// </summary>
        public bool loaded;
    }

    readonly bool _ready;
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly ConcurrentQueue<Action> _commands = new();
    /// <summary>
    /// A Set that arrives while Pump is busy is kept, so the next wait returns at once and no
    /// command is left lying.
    /// </summary>
    readonly AutoResetEvent _wake = new(false);
    readonly Thread? _thread;
    volatile bool _stop;
    float _master = -1f;
    int _frame;
    // audio thread only
    readonly Dictionary<(AudioClip clip, int version), ClipData> _clips = new();
    readonly HashSet<Voice> _streaming = new();

    public bool Ready => _ready;

    /// <summary>
    /// When disabled or without a device, _ready stays false and no thread starts; Update and
    /// Dispose then return at once.
    /// </summary>
    public AudioOutput(bool enabled)
    {
        if (!enabled) return;
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready)
        {
            Debug.Log("Audio: no sound device could be opened; the game plays silently");
            return;
        }
        _thread = new Thread(Pump) { IsBackground = true, Name = "AutoCity audio" };
        _thread.Start();
    }

    void Post(Action a)
    {
        _commands.Enqueue(a);
        _wake.Set();
    }

    void Pump()
    {
        while (!_stop)
        {
            while (_commands.TryDequeue(out var a))
            {
                // An exception that escaped here would end the process, so a failing command is
                // logged and the next one runs.
                try { a(); }
                catch (Exception e) { Console.Error.WriteLine($"audio: {e.Message}"); }
            }
            foreach (var v in _streaming) UpdateMusicStream(v.music);
            // The timeout keeps the streams fed when nothing is posted: they are refilled at least
            // about every 15 ms.
            _wake.WaitOne(15);
        }
    }

    public void Update(AudioWorld world)
    {
        if (!_ready) return;
        _frame++;
        float master = world.OutputVolume;
        if (master != _master) { _master = master; Post(() => SetMasterVolume(master)); }
        foreach (var s in world.Sources)
        {
            if (s.destroyed) continue;
            if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice();
            v.seen = _frame;
            Sync(world, s, v);
            foreach (var (clip, vol) in s.oneShots)
            {
                // Divides the source's own volume out of its effective volume: a shot at 0.5 with
                // effective 0.4 and source volume 0.8 plays at 0.25. The floor avoids dividing by
                // zero for a muted source.
                float shotVol = Mathf.Clamp01(vol * world.EffectiveVolume(s) / MathF.Max(s.volume, 1e-4f));
                float pitch = MathF.Max(0.05f, MathF.Abs(s.pitch));
                // The closure runs later on another thread, so the clip's values are read now,
                // together with the version they belong to.
                var c = clip; int version = clip.version; var data = clip.data; int ch = clip.channels, hz = clip.frequency;
                Post(() => PlayShot(c, version, data, ch, hz, shotVol, pitch));
            }
        }
        // Sources that were disabled or destroyed fall silent.
        List<AudioSource>? gone = null;
        // A destroyed source was skipped above and one that left the world was not listed, so
        // neither carries this frame's number.
        foreach (var (s, v) in _voices)
            if (v.seen != _frame) (gone ??= new()).Add(s);
        if (gone is not null)
            foreach (var s in gone)
            {
                var v = _voices[s];
                _voices.Remove(s);
                Post(() => Release(v));
            }
    }

    void Sync(AudioWorld world, AudioSource s, Voice v)
    {
        var clip = s.clip;
        if (!ReferenceEquals(clip, v.clip) || (clip is not null && clip.version != v.clipVersion) || s.loop != v.loop)
        {
            Post(() => Release(v));
            v.clip = clip;
            v.clipVersion = clip?.version ?? 0;
            v.loop = s.loop;
            v.started = v.paused = false;
            v.playCount = -1;
            v.volume = v.pitch = -1f;
            // An empty clip is never loaded; the voice remembers it, and the check below returns
            // early until the clip changes.
            if (clip is not null && clip.samples > 0)
            {
                bool loop = s.loop; var data = clip.data; int ch = clip.channels, hz = clip.frequency, version = clip.version;
                Post(() => Load(v, clip, version, data, ch, hz, loop));
            }
        }
        if (v.clip is null || v.clip.samples == 0) return;
        if (!s.playing)
        {
            if (v.started) { v.started = false; Post(() => Stop(v)); }
            // Takes over the count while stopped, so a play that began and ended between two
            // updates is not started late.
            v.playCount = s.playCount;
            return;
        }
        // A new count while already playing restarts the clip. If the source is not running yet,
        // the count stays unequal and the start waits for a later update.
        if (s.playCount != v.playCount && s.isPlaying)
        {
            v.playCount = s.playCount;
            v.started = true;
            v.paused = false;
            Post(() => Start(v));
        }
        bool pause = !s.isPlaying || (world.Paused && !s.ignoreListenerPause);
        // Runs after the start above, so a source started while the world is paused gets Start and
        // then SetPaused in the same call.
        if (pause != v.paused && v.started)
        {
            v.paused = pause;
            Post(() => SetPaused(v, pause));
        }
        float vol = world.EffectiveVolume(s);
        // A negative pitch plays forwards at the same speed: -1.5 becomes 1.5, and 0 becomes 0.05.
        float pitch = MathF.Max(0.05f, MathF.Abs(s.pitch));
        // Small changes are not worth a trip to the mixer.
        if (MathF.Abs(vol - v.volume) > 0.004f || MathF.Abs(pitch - v.pitch) > 0.004f)
        {
            v.volume = vol;
            v.pitch = pitch;
            Post(() => SetLevel(v, vol, pitch));
        }
    }

    // ---- audio thread ----

    ClipData DataFor(AudioClip clip, int version, float[] samples, int channels, int frequency)
    {
        // Keyed by version too, so changed samples get a new sound. Entries stay until Dispose
        // because aliases may still use them.
        if (_clips.TryGetValue((clip, version), out var d)) return d;
        d = new ClipData();
        var pcm = ToPcm16(samples);
        fixed (short* p = pcm)
        {
            // SampleCount is per channel: 88,200 floats in stereo are 44,100. Raylib copies the
            // data, so the array needs pinning only for this call.
            var wave = new Rl.Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)frequency, SampleSize = 16, Channels = (uint)channels, Data = p };
            d.sound = LoadSoundFromWave(wave);
        }
        _clips[(clip, version)] = d;
        return d;
    }

    void Load(Voice v, AudioClip clip, int version, float[] samples, int channels, int frequency, bool loop)
    {
        if (loop)
        {
            // A music stream keeps reading the file it was given: the WAV lives in native memory until released.
            var wav = Wav(samples, channels, frequency);
            v.wav = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, v.wav, wav.Length);
            using var type = Rl.Utf8StringUtils.ToUtf8Buffer(".wav");
            v.music = LoadMusicStreamFromMemory(type.AsPointer(), (byte*)v.wav, wav.Length);
            v.music.Looping = true;
        }
        else v.sound = LoadSoundAlias(DataFor(clip, version, samples, channels, frequency).sound);
        // Set last, so a load that throws leaves the voice unloaded and later commands skip it.
        v.loaded = true;
    }

    void Start(Voice v)
    {
        if (!v.loaded) return;
        if (v.loop)
        {
            // Stopping rewinds the stream, so a repeated start begins at the beginning.
            StopMusicStream(v.music);
            PlayMusicStream(v.music);
            _streaming.Add(v);
        }
        else PlaySound(v.sound);
    }

    void Stop(Voice v)
    {
        if (!v.loaded) return;
        if (v.loop) { StopMusicStream(v.music); _streaming.Remove(v); }
        else StopSound(v.sound);
    }

    void SetPaused(Voice v, bool pause)
    {
        if (!v.loaded) return;
        if (v.loop) { if (pause) PauseMusicStream(v.music); else ResumeMusicStream(v.music); }
        else { if (pause) PauseSound(v.sound); else ResumeSound(v.sound); }
    }

    static void SetLevel(Voice v, float volume, float pitch)
    {
        if (!v.loaded) return;
        if (v.loop) { SetMusicVolume(v.music, volume); SetMusicPitch(v.music, pitch); }
        else { SetSoundVolume(v.sound, volume); SetSoundPitch(v.sound, pitch); }
    }

    /// <summary>
    /// Does nothing on a second call. The stream is unloaded before its WAV memory is freed,
    /// because it reads from there until then.
    /// </summary>
    void Release(Voice v)
    {
        if (!v.loaded) return;
        v.loaded = false;
        if (v.loop)
        {
            _streaming.Remove(v);
            StopMusicStream(v.music);
            UnloadMusicStream(v.music);
            if (v.wav != IntPtr.Zero) Marshal.FreeHGlobal(v.wav);
            v.wav = IntPtr.Zero;
            v.music = default;
        }
        else
        {
            StopSound(v.sound);
            UnloadSoundAlias(v.sound);
            v.sound = default;
        }
    }

    void PlayShot(AudioClip clip, int version, float[] samples, int channels, int frequency, float volume, float pitch)
    {
        var d = DataFor(clip, version, samples, channels, frequency);
        if (d.shots.Count < 4) d.shots.Add(LoadSoundAlias(d.sound));
        // The first four shots each add an alias and use it (0 % 1, 1 % 2, 2 % 3, 3 % 4); the
        // fifth takes 4 % 4 = 0 and cuts off the oldest if it still sounds.
        var shot = d.shots[d.nextShot++ % d.shots.Count];
        SetSoundVolume(shot, volume);
        SetSoundPitch(shot, pitch);
        PlaySound(shot);
    }

    static short[] ToPcm16(float[] f)
    {
        var s = new short[f.Length];
        // Clamped before the cast, which would wrap: 2.0 gives 65534, kept at 32767 instead of
        // turning into -2.
        for (int i = 0; i < f.Length; i++) s[i] = (short)Math.Clamp((int)(f[i] * 32767f), short.MinValue, short.MaxValue);
        return s;
    }

    /// <summary>Samples as a 16-bit PCM WAV file.</summary>
    internal static byte[] Wav(float[] samples, int channels, int frequency)
    {
        var pcm = ToPcm16(samples);
        int dataBytes = pcm.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than the full 44-byte
        // header.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(frequency);
        // Bytes per second, then bytes per sample frame: 44,100 Hz stereo gives 176,400 and 4.
        w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!_ready) return;
        _stop = true;
        _wake.Set();
        // The clean-up below touches what the audio thread owns: only once it has finished.
        if (_thread is not null && !_thread.Join(2000)) return;
        // Pump may stop with commands still queued. Running them here also frees voices already
        // removed from _voices, whose Release exists only in the queue.
        while (_commands.TryDequeue(out var a)) { try { a(); } catch (Exception) { } }
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        // The voices' aliases went above and the shots' go first here, so no alias outlives the
        // sound whose samples it shares.
        foreach (var d in _clips.Values)
        {
            foreach (var a in d.shots) UnloadSoundAlias(a);
            UnloadSound(d.sound);
        }
        _clips.Clear();
        // No CloseAudioDevice: Raylib destroys its mixing lock before it stops the device, and a
        // mixing callback that lands in between waits on it for ever, so closing the window could
        // leave the game frozen. Every sound is unloaded by now; the device goes with the process.
    }
}
