namespace Shell.Boot;

/// <summary>The SDK bridge's optional callbacks that the boot component forwards platform events to.</summary>
public interface ISdkCallbacks
{
    /// <summary>The back or escape key was pressed.</summary>
    Action? onPressQuitKey { get; }

    /// <summary>The application was paused or resumed.</summary>
    Action<bool>? onApplicationPause { get; }

    /// <summary>A platform message arrived.</summary>
    Action<string>? onMessage { get; }

    /// <summary>A platform message arrived, with its type number.</summary>
    Action<int, string>? onCsMessage { get; }

    /// <summary>Destroys the bridge and clears the callbacks; safe to repeat.</summary>
    void Destroy();
}
