using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace AutoCity.Engine;

/// <summary>
/// Keeps triggers and ignored layer pairs out of the solver, smooths contacts on mesh edges, and records
/// which solid colliders touched during a step so collision events can be derived afterwards.
/// </summary>
internal sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter _edges = new();
    public readonly List<SolidTouch> touches = new();

    public void BeginStep() => touches.Clear();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.isTrigger || cb.isTrigger) return false;
        return !system.LayersIgnore(ca.gameObject.layer, cb.gameObject.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if ((shapeA is TriangleShape || shapeB is TriangleShape) &&
            !_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        // Speculative contacts of fast bodies arrive before the shapes meet; only touching pairs count as collisions.
        if (penetration > -0.005f && shapeA is IColliderShape a && shapeB is IColliderShape b)
        {
            var p = ((pointA + pointB) * 0.5f).N();
            // Velocities before the solver acts, so a landing reports its impact speed.
            var rel = PointVelocity(shapeA.RigidBody, p) - PointVelocity(shapeB.RigidBody, p);
            touches.Add(new SolidTouch(a.Owner, b.Owner, p, normal.N(), -penetration, rel));
        }
        return true;
    }

    static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody? body, Vector3 p)
        => body is null ? Vector3.Zero : body.Velocity.N() + Vector3.Cross(body.AngularVelocity.N(), p - body.Position.N());
}

/// <summary>A solid touch seen in the narrow phase; <see cref="relativeVelocity"/> is a's point velocity minus b's.</summary>
internal readonly record struct SolidTouch(Collider a, Collider b, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity);
