/*
 * Answers ray, sphere and bounds questions against the colliders in the physics world. Each query
 * first calls FlushPending, so colliders registered since the last step are built before the tree
 * is searched. That call does not push moved transforms, so a static collider moved by a script is
 * still found at its old pose until SyncFromTransforms runs. The casts then normalise the
 * direction, store the layer mask and optional filter in fields, and let AcceptProxy judge the
 * candidates.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace AutoCity.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The mask and filter belong to the cast in progress, so an accept callback must not start
    /// another cast: it would overwrite both.
    /// </summary>
    int _queryMask;
    Func<Collider, bool>? _queryAccept;
    /// <summary>
    /// Created on first use and kept, so later casts allocate no new delegates; they read the
    /// current mask and filter from the fields.
    /// </summary>
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.isTrigger || c.state is null) return false;
        // The mask has one bit per layer: layer 3 tests 1 << 3 = 8, so a mask of 8 accepts only
        // that layer.
        if ((_queryMask & (1 << c.gameObject.layer)) == 0) return false;
        return _queryAccept?.Invoke(c) ?? true;
    }

    /// <summary>
    /// Nearest solid collider along a ray, triggers ignored. A ray that starts inside a collider does not hit
    /// that collider. <paramref name="accept"/> can rule out colliders (a vehicle ignoring itself).
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction)) return false;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN distance is rejected along with zero and
        // negative ones.
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in world units: (0, 0, 4) becomes (0, 0, 1),
        // and lambda 10 means 10 units away.
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        FlushPending();
        _queryMask = layerMask;
        _queryAccept = accept;
        _rayPre ??= AcceptProxy;
        _rayPost ??= static r => r.Lambda > 0f;
        bool found = world.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        _queryAccept = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit.collider = shape.Owner;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = normal.N();
        return true;
    }

    /// <summary>All solid colliders along a ray, nearest first; one hit per collider.</summary>
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f) || !PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction)) return [];
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        FlushPending();
        _queryMask = layerMask;
        _queryAccept = null;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var o = origin.J();
        var d = dir.J();
        // This walk takes no maximum distance and only gathers candidates by their boxes; the
        // exact shape test and the range check follow in the loop.
        world.DynamicTree.Query(ref sink, in o, in d);
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in _candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            // The range is open at both ends: a hit at 0 or exactly at maxDistance is dropped.
            if (!(lambda > 0f) || lambda >= maxDistance) continue;
            var owner = ((IColliderShape)shape).Owner;
            // A collider can own several shapes; hits at 5 and then 3 leave 3, and a tie keeps the
            // first.
            if (best.TryGetValue(owner, out var prev) && prev.distance <= lambda) continue;
            best[owner] = new RaycastHit { collider = owner, distance = lambda, point = origin + dir * lambda, normal = normal.N() };
        }
        var hits = best.Values.ToArray();
        Array.Sort(hits, static (a, b) => a.distance.CompareTo(b.distance));
        return hits;
    }

    /// <summary>Sweeps a sphere along a ray; the nearest solid collider it would touch.</summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f) || !(radius > 0f) || !PhysicsMath.IsFinite(origin)) return false;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        FlushPending();
        _queryMask = layerMask;
        _queryAccept = accept;
        _sweepPre ??= AcceptProxy;
        _sweepPost ??= static r => r.Lambda > 0f;
        var o = origin.J();
        var d = dir.J();
        bool found = world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryAccept = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit.collider = shape.Owner;
        // Distance is how far the sphere's centre travels, not how far away the surface is: radius
        // 0.5 against a wall 10 ahead gives 9.5, so the contact point is taken from the sweep
        // itself.
        hit.distance = lambda;
        hit.point = pointB.N();
        hit.normal = -normal.N();
        return true;
    }

    /// <summary>
    /// Merges the world boxes of the collider's shapes; one that is not registered or has no shapes
    /// yields a zero-size box at its transform's position.
    /// </summary>
    internal Bounds BoundsOf(Collider c)
    {
        FlushPending();
        var s = c.state;
        if (s is null || s.shapes.Count == 0) return new Bounds(c.transform.position, Vector3.Zero);
        var box = s.shapes[0].WorldBoundingBox;
        for (int i = 1; i < s.shapes.Count; i++)
        {
            var b = s.shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(in box, in b, out box);
        }
        return Bounds.FromMinMax(box.Min.N(), box.Max.N());
    }
}
