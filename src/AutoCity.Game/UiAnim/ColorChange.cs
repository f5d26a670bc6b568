namespace AutoCity.Game;

/// <summary>
/// While <see cref="Is_ColorChange"/> is set, blends the colour of its object's image and text
/// towards a random opaque colour, reaching each one in 0.2 s before drawing the next.
/// </summary>
public class ColorChange : MonoBehaviour
{
    static readonly RunStatic<ColorChange?> s_myScript = new(null);
    public static ColorChange? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public bool Is_ColorChange;
    public float timeLeft;
    public Color targetColor = new(0f, 0f, 0f, 0f);

    protected override void Awake() => myScript = this;

    protected override void Update()
    {
        if (!Is_ColorChange || !gameObject.activeInHierarchy) return;
        var image = GetComponent<Image>();
        var label = GetComponent<Text>();
        float dt = Time.deltaTime;
        if (timeLeft <= dt)
        {
            if (image) image!.color = targetColor;
            if (label) label!.color = targetColor;
            targetColor = new Color(Random.value, Random.value, Random.value, 1f);
            timeLeft = 0.2f;
            return;
        }
        float t = dt / timeLeft;
        if (image) image!.color = Color.Lerp(image.color, targetColor, t);
        if (label) label!.color = Color.Lerp(label.color, targetColor, t);
        timeLeft -= dt;
    }
}
