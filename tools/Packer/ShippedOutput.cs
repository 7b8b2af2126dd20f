using System.Globalization;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Packer;

/// <summary>Writes the shipped folder of an installer: the manifest, the LZMA-packed shipped catalogue and the bundles chosen to ship, disguised when a key is given.</summary>
public static class ShippedOutput
{
    /// <summary>
    /// Writes <paramref name="chosen"/> of <paramref name="bundles"/> (by catalogue name) with the manifest <paramref name="manifestName"/>
    /// and the catalogue of every bundle as version <paramref name="version"/>; gives one line per file written.
    /// </summary>
    public static List<string> Write(IReadOnlyList<PackedBundle> bundles, IEnumerable<string> chosen, string shippedFolder, string manifestName, int version, string? key)
    {
        var ship = chosen.Select(CatalogueName.FromAssetPath).ToHashSet();
        var unknown = ship.Where(n => bundles.All(b => b.entry.url != n)).ToList();
        if (unknown.Count > 0) throw new InvalidDataException("shipped bundles not in the content: " + string.Join(", ", unknown));
        var written = new List<string>();
        byte[] catalogue = LzmaCodec.Encode(CatalogueFormat.Write(bundles.Select(b => b.entry)));
        Disguise(catalogue, key);
        Put(shippedFolder, Name(CatalogueStore.FILE_NAME, key), catalogue, written);
        foreach (var bundle in bundles.Where(b => ship.Contains(b.entry.url)))
        {
            // The loader opens shipped bundles in place, so they are stored unpacked; raw files as they are served.
            byte[] file = bundle.entry.raw ? (byte[])bundle.served.Clone() : LzmaCodec.Decode(bundle.served);
            Disguise(file, key);
            Put(shippedFolder, Name(bundle.entry.url, key), file, written);
        }
        Put(shippedFolder, manifestName, Manifest(bundles.Where(b => ship.Contains(b.entry.url)), version, key), written);
        return written;
    }

    private static byte[] Manifest(IEnumerable<PackedBundle> shipped, int version, string? key)
    {
        using var sink = new MemoryStream();
        using var w = new ByteArray(null, sink) { useLittleEndian = true };
        var pairs = shipped.Select(b => (b.entry.url, b.entry.hashCode ?? "")).Append((CatalogueStore.FILE_NAME, version.ToString(CultureInfo.InvariantCulture))).ToList();
        w.WriteString(string.IsNullOrEmpty(key) ? null : key);
        w.WriteInt32(pairs.Count);
        foreach (var (name, hash) in pairs)
        {
            w.WriteString(name);
            w.WriteString(hash);
        }
        return w.GetWriteBytes();
    }

    // The shell's own disguise, so that what it undoes is exactly what was done.
    private static void Disguise(byte[] bytes, string? key) => WithKey(key, () => BuildinAssetManager.TransformBytes(bytes));

    private static string Name(string fileName, string? key) => WithKey(key, () => BuildinAssetManager.GetTransofrmToName(fileName));

    private static void WithKey(string? key, Action action) => WithKey(key, () => { action(); return 0; });

    private static T WithKey<T>(string? key, Func<T> action)
    {
        string? before = BuildinAssetManager.buildinKey;
        BuildinAssetManager.buildinKey = key;
        try
        {
            return action();
        }
        finally
        {
            BuildinAssetManager.buildinKey = before;
        }
    }

    private static void Put(string folder, string name, byte[] bytes, List<string> written)
    {
        WholeFile.Write(CatalogueName.JoinCachePath(folder, name), bytes);
        written.Add($"{name} ({bytes.Length} bytes)");
    }
}
