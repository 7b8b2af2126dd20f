using System.Text;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>A request that only brings bundles into the cache; dependencies come before their dependents.</summary>
public sealed class DownloadRequest : RequestBase
{
    private Action<DownloadRequest>? completion;

    /// <summary>Completion callback, or none. Set to none on a running request, the scheduler ends it without calling back.</summary>
    public Action<DownloadRequest>? callback
    {
        get => completion;
        set => Changed(ref completion, value);
    }

    /// <summary>Entries still to download.</summary>
    [DonotWrap]
    public readonly List<ResInfo> requestList = [];
    /// <summary>The same entries as a set; routes errors.</summary>
    [DonotWrap]
    public readonly HashSet<ResInfo> requestHash = new(ReferenceEqualityComparer.Instance);
    /// <summary>Count the sizes of entries already local as done.</summary>
    public readonly bool containDownloaded;
    /// <summary>Entries already local when added.</summary>
    public readonly HashSet<ResInfo> allDownloaded = new(ReferenceEqualityComparer.Instance);

    private ResInfo[] held = [];

    /// <summary>Makes an empty request.</summary>
    [DonotWrap]
    public DownloadRequest(AssetPriority priority, bool containDownloaded) : base(priority) => this.containDownloaded = containDownloaded;

    /// <inheritdoc/>
    public override int maxCount => requestList.Count;

    /// <inheritdoc/>
    public override int loadCount
    {
        get
        {
            int count = 0;
            foreach (ResInfo info in requestList) if (info.downloaded) count++;
            return count;
        }
    }

    /// <inheritdoc/>
    public override long loadSize
    {
        get
        {
            long total = _baseLoadSize;
            foreach (ResInfo info in requestList)
            {
                if (info.downloaded) total += info.size;
                else if (info.wwwCaching != null) total += (long)(info.size * (double)info.wwwCaching.progress);
            }
            return total;
        }
    }

    /// <inheritdoc/>
    public override bool hasCallback => completion != null;

    /// <inheritdoc/>
    internal override ResInfo[] heldEntries => held;

    /// <summary>Adds an entry: one already local only weighs its size when <see cref="containDownloaded"/>; another is downloaded, once.</summary>
    [DonotWrap]
    public void AddNewRequest(ResInfo info)
    {
        if (info.localCached)
        {
            if (containDownloaded && allDownloaded.Add(info))
            {
                _baseLoadSize += info.size;
                _maxSize += info.size;
            }
            return;
        }
        if (!requestHash.Add(info)) return;
        requestList.Add(info);
        _maxSize += info.size;
        ResLoader.OnRequestChanged(this);
    }

    /// <summary>Starts the run: stores the callback and holds every entry to download; a running request only logs "request already started".</summary>
    [DonotWrap]
    public void BeginLoad(Action<DownloadRequest>? callback)
    {
        if (_isLoading)
        {
            Log.logWarning("request already started");
            return;
        }
        _error = null;
        _isLoading = true;
        completion = callback;
        held = [.. requestList];
        foreach (ResInfo info in held) info.operatingCount++;
    }

    private protected override void ReleaseHeld() => held = [];

    private protected override Action? TakeCallback()
    {
        var done = completion;
        completion = null;
        return done == null ? null : () => done(this);
    }

    /// <summary>Each catalogue name followed by a blank.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (ResInfo info in requestList) text.Append(info.url).Append(' ');
        return text.ToString();
    }
}
