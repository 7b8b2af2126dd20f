namespace Shell;

/// <summary>The SDK bridge's callbacks until the bridge is built: none are set, and destroying clears them.</summary>
public sealed class PlaceholderSdkCallbacks : ISdkCallbacks
{
    /// <inheritdoc/>
    public Action? onPressQuitKey { get; set; }

    /// <inheritdoc/>
    public Action<bool>? onApplicationPause { get; set; }

    /// <inheritdoc/>
    public Action<string>? onMessage { get; set; }

    /// <inheritdoc/>
    public Action<int, string>? onCsMessage { get; set; }

    /// <inheritdoc/>
    public void Destroy()
    {
        onPressQuitKey = null;
        onApplicationPause = null;
        onMessage = null;
        onCsMessage = null;
    }
}
