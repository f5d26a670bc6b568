using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The thirty languages, read once from data/lang (one JSON file per language: plain text that
/// diffs line by line, read with the base library). English holds every word; a label whose
/// built text is an English word shows that word in the current language.
/// </summary>
public static class GameLanguages
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "data", "lang");

    static readonly Lazy<LanguageCatalog> s_catalog = new(() => LanguageCatalog.Load(Folder, ChangeLanguages.LanguageNames, Words.IdOf));
    static readonly Lazy<Dictionary<string, int>> s_englishWords = new(() =>
    {
        var en = Catalog.languages[Catalog.fallbackIndex];
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (id, text) in en.texts) map.TryAdd(text, id);
        return map;
    });

    public static LanguageCatalog Catalog => s_catalog.Value;

    public static void Install(GameHost host)
    {
        Localization.Install(Catalog);
        Localization.NameIdentifiers(Words.NameOf);
    }

    /// <summary>The word whose English text is <paramref name="english"/>, if it is one.</summary>
    public static int? WordFor(string english) => s_englishWords.Value.TryGetValue(english, out var id) ? id : null;

    /// <summary>Puts a label built with an English word through that word, so it follows the language.</summary>
    public static void Localise(Text label)
    {
        if (Localization.Catalog is null) return;
        if (WordFor(label.text) is not { } id) return;
        var lt = label.gameObject.AddComponent<LocalizedText>();
        lt.wordId = id;
        lt.Refresh();
    }
}
