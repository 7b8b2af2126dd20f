using Shell.Cache;

namespace Reliability.Tests;

/// <summary>What a start may leave in the persistent folder: a readable catalogue whose every bundle marked downloaded is there and
/// holds exactly the bytes the served file unpacks to, and no unfinished file of a process that is gone.</summary>
public static class CacheCheck
{
    /// <summary>The faults found, none when the cache is sound..</summary>
    public static List<string> Faults(string persistent, string remoteRoot, bool allowTemporaries)
    {
        var faults = new List<string>();
        string catalogue = Path.Combine(persistent, CatalogueStore.FILE_NAME);
        if (File.Exists(catalogue))
        {
            Dictionary<string, ResInfo>? table = CatalogueStore.ReadABConfigData(File.ReadAllBytes(catalogue), null, true);
            if (table == null) faults.Add("the cached catalogue cannot be read");
            else
                foreach (ResInfo info in table.Values.Where(i => i.downloaded))
                    CheckBundle(persistent, remoteRoot, info, faults);
        }
        if (!allowTemporaries)
            foreach (string temp in Directory.EnumerateFiles(persistent, "*.tmp", SearchOption.AllDirectories))
                faults.Add("unfinished file left: " + Path.GetRelativePath(persistent, temp));
        return faults;
    }

    private static void CheckBundle(string persistent, string remoteRoot, ResInfo info, List<string> faults)
    {
        string cached = Path.Combine(persistent, info.url);
        if (!File.Exists(cached))
        {
            faults.Add(info.url + " is marked downloaded but missing");
            return;
        }
        string served = Path.Combine(remoteRoot, AssetCaching.AppendHash(info.url, info.hashCode ?? ""));
        if (!File.Exists(served))
        {
            faults.Add(info.url + ": no served file " + Path.GetFileName(served) + " for its hash");
            return;
        }
        byte[] raw = File.ReadAllBytes(served);
        byte[]? expected = info.raw ? raw : AssetCaching.DecompressLZMA(raw);
        if (expected == null || !expected.AsSpan().SequenceEqual(File.ReadAllBytes(cached)))
            faults.Add(info.url + " holds other bytes than its served file unpacks to");
    }
}
