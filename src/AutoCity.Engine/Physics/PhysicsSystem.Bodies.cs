using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AutoCity.Engine;

/// <summary>A registered collider: which body carries it and the shapes it put there.</summary>
internal sealed class ColliderState(Collider collider)
{
    public readonly Collider collider = collider;
    public Rigidbody? rigidbody;
    /// <summary>Its own static body, or the body of <see cref="rigidbody"/>.</summary>
    public JBody? body;
    public readonly List<RigidBodyShape> shapes = new();
    public int version = int.MinValue;
    public Vector3 scale;
    public bool isTrigger;
    public bool shapeDirty;
    public int layer;
    public Vector3 relPos;
    public Quaternion relRot = Quaternion.Identity;
    public bool hasRelative;
}

public sealed partial class PhysicsSystem
{
    readonly List<ShapePart> _parts = new();

    internal static Rigidbody? FindBodyFor(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.state is not null) return rb;
        }
        return null;
    }

    internal void Register(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            if (!_wheels.Exists(w => ReferenceEquals(w, wheel))) _wheels.Add(wheel);
            return;
        }
        if (c.state is not null || _pending.Exists(p => ReferenceEquals(p, c))) return;
        _pending.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            _wheels.RemoveAll(w => ReferenceEquals(w, wheel));
            wheel.ResetContact();
            return;
        }
        _pending.RemoveAll(p => ReferenceEquals(p, c));
        var s = c.state;
        if (s is null) return;
        Detach(s);
        c.state = null;
    }

    /// <summary>Takes a collider's shapes out of the world; its contacts end at the next step.</summary>
    void Detach(ColliderState s)
    {
        if (s.body is not null)
        {
            if (s.rigidbody is null)
            {
                world.Remove(s.body);
                _staticColliders.Remove(s);
            }
            else
            {
                var bs = s.rigidbody.state;
                if (s.shapes.Count > 0 && s.body.IsValid) s.body.RemoveShapes(s.shapes, MassInertiaUpdateMode.Preserve);
                if (bs is not null)
                {
                    bs.colliders.Remove(s);
                    bs.massDirty = true;
                }
            }
        }
        s.shapes.Clear();
        s.body = null;
        s.rigidbody = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.state is not null) return;
        var body = world.CreateRigidBody();
        var bs = new BodyState(this, rb, body);
        rb.state = bs;
        _bodies.Add(bs);
        _bodiesVersion++;
        bs.ApplyMotionSettings();
        bs.TeleportFromTransform();
        var v = rb.TakePendingVelocity(out var w);
        if (!rb.isKinematic)
        {
            body.Velocity = v.J();
            body.AngularVelocity = w.J();
        }
        // Colliders already in the world below this body now belong to it.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
            if (c.state is not null && !ReferenceEquals(c.state.rigidbody, rb) && ReferenceEquals(FindBodyFor(c), rb))
                Reattach(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        var bs = rb.state;
        if (bs is null) return;
        rb.KeepPendingVelocity(bs.Velocity, bs.AngularVelocity);
        var colliders = bs.colliders.ToArray();
        foreach (var s in colliders)
        {
            if (s.shapes.Count > 0 && bs.body.IsValid) bs.body.RemoveShapes(s.shapes, MassInertiaUpdateMode.Preserve);
            s.shapes.Clear();
            s.body = null;
            s.rigidbody = null;
            s.collider.state = null;
        }
        bs.colliders.Clear();
        world.Remove(bs.body);
        _bodies.Remove(bs);
        _bodiesVersion++;
        rb.state = null;
        // Colliders left behind become static, or join a body further up.
        foreach (var s in colliders)
            if (s.collider.isActiveAndEnabled && !s.collider.destroyed) Register(s.collider);
    }

    void Reattach(Collider c)
    {
        var s = c.state;
        if (s is not null)
        {
            Detach(s);
            c.state = null;
        }
        Register(c);
    }

    /// <summary>Builds waiting colliders and recomputes changed bodies; called before each step and each query.</summary>
    internal void FlushPending()
    {
        if (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var c in batch)
            {
                if (c.destroyed || !c.isActiveAndEnabled || c.state is not null) continue;
                Build(c);
            }
        }
        foreach (var bs in _bodies)
            if (bs.massDirty) bs.RebuildShapes();
    }

    void Build(Collider c)
    {
        var s = new ColliderState(c) { isTrigger = c.isTrigger, layer = c.gameObject.layer };
        c.state = s;
        var rb = FindBodyFor(c);
        if (rb is not null)
        {
            s.rigidbody = rb;
            s.body = rb.state!.body;
            rb.state.colliders.Add(s);
            rb.state.massDirty = true;
            s.version = c.transform.version;
            return;
        }
        if (!c.HasShapes) return;
        var body = world.CreateRigidBody();
        // Static before it gets shapes, so the broad phase never pairs it with other static colliders.
        body.MotionType = MotionType.Static;
        body.Tag = s;
        s.body = body;
        BuildStaticShapes(s);
        _staticColliders.Add(s);
    }

    void BuildStaticShapes(ColliderState s)
    {
        var body = s.body!;
        var t = s.collider.transform;
        if (s.shapes.Count > 0) body.RemoveShapes(s.shapes, MassInertiaUpdateMode.Preserve);
        s.shapes.Clear();
        s.scale = t.lossyScale;
        _parts.Clear();
        s.collider.BuildShapes(_parts, s.scale);
        foreach (var p in _parts) s.shapes.Add(Place(s.collider, p.Shape, p.Offset, p.Rotation));
        body.Position = t.position.J();
        body.Orientation = t.rotation.J();
        if (s.shapes.Count > 0) body.AddShapes(s.shapes, MassInertiaUpdateMode.Preserve);
        ApplyMaterial(body, s.collider.material);
        s.version = t.version;
        s.isTrigger = s.collider.isTrigger;
        s.shapeDirty = false;
    }

    internal static RigidBodyShape Place(Collider owner, RigidBodyShape core, Vector3 offset, Quaternion rotation)
    {
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;
        if (plain) return core;
        return new ColliderTransformedShape(owner, core, offset.J(), PhysicsMath.Matrix(rotation));
    }

    internal static void ApplyMaterial(JBody body, PhysicMaterial? m)
    {
        float friction = m?.dynamicFriction ?? DefaultFriction;
        body.Friction = float.IsFinite(friction) ? MathF.Max(0f, friction) : DefaultFriction;
        body.Restitution = Mathf.Clamp01(m?.bounciness ?? 0f);
    }

    internal const float DefaultFriction = 0.6f;

    /// <summary>Pushes poses that scripts changed since the last step into the world.</summary>
    void SyncFromTransforms()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var s = _staticColliders[i];
            var c = s.collider;
            var t = c.transform;
            if (t.version == s.version && !s.shapeDirty && s.isTrigger == c.isTrigger) continue;
            s.version = t.version;
            if (FindBodyFor(c) is not null)
            {
                // Moved under a rigid body.
                Reattach(c);
                i--;
                continue;
            }
            if (s.shapeDirty || t.lossyScale != s.scale || s.isTrigger != c.isTrigger) BuildStaticShapes(s);
            else
            {
                s.body!.Position = t.position.J();
                s.body.Orientation = t.rotation.J();
            }
        }
        if (_pending.Count > 0) FlushPending();
        // parents first, so a body knows whether the one it rides on was moved by a script
        foreach (var bs in ParentsFirst()) bs.SyncFromTransform();
        foreach (var bs in _bodies)
            if (bs.massDirty) bs.RebuildShapes();
    }

    readonly List<int> _depths = new();
    readonly List<BodyState> _parentsFirst = new();
    int _bodiesVersion, _orderVersion = -1;

    /// <summary>
    /// Bodies ordered by hierarchy depth; same depth keeps registration order, so runs stay repeatable.
    /// Asked for twice a step and once a frame; the order is only made again when a body came,
    /// went or changed its depth.
    /// </summary>
    List<BodyState> ParentsFirst()
    {
        int n = _bodies.Count;
        bool same = _orderVersion == _bodiesVersion && _depths.Count == n;
        while (_depths.Count < n) _depths.Add(0);
        if (_depths.Count > n) _depths.RemoveRange(n, _depths.Count - n);
        int deepest = 0;
        for (int i = 0; i < n; i++)
        {
            int d = 0;
            for (var p = _bodies[i].rigidbody.transform.parent; p is not null; p = p.parent) d++;
            if (_depths[i] != d) { _depths[i] = d; same = false; }
            if (d > deepest) deepest = d;
        }
        if (same) return _parentsFirst;
        _parentsFirst.Clear();
        // by depth, each depth in registration order: nearly all bodies are at one or two depths
        for (int d = 0; d <= deepest; d++)
            for (int i = 0; i < n; i++)
                if (_depths[i] == d) _parentsFirst.Add(_bodies[i]);
        _orderVersion = _bodiesVersion;
        return _parentsFirst;
    }

    void WriteBack()
    {
        foreach (var bs in ParentsFirst()) bs.WriteBack();
    }

    internal void NoteReparent(BodyState bs, ColliderState s)
    {
        // A collider that left its body's hierarchy (or now sits under a nearer body) is rebuilt where it belongs.
        if (!ReferenceEquals(FindBodyFor(s.collider), bs.rigidbody)) _reattachLater.Add(s.collider);
    }

    readonly List<Collider> _reattachLater = new();

    internal void ProcessReattach()
    {
        if (_reattachLater.Count == 0) return;
        var batch = _reattachLater.ToArray();
        _reattachLater.Clear();
        foreach (var c in batch) Reattach(c);
        FlushPending();
    }
}
