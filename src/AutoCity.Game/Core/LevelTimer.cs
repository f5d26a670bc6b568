using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// The count-down of a level, shared by <see cref="TimerScript"/> and <see cref="TimerScriptTransPort"/>.
/// Counts only while <see cref="TimerCanRun"/> is set (the level switches it), in scaled time, so a
/// paused game freezes it. At zero it stops and hands the time-out to the level, once, until the
/// level gives it new time and switches it on again.
/// </summary>
public abstract class LevelTimer : MonoBehaviour
{
    public enum TimeTypes { Increment = 0, Decrement = 1 }

    public enum TimeFormats { SS = 0, SS_MS = 1, MM_SS = 2, MM_SS_MS = 3, Auto = 4 }

    /// <summary>Where the time is written.</summary>
    public Text? Text_Timer;
    /// <summary>Remaining time in seconds; set by the level.</summary>
    public float TimeInSec;
    /// <summary>Only <see cref="TimeTypes.Decrement"/> counts on its own.</summary>
    public TimeTypes TimeType = TimeTypes.Decrement;
    public TimeFormats TimeFormat = TimeFormats.MM_SS;
    int min;
    int Sec;
    int MilliSec;
    /// <summary>Minutes and seconds of the time at start.</summary>
    public int minStart, secStat;
    public bool TimerCanRun;
    /// <summary>Reference time for the used-time figures.</summary>
    public float TempTargetTime;
    int Tempmin, TempSec;

    protected override void Start()
    {
        if (!Text_Timer) Debug.LogWarning($"{GetType().Name} on '{name}' has no Text_Timer label; the time is counted but not shown");
        int t = CeilSeconds(TimeInSec);
        minStart = t / 60;
        secStat = t % 60;
    }

    protected override void Update()
    {
        if (TimeType == TimeTypes.Decrement) TimerDec();
        GetUsedTime();
    }

    /// <summary>One count-down step of the frame's (scaled) time.</summary>
    public void TimerDec()
    {
        if (TimeInSec <= 10f && TimerCanRun) ShowWarning();
        if (TimeInSec > 0f && TimerCanRun)
        {
            TimeInSec -= Time.deltaTime;
            UpdateFigures();
        }
        if (TimeInSec <= 0f && TimerCanRun) TimeOut();
    }

    /// <summary>One count-up step; a count-up must start from a positive time.</summary>
    public void TimerInc()
    {
        if (TimeInSec > 0f && TimerCanRun)
        {
            TimeInSec += Time.deltaTime;
            UpdateFigures();
        }
        else if (TimeInSec <= 0f && TimerCanRun)
        {
            TimerCanRun = false;
        }
    }

    public void GetUsedTime()
    {
        if (TimeInSec <= 0f) return;
        int used = CeilSeconds(TempTargetTime - TimeInSec);
        Tempmin = used / 60;
        TempSec = used % 60;
    }

    /// <summary>Writes the time in <see cref="TimeFormat"/>; seconds are rounded up.</summary>
    public void Push_TimeText()
    {
        if (!Text_Timer) return;
        var c = CultureInfo.InvariantCulture;
        string ss = Sec.ToString("00", c), ms = MilliSec.ToString("0", c), mm = min.ToString("00", c);
        Text_Timer!.text = TimeFormat switch
        {
            TimeFormats.SS => ss,
            TimeFormats.SS_MS => $"{ss}:{ms}s",
            TimeFormats.MM_SS => $"{mm}:{ss}",
            TimeFormats.MM_SS_MS => $"{mm}:{ss}:{ms}s",
            TimeFormats.Auto => min > 0 ? $"{mm}:{ss}:{ms}s" : $"{ss}:{ms}s",
            _ => Text_Timer.text,
        };
    }

    void UpdateFigures()
    {
        // the last step overshoots below zero; the display stops at zero rather than show "-6"
        float shown = Math.Max(TimeInSec, 0f);
        int t = CeilSeconds(shown);
        min = t / 60;
        Sec = t % 60;
        MilliSec = (int)(MathF.Ceiling(shown * 1000f) % 100f);
        Push_TimeText();
    }

    void TimeOut()
    {
        StopWarning();
        Debug.Log("Timer Value Checking" + "True");
        TimerCanRun = false;
        Debug.Log("---- Time Out :::: Call LF //  Call Revive");
        HandOverTimeOut();
        string figures = "min" + min.ToString(CultureInfo.InvariantCulture) + "Sec" + Sec.ToString(CultureInfo.InvariantCulture);
        Debug.Log(figures);
        Debug.Log(figures + "Ai Stooped====== ");
    }

    static int CeilSeconds(float seconds) => (int)Math.Clamp(MathF.Ceiling(seconds), int.MinValue, int.MaxValue);

    /// <summary>Each frame of the last ten seconds while running.</summary>
    protected virtual void ShowWarning() { }

    /// <summary>At the time-out, before it is handed over.</summary>
    protected virtual void StopWarning() { }

    /// <summary>Tells the level that the time ran out.</summary>
    protected abstract void HandOverTimeOut();
}
