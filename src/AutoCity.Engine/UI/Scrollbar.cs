/*
 * Keeps a raw position from 0 to 1 and shows it by setting the handle's anchors within its parent.
 * Presses and drags are turned into a fraction along the bar, corrected by the grab offset, and
 * passed to Set, which clamps, moves the handle and raises the event. A ScrollRect writes through
 * SetValueWithoutNotify, which skips the event.
 */
namespace AutoCity.Engine;

/// <summary>A bar with a handle that shows and sets a position from 0 to 1.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float _value, _size = 0.2f;
    int _steps;
    /// <summary>
    /// Distance from the handle's start to the pointer, as a fraction of the bar.
    /// </summary>
    [NonSerialized] float _grab;

    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public EngineEvent<float> onValueChanged = new();

    public float value
    {
        // Steps are applied on reading and the raw value is kept: with 5 steps, 0.6 reads as 0.5.
        get => _steps > 1 ? MathF.Round(_value * (_steps - 1)) / (_steps - 1) : _value;
        set => Set(value, true);
    }

    /// <summary>Handle length as a fraction of the bar.</summary>
    public float size { get => _size; set { _size = Mathf.Clamp01(value); UpdateVisuals(); } }

    /// <summary>0 or 1 for a continuous bar; otherwise the number of distinct positions.</summary>
    public int numberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, true); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = 0f;
        float before = value;
        _value = Mathf.Clamp01(v);
        UpdateVisuals();
        // Compares stepped values, so movement within one step raises nothing.
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Places the handle for the current value and size.</summary>
    internal void UpdateVisuals()
    {
        if (handleRect is null || !handleRect) return;
        // The handle travels over what its size leaves free: value 0.25 and size 0.2 start it at
        // 0.2, or at 0.6 when reversed.
        float start = value * (1f - _size);
        if (Reversed) start = 1f - start - _size;
        var min = handleRect.anchorMin; var max = handleRect.anchorMax;
        if (Vertical) { min = new Vector2(0, start); max = new Vector2(1, start + _size); }
        else { min = new Vector2(start, 0); max = new Vector2(start + _size, 1); }
        // The anchor setters also rewrite the handle's position, so unchanged anchors are skipped.
        if (min != handleRect.anchorMin) handleRect.anchorMin = min;
        if (max != handleRect.anchorMax) handleRect.anchorMax = max;
    }

    /// <summary>
    /// Measured from the end where the value is 0. The result can fall outside 0 to 1 when the
    /// pointer leaves the bar; Set clamps later.
    /// </summary>
    float PointerFraction(PointerEventData e)
    {
        var area = handleRect?.parent as RectTransform ?? transform as RectTransform;
        if (area is null) return 0f;
        var cv = GetComponentInParent<Canvas>();
        var world = cv is not null ? cv.ScreenToCanvas(e.position) : e.position;
        var local = Vector2.Transform(world, area.planarWorldToLocalMatrix);
        var r = area.rect;
        float f = Vertical ? (local.Y - r.yMin) / MathF.Max(r.height, 1e-3f) : (local.X - r.xMin) / MathF.Max(r.width, 1e-3f);
        return Reversed ? 1f - f : f;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float f = PointerFraction(e);
        float start = value * (1f - _size);
        // With size 0.2, a press at 0.7 sets (0.7 - 0.1) / 0.8 = 0.75, centring the handle on the
        // pointer.
        if (f < start || f > start + _size)
        {
            // A press on the track jumps the handle under the pointer.
            Set((f - _size * 0.5f) / MathF.Max(1f - _size, 1e-4f), true);
        }
        // Taken after any jump, because clamping or steps may leave the handle off centre.
        _grab = PointerFraction(e) - value * (1f - _size);
    }

    public void OnBeginDrag(PointerEventData e) => _grab = PointerFraction(e) - value * (1f - _size);

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        float f = PointerFraction(e) - _grab;
        // A handle filling the bar has no travel, so the divisor has a small minimum.
        Set(f / MathF.Max(1f - _size, 1e-4f), true);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UpdateVisuals();
    }
}
