using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// The engine's bundle file, little-endian: magic "GSAB", format version, object count, main object index (-1 for none), then one
/// index record per object (name as a 16-bit length and UTF-8, kind byte, data offset from the file start as int64, data length as
/// int32), then the objects' data.
/// </summary>
public static class BundleFormat
{
    /// <summary>First four bytes of every bundle.</summary>
    public static ReadOnlySpan<byte> MAGIC => "GSAB"u8;

    /// <summary>The format version this engine writes and reads.</summary>
    public const int VERSION = 1;

    /// <summary>Folder under which objects are named in a bundle, followed by their key in lower case.</summary>
    public const string ASSET_ROOT = "assets/assetsources/";

    private const int HeaderSize = 16;
    private const int MinRecordSize = 2 + 1 + 8 + 4;

    /// <summary>One index record: an object's name, kind and place in the file.</summary>
    public readonly record struct Record(string name, BundleObjectKind kind, long offset, int length);

    /// <summary>The stored name of an object key: <see cref="ASSET_ROOT"/> + the key in lower case.</summary>
    public static string NameOf(string key) => ASSET_ROOT + key.ToLowerInvariant();

    /// <summary>Reads and checks the header and index of <paramref name="bundle"/>; anything that does not fit the file is invalid data.</summary>
    public static (Record[] records, int main) ReadIndex(ReadOnlySpan<byte> bundle)
    {
        if (bundle.Length < HeaderSize || !bundle[..4].SequenceEqual(MAGIC))
            throw new InvalidDataException("not a bundle (no GSAB header)");
        int version = BinaryPrimitives.ReadInt32LittleEndian(bundle[4..]);
        if (version != VERSION) throw new InvalidDataException($"bundle format version {version}, this engine reads {VERSION}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(bundle[8..]);
        int main = BinaryPrimitives.ReadInt32LittleEndian(bundle[12..]);
        if (count < 0 || count > (bundle.Length - HeaderSize) / MinRecordSize)
            throw new InvalidDataException($"bundle object count {count} does not fit {bundle.Length} bytes");
        if (main < -1 || main >= count) throw new InvalidDataException($"bundle main object {main} of {count} objects");
        var records = new Record[count];
        var names = new HashSet<string>(count);
        int at = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            if (at + MinRecordSize > bundle.Length) throw new InvalidDataException($"bundle index cut at offset {at}");
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bundle[at..]);
            if (at + MinRecordSize + nameLength > bundle.Length) throw new InvalidDataException($"bundle index cut at offset {at}");
            string name = Encoding.UTF8.GetString(bundle.Slice(at + 2, nameLength));
            at += 2 + nameLength;
            var kind = (BundleObjectKind)bundle[at];
            long offset = BinaryPrimitives.ReadInt64LittleEndian(bundle[(at + 1)..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(bundle[(at + 9)..]);
            if (!Enum.IsDefined(kind)) throw new InvalidDataException($"bundle object {name} has unknown kind {(int)kind}");
            if (offset < 0 || length < 0 || offset > bundle.Length - length)
                throw new InvalidDataException($"bundle object {name} lies outside the {bundle.Length}-byte file");
            if (!names.Add(name)) throw new InvalidDataException($"bundle names {name} twice");
            records[i] = new Record(name, kind, offset, length);
            at += 13;
        }
        return (records, main);
    }

    /// <summary>Writes a bundle of the given objects (name, kind, data) in the order given; <paramref name="main"/> is the main object's index or -1.</summary>
    public static byte[] Write(IReadOnlyList<(string name, BundleObjectKind kind, byte[] data)> objects, int main)
    {
        if (main < -1 || main >= objects.Count) throw new ArgumentOutOfRangeException(nameof(main));
        var encodedNames = objects.Select(o => Encoding.UTF8.GetBytes(o.name)).ToArray();
        if (encodedNames.Any(n => n.Length > ushort.MaxValue)) throw new ArgumentException("bundle object name longer than 65535 bytes");
        if (objects.Select(o => o.name).Distinct().Count() != objects.Count) throw new ArgumentException("bundle object names must be unique");
        long dataStart = HeaderSize + encodedNames.Sum(n => 2L + n.Length + 13);
        long total = dataStart + objects.Sum(o => (long)o.data.Length);
        var output = new byte[total];
        var span = output.AsSpan();
        MAGIC.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], objects.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], main);
        int at = HeaderSize;
        long data = dataStart;
        for (int i = 0; i < objects.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)encodedNames[i].Length);
            encodedNames[i].CopyTo(span[(at + 2)..]);
            at += 2 + encodedNames[i].Length;
            span[at] = (byte)objects[i].kind;
            BinaryPrimitives.WriteInt64LittleEndian(span[(at + 1)..], data);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 9)..], objects[i].data.Length);
            at += 13;
            objects[i].data.CopyTo(span[(int)data..]);
            data += objects[i].data.Length;
        }
        return output;
    }
}
