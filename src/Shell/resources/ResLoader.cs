using System.Collections;
using Engine.Core;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>
/// The one entry to resources: a static facade over the catalogue, the asset table, the URL results and the request scheduler,
/// plus the component the boot object carries, whose per-frame update runs the scheduler and on which every loader routine runs.
/// </summary>
public sealed partial class ResLoader : ScriptBehaviour
{
    /// <summary>The catalogue last loaded from the cache; restored after a failed update.</summary>
    public static Dictionary<string, ResInfo>? assetbundlePathDictionaryBackup;
    /// <summary>Every asset record created by requests, by catalogue name.</summary>
    public static readonly Dictionary<string, Asset> assets = new(2048);
    /// <summary>The current catalogue, or none.</summary>
    public static Dictionary<string, ResInfo>? assetbundlePathDictionary;
    /// <summary>The catalogue was loaded with a remote check; downloads are refused while false.</summary>
    public static bool isRemote;
    /// <summary>Review mode: a remote load skips the version check and keeps the local catalogue; reset at every set-up.</summary>
    public static bool isTiShen;
    /// <summary>The component that runs the loader's routines, or none.</summary>
    public static ResLoader? handle;
    /// <summary>Running asset requests waiting for their assets.</summary>
    public static readonly ScheduleList<AssetRequest> waitLoadRequestList = new();
    /// <summary>Assets to read from the cache or the shipped folder.</summary>
    public static readonly ScheduleList<Asset> loadingList = new();
    /// <summary>Running download requests waiting for their bundles.</summary>
    public static readonly ScheduleList<DownloadRequest> waitDownloadRequestList = new();
    /// <summary>Bundles to download for download requests.</summary>
    public static readonly ScheduleList<ResInfo> downloadingList = new();
    /// <summary>Assets to download for asset requests.</summary>
    public static readonly ScheduleList<Asset> assetDownloadingList = new();
    /// <summary>The next set-up clears the catalogue state and unloads every unloadable asset; never reset.</summary>
    public static bool clearAllAssetsOnLoad;
    /// <summary>Cached results of URL requests.</summary>
    public static readonly Dictionary<string, UrlAsset> urlAssets = new(16);
    /// <summary>Uncached results of URL requests, kept until swept.</summary>
    public static readonly List<UrlAsset> urlAssetsNoCache = new(16);
    /// <summary>Bundle downloads served at once.</summary>
    public static int maxDownloadThreadCount = 10;
    /// <summary>Asset downloads served at once.</summary>
    public static int maxAssetDownloadThreadCount = 10;
    /// <summary>A switch for the scripts; the loader does not read it.</summary>
    public static bool enableLoaderDebug;

    /// <summary>The catalogue's file name.</summary>
    public const string assetbundlePathConfigName = CatalogueStore.FILE_NAME;

    /// <summary>Release mode; always true.</summary>
    public static bool isPublish => true;

    /// <summary>Version number of the current catalogue.</summary>
    public static int assetbundleVersion { get; private set; }

    /// <summary>A clear is running: the scheduler and the memory sweep pause, the boot waits.</summary>
    public static bool isCleaning { get; private set; }

    /// <summary>Set-up: review mode off, version 0, file writers started, then a clear (of everything when <see cref="clearAllAssetsOnLoad"/>).</summary>
    protected override void Awake()
    {
        isTiShen = false;
        assetbundleVersion = 0;
        AssetWriterThread.Init();
        handle = this;
        Asset.releaseHandler = a => ReleaseAsset(a);
        ClearAll(clearAllAssetsOnLoad, clearAllAssetsOnLoad);
    }

    /// <summary>Runs the scheduler once a frame.</summary>
    protected override void Update() => Schedule();

    /// <summary>Stops the file writers and closes the catalogue stream.</summary>
    protected override void OnDestroy()
    {
        AssetWriterThread.Destroy();
        AssetCaching.OnDestroy();
        if (handle == this) handle = null;
    }

