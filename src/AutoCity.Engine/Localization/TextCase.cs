using System.Text;

namespace AutoCity.Engine;

/// <summary>
/// Capitals as a language writes them. The game runs without the platform's culture data, so the
/// rules that differ from the plain Unicode mapping are kept here: Turkish and Azerbaijani dotted
/// i, Greek capitals without their accents, and ß as SS.
/// </summary>
public static class TextCase
{
    public static string Upper(string text, string? language)
    {
        if (text.Length == 0) return text;
        bool dottedI = language is "Turkish" or "Azerbaijani";
        bool greek = language == "Greek";
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (dottedI && c == 'i') { sb.Append('\u0130'); continue; }
            if (c == 'ß') { sb.Append("SS"); continue; }
            // the plain mapping leaves the dotless ı as it is; its capital is I in every language
            if (c == '\u0131') { sb.Append('I'); continue; }
            char u = char.ToUpperInvariant(c);
            if (greek) u = GreekCapital(u);
            // a combining accent over a Greek capital is dropped too
            if (greek && c is '\u0301' or '\u0342' or '\u0313' or '\u0314') continue;
            sb.Append(u);
        }
        return sb.ToString();
    }

    /// <summary>Greek writes capitals without tonos; a diaeresis stays.</summary>
    static char GreekCapital(char c) => c switch
    {
        '\u0386' => 'Α', '\u0388' => 'Ε', '\u0389' => 'Η', '\u038A' => 'Ι',
        '\u038C' => 'Ο', '\u038E' => 'Υ', '\u038F' => 'Ω',
        '\u0390' => 'Ϊ', '\u03B0' => 'Ϋ',
        _ => c,
    };
}
