namespace AutoCity.Engine;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="speed"/> units per second (scaled time),
/// facing the way it goes. An open path ends at its last waypoint; a looped one goes round for ever.
/// <see cref="Pause"/> holds it where it is until <see cref="Resume"/>; <see cref="Stop"/> ends the run
/// (<see cref="StartMove"/> begins again from the first waypoint). A disabled follower does not move.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public WaypointPath? path;
    public float speed = 3f;
    /// <summary>Start moving by itself before the first frame.</summary>
    public bool moveOnStart = true;
    /// <summary>Turn to face the direction of travel (about the vertical axis only when <see cref="keepUpright"/>).</summary>
    public bool orientToPath = true;
    public bool keepUpright = true;
    /// <summary>Seconds to turn onto a new leg; 0 turns at once.</summary>
    public float turnTime = 0.15f;

    [NonSerialized] int _leg;
    [NonSerialized] float _along;
    [NonSerialized] bool _moving, _paused, _finished;

    public bool isMoving => _moving && !_paused && !_finished;
    public bool isPaused => _paused;
    public bool isFinished => _finished;
    /// <summary>Index of the waypoint the follower is heading for.</summary>
    public int currentWaypoint => path is null ? 0 : Next(_leg, path.waypointCount);

    /// <summary>Gives the follower a path and starts it from the path's first waypoint.</summary>
    public void SetPath(WaypointPath? newPath)
    {
        path = newPath;
        StartMove();
    }

    public void StartMove()
    {
        _leg = 0;
        _along = 0f;
        _paused = false;
        _finished = false;
        _moving = path is not null && path.waypointCount > 0;
        if (_moving) transform.position = path!.GetWaypoint(0);
        if (_moving && path!.waypointCount < 2) _finished = true;
    }

    public void Pause() => _paused = true;
    public void Resume() => _paused = false;

    /// <summary>Ends the run where it is; pause and resume no longer move it.</summary>
    public void Stop()
    {
        _moving = false;
        _paused = false;
    }

    protected override void Start()
    {
        if (moveOnStart && path is not null && !_moving && !_finished) StartMove();
    }

    protected override void Update()
    {
        if (!_moving || _paused || _finished || path is null) return;
        int n = path.waypointCount;
        if (n < 2) { _finished = true; return; }
        float step = speed * Time.deltaTime;
        if (!(step > 0f)) return;
        Vector3 from = default, to = default;
        int guard = 0;
        while (guard++ < n + 2)
        {
            if (!path.loop && _leg >= n - 1)
            {
                _finished = true;
                transform.position = path.GetWaypoint(n - 1);
                return;
            }
            from = path.GetWaypoint(_leg % n);
            to = path.GetWaypoint(Next(_leg, n));
            float legLength = Vector3.Distance(from, to);
            if (_along + step < legLength)
            {
                _along += step;
                break;
            }
            step -= legLength - _along;
            _along = 0f;
            _leg = path.loop ? (_leg + 1) % n : _leg + 1;
        }
        var dir = to - from;
        float len = dir.Length();
        var pos = len > 1e-6f ? from + dir / len * _along : to;
        transform.position = pos;
        if (orientToPath && len > 1e-6f) Face(dir);
    }

    void Face(Vector3 dir)
    {
        if (keepUpright) dir = dir.Flat();
        if (dir.LengthSquared() < 1e-8f) return;
        var want = Quat.LookRotation(dir, Vec3.up);
        float t = turnTime <= 0f ? 1f : 1f - MathF.Exp(-Time.deltaTime / turnTime);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, t);
    }

    static int Next(int leg, int n) => n == 0 ? 0 : (leg + 1) % n;
}
