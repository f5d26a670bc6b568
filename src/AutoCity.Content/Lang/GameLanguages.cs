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
    public static LanguageCatalog Catalog => s_catalog.Value;

    public static void Install(GameHost host)
    {
        Localization.Install(Catalog);
        Localization.NameIdentifiers(Words.NameOf);
    }

    /// <summary>The word whose English text is <paramref name="english"/>, if it is one.</summary>
    public static int? WordFor(string english) => Catalog.WordOfFallbackText(english);

    /// <summary>Puts a label built with an English word through that word, so it follows the language.</summary>
    public static void Localise(Text label)
    {
        if (Localization.Catalog is null) return;
        if (WordFor(label.text) is not { } id) return;
        (label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>()).Show(id);
    }
}
