namespace AutoCity.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A typeface shipped in the game's data/fonts folder. Characters missing from it are taken
/// from <see cref="fallbacks"/>, the first that has them, so scripts are added by shipping a font.
/// </summary>
public sealed class Font
{
    public readonly string name;
    /// <summary>File names in data/fonts.</summary>
    public readonly string regularFile;
    public readonly string? boldFile;
    /// <summary>The language (English name) whose texts prefer this fallback, where scripts share
    /// characters but not shapes: Chinese, Japanese and Korean draw the same ideographs differently.</summary>
    public readonly string? language;

    public Font(string name, string regularFile, string? boldFile = null, string? language = null)
    {
        this.name = name;
        this.regularFile = regularFile;
        this.boldFile = boldFile;
        this.language = language;
    }

    /// <summary>DejaVu Sans: Latin (Vietnamese too), Greek and Cyrillic.</summary>
    public static readonly Font Default = new("DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf");

    /// <summary>Noto subsets made by tools/fonts/subset from the characters of data/lang.</summary>
    public static readonly Font Arabic = new("Noto Sans Arabic", "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf");
    public static readonly Font Thai = new("Noto Sans Thai", "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf");
    public static readonly Font ChineseSimplified = new("Noto Sans CJK SC", "NotoSansCJKSC-Regular.otf", "NotoSansCJKSC-Bold.otf", "Chinese");
    public static readonly Font Japanese = new("Noto Sans CJK JP", "NotoSansCJKJP-Regular.otf", "NotoSansCJKJP-Bold.otf", "Japanese");
    public static readonly Font Korean = new("Noto Sans CJK KR", "NotoSansCJKKR-Regular.otf", "NotoSansCJKKR-Bold.otf", "Korean");

    /// <summary>Fonts searched, in order, for characters the chosen font lacks.</summary>
    public static readonly IReadOnlyList<Font> fallbacks = [Arabic, Thai, ChineseSimplified, Japanese, Korean];

    public override string ToString() => $"Font {name}";
}
