using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace World.Tests;

/// <summary>A headless runtime on a manual clock in a temp folder, stepped frame by frame, with the log collected.</summary>
public sealed class WorldFixture : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "world-tests-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime runtime;
    public readonly List<string> warnings = new();

    public WorldFixture()
    {
        runtime = Runtime.CreateHeadless(clock, folder);
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.messageReceived += Collect;
        // The first frame has no time step; start every test on a running clock.
        Step();
    }

    private void Collect(LogType type, string text, string stack)
    {
        if (type == LogType.Warning) warnings.Add(text);
    }

    /// <summary>Advances the clock by dt and runs one frame.</summary>
    public void Step(double dt = 0.1)
    {
        clock.Advance(dt);
        runtime.Step();
    }

    public void Dispose()
    {
        AppLog.messageReceived -= Collect;
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
