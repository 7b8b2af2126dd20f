using Engine;

namespace Shell;

/// <summary>
/// Reads the deployment's settings file beside the program ("shell.settings": lines of key = value, "#" starts a comment),
/// so a deployment changes its resource root and its switches without rebuilding the shell.
/// </summary>
public static class DeploymentSettings
{
    /// <summary>File name of the settings file.</summary>
    public const string FILE_NAME = "shell.settings";

    /// <summary>Key of the remote resource root in the settings file.</summary>
    public const string REMOTE_RES_URL_KEY = "remoteResUrl";

    /// <summary>Key of the switch that lets script bundles run when fetched over plain http from a remote host.</summary>
    public const string ALLOW_PLAIN_HTTP_SCRIPTS_KEY = "allowPlainHttpScripts";

    /// <summary>The settings file beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FILE_NAME);

    /// <summary>The remote resource root from the file at <paramref name="path"/>, or <paramref name="fallback"/> when the file or key is missing or unusable.</summary>
    public static string LoadRemoteResUrl(string path, string fallback)
    {
        string? value = ReadValue(path, REMOTE_RES_URL_KEY);
        if (value == null) return fallback;
        string? url = NormalizeRoot(value);
        if (url == null)
        {
            AppLog.Warning("deployment setting " + REMOTE_RES_URL_KEY + " is not an absolute http or https URL: " + value);
            return fallback;
        }
        return url;
    }

    /// <summary>The switch <paramref name="key"/> from the file at <paramref name="path"/>, or <paramref name="fallback"/> when the file or key is missing or the value is not true or false.</summary>
    public static bool LoadBool(string path, string key, bool fallback)
    {
        string? value = ReadValue(path, key);
        if (value == null) return fallback;
        if (bool.TryParse(value, out bool on)) return on;
        AppLog.Warning("deployment setting " + key + " is not true or false: " + value + "; it stays " + (fallback ? "true" : "false"));
        return fallback;
    }

    // The key's value in the file; none when the file is missing, unreadable (logged) or lacks the key.
    private static string? ReadValue(string path, string key)
    {
        try
        {
            return File.Exists(path) ? FindValue(File.ReadAllText(path), key) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning("deployment settings unreadable: " + path + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>The value of the last line that sets <paramref name="key"/>, trimmed; null when no line does.</summary>
    public static string? FindValue(string text, string key)
    {
        string? found = null;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            if (line[..eq].Trim() == key) found = line[(eq + 1)..].Trim();
        }
        return found;
    }

    // The cache forms bundle addresses by appending to the root, so the root always ends with "/".
    private static string? NormalizeRoot(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return value.EndsWith('/') ? value : value + "/";
    }
}
