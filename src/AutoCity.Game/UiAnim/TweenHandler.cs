/*
 * Each enabling records the resting state and hides the element through Set_InitialPos, so that
 * must have run before Call_Anim has anything to play back to. Call_Anim and Reverse_Anim start
 * tweens chosen by m_EffectType; position, fill and alpha tweens write their values back through
 * small callbacks such as MoveToObj, ChangeVal and SpriteFade, while scale tweens are given the
 * object itself. The two flags _slidAway and _fadedAway tell the next enabling whether the current
 * position and colour may be recorded as the resting ones. The last slide and fade are kept so
 * that a superseded tween's completion cannot clear those flags.
 */
namespace AutoCity.Game;

/// <summary>
/// One animated interface element: it waits hidden (off-screen, at zero size, transparent or
/// empty, as its effect says) each time it is enabled, plays in with <see cref="Call_Anim"/> and
/// out with <see cref="Reverse_Anim"/>. Its page's <see cref="PageAnimHandler"/> drives it.
/// </summary>
/// <remarks>
/// The resting position and colour are taken afresh at each enabling, except while this
/// handler itself has the element away from rest (slid off or faded out): an element hidden
/// mid-animation would otherwise take its hiding place for its resting place and never
/// come back into view.
/// </remarks>
public class TweenHandler : MonoBehaviour
{
    public enum e_EffectType { Slide = 0, Scale = 1, AlphaFade = 2, ImageFill = 3, Scale_X = 4, Scale_Y = 5 }
    public enum e_SlideFrom { None = 0, Left = 1, Right = 2, Up = 3, Down = 4 }

    public e_EffectType m_EffectType;
    public bool mb_WithAlphaFade;
    public bool mb_isBG;
    public e_SlideFrom m_SlideFrom;
    public EaseType effectType = EaseType.EaseOutCubic;
    public LoopType loopType;
    /// <summary>
    /// Alpha at which a fade-in ends. The alpha in mc_Originalcolor is not used for that: a graphic
    /// recorded at 0.5 still ends at 1 with the default here.
    /// </summary>
    public float mf_AlphaVal = 1f;
    public float mf_Time = 0.4f;
    public float mf_Delay;
    /// <summary>
    /// Read only when an AlphaFade effect plays out; the other effects, and the extra fade of
    /// mb_WithAlphaFade, start out without a delay.
    /// </summary>
    public float mf_RevDelay;
    public float mf_FillVal = 1f;
    public bool mb_IsText;
    public Color mc_Originalcolor = Color.white;
    public RectTransform? m_rect;
    /// <summary>
    /// Resting anchored position, the target of the slide-in. For a Slide effect it is overwritten
    /// at an enabling unless _slidAway is set.
    /// </summary>
    public Vector2 mv_PosVec;

    /// <summary>
    /// True from the moment the element is put or sent off-screen until the latest slide-in
    /// completes; while true, mv_PosVec must not be re-read from the rect.
    /// </summary>
    [NonSerialized] bool _slidAway;
    [NonSerialized] bool _fadedAway;
    [NonSerialized] Tweener? _slide;
    [NonSerialized] Tweener? _fade;

    /// <summary>
    /// Looked up at each use and null when the object has no such component, so callers check
    /// before touching it.
    /// </summary>
    Image? ImageComp => GetComponent<Image>();
    Text? TextComp => GetComponent<Text>();
    /// <summary>The graphic an <see cref="e_EffectType.AlphaFade"/> acts on.</summary>
    Graphic? FadeTarget => mb_IsText ? TextComp : ImageComp;

    protected override void OnEnable()
    {
        // Must come before Set_InitialPos, whose Slide case reads m_rect and does nothing when it
        // is null, as it is when the transform is not a RectTransform.
        m_rect = transform as RectTransform;
        Set_InitialPos();
    }

