/*
 * Checks audio sources by their state, such as isPlaying, time and effective volume, and the
 * synthesiser by the clips it makes, without listening to the mix. Source tests build on NewSource
 * and move the clock with RunSeconds or Frame, since a clip runs out only as game time passes. The
 * synthesiser tests read clip lengths and samples directly and need no frames.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class AudioTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The flags are set before the first frame, so a source stays quiet until Play unless
    /// playOnAwake is asked for.
    /// </summary>
    AudioSource NewSource(AudioClip clip, bool loop = false, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    static AudioClip Beep(float seconds) => AudioSynth.Tone("beep", 440f, seconds);

    [Fact]
    public void A_clip_plays_for_its_length_at_normal_pitch_and_half_as_long_at_double_pitch()
    {
        var s = NewSource(Beep(0.5f));
        s.Play();
        // The 0.5 s clip is still playing at 0.4 s and over at 0.6 s. At double pitch it lasts
        // 0.25 s, so 0.3 s is enough.
        _game.RunSeconds(0.4f);
        Assert.True(s.isPlaying);
        _game.RunSeconds(0.2f);
        Assert.False(s.isPlaying);
        s.pitch = 2f;
        s.Play();
        _game.RunSeconds(0.3f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_source_keeps_playing_until_stopped_and_pauses_with_the_listener()
    {
        var s = NewSource(Beep(0.2f), loop: true);
        s.Play();
        _game.RunSeconds(1f);
        Assert.True(s.isPlaying);
        AudioListener.pause = true;
        float t = s.time;
        _game.RunSeconds(0.5f);
        // The position must be exactly the same after half a second, so a paused listener stops
        // the source's clock and does not merely mute it.
        Assert.Equal(t, s.time);
        AudioListener.pause = false;
        s.Stop();
        _game.Frame();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_deactivating_silences_it()
    {
        var s = NewSource(Beep(5f), playOnAwake: true);
        _game.Frame();
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        // No frame runs in between: deactivating takes effect at once.
        Assert.False(s.isPlaying);
        var disabled = NewSource(Beep(1f));
        disabled.enabled = false;
        disabled.Play();
        Assert.False(disabled.isPlaying);
        Assert.Contains(_game.LogLines, l => l.text.Contains("disabled audio source"));
    }

    [Fact]
    public void Master_volume_is_clamped_and_distance_fades_three_d_sources()
    {
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = 0f;
        Assert.Equal(0f, AudioListener.volume);
        AudioListener.volume = 1f;

        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        var s = NewSource(Beep(1f));
        s.spatialBlend = 1f;
        s.minDistance = 2f;
        var world = _game.Host.GetSubsystem<AudioWorld>();
        s.transform.position = new Vector3(0, 0, 1);
        // The listener is at the origin. At 1 m the source is inside its minDistance of 2 and
        // keeps full volume; at 8 m the level is 2 / 8 = 0.25.
        Assert.Equal(1f, world.EffectiveVolume(s), 3);
        s.transform.position = new Vector3(0, 0, 8);
        Assert.Equal(0.25f, world.EffectiveVolume(s), 3);
        s.spatialBlend = 0f;
        Assert.Equal(1f, world.EffectiveVolume(s), 3);
        s.mute = true;
        Assert.Equal(0f, world.EffectiveVolume(s));
    }

    [Fact]
    public void One_shots_last_one_frame_for_the_backend_to_pick_up()
    {
        var s = NewSource(Beep(1f));
        s.PlayOneShot(Beep(0.1f), 0.5f);
        Assert.Single(s.oneShots);
        _game.Frame();
        Assert.Empty(s.oneShots);
        // A one-shot does not count as playing the source's own clip.
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Eb3", 155.56f)]
    public void Notes_are_named_in_scientific_pitch(string note, float hz) => Assert.Equal(hz, AudioSynth.NoteFrequency(note), 1);

    [Fact]
    public void Synthesised_sounds_have_their_length_stay_in_range_and_loops_join_without_a_click()
    {
        var tune = AudioSynth.Melody("jingle", "C5 E5 G5:2", 120f);
        Assert.InRange(tune.length, 2f, 2.2f); // four beats at 120 bpm, plus a short tail
        var music = AudioSynth.Music("loop", "C5 E5 G5 C6", "C3:2 G3:2", 120f);
        // Melody and bass are both four beats long, 2 s at 120 bpm, and a loop has no tail added.
        Assert.Equal(2f, music.length, 2);
        var engine = AudioSynth.EngineLoop("engine", 55f, 1f);
        var data = new float[engine.samples];
        engine.GetData(data, 0);
        Assert.All(data, x => Assert.InRange(x, -1f, 1f));
        float maxStep = 0f;
        for (int i = 1; i < data.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(data[i] - data[i - 1]));
        // When looping, the last sample is followed by the first, so that step may be no larger
        // than the largest one inside the clip; 1e-4 allows for rounding.
        Assert.True(Math.Abs(data[0] - data[^1]) <= maxStep + 1e-4f, "the engine loop jumps where it wraps, more than anywhere inside it");
        var noise = AudioSynth.Noise("hiss", 0.5f, 0.9f);
        Assert.Equal(AudioSynth.SampleRate / 2, noise.samples);
        // Note letters run from A to G, so H is refused with an exception and not given some
        // frequency.
        Assert.Throws<ArgumentException>(() => AudioSynth.NoteFrequency("H2"));
    }
}
