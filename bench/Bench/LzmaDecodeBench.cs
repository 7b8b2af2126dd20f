/*
 * Times LZMA decoding of one generated 32 MiB stream in three ways: by an external xz process, by
 * the codec returning its whole output, and by the codec writing to a stream that discards it.
 * Setup compresses the data once and keeps it both in memory for the codec and as a temporary file
 * for xz. The xz time therefore includes starting the process and piping its output back.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Shell.Util;

namespace Bench;

/// <summary>LZMA decode of a 32 MiB mixed-content stream through the shell's codec, against the xz tool decoding the same data in its .lzma form.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LzmaDecodeBench
{
    /// <summary>
    /// 33,554,432 bytes, a whole multiple of 4096; the fill loop relies on that, as a partial last
    /// block would make AsSpan throw.
    /// </summary>
    private const int Size = 32 << 20;
    private byte[] packed = [];
    private string lzmaFile = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        var data = new byte[Size];
        var words = "function update(dt){ this.x += this.vx * dt; return this.x; }\n"u8.ToArray();
        for (int i = 0; i < Size; i += 4096)
        {
            var block = data.AsSpan(i, 4096);
            // Block kinds rotate by index, 2048 blocks of each: random bytes, repeating text, a
            // noisy ramp and one repeated byte.
            switch (i / 4096 % 4)
            {
                case 0: random.NextBytes(block); break;
                case 1: for (int j = 0; j < block.Length; j++) block[j] = words[(j + i / 7) % words.Length]; break;
                // The ramp rises by one every 16 bytes, from 0 to 255, plus noise of 0 to 3; the
                // cast wraps, so 255 + 3 becomes 2.
                case 2: for (int j = 0; j < block.Length; j++) block[j] = (byte)(j / 16 + random.Next(4)); break;
                default: block.Fill((byte)i); break;
            }
        }
        packed = LzmaCodec.Encode(data);
        // Cloned because the length is overwritten for xz, while the codec benchmarks need the
        // header as Encode wrote it.
        var lzma = (byte[])packed.Clone();
        BinaryPrimitives.WriteInt64LittleEndian(lzma.AsSpan(5, 8), Size);
        lzmaFile = Path.Combine(Path.GetTempPath(), $"bench-{Environment.ProcessId}.lzma");
        File.WriteAllBytes(lzmaFile, lzma);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(lzmaFile);

    [Benchmark(Baseline = true)]
    public long XzTool()
    {
        var start = new ProcessStartInfo("xz", ["--format=lzma", "-d", "-c", lzmaFile]) { RedirectStandardOutput = true };
        using var xz = Process.Start(start)!;
        var counter = new CountingStream();
        // The output must be drained before waiting: xz would block on a full pipe and never exit.
        xz.StandardOutput.BaseStream.CopyTo(counter, 1 << 16);
        xz.WaitForExit();
        if (xz.ExitCode != 0 || counter.Length != Size) throw new InvalidOperationException("xz failed");
        return counter.Length;
    }

    [Benchmark]
    public long Codec() => LzmaCodec.Decode(packed).Length;

    /// <summary>
    /// Stream.Null drops the output, so unlike Codec this does not hold the 32 MiB result in
    /// memory.
    /// </summary>
    [Benchmark]
    public long CodecStreaming() => LzmaCodec.Decode(new MemoryStream(packed, false), Stream.Null, Size);

    /// <summary>
    /// Discards what is written and keeps only the byte count, so XzTool can check the size without
    /// storing the data.
    /// </summary>
    private sealed class CountingStream : Stream
    {
        private long written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => written += count;
    }
}
