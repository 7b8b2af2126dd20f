using Engine;

namespace Shell;

/// <summary>The desktop's crash reporter: an unhandled exception is written to the application log before the process ends.</summary>
public static class CrashReporter
{
    private static int enabled;

    /// <summary>Starts capturing unhandled exceptions; calling it again is harmless.</summary>
    public static void EnableCapture()
    {
        if (Interlocked.Exchange(ref enabled, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) AppLog.Exception(ex, "unhandled exception");
            else AppLog.Error("unhandled exception: " + e.ExceptionObject);
        };
    }
}
