using System.Text;
using AutoCity.Content;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.AudioLang;

/// <summary>
/// Opens every scene a player sees, in every language, and checks each label (shown or waiting on
/// a hidden page) two ways: a text with words in it goes through a word identifier, and the text
/// fits its rectangle at the size the label draws it (best fit included), measured with the host's
/// text metrics. The scenes are split over a few classes so the walk runs in parallel.
/// </summary>
public static class TextWalk
{
    /// <summary>Developer scenes (sandboxes, icon render) that no player opens.</summary>
    // the tour and its views of the city's life have no interface text
    public static readonly string[] Sandboxes = ["Showcase", "Icon", "CityTour", SceneNames.Empty, SceneNames.CityTourNoTraffic, SceneNames.CityLifeJunction, SceneNames.CityLifeHit, SceneNames.CityLifeRiver];

    /// <summary>Names that stay as they are in every language: the title, other games on the promotion tiles, the pause glyph.</summary>
    static readonly HashSet<string> ProperNames = new(StringComparer.Ordinal) { "AutoCity", "AUTO CITY", "AutoCity Racing", "Racing", "Cargo", "Parking", "Night", "II" };

    public static void Walk(params string[] scenes)
    {
        using var game = TestGame.Start();
        // measured with the shipped fonts, shaped, as the window draws them
        TextLayout.Metrics = new ShapedFontMetrics();
        var faults = new List<string>();
        foreach (var scene in scenes)
        {
            Assert.True(game.Host.LoadSceneNow(scene), $"scene '{scene}' did not load");
            game.RunFrames(3);
            Localization.CurrentLanguage = "English";
            faults.AddRange(Untranslated(scene));
            foreach (var language in ChangeLanguages.LanguageNames)
            {
                Localization.CurrentLanguage = language;
                foreach (var t in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
                    if (Overflow(t) is { } why) faults.Add($"{scene} in {language}: {Path(t)} \"{Clip(t.text)}\" {why}");
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} label(s) at fault:\n" + string.Join("\n", faults.Take(80)));
    }

    /// <summary>Labels whose text has letters but no word behind it (names, key caps and numbers aside).</summary>
    static IEnumerable<string> Untranslated(string scene)
    {
        var natives = GameLanguages.Catalog.languages.Select(l => l.nativeName).ToHashSet(StringComparer.Ordinal);
        foreach (var t in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var text = t.text.Trim();
            if (text.Length <= 2 || !text.Any(char.IsLetter)) continue;
            if (t.GetComponent<LocalizedText>() is { Owns: true }) continue;
            if (ProperNames.Contains(text) || natives.Contains(text)) continue;
            // auto names, and the key and button names on the controls page, are names
            if (t.gameObject.name == "Text_AutoName" || Under(t, "Btn_Bind_")) continue;
            yield return $"{scene}: {Path(t)} shows \"{Clip(text)}\" without a word identifier";
        }
    }

    /// <summary>
    /// Why <paramref name="t"/>'s text does not fit its rectangle, or null when it does. The layout
    /// shrinks a text that does not fit, down to the label's minimum size; what still does not fit
    /// there (<see cref="Text.Fits"/>) is a fault, reported with the room it would need.
    /// </summary>
    public static string? Overflow(Text t)
    {
        if (string.IsNullOrWhiteSpace(t.text)) return null;
        var rect = t.rectTransform.rect;
        var drawn = TextLayout.Layout(t, rect);
        if (drawn.fits) return null;
        // every line the text needs at that size, none cut off
        var all = TextLayout.Wrap(t.text, t.font, drawn.fontSize, t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, t.horizontalOverflow, rect.width);
        float width = all.Count == 0 ? 0f : all.Max(l => l.width);
        float height = all.Count * drawn.lineHeight;
        return $"needs {width:0}×{height:0} at size {drawn.fontSize:0}, has {rect.width:0}×{rect.height:0}";
    }

    static bool Under(Component c, string prefix)
    {
        for (var p = c.transform; p is not null; p = p.parent)
            if (p.gameObject.name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    static string Path(Component c)
    {
        var parts = new List<string>();
        for (var p = c.transform; p is not null && parts.Count < 4; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static string Clip(string s)
    {
        s = s.Replace("\n", "\\n");
        return s.Length <= 60 ? s : s[..57] + "...";
    }

    public static string[] ScenesStartingWith(params string[] prefixes)
    {
        using var game = TestGame.Start();
        return game.Host.Scenes.Names.Where(n => prefixes.Any(p => n == p || n.StartsWith(p + "/", StringComparison.Ordinal))).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }
}

public class MenuTextFitTests
{
    [Fact]
    public void Menu_pages_fit_and_are_translated_in_every_language() => TextWalk.Walk(TextWalk.ScenesStartingWith(SceneNames.Menu));
}

public class PassengerTextFitTests
{
    [Fact]
    public void Passenger_pages_fit_and_are_translated_in_every_language() => TextWalk.Walk(TextWalk.ScenesStartingWith(SceneNames.PickUpDrop));
}

public class RouteTextFitTests
{
    [Fact]
    public void Transport_racing_and_delivery_pages_fit_and_are_translated_in_every_language()
        => TextWalk.Walk(TextWalk.ScenesStartingWith(SceneNames.TransportAndRacing, SceneNames.Transport));
}

public class StartTextFitTests
{
    static readonly string[] Starts = [SceneNames.Splash, FirstLaunchScene.SceneName, SceneNames.LoadingScene];

    [Fact]
    public void Start_up_and_loading_pages_fit_and_are_translated_in_every_language() => TextWalk.Walk(TextWalk.ScenesStartingWith(Starts));

    [Fact]
    public void The_walk_leaves_out_no_scene_a_player_can_open()
    {
        var walked = TextWalk.ScenesStartingWith([SceneNames.Menu, SceneNames.PickUpDrop, SceneNames.TransportAndRacing, SceneNames.Transport, .. Starts]);
        using var game = TestGame.Start();
        var left = game.Host.Scenes.Names.Except(walked).Except(TextWalk.Sandboxes).ToArray();
        Assert.True(left.Length == 0, "scenes no text walk opens: " + string.Join(", ", left));
    }

    [Fact]
    public void The_measure_sees_a_label_too_small_for_its_text_and_accepts_one_that_shrinks_to_fit()
    {
        using var game = TestGame.Start(registerContent: false);
        var go = new GameObject("Label");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 50);
        var t = go.AddComponent<Text>();
        t.fontSize = 40;
        // A label shrinks a text that does not fit, but not below its minimum size.
        t.resizeTextMinSize = 30;
        t.text = "ENTWICKLUNGSUMGEBUNG";
        Assert.NotNull(TextWalk.Overflow(t));
        t.resizeTextMinSize = 10;
        Assert.Null(TextWalk.Overflow(t));
        t.resizeTextMinSize = 30;
        t.text = "OK";
        Assert.Null(TextWalk.Overflow(t));
        t.text = "ZWEI WÖRTER";
        t.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.NotNull(TextWalk.Overflow(t)); // wraps onto a second line that the height cuts off
        t.text = "ENTWICKLUNGSUMGEBUNG";
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 40;
        Assert.Null(TextWalk.Overflow(t));
    }
}
