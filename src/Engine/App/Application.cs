using Engine.Core;

namespace Engine.App;

/// <summary>Application services: platform, folders, pause, focus and quit.</summary>
public static class Application
{
    /// <summary>Platform kind the application reports.</summary>
    public static RuntimePlatform platform => Runtime.Current.options.platform;

    /// <summary>True on phones.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Writable per-user data folder.</summary>
    public static string persistentDataPath => Runtime.Current.options.persistentDataPath;

    /// <summary>Read-only folder shipped with the program.</summary>
    public static string shippedDataPath => Runtime.Current.options.shippedDataPath;

    /// <summary>Whether the application is paused.</summary>
    public static bool isPaused => Runtime.Current.isPaused;

    /// <summary>Whether the application has focus.</summary>
    public static bool isFocused => Runtime.Current.isFocused;

    /// <summary>True while the runtime runs.</summary>
    public static bool isPlaying => Runtime.HasCurrent && Runtime.Current.isRunning;

    /// <summary>Frames per second the loop aims for.</summary>
    public static int targetFrameRate => Runtime.Current.options.targetFrameRate;

    /// <summary>Quits at the end of the frame: quit calls, then every object is destroyed.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>Opens an address with the system's handler; false when none could be started.</summary>
    public static bool OpenURL(string url) => UrlOpener.Open(url);
}
