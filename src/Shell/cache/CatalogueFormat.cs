using Shell.Util;

namespace Shell.Cache;

/// <summary>Byte layout of the full catalogue (format version, count, entries) and of the difference catalogue (added, carried, removed), all little-endian.</summary>
public static class CatalogueFormat
{
    /// <summary>Format version that starts every full catalogue.</summary>
    public const int VERSION = 2;

    /// <summary>Most dependencies an entry can carry: the count is one byte.</summary>
    public const int MAX_DEPENDENCIES = 255;

    /// <summary>Longest name or hash in UTF-8 bytes: the length is a signed 16-bit integer.</summary>
    public const int MAX_STRING_BYTES = short.MaxValue;

    // Two empty strings, the size, the flag byte and the dependency count.
    private const int MinEntrySize = 10;

    /// <summary>One entry as it stands in the bytes, before it becomes a <see cref="ResInfo"/>.</summary>
    internal readonly record struct Entry(string? name, string? hash, int size, int tagPos, byte tag, string?[] dependencies, long offset)
    {
        /// <summary>Why the entry cannot be used (a name that could leave the cache folder), or none.</summary>
        public string? Refusal()
        {
            if (!CatalogueName.IsSafe(name)) return $"name \"{name}\" is not a safe relative path";
            foreach (var dependency in dependencies)
                if (!CatalogueName.IsSafe(dependency)) return $"dependency \"{dependency}\" of {name} is not a safe relative path";
            return null;
        }
    }

    /// <summary>A full catalogue of <paramref name="entries"/>, sorted by name (ordinal) with each entry's current flag byte; an entry that could not be read back is refused with an error.</summary>
    public static byte[] Write(IEnumerable<ResInfo> entries)
    {
        ResInfo[] sorted = entries.ToArray();
        // A table read from a catalogue enumerates in the catalogue's order, which is sorted already.
        if (!StrictlySorted(sorted)) Array.Sort(sorted, ByName);
        return CatalogueWriter.Build((ref CatalogueWriter w) =>
        {
            w.WriteInt32(VERSION);
            w.WriteInt32(sorted.Length);
            foreach (var entry in sorted) WriteEntry(ref w, entry);
        });
    }

    /// <summary>A difference catalogue: entries added or replaced, entries carried over, names removed.</summary>
    public static byte[] WriteDiff(IReadOnlyCollection<ResInfo> added, IReadOnlyCollection<ResInfo> carried, IReadOnlyCollection<string> removed)
    {
        return CatalogueWriter.Build((ref CatalogueWriter w) =>
        {
            w.WriteInt32(added.Count);
            foreach (var entry in added) WriteEntry(ref w, entry);
            w.WriteInt32(carried.Count);
            foreach (var entry in carried) WriteEntry(ref w, entry);
            w.WriteInt32(removed.Count);
            foreach (var name in removed) WriteName(ref w, name, "removed name");
        });
    }

    private static readonly Comparison<ResInfo> ByName = static (a, b) => string.CompareOrdinal(a.url, b.url);

    private static bool StrictlySorted(ResInfo[] entries)
    {
        for (int i = 1; i < entries.Length; i++)
            if (string.CompareOrdinal(entries[i - 1].url, entries[i].url) >= 0) return false;
        return true;
    }

    /// <summary>Reads an item count and refuses one that is negative or could not fit in the bytes left.</summary>
    internal static int ReadCount(ByteArray reader, int minItemSize, string what)
    {
        long offset = reader.ReadPosition;
        int count = reader.ReadInt32();
        long left = reader.ReadLength - reader.ReadPosition;
        if (count < 0 || count > left / minItemSize)
            throw new InvalidDataException($"{what} count {count} at offset {offset} does not fit the {left} bytes that follow");
        return count;
    }

    /// <summary>Reads the entry count of a full catalogue or a difference catalogue's section.</summary>
    internal static int ReadEntryCount(ByteArray reader, string what) => ReadCount(reader, MinEntrySize, what);

    /// <summary>Reads one entry; a short read anywhere inside it is an end-of-data error.</summary>
    internal static Entry ReadEntry(ByteArray reader)
    {
        long offset = reader.ReadPosition;
        string? name = reader.ReadString(true);
        string? hash = reader.ReadString(true);
        int size = reader.ReadInt32();
        int tagPos = (int)reader.ReadPosition;
        byte tag = reader.ReadByte();
        byte dependencyCount = reader.ReadByte();
        var dependencies = dependencyCount == 0 ? [] : new string?[dependencyCount];
        for (int i = 0; i < dependencies.Length; i++) dependencies[i] = reader.ReadString(true);
        return new Entry(name, hash, size, tagPos, tag, dependencies, offset);
    }

    // Bad data is refused on the counting pass, before anything is written.
    private static void WriteEntry(ref CatalogueWriter w, ResInfo entry)
    {
        if (w.counting && entry.dependencies.Length > MAX_DEPENDENCIES)
            throw new InvalidDataException($"entry {entry.url} has {entry.dependencies.Length} dependencies, more than {MAX_DEPENDENCIES}");
        WriteName(ref w, entry.url, "entry name");
        WriteText(ref w, entry.hashCode, entry.url);
        w.WriteInt32(entry.size);
        w.WriteByte(entry.GetNewTag());
        w.WriteByte((byte)entry.dependencies.Length);
        foreach (var dependency in entry.dependencies) WriteName(ref w, dependency, "dependency of ", entry.url);
    }

    private static void WriteName(ref CatalogueWriter w, string? name, string what, string? of = null)
    {
        if (w.counting && !CatalogueName.IsSafe(name)) throw new InvalidDataException($"{what}{of} \"{name}\" is not a safe relative path");
        if (w.WriteText(name) > MAX_STRING_BYTES) throw TooLong(what + of);
    }

    private static void WriteText(ref CatalogueWriter w, string? hash, string of)
    {
        if (w.WriteText(hash) > MAX_STRING_BYTES) throw TooLong("hash of " + of);
    }

    private static InvalidDataException TooLong(string what) => new($"{what} is longer than {MAX_STRING_BYTES} UTF-8 bytes");
}
