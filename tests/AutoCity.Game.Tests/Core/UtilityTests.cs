/*
 * Runs the scene helpers Utility, UtilityQV, RandomizeArray and SetActiveQV inside a TestGame
 * whose frames and seconds the tests advance themselves. Utility and UtilityQV offer the same
 * delayed activation and image fill, so many theories take the class name as a parameter and run
 * the same steps through either one. Both keep a static flag that decides whether a finished fill
 * hides its object, and RandomizeArray and SetActiveQV publish their latest instance in a static
 * field. Tests that depend on the flags therefore set them, directly or through the fill call,
 * before they check the outcome.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

public class UtilityTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Twins => new() { nameof(Utility), nameof(UtilityQV) };

    /// <summary>
    /// Puts the chosen twin on a new object of its own rather than on the target, so the component
    /// that runs the delay is on an active object even when the target is inactive.
    /// </summary>
    void SetActiveWithDelay(string via, GameObject target, bool active, float delay)
    {
        var helper = new GameObject(via);
        if (via == nameof(Utility)) helper.AddComponent<Utility>().SetActiveWithDelay(target, active, delay);
        else helper.AddComponent<UtilityQV>().SetActiveWithDelay(target, active, delay);
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void Delayed_activation_with_no_delay_happens_after_the_call_not_within_it(string via)
    {
        var page = new GameObject("Page");
        SetActiveWithDelay(via, page, false, 0f);
        // Even with a delay of zero the call itself must leave the page as it is; the change
        // arrives with the next frame.
        Assert.True(page.activeSelf);
        _game.Frame();
        Assert.False(page.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void Delayed_activation_waits_in_game_time(string via)
    {
        var page = new GameObject("Page");
        page.SetActive(false);
        SetActiveWithDelay(via, page, true, 1f);
        // Nine tenths of the one-second delay pass here, so the page must still be hidden.
        _game.RunSeconds(0.9f);
        Assert.False(page.activeSelf);

        // With the time scale at zero the next three seconds add no game time. Were the delay
        // counted in real time, the page would appear during them.
        Time.timeScale = 0f;
        _game.RunSeconds(3f);
        Assert.False(page.activeSelf);
        Time.timeScale = 1f;

        // Game time now reaches 0.9 + 0.15 = 1.05 seconds, just past the delay.
        _game.RunSeconds(0.15f);
        Assert.True(page.activeSelf);
    }

    [Fact]
    public void A_target_destroyed_before_its_time_is_left_alone()
    {
        var page = new GameObject("Page");
        SetActiveWithDelay(nameof(Utility), page, false, 0.5f);
        // The page goes while its change is still pending, and the run then passes the 0.5 second
        // mark, so the late step meets a destroyed target and must not log an error.
        EngineObject.Destroy(page);
        _game.RunSeconds(1f);
        Assert.Empty(_game.Errors);
    }

    public static TheoryData<string, bool, bool> FillEnds => new()
    {
        // helper, keep the image, active after the end step
        { nameof(Utility), false, false },
        { nameof(Utility), true, true },
        { nameof(UtilityQV), false, false },
        { nameof(UtilityQV), true, true },
    };

    /// <summary>
    /// Calls the two steps of a fill by hand, without a tween: ValueNeedTo writes the amount to the
    /// Image on the same object, and OnValueComplete decides whether that object stays active.
    /// </summary>
    [Theory]
    [MemberData(nameof(FillEnds))]
    public void The_fill_steps_set_the_own_image_and_the_end_hides_it_unless_kept(string via, bool keep, bool activeAfter)
    {
        var bar = new GameObject("DropBar");
        var image = bar.AddComponent<Image>();
        image.type = Image.Type.Filled;
        image.fillAmount = 0f;
        if (via == nameof(Utility))
        {
            var u = bar.AddComponent<Utility>();
            // Read the flag by its effect and not its name: true keeps the object active at the
            // end, false hides it.
            Utility.IsNeedImageFalse = keep;
            u.ValueNeedTo(0.4f);
            Assert.Equal(0.4f, image.fillAmount);
            u.OnValueComplete();
        }
        else
        {
            var u = bar.AddComponent<UtilityQV>();
            UtilityQV.IsNeedImageFalse = keep;
            u.ValueNeedTo(0.4f);
            Assert.Equal(0.4f, image.fillAmount);
            u.OnValueComplete();
        }
        Assert.Equal(activeAfter, bar.activeSelf);
    }

    public static TheoryData<string, bool> FillTweens => new()
    {
        { nameof(Utility), false },
        { nameof(Utility), true },
        { nameof(UtilityQV), false },
        { nameof(UtilityQV), true },
    };

    /// <summary>
    /// The arguments after the object are the target fill, the duration and the delay, here 0.8, 1
    /// second and 0.5 seconds. The tween therefore runs from 0.5 to 1.5 seconds after the call.
    /// </summary>
    [Theory]
    [MemberData(nameof(FillTweens))]
    public void The_fill_tween_shows_the_image_fills_it_after_its_delay_and_hides_it_at_the_end_unless_kept(string via, bool keep)
    {
        var bar = new GameObject("DropBar");
        var image = bar.AddComponent<Image>();
        image.type = Image.Type.Filled;
        image.fillAmount = 0.2f;
        bar.SetActive(false);
        if (via == nameof(Utility))
        {
            // the persistent utility lives elsewhere; a second Utility on the bar would destroy the bar
            bar.AddComponent<UtilityQV>();
            Utility.Value(bar, 0.8f, 1f, 0.5f, EaseType.Linear, keep);
        }
        else
        {
            // UtilityQV sits on the bar itself, since the static call works on the object it is
            // given.
            bar.AddComponent<UtilityQV>();
            UtilityQV.Value(bar, 0.8f, 1f, 0.5f, EaseType.Linear, keep);
        }
        // The bar is shown by the call itself, before the delay has passed.
        Assert.True(bar.activeSelf);
        _game.RunSeconds(0.4f);
        // At 0.4 seconds the delay is still running, so the fill keeps its starting amount.
        Assert.Equal(0.2f, image.fillAmount, 3);
        _game.RunSeconds(0.6f);
        // At 1.0 second half of the tween is done: 0.2 + (0.8 - 0.2) * 0.5 = 0.5. One decimal is
        // compared because the value depends on where the frames fall.
        Assert.Equal(0.5f, image.fillAmount, 1);
        _game.RunSeconds(0.6f);
        // At 1.6 seconds the tween is over, so the fill must be exact and the end step has already
        // run.
        Assert.Equal(0.8f, image.fillAmount, 3);
        Assert.Equal(keep, bar.activeSelf);
    }

    [Fact]
    public void A_later_fill_does_not_change_how_an_earlier_one_ends()
    {
        // Builds an active object with an empty image and its own UtilityQV, so the two fills
        // share nothing but the static flag.
        Image Bar(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<UtilityQV>();
            var image = go.AddComponent<Image>();
            image.fillAmount = 0f;
            return image;
        }
        var drop = Bar("DropBar");
        var flash = Bar("Flash");
        // This fill ends at 1.0 second and asks to stay. The next one runs from 0.5 to 0.7 seconds
        // and asks to be hidden, so its choice is the last one made when the first fill ends.
        UtilityQV.Value(drop.gameObject, 1f, 1f, 0f, EaseType.Linear, true);
        UtilityQV.Value(flash.gameObject, 1f, 0.2f, 0.5f, EaseType.Linear, false);
        _game.RunSeconds(1.2f);
        Assert.True(drop.gameObject.activeSelf, "the drop bar was asked to stay but a later fill hid it");
        Assert.False(flash.gameObject.activeSelf);
    }

    [Fact]
    public void Each_twin_keeps_its_own_flag_and_a_fill_ends_as_its_call_asked_whichever_twin_ends_it()
    {
        // The flags are static and could carry a value over from another test, so both start from
        // a known state.
        Utility.IsNeedImageFalse = false;
        UtilityQV.IsNeedImageFalse = false;
        var bar = new GameObject("DropBar");
        bar.AddComponent<UtilityQV>();
        bar.AddComponent<Image>().fillAmount = 0f;

        Utility.Value(bar, 1f, 0.2f, 0f, EaseType.Linear, true);
        // A fill started through Utility changes only the flag of Utility, although the bar
        // carries a UtilityQV.
        Assert.True(Utility.IsNeedImageFalse);
        Assert.False(UtilityQV.IsNeedImageFalse, "a fill started through Utility changed UtilityQV's flag");

        // the bar carries the twin, whose flag says hide; the call said keep
        _game.RunSeconds(0.5f);
        Assert.True(bar.activeSelf);
        Assert.False(UtilityQV.IsNeedImageFalse);
    }

    [Fact]
    public void The_fill_tween_on_an_object_without_an_image_only_shows_it()
    {
        var plain = new GameObject("Arrow");
        plain.SetActive(false);
        // The last argument asks for hiding at the end, yet the object stays active: without an
        // Image no tween is started, so no end step follows.
        UtilityQV.Value(plain, 1f, 0.5f, 0f, EaseType.Linear, false);
        Assert.True(plain.activeSelf);
        Assert.False(Tween.IsTweening(plain));
    }

    [Fact]
    public void A_fill_step_on_an_object_without_an_image_does_nothing()
    {
        var u = new GameObject("Plain").AddComponent<Utility>();
        // The object has no Image to write to, and the step must return quietly instead of logging
        // an error.
        u.ValueNeedTo(0.5f);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// A null array counts as one without matches, even when the value sought is 0, the default of
    /// int.
    /// </summary>
    public static TheoryData<int[]?, int, bool> IntSearches => new()
    {
        { Array.Empty<int>(), 5, false },
        { new[] { 3, 5 }, 5, true },
        { new[] { 3, 5 }, 4, false },
        { null, 0, false },
    };

    [Theory]
    [MemberData(nameof(IntSearches))]
    public void IsContainInArray_finds_an_equal_element(int[]? array, int value, bool found)
        => Assert.Equal(found, Utility.IsContainInArray(array, value));

    public static TheoryData<string[]?, string, bool> TextSearches => new()
    {
        { Array.Empty<string>(), "Menu", false },
        { new[] { "Menu", "Settings" }, "Settings", true },
        { new[] { "Menu" }, "menu", false }, // exact, case-sensitive
        { new[] { "Menu" }, "Menu ", false },
        { null, "Menu", false },
    };

    [Theory]
    [MemberData(nameof(TextSearches))]
    public void IsStringContainInArray_compares_texts_exactly(string[]? array, string value, bool found)
        => Assert.Equal(found, Utility.IsStringContainInArray(array, value));

    /// <summary>
    /// The three classes each have their own RandomArray_Int, so each is passed as a delegate and
    /// must meet the same test.
    /// </summary>
    public static TheoryData<string, Func<int[], int[]>> Shufflers => new()
    {
        { nameof(Utility), Utility.RandomArray_Int },
        { nameof(UtilityQV), UtilityQV.RandomArray_Int },
        { nameof(RandomizeArray), RandomizeArray.RandomArray_Int },
    };

    [Theory]
    [MemberData(nameof(Shufflers))]
    public void The_shuffle_works_in_place_and_every_order_is_equally_likely(string who, Func<int[], int[]> shuffle)
    {
        var empty = Array.Empty<int>();
        // The very same instance has to come back, even for an empty array, since callers may use
        // either the argument or the result.
        Assert.Same(empty, shuffle(empty));

        const int runs = 6000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < runs; i++)
        {
            var a = new[] { 0, 1, 2 };
            Assert.Same(a, shuffle(a));
            var key = string.Join("", a);
            // The shuffled array is its own key, so { 0, 2, 1 } is counted under "021".
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // six orders, a thousand each; a biased shuffle puts some near 900 and others near 1200
        Assert.Equal(6, counts.Count);
        // Each order is expected 6000 / 6 = 1000 times with a standard deviation of about 29, so
        // the allowed 120 either way is some four deviations and a fair shuffle very rarely leaves
        // it.
        Assert.All(counts, c => Assert.InRange(c.Value, 880, 1120));
        _ = who; // names the case in the test list
    }

    [Fact]
    public void RandomizeArray_shuffles_its_array_once_when_created()
    {
        var r = new GameObject("Order").AddComponent<RandomizeArray>();
        Assert.Same(r, RandomizeArray.myScript);
        // Sorting a copy shows that the shuffle only moved elements and neither lost nor repeated
        // one.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, r.ar.Order());
        // A copy is needed because the shuffle works in place; comparing the array with itself
        // would hide a second shuffle.
        var once = r.ar.ToArray();
        _game.RunFrames(3);
        Assert.Equal(once, r.ar);

        // a scene-configured array is shuffled too: the scene sets it before the object wakes
        _game.Host.Scenes.Register("Stops", () => new GameObject("Order").AddComponent<RandomizeArray>().ar = new[] { 10, 20, 30, 40, 50, 60, 70, 80 });
        _game.Host.LoadSceneNow("Stops");
        // The static field now points to the instance that the scene created, not to the one made
        // above.
        var configured = RandomizeArray.myScript!.ar;
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80 }, configured.Order());
        // Eight elements have 40320 orders, so a fair shuffle leaves them as they were only about
        // once in that many runs.
        Assert.NotEqual(new[] { 10, 20, 30, 40, 50, 60, 70, 80 }, configured);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SetActiveQV_sets_its_object_once_before_its_first_frame(bool state, bool activeAfter)
    {
        var go = new GameObject("Hint");
        var s = go.AddComponent<SetActiveQV>();
        // The state is set after AddComponent has returned, so the component must wait for the
        // first frame before it reads it.
        s.Is_ActiveState = state;
        Assert.Same(s, SetActiveQV.myScript);
        Assert.True(go.activeSelf);
        _game.Frame();
        Assert.Equal(activeAfter, go.activeSelf);
        // Switching the object on by hand and running another frame shows that the state is not
        // applied again; otherwise the false case would hide it once more.
        go.SetActive(true);
        _game.Frame();
        Assert.True(go.activeSelf); // once only
    }
}
