using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Audio;
using Engine.Bundles;
using Shell.Cache;
using Shell.Util;

namespace Packer;

/// <summary>Builds the bundles of a content folder and writes the remote resource tree: bundles, full catalogue, difference catalogues and version file.</summary>
public static class ContentPacker
{
    /// <summary>Folder of the remote tree under the output folder, as the shell's remote root ends.</summary>
    public const string REMOTE_ROOT = "assets/android";

    /// <summary>How many earlier versions get a difference catalogue to the new one.</summary>
    public const int DIFF_VERSIONS = 10;

    /// <summary>Builds every bundle of the manifest in memory; bad content is invalid data naming the bundle or file, before anything is written.</summary>
    public static List<PackedBundle> Build(string contentFolder)
    {
        var manifest = ContentManifest.Read(contentFolder);
        var names = new Dictionary<string, BundleSpec>();
        foreach (var spec in manifest.bundles)
        {
            string name = CatalogueName.FromAssetPath(spec.name);
            if (!CatalogueName.IsSafe(name)) throw new InvalidDataException($"bundle \"{spec.name}\": not a safe relative name");
            if (!names.TryAdd(name, spec)) throw new InvalidDataException($"bundle \"{spec.name}\": a second bundle named {name}");
        }
        var packed = new List<PackedBundle>();
        foreach (var (name, spec) in names)
        {
            string[] dependencies = spec.dependencies.Select(CatalogueName.FromAssetPath).ToArray();
            foreach (var d in dependencies)
                if (!names.ContainsKey(d)) throw new InvalidDataException($"bundle \"{spec.name}\": dependency {d} is not a bundle of the manifest");
            byte[] served = spec.raw ? RawFile(contentFolder, spec) : LzmaCodec.Encode(BundleFile(contentFolder, spec));
            string hash = Convert.ToHexStringLower(MD5.HashData(served));
            packed.Add(new PackedBundle(new ResInfo(name, hash, served.Length, dependencies, 0, (byte)(spec.raw ? 2 : 0)), served));
        }
        CheckAcyclic(packed);
        return packed;
    }

    /// <summary>
    /// Writes the remote tree for <paramref name="version"/> (or the tree's version + 1) under <paramref name="outputFolder"/> and gives
    /// one line per file written. Every file is made before the first is written, so content the catalogue cannot hold writes nothing;
    /// a version at or below the tree's own is refused, as it would overwrite what clients have and break the earlier differences.
    /// </summary>
    public static List<string> WriteRemote(IReadOnlyList<PackedBundle> bundles, string outputFolder, int? version)
    {
        string root = Path.Combine(outputFolder, REMOTE_ROOT);
        int current = ReadVersion(root);
        int next = version ?? current + 1;
        if (next <= 0) throw new ArgumentOutOfRangeException(nameof(version), "the version must be positive");
        if (next <= current)
            throw new ArgumentOutOfRangeException(nameof(version), $"version {next} is not above the tree's version {current}; pack a higher version or into an empty folder");
        var files = bundles.Select(b => (b.remoteName, b.served)).ToList();
        var entries = bundles.Select(b => b.entry).ToList();
        files.Add((CatalogueFileName(next), LzmaCodec.Encode(CatalogueFormat.Write(entries))));
        var currentTable = entries.ToDictionary(e => e.url);
        for (int old = Math.Max(1, next - DIFF_VERSIONS); old < next; old++)
        {
            string oldFile = Path.Combine(root, CatalogueFileName(old));
            if (!File.Exists(oldFile)) continue;
            var oldTable = CatalogueStore.ReadABConfigData(LzmaCodec.Decode(File.ReadAllBytes(oldFile)), null, false)
                ?? throw new InvalidDataException($"{oldFile}: earlier catalogue does not read");
            files.Add(($"vupdates/{next}/{old}.ab", LzmaCodec.Encode(Diff(oldTable, currentTable))));
        }
        files.Add(("version.txt", Encoding.UTF8.GetBytes(next.ToString(CultureInfo.InvariantCulture))));
        var written = new List<string>();
        foreach (var (name, bytes) in files) Write(root, name, bytes, written);
        return written;
    }

    // The full catalogue of a version is served under the name the shell asks for: its own name with the version as the hash.
    private static string CatalogueFileName(int version) =>
        AssetCaching.AppendHash(CatalogueStore.FILE_NAME, version.ToString(CultureInfo.InvariantCulture));

