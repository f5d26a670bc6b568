using System.Collections;
using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// Entry point of a gameplay scene: reads the mode the menu chose and the stored selections,
/// activates the level and the auto, places the auto and points the driving camera at it. The
/// mode's own components run the level and call back here when it ends. It also holds the shared
/// game state and the engine-sound switch of the player's auto.
/// </summary>
public class GameManager : MonoBehaviour, ILevelTimeOutReceiver
{
    public enum GameState { LevelComplte = 0, LevelFaild = 1, GamePlay = 2, Revive = 3, Pause = 4 }

    static readonly RunStatic<GameManager?> s_instance = new(null);

    public static GameManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<GameObject> ListOfLevels = new();
    public List<GameObject> ListOfAutos = new();
    public List<GameObject> AutosPositions = new();
    public LevelBehaviourPickUpDrop? CurrentLevel;
    public GameObject? pauseBtn;
    public GameObject? pausePage;
    public GameObject? CurrentAuto;
    public GameObject? Environment;
    public GameObject? pickUpDropObj;
    public GameObject? racingObj;
    public GameObject? pickupdropUIObj;
    public GameObject? timerBg;
    public GameObject? vehicleCanvas;
    public GameObject? allCanvasIngame;
    public GameObject[] racingPlayerAutoPos = Array.Empty<GameObject>();
    public GameObject[] racingLevels = Array.Empty<GameObject>();
    public Text? countDownText;
    public GameObject? currentRacingLevel;
    public GameObject? racingLevelComplete;
    public GameObject? racingLevelFail;
    public GameObject? racingLC_Camera;
    public GameObject? vehicleCamera;
    public GameObject? racingCheckpointsUIObj;
    public Text? racingCheckpointsCollectedText;
    public GameObject? racingCamera;
    public GameObject[] transportAutos = Array.Empty<GameObject>();
    public GameObject[] transportLevels = Array.Empty<GameObject>();
    public GameObject? transportLevelsObj;
    public TransportLevelData? levelsDataRef;
    public Text? checkpointsCollectedText;
    public int currentTransportLevel;
    public GameObject? transportCheckpointsUIObj;
    public GameObject? levelComplete;
    public GameObject? levelFail;
    public GameObject? transportLc_Camera;
    public Text? levelCompleteScoreTxt;
    public GameObject? transportToast;
    public GameObject? reviveObj;
    public int SelectedLevel;
    public GameState CurrenGameState = GameState.GamePlay;

    protected override void Awake()
    {
        Instance = this;
        if (Environment) Environment!.SetActive(true);
        switch (MenuHandler.Instance._modeType)
        {
            case MenuHandler.ModeType.Transport:
                SetTransportProperties();
                break;
            case MenuHandler.ModeType.Racing:
                SetRacingProperties();
                break;
            default:
                if (pickUpDropObj) pickUpDropObj!.SetActive(true);
                if (timerBg) timerBg!.SetActive(true);
                InvokeRepeating(nameof(PoliceSirenSound), 10f, 20f);
                SetPickUpDriveProperties();
                break;
        }
    }

    /// <summary>Activates the chosen passenger level and auto and puts the auto on the level's start marker.</summary>
    public void SetPickUpDriveProperties()
    {
        CurrenGameState = GameState.GamePlay;
        int n = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
        int k = StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop;
        n = Checked(n, 1, ListOfLevels.Count, "SelectedLevel", 1);
        k = Checked(k, 0, ListOfAutos.Count - 1, "SelectedAuto", 0);
        // the reward, the unlock and the Next toast read the stored level: they must read the one played
        if (n != StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop && ListOfLevels.Count > 0)
            StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = n;

        foreach (var level in ListOfLevels) if (level) level.SetActive(false);
        if (ListOfLevels.Count > 0)
        {
            var chosen = ListOfLevels[n - 1];
            chosen.SetActive(true);
            CurrentLevel = chosen.GetComponent<LevelBehaviourPickUpDrop>();
        }

        foreach (var auto in ListOfAutos) if (auto) auto.SetActive(false);
        if (ListOfAutos.Count > 0)
        {
            CurrentAuto = ListOfAutos[k];
            CurrentAuto.SetActive(true);
            if (n - 1 < AutosPositions.Count && AutosPositions[n - 1])
            {
                var marker = AutosPositions[n - 1].transform;
                CurrentAuto.transform.position = marker.localPosition;
                CurrentAuto.transform.rotation = marker.rotation;
            }
        }

        AutoKit.SetCameraTarget(vehicleCamera, CurrentAuto ? CurrentAuto!.transform : null);
        if (pickupdropUIObj) pickupdropUIObj!.SetActive(true);
    }

