using System.Collections;
using System.Text;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>Catalogue queries, asset records and their release, the memory sweep, URL requests and plain web fetches.</summary>
public sealed partial class ResLoader
{
    /// <summary>The catalogue name of a path: cut before the first ".", lower case, ".ab"; none for none.</summary>
    [DonotWrap]
    public static string? GetNewPathExt(string? path) => path == null ? null : CatalogueName.FromAssetPath(path);

    /// <summary>The current catalogue has the path; raises before any catalogue is loaded.</summary>
    public static bool Exist(string? path) => path != null && Catalogue.ContainsKey(CatalogueName.FromAssetPath(path));

    /// <summary>The catalogue has the path and it is shipped current or downloaded; raises before any catalogue is loaded.</summary>
    public static bool IsDownloaded(string? path) =>
        path != null && Catalogue.TryGetValue(CatalogueName.FromAssetPath(path), out ResInfo? info) && info.localCached;

    /// <summary>"file://" + the folder it is read from + "/" + name, for an entry that is local; else none. Raises before any catalogue is loaded.</summary>
    public static string? GetAssetLocalPath(string? path)
    {
        if (path == null || !Catalogue.TryGetValue(CatalogueName.FromAssetPath(path), out ResInfo? info) || !info.localCached) return null;
        string folder = info.isBuildin ? AssetCaching.streamingAssetsPath : AssetCaching.persistentDataPath;
        return "file://" + folder + "/" + info.url;
    }

    /// <summary>The record of the path from the asset table (loaded or not), its collection clock restarted; never starts a load.</summary>
    public static Asset? LoadAsset(string? path)
    {
        if (path == null || !assets.TryGetValue(CatalogueName.FromAssetPath(path), out Asset? asset)) return null;
        asset.ResetCollect(asset.autoCollect);
        return asset;
    }

    /// <summary>Removes and unloads the record of the path; false with an error when there is none.</summary>
    public static bool ReleaseAsset(string? path)
    {
        string name = path == null ? "" : CatalogueName.FromAssetPath(path);
        if (!assets.TryGetValue(name, out Asset? asset))
        {
            Log.logPlainError("can not release asset：" + name + " did not exist");
            return false;
        }
        return ReleaseAsset(asset);
    }

    /// <summary>Removes the record under its name and unloads it.</summary>
    public static bool ReleaseAsset(Asset asset)
    {
        if (assets.TryGetValue(asset.path, out Asset? held) && ReferenceEquals(held, asset)) assets.Remove(asset.path);
        asset.Unload();
        return true;
    }

    /// <summary>Every catalogue name in table order, or none without a catalogue.</summary>
    public static string[]? GetAllAssetBundleNameList() => assetbundlePathDictionary?.Keys.ToArray();

    /// <summary>Catalogue names grouped by the first of <paramref name="prefixes"/> they start with, groups in prefix order; none without prefixes or catalogue.</summary>
    public static string[]? GetAssetBundleNameList(IReadOnlyList<string>? prefixes)
    {
        if (prefixes == null || assetbundlePathDictionary == null) return null;
        var groups = new List<string>[prefixes.Count];
        for (int i = 0; i < groups.Length; i++) groups[i] = new List<string>(1024);
        foreach (string name in assetbundlePathDictionary.Keys)
        {
            for (int i = 0; i < prefixes.Count; i++)
            {
                if (!name.StartsWith(prefixes[i], StringComparison.Ordinal)) continue;
                groups[i].Add(name);
                break;
            }
        }
        return groups.SelectMany(g => g).ToArray();
    }

    /// <summary>The paths, in order, that the catalogue has.</summary>
    public static string[] ValidStringList(IEnumerable<string?> list) => list.Where(Exist).Select(p => p!).ToArray();

    /// <summary>Entries of the two download lists with a download running.</summary>
    public static int GetDownloadingCount() =>
        downloadingList.Count(Downloading) + assetDownloadingList.Count(a => Downloading(a.info));

