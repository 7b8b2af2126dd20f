using Engine.Bundles;
using Engine.Core;

namespace Shared;

/// <summary>A headless engine whose frames default to a tenth of a second, which unloads every bundle left loaded when it ends.</summary>
public sealed class EngineScope : HeadlessEngine
{
    public EngineScope() : base("shell-res-", frame: 0.1) { }

    /// <summary>Runs frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, double seconds = 0.1) => Steps(count, seconds);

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

    protected override void Stopped()
    {
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles().ToArray()) bundle.Unload(true);
    }
}
