namespace AutoCity.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A typeface shipped in the game's data/fonts folder. Glyphs missing from it are taken
/// from <see cref="fallbacks"/> in order, so scripts can be added by shipping a font.
/// </summary>
public sealed class Font
{
    public readonly string name;
    /// <summary>File names in data/fonts.</summary>
    public readonly string regularFile;
    public readonly string? boldFile;

    public Font(string name, string regularFile, string? boldFile = null)
    {
        this.name = name;
        this.regularFile = regularFile;
        this.boldFile = boldFile;
    }

    /// <summary>DejaVu Sans: Latin, Greek and Cyrillic.</summary>
    public static readonly Font Default = new("DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf");

    /// <summary>Fonts searched, in order, for characters the chosen font lacks.</summary>
    public static readonly List<Font> fallbacks = new();

    public override string ToString() => $"Font {name}";
}
