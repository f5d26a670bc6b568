using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>What the configuration's popups hold alike: a modal card with a title band and body text.</summary>
internal static class PopupParts
{
    /// <summary>A hidden modal page with its card, the title band across the top and, when given, a body text.</summary>
    public static (GameObject page, Transform card) Popup(string pageName, Transform parent, Vector2 size, string title, Color band, string? body = null)
    {
        var (page, card) = Modal(pageName, pageName + "Card", parent, size);
        // clear of the banner strip along the top
        card.rectTransform.anchoredPosition = new Vector2(0, -50);
        PassengerPageParts.Banner(card.transform, title, band);
        if (body is not null)
        {
            var t = Label("Body", card.transform, body, Anchor.Center, new Vector2(0, 30), new Vector2(size.X - 120, size.Y - 420), 40, UiStyle.CardInk, TextAnchor.MiddleCenter);
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 26;
            t.resizeTextMaxSize = 40;
        }
        page.SetActive(false);
        return (page, card.transform);
    }

    /// <summary>A card button that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Action(string name, Transform card, string label, Vector2 position, Vector2 size, Color color, EngineObject target, string method, object? argument = null)
        => CardButton(name, card, label, Anchor.Bottom, position, size, color, target, method, argument, 40);

    /// <summary>A round close button in the card's top-right corner.</summary>
    public static Button Close(string name, Transform card, EngineObject target, string method, object? argument = null)
    {
        var b = CardButton(name, card, "X", Anchor.TopRight, new Vector2(30, 30), new Vector2(100, 100), UiStyle.CardDanger, target, method, argument, 44);
        return b;
    }

    /// <summary>A picture placeholder until the download replaces it.</summary>
    public static Image Picture(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, string caption)
    {
        var img = Image(name, parent, anchor, position, size, Color.white, Sprite.RoundedRect(24f).WithGradient(UiStyle.LoadingTop, UiStyle.LoadingBottom));
        Label("Caption", img.transform, caption, Anchor.Center, Vector2.Zero, size, 36, Color.white, TextAnchor.MiddleCenter, bold: true).outlineWidth = 2f;
        return img;
    }
}
