namespace AutoCity.Game;

/// <summary>
/// What <see cref="TimerScript"/> hands a time-out to: the gameplay manager's state and its fail
/// page, and the passenger pages. The gameplay manager is the one the game uses.
/// </summary>
public interface ILevelTimeOutReceiver
{
    /// <summary>The gameplay manager's state is LevelComplte.</summary>
    bool IsLevelComplete { get; }
    /// <summary>The gameplay manager's state is GamePlay.</summary>
    bool IsGamePlay { get; }
    /// <summary>The gameplay manager's fail page of a transport level.</summary>
    void ShowLevelFail();
    /// <summary>The passenger pages' switcher (EnableObject by action name).</summary>
    void EnablePassengerPage(string name);
}

/// <summary>What <see cref="TimerScriptTransPort"/> hands a time-out to: the stand-alone transport scene's pages.</summary>
public interface ITransportTimeOutReceiver
{
    /// <summary>The transport pages' switcher (EnableObject by action name).</summary>
    void EnableTransportPage(string name);
}

internal static class TimeOutReceivers
{
    /// <summary>The receiver, or null when it is a component that is gone.</summary>
    public static T? Live<T>(T? receiver) where T : class
        => receiver is EngineObject o && !o ? null : receiver;
}
