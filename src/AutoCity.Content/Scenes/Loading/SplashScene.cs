/*
 * Builds the title card from a plain camera, a gradient backdrop and two labels, then leaves the
 * timing and the scene change to a SplashIntroScene component. The next scene is FirstLaunch,
 * which sets up the configuration and ads and has the menu as its own next scene.
 */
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
        // FirstLaunchScene.Build makes this call too, so on the way to the menu it runs more than
        // once.
        SoundRig.Build();
        var canvas = Canvas("SplashCanvas", 0);
        Image("Backdrop", canvas.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.white, Sprite.RoundedRect(0f).WithGradient(UiStyle.SplashTop, UiStyle.SplashBottom)).raycastTarget = false;
        Label("Title", canvas.transform, "AutoCity", Anchor.Center, new Vector2(0, 60), new Vector2(1400, 220), 170, UiStyle.SplashTitle, TextAnchor.MiddleCenter, bold: true).outlineWidth = 3f;
        Label("Tagline", canvas.transform, "drive the city's friendliest auto", Anchor.Center, new Vector2(0, -90), new Vector2(1400, 80), 52, UiStyle.SplashTagline, TextAnchor.MiddleCenter, bold: false);
        var splash = new GameObject("Splash").AddComponent<SplashIntroScene>();
        // Going straight to the menu from here would skip the services that FirstLaunch creates.
        splash.nextSceneName = SceneNames.FirstLaunch;
        splash.timeToLoadNextScene = 0.8f;
    }
}
