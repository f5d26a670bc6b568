namespace AutoCity.Engine;

/// <summary>What a player can do with a key or a gamepad button.</summary>
public enum InputAction { Accelerate, Reverse, SteerLeft, SteerRight, Brake, Horn, Back, Confirm }

/// <summary>Each action has two keyboard keys and one gamepad button.</summary>
public enum BindingSlot { Key, AltKey, Pad }

/// <summary>
/// The one place the game's controls are read through: which keys and gamepad buttons do
/// each action. Kept in the host's desktop settings (not with progress), one string per slot.
/// A key already doing another action is refused, so no press ever means two things.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "controls.";

    static readonly Dictionary<InputAction, (KeyCode key, KeyCode alt, KeyCode pad)> Defaults = new()
    {
        [InputAction.Accelerate] = (KeyCode.W, KeyCode.UpArrow, KeyCode.JoystickButton5),
        [InputAction.Reverse] = (KeyCode.S, KeyCode.DownArrow, KeyCode.JoystickButton4),
        [InputAction.SteerLeft] = (KeyCode.A, KeyCode.LeftArrow, KeyCode.None),
        [InputAction.SteerRight] = (KeyCode.D, KeyCode.RightArrow, KeyCode.None),
        [InputAction.Brake] = (KeyCode.Space, KeyCode.None, KeyCode.JoystickButton2),
        [InputAction.Horn] = (KeyCode.H, KeyCode.None, KeyCode.JoystickButton3),
        // a pad's B goes back; its Start pauses a level (see Input.PauseDown)
        [InputAction.Back] = (KeyCode.Escape, KeyCode.None, KeyCode.JoystickButton1),
        [InputAction.Confirm] = (KeyCode.Return, KeyCode.KeypadEnter, KeyCode.JoystickButton0),
    };

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();
    public static readonly BindingSlot[] Slots = Enum.GetValues<BindingSlot>();

    readonly PrefsStore _store;
    readonly Dictionary<(InputAction, BindingSlot), KeyCode> _bound = new();

    /// <summary>While a controls page waits for the key to bind, actions read as not pressed, so that key does nothing else.</summary>
    public bool capturing;

    public InputBindings(PrefsStore store)
    {
        _store = store;
        Load();
    }

    public KeyCode Get(InputAction action, BindingSlot slot) => _bound[(action, slot)];

    public static KeyCode Default(InputAction action, BindingSlot slot)
    {
        var d = Defaults[action];
        return slot switch { BindingSlot.Key => d.key, BindingSlot.AltKey => d.alt, _ => d.pad };
    }

    /// <summary>Binds <paramref name="key"/> to the slot; returns why not (the player sees it), or null when done.</summary>
    public string? Rebind(InputAction action, BindingSlot slot, KeyCode key)
    {
        if (key == KeyCode.None && slot == BindingSlot.Key) return $"{ActionName(action)} needs a key";
        if (Acceptable(slot, key) is { } why) return why;
        if (key != KeyCode.None)
        {
            foreach (var ((a, s), k) in _bound)
            {
                if (k != key || (a == action && s == slot)) continue;
                return $"{KeyName(key)} is already bound to {ActionName(a)}";
            }
        }
        Set(action, slot, key);
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
            foreach (var s in Slots)
            {
                _bound[(a, s)] = Default(a, s);
                _store.Delete(StoreKey(a, s));
            }
    }

    void Set(InputAction action, BindingSlot slot, KeyCode key)
    {
        _bound[(action, slot)] = key;
        if (key == Default(action, slot)) _store.Delete(StoreKey(action, slot));
        else _store.Set(StoreKey(action, slot), key.ToString());
    }

    void Load()
    {
        var stored = new HashSet<(InputAction, BindingSlot)>();
        foreach (var a in Actions)
            foreach (var s in Slots)
            {
                _bound[(a, s)] = Default(a, s);
                if (_store.Get(StoreKey(a, s)) is not string name) continue;
                if (Enum.TryParse<KeyCode>(name, out var key) && Enum.IsDefined(key) && Acceptable(s, key) is null)
                {
                    _bound[(a, s)] = key;
                    stored.Add((a, s));
                }
                else Dropped(a, s, name, "not a key for this slot");
            }
        // Swapped keys are stored as a pair, so clashes are judged only once all are in. A stored
        // key that clashes (a hand-edited file) gives way to its default: to a default it always
        // loses, between two stored ones the later loses. Each round restores one, so it ends.
        var order = Actions.SelectMany(a => Slots.Select(s => (a, s))).ToList();
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < order.Count; i++)
            {
                var slot = order[i];
                var key = _bound[slot];
                if (!stored.Contains(slot) || key == KeyCode.None) continue;
                bool clash = order.Where((other, j) => j != i && _bound[other] == key && (!stored.Contains(other) || j < i)).Any();
                if (!clash) continue;
                Dropped(slot.a, slot.s, key.ToString(), $"{KeyName(key)} does another action too");
                _bound[slot] = Default(slot.a, slot.s);
                stored.Remove(slot);
                changed = true;
            }
        }
    }

    void Dropped(InputAction a, BindingSlot s, string name, string why)
    {
        Debug.LogWarning($"Stored control '{StoreKey(a, s)}' = '{name}' was not used ({why}); it stays {KeyName(Default(a, s))}");
        _store.Delete(StoreKey(a, s));
    }

    static string? Acceptable(BindingSlot slot, KeyCode key)
    {
        if (key == KeyCode.None) return slot == BindingSlot.Key ? "this slot needs a key" : null;
        if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2) return "Mouse buttons cannot be bound";
        if (key is KeyCode.F11 or KeyCode.F12) return $"{KeyName(key)} is kept for full screen and screenshots";
        bool padSlot = slot == BindingSlot.Pad;
        if (IsPadButton(key) != padSlot) return padSlot ? "Press a gamepad button for this one" : "Press a keyboard key for this one";
        return null;
    }

    static string StoreKey(InputAction a, BindingSlot s) => $"{KeyPrefix}{a}.{s}";

    static bool IsPadButton(KeyCode k) => k is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton9;

    /// <summary>Whether any key or button of the action is held.</summary>
    internal bool Held(InputState input, InputAction action) => Any(input, action, InputState.Edge.Held);
    internal bool WentDown(InputState input, InputAction action) => !capturing && Any(input, action, InputState.Edge.Down);

    bool Any(InputState input, InputAction action, InputState.Edge edge)
    {
        foreach (var s in Slots)
        {
            var k = _bound[(action, s)];
            if (k == KeyCode.None) continue;
            bool hit = edge switch { InputState.Edge.Down => input.WentDown(k), InputState.Edge.Up => input.WentUp(k), _ => input.IsDown(k) };
            if (hit) return true;
        }
        return false;
    }

    public static string ActionName(InputAction a) => a switch
    {
        InputAction.Accelerate => "Accelerate",
        InputAction.Reverse => "Reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Brake => "Brake",
        InputAction.Horn => "Horn",
        InputAction.Back => "Pause / back",
        _ => "Confirm",
    };

    /// <summary>A key as the player knows it.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.None => "-",
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Keypad Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.JoystickButton0 => "Pad A",
        KeyCode.JoystickButton1 => "Pad B",
        KeyCode.JoystickButton2 => "Pad X",
        KeyCode.JoystickButton3 => "Pad Y",
        KeyCode.JoystickButton4 => "Pad LB",
        KeyCode.JoystickButton5 => "Pad RB",
        KeyCode.JoystickButton6 => "Pad Back",
        KeyCode.JoystickButton7 => "Pad Start",
        KeyCode.JoystickButton8 => "Pad L3",
        KeyCode.JoystickButton9 => "Pad R3",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        _ => k.ToString(),
    };
}
