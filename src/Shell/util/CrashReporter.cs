
namespace Shell.Util;

/// <summary>The desktop's crash reporter: an unhandled exception is written to the application log before the process ends.</summary>
public static class CrashReporter
{
    private static int enabled;

    /// <summary>The user id that crash reports carry; none until set.</summary>
    public static string? userId { get; private set; }

    /// <summary>Sets the user id that crash reports carry.</summary>
    public static void SetUserId(string? id) => userId = id;

    /// <summary>Starts capturing unhandled exceptions; calling it again is harmless.</summary>
    public static void EnableCapture()
    {
        if (Interlocked.Exchange(ref enabled, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            string who = userId == null ? "" : " (user " + userId + ")";
            if (e.ExceptionObject is Exception ex) Log.logException(ex, "unhandled exception" + who);
            else Log.logPlainError("unhandled exception" + who + ": " + e.ExceptionObject);
        };
    }
}
