namespace AutoCity.Engine;

/// <summary>
/// Routes the pointer to interface elements: a press goes to the topmost element that takes
/// the pointer and to the nearest handler above it; release over the same handler clicks;
/// moving past <see cref="pixelDragThreshold"/> turns the press into a drag (a scroll view
/// drag cancels the click). Enter clicks the selected button. One per scene.
/// </summary>
public sealed class EventSystem : Behaviour
{
    [NonSerialized] GameObject? _selected;
    [NonSerialized] PointerEventData? _press;
    [NonSerialized] GameObject? _clickTarget;
    [NonSerialized] GameObject? _hover;
    [NonSerialized] Vector2 _last;
    [NonSerialized] readonly List<Graphic> _hits = new();

    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;

    /// <summary>The event system of the running game (one per host).</summary>
    public static EventSystem? current
    {
        get
        {
            var es = UiWorld.Current?.eventSystem;
            return es is not null && es ? es : null;
        }
        set { var w = UiWorld.Current; if (w is not null) w.eventSystem = value; }
    }

    /// <summary>
    /// The event system of the scene being built, made if it has none. One left from the scene being
    /// replaced does not count: it goes away with that scene and would leave the new one deaf to the pointer.
    /// </summary>
    public static EventSystem EnsureForScene()
    {
        // Objects of a scene under construction wake only when it opens, so look among its objects, not at current.
        var rt = GameHost.RequireCurrent().Runtime;
        foreach (var scene in new[] { rt.CreationScene, rt.persistentScene })
            foreach (var root in rt.RootObjects(scene))
                if (root.GetComponent<EventSystem>() is { } es && !es.destroyed) return es;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public GameObject? currentSelectedGameObject => _selected is not null && _selected ? _selected : null;
    public GameObject? firstSelectedGameObject;
    public bool alreadySelecting { get; private set; }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (alreadySelecting) return;
        alreadySelecting = true;
        try { _selected = go; }
        finally { alreadySelecting = false; }
    }

    /// <summary>Whether the pointer is over an element that takes it (game code skips world clicks then).</summary>
    public bool IsPointerOverGameObject() => _hover is not null && _hover;
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    protected override void OnEnable()
    {
        current = this;
        if (firstSelectedGameObject is not null) _selected = firstSelectedGameObject;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(current, this)) current = null;
        CancelPress();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this)) { if (current is null || !current) current = this; else return; }
        var ui = UiWorld.Current;
        if (ui is null) return;
        ui.Layout();
        var input = GameHost.RequireCurrent().Input;

        Vector2 pos; bool down, held, up;
        if (input.touchSupported && Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            var m = Input.mousePosition;
            pos = new Vector2(m.X, m.Y);
            down = Input.GetMouseButtonDown(0);
            held = Input.GetMouseButton(0);
            up = Input.GetMouseButtonUp(0);
        }

        ui.RaycastAll(pos, _hits);
        var over = _hits.Count > 0 ? _hits[0].gameObject : null;
        UpdateHover(over, pos);

        if (down) Press(over, pos);
        if (_press is not null && (held || up)) Move(pos);
        if (up) Release(pos, over);
        _last = pos;

        var scroll = Input.mouseScrollDelta;
        if (scroll != Vector2.Zero && over is not null)
        {
            var target = ExecuteEvents.GetEventHandler<IScrollHandler>(over);
            var e = new PointerEventData { position = pos, scrollDelta = scroll, pointerCurrentRaycast = over };
            ExecuteEvents.Execute<IScrollHandler>(target, h => h.OnScroll(e));
        }

        if (sendNavigationEvents && Input.GetActionDown(InputAction.Confirm))
        {
            var sel = currentSelectedGameObject;
            if (sel is not null && sel.activeInHierarchy) ExecuteEvents.Execute<ISubmitHandler>(sel, h => h.OnSubmit());
        }
    }

    void UpdateHover(GameObject? over, Vector2 pos)
    {
        var enter = over is null ? null : ExecuteEvents.GetEventHandler<IPointerEnterHandler>(over);
        _hover = over;
        if (ReferenceEquals(enter, _hoverHandler)) return;
        var e = new PointerEventData { position = pos, pointerCurrentRaycast = over };
        if (_hoverHandler is not null && _hoverHandler) ExecuteEvents.Execute<IPointerExitHandler>(_hoverHandler, h => h.OnPointerExit(e));
        _hoverHandler = enter;
        if (enter is not null) ExecuteEvents.Execute<IPointerEnterHandler>(enter, h => h.OnPointerEnter(e));
    }

    [NonSerialized] GameObject? _hoverHandler;

    void Press(GameObject? over, Vector2 pos)
    {
        CancelPress();
        var e = new PointerEventData { position = pos, pressPosition = pos, pointerCurrentRaycast = over, eligibleForClick = true, clickCount = 1 };
        _press = e;
        _last = pos;
        if (over is null) { SetSelectedGameObject(null); return; }
        var downTarget = ExecuteEvents.GetEventHandler<IPointerDownHandler>(over);
        _clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var selectable = ExecuteEvents.GetEventHandler<Selectable>(over);
        if (!ReferenceEquals(selectable, currentSelectedGameObject)) SetSelectedGameObject(selectable);
        e.pointerPress = downTarget ?? _clickTarget;
        if (downTarget is not null) ExecuteEvents.Execute<IPointerDownHandler>(downTarget, h => h.OnPointerDown(e));
        e.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    void Move(Vector2 pos)
    {
        var e = _press!;
        e.delta = pos - _last;
        e.position = pos;
        if (e.pointerDrag is null || !e.pointerDrag) return;
        if (!e.dragging && Vector2.Distance(pos, e.pressPosition) >= pixelDragThreshold)
        {
            e.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            if (!ReferenceEquals(e.pointerPress, e.pointerDrag))
            {
                // Dragging a list by one of its buttons scrolls the list instead of clicking.
                if (e.pointerPress is not null) ExecuteEvents.Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
                e.eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    void Release(Vector2 pos, GameObject? over)
    {
        var e = _press;
        _press = null;
        if (e is null) return;
        e.position = pos;
        if (e.pointerPress is not null) ExecuteEvents.Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
        var clickNow = over is null ? null : ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (e.eligibleForClick && _clickTarget is not null && ReferenceEquals(clickNow, _clickTarget))
            ExecuteEvents.Execute<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(e));
        if (e.dragging && e.pointerDrag is not null)
            ExecuteEvents.Execute<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        _clickTarget = null;
    }

    void CancelPress()
    {
        if (_press?.pointerPress is { } p && p) ExecuteEvents.Execute<IPointerUpHandler>(p, h => h.OnPointerUp(_press));
        _press = null;
        _clickTarget = null;
    }
}
