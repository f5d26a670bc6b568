using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Streams the engine's mix to the sound device: one 16-bit stereo stream whose buffers the
/// device's own thread fills straight from <see cref="AudioMixer.Render"/>, exactly as many
/// frames as it asks for. All mixing happens in the engine; this only moves buffers. Without a
/// sound device the frame clock drives the mixer instead and the game plays silently after one
/// log line.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per device buffer asked for: about 11.6 ms (Raylib rounds up to the device's period).</summary>
    public const int BufferFrames = 512;

    // the device thread reaches the mixer through this; null once the output is closed
    static volatile AudioMixer? s_mixer;

    readonly bool _ready;
    readonly AudioMixer _mixer;
    Rl.AudioStream _stream;

    public bool Ready => _ready;

    public AudioOutput(bool enabled, AudioWorld world)
    {
        _mixer = world.Mixer;
        if (!enabled) return;
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready)
        {
            Debug.Log("Audio: no sound device could be opened; the game plays silently");
            return;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = LoadAudioStream(AudioMixer.SampleRate, 16, 2);
        // Raylib pans every stream with a sine law that puts the centre at 0.6875 (11/16) per side;
        // this volume undoes it, so the device gets the mix as it was made (and as --record-audio writes it)
        SetAudioStreamVolume(_stream, 16f / 11f);
        world.FrameClock = false;
        _mixer.Activate();
        s_mixer = _mixer;
        // a callback, not buffers pushed from a thread of ours: Raylib's buffer may be longer than
        // asked (the device's period), and a pushed buffer shorter than it is padded with silence
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } m) m.Render(output);
            else output.Clear();
        }
        catch (Exception e)
        {
            output.Clear();
            Console.Error.WriteLine($"audio: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        // let the fade that the engine began at shutdown reach the speakers before the stream stops
        _mixer.FadeOut();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!_mixer.FadedOut && wait.ElapsedMilliseconds < 500) Thread.Sleep(2);
        Thread.Sleep(60);
        s_mixer = null;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        // No CloseAudioDevice: Raylib destroys its mixing lock before it stops the device, and a
        // mixing callback that lands in between waits on it for ever, so closing the window could
        // leave the game frozen. The stream is unloaded by now; the device goes with the process.
    }
}
