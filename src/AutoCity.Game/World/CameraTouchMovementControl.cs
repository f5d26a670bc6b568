namespace AutoCity.Game;

/// <summary>
/// The garage's orbit rig: a one-finger swipe turns the rig (yaw and clamped pitch) with
/// inertia, the camera (child 0) keeps looking at the rig's parent, and the rig glides to
/// <see cref="targetPos"/>. It listens only while the menu shows the passenger or racing garage.
/// </summary>
public class CameraTouchMovementControl : MonoBehaviour
{
    static readonly RunStatic<CameraTouchMovementControl?> s_instance = new(null);
    public static CameraTouchMovementControl? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public bool isSingleTouchEnabled;
    public bool isMultiTouchEnabled;
    public Vector3 initialPos;
    public float xDiff, yDiff;
    /// <summary>Yaw and pitch speed, degrees per frame.</summary>
    public float xOffset, yOffset;
    public Vector3 eulerAngle;
    /// <summary>Degrees per pixel of swipe.</summary>
    public float response = 0.1f;
    public float yMinLimit = 10f, yMaxLimit = 80f;
    public float touchRightLimit, touchLeftLimit;
    public GameObject? _cameraObj;
    public bool Is_ResetRot;
    /// <summary>Local position the rig glides to.</summary>
    public Vector3 targetPos;
    public float f_PosLerpSpeed = 2f;

    // the window width the band was last fitted to: after F11 or a resize it follows the window
    [NonSerialized] int _bandWidth;

    protected override void Awake()
    {
        Instance = this;
        if (transform.childCount > 0) _cameraObj = transform.GetChild(0).gameObject;
    }

    protected override void Start()
    {
        eulerAngle = transform.localEulerAngles;
        touchLeftLimit = 0f;
        FitBandToWindow();
    }

    void FitBandToWindow()
    {
        _bandWidth = Screen.width;
        touchRightLimit = _bandWidth;
    }

    protected override void OnEnable()
    {
        if (Is_ResetRot) transform.localEulerAngles = Vector3.Zero;
    }

    protected override void Update()
    {
        var menu = MenuHandler.Instance;
        if (!menu || menu.CurrentState != MenuHandler.States.UpgradePickUp) return;
        if (Screen.width != _bandWidth) FitBandToWindow();

        if (_cameraObj && transform.parent is { } pivot) _cameraObj!.transform.LookAt(pivot.position);

        int touches = Input.touchCount;
        if (touches == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.position.X > touchLeftLimit && touch.position.X < touchRightLimit)
            {
                var at = new Vector3(touch.position, 0f);
                if (touch.phase == TouchPhase.Began)
                {
                    initialPos = at;
                    isSingleTouchEnabled = true;
                }
                else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
                    isSingleTouchEnabled = false;
                else if (isSingleTouchEnabled)
                {
                    xDiff = at.X - initialPos.X;
                    yDiff = at.Y - initialPos.Y;
                    initialPos = at;
                    if (MathF.Abs(xDiff) > 0.01f) xOffset = xDiff * response;
                    if (MathF.Abs(yDiff) > 0.01f) yOffset = yDiff * response;
                }
            }
            else isSingleTouchEnabled = false;
        }
        else if (touches == 2)
        {
            isSingleTouchEnabled = false;
            isMultiTouchEnabled = InBand(Input.GetTouch(0)) && InBand(Input.GetTouch(1));
        }
        else
        {
            isSingleTouchEnabled = false;
            isMultiTouchEnabled = false;
        }

        xOffset *= 0.95f;
        yOffset *= 0.9f;

        var angles = transform.localEulerAngles;
        float pitch = Mathf.Clamp(SignedAngle(angles.X) - yOffset, yMinLimit, yMaxLimit);
        float yaw = angles.Y + xOffset;
        eulerAngle = new Vector3(pitch, yaw, 0f);
        transform.localEulerAngles = eulerAngle;

        if (transform.localPosition != targetPos)
            transform.localPosition = Vector3.Lerp(transform.localPosition, targetPos, Time.deltaTime * f_PosLerpSpeed);
    }

    bool InBand(Touch t) => t.position.X > touchLeftLimit && t.position.X < touchRightLimit;

    /// <summary>An angle read back as 0…360 turned into −180…180, so a pitch just below zero clamps up, not down.</summary>
    static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
