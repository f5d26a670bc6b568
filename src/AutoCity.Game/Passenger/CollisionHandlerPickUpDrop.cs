namespace AutoCity.Game;

/// <summary>
/// On each player auto: turns its trigger contacts into the steps of a passenger level. A pick-up
/// point boards the passengers; staying in a dropping point fills the drop bar and lets them get
/// off. Also turns the guidance arrow to the current target, and in racing mode passes
/// checkpoints on to the race.
/// </summary>
public class CollisionHandlerPickUpDrop : MonoBehaviour
{
    static readonly RunStatic<CollisionHandlerPickUpDrop?> s_instance = new(null);

    public static CollisionHandlerPickUpDrop? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? autoSphereTrigger;
    public GameObject? Arrow;
    public GameObject? ArrowLocateObject;
    /// <summary>The way drawn on the road; when it has one, the arrow follows it.</summary>
    public RouteDisplay? route;
    public GameObject[] AutoSittingPositions = Array.Empty<GameObject>();
    public GameObject? _tShowPassangerPos;
    public int _iPickuppointval;
    /// <summary>The race of racing mode: the race data of the gameplay manager's racing level.</summary>
    public RacingLevelData? racingLevelRef;
    public GameObject? dialogueBox;
    public int dialogueCount;
    public bool _isTriggered;
    public bool _isChar;
    public int DroppingPoint;
    public int PickUpPoint;
    public bool Dropping_1_ImageFillAmount;

    static LevelBehaviourPickUpDrop? Level => GameManager.Instance?.CurrentLevel;
    static bool PassengerMode => MenuHandler.Instance._modeType == MenuHandler.ModeType.PickUpDrive;
    static Image? DropBar => InGameUIHandlerPassengerMode.Instance?.Img_Dropping_1;

    protected override void Start()
    {
        Instance = this;
        switch (MenuHandler.Instance._modeType)
        {
            case MenuHandler.ModeType.Racing:
                racingLevelRef = GameManager.Instance?.currentRacingLevel?.GetComponent<RacingLevelData>();
                return;
            case MenuHandler.ModeType.Transport:
                return;
        }
        if (Arrow) Arrow!.SetActive(true);
        var level = Level;
        if (level is null) return;
        switch (level.SelectedLvlType)
        {
            case LevelBehaviourPickUpDrop.LevelType.Type1:
                ArrowLocateObject = level._Obj_PickUpPoint.Count > 0 ? level._Obj_PickUpPoint[0] : null;
                PickUpPoint = 1;
                break;
            case LevelBehaviourPickUpDrop.LevelType.Type2:
                ArrowLocateObject = level._Obj_PickUpPoint_Type2;
                break;
            default:
                ArrowLocateObject = level._Obj_PickUpPoint_Type3;
                break;
        }
    }

    protected override void Update()
    {
        if (!PassengerMode || !Arrow || !ArrowLocateObject) return;
        var target = ArrowLocateObject!.transform.position;
        var arrow = Arrow!.transform;
        // Along the road, not through the block: the arrow shows the way's next corner.
        if (route is not null && route.aimPoint is Vector3 corner) target = corner;
        if (Level?.SelectedLvlType == LevelBehaviourPickUpDrop.LevelType.Type1)
            target.Y = arrow.position.Y;
        if (Vector3.DistanceSquared(target, arrow.position) > 1e-6f) arrow.LookAt(target);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("Trigger Is Working");
        var name = other.gameObject.name;
        var level = Level;
        if (name.Contains(Tags.PickUpPointPrefix, StringComparison.Ordinal) && level is not null)
        {
            PickUp(other.gameObject, level);
        }
        else if (name.Contains(Tags.DroppingPointPrefix, StringComparison.Ordinal) && !_isTriggered && level is not null)
        {
            _isTriggered = true;
            Debug.LogError("trigger to dropping point");
            EnterDroppingPoint(level);
        }
        if (other.CompareTag(Tags.TransportCheckpoint) && racingLevelRef)
            racingLevelRef!.SetCheckpoints();
    }

