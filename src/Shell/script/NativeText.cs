using System.Buffers;
using System.Text;

namespace Shell.Script;

/// <summary>A NUL-terminated copy of a host string for one engine call, in a pooled buffer.</summary>
/// <remarks>Strings without surrogates are plain UTF-8. Strings with surrogates are encoded unit by unit
/// (CESU-8), which the engine keeps as it is, so lone surrogates survive the crossing.</remarks>
internal readonly ref struct NativeText
{
    /// <summary>The encoded bytes with the terminator, or null for a null string.</summary>
    public readonly byte[]? bytes;

    public NativeText(string? text)
    {
        if (text == null)
        {
            bytes = null;
            return;
        }
        bytes = ArrayPool<byte>.Shared.Rent(text.Length * 3 + 1);
        int n = text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0
            ? Encoding.UTF8.GetBytes(text, bytes)
            : EncodeUnits(text, bytes);
        bytes[n] = 0;
    }

    private static int EncodeUnits(string text, byte[] dst)
    {
        int o = 0;
        foreach (char c in text)
        {
            if (c < 0x80)
            {
                dst[o++] = (byte)c;
            }
            else if (c < 0x800)
            {
                dst[o++] = (byte)(0xC0 | (c >> 6));
                dst[o++] = (byte)(0x80 | (c & 0x3F));
            }
            else
            {
                dst[o++] = (byte)(0xE0 | (c >> 12));
                dst[o++] = (byte)(0x80 | ((c >> 6) & 0x3F));
                dst[o++] = (byte)(0x80 | (c & 0x3F));
            }
        }
        return o;
    }

    public void Dispose()
    {
        if (bytes != null) ArrayPool<byte>.Shared.Return(bytes);
    }
}
