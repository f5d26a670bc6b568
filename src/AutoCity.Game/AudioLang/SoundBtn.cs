namespace AutoCity.Game;

/// <summary>The sound toggle: switches all game audio on or off through the master volume and remembers it.</summary>
public class SoundBtn : MonoBehaviour
{
    static readonly RunStatic<SoundBtn?> s_myScript = new(null);

    public static SoundBtn? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    /// <summary>The object whose image shows the state.</summary>
    public GameObject? Btn_Sound;
    public Sprite? BtnTex_On;
    public Sprite? BtnTex_Off;
    public Text? Text_Sound;
    /// <summary>"On" or "Off".</summary>
    public string Is_Sound = "On";
    /// <summary>The stored-settings key of the setting.</summary>
    public string SoundString = DefaultKey;
    public Image? ImgSound_Off;
    public Image? ImgSound_On;

    public const string DefaultKey = "SoundOnOff";

    protected override void Awake()
    {
        myScript = this;
        if (!PlayerPrefs.HasKey(SoundString)) PlayerPrefs.SetString(SoundString, "On");
        Is_Sound = PlayerPrefs.GetString(SoundString, "On");
        CheckSound();
    }

    public void SoundBtnAct()
    {
        Is_Sound = Is_Sound == "On" ? "Off" : "On";
        PlayerPrefs.SetString(SoundString, Is_Sound);
        CheckSound();
    }

    /// <summary>Shows the state and applies it to the master volume.</summary>
    public void CheckSound()
    {
        bool off = Is_Sound == "Off";
        var img = Btn_Sound ? Btn_Sound!.GetComponent<Image>() : null;
        if (img is not null) img.sprite = off ? BtnTex_Off : BtnTex_On;
        if (Text_Sound)
        {
            Words.Show(Text_Sound, off ? WordIDs.SoundOffID : WordIDs.SoundOnID, off ? "SOUND OFF" : "SOUND ON");
            var c = Text_Sound!.color;
            c.a = off ? 0.7f : 1f;
            Text_Sound.color = c;
        }
        if (ImgSound_On) ImgSound_On!.enabled = !off;
        if (ImgSound_Off) ImgSound_Off!.enabled = off;
        AudioListener.volume = off ? 0f : 1f;
    }
}
