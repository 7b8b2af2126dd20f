using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using ResServer;
using Shell.Cache;
using Shell.Util;

namespace Bench;

/// <summary>
/// 200 LZMA-packed bundles of 4 KiB to 4 MiB downloaded from the loopback resource server and unpacked into the cache by the
/// shell (10 downloads at a time, 5 writers, hash check on), against curl fetching the same files 10 at a time to disk and
/// xz unpacking them 5 at a time (the floor on this machine).
/// </summary>
[ShortRunJob]
public class DownloadBench
{
    private const int Bundles = 200;
    private const int ParallelDownloads = 10;

    private string root = "";
    private string cache = "";
    private string curlFolder = "";
    private string curlList = "";
    private ResourceServer? server;
    private Runtime? runtime;
    private readonly ManualClock clock = new();
    private readonly List<(string name, string hash, int size)> entries = [];

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("bench-download-").FullName;
        cache = Path.Combine(root, "cache");
        curlFolder = Path.Combine(root, "curl");
        string remote = Path.Combine(root, "tree", "assets", AssetCaching.platformStr);
        Directory.CreateDirectory(remote);
        var random = new Random(3);
        var urls = new List<string>();
        server = ResourceServer.Start(Path.Combine(root, "tree"));
        for (int i = 0; i < Bundles; i++)
        {
            // Sizes spread evenly on a log scale from 4 KiB to 4 MiB.
            int size = (int)(4096 * Math.Pow(1024, random.NextDouble()));
            byte[] packed = LzmaCodec.Encode(BenchContent.Mixed(size, random), 1);
            string name = $"b{i / 20}/bundle{i}.ab";
            string hash = Convert.ToHexStringLower(MD5.HashData(packed));
            string file = Path.Combine(remote, AssetCaching.AppendHash(name, hash));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, packed);
            // The same data in the .lzma form the xz tool reads: the length little-endian.
            BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(5, 8), size);
            File.WriteAllBytes(file + ".lzma", packed);
            entries.Add((name, hash, packed.Length));
            urls.Add($"url = \"{server.baseUrl}assets/{AssetCaching.platformStr}/{AssetCaching.AppendHash(name, hash)}.lzma\"\noutput = \"{curlFolder}/f{i}.lzma\"");
        }
        curlList = Path.Combine(root, "curl.list");
        File.WriteAllLines(curlList, urls);
        runtime = Runtime.CreateHeadless(clock, cache);
        Config.remoteResUrl = server.baseUrl;
        AssetWriterThread.Init();
    }

    [IterationSetup]
    public void Clear()
    {
        foreach (string folder in Directory.GetDirectories(cache)) Directory.Delete(folder, true);
        if (Directory.Exists(curlFolder)) Directory.Delete(curlFolder, true);
        Directory.CreateDirectory(curlFolder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetWriterThread.Destroy();
        runtime?.Dispose();
        server?.Stop();
        Directory.Delete(root, true);
    }

    [Benchmark(Baseline = true)]
    public void CurlThenXz()
    {
        Run("curl", "-sSf", "--parallel", "--parallel-max", ParallelDownloads.ToString(), "-K", curlList);
        Run("bash", "-c", $"ls {curlFolder}/*.lzma | xargs -P {AssetWriterThread.threadCount} -n 8 xz -d --format=lzma");
    }

    [Benchmark]
    public void ShellDownloadAndUnpack()
    {
        var running = new List<WWWCaching>();
        int next = 0;
        while (next < entries.Count || running.Count > 0)
        {
            while (running.Count < ParallelDownloads && next < entries.Count)
            {
                var (name, hash, size) = entries[next++];
                running.Add(WWWCaching.Download(AssetPriority.Normal1, name, hash, size, AssetDecompressType.Lzma));
            }
            // One frame: a millisecond of wall time, then every operation is polled once.
            Thread.Sleep(1);
            clock.Advance(0.001);
            runtime!.Step();
            for (int i = running.Count - 1; i >= 0; i--)
            {
                if (running[i].keepWaiting) continue;
                if (running[i].error != null) throw new InvalidOperationException(running[i].error);
                running[i].Dispose();
                running.RemoveAt(i);
            }
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException(program + " failed with " + process.ExitCode);
    }
}
