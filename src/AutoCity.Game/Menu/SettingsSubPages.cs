namespace AutoCity.Game;

/// <summary>
/// The settings page's three panels: the main one (sound, vibration, language, and the way to
/// the other two), graphics and controls. Only one shows; the page's own back button only with
/// the main panel, the others have a back button of their own that returns to it.
/// </summary>
public sealed class SettingsSubPages : MonoBehaviour
{
    public const string Main = "Main", Graphics = "Graphics", Controls = "Controls";

    public GameObject? mainPanel;
    public GameObject? graphicsPanel;
    public GameObject? controlsPanel;
    /// <summary>The page's back button (to the menu), hidden while a sub-panel shows.</summary>
    public GameObject? pageBack;
    /// <summary>The back button of the graphics and controls panels, back to the main one.</summary>
    public GameObject? subBack;

    public string Showing { get; private set; } = Main;

    public static SettingsSubPages? Instance => FindObjectOfType<SettingsSubPages>();

    // the settings page always opens on its main panel
    protected override void OnEnable() => Show(Main);

    public void Show(string panel)
    {
        if (panel is not (Main or Graphics or Controls))
        {
            Debug.LogWarning($"SettingsSubPages: no panel '{panel}'");
            return;
        }
        Showing = panel;
        mainPanel?.SetActive(panel == Main);
        graphicsPanel?.SetActive(panel == Graphics);
        controlsPanel?.SetActive(panel == Controls);
        pageBack?.SetActive(panel == Main);
        subBack?.SetActive(panel != Main);
    }

    public void ShowMain() => Show(Main);
}
