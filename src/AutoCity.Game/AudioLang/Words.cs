namespace AutoCity.Game;

/// <summary>The game's side of the localisation package: identifiers by name, and labels switched between words.</summary>
public static class Words
{
    static readonly Dictionary<string, int> s_byName = Enum.GetValues<WordIDs>().ToDictionary(w => w.ToString(), w => (int)w, StringComparer.Ordinal);

    public static int? IdOf(string name) => s_byName.TryGetValue(name, out var v) ? v : null;

    public static string NameOf(int id) => Enum.IsDefined(typeof(WordIDs), id) ? ((WordIDs)id).ToString() : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The current language's text of <paramref name="id"/>.</summary>
    public static string Get(WordIDs id) => Localization.GetText((int)id);

    /// <summary>
    /// The current language's text of <paramref name="id"/> with its placeholders filled, e.g. for a
    /// toast; <paramref name="english"/> (with the same placeholders) where no catalog is installed.
    /// </summary>
    public static string Format(WordIDs id, string english, params object[] args)
        => Localization.Catalog is null ? string.Format(System.Globalization.CultureInfo.InvariantCulture, english, args) : Localization.Format((int)id, args);

    /// <summary><paramref name="english"/> in the current language when it is a word's English text, else as it stands.</summary>
    public static string FromEnglish(string english)
        => Localization.Catalog?.WordOfFallbackText(english) is { } id ? Localization.GetText(id) : english;

    /// <summary>A word as a placeholder argument of another, read in the language of each rewrite.</summary>
    public static WordArg Arg(WordIDs id) => new((int)id);

    /// <summary>
    /// Makes <paramref name="label"/> show <paramref name="id"/> from now on, in whatever language is
    /// current, placeholders filled from <paramref name="args"/>. Without a language catalog (bare
    /// engine tests) the label shows <paramref name="english"/>.
    /// </summary>
    public static void Show(Text? label, WordIDs id, string english, params object[] args)
    {
        if (label is null || !label) return;
        if (Localization.Catalog is null)
        {
            label.text = args.Length > 0
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, english, Array.ConvertAll(args, a => a is WordArg w ? NameOf(w.id) : a))
                : english;
            return;
        }
        var lt = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        lt.Show((int)id, args);
    }

    /// <summary>
    /// Writes <paramref name="english"/> into <paramref name="label"/>, through its word when it is
    /// one (so it follows the language), else as it stands (names, numbers).
    /// </summary>
    public static void ShowEnglish(Text? label, string english)
    {
        if (label is null || !label) return;
        if (Localization.Catalog?.WordOfFallbackText(english) is { } id)
        {
            var lt = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
            lt.Show(id);
            return;
        }
        label.text = english;
    }
}
