namespace AutoCity.Engine;

/// <summary>A visible interface element (image or text) with a colour; it can take the pointer.</summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;

    /// <summary>Whether pointer presses can land on this element.</summary>
    public bool raycastTarget = true;

    /// <summary>A button's state tint, kept apart from <see cref="color"/> so game code reads back what it set.</summary>
    [NonSerialized] internal Color tint = Color.white;

    public Color color { get => _color; set => _color = value; }

    public RectTransform rectTransform
    {
        get
        {
            if (transform is RectTransform rt) return rt;
            return gameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The canvas this element is drawn on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Colour actually drawn: colour, tint, and the alpha of enclosing groups.</summary>
    public Color drawColor
    {
        get
        {
            var c = _color * tint;
            for (var t = transform; t is not null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g is not null && g.enabled) c.a *= Mathf.Clamp01(g.alpha);
            }
            return c;
        }
    }

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => tint = target;

    internal override void EngineAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
