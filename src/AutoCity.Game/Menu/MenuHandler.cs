namespace AutoCity.Game;

/// <summary>
/// The controller of the menu scene. Every menu button sends it a named action
/// (<see cref="Menu_Action"/>); it records the page as its state, shows that page, changes the
/// music where the page has its own, writes what later scenes read, and keeps every coin label
/// up to date. It also remembers which mode the garage was opened for (<see cref="_modeType"/>),
/// which the garages, the level selection and, once the menu is gone, the gameplay scene read.
/// </summary>
public class MenuHandler : MonoBehaviour
{
    public enum ModeType { PickUpDrive = 0, Racing = 1, Transport = 2 }

    /// <summary>The page that is showing.</summary>
    public enum States
    {
        Menu = 0,
        ModeSelection = 1,
        UpgradePickUp = 2,
        UpgradeTransport = 3,
        LevelSelectionPickUpDrop = 4,
        LevelSelectionTransport = 5,
        Settings = 6,
        FreeCash = 9,
    }

    /// <summary>Page numbers of the page switch; the menu scene builds its pages into these places.</summary>
    public const int PageMenu = 0, PageModeSelection = 1, PageGarage = 2, PageTransportGarage = 3,
        PageLevelSelectionPickUpDrop = 4, PageLevelSelectionTransport = 5, PageSettings = 6;
    /// <summary>How many pages the page switch holds.</summary>
    public const int PageCount = 7;

    static readonly RunStatic<MenuHandler?> s_instance = new(null);
    static readonly RunStatic<bool> s_loadMenu = new(false);

    public States CurrentState = States.Menu;
    /// <summary>The page "BackPack" shows; every page change sets it to the page being shown.</summary>
    public States PreviousState = States.Menu;
    /// <summary>The menu background: on for every page but the garage.</summary>
    public GameObject? BG;
    /// <summary>Every label of the menu that shows the coin total.</summary>
    public List<Text?> Text_ListOfScores = new();
    /// <summary>The scroll bar of the passenger level list.</summary>
    public Scrollbar? _scroll;
    /// <summary>The pivot of the menu camera, carrying its <see cref="AutoRotate"/>.</summary>
    public GameObject? rotateCameraObj;
    /// <summary>The mode the garage was last opened for; the gameplay scene plays it.</summary>
    public ModeType _modeType = ModeType.PickUpDrive;

    /// <summary>
    /// The handler of the last menu scene. It stays readable after that scene is gone, so the
    /// gameplay scene can read <see cref="_modeType"/>. In a run that has not shown the menu yet
    /// (a gameplay scene started directly) it is a bare handler on no object that only carries
    /// the mode, starting with the one the run was started with, so the mode can be read and set there too.
    /// </summary>
    public static MenuHandler Instance
    {
        get => s_instance.Value ?? (s_instance.Value = new MenuHandler { _modeType = DirectStart.Current.Mode ?? ModeType.PickUpDrive });
        set => s_instance.Value = value;
    }

    /// <summary>Set by the racing and transport Next actions so the next menu opens on mode selection; the menu never clears it.</summary>
    public static bool loadMenu { get => s_loadMenu.Value; set => s_loadMenu.Value = value; }

