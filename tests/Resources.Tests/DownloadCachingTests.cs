using Engine.Bundles;
using Engine.Logging;
using Packer;
using ResServer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

public class DownloadCachingTests : IDisposable
{
    private readonly ServerScope scope = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        AssetCaching.checkDownloadHash = true;
        BuildinAssetManager.buildinKey = null;
        log.Dispose();
        scope.Dispose();
    }

    private string Cached(string name) => Path.Combine(scope.persistent, name);

    private WWWCaching Run(WWWCaching op)
    {
        scope.Pump(() => op.keepWaiting);
        return op;
    }

    private (ResInfo entry, byte[] served, string path) Serve(string name, byte[] content, bool raw)
    {
        byte[] served = raw ? content : LzmaCodec.Encode(content);
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(served));
        var entry = new ResInfo(name, hash, served.Length, [], 0, (byte)(raw ? 2 : 0));
        return (entry, served, scope.Put(AssetCaching.AppendHash(name, hash), served));
    }

    private static WWWCaching Download(ResInfo e) =>
        WWWCaching.Download(e.priority, e.url, e.hashCode!, e.size, e.raw ? AssetDecompressType.None : AssetDecompressType.Lzma);

    [Fact]
    public void EveryBundleOfTheExampleTreeDownloadsIntoTheCacheAndIsMarkedDownloaded()
    {
        var bundles = ContentPacker.Build(ServerScope.ExampleContent);
        ContentPacker.WriteRemote(bundles, scope.tree, 1);
        var catalogueDownload = BetterWWW.Create(AssetCaching.GetUrl("assetbundleconfiglist.ab", "1"));
        catalogueDownload.Connect();
        scope.Pump(() => catalogueDownload.keepWaiting);
        byte[] catalogue = AssetCaching.DecompressLZMA(catalogueDownload.data!)!;
        var table = CatalogueStore.ReadABConfigData(catalogue, null, false)!;
        AssetWriter.CreateNew(AssetDecompressType.None, catalogue, CatalogueStore.FILE_NAME, false, AssetPriority.High1).Dispose();
        catalogueDownload.Dispose();

        var ops = table.Values.Select(e => (entry: e, op: Download(e))).ToList();
        scope.Pump(() => ops.Any(o => o.op.keepWaiting));
        foreach (var (entry, op) in ops)
        {
            Assert.True(op.error == null, entry.url + ": " + op.error);
            Assert.Equal(1f, op.progress);
            entry.Update(true);
            AssetCaching.SetFileDownloaded(entry.tagPos, entry.GetNewTag());
            op.Dispose();
        }

        var reread = CatalogueStore.ReadABConfigData(File.ReadAllBytes(Cached(CatalogueStore.FILE_NAME)), null, true)!;
        Assert.All(reread.Values, e => Assert.True(e.downloaded, e.url));
        Assert.True(reread["config/notice.ab"].raw);
        foreach (var b in bundles)
            Assert.Equal(b.entry.raw ? b.served : LzmaCodec.Decode(b.served), File.ReadAllBytes(Cached(b.entry.url)));
        // One line per bundle stored, with its name and size on disk, so what a start downloaded can be read in the log.
        List<string> stored;
        lock (log.entries) stored = log.entries.Where(e => e.type == LogType.Info && e.text.StartsWith("bundle stored: ")).Select(e => e.text).ToList();
        Assert.Equal(bundles.Select(b => "bundle stored: " + b.entry.url + ", " + new FileInfo(Cached(b.entry.url)).Length + " bytes").Order(), stored.Order());

        var view = Run(WWWCaching.LoadFromCache(AssetPriority.High1, "ui/loadingview.ab", "", false));
        Assert.Null(view.error);
        Assert.NotNull(view.assetBundle);
        Assert.NotEmpty(view.allAssets!);
        var notice = Run(WWWCaching.LoadFromCache(AssetPriority.High1, "config/notice.ab", "", true));
        Assert.Equal(File.ReadAllBytes(Path.Combine(ServerScope.ExampleContent, "config", "notice.txt")), notice.GetInternalBytes());
        view.Dispose();
        notice.Dispose();
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void ABundleReadLoadsItsObjectsInTheBackgroundOverLaterFramesWithItsProgress()
    {
        byte[] picture = BundleFixtures.Png();
        File.WriteAllBytes(Cached("pictures.ab"), BundleFormat.Write(
            Enumerable.Range(0, 40).Select(i => (BundleFormat.NameOf($"ui/p{i}.png"), BundleObjectKind.Picture, picture)).ToList(), -1));
        var op = WWWCaching.LoadFromCache(AssetPriority.High1, "pictures.ab", "", false);
        var before = new List<float>();
        var after = new List<float>();
        bool openedThisPoll = false;

        scope.Pump(() =>
        {
            bool opened = op.assetBundle != null;
            bool waiting = op.keepWaiting;
            if (!opened && op.assetBundle != null)
            {
                // The poll that found the bundle open only started the load of its objects: they come at later frames.
                openedThisPoll = true;
                Assert.True(waiting);
                Assert.Null(op.allAssets);
            }
            (op.assetBundle == null ? before : after).Add(op.progress);
            return waiting;
        });

        Assert.True(openedThisPoll);
        Assert.Null(op.error);
        Assert.All(before, p => Assert.Equal(0f, p));
        Assert.True(after.Count >= 2, "the load finished in the poll that started it");
        Assert.Equal(after.Order(), after);
        Assert.True(after[0] < 1f);
        Assert.Equal(1f, after[^1]);
        Assert.Equal(40, op.allAssets!.Length);
        op.Dispose();
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisposeWhileTheBundleOpensUnloadsTheBundleWhenItArrives(bool shipped)
    {
        byte[] file = BundleFormat.Write([(BundleFormat.NameOf("ui/a.bytes"), BundleObjectKind.Bytes, [1, 2, 3])], 0);
        string folder = shipped ? AssetCaching.streamingAssetsPath : scope.persistent;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "opening.ab"), file);
        WWWCaching Open() => shipped
            ? WWWCaching.LoadFromBuildin(AssetPriority.High1, "opening.ab", false)
            : WWWCaching.LoadFromCache(AssetPriority.High1, "opening.ab", "", false);

        Open().Dispose();
        scope.engine.Frames(10);
        Thread.Sleep(50);
        scope.engine.Frames(10);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        var again = Run(Open());
        Assert.Null(again.error);
        Assert.NotNull(again.assetBundle);
        again.Dispose();
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void ARawEntryArrivingShortIsRefusedWithBothUrls()
    {
        var (entry, _, path) = Serve("short.ab", new byte[1000], raw: true);
        scope.faults.Set(path, Fault.TruncateTo(999));

        var op = Run(Download(entry));

        string url = AssetCaching.GetUrl("short.ab", entry.hashCode);
        Assert.Equal("download not complete  local:1000  server:999 url:" + url + " url:" + url, op.error);
        Assert.False(File.Exists(Cached("short.ab")));
    }

    public static TheoryData<FaultKind, bool, string> DamagedBodies() => new()
    {
        { FaultKind.Corrupt, true, "AssetWriterError hash mismatch" },
        { FaultKind.Truncate, true, "AssetWriterError hash mismatch" },
        { FaultKind.Corrupt, false, "AssetWriterError " },
        { FaultKind.Truncate, false, "AssetWriterError " },
        { FaultKind.Cut, true, "" },
        { FaultKind.Stall, true, "timeout url:" },
    };

    [Theory]
    [MemberData(nameof(DamagedBodies))]
    public void ADamagedDownloadFailsAndKeepsTheCachedCopy(FaultKind kind, bool checkHash, string errorStart)
    {
        AssetCaching.checkDownloadHash = checkHash;
        byte[] content = Enumerable.Range(0, 200_000).Select(i => (byte)(i % 251)).ToArray();
        var (entry, _, path) = Serve("ui/big.ab", content, raw: false);
        scope.faults.Set(path, new Fault(kind, 300));
        Directory.CreateDirectory(Cached("ui"));
        File.WriteAllBytes(Cached("ui/big.ab"), [1, 2, 3]);

        var op = WWWCaching.Download(AssetPriority.Normal1, "ui/big.ab", entry.hashCode!, entry.size, AssetDecompressType.Lzma);
        // A stalled attempt has sent its 300 bytes and nothing more will come: its frames may count whole seconds.
        if (kind == FaultKind.Stall) scope.Pump(() => op.keepWaiting, frameSeconds: 1, stalled: () => op.progress > 0);
        else scope.Pump(() => op.keepWaiting);

        Assert.NotNull(op.error);
        Assert.StartsWith(errorStart, op.error);
        // A refused hash names the rule and the way out in the same line, for a publisher whose hashes mean something else.
        Assert.Equal(errorStart.Contains("hash mismatch"), op.error!.Contains(
            "; catalogue hashes must be the MD5 of each file as served (set checkDownloadHash = false in shell.settings to skip this check)"));
        Assert.DoesNotContain('\n', op.error);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Cached("ui/big.ab")));
        Assert.Empty(Directory.GetFiles(Cached("ui"), "*.tmp"));
    }

    [Fact]
    public void AMissingRemoteFileEndsAtOnceWithItsUrl()
    {
        var op = Run(WWWCaching.Download(AssetPriority.Normal1, "none.ab", "abc", 0, AssetDecompressType.Lzma));

        Assert.Equal("404 Not Found url:" + AssetCaching.GetUrl("none.ab", "abc"), op.error);
        Assert.Equal("status:Completed isDone:True 404 Not Found", op.ToString());
        int pooled = WWWCaching.pooledCount;
        op.Dispose();
        op.Dispose();
        Assert.Equal(pooled + 1, WWWCaching.pooledCount);
        Assert.False(op.keepWaiting);
    }

    private byte[] BundleBytes() => LzmaCodec.Decode(ContentPacker.Build(ServerScope.ExampleContent).Single(b => b.entry.url == "ui/common.ab").served);

    [Theory]
    [InlineData(null)]
    [InlineData("Qk7")]
    public void ShippedBundlesAndFilesAreReadInPlaceUndisguised(string? key)
    {
        BuildinAssetManager.buildinKey = key;
        byte[] bundle = BundleBytes(), raw = [10, 20, 30, 40];
        string shipped = AssetCaching.streamingAssetsPath;
        void Ship(string name, byte[] bytes)
        {
            byte[] copy = (byte[])bytes.Clone();
            BuildinAssetManager.TransformBytes(copy);
            string file = Path.Combine(shipped, BuildinAssetManager.GetTransofrmToName(name));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, copy);
        }
        Ship("ui/common.ab", bundle);
        Ship("config/notice.ab", raw);

        var opened = Run(WWWCaching.LoadFromBuildin(AssetPriority.High2, "ui/common.ab", false));
        var read = Run(WWWCaching.LoadFromBuildin(AssetPriority.High2, "config/notice.ab", true));

        Assert.Null(opened.error);
        Assert.NotEmpty(opened.allAssets!);
        Assert.Null(read.error);
        Assert.Equal(raw, read.GetInternalBytes());
        Assert.Equal(raw, read.GetInternalBytes());
        opened.Dispose();
        read.Dispose();
    }

    [Theory]
    [InlineData(null, "load ab failed")]
    [InlineData("Qk7", "load buildin ab failed")]
    public void BytesThatAreNoBundleFailToOpen(string? key, string error)
    {
        BuildinAssetManager.buildinKey = key;
        string file = Path.Combine(AssetCaching.streamingAssetsPath, BuildinAssetManager.GetTransofrmToName("bad.ab"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        File.WriteAllBytes(Cached("bad.ab"), [1, 2, 3]);

        Assert.Equal(error, Run(WWWCaching.LoadFromBuildin(AssetPriority.Normal1, "bad.ab", false)).error);
        Assert.Equal("load ab failed", Run(WWWCaching.LoadFromCache(AssetPriority.Normal1, "bad.ab", "", false)).error);
        Assert.StartsWith("404 Not Found", Run(WWWCaching.LoadFromCache(AssetPriority.Normal1, "gone.ab", "", true)).error);
    }

    [Theory]
    [InlineData("../escape.ab")]
    [InlineData("/etc/hostname")]
    public void NamesOutsideTheFoldersAreNotRead(string name)
    {
        Assert.Contains("not a safe relative path", Run(WWWCaching.LoadFromCache(AssetPriority.Normal1, name, "", true)).error);
        Assert.Contains("not a safe relative path", Run(WWWCaching.LoadFromBuildin(AssetPriority.Normal1, name, false)).error);
    }
}
