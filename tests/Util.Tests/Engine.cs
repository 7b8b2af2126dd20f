using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.Logging;

namespace Util.Tests;

/// <summary>A headless engine on a manual clock in a temporary folder, with every log entry recorded.</summary>
public sealed class Headless : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly Runtime runtime;
    public readonly string folder = Directory.CreateTempSubdirectory("util-tests-").FullName;
    public readonly List<(LogType type, string text)> logs = new();

    private static double lastFarTime = 1e4;

    public Headless()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(clock, folder);
        AppLog.messageReceived += OnLog;
        clock.Now = lastFarTime += 1e4;
    }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (logs) logs.Add((type, text));
    }

    public InputState input => runtime.input;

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

    /// <summary>One frame in which the given touches are down, each as its own finger.</summary>
    public void Touches(int fingers, TouchPhase phase, Vector2 at, double seconds = 0.05)
    {
        for (int i = 0; i < fingers; i++) input.AddTouch(new Touch(i + 1, at + new Vector2(i * 40, 0), Vector2.Zero, phase));
        Frame(seconds);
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
