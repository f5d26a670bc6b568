/*
 * Holds each clip in a Lazy field, so loading the class makes no sound yet; a factory runs when
 * its clip is first asked for, through a property or by MakeInBackground. The default Lazy mode
 * lets one thread run the factory while others asking for the same clip wait, so the two routes
 * can overlap and still share one clip. SoundRig takes its clips from these properties and sets a
 * separate playing volume on each source.
 */
namespace AutoCity.Content;

/// <summary>
/// Every sound of the game, made in code once per process: four music loops, the jingles and the
/// small interface sounds, the horn, the siren and the engine hum.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The first string is the tune and the second the bass; a colon gives a note's length and a
    /// dash is a rest. Counting a bare note as one, both lines here add up to 32, so they end
    /// together. Keep the sums equal when changing notes.
    /// </summary>
    static readonly Lazy<AudioClip> s_menu = new(() => AudioSynth.Music("Music_Menu",
        "E5 G5 C6:2 B5 G5 A5:2 F5 A5 C6:2 B5:2 G5:2 E5 G5 C6:2 D6 C6 B5:2 A5 F5 G5:4 -:2",
        "C3:2 G2:2 A2:2 E2:2 F2:2 C3:2 G2:2 G2:2 C3:2 G2:2 A2:2 E2:2 F2:2 G2:2 C3:4", 112f, drums: true, volume: 0.32f));

    static readonly Lazy<AudioClip> s_levelSelection = new(() => AudioSynth.Music("Music_LevelSelection",
        "B4 D5 G5:2 F#5 D5 E5:2 C5 E5 A5:2 G5:2 D5:2 B4 D5 G5:2 A5 B5 A5:2 F#5 D5 G5:4 -:2",
        "G2:4 E2:4 C3:4 D3:4 G2:4 E2:4 D3:4 G2:4", 100f, drums: false, volume: 0.3f));

    static readonly Lazy<AudioClip> s_garage = new(() => AudioSynth.Music("Music_Garage",
        "F5 -:0.5 F5:0.5 A5 C6 A5:2 G5 -:0.5 G5:0.5 Bb5 D6 C6:2 F5 -:0.5 F5:0.5 A5 C6 D6:2 C6 A5 G5 F5:2 -:1",
        "F2 F3 F2 F3 C3 C2 C3 C2 Bb2 Bb3 Bb2 Bb3 C3 C2 C3 C2 F2 F3 F2 F3 Bb2 Bb2 C3 C3 F2:4", 120f, drums: true, volume: 0.3f));

    /// <summary>
    /// Made at the lowest volume of the four tracks, and SoundRig also plays it at 0.6 where the
    /// others get 0.8, so changing either number alters how loud it is in a level.
    /// </summary>
    static readonly Lazy<AudioClip> s_gameplay = new(() => AudioSynth.Music("Music_Gameplay",
        "D5 F#5 A5 F#5 B5:2 A5:2 G5 B5 D6 B5 A5:2 F#5:2 E5 G5 B5 G5 A5:2 F#5 D5 E5:2 A4:2 D5:4",
        "D3 D3 A2 A2 G2 G2 D3 D3 G2 G2 D3 D3 A2 A2 D3 D3 E2 E2 G2 G2 A2 A2 A2 A2 D3:4", 128f, drums: true, volume: 0.22f));

    public static AudioClip MenuMusic => s_menu.Value;
    public static AudioClip LevelSelectionMusic => s_levelSelection.Value;
    public static AudioClip GarageMusic => s_garage.Value;
    public static AudioClip GameplayMusic => s_gameplay.Value;

    static readonly Lazy<AudioClip> s_click = new(() => AudioSynth.Layer("Click",
        AudioSynth.Tone("ClickHigh", 1320f, 0.05f, Waveform.Sine, Envelope.Hit, 0.5f),
        AudioSynth.Tone("ClickBody", 660f, 0.06f, Waveform.Triangle, Envelope.Hit, 0.3f)));

    /// <summary>
    /// Both voices use the same tempo value, 150, which keeps them aligned. The lead's lengths add
    /// up to 6.5 and the bass's to 7, so the last bass note outlasts the lead by half a unit.
    /// </summary>
    static readonly Lazy<AudioClip> s_levelComplete = new(() => AudioSynth.Layer("LevelComplete",
        AudioSynth.Melody("LcLead", "C5:0.5 E5:0.5 G5:0.5 C6:1.5 G5:0.5 C6:3", 150f, Waveform.Triangle, Envelope.Pluck, 0.5f),
        AudioSynth.Melody("LcBass", "C3:1.5 -:0.5 G2:1 C3:4", 150f, Waveform.Square, Envelope.Pad, 0.12f)));

    /// <summary>
    /// Steps down a semitone at a time, from G to E, and holds the last note four times as long as
    /// the others (3 against 0.75).
    /// </summary>
    static readonly Lazy<AudioClip> s_levelFail = new(() => AudioSynth.Melody("LevelFail",
        "G4:0.75 F#4:0.75 F4:0.75 E4:3", 110f, Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.6f, 0.3f), 0.45f));

    static readonly Lazy<AudioClip> s_preComplete = new(() => AudioSynth.Melody("PreComplete",
        "G5:0.5 B5:0.5 D6:0.5 G6:2", 190f, Waveform.Sine, Envelope.Pluck, 0.45f));

    static readonly Lazy<AudioClip> s_congrats = new(() => AudioSynth.Melody("Congrats",
        "C5:0.5 E5:0.5 G5:0.5 C6:0.5 E6:2", 170f, Waveform.Triangle, Envelope.Pluck, 0.45f));

    static readonly Lazy<AudioClip> s_toast = new(() => AudioSynth.Sweep("ToastPop", 520f, 1250f, 0.09f, Waveform.Sine, new Envelope(0.004f, 0.05f, 0.3f, 0.03f), 0.45f));

    static readonly Lazy<AudioClip> s_checkpoint = new(() => AudioSynth.Melody("Checkpoint", "E6:0.5 B6:1.5", 220f, Waveform.Sine, Envelope.Pluck, 0.4f));

    // A rickshaw's double "pom-pom": two bright honks with a touch of nasal square wave.
    static readonly Lazy<AudioClip> s_horn = new(() =>
    {
        // Both tones get the same length and envelope, so they start and stop as one honk; only
        // the pitch, waveform and volume differ.
        AudioClip Honk(string n, float seconds) => AudioSynth.Layer(n,
            AudioSynth.Tone(n + "A", 415f, seconds, Waveform.Square, new Envelope(0.01f, 0.05f, 0.8f, 0.05f), 0.22f),
            AudioSynth.Tone(n + "B", 523f, seconds, Waveform.Triangle, new Envelope(0.01f, 0.05f, 0.8f, 0.05f), 0.35f));
        // The gap is a tone at zero volume, which makes its pitch irrelevant: only its 0.07
        // seconds count. The whole horn lasts 0.16 + 0.07 + 0.3 = 0.53 seconds.
        return AudioSynth.Concat("Horn", Honk("Honk1", 0.16f), AudioSynth.Tone("Gap", 1f, 0.07f, Waveform.Sine, Envelope.Flat, 0f), Honk("Honk2", 0.3f));
    });

    // A distant two-tone police siren, kept soft: it plays every twenty seconds during a level.
    static readonly Lazy<AudioClip> s_siren = new(() => AudioSynth.Concat("PoliceSiren",
        AudioSynth.Sweep("SirenUp1", 620f, 880f, 0.6f, Waveform.Triangle, Envelope.Pad, 0.25f),
        AudioSynth.Sweep("SirenDown1", 880f, 620f, 0.6f, Waveform.Triangle, Envelope.Pad, 0.25f),
        AudioSynth.Sweep("SirenUp2", 620f, 880f, 0.6f, Waveform.Triangle, Envelope.Pad, 0.2f),
        AudioSynth.Sweep("SirenDown2", 880f, 620f, 0.6f, Waveform.Triangle, new Envelope(0.08f, 0.2f, 0.8f, 0.4f), 0.15f)));

    static readonly Lazy<AudioClip> s_engine = new(() => AudioSynth.EngineLoop("AutoEngine", 46f, 1f, 0.4f));

    public static AudioClip Click => s_click.Value;
    public static AudioClip LevelComplete => s_levelComplete.Value;
    public static AudioClip LevelFail => s_levelFail.Value;
    public static AudioClip PreComplete => s_preComplete.Value;
    public static AudioClip Congrats => s_congrats.Value;
    public static AudioClip ToastPop => s_toast.Value;
    public static AudioClip Checkpoint => s_checkpoint.Value;
    public static AudioClip Horn => s_horn.Value;
    public static AudioClip PoliceSiren => s_siren.Value;
    public static AudioClip Engine => s_engine.Value;

    /// <summary>
    /// Starts making every sound on worker threads, each on its own, so the first scene finds them
    /// made (or waits only for what is still being made) instead of making them one after another.
    /// </summary>
    public static void MakeInBackground()
    {
        // Kept by hand: a clip left out of this list still works, but is made on the thread that
        // first reads its property, which then waits for it.
        Lazy<AudioClip>[] all = [s_menu, s_levelSelection, s_garage, s_gameplay, s_click, s_levelComplete, s_levelFail,
            s_preComplete, s_congrats, s_toast, s_checkpoint, s_horn, s_siren, s_engine];
        // Nothing awaits these tasks, so the method returns at once. If a factory throws, the Lazy
        // keeps the exception and throws it again to whoever reads the property. The factories run
        // on pool threads, so they must not depend on the main thread.
        foreach (var clip in all) Task.Run(() => _ = clip.Value);
    }
}
