using System.Collections;
using System.Globalization;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>Loading the catalogue: the cached one, or with the remote version check and an update by difference or in full.</summary>
public sealed partial class ResLoader
{
    /// <summary>Loads the catalogue (cached only, or with the remote check); <paramref name="callback"/> gets none or an error text, once.</summary>
    [DonotWrap]
    public static void LoadConfig(bool onlyLocal, Action<string?> callback, Action<float>? updateCallback)
    {
        // Downloads wait until this load has checked the server (or review mode has said not to).
        isRemote = false;
        if (NoLoader() is { } missing) callback(missing);
        else handle!.StartRoutine(LoadConfigRoutine(onlyLocal, callback, updateCallback));
    }

    // Records of the old catalogue that outlive the clear (kept assets, and what requests begun during the clear hold) take the new
    // catalogue's data in place and stand in its table, so those requests finish with the current hash and flag offset.
    private static void AdoptKeptRecords(Dictionary<string, ResInfo> table)
    {
        foreach (ResInfo info in downloadingList) Adopt(info, table);
        foreach (Asset asset in assets.Values)
        {
            ResInfo info = asset.info;
            Adopt(info, table);
            // Queued to load what the old catalogue had locally: a changed entry must now be downloaded first.
            if (!info.addToLoadList || asset.loaded || info.localCached || info.addToAssetDownloadList) continue;
            QueueAssetDownload(asset);
        }
    }

    private static void Adopt(ResInfo kept, Dictionary<string, ResInfo> table)
    {
        if (!table.TryGetValue(kept.url, out ResInfo? current))
        {
            // Gone from the catalogue: no flag byte of the new file is its.
            kept.tagPos = 0;
            return;
        }
        if (current == kept) return;
        kept.TakeCatalogueData(current);
        table[kept.url] = kept;
    }

    /// <summary>Queues the removal of the cached files of bundles listed <paramref name="before"/> and not <paramref name="now"/>
    /// (a stored update or installed catalogue); a record still loading or held by a request may have its file open, so that file stays.</summary>
    internal static void RemoveLeftBundles(Dictionary<string, ResInfo>? before, Dictionary<string, ResInfo> now)
    {
        if (before == null) return;
        var left = new List<string>();
        foreach (string name in before.Keys)
        {
            if (now.ContainsKey(name)) continue;
            if (assets.TryGetValue(name, out Asset? kept) && (kept.info.isLoading || kept.info.isDownloading || kept.info.operatingCount > 0)) continue;
            left.Add(name);
        }
        if (left.Count > 0) AssetWriter.QueueRemoval(left);
    }

    /// <summary>Makes every entry known to the loader ask the shipped manifest again: it has just been read anew.</summary>
    internal static void ForgetShippedChecks()
    {
        foreach (Dictionary<string, ResInfo>? table in new[] { assetbundlePathDictionary, assetbundlePathDictionaryBackup })
        {
            if (table == null) continue;
            foreach (ResInfo info in table.Values) info.getBuildinHashCode = false;
        }
        foreach (Asset asset in assets.Values) asset.info.getBuildinHashCode = false;
    }

    /// <summary>A version file's text as a version number: decimal digits, white space and a byte-order mark around them allowed.</summary>
    public static bool TryParseVersion(string? text, out int version)
    {
        version = 0;
        if (text == null) return false;
        string trimmed = text.Trim().TrimStart('\uFEFF').Trim();
        return int.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }

    /// <summary>The cached catalogue's file.</summary>
    internal static string CataloguePath => CatalogueName.JoinCachePath(AssetCaching.persistentDataPath, CatalogueStore.FILE_NAME);

