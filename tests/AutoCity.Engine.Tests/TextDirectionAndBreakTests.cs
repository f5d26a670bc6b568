using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Direction runs, break points and fitting of labels, on fixed strings (estimated metrics, no fonts).</summary>
public class TextDirectionAndBreakTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    static string Runs(string line)
        => string.Join(" | ", Bidi.VisualRuns(line).Select(r => (r.rightToLeft ? "R:" : "L:") + line.Substring(r.start, r.length)));

    public static TheoryData<string, string> DirectionCases => new()
    {
        { "PLAY", "L:PLAY" },
        { "العب", "R:العب" },
        // Numbers stay left to right, on the left of the Arabic that precedes them.
        { "المستوى 12", "L:12 | R:المستوى " },
        { "الوقت 3:45 دقيقة", "R: دقيقة | L:3:45 | R:الوقت " },
        { "Level 5 المستوى", "L:Level 5  | R:المستوى" },
        // Arabic inside a Latin paragraph keeps its words in right-to-left order.
        { "Say مرحبا بك now", "L:Say  | R:مرحبا بك | L: now" },
        // Trailing punctuation belongs to the paragraph: in Arabic it is drawn on the left, at the end.
        { "اكتمل!", "R:اكتمل!" },
        { "Done!", "L:Done!" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(DirectionCases))]
    public void Lines_split_into_runs_in_the_order_they_are_drawn(string line, string expected)
        => Assert.Equal(expected, Runs(line));

    [Theory]
    [InlineData("PLAY", false)]
    [InlineData("العب", true)]
    [InlineData("12 العب", true)]
    [InlineData("12", false)]
    public void A_paragraph_reads_in_the_direction_of_its_first_letter(string text, bool rtl)
        => Assert.Equal(rtl, Bidi.IsRightToLeft(text));

    public static TheoryData<string, string> SegmentCases => new()
    {
        { "PICK UP  •  RACE", "PICK |UP  |•  |RACE" },
        // Ideographs break anywhere, but closing marks and small kana stay with the character before them.
        { "接客送货", "接|客|送|货" },
        { "你好。世界", "你|好。|世|界" },
        { "ちょっと", "ちょっ|と" },
        { "「開始」", "「開|始」" },
        // Thai: a leading vowel starts a syllable; marks never leave their letter.
        { "รับผู้โดยสาร", "รับผู้|โดยสาร" },
        { "เกมอื่น ๆ", "เกมอื่น |ๆ" },
        // Korean keeps its words whole (it puts spaces between them).
        { "레벨 완료", "레벨 |완료" },
    };

    [Theory]
    [MemberData(nameof(SegmentCases))]
    public void Paragraphs_break_only_where_a_line_may_end(string para, string expected)
        => Assert.Equal(expected, string.Join("|", TextLayout.Segments(para)));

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

    [Theory]
    [InlineData("乘客坐好以后，把他们送到橙色的圆圈里，在计时结束之前完成。")]
    [InlineData("ผู้โดยสารเดินมานั่งแล้วขับไปส่งที่วงกลมสีส้มให้ทันเวลา")]
    public void Texts_without_spaces_wrap_inside_the_width_and_keep_every_character(string text)
    {
        var t = NewText(text, 300, 1000, 40);
        var lines = TextLayout.Layout(t, t.rectTransform.rect).lines;
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        Assert.All(lines, l => Assert.True(l.width <= 300.01f, $"line '{l.text}' is {l.width} wide"));
        Assert.Equal(text, string.Concat(lines.Select(l => l.text)));
        // No line starts with a mark cut from its letter, nor with a closing comma.
        Assert.All(lines, l => Assert.False(char.GetUnicodeCategory(l.text[0]) == System.Globalization.UnicodeCategory.NonSpacingMark || l.text[0] is '，' or '。', l.text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleRight, TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.LowerCenter, TextAnchor.LowerCenter)]
    public void Right_to_left_text_mirrors_its_alignment(TextAnchor set, TextAnchor drawnAs)
    {
        var arabic = NewText("العب", 600, 100);
        var latin = NewText("PLAY", 600, 100);
        arabic.alignment = set;
        latin.alignment = drawnAs;
        var a = TextLayout.Layout(arabic, arabic.rectTransform.rect).lines.Single();
        var l = TextLayout.Layout(latin, latin.rectTransform.rect).lines.Single();
        // Same anchor edge: compare where each line's anchored side lands.
        float Edge(TextLine line) => (int)drawnAs % 3 switch { 0 => line.x, 1 => line.x + line.width / 2, _ => line.x + line.width };
        Assert.Equal(Edge(l), Edge(a), 2);
    }

    [Fact]
    public void A_text_too_big_for_its_box_is_drawn_smaller_until_it_fits()
    {
        var t = NewText("MORE GAMES", 200, 60, 48);
        Assert.True(t.preferredWidth > 200f);
        var res = TextLayout.Layout(t, t.rectTransform.rect);
        Assert.True(res.fontSize < 48f);
        Assert.True(res.fits);
        Assert.All(res.lines, l => Assert.True(l.width <= 200.01f));
        Assert.True(res.lines.Count * res.lineHeight <= 60.01f);
        Assert.Equal(res.fontSize, t.FittedSize);
        Assert.True(t.Fits);

        // A word too long for the line is drawn smaller rather than cut in two, though two lines would fit.
        var word = NewText("ΕΠΟΜΕΝΟ", 150, 100, 44);
        var one = TextLayout.Layout(word, word.rectTransform.rect);
        Assert.Equal("ΕΠΟΜΕΝΟ", one.lines.Single().text);
        Assert.True(one.fontSize < 44f);

        // One that fits keeps its size.
        var small = NewText("OK", 200, 60, 40);
        Assert.Equal(40f, small.FittedSize);

        // Below its minimum size it would not be read: it stops there and says it does not fit.
        var crammed = NewText("THE LONGEST BUTTON CAPTION ANYONE EVER WROTE FOR A GAME", 60, 20, 40);
        crammed.resizeTextMinSize = 10;
        Assert.False(crammed.Fits);
        Assert.Equal(10f, crammed.FittedSize);

        // A label without a size is never shrunk (it is sized by its text).
        var free = NewText("SOME TEXT", 0, 0, 40);
        Assert.Equal(40f, free.FittedSize);
        Assert.True(free.Fits);
    }
}
