using Engine.Bundles;
using Engine.Core;
using Engine.Web;
using Shell.Util;

namespace Shell.Cache;

/// <summary>
/// One operation on one catalogue entry, polled each frame: download it into the cache through a writer job, or read it from
/// the cache or the shipped folder as an opened bundle with all its objects loaded, or as raw bytes. Pooled.
/// </summary>
public sealed class WWWCaching : IKeepWaiting, IDisposable
{
    private static readonly Queue<WWWCaching> _pool = new();

    /// <summary>Least margin over the catalogue's size a downloaded body may have (an eighth of the size when that is more).</summary>
    public const int BUNDLE_SIZE_MARGIN = 64 * 1024;

    private BetterWWW? webRequest;
    private BetterWWW? internalLoader;
    private AssetBundleCreateRequest? abRequest;
    private AssetBundleRequest? bundleRequest;
    // The load of all objects as the last poll found it: the load runs in the background, and a read reports one state a poll.
    private float loadProgress;
    private AssetWriter? writer;
    private WWWOperation _op;
    private bool useWWWLoad;
    private bool buildinRead;
    private bool bytesTransformed;
    private int size;
    private AssetDecompressType decompressType;

    private WWWCaching()
    {
    }

    /// <summary>The opened bundle of a bundle read; the scheduler takes it over and clears it.</summary>
    public AssetBundle? assetBundle { get; set; }

    /// <summary>Every object loaded from <see cref="assetBundle"/>, once a poll has found the load of them all finished.</summary>
    public EngineObject[]? allAssets => status == CachingStatus.Completed && bundleRequest is { isDone: true } ? bundleRequest.allAssets : null;

    /// <summary>The entry's catalogue name.</summary>
    public string fileName { get; private set; } = "";

    /// <summary>The entry's hash, used in the remote name.</summary>
    public string hashCode { get; private set; } = "";

    /// <summary>Null on success once finished; else the error text.</summary>
    public string? error { get; private set; }

    /// <summary>Priority of the bundle loads and of the writer job.</summary>
    public AssetPriority priority { get; private set; }

    /// <summary>Current state.</summary>
    public CachingStatus status { get; private set; }

    /// <summary>Whether the object is back in the pool.</summary>
    public bool disposed { get; private set; } = true;

    /// <summary>Number of instances waiting in the pool.</summary>
    public static int pooledCount => _pool.Count;

    /// <summary>Downloads the entry from its remote name into the cache, stored (None) or unpacked (Lzma); always fetches.</summary>
    public static WWWCaching Download(AssetPriority priority, string fileName, string hashCode, int size, AssetDecompressType decompressType)
    {
        WWWCaching op = Take(WWWOperation.Download, priority, fileName, hashCode);
        op.size = size;
        op.decompressType = decompressType;
        op.status = CachingStatus.Download;
        string url = AssetCaching.GetUrl(fileName, hashCode);
        // Stored, a script bundle would run at a later start whatever root that start has: the origin rule holds before storing.
        if (ScriptSource.StoreRefusal(fileName) is { } refusal)
        {
            op.error = refusal + " url:" + url;
            op.status = CachingStatus.Completed;
            return op;
        }
        op.webRequest = BetterWWW.Create(url);
        // The catalogue states the file's size: a much longer body is not this file.
        if (size > 0) op.webRequest.maxBodyBytes = size + Math.Max(size / 8, BUNDLE_SIZE_MARGIN);
        op.webRequest.Connect();
        return op;
    }

    /// <summary>Reads the entry from the cache: as bytes when <paramref name="useWWWLoad"/>, else by opening the bundle file.</summary>
    public static WWWCaching LoadFromCache(AssetPriority priority, string fileName, string hashcode, bool useWWWLoad)
    {
        WWWCaching op = Take(WWWOperation.Read, priority, fileName, hashcode);
        op.useWWWLoad = useWWWLoad;
        op.status = CachingStatus.Read;
        string? path = op.LocalPath(AssetCaching.persistentDataPath, fileName);
        if (path == null) return op;
        if (useWWWLoad) op.StartLoader(LocalFileHandler.FILE_SCHEME + path);
        else op.abRequest = AssetBundle.LoadFromFileAsync(path, (int)priority);
        return op;
    }

    /// <summary>Reads the entry from the shipped folder, through its disguised name and bytes when a built-in key is set.</summary>
    public static WWWCaching LoadFromBuildin(AssetPriority priority, string fileName, bool useWWWLoad)
    {
        WWWCaching op = Take(WWWOperation.Read, priority, fileName, "");
        op.useWWWLoad = useWWWLoad;
        op.buildinRead = true;
        op.status = CachingStatus.Read;
        if (ShippedDisguise.isOn)
        {
            string? disguised = op.LocalPath(AssetCaching.streamingAssetsPath, ShippedDisguise.TransformName(fileName));
            if (disguised != null) op.StartLoader(disguised);
            return op;
        }
        string? path = op.LocalPath(AssetCaching.streamingAssetsPath, fileName);
        if (path == null) return op;
        if (useWWWLoad) op.StartLoader(path);
        else op.abRequest = AssetBundle.LoadFromFileAsync(path, (int)priority);
        return op;
    }

    /// <summary>True until the operation has finished; then <see cref="error"/> tells failure.</summary>
    public bool keepWaiting
    {
        get
        {
            if (disposed) return false;
            switch (status)
            {
                case CachingStatus.Download:
                    PollDownload();
                    break;
                case CachingStatus.Caching:
                    PollWriter();
                    break;
                case CachingStatus.Read:
                    PollRead();
                    break;
            }
            return status != CachingStatus.Completed;
        }
    }

