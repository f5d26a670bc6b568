/*
 * Keeps one index, CurrentAutoIndex, and redraws the page from it and from two stored strings, one
 * character per auto: unlock flags and videos left. Browsing, buying and finished videos change
 * the index or a string, then go through CheckCurrent_Auto, which ensures the strings exist,
 * brings the index into range, and sets the texts and buttons. CheckCurrentAuto does the part that
 * needs no stored string. Play, by button or by tap, goes on only if the unlock string holds '1'
 * at the index.
 */
namespace AutoCity.Game;

/// <summary>
/// The garage of the delivery jobs (the stand-alone transport scene): browse its autos, unlock
/// them with coins or videos; Play stores the auto and opens the delivery-job level selection.
/// It shares the transport unlock string with the transport list of the main garage.
/// </summary>
public class UpgradeAutoTransportMOde : MonoBehaviour
{
    /// <summary>
    /// Video counts have their own key here, apart from the main garage's transport counts,
    /// although the unlock string is shared.
    /// </summary>
    public static readonly string AutoVideosCountPrefTransPort = "AutoVideosCountPrefTransport";

    const string DefaultUnlocks = "10000";

    static readonly RunStatic<UpgradeAutoTransportMOde?> s_instance = new(null);
    public static UpgradeAutoTransportMOde? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject?[] Auto = Array.Empty<GameObject?>();
    /// <summary>Buy-with-coins button; its parent is the group shown while the auto is locked.</summary>
    public GameObject? Btn_BuyAuto;
    public GameObject? Btn_BuyAutoVideo;
    /// <summary>Play button; its parent is the group shown while the auto is unlocked.</summary>
    public GameObject? Btn_Play;
    public Image? Btn_NextAuto;
    public Image? Btn_PrevAuto;
    public Text? Text_AutoName;
    public string[] AutoNames = Array.Empty<string>();
    public int[] AutoPrices = Array.Empty<int>();
    public string AutoVideosCount = "";
    public int CurrentAutoIndex;

    [NonSerialized] GarageTap _tap;

