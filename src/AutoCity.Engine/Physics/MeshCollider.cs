using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace AutoCity.Engine;

/// <summary>
/// A static triangle surface for ground, ramps and kerbs. Only static: on a rigid body it is left out
/// with a warning, since a moving triangle soup has no volume to push with.
/// </summary>
public class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _triangles = [];

    [NonSerialized] Mesh? _mesh;

    /// <summary>Takes the surface from a mesh (its vertices and triangles as they are now).</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is null) { _vertices = []; _triangles = []; ShapeChanged(); }
            else SetTriangles(value.vertices, value.triangles);
        }
    }

    public IReadOnlyList<Vector3> vertices => _vertices;
    public IReadOnlyList<int> triangles => _triangles;

    /// <summary>Sets the surface: local-space vertices and three indices per triangle.</summary>
    public void SetTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Count % 3 != 0)
            throw new ArgumentException($"mesh collider '{name}': {triangles.Count} indices is not a whole number of triangles", nameof(triangles));
        for (int i = 0; i < triangles.Count; i++)
            if (triangles[i] < 0 || triangles[i] >= vertices.Count)
                throw new ArgumentException($"mesh collider '{name}': index {triangles[i]} at {i} is outside the {vertices.Count} vertices", nameof(triangles));
        _vertices = [.. vertices];
        _triangles = [.. triangles];
        ShapeChanged();
    }

    internal override void BuildShapes(List<ShapePart> parts, Vector3 lossyScale)
    {
        if (_triangles.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (_vertices[i] * lossyScale).J();
        // Two-sided, so the winding order of authored surfaces does not matter; each side keeps its own
        // neighbour table for smooth edges. Degenerate (zero-area) triangles are skipped.
        var reversed = new int[_triangles.Length];
        for (int i = 0; i < reversed.Length; i += 3)
        {
            reversed[i] = _triangles[i];
            reversed[i + 1] = _triangles[i + 2];
            reversed[i + 2] = _triangles[i + 1];
        }
        foreach (var indices in new[] { _triangles, reversed })
        {
            var mesh = new TriangleMesh(verts, indices, ignoreDegenerated: true);
            int count = mesh.Indices.Length;
            for (int i = 0; i < count; i++)
                parts.Add(new ShapePart(new ColliderTriangleShape(this, mesh, i), Vector3.Zero, Quaternion.Identity));
        }
    }
}
