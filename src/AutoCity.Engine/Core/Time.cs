namespace AutoCity.Engine;

/// <summary>The engine clock. Everything in game code reads time from here.</summary>
public static class Time
{
    internal static TimeState S => GameHost.RequireCurrent().TimeState;

    /// <summary>Seconds of the current frame, scaled; 0.02 inside physics steps and their callbacks.</summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float fixedTime => S.fixedTime;
    public static float timeSinceLevelLoad => S.time - S.levelLoadTime;
    public static float realtimeSinceStartup => S.unscaledTime;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedStep;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = Math.Max(0.0001f, value);
    }

    /// <summary>Largest frame delta that is simulated; a longer stall is cut to this.</summary>
    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = Math.Max(S.fixedDeltaTime, value);
    }

    public static float timeScale
    {
        get => S.timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(timeScale), value, "time scale must be 0 or more");
            S.timeScale = value;
        }
    }
}

internal sealed class TimeState
{
    public float deltaTime, unscaledDeltaTime, time, unscaledTime, fixedTime, levelLoadTime;
    // double clocks underneath, so long sessions keep millisecond precision
    public double timeD, unscaledTimeD, fixedTimeD;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 0.1f;
    public float timeScale = 1f;
    public int frameCount;
    public bool inFixedStep;
}
