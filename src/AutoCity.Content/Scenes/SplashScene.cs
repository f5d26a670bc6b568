/*
 * Builds the splash scene: a camera with a flat background, the sound rig, and a canvas with
 * backdrop, title and tagline. Build only creates objects and returns. The change of scene is left
 * to SplashIntroScene, which is given its target and delay last.
 */
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>"Splash": the title card, then the game goes on to the menu.</summary>
public static class SplashScene
{
    public const string SceneName = "Splash";

    public static void Build()
    {
        var cam = new GameObject("SplashCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#FFF8E1");
        SoundRig.Build();
        var canvas = PageKit.Canvas("SplashCanvas", 0);
        PageKit.Image(PageKit.Fill("Backdrop", canvas.transform), Color.white, Sprite.RoundedRect(0f).WithGradient(Color.Hex("#FFF59D"), Color.Hex("#FFB300"))).raycastTarget = false;
        PageKit.Label("Title", canvas.transform, "AutoCity", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1400, 220), 170, Color.Hex("#3E2723")).outlineWidth = 3f;
        PageKit.Label("Tagline", canvas.transform, "drive the city's friendliest auto", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1400, 80), 52, Color.Hex("#5D4037"), bold: false);
        var splash = new GameObject("Splash").AddComponent<SplashIntroScene>();
        // Looked up by name, so this has to match the menu scene's name exactly.
        splash.nextSceneName = "Menu";
        splash.timeToLoadNextScene = 2.5f;
    }
}
