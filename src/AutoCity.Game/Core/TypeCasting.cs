using System.Globalization;

namespace AutoCity.Game;

/// <summary>Digit helpers for the unlock and video-count strings ('0'..'9', one per auto or item).</summary>
public class TypeCasting : MonoBehaviour
{
    static readonly RunStatic<TypeCasting?> s_myScript = new(null);
    public static TypeCasting? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    protected override void Awake() => myScript = this;

    /// <summary>Character code minus 48: '0'..'9' give 0..9; other characters are not rejected ('A' gives 17).</summary>
    public static int CharToInt(char c) => c - 48;

    /// <summary>The character at <paramref name="index"/> of the decimal text of <paramref name="value"/> (12, 0 gives '1').</summary>
    public static char IntToChar(int value, int index)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (index < 0 || index >= text.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{text}\" has no character at {index}");
        return text[index];
    }

    public static int[] StringToIntArray(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var result = new int[s.Length];
        for (int i = 0; i < s.Length; i++) result[i] = s[i] - 48;
        return result;
    }

    public static int[] CharArrayToIntArray(char[] a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var result = new int[a.Length];
        for (int i = 0; i < a.Length; i++) result[i] = a[i] - 48;
        return result;
    }

    /// <summary>Each element parsed as a decimal integer; a text that is not a number raises a <see cref="FormatException"/>.</summary>
    public static int[] StrinArrayToIntArray(string[] a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var result = new int[a.Length];
        for (int i = 0; i < a.Length; i++)
            result[i] = int.Parse(a[i] ?? throw new FormatException($"element {i} is empty, not a number"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>
    /// The digits of <paramref name="s"/> read as one number, every other character skipped
    /// ("1,250 coins" gives 1250); the running value is logged after each digit. Never fails:
    /// a text without digits, or none at all, gives 0.
    /// </summary>
    public static int IntParseFast(string? s)
    {
        int result = 0;
        if (s is null) return result;
        foreach (char c in s)
        {
            if (c < '0' || c > '9') continue;
            result = unchecked(result * 10 + (c - '0'));
            Debug.Log(result);
        }
        return result;
    }
}
