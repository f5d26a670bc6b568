/*
 * Builds the loading screen and wires it up; the loading itself is left to the LoadingManager
 * created at the end. Widgets come first because the two components need references to them:
 * LoadingProgressBar gets the bar and its percentage label, and LoadingManager gets that progress
 * component, the text labels, the backdrop and the hints. The hint and status labels start empty,
 * and the bar starts at zero.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>"LoadingScene": a backdrop, a hint and a progress bar while the next scene loads behind it.</summary>
public static class LoadingScene
{
    public const string SceneName = SceneNames.LoadingScene;

    static readonly string[] Hints =
    {
        "Tip: stop inside the blue ring and your passenger walks up to the auto.",
        "Tip: stay in the orange ring until the drop bar is full.",
        "Tip: press H for the horn and say hello to the city!",
        "Tip: every level you finish unlocks the next one and pays coins.",
    };

    public static void Build()
    {
        var cam = new GameObject("LoadingCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = UiStyle.LoadingSky;
        var canvas = Canvas("LoadingCanvas", 0);
        var root = canvas.transform;
        var bg = Image("BG", root, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.white, Sprite.RoundedRect(0f).WithGradient(UiStyle.LoadingTop, UiStyle.LoadingBottom));
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        bg.raycastTarget = false;
        Label("Title", root, "AutoCity", Anchor.Center, new Vector2(0, 220), new Vector2(1200, 200), 150, Color.white, TextAnchor.MiddleCenter, bold: true).outlineWidth = 4f;
        Label("Subtitle", root, "passengers are waiting...", Anchor.Center, new Vector2(0, 90), new Vector2(1200, 80), 48, UiStyle.LoadingSubtitle, TextAnchor.MiddleCenter, bold: false);
        var hint = Label("Text_Hint", root, "", Anchor.Bottom, new Vector2(0, 270), new Vector2(1500, 80), 40, Color.white, TextAnchor.MiddleCenter, bold: false);
        var loading = Label("Text_Loading", root, "", Anchor.Bottom, new Vector2(0, 200), new Vector2(1500, 50), 34, Color.white, TextAnchor.MiddleCenter, bold: true);
        var track = Image("LoadingTrack", root, Anchor.Bottom, new Vector2(0, 110), new Vector2(1100, 56), UiStyle.LoadingTrack, Sprite.RoundedRect(28f));
        // Stretched inside the track with no margins, so a full bar is exactly the track's size; a
        // fill of 0.25 covers 275 of its 1100 units.
        var bar = Image("LoadingBar", track.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.CardGold, Sprite.RoundedRect(28f));
        // The type is written with its namespace because the plain name Image is also the
        // UiBuilder method brought in by the static using.
        bar.type = AutoCity.Engine.Image.Type.Filled;
        bar.fillMethod = AutoCity.Engine.Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        // Created after the bar under the same parent, so that the percentage is drawn over the
        // fill.
        var per = Label("LoadingPer", track.transform, " 0%", Anchor.Center, Vector2.Zero, new Vector2(300, 56), 36, Color.white, TextAnchor.MiddleCenter, bold: true);

        var progress = track.gameObject.AddComponent<LoadingProgressBar>();
        progress.LoadingPer = per;
        progress.LoadingBar = bar;
        // The fields below are filled after AddComponent on an active object, so manager code that
        // ran during AddComponent would still find them unset.
        var manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        manager.Text_Loading = loading;
        manager.ProgressBar = progress;
        manager.BG = bg.gameObject;
        // Two more backdrops, sunset and park, besides the gradient that BG starts with.
        manager.LaodingSprites = new[]
        {
            Sprite.RoundedRect(0f).WithGradient(UiStyle.LoadingSunsetTop, UiStyle.LoadingSunsetBottom),
            Sprite.RoundedRect(0f).WithGradient(UiStyle.LoadingParkTop, UiStyle.LoadingParkBottom),
        };
        manager.DefaultScene = SceneNames.Menu;
        manager.Text_Hint = hint;
        // Hands over the static array rather than a copy, so the manager should only read it.
        manager._sHintStrings = Hints;
    }
}
