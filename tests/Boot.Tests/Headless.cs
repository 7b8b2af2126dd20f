using Engine.Clocks;
using Engine.Core;
using Engine.Logging;

namespace Boot.Tests;

/// <summary>A headless engine on a manual clock in a temporary folder, with every log entry recorded.</summary>
public sealed class Headless : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly Runtime runtime;
    public readonly string folder = Directory.CreateTempSubdirectory("boot-tests-").FullName;
    public readonly List<(LogType type, string text)> logs = new();

    private static double lastFarTime = 1e4;

    /// <summary>A clock reading later than any earlier test's, for throttles kept in process-wide singletons.</summary>
    public double FarTime() => lastFarTime += 1e4;

    public Headless(string? shipped = null)
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(clock, folder, shipped);
        AppLog.messageReceived += OnLog;
    }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (logs) logs.Add((type, text));
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Frame(double seconds = 0.02)
    {
        clock.Advance(seconds);
        runtime.Step();
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double step = 0.02)
    {
        for (double t = 0; t < seconds - 1e-9; t += step) Frame(step);
    }

    public List<string> Texts(LogType? type = null)
    {
        lock (logs) return logs.Where(l => type == null || l.type == type).Select(l => l.text).ToList();
    }

    public void Dispose()
    {
        AppLog.messageReceived -= OnLog;
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
