using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The card that opens a transport level, a race or a delivery job; it fills itself from the chosen level and goes after a few seconds.</summary>
internal static class RouteStartCard
{
    public static GameObject Build(Transform root)
    {
        var card = Card("LevelStartCard", root, Anchor.Bottom, new Vector2(0, 240), new Vector2(1100, 170), UiStyle.HudPlate, 40f);
        card.raycastTarget = false;
        var banner = card.gameObject.AddComponent<RouteStartBanner>();
        banner.title = Label("Title", card.transform, "", Anchor.Top, new Vector2(0, -14), new Vector2(1040, 70), 56, UiStyle.HudHighlight, TextAnchor.MiddleCenter, bold: true);
        banner.subtitle = Label("Subtitle", card.transform, "", Anchor.Bottom, new Vector2(0, 18), new Vector2(1040, 60), 36, Color.white, TextAnchor.MiddleCenter, bold: false);
        return card.gameObject;
    }
}
