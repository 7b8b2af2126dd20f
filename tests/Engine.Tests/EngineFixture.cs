using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

/// <summary>A headless runtime on a manual clock in a temp folder, stepped frame by frame.</summary>
public sealed class EngineFixture : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime runtime;
    public readonly List<string> log = new();

    public EngineFixture()
    {
        runtime = Runtime.CreateHeadless(clock, folder);
        ((HeadlessBackend)runtime.backend).rasterize = false;
        Recorder.sharedLog = log;
    }

    /// <summary>Advances the clock by dt and runs one frame.</summary>
    public void Step(double dt = 0.02)
    {
        clock.Advance(dt);
        runtime.Step();
    }

    public void Steps(int n, double dt = 0.02)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
