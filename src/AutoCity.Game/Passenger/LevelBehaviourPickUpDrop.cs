using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// One passenger level: its passengers, points, seats and time. Opens the information page once
/// the help has been seen, starts the timer a second after that page is closed, and after every
/// drop decides whether the level is complete or the next passenger is due.
/// </summary>
public class LevelBehaviourPickUpDrop : MonoBehaviour
{
    public enum LevelType { Type1 = 0, Type2 = 1, Type3 = 2 }

    static readonly RunStatic<LevelBehaviourPickUpDrop?> s_instance = new(null);

    public LevelType SelectedLvlType;
    public GameObject[] AiVehicleManager = Array.Empty<GameObject>();
    public List<GameObject> mlist_PickupSlots = new();
    public List<GameObject> _Obj_Passenger_SittingPositions = new();
    public bool _IsPickPoint;
    public int _iCurrentSlot;
    public int ReachedPassengers;
    public int TotalPassengers;
    public List<GameObject> NoOfPassengers = new();
    public List<GameObject> _Obj_Passenger_GetOffPositions = new();
    public int LevelTimeType_1;
    public List<GameObject> _Obj_PickUpPoint = new();
    public List<GameObject> _Obj_DroppingPoint = new();
    public bool _IsDroppingPoint_Type1;

    /// <summary>The level created last.</summary>
    public static LevelBehaviourPickUpDrop? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int NoOfPickUpPoints;
    public int LevelTimeType_2;
    public GameObject? _Obj_PickUpPoint_Type2;
    public GameObject? _Obj_DroppingPoint_Type2;
    public bool _IsPickPoint_Type2;
    public bool _IsDroppingPoint_Type2;
    public int LevelTimeType_3;
    public GameObject? _Obj_PickUpPoint_Type3;
    public GameObject? _Obj_DroppingPoint_Type3;
    public bool _IsPickPoint_Type3;
    public bool _IsDroppingPoint_Type3;

    static InGameUIHandlerPassengerMode? Pages => InGameUIHandlerPassengerMode.Instance;

    // Every passenger was delivered while the level was not in play (the revive page showed):
    // nothing else would check again, so the level completes when play goes on.
    [NonSerialized] bool _completionDue;

    /// <summary>The level's time in seconds, by its type.</summary>
    public int LevelTime => SelectedLvlType switch
    {
        LevelType.Type2 => LevelTimeType_2,
        LevelType.Type3 => LevelTimeType_3,
        _ => LevelTimeType_1,
    };

    protected override void Awake()
    {
        Instance = this;
        TotalPassengers = NoOfPassengers.Count;
        if (_iCurrentSlot < mlist_PickupSlots.Count) mlist_PickupSlots[_iCurrentSlot].SetActive(true);
    }

    protected override void Start()
    {
        if (StaticVariablesPickUpDropMode.iHelpPickUpDrop != 0)
        {
            StartTimeActivate();
        }
        else
        {
            var pages = Pages;
            if (pages)
            {
                if (pages!.Help_Support_Image_Vehicle) pages.Help_Support_Image_Vehicle!.SetActive(true);
                if (pages.Help_Page) pages.Help_Page!.SetActive(true);
            }
            AdsController.instance?.HideMediationBannerAd();
        }
        Invoke(nameof(EnableAiVehicles), 0.1f);
    }

    /// <summary>Closes the help pages and opens the level information page.</summary>
    public void StartTimeActivate()
    {
        var pages = Pages;
        if (!pages) return;
        if (pages!.Help_Page) pages.Help_Page!.SetActive(false);
        if (pages.Help_Support_Image_Vehicle) pages.Help_Support_Image_Vehicle!.SetActive(false);
        if (pages.LevelInfo) pages.LevelInfo!.SetActive(true);
        pages.LvlInfoPageScoreEnable();
        if (pages.Text_LevelInfo)
        {
            Words.Show(pages.Text_LevelInfo, WordIDs.LevelInfoPassengersID, "PickUp {0}  Passenger And Drop{0} Passenger", TotalPassengers);
        }
    }

    /// <summary>Starts the level: the timer a second from now, the seats at once.</summary>
    public void ActivateLevelType()
    {
        Invoke(SelectedLvlType switch
        {
            LevelType.Type2 => nameof(LevelType2),
            LevelType.Type3 => nameof(LevelType3),
            _ => nameof(LevelType1),
        }, 1f);
        SetSittingPos();
    }

    public void LevelType1() => StartTimer(LevelTimeType_1);
    public void LevelType2() => StartTimer(LevelTimeType_2);
    public void LevelType3() => StartTimer(LevelTimeType_3);

    void StartTimer(int seconds)
    {
        var timer = TimerScript.myScript;
        if (timer)
        {
            timer!.TimeInSec = seconds;
            timer.TimerCanRun = true;
        }
        SetCounterText(1, mlist_PickupSlots.Count);
    }

    /// <summary>Writes a number into child <paramref name="child"/> of the drop counter (0: current drop, 1: total).</summary>
    internal static void SetCounterText(int child, int value)
    {
        var counter = Pages?.PickUpDropImage;
        if (!counter || counter!.transform.childCount <= child) return;
        var label = counter.transform.GetChild(child).GetComponentInChildren<Text>(true);
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The auto's seats replace the level's first three markers; each passenger gets its seat and its get-off spot.</summary>
    public void SetSittingPos()
    {
        var handler = GameManager.Instance?.CurrentAuto?.GetComponent<CollisionHandlerPickUpDrop>();
        if (handler is not null)
        {
            for (int i = 0; i < 3 && i < _Obj_Passenger_SittingPositions.Count && i < handler.AutoSittingPositions.Length; i++)
                _Obj_Passenger_SittingPositions[i] = handler.AutoSittingPositions[i];
        }
        for (int i = 0; i < NoOfPassengers.Count; i++)
        {
            var p = NoOfPassengers[i].GetComponent<Passenger_1Handler>();
            if (p is null) continue;
            if (i < _Obj_Passenger_SittingPositions.Count) p._tSittingPos = _Obj_Passenger_SittingPositions[i];
            if (i < _Obj_Passenger_GetOffPositions.Count) p._tGetOffPos = _Obj_Passenger_GetOffPositions[i];
        }
    }

    /// <summary>Play goes on after a revive: a level delivered meanwhile completes now.</summary>
    public void CheckCompletionOnResume()
    {
        if (_completionDue) Check_LC();
    }

    public void EnableAiVehicles()
    {
        foreach (var v in AiVehicleManager) if (v) v.SetActive(true);
    }

    /// <summary>After a passenger reached its get-off spot: the level is complete, or the next slot opens.</summary>
    public void Check_LC()
    {
        var gm = GameManager.Instance;
        if (ReachedPassengers == TotalPassengers)
        {
            Debug.Log("Your In Level Complete");
            if (gm && gm!.CurrenGameState == GameManager.GameState.GamePlay)
            {
                _completionDue = false;
                gm.CurrenGameState = GameManager.GameState.LevelComplte;
                if (Pages) Pages!.EnableObject("LevelComplete");
            }
            else _completionDue = true;
            return;
        }
        _iCurrentSlot += 1;
        if (_iCurrentSlot < mlist_PickupSlots.Count) mlist_PickupSlots[_iCurrentSlot].SetActive(true);
        else Debug.LogError($"Level '{name}' has no pick-up slot {_iCurrentSlot} for its next passenger");
        if (gm) AutoKit.SetHeld(gm!.CurrentAuto, false);
        VehicleCameraRotation.FollowAuto(endView: false);
    }
}
