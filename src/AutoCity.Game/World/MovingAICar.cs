namespace AutoCity.Game;

/// <summary>
/// A physically driven traffic car: four wheel colliders steer it along a chain of waypoints;
/// it slows for cars and the player right ahead, stops at a red signal that faces it and queues
/// behind a car that waits at one, and drives on when the way is free. Sits on child 0 of the
/// car's template, next to the rigid body.
/// </summary>
public class MovingAICar : MonoBehaviour
{
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    public GameObject? FrontwheelL, FrontwheelR, RearwheelL, RearwheelR;
    public float vehicleCenterOfMass;
    public float steeringSharpness = 12f;
    public float Speedofvehicle = 10f;
    public float EngineTorque = 600f;
    public float MaxEngineRPM = 3000f, MinEngineRPM = 1000f;
    public GameObject? waypointContainer;
    public GameObject[] waypoints = [];
    public int currentWaypoint;
    public float inputSteer;
    public Rigidbody? Myrigidbody;
    public bool Ismoving;
    public bool Istwoway;
    public float Dragvalue, Initialmass;
    public Vector3 Initialpos, Initialrot;
    public float Maxspeed = 350f;
    public GameObject? CarBody;
    public Material[] CarBodyMaterial = [];
    public float Initialspeed;
    public float Frontleftrot, Frontrightrot, Rearleftrot, Rearrightrot;
    public AudioClip? Vehiclesound, Sirensoundclip;
    public AudioSource? Thisaudio, Siresound;
    public bool IsRedSignal;
    public GameObject? Raycastobj, RaycastobjLeft, RaycastobjRight;
    public bool IsShowLogs;
    public Light?[] Brakelights = [];
    public float initialradiusvalue = 0.5f;
    public bool Started;
    public Vector3 currentangles, Hittransformangles;
    public bool Isslowdown;
    public bool Isgrounded;
    public RaycastHit hit;

    /// <summary>How close it comes to a signal board or to the car it queues behind, metres from its look-ahead point.</summary>
    public float signalGap = 1.2f, queueGap = 2.2f;
    /// <summary>Braking it allows itself when stopping for a signal or a queue, m/s².</summary>
    public float stopBraking = 4f;

    public const float NearRay = 5f, SignalRay = 50f, QueueRay = 40f, GroundRay = 2f;

    /// <summary>Where it means to stand still, metres ahead of its look-ahead point, while it waits; the body is frozen once it is there.</summary>
    [NonSerialized] float _stopDistance = float.PositiveInfinity;
    [NonSerialized] bool _halted;

    /// <summary>Standing still at a signal or in a queue (frozen, not just slowing to a stop).</summary>
    public bool isHalted => _halted;
    /// <summary>How fast it goes, m/s: its body's speed, or while held far from the player, its speed gliding along the chain.</summary>
    public float speed => (Myrigidbody ?? GetComponent<Rigidbody>()) is { isKinematic: false } rb ? rb.velocity.Length() : GetComponent<TrafficCarGlide>()?.currentSpeed ?? 0f;

    protected override void Start()
    {
        var body = CarBody ? CarBody!.GetComponent<MeshRenderer>() : null;
        if (CarBodyMaterial.Length > 0 && body is not null)
        {
            var pick = CarBodyMaterial[Rng.Range(0, CarBodyMaterial.Length)];
            body.material.mainTexture = pick.mainTexture;
            body.material.color = pick.color;
        }
        Myrigidbody = GetComponent<Rigidbody>();
        if (Myrigidbody is { } rb)
        {
            var c = rb.centerOfMass;
            rb.centerOfMass = new Vector3(c.X, vehicleCenterOfMass, c.Z);
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            Dragvalue = rb.drag;
            Initialmass = rb.mass;
        }
        Initialpos = transform.localPosition;
        Initialrot = transform.localEulerAngles;
        Initialspeed = Speedofvehicle;
        if (FrontLeftWheel is not null) initialradiusvalue = FrontLeftWheel.radius;
        Setwheelstatus(false);
        GameLayers.TrafficMeetsPlayer();
        Frontleftrot = Yaw(FrontwheelL); Frontrightrot = Yaw(FrontwheelR);
        Rearleftrot = Yaw(RearwheelL); Rearrightrot = Yaw(RearwheelR);
        // a soft note each, fading to nothing within a street's length, and not all in step:
        // thirty loops at full volume started together drown the player's own engine
        if (Thisaudio is { } a) Loop(a, Vehiclesound, EngineVolume, EngineMaxDistance, 4f, Rng);
        if (Siresound is { } s) Loop(s, Sirensoundclip, 0.08f, 25f, 4f, Rng);
        SetBrakeLights(false);
        Invoke(nameof(MoveNow), 2f);
    }

