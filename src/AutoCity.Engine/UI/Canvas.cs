namespace AutoCity.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a tree of interface elements. A screen canvas covers the window and is laid
/// out in reference pixels: the window shows <see cref="referenceResolution"/> scaled to fit,
/// blending between matching width and height by <see cref="matchWidthOrHeight"/>. A world
/// canvas hangs in the 3D view (labels over the city) and always faces the camera.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a geometric blend.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>World canvases further than this from the camera are not drawn.</summary>
    public float maxDrawDistance = 150f;


    public bool isScreenSpace => renderMode != RenderMode.WorldSpace;
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isScreenSpace) return 1f;
            var s = GameHost.RequireCurrent().Screen;
            return ScaleFor(s.width, s.height, referenceResolution, matchWidthOrHeight);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by <see cref="scaleFactor"/>).</summary>
    public Vector2 canvasSize
    {
        get
        {
            if (!isScreenSpace) return rectTransform.sizeDelta;
            var s = GameHost.RequireCurrent().Screen;
            float f = ScaleFor(s.width, s.height, referenceResolution, matchWidthOrHeight);
            return new Vector2(Math.Max(1, s.width) / f, Math.Max(1, s.height) / f);
        }
    }

    /// <summary>Screen pixels per reference pixel for a screen of the given size.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        float w = Math.Max(1, screenWidth) / MathF.Max(1f, reference.X);
        float h = Math.Max(1, screenHeight) / MathF.Max(1f, reference.Y);
        match = Mathf.Clamp01(match);
        return MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), match));
    }

    /// <summary>Screen pixels (origin bottom-left) to this canvas's world units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    internal override void EngineAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        UiWorld.Current?.AddCanvas(this);
        PlaceRoot();
        // elements built before the canvas knew the screen's size take their anchored places now,
        // before any Start or OnEnable reads them
        UiWorld.Follow(transform);
    }

    internal override void EngineDisable()
    {
        UiWorld.Current?.RemoveCanvas(this);
        if (transform is RectTransform rt && ReferenceEquals(rt.screenCanvas, this)) rt.screenCanvas = null;
    }

    /// <summary>A screen canvas's root spans the screen: centred, unrotated, unscaled.</summary>
    internal void PlaceRoot()
    {
        var rt = rectTransform;
        bool isRoot = rt.parent is not RectTransform;
        if (!isScreenSpace || !isRoot) { if (ReferenceEquals(rt.screenCanvas, this)) rt.screenCanvas = null; return; }
        rt.screenCanvas = this;
        var size = canvasSize;
        var want = new Vector3(size.X * rt.pivot.X, size.Y * rt.pivot.Y, 0f);
        if (rt.parent is null)
        {
            if (rt.localPosition != want) rt.localPosition = want;
            if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
            if (rt.localScale != Vector3.One) rt.localScale = Vector3.One;
        }
        else if (rt.position != want) rt.position = want;
    }
}

/// <summary>Fades and switches off a whole group of elements at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
