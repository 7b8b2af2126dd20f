using System.Collections;
using System.Globalization;
using Engine.Core;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>Reads the shipped manifest and, on a first run or after a newer installer, installs the shipped catalogue as the cached one with the download marks carried over.</summary>
public partial class BuildinAssetManager
{
    /// <summary>Name of the object that runs the manifest routine while it exists.</summary>
    public const string HOST_NAME = "_cache";

    /// <summary>The manifest: catalogue name to hash (the catalogue's own pair carries its version).</summary>
    public static readonly Dictionary<string, string> abList = new(1024);

    /// <summary>The manifest is read and the cached catalogue is in place.</summary>
    public static bool isReady { get; internal set; }

    /// <summary>Starts the manifest routine unless ready or already running (or failed: "_cache" then stays).</summary>
    public static void Load()
    {
        if (isReady || SceneObject.Find(HOST_NAME) != null) return;
        var host = new SceneObject(HOST_NAME);
        EngineObject.DontDestroyOnLoad(host);
        var manager = host.AddComponent<BuildinAssetManager>();
        manager.StartRoutine(manager.ReadManifest());
    }

    /// <summary>Forgets the cached catalogue and installs the shipped one again.</summary>
    public static void Reload()
    {
        AssetCaching.DeleteFromCache(CatalogueStore.FILE_NAME, null);
        isReady = false;
        Load();
    }

    /// <summary>The manifest's hash for the path's catalogue name, or none.</summary>
    public static string? GetAssetHashCode(string? path) =>
        path != null && abList.TryGetValue(CatalogueName.FromAssetPath(path), out string? hash) ? hash : null;

    /// <summary>The manifest's file name in the shipped folder.</summary>
    public static string ManifestName => string.IsNullOrEmpty(Buildin.key) ? "buildin.bytes" : Buildin.key + ".bytes";

    private IEnumerator ReadManifest()
    {
        var www = BetterWWW.Create(Path.Combine(AssetCaching.streamingAssetsPath, ManifestName));
        www.Connect();
        while (www.keepWaiting) yield return null;
        if (www.error is { } error)
        {
            Log.logWarning(error);
            www.Dispose();
            yield break;
        }
        byte[] manifest = www.data ?? [];
        www.Dispose();
        var pairs = new Dictionary<string, string>(abList.Count);
        if (!ReadPairs(manifest, pairs, out int shippedVersion)) yield break;
        // The manifest read before answers until here; entries that asked it ask again now.
        abList.Clear();
        foreach (KeyValuePair<string, string> pair in pairs) abList[pair.Key] = pair.Value;
        ResInfo.shippedHashOf = name => abList.TryGetValue(name, out string? hash) ? hash : null;
        ResLoader.ForgetShippedChecks();
        int cachedVersion = AssetCaching.GetVersion();
        bool cachedPresent = File.Exists(ResLoader.CataloguePath);
        if (cachedVersion < shippedVersion || !cachedPresent)
        {
            IEnumerator install = Install(shippedVersion, cachedVersion, cachedPresent);
            while (install.MoveNext())
            {
                if (install.Current is false) yield break;
                yield return install.Current;
            }
        }
        isReady = true;
        Destroy(gameObject);
    }

    // Yields false when the install failed: the manager then stays not ready, and nothing was written.
    private static IEnumerator Install(int shippedVersion, int cachedVersion, bool cachedPresent)
    {
        Log.log("uncompressing assets hasBuildinkey:" + (hasBuildinKey ? "True" : "False"));
        string shippedName = hasBuildinKey ? GetTransofrmToName(CatalogueStore.FILE_NAME) : CatalogueStore.FILE_NAME;
        var shipped = new ShippedRead(Path.Combine(AssetCaching.streamingAssetsPath, shippedName));
        while (shipped.keepWaiting) yield return null;
        Dictionary<string, ResInfo>? old = null;
        if (cachedPresent)
        {
            var read = WWWCaching.LoadFromCache(AssetPriority.High1, CatalogueStore.FILE_NAME, cachedVersion.ToString(CultureInfo.InvariantCulture), true);
            while (read.keepWaiting) yield return null;
            if (read.error != null) Log.logWarning(read.error);
            else if (read.GetInternalBytes() is { } oldBytes) old = CatalogueStore.ReadABConfigData(oldBytes, null, true);
            read.Dispose();
        }
        string? shippedError = shipped.error;
        byte[]? packed = shippedError == null ? shipped.data : null;
        byte[]? bytes = null;
        if (packed != null)
        {
            TransformBytes(packed);
            bytes = AssetCaching.DecompressLZMA(packed);
        }
        // An unreadable shipped catalogue installed as the cache would fail every later start; keep the old state instead.
        Dictionary<string, ResInfo>? installed = bytes == null ? null : CatalogueStore.ReadABConfigData(bytes, old, false);
        if (installed == null)
        {
            Log.logPlainError("shipped catalogue " + shippedName + " cannot be read" + (shippedError != null ? ": " + shippedError : ""));
            yield return false;
            yield break;
        }
        string? writeError = ResLoader.ReplaceCatalogueFile(CatalogueVersionMark.Append(bytes!, shippedVersion));
        if (writeError != null)
        {
            Log.logPlainError("shipped catalogue cannot be installed: " + writeError);
            yield return false;
            yield break;
        }
        ResLoader.RemoveLeftBundles(old, installed);
        // The catalogue carries its version already; the version file says it too, for a build that reads only the file.
        AssetCaching.SetVersion(shippedVersion);
    }

    internal static bool ReadPairs(byte[] manifest, Dictionary<string, string> pairs, out int shippedVersion)
    {
        shippedVersion = 0;
        using var reader = new ByteArray(manifest, null) { useLittleEndian = true };
        try
        {
            buildinKey = reader.ReadString(true);
            int count = reader.ReadInt32();
            if (count < 0 || count > (reader.ReadLength - reader.ReadPosition) / 4) throw new InvalidDataException("pair count " + count + " does not fit the manifest");
            for (int i = 0; i < count; i++)
            {
                string? name = reader.ReadString(true);
                string? hash = reader.ReadString(true);
                if (name != null && hash != null) pairs[name] = hash;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or IOException)
        {
            Log.logPlainError("shipped manifest " + ManifestName + " unreadable: " + e.Message);
            return false;
        }
        if (!pairs.TryGetValue(CatalogueStore.FILE_NAME, out string? version) ||
            !int.TryParse(version, NumberStyles.None, CultureInfo.InvariantCulture, out shippedVersion))
        {
            Log.logPlainError("shipped manifest " + ManifestName + " has no version for " + CatalogueStore.FILE_NAME);
            return false;
        }
        return true;
    }
}
