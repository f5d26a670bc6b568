/*
 * Solves the launch speed once for a given angle and distance, then moves a transform by hand each
 * frame, with no rigid body involved. Start reaches the Flight coroutine through a zero-delay
 * Invoke of CheckDestination, and flying is true only while its loop runs.
 */
using System.Collections;

namespace AutoCity.Game;

/// <summary>Throws its projectile along a ballistic arc to a landing point, once, when the scene starts.</summary>
public class ProjectailMotion : MonoBehaviour
{
    static readonly RunStatic<ProjectailMotion?> s_script = new(null);
    public static ProjectailMotion? myScript { get => s_script.Value; set => s_script.Value = value; }

    /// <summary>
    /// The thing thrown, not the place aimed at; when unset, this object itself flies.
    /// </summary>
    public GameObject? TargetObj;
    public Vector3 Target;
    public GameObject? TargetPosObj;
    public float firingAngle = 45f;
    public float gravity = 9.8f;
    public float DistNew;

    /// <summary>Whether the projectile is in the air.</summary>
    [NonSerialized] public bool flying;

    protected override void Awake() => myScript = this;

    protected override void Start() => StartProjectail();

    public void StartProjectail() => Invoke(nameof(CheckDestination), 0f);

    public void CheckDestination() => StartCoroutine(Flight());

    IEnumerator Flight()
    {
        yield return null;
        var p = TargetObj ? TargetObj!.transform : transform;
        // The marker's position, when there is one, overwrites Target.
        if (TargetPosObj is not null) Target = TargetPosObj.transform.position;
        float d = Vector3.Distance(p.position, Target);
        DistNew = d;
        float theta = firingAngle * 0.017453292f;
        float sin2 = MathF.Sin(2f * theta);
        // no distance, no throw (and no division by a zero flight)
        if (d <= 1e-4f || sin2 <= 0f || gravity <= 0f) yield break;
        // Level-ground range formula solved for speed: 20 m at 45° and gravity 9.8 gives 14 m/s
        // and about 2.02 s of flight.
        float v = MathF.Sqrt(d / (sin2 / gravity));
        float vx = v * MathF.Cos(theta), vy = v * MathF.Sin(theta);
        float flight = d / vx;
        // Translate below works in local axes, so z must point at the target first.
        p.rotation = Quat.LookRotation(Target - p.position);
        flying = true;
        float t = 0f;
        while (t < flight)
        {
            float dt = Time.deltaTime;
            p.Translate(new Vector3(0f, (vy - gravity * t) * dt, vx * dt));
            t += dt;
            yield return null;
        }
        flying = false;
    }
}
