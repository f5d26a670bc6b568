/*
 * Checks the game's translations from three sides: the language popup as a player clicks it, the
 * language data itself, and labels written by code. Tests that show text start a game, change the
 * current language by a click or by assignment, and read the labels back. The data tests load or
 * parse catalogs directly and compare word ids and placeholders with the English entries. Words
 * are identified by id throughout, and English serves as the reference and as the fallback.
 */
using System.Text.RegularExpressions;
using AutoCity.Content;
using AutoCity.Game.Tests.Remote;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.AudioLang;

/// <summary>The language popup from the menu's language button, as a player uses it.</summary>
public class LanguagePopupTests
{
    static string Label(TestGame game, string button) => game.Find(button).GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Compares sprite references, not names: a button is lit when its image shows the very sprite
    /// that the popup holds for a selection. The popup must be present, or the lookup fails.
    /// </summary>
    static bool Lit(string button)
    {
        var popup = GameObject.Find("LanguagesPopup")!.GetComponent<ChangeLanguages>()!;
        var img = (Image)GameObject.Find(button)!.GetComponent<Button>()!.targetGraphic!;
        return ReferenceEquals(img.sprite, popup.langSelectedSpr);
    }

    [Fact]
    public void Choosing_japanese_stores_it_highlights_it_and_rewrites_the_menu_at_once_and_after_a_restart()
    {
        using var game = RemoteKit.StartOnMenu("", before: () => GameConfigs2021.isMenuAdShown = true);
        game.Click("Btn_Languages");
        game.RunFrames(3);
        // The stored language and the lit button are separate values. Before a choice the language
        // is number 6 while the first button is lit; after one, both keys hold 14.
        Assert.Equal(6, PlayerPrefs.GetInt(ChangeLanguages.LanguageNumberKey));
        Assert.Equal("true", PlayerPrefs.GetString(ChangeLanguages.FirstTimeKey));
        Assert.True(Lit("Btn_Lang_Afrikaans"), "the first button is lit before any choice");
        Assert.False(Lit("Btn_Lang_English"));
        Assert.Contains(game.LogLines, l => l.text == "language number::6");
        Assert.Equal("日本語", Label(game, "Btn_Lang_Japanese"));

        game.Click("Btn_Lang_Japanese");
        game.RunFrames(2);
        Assert.Equal(14, PlayerPrefs.GetInt(ChangeLanguages.LanguageNumberKey));
        Assert.Equal(14, PlayerPrefs.GetInt(ChangeLanguages.SelectedButtonKey));
        Assert.Equal("false", PlayerPrefs.GetString(ChangeLanguages.FirstTimeKey));
        Assert.True(Lit("Btn_Lang_Japanese"));
        Assert.False(Lit("Btn_Lang_Afrikaans"));
        Assert.Equal("言語を選択", GameObject.Find("LanguagesPopup")!.GetComponentInChildren<LocalizedText>()!.GetComponent<Text>()!.text);
        Assert.Equal("プレイ", Label(game, "Btn_Play"));

        game.Click("Btn_LangClose");
        game.RunFrames(2);
        game.Click("Btn_Languages");
        game.RunFrames(2);
        Assert.True(Lit("Btn_Lang_Japanese"), "reopened, the chosen language is lit");

        // The language is not set again after this, so only the stored preferences can bring
        // Japanese back. The configuration, the accepted agreement and the ad flag, in contrast,
        // are put in place again before the first scene loads.
        game.Restart();
        RemoteKit.Configure(game, "");
        PlayerPrefs.SetString(GameConfigs2021.useragreement, "true");
        GameConfigs2021.isMenuAdShown = true;
        game.Host.LoadSceneNow(FirstLaunchScene.SceneName);
        game.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 5f, "the menu");
        game.RunFrames(3);
        Assert.Equal("Japanese", Localization.CurrentLanguage);
        Assert.Equal("プレイ", Label(game, "Btn_Play"));
    }

    [Fact]
    public void Sound_toggle_keeps_its_state_in_the_new_language()
    {
        using var game = TestGame.Start("Menu/Settings");
        game.RunFrames(5);
        game.Click("Btn_Sound");
        game.RunFrames(2);
        // The language changes while the sound is off, so the label has to be rebuilt from the
        // setting's state; the second click then shows that the toggle still works from there.
        Localization.CurrentLanguage = "German";
        game.RunFrames(1);
        Assert.Equal("TON AUS", Label(game, "Btn_Sound"));
        game.Click("Btn_Sound");
        game.RunFrames(2);
        Assert.Equal("TON AN", Label(game, "Btn_Sound"));
    }
}