    void PickUp(GameObject point, LevelBehaviourPickUpDrop level)
    {
        point.SetActive(false);
        level._IsPickPoint = true;
        VehicleCameraRotation.TakeOver();
        AutoKit.SetHeld(GameManager.Instance?.CurrentAuto, true);
        switch (level.SelectedLvlType)
        {
            case LevelBehaviourPickUpDrop.LevelType.Type1:
                if (level.ReachedPassengers >= level.NoOfPassengers.Count)
                {
                    Debug.LogError($"Level '{level.name}' has a pick-up point '{point.name}' for which no passenger is left");
                    break;
                }
                Board(level, level.ReachedPassengers);
                if (DroppingPoint < level._Obj_DroppingPoint.Count) ArrowLocateObject = level._Obj_DroppingPoint[DroppingPoint];
                DroppingPoint += 1;
                LevelBehaviourPickUpDrop.SetCounterText(0, DroppingPoint);
                break;
            case LevelBehaviourPickUpDrop.LevelType.Type2:
                Board(level, 0);
                Board(level, 1);
                ArrowLocateObject = level._Obj_DroppingPoint_Type2;
                LevelBehaviourPickUpDrop.SetCounterText(0, 1);
                break;
            default:
                Board(level, 0);
                Board(level, 1);
                Board(level, 2);
                ArrowLocateObject = level._Obj_DroppingPoint_Type3;
                LevelBehaviourPickUpDrop.SetCounterText(0, 1);
                break;
        }
    }

    static void Board(LevelBehaviourPickUpDrop level, int index)
    {
        if (index < level.NoOfPassengers.Count) Passenger(level, index)?.GetIntoAuto();
    }

    static Passenger_1Handler? Passenger(LevelBehaviourPickUpDrop level, int index)
        => index >= 0 && index < level.NoOfPassengers.Count ? level.NoOfPassengers[index].GetComponent<Passenger_1Handler>() : null;

    /// <summary>
    /// The passenger who boarded last, while seated in the auto. There is none before the first
    /// pick-up, and none once that passenger has been dropped, so a dropping point reached early
    /// cannot drop the previous passenger a second time.
    /// </summary>
    static Passenger_1Handler? SeatedPassenger(LevelBehaviourPickUpDrop level)
    {
        var p = Passenger(level, level.ReachedPassengers - 1);
        return p is not null && p.Passenger1Collected && !p.HasGotOff ? p : null;
    }

    /// <summary>Whether the passengers of a type-2 or type-3 level have boarded (walking to their seats or seated).</summary>
    static bool GroupBoarded(LevelBehaviourPickUpDrop level) => level.ReachedPassengers > 0 && Passenger(level, 0)?.HasGotOff == false;