    static string UnlockKey => MyGamePrefs.UnlockedAutoTransport;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        WriteFirstRunDefaults();
        CheckCurrent_Auto();
    }

    /// <summary>
    /// Order matters: the defaults go in first, then Fit lengthens what is stored to one entry per
    /// auto. With "10000" stored and six autos, the sixth position lies past the defaults too and
    /// becomes '0', giving "100000".
    /// </summary>
    void WriteFirstRunDefaults()
    {
        QV_SetPrefsHash.SetHashPrefs_String(UnlockKey, DefaultUnlocks);
        QV_SetPrefsHash.SetHashPrefs_String(AutoVideosCountPrefTransPort, AutoVideosCount);
        GarageStore.Fit(UnlockKey, Auto.Length, DefaultUnlocks);
        GarageStore.Fit(AutoVideosCountPrefTransPort, Auto.Length, AutoVideosCount);
    }

    /// <summary>
    /// Read from the stored string each time, so an unlock made in the main garage counts here too;
    /// an index outside the string is locked.
    /// </summary>
    bool CurrentUnlocked => GarageStore.IsUnlocked(UnlockKey, CurrentAutoIndex);

    public void CheckCurrent_Auto()
    {
        WriteFirstRunDefaults();
        // Must come before the lookups below, since CheckCurrentAuto indexes the name and price
        // arrays with only an upper bound check.
        if (CurrentAutoIndex < 0 || CurrentAutoIndex >= Auto.Length) CurrentAutoIndex = 0;
        Debug.Log("---Current Auto Index Value-----" + CurrentAutoIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int n = GarageStore.VideosLeft(AutoVideosCountPrefTransPort, CurrentAutoIndex);
        GarageStore.SetVideoText(Btn_BuyAutoVideo, n, car: true);
        CheckCurrentAuto();
        if (CurrentUnlocked)
        {
            GarageStore.Show(Parent(Btn_BuyAuto), false);
            GarageStore.Show(Parent(Btn_Play), true);
            // The locked branch hides the button itself, so showing its group alone would not
            // bring it back.
            GarageStore.Show(Btn_Play, true);
        }
        else
        {
            GarageStore.Show(Btn_Play, false);
            GarageStore.Show(Parent(Btn_BuyAuto), true);
        }
    }

    public void CheckCurrentAuto()
    {
        if (Btn_PrevAuto) Btn_PrevAuto!.enabled = CurrentAutoIndex != 0;
        if (Btn_NextAuto) Btn_NextAuto!.enabled = CurrentAutoIndex + 1 != Auto.Length;
        for (int i = 0; i < Auto.Length; i++)
            if (Auto[i]) Auto[i]!.SetActive(i == CurrentAutoIndex);
        if (Text_AutoName) Text_AutoName!.text = CurrentAutoIndex < AutoNames.Length ? AutoNames[CurrentAutoIndex] : "";
        GarageStore.SetChildText(Btn_BuyAuto, GarageStore.Price(CurrentAutoIndex < AutoPrices.Length ? AutoPrices[CurrentAutoIndex] : 0));
    }

    /// <summary>
    /// Null for a missing object or one without a parent; GarageStore.Show ignores null.
    /// </summary>
    static GameObject? Parent(GameObject? go) => go && go!.transform.parent is { } p ? p.gameObject : null;

    public void BtnAct_NextAuto()
    {
        // Browsing stops at the last auto instead of wrapping round.
        if (CurrentAutoIndex + 1 >= Auto.Length) return;
        CurrentAutoIndex++;
        CheckCurrent_Auto();
    }

    public void BtnAct_PrevAuto()
    {
        if (CurrentAutoIndex <= 0) return;
        CurrentAutoIndex--;
        CheckCurrent_Auto();
    }

    public void BtnBuy()
    {
        Debug.Log("Here We Are In Button Buy");
        WriteFirstRunDefaults();
        // An auto without a price entry is labelled 0 but cannot be bought. An unlocked one
        // returns here, so it is not charged twice.
        if (CurrentUnlocked || CurrentAutoIndex >= AutoPrices.Length) return;
        int price = AutoPrices[CurrentAutoIndex];
        // A negative price would add coins through UpdateScore(-price). Exactly enough is
        // accepted: 500 coins buy an auto priced 500.
        if (price < 0 || StaticVariablesPickUpDropMode.iTotalCoins < price) return;
        MenuHandler.Instance.UpdateScore(-price);
        UnLockAuto();
    }

    public void BtnAct_Buy()
    {
        Debug.Log("Button Buy is Working");
        BtnBuy();
    }

    public void UnLockAuto()
    {
        ProgressRules.Unlock(UnlockKey, CurrentAutoIndex);
        CheckCurrent_Auto();
    }

    public void VideoSuccess_CarUnlock()
    {
        WriteFirstRunDefaults();
        // From 3 videos left this returns 2 and unlocks nothing; from 1 it runs UnLockAuto and
        // returns 0. The label is rewritten below because a count that unlocks nothing does not
        // refresh the page.
        int left = GarageStore.CountVideo(AutoVideosCountPrefTransPort, CurrentAutoIndex, UnLockAuto);
        GarageStore.SetVideoText(Btn_BuyAutoVideo, left, car: true);
    }

    public void BtnAct_WatchVideo()
    {
        SoundManager.Live?.PlayButtonSound();
        // Only starts the video; the count goes down in VideoSuccess_CarUnlock.
        if (AdsController.instance is { } ads) ads.ShowRewardedAd();
        else Debug.Log("Delivery garage: no rewarded video is available");
    }

    public void BtnAct_Play()
    {
        if (!CurrentUnlocked) return;
        StaticVariableTransPort.iSelectedTransPortAuto = CurrentAutoIndex;
        MenuHandler.Instance.Menu_Action("LevelSelectionTransport");
    }

    /// <summary>A tap on the unlocked auto on show plays it.</summary>
    public void RayCastImplementation()
    {
        if (!GarageTap.PointerOnPlayer()) return;
        CheckCurrentAuto();
        if (CurrentUnlocked) BtnAct_Play();
    }

    protected override void Update()
    {
        if (_tap.Update(out _)) RayCastImplementation();
    }

    public void Upgrade_In()
    {
        Debug.Log("cURRENT bUS INDEX vALUE" + CurrentAutoIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CheckCurrent_Auto();
    }

    public void Upgrade_Out()
    {
        // Turns off just the two graphics; CheckCurrentAuto sets them again from the index on the
        // next Upgrade_In.
        if (Btn_NextAuto) Btn_NextAuto!.enabled = false;
        if (Btn_PrevAuto) Btn_PrevAuto!.enabled = false;
    }
}
