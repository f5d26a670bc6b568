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

    // What this component last wrote: a label that code has since given some other text is no
    // longer this word's, and a change of language must not write the word back over it.
    string? _written;

    /// <summary>False once something other than this component has written the label.</summary>
    public bool Owns
    {
        get
        {
            var label = GetComponent<Text>();
            return label is not null && (_written is null || label.text == _written);
        }
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Rewrites the label in the current language, unless code has taken it over since.</summary>
    public void Refresh()
    {
        if (!Owns) return;
        Write();
    }

    /// <summary>Makes the label show <paramref name="id"/> (with <paramref name="args"/>) from now on.</summary>
    public void Show(int id, object[]? args = null)
    {
        wordId = id;
        format = args is { Length: > 0 } ? args : null;
        Write();
    }

    void Write()
    {
        var label = GetComponent<Text>();
        if (label is null) return;
        var text = Localization.Format(wordId, format);
        label.text = text;
        _written = text;
    }
}
