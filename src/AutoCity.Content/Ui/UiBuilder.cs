namespace AutoCity.Content.Ui;

/// <summary>Where an element sits in its parent: the anchor, and the pivot that goes with it.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>
/// The game's interface kit: canvases, panels, labels, buttons, bars and scroll views built in
/// code, in reference pixels (1920 × 1080), coloured from <see cref="UiStyle"/>. The menu's widgets
/// are in UiBuilder.Menu.cs, the passenger cards' in UiBuilder.Cards.cs.
/// </summary>
public static partial class UiBuilder
{
    public const float PanelRadius = 28f;
    public const float ButtonRadius = 24f;

    /// <summary>A menu panel: rounded, with a warm border and a soft shadow.</summary>
    public static Sprite PanelSprite(float radius = PanelRadius) =>
        Sprite.RoundedRect(radius, 4f, UiStyle.PanelBorder).WithShadow(UiStyle.Shadow, new Vector2(0, -8), 18f);

    /// <summary>A menu button: rounded, shadowed, lit from above.</summary>
    public static Sprite ButtonSprite(float radius = ButtonRadius) =>
        Sprite.RoundedRect(radius, 0f).WithShadow(UiStyle.Shadow, new Vector2(0, -6), 10f).WithGradient(Color.white, new Color(0.86f, 0.86f, 0.86f, 1f));

    public static Sprite BarSprite(float radius) => Sprite.RoundedRect(radius);

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 1), Anchor.Top => new(0.5f, 1), Anchor.TopRight => new(1, 1),
        Anchor.Left => new(0, 0.5f), Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 0), Anchor.Bottom => new(0.5f, 0), Anchor.BottomRight => new(1, 0),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>A screen canvas (and the scene's event system if there is none yet).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        EventSystem.EnsureForScene();
        return c;
    }

    /// <summary>A world canvas: <paramref name="size"/> in canvas units, shown at <paramref name="unitsPerMetre"/> per metre.</summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector3 localPosition, Vector2 size, float unitsPerMetre = 100f)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) rt.SetParent(parent, false);
        rt.localPosition = localPosition;
        rt.sizeDelta = size;
        rt.localScale = Vector3.One / unitsPerMetre;
        var c = go.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        return c;
    }

    /// <summary>An element covering its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => Rect(name, parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero);

    /// <summary>An empty element placed by anchor, offset and size.</summary>
    public static RectTransform Rect(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        Place(rt, anchor, position, size);
        return rt;
    }

    public static void Place(RectTransform rt, Anchor anchor, Vector2 position, Vector2 size)
    {
        if (anchor == Anchor.Stretch)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
            rt.anchoredPosition = position;
            return;
        }
        var p = AnchorPoint(anchor);
        rt.anchorMin = p;
        rt.anchorMax = p;
        rt.pivot = p;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    public static Image Image(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A rounded panel with border and soft shadow.</summary>
    public static Image Panel(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color? color = null, float radius = PanelRadius)
        => Image(name, parent, anchor, position, size, color ?? UiStyle.Panel, PanelSprite(radius));

    public static Text Label(string name, Transform parent, string text, Anchor anchor, Vector2 position, Vector2 size,
        int fontSize = 40, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? UiStyle.Ink;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        // Translations run longer than English: a label shrinks to fit its box rather than spill.
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = fontSize;
        t.resizeTextMinSize = Math.Max(8, (int)(fontSize * 0.55f));
        GameLanguages.Localise(t);
        return t;
    }

    /// <summary>
    /// Makes <paramref name="label"/> show <paramref name="word"/> with its placeholders filled from
    /// <paramref name="args"/>, in whatever language is current: for texts with numbers in them.
    /// </summary>
    public static Text Say(Text label, WordIDs word, params object[] args)
    {
        if (Localization.Catalog is null) return label;
        (label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>()).Show((int)word, args);
        return label;
    }

    /// <summary>The label of a button built by the kit.</summary>
    public static Text LabelOf(Button b) => b.GetComponentInChildren<Text>(true)!;

    /// <summary>A text that fills its parent.</summary>
    public static Text FillLabel(string name, Transform parent, string text, int fontSize, Color color, bool bold = true)
    {
        var t = Label(name, parent, text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, color, TextAnchor.MiddleCenter, bold);
        return t;
    }

    /// <summary>A big rounded button with a centred label; its click calls <paramref name="method"/> on <paramref name="target"/> when given.</summary>
    public static Button Button(string name, Transform parent, string label, Anchor anchor, Vector2 position, Vector2 size,
        Color? color = null, EngineObject? target = null, string? method = null, object? argument = null, int fontSize = 44)
    {
        var img = Image(name, parent, anchor, position, size, color ?? UiStyle.Primary, ButtonSprite());
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (target is not null && method is not null) b.onClick.AddPersistentCall(target, method, argument);
        var t = FillLabel("Text", img.transform, label, fontSize, Color.white);
        // A soft drop shadow keeps white labels readable on light buttons (cheaper than an outline).
        t.shadowColor = new Color(0, 0, 0, 0.3f);
        t.shadowOffset = new Vector2(0, -3);
        return b;
    }

    /// <summary>A rounded track with a filled bar on top; returns the bar (set its fill amount).</summary>
    public static Image FillBar(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color fill, Color? track = null)
    {
        float r = size.Y * 0.5f;
        var back = Image(name, parent, anchor, position, size, track ?? UiStyle.Track, Sprite.RoundedRect(r, 3f, new Color(0, 0, 0, 0.12f)));
        var bar = Image("Fill", back.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-10, -10), fill, BarSprite(r - 5f));
        bar.type = AutoCity.Engine.Image.Type.Filled;
        bar.fillMethod = AutoCity.Engine.Image.FillMethod.Horizontal;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>A vertical scroll view with a clipping viewport and a scroll bar; add rows under <see cref="ScrollRect.content"/>.</summary>
    public static ScrollRect ScrollView(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, float contentHeight)
    {
        var frame = Panel(name, parent, anchor, position, size, UiStyle.Panel, 22f);
        var sr = frame.gameObject.AddComponent<ScrollRect>();
        sr.horizontal = false;
        var viewport = Rect("Viewport", frame.transform, Anchor.Stretch, new Vector2(-14, 0), new Vector2(-52, -24));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport, Anchor.Top, Vector2.Zero, new Vector2(size.X - 52, contentHeight));
        sr.viewport = viewport;
        sr.content = content;
        var barBack = Image("Scrollbar", frame.transform, Anchor.Right, new Vector2(-10, 0), new Vector2(20, size.Y - 30), UiStyle.Track, Sprite.RoundedRect(10f));
        var area = Rect("Sliding Area", barBack.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var handle = Image("Handle", area, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.AccentDark, Sprite.RoundedRect(10f));
        var bar = barBack.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        bar.direction = Scrollbar.Direction.BottomToTop;
        sr.verticalScrollbar = bar;
        return sr;
    }
}
