namespace AutoCity.Game;

/// <summary>A group of markers that hides them and switches itself off <see cref="Timervalue"/> seconds after each time it is switched on.</summary>
public class Disableit : MonoBehaviour
{
    public float Timervalue = 3f;
    public Transform[] waypoints = [];

    protected override void Start()
    {
        waypoints = GetComponentsInChildren<Transform>(true).ToArray();
        foreach (var t in waypoints)
            foreach (var r in t.GetComponents<MeshRenderer>()) r.enabled = false;
    }

    protected override void OnEnable() => Invoke(nameof(Disableitnow), Timervalue);

    public void Disableitnow() => gameObject.SetActive(false);
}
