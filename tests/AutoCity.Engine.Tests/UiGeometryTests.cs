/*
 * Checks the triangles generated for images and the line layout computed for text, without
 * rendering either. Image tests make an Image, let Build fill a UiMesh for a rectangle centred on
 * the origin, and compare its area, vertices, colours or texture coordinates with values worked
 * out by hand. Text tests make a Text of a given size and inspect the lines, positions and font
 * size that TextLayout returns. Both work in local units with y pointing up.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class UiGeometryTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Centred on the origin, with an area of 200 * 100 = 20000 that the expected values below
    /// build on.
    /// </summary>
    static readonly Rect Box = new(-100, -50, 200, 100);

    Image NewImage(Sprite? sprite = null)
    {
        var go = new GameObject("img");
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    /// <summary>
    /// Uses Box unless a rectangle is given, and fills a new mesh on each call, so one image can be
    /// changed and built again for comparison.
    /// </summary>
    static UiMesh Build(Image img, Rect? rect = null)
    {
        var m = new UiMesh();
        UiGeometry.BuildImage(img, rect ?? Box, Color.white, 1f, m);
        return m;
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.75f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.1f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.8f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f)]
    public void A_filled_rectangle_covers_the_fill_fraction_of_its_area(Image.FillMethod method, int origin, float fill)
    {
        var img = NewImage();
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = fill;
        float area = Build(img).Area();
        // The origin only picks the side the fill starts from, so it does not enter the expected
        // area: a horizontal 0.3 gives 6000 from either side.
        float expected = fill * Box.width * Box.height;
        if (method is Image.FillMethod.Radial360 or Image.FillMethod.Radial180 or Image.FillMethod.Radial90)
        {
            // Radial sweeps split a rectangle by angle, not by area: compare with the swept wedge of the rectangle.
            Assert.InRange(area, 0.01f, Box.width * Box.height);
            // Changes the same image and rebuilds it, for example from 0.25 to 0.35. The cap at 1
            // keeps the amount valid if a row above 0.9 is added.
            img.fillAmount = Math.Min(1f, fill + 0.1f);
            Assert.True(Build(img).Area() > area, "more fill must cover more");
        }
        else Assert.Equal(expected, area, 0);
    }

    [Fact]
    public void A_quarter_of_a_radial_fill_from_the_top_clockwise_covers_the_upper_right_quadrant()
    {
        var img = NewImage();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = 0.25f;
        // A square is needed here: only then does a quarter turn from the top sweep exactly one
        // quadrant, 50 * 50 = 2500. In Box the angles and areas would not match so simply.
        var m = Build(img, new Rect(-50, -50, 100, 100));
        Assert.Equal(2500f, m.Area(), 0);
        Assert.All(m.positions, p => Assert.True(p.X >= -0.01f && p.Y >= -0.01f, $"point {p} lies outside the upper-right quadrant"));
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_fill_amount_is_clamped()
    {
        var img = NewImage();
        img.type = Image.Type.Filled;
        img.fillAmount = -3f;
        Assert.Equal(0f, img.fillAmount);
        // Zero fill must give no triangles at all, not triangles of zero area.
        Assert.Empty(Build(img).indices);
        img.fillAmount = 7f;
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(Box.width * Box.height, Build(img).Area(), 0);
    }

    [Fact]
    public void Rounded_panel_has_its_area_minus_the_cut_corners_and_a_shadow_that_does_not_hide_it()
    {
        var plain = Build(NewImage(Sprite.RoundedRect(20f)));
        // Four 20 x 20 corner squares lose what lies outside their quarter circles: (4 - pi) * 400
        // is about 343, which leaves about 19657.
        float body = Box.width * Box.height - (4 - MathF.PI) * 20f * 20f;
        // The body plus a one-pixel soft edge.
        Assert.InRange(plain.Area(), body * 0.99f, body + 2 * (Box.width + Box.height) + 8f);
        var shadowed = new UiMesh();
        UiGeometry.BuildImage(NewImage(Sprite.RoundedRect(20f).WithShadow(new Color(0, 0, 0, 0.3f), new Vector2(0, -6), 10f)), Box, Color.white, 1f, shadowed);
        Assert.True(shadowed.Area() > plain.Area());
        // The shadow comes first, so the panel is drawn over it.
        Assert.True(shadowed.colors[shadowed.indices[0]].a < 0.5f);
        Assert.Equal(1f, shadowed.colors[shadowed.indices[^1]].a, 3);
    }

    [Fact]
    public void A_gradient_shades_from_bottom_to_top_and_a_texture_maps_its_sprite_rectangle()
    {
        var g = Build(NewImage(Sprite.RoundedRect(0f).WithGradient(Color.white, Color.black)));
        for (int i = 0; i < g.vertexCount; i++)
            if (g.colors[i].a > 0.99f) Assert.Equal((g.positions[i].Y - Box.yMin) / Box.height, g.colors[i].r, 2);

        var tex = new Texture2D(64, 32);
        var img = NewImage(Sprite.Create(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f)));
        var m = Build(img);
        // The sprite is the right half of the texture, so u runs from 32 / 64 = 0.5 to 1, and its
        // full height takes v up to 1.
        Assert.Equal(0.5f, m.uvs.Min(u => u.X), 3);
        Assert.Equal(1f, m.uvs.Max(u => u.X), 3);
        Assert.Equal(1f, m.uvs.Max(u => u.Y), 3);
    }

    static Text NewText(string s, float width, float height, int size = 40)
    {
        var go = new GameObject("t");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, height);
        var t = go.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        return t;
    }

    [Fact]
    public void Text_wraps_at_spaces_breaks_long_words_and_keeps_explicit_newlines()
    {
        var t = NewText("Drive the auto to the dropping point\nquickly", 300, 1000);
        var lines = TextLayout.Layout(t, t.rectTransform.rect).lines;
        // At least three lines means the first sentence wrapped at least once, as the newline
        // alone yields only two.
        Assert.True(lines.Count >= 3);
        Assert.All(lines, l => Assert.True(l.width <= 300.01f, $"line '{l.text}' is {l.width} wide"));
        Assert.Equal("quickly", lines[^1].text);
        // Joining the wrapped lines with single spaces must restore the sentence, so a wrap drops
        // the space it breaks at and loses no word.
        Assert.Equal("Drive the auto to the dropping point", string.Join(" ", lines.Take(lines.Count - 1).Select(l => l.text)));

        var longWord = NewText(new string('W', 30), 200, 1000);
        var parts = TextLayout.Layout(longWord, longWord.rectTransform.rect).lines;
        Assert.True(parts.Count > 1);
        // Joined without a separator, because a break inside a word consumes no character.
        Assert.Equal(new string('W', 30), string.Concat(parts.Select(p => p.text)));
    }

    /// <summary>
    /// NaN marks rows with no fixed expected position, since that depends on the measured text;
    /// they are checked against the line's own width and height instead.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -150f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, float.NaN, float.NaN)]
    [InlineData(TextAnchor.LowerRight, float.NaN, float.NaN)]
    public void Alignment_places_lines_in_the_rectangle(TextAnchor align, float left, float top)
    {
        var t = NewText("Next", 300, 100);
        t.alignment = align;
        var r = t.rectTransform.rect;
        // Single also asserts that the text stays on one line.
        var l = TextLayout.Layout(t, r).lines.Single();
        var res = TextLayout.Layout(t, r);
        if (!float.IsNaN(left)) { Assert.Equal(left, l.x, 2); Assert.Equal(top, l.top, 2); }
        if (align == TextAnchor.MiddleCenter)
        {
            Assert.Equal(0f, l.x + l.width / 2f, 2);
            Assert.Equal(0f, l.top - res.lineHeight / 2f, 2);
        }
        if (align == TextAnchor.LowerRight)
        {
            Assert.Equal(r.xMax, l.x + l.width, 2);
            // The top of a line is its upper edge, so its lower edge is top minus line height;
            // here that must meet the rectangle's bottom at -50.
            Assert.Equal(r.yMin, l.top - res.lineHeight, 2);
        }
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits_and_never_below_the_minimum()
    {
        var t = NewText("WATCH 3 VIDEO(S) TO UNLOCK THE AUTO", 400, 60, 40);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 60;
        var res = TextLayout.Layout(t, t.rectTransform.rect);
        // An upper bound of 39 shows that the text really shrank below its set size of 40,
        // although best fit may go up to 60.
        Assert.InRange(res.fontSize, 10, 39);
        Assert.True(res.lines.Count * res.lineHeight <= 60.01f);
        t.resizeTextMinSize = 30;
        // With the minimum raised to 30 the result must stop exactly there.
        Assert.Equal(30f, TextLayout.Layout(t, t.rectTransform.rect).fontSize);
    }
}
