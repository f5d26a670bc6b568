namespace AutoCity.Engine;

public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>Continuous acceleration, ignoring mass.</summary>
    Acceleration,
    /// <summary>Instant impulse in newton-seconds.</summary>
    Impulse,
    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}

public enum RigidbodyInterpolation
{
    None,
    /// <summary>The transform is drawn between the last two physics poses, so motion looks smooth at any frame rate.</summary>
    Interpolate,
}

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Sweeps fast bodies so they cannot pass through thin walls between two steps.</summary>
    Continuous,
}

/// <summary>
/// Makes its object and the colliders on it and its children one simulated body. Positions and rotations
/// follow the physics world after each step; moving the transform from a script teleports the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _freezeRotation;
    Vector3 _centerOfMass;
    bool _customCenterOfMass;
    public RigidbodyInterpolation interpolation;
    CollisionDetectionMode _collisionDetectionMode;

    [NonSerialized] internal BodyState? state;
    // Velocities are kept here while the body is not in a world (inactive object, or before it awoke).
    [NonSerialized] Vector3 _pendingVelocity;
    [NonSerialized] Vector3 _pendingAngularVelocity;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogWarning($"Rigidbody '{name}': mass must be a positive number, got {value}; keeping {_mass}");
                return;
            }
            _mass = value;
            state?.MassChanged();
        }
    }

    /// <summary>Linear damping per second: each step velocity is divided by (1 + drag × Δt). Any value ≥ 0 is stable.</summary>
    public float drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : _drag; }

    public float angularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag; }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; state?.ApplyMotionSettings(); }
    }

    /// <summary>A kinematic body is moved by its transform only; switching it on stops the body at once.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _pendingVelocity = Vector3.Zero;
            _pendingAngularVelocity = Vector3.Zero;
            state?.KinematicChanged();
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; state?.ApplyMotionSettings(); }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; state?.ApplyMotionSettings(); }
    }

    /// <summary>Centre of mass in the object's local space; computed from the solid colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => _customCenterOfMass ? _centerOfMass : state?.AutoCenterOfMass() ?? Vector3.Zero;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            _centerOfMass = value;
            _customCenterOfMass = true;
            state?.MassChanged();
        }
    }

    internal bool hasCustomCenterOfMass => _customCenterOfMass;
    internal Vector3 customCenterOfMass => _centerOfMass;

    public void ResetCenterOfMass()
    {
        _customCenterOfMass = false;
        state?.MassChanged();
    }

    public Vector3 worldCenterOfMass => state?.WorldCenterOfMass() ?? transform.TransformPoint(centerOfMass);

    /// <summary>Velocity in units per second; always zero for a kinematic body.</summary>
    public Vector3 velocity
    {
        get => state?.Velocity ?? _pendingVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value) || _isKinematic) return;
            if (state is null) _pendingVelocity = value;
            else state.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => state?.AngularVelocity ?? _pendingAngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value) || _isKinematic) return;
            if (state is null) _pendingAngularVelocity = value;
            else state.AngularVelocity = value;
        }
    }

    /// <summary>The body's pose in the physics world (the transform may show an interpolated pose).</summary>
    public Vector3 position
    {
        get => state?.Position ?? transform.position;
        set { transform.position = value; state?.TeleportFromTransform(); }
    }

    public Quaternion rotation
    {
        get => state?.Rotation ?? transform.rotation;
        set { transform.rotation = value; state?.TeleportFromTransform(); }
    }

    public bool isSleeping => false;
    public void Sleep() { }
    public void WakeUp() { }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force)) return;
        state?.AddForce(force, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque)) return;
        state?.AddTorque(torque, mode);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(worldPosition) || state is null) return;
        state.AddForce(force, mode);
        state.AddTorque(Vector3.Cross(worldPosition - state.Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with a strength that falls off linearly
    /// to nothing at <paramref name="explosionRadius"/> (a radius of 0 means no fall-off).
    /// <paramref name="upwardsModifier"/> moves the apparent centre down so bodies are also thrown up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (state is null || !float.IsFinite(explosionForce) || !PhysicsMath.IsFinite(explosionPosition)) return;
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var target = state.Position;
        var delta = target - centre;
        float dist = delta.Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        // At the very centre there is no direction to push along; pushing up is the sensible choice.
        var dir = dist > 1e-5f ? delta / dist : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of a world-space point rigidly attached to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (state is null) return _pendingVelocity;
        return state.Velocity + Vector3.Cross(state.AngularVelocity, worldPoint - state.Position);
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Moves a kinematic body to a pose by the next step; a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 target) => position = target;
    public void MoveRotation(Quaternion target) => rotation = target;

    internal Vector3 TakePendingVelocity(out Vector3 angular)
    {
        angular = _pendingAngularVelocity;
        var v = _pendingVelocity;
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    internal void KeepPendingVelocity(Vector3 linear, Vector3 angular)
    {
        _pendingVelocity = linear;
        _pendingAngularVelocity = angular;
    }

    internal override void EngineEnable() => Physics.System.Register(this);
    internal override void EngineDisable() => Physics.System.Unregister(this);
    internal override void EngineDestroy() => Physics.System.Unregister(this);
}
