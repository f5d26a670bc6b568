/*
 * Pins the easing curves to known values and checks how they are looked up by name and by number.
 * The Curves table feeds the sampling theory and also fixes the numbering, since a row's position
 * must equal its enum value. Most tests call Easing directly as a pure function and need no game;
 * only the last one starts a TestGame, to show that a spring curve keeps its overshoot when a real
 * scale tween plays it.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class TweensEasingTests
{
    /// <summary>
    /// Name, number and the curve at 0, 0.25, 0.5 and 1, computed from Penner's
    /// equations in their (t, b, c, d) form and, for spring, from the transitions' overshoot formula.
    /// </summary>
    public static TheoryData<string, int, float, float, float, float> Curves => new()
    {
        { "easeInQuad", 0, 0.0000000f, 0.0625000f, 0.2500000f, 1.0000000f },
        { "easeOutQuad", 1, 0.0000000f, 0.4375000f, 0.7500000f, 1.0000000f },
        { "easeInOutQuad", 2, 0.0000000f, 0.1250000f, 0.5000000f, 1.0000000f },
        { "easeInCubic", 3, 0.0000000f, 0.0156250f, 0.1250000f, 1.0000000f },
        { "easeOutCubic", 4, 0.0000000f, 0.5781250f, 0.8750000f, 1.0000000f },
        { "easeInOutCubic", 5, 0.0000000f, 0.0625000f, 0.5000000f, 1.0000000f },
        { "easeInQuart", 6, 0.0000000f, 0.0039062f, 0.0625000f, 1.0000000f },
        { "easeOutQuart", 7, 0.0000000f, 0.6835938f, 0.9375000f, 1.0000000f },
        { "easeInOutQuart", 8, 0.0000000f, 0.0312500f, 0.5000000f, 1.0000000f },
        { "easeInQuint", 9, 0.0000000f, 0.0009766f, 0.0312500f, 1.0000000f },
        { "easeOutQuint", 10, 0.0000000f, 0.7626953f, 0.9687500f, 1.0000000f },
        { "easeInOutQuint", 11, 0.0000000f, 0.0156250f, 0.5000000f, 1.0000000f },
        { "easeInSine", 12, 0.0000000f, 0.0761205f, 0.2928932f, 1.0000000f },
        { "easeOutSine", 13, 0.0000000f, 0.3826834f, 0.7071068f, 1.0000000f },
        { "easeInOutSine", 14, 0.0000000f, 0.1464466f, 0.5000000f, 1.0000000f },
        { "easeInExpo", 15, 0.0000000f, 0.0055243f, 0.0312500f, 1.0000000f },
        { "easeOutExpo", 16, 0.0000000f, 0.8232233f, 0.9687500f, 1.0000000f },
        { "easeInOutExpo", 17, 0.0000000f, 0.0156250f, 0.5000000f, 1.0000000f },
        { "easeInCirc", 18, 0.0000000f, 0.0317542f, 0.1339746f, 1.0000000f },
        { "easeOutCirc", 19, 0.0000000f, 0.6614378f, 0.8660254f, 1.0000000f },
        { "easeInOutCirc", 20, 0.0000000f, 0.0669873f, 0.5000000f, 1.0000000f },
        { "linear", 21, 0.0000000f, 0.2500000f, 0.5000000f, 1.0000000f },
        { "spring", 22, 0.0000000f, 0.6633367f, 1.0510158f, 1.0000000f },
        { "easeInBounce", 23, 0.0000000f, 0.0273438f, 0.2343750f, 1.0000000f },
        { "easeOutBounce", 24, 0.0000000f, 0.4726562f, 0.7656250f, 1.0000000f },
        { "easeInOutBounce", 25, 0.0000000f, 0.1171875f, 0.5000000f, 1.0000000f },
        { "easeInBack", 26, 0.0000000f, -0.0641366f, -0.0876975f, 1.0000000f },
        { "easeOutBack", 27, 0.0000000f, 0.8174097f, 1.0876975f, 1.0000000f },
        { "easeInOutBack", 28, 0.0000000f, -0.0996818f, 0.5000000f, 1.0000000f },
        { "easeInElastic", 29, 0.0000000f, -0.0055243f, -0.0156250f, 1.0000000f },
        { "easeOutElastic", 30, 0.0000000f, 0.9116117f, 1.0156250f, 1.0000000f },
        { "easeInOutElastic", 31, 0.0000000f, 0.0119694f, 0.5000000f, 1.0000000f },
        { "punch", 32, 0.0000000f, -0.1530931f, -0.0270633f, 0.0000000f },
    };

    /// <summary>
    /// Runs once per row of Curves. Name and number must lead to the same curve, and the name must
    /// survive the round trip through NameOf in the same spelling.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_at_sample_points_by_name_and_by_number(string name, int number, float at0, float at25, float at50, float at100)
    {
        var byName = Easing.Parse(name);
        var byNumber = Easing.FromNumber(number);
        Assert.Equal(byName, byNumber);
        Assert.Equal(name, Easing.NameOf(byName));
        // The table is rounded to seven decimals, so the allowance covers that rounding plus
        // single-precision error in the curve, and little else.
        const float tolerance = 2e-6f;
        Assert.Equal(at0, Easing.Evaluate(byName, 0f), tolerance);
        Assert.Equal(at25, Easing.Evaluate(byName, 0.25f), tolerance);
        Assert.Equal(at50, Easing.Evaluate(byName, 0.5f), tolerance);
        Assert.Equal(at100, Easing.Evaluate(byName, 1f), tolerance);
    }

    [Fact]
    public void The_table_covers_all_33_curves_in_order()
    {
        var names = Curves.Select(row => (string)row[0]).ToArray();
        Assert.Equal(33, names.Length);
        Assert.Equal(Easing.Count, Enum.GetValues<EaseType>().Length);
        // The index is the expected enum value, so moving a row or renumbering the enum fails
        // here. Data that stores an ease as a number depends on this order.
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(i, (int)Easing.Parse(names[i]));
    }

    [Fact]
    public void End_points_are_exact_and_progress_outside_0_to_1_is_clamped()
    {
        foreach (var e in Enum.GetValues<EaseType>())
        {
            // No tolerance is given in this loop: a tween must land on its target exactly, not a
            // rounding error beside it.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            // Punch is the exception that returns to where it began, so its end value is 0.
            Assert.Equal(e == EaseType.Punch ? 0f : 1f, Easing.Evaluate(e, 1f));
            Assert.Equal(0f, Easing.Evaluate(e, -0.5f));
            Assert.Equal(Easing.Evaluate(e, 1f), Easing.Evaluate(e, 3f));
            // NaN fails every ordered comparison, so a clamp written only as "below 0" and "above
            // 1" would let it through; it has to come out as 0.
            Assert.Equal(0f, Easing.Evaluate(e, float.NaN));
        }
    }

    [Fact]
    public void Names_are_read_in_any_case_and_numbers_as_text_while_unknown_ones_are_refused()
    {
        Assert.Equal(EaseType.EaseOutExpo, Easing.Parse("EASEOUTEXPO"));
        Assert.Equal(EaseType.Linear, Easing.Parse("21"));
        // Spaces around a name are ignored.
        Assert.Equal(EaseType.Spring, Easing.Parse(" spring "));
        // Covers the near misses: 33 is one past the last number, and "linear,spring" is a form
        // that .NET's own enum parsing accepts as a combination, as it does numbers without a
        // member. TryParse has to refuse these, and to return false for null rather than throw.
        foreach (var bad in new[] { "", "easeInFoo", "33", "-1", "linear,spring", null })
            Assert.False(Easing.TryParse(bad, out _), $"'{bad}' should not be a curve");
        Assert.False(Easing.TryFromNumber(33, out _));
        // Parse and FromNumber throw where the Try forms return false, and with different
        // exception types. Assert.Throws wants the exact type, so a derived one would fail.
        Assert.Throws<ArgumentException>(() => Easing.Parse("bouncy"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.FromNumber(-1));
    }

    [Fact]
    public void Spring_overshoots_past_the_end_and_settles_on_it()
    {
        float peak = 0f, peakAt = 0f;
        // Samples the curve every 0.001, fine enough to find the height and place of the peak
        // within the ranges below.
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(EaseType.Spring, i / 1000f);
            if (v > peak) { peak = v; peakAt = i / 1000f; }
        }
        Assert.InRange(peak, 1.08f, 1.09f);   // about 8 % past the end
        Assert.InRange(peakAt, 0.55f, 0.61f);
        // then below the end again, then back up onto it
        Assert.True(Easing.Evaluate(EaseType.Spring, 0.8f) < 1f);
        Assert.Equal(1f, Easing.Evaluate(EaseType.Spring, 1f));
        // the spring formula at an arbitrary point
        float x = 0.37f;
        // Same formula as in the table's spring row. At x = 0.5 the sine is sin(0.5π × 0.5125) ≈
        // 0.7208, times 0.5^2.2 ≈ 0.2176 gives 0.1569; adding 0.5 and multiplying by 1.6 gives
        // about 1.0510, the table's value.
        float expected = (MathF.Sin(x * MathF.PI * (0.2f + 2.5f * x * x * x)) * MathF.Pow(1f - x, 2.2f) + x) * (1f + 1.2f * (1f - x));
        Assert.Equal(expected, Easing.Evaluate(EaseType.Spring, x), 6);
    }

    [Fact]
    public void A_spring_scale_tween_grows_past_its_target_and_ends_on_it()
    {
        using var game = TestGame.Start(registerContent: false);
        var go = new GameObject("bubble");
        go.transform.localScale = new Vector3(0f, 0f, 1f);
        // Axes.XY names only x and y, so the z scale of 1 must stay as it was set above.
        Tween.ScaleTo(go, Axes.XY(0.65f, 0.65f), 0.35f).SetEase(EaseType.Spring);
        float peak = 0f;
        // The tween lasts 20 of these frames; the other ten show that the scale stays put once it
        // has ended.
        for (int i = 0; i < 30; i++)
        {
            game.Frame(0.35f / 20f);
            peak = Math.Max(peak, go.transform.localScale.X);
            Assert.Equal(1f, go.transform.localScale.Z); // z untouched
        }
        // The range is wider at the bottom than the curve's own 1.08 because only 20 points of the
        // curve are seen, and the highest may fall between two frames.
        Assert.InRange(peak, 0.65f * 1.07f, 0.65f * 1.09f);
        Assert.Equal(0.65f, go.transform.localScale.X, 5);
        Assert.Equal(0.65f, go.transform.localScale.Y, 5);
    }
}
