/*
 * Measures the sound that comes out of the mixer while a TestGame runs. A test sets up tones with
 * Speaker, starts a capture with Host.Listen, moves game time on with RunSeconds and then examines
 * the captured samples for loudness, pitch, silence or sudden steps. Times passed to the capture
 * count from the moment it began, so they equal the sum of the RunSeconds calls since then. Most
 * measurements start a little after a change, because levels glide to their new value.
 */
using AutoCity.Testing;
using Xunit;
using static AutoCity.Testing.Spectrum;

namespace AutoCity.Engine.Tests;

/// <summary>The mixer as the device hears it: levels, ramps, panning, which sources are in the mix.</summary>
public class AudioMixTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>A steady 440 Hz tone at half scale, one second, looping.</summary>
    static readonly AudioClip s_tone = AudioSynth.Tone("tone", 440f, 1f, Waveform.Sine, Envelope.Flat, 0.5f);

    /// <summary>
    /// Play on awake is turned off before a frame has run, so only the play argument decides
    /// whether the tone starts. With spatial at 0 the position does not matter; at 1 the source
    /// needs a Listener to be heard.
    /// </summary>
    AudioSource Speaker(Vector3 at = default, float spatial = 0f, bool play = true)
    {
        var go = new GameObject("speaker");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = s_tone;
        s.loop = true;
        s.spatialBlend = spatial;
        s.minDistance = 1f;
        s.maxDistance = 50f;
        if (play) s.Play();
        return s;
    }

    static void Listener()
    {
        var go = new GameObject("ears");
        go.AddComponent<AudioListener>();
    }

    [Fact]
    public void Frames_are_rendered_at_the_device_rate_on_the_frame_clock()
    {
        Speaker();
        var ear = _game.Host.Listen();
        _game.RunSeconds(1f);
        Assert.InRange(ear.Frames, AudioCapture.Rate - 800, AudioCapture.Rate + 800);
        Assert.InRange(Peak(ear.Channel(), 100, 2000), 435, 445);
        // Starts at 0.1 s so that the fade-in does not lower the average.
        Assert.InRange(Rms(ear.Channel(-1, 0.1)), 0.33, 0.38); // a 0.5 sine: 0.354
    }

    [Theory]
    [InlineData("master off", 0)]
    [InlineData("source volume", 1)]
    [InlineData("stop", 2)]
    [InlineData("deactivate", 3)]
    [InlineData("restart", 4)]
    public void Every_change_of_level_glides_instead_of_jumping(string change, int which)
    {
        var s = Speaker();
        var ear = _game.Host.Listen();
        _game.RunSeconds(0.5f);
        switch (which)
        {
            case 0: AudioListener.volume = 0f; break;
            case 1: s.volume = 0.1f; break;
            case 2: s.Stop(); break;
            case 3: s.gameObject.SetActive(false); break;
            case 4: s.Play(); break;
        }
        _game.RunSeconds(0.5f);
        // a 440 Hz sine at 0.5 moves at most 0.031 a sample; a jump would step far more
        Assert.True(ear.LargestStep(0) < 0.04f, $"{change}: a step of {ear.LargestStep(0):0.000}");
        // The change came at 0.5 s and the ramp gets 40 ms to finish. The other two cases, a lower
        // volume and a restart, go on sounding and are judged by their steps alone.
        if (which is 0 or 2 or 3) Assert.True(ear.DigitalSilence(0.5 + 0.04), $"{change}: silence after the ramp");
    }

    [Fact]
    public void Sources_on_inactive_objects_disabled_components_or_templates_are_never_heard()
    {
        var parent = new GameObject("parked");
        var s = Speaker(play: false);
        s.transform.SetParent(parent.transform, false);
        parent.SetActive(false);
        s.playOnAwake = true;
        var off = Speaker(play: false);
        off.playOnAwake = true;
        off.enabled = false;
        var ear = _game.Host.Listen();
        _game.RunSeconds(0.5f);
        Assert.True(ear.DigitalSilence(), "an inactive or disabled source plays");
        Assert.False(s.isPlaying);

        // play-on-awake waits until the object is active, then starts
        parent.SetActive(true);
        _game.RunSeconds(0.3f);
        Assert.True(s.isPlaying);
        // The parent became active at 0.5 s on the capture's clock. The other source is still
        // disabled, so the sound can only be s.
        Assert.False(ear.DigitalSilence(0.5));

        // deactivated while playing: it stops, and does not come back by itself
        parent.SetActive(false);
        _game.RunSeconds(0.1f);
        Assert.False(s.isPlaying);
        // Taken 0.1 s after the deactivation, so the fade-out is over and only a source that came
        // back would be heard.
        double from = ear.Seconds;
        _game.RunSeconds(0.3f);
        Assert.True(ear.DigitalSilence(from));
    }

    [Fact]
    public void Three_d_sources_pan_by_where_they_are_and_two_d_sources_stay_centred()
    {
        Listener();
        var right = Speaker(new Vector3(5f, 0f, 0f), spatial: 1f);
        var ear = _game.Host.Listen();
        _game.RunSeconds(0.5f);
        // The listener stands at the origin and the source 5 m along +X. A ratio of 4 asks for a
        // clear lean to one side, not for silence on the other.
        double l = Rms(ear.Channel(0, 0.1)), r = Rms(ear.Channel(1, 0.1));
        Assert.True(r > 4 * l, $"a source to the right: left {l:0.000}, right {r:0.000}");

        right.transform.position = new Vector3(-5f, 0f, 0f);
        _game.RunSeconds(0.1f);
        double from = ear.Seconds;
        _game.RunSeconds(0.4f);
        Assert.True(Rms(ear.Channel(0, from)) > 4 * Rms(ear.Channel(1, from)), "moved to the left");

        right.spatialBlend = 0f;
        _game.RunSeconds(0.1f);
        from = ear.Seconds;
        _game.RunSeconds(0.3f);
        // Compares the samples exactly: a flat source gives both sides the same values, although
        // it still stands at x = -5.
        Assert.Equal(ear.Channel(0, from), ear.Channel(1, from));
    }

    [Fact]
    public void With_no_listener_sounds_placed_in_the_world_are_silent_and_flat_ones_still_play()
    {
        var placed = Speaker(new Vector3(2f, 0f, 0f), spatial: 1f);
        var ear = _game.Host.Listen();
        _game.RunSeconds(0.3f);
        Assert.True(ear.DigitalSilence(), "a 3D source plays at full volume with nobody to hear it");
        placed.spatialBlend = 0f;
        _game.RunSeconds(0.3f);
        Assert.False(ear.DigitalSilence(0.3));
    }

    [Fact]
    public void Music_and_effects_volumes_scale_their_own_sources_and_the_master_scales_both()
    {
        var music = Speaker();
        music.group = AudioGroup.Music;
        var ear = _game.Host.Listen();
        _game.RunSeconds(0.3f);
        double full = Rms(ear.Channel(-1, 0.1));
        AudioVolumes.effects = 0f;
        _game.RunSeconds(0.3f);
        // The start times 0.4, 0.7 and 1.0 each lie 0.1 s after a change. The levels expected, to
        // two decimals, are about 0.354 with effects off, 0.177 with music at a half and 0.088
        // with the master at a half too.
        Assert.Equal(full, Rms(ear.Channel(-1, 0.4)), 2);
        AudioVolumes.music = 0.5f;
        _game.RunSeconds(0.3f);
        Assert.Equal(full / 2, Rms(ear.Channel(-1, 0.7)), 2);
        AudioVolumes.master = 0.5f;
        _game.RunSeconds(0.3f);
        Assert.Equal(full / 4, Rms(ear.Channel(-1, 1.0)), 2);
        AudioVolumes.music = float.NaN;
        // NaN reads back as full volume, not as the 0.5 set before it.
        Assert.Equal(1f, AudioVolumes.music);
    }

    [Fact]
    public void One_shots_play_to_their_end_over_the_source()
    {
        var s = Speaker(play: false);
        var blip = AudioSynth.Tone("blip", 1000f, 0.2f, Waveform.Sine, Envelope.Flat, 0.5f);
        var ear = _game.Host.Listen();
        s.PlayOneShot(blip);
        _game.RunSeconds(0.5f);
        // The stretch measured lies inside the blip's 0.2 s. Play was never called, so the silence
        // from 0.25 s on also shows that the source's own looping clip did not start.
        Assert.True(Rms(ear.Channel(-1, 0.02, 0.15)) > 0.3);
        Assert.True(ear.DigitalSilence(0.25));
    }

    [Fact]
    public void Shutting_down_fades_out_and_the_recording_is_a_valid_wav_of_what_was_mixed()
    {
        var path = Path.Combine(_game.DataDir, "mix.wav");
        var rec = new WavRecorder(path);
        // The recorder joins before any time has passed, as the capture does, so both receive the
        // same frames and can be compared one by one.
        _game.Host.GetSubsystem<AudioWorld>().Mixer.AddTap(rec);
        var ear = _game.Host.Listen();
        Speaker();
        _game.RunSeconds(0.5f);
        // The host goes first, so that its closing fade still reaches the recorder; the recorder
        // is then closed before the file is read. Dispose of the test class still runs on _game
        // afterwards.
        _game.Host.Dispose();
        rec.Dispose();
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A WAV header is 44 bytes here: byte 4 holds the file's length less 8, byte 22 the
        // channel count, byte 24 the sample rate and byte 40 the length of the data.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));
        // A frame is two channels of two bytes.
        Assert.Equal(ear.Frames * 4, BitConverter.ToInt32(bytes, 40));
        var left = ear.Channel(0);
        // Left sample i is at 44 + 4 * i, with the right one two bytes later. The cast cuts
        // towards zero, so 0.5 is stored as 16384. Checking one sample in 97 keeps the loop short.
        for (int i = 0; i < left.Length; i += 97) Assert.Equal((short)(left[i] * 32768f), BitConverter.ToInt16(bytes, 44 + 4 * i));
        // the last 5 ms are silent and the ending glides there
        Assert.True(ear.DigitalSilence(ear.Seconds - 0.005), "the recording ends on sound");
        Assert.True(ear.LargestStep(0) < 0.04f, $"the ending steps by {ear.LargestStep(0):0.000}");
    }
}
