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

    /// <summary>Id of the warning's pulsing scale tween on the timer's object.</summary>
    public const string PulseTweenId = "TimerPulse";

    /// <summary>
    /// Who takes the time-out; when not set, the gameplay manager of the running level, which
    /// hands a passenger level's revive offer on to its pages.
    /// </summary>
    public ILevelTimeOutReceiver? timeOutReceiver;

    Vector3 _scaleBeforePulse = Vector3.One;

    /// <summary>The last ten seconds are showing: the label is red and pulses.</summary>
    public bool IsWarningShown { get; private set; }

    /// <summary>The label the warning colours and pulses: the timer's own text, else its own object.</summary>
    GameObject Label => Text_Timer ? Text_Timer!.gameObject : gameObject;

    protected override void Awake() => myScript = this;

    protected override void ShowWarning()
    {
        SetOwnTextColor(Color.red);
        // one pulse per warning: a new tween never replaces another, so one a frame would pile up
        if (IsWarningShown) return;
        IsWarningShown = true;
        var label = Label;
        _scaleBeforePulse = label.transform.localScale;
        Tween.ScaleTo(label, Axes.All(0.6f), 1f).SetSpeed(0.5f).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong).SetId(PulseTweenId);
    }

    protected override void StopWarning()
    {
        SetOwnTextColor(Color.white);
        if (!IsWarningShown) return;
        IsWarningShown = false;
        var label = Label;
        Tween.Stop(label, PulseTweenId);
        // the pulse may stop half-way; the label goes back to its own size
        label.transform.localScale = _scaleBeforePulse;
    }

    void SetOwnTextColor(Color color)
    {
        var label = Label.GetComponent<Text>();
        if (label is not null) label.color = color;
    }

    protected override void HandOverTimeOut()
    {
        var receiver = TimeOutReceiver;
        if (receiver is null)
        {
            Debug.LogWarning("The level timer ran out, but no level is there to take the time-out");
            return;
        }
        var mode = MenuHandler.Instance._modeType;
        if (mode == MenuHandler.ModeType.Transport && !receiver.IsLevelComplete) receiver.ShowLevelFail();
        if (receiver.IsGamePlay && mode != MenuHandler.ModeType.Transport) receiver.EnablePassengerPage("ReviveEnable");
    }

    ILevelTimeOutReceiver? TimeOutReceiver
        => TimeOutReceivers.Live(timeOutReceiver) ?? (GameManager.Instance is { } gm && gm ? gm : null);
}
