using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using Packer;

namespace Player;

/// <summary>Keeps the demo's remote tree next to the program packed from the content folder; packs again only when the content changed,
/// so an unchanged demo keeps its version and a second start downloads nothing.</summary>
public static class DemoContent
{
    private const string StampFile = "content.sha256";

    /// <summary>Content folder shipped beside the program.</summary>
    public static string contentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder a watching player packs: the checkout's the program was built from (where its author edits),
    /// else the copy beside the program.</summary>
    public static string watchedFolder =>
        Directory.Exists(Path.Combine(ScriptCompiler.checkout, "content")) ? Path.Combine(ScriptCompiler.checkout, "content") : contentFolder;

    /// <summary>Shipped folder of the demo installer, next to the program.</summary>
    public static string shippedFolder => Path.Combine(AppContext.BaseDirectory, "shipped");

    /// <summary>Remote tree the embedded server serves.</summary>
    public static string treeFolder => Path.Combine(AppContext.BaseDirectory, "remote");

    /// <summary>Where a pack into <paramref name="tree"/> leaves the compiled script modules, each with its source map beside
    /// it ("scripts/rpg/tuning.bytes", "scripts/rpg/tuning.bytes.map"): a folder beside the tree, so the server does not serve them.</summary>
    public static string ScriptsFolder(string tree) =>
        Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(tree)))!, "scripts");

    /// <summary>Bundles the demo installer ships: the loading view, its message box and its picture, which the boot chain loads from
    /// the local catalogue before it may download anything.</summary>
    public static readonly string[] shippedBundles = { "ui/LoadingView.prefab", "ui/FixedMessageBox.prefab", "channel/loadingPage/1003/0.png" };

    /// <summary>How long a start waits for another player that is packing the same tree.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromMinutes(2);

    /// <summary>Packs the content (and the shipped folder of a matching installer) when its digest differs from the tree's stamp,
    /// or when the tree's version is below <paramref name="cachedVersion"/>, the version of the cache the player starts on;
    /// false with the packer's error otherwise. Players starting together pack one at a time, each checking the stamp again
    /// once it holds the lock, so none reads a half-written tree.</summary>
    /// <remarks>A cache takes a catalogue only when the server's version is above its own. A tree packed afresh (its
    /// folder deleted, or a new checkout) starts again at version 1, so a cache that once saw a higher version would keep
    /// its old content for good: such a tree is packed above the cache's version instead.</remarks>
    public static bool Prepare(string content, string tree, string shipped, out string error, int cachedVersion = 0)
    {
        error = "";
        try
        {
            string digest = Digest(content);
            string stamp = Path.Combine(tree, StampFile);
            string served = Path.Combine(tree, ContentPacker.REMOTE_ROOT);
            bool Current() => IsStamped(stamp, digest) && ContentPacker.ReadVersion(served) >= cachedVersion;
            if (Current()) return true;
            using FileStream? held = TakeLock(Path.TrimEndingDirectorySeparator(Path.GetFullPath(tree)) + ".lock");
            if (held == null)
            {
                error = $"demo content not packed: another player kept {tree} locked for {LockWait.TotalSeconds:0} s";
                return false;
            }
            if (Current()) return true;
            // A pack cut short leaves no stamp, so the next start packs again.
            if (File.Exists(stamp)) File.Delete(stamp);
            var installer = new ShippedChoice(shipped, Shell.Util.Buildin.key + ".bytes", shippedBundles, Shell.Resources.BuildinAssetManager.buildinKey);
            int treeVersion = ContentPacker.ReadVersion(served);
            int? version = cachedVersion > treeVersion ? cachedVersion + 1 : null;
            // A development pack: the compiled modules stay beside the tree with their source maps, for the script debugger.
            using ScriptCompiler? scripts = ScriptCompiler.Modules(content).Count == 0 ? null : ScriptCompiler.Start(content, ScriptsFolder(tree), true);
            List<string> written = RemoteTree.Pack(content, tree, version, installer, scripts);
            File.WriteAllText(stamp, digest);
            AppLog.Info($"demo content packed into {tree} ({written.Count} files)");
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = "demo content not packed: " + ex.Message;
            return false;
        }
    }

    /// <summary>Folder inside the content whose files replace the content's own in the demo's content update.</summary>
    public const string UpdateFolder = "update";

    /// <summary>Packs the content with the files of its update folder in place of its own into the tree as the next version
    /// (after packing the plain content when the tree is not current), so the next start downloads only the bundles that
    /// changed; false with the error otherwise. The tree keeps the plain content's stamp: a start does not pack the plain
    /// content again until it changes.</summary>
    public static bool PublishUpdate(string content, string tree, string shipped, out string message)
    {
        if (!Prepare(content, tree, shipped, out message)) return false;
        string overlay = Path.Combine(content, UpdateFolder);
        if (!Directory.Exists(overlay))
        {
            message = "content update not published: no folder " + overlay;
            return false;
        }
        string staging = Directory.CreateTempSubdirectory("gameshell-update").FullName;
        try
        {
            using FileStream? held = TakeLock(Path.TrimEndingDirectorySeparator(Path.GetFullPath(tree)) + ".lock");
            if (held == null)
            {
                message = $"content update not published: another player kept {tree} locked for {LockWait.TotalSeconds:0} s";
                return false;
            }
            CopyFolder(content, staging, overlay);
            CopyFolder(overlay, staging, null);
            var (version, changed) = PackNext(staging, tree, null);
            message = $"content version {version} published into {tree}; changed bundles: {string.Join(", ", changed)}";
            AppLog.Info(message);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            message = "content update not published: " + ex.Message;
            return false;
        }
        finally
        {
            Directory.Delete(staging, true);
        }
    }

    /// <summary>Packs the content as it stands into the tree as the next version, its scripts compiled by <paramref name="scripts"/>
    /// (a compiler kept over this content folder, so a watching player compiles only what changed), and stamps the tree with the
    /// content's digest, so a later start on this content packs nothing. Gives the version and the served files of the bundles
    /// that changed ("tsbytes/rpg_&lt;hash&gt;.ab"), or false with the error (type errors, bad content) and nothing written.</summary>
    public static bool PublishChange(string content, string tree, ScriptCompiler? scripts, out int version, out List<string> changed, out string error)
    {
        error = "";
        version = 0;
        changed = [];
        try
        {
            using FileStream? held = TakeLock(Path.TrimEndingDirectorySeparator(Path.GetFullPath(tree)) + ".lock");
            if (held == null)
            {
                error = $"content not published: another player kept {tree} locked for {LockWait.TotalSeconds:0} s";
                return false;
            }
            string digest = Digest(content);
            (version, changed) = PackNext(content, tree, scripts);
            File.WriteAllText(Path.Combine(tree, StampFile), digest);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = "content not published: " + ex.Message;
            return false;
        }
    }

    // Packs the content into the tree as its next version (the caller holds the tree's lock); the new version and the served
    // files of the bundles whose catalogue entries changed (a bundle back at an earlier version's bytes counts as changed).
    private static (int version, List<string> changed) PackNext(string content, string tree, ScriptCompiler? scripts)
    {
        string served = Path.Combine(tree, ContentPacker.REMOTE_ROOT);
        var before = ContentPacker.ReadCatalogue(served, ContentPacker.ReadVersion(served)) ?? new Dictionary<string, Shell.Cache.ResInfo>();
        RemoteTree.Pack(content, tree, null, null, scripts);
        int version = ContentPacker.ReadVersion(served);
        var changed = ContentPacker.ReadCatalogue(served, version)!.Values
            .Where(e => !before.TryGetValue(e.url, out var old) || old.hashCode != e.hashCode)
            .Select(e => e.url[..^".ab".Length] + "_" + e.hashCode + ".ab")
            .Order(StringComparer.Ordinal).ToList();
        return (version, changed);
    }

    // Copies every file below from into to at the same relative path, leaving out the folder skip.
    private static void CopyFolder(string from, string to, string? skip)
    {
        string? skipped = skip == null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(skip)) + Path.DirectorySeparatorChar;
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (skipped != null && Path.GetFullPath(file).StartsWith(skipped, StringComparison.Ordinal)) continue;
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    private static bool IsStamped(string stamp, string digest) => File.Exists(stamp) && File.ReadAllText(stamp) == digest;

    /// <summary>Opens the lock file exclusively (other processes and threads alike), waiting up to <see cref="LockWait"/>; null when it stays taken.</summary>
    private static FileStream? TakeLock(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        DateTime deadline = DateTime.UtcNow + LockWait;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    /// <summary>Digest over every content file's relative path and bytes, in ordinal path order.</summary>
    private static string Digest(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
