using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AutoCity.Engine;

/// <summary>
/// A registered rigid body. The Jitter body sits at the centre of mass with the transform's rotation;
/// the transform's origin is that point minus the rotated centre of mass.
/// </summary>
internal sealed class BodyState
{
    public readonly PhysicsSystem system;
    public readonly Rigidbody rigidbody;
    public readonly JBody body;
    public readonly List<ColliderState> colliders = new();
    public bool massDirty = true;
    /// <summary>Centre of mass in the rigid body's local frame, as last built.</summary>
    public Vector3 com;
    Vector3 _autoCom;
    public int version = int.MinValue;
    public int index;
    /// <summary>Set while syncing when a script moved this body; bodies below it follow.</summary>
    public bool teleportedThisSync;
    // local pose as last written, to tell a script's move from a parent body dragging this one
    Vector3 _writtenLocalPos;
    Quaternion _writtenLocalRot = Quaternion.Identity;
    bool _hasWrittenLocal;

    Vector3 _force, _torque, _dv, _dw;

    // Poses of the last two steps, for interpolation.
    Vector3 _prevPos, _curPos;
    Quaternion _prevRot = Quaternion.Identity, _curRot = Quaternion.Identity;
    bool _hasPose;
    bool _warnedMesh;

    readonly List<(ColliderState owner, RigidBodyShape core, Vector3 pos, Quaternion rot, float mass, bool solid)> _pieces = new();
    readonly List<RigidBodyShape> _all = new();
    readonly List<ShapePart> _parts = new();

    public BodyState(PhysicsSystem system, Rigidbody rigidbody, JBody body)
    {
        this.system = system;
        this.rigidbody = rigidbody;
        this.body = body;
        body.Tag = this;
        body.Damping = (0f, 0f);
    }

    public Vector3 Velocity
    {
        get => body.Velocity.N();
        set
        {
            if (body.MotionType == MotionType.Dynamic) body.Velocity = value.J();
        }
    }

    public Vector3 AngularVelocity
    {
        get => body.AngularVelocity.N();
        set
        {
            if (body.MotionType == MotionType.Dynamic) body.AngularVelocity = value.J();
        }
    }

    public Quaternion Rotation => body.Orientation.N();
    /// <summary>World position of the transform's origin.</summary>
    public Vector3 Position => body.Position.N() - Vector3.Transform(com, Rotation);
    public Vector3 WorldCenterOfMass() => body.Position.N();
    public Vector3 AutoCenterOfMass()
    {
        if (massDirty) system.FlushPending();
        return _autoCom;
    }

    public float InverseMass => body.MotionType == MotionType.Dynamic ? 1f / rigidbody.mass : 0f;

    public void MassChanged() => massDirty = true;

