using Engine.App;
using Shell.Util;

namespace Shell.Cache;

/// <summary>One catalogue entry: name, hash, size, raw and downloaded flags and dependencies, with the loader's bookkeeping.</summary>
public sealed class ResInfo
{
    /// <summary>Looks a name up in the shipped manifest and gives its hash or none; set by the shipped-bundle manager once its manifest is read.</summary>
    public static Func<string, string?>? shippedHashOf;

    /// <summary>Stored as is: downloaded without unpacking and loaded as plain bytes.</summary>
    public bool raw;
    /// <summary>Content hash; part of the remote file name.</summary>
    public string? hashCode;
    /// <summary>Size in bytes as the catalogue states it.</summary>
    public int size;
    /// <summary>The catalogue name.</summary>
    public string url;
    /// <summary>Catalogue names of the bundles this one needs loaded first; never none.</summary>
    public string[] dependencies;
    /// <summary>Priority of the request that queued it last.</summary>
    public AssetPriority priority = AssetPriority.Normal1;
    /// <summary>Queued on the loader's bundle download list.</summary>
    public bool addToDownloadList;
    /// <summary>Queued on the loader's asset download list.</summary>
    public bool addToAssetDownloadList;
    /// <summary>Queued on the loader's load list.</summary>
    public bool addToLoadList;
    /// <summary>A download is running.</summary>
    public bool isDownloading;
    /// <summary>A load from local storage is running.</summary>
    public bool isLoading;
    /// <summary>An asset request found it missing locally.</summary>
    public bool willDownload;
    /// <summary>Its download step is over or was not needed.</summary>
    public bool operateDownloadOver;
    /// <summary>The running download or load, or none.</summary>
    public WWWCaching? wwwCaching;
    /// <summary>Number of active requests that include it.</summary>
    public int operatingCount;
    /// <summary>Byte offset of its flag byte in the cached catalogue file; 0 when not read from a full catalogue.</summary>
    public int tagPos;
    /// <summary><see cref="isBuildin"/> has been worked out.</summary>
    public bool getBuildinHashCode;

    private bool _isBuildin;

    /// <summary>Makes an entry; bit 1 of <paramref name="tag"/> is the raw flag, bit 0 the downloaded flag.</summary>
    public ResInfo(string url, string? hashCode, int size, string[]? dependencies, int tagPos, byte tag)
    {
        this.url = url;
        this.hashCode = hashCode;
        this.size = size;
        this.dependencies = dependencies ?? [];
        this.tagPos = tagPos;
        raw = (tag & 2) != 0;
        downloaded = (tag & 1) != 0;
    }

    /// <summary>The bundle is in the cache (flag bit 0).</summary>
    public bool downloaded { get; private set; }

    /// <summary>The shipped copy is current: the shipped manifest lists this name with exactly this hash. Worked out once the manifest is known, then kept.</summary>
    public bool isBuildin
    {
        get
        {
            if (!getBuildinHashCode && shippedHashOf != null)
            {
                _isBuildin = hashCode != null && shippedHashOf(url) == hashCode;
                getBuildinHashCode = true;
            }
            return _isBuildin;
        }
    }

    /// <summary>Shipped current or downloaded.</summary>
    public bool localCached => isBuildin || downloaded;

    /// <summary>Takes a newer catalogue's data for the same name in place (hash, size, flags, dependencies, flag offset), keeping
    /// the loader's bookkeeping, so whatever holds this record goes on with the current one.</summary>
    internal void TakeCatalogueData(ResInfo current)
    {
        hashCode = current.hashCode;
        size = current.size;
        raw = current.raw;
        dependencies = current.dependencies;
        tagPos = current.tagPos;
        downloaded = current.downloaded;
        getBuildinHashCode = false;
    }

    /// <summary>The flag byte for the current state: raw × 2 + downloaded.</summary>
    public byte GetNewTag() => (byte)((raw ? 2 : 0) + (downloaded ? 1 : 0));

    /// <summary>Sets the downloaded flag; clearing it deletes the cached copy (a failure is logged and otherwise ignored).</summary>
    public void Update(bool downloaded)
    {
        this.downloaded = downloaded;
        if (downloaded) return;
        try
        {
            File.Delete(CatalogueName.JoinCachePath(Application.persistentDataPath, url));
        }
        catch (Exception e)
        {
            Log.logWarning("delete cached file failed:" + url + " " + e.Message);
        }
    }
}
