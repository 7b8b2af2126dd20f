using System.Globalization;
using System.Text;
using Engine.App;
using Engine.Core;
using Shell.Util;

namespace Shell.Cache;

/// <summary>
/// Where downloaded bundles live, how their remote addresses are formed, the cached catalogue's version file and flag bytes,
/// and unpacking the shell's LZMA streams in memory. Main thread only.
/// </summary>
public static class AssetCaching
{
    /// <summary>Format version of the catalogue file.</summary>
    public const int version = CatalogueFormat.VERSION;

    /// <summary>Platform folder name on the server, the same on every platform.</summary>
    public const string platformStr = "android";

    /// <summary>Name of the version file, locally and on the server.</summary>
    public const string VERSION_FILE = "version.txt";

    /// <summary>Largest unpacked length an in-memory stream may state.</summary>
    public const long MAX_UNPACKED_LENGTH = 256L << 20;

    /// <summary>Size of the catalogue's header (format version and entry count); no flag byte lies inside it.</summary>
    public const int CATALOGUE_HEADER_SIZE = 8;

    private static Runtime? pathsOf;
    private static string _persistentDataPath = "";
    private static string _streamingAssetsPath = "";
    private static string _remoteAssetBundleRoot = "";
    private static string _remoteRootOf = "";
    private static FileStream? abFileStream;

    /// <summary>The application's persistent folder, taken from the platform once.</summary>
    public static string persistentDataPath
    {
        get
        {
            TakePaths();
            return _persistentDataPath;
        }
    }

    /// <summary>The folder shipped inside the installer, taken from the platform once.</summary>
    public static string streamingAssetsPath
    {
        get
        {
            TakePaths();
            return _streamingAssetsPath;
        }
    }

    /// <summary>Remote root of the bundles: the remote resource URL followed by "assets/" and the platform folder.</summary>
    public static string remoteAssetBundleRoot
    {
        get
        {
            // Composed once; a process only sees another resource URL when a test points it at another server.
            if (_remoteAssetBundleRoot.Length == 0 || _remoteRootOf != Config.remoteResUrl)
            {
                _remoteRootOf = Config.remoteResUrl;
                _remoteAssetBundleRoot = Config.remoteResUrl + "assets/" + platformStr;
            }
            return _remoteAssetBundleRoot;
        }
    }

    /// <summary>Cached files are stored under their plain bundle names; only remote names carry the hash.</summary>
    public static bool useNoHashFileName => true;

    /// <summary>Whether a download must match the MD5 its catalogue entry states before it is stored (a deployment setting, on by default).</summary>
    public static bool checkDownloadHash { get; set; } = DownloadSettings.ReadCheckDownloadHash();

    /// <summary>Whether the catalogue's write stream is open.</summary>
    public static bool isCatalogueStreamOpen => abFileStream != null;

    /// <summary>Remote root + "/" + the name, with the hash appended when one is given.</summary>
    public static string GetUrl(string url, string? hashCode) =>
        remoteAssetBundleRoot + "/" + (string.IsNullOrEmpty(hashCode) ? url : AppendHash(url, hashCode));

    /// <summary>The name without its ".ab" ending, then "_", the hash and ".ab" (ui/main.ab with 1f3 gives ui/main_1f3.ab).</summary>
    public static string AppendHash(string url, string hash) => url[..^3] + "_" + hash + ".ab";

    /// <summary>Whether the named file is in the cache; the hash is not used.</summary>
    public static bool IsCached(string url, string? hashcode)
    {
        string? path = CachePath(url);
        return path != null && File.Exists(path);
    }

    /// <summary>Deletes the named file from the cache; the hash is not used; a failure is logged as a warning.</summary>
    public static void DeleteFromCache(string url, string? hashcode)
    {
        try
        {
            string? path = CachePath(url);
            if (path == null) return;
            // Flag writes through a stream on a deleted file would be lost.
            if (url == CatalogueStore.FILE_NAME) OnDestroy();
            File.Delete(path);
        }
        catch (Exception ex)
        {
            Log.logWarning(ex.Message);
        }
    }

    /// <summary>
    /// Deletes every file and folder in the persistent folder except its ownership mark and the engine's own files; closes the
    /// catalogue stream first. An entry that cannot be deleted is logged as a warning and the rest is deleted all the same.
    /// </summary>
    public static void CleanCache()
    {
        OnDestroy();
        var root = new DirectoryInfo(persistentDataPath);
        if (!root.Exists) return;
        try
        {
            foreach (FileSystemInfo entry in root.GetFileSystemInfos())
                if (entry is DirectoryInfo || !PersistentFolderMark.KEPT_FILES.Contains(entry.Name)) Remove(entry);
        }
        catch (Exception ex)
        {
            Log.logWarning(ex.Message);
        }
    }