    /// <summary>
    /// A stored number that addresses no element of the scene's lists would throw and leave the
    /// player on a broken scene; it is logged and the first element is played instead.
    /// </summary>
    static int Checked(int value, int min, int max, string key, int fallback)
    {
        if (max < min || (value >= min && value <= max)) return value;
        Debug.LogError($"Stored \"{key}\" is {value}, outside {min}..{max}; playing {fallback}");
        return fallback;
    }

    void SetRacingProperties()
    {
        if (pauseBtn) pauseBtn!.SetActive(false);
        if (racingObj) racingObj!.SetActive(true);
        if (vehicleCanvas) vehicleCanvas!.SetActive(false);
        if (timerBg) timerBg!.SetActive(false);
        if (racingLevels.Length == 0) return;
        int a = ChosenLevel(racingLevels.Length);
        racingLevels[a].SetActive(true);
        currentRacingLevel = racingLevels[a];
        int k = Checked(StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop, 0, ListOfAutos.Count - 1, "SelectedAuto", 0);
        if (ListOfAutos.Count > 0)
        {
            CurrentAuto = ListOfAutos[k];
            CurrentAuto.SetActive(true);
            if (a < racingPlayerAutoPos.Length)
                CurrentAuto.transform.SetPositionAndRotation(racingPlayerAutoPos[a].transform.position, racingPlayerAutoPos[a].transform.rotation);
            AutoKit.SetMaxSpeed(CurrentAuto, 180f);
        }
        AutoKit.SetCameraTarget(vehicleCamera, CurrentAuto ? CurrentAuto!.transform : null);
        if (racingCheckpointsUIObj) racingCheckpointsUIObj!.SetActive(true);
        StartCoroutine(CountDown(1f));
    }

    void SetTransportProperties()
    {
        if (timerBg) timerBg!.SetActive(true);
        if (GetComponent<ShowMoregames>() is { } pageAds) pageAds.enabled = true;
        if (transportLevelsObj) transportLevelsObj!.SetActive(true);
        if (transportLevels.Length > 0)
        {
            currentTransportLevel = ChosenLevel(transportLevels.Length);
            transportLevels[currentTransportLevel].SetActive(true);
            levelsDataRef = transportLevels[currentTransportLevel].GetComponent<TransportLevelData>();
        }
        int k = Checked(StaticVariablesPickUpDropMode.iSelectedAutoTransport, 0, transportAutos.Length - 1, "SelectedTransportAuto", 0);
        if (transportAutos.Length > 0)
        {
            CurrentAuto = transportAutos[k];
            CurrentAuto.SetActive(true);
            if (levelsDataRef?.startPos is { } start && start)
                CurrentAuto.transform.SetPositionAndRotation(start.transform.position, start.transform.rotation);
        }
        AutoKit.SetCameraTarget(vehicleCamera, CurrentAuto ? CurrentAuto!.transform : null);
        if (transportCheckpointsUIObj) transportCheckpointsUIObj!.SetActive(true);
        if (vehicleCanvas) vehicleCanvas!.SetActive(true);
    }

    /// <summary>
    /// The level of a transport or race: chosen at random, unless this run was started on a level
    /// (--level), which is played once; a retry or the next visit chooses at random again.
    /// </summary>
    static int ChosenLevel(int count)
    {
        var start = DirectStart.Current;
        if (start.Level is int n)
        {
            DirectStart.Current = start with { Level = null };
            if (n >= 1 && n <= count) return n - 1;
            Debug.LogError($"level {n} asked for, but this mode has levels 1..{count}; choosing one at random");
        }
        return Random.Range(0, count);
    }

