namespace AutoCity.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void BuildShapes(List<ShapePart> parts, Vector3 lossyScale)
    {
        var s = PhysicsMath.Abs(_size * lossyScale);
        // Jitter needs a volume; a flat box (a floor tile, a finish line) gets a sliver of thickness.
        s = Vector3.Max(s, new Vector3(0.01f));
        parts.Add(new ShapePart(new ColliderBoxShape(this, s.J()), _center * lossyScale, Quaternion.Identity));
    }
}
