namespace AutoCity.Engine;

/// <summary>
/// The layout rectangle of an interface element, in canvas units (reference pixels).
/// Anchors are fractions of the parent's rectangle; the pivot is the fraction of this
/// rectangle that sits at the anchored position. <c>localPosition</c> stays the pose the
/// tweens move; <see cref="anchoredPosition"/> is the same point seen from the anchors,
/// and is kept when the parent's rectangle changes (a window resize).
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    [NonSerialized] Vector2 _lastReference;
    [NonSerialized] Transform? _lastParent;
    [NonSerialized] bool _hasReference;
    /// <summary>Set when this rectangle is the root of a screen canvas: its size is the screen's.</summary>
    [NonSerialized] internal Canvas? screenCanvas;

    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin { get => _anchorMin; set => KeepAnchored(() => _anchorMin = value); }
    public Vector2 anchorMax { get => _anchorMax; set => KeepAnchored(() => _anchorMax = value); }
    public Vector2 pivot { get => _pivot; set => KeepAnchored(() => _pivot = value); }

    /// <summary>Size minus the anchors' span of the parent: the size itself when both anchors coincide.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference();
            localPosition = new Vector3(value + r, localPosition.Z);
            RememberReference(r);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); localPosition = new Vector3(localPosition.X, localPosition.Y, value.Z); }
    }

    /// <summary>This element's rectangle in its own space (the pivot is at 0,0).</summary>
    public Rect rect
    {
        get
        {
            var size = RectSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        anchoredPosition = min + _sizeDelta * _pivot;
    }

    /// <summary>Stretches to fill the parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - span.X; else sd.Y = size - span.Y;
        sizeDelta = sd;
    }

    /// <summary>Places the element against one edge of its parent with an inset and a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool end = edge is Edge.Right or Edge.Top;
        float a = end ? 1f : 0f;
        var ap = anchoredPosition;
        if (horizontal) { _anchorMin.X = a; _anchorMax.X = a; _sizeDelta.X = size; ap.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { _anchorMin.Y = a; _anchorMax.Y = a; _sizeDelta.Y = size; ap.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        anchoredPosition = ap;
    }

    /// <summary>Corners in world space (canvas units for screen canvases): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a world point (canvas units) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        return rect.Contains(Vector2.Transform(world, planarWorldToLocalMatrix));
    }

    /// <summary>Whether a world point lies inside the rectangle, given the rectangle (<see cref="RectIn"/>) as the caller already has it.</summary>
    internal bool ContainsWorldPoint(Vector2 world, in Rect r) => r.Contains(Vector2.Transform(world, planarWorldToLocalMatrix));

    Vector2 RectSize()
    {
        if (screenCanvas is not null && screenCanvas.isScreenSpace) return screenCanvas.canvasSize;
        var parentSize = ParentRect().size;
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>
    /// This element's <see cref="rect"/> when its parent's is <paramref name="parentRect"/>: a walk
    /// down the tree hands each child its parent's, instead of each asking up the whole chain.
    /// </summary>
    internal Rect RectIn(in Rect parentRect)
    {
        var size = screenCanvas is not null && screenCanvas.isScreenSpace ? screenCanvas.canvasSize : ParentRectFrom(parentRect).size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The parent's rectangle in the parent's space; empty when the parent lays nothing out.</summary>
    internal Rect ParentRect()
    {
        if (screenCanvas is not null && screenCanvas.isScreenSpace) return default;
        return parent is RectTransform p ? p.rect : default;
    }

    /// <summary><see cref="ParentRect"/>, the parent's rectangle being known (empty when the parent is no rectangle).</summary>
    Rect ParentRectFrom(in Rect parentRect) => screenCanvas is not null && screenCanvas.isScreenSpace ? default : parentRect;

    /// <summary>The point in the parent's space that <see cref="anchoredPosition"/> is measured from.</summary>
    internal Vector2 AnchorReference() => AnchorReference(ParentRect());

    Vector2 AnchorReference(in Rect pr)
    {
        var lo = pr.NormalizedToPoint(_anchorMin);
        var hi = pr.NormalizedToPoint(_anchorMax);
        return lo + (hi - lo) * _pivot;
    }

    void RememberReference(Vector2 r)
    {
        _lastReference = r;
        _lastParent = parent;
        _hasReference = true;
    }

    void KeepAnchored(Action change)
    {
        var ap = anchoredPosition;
        change();
        anchoredPosition = ap;
    }

    /// <summary>Layout pass: when the parent's rectangle moved the anchor point, follow it.</summary>
    internal void FollowAnchors() => FollowAnchors(parent is RectTransform p ? p.rect : default);

    /// <summary><see cref="FollowAnchors()"/> with the parent's rectangle known (empty when the parent is no rectangle).</summary>
    internal void FollowAnchors(in Rect parentRect)
    {
        var r = AnchorReference(ParentRectFrom(parentRect));
        if (_hasReference && ReferenceEquals(_lastParent, parent) && r != _lastReference)
        {
            var lp = localPosition;
            var d = r - _lastReference;
            localPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
        }
        RememberReference(r);
    }

    internal override void EngineCopied(Component source, Func<object?, object?> remap)
    {
        base.EngineCopied(source, remap);
        _hasReference = false;
        screenCanvas = null;
    }
}
