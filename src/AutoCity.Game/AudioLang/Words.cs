namespace AutoCity.Game;

/// <summary>The game's side of the localisation package: identifiers by name, and labels switched between words.</summary>
public static class Words
{
    static readonly Dictionary<string, int> s_byName = Enum.GetValues<WordIDs>().ToDictionary(w => w.ToString(), w => (int)w, StringComparer.Ordinal);

    public static int? IdOf(string name) => s_byName.TryGetValue(name, out var v) ? v : null;

    public static string NameOf(int id) => Enum.IsDefined(typeof(WordIDs), id) ? ((WordIDs)id).ToString() : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The current language's text of <paramref name="id"/>.</summary>
    public static string Get(WordIDs id) => Localization.GetText((int)id);

    /// <summary>Makes <paramref name="label"/> show <paramref name="id"/> from now on, in whatever language is current.</summary>
    public static void Show(Text? label, WordIDs id, string english)
    {
        if (label is null || !label) return;
        if (Localization.Catalog is null) { label.text = english; return; }
        var lt = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        lt.wordId = (int)id;
        lt.format = null;
        lt.Refresh();
    }
}
