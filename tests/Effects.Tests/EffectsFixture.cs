using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Effects.Tests;

/// <summary>A headless runtime on a manual clock that accepts long frames, with a log capture; one frame has run.</summary>
public sealed class EffectsFixture : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "effects-tests-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime runtime;
    public readonly List<(LogType type, string text)> log = new();

    public EffectsFixture()
    {
        runtime = Runtime.CreateHeadless(clock, folder);
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.echoToConsole = false;
        AppLog.messageReceived += OnLog;
        Time.maximumDeltaTime = 10;
        // The first frame has no length; later frames are as long as the clock moved.
        runtime.Step();
    }

    public IEnumerable<string> Lines(LogType type) => log.Where(e => e.type == type).Select(e => e.text);

    public void Step(double dt = 0.1)
    {
        clock.Advance(dt);
        runtime.Step();
    }

    public void Steps(int n, double dt = 0.1)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    public void Dispose()
    {
        AppLog.messageReceived -= OnLog;
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (log) log.Add((type, text));
    }
}
