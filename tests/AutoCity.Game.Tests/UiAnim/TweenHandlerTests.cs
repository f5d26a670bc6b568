/*
 * Checks that an element with a TweenHandler takes up its hidden state when it is shown, plays in
 * on Call_Anim and plays out on Reverse_Anim. The fields have to be set while the element is
 * inactive, because waking records the resting place and applies the waiting state from them. Most
 * runs last slightly longer than the effect, so the end value is read after the tween has
 * finished. The last two tests put such elements on pages and let the Enable_UIAnimation coroutine
 * of UIAnimationHandler drive them.
 */
using AutoCity.Engine;
using Xunit;
using Effect = AutoCity.Game.TweenHandler.e_EffectType;
using From = AutoCity.Game.TweenHandler.e_SlideFrom;

namespace AutoCity.Game.Tests.UiAnim;

/// <summary>The element animations of the page switch: where each effect waits, how it plays in and out.</summary>
public class TweenHandlerTests : IDisposable
{
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Sets the fields before the element is shown, since waking already uses the effect and
    /// direction to place it. The linear ease makes a value midway through a tween predictable from
    /// the elapsed time.
    /// </summary>
    TweenHandler Handler(GameObject go, Effect effect, From from = From.None, float time = 0.5f, bool show = true)
    {
        var h = go.AddComponent<TweenHandler>();
        h.m_EffectType = effect;
        h.m_SlideFrom = from;
        h.mf_Time = time;
        h.effectType = EaseType.Linear;
        if (show) go.SetActive(true);
        return h;
    }

    static Vector2 At(GameObject go) => ((RectTransform)go.transform).anchoredPosition;
    static float Alpha(GameObject go) => go.GetComponent<Graphic>()!.color.a;

    /// <summary>
    /// The waiting place replaces one coordinate and keeps the other, and it is an absolute
    /// position, not an offset: an element resting at x = 200 waits on the right at 1500, not at
    /// 1700.
    /// </summary>
    [Theory]
    [InlineData(From.Left, -5000f, 50f)]
    [InlineData(From.Right, 1500f, 50f)]
    [InlineData(From.Up, 200f, 1500f)]
    [InlineData(From.Down, 200f, -1500f)]
    public void A_slide_waits_off_screen_comes_to_rest_and_leaves_the_same_way(From from, float x, float y)
    {
        var go = _ui.Element("Panel", new Vector2(200, 50));
        var h = Handler(go, Effect.Slide, from);
        Assert.Equal(new Vector2(x, y), At(go));
        // The resting place was stored before the element was moved away; Call_Anim brings it back
        // there.
        Assert.Equal(new Vector2(200, 50), h.mv_PosVec);
        h.Call_Anim();
        _ui.Run(0.6f);
        Assert.Equal(new Vector2(200, 50), At(go));
        h.Reverse_Anim();
        _ui.Run(0.6f);
        Assert.Equal(new Vector2(x, y), At(go));
    }

    [Fact]
    public void A_slide_from_nowhere_stays_put_but_its_extra_fade_still_runs()
    {
        var go = _ui.Element("Panel", new Vector2(200, 50));
        // Effect and direction keep their defaults, a slide with no side to come from. The extra
        // fade is separate from the movement and goes from 0 to mf_AlphaVal and back in the same
        // mf_Time.
        var h = go.AddComponent<TweenHandler>();
        h.mb_WithAlphaFade = true;
        h.mf_AlphaVal = 0.8f;
        h.mf_Time = 0.5f;
        go.SetActive(true);
        Assert.Equal(0f, Alpha(go));
        h.Call_Anim();
        _ui.Run(0.6f);
        Assert.Equal(new Vector2(200, 50), At(go));
        Assert.Equal(0.8f, Alpha(go), 3);
        h.Reverse_Anim();
        _ui.Run(0.6f);
        Assert.Equal(new Vector2(200, 50), At(go));
        Assert.Equal(0f, Alpha(go));
    }

    [Fact]
    public void A_text_fade_in_is_a_tenth_shorter_than_its_time_and_the_fade_out_waits_its_own_delay()
    {
        var go = _ui.Element("Label", Vector2.Zero, text: true);
        var h = go.AddComponent<TweenHandler>();
        h.m_EffectType = Effect.AlphaFade;
        h.mb_IsText = true;
        h.mf_Time = 1f;
        h.mf_AlphaVal = 1f;
        h.mf_RevDelay = 0.5f;
        h.effectType = EaseType.Linear;
        go.SetActive(true);
        Assert.Equal(0f, Alpha(go));
        h.Call_Anim();
        // The fade in takes 0.9 s of the 1 s set, so the opacity is about 0.85 / 0.9 = 0.94 here.
        // At 0.95 s it is exactly 1, where a full-second fade would still be at 0.95.
        _ui.Run(0.85f);
        Assert.InRange(Alpha(go), 0.8f, 0.99f);
        _ui.Run(0.1f);
        Assert.Equal(1f, Alpha(go));
        h.Reverse_Anim();
        // The fade out first waits mf_RevDelay, so nothing has changed at 0.45 s. It then takes
        // the full second: at 1.4 s it is 0.9 s in with about 0.1 left, and at 1.55 s it is past
        // its end at 1.5 s.
        _ui.Run(0.45f);
        Assert.Equal(1f, Alpha(go));
        _ui.Run(0.95f);
        Assert.InRange(Alpha(go), 0.01f, 0.15f);
        _ui.Run(0.15f);
        Assert.Equal(0f, Alpha(go));
    }

