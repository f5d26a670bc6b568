namespace AutoCity.Game;

/// <summary>
/// A way drawn on the road from the auto to a target. Gameplay points it; how the way is found
/// and drawn is the city's business (the scene builder supplies the concrete line).
/// </summary>
public abstract class RouteDisplay : MonoBehaviour
{
    /// <summary>The auto the line starts from.</summary>
    public Transform? from;
    /// <summary>Where to go; a transform wins over a fixed point.</summary>
    public Transform? target;
    public Vector3? targetPoint;
    /// <summary>
    /// Where a guidance arrow should point: the next corner of the way (or the target when it is in
    /// sight along the road); null while there is no way.
    /// </summary>
    public Vector3? aimPoint { get; protected set; }

    /// <summary>Forgets the current way (a new target was set); the next frame plans again.</summary>
    public abstract void Replan();
}
