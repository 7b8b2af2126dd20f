using Engine.App;
using Engine.Core;

namespace Engine.Web;

/// <summary>
/// Resolves the local-file addresses a web request may read ("file://" + path, or a rooted path without a scheme) and refuses
/// every path that is not inside one of its allowed folders, so a downloaded name can never read elsewhere on the machine.
/// </summary>
public sealed class LocalFileHandler
{
    /// <summary>Scheme prefix of local-file addresses.</summary>
    public const string FILE_SCHEME = "file://";

    private readonly string[] roots;

    /// <summary>Allows reading below the given folders (empty entries are ignored).</summary>
    public LocalFileHandler(params string[] allowedFolders)
    {
        roots = allowedFolders.Where(static f => !string.IsNullOrEmpty(f)).Select(static f => WithSeparator(Path.GetFullPath(f))).ToArray();
    }

    /// <summary>The handler for the running application: its persistent and shipped folders; none without a runtime.</summary>
    public static LocalFileHandler ForApplication() =>
        Runtime.HasCurrent ? new LocalFileHandler(Application.persistentDataPath, Application.shippedDataPath) : new LocalFileHandler();

    /// <summary>True when the address names a local file rather than a network resource.</summary>
    public static bool IsLocal(string url) =>
        url.StartsWith(FILE_SCHEME, StringComparison.OrdinalIgnoreCase) || (!url.Contains("://") && Path.IsPathRooted(url));

    /// <summary>The full path an allowed local address names, or null with the reason when it is malformed or outside the folders.</summary>
    public string? Resolve(string url, out string error)
    {
        error = "";
        string path = url.StartsWith(FILE_SCHEME, StringComparison.OrdinalIgnoreCase) ? url[FILE_SCHEME.Length..] : url;
        if (path.Length == 0 || path.Contains('\0') || !Path.IsPathRooted(path))
        {
            error = "not a local file path: " + url;
            return null;
        }
        string full = Path.GetFullPath(path);
        foreach (string root in roots)
        {
            if (full.StartsWith(root, StringComparison.Ordinal)) return full;
        }
        error = "local file outside the persistent and shipped folders: " + url;
        return null;
    }

    private static string WithSeparator(string folder) =>
        folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
}
