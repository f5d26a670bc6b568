namespace AutoCity.Game;

/// <summary>
/// The rules that change stored progress, in one place for the result pages, garages and
/// rewards that apply them. A bad index is logged and changes nothing, so a damaged value
/// can never cost the player coins or unlocks.
/// </summary>
public static class ProgressRules
{
    /// <summary>
    /// Credits passenger level <paramref name="level"/> (1-based) and unlocks the next one when it
    /// was the newest; returns the coins credited. Completing an earlier level unlocks nothing,
    /// and the unlocked count never passes the number of levels.
    /// </summary>
    public static int CompletePassengerLevel(int level)
    {
        var scores = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop;
        if (level < 1 || level > scores.Length)
        {
            Debug.LogError($"Level {level} is not a passenger level (1 to {scores.Length}); nothing credited");
            return 0;
        }
        int reward = scores[level - 1];
        StaticVariablesPickUpDropMode.AddCoins(reward);
        int unlocked = StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop;
        if (level >= unlocked && unlocked < StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop)
            StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = unlocked + 1;
        return reward;
    }

    /// <summary>
    /// Stored numbers that would leave the game unplayable (every level locked, a selection
    /// that addresses nothing) are put back in range once, at start, each with a warning. The
    /// unlocked count is clamped, so a damaged high value keeps what the player had; a selection
    /// falls back to the first level or auto, which is always open.
    /// </summary>
    public static void BringIntoRange(int passengerAutos)
    {
        int levels = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
        InRange(StaticVariablesPickUpDropMode.sUnlockedLevelsPickUpDrop, 1, levels, fallback: null);
        InRange(StaticVariablesPickUpDropMode.sSelectedLevelPickUpDrop, 1, levels, fallback: 1);
        InRange(StaticVariablesPickUpDropMode.sSelectedAutoPickUpDrop, 0, passengerAutos - 1, fallback: 0);
    }

    static void InRange(string key, int min, int max, int? fallback)
    {
        if (max < min || !PlayerPrefs.HasKey(key)) return;
        int value = PlayerPrefs.GetInt(key, min); // a value of another type reads as the default
        if (value >= min && value <= max) return;
        int fixedValue = fallback ?? Math.Clamp(value, min, max);
        Debug.LogWarning($"Stored \"{key}\" was {value}, outside {min} to {max}; set to {fixedValue}");
        PlayerPrefs.SetInt(key, fixedValue);
    }

    /// <summary>Marks item <paramref name="index"/> of the unlock string under <paramref name="key"/> as unlocked ('1').</summary>
    public static bool Unlock(string key, int index) => SetDigit(key, index, '1');

    /// <summary>
    /// Counts one watched video off item <paramref name="index"/> of the video-count string under
    /// <paramref name="key"/> and returns the videos still to watch; a count already at 0 stays 0.
    /// Returns -1, changing nothing, when the string has no digit there.
    /// </summary>
    public static int CountDownVideo(string key, int index)
    {
        var s = PlayerPrefs.GetString(key, "");
        if (!HasPosition(key, s, index)) return -1;
        int count = TypeCasting.CharToInt(s[index]);
        if (count < 0 || count > 9)
        {
            Debug.LogError($"\"{key}\" holds '{s[index]}' at {index}, not a video count; left as it is");
            return -1;
        }
        int left = Math.Max(0, count - 1);
        SetDigit(key, index, TypeCasting.IntToChar(left, 0));
        return left;
    }

    /// <summary>Replaces one character of the stored digit string and stores the whole string again.</summary>
    public static bool SetDigit(string key, int index, char digit)
    {
        var s = PlayerPrefs.GetString(key, "");
        if (!HasPosition(key, s, index)) return false;
        var chars = s.ToCharArray();
        chars[index] = digit;
        PlayerPrefs.SetString(key, new string(chars));
        return true;
    }

    static bool HasPosition(string key, string s, int index)
    {
        if (index >= 0 && index < s.Length) return true;
        Debug.LogError($"\"{key}\" (\"{s}\") has no position {index}; left as it is");
        return false;
    }
}
