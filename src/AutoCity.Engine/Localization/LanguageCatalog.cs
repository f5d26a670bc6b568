using System.Text.Json;

namespace AutoCity.Engine;

/// <summary>One language's texts, by word identifier.</summary>
public sealed class LanguageData
{
    /// <summary>English name: the name the language is selected by.</summary>
    public required string name { get; init; }
    /// <summary>The language's own name in its own script, for the language buttons.</summary>
    public required string nativeName { get; init; }
    public bool rightToLeft { get; init; }
    /// <summary>The language writes without spaces between words, so lines may break between any two characters.</summary>
    public bool breakAnywhere { get; init; }
    public required IReadOnlyDictionary<int, string> texts { get; init; }
}

/// <summary>
/// The languages the game offers, in their fixed order, and their texts. Immutable once read,
/// so one catalog serves every run in the process.
/// </summary>
public sealed class LanguageCatalog
{
    public IReadOnlyList<LanguageData> languages { get; }
    /// <summary>The language whose texts stand in for a missing entry.</summary>
    public int fallbackIndex { get; }

    public LanguageCatalog(IReadOnlyList<LanguageData> languages, string fallbackName = "English")
    {
        if (languages.Count == 0) throw new ArgumentException("a catalog needs at least one language", nameof(languages));
        this.languages = languages;
        int fb = -1;
        for (int i = 0; i < languages.Count; i++) if (languages[i].name == fallbackName) fb = i;
        fallbackIndex = fb < 0 ? 0 : fb;
    }

    Dictionary<string, int>? _byFallbackText;

    /// <summary>
    /// The word whose fallback (English) text is exactly <paramref name="text"/>: lets a label built
    /// with an English word follow the language. Built once; the catalog never changes after.
    /// </summary>
    public int? WordOfFallbackText(string text)
    {
        var map = _byFallbackText;
        if (map is null)
        {
            map = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (word, t) in languages[fallbackIndex].texts.OrderBy(p => p.Key)) map.TryAdd(t, word);
            _byFallbackText = map;
        }
        return map.TryGetValue(text, out var id) ? id : null;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < languages.Count; i++) if (languages[i].name == name) return i;
        return -1;
    }

    /// <summary>
    /// Reads one JSON file per language from <paramref name="folder"/>, ordered by <paramref name="order"/>
    /// (English names). Word identifiers are written by name in the files and turned into numbers by
    /// <paramref name="idOf"/>; an unknown name or a missing file stops loading with the file's path.
    /// </summary>
    public static LanguageCatalog Load(string folder, IReadOnlyList<string> order, Func<string, int?> idOf)
    {
        var byName = new Dictionary<string, LanguageData>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
        {
            var lang = Parse(File.ReadAllText(path), path, idOf);
            if (!byName.TryAdd(lang.name, lang)) throw new InvalidDataException($"{path}: a second file for {lang.name}");
        }
        var list = new List<LanguageData>();
        foreach (var name in order)
            list.Add(byName.TryGetValue(name, out var l) ? l : throw new InvalidDataException($"{folder}: no file for {name}"));
        return new LanguageCatalog(list);
    }

    public static LanguageData Parse(string json, string path, Func<string, int?> idOf)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            string Str(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()! : throw new InvalidDataException($"{path}: \"{key}\" is missing or not a text");
            bool Flag(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;
            if (!root.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path}: \"texts\" is missing or not an object");
            var map = new Dictionary<int, string>();
            foreach (var p in texts.EnumerateObject())
            {
                int id = idOf(p.Name) ?? throw new InvalidDataException($"{path}: texts.{p.Name}: no such word identifier");
                if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{path}: texts.{p.Name}: not a text");
                map[id] = p.Value.GetString()!;
            }
            return new LanguageData
            {
                name = Str("language"), nativeName = Str("native"),
                rightToLeft = Flag("rightToLeft"), breakAnywhere = Flag("breakAnywhere"), texts = map,
            };
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
