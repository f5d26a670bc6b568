namespace AutoCity.Engine;

public enum PrimitiveType { Cube, Sphere, Cylinder, Plane, Capsule, Quad }

/// <summary>Shortcuts for objects that show a mesh.</summary>
public static class Primitive
{
    public static Mesh MeshOf(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => MeshFactory.Cube,
        PrimitiveType.Sphere => MeshFactory.Sphere,
        PrimitiveType.Cylinder => MeshFactory.Cylinder,
        PrimitiveType.Plane => MeshFactory.Plane,
        PrimitiveType.Capsule => MeshFactory.Capsule,
        _ => MeshFactory.Quad,
    };

    /// <summary>A new object showing a shared primitive mesh (no collider: add one where physics needs it).</summary>
    public static GameObject Create(PrimitiveType type, Material? material = null, string? name = null)
        => Create(MeshOf(type), material, name ?? type.ToString());

    /// <summary>A new object showing <paramref name="mesh"/>.</summary>
    public static GameObject Create(Mesh mesh, Material? material, string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? new Material("Default", Color.Hex("#c8c8c8"));
        return go;
    }
}
