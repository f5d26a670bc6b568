namespace AutoCity.Engine;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/>: 0 = x, 1 = y, 2 = z) whose total
/// <see cref="height"/> includes the two half-spheres.
/// </summary>
public class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<ShapePart> parts, Vector3 lossyScale)
    {
        var s = PhysicsMath.Abs(lossyScale);
        float axisScale = _direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        float radiusScale = _direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float r = MathF.Max(0.005f, MathF.Abs(_radius) * radiusScale);
        // The straight part; a capsule shorter than its two caps is a sphere.
        float length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        // Jitter's capsule runs along y.
        var rot = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var shape = length < 1e-4f
            ? (Jitter2.Collision.Shapes.RigidBodyShape)new ColliderSphereShape(this, r)
            : new ColliderCapsuleShape(this, r, length);
        parts.Add(new ShapePart(shape, _center * lossyScale, rot));
    }
}
