namespace AutoCity.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A label. Sizes are in canvas units; the backend draws it from the shipped TTF at the size it appears on screen.</summary>
public sealed class Text : Graphic
{
    string _text = "";

    public Font font = Font.Default;
    public int fontSize = 36;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Sizes the text between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> to fill its
    /// rectangle. Without it a text that does not fit is still shrunk, from <see cref="fontSize"/> down to the minimum.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public bool supportRichText;

    /// <summary>Outline around the glyphs; width 0 for none.</summary>
    public Color outlineColor = new(0, 0, 0, 0.6f);
    public float outlineWidth;
    /// <summary>Drop shadow; a clear colour for none. The offset is in canvas units, y up.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(2, -2);

    /// <summary>Drawn in capitals, cased the way the current language writes them; <see cref="text"/> keeps its own letters.</summary>
    public bool upperCase;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    [NonSerialized] string? _shownFrom, _shown, _shownLanguage;

    /// <summary>The letters as drawn: <see cref="text"/>, in capitals when <see cref="upperCase"/> is set.</summary>
    public string shownText
    {
        get
        {
            if (!upperCase || _text.Length == 0) return _text;
            var language = Localization.CurrentNameOrNull;
            if (!ReferenceEquals(_shownFrom, _text) || _shownLanguage != language)
            {
                _shown = TextCase.Upper(_text, language);
                _shownFrom = _text;
                _shownLanguage = language;
            }
            return _shown!;
        }
    }

    /// <summary>Width the text wants on one line at its size, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0f;
            foreach (var line in shownText.Split('\n')) w = MathF.Max(w, TextLayout.Metrics.Measure(line, fontSize, Bold, font));
            return w;
        }
    }

    public float preferredHeight
    {
        get
        {
            var layout = TextLayout.Layout(this, rectTransform.rect);
            return layout.lines.Count * layout.lineHeight;
        }
    }

    /// <summary>The size the text is drawn at: its own, or smaller where it would not fit its rectangle.</summary>
    public float FittedSize => TextLayout.Layout(this, rectTransform.rect).fontSize;

    /// <summary>Whether the text lies inside its rectangle at <see cref="FittedSize"/>; false when even the
    /// smallest allowed size (<see cref="resizeTextMinSize"/>) would clip or spill it.</summary>
    public bool Fits => TextLayout.Layout(this, rectTransform.rect).fits;

    internal bool Bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
}
