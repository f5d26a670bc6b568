using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The garage of the menu: browse autos, unlock them with coins or rewarded videos, and start a
/// game with the auto on show. Passenger and racing mode browse the passenger autos, transport
/// mode the transport autos (<see cref="MenuHandler._modeType"/> decides). The autos are real
/// models standing on the display spot; one is shown at a time, with its name, price and bars.
/// </summary>
public class UpgradeAutoPassengerPickUpDrop : MonoBehaviour
{
    public static readonly string AutoVideosCountPref_PickUp = "AutoVideosCountPrefAPickUp";
    public static readonly string AutoVideosCountPref_Transport = "AutoVideosCountPrefATransport";

    /// <summary>Where the autos are parked and dropped for show.</summary>
    public static readonly Vector3 DisplaySpot = new(8.5f, 1f, 40f);

    const string DefaultPassengerUnlocks = "1000000000";
    const string DefaultTransportUnlocks = "100000";
    const float ButtonLockout = 0.35f;

    static readonly RunStatic<UpgradeAutoPassengerPickUpDrop?> s_instance = new(null);
    static readonly RunStatic<int> s_racingCount = new(0);

    public static UpgradeAutoPassengerPickUpDrop? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Racing garages played this run: odd plays race in one gameplay scene, even in the other.</summary>
    public static int racingCount { get => s_racingCount.Value; set => s_racingCount.Value = value; }

    public GameObject?[] Autos = Array.Empty<GameObject?>();
    public GameObject?[] transportAutos = Array.Empty<GameObject?>();
    public GameObject? Btn_BuyAuto;
    public GameObject? Btn_BuyAutoVideo;
    public GameObject? Btn_Play;
    public Image? Btn_NextAuto;
    public Image? Btn_PrevAuto;
    public Text? Text_AutoName;
    public string[] AutoNames = Array.Empty<string>();
    public string[] transportAutoNames = Array.Empty<string>();
    public int[] AutoPrices = Array.Empty<int>();
    public int[] transportAutoPrices = Array.Empty<int>();
    public string AutoVideosCount = "";
    public string TransportAutoVideosCount = "";
    public Image? SpeedBar;
    public Image? Power;
    public Image? Break;
    public Image? Wight;
    public List<float> SpeedValues = new();
    public List<float> PowerValues = new();
    public List<float> BrakekValues = new();
    public List<float> WightValues = new();
    public int CurrentAutoIndex;
    public int CurrentTransportAutoIndex;
    public GameObject? nextBtn;
    public GameObject? prevBtn;
    public int count;
    /// <summary>Degrees of turn per unit of pointer movement when the auto is dragged.</summary>
    public float rotationSpeed = 0.2f;

    [NonSerialized] Dictionary<GameObject, Quaternion>? _standing;
    [NonSerialized] bool _dragging;
    [NonSerialized] GarageTap _tap;

    bool TransportMode => MenuHandler.Instance._modeType == MenuHandler.ModeType.Transport;
    GameObject?[] CurrentList => TransportMode ? transportAutos : Autos;
    int CurrentIndex
    {
        get => TransportMode ? CurrentTransportAutoIndex : CurrentAutoIndex;
        set { if (TransportMode) CurrentTransportAutoIndex = value; else CurrentAutoIndex = value; }
    }
    string UnlockKey => TransportMode ? MyGamePrefs.UnlockedAutoTransport : MyGamePrefs.UnlockedAutoPickUpDrop;
    string VideoKey => TransportMode ? AutoVideosCountPref_Transport : AutoVideosCountPref_PickUp;

    protected override void Awake()
    {
        Instance = this;
        _standing = new Dictionary<GameObject, Quaternion>(ReferenceEqualityComparer.Instance);
        foreach (var auto in Autos.Concat(transportAutos))
            if (auto) _standing[auto!] = auto!.transform.rotation;
    }

    protected override void Start() => WriteFirstRunDefaults();

