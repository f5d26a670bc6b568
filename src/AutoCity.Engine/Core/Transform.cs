/*
 * Keeps a tree of local positions, rotations and scales and works out world values only when they
 * are read. A setter stores the local value and calls MarkDirty, which flags the cached world
 * matrix and rotation here and below; the next world read goes through Refresh, which brings the
 * parent up to date first. World setters convert back into the parent's space and then use the
 * local setters. Each parent link is held twice, in the child's _parent and in the parent's
 * children list, so code that changes one must change the other.
 */
namespace AutoCity.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    [NonSerialized] Transform? _parent;
    [NonSerialized] internal readonly List<Transform> children = new();
    /// <summary>
    /// World matrix and rotation are caches, valid only while _dirty is false; read them through
    /// Refresh.
    /// </summary>
    [NonSerialized] Matrix4x4 _world = Matrix4x4.Identity;
    [NonSerialized] Quaternion _worldRotation = Quaternion.Identity;
    [NonSerialized] bool _dirty = true;
    /// <summary>Bumped whenever this transform or an ancestor moves; lets caches tell when to refresh.</summary>
    [NonSerialized] internal int version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    /// <summary>
    /// Hands out the live list, not a copy, so reparenting a child inside a foreach over it breaks
    /// the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => _parent is null ? 0 : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.children.Remove(this);
        // The clamp uses the count after removal: of three children two remain, so int.MaxValue
        // becomes 2 and the child goes last.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a "A/B/C" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if two children are
            // called A, "A/B" looks for B only under the first.
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts the transform itself as its own child, which is how SetParent also refuses to parent
    /// something to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, so the sibling order stays too.
        if (ReferenceEquals(newParent, _parent)) return;
        // A cycle would make the loops that climb _parent, such as root and lossyScale, run
        // forever.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{name}' under its own descendant '{newParent.name}'");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // World values have to be read while the old parent is still linked; the setters below
        // then convert them through the new one.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides the old world scale by the new parent's: 2 under a parent of 4 becomes a
            // local 0.5. This writes the field directly, so the MarkDirty below has to follow.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        if (gameObject is not null && !gameObject.destroyed)
        {
            // The runtime hears of the move only once links and local values are final.
            var rt = GameHost.RequireCurrent().Runtime;
            rt.Reparented(gameObject);
        }
    }

    /// <summary>
    /// A parent axis scaled to almost zero has no usable ratio, so the world scale is kept as the
    /// local one instead of dividing.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Parents without activation or scene bookkeeping; for building copies.</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?.children.Remove(this);
        _parent = null;
    }

    internal override void EngineCopied(Component source, Func<object?, object?> remap)
    {
        // MarkDirty stops early on a transform that is already dirty, so the flag is cleared first
        // to make it walk down to the children.
        _dirty = false;
        MarkDirty();
    }

    /// <summary>
    /// Puts this transform in the place of another: same local values, same slot among the
    /// siblings, and the children in the same order. The old one ends up with no children.
    /// </summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            int i = _parent.children.IndexOf(old);
            if (i >= 0) _parent.children[i] = this;
        }
        foreach (var c in old.children) { c._parent = this; children.Add(c); }
        old.children.Clear();
        MarkDirty();
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps repeated small rotations from drifting away from unit length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent is null) localPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
                // Refresh multiplies local by parent matrix, so the inverse of the parent's matrix
                // turns a world point into the local one.
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    /// <summary>
    /// Multiplies scales axis by axis up the tree, so 2 under 3 gives 6. Rotations in between are
    /// ignored, which makes it approximate when a rotated child sits under an uneven scale.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Built from the Y axis alone, not from the current rotation, so any earlier turn about
        // the up direction is lost.
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// World-to-local in the canvas plane only (x and y; depth dropped). Interface elements are
    /// hit and dragged in that plane, so a panel scaled to (1, 1, 0) by its entrance still takes clicks,
    /// where the full 3D inverse would not exist. NaN when the element is flat in x or y.
    /// </summary>
    public Matrix3x2 planarWorldToLocalMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            var planar = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            return Matrix3x2.Invert(planar, out var inv) ? inv : new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated, so their length stays; TransformVector also applies scale, and
    /// TransformPoint adds translation as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) position += delta;
        else position += TransformDirection(delta);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        // The right-hand factor applies first: q on the left turns about world axes, q on the
        // right about the transform's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. Half a turn
        // about Y through x = 1 takes x = 3 to 1 + (-2) = -1.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than about a millionth of a unit there is no direction to look in, so the
        // rotation is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    internal void MarkDirty()
    {
        // An already dirty transform only bumps its own version and does not visit its children,
        // which keeps repeated moves between reads cheap.
        if (_dirty) { version++; return; }
        _dirty = true;
        version++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation. Another order would scale or rotate the position itself.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, so one read cleans the chain of
            // dirty ancestors from the top down.
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}
