/*
 * Measures what reading the state of unfinished work costs. Setup makes a loopback server stall on
 * one bundle, begins ten downloads of it and queues five writer jobs, and the two benchmarks then
 * only read that state. Neither steps the runtime nor advances the clock, so the figure holds the
 * property reads and the loops, not a whole frame.
 */
using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using ResServer;
using Shell.Cache;
using Shell.Util;

namespace Bench;

/// <summary>
/// The main thread's cost per frame of polling 10 downloads in flight (held by a stalling server) and 5 writer jobs not yet
/// done, against polling 15 objects that only read a flag (the floor).
/// </summary>
[ShortRunJob]
public class DownloadPollBench
{
    private readonly ManualClock clock = new();
    private string root = "";
    private ResourceServer? server;
    private Runtime? runtime;
    private readonly List<WWWCaching> downloads = [];
    private readonly List<AssetWriter> jobs = [];
    /// <summary>
    /// Fifteen matches the ten downloads plus five jobs, so both benchmarks poll equally many
    /// objects.
    /// </summary>
    private readonly IKeepWaiting[] flags = Enumerable.Range(0, 15).Select(_ => new Flag()).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("bench-poll-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "tree", "assets", AssetCaching.platformStr));
        File.WriteAllBytes(Path.Combine(root, "tree", "assets", AssetCaching.platformStr, "big_1.ab"), new byte[1 << 20]);
        server = ResourceServer.Start(Path.Combine(root, "tree"));
        server.faults.Set("/assets/" + AssetCaching.platformStr + "/big_1.ab", Fault.StallAfter(4096));
        runtime = Runtime.CreateHeadless(clock, Path.Combine(root, "cache"));
        Config.remoteResUrl = server.baseUrl;
        // Name "big.ab" with hash "1" must lead to big_1.ab, the path the stall is set on;
        // otherwise the downloads would not be held.
        for (int i = 0; i < 10; i++) downloads.Add(WWWCaching.Download(AssetPriority.Normal1, "big.ab", "1", 0, AssetDecompressType.Lzma));
        // Writers stopped: the queued jobs stay not done.
        for (int i = 0; i < 5; i++) jobs.Add(AssetWriter.CreateNew(AssetDecompressType.None, [1], $"job{i}.ab", true, AssetPriority.Normal1));
        // Gives the requests time to reach the server and stall, so that start-up work stays out
        // of the measurement.
        Thread.Sleep(500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var d in downloads) d.Dispose();
        runtime?.Dispose();
        server?.Stop();
        Directory.Delete(root, true);
    }

    [Benchmark(Baseline = true)]
    public int PlainFlags()
    {
        int waiting = 0;
        foreach (var f in flags) waiting += f.keepWaiting ? 1 : 0;
        return waiting;
    }

    [Benchmark]
    public int TenDownloadsAndFiveJobs()
    {
        int waiting = 0;
        foreach (var d in downloads) waiting += d.keepWaiting ? 1 : 0;
        foreach (var j in jobs) waiting += j.isDone ? 0 : 1;
        // Returning the sum keeps the loops from being optimised away; it is 15 while nothing has
        // finished.
        return waiting;
    }

    private sealed class Flag : IKeepWaiting
    {
        /// <summary>
        /// Volatile makes each poll a real memory read that the JIT cannot drop or hoist out of the
        /// loop.
        /// </summary>
        public volatile bool waiting = true;

        public bool keepWaiting => waiting;
    }
}