    /// <summary>The first-run unlock and video strings, each only if missing; every call that reads them makes sure of them first.</summary>
    void WriteFirstRunDefaults()
    {
        QV_SetPrefsHash.SetHashPrefs_String(MyGamePrefs.UnlockedAutoPickUpDrop, DefaultPassengerUnlocks);
        QV_SetPrefsHash.SetHashPrefs_String(MyGamePrefs.UnlockedAutoTransport, DefaultTransportUnlocks);
        QV_SetPrefsHash.SetHashPrefs_String(AutoVideosCountPref_PickUp, AutoVideosCount);
        QV_SetPrefsHash.SetHashPrefs_String(AutoVideosCountPref_Transport, TransportAutoVideosCount);
        GarageStore.Fit(MyGamePrefs.UnlockedAutoPickUpDrop, Autos.Length, DefaultPassengerUnlocks);
        GarageStore.Fit(MyGamePrefs.UnlockedAutoTransport, transportAutos.Length, DefaultTransportUnlocks);
        GarageStore.Fit(AutoVideosCountPref_PickUp, Autos.Length, AutoVideosCount);
        GarageStore.Fit(AutoVideosCountPref_Transport, transportAutos.Length, TransportAutoVideosCount);
    }

    // ---------- showing autos ----------

    /// <summary>Parks every auto of both lists on the display spot, hidden and without gravity.</summary>
    public void DisableAllAutos()
    {
        ParkAll(Autos);
        ParkAll(transportAutos);
    }

    void ParkAll(GameObject?[] list)
    {
        foreach (var auto in list) Park(auto);
    }

