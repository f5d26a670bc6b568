/*
 * Scrolls by shifting the content's localPosition; no scroll offset is stored, and the position is
 * measured afresh from the content's corners in viewport space. Drags, the wheel, gliding and the
 * scroll bars all end in MoveContent, and Clamp then pulls the content back within bounds. Tick
 * runs once per frame in a fixed order: move, clamp, update the bars, then report a changed
 * position. Pointer handlers only move content and set the velocity, leaving the bars and the
 * event to the next Tick.
 */
namespace AutoCity.Engine;

/// <summary>
/// A scroll view: drags or wheel-scrolls <see cref="content"/> inside <see cref="viewport"/>
/// (give the viewport a <see cref="RectMask2D"/> to clip), kept within bounds, with optional
/// scroll bars that follow and steer it.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public EngineEvent<Vector2> onValueChanged = new();

    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging;
    [NonSerialized] bool _hooked;
    /// <summary>
    /// NaN marks that no position has been recorded yet, so the first Tick stores one without
    /// raising onValueChanged.
    /// </summary>
    [NonSerialized] Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>
    /// Without a viewport the view is this element's own rectangle, so its transform must then be a
    /// RectTransform.
    /// </summary>
    RectTransform View => viewport ?? (RectTransform)transform;

    /// <summary>Content bounds in viewport space.</summary>
    Rect ContentBounds()
    {
        if (content is null) return default;
        var corners = new Vector3[4];
        content.GetWorldCorners(corners);
        var inv = View.planarWorldToLocalMatrix;
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        // Taking the extremes of all four corners gives the enclosing upright box even when the
        // content is rotated or scaled relative to the view.
        foreach (var c in corners)
        {
            var p = Vector2.Transform(new Vector2(c.X, c.Y), inv);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>0 shows the left/bottom end of the content, 1 the right/top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Divides the hidden length below or left of the view by the total hidden length. Content from
    /// -150 to 150 in a view from -50 to 50 has room 200, giving (-50 + 150) / 200 = 0.5.
    /// </summary>
    float Normalized(int axis)
    {
        var b = ContentBounds(); var v = View.rect;
        float cMin = axis == 0 ? b.xMin : b.yMin, cSize = axis == 0 ? b.width : b.height;
        float vMin = axis == 0 ? v.xMin : v.yMin, vSize = axis == 0 ? v.width : v.height;
        float room = cSize - vSize;
        // Content that fits leaves no room to divide by, so the answer is one end or the other: 1
        // if it starts before the view does, otherwise 0.
        if (room <= 0.001f) return vMin > cMin ? 1f : 0f;
        return Mathf.Clamp01((vMin - cMin) / room);
    }

    void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        var b = ContentBounds(); var v = View.rect;
        float cMin = axis == 0 ? b.xMin : b.yMin, cSize = axis == 0 ? b.width : b.height;
        float vMin = axis == 0 ? v.xMin : v.yMin, vSize = axis == 0 ? v.width : v.height;
        float room = cSize - vSize;
        if (room <= 0f) return;
        // Inverse of Normalized: with room 200 and the view starting at -50, n = 0.5 puts the
        // content's start at -150.
        float wantMin = vMin - Mathf.Clamp01(n) * room;
        var d = axis == 0 ? new Vector2(wantMin - cMin, 0) : new Vector2(0, wantMin - cMin);
        MoveContent(d);
    }

    /// <summary>Moves the content by a distance in viewport units.</summary>
    void MoveContent(Vector2 d)
    {
        if (content is null || d == Vector2.Zero) return;
        // The distance goes from view to world to the content's parent, because localPosition is
        // expressed in the parent's space. It is transformed as a direction, so the positions of
        // those objects do not add to it.
        var world = View.TransformVector(new Vector3(d, 0));
        var parentT = content.parent;
        var local = parentT is null ? new Vector2(world.X, world.Y) : Vector2.TransformNormal(new Vector2(world.X, world.Y), parentT.planarWorldToLocalMatrix);
        content.localPosition += new Vector3(local.X, local.Y, 0);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        _dragging = true;
        // Grabbing the view stops a glide still in progress.
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        var d = ToViewport(e.delta);
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        MoveContent(d);
        Clamp();
        float dt = Time.unscaledDeltaTime;
        // Averages the old velocity with this frame's, smoothing uneven pointer steps: 10 units in
        // 0.02 s is 500 per second, which from rest gives 250. The check on dt avoids dividing by
        // zero.
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        var s = e.scrollDelta;
        // A vertical wheel scrolls sideways in a view that only scrolls sideways.
        if (!vertical && horizontal && s.X == 0) s = new Vector2(-s.Y, 0);
        // With sensitivity 60, a delta of Y = 1 moves the content 60 units down and reveals what
        // is above. In a view that only scrolls sideways the same delta moves it 60 right, toward
        // the left end.
        var d = new Vector2(-s.X, -s.Y) * scrollSensitivity;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        MoveContent(d);
        Clamp();
    }

    Vector2 ToViewport(Vector2 screenDelta)
    {
        var cv = GetComponentInParent<Canvas>();
        // Screen pixels become canvas units first: 30 pixels at a scale factor of 1.5 are 20
        // units.
        var world = cv is not null ? screenDelta / cv.scaleFactor : screenDelta;
        return Vector2.TransformNormal(world, View.planarWorldToLocalMatrix);
    }

    void Clamp()
    {
        if (movementType != MovementType.Clamped || content is null) return;
        var b = ContentBounds(); var v = View.rect;
        var d = Vector2.Zero;
        d.X = Offset(b.xMin, b.xMax, v.xMin, v.xMax, true);
        d.Y = Offset(b.yMin, b.yMax, v.yMin, v.yMax, false);
        if (d != Vector2.Zero)
        {
            MoveContent(d);
            // Speed is dropped only on the axis that hit a bound, so a glide along the other axis
            // continues.
            if (d.X != 0) _velocity.X = 0;
            if (d.Y != 0) _velocity.Y = 0;
        }
    }

    /// <summary>
    /// Returns the shift that brings the content back on one axis, or 0 if it already covers the
    /// view. Content from 10 to 310 over a view from 0 to 100 gives -10. For content longer than
    /// the view at most one of the two end checks can hold.
    /// </summary>
    static float Offset(float cMin, float cMax, float vMin, float vMax, bool startAtMin)
    {
        float cSize = cMax - cMin, vSize = vMax - vMin;
        if (cSize <= vSize)
        {
            // Short content rests at the start: the left edge, or the top for vertical lists.
            return startAtMin ? vMin - cMin : vMax - cMax;
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>Per frame: glide, stay in bounds, sync the scroll bars.</summary>
    internal void Tick(float realDelta)
    {
        if (!_hooked)
        {
            // Listeners are added once, on the first Tick, so disabling and enabling again does
            // not double them. Assign the bars before then if they are to steer the view.
            _hooked = true;
            horizontalScrollbar?.onValueChanged.AddListener(v => { if (!_syncing) horizontalNormalizedPosition = v; });
            verticalScrollbar?.onValueChanged.AddListener(v => { if (!_syncing) verticalNormalizedPosition = v; });
        }
        if (!_dragging && inertia && _velocity != Vector2.Zero && realDelta > 0f)
        {
            // Raising to the elapsed time makes the glide independent of frame rate: at 0.135,
            // half a second keeps about 37 percent of the speed.
            _velocity *= MathF.Pow(Mathf.Clamp01(decelerationRate), realDelta);
            // Decay alone only approaches zero, so anything slower than one unit per second stops.
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            MoveContent(_velocity * realDelta);
        }
        else if (!inertia && !_dragging) _velocity = Vector2.Zero;
        // Must come before the position is read, so that the bars and listeners see the bounded
        // one.
        Clamp();
        var n = normalizedPosition;
        _syncing = true;
        try
        {
            var b = ContentBounds(); var v = View.rect;
            if (horizontalScrollbar is not null && horizontalScrollbar)
            {
                // The handle shows the visible share: a view of 100 over content of 400 gives
                // 0.25. Empty content fills the bar.
                horizontalScrollbar.size = b.width > 0 ? Mathf.Clamp01(v.width / b.width) : 1f;
                horizontalScrollbar.SetValueWithoutNotify(n.X);
            }
            if (verticalScrollbar is not null && verticalScrollbar)
            {
                verticalScrollbar.size = b.height > 0 ? Mathf.Clamp01(v.height / b.height) : 1f;
                verticalScrollbar.SetValueWithoutNotify(n.Y);
            }
        }
        finally { _syncing = false; }
        if (!float.IsNaN(_lastNormalized.X) && n != _lastNormalized) onValueChanged.Invoke(n);
        _lastNormalized = n;
    }

    /// <summary>
    /// True while Tick writes to the bars, making their listeners ignore changes that came from the
    /// view itself. It is reset in a finally block, since leaving it set would make the bars stop
    /// steering.
    /// </summary>
    [NonSerialized] bool _syncing;

    internal override void EngineEnable() => UiWorld.Current?.AddScrollRect(this);
    internal override void EngineDisable()
    {
        // A drag left set would keep Tick from gliding after the view is enabled again.
        _dragging = false;
        UiWorld.Current?.RemoveScrollRect(this);
    }

    /// <summary>
    /// A copy has to add its own listeners on its first Tick.
    /// </summary>
    internal override void EngineCopied(Component source, Func<object?, object?> remap) => _hooked = false;
}
