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
        Words.Show(fullScreenText, WordIDs.FullScreenID, "FULL SCREEN: {0}", OnOff(s.fullScreen));
        Words.Show(vsyncText, WordIDs.VsyncID, "VSYNC: {0}", OnOff(s.vsync));
        Words.Show(msaaText, WordIDs.MultisamplingID, "4× MULTISAMPLING: {0}", OnOff(s.msaa));
        Words.Show(renderScaleText, WordIDs.RenderScaleID, "RENDER SCALE: {0}%", MathF.Round(s.renderScale * 100f));
        renderScaleButton?.SetActive(s.renderScaleAvailable);
        if (s.msaa != _msaaAtOpen) Words.Show(noteText, WordIDs.MultisamplingNextStartID, "Multisampling changes when the game next starts");
        else Set(noteText, "");
    }

    static WordArg OnOff(bool on) => Words.Arg(on ? WordIDs.OnID : WordIDs.OffID);

    static void Set(Text? t, string text)
    {
        if (t is not null && t.text != text) t.text = text;
    }
}
