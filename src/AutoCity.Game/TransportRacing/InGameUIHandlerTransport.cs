/*
 * Shows one group of pages at a time and carries out the buttons of the delivery scene.
 * EnableObject is the central switch: buttons, the unloading zone and the timer's time-out all
 * arrive there by page name, and some names also stop or restart the timer. InGame_TransPortAction
 * adds the scene changes. The time-out path has its own guard, which relies on the state set by
 * LevelCompleted.
 */
namespace AutoCity.Game;

/// <summary>The page switcher and button handler of the stand-alone transport scene.</summary>
public class InGameUIHandlerTransport : MonoBehaviour, ITransportTimeOutReceiver
{
    static readonly RunStatic<InGameUIHandlerTransport?> s_instance = new(null);

    public static InGameUIHandlerTransport? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>
    /// These are positions in ListOfUIObjects, so the scene's list must keep this order;
    /// DeliveryKeys relies on them too.
    /// </summary>
    public const int PageInGame0 = 0, PageInGame1 = 1, PageComplete = 2, PageFailed = 3, PageRevive = 4, PagePause = 5, PageCount = 6;

    /// <summary>The unloading bar: its fill, 0 to 1, is the progress.</summary>
    public Image? Img_UnloadingObj;
    public List<GameObject> ListOfUIObjects = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        // Registers for time-outs, which come back through EnableTransportPage.
        if (TimerScriptTransPort.Instance is { } timer && timer) timer.timeOutReceiver = this;
        EnableObject("InGame");
    }

    public void EnableObject(string name)
    {
        // Every page goes dark before the name is examined, so an unknown name leaves no page
        // showing.
        foreach (var page in ListOfUIObjects) if (page) page.SetActive(false);
        switch (name)
        {
            case "InGame":
            case "Resume":
                Show(PageInGame0, PageInGame1);
                break;
            case "Pause":
                Show(PagePause);
                break;
            case "LevelComplete":
                Show(PageComplete);
                // Marks the job as complete, which makes later time-outs leave this page alone.
                GameMangerTransPort.Instance?.LevelCompleted();
                break;
            case "LevelFaild":
                Show(PageFailed);
                break;
            case "ReviveEnable":
                Show(PageRevive);
                // The clock stands still while the revive offer is open.
                if (TimerScriptTransPort.Instance is { } t && t) t.TimerCanRun = false;
                break;
            case "ReviveDisable":
                Show(PageInGame0, PageInGame1);
                if (TimerScriptTransPort.Instance is { } r && r)
                {
                    // Accepting play again sets the clock to 30 seconds, whatever was left, before
                    // it runs.
                    r.TimeInSec = 30f;
                    r.TimerCanRun = true;
                }
                break;
        }
    }

    /// <summary>
    /// Positions beyond the list and empty entries are skipped, so a scene with fewer pages still
    /// works.
    /// </summary>
    void Show(params int[] pages)
    {
        foreach (int i in pages) if (i < ListOfUIObjects.Count && ListOfUIObjects[i]) ListOfUIObjects[i].SetActive(true);
    }

    public void InGame_TransPortAction(string name)
    {
        switch (name)
        {
            case "Pause":
                EnableObject("Pause");
                break;
            case "Resume":
                EnableObject("Resume");
                break;
            case "Home":
                // Home and Next load the same menu scene; this value, set before loading, is what
                // tells the two apart.
                StaticVariableTransPort.iHomeOrGarageTransport = "Menu";
                SceneManager.LoadScene(SceneNames.Menu);
                break;
            case "Retry":
                SceneManager.LoadScene(SceneNames.Transport);
                break;
            case "Next":
                StaticVariableTransPort.iHomeOrGarageTransport = "GarageTransport";
                SceneManager.LoadScene(SceneNames.Menu);
                break;
        }
    }

    /// <summary>
    /// Being an explicit implementation, this can be called only through the interface. Direct
    /// EnableObject calls therefore bypass the check below.
    /// </summary>
    void ITransportTimeOutReceiver.EnableTransportPage(string name)
    {
        // a delivery already unloaded keeps its complete page
        if (GameMangerTransPort.Instance is { CurrenGameState: GameManager.GameState.LevelComplte }) return;
        EnableObject(name);
    }
}