    /// <summary>
    /// The gameplay scene still reads the mode after the menu is gone; a bare carrier of the
    /// choices keeps it readable without keeping the whole menu scene in memory.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
            s_instance.Value = new MenuHandler { CurrentState = CurrentState, PreviousState = PreviousState, _modeType = _modeType };
    }

    protected override void Start()
    {
        UpdateScore(0);
        Instance = this;

        string passengerMarker = StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop;
        string transportMarker = StaticVariableTransPort.iHomeOrGarageTransport;
        if (passengerMarker == "Menu" && transportMarker == "Menu")
            Menu_Action("Menu");
        else if (passengerMarker == "ModeSelection")
            Menu_Action(loadMenu ? "ModeSelection" : "Menu");
        else
        {
            if (passengerMarker == "GaragePickUpDrop") Menu_Action("UpgradePickUpDrop");
            if (transportMarker == "GarageTransport") Menu_Action("UpgradeTransport");
        }

        SoundManager.Music(m => m.Sound_Menu);
    }

    /// <summary>The one entry point of the menu's buttons; the name is compared whole and case-sensitively.</summary>
    public void Menu_Action(string ActionName)
    {
        SoundManager.Live?.PlayButtonSound();
        UpdateScore(0);
        switch (ActionName)
        {
            case "Menu":
                if (GameConfigs2021.instance is { loadingPage: { } loading } && loading) loading.SetActive(false);
                SoundManager.Music(m => m.Sound_Menu);
                SetBackground(true);
                EnterState(States.Menu);
                ShowPage(PageMenu);
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.menu, 0, 0);
                break;
            case "ModeSelection":
                SoundManager.Music(m => m.Sound_Menu);
                SetBackground(true);
                EnterState(States.ModeSelection);
                ShowPage(PageModeSelection);
                SetRotateCameraPos();
                break;
            case "UpgradePickUpDrop":
                OpenGarage(ModeType.PickUpDrive, States.UpgradePickUp);
                break;
            case "UpgradeTransport":
                OpenGarage(ModeType.Transport, States.UpgradeTransport);
                break;
            case "RacingMode":
                SetMode(ModeType.Racing);
                SetBackground(false);
                StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "Menu";
                EnterState(States.UpgradePickUp);
                ShowPage(PageGarage);
                SetAutoRotation(true);
                if (UpgradeAutoPassengerPickUpDrop.Instance is { } racingGarage && racingGarage)
                {
                    racingGarage.DisableAllAutos();
                    racingGarage.CheckCurrent_Auto();
                }
                break;
            case "LevelSelectionPickUpDrop":
                Invoke(nameof(PlayLevelSelectionSound), 0.5f);
                SetBackground(true);
                EnterState(States.LevelSelectionPickUpDrop);
                ShowPage(PageLevelSelectionPickUpDrop);
                ScrollToNewestLevel();
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.levelselection, 0, 0);
                break;
            case "LevelSelectionTransport":
                SetBackground(true);
                EnterState(States.LevelSelectionTransport);
                ShowPage(PageLevelSelectionTransport);
                break;
            case "Settings":
                SetBackground(true);
                EnterState(States.Settings);
                ShowPage(PageSettings);
                break;
            case "FreeCash":
                GameConfigs2021.instance?.ShowSocialRewardsPopup();
                break;
            case "BackPack":
                SoundManager.Live?.PlayButtonSound();
                string? again = PreviousState switch
                {
                    States.Menu => "Menu",
                    States.ModeSelection => "ModeSelection",
                    States.UpgradePickUp => "UpgradePickUpDrop",
                    States.UpgradeTransport => "UpgradeTransport",
                    States.LevelSelectionPickUpDrop => "LevelSelectionPickUpDrop",
                    States.LevelSelectionTransport => "LevelSelectionTransport",
                    States.Settings => "Settings",
                    States.FreeCash => "FreeCash",
                    _ => null,
                };
                if (again is not null) Menu_Action(again);
                break;
        }
    }

    void OpenGarage(ModeType mode, States state)
    {
        SetMode(mode);
        SetBackground(false);
        Invoke(nameof(PlayUpgradeSound), 0.5f);
        StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "Menu";
        EnterState(state);
        SetAutoRotation(true);
        if (UpgradeAutoPassengerPickUpDrop.Instance is { } garage && garage)
        {
            garage.DisableAllAutos();
            garage.EnableLatestAutoUnlocked();
        }
        ShowPage(PageGarage);
        GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.upgrade, 0, 0);
    }

    /// <summary>
    /// Opens the garage of the delivery jobs (the stand-alone transport autos) from the transport
    /// garage or back from the delivery jobs. The state is the transport garage's, so "BackPack"
    /// and the back key return there.
    /// </summary>
    public void OpenTransportModeGarage()
    {
        SoundManager.Live?.PlayButtonSound();
        UpdateScore(0);
        EnterState(States.UpgradeTransport);
        if (UpgradeAutoPassengerPickUpDrop.Instance is { } garage && garage) garage.DisableAllAutos();
        SetBackground(false);
        ShowPage(PageTransportGarage);
    }

    void SetMode(ModeType mode)
    {
        _modeType = mode;
        StaticVariablesPickUpDropMode.iSelectedMode = (int)mode;
    }

    void EnterState(States state)
    {
        CurrentState = state;
        PreviousState = state;
    }

    void SetBackground(bool on)
    {
        if (BG) BG!.SetActive(on);
    }

    /// <summary>Shows one page of the page switch and hides the others, then plays the switch's animation.</summary>
    void ShowPage(int index)
    {
        var switcher = UIAnimationHandler.Instance;
        if (switcher is null || !switcher)
        {
            Debug.LogWarning($"MenuHandler: no page switch in the scene to show page {index}");
            return;
        }
        var pages = switcher.ListOfObjects;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] is { } page && page && i != index) page.gameObject.SetActive(false);
        if (index >= 0 && index < pages.Count && pages[index] is { } shown && shown) shown.gameObject.SetActive(true);
        StartCoroutine(switcher.Enable_UIAnimation(index));
    }

    void ScrollToNewestLevel()
    {
        float x = StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop / 15f - 0.1f;
        if (_scroll) _scroll!.value = x;
        Tween.ValueTo(gameObject, 0f, x, 1f).SetEase(EaseType.EaseOutExpo).OnUpdate(nameof(UpdateScrollVal));
    }

    void SetAutoRotation(bool on)
    {
        if (!rotateCameraObj) return;
        var rotate = rotateCameraObj!.GetComponent<AutoRotate>();
        if (rotate) rotate!.enabled = on;
    }

    /// <summary>Adds <paramref name="Score"/> (negative to spend) to the stored coins and shows the new total.</summary>
    public void UpdateScore(int Score)
    {
        if (Score != 0) StaticVariablesPickUpDropMode.AddCoins(Score);
        UpdateScore();
    }

    /// <summary>Rewrites every coin label from the stored total.</summary>
    public void UpdateScore()
    {
        string total = StaticVariablesPickUpDropMode.iTotalCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in Text_ListOfScores)
            if (label) label!.text = total;
    }

    /// <summary>One step of the level list's scroll.</summary>
    public void UpdateScrollVal(float val)
    {
        if (_scroll) _scroll!.value = val;
    }

    /// <summary>The fixed camera view of mode selection: no turning, yaw 135°.</summary>
    public void SetRotateCameraPos()
    {
        if (!rotateCameraObj) return;
        SetAutoRotation(false);
        rotateCameraObj!.transform.rotation = Quat.Euler(0f, 135f, 0f);
    }

    public void PlayLevelSelectionSound() => SoundManager.Music(m => m.Sound_LS);

    public void PlayUpgradeSound() => SoundManager.Music(m => m.Sound_Upgrade);

    public void RateBtnClicked() => GameConfigs2021.instance?.RateOurGame();

    public void MoreGamesClicked() => GameConfigs2021.instance?.ShowMoreGames();

    public void LanguagesBtn() => GameConfigs2021.instance?.OpenLocalizePopup();
}
