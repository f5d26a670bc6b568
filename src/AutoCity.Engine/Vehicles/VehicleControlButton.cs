namespace AutoCity.Engine;

/// <summary>
/// One on-screen driving button: held while a pointer or touch is down on it, released when it lifts or
/// slides off. It presses its <see cref="control"/> on the <see cref="VehicleControls"/> above it.
/// </summary>
public sealed class VehicleControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public VehicleControl control;
    /// <summary>The control set to press; when unset, the nearest one above this object.</summary>
    public VehicleControls? controls;

    VehicleControls? Target => controls is not null && controls ? controls : GetComponentInParent<VehicleControls>();

    public void OnPointerDown(PointerEventData e) => Target?.SetPressed(control, true);
    public void OnPointerUp(PointerEventData e) => Target?.SetPressed(control, false);
    public void OnPointerExit(PointerEventData e) => Target?.SetPressed(control, false);

    protected override void OnDisable() => Target?.SetPressed(control, false);
}
