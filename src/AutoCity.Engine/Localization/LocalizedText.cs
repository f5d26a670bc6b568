namespace AutoCity.Engine;

/// <summary>
/// Names the word identifier a label shows and writes the current language's text into the
/// label on its object each time it is enabled and whenever the language is set.
/// Optional <see cref="format"/> arguments fill the text's {0}, {1}… placeholders.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public int wordId;
    public object[]? format;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var label = GetComponent<Text>();
        if (label is null) return;
        var text = Localization.GetText(wordId);
        if (format is { Length: > 0 })
        {
            try { text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, format); }
            catch (FormatException) { Debug.LogWarning($"Localization: word {wordId} in {Localization.CurrentLanguage} has a broken placeholder"); }
        }
        label.text = text;
    }
}
