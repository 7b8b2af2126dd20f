using System.Diagnostics;
using System.Text.RegularExpressions;
using Shell.Cache;
using Shell.Util;

namespace Reliability.Tests;

/// <summary>What a start may leave in the persistent folder: a readable catalogue whose every bundle marked downloaded is there and
/// holds exactly the bytes its served file unpacks to, every other file of the folder whole (a bundle holding what some served
/// version of it unpacks to, a readable version file), and no unfinished file the next start cannot clear.</summary>
public static partial class CacheCheck
{
    // The writer's unfinished files: <target>.<pid>-<n>.tmp, removed by the next start once that process is gone.
    [GeneratedRegex(@"\.(\d+)-\d+\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex WriterTemporary();

    // Fixed-name files of one step that the step's next run replaces: the catalogue and the version file, written beside their
    // targets and moved over them, and the probe the folder's claim writes and deletes.
    private static readonly HashSet<string> ReplacedTemporaries = new(StringComparer.Ordinal)
    {
        CatalogueStore.FILE_NAME + ".tmp", AssetCaching.VERSION_FILE + ".tmp", PersistentFolderMark.MARK_FILE_NAME + ".probe",
    };

    /// <summary>The faults found, none when the cache is sound; with <paramref name="allowTemporaries"/> the unfinished files a
    /// killed start leaves are accepted, as long as the next start clears or replaces them.</summary>
    public static List<string> Faults(string persistent, string remoteRoot, bool allowTemporaries)
    {
        var faults = new List<string>();
        if (!Directory.Exists(persistent)) return faults;
        Dictionary<string, ResInfo>? table = null;
        string catalogue = Path.Combine(persistent, CatalogueStore.FILE_NAME);
        if (File.Exists(catalogue))
        {
            table = CatalogueStore.ReadABConfigData(File.ReadAllBytes(catalogue), null, true);
            if (table == null) faults.Add("the cached catalogue cannot be read");
            else
                foreach (ResInfo info in table.Values.Where(i => i.downloaded && !File.Exists(Path.Combine(persistent, i.url))))
                    faults.Add(info.url + " is marked downloaded but missing");
        }
        foreach (string file in Directory.EnumerateFiles(persistent, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(persistent, file).Replace('\\', '/');
            if (name == CatalogueStore.FILE_NAME || PersistentFolderMark.KEPT_FILES.Contains(name)) continue;
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || ReplacedTemporaries.Contains(name))
                CheckTemporary(name, allowTemporaries, faults);
            else if (name == AssetCaching.VERSION_FILE)
            {
                if (AssetCaching.ParseVersion(File.ReadAllText(file)) <= 0) faults.Add("the version file holds no version: \"" + File.ReadAllText(file) + "\"");
            }
            else CheckBundle(file, name, table?.GetValueOrDefault(name), remoteRoot, faults);
        }
        return faults;
    }

    private static void CheckTemporary(string name, bool allowTemporaries, List<string> faults)
    {
        if (!allowTemporaries)
        {
            faults.Add("unfinished file left: " + name);
            return;
        }
        if (ReplacedTemporaries.Contains(name)) return;
        Match writer = WriterTemporary().Match(name);
        if (!writer.Success) faults.Add("unfinished file no start clears: " + name);
        else if (IsRunning(int.Parse(writer.Groups[1].ValueSpan))) faults.Add("unfinished file of a process still running: " + name);
    }

    // A bundle marked downloaded holds what its served file unpacks to; any other is whole: what some served version of that name
    // unpacks to (an older one, or the current one stored before its mark was set), which the next start fetches again.
    private static void CheckBundle(string file, string name, ResInfo? info, string remoteRoot, List<string> faults)
    {
        byte[] cached = File.ReadAllBytes(file);
        if (info is { downloaded: true })
        {
            string served = Path.Combine(remoteRoot, AssetCaching.AppendHash(info.url, info.hashCode ?? ""));
            if (!File.Exists(served)) faults.Add(name + ": no served file " + Path.GetFileName(served) + " for its hash");
            else if (!Holds(served, info.raw, cached))
                faults.Add(name + " is marked downloaded and holds other bytes than its served file unpacks to (" + cached.Length + " bytes)");
            return;
        }
        if (!name.EndsWith(CatalogueName.EXTENSION, StringComparison.Ordinal))
        {
            faults.Add("a file the cache does not keep: " + name);
            return;
        }
        string? folder = Path.GetDirectoryName(Path.Combine(remoteRoot, name));
        string pattern = Path.GetFileNameWithoutExtension(name) + "_*" + CatalogueName.EXTENSION;
        // A name the catalogue does not hold may have been stored either way.
        bool[] forms = info == null ? [true, false] : [info.raw];
        bool whole = Directory.Exists(folder) &&
                     Directory.EnumerateFiles(folder, pattern).Any(served => forms.Any(raw => Holds(served, raw, cached)));
        if (!whole) faults.Add(name + " is torn: its " + cached.Length + " bytes are no served version of it");
    }

    // Whether the cached bytes are the served file as stored: itself when raw, else what it unpacks to (a file that is not a
    // packed stream holds nothing unpacked).
    private static bool Holds(string served, bool raw, byte[] cached)
    {
        byte[] bytes = File.ReadAllBytes(served);
        if (raw) return bytes.AsSpan().SequenceEqual(cached);
        try
        {
            return LzmaCodec.ReadUnpackedLength(bytes) == cached.Length && LzmaCodec.Decode(bytes).AsSpan().SequenceEqual(cached);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