    static float Yaw(GameObject? go) => go ? go!.transform.eulerAngles.Y : 0f;

    /// <summary>Volume of a traffic car's engine at close range, and the distance at which it has faded out.</summary>
    public const float EngineVolume = 0.12f, EngineMaxDistance = 35f;

    [NonSerialized] System.Random? _rng;
    System.Random Rng => _rng ??= TrafficRandom.For(this, 1);

    static void Loop(AudioSource source, AudioClip? clip, float volume, float max, float min, System.Random rng)
    {
        // our mixer has no Doppler shift to switch off
        source.volume = volume;
        source.maxDistance = max;
        source.minDistance = min;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.spatialBlend = 1f;
        if (clip is not null) source.clip = clip;
        source.loop = true;
        source.Play();
        if (source.clip is { } c) source.time = rng.Range(0f, c.length);
    }

    public void MoveNow()
    {
        GetWaypointsAI();
        Ismoving = true;
        Setwheelstatus(true);
        Started = true;
    }

    public void GetWaypointsAI()
    {
        if (waypointContainer is null) { waypoints = []; return; }
        var t = waypointContainer.transform;
        int n = t.childCount;
        waypoints = new GameObject[n];
        for (int i = 0; i < n; i++) waypoints[i] = t.GetChild(Istwoway ? n - 1 - i : i).gameObject;
    }

    public void Setwheelstatus(bool on)
    {
        if (GetComponent<Rigidbody>() is null) return;
        _wheelsAsleep = false;
        Isgrounded = true;
        float front = on ? initialradiusvalue : 0f;
        // a wheel cannot be smaller than nothing: switched off, the rear wheels are 0 too
        float rear = MathF.Max(0f, front - 0.15f);
        foreach (var (w, r) in new[] { (FrontLeftWheel, front), (FrontRightWheel, front), (RearLeftWheel, rear), (RearRightWheel, rear) })
        {
            if (w is null) continue;
            w.enabled = on;
            w.radius = r;
            w.gameObject.layer = GameLayers.Wheels;
        }
        GameLayers.TrafficIgnoresWheels();
    }

    protected override void LateUpdate()
    {
        // whoever let go of the body, it runs on its wheels again
        if (_wheelsAsleep && !_halted && Myrigidbody is { isKinematic: false }) SleepWheels(false);
        if (Input.GetKeyDown(KeyCode.Space))
        {
            GetWaypointsAI();
            Ismoving = true;
            Setwheelstatus(true);
        }
        CheckRedSignal();
        if (IsRedSignal) { StopInPlace(); return; }
        if (!Started || !Ismoving || !Isgrounded || Myrigidbody is null || Time.timeScale < 1f) return;
        NavigateTowardsWaypoint();
        if (FrontLeftWheel is not null) FrontLeftWheel.steerAngle = inputSteer * steeringSharpness;
        if (FrontRightWheel is not null) FrontRightWheel.steerAngle = inputSteer * steeringSharpness;
    }

