namespace AutoCity.Engine;

/// <summary>
/// The localisation package: a list of languages, the current one, and the text of a word
/// identifier in it. Selecting a language by index only makes it current; setting the current
/// language also stores it (under <see cref="StoredKey"/>) so the next start restores it, and
/// rewrites every <see cref="LocalizedText"/>. State belongs to the running game.
/// </summary>
public static class Localization
{
    /// <summary>The package's own stored setting: the English name of the current language.</summary>
    public const string StoredKey = "Localization.CurrentLanguage";

    static LocalizationState S => GameHost.RequireCurrent().GetSubsystem<LocalizationState>();

    /// <summary>Installs the catalog of the running game and restores the stored language (else the fallback).</summary>
    public static void Install(LanguageCatalog catalog)
    {
        var s = S;
        s.catalog = catalog;
        int stored = catalog.IndexOf(PlayerPrefs.GetString(StoredKey, ""));
        s.current = stored >= 0 ? stored : catalog.fallbackIndex;
        s.version++;
    }

    public static LanguageCatalog? Catalog => GameHost.Current?.FindSubsystem<LocalizationState>()?.catalog;

    public static IReadOnlyList<string> AvailableLanguages => Catalog?.languages.Select(l => l.name).ToArray() ?? [];

    /// <summary>Makes the language at <paramref name="index"/> current without storing it; an index out of range is ignored.</summary>
    public static void SelectLanguage(int index)
    {
        var s = S;
        if (s.catalog is null || index < 0 || index >= s.catalog.languages.Count)
        {
            Debug.LogWarning($"Localization: no language at index {index}");
            return;
        }
        if (s.current == index) return;
        s.current = index;
        s.version++;
    }

    public static int CurrentIndex => S.current;

    /// <summary>English name of the current language. Setting it stores it and rewrites every localised label.</summary>
    public static string CurrentLanguage
    {
        get => S.catalog?.languages[S.current].name ?? "English";
        set
        {
            var s = S;
            int i = s.catalog?.IndexOf(value) ?? -1;
            if (i < 0) { Debug.LogWarning($"Localization: no language named '{value}'"); return; }
            s.current = i;
            s.version++;
            PlayerPrefs.SetString(StoredKey, value);
            foreach (var t in EngineObject.FindObjectsOfType<LocalizedText>(includeInactive: true)) t.Refresh();
        }
    }

    public static LanguageData? Current => S.catalog?.languages[S.current];

    /// <summary>English name of the current language; null outside a game or before a catalog is installed.</summary>
    public static string? CurrentNameOrNull
    {
        get
        {
            var s = GameHost.Current?.FindSubsystem<LocalizationState>();
            return s?.catalog is { } c && s.current >= 0 && s.current < c.languages.Count ? c.languages[s.current].name : null;
        }
    }

    public static bool IsRightToLeft => Current?.rightToLeft ?? false;

    /// <summary>Bumped at every change of language, so a label knows when it is stale.</summary>
    public static int Version => S.version;

    /// <summary>The text of <paramref name="id"/> in the current language; English when it has none (logged once per identifier and language).</summary>
    public static string GetText(int id)
    {
        var s = S;
        if (s.catalog is null) return "";
        var lang = s.catalog.languages[s.current];
        if (lang.texts.TryGetValue(id, out var text)) return text;
        var fb = s.catalog.languages[s.catalog.fallbackIndex];
        if (s.warned.Add((s.current, id)))
            Debug.LogWarning($"Localization: {lang.name} has no text for word {s.nameOf?.Invoke(id) ?? id.ToString()}; English is shown");
        return fb.texts.TryGetValue(id, out var en) ? en : "";
    }

    /// <summary>
    /// <see cref="GetText"/> with its {0}, {1}… placeholders filled (numbers written the invariant
    /// way). A broken placeholder in a translation is logged and the text shown unfilled.
    /// </summary>
    public static string Format(int id, params object[]? args)
    {
        var text = GetText(id);
        if (args is not { Length: > 0 }) return text;
        // a word among the arguments ("FULL SCREEN: {0}" with ON) is read in the language of the moment
        if (Array.Exists(args, a => a is WordArg)) args = Array.ConvertAll(args, a => a is WordArg w ? GetText(w.id) : a);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            var s = S;
            if (s.warned.Add((s.current, ~id)))
                Debug.LogWarning($"Localization: word {s.nameOf?.Invoke(id) ?? id.ToString()} in {CurrentLanguage} has a broken placeholder");
            return text;
        }
    }

    /// <summary>Names identifiers in warnings (the game's enumeration).</summary>
    public static void NameIdentifiers(Func<int, string> nameOf) => S.nameOf = nameOf;
}

/// <summary>A word passed as a placeholder argument: filled in the current language at each rewrite.</summary>
public readonly record struct WordArg(int id);

internal sealed class LocalizationState : EngineSubsystem
{
    public LanguageCatalog? catalog;
    public int current;
    public int version;
    public Func<int, string>? nameOf;
    public readonly HashSet<(int lang, int id)> warned = new();
}
