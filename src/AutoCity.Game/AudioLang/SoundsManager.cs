/*
 * Plays sounds chosen by a Sounds value, each from the AudioSource on its own scene object.
 * PlaySound looks up the object with its target volume and timing, hands these to Ramp, then
 * starts the source. StopSound uses the same Ramp towards zero and never calls Stop, so a silenced
 * source goes on running. Callers reach the shared object through myScript, which is set in Awake.
 */
namespace AutoCity.Game;

/// <summary>
/// The older sound player: sounds by id, each on its own object, started with a volume ramp and
/// "stopped" by ramping to silence. Survives scene loads.
/// </summary>
public class SoundsManager : MonoBehaviour
{
    public enum Sounds
    {
        None = 0, MenuBG = 1, UpgradeBG = 2, BtnAct = 3, LC = 4, LF = 5, PlayAreaBG = 6,
        Punch1 = 7, Punch2 = 8, Kick1 = 9, Kick2 = 10, PlayerDie = 11, SpecialPunch = 12,
        PlayBG1 = 13, PlayBG2 = 14, PlayBG3 = 15, PlayBG4 = 16, PlayBG5 = 17, PlayBG6 = 18,
    }

    static readonly RunStatic<SoundsManager?> s_myScript = new(null);

    public static SoundsManager? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public GameObject? Sound_MenuBG, Sound_BtnAct, Sound_UpgradeBG, Sound_PlayAreaBG, Sound_LC, Sound_LF;
    public GameObject? Sound_Punch1, Sound_Punch2, Sound_Kick1, Sound_Kick2, Sound_SpecailPunch, Sound_PlayerDie;
    public GameObject? Sound_PlayBG1, Sound_PlayBG2, Sound_PlayBG3, Sound_PlayBG4, Sound_PlayBG5, Sound_PlayBG6;
    public Sounds SoundClip;

    protected override void Awake()
    {
        // The latest instance to wake becomes the one that myScript returns.
        myScript = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Ramps the sound's volume up as its id says, starts it and sets its looping.</summary>
    public void PlaySound(Sounds sound, bool isloop)
    {
        // Each row gives the object, target volume, ramp time and delay before the ramp. MenuBG,
        // for example, waits 1, then takes 0.5 to reach 0.65, while Punch1 has zero for both times
        // and is set to 0.4 at once. None and undefined values give a null object, so nothing
        // plays.
        var (obj, volume, time, wait) = sound switch
        {
            Sounds.MenuBG => (Sound_MenuBG, 0.65f, 0.5f, 1f),
            Sounds.UpgradeBG => (Sound_UpgradeBG, 0.65f, 0.5f, 1f),
            Sounds.BtnAct => (Sound_BtnAct, 1f, 1f, 0f),
            Sounds.LC => (Sound_LC, 1f, 1f, 0f),
            Sounds.LF => (Sound_LF, 1f, 1f, 0f),
            Sounds.PlayAreaBG => (Sound_PlayAreaBG, 1f, 1f, 0f),
            Sounds.Punch1 => (Sound_Punch1, 0.4f, 0f, 0f),
            Sounds.Punch2 => (Sound_Punch2, 0.4f, 0f, 0f),
            Sounds.Kick1 => (Sound_Kick1, 0.4f, 0f, 0f),
            Sounds.Kick2 => (Sound_Kick2, 0.4f, 0f, 0f),
            Sounds.PlayerDie => (Sound_PlayerDie, 0.4f, 0f, 0f),
            Sounds.SpecialPunch => (Sound_SpecailPunch, 0.4f, 0f, 0f),
            Sounds.PlayBG1 => (Sound_PlayBG1, 0.05f, 0f, 0f),
            Sounds.PlayBG2 => (Sound_PlayBG2, 0.05f, 0f, 0f),
            Sounds.PlayBG3 => (Sound_PlayBG3, 0.05f, 0f, 0f),
            Sounds.PlayBG4 => (Sound_PlayBG4, 0.05f, 0f, 0f),
            Sounds.PlayBG5 => (Sound_PlayBG5, 0.05f, 0f, 0f),
            Sounds.PlayBG6 => (Sound_PlayBG6, 0.05f, 0f, 0f),
            _ => ((GameObject?)null, 0f, 0f, 0f),
        };
        var source = obj ? obj!.GetComponent<AudioSource>() : null;
        if (source is null) return;
        // Ramp returns at once, so playback begins below without waiting for the delay or the
        // ramp; until a delayed ramp starts, the source is heard at the volume it already had.
        Ramp(source, volume, time, wait);
        source.loop = isloop;
        source.Play();
    }

    /// <summary>Ramps the object's volume to silence over a second; the source keeps playing.</summary>
    public void StopSound(GameObject? obj)
    {
        var source = obj ? obj!.GetComponent<AudioSource>() : null;
        if (source is not null) Ramp(source, 0f, 1f, 0f);
    }

    public void StopAllSounds()
    {
        // The punch, kick and player-die sounds are not in this list, so they keep their volume.
        // Unassigned entries are skipped by StopSound.
        foreach (var o in new[] { Sound_MenuBG, Sound_UpgradeBG, Sound_BtnAct, Sound_LC, Sound_LF, Sound_PlayAreaBG, Sound_PlayBG1, Sound_PlayBG2, Sound_PlayBG3, Sound_PlayBG4, Sound_PlayBG5, Sound_PlayBG6 })
            StopSound(o);
    }

    static void Ramp(AudioSource source, float volume, float time, float wait)
    {
        // With neither ramp time nor delay the volume is set directly, so short hits are at full
        // level from their first sample.
        if (time <= 0f && wait <= 0f)
        {
            source.volume = volume;
            return;
        }
        // The ramp starts from the volume read at this call, not from zero: a source at 0.65 being
        // silenced goes evenly from 0.65 to 0 over the given time.
        Tween.ValueTo(source.gameObject, source.volume, volume, time).SetDelay(wait).SetEase(EaseType.Linear)
            .OnUpdate(v => source.volume = v);
    }
}
