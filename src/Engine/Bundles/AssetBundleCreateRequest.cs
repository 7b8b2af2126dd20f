namespace Engine;

/// <summary>Opening a bundle: read and checked on a background thread, then finished on the main thread the first time it is polled there.</summary>
public sealed class AssetBundleCreateRequest : IAsyncOperation
{
    private readonly string? path;
    private byte[]? bytes;
    private BundleFormat.Record[]? index;
    private int main;
    private string? failure;
    private volatile bool read;
    private float readProgress;
    private bool finished;
    private AssetBundle? bundle;
    private Action<AssetBundleCreateRequest>? completedHandlers;

    internal AssetBundleCreateRequest(string? path, byte[]? bytes, int priority)
    {
        this.path = path;
        this.bytes = bytes;
        this.priority = priority;
    }

    /// <summary>Priority of the read among waiting bundle reads; higher goes first.</summary>
    public int priority { get; }

    /// <summary>True once the bundle is open or has failed.</summary>
    public bool isDone => Finish();

    /// <summary>Fraction of the work done: the file read, then the index check, then 1.</summary>
    public float progress => finished ? 1f : Volatile.Read(ref readProgress);

    /// <summary>The opened bundle; none until done or when opening failed.</summary>
    public AssetBundle? assetBundle => Finish() ? bundle : null;

    /// <summary>Why opening failed, or none.</summary>
    public string? error => Finish() ? failure : null;

    /// <summary>Called once, on the main thread, when the request finishes; at once when added after that.</summary>
    public event Action<AssetBundleCreateRequest> completed
    {
        add
        {
            if (Finish()) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>The background part: read the source and check its index.</summary>
    internal void Read()
    {
        try
        {
            bytes ??= ReadFile(path!);
            (index, main) = BundleFormat.ReadIndex(bytes);
        }
        catch (Exception e)
        {
            // Whatever went wrong stays on this request: a worker thread must never end the process.
            failure = $"bundle {path ?? "in memory"} could not be opened: {e.Message}";
        }
        Volatile.Write(ref readProgress, 0.95f);
        read = true;
    }

    private bool Finish()
    {
        if (finished) return true;
        if (!read) return false;
        finished = true;
        if (failure == null) bundle = new AssetBundle(path != null ? Path.GetFileName(path) : "memory", bytes!, index!, main);
        bytes = null;
        index = null;
        var handlers = completedHandlers;
        completedHandlers = null;
        handlers?.Invoke(this);
        return true;
    }

    private byte[] ReadFile(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.Length > Array.MaxLength) throw new InvalidDataException($"bundle file of {stream.Length} bytes is too large");
        var buffer = new byte[stream.Length];
        int done = 0;
        while (done < buffer.Length)
        {
            int n = stream.Read(buffer, done, Math.Min(1 << 16, buffer.Length - done));
            if (n == 0) throw new InvalidDataException($"bundle file ended after {done} of {buffer.Length} bytes");
            done += n;
            Volatile.Write(ref readProgress, 0.9f * done / buffer.Length);
        }
        return buffer;
    }
}
