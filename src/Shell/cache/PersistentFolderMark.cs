using Engine.Logging;

namespace Shell.Cache;

/// <summary>
/// Marks a persistent folder as the shell's own. The cache clean deletes everything in that folder, so a host that lets the
/// user choose it claims the folder first and refuses one that holds other files.
/// </summary>
public static class PersistentFolderMark
{
    /// <summary>Name of the mark file the shell writes into its persistent folder.</summary>
    public const string MARK_FILE_NAME = ".gameshell-persistent";

    /// <summary>Files in the folder's root that the cache clean keeps: the mark and the engine's preferences and logs (this run's and the previous one's).</summary>
    public static readonly IReadOnlySet<string> KEPT_FILES = new HashSet<string> { MARK_FILE_NAME, "prefs.json", "player.log", "player.log" + AppLog.PREVIOUS_SUFFIX };

    /// <summary>Claims the folder: a missing or empty folder (or one holding only the engine's own preferences and logs) is created
    /// and marked, a marked one is accepted when it can still be written; any other is refused with the reason.</summary>
    public static bool Claim(string folder, out string error)
    {
        error = "";
        try
        {
            string mark = Path.Combine(folder, MARK_FILE_NAME);
            if (File.Exists(mark))
            {
                // A folder of ours that became read-only (a full or read-only mount, changed rights) cannot hold the log or the cache.
                string probe = Path.Combine(folder, MARK_FILE_NAME + ".probe");
                File.WriteAllBytes(probe, Array.Empty<byte>());
                File.Delete(probe);
                return true;
            }
            if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any(e => !KEPT_FILES.Contains(Path.GetFileName(e))))
            {
                error = "the folder " + folder + " is not empty and not marked as the shell's own; choose an empty folder";
                return false;
            }
            Directory.CreateDirectory(folder);
            File.WriteAllText(mark, "persistent folder of the game shell; its cache clean deletes everything here\n");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "the folder " + folder + " cannot be used: " + ex.Message;
            return false;
        }
    }
}