    /// <summary>
    /// A level has one result: the first complete or fail decides it, later requests (a fail after
    /// the finish, a second finish contact, the time running out behind the complete page) are
    /// absorbed, so coins are paid once.
    /// </summary>
    bool Decide(GameState result)
    {
        if (_decided) return false;
        _decided = true;
        CurrenGameState = result;
        if (TimerScript.myScript is { } timer && timer) timer.TimerCanRun = false;
        return true;
    }

    [NonSerialized] bool _decided;

    /// <summary>Whether this level's result has been decided.</summary>
    public bool IsDecided => _decided;

    /// <summary>The racing count-down: "3", "2", "1", "GO..", a second apart, then the race starts.</summary>
    public IEnumerator CountDown(float time)
    {
        yield return new WaitForSeconds(time);
        if (countDownText) countDownText!.gameObject.SetActive(true);
        foreach (var label in new[] { "3", "2", "1", "GO.." })
        {
            if (countDownText)
            {
                countDownText!.text = label;
                Tween.ScaleFrom(countDownText.gameObject, Axes.XY(0.2f, 0.2f), 0.5f);
            }
            yield return new WaitForSeconds(1f);
        }
        if (countDownText) countDownText!.gameObject.SetActive(false);
        if (vehicleCanvas) vehicleCanvas!.SetActive(true);
        if (currentRacingLevel) currentRacingLevel!.BroadcastMessage("StartRace");
    }

    public void PoliceSirenSound()
    {
        var sm = SoundManager.instance;
        if (sm) sm!.PlaySound(sm.Sound_PoliceSiren);
    }

