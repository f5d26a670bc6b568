namespace AutoCity.Game;

/// <summary>
/// The main menu's view of the showroom auto. While the main page shows, the menu camera eases
/// to a pose that sets the auto in the clear part of the page (<see cref="frame"/>) at a size
/// that fits it, and the menu backdrop fades so nothing hazes the auto. On every other page it
/// eases back to the rig's own pose, looking at the pivot, so the garages' orbit is untouched.
/// Runs after the orbit rig has aimed the camera.
/// </summary>
public class ShowroomHeroShot : MonoBehaviour
{
    /// <summary>The pivot the rig turns about: the auto stands on it.</summary>
    public Transform? pivot;
    /// <summary>The part of the main page kept clear for the auto.</summary>
    public RectTransform? frame;
    /// <summary>The menu backdrop, faded out while the auto is on show.</summary>
    public CanvasGroup? backdrop;
    /// <summary>Height of the auto's middle above the pivot, metres.</summary>
    public float standHeight = 0.1f;
    /// <summary>Radius the auto needs as it turns, metres: the frame's shorter side holds twice this.</summary>
    public float reach = 2.2f;
    public float minDistance = 5f, maxDistance = 14f;
    /// <summary>How fast the view changes between pages, per second.</summary>
    public float ease = 3.5f;

    /// <summary>0 on the rig's own pose, 1 on the main page's.</summary>
    [NonSerialized] public float blend;
    [NonSerialized] Vector3 _rigLocal;
    [NonSerialized] bool _atRig = true;
    [NonSerialized] Camera? _camera;
    [NonSerialized] bool _opened;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _rigLocal = transform.localPosition;
    }

    static float Wanted
    {
        get
        {
            var menu = MenuHandler.Instance;
            return menu && menu.CurrentState == MenuHandler.States.Menu ? 1f : 0f;
        }
    }

    protected override void LateUpdate()
    {
        float target = Wanted;
        // the menu opens on whichever page it starts with (a level's way back may open a garage) without a swoop
        if (!_opened) { blend = target; _opened = true; }
        blend += (target - blend) * (1f - MathF.Exp(-ease * Time.unscaledDeltaTime));
        if (MathF.Abs(target - blend) < 0.002f) blend = target;
        Apply();
    }

    void Apply()
    {
        if (!pivot || !_camera) return;
        float s = blend * blend * (3f - 2f * blend);
        if (backdrop) backdrop!.alpha = 1f - s;
        if (s <= 0f)
        {
            // back on the rig's own pose once, then the rig (and the garages' orbit) has the camera to itself
            if (_atRig) return;
            transform.localPosition = _rigLocal;
            transform.LookAt(pivot!.position);
            _atRig = true;
            return;
        }
        _atRig = false;
        var rig = transform.parent;
        var from = rig is not null ? rig.TransformPoint(_rigLocal) : _rigLocal;
        var (at, look) = HeroPose(rig);
        transform.position = Vector3.Lerp(from, at, s);
        transform.LookAt(Vector3.Lerp(pivot!.position, look, s));
    }

    /// <summary>Where the camera stands and the point it looks at, to show the auto in the frame's middle.</summary>
    (Vector3 at, Vector3 look) HeroPose(Transform? rig)
    {
        var cam = _camera!;
        float w = cam.pixelWidth, h = cam.pixelHeight;
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        // the frame in screen pixels; without one, the middle of the screen
        float cx = w * 0.5f, cy = h * 0.5f, half = h * 0.5f;
        if (frame && frame!.GetComponentInParent<Canvas>() is { } canvas)
        {
            var r = UiWorld.WorldRect(frame);
            float k = canvas.scaleFactor;
            cx = r.center.X * k;
            cy = r.center.Y * k;
            half = MathF.Max(1f, MathF.Min(r.width, r.height) * k * 0.5f);
        }
        float d = Mathf.Clamp(reach * h * 0.5f / (tan * half), minDistance, maxDistance);
        float nx = cx / w * 2f - 1f, ny = cy / h * 2f - 1f;
        var right = rig?.right ?? Vector3.UnitX;
        var up = rig?.up ?? Vector3.UnitY;
        var forward = rig?.forward ?? Vector3.UnitZ;
        var middle = pivot!.position + Vector3.UnitY * standHeight;
        var at = middle - right * (nx * d * tan * cam.aspect) - up * (ny * d * tan) - forward * d;
        return (at, at + forward * d);
    }
}
