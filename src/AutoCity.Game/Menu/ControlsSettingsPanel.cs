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
        if (slot == BindingSlot.Pad) Say(WordIDs.PressPadForID, "Press a gamepad button for {0} (Esc keeps it, Backspace clears it)", ActionWord(action));
        else if (slot == BindingSlot.AltKey) Say(WordIDs.PressAltKeyForID, "Press a key for {0} (Esc keeps it, Backspace clears it)", ActionWord(action));
        else Say(WordIDs.PressKeyForID, "Press a key for {0} (Esc keeps it)", ActionWord(action));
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
            Say(WordIDs.KeyKeptID, "{0} kept {1}", ActionWord(w.action), InputBindings.KeyName(Input.bindings.Get(w.action, w.slot)));
        }
        else
        {
            if (key is KeyCode.Backspace && w.slot != BindingSlot.Key) key = KeyCode.None;
            var refused = Input.bindings.Rebind(w.action, w.slot, key);
            Stop();
            if (refused is not null) SayRefusal(refused, w.action, key);
            else if (key == KeyCode.None) Say(WordIDs.KeyClearedID, "{0}: cleared", ActionWord(w.action));
            else Say(WordIDs.KeySetID, "{0}: {1}", ActionWord(w.action), InputBindings.KeyName(key));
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

    void Say(WordIDs id, string english, params object[] args) => Words.Show(message, id, english, args);

    // an action's name is a word (shown in the current language); key names stay as the keys read
    static object ActionWord(InputAction a)
    {
        var name = InputBindings.ActionName(a);
        return Localization.Catalog?.WordOfFallbackText(name) is { } id ? new WordArg(id) : name;
    }

    // The bindings say why in English; each reason is a word, found again by its English text.
    void SayRefusal(string refused, InputAction action, KeyCode key)
    {
        string keyName = InputBindings.KeyName(key);
        if (refused == $"{keyName} is kept for full screen and screenshots")
        {
            Say(WordIDs.KeptForScreenID, "{0} is kept for full screen and screenshots", keyName);
            return;
        }
        if (refused == $"{InputBindings.ActionName(action)} needs a key")
        {
            Say(WordIDs.NeedsKeyID, "{0} needs a key", ActionWord(action));
            return;
        }
        foreach (var other in InputBindings.Actions)
            if (refused == $"{keyName} is already bound to {InputBindings.ActionName(other)}")
            {
                Say(WordIDs.AlreadyBoundID, "{0} is already bound to {1}", keyName, ActionWord(other));
                return;
            }
        Say(refused);
    }

    void Say(string text)
    {
        // the fixed messages are words; those naming a key or an action stay as the bindings say them
        Words.ShowEnglish(message, text);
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