    /// <summary>The difference catalogue from <paramref name="old"/> to <paramref name="current"/>: changed or new entries, unchanged bundles whose entry changed, removed names.</summary>
    public static byte[] Diff(Dictionary<string, ResInfo> old, Dictionary<string, ResInfo> current)
    {
        var added = new List<ResInfo>();
        var carried = new List<ResInfo>();
        foreach (var entry in current.Values.OrderBy(e => e.url, StringComparer.Ordinal))
        {
            if (!old.TryGetValue(entry.url, out var before) || before.hashCode != entry.hashCode || before.raw != entry.raw) added.Add(entry);
            else if (before.size != entry.size || !before.dependencies.SequenceEqual(entry.dependencies)) carried.Add(entry);
        }
        var removed = old.Keys.Where(n => !current.ContainsKey(n)).Order(StringComparer.Ordinal).ToList();
        return CatalogueFormat.WriteDiff(added, carried, removed);
    }

    private static byte[] BundleFile(string contentFolder, BundleSpec spec)
    {
        if (spec.files.Count == 0) throw new InvalidDataException($"bundle \"{spec.name}\" has no files");
        var objects = new List<(string, BundleObjectKind, byte[])>();
        foreach (string file in spec.files)
        {
            byte[] data = ReadContent(contentFolder, file, spec);
            var kind = KindOf(file);
            if (kind == BundleObjectKind.Template) CheckTemplate(file, data, spec);
            if (kind == BundleObjectKind.Audio) CheckClip(file, data, spec);
            objects.Add((BundleFormat.NameOf(file), kind, data));
        }
        try
        {
            return BundleFormat.Write(objects, 0);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"bundle \"{spec.name}\": {e.Message}");
        }
    }

    private static byte[] RawFile(string contentFolder, BundleSpec spec)
    {
        if (spec.files.Count != 1) throw new InvalidDataException($"raw bundle \"{spec.name}\" must hold exactly one file");
        return ReadContent(contentFolder, spec.files[0], spec);
    }

    private static byte[] ReadContent(string contentFolder, string file, BundleSpec spec)
    {
        string full;
        try
        {
            full = CatalogueName.JoinCachePath(contentFolder, file);
        }
        catch (ArgumentException)
        {
            throw new InvalidDataException($"bundle \"{spec.name}\": file \"{file}\" is not a relative path inside the content folder");
        }
        if (!File.Exists(full)) throw new InvalidDataException($"bundle \"{spec.name}\": file {full} not found");
        return File.ReadAllBytes(full);
    }

    private static BundleObjectKind KindOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => BundleObjectKind.Picture,
        ".prefab" => BundleObjectKind.Template,
        ".wav" or ".ogg" => BundleObjectKind.Audio,
        _ => BundleObjectKind.Bytes,
    };

    private static void CheckTemplate(string file, byte[] data, BundleSpec spec)
    {
        try
        {
            SceneObjectTemplate.Parse(file, data, null);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"bundle \"{spec.name}\": {e.Message}");
        }
    }

    // A sound the player could not decode is refused here, where the author can still mend it.
    private static void CheckClip(string file, byte[] data, BundleSpec spec)
    {
        if (AudioClip.Decode(Path.GetFileNameWithoutExtension(file), data, out string error) == null)
            throw new InvalidDataException($"bundle \"{spec.name}\": audio clip {Path.GetFileNameWithoutExtension(file)} cannot be read: {error}");
    }

    // The loader expands dependencies recursively, so a published catalogue must not contain a cycle.
    private static void CheckAcyclic(List<PackedBundle> bundles)
    {
        var byName = bundles.ToDictionary(b => b.entry.url, b => b.entry);
        var done = new HashSet<string>();
        var path = new List<string>();
        void Visit(string name)
        {
            if (done.Contains(name)) return;
            if (path.Contains(name)) throw new InvalidDataException("dependency cycle: " + string.Join(" -> ", path.SkipWhile(n => n != name).Append(name)));
            path.Add(name);
            foreach (var d in byName[name].dependencies) Visit(d);
            path.RemoveAt(path.Count - 1);
            done.Add(name);
        }
        foreach (var name in byName.Keys) Visit(name);
    }

    /// <summary>Version in the tree's version.txt under <paramref name="root"/>; 0 when there is none.</summary>
    public static int ReadVersion(string root)
    {
        string file = Path.Combine(root, "version.txt");
        return File.Exists(file) && int.TryParse(File.ReadAllText(file).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    // Each file appears whole or not at all, so a server may serve the tree while it is written.
    private static void Write(string root, string name, byte[] bytes, List<string> written)
    {
        WholeFile.Write(Path.Combine(root, name), bytes);
        written.Add($"{REMOTE_ROOT}/{name} ({bytes.Length} bytes)");
    }
}
