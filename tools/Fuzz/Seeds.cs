/*
 * Builds the starting inputs for the fuzzing targets and writes them to one folder per target. A
 * lazy iterator yields target, file name and bytes, and the writer saves each item before the next
 * is made. Small inputs are put together in code with the format writers or as literal text, while
 * pictures, templates, sounds, packed bundles and the map come from the content folder. The target
 * strings must match the names in `FuzzTargets`, since they become the folder names.
 */
using System.Text;
using Engine.Bundles;
using Packer;
using Shell.Cache;
using Shell.Util;

namespace Fuzz;

/// <summary>Well-formed inputs for every target, the starting corpus the fuzzer mutates: made by the shell's own writers, so they
/// stay in step with the formats.</summary>
public static class Seeds
{
    /// <summary>
    /// In bytes; a sound of exactly this size still counts as small.
    /// </summary>
    private const int SmallSound = 16 * 1024;

    /// <summary>Writes the seeds of every target into <paramref name="folder"/>/TARGET/; <paramref name="content"/> is the demo content folder
    /// (its pictures and templates are seeds too).</summary>
    public static void Write(string folder, string content)
    {
        foreach (var (target, name, data) in All(content))
        {
            string dir = Path.Combine(folder, target);
            Directory.CreateDirectory(dir);
            // Overwrites a seed of the same name and leaves other files in the folder alone, so
            // inputs found by fuzzing survive a new seeding.
            File.WriteAllBytes(Path.Combine(dir, "seed-" + name), data);
        }
    }