    /// <summary>Puts the element in its hidden starting state.</summary>
    public void Set_InitialPos()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_rect is null) break;
                if (!_slidAway) mv_PosVec = m_rect.anchoredPosition;
                if (m_SlideFrom != e_SlideFrom.None)
                {
                    m_rect.anchoredPosition = OffScreen(m_rect.anchoredPosition);
                    _slidAway = true;
                }
                break;
            case e_EffectType.Scale:
                // z stays: a flat element needs no depth, and a zero depth scale would leave it
                // with no inverse transform, so the pointer could never hit it again
                transform.localScale = new Vector3(0f, 0f, transform.localScale.Z);
                break;
            case e_EffectType.AlphaFade:
                HideColour(FadeTarget);
                break;
            case e_EffectType.ImageFill:
                if (ImageComp is { } fill) fill.fillAmount = 0f;
                break;
            case e_EffectType.Scale_X:
                transform.localScale = new Vector3(0f, 1f, 1f);
                break;
            case e_EffectType.Scale_Y:
                transform.localScale = new Vector3(1f, 0f, 1f);
                break;
        }
        // Runs on top of the main effect. For an image whose effect is already AlphaFade this is a
        // second call, and _fadedAway keeps it from recording the transparent colour as the
        // original.
        if (mb_WithAlphaFade) HideColour(ImageComp);
        if (mb_isBG && ImageComp is { } bg) bg.enabled = false;
    }

    void HideColour(Graphic? g)
    {
        if (g is null) return;
        if (!_fadedAway) mc_Originalcolor = g.color;
        g.color = WithAlpha(mc_Originalcolor, 0f);
        _fadedAway = true;
    }

    /// <summary>Plays the element in.</summary>
    public void Call_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_rect is null || m_SlideFrom == e_SlideFrom.None) break;
                // Starts from wherever the element is now, so a slide-in called partway through a
                // slide-out does not jump back to the edge first.
                var slide = Tween.ValueTo(gameObject, m_rect.anchoredPosition, mv_PosVec, mf_Time)
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType)
                    .OnUpdate(MoveToObj);
                _slide = slide;
                // A slide-out started meanwhile has replaced _slide, so this older slide finishing
                // leaves the flag set and the resting position protected.
                slide.OnComplete(() => { if (ReferenceEquals(_slide, slide)) _slidAway = false; });
                break;
            case e_EffectType.Scale:
                Tween.ScaleTo(gameObject, Axes.XY(1f, 1f), mf_Time).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.AlphaFade:
                FadeIn(mb_IsText);
                break;
            case e_EffectType.ImageFill:
                Tween.ValueTo(gameObject, 0f, mf_FillVal, mf_Time).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType).OnUpdate(ChangeVal);
                break;
            case e_EffectType.Scale_X:
                Tween.ScaleTo(gameObject, Axes.X(1f), mf_Time).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.Scale_Y:
                Tween.ScaleTo(gameObject, Axes.Y(1f), mf_Time).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
        }
        if (mb_WithAlphaFade) FadeIn(text: false);
        // The image is switched on at once, without waiting for mf_Delay.
        if (mb_isBG && ImageComp is { } bg) bg.enabled = true;
    }

    void FadeIn(bool text)
    {
        var g = text ? (Graphic?)TextComp : ImageComp;
        if (g is null) return;
        // a page played out and straight back in: the fade-out still running would end after
        // this fade-in and leave the element transparent
        _fade?.Stop();
        // Lasts 0.1 seconds less than mf_Time: with the default 0.4 it takes 0.3, ending ahead of
        // a slide that shares the same delay.
        var fade = Tween.ValueTo(gameObject, g.color.a, mf_AlphaVal, mf_Time - 0.1f)
            .SetDelay(mf_Delay).SetEase(effectType);
        fade.OnUpdate(text ? TextFade : SpriteFade);
        _fade = fade;
        fade.OnComplete(() =>
        {
            if (text) OnTextFadeComplete(); else OnSpriteFadeComplete();
            if (ReferenceEquals(_fade, fade)) _fadedAway = false;
        });
    }

    /// <summary>Plays the element out.</summary>
    public void Reverse_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_rect is null || m_SlideFrom == e_SlideFrom.None) break;
                _slide = Tween.ValueTo(gameObject, m_rect.anchoredPosition, OffScreen(m_rect.anchoredPosition), mf_Time)
                    .SetEase(effectType).SetLoop(loopType)
                    .OnUpdate(MoveToObj);
                // Set as the slide starts, not when it ends, so an element disabled halfway does
                // not take that halfway point for its resting place.
                _slidAway = true;
                break;
            case e_EffectType.Scale:
                Tween.ScaleTo(gameObject, Axes.XY(0f, 0f), 0.1f).SetEase(EaseType.Linear).SetLoop(loopType);
                break;
            case e_EffectType.AlphaFade:
                if (mb_IsText) FadeOut(TextComp, 0f, mf_RevDelay, text: true);
                else FadeOut(ImageComp, mc_Originalcolor.a, mf_RevDelay, text: false);
                break;
            case e_EffectType.ImageFill:
                Tween.ValueTo(gameObject, mf_FillVal, 0f, mf_Time).SetEase(effectType).SetLoop(loopType).OnUpdate(ChangeVal);
                break;
            case e_EffectType.Scale_X:
                Tween.ScaleTo(gameObject, Axes.X(0f), 0f).SetEase(EaseType.Linear).SetLoop(loopType);
                break;
            case e_EffectType.Scale_Y:
                Tween.ScaleTo(gameObject, Axes.Y(0f), 0f).SetEase(EaseType.Linear).SetLoop(loopType);
                break;
        }
        if (mb_WithAlphaFade) FadeOut(ImageComp, mc_Originalcolor.a, 0f, text: false);
        if (mb_isBG && ImageComp is { } bg) bg.enabled = false;
    }

    void FadeOut(Graphic? g, float to, float delay, bool text)
    {
        if (g is null) return;
        // A fade-in still running would keep writing alpha against this fade.
        _fade?.Stop();
        _fade = Tween.ValueTo(gameObject, g.color.a, to, mf_Time)
            .SetDelay(delay).SetEase(effectType)
            .OnUpdate(text ? TextFade : SpriteFade)
            .OnComplete(text ? OnTextFadeReverseComplete : OnSpriteFadeReverseComplete);
        _fadedAway = true;
    }

    /// <summary>
    /// The edges are fixed anchored coordinates, not distances from the resting place, and the
    /// other axis is kept: from (120, 40), Left gives (-5000, 40) and Up gives (120, 1500). None
    /// returns the point unchanged.
    /// </summary>
    Vector2 OffScreen(Vector2 from) => m_SlideFrom switch
    {
        e_SlideFrom.Left => new Vector2(-5000f, from.Y),
        e_SlideFrom.Right => new Vector2(1500f, from.Y),
        e_SlideFrom.Up => new Vector2(from.X, 1500f),
        e_SlideFrom.Down => new Vector2(from.X, -1500f),
        _ => from,
    };

    public void MoveToObj(Vector2 pos)
    {
        if (m_rect is not null) m_rect.anchoredPosition = pos;
    }

    public void ChangeVal(float newVal)
    {
        if (ImageComp is { } img) img.fillAmount = newVal;
    }

    public void SpriteFade(float value) => SetAlpha(ImageComp, value);
    public void TextFade(float value) => SetAlpha(TextComp, value);
    public void OnSpriteFadeComplete() => SetAlpha(ImageComp, mf_AlphaVal);
    public void OnTextFadeComplete() => SetAlpha(TextComp, mf_AlphaVal);
    public void OnSpriteFadeReverseComplete() => SetAlpha(ImageComp, 0f);
    public void OnTextFadeReverseComplete() => SetAlpha(TextComp, 0f);

    /// <summary>
    /// Only alpha is replaced and the current red, green and blue are kept, so a tint changed
    /// during a fade survives it.
    /// </summary>
    static void SetAlpha(Graphic? g, float alpha)
    {
        if (g is null) return;
        g.color = WithAlpha(g.color, alpha);
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