    /// <summary>1 once downloaded or finished; else the download's progress, a byte read's, or the load of all objects' once it has started (0 before).</summary>
    public float progress
    {
        get
        {
            if (status is CachingStatus.Caching or CachingStatus.Completed) return 1f;
            if (_op == WWWOperation.Download) return Math.Max(0f, webRequest?.downloadProgress ?? 0f);
            if (useWWWLoad) return internalLoader?.downloadProgress ?? 0f;
            return bundleRequest != null ? loadProgress : 0f;
        }
    }

    /// <summary>The bytes a byte read got; for a shipped file under a built-in key, undisguised in place first.</summary>
    public byte[]? GetInternalBytes()
    {
        byte[]? bytes = internalLoader?.data;
        if (bytes != null && buildinRead && ShippedDisguise.isOn && !bytesTransformed)
        {
            ShippedDisguise.TransformBytes(bytes);
            bytesTransformed = true;
        }
        return bytes;
    }

    /// <summary>Once only: drops the writer and the loads (a bundle still held is unloaded with its objects) and returns to the pool.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (writer is { isDone: true }) writer.Dispose();
        writer = null;
        // An open still in progress finishes anyway (the engine completes it at a later frame): what it makes has no owner but
        // this, so it is unloaded when it arrives (at once when it already has).
        abRequest?.completed += static r => r.assetBundle?.Unload(true);
        abRequest = null;
        bundleRequest = null;
        assetBundle?.Unload(true);
        assetBundle = null;
        webRequest?.Dispose();
        webRequest = null;
        internalLoader?.Dispose();
        internalLoader = null;
        _pool.Enqueue(this);
    }

    /// <summary>"status:" + state + " isDone:" + the download's isDone and error, or "www null".</summary>
    public override string ToString() =>
        "status:" + status + " isDone:" + (webRequest != null ? webRequest.isDone + " " + webRequest.error : "www null");

    private static WWWCaching Take(WWWOperation op, AssetPriority priority, string fileName, string hashCode)
    {
        WWWCaching c = _pool.Count > 0 ? _pool.Dequeue() : new WWWCaching();
        c.disposed = false;
        c._op = op;
        c.priority = priority;
        c.fileName = fileName;
        c.hashCode = hashCode;
        c.error = null;
        c.size = 0;
        c.decompressType = AssetDecompressType.None;
        c.useWWWLoad = false;
        c.buildinRead = false;
        c.bytesTransformed = false;
        c.status = CachingStatus.None;
        return c;
    }

    // A name that would leave its folder finishes the operation with an error instead of being read.
    private string? LocalPath(string folder, string name)
    {
        try
        {
            return CatalogueName.JoinCachePath(folder, name);
        }
        catch (ArgumentException ex)
        {
            Complete(ex.Message);
            return null;
        }
    }

    private void StartLoader(string url)
    {
        internalLoader = BetterWWW.Create(url);
        internalLoader.Connect();
    }

    private void PollDownload()
    {
        BetterWWW www = webRequest!;
        if (!www.isDone) return;
        string? failure = www.bodyTooLarge ? "download too large  local:" + size + "  " + www.error : www.error;
        if (failure == null && decompressType == AssetDecompressType.None && size > 0 && www.downloadedBytes != size)
            failure = "download not complete  local:" + size + "  server:" + www.downloadedBytes + " url:" + www.url;
        if (failure != null)
        {
            Complete(failure + " url:" + www.url);
            return;
        }
        string? md5 = AssetCaching.checkDownloadHash && hashCode.Length > 0 ? hashCode : null;
        writer = AssetWriter.CreateNew(decompressType, www.data!, fileName, true, priority, md5);
        status = CachingStatus.Caching;
    }

    private void PollWriter()
    {
        if (!writer!.isDone) return;
        webRequest?.Dispose();
        webRequest = null;
        string? failure = writer.error;
        // One line per stored bundle, so what a start had to download can be read in the log.
        if (failure == null) Log.log("bundle stored: " + fileName + ", " + writer.storedBytes + " bytes");
        writer.Dispose();
        writer = null;
        Complete(failure);
    }

    private void PollRead()
    {
        if (internalLoader != null)
        {
            if (!internalLoader.isDone) return;
            if (useWWWLoad || internalLoader.error != null)
            {
                Complete(internalLoader.error);
                return;
            }
            // A shipped bundle under a built-in key: undisguise its bytes and open it from memory.
            byte[]? bytes = GetInternalBytes();
            internalLoader.Dispose();
            internalLoader = null;
            if (bytes == null)
            {
                Complete("load buildin ab failed");
                return;
            }
            abRequest = AssetBundle.LoadFromMemoryAsync(bytes, (int)priority);
            return;
        }
        if (bundleRequest != null)
        {
            loadProgress = bundleRequest.progress;
            if (bundleRequest.isDone) Complete(null);
            return;
        }
        if (abRequest == null || !abRequest.isDone) return;
        assetBundle = abRequest.assetBundle;
        abRequest = null;
        if (assetBundle == null)
        {
            Complete(buildinRead && ShippedDisguise.isOn ? "load buildin ab failed" : "load ab failed");
            return;
        }
        // Decoding every picture and parsing every template would hold up the frame: the engine does it in the background.
        bundleRequest = assetBundle.LoadAllAssetsAsync((int)priority);
        loadProgress = 0;
    }

    private void Complete(string? failure)
    {
        error = failure;
        status = CachingStatus.Completed;
    }
}