    private static IEnumerable<(string target, string name, byte[] data)> All(string content)
    {
        // These three urls are also the ones in the cached table that the catalogue-diff target
        // starts from, so a difference written against them meets known entries.
        var a = new ResInfo("ui/a.ab", "0123456789abcdef0123456789abcdef", 100, null, 0, 1);
        var b = new ResInfo("ui/b.ab", "fedcba9876543210fedcba9876543210", 200, new[] { "ui/a.ab" }, 0, 0);
        var c = new ResInfo("tsbytes/root.ab", "00112233445566778899aabbccddeeff", 300, null, 0, 2);
        byte[] catalogue = CatalogueFormat.Write(new[] { a, b, c });
        yield return ("catalogue", "three", catalogue);
        yield return ("catalogue", "empty", CatalogueFormat.Write(Array.Empty<ResInfo>()));
        // `ui/c.ab` is absent from the target's cached table, while the other two urls are in it,
        // so this one seed covers both new and known entries.
        yield return ("catalogue-diff", "change", CatalogueFormat.WriteDiff(new[] { new ResInfo("ui/c.ab", "ffeeddccbbaa99887766554433221100", 50, new[] { "ui/b.ab" }, 0, 0) }, new[] { b }, new[] { "tsbytes/root.ab" }));
        yield return ("catalogue-diff", "none", CatalogueFormat.WriteDiff(Array.Empty<ResInfo>(), Array.Empty<ResInfo>(), Array.Empty<string>()));
        yield return ("lzma", "catalogue", LzmaCodec.Encode(catalogue));
        // Forty repeats give the encoder long matches to refer back to, which the short catalogue
        // may not.
        yield return ("lzma", "text", LzmaCodec.Encode(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("加载启动文件 loading ", 40)))));
        yield return ("lzma", "empty", LzmaCodec.Encode(Array.Empty<byte>()));
        yield return ("version", "plain", "12\n1.0.2.3"u8.ToArray());
        // Covers a byte order mark, spaces around the number and an installer version of six
        // pieces.
        yield return ("version", "bom", Encoding.UTF8.GetBytes("\uFEFF 7 \n1.0.0.0.0.9"));
        yield return ("shipped-manifest", "two", ShippedManifest());
        yield return ("installer-manifest", "full", """{"curver":{"fixver":"1.2.0.0","ver":"1.2.3.0","url":"exe/win/game.exe","size":"1048576"}}"""u8.ToArray());
        // Valid JSON without the `curver` object, for the path where the expected data is absent.
        yield return ("installer-manifest", "bare", """{"other":1}"""u8.ToArray());
        using (var writer = new ByteArray(null, new MemoryStream()))
        {
            // This byte counts twice in the target: being even it turns little-endian reading off,
            // and 0 % 8 selects the string read that follows.
            writer.WriteByte(0);
            writer.WriteString("名字 name");
            // Selects the read of a length and then that many bytes: the 3, then 1, 2, 3.
            writer.WriteByte(2);
            writer.WriteInt32(3);
            writer.WriteBytes(new byte[] { 1, 2, 3 });
            // Selects the vector read, which takes the remaining bytes and ends the target's loop.
            writer.WriteByte(4);
            writer.WriteVector3(new System.Numerics.Vector3(1, 2, 3));
            yield return ("bytearray", "mixed", writer.GetWriteBytes());
        }
        yield return ("sdk-message", "destroy", """{"msgtype":13}"""u8.ToArray());
        yield return ("sdk-message", "login", """{"msgtype":1,"data":{"uid":"abc"}}"""u8.ToArray());
        yield return ("settings", "full", "# deployment\nremoteResUrl = https://cdn.example.org/game\nallowPlainHttpScripts = false\ncheckDownloadHash = true\n"u8.ToArray());
        var objects = new List<(string, BundleObjectKind, byte[])>();
        // Ordinal order keeps the object order, and so the bundle's bytes, independent of how the
        // file system lists files.
        foreach (string file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes give the same object names on every platform.
            string key = Path.GetRelativePath(content, file).Replace('\\', '/');
            string ext = Path.GetExtension(file).ToLowerInvariant();
            BundleObjectKind kind = ext switch
            {
                ".png" or ".jpg" or ".jpeg" => BundleObjectKind.Picture,
                ".prefab" => BundleObjectKind.Template,
                ".wav" or ".ogg" => BundleObjectKind.Audio,
                _ => BundleObjectKind.Bytes,
            };
            if (kind == BundleObjectKind.Template) yield return ("template", Path.GetFileName(file), File.ReadAllBytes(file));
            // Long sounds (the music) would slow every run of the fuzzer; the short ones cover both formats.
            bool small = new FileInfo(file).Length <= SmallSound;
            if (kind == BundleObjectKind.Audio && small) yield return ("audio", Path.GetFileName(file), File.ReadAllBytes(file));
            // Plain byte files and long sounds stay out of the demo bundle; a separate seed at the
            // end covers the bytes kind.
            if (kind != BundleObjectKind.Bytes && (kind != BundleObjectKind.Audio || small)) objects.Add((BundleFormat.NameOf(key), kind, File.ReadAllBytes(file)));
        }
        // The second argument is the index of the main object: the first one, or -1 when the
        // content folder gave none.
        yield return ("bundle", "demo", BundleFormat.Write(objects, objects.Count > 0 ? 0 : -1));
        // The demo's bundles that hold templates, as the packer makes them and the cache stores them (unpacked).
        foreach (PackedBundle packed in ContentPacker.Build(content).Where(b => !b.entry.raw))
        {
            // The instantiate target reads the bundle index straight from its input, so the seed
            // must be the unpacked bytes.
            byte[] bundle = LzmaCodec.Decode(packed.served);
            if (BundleFormat.ReadIndex(bundle).records.Any(r => r.kind == BundleObjectKind.Template))
                yield return ("instantiate", packed.entry.url.Replace('/', '_'), bundle);
        }
        string map = Path.Combine(content, "map", "demo.bytes");
        // A content folder without this map simply yields no tiledata seed.
        if (File.Exists(map)) yield return ("tiledata", "demo", File.ReadAllBytes(map));
        yield return ("bundle", "bytes", BundleFormat.Write(new[] { (BundleFormat.NameOf("a.bytes"), BundleObjectKind.Bytes, new byte[] { 1, 2, 3 }) }, 0));
    }

    // Little-endian: the key, the pair count, then name and hash pairs; the catalogue's own entry holds the shipped version.
    private static byte[] ShippedManifest()
    {
        // The byte order must be set before the first write, as it applies to the values written
        // after it.
        using var writer = new ByteArray(null, new MemoryStream()) { useLittleEndian = true };
        writer.WriteString("quib");
        // Must equal the number of name and hash pairs written below.
        writer.WriteInt32(2);
        writer.WriteString(CatalogueStore.FILE_NAME);
        writer.WriteString("3");
        writer.WriteString("ui/loadingview.ab");
        writer.WriteString("0123456789abcdef0123456789abcdef");
        return writer.GetWriteBytes();
    }
}
