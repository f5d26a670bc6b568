namespace AutoCity.Game;

/// <summary>
/// Page switcher of the passenger gameplay scene: help, level information, the in-level display,
/// pause, revive, level complete and level failed. Credits the level's coins, unlocks the next
/// level, and runs the one revive a level has.
/// </summary>
public class InGameUIHandlerPassengerMode : MonoBehaviour
{
    static readonly RunStatic<InGameUIHandlerPassengerMode?> s_instance = new(null);

    /// <summary>The drop bar (fill 0..1).</summary>
    public Image? Img_Dropping_1;
    /// <summary>Pages by index (<see cref="PageInGame0"/> ... <see cref="PagePause"/>).</summary>
    public List<GameObject> ListOfUIObjects = new();
    public GameObject? vehicleCamera;

    public static InGameUIHandlerPassengerMode? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? LevelInfo;
    public GameObject? levelInfoOkayBtn;
    public Text? Text_LevelInfo;
    /// <summary>Coin totals by page (<see cref="ScoreComplete"/> ... <see cref="ScoreRevive"/>).</summary>
    public List<Text?> Text_ListOfScores = new();
    public Text? Text_LevelReward;
    public GameObject? PickUpDropImage;
    public GameObject? Anim_LvlFaild_Page;
    public GameObject? Anim_LvlComplete_Page;
    public GameObject? lc_Camera;
    public GameObject? Anim_Pause_Page;
    public GameObject? Anim_Revive_Page;
    public GameObject? Help_Page;
    public GameObject? Help_Support_Image_Vehicle;
    public GameObject[] aiVehicles = Array.Empty<GameObject>();
    public int ReviveCountCheck;
    int doubleScore;

    // Coins of a level are credited once, and its double reward once, whatever calls again.
    bool _rewardCredited;
    bool _doubleCredited;
    int _reward;

    /// <summary>Coins the completed level paid (0 until then).</summary>
    public int LevelReward => _reward;

    /// <summary>
    /// Places in <see cref="ListOfUIObjects"/>: the in-level display (its top, then the driving
    /// controls), complete, failed, revive, pause. The passenger scene builds its pages into these places.
    /// </summary>
    public const int PageInGame0 = 0, PageInGame1 = 1, PageComplete = 2, PageFailed = 3, PageRevive = 4, PagePause = 5;
    public const int PageCount = 6;
    /// <summary>Places in <see cref="Text_ListOfScores"/>: the coin total on each page that shows one.</summary>
    public const int ScoreComplete = 0, ScoreFailed = 1, ScoreInLevel = 2, ScoreLevelInfo = 3, ScorePause = 4, ScoreRevive = 5;
    public const int ScoreCount = 6;

    protected override void Awake()
    {
        Instance = this;
        UpdateScore(0);
    }

    protected override void Start()
    {
        OnVechiclesSounds();
        Invoke(nameof(EnableLevelInfoOkayBtn), 1.5f);
    }

    static GameManager? GM => GameManager.Instance;

