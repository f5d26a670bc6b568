/*
 * Builds two scenes in code, the loading screen and the splash card, both drawn with PageKit on a
 * canvas over a solid-colour camera. Each Build lays out its widgets first and then creates the
 * component that runs the scene, handing it what it needs: LoadingManager gets labels, backdrop,
 * progress bar and hints, and SplashIntroScene gets the next scene and a delay. Neither method
 * waits for anything or changes scene itself.
 */
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>"LoadingScene": a backdrop, a hint and a progress bar while the next scene loads behind it.</summary>
public static class LoadingScene
{
    public const string SceneName = SceneNames.LoadingScene;

    /// <summary>
    /// Every entry has to fit the hint label, which is 1500 wide at font size 40.
    /// </summary>
    static readonly string[] Hints =
    {
        "Tip: stop inside the blue ring and your passenger walks up to the auto.",
        "Tip: stay in the orange ring until the drop bar is full.",
        "Tip: tap the horn to say hello to the city!",
        "Tip: every level you finish unlocks the next one and pays coins.",
    };

    public static void Build()
    {
        var cam = new GameObject("LoadingCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#1E88E5");
        var canvas = PageKit.Canvas("LoadingCanvas", 0);
        var root = canvas.transform;
        // Fill makes the rectangle that covers the parent and Image paints it; white leaves the
        // gradient's own colours untinted.
        var bg = PageKit.Image(PageKit.Fill("BG", root), Color.white, Sprite.RoundedRect(0f).WithGradient(Color.Hex("#4FC3F7"), Color.Hex("#1565C0")));
        bg.raycastTarget = false;
        PageKit.Label("Title", root, "AutoCity", new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(1200, 200), 150, Color.white).outlineWidth = 4f;
        PageKit.Label("Subtitle", root, "passengers are waiting...", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1200, 80), 48, Color.Hex("#FFF59D"), bold: false);
        // The anchor (0.5, 0) is the middle of the bottom edge, so hint, status and track keep
        // their heights of 270, 200 and 110 above it when the canvas height changes.
        var hint = PageKit.Label("Text_Hint", root, "", new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(1500, 80), 40, Color.white, bold: false);
        var loading = PageKit.Label("Text_Loading", root, "", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(600, 50), 34, Color.white);
        // Black at 0.3 opacity, so the backdrop's gradient shows through the unfilled part.
        var track = PageKit.Image(PageKit.Rect("LoadingTrack", root, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(1100, 56)), new Color(0f, 0f, 0f, 0.3f), Sprite.RoundedRect(28f));
        var bar = PageKit.Image(PageKit.Fill("LoadingBar", track.transform), PageKit.Gold, Sprite.RoundedRect(28f));
        // With a horizontal fill the bar's rectangle keeps its size and only the drawn share
        // changes: fillAmount 0.5 shows 550 of the track's 1100 units.
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        // A child of the track, not of the bar, and created after it, so the figure stays centred
        // and is drawn on top of the fill.
        var per = PageKit.Label("LoadingPer", track.transform, " 0%", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 56), 36, Color.white);

        var progress = track.gameObject.AddComponent<LoadingProgressBar>();
        progress.LoadingPer = per;
        progress.LoadingBar = bar;
        var manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        manager.Text_Loading = loading;
        // The manager reaches the bar only through this component, so the bar and its label must
        // be set on it as above.
        manager.ProgressBar = progress;
        manager.BG = bg.gameObject;
        manager.LaodingSprites = new[]
        {
            Sprite.RoundedRect(0f).WithGradient(Color.Hex("#FFB74D"), Color.Hex("#E65100")),
            Sprite.RoundedRect(0f).WithGradient(Color.Hex("#81C784"), Color.Hex("#2E7D32")),
        };
        // The menu is the manager's default; this builder passes no other destination.
        manager.DefaultScene = SceneNames.Menu;
        manager.Text_Hint = hint;
        // The manager receives the shared static array, so changing an entry there would also
        // change it for later builds.
        manager._sHintStrings = Hints;
    }
}

/// <summary>"Splash": the title card, then the game goes on to the menu.</summary>
public static class SplashScene
{
    public const string SceneName = SceneNames.Splash;

    public static void Build()
    {
        var cam = new GameObject("SplashCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#FFF8E1");
        SoundRig.Build();
        var canvas = PageKit.Canvas("SplashCanvas", 0);
        // Turned off for pointer hits because the image spans the whole canvas and is only
        // decoration.
        PageKit.Image(PageKit.Fill("Backdrop", canvas.transform), Color.white, Sprite.RoundedRect(0f).WithGradient(Color.Hex("#FFF59D"), Color.Hex("#FFB300"))).raycastTarget = false;
        PageKit.Label("Title", canvas.transform, "AutoCity", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1400, 220), 170, Color.Hex("#3E2723")).outlineWidth = 3f;
        PageKit.Label("Tagline", canvas.transform, "drive the city's friendliest auto", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1400, 80), 52, Color.Hex("#5D4037"), bold: false);
        var splash = new GameObject("Splash").AddComponent<SplashIntroScene>();
        // These two values are set right after the component is created, since SplashIntroScene
        // takes its destination and delay from them.
        splash.nextSceneName = SceneNames.Menu;
        splash.timeToLoadNextScene = 1f;
    }
}
