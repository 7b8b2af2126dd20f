using Shell.Util;

namespace Shell.Cache;

/// <summary>Reads, merges and writes catalogues: the full catalogue with download marks carried over, difference catalogues, and the cached catalogue file.</summary>
public static class CatalogueStore
{
    /// <summary>File name of the cached catalogue in the persistent folder.</summary>
    public const string FILE_NAME = "assetbundleconfiglist.ab";

    /// <summary>
    /// Reads a full catalogue into a table, or none for a wrong format version or bad data (logged). Download marks of entries whose
    /// hash is unchanged are carried over from <paramref name="oldCheck"/> and patched into <paramref name="bytes"/>; bit 0 read from
    /// the bytes is kept only when <paramref name="keepDownloadMarks"/> says they are the cached file's own.
    /// </summary>
    public static Dictionary<string, ResInfo>? ReadABConfigData(byte[] bytes, Dictionary<string, ResInfo>? oldCheck, bool keepDownloadMarks)
    {
        var table = new Dictionary<string, ResInfo>(4096);
        int version = 0;
        using var reader = new ByteArray(bytes, null) { useLittleEndian = true };
        try
        {
            version = reader.ReadInt32();
            if (version != CatalogueFormat.VERSION) return null;
            int count = CatalogueFormat.ReadEntryCount(reader, "entry");
            table.EnsureCapacity(count);
            for (int i = 0; i < count; i++)
            {
                var entry = CatalogueFormat.ReadEntry(reader);
                if (Refused(entry)) continue;
                byte tag = Carry(entry, oldCheck, keepDownloadMarks);
                if (tag != entry.tag) bytes[entry.tagPos] = tag;
                table[entry.name!] = new ResInfo(entry.name!, entry.hash, entry.size, entry.dependencies!, entry.tagPos, tag);
            }
        }
        catch (Exception e)
        {
            Log.logWarning("version file error:  version:" + version + " message:" + e.Message + " (at offset " + reader.ReadPosition + ")");
            return null;
        }
        WarnMissingDependencies(table);
        return table;
    }

    /// <summary>
    /// Applies a difference catalogue to <paramref name="table"/>, writes the result to <paramref name="catalogueFile"/> marked with
    /// <paramref name="version"/> (<see cref="CatalogueVersionMark"/>) and replaces the table by the file's re-read; gives none on
    /// success, else the error text with the table and the file unchanged.
    /// </summary>
    public static string? ReadABConfigDataWithDiff(ref Dictionary<string, ResInfo> table, byte[] bytes, int version, string catalogueFile, Action? closeKeptStream)
    {
        var next = new Dictionary<string, ResInfo>(table);
        using (var reader = new ByteArray(bytes, null) { useLittleEndian = true })
        {
            try
            {
                int added = CatalogueFormat.ReadEntryCount(reader, "added entry");
                for (int i = 0; i < added; i++) Apply(CatalogueFormat.ReadEntry(reader), table, next, false);
                int carried = CatalogueFormat.ReadEntryCount(reader, "carried entry");
                for (int i = 0; i < carried; i++) Apply(CatalogueFormat.ReadEntry(reader), table, next, true);
                int removed = CatalogueFormat.ReadCount(reader, 2, "removed name");
                for (int i = 0; i < removed; i++)
                {
                    string? name = reader.ReadString(true);
                    if (CatalogueName.IsSafe(name)) next.Remove(name!);
                    else Log.logWarning($"difference catalogue: removed name \"{name}\" refused, it is not a safe relative path");
                }
            }
            catch (Exception e)
            {
                return "ReadABConfigDataWithDiff " + e.Message + " (at offset " + reader.ReadPosition + ")";
            }
        }
        string? error = null;
        if (Write(next, version, ref error, catalogueFile, closeKeptStream, out var reread) == null) return error;
        table = reread!;
        return null;
    }

    /// <summary>
    /// Writes <paramref name="table"/> as the cached catalogue <paramref name="catalogueFile"/> through a temporary file beside it,
    /// calling <paramref name="closeKeptStream"/> just before the move, and gives the file's bytes; on failure none, with
    /// <paramref name="error"/> set and the old file in place. <paramref name="version"/> is not used.
    /// </summary>
    public static byte[]? WriteMD5ConfigFile(Dictionary<string, ResInfo> table, int version, ref string? error, string catalogueFile, Action? closeKeptStream) =>
        Write(table, null, ref error, catalogueFile, closeKeptStream, out _);

    // With a version, the file carries its mark, so the catalogue and its version are stored in the one move.
    private static byte[]? Write(Dictionary<string, ResInfo> table, int? version, ref string? error, string catalogueFile, Action? closeKeptStream, out Dictionary<string, ResInfo>? reread)
    {
        reread = null;
        string temp = catalogueFile + ".tmp";
        try
        {
            byte[] built = CatalogueFormat.Write(table.Values);
            if (version is int marked) built = CatalogueVersionMark.Append(built, marked);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(catalogueFile))!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(built);
                file.Flush(true);
            }
            byte[] written = File.ReadAllBytes(temp);
            reread = ReadABConfigData(written, null, true) ?? throw new InvalidDataException("the catalogue written does not read back");
            closeKeptStream?.Invoke();
            File.Move(temp, catalogueFile, true);
            return written;
        }
        catch (Exception e)
        {
            error = "merge error:" + e.Message;
            reread = null;
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return null;
        }
    }

    // A carried entry must be in the table as the additions left it; its download mark comes from the cache's own entry, when it has one.
    // A refused entry takes the old one of its name with it, so the result is what a full read of the new version gives: the new
    // version number never stands over the old version's bundle.
    private static void Apply(CatalogueFormat.Entry entry, Dictionary<string, ResInfo> current, Dictionary<string, ResInfo> next, bool mustExist)
    {
        if (Refused(entry))
        {
            if (CatalogueName.IsSafe(entry.name)) next.Remove(entry.name!);
            return;
        }
        if (mustExist && !next.ContainsKey(entry.name!))
            throw new InvalidDataException($"carried entry {entry.name} is not in the current catalogue");
        next[entry.name!] = new ResInfo(entry.name!, entry.hash, entry.size, entry.dependencies!, 0, Carry(entry, current, false));
    }

    // Bit 0 means "in this cache": only the cache's own file or an unchanged, downloaded entry of the old table can say so.
    private static byte Carry(CatalogueFormat.Entry entry, Dictionary<string, ResInfo>? old, bool keepDownloadMarks)
    {
        byte tag = keepDownloadMarks ? entry.tag : (byte)(entry.tag & ~1);
        if (old != null && old.TryGetValue(entry.name!, out var previous) && previous.downloaded && previous.hashCode == entry.hash)
            tag |= 1;
        return tag;
    }

    private static bool Refused(CatalogueFormat.Entry entry)
    {
        string? reason = entry.Refusal();
        if (reason == null) return false;
        Log.logWarning($"catalogue entry at offset {entry.offset} refused: {reason}");
        return true;
    }

    private static void WarnMissingDependencies(Dictionary<string, ResInfo> table)
    {
        foreach (var entry in table.Values)
            foreach (var dependency in entry.dependencies)
                if (!table.ContainsKey(dependency))
                    Log.logWarning($"catalogue entry {entry.url} depends on {dependency}, which the catalogue does not list");
    }
}
