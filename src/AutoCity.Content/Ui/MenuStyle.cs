namespace AutoCity.Content.Ui;

/// <summary>
/// The menu's widgets in the game's style: big rounded buttons that brighten under the pointer
/// and darken when pressed, round icon buttons with captions, titles, and the coin pill.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Title = Color.white;
    public static readonly Color TitleOutline = Color.Hex("#8a4b08");
    public static readonly Color Locked = Color.Hex("#b9b2a6");
    public static readonly Color Gold = Color.Hex("#ffc93c");
    public static readonly Color Video = Color.Hex("#4aa8ff");
    public static readonly Color Purple = Color.Hex("#8e6cff");
    public static readonly Color Teal = Color.Hex("#2ec4b6");

    /// <summary>Hover brightens, press darkens; a disabled button stays opaque (it shows its own locked look).</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.12f, 1.12f, 1.12f, 1f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.82f, 0.82f, 0.82f, 1f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    public static Sprite HeaderSprite(Color top, Color bottom) =>
        Sprite.RoundedRect(22f, 0f).WithGradient(top, bottom);

    /// <summary>The header of an unlocked mode card.</summary>
    public static readonly Sprite UnlockedHeader = HeaderSprite(Color.Hex("#ffe27a"), Color.Hex("#ffb21e"));
    /// <summary>The header of a locked mode card.</summary>
    public static readonly Sprite LockedHeader = HeaderSprite(Color.Hex("#d8d3ca"), Color.Hex("#a9a294"));

    static Button MakeButton(Image img)
    {
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonColors;
        return b;
    }

    /// <summary>
    /// A big rounded button: its first child is the label (the garages write prices and video
    /// counts there), an optional icon sits left of it.
    /// </summary>
    public static Button Button(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color color,
        string label, Sprite? icon = null, int fontSize = 52)
    {
        var img = UiBuilder.Image(name, parent, anchor, position, size, color, UiStyle.ButtonSprite());
        var b = MakeButton(img);
        float iconSize = MathF.Min(size.Y * 0.62f, 110f);
        float pad = icon is null ? 0f : iconSize + 18f;
        var text = UiBuilder.Label("Text", img.transform, label, Anchor.Stretch, new Vector2(pad * 0.5f, 2f), new Vector2(-pad - 40f, -8f), fontSize, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.outlineWidth = 2.5f;
        text.outlineColor = new Color(0f, 0f, 0f, 0.28f);
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = fontSize;
        text.resizeTextMinSize = 18;
        if (icon is not null)
        {
            var i = UiBuilder.Image("Icon", img.transform, Anchor.Left, new Vector2(28f, 0f), new Vector2(iconSize, iconSize), Color.white, icon);
            i.raycastTarget = false;
            i.preserveAspect = true;
        }
        return b;
    }

    /// <summary>A round button showing an icon, with an optional caption under it.</summary>
    public static Button RoundButton(string name, Transform parent, Anchor anchor, Vector2 position, float diameter, Color color, Sprite icon, string? caption = null)
    {
        var img = UiBuilder.Image(name, parent, anchor, position, new Vector2(diameter, diameter), color,
            Sprite.Circle(5f, new Color(1f, 1f, 1f, 0.75f)).WithShadow(UiStyle.Shadow, new Vector2(0, -6), 10f).WithGradient(Color.white, new Color(0.85f, 0.85f, 0.85f, 1f)));
        var b = MakeButton(img);
        var i = UiBuilder.Image("Icon", img.transform, Anchor.Center, Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.56f), Color.white, icon);
        i.raycastTarget = false;
        if (caption is not null)
        {
            var t = UiBuilder.Label("Caption", img.transform, caption, Anchor.Bottom, new Vector2(0f, -58f), new Vector2(diameter + 120f, 50f), 32, Color.white, TextAnchor.MiddleCenter, bold: true);
            t.outlineWidth = 2f;
            t.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        }
        return b;
    }

    /// <summary>An arrow button whose whole look is its own image, so switching the image off hides it.</summary>
    public static Button ArrowButton(string name, Transform parent, Anchor anchor, Vector2 position, float diameter, bool right)
    {
        var img = UiBuilder.Image(name, parent, anchor, position, new Vector2(diameter, diameter), UiStyle.Accent, right ? MenuIcons.ArrowRight : MenuIcons.ArrowLeft);
        return MakeButton(img);
    }

    /// <summary>The round back button of a page, pressed by Escape as well.</summary>
    public static Button BackButton(Transform parent, EngineObject target, string method, object? argument = null)
    {
        var b = RoundButton("Btn_Back", parent, Anchor.TopLeft, new Vector2(40f, -36f), 120f, UiStyle.Danger, MenuIcons.Back);
        b.onClick.AddPersistentCall(target, method, argument);
        b.gameObject.AddComponent<AutoCity.Game.ButtonKey>().key = KeyCode.Escape;
        return b;
    }

    /// <summary>A page title: big white letters with a warm outline and a soft shadow.</summary>
    public static Text PageTitle(string name, Transform parent, string text, Vector2 position, int fontSize = 84)
    {
        var t = UiBuilder.Label(name, parent, text, Anchor.Top, position, new Vector2(1300f, 130f), fontSize, Title, TextAnchor.MiddleCenter, bold: true);
        t.outlineWidth = 5f;
        t.outlineColor = TitleOutline;
        t.shadowColor = new Color(0.25f, 0.12f, 0f, 0.35f);
        t.shadowOffset = new Vector2(0f, -7f);
        return t;
    }

    public static Image Icon(string name, Transform parent, Anchor anchor, Vector2 position, float size, Sprite sprite, Color? color = null)
    {
        var i = UiBuilder.Image(name, parent, anchor, position, new Vector2(size, size), color ?? Color.white, sprite);
        i.raycastTarget = false;
        i.preserveAspect = true;
        return i;
    }

    /// <summary>The coin total in a pill with a coin: the label is returned, for the menu's list of coin labels.</summary>
    public static Text CoinPill(string name, Transform parent, Anchor anchor, Vector2 position, out GameObject pill)
    {
        var panel = UiBuilder.Image(name, parent, anchor, position, new Vector2(380f, 96f), new Color(0.16f, 0.1f, 0.04f, 0.55f),
            Sprite.RoundedRect(48f, 4f, new Color(1f, 0.85f, 0.4f, 0.9f)));
        panel.raycastTarget = false;
        pill = panel.gameObject;
        Icon("Coin", panel.transform, Anchor.Left, new Vector2(-14f, 0f), 112f, MenuIcons.Coin);
        var t = UiBuilder.Label("Coins", panel.transform, "0", Anchor.Stretch, new Vector2(40f, 2f), new Vector2(-120f, 0f), 54, Gold, TextAnchor.MiddleCenter, bold: true);
        t.outlineWidth = 2.5f;
        t.outlineColor = new Color(0.35f, 0.18f, 0f, 0.8f);
        return t;
    }

    /// <summary>A labelled stat bar of the garage: returns the bar whose fill shows the value.</summary>
    public static Image StatBar(string name, Transform parent, string label, Vector2 position, Color fill)
    {
        var row = UiBuilder.Rect(name, parent, Anchor.Top, position, new Vector2(500f, 80f));
        UiBuilder.Label("Label", row, label, Anchor.TopLeft, new Vector2(0f, 0f), new Vector2(300f, 36f), 30, UiStyle.InkSoft, TextAnchor.MiddleLeft, bold: true);
        var bar = UiBuilder.FillBar("Bar", row, Anchor.BottomLeft, new Vector2(0f, 4f), new Vector2(500f, 34f), fill);
        bar.fillAmount = 0.5f;
        return bar;
    }
}
