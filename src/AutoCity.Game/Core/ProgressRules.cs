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
