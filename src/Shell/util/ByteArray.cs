using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine.Render;

namespace Shell.Util;

/// <summary>Binary reader and writer over one optional source and one optional sink: integers in a switchable byte order, floats little-endian, strings as a 16-bit length and UTF-8.</summary>
public sealed class ByteArray : IDisposable
{
    /// <summary>The host's byte order, taken at construction.</summary>
    public readonly bool IsLittleEndian = BitConverter.IsLittleEndian;

    /// <summary>Byte order of multi-byte integers on the wire: false = big-endian, true = little-endian.</summary>
    public bool useLittleEndian;

    /// <summary>Reader over the read source, or none.</summary>
    public BinaryReader? reader { get; private set; }

    /// <summary>Writer over the write sink, or none.</summary>
    public BinaryWriter? writer { get; private set; }

    /// <summary>The read source, or none.</summary>
    public Stream? readStream { get; private set; }

    /// <summary>The write sink, or none.</summary>
    public Stream? writeStream { get; private set; }

    /// <summary>The fixed write buffer given at construction, or none.</summary>
    public byte[]? writeBytes { get; private set; }

    /// <summary>Reads from a read-only view of <paramref name="readBytes"/> and writes into the fixed-size <paramref name="writeBytes"/>; either may be none.</summary>
    public ByteArray(byte[]? readBytes, byte[]? writeBytes)
        : this(readBytes == null ? null : new MemoryStream(readBytes, false),
               writeBytes == null ? null : new MemoryStream(writeBytes, 0, writeBytes.Length, true, true))
    {
        this.writeBytes = writeBytes;
        this.readBytes = readBytes;
    }

    // The array behind the read source when one was given: texts decode straight from it, without a copy each.
    private byte[]? readBytes;

    /// <summary>Reads from and writes to the given streams as they are; either may be none.</summary>
    [DonotWrap]
    public ByteArray(Stream? readStream, Stream? writeStream)
    {
        this.readStream = readStream;
        this.writeStream = writeStream;
        if (readStream != null) reader = new BinaryReader(readStream, Encoding.UTF8, true);
        if (writeStream != null) writer = new BinaryWriter(writeStream, Encoding.UTF8, true);
    }

    /// <summary>Length of the read source in bytes; 0 without a source.</summary>
    public long ReadLength => readStream?.Length ?? 0;

    /// <summary>Position in the read source; 0 without a source, and setting it then does nothing.</summary>
    public long ReadPosition
    {
        get => readStream?.Position ?? 0;
        set { if (readStream != null) readStream.Position = value; }
    }

    /// <summary>The bytes written so far: the used part of the fixed buffer, or a memory-stream sink's contents.</summary>
    public byte[] GetWriteBytes()
    {
        var w = Writer();
        w.Flush();
        if (writeBytes != null) return writeBytes.AsSpan(0, (int)writeStream!.Position).ToArray();
        if (writeStream is MemoryStream memory) return memory.ToArray();
        throw new NotSupportedException("byte array: the write sink is not held in memory, its bytes cannot be returned");
    }

    /// <summary>Reads one byte as a boolean: 0 is false, anything else true.</summary>
    public bool ReadBoolean() => Reader().ReadByte() != 0;

    /// <summary>Reads one unsigned byte.</summary>
    public byte ReadByte() => Reader().ReadByte();

    /// <summary>Reads a signed 16-bit integer in the chosen byte order.</summary>
    public short ReadInt16()
    {
        short v = Reader().ReadInt16();
        return useLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    }

    /// <summary>Reads a signed 32-bit integer in the chosen byte order.</summary>
    public int ReadInt32()
    {
        int v = Reader().ReadInt32();
        return useLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    }

    /// <summary>Reads a signed 64-bit integer in the chosen byte order.</summary>
    public long ReadInt64()
    {
        long v = Reader().ReadInt64();
        return useLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    }

    /// <summary>Reads a little-endian IEEE-754 single.</summary>
    public float ReadSingle() => Reader().ReadSingle();

    /// <summary>Reads a little-endian IEEE-754 double.</summary>
    public double ReadDouble() => Reader().ReadDouble();

