/*
 * Turns the character table of a font file into sorted code point ranges, so that coverage can be
 * tested without loading glyphs. Read is the way in: it has Parse choose one subtable and fill the
 * ranges, after which Has only searches them. Glyph numbers in the table are not read.
 */
using System.Buffers.Binary;

namespace Engine.Render;

/// <summary>Reads which code points a TrueType file maps to glyphs (cmap formats 4 and 12), to pick a fallback face.</summary>
internal sealed class TrueTypeCmap
{
    private readonly List<(uint start, uint end)> ranges = new();

    private TrueTypeCmap() { }

    public static TrueTypeCmap? Read(byte[] ttf)
    {
        // Parse does no length checks of its own: a truncated file or wild offset makes Slice
        // throw, and the half-filled map is dropped for null.
        try
        {
            var map = new TrueTypeCmap();
            return map.Parse(ttf) ? map : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    public bool Has(int codepoint)
    {
        // The binary search relies on Parse having sorted the ranges, and on their not
        // overlapping; both ends are inclusive.
        uint c = (uint)codepoint;
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (c < ranges[mid].start) hi = mid - 1;
            else if (c > ranges[mid].end) lo = mid + 1;
            else return true;
        }
        return false;
    }

    private bool Parse(byte[] d)
    {
        ReadOnlySpan<byte> s = d;
        int cmap = TableOffset(s, "cmap"u8);
        if (cmap < 0) return false;
        int count = U16(s, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)U32(s, rec + 4);
            int format = U16(s, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Format 12 wins wherever it is listed, since format 4 holds only 16-bit codes;
            // between equal formats the later record wins.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) return false;
        if (bestFormat == 12)
        {
            uint groups = U32(s, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)g * 12;
                ranges.Add((U32(s, at), U32(s, at + 4)));
            }
        }
        else
        {
            int segs = U16(s, best + 6) / 2;
            // Two padding bytes separate the end codes from the start codes: with 3 segments,
            // starts lie at best + 14 + 6 + 2 = best + 22.
            int ends = best + 14, starts = ends + segs * 2 + 2;
            for (int i = 0; i < segs; i++)
            {
                uint end = U16(s, ends + i * 2), start = U16(s, starts + i * 2);
                // A start of 0xFFFF marks the closing segment, which covers no real character.
                if (start != 0xFFFF) ranges.Add((start, end));
            }
        }
        ranges.Sort();
        return true;
    }

    /// <summary>Offset of a table in the file, or -1 when it has none of that tag.</summary>
    internal static int TableOffset(ReadOnlySpan<byte> s, ReadOnlySpan<byte> tag)
    {
        int tables = U16(s, 4);
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, with the table's file
            // offset 8 bytes in.
            int rec = 12 + i * 16;
            if (s.Slice(rec, 4).SequenceEqual(tag)) return (int)U32(s, rec + 8);
        }
        return -1;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
