/*
 * Forwards each physics query and setting to the PhysicsSystem of the current game host, keeping
 * no state of its own. The raycast variants without a hit result discard it, and a line cast is a
 * raycast limited to the segment's length. Layer masks are plain ints with one bit per layer;
 * LayerMask wraps such an int and converts both ways, so it can be passed wherever a query takes a
 * mask.
 */
namespace AutoCity.Engine;

/// <summary>Queries and settings of the current host's physics world.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Inverting 1 &lt;&lt; 2 (4) leaves every bit set except bit 2, so layer 2 is hit only when
    /// the caller passes a mask that includes it.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on every access rather than cached, so calls follow whichever host is current.
    /// </summary>
    internal static PhysicsSystem System => GameHost.RequireCurrent().GetSubsystem<PhysicsSystem>();

    public static Vector3 gravity
    {
        get => System.gravity;
        set => System.gravity = value;
    }

    /// <summary>Switches collisions between two layers off (<paramref name="ignore"/> true) or back on; triggers follow it too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.GetIgnoreLayerCollision(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => System.Raycast(origin, direction, maxDistance, layerMask, null, out _);

    /// <summary>Nearest solid collider along the ray within <paramref name="maxDistance"/>; triggers are ignored.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => System.Raycast(origin, direction, maxDistance, layerMask, null, out hitInfo);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => System.Raycast(ray.origin, ray.direction, maxDistance, layerMask, null, out hitInfo);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => System.RaycastAll(origin, direction, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => System.SphereCast(origin, radius, direction, maxDistance, layerMask, null, out hitInfo);

    /// <summary>
    /// The direction is passed unnormalised; it and the distance limit are both zero when start
    /// equals end.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers)
        => System.Raycast(start, end - start, (end - start).Length(), layerMask, null, out hitInfo);
}

/// <summary>A set of layers as a bit mask.</summary>
public readonly record struct LayerMask(int value)
{
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// Layers 0 and 3 give 1 | 8 = 9; duplicates change nothing, and no layers give the empty mask
    /// 0.
    /// </summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
        {
            // C# uses only the low five bits of an int shift count, so without this check layer 32
            // would silently set the bit of layer 0.
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "layers are 0 to 31");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>
    /// The range test comes first because the shift would wrap, and comparing with != 0 matters for
    /// layer 31, whose bit makes the int negative.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;
}
