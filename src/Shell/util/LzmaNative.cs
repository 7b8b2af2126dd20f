/*
 * Binds the liblzma calls that LzmaCodec drives, with the codec owning the memory behind both
 * structs. A zeroed Stream goes to lzma_alone_decoder or lzma_alone_encoder, then repeatedly to
 * lzma_code while the caller renews its buffers, and last to lzma_end. Failures come back as
 * result codes, not exceptions.
 */
using System.Runtime.InteropServices;

namespace Shell.Util;

/// <summary>The few liblzma entry points the LZMA codec uses, with the library's own struct layouts.</summary>
internal static unsafe class LzmaNative
{
    private const string Library = "liblzma.so.5";

    public const int LZMA_OK = 0;
    public const int LZMA_STREAM_END = 1;
    public const int LZMA_MEM_ERROR = 5;
    public const int LZMA_MEMLIMIT_ERROR = 6;
    public const int LZMA_FORMAT_ERROR = 7;
    public const int LZMA_OPTIONS_ERROR = 8;
    public const int LZMA_DATA_ERROR = 9;
    /// <summary>
    /// No progress was possible: the codec tolerates this while feeding the header, but at the end
    /// reports a cut stream.
    /// </summary>
    public const int LZMA_BUF_ERROR = 10;

    public const int LZMA_RUN = 0;
    public const int LZMA_FINISH = 3;

    // Both structs are allocated with room to spare so that a library with a longer layout never writes past them.
    public const int StructRoom = 512;

    /// <summary>
    /// Field order and widths must match the C struct, with nuint standing for size_t, or the
    /// library reads wrong offsets.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Stream
    {
        public byte* next_in;
        public nuint avail_in;
        public ulong total_in;
        public byte* next_out;
        public nuint avail_out;
        public ulong total_out;
        public nint allocator;
        public nint @internal;
        public nint reserved_ptr1, reserved_ptr2, reserved_ptr3, reserved_ptr4;
        public ulong seek_pos, reserved_int2;
        public nuint reserved_int3, reserved_int4;
        public int reserved_enum1, reserved_enum2;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct OptionsLzma
    {
        public uint dict_size;
        public nint preset_dict;
        public uint preset_dict_size, lc, lp, pb;
        public int mode;
        public uint nice_len;
        public int mf;
        public uint depth;
        public uint ext_flags, ext_size_low, ext_size_high, reserved_int4;
        public int reserved_enum1, reserved_enum2, reserved_enum3, reserved_enum4;
        public nint reserved_ptr1, reserved_ptr2;
    }

    [DllImport(Library)]
    public static extern int lzma_alone_decoder(Stream* strm, ulong memlimit);

    [DllImport(Library)]
    public static extern int lzma_alone_encoder(Stream* strm, OptionsLzma* options);

    /// <summary>
    /// Returns a one-byte C bool where nonzero means failure, so zero is success.
    /// </summary>
    [DllImport(Library)]
    public static extern byte lzma_lzma_preset(OptionsLzma* options, uint preset);

    [DllImport(Library)]
    public static extern int lzma_code(Stream* strm, int action);

    /// <summary>
    /// Frees the coder's internals but not the struct itself, so it must run before the struct's
    /// memory is freed.
    /// </summary>
    [DllImport(Library)]
    public static extern void lzma_end(Stream* strm);
}
