using System.Text;

namespace Shell;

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
        var sorted = entries.ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.url, b.url));
        return Build(sorted.Count * 64, w =>
        {
            w.WriteInt32(VERSION);
            w.WriteInt32(sorted.Count);
            foreach (var entry in sorted) WriteEntry(w, entry);
        });
    }

    /// <summary>A difference catalogue: entries added or replaced, entries carried over, names removed.</summary>
    public static byte[] WriteDiff(IReadOnlyCollection<ResInfo> added, IReadOnlyCollection<ResInfo> carried, IReadOnlyCollection<string> removed)
    {
        return Build((added.Count + carried.Count + removed.Count) * 64, w =>
        {
            w.WriteInt32(added.Count);
            foreach (var entry in added) WriteEntry(w, entry);
            w.WriteInt32(carried.Count);
            foreach (var entry in carried) WriteEntry(w, entry);
            w.WriteInt32(removed.Count);
            foreach (var name in removed) WriteName(w, name, "removed name");
        });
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
        var dependencies = new string?[reader.ReadByte()];
        for (int i = 0; i < dependencies.Length; i++) dependencies[i] = reader.ReadString(true);
        return new Entry(name, hash, size, tagPos, tag, dependencies, offset);
    }

    private static byte[] Build(int capacity, Action<ByteArray> write)
    {
        using var sink = new MemoryStream(capacity);
        using var writer = new ByteArray(null, sink) { useLittleEndian = true };
        write(writer);
        return writer.GetWriteBytes();
    }

    private static void WriteEntry(ByteArray w, ResInfo entry)
    {
        if (entry.dependencies.Length > MAX_DEPENDENCIES)
            throw new InvalidDataException($"entry {entry.url} has {entry.dependencies.Length} dependencies, more than {MAX_DEPENDENCIES}");
        WriteName(w, entry.url, "entry name");
        WriteText(w, entry.hashCode, $"hash of {entry.url}");
        w.WriteInt32(entry.size);
        w.WriteByte(entry.GetNewTag());
        w.WriteByte((byte)entry.dependencies.Length);
        foreach (var dependency in entry.dependencies) WriteName(w, dependency, $"dependency of {entry.url}");
    }

    private static void WriteName(ByteArray w, string? name, string what)
    {
        if (!CatalogueName.IsSafe(name)) throw new InvalidDataException($"{what} \"{name}\" is not a safe relative path");
        WriteText(w, name, what);
    }

    private static void WriteText(ByteArray w, string? text, string what)
    {
        if (text != null && Encoding.UTF8.GetByteCount(text) > MAX_STRING_BYTES)
            throw new InvalidDataException($"{what} is longer than {MAX_STRING_BYTES} UTF-8 bytes");
        w.WriteString(text);
    }
}
