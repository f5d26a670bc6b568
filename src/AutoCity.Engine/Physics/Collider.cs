using Jitter2.Collision.Shapes;

namespace AutoCity.Engine;

/// <summary>
/// Base of all colliders. A collider with no rigid body above it is static; colliders on a rigid body's
/// object and its children form that body. Triggers take no part in the solver and report overlaps.
/// </summary>
public abstract partial class Collider : Behaviour
{
    public bool isTrigger;
    /// <summary>Surface friction and bounce; null uses the default material.</summary>
    public PhysicMaterial? material;

    [NonSerialized] internal ColliderState? state;

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => state?.rigidbody ?? (isActiveAndEnabled ? PhysicsSystem.FindBodyFor(this) : null);

    /// <summary>World-space box around the collider, as the physics world last saw it.</summary>
    public Bounds bounds => Physics.System.BoundsOf(this);

    /// <summary>Shape pieces in the collider's own frame (scaled, unrotated by its transform); none for colliders without volume.</summary>
    internal abstract void BuildShapes(List<ShapePart> parts, Vector3 lossyScale);

    /// <summary>Whether this collider puts shapes into the world (wheels use rays instead).</summary>
    internal virtual bool HasShapes => true;

    internal override void EngineEnable() => Physics.System.Register(this);
    internal override void EngineDisable() => Physics.System.Unregister(this);
    internal override void EngineDestroy() => Physics.System.Unregister(this);

    /// <summary>Call after changing size, radius or centre at run time so the world picks it up.</summary>
    protected void ShapeChanged()
    {
        if (state is not null) state.shapeDirty = true;
    }
}

/// <summary>One convex piece of a collider, offset and rotated within the collider's frame.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);

/// <summary>What a solid contact reports.</summary>
public partial class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other side relative to the receiver at the moment the contact began.</summary>
    public Vector3 relativeVelocity;
    /// <summary>Contact points of the pair when the contact began (at least one).</summary>
    public ContactPoint[] contacts = [];
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}

/// <summary>One point of a solid contact.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>Friction and bounce of a surface. Two touching surfaces use the larger friction and the larger bounce.</summary>
public sealed class PhysicMaterial
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;

    public PhysicMaterial() { }
    public PhysicMaterial(float friction, float bounciness = 0f)
    {
        dynamicFriction = staticFriction = friction;
        this.bounciness = bounciness;
    }
}

