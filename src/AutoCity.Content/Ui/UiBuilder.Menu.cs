using AutoCity.Game;

namespace AutoCity.Content.Ui;

/// <summary>
/// The menu's widgets: big rounded buttons that brighten under the pointer and darken when
/// pressed, round icon buttons with captions, titles, the coin pill, stat bars, and the pages
/// with their entrance animations.
/// </summary>
public static partial class UiBuilder
{
    /// <summary>Hover brightens, press darkens; a disabled button stays opaque (it shows its own locked look).</summary>
    public static ColorBlock MenuButtonColors => new()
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
    public static readonly Sprite UnlockedHeader = HeaderSprite(UiStyle.HeaderTop, UiStyle.HeaderBottom);
    /// <summary>The header of a locked mode card.</summary>
    public static readonly Sprite LockedHeader = HeaderSprite(UiStyle.LockedHeaderTop, UiStyle.LockedHeaderBottom);

    /// <summary>A switched-off toggle keeps its colour, dimmed, so it still reads as the same button.</summary>
    public static Sprite ToggleOffSprite() =>
        Sprite.RoundedRect(ButtonRadius, 0f).WithShadow(UiStyle.Shadow, new Vector2(0, -6), 10f).WithGradient(new Color(0.6f, 0.6f, 0.6f, 1f), new Color(0.48f, 0.48f, 0.48f, 1f));

