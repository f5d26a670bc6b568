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
    public float motorTorque = 520f;
    /// <summary>Brake torque per wheel, N·m.</summary>
    public float brakeTorque = 900f;
    /// <summary>Drag of a closed throttle, as brake torque per wheel: a released auto rolls to a stop in a few seconds.</summary>
    public float engineBraking = 75f;
    public float maxSteerAngle = 38f;
    /// <summary>Steering angle left at <see cref="steerFadeSpeed"/> and above.</summary>
    public float highSpeedSteerAngle = 9f;
    /// <summary>Speed (km/h) at which steering has narrowed to <see cref="highSpeedSteerAngle"/>.</summary>
    public float steerFadeSpeed = 110f;
    /// <summary>How fast the front wheel turns, degrees per second.</summary>
    public float steerSpeed = 150f;
    /// <summary>
    /// How fast a key's steering builds up and lets go, full input per second: a tap steers a little,
    /// a held key reaches full lock in a fraction of a second. Analog sticks and computer drivers are not eased.
    /// </summary>
    public float keySteerRise = 3.5f, keySteerFall = 6f;
    /// <summary>
    /// Sideways grip (m/s²) a key's full lock may ask for: at city speeds a held key turns the auto as
    /// tightly as the tyres hold, not the full wheel angle, so a tap corrects the line instead of
    /// swinging the nose round. 0 turns it off. Analog sticks and computer drivers are not limited.
    /// </summary>
    public float keySteerGrip = 10f;
    /// <summary>Below this speed (km/h) the wheel turns at <see cref="lowSpeedSteerShare"/> of its rate, so creeping manoeuvres stay calm.</summary>
    public float lowSpeedSteerBelow = 12f;
    public float lowSpeedSteerShare = 0.6f;
    /// <summary>Rear anti-roll bar, N per unit of compression difference.</summary>
    public float antiRoll = 5000f;
    /// <summary>Roll damping while grounded, N·m per rad/s: keeps the body from rocking.</summary>
    public float rollDamping = 900f;
    /// <summary>
    /// Beyond <see cref="uprightAssistFrom"/> degrees of lean with a wheel on the ground, a torque (N·m per
    /// radian of extra lean) that rights the body: a kerb clipped in a tight turn does not roll the auto.
    /// </summary>
    public float uprightAssist = 6000f;
    /// <summary>
    /// Spin control: torque (N·m per rad/s) against yawing faster than the steering asks for, beyond
    /// <see cref="spinAllowance"/> rad/s, so a clipped kerb or a wheel lifted under power does not spin the auto round.
    /// </summary>
    public float spinAssist = 1500f;
    public float spinAllowance = 0.35f;
    public float uprightAssistFrom = 4f;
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
    [NonSerialized] float _keySteer;
    [NonSerialized] float _inputPause;

    /// <summary>Ignores the driver's throttle and brake for <paramref name="seconds"/> (the auto is being helped free).</summary>
    public void PauseDriving(float seconds) => _inputPause = MathF.Max(_inputPause, seconds);

    /// <summary>The driver's throttle and brake are being ignored for a moment.</summary>
    public bool drivingPaused => _inputPause > 0f;

    public Rigidbody? rigidbody => _rb ??= GetComponent<Rigidbody>();

    /// <summary>Speed along the auto's forward axis, km/h (negative when reversing).</summary>
    public float speed => rigidbody is { } rb ? Vector3.Dot(rb.velocity, Vector3.Transform(Vector3.UnitZ, rb.rotation)) * 3.6f : 0f;

    /// <summary>Current front-wheel steering angle in degrees.</summary>
    public float currentSteerAngle => _steer;

    /// <summary>Engine speed from 0 (idle) to 1 (at top speed), in steps of gears (<see cref="Revs"/>).</summary>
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
            // heard from where it drives unless it is the player's own
            engineSound.spatialBlend = playerControlled ? 0f : 1f;
            // only an auto being driven runs its engine: a parked or shown one stays quiet
            if (!engineSound.isPlaying && engineSound.isActiveAndEnabled) engineSound.Play();
        }
    }

    protected override void OnDisable()
    {
        if (engineSound is not null && engineSound) engineSound.Stop();
    }

    void ReadPlayerInput()
    {
        var pad = controls is not null && controls.isActiveAndEnabled ? controls : VehicleControls.current;
        float steer = Input.GetAxisRaw("Horizontal");
        float throttle = Input.GetAxisRaw("Vertical");
        // the brake binding (Space, a gamepad's third button) or a "Brake" trigger axis
        float brake = Input.GetAction(InputAction.Brake) || PadConfirmHeld() ? 1f : Mathf.Clamp01(Input.GetAxisRaw("Brake"));
        // a pad's triggers drive too: right to go, left to brake and then reverse
        float triggers = Mathf.Clamp01(Input.GetAxisRaw("Right Trigger")) - Mathf.Clamp01(Input.GetAxisRaw("Left Trigger"));
        if (throttle == 0f && MathF.Abs(triggers) > 0.05f) throttle = triggers;
        if (pad is not null)
        {
            if (pad.steer != 0f) steer = pad.steer;
            if (pad.accelerate) throttle = 1f;
            else if (pad.brake) throttle = -1f; // brakes while rolling forward, then reverses
        }
        steerInput = EaseKeySteer(Mathf.Clamp(steer, -1f, 1f));
        throttleInput = Mathf.Clamp(throttle, -1f, 1f);
        brakeInput = brake;
    }

    /// <summary>A pad's confirm button (A) brakes while driving: no page button takes it then.</summary>
    static bool PadConfirmHeld()
    {
        var key = Input.bindings.Get(InputAction.Confirm, BindingSlot.Pad);
        return key != KeyCode.None && !Input.bindings.capturing && Input.GetKey(key);
    }

    /// <summary>
    /// Keys give all or nothing; ease them so a key press is not full lock at once. A value between
    /// the extremes comes from an analog stick and is passed through.
    /// </summary>
    float EaseKeySteer(float raw)
    {
        bool digital = raw is 0f or 1f or -1f;
        if (!digital) return _keySteer = raw;
        float dt = Time.deltaTime;
        // Letting go and turning the other way both recentre at the quicker rate.
        bool easing = MathF.Abs(raw) < MathF.Abs(_keySteer) || raw * _keySteer < 0f;
        _keySteer = Mathf.MoveTowards(_keySteer, raw, (easing ? keySteerFall : keySteerRise) * dt);
        return _keySteer * KeyGripShare();
    }

    /// <summary>The widest the front wheel turns at <paramref name="kmh"/>: steering narrows with speed so fast driving stays predictable.</summary>
    public float SteerLimit(float kmh) => Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, Mathf.Clamp01(MathF.Abs(kmh) / MathF.Max(1f, steerFadeSpeed)));

    /// <summary>Front wheel to rear axle along the body; 0 until the wheels are set.</summary>
    public float WheelBase => frontWheel is null || rearLeftWheel is null ? 0f : MathF.Abs(frontWheel.transform.localPosition.Z - rearLeftWheel.transform.localPosition.Z);

    /// <summary>The share of the speed's steering limit that keeps a key's turn within <see cref="keySteerGrip"/>.</summary>
    float KeyGripShare()
    {
        if (!(keySteerGrip > 0f)) return 1f;
        float wheelBase = WheelBase;
        float v = MathF.Abs(speed) / 3.6f;
        if (wheelBase < 0.1f || v < 1f) return 1f;
        float limit = SteerLimit(v * 3.6f);
        // a turn of radius r = v²/a needs a wheel angle of atan(wheelBase / r)
        float grip = MathF.Atan(wheelBase * keySteerGrip / (v * v)) * Mathf.Rad2Deg;
        return limit > 0f ? Mathf.Clamp01(grip / limit) : 1f;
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
        bool paused = _inputPause > 0f;
        if (paused)
        {
            _inputPause -= dt;
            throttle = brake = 0f;
        }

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
        if (drive == 0f && hold == 0f && !paused)
        {
            // A closed throttle slows the auto gently and holds it still once stopped.
            hold = MathF.Abs(v) < 0.3f ? brakeTorque * 0.5f : engineBraking;
        }
        // Above the top speed (lowered while driving) the engine holds it back.
        if (kmh > maxSpeed + 1f || -kmh > maxReverseSpeed + 1f) hold = MathF.Max(hold, brakeTorque * 0.3f);
        frontWheel.brakeTorque = hold * 0.8f;
        rearLeftWheel.brakeTorque = hold;
        rearRightWheel.brakeTorque = hold;

        float limit = SteerLimit(kmh);
        float target = Mathf.Clamp(float.IsFinite(steerInput) ? steerInput : 0f, -1f, 1f) * limit;
        // Centring is quicker than turning in.
        float rate = steerSpeed * (MathF.Abs(target) < MathF.Abs(_steer) ? 1.6f : 1f);
        if (playerControlled && MathF.Abs(kmh) < lowSpeedSteerBelow) rate *= Mathf.Lerp(lowSpeedSteerShare, 1f, MathF.Abs(kmh) / MathF.Max(1f, lowSpeedSteerBelow));
        _steer = Mathf.MoveTowards(_steer, target, rate * dt);
        frontWheel.steerAngle = _steer;

        ApplyBodyForces(rb, v);

        _engineSpeed = Mathf.Lerp(_engineSpeed, Revs(MathF.Abs(kmh) / MathF.Max(1f, maxSpeed), MathF.Abs(drive)), 8f * dt);
    }

    // Where each gear ends (as a fraction of top speed) and the revs it starts and ends on.
    static readonly (float upTo, float from, float to)[] s_gears = [(0.22f, 0f, 0.8f), (0.5f, 0.42f, 0.9f), (1f, 0.55f, 1f)];

    /// <summary>
    /// Engine revs, 0 (idle) to 1 (top speed), from road speed as a fraction of top speed: three
    /// gears, each revving up and dropping back at the shift, so the engine is heard to change
    /// gear; an open throttle lifts the revs off idle even before the auto moves.
    /// </summary>
    public static float Revs(float speedFraction, float throttle)
    {
        float x = Mathf.Clamp01(float.IsFinite(speedFraction) ? speedFraction : 0f);
        float start = 0f, revs = 1f;
        foreach (var (upTo, from, to) in s_gears)
        {
            if (x <= upTo) { revs = Mathf.Lerp(from, to, (x - start) / (upTo - start)); break; }
            start = upTo;
        }
        return MathF.Max(revs, 0.2f * Mathf.Clamp01(float.IsFinite(throttle) ? throttle : 0f));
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
        // Lean about the forward axis: the part of the tilt toward the sides.
        float lean = Vector3.Dot(Vector3.Cross(up, Vec3.up), fwd);
        float leanDeg = MathF.Asin(Mathf.Clamp(lean, -1f, 1f)) * Mathf.Rad2Deg;
        float excess = MathF.Abs(leanDeg) - uprightAssistFrom;
        // The assists forgive a person's mistakes; computer drivers are tuned to the plain physics.
        if (!playerControlled) return;
        if (excess > 0f && uprightAssist > 0f) rb.AddTorque(fwd * (MathF.Sign(lean) * excess * Mathf.Deg2Rad * uprightAssist));
        ControlSpin(rb, v, up);
        rb.AddForce(-up * (downforce * v * v));
    }

    void ControlSpin(Rigidbody rb, float v, Vector3 up)
    {
        if (!(spinAssist > 0f)) return;
        int grounded = (frontWheel!.isGrounded ? 1 : 0) + (rearLeftWheel!.isGrounded ? 1 : 0) + (rearRightWheel!.isGrounded ? 1 : 0);
        if (grounded < 2) return;
        float wheelBase = WheelBase;
        if (wheelBase < 0.1f) return;
        float asked = v * MathF.Tan(_steer * Mathf.Deg2Rad) / wheelBase;
        float yawRate = Vector3.Dot(rb.angularVelocity, up);
        float over = yawRate - asked;
        float beyond = MathF.Abs(over) - spinAllowance;
        if (beyond <= 0f) return;
        rb.AddTorque(up * (-MathF.Sign(over) * MathF.Min(beyond, 3f) * spinAssist));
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
