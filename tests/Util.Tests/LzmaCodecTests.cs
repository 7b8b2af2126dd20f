/*
 * Packs generated data with LzmaCodec and unpacks it as an array and through streams, lets the
 * external xz program read the same bytes, and damages packed streams to see which error comes
 * out. The tests share the layout of the 13-byte header: one properties byte, a four-byte
 * little-endian dictionary size, then the unpacked length as eight big-endian bytes from offset 5.
 * MixedContent supplies repeatable input, and WithLength rewrites the length field in a copy.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Shell.Util;

namespace Util.Tests;

public class LzmaCodecTests
{
    /// <summary>
    /// Blocks of 4096 bytes take turns as random bytes, repeated text and one repeated value, so
    /// the input holds stretches that hardly compress beside stretches that compress well. The last
    /// block is cut to what remains: size 65537 ends in block 16, and 16 % 3 = 1 makes its single
    /// byte an 'f'.
    /// </summary>
    public static byte[] MixedContent(int size, int seed = 7)
    {
        var random = new Random(seed);
        var data = new byte[size];
        for (int i = 0; i < size; i += 4096)
        {
            var block = data.AsSpan(i, Math.Min(4096, size - i));
            switch (i / 4096 % 3)
            {
                case 0: random.NextBytes(block); break;
                // 27 is the length of the text with its newline, so the index wraps without
                // leaving the string.
                case 1: for (int j = 0; j < block.Length; j++) block[j] = (byte)"function f(a){return a+1;}\n"[j % 27]; break;
                default: block.Fill((byte)(i / 4096)); break;
            }
        }
        return data;
    }

    public static TheoryData<int> Sizes => new() { 0, 1, 255, 65536, 65537, 300_000 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RoundTripInMemoryAndThroughStreams(int size)
    {
        byte[] data = MixedContent(size);
        byte[] packed = LzmaCodec.Encode(data);

        Assert.Equal(size, BinaryPrimitives.ReadInt64BigEndian(packed.AsSpan(5, 8)));
        Assert.Equal(data, LzmaCodec.Decode(packed));

        using var output = new MemoryStream();
        Assert.Equal(size, LzmaCodec.Decode(new MemoryStream(packed), output, long.MaxValue));
        Assert.Equal(data, output.ToArray());
    }

    [Fact]
    public void StreamHeaderStatesTheLengthBigEndian()
    {
        byte[] packed = LzmaCodec.Encode(new byte[256]);
        // 256 is 0x100, so the 1 belongs in the second byte from the end; little-endian order
        // would put it second from the start.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 1, 0 }, packed[5..13]);
        Assert.Equal(256, LzmaCodec.Decode(packed).Length);
    }

    [Fact]
    public async Task XzToolReadsTheSameDataInItsOwnHeaderForm()
    {
        byte[] data = MixedContent(100_000);
        byte[] packed = LzmaCodec.Encode(data);
        // xz expects this field little-endian. Only these eight bytes change, so xz still decodes
        // the codec's own compressed data.
        BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(5, 8), data.Length);
        var start = new ProcessStartInfo("xz", "--format=lzma -d -c") { RedirectStandardInput = true, RedirectStandardOutput = true };
        using var xz = Process.Start(start)!;
        var output = new MemoryStream();
        // Reading starts before the write. With nobody draining its output, xz could block on a
        // full pipe and stop taking input, and the write would never finish.
        var read = xz.StandardOutput.BaseStream.CopyToAsync(output);
        await xz.StandardInput.BaseStream.WriteAsync(packed);
        xz.StandardInput.Close();
        await read;
        await xz.WaitForExitAsync();
        Assert.Equal(0, xz.ExitCode);
        Assert.Equal(data, output.ToArray());
    }

    /// <summary>
    /// Each row holds a name, a function that builds a damaged copy, and a text the error must
    /// contain. An empty text matches any message, so those rows check the exception type alone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Corruptions => new()
    {
        { "cut header", p => p[..8], "shorter than" },
        { "cut data", p => p[..(p.Length / 2)], "cut" },
        { "flipped data", p => { var c = (byte[])p.Clone(); for (int i = 40; i < 80; i++) c[i] ^= 0x5A; return c; }, "" },
        { "length one more", p => WithLength(p, 100_001), "" },
        { "length one less", p => WithLength(p, 99_999), "" },
        { "negative length", p => WithLength(p, -1), "negative" },
        { "huge length", p => WithLength(p, long.MaxValue), "limit" },
        { "trailing bytes", p => [.. p, 1, 2, 3], "after the end" },
        { "bad properties", p => { var c = (byte[])p.Clone(); c[0] = 250; return c; }, "properties" },
        { "huge dictionary", p => { var c = (byte[])p.Clone(); BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(1), 0xF0000000); return c; }, "memory" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void BadStreamsAreClearErrorsNeverPartialResults(string _, Func<byte[], byte[]> corrupt, string message)
    {
        // The size must stay 100,000, because the off-by-one lengths in Corruptions are written
        // against it.
        byte[] bad = corrupt(LzmaCodec.Encode(MixedContent(100_000)));

        var inMemory = Assert.Throws<InvalidDataException>(() => LzmaCodec.Decode(bad));
        Assert.Contains(message, inMemory.Message);
        var streamed = Assert.Throws<InvalidDataException>(() => LzmaCodec.Decode(new MemoryStream(bad), new MemoryStream(), int.MaxValue));
        Assert.Contains(message, streamed.Message);
    }

    [Fact]
    public void ATinyStreamStatingAHugeLengthFailsWithoutAllocatingIt()
    {
        const long stated = 200L << 20;
        byte[] bad = WithLength(LzmaCodec.Encode(MixedContent(12)), stated);
        Assert.True(bad.Length < 64);

        // The counter covers the current thread alone, so other tests do not disturb it. The
        // stated 209,715,200 bytes allow fewer than 2,097,152 to be allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => LzmaCodec.Decode(bad));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("12 of " + stated, error.Message);
        Assert.True(allocated < stated / 100, $"{allocated} bytes allocated for a stream stating {stated}");
    }

    private static byte[] WithLength(byte[] packed, long length)
    {
        var copy = (byte[])packed.Clone();
        BinaryPrimitives.WriteInt64BigEndian(copy.AsSpan(5, 8), length);
        return copy;
    }
}
