namespace AutoCity.Engine;

/// <summary>
/// The vehicle physics kit's controller: drives a three-wheeled auto (one steered front wheel, two driven
/// rear wheels) on <see cref="WheelCollider"/>s. The player drives with arrows/WASD, space to brake, a
/// gamepad (stick or "Horizontal"/"Vertical" axes, button 2 or a "Brake" axis) or the on-screen
/// <see cref="VehicleControls"/>; a computer driver sets the inputs instead
/// (<see cref="playerControlled"/> off). Steering narrows with speed, the motor fades out at
/// <see cref="maxSpeed"/>, and pulling back brakes first and reverses once stopped.
/// </summary>
public class AutoController : Behaviour
{
    public WheelCollider? frontWheel;
    public WheelCollider? rearLeftWheel;
    public WheelCollider? rearRightWheel;
    /// <summary>Optional wheel models, placed on the suspension each frame.</summary>
    public Transform? frontWheelModel, rearLeftWheelModel, rearRightWheelModel;

    /// <summary>Top speed in km/h.</summary>
    public float maxSpeed = 80f;
    public float maxReverseSpeed = 20f;
    /// <summary>Motor torque shared by the two rear wheels, N·m.</summary>
    public float motorTorque = 700f;
    /// <summary>Brake torque per wheel, N·m.</summary>
    public float brakeTorque = 900f;
    /// <summary>Drag of a closed throttle, as brake torque per wheel.</summary>
    public float engineBraking = 40f;
    public float maxSteerAngle = 38f;
    /// <summary>Steering angle left at <see cref="steerFadeSpeed"/> and above.</summary>
    public float highSpeedSteerAngle = 9f;
    /// <summary>Speed (km/h) at which steering has narrowed to <see cref="highSpeedSteerAngle"/>.</summary>
    public float steerFadeSpeed = 110f;
    /// <summary>How fast the front wheel turns, degrees per second.</summary>
    public float steerSpeed = 150f;
    /// <summary>Rear anti-roll bar, N per unit of compression difference.</summary>
    public float antiRoll = 5000f;
    /// <summary>Roll damping while grounded, N·m per rad/s: keeps the body from rocking.</summary>
    public float rollDamping = 900f;
    /// <summary>Down force, N per (m/s)², which keeps fast driving planted.</summary>
    public float downforce = 0.6f;
    /// <summary>Read the keyboard, gamepad and on-screen controls; off for computer-driven vehicles.</summary>
    public bool playerControlled = true;
    /// <summary>The on-screen controls to read; when unset, whichever set is shown.</summary>
    public VehicleControls? controls;

    /// <summary>The engine's looping sound; its pitch and volume follow the engine (see the limits below).</summary>
    public AudioSource? engineSound;

    // Engine sound: pitch and volume move between these limits with engine speed.
    public float minEngineSoundPitch = 0.5f;
    public float maxEngineSoundPitch = 1.5f;
    public float minEngineSoundVolume = 0.05f;
    public float maxEngineSoundVolume = 0.2f;

    /// <summary>Driver inputs: throttle −1 (back) to 1, steer −1 (left) to 1, brake 0 to 1.</summary>
    [NonSerialized] public float throttleInput, steerInput, brakeInput;

    [NonSerialized] Rigidbody? _rb;
    [NonSerialized] float _steer;
    [NonSerialized] float _engineSpeed;
    [NonSerialized] float _throttleUsed;

    public Rigidbody? rigidbody => _rb ??= GetComponent<Rigidbody>();

    /// <summary>Speed along the auto's forward axis, km/h (negative when reversing).</summary>
    public float speed => rigidbody is { } rb ? Vector3.Dot(rb.velocity, Vector3.Transform(Vector3.UnitZ, rb.rotation)) * 3.6f : 0f;

    /// <summary>Current front-wheel steering angle in degrees.</summary>
    public float currentSteerAngle => _steer;

    /// <summary>Engine speed from 0 (idle) to 1 (at top speed).</summary>
    public float engineSpeed => _engineSpeed;
    public float enginePitch => Mathf.LerpUnclamped(minEngineSoundPitch, maxEngineSoundPitch, _engineSpeed);
    public float engineVolume => Mathf.LerpUnclamped(minEngineSoundVolume, maxEngineSoundVolume, MathF.Max(_engineSpeed, _throttleUsed * 0.6f));

    public bool isGrounded => (frontWheel?.isGrounded ?? false) || (rearLeftWheel?.isGrounded ?? false) || (rearRightWheel?.isGrounded ?? false);

