namespace AutoCity.Game;

/// <summary>
/// The small manager of the stand-alone transport scene: activates the chosen delivery job and
/// auto, puts the auto on its spawn marker and points the driving camera at it.
/// </summary>
public class GameMangerTransPort : MonoBehaviour
{
    static readonly RunStatic<GameMangerTransPort?> s_instance = new(null);

    public static GameMangerTransPort? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<GameObject> ListOfLevels = new();
    public List<GameObject> ListOfAutos = new();
    public List<GameObject> AutosPositions = new();
    public LevelBehaviourTransport? CurrentLevel;
    public CollisionHandler_Transport? CurrentAuto;
    public GameManager.GameState CurrenGameState = GameManager.GameState.GamePlay;
    /// <summary>The driving camera (the kit's follow rig).</summary>
    public GameObject? vehicleCamera;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        CurrenGameState = GameManager.GameState.GamePlay;
        // a stored number that names no job or auto would throw; the first is played instead
        int n = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
        if (n < 1 || n > ListOfLevels.Count)
        {
            Debug.LogError($"Stored \"SelectedLevel\" is {n}, outside 1..{ListOfLevels.Count}; playing delivery 1");
            n = 1;
        }
        foreach (var level in ListOfLevels) level.SetActive(false);
        if (ListOfLevels.Count > 0)
        {
            ListOfLevels[n - 1].SetActive(true);
            CurrentLevel = ListOfLevels[n - 1].GetComponent<LevelBehaviourTransport>();
        }
        int a = StaticVariablesPickUpDropMode.iSelectedAutoPickUpDrop;
        if (a < 0 || a >= ListOfAutos.Count)
        {
            Debug.LogError($"Stored \"SelectedAuto\" is {a}, outside 0..{ListOfAutos.Count - 1}; driving auto 0");
            a = 0;
        }
        foreach (var auto in ListOfAutos) auto.SetActive(false);
        if (ListOfAutos.Count > 0)
        {
            ListOfAutos[a].SetActive(true);
            CurrentAuto = ListOfAutos[a].GetComponent<CollisionHandler_Transport>();
            if (a < AutosPositions.Count) ListOfAutos[a].transform.position = AutosPositions[a].transform.position;
        }
        AutoKit.SetCameraTarget(vehicleCamera, CurrentAuto ? CurrentAuto!.transform : null);
    }

    /// <summary>The delivery has one result: the complete page stays, the timer stops.</summary>
    public void LevelCompleted()
    {
        CurrenGameState = GameManager.GameState.LevelComplte;
        if (TimerScriptTransPort.Instance is { } timer && timer) timer.TimerCanRun = false;
    }
}
