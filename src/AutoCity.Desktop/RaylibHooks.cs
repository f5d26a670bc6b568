using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace AutoCity.Desktop;

/// <summary>
/// Takes over Raylib's file writing and log output. Raylib captures the screen by itself on F12
/// (and records a GIF on Ctrl+F12) into the folder the game was started from; the game has its
/// own F12 capture into the data folder, so those writes are dropped, and so is the warning Raylib
/// prints when it finds its file missing. Only the game's own exports reach disk.
/// </summary>
internal static unsafe class RaylibHooks
{
    [ThreadStatic] static bool t_ours;

    public static void Install()
    {
        Rl.Raylib.SetSaveFileDataCallback(&Save);
        Rl.Raylib.SetTraceLogCallback(&Log);
    }

    /// <summary>Runs one of the game's own exports; its file is written.</summary>
    public static bool Export(Func<bool> export)
    {
        t_ours = true;
        try { return export(); }
        finally { t_ours = false; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static Rl.CBool Save(sbyte* fileName, void* data, int size)
    {
        // Raylib's own capture: write nothing, and let its export pass quietly (its
        // "could not be saved" line is dropped in Log).
        if (!t_ours) return true;
        try
        {
            var path = Marshal.PtrToStringUTF8((IntPtr)fileName);
            if (string.IsNullOrEmpty(path) || size < 0) return false;
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; the caller reports the failed export.
            return false;
        }
    }

    /// <summary>Raylib's messages at the level set with SetTraceLogLevel, as Raylib prints them, less its own capture's.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Log(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Rl.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (IsOwnCapture(message)) return;
            var label = (Rl.TraceLogLevel)level switch
            {
                Rl.TraceLogLevel.Fatal => "FATAL",
                Rl.TraceLogLevel.Error => "ERROR",
                Rl.TraceLogLevel.Warning => "WARNING",
                Rl.TraceLogLevel.Info => "INFO",
                _ => "DEBUG",
            };
            Console.WriteLine($"{label}: {message}");
        }
        catch (Exception)
        {
            // A message that cannot be formatted is not worth a crash.
        }
    }

    /// <summary>The messages of Raylib's built-in F12 capture, whose file is never written.</summary>
    internal static bool IsOwnCapture(string message)
        => message.StartsWith("SYSTEM: [", StringComparison.Ordinal)
           && (message.EndsWith("] Screenshot could not be saved", StringComparison.Ordinal)
               || message.EndsWith("] Screenshot taken successfully", StringComparison.Ordinal));
}
