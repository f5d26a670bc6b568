namespace AutoCity.Engine;

/// <summary>
/// An authored path: its waypoints are the object's children in order (or <see cref="points"/> when set,
/// in world space). A looped path runs from the last waypoint back to the first.
/// </summary>
public sealed class WaypointPath : Behaviour
{
    public bool loop;
    /// <summary>World-space waypoints; when empty, the children's positions are used.</summary>
    public List<Vector3> points = new();

    public int waypointCount => points.Count > 0 ? points.Count : transform.childCount;

    public Vector3 GetWaypoint(int index)
    {
        int n = waypointCount;
        if (index < 0 || index >= n) throw new ArgumentOutOfRangeException(nameof(index), index, $"path '{name}' has {n} waypoints");
        return points.Count > 0 ? points[index] : transform.GetChild(index).position;
    }

    /// <summary>Total length along the waypoints (including the closing leg of a loop).</summary>
    public float length
    {
        get
        {
            int n = waypointCount;
            float sum = 0f;
            for (int i = 1; i < n; i++) sum += Vector3.Distance(GetWaypoint(i - 1), GetWaypoint(i));
            if (loop && n > 1) sum += Vector3.Distance(GetWaypoint(n - 1), GetWaypoint(0));
            return sum;
        }
    }
}