    void Park(GameObject? auto)
    {
        if (!auto) return;
        auto!.SetActive(false);
        auto.transform.position = DisplaySpot;
        if (_standing is not null && _standing.TryGetValue(auto, out var upright)) auto.transform.rotation = upright;
        var body = auto.GetComponent<Rigidbody>();
        if (body is null) return;
        body.useGravity = false;
        // a parked auto must not keep the speed of its last drop
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    static void Drop(GameObject? auto)
    {
        if (!auto) return;
        auto!.SetActive(true);
        var body = auto.GetComponent<Rigidbody>();
        if (body is not null) body.useGravity = true;
    }

    static void SetGravity(GameObject? auto, bool on)
    {
        var body = auto ? auto!.GetComponent<Rigidbody>() : null;
        if (body is not null) body.useGravity = on;
    }

    /// <summary>Opens the current list on the auto unlocked most recently, with the play button.</summary>
    public void EnableLatestAutoUnlocked()
    {
        WriteFirstRunDefaults();
        ParkAll(TransportMode ? Autos : transportAutos);
        var list = CurrentList;
        int latest = TransportMode ? StaticVariablesPickUpDropMode.latestTransportUnlockedAuto : StaticVariablesPickUpDropMode.latestPickupUnlockedAuto;
        int index = ClampIndex(latest, list, "latest unlocked auto");
        count = index;
        CurrentIndex = index;
        Drop(At(list, index));
        ShowDetails(index, TransportMode);
        GarageStore.Show(Btn_BuyAuto, false);
        GarageStore.Show(Btn_BuyAutoVideo, false);
        GarageStore.Show(Btn_Play, true);
    }

    /// <summary>Refreshes the garage after every change: selections, the auto on show and the buttons.</summary>
    public void CheckCurrent_Auto()
    {
        WriteFirstRunDefaults();
        StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop = StaticVariablesPickUpDropMode.latestPickupUnlockedAuto;
        StaticVariablesPickUpDropMode.iSelectedAutoTransport = StaticVariablesPickUpDropMode.latestTransportUnlockedAuto;
        if (!TransportMode)
        {
            CurrentAutoIndex = ClampIndex(CurrentAutoIndex, Autos, "passenger auto");
            SetGravity(At(Autos, CurrentAutoIndex), true);
            bool unlocked = GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoPickUpDrop, CurrentAutoIndex);
            int n = GarageStore.VideosLeft(AutoVideosCountPref_PickUp, CurrentAutoIndex);
            CheckCurrentAuto();
            GarageStore.Show(Btn_BuyAuto, !unlocked);
            GarageStore.Show(Btn_Play, unlocked);
            if (unlocked || n <= 0) GarageStore.Show(Btn_BuyAutoVideo, false);
            else
            {
                GarageStore.Show(Btn_BuyAutoVideo, true);
                GarageStore.SetVideoText(Btn_BuyAutoVideo, n, car: false);
            }
        }
        else
        {
            CurrentTransportAutoIndex = ClampIndex(CurrentTransportAutoIndex, transportAutos, "transport auto");
            SetGravity(At(transportAutos, CurrentTransportAutoIndex), true);
            int n = GarageStore.VideosLeft(AutoVideosCountPref_Transport, CurrentTransportAutoIndex);
            GarageStore.SetVideoText(Btn_BuyAutoVideo, n, car: false);
            CheckCurrentTransportAuto();
            bool unlocked = GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoTransport, CurrentTransportAutoIndex);
            GarageStore.Show(Btn_BuyAuto, !unlocked);
            GarageStore.Show(Btn_Play, unlocked);
            GarageStore.Show(Btn_BuyAutoVideo, !unlocked);
        }
    }

    /// <summary>Shows the passenger auto at the current index and hides the others.</summary>
    public void CheckCurrentAuto()
    {
        Debug.Log("checking pickup auto index");
        ShowOnly(Autos, CurrentAutoIndex);
        ShowDetails(CurrentAutoIndex, transport: false);
    }

    /// <summary>Shows the transport auto at the current index and hides the others.</summary>
    public void CheckCurrentTransportAuto()
    {
        Debug.Log("checking transport auto index");
        ShowOnly(transportAutos, CurrentTransportAutoIndex);
        ShowDetails(CurrentTransportAutoIndex, transport: true);
    }

    static void ShowOnly(GameObject?[] list, int index)
    {
        for (int i = 0; i < list.Length; i++)
            if (list[i]) list[i]!.SetActive(i == index);
    }

    /// <summary>Name, price, stat bars and the next/previous graphics for auto <paramref name="index"/>.</summary>
    void ShowDetails(int index, bool transport)
    {
        int length = transport ? transportAutos.Length : Autos.Length;
        if (Btn_PrevAuto) Btn_PrevAuto!.enabled = index != 0;
        if (Btn_NextAuto) Btn_NextAuto!.enabled = index + 1 != length;
        if (Text_AutoName) Text_AutoName!.text = Entry(transport ? transportAutoNames : AutoNames, index, "");
        GarageStore.SetChildText(Btn_BuyAuto, GarageStore.Price(Entry(transport ? transportAutoPrices : AutoPrices, index, 0)));
        SetFill(SpeedBar, SpeedValues, index);
        SetFill(Power, PowerValues, index);
        SetFill(Break, BrakekValues, index);
        SetFill(Wight, WightValues, index);
    }

    static void SetFill(Image? bar, List<float> values, int index)
    {
        if (bar) bar!.fillAmount = index >= 0 && index < values.Count ? values[index] : 0f;
    }

    static T Entry<T>(T[] values, int index, T none) => index >= 0 && index < values.Length ? values[index] : none;

    static GameObject? At(GameObject?[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;

    static int ClampIndex(int index, GameObject?[] list, string what)
    {
        if (list.Length == 0) return 0;
        if (index >= 0 && index < list.Length) return index;
        Debug.LogWarning($"Garage: stored {what} {index} is not one of the {list.Length} autos; showing the first");
        return 0;
    }

    // ---------- browsing ----------

    public void BtnAct_NextAuto() => Step(+1);

    public void BtnAct_PrevAuto() => Step(-1);

    void Step(int by)
    {
        SoundManager.Live?.PlayButtonSound();
        int index = CurrentIndex + by;
        if (index >= 0 && index < CurrentList.Length)
        {
            CurrentIndex = index;
            StartCoroutine(SetNextAuto(index, 0f));
            CheckCurrent_Auto();
        }
        SetBrowseButtons(false);
        CancelInvoke(nameof(EnableBrowseButtons));
        Invoke(nameof(EnableBrowseButtons), ButtonLockout);
    }

    public void EnableBrowseButtons() => SetBrowseButtons(true);

    void SetBrowseButtons(bool interactable)
    {
        foreach (var go in new[] { nextBtn, prevBtn })
        {
            var b = go ? go!.GetComponent<Button>() : null;
            if (b is not null) b.interactable = interactable;
        }
    }

    /// <summary>After <paramref name="waittime"/> seconds (or the next frame), parks the current list and drops auto <paramref name="activeAuto"/> onto the display spot.</summary>
    public IEnumerator SetNextAuto(int activeAuto, float waittime)
    {
        if (waittime > 0f) yield return new WaitForSeconds(waittime);
        else yield return null;
        var list = CurrentList;
        ParkAll(list);
        Drop(At(list, activeAuto));
    }

    // ---------- unlocking ----------

    /// <summary>Buys the auto on show of the current list with coins, if it is locked and affordable.</summary>
    public void BtnBuy() => Buy(TransportMode);

    /// <summary>Buys the passenger auto on show, by the same rule.</summary>
    public void BtnAct_Buy() => Buy(transport: false);

    void Buy(bool transport)
    {
        WriteFirstRunDefaults();
        string key = transport ? MyGamePrefs.UnlockedAutoTransport : MyGamePrefs.UnlockedAutoPickUpDrop;
        int index = transport ? CurrentTransportAutoIndex : CurrentAutoIndex;
        int length = transport ? transportAutos.Length : Autos.Length;
        if (index < 0 || index >= length || GarageStore.IsUnlocked(key, index)) return;
        int price = Entry(transport ? transportAutoPrices : AutoPrices, index, int.MaxValue);
        if (price < 0 || StaticVariablesPickUpDropMode.iTotalCoins < price) return;
        MenuHandler.Instance.UpdateScore(-price);
        UnLock(transport, index);
    }

    /// <summary>Unlocks the auto on show of the current list and makes it the one to play.</summary>
    public void UnLockAuto() => UnLock(TransportMode, CurrentIndex);

    void UnLock(bool transport, int index)
    {
        ProgressRules.Unlock(transport ? MyGamePrefs.UnlockedAutoTransport : MyGamePrefs.UnlockedAutoPickUpDrop, index);
        CheckCurrent_Auto();
        if (transport)
        {
            StaticVariablesPickUpDropMode.iSelectedAutoTransport = index;
            StaticVariablesPickUpDropMode.latestTransportUnlockedAuto = index;
        }
        else
        {
            StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop = index;
            StaticVariablesPickUpDropMode.latestPickupUnlockedAuto = index;
        }
    }

    /// <summary>Counts one finished rewarded video towards the auto on show; the last one unlocks it.</summary>
    public void VideoSuccess_CarUnlock()
    {
        WriteFirstRunDefaults();
        int index = CurrentIndex;
        if (index < 0 || index >= CurrentList.Length) return;
        int left = GarageStore.CountVideo(VideoKey, index, UnLockAuto);
        GarageStore.SetVideoText(Btn_BuyAutoVideo, left, car: false);
    }

    /// <summary>The watch-videos button: a rewarded video that counts towards the auto on show.</summary>
    public void BtnAct_WatchVideo()
    {
        SoundManager.Live?.PlayButtonSound();
        if (AdsController.instance is { } ads) ads.ShowRewardedAd();
        else Debug.Log("Garage: no rewarded video is available");
    }

    // ---------- playing ----------

    public void BtnAct_Play()
    {
        switch (MenuHandler.Instance._modeType)
        {
            case MenuHandler.ModeType.PickUpDrive:
                if (!GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoPickUpDrop, CurrentAutoIndex)) return;
                MenuHandler.Instance.Menu_Action("LevelSelectionPickUpDrop");
                StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop = CurrentAutoIndex;
                SoundManager.Play(m => m.Sound_Button);
                SoundManager.Play(m => m.Sound_LS);
                break;
            case MenuHandler.ModeType.Transport:
                if (!GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoTransport, CurrentTransportAutoIndex)) return;
                SoundManager.Music(m => m.Sound_InGameBG);
                StaticVariablesPickUpDropMode.iSelectedAutoTransport = CurrentTransportAutoIndex;
                SceneNames.ThroughLoading(SceneNames.TransportAndRacing);
                break;
            case MenuHandler.ModeType.Racing:
                if (!GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoPickUpDrop, CurrentAutoIndex)) return;
                SoundManager.Music(m => m.Sound_InGameBG);
                racingCount++;
                SceneNames.ThroughLoading(racingCount % 2 == 1 ? SceneNames.TransportAndRacing : SceneNames.PickUpDrop);
                break;
        }
    }

    // ---------- the 3D view ----------

    /// <summary>A tap on the unlocked passenger auto on show plays it.</summary>
    public void RayCastImplementation()
    {
        var menu = MenuHandler.Instance;
        if (!menu || menu.CurrentState != MenuHandler.States.UpgradePickUp) return;
        if (!GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoPickUpDrop, CurrentAutoIndex)) return;
        if (!GarageTap.PointerOnPlayer()) return;
        CheckCurrentAuto();
        if (GarageStore.IsUnlocked(MyGamePrefs.UnlockedAutoPickUpDrop, CurrentAutoIndex)) BtnAct_Play();
    }

    protected override void Update()
    {
        bool tapped = _tap.Update(out bool pressed);
        if (pressed) _dragging = GarageOnShow && PointerOnOwnCollider();
        if (_dragging && Input.GetMouseButton(0)) TurnAutoOnShow();
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (tapped) RayCastImplementation();
    }

    /// <summary>The other pages cover the turntable; a drag there is not meant for the auto behind them.</summary>
    static bool GarageOnShow => MenuHandler.Instance.CurrentState is MenuHandler.States.UpgradePickUp or MenuHandler.States.UpgradeTransport;

    bool PointerOnOwnCollider()
    {
        var own = GetComponent<Collider>();
        var cam = Camera.main;
        if (own is null || cam is null) return false;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        foreach (var hit in Physics.RaycastAll(ray.origin, ray.direction, 100f))
            if (ReferenceEquals(hit.collider, own)) return true;
        return false;
    }

    void TurnAutoOnShow()
    {
        var auto = At(CurrentList, CurrentIndex);
        if (!auto || !auto!.activeInHierarchy) return;
        var t = auto.transform;
        t.RotateAround(t.position, -Vector3.UnitY, Input.GetAxis("Mouse X") * rotationSpeed);
        t.RotateAround(t.position, Vector3.UnitX, Input.GetAxis("Mouse Y") * rotationSpeed);
    }

    // ---------- page entry and exit ----------

    public void Upgrade_In()
    {
        CurrentAutoIndex = StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop;
        CurrentTransportAutoIndex = StaticVariablesPickUpDropMode.iSelectedAutoTransport;
        CheckCurrent_Auto();
        Invoke(nameof(PlayButtonSoundLate), 0.5f);
    }

    public void PlayButtonSoundLate() => SoundManager.Play(m => m.Sound_Button);

    public void Upgrade_Out()
    {
        if (Btn_NextAuto) Btn_NextAuto!.enabled = false;
        if (Btn_PrevAuto) Btn_PrevAuto!.enabled = false;
    }
}
