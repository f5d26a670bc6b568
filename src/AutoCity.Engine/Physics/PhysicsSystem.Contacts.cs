using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace AutoCity.Engine;

/// <summary>Who hears a contact: a receiving object and the other side's collider.</summary>
internal readonly struct ContactKey(GameObject receiver, Collider other) : IEquatable<ContactKey>
{
    public readonly GameObject receiver = receiver;
    public readonly Collider other = other;

    // By reference: engine objects compare equal to null once destroyed, which would merge distinct keys.
    public bool Equals(ContactKey o) => ReferenceEquals(receiver, o.receiver) && ReferenceEquals(other, o.other);
    public override bool Equals(object? obj) => obj is ContactKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(receiver), RuntimeHelpers.GetHashCode(other));
}

[Flags]
internal enum ContactHandlers
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
}

internal sealed class ReferencePairComparer : IEqualityComparer<(Collider, Collider)>
{
    public static readonly ReferencePairComparer Instance = new();
    public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
    public int GetHashCode((Collider, Collider) p) => HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
}

public sealed partial class PhysicsSystem
{
    HashSet<ContactKey> _triggerNow = new(), _triggerBefore = new();
    HashSet<ContactKey> _solidNow = new(), _solidBefore = new();
    List<ContactKey> _triggerOrderNow = new(), _triggerOrderBefore = new();
    List<ContactKey> _solidOrderNow = new(), _solidOrderBefore = new();
    readonly Dictionary<ContactKey, SolidTouch> _solidTouch = new();
    readonly HashSet<(Collider, Collider)> _pairSeen = new(ReferencePairComparer.Instance);
    readonly List<IDynamicTreeProxy> _candidates = new();
    List<(ContactKey key, int kind)> _events = new(), _eventsSpare = new();

    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Off only to measure a walk of the tree per body against one per shape (benches).</summary>
    internal bool oneWalkPerBody = true;