    /// <summary>Stops every loader routine, restores the cached catalogue state when asked, and starts clearing the lists (and the assets when asked).</summary>
    public void ClearAll(bool clearConfig, bool clearAssets)
    {
        isCleaning = true;
        StopAllRoutines();
        if (clearConfig) ClearConfigStatus();
        AssetCaching.OnDestroy();
        StartRoutine(ClearAllAssets(clearAssets));
    }

    /// <summary>Puts the backup catalogue back and takes the cached version.</summary>
    public static void ClearConfigStatus()
    {
        assetbundlePathDictionary = assetbundlePathDictionaryBackup;
        assetbundleVersion = AssetCaching.GetVersion();
    }

    /// <summary>
    /// Routine: drops every waiting request without calling back, lets running downloads and reads finish, empties the work lists,
    /// and with <paramref name="clearAssets"/> unloads every record a clear may unload. The loader counts as cleaning throughout.
    /// </summary>
    public static IEnumerator ClearAllAssets(bool clearAssets)
    {
        isCleaning = true;
        // What was queued when the clear began, taken before its first wait: a request begun while it waits (or right after it
        // starts) keeps what it queued, and an entry it shares with the cleared work stays queued for it.
        AssetRequest[] loadRequests = waitLoadRequestList.ToArray();
        DownloadRequest[] downloadRequests = waitDownloadRequestList.ToArray();
        ResInfo[] downloads = downloadingList.ToArray();
        Asset[] assetDownloads = assetDownloadingList.ToArray();
        Asset[] loads = loadingList.ToArray();
        foreach (AssetRequest request in loadRequests) request.Dispose();
        foreach (DownloadRequest request in downloadRequests) request.Dispose();
        foreach (ResInfo info in downloads)
        {
            if (info.wwwCaching is { } op) while (op.keepWaiting) yield return null;
            DropOperation(info);
            info.isDownloading = false;
            if (StillHeld(info)) continue;
            info.addToDownloadList = false;
            downloadingList.Remove(info);
        }
        foreach (Asset asset in assetDownloads)
        {
            if (asset.info.wwwCaching is { } op) while (op.keepWaiting) yield return null;
            DropOperation(asset.info);
            asset.info.isDownloading = false;
            if (StillHeld(asset.info)) continue;
            asset.info.addToAssetDownloadList = false;
            assetDownloadingList.Remove(asset);
        }
        foreach (Asset asset in loads)
        {
            if (asset.info.isLoading && asset.info.wwwCaching is { } op) while (op.keepWaiting) yield return null;
            if (asset.info.isLoading) DropOperation(asset.info);
            asset.info.isLoading = false;
            if (StillHeld(asset.info))
            {
                // Its read was dropped with the cleared work: the load pass starts it again.
                loadCandidates.Mark(asset, loadingList);
                continue;
            }
            asset.info.addToLoadList = false;
            loadingList.Remove(asset);
            loadCandidates.Unmark(asset);
        }
        if (clearAssets) UnloadAll();
        isCleaning = false;
    }

    // The cleared requests are ended by now, so any hold left is a request begun during the clear.
    private static bool StillHeld(ResInfo info) => info.operatingCount > 0;

    private static void UnloadAll()
    {
        var survivors = new List<Asset>();
        foreach (Asset asset in assets.Values.ToArray())
        {
            // A record not loaded yet but held by a request begun during the clear stays, so the request completes into the table.
            if (asset.unloadAble && (asset.loaded || !StillHeld(asset.info))) asset.Unload();
            else survivors.Add(asset);
        }
        bool unloaded = true;
        while (unloaded)
        {
            unloaded = false;
            for (int i = survivors.Count - 1; i >= 0; i--)
            {
                if (!survivors[i].unloadAble || !survivors[i].loaded && StillHeld(survivors[i].info)) continue;
                survivors[i].Unload();
                survivors.RemoveAt(i);
                unloaded = true;
            }
        }
        assets.Clear();
        foreach (Asset asset in survivors)
        {
            assets[asset.path] = asset;
            if (asset.loaded && asset.info.operatingCount > 0) Log.logWarning("asset link error:" + asset.path);
        }
    }

    private static void DropOperation(ResInfo info)
    {
        info.wwwCaching?.Dispose();
        info.wwwCaching = null;
    }
}
