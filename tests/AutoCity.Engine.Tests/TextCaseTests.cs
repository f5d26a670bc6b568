/*
 * Checks TextCase.Upper against a table of texts, languages and expected capitals, then checks a
 * Text label with upperCase set. The label's own text must stay as written, while shownText, the
 * laid-out line and the preferred width follow the capitals. Only the label test needs a running
 * game.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Capitals as each language writes them, and labels drawn in capitals without their text changing.</summary>
public class TextCaseTests
{
    /// <summary>
    /// A null language gives the same result as English here. The length can change: "Straße" grows
    /// from six letters to seven, and an eta with a combining accent shrinks from two characters to
    /// one, so positions in the source text do not carry over to the capitals.
    /// </summary>
    public static TheoryData<string, string?, string> Cases => new()
    {
        { "Vibration On", "English", "VIBRATION ON" },
        { "Vibration On", null, "VIBRATION ON" },
        // Turkish keeps the dot: i is İ, ı is I
        { "titreşim açık", "Turkish", "TİTREŞİM AÇIK" },
        { "Titreşim Kapalı", "Turkish", "TİTREŞİM KAPALI" },
        { "bilgi", "Azerbaijani", "BİLGİ" },
        { "titreşim", "English", "TITREŞIM" },
        // Greek capitals drop the tonos (also when written as a combining accent) and keep the diaeresis
        { "Δόνηση ανοιχτή", "Greek", "ΔΟΝΗΣΗ ΑΝΟΙΧΤΗ" },
        { "Ήχος κλειστός", "Greek", "ΗΧΟΣ ΚΛΕΙΣΤΟΣ" },
        { "ΐ ΰ ϊ", "Greek", "Ϊ Ϋ Ϊ" },
        { "η\u0301χος", "Greek", "ΗΧΟΣ" },
        { "Ήχος", "English", "ΉΧΟΣ" },
        { "Straße", "German", "STRASSE" },
        { "Вибрация вкл.", "Russian", "ВИБРАЦИЯ ВКЛ." },
        { "4× multisampling: {0}", "English", "4× MULTISAMPLING: {0}" },
        { "", "Turkish", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Capitals_follow_the_language(string text, string? language, string expected)
        => Assert.Equal(expected, TextCase.Upper(text, language));

    [Fact]
    public void A_label_drawn_in_capitals_keeps_its_text_and_is_measured_as_drawn()
    {
        using var game = TestGame.Start(registerContent: false);
        var label = new GameObject("Caption").AddComponent<RectTransform>().gameObject.AddComponent<Text>();
        // Wide enough for the caption to stay on one line, which Single() below relies on.
        label.rectTransform.sizeDelta = new Vector2(2000f, 100f);
        label.text = "Vibration On";
        // Measured before the switch, to compare with the width in capitals.
        float mixed = label.preferredWidth;
        label.upperCase = true;
        Assert.Equal("Vibration On", label.text);
        Assert.Equal("VIBRATION ON", label.shownText);
        Assert.Equal("VIBRATION ON", TextLayout.Layout(label, label.rectTransform.rect).lines.Single().text);
        Assert.True(label.preferredWidth > mixed, "capitals are measured, not the letters as written");
        // The shown text must follow a text set after upperCase was turned on.
        label.text = "Vibration Off";
        Assert.Equal("VIBRATION OFF", label.shownText);
    }
}