    /// <summary>Shows a page by name; every page is hidden first.</summary>
    public void EnableObject(string Val)
    {
        ALLPagesOut_Anim();
        foreach (var page in ListOfUIObjects) if (page) page.SetActive(false);
        var sm = SoundManager.instance;
        switch (Val)
        {
            case "Pause":
                PauseInAnim();
                CountUpTotals(ScorePause);
                OffVechicleSounds();
                ShowPage(PagePause);
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.pause, 0, 0);
                break;
            case "Resume":
                ShowPage(PageInGame0);
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.playarea, 0, 0);
                ShowPage(PageInGame1);
                break;
            case "LevelComplete":
                if (sm)
                {
                    sm!.PlaySound(sm.Sound_PreLC);
                    sm.StopSound(sm.Sound_PoliceSiren);
                }
                LevelCompleteInAnim();
                if (lc_Camera) lc_Camera!.SetActive(true);
                if (vehicleCamera) vehicleCamera!.SetActive(false);
                if (sm)
                {
                    sm!.StopAll();
                    sm.PlaySound(sm.Sound_LC);
                }
                OffVechicleSounds();
                ShowPage(PageComplete);
                CreditLevelReward();
                CountUp(0, _reward, DisplayLevelReward);
                CountUpTotals(ScoreComplete);
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.levelcomplete, 1, 1);
                break;
            case "LevelFaild":
                if (GM && GM!.CurrenGameState == GameManager.GameState.Revive)
                {
                    GM.CurrenGameState = GameManager.GameState.LevelFaild;
                    LevelFaildInAnim();
                    if (sm)
                    {
                        sm!.StopAll();
                        sm.PlaySound(sm.Sound_LF);
                    }
                    OffVechicleSounds();
                    ShowPage(PageFailed);
                    CountUpTotals(ScoreFailed);
                }
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.levelfail, 1, 1);
                break;
            case "ReviveEnable":
                if (GM) GM!.CurrenGameState = GameManager.GameState.Revive;
                if (ReviveCountCheck < 1)
                {
                    ReviveCountCheck += 1;
                    ReviveInAnim();
                    ShowPage(PageRevive);
                    var timer = TimerScript.myScript;
                    if (timer) timer!.TimerCanRun = false;
                    AutoKit.SetHeld(GM?.CurrentAuto, true);
                    CountUpTotals(ScoreRevive);
                }
                else
                {
                    EnableObject("LevelFaild");
                }
                break;
            case "ReviveDisable":
                if (GM) GM!.CurrenGameState = GameManager.GameState.GamePlay;
                ShowPage(PageInGame0);
                ShowPage(PageInGame1);
                RestartTimer(30f);
                GM?.CurrentLevel?.CheckCompletionOnResume();
                break;
            case "InGame":
                if (GameObject.Find("GameManager")?.GetComponent<ShowMoregames>() is { } pageAds) pageAds.enabled = true;
                ShowPage(PageInGame0);
                ShowPage(PageInGame1);
                GameConfigs2021.instance?.RunActions(GameConfigs2021.Pagetype.playarea, 1, 1);
                break;
        }
    }

    /// <summary>Credits the level once: its coins, and the next level when it was the newest.</summary>
    void CreditLevelReward()
    {
        if (_rewardCredited) return;
        _rewardCredited = true;
        int level = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
        _reward = ProgressRules.CompletePassengerLevel(level);
        // earned coins go to disk now rather than at the frame end: a crash on the result page keeps them
        PlayerPrefs.Save();
        Debug.Log($"Level {level} complete: {_reward} coins credited and saved");
    }

    /// <summary>The buttons of the passenger pages.</summary>
    public void InGame_PickUpDropAction(string Name)
    {
        ALLPagesOut_Anim();
        switch (Name)
        {
            case "Horn":
                var sm = SoundManager.instance;
                if (sm) sm!.PlaySound(sm.Sound_Horn);
                break;
            case "Pause":
                EnableObject("Pause");
                Invoke(nameof(TimeScaleZero), 0.5f);
                break;
            case "Resume":
                // a resume inside the pause page's half second must not be followed by the freeze
                CancelInvoke(nameof(TimeScaleZero));
                Time.timeScale = 1f;
                OnVechiclesSounds();
                EnableObject("Resume");
                break;
            case "Home":
                Time.timeScale = 1f;
                StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "Menu";
                SceneManager.LoadScene(SceneNames.Menu);
                break;
            case "Retry":
                Time.timeScale = 1f;
                SceneNames.ThroughLoading(SceneNames.PickUpDrop);
                break;
            case "Next":
                GameManager.NextLevelSequence();
                GameConfigs2021.instance?.ShowToast(GameManager.CoinsAddedText(LevelScore()));
                break;
            case "RacingNext":
                GameManager.NextLevelSequence();
                GameConfigs2021.instance?.ShowToast(GameManager.CoinsAddedText(2000));
                break;
        }
    }

    /// <summary>The reward of the selected level (0 for a level number outside the table).</summary>
    static int LevelScore()
    {
        int n = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
        var scores = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop;
        return n >= 1 && n <= scores.Length ? scores[n - 1] : 0;
    }

    /// <summary>The information page's close button: the level starts.</summary>
    public void LevelInfoDisable()
    {
        if (LevelInfo) LevelInfo!.SetActive(false);
        EnableObject("InGame");
        ShowPage(PageInGame0);
        LevelBehaviourPickUpDrop.Instance?.ActivateLevelType();
    }

    /// <summary>The help page's button: the help is not shown again.</summary>
    public void Btn_Help()
    {
        GM?.CurrentLevel?.StartTimeActivate();
        StaticVariablesPickUpDropMode.iHelpPickUpDrop = 1;
        if (GM?.vehicleCanvas is { } controls && controls) controls.SetActive(false);
    }

    /// <summary>After the revive video: the level goes on with 30 seconds.</summary>
    public void WatchVideoToContinueSuccessEvent()
    {
        if (GM) GM!.CurrenGameState = GameManager.GameState.GamePlay;
        ShowPage(PageInGame0);
        ShowPage(PageInGame1);
        HidePage(PageRevive);
        AutoKit.SetHeld(GM?.CurrentAuto, false);
        RestartTimer(30f);
        GM?.CurrentLevel?.CheckCompletionOnResume();
    }

    /// <summary>After the double-reward video on the complete page: twice the reward on top, once.</summary>
    public void DoubleScoreInPickup()
    {
        if (!_rewardCredited || _doubleCredited) return;
        _doubleCredited = true;
        doubleScore = 2 * _reward;
        UpdateScore(doubleScore);
        DisplayLevelReward(doubleScore);
    }

    public void DisableAllUIElements()
    {
        foreach (var page in ListOfUIObjects) if (page) page.SetActive(false);
    }

    public void UpdateScore(int score) => StaticVariablesPickUpDropMode.AddCoins(score);

    public void DisplayLevelReward(int value)
    {
        if (Text_LevelReward) Text_LevelReward!.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void DisplayTotalScores(int value)
    {
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in Text_ListOfScores) if (label) label!.text = text;
    }

    public void LvlInfoPageScoreEnable() => CountUpTotals(ScoreLevelInfo);

    public void EnableLevelInfoOkayBtn()
    {
        if (levelInfoOkayBtn) levelInfoOkayBtn!.SetActive(true);
    }

    public void EnableAiVehicles()
    {
        foreach (var v in aiVehicles) if (v) v.SetActive(true);
    }

    public void OnVechiclesSounds() => AutoKit.SetEngineSound(GM?.CurrentAuto, 0.5f, 1.5f, 0.05f, 0.2f);

    public void OffVechicleSounds() => AutoKit.SetEngineSound(GM?.CurrentAuto, 0f, 0f, 0f, 0f);

    public void TimeScaleZero() => Time.timeScale = 0f;

    public void TimeScaleOne() => Time.timeScale = 1f;

    public void PauseInAnim() => PanelIn(Anim_Pause_Page);
    public void LevelCompleteInAnim() => PanelIn(Anim_LvlComplete_Page);
    public void LevelFaildInAnim() => PanelIn(Anim_LvlFaild_Page);
    public void ReviveInAnim() => PanelIn(Anim_Revive_Page);

    public void ALLPagesOut_Anim()
    {
        foreach (var panel in new[] { Anim_LvlFaild_Page, Anim_LvlComplete_Page, Anim_Pause_Page, Anim_Revive_Page })
            if (panel) panel!.transform.localScale = Vector3.Zero;
    }

    // The pause page freezes time half a second after it opens: its entrance and counters run in
    // real time so they finish showing the right figures.
    static void PanelIn(GameObject? panel)
    {
        if (!panel) return;
        Tween.ScaleTo(panel!, new Axes(1f, 1f, 0f), 0.5f).SetIgnoreTimeScale();
    }

    void CountUpTotals(int label)
    {
        if (label < Text_ListOfScores.Count && Text_ListOfScores[label]) CountUp(0, StaticVariablesPickUpDropMode.iTotalCoins, DisplayTotalScores);
    }

    void CountUp(int from, int to, Action<int> display)
    {
        Tween.ValueTo(gameObject, from, to, 0.5f).SetDelay(0.15f).SetEase(EaseType.Linear).SetIgnoreTimeScale()
            .OnUpdate(v => display((int)MathF.Round(v)));
    }

    void RestartTimer(float seconds)
    {
        var timer = TimerScript.myScript;
        if (!timer) return;
        timer!.TimerCanRun = true;
        timer.TimeInSec = seconds;
    }

    void ShowPage(int index)
    {
        if (index < ListOfUIObjects.Count && ListOfUIObjects[index]) ListOfUIObjects[index].SetActive(true);
    }

    void HidePage(int index)
    {
        if (index < ListOfUIObjects.Count && ListOfUIObjects[index]) ListOfUIObjects[index].SetActive(false);
    }
}
