namespace AutoCity.Game;

/// <summary>
/// Diagnostic lines that are written only when the stored string "islog" is exactly "true".
/// The store is read on every call, so switching it takes effect at once.
/// </summary>
public static class MyDebug
{
    public static void Log(object? message = null)
    {
        if (Enabled) Debug.Log(message?.ToString() ?? "");
    }

    public static void LogWarning(object? message = null)
    {
        if (Enabled) Debug.LogWarning(message?.ToString() ?? "");
    }

    public static void LogError(object? message = null)
    {
        if (Enabled) Debug.LogError(message?.ToString() ?? "");
    }

    static bool Enabled => GameHost.Current is not null && PlayerPrefs.GetString("islog") == "true";
}
