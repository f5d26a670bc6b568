namespace AutoCity.Game;

/// <summary>
/// All music and interface sounds of the game, one source each, on one manager that lives for the
/// whole run. Copies that later scenes bring destroy themselves, so always go through
/// <see cref="instance"/>.
/// </summary>
public class SoundManager : MonoBehaviour
{
    static readonly RunStatic<SoundManager?> s_instance = new(null);
    static readonly RunStatic<bool> s_isCreated = new(false);

    public static SoundManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    public static bool Is_Created { get => s_isCreated.Value; set => s_isCreated.Value = value; }

    /// <summary>The manager when it is there and alive; null in a run that has none (a scene started on its own in a test).</summary>
    public static SoundManager? Live => instance is { } m && m ? m : null;

    /// <summary>Starts the source that <paramref name="source"/> picks on the live manager, unless it is playing.</summary>
    public static void Play(Func<SoundManager, AudioSource?> source)
    {
        if (Live is { } m) m.PlaySound(source(m));
    }

    /// <summary><see cref="PlayMusic(AudioSource?)"/> on the live manager.</summary>
    public static void Music(Func<SoundManager, AudioSource?> music)
    {
        if (Live is { } m) m.PlayMusic(music(m));
    }

    public AudioSource? Sound_Menu;
    public AudioSource? Sound_Button;
    public AudioSource? Sound_LC;
    public AudioSource? Sound_LF;
    public AudioSource? Sound_InGameBG;
    public AudioSource? Sound_LS;
    public AudioSource? Sound_Horn;
    public AudioSource? Sound_Upgrade;
    public AudioSource? Sound_congrats;
    public AudioSource? sound_Toast;
    public AudioSource? Sound_checkpoint;
    public AudioSource? Sound_PreLC;
    public AudioSource? Sound_PoliceSiren;

    protected override void Awake()
    {
        if (Is_Created)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        instance = this;
        Is_Created = true;
        // The sound toggle lives on the settings page, which is not built awake: without this a
        // player who switched sound off would hear the game until opening settings again.
        if (PlayerPrefs.GetString(SoundBtn.DefaultKey, "On") == "Off") AudioListener.volume = 0f;
        GameVolumes.ApplyStored();
    }

    /// <summary>Starts <paramref name="obj"/> unless it is already playing; a playing source is left as it is.</summary>
    public void PlaySound(AudioSource? obj)
    {
        if (obj && !obj!.isPlaying) obj.Play();
    }

    public void StopSound(AudioSource? obj)
    {
        if (obj) obj!.Stop();
    }

    /// <summary>The click, from its start, even when it is playing.</summary>
    public void PlayButtonSound()
    {
        if (!Sound_Button) return;
        Sound_Button!.Stop();
        Sound_Button.Play();
    }

    public void StopAll() => StopAllBut(null);

    /// <summary>
    /// Stops everything, then starts one piece of music. The click is left to finish: music
    /// changes come from the very button press that just clicked, which would otherwise be silent.
    /// </summary>
    public void PlayMusic(AudioSource? music)
    {
        StopAllBut(Sound_Button);
        PlaySound(music);
    }

    /// <summary>Stops every source but <paramref name="keep"/>: a page change keeps the click of the button that made it.</summary>
    public void StopAllBut(AudioSource? keep)
    {
        foreach (var s in new[] { Sound_Menu, Sound_Button, Sound_LC, Sound_LF, Sound_InGameBG, Sound_LS, Sound_Horn, Sound_Upgrade, sound_Toast, Sound_congrats, Sound_checkpoint, Sound_PreLC, Sound_PoliceSiren })
            if (!ReferenceEquals(s, keep)) StopSound(s);
    }
}
