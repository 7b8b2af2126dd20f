using System.Text;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>A request that downloads what is missing of its assets and then loads every one into memory; dependencies come before their dependents.</summary>
public sealed class AssetRequest : RequestBase
{
    private Action<AssetRequest>? completion;

    /// <summary>Completion callback, or none. Set to none on a running request, the scheduler ends it without calling back.</summary>
    public Action<AssetRequest>? callback
    {
        get => completion;
        set => Changed(ref completion, value);
    }

    /// <summary>Assets that were not loaded when added: what the request waits for.</summary>
    [DonotWrap]
    public readonly List<Asset> requestList = [];
    /// <summary>Every asset added, loaded or not; routes errors.</summary>
    [DonotWrap]
    public readonly HashSet<Asset> requestHash = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every asset added, in order; what the request holds while it runs.</summary>
    [DonotWrap]
    public readonly List<Asset> allRequestListCopy = [];

    private Asset[] held = [];
    private ResInfo[] heldInfos = [];

    /// <summary>Makes an empty request.</summary>
    [DonotWrap]
    public AssetRequest(AssetPriority priority, bool multiLoad) : base(priority) => this.multiLoad = multiLoad;

    /// <summary>The asset of the last path processed.</summary>
    public Asset? mainAsset { get; private set; }

    /// <summary>Made from a list of paths.</summary>
    public bool multiLoad { get; }

    /// <inheritdoc/>
    public override int maxCount => requestList.Count;

    /// <inheritdoc/>
    public override int loadCount
    {
        get
        {
            int count = 0;
            foreach (Asset asset in requestList) if (asset.loaded) count++;
            return count;
        }
    }

    /// <inheritdoc/>
    public override long loadSize
    {
        get
        {
            long total = _baseLoadSize;
            foreach (Asset asset in requestList)
            {
                ResInfo info = asset.info;
                if (asset.loaded || (info.willDownload && info.operateDownloadOver)) total += info.size;
                else if (info.wwwCaching != null) total += (long)(info.size * (double)info.wwwCaching.progress);
            }
            return total;
        }
    }

    /// <summary>Some waited-for asset is neither shipped current nor downloaded.</summary>
    public bool hasDownloadAsset => requestList.Exists(a => !a.info.localCached);

    /// <inheritdoc/>
    public override bool hasCallback => completion != null;

    /// <inheritdoc/>
    internal override ResInfo[] heldEntries => heldInfos;

    /// <summary>The assets the run holds, as counted at its begin.</summary>
    internal Asset[] heldAssets => held;

    /// <summary>Sets the main asset.</summary>
    [DonotWrap]
    public void SetMainAsset(Asset? asset) => mainAsset = asset;

    /// <summary>Adds an asset once; one not loaded yet is waited for and weighs its size.</summary>
    [DonotWrap]
    public void AddNewRequest(Asset asset)
    {
        if (!requestHash.Add(asset)) return;
        allRequestListCopy.Add(asset);
        if (asset.loaded) return;
        requestList.Add(asset);
        _maxSize += asset.info.size;
        ResLoader.OnRequestChanged(this);
    }

    /// <summary>Starts the run: stores the callback and holds every added asset; a running request only logs "request already started".</summary>
    [DonotWrap]
    public void BeginLoad(Action<AssetRequest>? callback)
    {
        if (_isLoading)
        {
            Log.logWarning("request already started");
            return;
        }
        _error = null;
        _isLoading = true;
        completion = callback;
        // The held set is fixed here, so an asset added while running is never released without having been held.
        held = [.. allRequestListCopy];
        heldInfos = Array.ConvertAll(held, a => a.info);
        foreach (Asset asset in held) asset.info.operatingCount++;
    }

    private protected override void ReleaseHeld()
    {
        held = [];
        heldInfos = [];
    }

    private protected override Action? TakeCallback()
    {
        var done = completion;
        completion = null;
        return done == null ? null : () => done(this);
    }

    /// <summary>Each waited-for catalogue name in double quotes followed by a comma, one a line.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (Asset asset in requestList) text.Append('"').Append(asset.path).Append("\",").Append('\n');
        return text.ToString();
    }
}
