using System.Globalization;

namespace AutoCity.Game;

public enum DayRewardType { Coins = 0, Diamonds = 1, Upgrades = 2 }

/// <summary>One day of the bonus cycle as the page shows it.</summary>
public class DayHandler
{
    public string mDay = "";
    public DayRewardType mDayRewardType = DayRewardType.Coins;
    public Text? mTextReward;
    public int mRewardAmount;
    public GameObject? collectBtn;
}

/// <summary>
/// The daily bonus: one reward every 24 hours on a seven-day cycle, decided once per menu load
/// when the popup first shows. The day advances at the check, so leaving without collecting
/// forfeits it. Time is the device's local clock.
/// </summary>
public class DailyBonusController : MonoBehaviour
{
    public const int CycleDays = 7;
    public const string KeyDay = "DBDay", KeyWeek = "DBWeek", KeyNextRewardTime = "DBNextRewardTime";

    public GameObject? mPageDailyBonus;
    public GameObject? rewardCollectedPopup;
    public GameObject? rewardCollectedCashText;
    public List<DayHandler> mDayHandler = new();
    public int reward;

    /// <summary>The day whose collect button is live on the page now; 0 when none is.</summary>
    public int OfferedDay { get; private set; }

    static DateTime Now => DeviceServices.Current.Now;

    // round-trip text: the clock reads back exactly the time it wrote, whatever the culture
    const string TimeFormat = "o";

    public static string TimeText(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public int DBDay { get => PlayerPrefs.GetInt(KeyDay, 0); set => PlayerPrefs.SetInt(KeyDay, value); }
    public int DBWeek { get => PlayerPrefs.GetInt(KeyWeek, 0); set => PlayerPrefs.SetInt(KeyWeek, value); }
    public string DBNextRewardTime
    {
        get => PlayerPrefs.GetString(KeyNextRewardTime, TimeText(Now));
        set => PlayerPrefs.SetString(KeyNextRewardTime, value);
    }

    /// <summary>True when a new day is granted now; advances the stored day and the next due time.</summary>
    public bool IsDailyBonus
    {
        get
        {
            var now = Now;
            if (DBDay != 0)
            {
                if (!DateTime.TryParseExact(DBNextRewardTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var due))
                {
                    // a damaged time must not pay: start a fresh 24 hours
                    Debug.LogWarning($"Daily bonus: the next reward time '{DBNextRewardTime}' is unreadable; the next day is due in 24 hours");
                    DBNextRewardTime = TimeText(now.AddDays(1));
                    return false;
                }
                if (now < due)
                {
                    // the clock went back past the last grant (the date was changed): nothing is paid,
                    // and the wait is never longer than one day from now
                    if (due > now.AddDays(1))
                    {
                        Debug.LogWarning($"Daily bonus: the clock is behind the last reward ({TimeText(due.AddDays(-1))}); the next day is due in 24 hours");
                        DBNextRewardTime = TimeText(now.AddDays(1));
                    }
                    return false;
                }
            }
            int day = DBDay + 1;
            if (day > CycleDays || day < 1)
            {
                day = 1;
                DBWeek += 1;
            }
            DBDay = day;
            DBNextRewardTime = TimeText(now.AddDays(1));
            return true;
        }
    }

    Image? Backdrop => GetComponent<Image>();

    protected override void Start()
    {
        Set(mPageDailyBonus, false);
        if (!IsDailyBonus) return;
        // the seventh day is the cycle's biggest reward: it gets its page like the others
        if (Backdrop is { } bg) bg.enabled = true;
        Set(mPageDailyBonus, true);
        ShowDailyBonus(DBDay, DBWeek);
    }

    public void ShowDailyBonus(int dayNo, int weekNo)
    {
        OfferedDay = 0;
        for (int i = 0; i < mDayHandler.Count; i++)
        {
            var d = mDayHandler[i];
            if (d.mTextReward is { } t && t) t.text = d.mRewardAmount.ToString(CultureInfo.InvariantCulture);
            if (i + 1 != dayNo) continue;
            Set(d.collectBtn, true);
            OfferedDay = dayNo;
        }
    }

    public void ButtonClaimClick(int dayNo)
    {
        // only the day on offer pays, and only once
        if (dayNo != OfferedDay || dayNo < 1 || dayNo > mDayHandler.Count) return;
        OfferedDay = 0;
        var e = mDayHandler[dayNo - 1];
        Set(e.collectBtn, false);
        switch (e.mDayRewardType)
        {
            case DayRewardType.Coins:
                reward = e.mRewardAmount;
                StaticVariablesPickUpDropMode.AddCoins(reward);
                if (MenuHandler.Instance is { } menu && menu) menu.UpdateScore();
                break;
            case DayRewardType.Diamonds:
                reward = e.mRewardAmount;
                break;
        }
        Set(mPageDailyBonus, false);
        Set(rewardCollectedPopup, true);
        if (rewardCollectedCashText && rewardCollectedCashText!.GetComponentInChildren<Text>() is { } label)
            label.text = e.mRewardAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void RewardCollected_OkayBtnClicked()
    {
        Set(rewardCollectedPopup, false);
        GameConfigs2021.instance?.ShowToast(Words.Format(WordIDs.CashAddedID, "{0} Cash Added Successfully.", reward));
        if (Backdrop is { } bg) bg.enabled = false;
        gameObject.SetActive(false);
    }

    static void Set(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
