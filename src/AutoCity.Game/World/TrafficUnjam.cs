namespace AutoCity.Game;

/// <summary>
/// Clears jams that would never clear by themselves (two cars nose to nose in a crossing, a car
/// pushed off its chain): a traffic car that has not moved for <see cref="stuckSeconds"/> while
/// not waiting at a signal is put back on its chain at a free waypoint that the camera cannot see.
/// </summary>
public sealed class TrafficUnjam : MonoBehaviour
{
    public List<CreateAIplayers> spawners = new();
    public float stuckSeconds = 20f;
    public float checkEvery = 0.5f;
    /// <summary>Neither the car nor the place it goes to may be closer to the camera than this while in its view.</summary>
    public float unseenDistance = 90f;

    [NonSerialized] readonly Dictionary<MovingAICar, float> _still = new();
    [NonSerialized] float _clock;
    [NonSerialized] System.Random? _rng;

    /// <summary>Cars put back so far.</summary>
    [NonSerialized] public int respawns;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        if (_clock < checkEvery) return;
        float dt = _clock;
        _clock = 0f;
        foreach (var spawner in spawners)
            foreach (var car in spawner.Allmovingvehilces)
            {
                if (car is null || !car.isActiveAndEnabled || !car.Started) { _still.Remove(car!); continue; }
                bool waiting = car.IsRedSignal;
                if (waiting || car.speed > 0.5f) { _still[car] = 0f; continue; }
                float t = _still.GetValueOrDefault(car) + dt;
                _still[car] = t;
                if (t >= stuckSeconds && !Seen(car.transform.position) && PutBack(car))
                {
                    _still[car] = 0f;
                    respawns++;
                    Debug.Log($"traffic car {car.transform.parent?.name ?? car.name} was stuck for {t:0} s and is put back on its chain");
                }
            }
    }

    bool Seen(Vector3 p)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        var to = p - cam.transform.position;
        float d = to.Length();
        if (d < 25f) return true;
        if (d > unseenDistance) return false;
        return Vector3.Dot(to / d, cam.transform.forward) > MathF.Cos((cam.fieldOfView * 0.5f + 25f) * MathF.PI / 180f);
    }

    bool PutBack(MovingAICar car)
    {
        var chain = car.waypoints;
        if (chain.Length < 3) return false;
        int n = chain.Length - 1; // the last waypoint is never driven to
        _rng ??= TrafficRandom.For(this);
        int from = _rng.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            int i = (from + k) % n, next = (i + 1) % n;
            if (chain[i] is null || chain[next] is null) continue;
            var p = chain[i].transform.position;
            if (Seen(p) || Crowded(p, car)) continue;
            var dir = (chain[next].transform.position - p).Flat();
            if (dir.LengthSquared() < 1e-4f) continue;
            var rot = Quat.LookRotation(dir);
            car.PlaceAt(p + Vec3.up * 0.3f, rot, next);
            return true;
        }
        return false;
    }

    bool Crowded(Vector3 p, MovingAICar self)
    {
        foreach (var s in spawners)
            foreach (var c in s.Allmovingvehilces)
                if (c is not null && c != self && Vector3.DistanceSquared(c.transform.position, p) < 14f * 14f) return true;
        var player = GameObject.FindWithTag(Tags.Player);
        return player is not null && Vector3.DistanceSquared(player.transform.position, p) < 20f * 20f;
    }
}
