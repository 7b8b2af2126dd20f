using Engine.Bundles;
using Engine.Clocks;
using Engine.Core;

namespace Resources.Tests;

/// <summary>A headless engine on a manual clock with its persistent folder in a fresh temp folder.</summary>
public sealed class EngineScope : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly TempFolder folder = new();
    public readonly Runtime runtime;

    public EngineScope() => runtime = Runtime.CreateHeadless(clock, folder.path);

    /// <summary>Runs frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, double seconds = 0.1)
    {
        for (int i = 0; i < count; i++)
        {
            clock.Advance(seconds);
            runtime.Step();
        }
    }

    /// <summary>Polls an operation from this (main) thread until it is done, as a routine would.</summary>
    public static void Wait(IAsyncOperation operation)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!operation.isDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("operation did not finish");
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        runtime.Dispose();
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles().ToArray()) bundle.Unload(true);
        folder.Dispose();
    }
}
