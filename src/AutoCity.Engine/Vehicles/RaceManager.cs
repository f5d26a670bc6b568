namespace AutoCity.Engine;

/// <summary>
/// The racing kit: a route of waypoints (the children of <see cref="route"/>, in order) and the
/// computer-driven opponents that race along it. Opponents wait with their brakes on until
/// <see cref="StartRace"/> releases them.
/// </summary>
public sealed class RaceManager : Behaviour
{
    /// <summary>Parent whose children are the waypoints, in driving order.</summary>
    public Transform? route;
    /// <summary>A looped route is driven round and round; an open one ends at its last waypoint.</summary>
    public bool looped = true;
    public List<RaceOpponent> opponents = new();

    [NonSerialized] bool _running;
    [NonSerialized] float _startTime;

    public bool isRunning => _running;
    /// <summary>Seconds since the start, 0 before it.</summary>
    public float raceTime => _running ? Time.time - _startTime : 0f;

    public int waypointCount => route?.childCount ?? 0;

    public Vector3 GetWaypoint(int index)
    {
        int n = waypointCount;
        if (n == 0) throw new InvalidOperationException($"race '{name}' has no route waypoints");
        return route!.GetChild(((index % n) + n) % n).position;
    }

    /// <summary>Sets the opponents driving. A second call while running changes nothing.</summary>
    public void StartRace()
    {
        if (_running) return;
        if (waypointCount < 2)
        {
            Debug.LogWarning($"race '{name}': a route needs at least two waypoints; the opponents stay put");
            return;
        }
        _running = true;
        _startTime = Time.time;
        foreach (var o in opponents)
            if (o is not null && o) o.Join(this);
    }

    /// <summary>Stops the race: opponents brake and hold.</summary>
    public void StopRace() => _running = false;
}
