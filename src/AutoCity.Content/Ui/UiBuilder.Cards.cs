namespace AutoCity.Content.Ui;

/// <summary>
/// The passenger level's cards: rounded plates with a faint dark edge and a soft black shadow,
/// buttons with outlined labels, and modal pages (a dimmer with a card in the middle).
/// </summary>
public static partial class UiBuilder
{
    /// <summary>A card's rounded shape: a faint dark edge, and a soft drop shadow unless <paramref name="shadow"/> is off.</summary>
    public static Sprite CardSprite(float radius, bool shadow = true)
    {
        var s = Sprite.RoundedRect(radius, 3f, new Color(0, 0, 0, 0.12f));
        return shadow ? s.WithShadow(new Color(0, 0, 0, 0.28f), new Vector2(0, -8), 18f) : s;
    }

    /// <summary>A card or plate of the passenger pages.</summary>
    public static Image Card(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 36f)
        => Image(name, parent, anchor, position, size, color ?? UiStyle.CardPaper, CardSprite(radius));

    /// <summary>A big card button with an outlined label; a click calls <paramref name="method"/> with <paramref name="argument"/> on <paramref name="target"/>.</summary>
    public static Button CardButton(string name, Transform parent, string label, Anchor anchor, Vector2 position, Vector2 size,
        Color color, EngineObject? target, string? method, object? argument = null, int fontSize = 46)
    {
        var img = Image(name, parent, anchor, position, size, color, CardSprite(size.Y * 0.32f));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (target is not null && method is not null) b.onClick.AddPersistentCall(target, method, argument);
        var t = Label("Text", img.transform, label, Anchor.Center, Vector2.Zero, size, fontSize, Color.white, TextAnchor.MiddleCenter, bold: true);
        t.outlineWidth = 2f;
        t.outlineColor = new Color(0, 0, 0, 0.25f);
        return b;
    }

    /// <summary>A full-screen dimmer with a centred card: a modal page.</summary>
    public static (GameObject page, Image card) Modal(string pageName, string cardName, Transform parent, Vector2 size, Color? cardColor = null)
    {
        var page = Image(pageName, parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.CardDim);
        var card = Card(cardName, page.transform, Anchor.Center, Vector2.Zero, size, cardColor);
        // over a level, the driving camera frames the auto under the card instead of behind it
        page.gameObject.AddComponent<PageOverLevel>();
        return (page.gameObject, card);
    }
}
