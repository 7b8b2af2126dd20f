/*
 * Checks ByteArray, which reads from one side and writes to another, each an array, a stream or
 * null. Most tests write values, take the bytes from a shared buffer or GetWriteBytes, and read
 * them back in the same order, since the data carries no type marks. The byte order switch governs
 * integers and the two-byte length before a text, but not floats, so writer and reader must agree
 * on it. The rest pin down the edges: short or negative lengths, full buffers, and missing or
 * disposed sides.
 */
using System.Numerics;
using Shell.Util;

namespace Util.Tests;

public class ByteArrayTests
{
    /// <summary>
    /// Ten values in each byte order, 20 cases in all, with the limits of every integer width.
    /// </summary>
    public static TheoryData<bool, long> Integers()
    {
        var data = new TheoryData<bool, long>();
        foreach (bool little in new[] { false, true })
            foreach (long v in new long[] { 0, 1, -1, short.MinValue, short.MaxValue, int.MinValue, int.MaxValue, long.MinValue, long.MaxValue, 0x0102030405060708 })
                data.Add(little, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Integers))]
    public void IntegersRoundTripInBothByteOrders(bool little, long value)
    {
        // Exactly 2 + 4 + 8 bytes, so a value written too wide would not fit.
        var buffer = new byte[14];
        var writer = new ByteArray(null, buffer) { useLittleEndian = little };
        // The casts keep the low bytes: 0x0102030405060708 is written as 0x0708, then 0x05060708,
        // then whole.
        writer.WriteInt16(unchecked((short)value));
        writer.WriteInt32(unchecked((int)value));
        writer.WriteInt64(value);

        var reader = new ByteArray(buffer, null) { useLittleEndian = little };
        Assert.Equal(unchecked((short)value), reader.ReadInt16());
        Assert.Equal(unchecked((int)value), reader.ReadInt32());
        Assert.Equal(value, reader.ReadInt64());

        // Reading with the opposite order must swap the bytes, 0x0708 becoming 0x0807. Without
        // this, a switch that both sides ignored would still pass the round trip.
        var mirrored = new ByteArray(buffer, null) { useLittleEndian = !little };
        Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(unchecked((short)value)), mirrored.ReadInt16());
    }

    [Theory]
    [InlineData(false, new byte[] { 0, 0, 0, 1 }, new byte[] { 0, 3, 0x61, 0x62, 0x63 })]
    [InlineData(true, new byte[] { 1, 0, 0, 0 }, new byte[] { 3, 0, 0x61, 0x62, 0x63 })]
    public void WireBytesFollowTheSwitchForIntegersOnly(bool little, byte[] one, byte[] abc)
    {
        var sink = new MemoryStream();
        var bytes = new ByteArray(null, sink) { useLittleEndian = little };
        bytes.WriteInt32(1);
        bytes.WriteSingle(1.0f);
        bytes.WriteString("abc");
        // The float 1.0 is 0x3F800000 and comes out lowest byte first in both cases, while the
        // integer and the text's length turn round with the switch.
        Assert.Equal([.. one, 0x00, 0x00, 0x80, 0x3F, .. abc], bytes.GetWriteBytes());
    }

    public static TheoryData<float> Singles => new() { 0f, -0f, 1.5f, float.MinValue, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(Singles))]
    public void FloatsAndVectorsRoundTrip(float value)
    {
        var sink = new MemoryStream();
        var writer = new ByteArray(null, sink) { useLittleEndian = false };
        writer.WriteSingle(value);
        writer.WriteDouble(value);
        writer.WriteVector2(new Vector2(value, 2));
        writer.WriteVector3(new Vector3(1, value, 3));
        writer.WriteVector4(new Vector4(1, 2, 3, value));
        writer.WriteColor(new Engine.Render.Color(value, 0.25f, 0.5f, 1));

        // The reader keeps its default byte order, which is enough because only floating-point
        // values were written.
        var reader = new ByteArray(writer.GetWriteBytes(), null);
        // Assert.Equal goes by Equals, under which NaN matches NaN, so that case needs no special
        // treatment.
        Assert.Equal(value, reader.ReadSingle());
        Assert.Equal((double)value, reader.ReadDouble());
        Assert.Equal(new Vector2(value, 2), reader.ReadVector2());
        Assert.Equal(new Vector3(1, value, 3), reader.ReadVector3());
        Assert.Equal(new Vector4(1, 2, 3, value), reader.ReadVector4());
        Assert.Equal(new Engine.Render.Color(value, 0.25f, 0.5f, 1), reader.ReadColor());
        // Nothing may be left over, so each read took just as many bytes as its write produced.
        Assert.Equal(reader.ReadLength, reader.ReadPosition);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("资源加载中")]
    [InlineData("a\u0000b")]
    [InlineData("😀 mixed ü")]
    public void TextsRoundTripAsUtf8(string text)
    {
        foreach (bool little in new[] { false, true })
        {
            var writer = new ByteArray(null, new MemoryStream()) { useLittleEndian = little };
            writer.WriteString(text);
            // 32767 is the largest length a signed 16-bit prefix can hold. Coming second, this
            // text also shows that the first was consumed to its last byte: five Chinese
            // characters take 15 bytes, so a length counted in characters would leave the reader
            // in the wrong place.
            writer.WriteString(new string('x', 32767));
            var reader = new ByteArray(writer.GetWriteBytes(), null) { useLittleEndian = little };
            Assert.Equal(text, reader.ReadString());
            Assert.Equal(32767, reader.ReadString()!.Length);
        }
    }

    [Fact]
    public void EmptyTextAndNoneBothComeBackAsNone()
    {
        // Room for two length prefixes of two bytes and nothing more. With only a zero length
        // stored, empty and null cannot be told apart, and both read as null.
        var buffer = new byte[4];
        var writer = new ByteArray(null, buffer);
        writer.WriteString("");
        writer.WriteString(null);
        Assert.Equal(new byte[4], buffer);
        var reader = new ByteArray(buffer, null);
        Assert.Null(reader.ReadString());
        Assert.Null(reader.ReadString());
    }

    [Fact]
    public void NegativeLengthGivesNoneAfterTheLengthBytes()
    {
        // 0xFFFF is -1 in either byte order. The 0x41 after it stays unread, hence position 2.
        var reader = new ByteArray(new byte[] { 0xFF, 0xFF, 0x41 }, null);
        Assert.Null(reader.ReadString());
        Assert.Equal(2, reader.ReadPosition);
    }

    [Fact]
    public void ShortReadsAreShortUnlessAllIsRequired()
    {
        // The prefix promises five bytes but two follow. By default the text is cut to "ab";
        // passing true turns the shortage into an exception. Each call gets a new ByteArray
        // because reading moves the position.
        byte[] cut = [0, 5, 0x61, 0x62];
        Assert.Equal("ab", new ByteArray(cut, null).ReadString());
        Assert.Equal(4, new ByteArray(cut, null).ReadBytes(10).Length);
        Assert.Throws<EndOfStreamException>(() => new ByteArray(cut, null).ReadString(true));
    }

    [Fact]
    public void FixedSizeReadPastTheEndIsAnErrorAndConsumesTheSource()
    {
        // Four bytes are needed and three are there. The failed read still uses them up, so
        // afterwards even a single byte cannot be read.
        var reader = new ByteArray(new byte[] { 1, 2, 3 }, null);
        Assert.Throws<EndOfStreamException>(() => reader.ReadInt32());
        Assert.Equal(3, reader.ReadPosition);
        Assert.Throws<EndOfStreamException>(() => reader.ReadBoolean());
    }

    [Fact]
    public void BooleansReadAnyNonZeroAsTrue()
    {
        var reader = new ByteArray(new byte[] { 0, 1, 7 }, null);
        Assert.False(reader.ReadBoolean());
        Assert.True(reader.ReadBoolean());
        Assert.True(reader.ReadBoolean());
    }

    [Fact]
    public void FixedBufferCannotGrowAndGetWriteBytesAlwaysGivesWhatWasWritten()
    {
        // 4 + 4 + 8 bytes fill the array, and the next byte must fail. GetWriteBytes returns only
        // the part written so far and leaves the write position alone, so the 8 lands after the 7.
        var writer = new ByteArray(null, new byte[16]);
        writer.WriteInt32(7);
        Assert.Equal(new byte[] { 0, 0, 0, 7 }, writer.GetWriteBytes());
        writer.WriteInt32(8);
        Assert.Equal(new byte[] { 0, 0, 0, 7, 0, 0, 0, 8 }, writer.GetWriteBytes());
        writer.WriteInt64(9);
        Assert.ThrowsAny<Exception>(() => writer.WriteByte(1));
        Assert.Equal(16, writer.GetWriteBytes().Length);
    }

    [Fact]
    public void GetWriteBytesOfAFileSinkIsAClearError()
    {
        string path = Path.GetTempFileName();
        try
        {
            // The writer is disposed at the end of the try block, before finally runs, so the file
            // is closed when it is deleted.
            using var writer = new ByteArray(null, File.OpenWrite(path));
            writer.WriteByte(1);
            Assert.Throws<NotSupportedException>(() => writer.GetWriteBytes());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingOrDisposedSidesFailExceptLengthAndPosition()
    {
        // After Dispose, reads, writes and GetWriteBytes throw, while the length and position read
        // as 0 and setting the position has no effect.
        var bytes = new ByteArray(new byte[] { 1, 2 }, new byte[2]);
        bytes.Dispose();
        Assert.Throws<InvalidOperationException>(() => bytes.ReadByte());
        Assert.Throws<InvalidOperationException>(() => bytes.WriteByte(1));
        Assert.Throws<InvalidOperationException>(() => bytes.GetWriteBytes());
        Assert.Equal(0, bytes.ReadLength);
        bytes.ReadPosition = 5;
        Assert.Equal(0, bytes.ReadPosition);
        Assert.Null(bytes.writeBytes);
    }

    /// <summary>A source that cannot tell its length.</summary>
    private sealed class Unseekable(byte[] bytes) : MemoryStream(bytes, false)
    {
        /// <summary>
        /// Keeps the reader from relying on the stream's length, so a huge count must be handled
        /// without knowing what is left.
        /// </summary>
        public override bool CanSeek => false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHugeCountReadsWhatIsLeftWithoutAllocatingTheCount(bool seekable)
    {
        byte[] source = { 1, 2, 3, 4, 5 };
        var bytes = new ByteArray(seekable ? new MemoryStream(source, false) : new Unseekable(source), null);
        // Moves off the start, so that the rest is four bytes and differs from the whole length.
        bytes.ReadByte();
        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[] read = bytes.ReadBytes(500_000_000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new byte[] { 2, 3, 4, 5 }, read);
        // The bound is 1,048,576 bytes, far above what four bytes need and far below the 500
        // million asked for.
        Assert.True(allocated < 1 << 20, $"allocated {allocated} bytes for a 4-byte rest");
        // At the end of the source a counted read gives an empty array, unlike the fixed-size
        // reads, which throw.
        Assert.Empty(bytes.ReadBytes(10));
    }

    [Fact]
    public void ANegativeCountIsRefusedInTheByteArraysOwnWords()
    {
        var bytes = new ByteArray(new byte[] { 1, 2, 3 }, null);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => bytes.ReadBytes(-1360089426));
        // Only the start is compared, because ArgumentOutOfRangeException can add the parameter's
        // name and value to its message.
        Assert.StartsWith("byte array: cannot read a negative number of bytes", error.Message);
        // The count is refused before anything is read, so the reader can still be used from where
        // it was.
        Assert.Equal(0, bytes.ReadPosition);
    }
}
