using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using ResServer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Bench;

/// <summary>
/// One scheduler frame over 20,000 catalogue entries with 50 or 5,000 begun requests: ten asset downloads run (held open by the
/// loopback server) and everything else waits behind the download limit. The floor is one pass over those ten running downloads
/// alone, polling each as the frame must.
/// </summary>
[ShortRunJob]
public class LoaderSchedulerBench
{
    private const int Entries = 20000;

    [Params(50, 5000)]
    public int requests;

    private static readonly string RemoteRoot = "assets/" + AssetCaching.platformStr;

    private string root = "";
    private ResourceServer? server;
    private Runtime? runtime;
    private Asset[] active = [];

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("bench-scheduler-").FullName;
        string remote = Path.Combine(root, "tree", RemoteRoot);
        Directory.CreateDirectory(remote);
        server = ResourceServer.Start(Path.Combine(root, "tree"));
        Config.remoteResUrl = server.baseUrl;
        runtime = Runtime.CreateHeadless(new ManualClock(), Path.Combine(root, "persistent"));
        // The first ten entries requested start downloading; their answers never come, so they stay the active work.
        for (int i = 0; i < ResLoader.maxAssetDownloadThreadCount; i++)
        {
            File.WriteAllBytes(Path.Combine(remote, $"e{i}_h.ab"), new byte[100]);
            server.faults.Set($"/{RemoteRoot}/e{i}_h.ab", Fault.StallAfter(0));
        }
        ResLoader.assetbundlePathDictionary = Enumerable.Range(0, Entries)
            .Select(i => new ResInfo("e" + i + ".ab", "h", 100, [], 0, 0)).ToDictionary(e => e.url);
        ResLoader.assets.Clear();
        ResLoader.isRemote = true;
        for (int r = 0; r < requests; r++)
        {
            var paths = Enumerable.Range(0, 4).Select(k => "e" + ((r * 4 + k) % Entries)).ToArray();
            ResLoader.BeginAssetRequest(ResLoader.CreateAssetsRequest(AssetPriority.High1, paths), _ => { });
        }
        ResLoader.Schedule();
        active = ResLoader.assetDownloadingList.Take(ResLoader.maxAssetDownloadThreadCount).ToArray();
        if (!active.All(a => a.info.wwwCaching is { keepWaiting: true })) throw new InvalidOperationException("the first downloads did not start");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (Asset asset in active) asset.info.wwwCaching?.Dispose();
        runtime?.Dispose();
        server?.Stop();
        Directory.Delete(root, true);
    }

    [Benchmark(Baseline = true)]
    public int ActiveOnly()
    {
        int running = 0;
        foreach (Asset asset in active)
            if (asset.info.operatingCount > 0 && !asset.info.isLoading && asset.info.wwwCaching!.keepWaiting) running++;
        return running;
    }

    [Benchmark]
    public void Frame() => ResLoader.Schedule();
}