    /// <summary>A menu page: a full-screen element, hidden until the menu shows it, with its element animations.</summary>
    public static RectTransform MenuPage(Transform ui, string name)
    {
        var page = Rect(name, ui, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        page.gameObject.SetActive(false);
        page.gameObject.AddComponent<PageAnimHandler>();
        return page;
    }

    /// <summary>An entrance animation of one element of a page.</summary>
    public static TweenHandler Animate(Component element, TweenHandler.e_EffectType effect, float time = 0.45f, float delay = 0f,
        TweenHandler.e_SlideFrom from = TweenHandler.e_SlideFrom.None, EaseType ease = EaseType.EaseOutBack)
    {
        var h = element.gameObject.AddComponent<TweenHandler>();
        h.m_EffectType = effect;
        h.m_SlideFrom = from;
        h.mf_Time = time;
        h.mf_Delay = delay;
        h.effectType = ease;
        return h;
    }

    /// <summary>Makes <paramref name="img"/> a button with the menu's hover and press colours.</summary>
    public static Button MenuButtonOn(Image img)
    {
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = MenuButtonColors;
        return b;
    }

    /// <summary>The keys bound to <paramref name="action"/> press the button as well as a click.</summary>
    public static void Keys(Button b, InputAction action) => b.gameObject.AddComponent<ButtonKey>().action = action;

    /// <summary>
    /// A big rounded button: its first child is the label (the garages write prices and video
    /// counts there), an optional icon sits left of it.
    /// </summary>
    public static Button MenuButton(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color color,
        string label, Sprite? icon = null, int fontSize = 52)
    {
        var img = Image(name, parent, anchor, position, size, color, ButtonSprite());
        var b = MenuButtonOn(img);
        float iconSize = MathF.Min(size.Y * 0.62f, 110f);
        float pad = icon is null ? 0f : iconSize + 18f;
        var text = Label("Text", img.transform, label, Anchor.Stretch, new Vector2(pad * 0.5f, 2f), new Vector2(-pad - 40f, -8f), fontSize, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.outlineWidth = 2.5f;
        text.outlineColor = new Color(0f, 0f, 0f, 0.28f);
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = fontSize;
        text.resizeTextMinSize = 18;
        if (icon is not null)
        {
            var i = Image("Icon", img.transform, Anchor.Left, new Vector2(28f, 0f), new Vector2(iconSize, iconSize), Color.white, icon);
            i.raycastTarget = false;
            i.preserveAspect = true;
        }
        return b;
    }

    /// <summary>
    /// A button that switches a setting: its caption is drawn in capitals, cased for the language
    /// shown, so every toggle reads alike whatever case a translation writes its words in.
    /// </summary>
    public static Text ToggleCaption(Button b)
    {
        var caption = b.transform.Find("Text")!.GetComponent<Text>()!;
        caption.upperCase = true;
        return caption;
    }

    /// <summary>A round button showing an icon, with an optional caption under it.</summary>
    public static Button RoundButton(string name, Transform parent, Anchor anchor, Vector2 position, float diameter, Color color, Sprite icon, string? caption = null)
    {
        var img = Image(name, parent, anchor, position, new Vector2(diameter, diameter), color,
            Sprite.Circle(5f, new Color(1f, 1f, 1f, 0.75f)).WithShadow(UiStyle.Shadow, new Vector2(0, -6), 10f).WithGradient(Color.white, new Color(0.85f, 0.85f, 0.85f, 1f)));
        var b = MenuButtonOn(img);
        var i = Image("Icon", img.transform, Anchor.Center, Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.56f), Color.white, icon);
        i.raycastTarget = false;
        if (caption is not null)
        {
            var t = Label("Caption", img.transform, caption, Anchor.Bottom, new Vector2(0f, -58f), new Vector2(diameter + 100f, 50f), 32, Color.white, TextAnchor.MiddleCenter, bold: true);
            t.outlineWidth = 2f;
            t.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        }
        return b;
    }

    /// <summary>An arrow button whose whole look is its own image, so switching the image off hides it.</summary>
    public static Button ArrowButton(string name, Transform parent, Anchor anchor, Vector2 position, float diameter, bool right)
    {
        var img = Image(name, parent, anchor, position, new Vector2(diameter, diameter), UiStyle.Accent, right ? MenuIcons.ArrowRight : MenuIcons.ArrowLeft);
        return MenuButtonOn(img);
    }

    /// <summary>The round back button of a page, pressed by Escape as well.</summary>
    public static Button BackButton(Transform parent, EngineObject target, string method, object? argument = null)
    {
        var b = RoundButton("Btn_Back", parent, Anchor.TopLeft, new Vector2(40f, -36f), 120f, UiStyle.Danger, MenuIcons.Back);
        b.onClick.AddPersistentCall(target, method, argument);
        Keys(b, InputAction.Back);
        return b;
    }

    /// <summary>Widest a page title may be: a 4:3 window's canvas, less the corner buttons on both sides.</summary>
    public const float TitleWidth = 760f;

    /// <summary>A page title: big white letters with a warm outline and a soft shadow.</summary>
    public static Text PageTitle(string name, Transform parent, string text, Vector2 position, int fontSize = 84)
    {
        // narrow enough to stay clear of the back button and the coin pill in a 4:3 window; long titles shrink
        var t = Label(name, parent, text, Anchor.Top, position, new Vector2(TitleWidth, 130f), fontSize, UiStyle.Title, TextAnchor.MiddleCenter, bold: true);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(fontSize, 44);
        t.resizeTextMaxSize = fontSize;
        t.outlineWidth = 5f;
        t.outlineColor = UiStyle.TitleOutline;
        t.shadowColor = UiStyle.TitleShadow;
        t.shadowOffset = new Vector2(0f, -7f);
        return t;
    }

    /// <summary>A square icon that lets clicks through.</summary>
    public static Image Icon(string name, Transform parent, Anchor anchor, Vector2 position, float size, Sprite sprite, Color? color = null)
    {
        var i = Image(name, parent, anchor, position, new Vector2(size, size), color ?? Color.white, sprite);
        i.raycastTarget = false;
        i.preserveAspect = true;
        return i;
    }

    /// <summary>A see-through dark pill with a line of white text, over the menu backdrop.</summary>
    public static Image ScrimPill(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, string text, int fontSize)
    {
        var pill = Image(name, parent, anchor, position, size, UiStyle.Scrim, Sprite.RoundedRect(size.Y * 0.5f));
        pill.raycastTarget = false;
        Label("Text", pill.transform, text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, Color.white, TextAnchor.MiddleCenter, bold: true);
        return pill;
    }

    /// <summary>The coin total in a pill with a coin: the label is returned, for the menu's list of coin labels.</summary>
    public static Text CoinPill(string name, Transform parent, Anchor anchor, Vector2 position, out GameObject pill)
    {
        var panel = Image(name, parent, anchor, position, new Vector2(380f, 96f), UiStyle.CoinPill,
            Sprite.RoundedRect(48f, 4f, UiStyle.CoinPillRim));
        panel.raycastTarget = false;
        pill = panel.gameObject;
        Icon("Coin", panel.transform, Anchor.Left, new Vector2(-14f, 0f), 112f, MenuIcons.Coin);
        var t = Label("Coins", panel.transform, "0", Anchor.Stretch, new Vector2(40f, 2f), new Vector2(-120f, 0f), 54, UiStyle.Gold, TextAnchor.MiddleCenter, bold: true);
        t.outlineWidth = 2.5f;
        t.outlineColor = new Color(0.35f, 0.18f, 0f, 0.8f);
        return t;
    }

    /// <summary>A labelled stat bar of the garage: returns the bar whose fill shows the value.</summary>
    public static Image StatBar(string name, Transform parent, string label, Vector2 position, Color fill, float width = 500f)
    {
        var row = Rect(name, parent, Anchor.Top, position, new Vector2(width, 80f));
        Label("Label", row, label, Anchor.TopLeft, new Vector2(0f, 0f), new Vector2(300f, 36f), 30, UiStyle.InkSoft, TextAnchor.MiddleLeft, bold: true);
        var bar = FillBar("Bar", row, Anchor.BottomLeft, new Vector2(0f, 4f), new Vector2(width, 34f), fill);
        bar.fillAmount = 0.5f;
        return bar;
    }
}
