/*
 * Builds the loading page as one gradient image stretched over its parent, with the title,
 * subtitle and bar as children, so showing or hiding the returned root acts on them all;
 * FirstLaunchScene keeps that root as config.loadingPage.
 */
using AutoCity.Content.Ui;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The configuration's loading page: shown while the documents come in and the first-launch pages wait.</summary>
internal static class ConfigLoadingPage
{
    public static GameObject Build(Transform parent)
    {
        var page = Image("ConfigLoadingPage", parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.white, Sprite.RoundedRect(0f).WithGradient(UiStyle.LoadingTop, UiStyle.LoadingBottom));
        Label("Title", page.transform, "AutoCity", Anchor.Center, new Vector2(0, 160), new Vector2(1200, 200), 150, Color.white, TextAnchor.MiddleCenter, bold: true).outlineWidth = 4f;
        Label("Subtitle", page.transform, "getting the city ready...", Anchor.Center, new Vector2(0, 30), new Vector2(1200, 80), 48, UiStyle.LoadingSubtitle, TextAnchor.MiddleCenter);
        var bar = FillBar("ConfigLoadingBar", page.transform, Anchor.Center, new Vector2(0, -120), new Vector2(900, 50), UiStyle.Primary, UiStyle.LoadingTrack);
        // The bar is drawn full from the start and no reference to it is kept here, so it shows no
        // measured progress.
        bar.fillAmount = 1f;
        return page.gameObject;
    }
}
