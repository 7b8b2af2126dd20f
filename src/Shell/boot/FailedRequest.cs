namespace Shell;

/// <summary>A request that ended at once because the catalogue lacks its first path, as the loader reports it.</summary>
public sealed class FailedRequest : IBootRequest
{
    /// <inheritdoc/>
    public string? error { get; }

    /// <inheritdoc/>
    public float progress => 0f;

    /// <inheritdoc/>
    public int maxCount => 0;

    private FailedRequest(string error)
    {
        this.error = error;
    }

    /// <summary>The failed request for the paths.</summary>
    public static FailedRequest For(string[] paths) =>
        new(paths.Length == 0 ? "asset path none" : "asset do not exist：" + CatalogueName(paths[0]));

    // The loader's one rule: cut before the first ".", lower case, append ".ab".
    private static string CatalogueName(string path)
    {
        int dot = path.IndexOf('.');
        return (dot < 0 ? path : path[..dot]).ToLowerInvariant() + ".ab";
    }
}