    [Fact]
    public void An_image_fade_out_brightens_back_to_its_first_opacity_then_vanishes()
    {
        var go = _ui.Element("Glow", Vector2.Zero);
        var h = go.AddComponent<TweenHandler>();
        h.m_EffectType = Effect.AlphaFade;
        h.mf_Time = 1f;
        h.mf_AlphaVal = 0.5f;
        h.effectType = EaseType.Linear;
        go.SetActive(true);
        h.Call_Anim();
        _ui.Run(1f);
        Assert.Equal(0.5f, Alpha(go), 3);
        h.Reverse_Anim();
        // Unlike a text, an image doesn't dim on its way out. It climbs from 0.5 towards its first
        // opacity of 1, so half of the second gives 0.75, and it drops to 0 only at the end.
        _ui.Run(0.5f);
        Assert.InRange(Alpha(go), 0.7f, 0.8f);
        _ui.Run(0.55f);
        Assert.Equal(0f, Alpha(go));
    }

    [Fact]
    public void A_scale_pop_uses_its_own_time_in_and_a_quick_linear_tenth_of_a_second_out()
    {
        var go = _ui.Element("Button", Vector2.Zero);
        var h = Handler(go, Effect.Scale, time: 1f);
        Assert.Equal(0f, go.transform.localScale.X);
        // Only width and height collapse; the depth scale stays 1.
        Assert.Equal(1f, go.transform.localScale.Z);
        h.Call_Anim();
        _ui.Run(0.5f);
        Assert.InRange(go.transform.localScale.X, 0.45f, 0.55f);
        _ui.Run(0.55f);
        Assert.Equal(1f, go.transform.localScale.X);
        h.Reverse_Anim();
        // The way out ignores the 1 s set in mf_Time: half of its fixed 0.1 s leaves about 0.5,
        // and 0.11 s is past the end.
        _ui.Run(0.05f);
        Assert.InRange(go.transform.localScale.X, 0.4f, 0.6f);
        _ui.Run(0.06f);
        Assert.Equal(0f, go.transform.localScale.X);
    }

