/*
 * Turns time spent in the unloading zone into progress and finishes the delivery. Entering shows
 * the bar, each physics step inside advances it and moves the camera off the auto, and leaving
 * hides the bar and returns the camera. Progress lives in the bar's own fill amount, owned by
 * InGameUIHandlerTransport, which is also told when the job is complete.
 */
namespace AutoCity.Game;

/// <summary>
/// On each auto of the stand-alone transport scene: the arrow always faces the unloading zone;
/// staying in the zone fills the unloading bar (progress is kept when the auto leaves) and, above
/// 0.9, completes the delivery. While unloading the camera watches from the zone's anchor.
/// </summary>
public class CollisionHandler_Transport : MonoBehaviour
{
    static readonly RunStatic<CollisionHandler_Transport?> s_instance = new(null);

    public static CollisionHandler_Transport? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<GameObject> TransPortObjects = new();
    public GameObject? RootArrow;

    const string ZoneLog = "---------On Level Complete Trigger Calling-------";

    protected override void Start() => Instance = this;

    static Image? Bar => InGameUIHandlerTransport.Instance?.Img_UnloadingObj;

    protected override void Update()
    {
        // The target comes from the level that GameMangerTransPort picks in its Start; until then
        // the arrow keeps its direction.
        var end = GameMangerTransPort.Instance?.CurrentLevel?.EndObject;
        if (RootArrow && end) RootArrow!.transform.LookAt(end!.transform.position);
    }

    /// <summary>
    /// Contains also accepts longer tags that include the zone's tag.
    /// </summary>
    static bool IsZone(Collider other) => other.tag.Contains(Tags.LevelComplete, StringComparison.Ordinal);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsZone(other)) return;
        Debug.Log(ZoneLog + other.name);
        if (Bar is { } bar) bar.gameObject.SetActive(true);
        GiveCameraBack();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsZone(other)) return;
        var view = VehicleCameraRotationTransport.Instance;
        if (view is not null && view)
        {
            // The null target releases the follow camera from the auto; GiveCameraBack undoes this
            // and the flag together.
            AutoKit.SetCameraTarget(view.Vehicle_camera, null);
            view._Is_VehicleCamera = true;
        }
        Debug.Log(ZoneLog + other.name);
        Debug.Log("we are In Level Complete");
        var bar = Bar;
        if (bar is null) return;
        // Each step covers a share of what is left, about a tenth per second, so filling slows
        // down and never quite reaches 1. From empty, 0.9 takes roughly 23 seconds, hence the
        // limit below 1.
        bar.fillAmount = Mathf.Lerp(bar.fillAmount, 1f, Time.deltaTime * 0.1f);
        if (bar.fillAmount > 0.9f)
        {
            bar.gameObject.SetActive(false);
            Debug.Log("Unload Successfully");
            // This page name also makes the handler call LevelCompleted, which stops the timer.
            InGameUIHandlerTransport.Instance?.EnableObject("LevelComplete");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsZone(other)) return;
        Debug.Log(ZoneLog + other.name);
        if (Bar is { } bar) bar.gameObject.SetActive(false);
        GiveCameraBack();
    }

    void GiveCameraBack()
    {
        var view = VehicleCameraRotationTransport.Instance;
        if (view is null || !view) return;
        view._Is_VehicleCamera = false;
        AutoKit.SetCameraTarget(view.Vehicle_camera, transform);
    }
}
