namespace AutoCity.Game;

/// <summary>
/// The graphics panel: full screen, vsync, 4x multisampling (taken when the window next opens)
/// and, where the renderer can, the render scale. Each choice is kept in the desktop settings.
/// </summary>
public sealed class GraphicsSettingsPanel : MonoBehaviour
{
    public Text? fullScreenText;
    public Text? vsyncText;
    public Text? msaaText;
    public Text? renderScaleText;
    public GameObject? renderScaleButton;
    /// <summary>Says multisampling waits for the next start, once it differs from what the window has.</summary>
    public Text? noteText;

    bool _msaaAtOpen;

    protected override void OnEnable()
    {
        _msaaAtOpen = GameHost.RequireCurrent().Screen.msaa;
        Refresh();
    }

    // F11 changes full screen behind the panel's back
    protected override void Update() => Refresh();

    public void ToggleFullScreen()
    {
        Screen.fullScreen = !Screen.fullScreen;
        Refresh();
    }

    public void ToggleVsync()
    {
        GraphicsSettings.SetVsync(!GameHost.RequireCurrent().Screen.vsync);
        Refresh();
    }

    public void ToggleMsaa()
    {
        GraphicsSettings.SetMsaa(!GameHost.RequireCurrent().Screen.msaa);
        Refresh();
    }

    public void NextRenderScale()
    {
        GraphicsSettings.NextRenderScale();
        Refresh();
    }

    void Refresh()
    {
        var s = GameHost.RequireCurrent().Screen;
        Set(fullScreenText, $"FULL SCREEN: {OnOff(s.fullScreen)}");
        Set(vsyncText, $"VSYNC: {OnOff(s.vsync)}");
        Set(msaaText, $"4× MULTISAMPLING: {OnOff(s.msaa)}");
        Set(renderScaleText, $"RENDER SCALE: {MathF.Round(s.renderScale * 100f)}%");
        renderScaleButton?.SetActive(s.renderScaleAvailable);
        Set(noteText, s.msaa != _msaaAtOpen ? "Multisampling changes when the game next starts" : "");
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";

    static void Set(Text? t, string text)
    {
        if (t is not null && t.text != text) t.text = text;
    }
}