    [Theory]
    [InlineData(Effect.Scale_X, 0f, 1f)]
    [InlineData(Effect.Scale_Y, 1f, 0f)]
    public void A_stretch_grows_along_one_axis_and_snaps_shut(Effect effect, float x, float y)
    {
        var go = _ui.Element("Ribbon", Vector2.Zero);
        var h = Handler(go, effect, time: 0.4f);
        Assert.Equal(new Vector3(x, y, 1f), go.transform.localScale);
        h.Call_Anim();
        _ui.Run(0.5f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        h.Reverse_Anim();
        // One frame is enough, because a stretch has no timed way out, whatever mf_Time says.
        _ui.game.Frame();
        Assert.Equal(new Vector3(x, y, 1f), go.transform.localScale);
    }

    [Fact]
    public void A_fill_runs_up_to_its_value_and_back_to_empty()
    {
        var go = _ui.Element("Bar", Vector2.Zero);
        var h = go.AddComponent<TweenHandler>();
        h.m_EffectType = Effect.ImageFill;
        h.mf_FillVal = 0.75f;
        h.mf_Time = 0.5f;
        go.SetActive(true);
        var img = go.GetComponent<Image>()!;
        // Waking empties the bar; the image itself stays visible, as the fill alone is animated.
        Assert.Equal(0f, img.fillAmount);
        h.Call_Anim();
        _ui.Run(0.6f);
        Assert.Equal(0.75f, img.fillAmount, 3);
        h.Reverse_Anim();
        _ui.Run(0.6f);
        Assert.Equal(0f, img.fillAmount);
    }

    [Fact]
    public void A_background_image_is_off_while_hidden_and_on_while_shown()
    {
        var go = _ui.Element("BG", Vector2.Zero);
        var h = go.AddComponent<TweenHandler>();
        h.m_EffectType = Effect.Scale;
        h.mb_isBG = true;
        go.SetActive(true);
        var img = go.GetComponent<Image>()!;
        Assert.False(img.enabled);
        // No frame runs between these calls and their checks, so the image is switched within the
        // call itself and doesn't wait for the scale tween.
        h.Call_Anim();
        Assert.True(img.enabled);
        h.Reverse_Anim();
        Assert.False(img.enabled);
    }

    [Fact]
    public void An_element_hidden_in_the_middle_of_leaving_still_comes_back_to_its_place()
    {
        var page = _ui.Element("Page", Vector2.Zero);
        var go = _ui.Element("Panel", new Vector2(200, 50), page.transform);
        var h = go.AddComponent<TweenHandler>();
        h.m_SlideFrom = From.Left;
        h.mf_Time = 0.5f;
        // The page is still hidden, so the panel wakes only with the next line, when the page is
        // shown.
        go.SetActive(true);
        page.SetActive(true);
        h.Call_Anim();
        _ui.Run(0.6f);
        h.Reverse_Anim();
        // The slide out is stopped 0.2 s into its 0.5 s, with the panel somewhere between its
        // place and the left side.
        _ui.Run(0.2f);
        page.SetActive(false);
        _ui.Run(0.5f);
        page.SetActive(true);
        // Showing the page again must not record the current position as the resting place, or
        // Call_Anim would bring the panel back to the point where it was interrupted.
        Assert.Equal(new Vector2(200, 50), h.mv_PosVec);
        h.Call_Anim();
        _ui.Run(0.6f);
        Assert.Equal(new Vector2(200, 50), At(go));
    }

    /// <summary>
    /// Builds a shown page with one panel that rests at y = 10 and waits above the screen at y =
    /// 1500 until it is played in. The page is shown last, when the panel and both page components
    /// are in place.
    /// </summary>
    GameObject Page(string name, out TweenHandler element)
    {
        var page = _ui.Element(name, Vector2.Zero);
        var child = _ui.Element(name + " Panel", new Vector2(10, 10), page.transform);
        element = child.AddComponent<TweenHandler>();
        element.m_SlideFrom = From.Up;
        element.mf_Time = 0.3f;
        child.SetActive(true);
        page.AddComponent<ShowMoregames>();
        page.AddComponent<PageAnimHandler>();
        page.SetActive(true);
        return page;
    }

    [Fact]
    public void The_page_switch_plays_every_page_out_and_only_the_chosen_one_in_with_its_ad_switch()
    {
        var handlers = new TweenHandler[4];
        var pages = Enumerable.Range(0, 4).Select(i => Page("Page" + i, out handlers[i])).ToArray();
        var tab = _ui.Element("Tab", Vector2.Zero);
        tab.SetActive(true);
        var menu = new GameObject("Switch").AddComponent<UIAnimationHandler>();
        menu.ListOfObjects = pages.Select(p => (PageAnimHandler?)p.GetComponent<PageAnimHandler>()).ToList();
        menu.mlist_UiTabObj = new List<GameObject?> { tab };
        // Every panel is first brought in. Otherwise the three pages not chosen would already be
        // at 1500, and the check below would pass without any of them playing out.
        foreach (var h in handlers) { h.Call_Anim(); }
        _ui.Run(0.5f);

        menu.StartCoroutine(menu.Enable_UIAnimation(2));
        // Pages count from 0, so 2 is the third. The 0.6 s leave room for an out and an in of 0.3
        // s each.
        _ui.Run(0.6f);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == 2, pages[i].GetComponent<ShowMoregames>()!.enabled);
            Assert.Equal(i == 2 ? 10f : 1500f, At(handlers[i].gameObject).Y);
        }
        // The tab is back at full size once its pop is over.
        Assert.Equal(Vector3.One, tab.transform.localScale);
        Assert.Same(menu, UIAnimationHandler.Instance);
    }

    [Fact]
    public void A_page_number_past_the_list_plays_everything_out_and_pops_no_tabs()
    {
        var pages = new[] { Page("A", out var a), Page("B", out _) };
        var tab = _ui.Element("Tab", Vector2.Zero);
        tab.SetActive(true);
        var menu = new GameObject("Switch").AddComponent<UIAnimationHandler>();
        menu.ListOfObjects = pages.Select(p => (PageAnimHandler?)p.GetComponent<PageAnimHandler>()).ToList();
        menu.mlist_UiTabObj = new List<GameObject?> { tab };
        // Removes the handler of the first page's panel, and the frame lets the removal take
        // effect. The switch then meets a page whose element is gone and must still finish without
        // an error.
        EngineObject.Destroy(a);
        _ui.game.Frame();
        // No page of the two has the number 5, so both play out, both ad switches go off and the
        // tab keeps its size.
        menu.StartCoroutine(menu.Enable_UIAnimation(5));
        _ui.Run(0.5f);
        Assert.All(pages, p => Assert.False(p.GetComponent<ShowMoregames>()!.enabled));
        Assert.Equal(Vector3.One, tab.transform.localScale);
        Assert.Empty(_ui.game.Errors);
    }
}
