namespace AutoCity.Engine;

/// <summary>Colours a button's graphic takes in each state (multiplied with its own colour).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds to blend between state colours (real time, so paused menus still react).</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Something the pointer can operate: tints its graphic for hover, press and disabled.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    bool _interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    [NonSerialized] internal bool hovered, pressed;
    [NonSerialized] Color _tint = Color.white;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) pressed = false;
        }
    }

    /// <summary>Interactable, and no enclosing group switched interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !IsInteractable()) return;
        pressed = true;
        EventSystem.current?.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => hovered = false;

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    internal override void EngineAwake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    internal override void EngineEnable() => UiWorld.Current?.AddSelectable(this);

    internal override void EngineDisable()
    {
        hovered = pressed = false;
        UiWorld.Current?.RemoveSelectable(this);
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
        _tint = Color.white;
    }

    /// <summary>Moves the graphic's tint toward the colour of the current state.</summary>
    internal void UpdateTint(float realDelta)
    {
        var g = targetGraphic;
        if (g is null || !g || transition != Transition.ColorTint) return;
        var c = colors;
        var target = !IsInteractable() ? c.disabledColor : pressed ? c.pressedColor : hovered ? c.highlightedColor : c.normalColor;
        target *= c.colorMultiplier;
        float t = c.fadeDuration <= 0f ? 1f : Mathf.Clamp01(realDelta / c.fadeDuration);
        _tint = Color.Lerp(_tint, target, t);
        g.tint = _tint;
    }
}

/// <summary>A pressable button: runs <see cref="onClick"/> when pressed and released over it (or on Enter while selected).</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler, IClickTarget
{
    public EngineEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        Press();
    }

    public void OnSubmit() => Press();

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public bool CanClick => IsActive() && IsInteractable();

    public void Click() => Press();
}

/// <summary>Clips drawing and pointer hits of its children to its rectangle (scroll views).</summary>
public sealed class RectMask2D : Behaviour
{
}
