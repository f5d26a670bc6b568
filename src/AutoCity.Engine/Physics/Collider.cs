namespace AutoCity.Engine;

/// <summary>Base of all colliders. A collider with no rigid body above it is static.</summary>
public abstract partial class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>What a solid contact reports.</summary>
public partial class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