    void EnterDroppingPoint(LevelBehaviourPickUpDrop level)
    {
        switch (level.SelectedLvlType)
        {
            case LevelBehaviourPickUpDrop.LevelType.Type1:
                Debug.LogError("Type 1 level");
                if (SeatedPassenger(level) is not null)
                {
                    Debug.LogError("Passener  Dropped");
                    ShowDropBar(true);
                    Debug.LogError("pickupPoint::" + PickUpPoint + " objPickupPoint Count::" + level._Obj_PickUpPoint.Count);
                }
                else
                {
                    Debug.LogError("Please Collect Passenger Before You Drop");
                }
                break;
            case LevelBehaviourPickUpDrop.LevelType.Type2:
                Debug.LogError("We Are In Type 2 Dropping");
                if (GroupBoarded(level)) ShowDropBar(true);
                else Debug.LogError("Please Collect Passenger Before You Drop");
                break;
            default:
                Debug.LogError("We Are In Type 3 Dropping");
                if (GroupBoarded(level)) ShowDropBar(true);
                else Debug.LogError("Please Collect Passenger Before You Drop");
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!PassengerMode) return;
        var level = Level;
        var bar = DropBar;
        if (level is null || bar is null) return;
        bool inDroppingPoint = other.gameObject.name.Contains(Tags.DroppingPointPrefix, StringComparison.Ordinal);
        float dt = Time.deltaTime;
        if (level.SelectedLvlType == LevelBehaviourPickUpDrop.LevelType.Type1)
        {
            if (inDroppingPoint && !Dropping_1_ImageFillAmount && SeatedPassenger(level) is not null)
                bar.fillAmount = Mathf.Lerp(bar.fillAmount, 1f, 0.5f * dt);
            if (bar.fillAmount >= 0.9f && !Dropping_1_ImageFillAmount)
            {
                other.gameObject.SetActive(false);
                ShowDropBar(false);
                Invoke(nameof(DroppingPoint1Enable), 0.1f);
                Dropping_1_ImageFillAmount = true;
            }
            return;
        }
        if (inDroppingPoint && GroupBoarded(level))
            bar.fillAmount = Mathf.Lerp(bar.fillAmount, 1f, 0.5f * dt);
        if (bar.fillAmount >= 0.9f && !Dropping_1_ImageFillAmount)
        {
            ShowDropBar(false);
            Invoke(level.SelectedLvlType == LevelBehaviourPickUpDrop.LevelType.Type2 ? nameof(DroppingPoint4Enable_Type2) : nameof(DroppingPoint5Enable_Type3), 0.1f);
            Dropping_1_ImageFillAmount = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PassengerMode) return;
        ShowDropBar(false);
        var bar = DropBar;
        if (bar is not null) bar.fillAmount = 0f;
        Dropping_1_ImageFillAmount = false;
        _isTriggered = false;
    }

    protected override void OnCollisionEnter(Collision collision)
        => Debug.Log("-------Collision Is Happend" + collision.gameObject.name);

    /// <summary>The drop bar and its frame are shown and hidden together.</summary>
    static void ShowDropBar(bool show)
    {
        var bar = DropBar;
        if (bar is null) return;
        bar.gameObject.SetActive(show);
        var frame = bar.transform.parent;
        if (frame is not null && frame.GetComponent<Canvas>() is null) frame.gameObject.SetActive(show);
    }

    /// <summary>Shows a seated passenger's dialogue: only the first passenger of a level opens it.</summary>
    public void OpenDialogueBox()
    {
        if (dialogueCount != 1 || !dialogueBox) return;
        dialogueBox!.SetActive(true);
        dialogueBox.GetComponent<AutoDialogueBox>()?.EnablePassengerDialogue();
    }

    /// <summary>Points the arrow at the next pick-up point of a one-after-another level; called once per drop.</summary>
    public void SetArrowToNextPoint()
    {
        var level = Level;
        if (level is null || PickUpPoint >= level._Obj_PickUpPoint.Count) return;
        ArrowLocateObject = level._Obj_PickUpPoint[PickUpPoint];
        PickUpPoint += 1;
        Debug.Log("arrowlocateObj:" + ArrowLocateObject.name);
    }

    public void DroppingPoint1Enable()
    {
        var level = Level;
        if (level is null) return;
        var p = Passenger(level, level.ReachedPassengers - 1);
        if (p is null) return;
        p.transform.SetParent(null);
        level._IsDroppingPoint_Type1 = true;
        VehicleCameraRotation.TakeOver();
        AutoKit.SetHeld(GameManager.Instance?.CurrentAuto, true);
        p._Is_Passenger1_Move_Sitting = false;
        p.GetOffAuto();
        // the arrow moves on here, once per drop: on entering it would skip a point for every
        // re-entry and leave the dropping point while the passenger is still aboard
        SetArrowToNextPoint();
    }

    public void DroppingPoint4Enable_Type2() => DropGroup(2, l => l._IsDroppingPoint_Type2 = true);

    public void DroppingPoint5Enable_Type3() => DropGroup(3, l => l._IsDroppingPoint_Type3 = true);

    void DropGroup(int count, Action<LevelBehaviourPickUpDrop> mark)
    {
        var level = Level;
        if (level is null) return;
        mark(level);
        VehicleCameraRotation.TakeOver();
        AutoKit.SetHeld(GameManager.Instance?.CurrentAuto, true);
        for (int i = 0; i < count; i++) Passenger(level, i)?.GetOffAuto();
    }
}
