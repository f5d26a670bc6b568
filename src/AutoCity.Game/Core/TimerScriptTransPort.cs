namespace AutoCity.Game;

/// <summary>
/// The level timer of the stand-alone transport scene: starts stopped, shows no warning, and at the
/// time-out opens that scene's revive page.
/// </summary>
public class TimerScriptTransPort : LevelTimer
{
    static readonly RunStatic<TimerScriptTransPort?> s_instance = new(null);

    /// <summary>The timer created last.</summary>
    public static TimerScriptTransPort? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The stand-alone transport scene's pages, which take the time-out.</summary>
    public ITransportTimeOutReceiver? timeOutReceiver;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        TimerCanRun = false;
        base.Start();
    }

    protected override void HandOverTimeOut()
    {
        var receiver = TimeOutReceivers.Live(timeOutReceiver);
        if (receiver is null)
        {
            Debug.LogWarning("The transport timer ran out, but no transport page is there to take the time-out");
            return;
        }
        receiver.EnableTransportPage("ReviveEnable");
    }
}