    /// <summary>Sets the engine-sound limits in one call (the game silences and restores the engine this way).</summary>
    public void SetEngineSound(float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        minEngineSoundPitch = minPitch;
        maxEngineSoundPitch = maxPitch;
        minEngineSoundVolume = minVolume;
        maxEngineSoundVolume = maxVolume;
    }

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (playerControlled) ReadPlayerInput();
        PlaceWheelModels();
        if (engineSound is not null && engineSound)
        {
            engineSound.pitch = enginePitch;
            engineSound.volume = engineVolume;
        }
    }

    void ReadPlayerInput()
    {
        var pad = controls is not null && controls.isActiveAndEnabled ? controls : VehicleControls.current;
        float steer = Input.GetAxisRaw("Horizontal");
        float throttle = Input.GetAxisRaw("Vertical");
        // the brake binding (Space, a gamepad's third button) or a "Brake" trigger axis
        float brake = Input.GetAction(InputAction.Brake) ? 1f : Mathf.Clamp01(Input.GetAxisRaw("Brake"));
        if (pad is not null)
        {
            if (pad.steer != 0f) steer = pad.steer;
            if (pad.accelerate) throttle = 1f;
            else if (pad.brake) throttle = -1f; // brakes while rolling forward, then reverses
        }
        steerInput = Mathf.Clamp(steer, -1f, 1f);
        throttleInput = Mathf.Clamp(throttle, -1f, 1f);
        brakeInput = brake;
    }

    protected override void FixedUpdate()
    {
        var rb = rigidbody;
        if (rb is null || frontWheel is null || rearLeftWheel is null || rearRightWheel is null) return;
        float dt = Time.deltaTime;
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        float v = Vector3.Dot(rb.velocity, fwd); // m/s
        float kmh = v * 3.6f;
        float throttle = Mathf.Clamp(float.IsFinite(throttleInput) ? throttleInput : 0f, -1f, 1f);
        float brake = Mathf.Clamp01(float.IsFinite(brakeInput) ? brakeInput : 0f);

        // Forward input while rolling back (or back while rolling forward) brakes first.
        float drive = 0f, brakeAmount = brake;
        if (throttle > 0f)
        {
            if (v < -0.5f) brakeAmount = MathF.Max(brakeAmount, throttle);
            else drive = throttle * Fade(kmh, maxSpeed);
        }
        else if (throttle < 0f)
        {
            if (v > 0.5f) brakeAmount = MathF.Max(brakeAmount, -throttle);
            else drive = throttle * Fade(-kmh, maxReverseSpeed);
        }
        if (brakeAmount > 0f) drive = 0f;
        _throttleUsed = MathF.Abs(drive);

        float rearTorque = motorTorque * 0.5f * drive;
        rearLeftWheel.motorTorque = rearTorque;
        rearRightWheel.motorTorque = rearTorque;
        frontWheel.motorTorque = 0f;

        float hold = brakeAmount * brakeTorque;
        if (drive == 0f && hold == 0f)
        {
            // A closed throttle slows the auto gently and holds it still once stopped.
            hold = MathF.Abs(v) < 0.3f ? brakeTorque * 0.5f : engineBraking;
        }
        // Above the top speed (lowered while driving) the engine holds it back.
        if (kmh > maxSpeed + 1f || -kmh > maxReverseSpeed + 1f) hold = MathF.Max(hold, brakeTorque * 0.3f);
        frontWheel.brakeTorque = hold * 0.8f;
        rearLeftWheel.brakeTorque = hold;
        rearRightWheel.brakeTorque = hold;

        // Steering narrows with speed so fast driving stays predictable.
        float fade = Mathf.Clamp01(MathF.Abs(kmh) / MathF.Max(1f, steerFadeSpeed));
        float limit = Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, fade);
        float target = Mathf.Clamp(float.IsFinite(steerInput) ? steerInput : 0f, -1f, 1f) * limit;
        // Centring is quicker than turning in.
        float rate = steerSpeed * (MathF.Abs(target) < MathF.Abs(_steer) ? 1.6f : 1f);
        _steer = Mathf.MoveTowards(_steer, target, rate * dt);
        frontWheel.steerAngle = _steer;

        ApplyBodyForces(rb, v);

        _engineSpeed = Mathf.Lerp(_engineSpeed, Mathf.Clamp01(MathF.Abs(kmh) / MathF.Max(1f, maxSpeed)), 8f * dt);
    }

    /// <summary>Full motor below 92 % of the limit, fading to nothing at it.</summary>
    static float Fade(float kmh, float limit)
    {
        if (!(limit > 0f)) return 0f;
        return Mathf.Clamp01((limit - kmh) / (0.08f * limit));
    }

    void ApplyBodyForces(Rigidbody rb, float v)
    {
        if (rb.isKinematic) return;
        var up = Vector3.Transform(Vector3.UnitY, rb.rotation);
        bool grounded = false;
        // Anti-roll bar between the rear wheels.
        if (rearLeftWheel!.GetGroundHit(out var left) | rearRightWheel!.GetGroundHit(out var right))
        {
            grounded = true;
            float travelL = rearLeftWheel.isGrounded ? rearLeftWheel.compression : 0f;
            float travelR = rearRightWheel.isGrounded ? rearRightWheel.compression : 0f;
            // The more compressed side is lifted and the other pulled down, which resists leaning.
            float f = (travelL - travelR) * antiRoll;
            if (rearLeftWheel.isGrounded) rb.AddForceAtPosition(up * f, left.point);
            if (rearRightWheel.isGrounded) rb.AddForceAtPosition(up * -f, right.point);
        }
        grounded |= frontWheel!.isGrounded;
        if (!grounded) return;
        // Damp rolling about the forward axis; tipping still happens, but the body does not rock.
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        float rollRate = Vector3.Dot(rb.angularVelocity, fwd);
        rb.AddTorque(fwd * (-rollRate * rollDamping));
        rb.AddForce(-up * (downforce * v * v));
    }

    void PlaceWheelModels()
    {
        Place(frontWheel, frontWheelModel);
        Place(rearLeftWheel, rearLeftWheelModel);
        Place(rearRightWheel, rearRightWheelModel);
    }

    static void Place(WheelCollider? wheel, Transform? model)
    {
        if (wheel is null || model is null) return;
        wheel.GetWorldPose(out var pos, out var rot);
        model.SetPositionAndRotation(pos, rot);
    }
}
