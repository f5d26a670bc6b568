namespace AutoCity.Game;

/// <summary>
/// Unlocks the Transport and Racing buttons of the mode-selection page once enough passenger
/// levels are unlocked (3 and 5). The scene gives them their locked look; nothing locks them again.
/// </summary>
public class ModeSelection : MonoBehaviour
{
    public GameObject? transport_lockImg;
    public GameObject? racing_LockImg;
    /// <summary>The header sprite of an unlocked mode.</summary>
    public Sprite? yellowBtn;
    public GameObject? transportHeaderBtn;
    public GameObject? racingHeaderBtn;
    public GameObject? transportBtn;
    public GameObject? racingBtn;

    public const int LevelsForTransport = 3;
    public const int LevelsForRacing = 5;

    protected override void OnEnable()
    {
        Debug.Log("level unlocked::" + StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CheckUnlockModes();
    }

    public void CheckUnlockModes()
    {
        int unlocked = StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop;
        if (unlocked >= LevelsForTransport) Unlock(transport_lockImg, transportHeaderBtn, transportBtn);
        if (unlocked >= LevelsForRacing) Unlock(racing_LockImg, racingHeaderBtn, racingBtn);
    }

    void Unlock(GameObject? padlock, GameObject? header, GameObject? button)
    {
        if (padlock) padlock!.SetActive(false);
        var headerImage = header ? header!.GetComponent<Image>() : null;
        if (headerImage is not null && yellowBtn is not null) headerImage.sprite = yellowBtn;
        var b = button ? button!.GetComponent<Button>() : null;
        if (b is not null) b.interactable = true;
    }
}
