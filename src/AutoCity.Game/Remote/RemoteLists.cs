using System.Globalization;

namespace AutoCity.Game;

/// <summary>How the configuration documents write numbers: plain invariant decimals, lists on one separator.</summary>
public static class RemoteLists
{
    /// <summary>A plain decimal integer (optional sign, surrounding blanks allowed).</summary>
    public static bool TryInt(string? text, out int value)
    {
        value = 0;
        return text is not null && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Splits on <paramref name="separator"/> and parses every entry; null when any entry (an empty
    /// one between two separators included) is not a number.
    /// </summary>
    public static List<float>? TryList(string? text, char separator)
    {
        if (text is null) return null;
        var list = new List<float>();
        foreach (var part in text.Split(separator))
        {
            if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return null;
            list.Add(v);
        }
        return list;
    }

    /// <summary>Entry <paramref name="i"/> of a list, or NaN when the list is absent or too short (NaN equals nothing).</summary>
    public static float At(List<float>? list, int i) => list is not null && i >= 0 && i < list.Count ? list[i] : float.NaN;
}
