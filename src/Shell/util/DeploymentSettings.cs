
namespace Shell.Util;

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

    /// <summary>Key of the switch that checks each download against its catalogue hash (read by the cache).</summary>
    public const string CHECK_DOWNLOAD_HASH_KEY = "checkDownloadHash";

    /// <summary>Key of the debug console's password hash (read by the console).</summary>
    public const string CONSOLE_PASSWORD_KEY = "consolePassword";

    /// <summary>Key of the debug console's finger-count sequence (read by the console).</summary>
    public const string CONSOLE_TOUCH_KEY = "consoleTouchSequence";

    /// <summary>Key of the debug console's corner tap count (read by the console).</summary>
    public const string CONSOLE_TAP_KEY = "consoleTapCount";

    /// <summary>Key of the camera the QR scanners read (read by the barcode scanner).</summary>
    public const string CAMERA_SOURCE_KEY = "cameraSource";

    /// <summary>Key of the script watchdog's limit in milliseconds for one call into script (read by the script runtime).</summary>
    public const string SCRIPT_TIME_LIMIT_KEY = "scriptTimeLimitMs";

    /// <summary>Every key the shell reads from the settings file; a line setting another is warned about. The keys of
    /// the subsystems above live here, so this list names them without reaching up.</summary>
    public static readonly IReadOnlyList<string> KNOWN_KEYS = new[]
    {
        REMOTE_RES_URL_KEY, ALLOW_PLAIN_HTTP_SCRIPTS_KEY, CHECK_DOWNLOAD_HASH_KEY,
        CONSOLE_PASSWORD_KEY, CONSOLE_TOUCH_KEY, CONSOLE_TAP_KEY, CAMERA_SOURCE_KEY, SCRIPT_TIME_LIMIT_KEY,
    };

    // Files whose lines have been checked: each problem is reported once, not at every key read.
    private static readonly HashSet<string> checkedFiles = new(StringComparer.Ordinal);

    /// <summary>The settings file beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FILE_NAME);

    /// <summary>The remote resource root from the file at <paramref name="path"/>, or <paramref name="fallback"/> when the file or key is missing or unusable.</summary>
    public static string LoadRemoteResUrl(string path, string fallback)
    {
        if (ReadValue(path, REMOTE_RES_URL_KEY) is not (string value, int line)) return fallback;
        string? url = NormalizeRoot(value);
        if (url == null)
        {
            Log.logWarning(At(path, line) + REMOTE_RES_URL_KEY + " is not an absolute http or https URL: " + value + "; the default " + fallback + " is kept");
            return fallback;
        }
        return url;
    }

    /// <summary>The switch <paramref name="key"/> from the file at <paramref name="path"/>, or <paramref name="fallback"/> when the file or key is missing or the value is not true or false.</summary>
    public static bool LoadBool(string path, string key, bool fallback)
    {
        if (ReadValue(path, key) is not (string value, int line)) return fallback;
        if (bool.TryParse(value, out bool on)) return on;
        Log.logWarning(At(path, line) + key + " is not true or false: " + value + "; it stays " + (fallback ? "true" : "false"));
        return fallback;
    }

    /// <summary>The whole number <paramref name="key"/> (0 or more) from the file at <paramref name="path"/>, or
    /// <paramref name="fallback"/> when the file or key is missing or the value is not such a number.</summary>
    public static int LoadCount(string path, string key, int fallback)
    {
        if (ReadValue(path, key) is not (string value, int line)) return fallback;
        if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        Log.logWarning(At(path, line) + key + " is not a whole number of 0 or more: " + value + "; it stays " + fallback);
        return fallback;
    }

    // Where a setting's problem is: the file and the line, as the ignored lines are named.
    private static string At(string path, int line) => "deployment settings " + path + " line " + line + ": ";

    // The key's value in the file and its line number; none when the file is missing, unreadable (logged) or lacks the key.
    private static (string value, int line)? ReadValue(string path, string key)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path);
            bool first;
            lock (checkedFiles) first = checkedFiles.Add(Path.GetFullPath(path));
            if (first)
            {
                foreach (string problem in Problems(text)) Log.logWarning("deployment settings " + path + " " + problem);
            }
            return FindEntry(text, key);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.logWarning("deployment settings unreadable: " + path + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>The value of the last line that sets <paramref name="key"/>, trimmed; null when no line does.</summary>
    public static string? FindValue(string text, string key) => FindEntry(text, key)?.value;

    // The last line that sets the key: its trimmed value and its line number (from 1).
    private static (string value, int line)? FindEntry(string text, string key)
    {
        (string, int)? found = null;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            if (line[..eq].Trim() == key) found = (line[(eq + 1)..].Trim(), i + 1);
        }
        return found;
    }

    /// <summary>
    /// One text per line the shell ignores although it is neither blank nor a comment, naming the line: lines without "=",
    /// without a key, or with a key the shell does not read (with the known key it differs from only in case, if any).
    /// </summary>
    public static List<string> Problems(string text)
    {
        var problems = new List<string>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string at = "line " + (i + 1) + " ignored: ";
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                problems.Add(at + "no \"=\" in \"" + line + "\"");
                continue;
            }
            string key = line[..eq].Trim();
            if (key.Length == 0) problems.Add(at + "no key before \"=\" in \"" + line + "\"");
            else if (!KNOWN_KEYS.Contains(key))
            {
                string? meant = KNOWN_KEYS.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
                problems.Add(at + "unknown key " + key + (meant != null ? " (did you mean " + meant + "?)" : " (known keys: " + string.Join(", ", KNOWN_KEYS) + ")"));
            }
        }
        return problems;
    }

    // The cache forms bundle addresses by appending to the root, so the root always ends with "/".
    private static string? NormalizeRoot(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return value.EndsWith('/') ? value : value + "/";
    }
}
