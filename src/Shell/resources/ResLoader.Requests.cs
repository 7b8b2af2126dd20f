/*
 * Turns paths into asset or download requests and puts the work they need on the loader's shared
 * queues. Creating a request walks the catalogue's dependency graph through one Expansion, which
 * takes dependencies before the bundle that needs them, and stops at the first path that fails.
 * Creation starts no download or load: a Begin call must follow, which calls back at once,
 * refuses, or queues the work and puts the request on a waiting list. Flags on each ResInfo record
 * which queues it is in, so requests that need the same bundle share one queue entry.
 */
using Shell.Cache;

namespace Shell.Resources;

/// <summary>Creating and beginning requests, with dependency expansion (dependencies first, cycles refused).</summary>
public sealed partial class ResLoader
{
    /// <summary>An asset request for a list of paths, each with its dependencies.</summary>
    public static AssetRequest CreateAssetsRequest(AssetPriority priority, IReadOnlyList<string?>? paths) => BuildAssetRequest(priority, paths ?? [], true);

    /// <summary>An asset request for one path with its dependencies.</summary>
    public static AssetRequest CreateAssetRequest(AssetPriority priority, string? path) => BuildAssetRequest(priority, [path], false);

    /// <summary>A download request for paths with their dependencies; <paramref name="containDownloaded"/> counts bundles already local as done.</summary>
    public static DownloadRequest CreateDownloadRequest(AssetPriority priority, IReadOnlyList<string?>? paths, bool containDownloaded)
    {
        var request = new DownloadRequest(priority, containDownloaded);
        // One walk serves all the paths, so a shared dependency is taken once: if A and B both
        // need C, the first round finds C and A, the second only B.
        var expansion = new Expansion();
        foreach (string? path in paths ?? [])
        {
            if (string.IsNullOrEmpty(path))
            {
                request._error = "asset path none";
                break;
            }
            string name = CatalogueName.FromAssetPath(path);
            // A failed walk may already have put finished dependencies in its list; with a list
            // per path they are dropped, and only complete paths reach the request.
            var found = new List<ResInfo>();
            if (!expansion.Entries(name, found))
            {
                request.noAssetError = expansion.Failure(name);
                break;
            }
            foreach (ResInfo info in found) request.AddNewRequest(info);
        }
        return request;
    }

    /// <summary>Begins an asset request: queues downloads of what is not local and loads of what is not loaded; false when it cannot run.</summary>
    public static bool BeginAssetRequest(AssetRequest request, Action<AssetRequest>? callback)
    {
        if (request.isLoading) return false;
        // With nothing left to wait for, or a failure from creation, the callback runs before this
        // method returns and the request never joins the waiting list.
        if (request.loadCount == request.maxCount || request.noAssetError != null)
        {
            callback?.Invoke(request);
            return request.noAssetError == null;
        }
        request.BeginLoad(callback);
        // This pass runs before anything is queued, so a refusal caused by the last asset leaves
        // no downloads or loads behind from the earlier ones.
        foreach (Asset asset in request.requestList)
        {
            ResInfo info = asset.info;
            if (info.localCached)
            {
                info.willDownload = false;
                info.operateDownloadOver = true;
                continue;
            }
            // A download that is already queued is simply shared; isRemote matters only for a new
            // one.
            if (info.addToAssetDownloadList) continue;
            if (!isRemote)
            {
                request._error = "please get config from network first:" + request;
                request.EndLoad();
                return false;
            }
        }
        foreach (Asset asset in request.requestList)
        {
            ResInfo info = asset.info;
            if (info.localCached || info.addToAssetDownloadList) continue;
            info.priority = request.priority;
            QueueAssetDownload(asset);
        }
        foreach (Asset asset in request.requestList)
        {
            // An asset already in the loading list stays there once and keeps its place; this
            // request just waits for it too.
            if (asset.loaded || asset.info.addToLoadList) continue;
            asset.info.priority = request.priority;
            asset.info.addToLoadList = true;
            loadingList.Add(asset);
            // An asset still waiting for its download is not marked as a candidate here, since its
            // bundle is not local yet.
            if (!asset.info.addToAssetDownloadList) loadCandidates.Mark(asset, loadingList);
        }
        waitLoadRequestList.Add(request);
        Hold(request);
        return true;
    }

    /// <summary>Begins a download request: queues every bundle that is neither shipped current nor downloaded; false when it cannot run.</summary>
    public static bool BeginDownloadRequest(DownloadRequest request, Action<DownloadRequest>? callback)
    {
        if (request.isLoading) return false;
        if (request.loadCount == request.maxCount || request.noAssetError != null)
        {
            callback?.Invoke(request);
            return request.noAssetError == null;
        }
        request.BeginLoad(callback);
        // Unlike an asset request, this one needs the finished server check even if all its
        // bundles turn out to be local.
        if (!isRemote)
        {
            request._error = "please get config from network first";
            request.EndLoad();
            return false;
        }
        foreach (ResInfo info in request.requestList)
        {
            // A bundle queued by an earlier request is not added again and keeps the priority it
            // was queued with.
            if (info.isBuildin || info.downloaded || info.addToDownloadList) continue;
            info.addToDownloadList = true;
            info.priority = request.priority;
            downloadingList.Add(info);
        }
        waitDownloadRequestList.Add(request);
        Hold(request);
        return true;
    }

