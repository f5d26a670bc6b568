/*
 * Assembles interface elements in code from a few layers. Rect and Fill create the bare rectangle,
 * Image and Label put a graphic on one, and Panel, Button and Modal combine those into finished
 * pieces. Callers start with Canvas and pass its transform, or that of an element made earlier, as
 * the parent. No state is kept here apart from the shared colours, so each call adds new objects
 * and calling twice gives two elements.
 */
namespace AutoCity.Content;

/// <summary>Builds the passenger scene's interface in reference pixels (1920 × 1080), in the game's bright, rounded style.</summary>
internal static class PageKit
{
    public static readonly Color Ink = Color.Hex("#2B2F3A");
    public static readonly Color Paper = Color.Hex("#FFF8EC");
    public static readonly Color Primary = Color.Hex("#2FA84F");
    public static readonly Color Secondary = Color.Hex("#3C8DDB");
    public static readonly Color Warn = Color.Hex("#E2533F");
    public static readonly Color Gold = Color.Hex("#F6B81C");
    public static readonly Color Dim = new(0.08f, 0.1f, 0.16f, 0.55f);

    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        // Done with each canvas, so a page's builder has no separate step to remember for the
        // event system.
        EventSystem.EnsureForScene();
        return c;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> (0..1 each way) with that pivot, offset and size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Both anchors and the pivot share one point, so the size is taken as it is and the offset
        // runs from the matching corner. Anchor (1, 1) with position (-20, -20) puts the element's
        // top right corner 20 in from the parent's.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An element covering its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors at opposite corners the size is added to the parent's, so zero means
        // exactly as large, and the element follows when the parent is resized.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Without a sprite the rectangle is a plain block of colour, which is how Modal makes its
    /// dimmer.
    /// </summary>
    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Sprite Rounded(float radius, bool shadow = true)
    {
        var s = Sprite.RoundedRect(radius, 3f, new Color(0, 0, 0, 0.12f));
        // The y axis points up, so the offset of -8 drops the shadow below the shape.
        return shadow ? s.WithShadow(new Color(0, 0, 0, 0.28f), new Vector2(0, -8), 18f) : s;
    }

    /// <summary>
    /// A Color cannot be a constant default value in C#, so null stands for Paper here, and for Ink
    /// in Label.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 36f)
        => Image(Rect(name, parent, anchor, position, size), color ?? Paper, Rounded(radius));

    public static Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 44, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Ink;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = align;
        // Text ignores the pointer, so a click on a button's caption reaches the button beneath
        // it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A big rounded button; a click calls <paramref name="method"/> with <paramref name="argument"/> on <paramref name="target"/>.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, EngineObject? target, string? method, object? argument = null, int fontSize = 46)
    {
        // The corner radius follows the height: a button 100 high gets 32, short of the 50 that
        // would make its ends half circles.
        var img = Image(Rect(name, parent, anchor, position, size), color, Rounded(size.Y * 0.32f));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // The method is given by name, so renaming it does not raise a compile error here. Without
        // a target or a method the button gets no call, and the caller can add one to the returned
        // button.
        if (target is not null && method is not null) b.onClick.AddPersistentCall(target, method, argument);
        var t = Label("Text", img.transform, label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.white);
        t.outlineWidth = 2f;
        t.outlineColor = new Color(0, 0, 0, 0.25f);
        return b;
    }

    /// <summary>A full-screen dimmer with a centred card: a modal page.</summary>
    public static (GameObject page, Image card) Modal(string pageName, string cardName, Transform parent, Vector2 size, Color? cardColor = null)
    {
        var page = Fill(pageName, parent);
        Image(page, Dim);
        // The card is a child of the dimmer, so it is drawn over it, and switching the returned
        // page on or off takes both along.
        var card = Panel(cardName, page, new Vector2(0.5f, 0.5f), Vector2.Zero, size, cardColor);
        return (page.gameObject, card);
    }
}
