using System.Buffers.Binary;
using System.Text;

namespace Shell.Cache;

/// <summary>Writes catalogue bytes (little-endian integers, texts as a 16-bit length and UTF-8) into one array of
/// exactly the right size: the same writes run twice, first only counting the bytes, then filling the array.</summary>
internal ref struct CatalogueWriter
{
    /// <summary>The writes of one catalogue, run once per pass.</summary>
    public delegate void Writes(ref CatalogueWriter writer);

    private readonly Span<byte> target;
    private int length;

    private CatalogueWriter(Span<byte> target, bool counting)
    {
        this.target = target;
        this.counting = counting;
    }

    /// <summary>True on the first pass, which only counts: checks that refuse bad data belong there.</summary>
    public readonly bool counting;

    /// <summary>The bytes <paramref name="writes"/> produce, in an array of exactly their length.</summary>
    public static byte[] Build(Writes writes)
    {
        var count = new CatalogueWriter(default, true);
        writes(ref count);
        byte[] bytes = new byte[count.length];
        var fill = new CatalogueWriter(bytes, false);
        writes(ref fill);
        return bytes;
    }

    /// <summary>Writes a 32-bit integer.</summary>
    public void WriteInt32(int value)
    {
        if (!counting) BinaryPrimitives.WriteInt32LittleEndian(target[length..], value);
        length += 4;
    }

    /// <summary>Writes one byte.</summary>
    public void WriteByte(byte value)
    {
        if (!counting) target[length] = value;
        length++;
    }

    /// <summary>Writes the text's UTF-8 length (low 16 bits) and bytes; none writes the length 0 only. Gives the UTF-8 length.</summary>
    public int WriteText(string? text)
    {
        if (text == null)
        {
            WriteInt16(0);
            return 0;
        }
        int n = counting ? Encoding.UTF8.GetByteCount(text) : Encoding.UTF8.GetBytes(text, target[(length + 2)..]);
        WriteInt16(unchecked((short)n));
        length += n;
        return n;
    }

    private void WriteInt16(short value)
    {
        if (!counting) BinaryPrimitives.WriteInt16LittleEndian(target[length..], value);
        length += 2;
    }
}
