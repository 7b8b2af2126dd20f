using Engine;

namespace Shell;

/// <summary>The deployment's download settings, read from the settings file beside the program.</summary>
public static class DownloadSettings
{
    /// <summary>Key that turns the MD5 check of downloads off ("false") for a publisher whose catalogue hashes mean something else.</summary>
    public const string CHECK_DOWNLOAD_HASH_KEY = "checkDownloadHash";

    /// <summary>The hash check setting from the file at <paramref name="path"/> (default: the settings file beside the program); on unless set to "false".</summary>
    public static bool ReadCheckDownloadHash(string? path = null)
    {
        path ??= DeploymentSettings.DefaultPath;
        try
        {
            if (!File.Exists(path)) return true;
            string? value = DeploymentSettings.FindValue(File.ReadAllText(path), CHECK_DOWNLOAD_HASH_KEY);
            if (value == null || bool.TryParse(value, out bool on) && on) return true;
            if (bool.TryParse(value, out _)) return false;
            AppLog.Warning("deployment setting " + CHECK_DOWNLOAD_HASH_KEY + " is not true or false: " + value + "; the check stays on");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning("deployment settings unreadable: " + path + ": " + ex.Message);
            return true;
        }
    }
}
