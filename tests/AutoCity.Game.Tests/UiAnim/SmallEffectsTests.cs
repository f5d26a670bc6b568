/*
 * Runs each small UI effect on one hand-built element in a bare game, lets simulated time pass and
 * reads back the scale, colour, text or rotation. Elements come from the fixture inactive, so a
 * test adds the component, sets its fields and only then calls SetActive(true), which wakes it
 * with those values. Time moves on only through Run, RunFrames or Frame. xUnit builds a new
 * instance of the class for each test, so no game, tween or object carries over.
 */
using AutoCity.Engine;
using Xunit;
using At = AutoCity.Game.PopTweenCustom.AnimationsAt;

namespace AutoCity.Game.Tests.UiAnim;

/// <summary>Pulses, the typewriter, colour cycling, rotation and fades.</summary>
public class SmallEffectsTests : IDisposable
{
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_pop_pulses_between_its_size_and_a_tenth_larger_every_quarter_second()
    {
        var go = _ui.Element("Btn", Vector2.Zero);
        go.AddComponent<PopTween>();
        go.SetActive(true);
        // One beat is 0.5 s: growing to 1.1 takes the first quarter second, shrinking back to 1
        // the second. Two decimals leave room for a frame that doesn't land exactly on the turn.
        _ui.Run(0.25f);
        Assert.Equal(1.1f, go.transform.localScale.X, 2);
        Assert.Equal(1f, go.transform.localScale.Z);
        _ui.Run(0.25f);
        Assert.Equal(1f, go.transform.localScale.X, 2);
    }

    [Fact]
    public void A_pulse_shown_again_beats_as_fully_as_the_first_time()
    {
        var go = _ui.Element("Btn", Vector2.Zero);
        go.AddComponent<PopTween>();
        // Each round hides the pulse at a different point of its growth: after 0.10, 0.13, 0.16,
        // 0.19 and 0.22 s. If showing it took the current size as the new base, the range measured
        // below would drift away from 1 to 1.1.
        for (int i = 0; i < 5; i++)
        {
            go.SetActive(true);
            _ui.Run(0.1f + i * 0.03f);
            go.SetActive(false);
            _ui.Run(0.07f);
        }
        go.SetActive(true);
        float low = float.MaxValue, high = float.MinValue;
        for (int f = 0; f < 60; f++)
        {
            _ui.game.Frame();
            low = MathF.Min(low, go.transform.localScale.X);
            high = MathF.Max(high, go.transform.localScale.X);
        }
        Assert.Equal(1f, low, 2);
        Assert.Equal(1.1f, high, 2);
    }

    [Theory]
    [InlineData(At.AtEnable, true)]
    [InlineData(At.AtCreate, false)]
    [InlineData(At.AtFirstFrame, false)]
    public void A_custom_pop_starts_when_it_is_told_to(At when, bool restartsWhenShownAgain)
    {
        var go = _ui.Element("Btn", Vector2.Zero);
        var pop = go.AddComponent<PopTweenCustom>();
        pop.AnimationAt = when;
        pop.ScaleTo = 1.3f;
        go.SetActive(true);
        float peak = 0f;
        // The peak is collected frame by frame because the scale may already be shrinking again
        // when the loop ends.
        for (int f = 0; f < 24; f++) { _ui.game.Frame(); peak = MathF.Max(peak, go.transform.localScale.X); }
        Assert.Equal(1.3f, peak, 2);
        go.SetActive(false);
        go.SetActive(true);
        _ui.game.Frame();
        float x = go.transform.localScale.X;
        // A restarted pop is still close to 1 after one frame, while the other two modes carry on
        // from the size they had. The count of one shows that a restart doesn't stack a second
        // tween on the first.
        Assert.True(restartsWhenShownAgain ? x < 1.03f : x > 1.05f, $"size {x} after showing it again");
        Assert.Equal(1, Tween.Count(go));
    }

