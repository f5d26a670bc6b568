using System.Globalization;

namespace AutoCity.Engine;

/// <summary>A stretch of one line drawn in one direction; <see cref="start"/> and <see cref="length"/> index the logical string.</summary>
public readonly record struct BidiRun(int start, int length, bool rightToLeft);

/// <summary>
/// Direction of mixed Arabic and Latin text, enough for interface labels: the paragraph takes
/// the direction of its first strong letter, numbers stay left to right inside right-to-left
/// text, spaces and punctuation follow their neighbours, and runs are put in visual order.
/// No explicit embedding controls (our texts have none).
/// </summary>
public static class Bidi
{
    enum Kind : byte { L, R, Num, Sep, Neutral, Mark }

    static Kind KindOf(string s, int i)
    {
        char c = s[i];
        if (c is >= '0' and <= '9' || c is >= '\u0660' and <= '\u0669' || c is >= '\u06F0' and <= '\u06F9' || c is >= '\uFF10' and <= '\uFF19') return Kind.Num;
        if (c is '.' or ',' or ':' or '/' or '\u066B' or '\u066C') return Kind.Sep;
        if (IsRtl(c)) return Kind.R;
        var cat = CharUnicodeInfo.GetUnicodeCategory(s, i);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) return Kind.Mark;
        if (char.IsLetter(s, i) || cat == UnicodeCategory.SpacingCombiningMark) return Kind.L;
        return Kind.Neutral;
    }

    /// <summary>Hebrew, Arabic, Syriac, Thaana and their presentation forms.</summary>
    public static bool IsRtl(char c) => c is >= '\u0590' and <= '\u08FF' && !(c is >= '\u0660' and <= '\u0669' || c is >= '\u06F0' and <= '\u06F9')
        || c is >= '\uFB1D' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFF';

    /// <summary>Whether the text reads right to left: its first strong letter is Arabic or Hebrew.</summary>
    public static bool IsRightToLeft(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            var k = KindOf(text, i);
            if (k == Kind.R) return true;
            if (k == Kind.L) return false;
        }
        return false;
    }

    /// <summary>The runs of <paramref name="line"/> from left to right as drawn.</summary>
    public static List<BidiRun> VisualRuns(string line) => VisualRuns(line, IsRightToLeft(line));

    public static List<BidiRun> VisualRuns(string line, bool rightToLeftParagraph)
    {
        var runs = new List<BidiRun>();
        int n = line.Length;
        if (n == 0) return runs;
        int baseLevel = rightToLeftParagraph ? 1 : 0;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = char.IsLowSurrogate(line[i]) && i > 0 ? Kind.Mark : KindOf(line, i);
        // Marks take their base's kind; a separator between two digits is part of the number.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.Mark) kinds[i] = i > 0 ? kinds[i - 1] : Kind.Neutral;
            else if (kinds[i] == Kind.Sep)
                kinds[i] = i > 0 && i + 1 < n && kinds[i - 1] == Kind.Num && KindOf(line, i + 1) == Kind.Num ? Kind.Num : Kind.Neutral;
        }
        var levels = new int[n];
        int lastStrong = baseLevel; // 0 after a left-to-right letter, 1 after a right-to-left one
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.L: levels[i] = baseLevel == 1 ? 2 : 0; lastStrong = 0; break;
                case Kind.R: levels[i] = 1; lastStrong = 1; break;
                // Numbers read left to right; after right-to-left letters they sit inside that run.
                case Kind.Num: levels[i] = baseLevel == 1 || lastStrong == 1 ? 2 : 0; break;
                default: levels[i] = -1; break;
            }
        }
        // Neutrals between two stretches of one direction take it; otherwise the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (levels[i] >= 0) continue;
            int j = i;
            while (j < n && levels[j] < 0) j++;
            int before = i > 0 ? DirOf(kinds[i - 1], levels[i - 1]) : baseLevel;
            int after = j < n ? DirOf(kinds[j], levels[j]) : baseLevel;
            int dir = before == after ? before : baseLevel;
            int level = dir == 1 ? 1 : baseLevel == 1 ? 2 : 0;
            // Trailing spaces and punctuation sit at the paragraph's level.
            if (j == n) level = baseLevel;
            for (int k = i; k < j; k++) levels[k] = level;
            i = j - 1;
        }
        // Logical runs of one level, then reversed level by level (highest first) into visual order.
        var logical = new List<(int start, int len, int level)>();
        for (int i = 0; i < n;)
        {
            int j = i + 1;
            while (j < n && levels[j] == levels[i]) j++;
            logical.Add((i, j - i, levels[i]));
            i = j;
        }
        int max = logical.Max(r => r.level);
        for (int lvl = max; lvl >= 1; lvl--)
        {
            for (int i = 0; i < logical.Count;)
            {
                if (logical[i].level < lvl) { i++; continue; }
                int j = i;
                while (j < logical.Count && logical[j].level >= lvl) j++;
                logical.Reverse(i, j - i);
                i = j;
            }
        }
        foreach (var (start, len, level) in logical) runs.Add(new BidiRun(start, len, (level & 1) == 1));
        return runs;
    }

    // Numbers count as right-to-left when neighbouring neutrals decide their direction.
    static int DirOf(Kind k, int level) => k == Kind.Num ? (level == 2 ? 1 : 0) : (level & 1);

    /// <summary>The mirrored form of a bracket drawn in a right-to-left run.</summary>
    public static int Mirror(int cp) => cp switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«', '‹' => '›', '›' => '‹',
        _ => cp,
    };
}
