namespace AutoCity.Game;

/// <summary>
/// The on-screen driving buttons fade away while the player drives with the keyboard or a pad,
/// and come back on a click or touch: they are for the mouse, and over the road they only hide
/// the view. Faded, they still take a click.
/// </summary>
public sealed class DrivingButtonsFade : MonoBehaviour
{
    public CanvasGroup? group;
    /// <summary>How long a fade out takes; a click brings them back at once.</summary>
    public float fadeSeconds = 0.6f;
    /// <summary>How faint they become (0 gone).</summary>
    public float fadedAlpha = 0f;

    /// <summary>The keyboard or a pad is driving: the buttons are on their way out.</summary>
    public bool Fading { get; private set; }

    protected override void OnEnable()
    {
        if (group) group!.alpha = Fading ? fadedAlpha : 1f;
    }

    protected override void Update()
    {
        if (!group) return;
        bool pointer = Input.touchCount > 0 || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2);
        if (pointer) Fading = false;
        else if (Input.anyKeyDown || MathF.Abs(Input.GetAxisRaw("Horizontal")) > 0.2f || MathF.Abs(Input.GetAxisRaw("Vertical")) > 0.2f
            || Input.GetAxisRaw("Right Trigger") > 0.2f || Input.GetAxisRaw("Left Trigger") > 0.2f)
            Fading = true;
        if (!Fading) group!.alpha = 1f;
        else group!.alpha = Mathf.MoveTowards(group.alpha, fadedAlpha, Time.unscaledDeltaTime / MathF.Max(0.01f, fadeSeconds));
    }
}
