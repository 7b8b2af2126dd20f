using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Shell;

namespace Bench;

/// <summary>One scheduler frame with many begun requests waiting behind the download limit, against the same frame with only a few begun.</summary>
[ShortRunJob]
public class LoaderSchedulerBench
{
    [Params(50, 5000)]
    public int requests;

    [GlobalSetup]
    public void Setup()
    {
        ResLoader.assetbundlePathDictionary = Enumerable.Range(0, 20000)
            .Select(i => new ResInfo("e" + i + ".ab", "h", 100, [], 0, 0)).ToDictionary(e => e.url);
        ResLoader.assets.Clear();
        ResLoader.isRemote = true;
        // Nothing may start: the frame then costs only the bookkeeping over what waits.
        ResLoader.maxAssetDownloadThreadCount = 0;
        ResLoader.maxDownloadThreadCount = 0;
        for (int r = 0; r < requests; r++)
        {
            var paths = Enumerable.Range(0, 4).Select(k => "e" + ((r * 4 + k) % 20000)).ToArray();
            ResLoader.BeginAssetRequest(ResLoader.CreateAssetsRequest(AssetPriority.High1, paths), _ => { });
        }
        ResLoader.Schedule();
    }

    [Benchmark]
    public void Frame() => ResLoader.Schedule();
}
