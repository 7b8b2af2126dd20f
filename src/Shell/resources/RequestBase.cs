using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>What every loader request shares: priority, error texts, sizes for progress and the running flag.</summary>
public abstract class RequestBase
{
    private string? plainError;
    private string? buildError;
    /// <summary>Bytes counted as done before the run (already-local entries of a download request); 64 bits so large requests report true progress.</summary>
    public long _baseLoadSize;
    /// <summary>Bytes the whole request weighs; 64 bits so large requests report true progress.</summary>
    public long _maxSize;
    /// <summary>Begun and not yet ended.</summary>
    public bool _isLoading;

    /// <summary>Makes a request of a priority.</summary>
    protected RequestBase(AssetPriority priority) => this.priority = priority;

    /// <summary>Plain error of the last run; cleared when the request is begun again. Set on a running request, the scheduler ends it.</summary>
    public string? _error
    {
        get => plainError;
        set => Changed(ref plainError, value);
    }

    /// <summary>Error found while building the request; the request cannot run. Set on a running request, the scheduler ends it.</summary>
    [DonotWrap]
    public string? noAssetError
    {
        get => buildError;
        set => Changed(ref buildError, value);
    }

    /// <summary>Priority handed to the downloads and loads it queues.</summary>
    public AssetPriority priority { get; }

    /// <summary>Parts done.</summary>
    public virtual int loadCount => 0;

    /// <summary>Parts to do.</summary>
    public virtual int maxCount => 0;

    /// <summary>Bytes done.</summary>
    public virtual long loadSize => 0;

    /// <summary>Drops the callback; the scheduler ends the run at its next pass.</summary>
    public virtual void Abort()
    {
        TakeCallback();
        ResLoader.OnRequestChanged(this);
    }

    /// <summary>Aborts and ends the run at once, without a callback.</summary>
    [DonotWrap]
    public virtual void Dispose()
    {
        Abort();
        EndLoad();
    }

    /// <summary><see cref="noAssetError"/> if set, else <see cref="_error"/>; none on success.</summary>
    public string? error => noAssetError ?? _error;

    /// <summary>Every part is done.</summary>
    public bool isDone => loadCount == maxCount;

    /// <summary>Progress in 0..1: by bytes when the size is known, else by parts.</summary>
    public float progress
    {
        get
        {
            if (_maxSize != 0) return (float)((double)loadSize / _maxSize);
            int max = maxCount;
            return max == 0 ? 0f : (float)loadCount / max;
        }
    }

    /// <summary>Bytes the whole request weighs.</summary>
    public long maxSize => _maxSize;

    /// <summary>Begun and not yet ended.</summary>
    public bool isLoading => _isLoading;

    /// <summary>The callback is set.</summary>
    [DonotWrap]
    public abstract bool hasCallback { get; }

    /// <summary>Ends the run: releases the held entries, leaves the loader's lists, then invokes the callback once,
    /// so a callback that begins the request again finds it ended.</summary>
    [DonotWrap]
    public void EndLoad()
    {
        if (!_isLoading) return;
        foreach (ResInfo info in heldEntries) info.operatingCount--;
        _isLoading = false;
        ResLoader.OnRequestEnded(this);
        ReleaseHeld();
        TakeCallback()?.Invoke();
    }

    /// <summary>The entries the run holds, as counted at its begin.</summary>
    internal abstract ResInfo[] heldEntries { get; }

    /// <summary>Forgets the held entries once they are released.</summary>
    private protected abstract void ReleaseHeld();

    /// <summary>Clears the callback and gives it bound to this request, or none.</summary>
    private protected abstract Action? TakeCallback();

    /// <summary>Stores a value the end passes test (an error, the callback) and has the next pass look at the request.</summary>
    private protected void Changed<T>(ref T field, T value)
    {
        field = value;
        ResLoader.OnRequestChanged(this);
    }

    /// <summary>Ends the run when it is over: no callback, an error, or every part done.</summary>
    internal bool ShouldEnd => !hasCallback || error != null || loadCount >= maxCount;
}
