namespace AutoCity.Game;

/// <summary>
/// A passenger: walks to its seat when the auto stops at its pick-up point, rides along as a
/// child of the auto, and at the dropping point steps out, walks to its spot and asks the level
/// whether it is complete. Animator "AnimCount": 0 idle, 1 walking, 2 seated.
/// </summary>
public class Passenger_1Handler : MonoBehaviour
{
    static readonly RunStatic<Passenger_1Handler?> s_instance = new(null);

    /// <summary>The passenger started last.</summary>
    public static Passenger_1Handler? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public bool _Is_Passenger1_Move_Sitting;
    public bool _Is_Passenger1_Move_GetOff;
    public bool Passenger1Collected;
    public Animator? Passenger_1_Animator;
    public GameObject? _tSittingPos;
    public GameObject? _tGetOffPos;
    public float _fWalkSpeed = 1f;
    float _dist;
    bool _isReached;
    bool _isRemove;
    bool _gotOff;

    const string AnimCount = "AnimCount";

    /// <summary>Has begun getting off (or has got off) at a dropping point.</summary>
    public bool HasGotOff => _gotOff;

    /// <summary>Last measured distance to the seat.</summary>
    public float DistanceToSeat => _dist;

    protected override void Start() => Instance = this;

    protected override void Update()
    {
        if (_Is_Passenger1_Move_Sitting && _tSittingPos)
        {
            Face(_tSittingPos!.transform.position);
            Invoke(nameof(Passenger1_Sitting), 1f);
        }
        if (_Is_Passenger1_Move_GetOff)
        {
            Invoke(nameof(Passenger1_GetOff), 0f);
            SetAnim(1);
        }
    }

    /// <summary>Starts boarding: the level counts the passenger, who starts walking a second later.</summary>
    public void GetIntoAuto()
    {
        var level = GameManager.Instance?.CurrentLevel;
        if (level is not null) level.ReachedPassengers += 1;
        SetAnim(1);
        _Is_Passenger1_Move_Sitting = true;
    }

    /// <summary>One walking step towards the seat; seats the passenger once close.</summary>
    public void Passenger1_Sitting()
    {
        // a passenger already getting off does not sit down again
        if (_gotOff || !_tSittingPos) return;
        var seat = _tSittingPos!.transform.position;
        transform.position = Vec3.MoveTowards(transform.position, seat, Time.deltaTime * _fWalkSpeed);
        _dist = Vector3.Distance(transform.position, seat);
        if (_dist >= 1f || _isReached) return;

        _isReached = true;
        SetAnim(2);
        Set_Rotation();
        Passenger1Collected = true;
        var gm = GameManager.Instance;
        if (gm?.CurrentAuto is { } auto && auto) transform.SetParent(auto.transform, true);
        _Is_Passenger1_Move_Sitting = false;
        AutoKit.SetHeld(gm?.CurrentAuto, false);
        MyDebug.Log(" Reached Count:::: " + (gm?.CurrentLevel?.ReachedPassengers ?? 0));
        VehicleCameraRotation.FollowAuto(endView: true);
        var handler = CollisionHandlerPickUpDrop.Instance;
        if (handler)
        {
            handler!.dialogueCount += 1;
            handler.OpenDialogueBox();
        }
        if (gm?.CurrentLevel is { } level) level._IsPickPoint = false;
    }

    /// <summary>Places the passenger on its seat, and a second later on the seat's final point.</summary>
    public void Set_Rotation()
    {
        if (!_tSittingPos) return;
        var seat = _tSittingPos!.transform;
        transform.position = seat.position + new Vector3(0f, 1.25f, 0f);
        transform.rotation = seat.rotation;
        Invoke(nameof(SetPassengerPositionForcefully), 1f);
    }

    public void SetPassengerPositionForcefully()
    {
        if (!_tSittingPos || _gotOff) return;
        var seat = _tSittingPos!.transform;
        transform.position = seat.childCount > 0 ? seat.GetChild(0).position : seat.position;
    }

    /// <summary>Steps out of the auto (with a blink of the screen) and starts the walk to the get-off spot.</summary>
    public void GetOffAuto()
    {
        _gotOff = true;
        _Is_Passenger1_Move_Sitting = false;
        transform.SetParent(null, true);
        if (_tGetOffPos) Face(_tGetOffPos!.transform.position);
        var fade = FadeInOut._instance;
        if (fade) fade!.StartCoroutine(fade.Call_Fade(0.01f));
        transform.position += new Vector3(0f, 0f, 1f);
        Invoke(nameof(SettoWAlk), 0f);
    }

    public void SettoWAlk() => _Is_Passenger1_Move_GetOff = true;

    /// <summary>One walking step (2 units a second) towards the get-off spot; on arrival the level checks for completion.</summary>
    public void Passenger1_GetOff()
    {
        MyDebug.Log("Passenger 1 GetOff Calling");
        if (!_tGetOffPos) return;
        var spot = _tGetOffPos!.transform.position;
        transform.position = Vec3.MoveTowards(transform.position, spot, 2f * Time.deltaTime);
        if (!Vec3.ApproxEqual(transform.position, spot) || _isRemove) return;

        MyDebug.Log("---- Idle");
        _isRemove = true;
        SetAnim(0);
        _Is_Passenger1_Move_GetOff = false;
        if (LevelBehaviourPickUpDrop.Instance is { } current) current._IsDroppingPoint_Type1 = false;
        if (VehicleCameraRotation.Instance is { } cam && cam) cam._Is_VehicleCamera = false;
        GameManager.Instance?.CurrentLevel?.Invoke(nameof(LevelBehaviourPickUpDrop.Check_LC), 0.5f);
    }

    /// <summary>Turns about the vertical axis only, so the passenger stays upright.</summary>
    void Face(Vector3 point)
    {
        point.Y = transform.position.Y;
        if (Vector3.DistanceSquared(point, transform.position) > 1e-6f) transform.LookAt(point);
    }

    void SetAnim(int value)
    {
        if (Passenger_1_Animator) Passenger_1_Animator!.SetInteger(AnimCount, value);
    }
}
