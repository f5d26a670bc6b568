/*
 * Keeps an "On" or "Off" preference in PlayerPrefs and shows it as a label and a sprite. Awake
 * loads the stored value into Is_Vibration, and VibrationBtnAct flips and stores it. Both then
 * call CheckVibration, which only draws the current state.
 */
namespace AutoCity.Game;

/// <summary>The vibration toggle: stores and shows the preference (nothing in the game vibrates).</summary>
public class VibrationBtn : MonoBehaviour
{
    static readonly RunStatic<VibrationBtn?> s_myScript = new(null);

    public static VibrationBtn? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public GameObject? Btn_Vibration;
    public Sprite? BtnTex_On;
    public Sprite? BtnTex_Off;
    public Text? Text_Vibration;
    public string Is_Vibration = "On";
    public string VibrationString = DefaultKey;

    public const string DefaultKey = "VibrationOnOff";

    protected override void Awake()
    {
        myScript = this;
        // Only a missing key gets the default, so a stored "Off" survives later starts.
        if (!PlayerPrefs.HasKey(VibrationString)) PlayerPrefs.SetString(VibrationString, "On");
        Is_Vibration = PlayerPrefs.GetString(VibrationString, "On");
        CheckVibration();
    }

    public void VibrationBtnAct()
    {
        // Any value other than "On" becomes "On".
        Is_Vibration = Is_Vibration == "On" ? "Off" : "On";
        PlayerPrefs.SetString(VibrationString, Is_Vibration);
        CheckVibration();
    }

    public void CheckVibration()
    {
        // Only the exact text "Off" shows as off; any other value shows as on.
        bool off = Is_Vibration == "Off";
        Words.Show(Text_Vibration, off ? WordIDs.VibrationOffID : WordIDs.VibrationOnID, off ? "Vibration Off" : "Vibration On");
        var img = Btn_Vibration ? Btn_Vibration!.GetComponent<Image>() : null;
        if (img is not null) img.sprite = off ? BtnTex_Off : BtnTex_On;
    }
}
