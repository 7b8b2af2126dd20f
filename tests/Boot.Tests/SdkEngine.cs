/*
 * Builds an engine runtime in a temporary folder for SDK tests and lets them drive it frame by
 * frame. The constructor creates the runtime, hooks the log and clears the SDK's state before
 * installing the recording Java bridge; Dispose unwinds this and puts a desktop bridge back. The
 * log, the SDK and the timer container are static, so two instances alive at once would disturb
 * each other's setup.
 */
using Engine.App;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Boot;

namespace Boot.Tests;

/// <summary>A headless engine on a manual clock reporting a chosen platform, with the shell's SDK and installer state reset around it.</summary>
public sealed class SdkEngine : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly Runtime runtime;
    public readonly string folder = Directory.CreateTempSubdirectory("sdk-tests-").FullName;
    public readonly List<(LogType type, string text)> logs = new();
    public readonly SdkJavaStandIn java = new();

    public SdkEngine(RuntimePlatform platform = RuntimePlatform.WindowsPlayer)
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.Create(new RuntimeOptions
        {
            clock = clock,
            platform = platform,
            persistentDataPath = folder,
            shippedDataPath = Path.Combine(folder, "shipped"),
            targetFrameRate = 0,
            writeLogFile = false,
        });
        AppLog.messageReceived += OnLog;
        SystemSDK.Destroy();
        // Installed after Destroy, so the recorder holds no calls from that teardown.
        SystemSDK.javaBridge = java;
        root.timerContainer.Clear();
    }

    private void OnLog(LogType type, string text, string stack)
    {
        // Texts takes the same lock, so a line logged from another thread cannot change the list
        // while it is being copied.
        lock (logs) logs.Add((type, text));
    }

    public List<string> Texts(LogType? type = null)
    {
        lock (logs) return logs.Where(l => type == null || l.type == type).Select(l => l.text).ToList();
    }

    /// <summary>Runs frames of 20 ms until <paramref name="done"/> holds or <paramref name="seconds"/> of real time have passed.</summary>
    public void RunUntil(Func<bool> done, double seconds = 10)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time returns quietly, so callers must check their condition again.
        while (!done() && wall.Elapsed.TotalSeconds < seconds && runtime.isRunning)
        {
            clock.Advance(0.02);
            runtime.Step();
            Thread.Sleep(1);
        }
    }

    public void Frame()
    {
        clock.Advance(0.02);
        runtime.Step();
    }

    public void Dispose()
    {
        AppLog.messageReceived -= OnLog;
        SystemSDK.Destroy();
        SystemSDK.javaBridge = new DesktopJavaBridge();
        root.timerContainer.Clear();
        runtime.Dispose();
        // A folder that is still in use stays behind instead of failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
