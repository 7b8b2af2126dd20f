namespace Shell.Boot;

/// <summary>What the boot chain reads of an asset or download request in its completion callback.</summary>
public interface IBootRequest
{
    /// <summary>None on success, else the failure text.</summary>
    string? error { get; }

    /// <summary>Progress in 0..1.</summary>
    float progress { get; }

    /// <summary>For a download request: bundles that still had to be downloaded when it was created.</summary>
    int maxCount { get; }
}