    [Fact]
    public void A_ping_pong_waits_for_its_parent_to_be_shown()
    {
        var parent = _ui.Element("Parent", Vector2.Zero);
        var go = _ui.Element("Btn", Vector2.Zero, parent.transform);
        var anim = go.AddComponent<PingPongAnim>();
        anim.AnimSpeed = 1f;
        anim.ScaleVal = 1.2f;
        anim.delay = 0.2f;
        // The parent is still inactive, so this doesn't yet make the button active in the
        // hierarchy. The 0.5 s that follow exceed the 0.2 s delay, so an unchanged scale proves
        // that the delay hasn't begun.
        go.SetActive(true);
        _ui.Run(0.5f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        parent.SetActive(true);
        // The delay counts from the parent's showing: no tween after 0.1 s, one running after 0.3
        // s.
        _ui.Run(0.1f);
        Assert.Equal(0, Tween.Count(go));
        _ui.Run(0.2f);
        Assert.Equal(1, Tween.Count(go));
        Assert.True(go.transform.localScale.X > 1f);
    }

    TypeWriter_CS Typewriter(string word, out Text label)
    {
        var go = _ui.Element("Label", Vector2.Zero, text: true);
        label = go.GetComponent<Text>()!;
        // Element fills a text with the object's name, and typed letters are added to what is
        // there, so the label has to be emptied first.
        label.text = "";
        var t = go.AddComponent<TypeWriter_CS>();
        t.Word = word;
        t.LetterToLetterDelay = 0.1f;
        t.Text_Show = label;
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void The_typewriter_types_two_seconds_after_it_starts_and_stops_when_the_word_changes()
    {
        var t = Typewriter("HELLO", out var label);
        _ui.Run(1.9f);
        Assert.Equal("", label.text);
        // The 2.25 s so far are the two-second wait plus 0.25 s, enough for two letters at 0.1 s
        // each.
        _ui.Run(0.35f);
        Assert.Equal("HE", label.text);
        t.Word = "BYE";
        _ui.Run(1f);
        Assert.Equal("HE", label.text);
        Assert.Same(t, TypeWriter_CS.myScript);
    }

    [Fact]
    public void An_empty_word_types_nothing_and_a_second_run_types_on_after_the_first()
    {
        var empty = Typewriter("", out var none);
        _ui.Run(3f);
        Assert.Equal("", none.text);
        var t = Typewriter("AB", out var label);
        _ui.Run(3f);
        Assert.Equal("AB", label.text);
        // The label isn't cleared, so the word is added again. One second is enough here, so the
        // two-second wait applies to the start on showing and not to this call.
        t.StartTyping();
        _ui.Run(1f);
        Assert.Equal("ABAB", label.text);
        _ = empty;
    }

    [Fact]
    public void Colour_cycling_reaches_each_random_colour_in_a_fifth_of_a_second()
    {
        var go = _ui.Element("Logo", Vector2.Zero);
        var c = go.AddComponent<ColorChange>();
        c.Is_ColorChange = true;
        go.SetActive(true);
        _ui.game.Frame();
        var img = go.GetComponent<Image>()!;
        Assert.Equal(new Color(0, 0, 0, 0), img.color);
        // The target is read before it is reached, because a new one is drawn soon after; the two
        // extra frames below leave time for that draw.
        var target = c.targetColor;
        Assert.Equal(1f, target.a);
        _ui.Run(0.2f);
        Assert.Equal(target.r, img.color.r, 2);
        Assert.Equal(target.b, img.color.b, 2);
        _ui.RunFrames(2);
        Assert.NotEqual(target, c.targetColor);
    }

    [Fact]
    public void Colour_cycling_without_a_graphic_still_draws_targets()
    {
        var go = new GameObject("Empty");
        var c = go.AddComponent<ColorChange>();
        c.Is_ColorChange = true;
        _ui.game.Frame();
        var first = c.targetColor;
        _ui.Run(0.25f);
        Assert.NotEqual(first, c.targetColor);
        Assert.Empty(_ui.game.Errors);
    }

    [Fact]
    public void The_two_rotators_turn_by_their_values_ten_times_and_once_a_second()
    {
        var a = new GameObject("A").AddComponent<AutoRotate>();
        // Three degrees ten times a second and 30 degrees once a second both make 30 degrees after
        // one second.
        a.RotateValues = new Vector3(0, 3, 0);
        var b = new GameObject("B").AddComponent<AutoRotateUtl>();
        b.RotateValues = new Vector3(0, 30, 0);
        _ui.Run(1f);
        Assert.Equal(30f, a.transform.eulerAngles.Y, 0);
        Assert.Equal(30f, b.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void A_fade_by_the_alpha_script_reaches_its_opacity_and_hides_the_object_when_asked()
    {
        var go = _ui.Element("Toast", Vector2.Zero);
        // The delay and the duration add up to 0.7 s: at 0.15 s the opacity is still full, and at
        // 0.75 s the fade is over and the object hidden. The AlphaTween component stays on it.
        AlphaScript.AlphFade(go, 0.25f, 0.5f, 0.2f, EaseType.Linear, ObjActive: false);
        Assert.True(go.activeSelf);
        _ui.Run(0.15f);
        Assert.Equal(1f, go.GetComponent<Image>()!.color.a);
        _ui.Run(0.6f);
        Assert.Equal(0.25f, go.GetComponent<Image>()!.color.a, 3);
        Assert.False(go.activeSelf);
        Assert.NotNull(go.GetComponent<AlphaTween>());
    }
}
