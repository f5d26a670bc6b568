/*
 * Compares a toggle's text as written with its text as shown, since capitals are applied on
 * display and the words themselves stay unchanged. One test checks the shown captions in four
 * languages, the other the flag that asks for capitals on both settings pages.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>Every toggle of the settings reads in capitals, in the language shown, whatever case its words are written in.</summary>
public class ToggleCaptionTests
{
    static Text Caption(TestGame game, string button) => game.Find(button).transform.Find("Text")!.GetComponent<Text>()!;

    [Theory]
    [InlineData("English", "SOUND ON", "VIBRATION ON", "VIBRATION OFF")]
    [InlineData("Turkish", "SES AÇIK", "TİTREŞİM AÇIK", "TİTREŞİM KAPALI")]
    [InlineData("Greek", "ΗΧΟΣ ΑΝΟΙΧΤΟΣ", "ΔΟΝΗΣΗ ΑΝΟΙΧΤΗ", "ΔΟΝΗΣΗ ΚΛΕΙΣΤΗ")]
    [InlineData("Russian", "ЗВУК ВКЛ.", "ВИБРАЦИЯ ВКЛ.", "ВИБРАЦИЯ ВЫКЛ.")]
    public void The_sound_and_vibration_toggles_read_alike(string language, string sound, string vibrationOn, string vibrationOff)
    {
        using var game = StartMenu();
        // Set before the page is opened, so the captions are first seen in this language.
        Localization.CurrentLanguage = language;
        game.ClickThrough("Btn_Settings");
        Assert.Equal(sound, Caption(game, "Btn_Sound").shownText);
        // Turkish is the telling case: its small i becomes a dotted İ, so casing by English rules
        // would give TITREŞIM and fail.
        Assert.Equal(vibrationOn, Caption(game, "Btn_Vibration").shownText);
        game.Click("Btn_Vibration");
        Assert.Equal(vibrationOff, Caption(game, "Btn_Vibration").shownText);
    }

    [Fact]
    public void The_words_stay_as_the_language_file_has_them_and_every_toggle_is_drawn_in_capitals()
    {
        using var game = StartMenu();
        game.ClickThrough("Btn_Settings");
        Assert.Equal("Vibration On", Caption(game, "Btn_Vibration").text);
        game.Click("Btn_Graphics");
        foreach (var toggle in new[] { "Btn_FullScreen", "Btn_Vsync", "Btn_Msaa" })
            Assert.True(Caption(game, toggle).upperCase, $"{toggle} is drawn as written");
        // The sound and vibration toggles are on the first page, so the graphics page has to be
        // left before they are looked up.
        game.Click("Btn_SettingsBack");
        foreach (var toggle in new[] { "Btn_Sound", "Btn_Vibration" })
            Assert.True(Caption(game, toggle).upperCase, $"{toggle} is drawn as written");
    }
}