    /// <summary>Reads up to <paramref name="count"/> raw bytes; fewer when the source ends first. A negative count is an argument error.</summary>
    public byte[] ReadBytes(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "byte array: cannot read a negative number of bytes");
        BinaryReader r = Reader();
        Stream s = r.BaseStream;
        // The count comes from the data or a script: never allocate more than the source can still give.
        if (s.CanSeek) return r.ReadBytes((int)Math.Min(count, Math.Max(0, s.Length - s.Position)));
        if (count <= ReadChunk) return r.ReadBytes(count);
        var got = new MemoryStream();
        byte[] chunk = new byte[ReadChunk];
        while (got.Length < count)
        {
            int n = r.Read(chunk, 0, (int)Math.Min(chunk.Length, count - got.Length));
            if (n == 0) break;
            got.Write(chunk, 0, n);
        }
        return got.ToArray();
    }

    // Piece size for a source that cannot tell what is left.
    private const int ReadChunk = 81920;

    /// <summary>Reads a 16-bit length and that many UTF-8 bytes; a length of 0 or below gives none. A short read gives a shorter text.</summary>
    public string? ReadString() => ReadString(false);

    /// <summary>Reads a string like <see cref="ReadString()"/>; with <paramref name="requireAll"/> a source that ends inside the text is an end-of-data error.</summary>
    public string? ReadString(bool requireAll)
    {
        int length = ReadInt16();
        if (length <= 0) return null;
        // An array source is decoded where it lies; a stream is read in bounded pieces (see ReadBytes).
        ReadOnlySpan<byte> bytes = readBytes != null ? ReadInPlace(length) : ReadBytes(length);
        if (requireAll && bytes.Length < length)
            throw new EndOfStreamException($"text of {length} bytes cut after {bytes.Length} bytes");
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Reads x and y as singles.</summary>
    public Vector2 ReadVector2() => new(ReadSingle(), ReadSingle());

    /// <summary>Reads x, y and z as singles.</summary>
    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Reads x, y, z and w as singles.</summary>
    public Vector4 ReadVector4() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Reads r, g, b and a as singles.</summary>
    public Color ReadColor() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    /// <summary>Writes 1 for true, 0 for false.</summary>
    public void WriteBoolean(bool value) => Writer().Write((byte)(value ? 1 : 0));

    /// <summary>Writes one unsigned byte.</summary>
    public void WriteByte(byte value) => Writer().Write(value);

    /// <summary>Writes a signed 16-bit integer in the chosen byte order.</summary>
    public void WriteInt16(short value) => Writer().Write(useLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));

    /// <summary>Writes a signed 32-bit integer in the chosen byte order.</summary>
    public void WriteInt32(int value) => Writer().Write(useLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));

    /// <summary>Writes a signed 64-bit integer in the chosen byte order.</summary>
    public void WriteInt64(long value) => Writer().Write(useLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));

    /// <summary>Writes a little-endian IEEE-754 single.</summary>
    public void WriteSingle(float value) => Writer().Write(value);

    /// <summary>Writes a little-endian IEEE-754 double.</summary>
    public void WriteDouble(double value) => Writer().Write(value);

    /// <summary>Writes the bytes as they are, without a length.</summary>
    public void WriteBytes(byte[] bytes) => Writer().Write(bytes);

    /// <summary>Writes the UTF-8 length (its low 16 bits) and the UTF-8 bytes; none writes the length 0 only.</summary>
    public void WriteString(string? text)
    {
        if (text == null)
        {
            WriteInt16(0);
            return;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        WriteInt16(unchecked((short)bytes.Length));
        Writer().Write(bytes);
    }

    /// <summary>Writes x and y as singles.</summary>
    public void WriteVector2(Vector2 value)
    {
        WriteSingle(value.X);
        WriteSingle(value.Y);
    }

    /// <summary>Writes x, y and z as singles.</summary>
    public void WriteVector3(Vector3 value)
    {
        WriteSingle(value.X);
        WriteSingle(value.Y);
        WriteSingle(value.Z);
    }

    /// <summary>Writes x, y, z and w as singles.</summary>
    public void WriteVector4(Vector4 value)
    {
        WriteSingle(value.X);
        WriteSingle(value.Y);
        WriteSingle(value.Z);
        WriteSingle(value.W);
    }

    /// <summary>Writes r, g, b and a as singles.</summary>
    public void WriteColor(Color value)
    {
        WriteSingle(value.r);
        WriteSingle(value.g);
        WriteSingle(value.b);
        WriteSingle(value.a);
    }

    /// <summary>Closes the read side, then the write side, and forgets both and the write buffer.</summary>
    public void Dispose()
    {
        reader?.Dispose();
        readStream?.Dispose();
        reader = null;
        readStream = null;
        writer?.Dispose();
        writeStream?.Dispose();
        writer = null;
        writeStream = null;
        writeBytes = null;
        readBytes = null;
    }

    // Up to count bytes of the read array at the read position, which moves past them, as ReadBytes would.
    private ReadOnlySpan<byte> ReadInPlace(int count)
    {
        int at = (int)readStream!.Position;
        int n = Math.Min(count, Math.Max(0, readBytes!.Length - at));
        readStream.Position = at + n;
        return readBytes.AsSpan(at, n);
    }

    private BinaryReader Reader() => reader ?? throw new InvalidOperationException("byte array has no read source");

    private BinaryWriter Writer() => writer ?? throw new InvalidOperationException("byte array has no write sink");
}
