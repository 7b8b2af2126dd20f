using Shell.Util;

namespace Shell.Cache;

/// <summary>The deployment's download settings, read from the settings file beside the program.</summary>
public static class DownloadSettings
{
    /// <summary>Key that turns the MD5 check of downloads off ("false") for a publisher whose catalogue hashes mean something else.</summary>
    public const string CHECK_DOWNLOAD_HASH_KEY = DeploymentSettings.CHECK_DOWNLOAD_HASH_KEY;

    /// <summary>The hash check setting from the file at <paramref name="path"/> (default: the settings file beside the program); on unless set to "false".</summary>
    public static bool ReadCheckDownloadHash(string? path = null) =>
        DeploymentSettings.LoadBool(path ?? DeploymentSettings.DefaultPath, CHECK_DOWNLOAD_HASH_KEY, true);
}
