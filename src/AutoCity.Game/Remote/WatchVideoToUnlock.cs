/*
 * Keeps one digit per auto in a single stored string, where the digit at videoIndex is the number
 * of videos still needed. OnEnable seeds and reads the string, and each watched video lowers the
 * digit and refreshes the label.
 */
using System.Globalization;

namespace AutoCity.Game;

/// <summary>A garage-card label: how many more videos its auto needs, kept in its own stored string.</summary>
public class WatchVideoToUnlock : MonoBehaviour
{
    public const string Key = "watchVideoToUnlock";
    /// <summary>
    /// Position is the auto's index: auto 0 needs no videos, auto 1 needs two, auto 2 needs three.
    /// </summary>
    public const string Default = "0234343434";

    static readonly RunStatic<WatchVideoToUnlock?> s_instance = new(null);
    public static WatchVideoToUnlock? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public string UpgradeWatchVideoCount = "";
    public int videoIndex;
    public int videosCount;
    public Text? videosCountText;

    protected override void OnEnable()
    {
        instance = this;
        if (!PlayerPrefs.HasKey(Key)) PlayerPrefs.SetString(Key, Default);
        UpgradeWatchVideoCount = PlayerPrefs.GetString(Key, Default);
        videosCount = DigitAt(videoIndex);
        Show();
    }

    /// <summary>
    /// An index outside the string or a character that is not a digit counts as 0, meaning no
    /// videos left.
    /// </summary>
    int DigitAt(int i) => i >= 0 && i < UpgradeWatchVideoCount.Length && char.IsAsciiDigit(UpgradeWatchVideoCount[i]) ? UpgradeWatchVideoCount[i] - '0' : 0;

    public void WatchVideoSuccessEvent()
    {
        int d = DigitAt(videoIndex);
        videosCount = d;
        // At 0 nothing is written, so the count cannot go negative. With index 3 and the default
        // string, 4 becomes 3 and "0233343434" is stored.
        if (d > 0 && videoIndex < UpgradeWatchVideoCount.Length)
        {
            var chars = UpgradeWatchVideoCount.ToCharArray();
            chars[videoIndex] = (char)('0' + Math.Max(0, d - 1));
            PlayerPrefs.SetString(Key, new string(chars));
            UpgradeWatchVideoCount = PlayerPrefs.GetString(Key, Default);
            videosCount = d - 1;
        }
        Show();
    }

    void Show()
    {
        if (videosCountText) videosCountText!.text = videosCount.ToString(CultureInfo.InvariantCulture);
    }
}
