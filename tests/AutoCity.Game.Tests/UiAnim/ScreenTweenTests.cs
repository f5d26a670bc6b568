/*
 * Checks the timing and end state of the page entrances: elements start away from home or at size
 * zero, then move or grow in turn. Page builds a page with the wanted entrance component, the test
 * fills its lists, and activating the page starts the sequence. The component hides the page at
 * first and shows it when the entrance begins, so frames must run before positions mean anything.
 * Timing is measured in whole frames by watching for the first change, which is why the ranges are
 * two frames wide.
 */
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Game.Tests.UiAnim;

/// <summary>Page entrances: who flies in when, and that a page shown or hidden quickly still ends up right.</summary>
public class ScreenTweenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the game behind this fixture is
    /// not shared between them; Dispose ends it.
    /// </summary>
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    const float Frame = Testing.TestGame.FrameDelta;

    /// <summary>Runs until <paramref name="go"/> starts to move or grow; returns the seconds that took.</summary>
    float StartOf(GameObject go, Func<GameObject, float> read, float limit = 2f)
    {
        float first = read(go), t = 0f;
        while (t < limit)
        {
            _ui.game.Frame();
            t += Frame;
            if (MathF.Abs(read(go) - first) > 1e-3f) return t;
        }
        return float.PositiveInfinity;
    }

    static float Y(GameObject go) => go.transform.position.Y;
    static float X(GameObject go) => go.transform.position.X;
    static float Size(GameObject go) => go.transform.localScale.X;

    /// <summary>
    /// Children are activated here so that their visibility depends on the page alone. The entrance
    /// lists are still empty on return; fill them before activating the page.
    /// </summary>
    T Page<T>(out GameObject page, params GameObject[] children) where T : ScreenTweenUI, new()
    {
        page = _ui.Element("Page", Vector2.Zero);
        foreach (var c in children) { c.transform.SetParent(page.transform, false); c.SetActive(true); }
        return page.AddComponent<T>();
    }

    [Fact]
    public void The_main_menu_drops_its_elements_one_after_another_then_pops_the_buttons()
    {
        var a = _ui.Element("A", new Vector2(0, 100));
        var b = _ui.Element("B", new Vector2(0, -100));
        var c = _ui.Element("C", new Vector2(300, 0));
        var entrance = Page<Menu_TweenUI>(out var page, a, b, c);
        entrance.MoveObj.AddRange([a, b]);
        entrance.ScaleObj.Add(c);
        // The home position is read before the page is shown, since the entrance moves the element
        // to its start at 1000.
        var homeA = a.transform.position;
        page.SetActive(true);
        _ui.game.Frame();
        Assert.Equal(1000f, Y(a));
        Assert.Equal(1000f, Y(b));
        Assert.Equal(0f, Size(c));
        // One frame has already run, so the sum starts there. StartOf measures from its own call,
        // and adding the results gives times since the page was shown: 0.15, 0.35 and 0.55 s, a
        // step of 0.2 s between elements.
        float t0 = Frame;
        float startA = t0 + StartOf(a, Y);
        Assert.InRange(startA, 0.15f, 0.15f + 2 * Frame);
        float startB = startA + StartOf(b, Y);
        Assert.InRange(startB, 0.35f, 0.35f + 2 * Frame);
        float startC = startB + StartOf(c, Size);
        Assert.InRange(startC, 0.55f, 0.55f + 2 * Frame);
        _ui.Run(0.5f);
        Assert.Equal(homeA, a.transform.position);
        Assert.Equal(Vector3.One, c.transform.localScale);
    }

    [Fact]
    public void The_level_complete_page_slides_in_from_the_left_at_once_and_shows_itself_a_frame_later()
    {
        var title = _ui.Element("Title", Vector2.Zero);
        var left = _ui.Element("Left", new Vector2(-200, 0));
        var entrance = Page<LC_TweenUI>(out var page, title, left);
        entrance.MoveObj.Add(title);
        entrance.MoveObj_FromLeft.Add(left);
        // This element joins after Page has run, so it is parented and activated by hand. Its
        // alpha of 0.2 must be raised to 1 by activating the page, before any frame.
        var alpha = _ui.Element("Alpha", Vector2.Zero);
        alpha.transform.SetParent(page.transform, false);
        alpha.SetActive(true);
        alpha.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.2f);
        entrance.AlphaObjs.Add(alpha);
        page.SetActive(true);
        Assert.False(page.activeSelf, "the page hides itself when created");
        Assert.Equal(1f, alpha.GetComponent<Image>()!.color.a);
        _ui.game.Frame();
        Assert.True(page.activeSelf);
        Assert.Equal(-2000f, X(left), 1);
        Assert.InRange(StartOf(left, X), 0f, 2 * Frame);
    }

    [Fact]
    public void The_pause_page_pops_all_its_buttons_together_in_a_tenth_of_a_second()
    {
        var buttons = Enumerable.Range(0, 3).Select(i => _ui.Element("B" + i, new Vector2(i * 200, 0))).ToArray();
        var entrance = Page<Pause_TweenUI>(out var page, buttons);
        entrance.ScaleObj.AddRange(buttons);
        page.SetActive(true);
        _ui.game.Frame();
        // The pop starts at 0.15 s and lasts 0.1 s. At 0.2 s the buttons are about half grown, and
        // 0.06 s later, past 0.25 s, they must be at full size.
        _ui.Run(0.15f + 0.05f);
        Assert.All(buttons, b => Assert.InRange(Size(b), 0.4f, 0.65f));
        _ui.Run(0.06f);
        Assert.All(buttons, b => Assert.Equal(1f, Size(b)));
    }

    [Fact]
    public void A_page_with_empty_lists_only_shows_itself()
    {
        var entrance = Page<MissionPopup_TweenUI>(out var page);
        // A null entry stands in the list on purpose: the entrance has to pass over it without
        // logging an error.
        entrance.MoveObj.Add(null);
        page.SetActive(true);
        _ui.Run(0.5f);
        Assert.True(page.activeSelf);
        Assert.Empty(_ui.game.Errors);
    }

    [Fact]
    public void Hiding_a_member_hides_its_page_at_once()
    {
        var entrance = Page<Settings_TweenUI>(out var page);
        page.SetActive(true);
        _ui.Run(0.2f);
        // Disabling the component, not the page object, must also take the page down, without
        // waiting for a frame.
        entrance.enabled = false;
        Assert.False(page.activeSelf);
    }

    [Fact]
    public void A_page_shown_again_before_its_elements_arrived_still_brings_them_home()
    {
        var a = _ui.Element("A", new Vector2(0, 100));
        var entrance = Page<Menu_TweenUI>(out var page, a);
        entrance.MoveObj.Add(a);
        var home = a.transform.position;
        page.SetActive(true);
        _ui.Run(0.1f);
        // At 0.1 s the element still waits at its start position. Showing the page again now must
        // not take 1000 for its home, or it would never come back to the real one.
        Assert.Equal(1000f, Y(a));
        page.SetActive(false);
        page.SetActive(true);
        _ui.Run(1f);
        Assert.Equal(home, a.transform.position);
    }

    [Fact]
    public void A_popup_closed_before_its_entrance_began_stays_closed()
    {
        var entrance = Page<FreeCoins_TweenUI>(out var page);
        page.SetActive(true);
        Assert.False(page.activeSelf);
        // The checks at 0.3 s and 0.6 s lie on either side of the half-second wait.
        _ui.Run(0.3f);
        Assert.False(page.activeSelf, "the free-coins popup waits half a second");
        _ui.Run(0.3f);
        Assert.True(page.activeSelf);

        var other = Page<MissionPopup_TweenUI>(out var popup);
        popup.SetActive(true);
        // its owner closes it in the same frame, before the entrance
        other.Call_TweenOut();
        _ui.Run(0.5f);
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void The_settings_page_keeps_its_running_delay_and_starts_it_at_a_quarter_second()
    {
        var a = _ui.Element("A", new Vector2(0, 100));
        var b = _ui.Element("B", new Vector2(0, 0));
        var entrance = Page<Settings_TweenUI>(out var page, a, b);
        entrance.MoveObj.Add(a);
        entrance.ScaleObj.Add(b);
        page.SetActive(true);
        // The delay is a running sum. It stands at 0.25 on activation, and one frame later the
        // moving element has added 0.2 and the scaling one 0.1, giving 0.55.
        Assert.Equal(0.25f, entrance._delay, 3);
        _ui.game.Frame();
        Assert.Equal(0.25f + 0.2f + 0.1f, entrance._delay, 3);
    }
}
