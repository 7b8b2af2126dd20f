namespace Engine.Bundles;

/// <summary>Opening a bundle: read and checked on a background thread, then finished on the main thread at the next frame or when polled there first.</summary>
public sealed class AssetBundleCreateRequest : BundleOperation<AssetBundleCreateRequest>
{
    private readonly string? path;
    private byte[]? bytes;
    private BundleFormat.Record[]? index;
    private int main;
    private string? failure;
    private AssetBundle? bundle;

    internal AssetBundleCreateRequest(string? path, byte[]? bytes, int priority) : base(priority)
    {
        this.path = path;
        this.bytes = bytes;
    }

    /// <summary>The opened bundle; none until done or when opening failed.</summary>
    public AssetBundle? assetBundle => Finish() ? bundle : null;

    /// <summary>Why opening failed, or none.</summary>
    public string? error => Finish() ? failure : null;

    private protected override void ReadInBackground()
    {
        try
        {
            bytes ??= ReadFile(path!);
            (index, main) = BundleFormat.ReadIndex(bytes);
        }
        catch (Exception e)
        {
            failure = $"bundle {path ?? "in memory"} could not be opened: {e.Message}";
        }
    }

    private protected override void FinishOnMainThread()
    {
        if (failure == null) bundle = new AssetBundle(path != null ? Path.GetFileName(path) : "memory", bytes!, index!, main);
        bytes = null;
        index = null;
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
            ReportRead((float)done / buffer.Length);
        }
        return buffer;
    }
}
