using Engine.App;
using Shell.Cache;

namespace Shell.Resources;

/// <summary>The application's own asset folder: on Android the installer's assets (reached through the platform's player), on the desktop the shipped folder's root.</summary>
public static class AppAssetFolder
{
    /// <summary>Lists the platform's asset folder instead of the shipped folder; set by the Android glue.</summary>
    public static Func<string[]>? platformLister;

    /// <summary>The file names at the folder's root; none when there is no such folder.</summary>
    public static string[] ListRoot()
    {
        if (platformLister != null) return platformLister();
        string root = Application.shippedDataPath;
        if (!Directory.Exists(root)) return [];
        return Directory.GetFiles(root).Select(Path.GetFileName).OfType<string>().ToArray();
    }

    /// <summary>Where a file of the folder is read from.</summary>
    public static string PathOf(string name) => CatalogueName.JoinCachePath(Application.shippedDataPath, name);
}
