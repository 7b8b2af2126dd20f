namespace Shell.Boot;

/// <summary>The boot chain's view of the SDK bridge: the callbacks and the destruction of <see cref="SystemSDK"/>.</summary>
public sealed class SystemSdkCallbacks : ISdkCallbacks
{
    /// <inheritdoc/>
    public Action? onPressQuitKey { get => SystemSDK.onPressQuitKey; set => SystemSDK.onPressQuitKey = value; }

    /// <inheritdoc/>
    public Action<bool>? onApplicationPause { get => SystemSDK.onApplicationPause; set => SystemSDK.onApplicationPause = value; }

    /// <inheritdoc/>
    public Action<string>? onMessage { get => SystemSDK.onMessage; set => SystemSDK.onMessage = value; }

    /// <inheritdoc/>
    public Action<int, string>? onCsMessage { get => SystemSDK.onCsMessage; set => SystemSDK.onCsMessage = value; }

    /// <inheritdoc/>
    public void Destroy() => SystemSDK.Destroy();
}