    /// <summary>One numbered line per running download with the download's own text.</summary>
    public static string GetDownloadingStatus()
    {
        var text = new StringBuilder();
        int counter = 1;
        foreach (ResInfo info in downloadingList.Concat(assetDownloadingList.Select(a => a.info)))
        {
            if (!Downloading(info)) continue;
            text.Append(counter++).Append(':').Append(info.wwwCaching).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Logs one line per record of the asset table.</summary>
    public static void PrintAllAssets()
    {
        foreach (var pair in assets) Log.log("[" + pair.Key + ", " + pair.Value + "]");
    }

    /// <summary>Releases every record unused for <paramref name="timeDelta"/> seconds (repeating with <paramref name="triggerGC"/>) and sweeps URL results.</summary>
    public static void ClearMemory(float timeDelta, bool triggerGC)
    {
        if (isCleaning) return;
        var released = new List<Asset>();
        do
        {
            released.Clear();
            foreach (Asset asset in assets.Values) if (asset.Collect(timeDelta)) released.Add(asset);
            foreach (Asset asset in released) ReleaseAsset(asset);
        }
        while (triggerGC && released.Count > 0);
        foreach (var pair in urlAssets.ToArray()) if (pair.Value.Unload(timeDelta)) urlAssets.Remove(pair.Key);
        for (int i = urlAssetsNoCache.Count - 1; i >= 0; i--) if (urlAssetsNoCache[i].Unload(timeDelta)) urlAssetsNoCache.RemoveAt(i);
        if (triggerGC) ClearMemoryInternal(true);
    }

    /// <summary>Starts the release routine: a frame for the engine's own release, then a full collection.</summary>
    public static void ClearMemoryInternal(bool unloadRes) => handle?.StartRoutine(ReleaseMemory(unloadRes));

    private static IEnumerator ReleaseMemory(bool unloadRes)
    {
        // Bundle objects go with their bundles here, so the engine has nothing unreferenced to release beyond this frame.
        yield return null;
        // No wait for finalisers: the finaliser thread may be waiting on the script release ring, which only this thread drains.
        GC.Collect();
    }

    /// <summary>A URL request; one already in the URL table is complete at once with that asset.</summary>
    public static UrlAssetRequest CreateUrlAssetRequest(UrlAssetType type, string url, bool cache)
    {
        var request = new UrlAssetRequest(type, url, cache);
        if (urlAssets.TryGetValue(url, out UrlAsset? asset)) request.EndLoad(null, asset);
        return request;
    }

    /// <summary>Begins a URL request (calls back at once when it already has its asset); false for a running request.</summary>
    public static bool BeginUrlAssetRequest(UrlAssetRequest request, Action<UrlAssetRequest>? callback)
    {
        if (request.isLoading) return false;
        if (request.mainAsset != null)
        {
            callback?.Invoke(request);
            return true;
        }
        request.BeginLoad(callback);
        if (NoLoader() is { } missing) request.EndLoad(missing + "<url>:" + request.url, null);
        else handle!.StartRoutine(UrlRoutine(request));
        return true;
    }

    private static IEnumerator UrlRoutine(UrlAssetRequest request)
    {
        var www = BetterWWW.Create(request.url);
        if (request.urlAssetType == UrlAssetType.Text) www.maxBodyBytes = BetterWWW.MAX_TEXT_BYTES;
        www.Connect();
        while (www.keepWaiting) yield return null;
        if (www.error is { } error)
        {
            request.EndLoad(error + "<url>:" + request.url, null);
        }
        else if (request.hasCallback)
        {
            var asset = new UrlAsset();
            switch (request.urlAssetType)
            {
                case UrlAssetType.Bytes: asset.bytes = www.data; break;
                case UrlAssetType.Text: asset.text = www.text; break;
                case UrlAssetType.Texture: asset.texture = www.texture; break;
            }
            request.EndLoad(null, asset);
        }
        else
        {
            // Aborted: it ends without a result, so that it can be begun again.
            request.EndLoad(null, null);
        }
        www.Dispose();
        if (request.mainAsset is not { } made) yield break;
        if (request.cache) urlAssets[request.url] = made;
        else urlAssetsNoCache.Add(made);
    }

    /// <summary>Fetches a text: <paramref name="callback"/>(none, text) on success, (error, none) otherwise.</summary>
    public static void LoadTextFromFullUrl(string url, Action<string?, string?> callback) => StartFetch(FetchText(url, null, callback), e => callback(e, null));

    /// <summary>The same as a form post of <paramref name="post"/>.</summary>
    public static void LoadTextFromFullUrlByPost(string url, string post, Action<string?, string?> callback) =>
        StartFetch(FetchText(url, post, callback), e => callback(e, null));

    /// <summary>Runs a prepared web request, calls back with it when done, then disposes it.</summary>
    public static void BeginWWWRequest(BetterWWW www, Action<BetterWWW>? callback) => StartFetch(RunWWW(www, callback), e =>
    {
        www.error = e;
        callback?.Invoke(www);
        www.Dispose();
    });

    /// <summary>Starts a fetch routine on the loader component, or reports at once that there is none.</summary>
    private static void StartFetch(IEnumerator routine, Action<string> failed)
    {
        if (NoLoader() is { } missing) failed(missing);
        else handle!.StartRoutine(routine);
    }

    /// <summary>None while a loader component runs the loader's routines; otherwise the error (logged), since
    /// nothing would ever call back.</summary>
    private static string? NoLoader()
    {
        if (handle != null) return null;
        Log.logPlainError("ResLoader is not set up: no component runs the loader's routines");
        return "ResLoader is not set up";
    }

    private static IEnumerator FetchText(string url, string? post, Action<string?, string?> callback)
    {
        var www = BetterWWW.Create(url);
        www.maxBodyBytes = BetterWWW.MAX_TEXT_BYTES;
        if (post != null)
        {
            www.AddRequestHeader("Content-Type", "application/x-www-form-urlencoded");
            www.postString = post;
        }
        www.Connect();
        while (www.keepWaiting) yield return null;
        string? error = string.IsNullOrEmpty(www.error) ? null : www.error;
        string? text = error == null ? www.text : null;
        www.Dispose();
        callback(error, text);
    }

    private static IEnumerator RunWWW(BetterWWW www, Action<BetterWWW>? callback)
    {
        www.Connect();
        while (www.keepWaiting) yield return null;
        callback?.Invoke(www);
        www.Dispose();
    }

    private static bool Downloading(ResInfo info) => info.isDownloading && info.wwwCaching != null;

    private static Dictionary<string, ResInfo> Catalogue =>
        assetbundlePathDictionary ?? throw new InvalidOperationException("no catalogue is loaded yet");
}
