using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// Streams the engine's mix to the sound device: one 16-bit stereo stream that a thread of its
/// own keeps filled from <see cref="AudioMixer.Render"/>. All mixing happens in the engine; this
/// only moves buffers. Without a sound device the frame clock drives the mixer instead and the
/// game plays silently after one log line.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per device buffer: about 11.6 ms, two of them in flight.</summary>
    public const int BufferFrames = 512;

    readonly bool _ready;
    readonly AudioMixer _mixer;
    readonly Thread? _thread;
    volatile bool _stop;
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
        world.FrameClock = false;
        _mixer.Activate();
        _thread = new Thread(Pump) { IsBackground = true, Name = "AutoCity audio" };
        _thread.Start();
    }

    void Pump()
    {
        var buffer = new short[BufferFrames * 2];
        // two buffers of silence first, so the device starts without an underrun
        fixed (short* p = buffer)
        {
            UpdateAudioStream(_stream, p, BufferFrames);
            UpdateAudioStream(_stream, p, BufferFrames);
        }
        PlayAudioStream(_stream);
        while (!_stop)
        {
            if (IsAudioStreamProcessed(_stream))
            {
                try { _mixer.Render(buffer); }
                catch (Exception e) { Array.Clear(buffer); Console.Error.WriteLine($"audio: {e.Message}"); }
                fixed (short* p = buffer) UpdateAudioStream(_stream, p, BufferFrames);
            }
            else Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        // let the fade that the engine began at shutdown reach the speakers before the stream stops
        _mixer.FadeOut();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!_mixer.FadedOut && wait.ElapsedMilliseconds < 500) Thread.Sleep(2);
        Thread.Sleep((int)(2000L * BufferFrames / AudioMixer.SampleRate) + 10);
        _stop = true;
        if (_thread is not null && !_thread.Join(2000)) return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        // No CloseAudioDevice: Raylib destroys its mixing lock before it stops the device, and a
        // mixing callback that lands in between waits on it for ever, so closing the window could
        // leave the game frozen. The stream is unloaded by now; the device goes with the process.
    }
}
