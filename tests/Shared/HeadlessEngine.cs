using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Shared;

/// <summary>A headless engine on a manual clock in a fresh temp folder, stepped frame by frame, with every log entry
/// written after it started recorded; the test projects' fixtures build on it.</summary>
public class HeadlessEngine : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly string folder;
    public readonly Runtime runtime;
    public readonly List<(LogType type, string text)> logs = new();

    // How long a frame is when a step names no length.
    private readonly double frame;

    // Process-wide, so every fixture of a test run gets a later reading than the one before.
    private static double lastFarTime = 1e4;

    /// <summary>Starts the engine in a new folder named from <paramref name="prefix"/>: headless (drawing into pixels only
    /// when <paramref name="rasterize"/>), or as <paramref name="create"/> makes it from the clock and the folder; a step
    /// that names no length is <paramref name="frame"/> seconds long.</summary>
    public HeadlessEngine(string prefix, string? shipped = null, bool rasterize = true, Func<ManualClock, string, Runtime>? create = null, double frame = 0.02)
    {
        this.frame = frame;
        folder = Directory.CreateTempSubdirectory(prefix).FullName;
        AppLog.echoToConsole = false;
        runtime = create?.Invoke(clock, folder) ?? Runtime.CreateHeadless(clock, folder, shipped);
        if (!rasterize && runtime.backend is HeadlessBackend headless) headless.rasterize = false;
        AppLog.messageReceived += OnLog;
    }

    /// <summary>A clock reading later than any earlier fixture's, for throttles kept in process-wide singletons.</summary>
    public double FarTime() => lastFarTime += 1e4;

    /// <summary>A path inside the engine's folder.</summary>
    public string File(string name) => Path.Combine(folder, name);

    /// <summary>Advances the clock by <paramref name="dt"/> (a frame's length unless given) and runs one frame.</summary>
    public void Step(double? dt = null)
    {
        clock.Advance(dt ?? frame);
        runtime.Step();
    }

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="dt"/> seconds each (a frame's length unless given).</summary>
    public void Steps(int n, double? dt = null)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double step = 0.02)
    {
        for (double t = 0; t < seconds - 1e-9; t += step) Step(step);
    }

    /// <summary>The texts logged so far, of one type or of all.</summary>
    public List<string> Texts(LogType? type = null)
    {
        lock (logs) return logs.Where(l => type == null || l.type == type).Select(l => l.text).ToList();
    }

    public IEnumerable<string> Errors => Texts(LogType.Error);

    public void Dispose()
    {
        AppLog.messageReceived -= OnLog;
        runtime.Dispose();
        Stopped();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Runs once the engine has stopped, before its folder goes.</summary>
    protected virtual void Stopped() { }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (logs) logs.Add((type, text));
    }
}
