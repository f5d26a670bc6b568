namespace AutoCity.Game;

/// <summary>The garages' reading of the unlock and video-count strings.</summary>
internal static class GarageStore
{
    /// <summary>
    /// Lengthens a stored string that is shorter than the list it describes, taking the missing
    /// positions from <paramref name="defaults"/> ('0' past its end). Both garages write a first
    /// default for the transport unlock string and the first one fixes its length, so the longer
    /// list would otherwise reach past its end: an auto that could never be unlocked, and coins
    /// paid for nothing.
    /// </summary>
    public static void Fit(string key, int length, string defaults)
    {
        var s = PlayerPrefs.GetString(key, "");
        if (s.Length >= length) return;
        var chars = new char[length];
        for (int i = 0; i < length; i++)
            chars[i] = i < s.Length ? s[i] : i < defaults.Length ? defaults[i] : '0';
        PlayerPrefs.SetString(key, new string(chars));
        Debug.LogWarning($"\"{key}\" held {s.Length} entries for {length} autos; the missing ones were added");
    }

    public static bool IsUnlocked(string key, int index)
    {
        var s = PlayerPrefs.GetString(key, "");
        return index >= 0 && index < s.Length && s[index] == '1';
    }

    /// <summary>Videos still to watch for item <paramref name="index"/>; 0 where the string has no digit.</summary>
    public static int VideosLeft(string key, int index)
    {
        var s = PlayerPrefs.GetString(key, "");
        if (index < 0 || index >= s.Length) return 0;
        int n = TypeCasting.CharToInt(s[index]);
        return n is >= 0 and <= 9 ? n : 0;
    }

    /// <summary>
    /// Counts one finished video for item <paramref name="index"/>; the last one runs
    /// <paramref name="unlock"/>. Returns the videos still to watch (0 when none were left).
    /// </summary>
    public static int CountVideo(string key, int index, Action unlock)
    {
        int n = VideosLeft(key, index);
        if (n <= 0) return 0;
        ProgressRules.CountDownVideo(key, index);
        if (n == 1) unlock();
        return n - 1;
    }

    public static string VideoText(int n, string what) => "WATCH " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " VIDEO(S) TO UNLOCK THE " + what;

    /// <summary>Writes the videos still to watch on the first child of <paramref name="button"/>, in the current language.</summary>
    public static void SetVideoText(GameObject? button, int n, bool car)
    {
        if (!button || button!.transform.childCount == 0) return;
        var label = button.transform.GetChild(0).gameObject.GetComponent<Text>();
        Words.Show(label, car ? WordIDs.WatchToUnlockCarID : WordIDs.WatchToUnlockID, "WATCH {0} VIDEO(S) TO UNLOCK THE " + (car ? "CAR" : "AUTO"), n);
    }

    /// <summary>The text on the first child of <paramref name="button"/>.</summary>
    public static void SetChildText(GameObject? button, string text)
    {
        if (!button || button!.transform.childCount == 0) return;
        var label = button.transform.GetChild(0).gameObject.GetComponent<Text>();
        if (label) label!.text = text;
    }

    public static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    public static string Price(int coins) => coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
