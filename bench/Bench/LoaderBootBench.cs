using System.Security.Cryptography;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Bundles;
using Engine.Clocks;
using Engine.Core;
using Packer;
using ResServer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Bench;

/// <summary>
/// The loader's part of a cold boot against the loopback resource server with 300 packed bundles (4 KiB to 1 MiB, a fifth of
/// them needing one of five shared bundles, one script bundle): set-up, the remote catalogue load (a full update into a fresh
/// persistent folder), a download request for every bundle and the load of the script bundle, on a headless runtime stepped at
/// about a millisecond a frame by the system clock. The plain floor fetches the same 300 files with 10 plain HTTP GETs at a time
/// and writes them to disk as they come; the unpacking floor also checks each file's MD5 and unpacks it into its file on at most
/// five threads at once, the work the loader cannot leave out.
/// </summary>
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class LoaderBootBench
{
    private const int Bundles = 300;
    private const int Shared = 5;
    private const int ParallelFetches = 10;
    private const int ParallelUnpacks = AssetWriterThread.threadCount;
    private const string ScriptFolder = "tsbytes/";

    private string root = "";
    private string persistent = "";
    private ResourceServer? server;
    private Runtime? runtime;
    private List<string> remoteUrls = [];
    private readonly HttpClient client = new();

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("bench-boot-").FullName;
        string content = Path.Combine(root, "content");
        var bundles = WriteContent(content);
        string tree = Path.Combine(root, "tree");
        ContentPacker.WriteRemote(bundles, tree, 1);
        server = ResourceServer.Start(tree);
        Config.remoteResUrl = server.baseUrl;
        remoteUrls = bundles.Select(b => server.baseUrl + ContentPacker.REMOTE_ROOT + "/" + b.remoteName).ToList();
    }

    // A content folder of 300 bundles, built by the packer as a release would be.
    private static List<PackedBundle> WriteContent(string folder)
    {
        var random = new Random(6);
        var specs = new List<object>();
        void Add(string name, string file, int size, string[] dependencies)
        {
            string full = Path.Combine(folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, BenchContent.Mixed(size, random));
            specs.Add(new { name, files = new[] { file }, dependencies });
        }
        for (int i = 0; i < Shared; i++) Add($"common/shared{i}", $"common/shared{i}.bytes", 256 * 1024, []);
        Add(ScriptFolder + "root", ScriptFolder + "root.bytes", 512 * 1024, []);
        for (int i = Shared + 1; i < Bundles; i++)
        {
            // Sizes spread evenly on a log scale from 4 KiB to 1 MiB.
            int size = (int)(4096 * Math.Pow(256, random.NextDouble()));
            string[] dependencies = i % 5 == 0 ? [$"common/shared{i % Shared}"] : [];
            Add($"res/b{i / 30}/item{i}", $"res/b{i / 30}/item{i}.bytes", size, dependencies);
        }
        File.WriteAllText(Path.Combine(folder, ContentManifest.FILE_NAME), JsonSerializer.Serialize(new { bundles = specs }));
        return ContentPacker.Build(folder);
    }

    [IterationSetup]
    public void FreshStart()
    {
        persistent = Directory.CreateTempSubdirectory("bench-boot-run-").FullName;
        ResLoader.assetbundlePathDictionaryBackup = null;
        ResLoader.assetbundlePathDictionary = null;
        ResLoader.isRemote = false;
        ResLoader.assets.Clear();
        ResInfo.shippedHashOf = null;
        runtime = Runtime.Create(new RuntimeOptions
        {
            clock = new SystemClock(),
            persistentDataPath = persistent,
            shippedDataPath = Path.Combine(persistent, "shipped"),
            targetFrameRate = 0,
            writeLogFile = false,
        });
    }

    [IterationCleanup]
    public void Stop()
    {
        runtime?.Dispose();
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles().ToArray()) bundle.Unload(true);
        Directory.Delete(persistent, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server?.Stop();
        Directory.Delete(root, true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("plain")]
    public void PlainFetches()
    {
        string folder = Path.Combine(persistent, "plain");
        Directory.CreateDirectory(folder);
        Parallel.ForEachAsync(remoteUrls, new ParallelOptions { MaxDegreeOfParallelism = ParallelFetches }, async (url, token) =>
        {
            byte[] data = await client.GetByteArrayAsync(url, token);
            await File.WriteAllBytesAsync(Path.Combine(folder, Path.GetFileName(url)), data, token);
        }).GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("unpacking")]
    public void UnpackingFetches()
    {
        string folder = Path.Combine(persistent, "unpacked");
        Directory.CreateDirectory(folder);
        using var unpacks = new SemaphoreSlim(ParallelUnpacks);
        Parallel.ForEachAsync(remoteUrls, new ParallelOptions { MaxDegreeOfParallelism = ParallelFetches }, async (url, token) =>
        {
            byte[] data = await client.GetByteArrayAsync(url, token);
            await unpacks.WaitAsync(token);
            try
            {
                await Task.Run(() =>
                {
                    MD5.HashData(data);
                    using var file = File.Create(Path.Combine(folder, Path.GetFileName(url)));
                    LzmaCodec.Decode(new MemoryStream(data, false), file, AssetWriter.MAX_UNPACKED_LENGTH);
                }, token);
            }
            finally
            {
                unpacks.Release();
            }
        }).GetAwaiter().GetResult();
    }

    /// <summary>The same cold boot, measured against the unpacking floor.</summary>
    [Benchmark, BenchmarkCategory("unpacking")]
    public void LoaderColdBootUnpacking() => LoaderColdBoot();

    [Benchmark, BenchmarkCategory("plain")]
    public void LoaderColdBoot()
    {
        new SceneObject("root").AddComponent<ResLoader>();
        Run(() => ResLoader.isCleaning);

        string? configError = "";
        ResLoader.LoadConfig(false, e => configError = e, _ => { });
        Run(() => configError == "");
        if (configError != null) throw new InvalidOperationException(configError);

        var download = ResLoader.CreateDownloadRequest(AssetPriority.High1, ResLoader.GetAllAssetBundleNameList()!, false);
        Expect(download, ResLoader.BeginDownloadRequest);
        if (download.loadCount != Bundles) throw new InvalidOperationException("downloaded " + download.loadCount + " of " + Bundles);

        var scripts = ResLoader.CreateAssetsRequest(AssetPriority.High1, ResLoader.GetAssetBundleNameList([ScriptFolder])!);
        Expect(scripts, ResLoader.BeginAssetRequest);
        if (scripts.mainAsset?.textAsset is not { } script || script.bytes.Length == 0) throw new InvalidOperationException("no script loaded");
    }

    private void Expect<T>(T request, Func<T, Action<T>, bool> begin) where T : RequestBase
    {
        bool done = false;
        if (!begin(request, _ => done = true) && request.error != null) throw new InvalidOperationException(request.error);
        Run(() => !done);
        if (request.error != null) throw new InvalidOperationException(request.error);
    }

    // Frames a millisecond apart, as a frame loop that leaves the downloads and writers their share of the machine.
    private void Run(Func<bool> waiting)
    {
        while (waiting())
        {
            Thread.Sleep(1);
            runtime!.Step();
        }
    }
}
