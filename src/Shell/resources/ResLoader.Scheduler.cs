using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>
/// The per-frame scheduler: bundle downloads, asset downloads, loads, then the ends of download and asset requests. Passes look
/// only at the list heads they serve and at the members something happened to, so a frame costs the work in flight, not the waiting.
/// </summary>
public sealed partial class ResLoader
{
    // Which running requests hold an entry: errors and completions go to these only.
    private static readonly Dictionary<ResInfo, List<RequestBase>> holders = new(ReferenceEqualityComparer.Instance);
    private static readonly PendingVisits<Asset> loadCandidates = new();
    private static readonly PendingVisits<DownloadRequest> pendingDownloadRequests = new();
    private static readonly PendingVisits<AssetRequest> pendingLoadRequests = new();
    private static readonly List<ResInfo> visitEntries = [];
    private static readonly List<Asset> visitAssets = [];
    private static readonly List<DownloadRequest> visitDownloadRequests = [];
    private static readonly List<AssetRequest> visitLoadRequests = [];

    /// <summary>Advances every begun request by one frame; nothing while the loader is cleaning.</summary>
    public static void Schedule()
    {
        if (isCleaning) return;
        DownloadBundles();
        DownloadAssets();
        LoadAssets();
        EndRequests(pendingDownloadRequests, visitDownloadRequests, waitDownloadRequestList);
        EndRequests(pendingLoadRequests, visitLoadRequests, waitLoadRequestList);
    }

    /// <summary>Notes that a request's state changed so that the next end pass looks at it.</summary>
    internal static void OnRequestChanged(RequestBase request)
    {
        if (request is AssetRequest a) pendingLoadRequests.Mark(a, waitLoadRequestList);
        else if (request is DownloadRequest d) pendingDownloadRequests.Mark(d, waitDownloadRequestList);
    }

    /// <summary>Takes an ended request off its waiting list before its callback runs, and lets the load pass drop what nothing holds now.</summary>
    internal static void OnRequestEnded(RequestBase request)
    {
        foreach (ResInfo info in request.heldEntries)
        {
            if (holders.TryGetValue(info, out var list) && list.Remove(request) && list.Count == 0) holders.Remove(info);
        }
        if (request is AssetRequest a)
        {
            waitLoadRequestList.Remove(a);
            pendingLoadRequests.Unmark(a);
            foreach (Asset asset in a.heldAssets)
                if (asset.info.operatingCount == 0) loadCandidates.Mark(asset, loadingList);
        }
        else if (request is DownloadRequest d)
        {
            waitDownloadRequestList.Remove(d);
            pendingDownloadRequests.Unmark(d);
        }
    }

    private static void Hold(RequestBase request)
    {
        foreach (ResInfo info in request.heldEntries)
        {
            if (!holders.TryGetValue(info, out var list)) holders[info] = list = [];
            list.Add(request);
        }
        OnRequestChanged(request);
    }

    private static void Notify(ResInfo info)
    {
        if (!holders.TryGetValue(info, out var list)) return;
        foreach (RequestBase request in list) OnRequestChanged(request);
    }

    private static void RouteError(ResInfo info, string error, bool toAssetRequests, bool keepEarlier = false)
    {
        if (!holders.TryGetValue(info, out var list)) return;
        foreach (RequestBase request in list)
        {
            if (request is AssetRequest != toAssetRequests || (keepEarlier && request._error != null)) continue;
            request._error = error;
        }
    }

    private static void DownloadBundles()
    {
        downloadingList.CopyFirst(maxDownloadThreadCount, visitEntries);
        for (int i = visitEntries.Count - 1; i >= 0; i--)
        {
            ResInfo info = visitEntries[i];
            if (info.operatingCount == 0 && !info.isDownloading)
            {
                downloadingList.Remove(info);
                info.addToDownloadList = false;
                // Ends this frame's download pass on purpose: an entry nobody waits for any more is dropped and the
                // rest wait for the next frame, so one frame's work stays bounded.
                return;
            }
            if (!info.isLoading && !StepDownload(info, "download failed:", false)) continue;
            downloadingList.Remove(info);
            info.addToDownloadList = false;
            Notify(info);
        }
    }

    private static void DownloadAssets()
    {
        assetDownloadingList.CopyFirst(maxAssetDownloadThreadCount, visitAssets);
        for (int i = visitAssets.Count - 1; i >= 0; i--)
        {
            Asset asset = visitAssets[i];
            ResInfo info = asset.info;
            if (info.operatingCount == 0 && !info.isDownloading)
            {
                LeaveAssetDownloads(asset);
                // Ends this frame's asset download pass on purpose, as in DownloadBundles.
                return;
            }
            if (!info.isLoading && !StepDownload(info, "download asset failed:", true)) continue;
            LeaveAssetDownloads(asset);
            Notify(info);
        }
    }

    private static void LeaveAssetDownloads(Asset asset)
    {
        assetDownloadingList.Remove(asset);
        asset.info.addToAssetDownloadList = false;
        loadCandidates.Mark(asset, loadingList);
    }

