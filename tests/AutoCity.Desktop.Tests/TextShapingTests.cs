using System.Text.Json;
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>Lines shaped with the shipped fonts, as the window draws them (no window needed).</summary>
public class TextShapingTests
{
    static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "data", "fonts");
    static readonly TextShaper Shaper = new(Fonts);

    static ShapedGlyph[] Shape(string text) => Shaper.Shape(text, Font.Default, false).glyphs;
    static bool IsDefault(FontFace f) => f.file == Font.Default.regularFile;

    [Fact]
    public void Arabic_letters_take_their_joined_forms_and_lam_alef_becomes_one_glyph()
    {
        var alone = Shape("ب").Single();
        var three = Shape("ببب");
        Assert.Equal(3, three.Length);
        Assert.All(three, g => Assert.Equal(Font.Arabic.regularFile, g.face.file));
        // initial, medial and final forms: three different glyphs, none the letter standing alone
        Assert.Equal(3, three.Select(g => g.character).Distinct().Count());
        Assert.DoesNotContain(alone.character, three.Select(g => g.character));
        Assert.Single(Shape("لا"));
        Assert.Single(Shape("لأ"));
    }

    [Fact]
    public void Arabic_reads_right_to_left_with_its_numbers_left_to_right()
    {
        // "level 12": the number stands on the left, its digits in reading order, then the word.
        var g = Shape("المستوى 12");
        Assert.Equal('1', g[0].character);
        Assert.Equal('2', g[1].character);
        Assert.True(IsDefault(g[0].face));
        Assert.All(g.Skip(2).Where(x => x.character != ' '), x => Assert.Equal(Font.Arabic.regularFile, x.face.file));
        // The word's first letter (alef of the article) is drawn rightmost: the same glyph as the line's last.
        var word = Shape("المستوى");
        Assert.Equal(word[^1].character, g[^1].character);
        Assert.True(g.Zip(g.Skip(1)).All(p => p.Second.x >= p.First.x - 1e-4f), "glyphs are not placed left to right");
    }

    [Fact]
    public void Thai_marks_sit_on_their_letters_with_no_dotted_circle()
    {
        var thai = Shaper.Face(Font.Thai, false)!;
        int circle = FontInfo.GlyphBase + thai.info.glyphs[0x25CC];
        // ผู้: a consonant with a vowel below and a tone mark above: one advance wide, marks within it.
        var g = Shape("ผู้");
        Assert.Equal(3, g.Length);
        Assert.Equal(g[0].advance, g.Sum(x => x.advance), 4);
        Assert.All(g.Skip(1), m =>
        {
            Assert.Equal(0f, m.advance, 4);
            Assert.True(thai.TryGetInk(m.character, out float left, out float right));
            Assert.InRange(m.x + left, g[0].x - 0.05f, g[0].x + g[0].advance);
            Assert.InRange(m.x + right, g[0].x, g[0].x + g[0].advance + 0.05f);
        });
        foreach (var text in LanguageTexts("thai")) Assert.DoesNotContain(circle, Shape(text).Select(x => x.character));
    }

    static IEnumerable<string> LanguageTexts(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "lang", file + ".json")));
        yield return doc.RootElement.GetProperty("native").GetString()!;
        foreach (var p in doc.RootElement.GetProperty("texts").EnumerateObject()) yield return p.Value.GetString()!;
    }

    public static TheoryData<string> LanguageFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data", "lang"), "*.json").OrderBy(f => f))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>A text with a character no shipped font has draws a box: rerun tools/fonts/subset after changing texts.</summary>
    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void Every_text_of_every_language_has_its_glyphs_in_the_shipped_fonts(string language)
    {
        var missing = new SortedSet<string>();
        foreach (var text in LanguageTexts(language))
            foreach (var para in text.Split('\n'))
                foreach (var g in Shape(para))
                {
                    bool box = g.face.Shaped ? g.character == FontInfo.GlyphBase : !g.face.Has(g.character);
                    if (box) missing.Add(para);
                }
        Assert.True(missing.Count == 0, $"{language}: no glyph for some characters of {string.Join(" / ", missing)} (run tools/fonts/subset)");
    }

    [Fact]
    public void Each_script_is_drawn_by_its_own_font()
    {
        Assert.True(IsDefault(Shape("Chơi lại · Играть · Παίξε")[0].face));
        Assert.All(Shape("Chơi lại · Играть · Παίξε"), g => Assert.True(IsDefault(g.face), $"{g.character:X} from {g.face}"));
        Assert.All(Shape("플레이"), g => Assert.Equal(Font.Korean.regularFile, g.face.file));
        Assert.All(Shape("开始"), g => Assert.Equal(Font.ChineseSimplified.regularFile, g.face.file));
        Assert.All(Shape("プレイ"), g => Assert.True(g.face.file == Font.Japanese.regularFile || g.face.file == Font.ChineseSimplified.regularFile));
        // Bold texts use the bold cut of the fallback too.
        Assert.All(Shaper.Shape("开始", Font.Default, true).glyphs, g => Assert.Equal(Font.ChineseSimplified.boldFile, g.face.file));
    }

    [Theory]
    [InlineData("Japanese", "NotoSansCJKJP-Regular.otf")]
    [InlineData("Chinese", "NotoSansCJKSC-Regular.otf")]
    [InlineData("English", "NotoSansCJKSC-Regular.otf")]
    public void An_ideograph_both_languages_use_takes_the_current_language_s_shape(string language, string file)
    {
        using var game = AutoCity.Testing.TestGame.Start(AutoCity.Game.SceneNames.Empty);
        Localization.CurrentLanguage = language;
        // 定 and 中 are in the Chinese and the Japanese texts; their strokes differ between the two.
        Assert.All(Shape("定中"), g => Assert.Equal(file, g.face.file));
    }

    [Fact]
    public void The_shaped_width_is_what_layout_measures()
    {
        var m = new ShapedFontMetrics(Shaper);
        const string word = "المستوى";
        float width = Shape(word).Sum(g => g.advance);
        Assert.Equal(width * 40f, m.Measure(word, 40f, false, Font.Default), 3);
        // Joined Arabic is narrower than its letters drawn one by one in their isolated forms.
        float isolated = word.Sum(c => Shape(c.ToString()).Sum(g => g.advance));
        Assert.True(width < isolated, $"{width} vs {isolated}");
    }
}
