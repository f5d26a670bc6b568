namespace AutoCity.Content.Ui;

/// <summary>The game's look: warm, bright colours, rounded panels with soft shadows, big clear labels.</summary>
public static class UiStyle
{
    public static readonly Color Panel = Color.Hex("#fff6e0");
    public static readonly Color PanelBorder = Color.Hex("#e8c98a");
    public static readonly Color Ink = Color.Hex("#3a2f25");
    public static readonly Color InkSoft = Color.Hex("#7a6a58");
    public static readonly Color Primary = Color.Hex("#9bd13b");   // the autos' yellow-green
    public static readonly Color PrimaryDark = Color.Hex("#5f9a1e");
    public static readonly Color Accent = Color.Hex("#ff9f1c");    // coins, highlights
    public static readonly Color AccentDark = Color.Hex("#d9770a");
    public static readonly Color Sky = Color.Hex("#4aa8ff");
    public static readonly Color Danger = Color.Hex("#ff5a4e");
    public static readonly Color Track = Color.Hex("#e9dcc0");
    public static readonly Color Shadow = new(0.2f, 0.12f, 0.02f, 0.28f);

    public const float Radius = 28f;
    public const float ButtonRadius = 24f;

    public static Sprite PanelSprite(float radius = Radius) =>
        Sprite.RoundedRect(radius, 4f, PanelBorder).WithShadow(Shadow, new Vector2(0, -8), 18f);

    public static Sprite ButtonSprite(float radius = ButtonRadius) =>
        Sprite.RoundedRect(radius, 0f).WithShadow(Shadow, new Vector2(0, -6), 10f).WithGradient(Color.white, new Color(0.86f, 0.86f, 0.86f, 1f));

    public static Sprite BarSprite(float radius) => Sprite.RoundedRect(radius);
}