    public void ApplyMotionSettings()
    {
        body.AffectedByGravity = rigidbody.useGravity;
        body.EnableCcd = rigidbody.collisionDetectionMode == CollisionDetectionMode.Continuous;
        body.AllowedMotion = rigidbody.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        var type = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type) body.MotionType = type;
    }

    public void KinematicChanged()
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _force = _torque = _dv = _dw = Vector3.Zero;
        ApplyMotionSettings();
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        // The transform may show an interpolated pose; a frozen body stays where physics had it.
        if (version == rigidbody.transform.version) WritePose(Position, Rotation);
        _hasPose = false;
    }

    public void AddForce(Vector3 f, ForceMode mode)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += f; break;
            case ForceMode.Acceleration: _force += f * rigidbody.mass; break;
            case ForceMode.Impulse: _dv += f / rigidbody.mass; break;
            case ForceMode.VelocityChange: _dv += f; break;
        }
    }

    public void AddTorque(Vector3 t, ForceMode mode)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += t; break;
            case ForceMode.Impulse: _dw += ApplyInverseInertia(t); break;
            case ForceMode.Acceleration: _dw += t * Time.deltaTime; break;
            case ForceMode.VelocityChange: _dw += t; break;
        }
    }

    public Vector3 ApplyInverseInertia(Vector3 v)
    {
        var jv = v.J();
        return JVector.Transform(jv, body.Data.InverseInertiaWorld).N();
    }

    /// <summary>Applies accumulated forces and the body's drag; runs once per step before the world steps.</summary>
    public void PreStep(float dt)
    {
        if (body.MotionType != MotionType.Dynamic)
        {
            _force = _torque = _dv = _dw = Vector3.Zero;
            return;
        }
        var v = Velocity + _force * (dt / rigidbody.mass) + _dv;
        var w = AngularVelocity + _dw;
        if (_torque != Vector3.Zero) w += ApplyInverseInertia(_torque * dt);
        _force = _torque = _dv = _dw = Vector3.Zero;
        v /= 1f + rigidbody.drag * dt;
        w /= 1f + rigidbody.angularDrag * dt;
        if (!PhysicsMath.IsFinite(v)) v = Vector3.Zero;
        if (!PhysicsMath.IsFinite(w)) w = Vector3.Zero;
        body.Velocity = v.J();
        body.AngularVelocity = w.J();
    }

    public void TeleportFromTransform()
    {
        var t = rigidbody.transform;
        var rot = t.rotation;
        // Each of Jitter's pose setters re-inserts the body into the broad phase; the position is
        // written raw so only the orientation's setter does, once, for both.
        if (system.oneMovePerTeleport) body.Data.Position = (t.position + Vector3.Transform(com, rot)).J();
        else body.Position = (t.position + Vector3.Transform(com, rot)).J();
        body.Orientation = rot.J();
        version = t.version;
        _hasPose = false;
    }

    /// <summary>Picks up a transform moved by a script (a teleport) and colliders moved within the body.</summary>
    public void SyncFromTransform()
    {
        var t = rigidbody.transform;
        teleportedThisSync = false;
        if (t.version != version && DraggedByParentBody())
        {
            // a body riding on another (goods on a load bed) keeps its own simulated pose
            WritePose(Position, Rotation);
        }
        else if (t.version != version)
        {
            teleportedThisSync = true;
            TeleportFromTransform();
            if (body.MotionType == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        foreach (var s in colliders)
        {
            var c = s.collider;
            if (s.isTrigger != c.isTrigger || s.shapeDirty) { massDirty = true; continue; }
            var ct = c.transform;
            if (ct.version == s.version) continue;
            s.version = ct.version;
            if (!ReferenceEquals(ct, t)) system.NoteReparent(this, s);
            // A child collider moved relative to the body, or was rescaled: rebuild the compound.
            if (!ReferenceEquals(ct, t) && PieceMoved(s)) massDirty = true;
        }
        system.ProcessReattach();
    }

    bool PieceMoved(ColliderState s)
    {
        if (s.collider.transform.lossyScale != s.scale) return true;
        if (!s.hasRelative) return true;
        var (pos, rot) = Relative(s.collider.transform);
        return Vector3.DistanceSquared(pos, s.relPos) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, s.relRot)) < 0.9999999f;
    }

    (Vector3 pos, Quaternion rot) Relative(Transform ct)
    {
        var t = rigidbody.transform;
        var inv = Quaternion.Inverse(t.rotation);
        return (Vector3.Transform(ct.position - t.position, inv), Quaternion.Normalize(inv * ct.rotation));
    }

    public void RebuildShapes()
    {
        massDirty = false;
        var t = rigidbody.transform;
        // Rebuild around the physics pose unless a script moved the transform.
        Vector3 origin;
        Quaternion rot;
        if (version == t.version && _hasPose) { origin = Position; rot = Rotation; }
        else { origin = t.position; rot = t.rotation; }

        if (body.Shapes.Count > 0)
        {
            var old = new List<RigidBodyShape>(body.Shapes.Count);
            foreach (var sh in body.Shapes) old.Add(sh);
            body.RemoveShapes(old, MassInertiaUpdateMode.Preserve);
        }
        _pieces.Clear();
        _all.Clear();
        var invRot = Quaternion.Inverse(t.rotation);
        PhysicMaterial? material = null;
        foreach (var s in colliders)
        {
            s.shapes.Clear();
            var c = s.collider;
            s.isTrigger = c.isTrigger;
            s.shapeDirty = false;
            s.layer = c.gameObject.layer;
            var ct = c.transform;
            s.version = ct.version;
            s.scale = ct.lossyScale;
            (s.relPos, s.relRot) = Relative(ct);
            s.hasRelative = true;
            if (!c.HasShapes) continue;
            if (c is MeshCollider)
            {
                if (!_warnedMesh) Debug.LogWarning($"Rigidbody '{rigidbody.name}': mesh collider '{c.name}' can only be static; it is left out of the body");
                _warnedMesh = true;
                continue;
            }
            if (!c.isTrigger && material is null) material = c.material;
            _parts.Clear();
            c.BuildShapes(_parts, s.scale);
            foreach (var p in _parts)
            {
                var pos = s.relPos + Vector3.Transform(p.Offset, s.relRot);
                var prot = Quaternion.Normalize(s.relRot * p.Rotation);
                p.Shape.CalculateMassInertia(out _, out _, out float m);
                _pieces.Add((s, p.Shape, pos, prot, m, !c.isTrigger));
            }
        }
        _ = invRot;

        float total = 0f;
        var weighted = Vector3.Zero;
        foreach (var p in _pieces)
        {
            if (!p.solid) continue;
            total += p.mass;
            weighted += p.pos * p.mass;
        }
        _autoCom = total > 0f ? weighted / total : Vector3.Zero;
        com = rigidbody.hasCustomCenterOfMass ? rigidbody.customCenterOfMass : _autoCom;

        foreach (var p in _pieces)
        {
            var shape = PhysicsSystem.Place(p.owner.collider, p.core, p.pos - com, p.rot);
            p.owner.shapes.Add(shape);
            _all.Add(shape);
        }
        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (_all.Count > 0) body.AddShapes(_all, MassInertiaUpdateMode.Preserve);

        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var p in _pieces)
        {
            if (!p.solid) continue;
            shapeMass += p.mass;
        }
        foreach (var sh in _all)
        {
            if (sh is IColliderShape cs && cs.Owner.isTrigger) continue;
            sh.CalculateMassInertia(out var I, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, I);
        }
        float mass = rigidbody.mass;
        if (shapeMass > 1e-9f && inertia.Determinant() > 1e-18f) inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        body.SetMassInertia(inertia, mass);
        PhysicsSystem.ApplyMaterial(body, material);

        body.Position = (origin + Vector3.Transform(com, rot)).J();
        body.Orientation = rot.J();
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        if (version == t.version) WritePose(Position, Rotation);
        else version = t.version;
        _hasPose = false;
    }

    /// <summary>Writes the physics pose to the transform after a step.</summary>
    public void WriteBack()
    {
        if (body.MotionType != MotionType.Dynamic)
        {
            _hasPose = false;
            return;
        }
        var pos = Position;
        var rot = Rotation;
        if (!PhysicsMath.IsFinite(pos) || float.IsNaN(rot.W))
        {
            // A blown-up body would poison every later step; put it back where the transform is.
            Debug.LogError($"Rigidbody '{rigidbody.name}': the simulation produced an invalid pose; resetting it");
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            TeleportFromTransform();
            return;
        }
        if (_hasPose) { _prevPos = _curPos; _prevRot = _curRot; }
        else { _prevPos = pos; _prevRot = rot; }
        _curPos = pos;
        _curRot = rot;
        _hasPose = true;
        WritePose(pos, rot);
    }

    /// <summary>Shows the pose between the last two steps; <paramref name="alpha"/> is the fraction of a step since the last one.</summary>
    public void Interpolate(float alpha)
    {
        if (!_hasPose || body.MotionType != MotionType.Dynamic) return;
        bool dragged = version != rigidbody.transform.version && DraggedByParentBody();
        if (rigidbody.interpolation != RigidbodyInterpolation.Interpolate)
        {
            if (dragged) WritePose(_curPos, _curRot);
            return;
        }
        if (version != rigidbody.transform.version && !dragged) return; // moved by a script since the step
        var pos = Vector3.Lerp(_prevPos, _curPos, alpha);
        var rot = Quaternion.Slerp(_prevRot, _curRot, alpha);
        WritePose(pos, rot);
    }

    /// <summary>
    /// True when only a rigid body above this one moved (by physics, not by a script), so this
    /// body's transform was carried along as a child although its own pose is simulated.
    /// </summary>
    bool DraggedByParentBody()
    {
        if (!_hasWrittenLocal || body.MotionType != MotionType.Dynamic) return false;
        var t = rigidbody.transform;
        if (Vector3.DistanceSquared(t.localPosition, _writtenLocalPos) > 1e-10f || MathF.Abs(Quaternion.Dot(t.localRotation, _writtenLocalRot)) < 0.9999999f) return false;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            var rb = p.gameObject.GetComponent<Rigidbody>();
            if (rb?.state is not { } above) continue;
            return !above.teleportedThisSync;
        }
        return false;
    }

    void WritePose(Vector3 pos, Quaternion rot)
    {
        var t = rigidbody.transform;
        t.SetPositionAndRotation(pos, rot);
        _writtenLocalPos = t.localPosition;
        _writtenLocalRot = t.localRotation;
        _hasWrittenLocal = true;
        version = t.version;
        foreach (var s in colliders) s.version = s.collider.transform.version;
    }
}
