namespace AutoCity.Engine;

public enum VehicleControl { SteerLeft, SteerRight, Accelerate, Brake }

/// <summary>
/// The on-screen driving controls as a model: four pressed states that pointer or touch buttons (or code)
/// set. It sits on the controls' canvas object; while that object is shown, the player's auto reads it
/// alongside the keyboard and gamepad. Hiding it releases every control, so nothing stays held.
/// UI buttons call the Down/Up methods by name (pointer down and pointer up).
/// </summary>
public sealed class VehicleControls : Behaviour
{
    [NonSerialized] bool _left, _right, _accelerate, _brake;

    public bool steerLeft => _left;
    public bool steerRight => _right;
    public bool accelerate => _accelerate;
    public bool brake => _brake;

    /// <summary>−1 (left) to 1 (right).</summary>
    public float steer => (_right ? 1f : 0f) - (_left ? 1f : 0f);
    public bool anyPressed => _left || _right || _accelerate || _brake;

    public void SetPressed(VehicleControl control, bool pressed)
    {
        switch (control)
        {
            case VehicleControl.SteerLeft: _left = pressed; break;
            case VehicleControl.SteerRight: _right = pressed; break;
            case VehicleControl.Accelerate: _accelerate = pressed; break;
            case VehicleControl.Brake: _brake = pressed; break;
            default: throw new ArgumentOutOfRangeException(nameof(control), control, "not a vehicle control");
        }
    }

    public bool IsPressed(VehicleControl control) => control switch
    {
        VehicleControl.SteerLeft => _left,
        VehicleControl.SteerRight => _right,
        VehicleControl.Accelerate => _accelerate,
        VehicleControl.Brake => _brake,
        _ => false,
    };

    public void ReleaseAll() => _left = _right = _accelerate = _brake = false;

    // Pointer seam for the canvas buttons: pointer down presses, pointer up (or leaving) releases.
    public void SteerLeftDown() => _left = true;
    public void SteerLeftUp() => _left = false;
    public void SteerRightDown() => _right = true;
    public void SteerRightUp() => _right = false;
    public void AccelerateDown() => _accelerate = true;
    public void AccelerateUp() => _accelerate = false;
    public void BrakeDown() => _brake = true;
    public void BrakeUp() => _brake = false;

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable()
    {
        ReleaseAll();
        Registry.Remove(this);
    }

    static VehicleControlsRegistry Registry => GameHost.RequireCurrent().GetSubsystem<VehicleControlsRegistry>();

    /// <summary>The controls shown most recently, or null when none is shown.</summary>
    public static VehicleControls? current => GameHost.Current?.FindSubsystem<VehicleControlsRegistry>()?.Current;
}

/// <summary>Which on-screen control sets are shown, per host.</summary>
internal sealed class VehicleControlsRegistry : EngineSubsystem
{
    readonly List<VehicleControls> _shown = new();

    public VehicleControls? Current => _shown.Count > 0 ? _shown[^1] : null;
    public void Add(VehicleControls c)
    {
        Remove(c);
        _shown.Add(c);
    }
    public void Remove(VehicleControls c) => _shown.RemoveAll(x => ReferenceEquals(x, c));
}
