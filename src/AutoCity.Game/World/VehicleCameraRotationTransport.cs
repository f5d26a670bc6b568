namespace AutoCity.Game;

/// <summary>In the stand-alone transport scene, flies the camera to the unloading zone's anchor while the auto unloads, looking at the auto.</summary>
public class VehicleCameraRotationTransport : MonoBehaviour
{
    static readonly RunStatic<VehicleCameraRotationTransport?> s_instance = new(null);

    public static VehicleCameraRotationTransport? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public bool _Is_VehicleCamera;
    /// <summary>The object carrying the follow rig.</summary>
    public GameObject? Vehicle_camera;

    protected override void Start() => Instance = this;

    protected override void Update()
    {
        if (!_Is_VehicleCamera) return;
        var end = LevelBehaviourTransport.Instance?.EndObject;
        var auto = GameMangerTransPort.Instance?.CurrentAuto;
        if (end is null || !end || end.transform.childCount < 2 || auto is null || !auto) return;
        var view = end.transform.GetChild(1);
        float t = 2f * Time.deltaTime;
        transform.position = Vector3.Lerp(transform.position, view.position, t);
        transform.rotation = Quat.Slerp(transform.rotation, view.rotation, t);
        transform.LookAt(auto.transform.position);
    }
}
