namespace AutoCity.Engine;

/// <summary>One element to draw, with the clip rectangle (canvas world space) of the masks above it.</summary>
public struct UiDrawItem
{
    public Graphic graphic;
    public Color color;
    public bool clipped;
    public Rect clip;
}

/// <summary>
/// The host's interface registry: canvases, buttons and scroll views, the layout pass that
/// keeps anchored elements in place when the window changes, pointer hit tests, and the
/// draw order the backend follows.
/// </summary>
public sealed class UiWorld : EngineSubsystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Selectable> _selectables = new();
    readonly List<ScrollRect> _scrollRects = new();
    internal EventSystem? eventSystem;
    bool _sorted;

    internal static UiWorld? Current => GameHost.Current?.GetSubsystem<UiWorld>();

    /// <summary>Root canvases, lowest sorting order first (draw order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!_sorted)
            {
                _canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.order.CompareTo(b.order));
                _sorted = true;
            }
            return _canvases;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _sorted = false;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);
    internal void AddScrollRect(ScrollRect s) { if (!_scrollRects.Contains(s)) _scrollRects.Add(s); }
    internal void RemoveScrollRect(ScrollRect s) => _scrollRects.Remove(s);

    static bool IsRoot(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } p && p.isActiveAndEnabled) return false;
        return true;
    }

    /// <summary>Places screen canvases over the window and lets anchored elements follow their parents.</summary>
    public void Layout()
    {
        _sorted = false;
        foreach (var c in _canvases)
        {
            if (!IsRoot(c)) continue;
            c.PlaceRoot();
            Follow(c.transform);
        }
    }

    /// <summary>Off only to measure the rectangles handed down the layout and hit walks against each element asking up the chain (benches).</summary>
    internal static bool HandDownRects = true;

    internal static void Follow(Transform t) => Follow(t, t is RectTransform r ? r.rect : default);

    // each child gets its parent's rectangle handed down: asking for it walks up to the canvas
    static void Follow(Transform t, in Rect tRect)
    {
        foreach (var child in t.children)
        {
            if (child is RectTransform rt)
            {
                if (HandDownRects) rt.FollowAnchors(tRect);
                else rt.FollowAnchors();
                Follow(child, HandDownRects ? rt.RectIn(tRect) : default);
            }
            else Follow(child, default);
        }
    }

    protected internal override void BeforeDraw()
    {
        float dt = Time.unscaledDeltaTime;
        foreach (var s in _scrollRects.ToArray()) s.Tick(dt);
        Layout();
        foreach (var s in _selectables.ToArray()) s.UpdateTint(dt);
    }

    /// <summary>The elements of a root canvas in draw order (parents before children), skipping hidden ones.</summary>
    public void CollectDrawables(Canvas canvas, List<UiDrawItem> into)
    {
        Collect(canvas.transform, 1f, false, default, canvas.isScreenSpace, into);
    }

    static void Collect(Transform t, float alpha, bool clipped, Rect clip, bool screen, List<UiDrawItem> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
        {
            if (c is CanvasGroup g && g.enabled) alpha *= Mathf.Clamp01(g.alpha);
            else if (c is RectMask2D m && m.enabled && screen && t is RectTransform mrt)
            {
                var r = WorldRect(mrt);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        }
        if (alpha <= 0f) return;
        if (clipped && (clip.width <= 0f || clip.height <= 0f)) return;
        foreach (var c in go.components)
        {
            if (c is Graphic gr && gr.enabled && !gr.destroyed)
            {
                var col = gr.color * gr.tint;
                col.a *= alpha;
                if (col.a > 0.001f) into.Add(new UiDrawItem { graphic = gr, color = col, clipped = clipped, clip = clip });
            }
        }
        foreach (var child in t.children) Collect(child, alpha, clipped, clip, screen, into);
    }

    /// <summary>Axis-aligned world box around an element.</summary>
    public static Rect WorldRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners) { x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y); x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y); }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Elements under a screen point (pixels, origin bottom-left) that take the pointer, topmost first.</summary>
    readonly List<Graphic> _hitScratch = new();

    public void RaycastAll(Vector2 screen, List<Graphic> hits)
    {
        hits.Clear();
        var canvases = Canvases;
        var scratch = _hitScratch;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.isScreenSpace || !IsRoot(c)) continue;
            scratch.Clear();
            Hit(c.transform, c.ScreenToCanvas(screen), true, scratch, c.transform is RectTransform cr ? cr.rect : default);
            for (int k = scratch.Count - 1; k >= 0; k--) hits.Add(scratch[k]);
        }
    }

    /// <summary>The topmost element under a screen point that takes the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var hits = new List<Graphic>();
        RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    /// <param name="tRect">The rectangle of <paramref name="t"/> (empty when it is no rectangle), handed down the walk.</param>
    static void Hit(Transform t, Vector2 p, bool inside, List<Graphic> hits, in Rect tRect)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
        {
            if (c is CanvasGroup g && g.enabled && !g.blocksRaycasts) return;
            if (c is RectMask2D m && m.enabled && t is RectTransform mrt && !(HandDownRects ? mrt.ContainsWorldPoint(p, tRect) : mrt.ContainsWorldPoint(p))) inside = false;
        }
        if (inside)
            foreach (var c in go.components)
                if (c is Graphic gr && gr.enabled && gr.raycastTarget && t is RectTransform rt && (HandDownRects ? rt.ContainsWorldPoint(p, tRect) : rt.ContainsWorldPoint(p)))
                    hits.Add(gr);
        // Children outside a mask can still not be hit, but their own masks may not matter; skip the walk.
        if (!inside) return;
        foreach (var child in t.children) Hit(child, p, inside, hits, HandDownRects && child is RectTransform crt ? crt.RectIn(tRect) : default);
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _selectables.Clear();
        _scrollRects.Clear();
        eventSystem = null;
    }
}