/// <summary>The translations as data: complete, consistent, and a missing one shown in English.</summary>
public class LanguageDataTests
{
    /// <summary>
    /// Matches only plain numbered placeholders such as {0} or {12}; one with a format, like
    /// {0:F1}, is not matched.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{\d+\}");

    [Fact]
    public void Every_language_has_every_word_english_has_and_no_placeholder_english_lacks()
    {
        var catalog = LanguageCatalog.Load(GameLanguages.Folder, ChangeLanguages.LanguageNames, Words.IdOf);
        // Order counts as well as content, because languages are picked by index, as the English
        // one is on the next line.
        Assert.Equal(ChangeLanguages.LanguageNames, catalog.languages.Select(l => l.name));
        var en = catalog.languages[ChangeLanguages.EnglishIndex];
        // Faults are gathered and reported together, so one run lists everything a translator has
        // to mend.
        var faults = new List<string>();
        foreach (var lang in catalog.languages)
        {
            foreach (var (id, text) in en.texts)
            {
                if (!lang.texts.TryGetValue(id, out var t)) { faults.Add($"{lang.name} lacks {Words.NameOf(id)}"); continue; }
                if (string.IsNullOrWhiteSpace(t)) faults.Add($"{lang.name}: {Words.NameOf(id)} is empty");
                // Except compares sets, so order and repetition do not matter. For English "LEVEL
                // {0}" and a translation "LEVEL {1}", {1} is reported here as extra and {0} below
                // as dropped.
                var extra = Placeholder.Matches(t).Select(m => m.Value).Except(Placeholder.Matches(text).Select(m => m.Value));
                foreach (var p in extra) faults.Add($"{lang.name}: {Words.NameOf(id)} has {p}, which English lacks");
                // a translation without the number would show a level, a price or a time with the figure missing
                var dropped = Placeholder.Matches(text).Select(m => m.Value).Except(Placeholder.Matches(t).Select(m => m.Value));
                foreach (var p in dropped) faults.Add($"{lang.name}: {Words.NameOf(id)} lacks {p}, which English shows");
            }
            // The loop above walks the English words, so it cannot see words that only the
            // translation has; this covers the other direction.
            foreach (var id in lang.texts.Keys.Except(en.texts.Keys)) faults.Add($"{lang.name} has {Words.NameOf(id)}, which English lacks");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_two_words_share_an_english_text()
    {
        // labels built with an English text find their word by it: a shared text would pick one word for both
        var en = GameLanguages.Catalog.languages[ChangeLanguages.EnglishIndex];
        // Texts are grouped by exact, case-sensitive match, so "Play" and "PLAY" would count as
        // different.
        var shared = en.texts.GroupBy(p => p.Value).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(p => Words.NameOf(p.Key))) + $": \"{g.Key}\"");
        Assert.Empty(shared);
    }

    [Fact]
    public void Lint_catches_a_missing_word_and_a_stray_placeholder()
    {
        // the check above, on a broken file: it must see both faults
        var en = LanguageCatalog.Parse("""{"language":"English","native":"English","texts":{"PlayID":"PLAY","LevelID":"LEVEL {0}"}}""", "en", Words.IdOf);
        // Parsing accepts a file that lacks a word, which is why completeness needs a check of its
        // own. A word name that is unknown, as in the third file, makes it throw with the file and
        // key in the message.
        var xx = LanguageCatalog.Parse("""{"language":"Xx","native":"Xx","texts":{"PlayID":"PLAY {1}"}}""", "xx", Words.IdOf);
        Assert.DoesNotContain((int)WordIDs.LevelID, xx.texts.Keys);
        Assert.Contains("{1}", Placeholder.Matches(xx.texts[(int)WordIDs.PlayID]).Select(m => m.Value).Except(Placeholder.Matches(en.texts[(int)WordIDs.PlayID]).Select(m => m.Value)));
        var e = Assert.Throws<InvalidDataException>(() => LanguageCatalog.Parse("""{"language":"Xx","native":"Xx","texts":{"PlayIDD":"x"}}""", "bad.json", Words.IdOf));
        Assert.Contains("bad.json: texts.PlayIDD", e.Message);
    }

