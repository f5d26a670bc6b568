/*
 * Builds two hidden notices for the middle of the screen: the toast goes to the manager's
 * transportToast, and the banner is shared by the finish lines of all races.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.RoutePageParts;

namespace AutoCity.Content;

/// <summary>The notice that goods have fallen off, and the race's result banner (child 0 is its text).</summary>
internal static class RouteNotices
{
    public static GameObject GoodsToast(Transform root)
    {
        var toast = Card("TransportToast", root, Anchor.Center, new Vector2(0, 220), new Vector2(900, 130), UiStyle.CardDanger, 40f);
        var text = Label("Text", toast.transform, "TOO MANY GOODS FELL OFF!", Anchor.Center, Vector2.Zero, new Vector2(860, 110), 48, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.outlineWidth = 3f;
        toast.gameObject.SetActive(false);
        return toast.gameObject;
    }

    public static GameObject ResultBanner(Transform root)
    {
        var banner = Rect("RacingFinishBanner", root, Anchor.Center, new Vector2(0, 200), new Vector2(1100, 240));
        // The winning text is only the starting value; the object stays hidden until something
        // activates it.
        var text = Label("Text", banner, RacingFinishLine.WinText, Anchor.Center, Vector2.Zero, new Vector2(1100, 240), 160, UiStyle.HudHighlight, TextAnchor.MiddleCenter, bold: true);
        text.outlineWidth = 6f;
        text.outlineColor = UiStyle.HudPlate;
        // Keeps the text at child index 0, where it is looked up; a child placed before it would
        // be taken for the text.
        text.transform.SetAsFirstSibling();
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }
}
