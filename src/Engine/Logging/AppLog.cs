using System.Diagnostics;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Application log: console plus a log file in the persistent folder; callable from any thread. A log file that cannot be
/// opened or written is given up with one warning, and logging goes on with the console and the listeners.
/// </summary>
public static class AppLog
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every entry on the thread that logged it: (type, text, stack).</summary>
    public static event Action<LogType, string, string>? messageReceived;

    /// <summary>When false nothing is echoed to the console (the file and listeners still get every entry).</summary>
    public static bool echoToConsole { get; set; } = true;

    /// <summary>Path of the open log file, or null before <see cref="OpenFile"/>.</summary>
    public static string? filePath { get; private set; }

    /// <summary>Logs an information entry.</summary>
    public static void Info(string text) => Write(LogType.Info, text, "");

    /// <summary>Logs a warning entry.</summary>
    public static void Warning(string text) => Write(LogType.Warning, text, "");

    /// <summary>Logs an error entry with the caller's stack.</summary>
    public static void Error(string text) => Write(LogType.Error, text, new StackTrace(1, false).ToString());

    /// <summary>Logs an exception as an error entry, prefixed by what was being done.</summary>
    public static void Exception(Exception ex, string context) =>
        Write(LogType.Error, context + ": " + ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? "");

    /// <summary>Name ending of the previous run's log file, kept beside the new one.</summary>
    public const string PREVIOUS_SUFFIX = ".1";

    /// <summary>Starts a new log file; the previous run's file is kept as <paramref name="path"/> + ".1" (replacing the one before it).</summary>
    public static void OpenFile(string path) => OpenStream(path, () =>
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A failed start is often followed by a retry: its log must survive that next start.
        if (File.Exists(path)) File.Move(path, path + PREVIOUS_SUFFIX, true);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    });

    /// <summary>Starts the log file <paramref name="path"/> on the stream <paramref name="open"/> gives (the tests' way to a disk that refuses writes).</summary>
    internal static void OpenStream(string path, Func<Stream> open)
    {
        string? failure = null;
        lock (gate)
        {
            Drop();
            try
            {
                file = new StreamWriter(open(), new UTF8Encoding(false)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                failure = FileFailure(path, ex);
            }
        }
        if (failure != null) Warning(failure);
    }

    /// <summary>Closes the log file; later entries go to the console and listeners only.</summary>
    public static void CloseFile()
    {
        lock (gate) Drop();
    }

    private static void Write(LogType type, string text, string stack)
    {
        string tag = type switch { LogType.Warning => "W", LogType.Error => "E", _ => "I" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} {tag} {text}";
        string? failure = null;
        lock (gate)
        {
            if (echoToConsole)
            {
                (type == LogType.Error ? Console.Error : Console.Out).WriteLine(line);
            }
            if (file != null)
            {
                try
                {
                    file.WriteLine(line);
                    if (type == LogType.Error && stack.Length > 0) file.WriteLine(stack);
                }
                catch (Exception ex) when (IsFileFailure(ex))
                {
                    // A full or failing disk must not bring down the thread that logs: the file is given up, once.
                    failure = FileFailure(filePath, ex);
                    Drop();
                }
            }
        }
        if (failure != null) Warning(failure);
        try
        {
            messageReceived?.Invoke(type, text, stack);
        }
        catch (Exception ex)
        {
            // A broken listener must not break logging for everyone else.
            lock (gate) Console.Error.WriteLine("log listener failed: " + ex.Message);
        }
    }

    private static bool IsFileFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    private static string FileFailure(string? path, Exception ex) => "log file " + path + " cannot be written (" + ex.Message + "): logging to the console only";

    // Closing flushes what the failed write left in the buffer, which fails the same way; the file is given up all the same.
    private static void Drop()
    {
        StreamWriter? closing = file;
        file = null;
        filePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
        }
    }
}
