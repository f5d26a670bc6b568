using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// One traffic path: a second after the scene starts, and then every 5 to 7 s, it sends one more
/// vehicle of a random kind along the path from its first waypoint, until it has sent its count.
/// </summary>
public class TrafficSystem : MonoBehaviour
{
    /// <summary>Vehicle templates; entry 0 is never sent.</summary>
    public List<PathFollower> mlist_Vehicles = new();
    public int _ivehicleCount;
    public WaypointPath? m_Path;
    public int _CurrentCount;

    /// <summary>Every vehicle sent so far.</summary>
    [NonSerialized] public readonly List<PathFollower> spawned = new();

    [NonSerialized] System.Random? _rng;

    protected override void Start()
    {
        m_Path = GetComponent<WaypointPath>();
        if (mlist_Vehicles.Count < 2) Debug.LogWarning($"traffic path '{name}' needs at least two vehicle templates (the first is never sent)");
        if (m_Path is null || m_Path.waypointCount == 0) Debug.LogWarning($"traffic path '{name}' has no waypoints");
        StartCoroutine(CreateVehicle(1f));
    }

    public IEnumerator CreateVehicle(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_CurrentCount >= _ivehicleCount || mlist_Vehicles.Count < 2 || m_Path is null || m_Path.waypointCount == 0) yield break;
        _CurrentCount++;
        _rng ??= TrafficRandom.For(this);
        var template = mlist_Vehicles[_rng.Range(1, mlist_Vehicles.Count)];
        var (pos, rot) = FirstWaypoint(m_Path);
        var copy = Instantiate(template.gameObject, pos, rot);
        var follower = copy.GetComponent<PathFollower>();
        if (follower is not null)
        {
            follower.SetPath(m_Path);
            spawned.Add(follower);
        }
        StartCoroutine(CreateVehicle(_rng.Range(5, 8)));
    }

    static (Vector3, Quaternion) FirstWaypoint(WaypointPath path)
    {
        if (path.points.Count == 0 && path.transform.childCount > 0)
        {
            var t = path.transform.GetChild(0);
            return (t.position, t.rotation);
        }
        var p = path.GetWaypoint(0);
        var ahead = path.waypointCount > 1 ? (path.GetWaypoint(1) - p).Flat() : Vector3.Zero;
        return (p, ahead.LengthSquared() > 1e-6f ? Quat.LookRotation(ahead) : Quaternion.Identity);
    }
}
