namespace Shell.Util;

/// <summary>Game configuration fixed per process; read by the cache, the installer check, the boot chain and the scripts.</summary>
public sealed class Config
{
    /// <summary>Port of the loopback resource server that the desktop player embeds.</summary>
    [DonotWrap]
    public const int LOCAL_RES_SERVER_PORT = 18480;

    /// <summary>Remote resource root used when no deployment setting names another one.</summary>
    [DonotWrap]
    public static readonly string DEFAULT_REMOTE_RES_URL = "http://127.0.0.1:" + LOCAL_RES_SERVER_PORT + "/";

    /// <summary>Remote resource root, an absolute URL ending with "/"; a deployment sets it in the settings file beside the program.</summary>
    public static string remoteResUrl = DeploymentSettings.LoadRemoteResUrl(DeploymentSettings.DefaultPath, DEFAULT_REMOTE_RES_URL);

    /// <summary>Platform number read by the scripts.</summary>
    public static int plat = 1;

    /// <summary>Game id; names the channel's loading background.</summary>
    public static int gameid = 1003;

    /// <summary>Product name read by the scripts.</summary>
    public static string productName = "Myrrhwood";

    /// <summary>Application bundle id read by the scripts.</summary>
    public static string bundleId = "com.brumvelt.actiongame";

    /// <summary>Path segment of the installer manifests and packages.</summary>
    public static string apkpath = "torvane/googlekwop";

    /// <summary>Store application id read by the scripts; never assigned by the shell.</summary>
    public static uint steamAppId;
}