    private static IEnumerator LoadConfigRoutine(bool onlyFromCache, Action<string?> callback, Action<float>? updateCallback)
    {
        while (isCleaning) yield return null;
        AssetCaching.OnDestroy();
        if (onlyFromCache)
        {
            IEnumerator local = LoadLocal(callback);
            while (local.MoveNext()) yield return local.Current;
            yield break;
        }
        int localVersion = assetbundleVersion;
        if (isTiShen)
        {
            isRemote = true;
            callback(null);
            yield break;
        }
        string versionUrl = AssetCaching.GetUrl(UrlUtil.NoCache("version.txt"), null);
        var www = BetterWWW.Create(versionUrl);
        www.maxBodyBytes = BetterWWW.MAX_TEXT_BYTES;
        www.Connect();
        while (www.keepWaiting) yield return null;
        string? error = www.error;
        string text = error == null ? www.text : "";
        www.Dispose();
        if (error != null)
        {
            Fail(callback, error + "<url>:" + versionUrl);
            yield break;
        }
        if (!TryParseVersion(text, out int remoteVersion))
        {
            // A portal page or an empty answer is not "no update".
            Fail(callback, "version file error: \"" + Shorten(text) + "\" is not a version number<url>:" + versionUrl);
            yield break;
        }
        assetbundleVersion = remoteVersion;
        if (localVersion >= remoteVersion)
        {
            isRemote = true;
            callback(null);
            yield break;
        }
        byte[]? diff = null;
        if (localVersion > 0 && remoteVersion - localVersion <= 10 && assetbundlePathDictionary != null)
        {
            string diffUrl = AssetCaching.GetUrl("vupdates/" + remoteVersion + "/" + localVersion + ".ab", null);
            var fetch = new Fetch(diffUrl);
            while (fetch.Poll(updateCallback)) yield return null;
            if (fetch.error != null) Log.logWarning("downloaddiff error:" + fetch.error + "  url:" + diffUrl);
            else if ((diff = AssetCaching.DecompressLZMA(fetch.data ?? [])) == null) Log.logWarning("diff analysis error");
        }
        Log.log("update version " + localVersion + " to " + remoteVersion + " getDiffData:" + (diff != null ? "True" : "False"));
        byte[]? full = null;
        if (diff == null)
        {
            string fullUrl = AssetCaching.GetUrl(CatalogueStore.FILE_NAME, remoteVersion.ToString(CultureInfo.InvariantCulture));
            var fetch = new Fetch(fullUrl);
            while (fetch.Poll(updateCallback)) yield return null;
            if (fetch.error != null)
            {
                Fail(callback, fetch.error + "<url>:" + fullUrl);
                yield break;
            }
            if ((full = AssetCaching.DecompressLZMA(fetch.data ?? [])) == null)
            {
                Fail(callback, "config error");
                yield break;
            }
        }
        IEnumerator clear = ClearAllAssets(true);
        while (clear.MoveNext()) yield return clear.Current;
        Dictionary<string, ResInfo>? table = assetbundlePathDictionary;
        string? writeError;
        if (diff != null)
        {
            Dictionary<string, ResInfo> patched = table!;
            writeError = CatalogueStore.ReadABConfigDataWithDiff(ref patched, diff, remoteVersion, CataloguePath, AssetCaching.OnDestroy);
            table = patched;
        }
        else
        {
            table = CatalogueStore.ReadABConfigData(full!, assetbundlePathDictionary, false);
            if (table == null)
            {
                Fail(callback, "error config data");
                yield break;
            }
            writeError = ReplaceCatalogueFile(CatalogueVersionMark.Append(full!, remoteVersion));
        }
        if (writeError != null)
        {
            Fail(callback, "write config failed:" + writeError);
            yield break;
        }
        AdoptKeptRecords(table!);
        RemoveLeftBundles(assetbundlePathDictionary, table!);
        // The new table is what the cached file now holds, so a later restore comes back to it.
        assetbundlePathDictionary = table;
        assetbundlePathDictionaryBackup = table;
        // The catalogue carries its version already; the version file says it too, for a build that reads only the file.
        AssetCaching.SetVersion(remoteVersion);
        isRemote = true;
        callback(null);
    }

    private static IEnumerator LoadLocal(Action<string?> callback)
    {
        assetbundleVersion = AssetCaching.GetVersion();
        var read = WWWCaching.LoadFromCache(AssetPriority.High1, CatalogueStore.FILE_NAME, assetbundleVersion.ToString(CultureInfo.InvariantCulture), true);
        while (read.keepWaiting) yield return null;
        string? error = read.error;
        byte[]? bytes = error == null ? read.GetInternalBytes() : null;
        read.Dispose();
        if (error != null)
        {
            Fail(callback, "onlyFromCache break:" + error);
            yield break;
        }
        Dictionary<string, ResInfo>? table = bytes == null ? null : CatalogueStore.ReadABConfigData(bytes, null, true);
        if (table == null)
        {
            Fail(callback, "local config error");
            yield break;
        }
        assetbundlePathDictionary = table;
        assetbundlePathDictionaryBackup = table;
        callback(null);
    }

    // Written beside the cached file and moved over it, so a failed write leaves the old catalogue whole; the flag stream is closed
    // right before the move because downloads finishing meanwhile reopen it.
    internal static string? ReplaceCatalogueFile(byte[] bytes)
    {
        const string temp = CatalogueStore.FILE_NAME + ".tmp";
        AssetWriter job = AssetWriter.CreateNew(AssetDecompressType.None, bytes, temp, false, AssetPriority.High1);
        string? error = job.error;
        job.Dispose();
        if (error != null) return error;
        try
        {
            AssetCaching.OnDestroy();
            File.Move(CatalogueName.JoinCachePath(AssetCaching.persistentDataPath, temp), CataloguePath, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static void Fail(Action<string?> callback, string error)
    {
        ClearConfigStatus();
        callback(error);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>One catalogue fetch that reports its progress each frame.</summary>
    private sealed class Fetch
    {
        private readonly BetterWWW www;

        public Fetch(string url)
        {
            www = BetterWWW.Create(url);
            www.Connect();
        }

        public string? error { get; private set; }
        public byte[]? data { get; private set; }

        // True while it runs; the result is taken and the request disposed when it ends.
        public bool Poll(Action<float>? progress)
        {
            if (www.keepWaiting)
            {
                progress?.Invoke(www.downloadProgress);
                return true;
            }
            error = www.error;
            data = error == null ? www.data : null;
            www.Dispose();
            return false;
        }
    }
}