    private static AssetRequest BuildAssetRequest(AssetPriority priority, IReadOnlyList<string?> paths, bool multiLoad)
    {
        var request = new AssetRequest(priority, multiLoad);
        var expansion = new Expansion();
        foreach (string? path in paths)
        {
            if (string.IsNullOrEmpty(path))
            {
                request.noAssetError = "asset none";
                break;
            }
            string name = CatalogueName.FromAssetPath(path);
            Asset? asset = expansion.Collect(name, request);
            request.SetMainAsset(asset);
            if (asset == null)
            {
                // The first failing path ends the build, so the text is about that path; assets
                // gathered before it stay in the request.
                request.noAssetError = expansion.Failure(name);
                break;
            }
        }
        return request;
    }

    /// <summary>
    /// One request's walk over the dependency graph: the names on the current path find cycles, the names already walked are not
    /// walked again (a dependency reached twice is fine), and a missing dependency fails whichever path reaches it.
    /// </summary>
    private sealed class Expansion
    {
        private readonly List<string> path = [];
        /// <summary>
        /// A null value means the name was walked and failed, which differs from a name not met
        /// yet.
        /// </summary>
        private readonly Dictionary<string, Asset?> collected = [];
        private readonly Dictionary<string, bool> expanded = [];
        private string? cycle;

        /// <summary>
        /// A cycle takes precedence; otherwise the name given is the requested one, even if a
        /// dependency further down was missing.
        /// </summary>
        public string Failure(string name) => cycle != null ? "dependency cycle：" + cycle : "asset do not exist：" + name;

        /// <summary>
        /// Depth first, adding an asset only after its dependencies. If A needs B and C, and B
        /// needs C, the request gets C, B, A; the second visit to C is answered from collected.
        /// </summary>
        public Asset? Collect(string name, AssetRequest request)
        {
            if (collected.TryGetValue(name, out Asset? known)) return known;
            if (OnPath(name)) return null;
            var catalogue = assetbundlePathDictionary;
            bool fresh = !assets.TryGetValue(name, out Asset? asset);
            ResInfo? info = null;
            // Only a name without a record needs the catalogue; an existing record brings its own
            // info.
            if (fresh && (catalogue == null || !catalogue.TryGetValue(name, out info))) return null;
            if (fresh)
            {
                asset = new Asset(info!);
                assets[name] = asset;
            }
            else
            {
                // Restarts the collection clock, so a memory sweep does not count the idle time
                // before this request.
                asset!.ResetCollect(asset.autoCollect);
            }
            path.Add(name);
            bool complete = true;
            var dependencies = new List<Asset>(asset.info.dependencies.Length);
            foreach (string dependency in asset.info.dependencies)
            {
                Asset? found = Collect(dependency, request);
                if (found == null)
                {
                    complete = false;
                    break;
                }
                dependencies.Add(found);
            }
            path.RemoveAt(path.Count - 1);
            // An asset met again (from the table) is checked like a new one, so it never loads without a dependency.
            Asset? result = complete ? asset : null;
            if (complete)
            {
                // Links are made only once all dependencies were found, so a failed walk leaves no
                // partial set on this asset.
                foreach (Asset dependency in dependencies) asset.LinkDependency(dependency);
                request.AddNewRequest(asset);
            }
            collected[name] = result;
            return result;
        }

        /// <summary>
        /// The same walk for downloads, over catalogue entries alone: it creates no asset records.
        /// A repeated name returns its earlier result and is not added to the list again.
        /// </summary>
        public bool Entries(string name, List<ResInfo> into)
        {
            if (expanded.TryGetValue(name, out bool ok)) return ok;
            if (OnPath(name)) return false;
            var catalogue = assetbundlePathDictionary;
            if (catalogue == null || !catalogue.TryGetValue(name, out ResInfo? info))
            {
                expanded[name] = false;
                return false;
            }
            path.Add(name);
            bool complete = true;
            foreach (string dependency in info.dependencies)
                if (!Entries(dependency, into))
                {
                    complete = false;
                    break;
                }
            path.RemoveAt(path.Count - 1);
            if (complete) into.Add(info);
            expanded[name] = complete;
            return complete;
        }

        private bool OnPath(string name)
        {
            int at = path.IndexOf(name);
            if (at < 0) return false;
            // Keeps the first cycle found, without the names leading to it: with X, A, B on the
            // path and A met again, the text is "A -> B -> A".
            cycle ??= string.Join(" -> ", path.Skip(at).Append(name));
            return true;
        }
    }
}
