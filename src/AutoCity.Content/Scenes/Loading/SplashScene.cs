using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>"Splash": the title card, then the game goes on to the menu.</summary>
public static class SplashScene
{
    public const string SceneName = SceneNames.Splash;

    public static void Build()
    {
        var cam = new GameObject("SplashCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = UiStyle.SplashSky;
        SoundRig.Build();
        var canvas = Canvas("SplashCanvas", 0);
        var root = canvas.transform;
        // the menu's own sky, glow, lettering and ribbon, so the first picture already looks like the game
        Image("Backdrop", root, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.white, Sprite.RoundedRect(0f).WithGradient(UiStyle.BackdropTop, UiStyle.BackdropBottom)).raycastTarget = false;
        Icon("Glow", root, Anchor.Center, new Vector2(0f, 80f), 900f, MenuIcons.Glow, new Color(1f, 1f, 0.8f, 0.7f)).raycastTarget = false;
        var title = Label("Title", root, "AUTO CITY", Anchor.Center, new Vector2(0, 90), new Vector2(1400, 220), 170, UiStyle.Title, TextAnchor.MiddleCenter, bold: true);
        title.outlineWidth = 7f;
        title.outlineColor = UiStyle.TitleOutline;
        title.shadowColor = UiStyle.TitleShadow;
        title.gameObject.AddComponent<PopTween>(); // a short bounce as it appears
        var ribbon = Image("Ribbon", root, Anchor.Center, new Vector2(0, -70), new Vector2(820f, 86f), UiStyle.Accent, ButtonSprite(43f));
        ribbon.raycastTarget = false;
        var tagline = Label("Tagline", ribbon.transform, "drive the city's friendliest auto", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44, Color.white, TextAnchor.MiddleCenter, bold: true);
        tagline.outlineWidth = 2f;
        tagline.outlineColor = new Color(0.5f, 0.25f, 0f, 0.5f);
        var splash = new GameObject("Splash").AddComponent<SplashIntroScene>();
        splash.nextSceneName = SceneNames.FirstLaunch;
        splash.timeToLoadNextScene = 0.8f;
    }
}
