namespace AutoCity.Game;

/// <summary>
/// The controls panel: every action with its two keys and its gamepad button. A click on one
/// waits for the key to bind (Escape keeps the old one, Backspace clears a second key or a
/// gamepad button); a key that already does something else is refused, and the panel says why.
/// </summary>
public sealed class ControlsSettingsPanel : MonoBehaviour
{
    /// <summary>The cell of an action's slot: a button of this panel with a label.</summary>
    public static string CellName(InputAction action, BindingSlot slot) => $"Btn_Bind_{action}_{slot}";
    public Text? message;

    (InputAction action, BindingSlot slot)? _waiting;
    int _releaseAfterFrame = -1;

    public bool Waiting => _waiting is not null;
    public string Message => message?.text ?? "";

    protected override void OnEnable()
    {
        _waiting = null;
        Input.bindings.capturing = false;
        Say("Click a key to change it");
        Refresh();
    }

    protected override void OnDisable()
    {
        // leaving mid-wait must not leave every action deaf
        if ((_waiting is not null || _releaseAfterFrame >= 0) && GameHost.Current is not null) Input.bindings.capturing = false;
        _waiting = null;
        _releaseAfterFrame = -1;
    }

    /// <summary>Button action: "Accelerate.Key", "Horn.Pad" ...</summary>
    public void Rebind(string actionAndSlot)
    {
        var parts = actionAndSlot.Split('.');
        if (parts.Length != 2 || !Enum.TryParse<InputAction>(parts[0], out var action) || !Enum.TryParse<BindingSlot>(parts[1], out var slot))
        {
            Debug.LogWarning($"ControlsSettingsPanel: no binding '{actionAndSlot}'");
            return;
        }
        _waiting = (action, slot);
        _releaseAfterFrame = -1;
        Input.bindings.capturing = true;
        Say(slot == BindingSlot.Pad
            ? $"Press a gamepad button for {InputBindings.ActionName(action)} (Esc keeps it, Backspace clears it)"
            : $"Press a key for {InputBindings.ActionName(action)} (Esc keeps it{(slot == BindingSlot.AltKey ? ", Backspace clears it" : "")})");
        Refresh();
    }

    public void ResetDefaults()
    {
        Stop();
        Input.bindings.ResetToDefaults();
        Say("Every control is back to its default");
        Refresh();
    }

    protected override void Update()
    {
        if (_releaseAfterFrame >= 0 && Time.frameCount > _releaseAfterFrame)
        {
            Input.bindings.capturing = false;
            _releaseAfterFrame = -1;
        }
        // every frame: the cells' texts are also set back when they are shown (translation)
        Refresh();
        if (_waiting is not { } w || !Input.GetAnyKeyDown(out var key)) return;
        if (key == KeyCode.Escape)
        {
            Stop();
            Say($"{InputBindings.ActionName(w.action)} kept {InputBindings.KeyName(Input.bindings.Get(w.action, w.slot))}");
        }
        else
        {
            if (key is KeyCode.Backspace && w.slot != BindingSlot.Key) key = KeyCode.None;
            var refused = Input.bindings.Rebind(w.action, w.slot, key);
            Stop();
            Say(refused ?? (key == KeyCode.None
                ? $"{InputBindings.ActionName(w.action)}: cleared"
                : $"{InputBindings.ActionName(w.action)}: {InputBindings.KeyName(key)}"));
        }
        Refresh();
    }

    // The key that ended the wait is still down this frame: actions stay deaf until the next,
    // so Escape that cancels does not also press the back button.
    void Stop()
    {
        _waiting = null;
        _releaseAfterFrame = Time.frameCount;
    }

    void Say(string text)
    {
        if (message is not null) message.text = text;
    }

    void Refresh()
    {
        var b = Input.bindings;
        for (int a = 0; a < InputBindings.Actions.Length; a++)
            for (int s = 0; s < InputBindings.Slots.Length; s++)
            {
                var action = InputBindings.Actions[a];
                var slot = InputBindings.Slots[s];
                if (transform.Find(CellName(action, slot))?.GetComponentInChildren<Text>() is not { } cell) continue;
                var key = b.Get(action, slot);
                bool steer = action is InputAction.SteerLeft or InputAction.SteerRight;
                var text = _waiting == (action, slot) ? "..."
                    : key == KeyCode.None && slot == BindingSlot.Pad && steer ? "Left stick"
                    : InputBindings.KeyName(key);
                if (cell.text != text) cell.text = text;
            }
    }
}