    /// <summary>Finds trigger overlaps: every shape of every rigid body against everything near it.</summary>
    void UpdateTriggers()
    {
        (_triggerBefore, _triggerNow) = (_triggerNow, _triggerBefore);
        (_triggerOrderBefore, _triggerOrderNow) = (_triggerOrderNow, _triggerOrderBefore);
        _triggerNow.Clear();
        _triggerOrderNow.Clear();
        _pairSeen.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].index = i;
        var sink = new ProxySink(_candidates);
        foreach (var bs in _bodies)
        {
            var body = bs.body;
            var shapes = body.Shapes;
            if (shapes.Count == 0) continue;
            // One walk of the tree for all of a body's shapes: each shape then keeps the leaves its own
            // box meets, which are the ones (in the same order) its own walk would have found.
            var all = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in all, in b, out all);
            }
            _candidates.Clear();
            if (oneWalkPerBody) world.DynamicTree.Query(ref sink, in all);
            bool one = shapes.Count == 1 || !oneWalkPerBody;
            foreach (var shape in shapes)
            {
                if (shape is not IColliderShape mine) continue;
                var a = mine.Owner;
                var box = shape.WorldBoundingBox;
                if (!oneWalkPerBody)
                {
                    _candidates.Clear();
                    world.DynamicTree.Query(ref sink, in box);
                }
                foreach (var proxy in _candidates)
                {
                    if (!one && JBoundingBox.Disjoint(proxy.WorldBoundingBox, in box)) continue;
                    if (proxy is not RigidBodyShape other || other is not IColliderShape theirs) continue;
                    var b = theirs.Owner;
                    if (!a.isTrigger && !b.isTrigger) continue;
                    var otherBody = other.RigidBody;
                    if (otherBody is null || ReferenceEquals(otherBody, body)) continue;
                    // A pair of two rigid bodies is tested from the body that comes first.
                    if (otherBody.Tag is BodyState ob && ob.index < bs.index) continue;
                    if (LayersIgnore(a.gameObject.layer, b.gameObject.layer)) continue;
                    if (_pairSeen.Contains((a, b))) continue;
                    if (!Overlaps(shape, other)) continue;
                    _pairSeen.Add((a, b));
                    AddContact(_triggerNow, _triggerOrderNow, a, b);
                }
            }
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        // A sphere against a box or a sphere (activity spheres among buildings) needs no iterative test.
        if (a is ColliderSphereShape sa)
        {
            if (b is ColliderBoxShape bx) return SphereBox(ba.Position.N(), sa.Radius, bx, bb);
            if (b is ColliderSphereShape sb) return Vector3.DistanceSquared(ba.Position.N(), bb.Position.N()) <= (sa.Radius + sb.Radius) * (sa.Radius + sb.Radius);
        }
        else if (b is ColliderSphereShape s2 && a is ColliderBoxShape bx2) return SphereBox(bb.Position.N(), s2.Radius, bx2, ba);
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    static bool SphereBox(Vector3 centre, float radius, ColliderBoxShape box, Jitter2.Dynamics.RigidBody boxBody)
    {
        var local = Vector3.Transform(centre - boxBody.Position.N(), Quaternion.Conjugate(boxBody.Orientation.N()));
        var half = box.Size.N() * 0.5f;
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>Adds the receivers of a contact between <paramref name="a"/> and <paramref name="b"/>.</summary>
    static void AddContact(HashSet<ContactKey> set, List<ContactKey> order, Collider a, Collider b)
    {
        AddSide(set, order, a, b);
        AddSide(set, order, b, a);
    }

    static void AddSide(HashSet<ContactKey> set, List<ContactKey> order, Collider self, Collider other)
    {
        var key = new ContactKey(self.gameObject, other);
        if (set.Add(key)) order.Add(key);
        // A solid collider's contacts are also the rigid body's, heard once per other collider.
        if (!self.isTrigger && self.state?.rigidbody is { } rb && !ReferenceEquals(rb.gameObject, self.gameObject))
        {
            key = new ContactKey(rb.gameObject, other);
            if (set.Add(key)) order.Add(key);
        }
    }

    void CollectSolid()
    {
        (_solidBefore, _solidNow) = (_solidNow, _solidBefore);
        (_solidOrderBefore, _solidOrderNow) = (_solidOrderNow, _solidOrderBefore);
        _solidNow.Clear();
        _solidOrderNow.Clear();
        _solidTouch.Clear();
        foreach (var t in _filter.touches)
        {
            // A collider taken out during the step no longer touches anything.
            if (t.a.state is null || t.b.state is null) continue;
            int before = _solidOrderNow.Count;
            AddContact(_solidNow, _solidOrderNow, t.a, t.b);
            for (int i = before; i < _solidOrderNow.Count; i++) _solidTouch[_solidOrderNow[i]] = t;
        }
    }

    /// <summary>Delivers this step's events: trigger enters, stays and exits, then collision enters and exits.</summary>
    void DeliverEvents()
    {
        CollectSolid();
        _events.Clear();
        // Trigger enters, then stays, then exits, then collision enters and exits; each in discovery order.
        foreach (var k in _triggerOrderNow)
            if (!_triggerBefore.Contains(k)) _events.Add((k, 0));
        foreach (var k in _triggerOrderNow)
            if (_triggerBefore.Contains(k)) _events.Add((k, 1));
        foreach (var k in _triggerOrderBefore)
            if (!_triggerNow.Contains(k)) _events.Add((k, 2));
        foreach (var k in _solidOrderNow)
            if (!_solidBefore.Contains(k)) _events.Add((k, 3));
        foreach (var k in _solidOrderBefore)
            if (!_solidNow.Contains(k)) _events.Add((k, 4));
        if (_events.Count == 0) return;
        // handlers run while the list is read; the next step's events go into the other one
        var delivering = _events;
        (_events, _eventsSpare) = (_eventsSpare, _events);
        foreach (var (key, kind) in delivering)
        {
            if (!Hears(key.receiver, (ContactHandlers)(1 << kind))) continue;
            switch (kind)
            {
                case 3: Send(key.receiver, ContactHandlers.CollisionEnter, key.other, MakeCollision(key)); break;
                case 4: Send(key.receiver, ContactHandlers.CollisionExit, key.other, new Collision { collider = key.other }); break;
                default: Send(key.receiver, (ContactHandlers)(1 << kind), key.other, null); break;
            }
        }
        delivering.Clear();
    }

    /// <summary>Whether anything on the object handles the message; most objects in a contact (buildings under an activity sphere) do not.</summary>
    static bool Hears(GameObject receiver, ContactHandlers kind)
    {
        if (receiver.destroyed || !receiver.activeInHierarchy) return false;
        foreach (var comp in receiver.components)
            if (comp is Behaviour hb && (HandlersOf(hb.GetType()) & kind) != 0) return true;
        return false;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ContactHandlers> s_handlers = new();

    /// <summary>Which contact messages a behaviour type overrides.</summary>
    static ContactHandlers HandlersOf(Type t) => s_handlers.GetOrAdd(t, static type =>
    {
        var h = ContactHandlers.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) h |= ContactHandlers.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) h |= ContactHandlers.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) h |= ContactHandlers.TriggerExit;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) h |= ContactHandlers.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision))) h |= ContactHandlers.CollisionExit;
        return h;
    });

    static bool Overrides(Type type, string method, Type arg)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [arg]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    Collision MakeCollision(ContactKey key)
    {
        var c = new Collision { collider = key.other };
        if (_solidTouch.TryGetValue(key, out var t))
        {
            // Relative velocity of the receiver's side against the other side, as it was at impact.
            c.relativeVelocity = ReferenceEquals(t.a, key.other) ? -t.relativeVelocity : t.relativeVelocity;
            // The normal points from the other side toward the receiver.
            var n = ReferenceEquals(t.a, key.other) ? t.normal : -t.normal;
            c.contacts = [new ContactPoint(t.point, n, t.separation)];
        }
        return c;
    }

    readonly List<Component> _receivers = new();

    void Send(GameObject receiver, ContactHandlers kind, Collider other, Collision? collision)
    {
        if (receiver.destroyed || !receiver.activeInHierarchy) return;
        // the object's components as they were: a handler may add or remove some
        _receivers.Clear();
        _receivers.AddRange(receiver.components);
        foreach (var comp in _receivers)
        {
            if (comp is Behaviour b && b.isActiveAndEnabled && (HandlersOf(b.GetType()) & kind) != 0)
            {
                // One faulty handler must not stop the other receivers or the world.
                try
                {
                    switch (kind)
                    {
                        case ContactHandlers.TriggerEnter: b.OnTriggerEnter(other); break;
                        case ContactHandlers.TriggerStay: b.OnTriggerStay(other); break;
                        case ContactHandlers.TriggerExit: b.OnTriggerExit(other); break;
                        case ContactHandlers.CollisionEnter: b.OnCollisionEnter(collision!); break;
                        case ContactHandlers.CollisionExit: b.OnCollisionExit(collision!); break;
                    }
                }
                catch (Exception e) { host.ReportException(b, e); }
            }
        }
        _receivers.Clear();
    }
}
