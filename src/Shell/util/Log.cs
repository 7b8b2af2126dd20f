using Engine.Logging;

namespace Shell.Util;

/// <summary>The shell's one log front over the application log (the shell writes through it, never to the application log
/// directly); errors logged for scripts carry the script revision number.</summary>
public sealed class Log
{
    /// <summary>Revision number that scripts set; 0 until set.</summary>
    public static int svnver;

    /// <summary>Logs an information entry.</summary>
    public static void log(object? message) => AppLog.Info(Text(message));

    /// <summary>Logs a warning entry.</summary>
    public static void logWarning(object? message) => AppLog.Warning(Text(message));

    /// <summary>Logs an error entry prefixed by "&lt;svnver:N&gt;".</summary>
    public static void logError(object? message) => AppLog.Error(string.Format("<svnver:{0}>{1}", svnver, Text(message)));

    /// <summary>Logs an error entry prefixed by "&lt;svnver:N&gt;"; the application log has no object context, so the text is the same.</summary>
    public static void logError(object? message, object? context) => logError(message);

    /// <summary>Logs an error entry as it stands: the shell's own errors, whose texts are fixed, carry no script revision.</summary>
    [DonotWrap]
    public static void logPlainError(object? message) => AppLog.Error(Text(message));

    /// <summary>Logs an exception as an error entry with its stack, after the text naming what failed.</summary>
    /// <remarks>Host code only: scripts hold no host exceptions, and their declarations stay as they were.</remarks>
    [DonotWrap]
    public static void logException(Exception ex, string context) => AppLog.Exception(ex, context);

    private static string Text(object? message) => message?.ToString() ?? "Null";
}
