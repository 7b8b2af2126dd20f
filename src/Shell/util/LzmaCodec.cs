using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Shell.Util;

/// <summary>The shell's LZMA stream: 5 property bytes, the unpacked length as a big-endian signed 64-bit integer, then the LZMA data, coded by liblzma.</summary>
public static unsafe class LzmaCodec
{
    /// <summary>Size of the stream header: properties and unpacked length.</summary>
    public const int HEADER_SIZE = 13;

    /// <summary>Memory the decoder may use; a stream whose dictionary needs more is refused.</summary>
    public const ulong MEMORY_LIMIT = 256UL << 20;

    /// <summary>Compression preset used when none is given (liblzma's 0..9 scale).</summary>
    public const int DEFAULT_PRESET = 6;

    private const long PlausibleRatio = 16;
    private const int ChunkSize = 1 << 16;

    /// <summary>The unpacked length a stream header states; a header that is cut or states a negative length is invalid data.</summary>
    public static long ReadUnpackedLength(ReadOnlySpan<byte> header)
    {
        if (header.Length < HEADER_SIZE)
            throw new InvalidDataException($"LZMA stream of {header.Length} bytes is shorter than its {HEADER_SIZE}-byte header");
        long length = BinaryPrimitives.ReadInt64BigEndian(header.Slice(5, 8));
        if (length < 0) throw new InvalidDataException($"LZMA stream states a negative unpacked length ({length})");
        return length;
    }

    /// <summary>Unpacks a whole stream held in memory; corrupt, cut or over-long data, or a length above <paramref name="maxLength"/>, is invalid data.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> packed, long maxLength = int.MaxValue)
    {
        long length = CheckLength(ReadUnpackedLength(packed), Math.Min(maxLength, Array.MaxLength));
        using var coder = NativeCoder.ForDecoding(packed, length);
        // The stated length is only a claim until the data bears it out: the output starts at what the input can plausibly
        // unpack to (bundles rarely pack tighter than 16 to 1) and grows with what is decoded, up to that length.
        // The decoder reads (and checks the end of) its input only while it has room for output, even for an empty result.
        var output = new byte[Math.Max(1, Math.Min(length, Math.Max(ChunkSize, (long)packed.Length * PlausibleRatio)))];
        long produced = 0;
        fixed (byte* inPtr = packed)
        {
            var s = coder.stream;
            s->next_in = inPtr + HEADER_SIZE;
            s->avail_in = (nuint)(packed.Length - HEADER_SIZE);
            int ret;
            while (true)
            {
                fixed (byte* outPtr = output)
                {
                    s->next_out = outPtr + produced;
                    s->avail_out = (nuint)(output.Length - produced);
                    ret = LzmaNative.lzma_code(s, LzmaNative.LZMA_FINISH);
                    produced = output.Length - (long)s->avail_out;
                }
                if (ret != LzmaNative.LZMA_OK) break;
                if (produced == output.Length && output.Length < length)
                    Array.Resize(ref output, (int)Math.Min(length, (long)output.Length * 2));
            }
            coder.CheckEnd(ret, length, (long)s->avail_in);
        }
        return length == 0 ? [] : output;
    }

    /// <summary>Unpacks a stream from <paramref name="input"/> into <paramref name="output"/> through a small buffer and returns the unpacked length; bad data is invalid data, whatever was written before it included.</summary>
    public static long Decode(Stream input, Stream output, long maxLength)
    {
        var header = new byte[HEADER_SIZE];
        int got = input.ReadAtLeast(header, HEADER_SIZE, false);
        long length = CheckLength(ReadUnpackedLength(header.AsSpan(0, got)), maxLength);
        using var coder = NativeCoder.ForDecoding(header, length);
        var inBuffer = new byte[ChunkSize];
        var outBuffer = new byte[ChunkSize];
        fixed (byte* inPtr = inBuffer)
        fixed (byte* outPtr = outBuffer)
        {
            var s = coder.stream;
            bool inputEnded = false;
            s->next_out = outPtr;
            s->avail_out = ChunkSize;
            while (true)
            {
                if (s->avail_in == 0 && !inputEnded)
                {
                    int read = input.Read(inBuffer, 0, ChunkSize);
                    inputEnded = read == 0;
                    s->next_in = inPtr;
                    s->avail_in = (nuint)read;
                }
                int ret = LzmaNative.lzma_code(s, inputEnded ? LzmaNative.LZMA_FINISH : LzmaNative.LZMA_RUN);
                int produced = ChunkSize - (int)s->avail_out;
                if (produced > 0 && (s->avail_out == 0 || ret != LzmaNative.LZMA_OK))
                {
                    output.Write(outBuffer, 0, produced);
                    s->next_out = outPtr;
                    s->avail_out = ChunkSize;
                }
                if (ret == LzmaNative.LZMA_OK) continue;
                long trailing = (long)s->avail_in;
                if (ret == LzmaNative.LZMA_STREAM_END && trailing == 0 && !inputEnded) trailing = input.Read(inBuffer, 0, 1);
                coder.CheckEnd(ret, length, trailing);
                return length;
            }
        }
    }

