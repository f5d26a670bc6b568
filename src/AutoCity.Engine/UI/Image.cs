namespace AutoCity.Engine;

/// <summary>
/// A picture or shape filling its rectangle. A <see cref="Type.Filled"/> image shows only the
/// part given by <see cref="fillAmount"/>: the progress bars (drop, unloading, loading) and
/// radial timers.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    float _fillAmount = 1f;

    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where filling starts: one of the origin enums for the fill method, as a number.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keeps a texture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Shown part, 0 to 1 (values outside are clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    public Texture2D? mainTexture => activeSprite?.texture;

    /// <summary>Size of the sprite's picture in canvas units, or the current size for shapes.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s?.texture is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s.rect.size;
    }
}
