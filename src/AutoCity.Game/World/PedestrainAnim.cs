namespace AutoCity.Game;

/// <summary>
/// Walks a pedestrian back and forth between two markers: toward "Cube1", turn, back to "Cube2",
/// turn, and so on. The player's activity sphere switches it on near the auto and off away from it.
/// </summary>
public class PedestrainAnim : MonoBehaviour
{
    public float walkSpeed;
    public bool isMoveForward;
    public GameObject? trigger1;
    public GameObject? trigger2;

    protected override void Start()
    {
        isMoveForward = true;
        foreach (var t in new[] { trigger1, trigger2 })
            if (t is not null) foreach (var r in t.GetComponents<Renderer>()) r.enabled = false;
    }

    protected override void Update()
    {
        float step = walkSpeed * Time.deltaTime;
        if (isMoveForward)
        {
            transform.localRotation = Quaternion.Identity;
            transform.Translate(Vec3.forward * step);
        }
        else
        {
            transform.localRotation = Quat.Euler(0f, 180f, 0f);
            transform.Translate(-Vec3.forward * step);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == "Cube2") { walkSpeed = -walkSpeed; isMoveForward = true; }
        else if (other.gameObject.name == "Cube1") { walkSpeed = -walkSpeed; isMoveForward = false; }
    }
}