    public void NavigateTowardsWaypoint()
    {
        var rb = Myrigidbody!;
        float s = rb.velocity.Length();
        if (s < 30f)
        {
            if (!Isslowdown) rb.drag = s / 10f;
            // with something right ahead the growing drag alone never quite holds a car whose
            // engine still pulls: it crept on into the player's auto and shoved it along
            // (rolling up to its place in a queue, the stop point itself keeps it short of the car ahead)
            if (Isslowdown && !IsRedSignal) Hold();
            // at its cruising pace a right turn swung it over the centre line into the oncoming lanes
            else if (s > cornerSpeed && Cornering(s)) Brake();
            else SetTorque(Speedofvehicle * 5f);
        }
        else rb.drag += 1f;
        if (waypoints.Length == 0) return;
        if (currentWaypoint >= waypoints.Length) currentWaypoint = 0;
        var wp = waypoints[currentWaypoint];
        if (wp is null) return;
        var target = wp.transform.position with { Y = transform.position.Y };
        var r = transform.InverseTransformPoint(target);
        float len = r.Length();
        inputSteer = len > 1e-4f ? r.X / len : 0f;
        if (len < 15f)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Length - 1) currentWaypoint = 0;
        }
    }

    /// <summary>Speed it takes corners at, m/s, and the braking it plans with to get down to it, m/s².</summary>
    public float cornerSpeed = 4f, cornerBraking = 3f;

    /// <summary>
    /// Whether it is in a turn (its waypoint lies well off its nose) or coming up to one (the chain
    /// turns at its waypoint, and it moves on to the next within 15 m of it) too fast to slow down
    /// to <see cref="cornerSpeed"/> any later.
    /// </summary>
    public bool Cornering(float speed)
    {
        int n = waypoints.Length;
        if (n < 2 || currentWaypoint >= n || waypoints[currentWaypoint] is not { } wp) return false;
        var pos = transform.position.Flat();
        var at = wp.transform.position.Flat();
        var to = at - pos;
        float d = to.Length();
        if (d < 1e-3f) return false;
        to /= d;
        var fwd = transform.forward.Flat();
        if (fwd.LengthSquared() > 1e-6f && Vector3.Dot(to, Vector3.Normalize(fwd)) < 0.9f) return true;
        // the driving order wraps before the last point, which repeats the first
        int k = currentWaypoint + 1 >= n - 1 ? 0 : currentWaypoint + 1;
        if (waypoints[k] is not { } next) return false;
        var on = (next.transform.position.Flat() - at);
        if (on.LengthSquared() < 1e-4f || Vector3.Dot(Vector3.Normalize(on), to) > 0.7f) return false;
        float room = d - 15f;
        return room < (speed * speed - cornerSpeed * cornerSpeed) / (2f * cornerBraking) + 2f;
    }

    void Brake()
    {
        // about cornerBraking's worth: five times the pull torque is eight metres a second squared
        foreach (var w in Wheels) if (w is not null) { w.motorTorque = 0f; w.brakeTorque = Speedofvehicle * 2.5f; }
    }

    void Hold()
    {
        foreach (var w in Wheels) if (w is not null) { w.motorTorque = 0f; w.brakeTorque = Speedofvehicle * 40f; }
    }

    void SetTorque(float torque)
    {
        foreach (var w in Wheels) if (w is not null) { w.motorTorque = torque; w.brakeTorque = 0f; }
    }

    // built once: a fresh array on every use was garbage from every near car each frame
    [NonSerialized] WheelCollider?[]? _wheels;
    WheelCollider?[] Wheels => _wheels ??= [FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel];

    /// <summary>
    /// Wheels of a held (kinematic) body only cost ground rays every physics step: they sleep
    /// while it stands frozen or glides, and wake when it drives on its wheels again. Before the
    /// car has started its wheels stay as <see cref="Setwheelstatus"/> left them.
    /// </summary>
    public void SleepWheels(bool asleep)
    {
        if (!Started) return;
        _wheelsAsleep = asleep;
        foreach (var w in Wheels) if (w is not null && w.enabled == asleep) w.enabled = !asleep;
    }

    [NonSerialized] bool _wheelsAsleep;

    public void CheckRedSignal()
    {
        var origin = Raycastobj ? Raycastobj!.transform : transform;
        var fwd = origin.forward;
        // The near, signal and queue look-aheads all start at the front point and run straight
        // ahead: one ray of the longest length finds the first thing on each of them.
        bool ahead = Physics.Raycast(origin.position, fwd, out var first, SignalRay);

        // near look-ahead: slow down hard for a car or the player right ahead
        bool near = false;
        for (int i = 0; i < 3; i++)
        {
            RaycastHit h;
            if (i == 0) { if (!ahead || first.distance > NearRay) continue; h = first; }
            else
            {
                var p = i == 1 ? RaycastobjLeft : RaycastobjRight;
                if (p is null || !Physics.Raycast(p.transform.position, p.transform.forward, out h, NearRay)) continue;
            }
            hit = h;
            if (h.collider.CompareTag(Tags.Traffic) || h.collider.CompareTag(Tags.Player))
            {
                if (!Isslowdown) { Isslowdown = true; SetBrakeLights(true); }
                if (Myrigidbody is { } rb) rb.drag += 15f;
                near = true;
                Trace("Hit transform 111");
            }
            break;
        }
        if (!near)
        {
            if (Isslowdown) SetBrakeLights(false);
            Isslowdown = false;
            Trace("Hit transform222 ");
        }

        // signal look-ahead
        if (!ahead)
        {
            if (IsRedSignal) Release();
        }
        else
        {
            var sh = first;
            hit = sh;
            currentangles = transform.eulerAngles;
            Hittransformangles = sh.transform.eulerAngles;
            Trace($"current ::: {currentangles.Y} hitt :::{Hittransformangles.Y}");
            if (sh.collider.CompareTag(Tags.RedSignal) && Faces(currentangles.Y, Hittransformangles.Y))
                Halt(sh.distance - signalGap);
            else
            {
                if (IsRedSignal) { Release(); Trace("Hit transform " + sh.transform.name); }
                if (sh.collider.CompareTag(Tags.GreenSignal) || sh.collider.CompareTag(Tags.OrangeSignal)) Release();
                Trace("Hit transform " + sh.transform.name);
            }
        }

        // queue look-ahead: wait behind a car that waits
        if (ahead && first.distance <= QueueRay)
        {
            var qh = first;
            hit = qh;
            if (qh.collider.CompareTag(Tags.Traffic))
            {
                var other = qh.collider.GetComponentInParent<MovingAICar>();
                if (other is not null && other != this)
                {
                    if (other.IsRedSignal) Halt(qh.distance - queueGap);
                    else Release();
                }
                Trace("Hit transform " + qh.transform.name);
            }
        }

        // ground check
        var down = -origin.up;
        if (!Physics.Raycast(origin.position, down, out var gh, GroundRay)) Ismoving = false;
        else
        {
            hit = gh;
            if (gh.collider.gameObject.layer == GameLayers.Ground) Ismoving = true;
            Trace("Hit transform " + gh.transform.name);
        }
    }

    /// <summary>
    /// Whether a board of yaw <paramref name="boardYaw"/> faces a car of yaw <paramref name="carYaw"/>:
    /// 170° or more apart, measured the short way round (350° and 10° are 20° apart).
    /// </summary>
    public static bool Faces(float carYaw, float boardYaw)
    {
        float d = MathF.Abs(carYaw - boardYaw) % 360f;
        if (d > 180f) d = 360f - d;
        return d >= 170f;
    }

    /// <summary>Waits for a signal or a queue: brakes to stand <paramref name="distance"/> metres ahead and freezes there.</summary>
    void Halt(float distance)
    {
        if (!IsRedSignal)
        {
            IsRedSignal = true;
            SetBrakeLights(true);
        }
        _stopDistance = distance;
        if (distance <= 0.05f) Freeze();
    }

    /// <summary>
    /// While waiting: it rolls on to its stop point no faster than it can stop there, and
    /// freezes on arriving. (A car frozen on the spot the moment it sees the red light would
    /// stand up to fifty metres short of the line.)
    /// </summary>
    void StopInPlace()
    {
        if (_halted || Myrigidbody is not { } rb) return;
        float v = rb.velocity.Length();
        float allowed = MathF.Sqrt(2f * stopBraking * MathF.Max(0f, _stopDistance));
        if (_stopDistance <= 0.05f || v < 0.3f && _stopDistance < 2f) { Freeze(); return; }
        bool mayDrive = Started && Ismoving && Isgrounded && Time.timeScale >= 1f;
        if (mayDrive && v < MathF.Min(allowed * 0.8f, 6f) && _stopDistance > 1f)
        {
            NavigateTowardsWaypoint();
            if (FrontLeftWheel is not null) FrontLeftWheel.steerAngle = inputSteer * steeringSharpness;
            if (FrontRightWheel is not null) FrontRightWheel.steerAngle = inputSteer * steeringSharpness;
            return;
        }
        foreach (var w in Wheels) if (w is not null) { w.motorTorque = 0f; w.brakeTorque = v > allowed ? Speedofvehicle * 40f : 0f; }
        if (v > allowed + 1f && v > 1e-3f && !rb.isKinematic) rb.velocity *= (allowed + 1f) / v;
    }

    void Freeze()
    {
        _halted = true;
        if (Myrigidbody is { } rb) rb.isKinematic = true;
        SleepWheels(true);
    }

    void Release()
    {
        IsRedSignal = false;
        _stopDistance = float.PositiveInfinity;
        if (_halted && Myrigidbody is { } rb)
        {
            rb.isKinematic = false;
            SleepWheels(false);
        }
        _halted = false;
        foreach (var w in Wheels) if (w is not null) w.brakeTorque = 0f;
        SetBrakeLights(Isslowdown);
    }

    void SetBrakeLights(bool on)
    {
        for (int i = 0; i < 2 && i < Brakelights.Length; i++) if (Brakelights[i] is { } l) l.enabled = on;
    }

    void Trace(string line)
    {
        if (IsShowLogs) Debug.Log(line);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != "AI_TRIGGER") return;
        CancelInvoke("ChangeTrack");
        Ismoving = false;
        if (Myrigidbody is { } rb) rb.drag = 10f;
        Debug.Log("AI_TRIGGER...HIT..");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(Tags.Obstacle)) return;
        Ismoving = false;
        Setwheelstatus(false);
    }

    /// <summary>Puts the car back on its chain at <paramref name="position"/>, heading for waypoint <paramref name="waypoint"/>, at rest.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation, int waypoint)
    {
        Release();
        if (Myrigidbody is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.position = position;
            rb.rotation = rotation;
        }
        transform.SetPositionAndRotation(position, rotation);
        currentWaypoint = waypoint;
        Ismoving = true;
    }
}