    [Fact]
    public void A_missing_word_falls_back_to_english_and_is_logged_once()
    {
        using var game = TestGame.Start();
        var en = new LanguageData { name = "English", nativeName = "English", texts = new Dictionary<int, string> { [(int)WordIDs.PlayID] = "PLAY", [(int)WordIDs.NextID] = "NEXT" } };
        var de = new LanguageData { name = "German", nativeName = "Deutsch", texts = new Dictionary<int, string> { [(int)WordIDs.PlayID] = "SPIELEN" } };
        // English is second in this catalog, so the fallback must not simply take the first
        // language.
        Localization.Install(new LanguageCatalog([de, en]));
        Localization.CurrentLanguage = "German";
        Assert.Equal("SPIELEN", Words.Get(WordIDs.PlayID));
        Assert.Equal("NEXT", Words.Get(WordIDs.NextID));
        // Asked for a second time on purpose: the text must come back again, but the log may hold
        // only one warning.
        Assert.Equal("NEXT", Words.Get(WordIDs.NextID));
        Assert.Single(game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("German has no text for word NextID"));
        Assert.Equal("", Words.Get(WordIDs.SelectID));
        // A name that is not in the catalog is ignored, and the language in use stays.
        Localization.CurrentLanguage = "Klingon";
        Assert.Equal("German", Localization.CurrentLanguage);
    }
}

/// <summary>Labels that code writes: numbers, words inside words, and texts that are no word at all.</summary>
public class LocalizedLabelTests
{
    /// <summary>
    /// The label stands alone without a canvas, since these tests read its text and never draw it.
    /// </summary>
    static Text NewLabel()
    {
        var go = new GameObject("Label");
        go.AddComponent<RectTransform>();
        return go.AddComponent<Text>();
    }

    [Fact]
    public void A_numbered_word_keeps_its_number_and_a_word_argument_follows_the_language()
    {
        using var game = TestGame.Start();
        var level = NewLabel();
        var screen = NewLabel();
        Words.Show(level, WordIDs.LevelID, "LEVEL {0}", 12);
        // The argument is passed as a word and not as the finished text "ON"; that is what lets it
        // turn into "AN" when the language changes. A plain number like 12 stays the same.
        Words.Show(screen, WordIDs.FullScreenID, "FULL SCREEN: {0}", Words.Arg(WordIDs.OnID));
        Assert.Equal("LEVEL 12", level.text);
        Assert.Equal("FULL SCREEN: ON", screen.text);
        Localization.CurrentLanguage = "German";
        Assert.Equal("LEVEL 12", level.text);
        Assert.Equal("VOLLBILD: AN", screen.text);
        Localization.CurrentLanguage = "Japanese";
        Assert.Equal("レベル 12", level.text);
        Assert.Equal("全画面：オン", screen.text);
    }

    [Fact]
    public void A_label_that_code_has_written_since_is_not_overwritten_by_a_change_of_language()
    {
        using var game = TestGame.Start();
        var label = NewLabel();
        // A label follows the language only as long as it shows what was last written through
        // Words. Assigning its text directly ends that, or the timer would be replaced by the word
        // for play.
        Words.Show(label, WordIDs.PlayID, "PLAY");
        label.text = "3h05m10s"; // a timer takes the label over
        Localization.CurrentLanguage = "French";
        Assert.Equal("3h05m10s", label.text);
        // The word is found by its English text, and since French is current the label shows the
        // French one at once.
        Words.ShowEnglish(label, "NEXT"); // a word again: it follows the language once more
        Assert.Equal("SUIVANT", label.text);
        Words.ShowEnglish(label, "Pad A"); // a key name is no word and stays as it is
        Localization.CurrentLanguage = "German";
        Assert.Equal("Pad A", label.text);
    }

    [Fact]
    public void A_toast_is_written_in_the_current_language()
    {
        using var game = TestGame.Start();
        Assert.Equal("250 Coins added Successfully.", RewardedAds.CoinsText(250));
        Localization.CurrentLanguage = "Spanish";
        // The text is composed at the moment of the call, so it takes a new call to get the
        // Spanish one; a string returned earlier does not change.
        Assert.Equal("250 monedas añadidas.", RewardedAds.CoinsText(250));
    }
}
