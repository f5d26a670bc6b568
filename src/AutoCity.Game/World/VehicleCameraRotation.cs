namespace AutoCity.Game;

/// <summary>
/// During a pick-up the game takes the driving camera from the follow rig and flies it to a view of
/// the passengers; afterwards the rig gets the auto back. Sits on the driving camera.
/// </summary>
public class VehicleCameraRotation : MonoBehaviour
{
    static readonly RunStatic<VehicleCameraRotation?> s_instance = new(null);

    public static VehicleCameraRotation? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The game's fly-to view is active.</summary>
    public bool _Is_VehicleCamera;
    /// <summary>What the camera looks at in the type-3 pick-up view; the auto being driven when the scene names nothing.</summary>
    public GameObject? Player;
    /// <summary>The object carrying the follow rig.</summary>
    public GameObject? _Obj_Camera;
    public CollisionHandlerPickUpDrop? scr_Auto;

    protected override void Start()
    {
        Instance = this;
        if (MenuHandler.Instance._modeType == MenuHandler.ModeType.PickUpDrive)
            scr_Auto = GameManager.Instance?.CurrentAuto?.GetComponent<CollisionHandlerPickUpDrop>();
        if (!Player) Player = GameManager.Instance?.CurrentAuto;
    }

    protected override void FixedUpdate()
    {
        if (!_Is_VehicleCamera) return;
        var level = GameManager.Instance?.CurrentLevel;
        var auto = GameManager.Instance?.CurrentAuto;
        if (level is null) return;
        if (level._IsPickPoint && scr_Auto?._tShowPassangerPos is { } view && auto)
            FlyTo(view.transform, auto!.transform.position);
        if (level._IsPickPoint_Type2 && scr_Auto?._tShowPassangerPos is { } view2 && auto)
        {
            Debug.Log("-----Here its Coming------");
            FlyTo(view2.transform, auto!.transform.position);
        }
        if (level._IsPickPoint_Type3 && level._Obj_PickUpPoint_Type3 is { } point && point.transform.childCount > 0 && Player)
            FlyTo(point.transform.GetChild(0), Player!.transform.position);
    }

    /// <summary>One step towards the viewpoint (about 2 × Δt of the remaining way), then a look at the subject.</summary>
    void FlyTo(Transform view, Vector3 subject)
    {
        float t = 2f * Time.deltaTime;
        transform.position = Vec3.Lerp(transform.position, view.position, t);
        transform.rotation = Quat.Slerp(transform.rotation, view.rotation, t);
        transform.LookAt(subject);
    }

    /// <summary>Takes the camera from the follow rig for the pick-up or drop view.</summary>
    public static void TakeOver()
    {
        var cam = Instance;
        if (!cam) return;
        cam!._Is_VehicleCamera = true;
        AutoKit.SetCameraTarget(cam._Obj_Camera, null);
    }

    /// <summary>The follow rig has the auto again; <paramref name="endView"/> also ends the game's view.</summary>
    public static void FollowAuto(bool endView)
    {
        var cam = Instance;
        if (!cam) return;
        if (endView) cam!._Is_VehicleCamera = false;
        var auto = GameManager.Instance?.CurrentAuto;
        AutoKit.SetCameraTarget(cam!._Obj_Camera, auto ? auto!.transform : null);
    }
}