    /// <summary>Transport complete page: the level's coins are paid.</summary>
    public void ShowLevelComplete()
    {
        if (!Decide(GameState.LevelComplte)) return;
        if (levelComplete) levelComplete!.SetActive(true);
        if (transportLc_Camera) transportLc_Camera!.SetActive(true);
        if (vehicleCamera) vehicleCamera!.SetActive(false);
        if (vehicleCanvas) vehicleCanvas!.SetActive(false);
        if (allCanvasIngame) allCanvasIngame!.SetActive(false);
        if (levelComplete) Tween.ScaleFrom(levelComplete!, Axes.All(0f), 0.5f).SetEase(EaseType.Spring);
        var sm = SoundManager.instance;
        if (sm)
        {
            sm!.StopAll();
            sm.PlaySound(sm.Sound_LC);
        }
        OffVechicleSounds();
        int score = levelsDataRef ? levelsDataRef!.levelScore : 0;
        UpdateScore(score);
        if (levelCompleteScoreTxt) levelCompleteScoreTxt!.text = score.ToString(CultureInfo.InvariantCulture);
        GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.levelcomplete, 1, 0);
    }

    /// <summary>Transport fail page: the auto stops where it is; no coins.</summary>
    public void ShowLevelFail()
    {
        if (!Decide(GameState.LevelFaild)) return;
        if (levelFail) levelFail!.SetActive(true);
        AutoKit.SetHeld(CurrentAuto, true);
        if (levelFail) Tween.ScaleFrom(levelFail!, Axes.All(0f), 0.5f).SetEase(EaseType.Spring);
        var sm = SoundManager.instance;
        if (sm)
        {
            sm!.StopAll();
            sm.PlaySound(sm.Sound_LF);
        }
        OffVechicleSounds();
        SetConfigLevelNumber(1);
    }

    /// <summary>After a rewarded video on the transport complete page: twice the level's coins again.</summary>
    public void DoubleScoreTransport() => UpdateScore(2 * (levelsDataRef ? levelsDataRef!.levelScore : 0));

    /// <summary>Racing complete page; a won race pays 2000 coins.</summary>
    public void LoadRacingLevelComplete()
    {
        if (!Decide(GameState.LevelComplte)) return;
        if (racingLevelComplete) racingLevelComplete!.SetActive(true);
        if (InGameUIHandlerPassengerMode.Instance) InGameUIHandlerPassengerMode.Instance!.DisableAllUIElements();
        if (vehicleCanvas) vehicleCanvas!.SetActive(false);
        if (allCanvasIngame) allCanvasIngame!.SetActive(false);
        if (racingLC_Camera) racingLC_Camera!.SetActive(true);
        if (vehicleCamera) vehicleCamera!.SetActive(false);
        UpdateScore(2000);
        var sm = SoundManager.instance;
        if (sm)
        {
            sm!.StopAll();
            sm.PlaySound(sm.Sound_LC);
        }
        GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.levelcomplete, 1, 0);
    }

    public void LoadRacingLevelFail()
    {
        if (!Decide(GameState.LevelFaild)) return;
        if (racingLevelFail) racingLevelFail!.SetActive(true);
        var sm = SoundManager.instance;
        if (sm)
        {
            sm!.StopAll();
            sm.PlaySound(sm.Sound_LF);
        }
        SetConfigLevelNumber(1);
    }

    /// <summary>Adds <paramref name="score"/> coins to the stored balance.</summary>
    public void UpdateScore(int score) => StaticVariablesPickUpDropMode.AddCoins(score);

    public void OffVechicleSounds() => AutoKit.SetEngineSound(CurrentAuto, 0f, 0f, 0f, 0f);

    public void OnVechiclesSounds() => AutoKit.SetEngineSound(CurrentAuto, 0.5f, 1.5f, 0.05f, 0.2f);

    public void TimeScaleZero() => Time.timeScale = 0f;

    public void TimeScaleOne() => Time.timeScale = 1f;

    /// <summary>The buttons of the transport and racing pages.</summary>
    public void Transport_ButtonAction(string Name)
    {
        switch (Name)
        {
            case "Horn":
                var sm = SoundManager.instance;
                if (sm) sm!.PlaySound(sm.Sound_Horn);
                break;
            case "Pause":
                if (pausePage)
                {
                    pausePage!.SetActive(true);
                    Tween.ScaleFrom(pausePage, new Axes(1f, 1f, 0f), 0.5f).SetIgnoreTimeScale();
                }
                OffVechicleSounds();
                Invoke(nameof(TimeScaleZero), 0.5f);
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.pause, 0, 0);
                break;
            case "Resume":
                // a resume inside the pause page's half second must not be followed by the freeze
                CancelInvoke(nameof(TimeScaleZero));
                Time.timeScale = 1f;
                OnVechiclesSounds();
                if (pausePage) pausePage!.SetActive(false);
                SetConfigLevelNumber(0);
                break;
            case "TransportNext":
                NextLevelSequence();
                GameConfigs2021.instance?.ShowToast(CoinsAddedText(levelsDataRef ? levelsDataRef!.levelScore : 0));
                break;
            case "RacingNext":
                NextLevelSequence();
                GameConfigs2021.instance?.ShowToast(CoinsAddedText(2000));
                break;
            case "Retry":
                Time.timeScale = 1f;
                SceneNames.ThroughLoading(SceneNames.TransportAndRacing);
                break;
            case "Home":
                Time.timeScale = 1f;
                StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "Menu";
                SceneManager.LoadScene(SceneNames.Menu);
                break;
            case "MoreGames":
                GameConfigs2021.instance?.ShowMoreGames();
                break;
            case "FreeCash":
                GameConfigs2021.instance?.ShowSocialRewardsPopup();
                break;
            case "Share":
                GameConfigs2021.instance?.ShareOurGame();
                break;
        }
    }

    /// <summary>Back to the menu on mode selection, through the loading screen.</summary>
    internal static void NextLevelSequence()
    {
        Time.timeScale = 1f;
        StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "ModeSelection";
        MenuHandler.loadMenu = true;
        SceneNames.ThroughLoading(SceneNames.Menu);
    }

    /// <summary>The configuration's level number for its page actions, written directly on a fail or the transport pause.</summary>
    static void SetConfigLevelNumber(int value)
    {
        if (GameConfigs2021.instance is { } config) config.levelNumber = value;
    }

    internal static string CoinsAddedText(int coins)
        => Words.Format(WordIDs.CongratsCoinsID, "Congratulations! {0} Coins Added Successfully", coins);

    bool ILevelTimeOutReceiver.IsLevelComplete => CurrenGameState == GameState.LevelComplte;
    bool ILevelTimeOutReceiver.IsGamePlay => CurrenGameState == GameState.GamePlay;
    void ILevelTimeOutReceiver.EnablePassengerPage(string name)
    {
        if (InGameUIHandlerPassengerMode.Instance) InGameUIHandlerPassengerMode.Instance!.EnableObject(name);
    }
}