    // Starts or polls one entry's download; true once its download step is over (done, failed or not needed).
    private static bool StepDownload(ResInfo info, string failure, bool forAssetRequests)
    {
        if (!info.isDownloading)
        {
            info.isDownloading = true;
            if (!info.downloaded)
                info.wwwCaching = WWWCaching.Download(info.priority, info.url, info.hashCode ?? "", info.size, info.raw ? AssetDecompressType.None : AssetDecompressType.Lzma);
        }
        WWWCaching? op = info.wwwCaching;
        if (op != null && op.keepWaiting) return false;
        if (op?.error is { } error)
        {
            RouteError(info, error, forAssetRequests);
            Log.logWarning(failure + info.url + " error:" + error);
        }
        else
        {
            info.operateDownloadOver = true;
            if (op != null)
            {
                info.Update(true);
                AssetCaching.SetFileDownloaded(info.tagPos, info.GetNewTag());
            }
        }
        DropOperation(info);
        info.isDownloading = false;
        return true;
    }

    private static void LoadAssets()
    {
        loadCandidates.CopyLastFirst(visitAssets);
        foreach (Asset asset in visitAssets)
        {
            ResInfo info = asset.info;
            if (!loadingList.Contains(asset))
            {
                loadCandidates.Unmark(asset);
                continue;
            }
            if (info.operatingCount == 0 && !info.isLoading)
            {
                LeaveLoads(asset);
                // Ends this frame's load pass on purpose, as in DownloadBundles.
                return;
            }
            if (info.addToAssetDownloadList)
            {
                // Marked again when its download step ends.
                loadCandidates.Unmark(asset);
                continue;
            }
            if (!asset.isDependencyReady || info.isDownloading) continue;
            if (!info.isLoading && info.raw && info.downloaded && !info.isBuildin && TornRaw(info))
            {
                // Its requests get the whole file: fetched again when the server can be asked, else reported as not downloaded.
                info.Update(false);
                AssetCaching.SetFileDownloaded(info.tagPos, info.GetNewTag());
                if (isRemote)
                {
                    QueueAssetDownload(asset);
                    loadCandidates.Unmark(asset);
                    continue;
                }
            }
            if (!info.isBuildin && !info.downloaded)
            {
                const string notDownloaded = " error: asset do not download";
                Log.logWarning("load failed:" + info.url + notDownloaded);
                // Its requests would otherwise wait for it for ever; the download's own error, when they got one, says more.
                RouteError(info, "load failed:" + info.url + notDownloaded, true, true);
                LeaveLoads(asset);
                continue;
            }
            if (!info.isLoading)
            {
                info.isLoading = true;
                info.wwwCaching = info.isBuildin
                    ? WWWCaching.LoadFromBuildin(info.priority, info.url, info.raw)
                    : WWWCaching.LoadFromCache(info.priority, info.url, info.hashCode ?? "", info.raw);
            }
            WWWCaching op = info.wwwCaching!;
            if (op.keepWaiting) continue;
            if (op.error is { } error)
            {
                RouteError(info, error, true);
                info.Update(false);
                AssetCaching.SetFileDownloaded(info.tagPos, info.GetNewTag());
            }
            else
            {
                TakeOver(asset, op);
            }
            info.isLoading = false;
            DropOperation(info);
            LeaveLoads(asset);
        }
    }

    // A raw file is read as it is, so one cut short (or grown) on disk is caught by its size before its bytes are handed out.
    private static bool TornRaw(ResInfo info)
    {
        if (info.size <= 0 || AssetCaching.CachePath(info.url) is not { } path) return false;
        var file = new FileInfo(path);
        long length = file.Exists ? file.Length : -1;
        if (length == info.size) return false;
        Log.logWarning("cached " + info.url + " has " + (length < 0 ? "no file" : length + " bytes") + " but its catalogue entry " + info.size + ": no longer counted as downloaded");
        return true;
    }

    /// <summary>Queues an asset's bundle for download for the asset requests that hold it.</summary>
    private static void QueueAssetDownload(Asset asset)
    {
        asset.info.willDownload = true;
        asset.info.operateDownloadOver = false;
        asset.info.addToAssetDownloadList = true;
        assetDownloadingList.Add(asset);
    }

    private static void TakeOver(Asset asset, WWWCaching op)
    {
        if (asset.info.raw)
        {
            if (op.GetInternalBytes() is { } bytes) asset.OnLoad(bytes);
        }
        else if (op.assetBundle is { } bundle)
        {
            op.assetBundle = null;
            asset.OnLoad(bundle);
            if (bundle.mainAsset is { } main) asset.OnLoad(main);
        }
        asset.MarkLoaded();
    }

    private static void LeaveLoads(Asset asset)
    {
        loadingList.Remove(asset);
        loadCandidates.Unmark(asset);
        asset.info.addToLoadList = false;
        Notify(asset.info);
    }

    private static void EndRequests<T>(PendingVisits<T> pending, List<T> visit, ScheduleList<T> waiting) where T : RequestBase
    {
        pending.CopyLastFirst(visit);
        pending.Clear();
        foreach (T request in visit)
        {
            // A callback may clear the loader; the clear then ends the rest without calling back.
            if (isCleaning) return;
            if (waiting.Contains(request) && request.ShouldEnd) request.EndLoad();
        }
    }
}
