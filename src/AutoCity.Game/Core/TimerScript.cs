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
    /// The label is red and pulsing. The red colour and the pulsing scale tween come with the UI
    /// and tween layers; the pulse must start once per warning, not once per frame, or the tweens pile up.
    /// </summary>
    public bool IsWarningShown { get; private set; }

    protected override void Awake() => myScript = this;

    protected override void ShowWarning()
    {
        if (IsWarningShown) return;
        IsWarningShown = true;
    }

    protected override void StopWarning() => IsWarningShown = false;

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