    /// <summary>
    /// The version of the cached catalogue: the one marked in the catalogue file, else (a cache stored before catalogues carried
    /// it) "version.txt"; 0 when neither is there, readable and a number.
    /// </summary>
    public static int GetVersion()
    {
        if (CatalogueVersionMark.Read(Path.Combine(persistentDataPath, CatalogueStore.FILE_NAME)) is int marked) return marked;
        try
        {
            string path = Path.Combine(persistentDataPath, VERSION_FILE);
            if (!File.Exists(path)) return 0;
            return ParseVersion(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>A version text as a 32-bit integer (white space around it allowed), or 0.</summary>
    public static int ParseVersion(string text) =>
        int.TryParse(text.Trim().TrimStart('\uFEFF').Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>Writes the version in decimal to "version.txt" (UTF-8 with byte-order mark), replacing the file whole; a failure is logged as a warning.</summary>
    public static void SetVersion(int value)
    {
        string path = Path.Combine(persistentDataPath, VERSION_FILE);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(persistentDataPath);
            File.WriteAllText(temp, value.ToString(CultureInfo.InvariantCulture), new UTF8Encoding(true));
            File.Move(temp, path, true);
        }
        catch (Exception ex)
        {
            Log.logWarning(ex.Message);
            try { File.Delete(temp); } catch (Exception) { /* the warning above already tells */ }
        }
    }

    /// <summary>Patches one flag byte of the cached catalogue through its kept stream; failures are logged as "SetFileDownloadFail:" + reason.</summary>
    public static void SetFileDownloaded(int offset, byte value)
    {
        try
        {
            OnInit();
            FileStream stream = abFileStream!;
            // Offsets inside the header or past the end would damage the catalogue instead of marking an entry.
            if (offset < CATALOGUE_HEADER_SIZE || offset >= stream.Length)
                throw new ArgumentOutOfRangeException(nameof(offset), offset, "no flag byte at this offset of the catalogue");
            stream.Seek(offset, SeekOrigin.Begin);
            stream.WriteByte(value);
            stream.Flush();
        }
        catch (Exception ex)
        {
            Log.logWarning("SetFileDownloadFail:" + ex.Message);
        }
    }

    /// <summary>Opens the cached catalogue for writing (without creating or truncating it, sharing it with other readers and writers) unless it is open.</summary>
    public static void OnInit()
    {
        if (abFileStream != null) return;
        string path = Path.Combine(persistentDataPath, CatalogueStore.FILE_NAME);
        abFileStream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>Closes the catalogue stream if open; done before the catalogue file is replaced or deleted.</summary>
    public static void OnDestroy()
    {
        abFileStream?.Dispose();
        abFileStream = null;
    }

    /// <summary>Unpacks one in-memory LZMA stream; any failure is logged as an error and gives null.</summary>
    public static byte[]? DecompressLZMA(byte[] bytes)
    {
        try
        {
            return LzmaCodec.Decode(bytes, MAX_UNPACKED_LENGTH);
        }
        catch (Exception ex)
        {
            Log.logPlainError(ex.Message);
            return null;
        }
    }

    /// <summary>Reads a full catalogue (see <see cref="CatalogueStore.ReadABConfigData"/>), carrying download marks over from <paramref name="oldCheck"/>.</summary>
    public static Dictionary<string, ResInfo>? ReadABConfigData(byte[] bytes, Dictionary<string, ResInfo>? oldCheck, bool keepDownloadMarks) =>
        CatalogueStore.ReadABConfigData(bytes, oldCheck, keepDownloadMarks);

    /// <summary>Applies a difference catalogue to the table and stores the result as the cached catalogue, closing the flag stream first; null on success, else the error with table and file unchanged.</summary>
    public static string? ReadABConfigDataWithDiff(ref Dictionary<string, ResInfo> table, byte[] bytes, int version) =>
        CatalogueStore.ReadABConfigDataWithDiff(ref table, bytes, version, Path.Combine(persistentDataPath, CatalogueStore.FILE_NAME), OnDestroy);

    /// <summary>Stores the table as the cached catalogue (closing the flag stream first) and gives its bytes; null with <paramref name="error"/> set on failure.</summary>
    public static byte[]? WriteMD5ConfigFile(Dictionary<string, ResInfo> table, int version, ref string? error) =>
        CatalogueStore.WriteMD5ConfigFile(table, version, ref error, Path.Combine(persistentDataPath, CatalogueStore.FILE_NAME), OnDestroy);

    /// <summary>The full path of a catalogue name inside the persistent folder, or null (logged) for a name that would leave it.</summary>
    public static string? CachePath(string name)
    {
        try
        {
            return CatalogueName.JoinCachePath(persistentDataPath, name);
        }
        catch (ArgumentException ex)
        {
            Log.logWarning(ex.Message);
            return null;
        }
    }

    // A folder goes after everything in it; a link is removed itself and never followed, so nothing outside the folder is touched.
    private static void Remove(FileSystemInfo entry)
    {
        try
        {
            if (entry is DirectoryInfo folder && entry.LinkTarget == null)
                foreach (FileSystemInfo inner in folder.GetFileSystemInfos()) Remove(inner);
            entry.Delete();
        }
        catch (Exception ex)
        {
            Log.logWarning(ex.Message);
        }
    }

    // Paths come from the platform once per runtime (a process has one; each test makes its own).
    private static void TakePaths()
    {
        Runtime runtime = Runtime.Current;
        if (pathsOf == runtime) return;
        OnDestroy();
        pathsOf = runtime;
        _persistentDataPath = Application.persistentDataPath;
        _streamingAssetsPath = Application.shippedDataPath;
    }
}
