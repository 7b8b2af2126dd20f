using Shell.Util;

namespace Shell.Resources;

/// <summary>A request that fetches a file from any address as bytes, text or a picture.</summary>
public sealed class UrlAssetRequest
{
    /// <summary>Makes an idle request.</summary>
    [DonotWrap]
    public UrlAssetRequest(UrlAssetType urlAssetType, string url, bool cache)
    {
        this.urlAssetType = urlAssetType;
        this.url = url;
        this.cache = cache;
    }

    /// <summary>What the fetched file becomes.</summary>
    public UrlAssetType urlAssetType { get; }
    /// <summary>The result, or none.</summary>
    public UrlAsset? mainAsset { get; private set; }
    /// <summary>The address.</summary>
    public string url { get; }
    /// <summary>None on success.</summary>
    public string? error { get; private set; }
    /// <summary>Finished.</summary>
    public bool isDone { get; private set; }
    /// <summary>Keep the result in the loader's URL table.</summary>
    public bool cache { get; }
    /// <summary>Begun and not ended.</summary>
    [DonotWrap]
    public bool isLoading;
    /// <summary>Completion callback, or none.</summary>
    public Action<UrlAssetRequest>? callback;

    /// <summary>The callback is set.</summary>
    [DonotWrap]
    public bool hasCallback => callback != null;

    /// <summary>Stores the callback and marks the request running.</summary>
    [DonotWrap]
    public void BeginLoad(Action<UrlAssetRequest>? callback)
    {
        this.callback = callback;
        isLoading = true;
    }

    /// <summary>Finishes with an error or an asset and invokes the callback once.</summary>
    [DonotWrap]
    public void EndLoad(string? error, UrlAsset? asset)
    {
        isDone = true;
        isLoading = false;
        mainAsset = asset;
        this.error = error;
        var done = callback;
        if (done == null) return;
        callback = null;
        done(this);
    }

    /// <summary>Forgets the callback.</summary>
    public void Abort() => callback = null;
}
