namespace AutoCity.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius grows with the largest scale axis.</summary>
public class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void BuildShapes(List<ShapePart> parts, Vector3 lossyScale)
    {
        float r = MathF.Max(0.005f, MathF.Abs(_radius) * PhysicsMath.MaxComponent(PhysicsMath.Abs(lossyScale)));
        parts.Add(new ShapePart(new ColliderSphereShape(this, r), _center * lossyScale, Quaternion.Identity));
    }
}