    /// <summary>Packs <paramref name="data"/> into a stream of the shell's layout with liblzma's preset <paramref name="preset"/> (0..9).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> data, int preset = DEFAULT_PRESET)
    {
        using var coder = NativeCoder.ForEncoding(preset);
        using var result = new MemoryStream(data.Length / 2 + 64);
        var outBuffer = new byte[ChunkSize];
        fixed (byte* inPtr = data)
        fixed (byte* outPtr = outBuffer)
        {
            var s = coder.stream;
            s->next_in = inPtr;
            s->avail_in = (nuint)data.Length;
            int ret;
            do
            {
                s->next_out = outPtr;
                s->avail_out = ChunkSize;
                ret = LzmaNative.lzma_code(s, LzmaNative.LZMA_FINISH);
                result.Write(outBuffer, 0, ChunkSize - (int)s->avail_out);
            } while (ret == LzmaNative.LZMA_OK);
            if (ret != LzmaNative.LZMA_STREAM_END) throw new InvalidOperationException($"LZMA encoder failed (liblzma code {ret})");
        }
        byte[] packed = result.ToArray();
        // liblzma writes the little-endian "unknown length" of its own format; the shell's layout states the length big-endian.
        BinaryPrimitives.WriteInt64BigEndian(packed.AsSpan(5, 8), data.Length);
        return packed;
    }

    private static long CheckLength(long length, long maxLength)
    {
        if (length > maxLength)
            throw new InvalidDataException($"LZMA stream states {length} unpacked bytes, above the limit of {maxLength}");
        return length;
    }

    /// <summary>One liblzma coder, its stream struct in native memory for its whole life.</summary>
    private sealed class NativeCoder : IDisposable
    {
        public readonly LzmaNative.Stream* stream;

        private NativeCoder()
        {
            stream = (LzmaNative.Stream*)NativeMemory.AllocZeroed(LzmaNative.StructRoom);
        }

        public static NativeCoder ForDecoding(ReadOnlySpan<byte> header, long length)
        {
            var coder = new NativeCoder();
            try
            {
                Check(LzmaNative.lzma_alone_decoder(coder.stream, MEMORY_LIMIT), "LZMA decoder set-up");
                // The library reads its own header form: the same properties with the length little-endian.
                Span<byte> own = stackalloc byte[HEADER_SIZE];
                header[..5].CopyTo(own);
                BinaryPrimitives.WriteInt64LittleEndian(own[5..], length);
                fixed (byte* p = own)
                {
                    var s = coder.stream;
                    s->next_in = p;
                    s->avail_in = HEADER_SIZE;
                    // The decoder reads input only while it has room for output; the header itself yields none.
                    byte unused;
                    s->next_out = &unused;
                    s->avail_out = 1;
                    int ret = LzmaNative.lzma_code(s, LzmaNative.LZMA_RUN);
                    if (ret != LzmaNative.LZMA_OK && ret != LzmaNative.LZMA_BUF_ERROR)
                        throw new InvalidDataException(Describe(ret, "LZMA stream header"));
                    if (s->avail_in != 0) throw new InvalidDataException("LZMA stream header was not accepted");
                    s->next_in = null;
                    s->next_out = null;
                }
                return coder;
            }
            catch
            {
                coder.Dispose();
                throw;
            }
        }

        public static NativeCoder ForEncoding(int preset)
        {
            if (preset is < 0 or > 9) throw new ArgumentOutOfRangeException(nameof(preset), preset, "LZMA preset must be 0..9");
            var coder = new NativeCoder();
            var options = (LzmaNative.OptionsLzma*)NativeMemory.AllocZeroed(LzmaNative.StructRoom);
            try
            {
                if (LzmaNative.lzma_lzma_preset(options, (uint)preset) != 0)
                    throw new InvalidOperationException($"liblzma has no preset {preset}");
                Check(LzmaNative.lzma_alone_encoder(coder.stream, options), "LZMA encoder set-up");
                return coder;
            }
            catch
            {
                coder.Dispose();
                throw;
            }
            finally
            {
                NativeMemory.Free(options);
            }
        }

        /// <summary>Turns the coder's last result into success or a clear error about what was wrong with the data.</summary>
        public void CheckEnd(int ret, long length, long trailing)
        {
            long produced = (long)stream->total_out;
            if (ret == LzmaNative.LZMA_STREAM_END)
            {
                if (produced != length)
                    throw new InvalidDataException($"LZMA data ends after {produced} of {length} stated bytes");
                if (trailing > 0) throw new InvalidDataException("LZMA stream has bytes after the end of its data");
                return;
            }
            if (ret == LzmaNative.LZMA_BUF_ERROR)
                throw new InvalidDataException($"LZMA stream is cut: {produced} of {length} bytes unpacked");
            throw new InvalidDataException(Describe(ret, $"LZMA data after {produced} of {length} bytes"));
        }

        public void Dispose()
        {
            LzmaNative.lzma_end(stream);
            NativeMemory.Free(stream);
        }

        private static void Check(int ret, string what)
        {
            if (ret != LzmaNative.LZMA_OK) throw new InvalidOperationException(Describe(ret, what));
        }

        private static string Describe(int ret, string what) => ret switch
        {
            LzmaNative.LZMA_DATA_ERROR => what + " is corrupt",
            LzmaNative.LZMA_FORMAT_ERROR or LzmaNative.LZMA_OPTIONS_ERROR => what + " has invalid LZMA properties",
            LzmaNative.LZMA_MEMLIMIT_ERROR => what + $" needs more than {MEMORY_LIMIT >> 20} MiB of decoder memory",
            LzmaNative.LZMA_MEM_ERROR => what + ": out of memory",
            _ => what + $" failed (liblzma code {ret})",
        };
    }
}
