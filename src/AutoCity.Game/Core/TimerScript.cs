namespace AutoCity.Game;

/// <summary>
/// The level timer of the gameplay scene (passenger levels and its transport levels). In the last
/// ten seconds the label warns; at the time-out a transport level fails and a passenger level
/// still in play is offered a revive.
/// </summary>
public class TimerScript : LevelTimer
{
    static readonly RunStatic<TimerScript?> s_myScript = new(null);

    /// <summary>The timer created last.</summary>
    public static TimerScript? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    /// <summary>
    /// The last ten seconds are showing: the text on this object is red and pulses. The pulsing
    /// scale tween comes with the tween package; it must start once per warning, not once per
    /// frame, or the tweens pile up.
    /// </summary>
    public bool IsWarningShown { get; private set; }

    protected override void Awake() => myScript = this;

    protected override void ShowWarning()
    {
        SetOwnTextColor(Color.red);
        if (IsWarningShown) return;
        IsWarningShown = true;
    }

    protected override void StopWarning()
    {
        SetOwnTextColor(Color.white);
        IsWarningShown = false;
    }

    void SetOwnTextColor(Color color)
    {
        var label = GetComponent<Text>();
        if (label is not null) label.color = color;
    }

    protected override void HandOverTimeOut()
    {
        var receiver = FindObjectOfType<ILevelTimeOutReceiver>();
        if (receiver is null)
        {
            Debug.LogWarning("The level timer ran out, but no level is there to take the time-out");
            return;
        }
        var mode = MenuHandler.Instance._modeType;
        if (mode == MenuHandler.ModeType.Transport && !receiver.IsLevelComplete) receiver.ShowLevelFail();
        if (receiver.IsGamePlay && mode != MenuHandler.ModeType.Transport) receiver.EnablePassengerPage("ReviveEnable");
    }
}
