namespace AutoCity.Game;

/// <summary>
/// A key that presses its button: the back binding (Escape) for a page's way back, the
/// steering bindings for next and previous. When several shown buttons share a key, the one shown last takes it, so a popup's
/// close button wins over the page beneath.
/// </summary>
public class ButtonKey : MonoBehaviour
{
    public KeyCode key = KeyCode.Escape;
    /// <summary>A second key with the same effect (none by default).</summary>
    public KeyCode alternative = KeyCode.None;
    /// <summary>When set, the player's binding for this action presses the button instead of the fixed keys.</summary>
    public InputAction? action;

    static readonly RunStatic<List<ButtonKey>?> s_shown = new(null);
    static readonly RunStatic<int> s_handledFrame = new(-1);

    static List<ButtonKey> Shown => s_shown.Value ??= new List<ButtonKey>();

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void Update()
    {
        if (!Pressed(this) || s_handledFrame.Value == Time.frameCount) return;
        var shown = Shown;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var candidate = shown[i];
            if (!candidate || !Pressed(candidate) || !candidate.Ready) continue;
            // every button with this key looks at the same press; only the first to handle it acts
            if (!ReferenceEquals(candidate, this)) return;
            // a press handled once: the page it opens must not take the same press
            s_handledFrame.Value = Time.frameCount;
            candidate.GetComponent<Button>()!.Click();
            return;
        }
    }

    bool Ready => GetComponent<Button>() is { } b && b.CanClick;

    static bool Pressed(ButtonKey k)
        => k.action is { } a ? Input.GetActionDown(a) : Input.GetKeyDown(k.key) || (k.alternative != KeyCode.None && Input.GetKeyDown(k.alternative));
}
