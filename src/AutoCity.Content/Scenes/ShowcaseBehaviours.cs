/*
 * Animates the showcase from frame to frame with small components that Showcase attaches and
 * configures through their public fields. The camera orbit, the driver and the water advance by
 * the frame's elapsed time, while the marker's pulse and the HUD's bar and timer are computed
 * afresh from the running clock. Honk alone waits for an event, the horn button. Scene references
 * may be left null; each use checks first.
 */
namespace AutoCity.Content.Scenes;

/// <summary>Circles the camera slowly around a point, looking at it.</summary>
public sealed class ShowcaseOrbit : MonoBehaviour
{
    public Vector3 center;
    public float radius = 40f, height = 22f, degreesPerSecond = 6f, angle = 200f;

    /// <summary>
    /// Runs after the Update calls, so the camera is placed once the frame's other movement is
    /// done. At 6 degrees a second a circle takes 60 seconds.
    /// </summary>
    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.deltaTime;
        float a = angle * Mathf.Deg2Rad;
        transform.position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(center + new Vector3(0, 3f, 0));
    }
}

/// <summary>Drives an object round a circle, facing along its path, wheels turning.</summary>
public sealed class ShowcaseDriver : MonoBehaviour
{
    public Vector3 center;
    public float radius = 14f, speed = 7f, angle;
    public Transform[] wheels = [];
    public AudioSource? engine;

    protected override void Update()
    {
        // Distance over radius gives radians, so speed stays in units per second: 7 / 11.5 is
        // about 0.61 a second, a lap in some 10 seconds. The radius must not be zero.
        angle += speed / radius * Time.deltaTime;
        var p = center + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
        // The direction in which the position changes as the angle grows; at angle 0 the object is
        // at +Z and faces +X.
        var tangent = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
        transform.position = p;
        transform.rotation = Quat.LookRotation(tangent);
        // Rolling rate for a wheel radius of 0.35: 7 / 0.35 = 20 radians a second, converted to
        // degrees.
        foreach (var w in wheels) w.Rotate(new Vector3(0, speed / 0.35f * Time.deltaTime * Mathf.Rad2Deg, 0));
        if (engine is not null) engine.pitch = 0.9f + 0.1f * MathF.Sin(Time.time * 1.3f);
    }
}

/// <summary>Makes a marker breathe: its glow and size swell and fade.</summary>
public sealed class ShowcasePulse : MonoBehaviour
{
    public Color glow = Color.Hex("#ffd23f");
    public float speed = 2.5f;
    [NonSerialized] MeshRenderer? _renderer;
    [NonSerialized] Vector3 _scale;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        // The starting size is kept because Update scales from it; multiplying the current scale
        // would compound every frame.
        _scale = transform.localScale;
    }

    protected override void Update()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.time * speed);
        // Overwrites the emission the marker was built with, ranging from 35% to 100% of glow.
        if (_renderer is not null) _renderer.material.emissionColor = glow * (0.35f + 0.65f * k);
        transform.localScale = _scale * (0.92f + 0.16f * k);
    }
}

/// <summary>Scrolls the texture of its material (flowing water).</summary>
public sealed class ShowcaseWater : MonoBehaviour
{
    public Vector2 speed = new(0.03f, 0.05f);
    [NonSerialized] MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is null) return;
        var m = _renderer.material;
        var o = m.mainTextureOffset + speed * Time.deltaTime;
        // Dropping whole repeats keeps the offset small, so precision does not fade over a long
        // run.
        m.mainTextureOffset = new Vector2(o.X % 1f, o.Y % 1f);
    }
}

/// <summary>The showcase's interface: an animated bar and timer, a horn button with a counter.</summary>
public sealed class ShowcaseHud : MonoBehaviour
{
    public Image? bar;
    public Image? timer;
    public Text? barLabel;
    public Text? counter;
    public AudioSource? horn;
    public AudioSource? click;
    public ParticleBurst? confetti;
    [NonSerialized] int _honks;

    protected override void Update()
    {
        // Rises for 4 seconds and falls for 4, taking the bar from 15% to 100% and back.
        float t = Mathf.PingPong(Time.time * 0.25f, 1f);
        if (bar is not null) bar.fillAmount = 0.15f + 0.85f * t;
        if (barLabel is not null) barLabel.text = $"Fuel {Mathf.RoundToInt((bar?.fillAmount ?? 0f) * 100f)}%";
        // Drains from full to empty every 6 seconds; at 1.5 seconds it shows 0.75.
        if (timer is not null) timer.fillAmount = 1f - Mathf.Repeat(Time.time / 6f, 1f);
    }

    /// <summary>The horn button.</summary>
    public void Honk()
    {
        // Counted first, so the label and the log show this press.
        _honks++;
        if (counter is not null) counter.text = $"Honks: {_honks}";
        click?.PlayOneShot(click.clip);
        horn?.Play();
        confetti?.Play();
        Debug.Log($"Showcase horn pressed ({_honks})");
    }
}
