/*
 * Subscribes to the log on construction and unsubscribes on Dispose, so entries logged outside
 * that span are not recorded.
 */
using Engine.Logging;

namespace Shared;

/// <summary>Collects the application log's entries while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogType type, string text)> entries = [];

    public LogCapture() => AppLog.messageReceived += OnMessage;

    /// <summary>
    /// Filtered afresh at each enumeration, so later warnings show up too.
    /// </summary>
    public IEnumerable<string> Warnings => entries.Where(e => e.type == LogType.Warning).Select(e => e.text);

    public void Dispose() => AppLog.messageReceived -= OnMessage;

    private void OnMessage(LogType type, string text, string stack)
    {
        lock (entries) entries.Add((type, text));
    }
}
