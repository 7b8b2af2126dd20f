/*
 * Builds a complete TrueType file in memory and loads it through the engine's own font loader, so
 * tests can expect exact pixel positions. The first read of the font property writes the bytes to
 * a temporary file, opens that as a face and keeps the result for later reads. One glyph list
 * fixes the glyph ids, and the outline, offset, metric and character tables must all agree with
 * it.
 */
using System.Buffers.Binary;
using Engine.Render;

namespace Shared;

/// <summary>
/// A generated TrueType face of box glyphs with round metrics: 1024 units from descender to ascender, so at 16 pixels a
/// unit is 1/64 pixel and every edge lands on a pixel. At size 16: ascent 13; letters are 10 × 12 boxes on the
/// baseline with advance 12; '_' is 12 × 2 from 3 below the baseline; '-' 12 × 2 from 4 above it; '中' is 15 × 12 with
/// advance 16; space advances 6.
/// </summary>
public static class TestFont
{
    private static Font? font;

    public static Font Font => font ??= Load();

    private static Font Load()
    {
        // The process id keeps test processes that run at the same time from writing the same
        // file.
        string path = Path.Combine(Path.GetTempPath(), "ui-tests-boxfont-" + Environment.ProcessId + ".ttf");
        File.WriteAllBytes(path, Build());
        FontFace face = FontFace.Load(path, out string error) ?? throw new InvalidOperationException(error);
        return new Font(new[] { face });
    }

    // (code point, advance, xMin, yMin, xMax, yMax) in font units; no box for an empty glyph.
    private static readonly List<(int cp, int advance, int[]? box)> Glyphs = BuildGlyphList();

    /// <summary>
    /// A glyph's id is its position in this list plus one, so the space is glyph 1 and 'a' is glyph
    /// 2.
    /// </summary>
    private static List<(int, int, int[]?)> BuildGlyphList()
    {
        var list = new List<(int, int, int[]?)> { (' ', 384, null) };
        const string letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789[]=/.,!?:";
        foreach (char c in letters) list.Add((c, 768, new[] { 0, 0, 640, 768 }));
        list.Add(('_', 768, new[] { 0, -192, 768, -64 }));
        list.Add(('-', 768, new[] { 0, 256, 768, 384 }));
        list.Add(('中', 1024, new[] { 0, 0, 960, 768 }));
        return list;
    }

    private static byte[] Build()
    {
        int n = Glyphs.Count + 1; // glyph 0 is the empty .notdef
        var glyf = new MemoryStream();
        var loca = new List<int> { 0 };
        // Entries i and i + 1 bound the outline of glyph i, so two zeros make glyph 0 empty; the
        // space likewise repeats the offset before it.
        loca.Add(0);
        foreach (var g in Glyphs)
        {
            if (g.box is { } b)
            {
                var w = new BinaryWriterBE(glyf);
                w.I16(1); w.I16(b[0]); w.I16(b[1]); w.I16(b[2]); w.I16(b[3]);
                w.U16(3); // last point of the one contour
                w.U16(0); // no instructions
                for (int k = 0; k < 4; k++) w.U8(1); // on-curve, 16-bit deltas
                int[] xs = { b[0], b[2], b[2], b[0] }, ys = { b[1], b[1], b[3], b[3] };
                // The format stores each coordinate as the difference from the previous point: for
                // 'a', x values 0, 640, 640, 0 are written as 0, 640, 0, -640.
                int px = 0, py = 0;
                foreach (int x in xs) { w.I16(x - px); px = x; }
                foreach (int y in ys) { w.I16(y - py); py = y; }
                while (glyf.Length % 4 != 0) glyf.WriteByte(0);
            }
            // Taken after the padding, so the next outline starts here: a box takes 34 bytes,
            // padded to 36.
            loca.Add((int)glyf.Length);
        }
        // The table directory must be sorted by tag, hence the ordinal order.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        tables["glyf"] = glyf.ToArray();
        tables["loca"] = Make(w => { foreach (int o in loca) w.U32((uint)o); });
        tables["head"] = Make(w =>
        {
            w.U32(0x00010000); w.U32(0); w.U32(0); w.U32(0x5F0F3CF5); w.U16(0); w.U16(1024);
            for (int k = 0; k < 16; k++) w.U8(0); // created, modified
            // The 1 before the last value selects 32-bit loca offsets and must match the U32
            // entries written above.
            w.I16(0); w.I16(-192); w.I16(1024); w.I16(832); w.U16(0); w.U16(8); w.I16(2); w.I16(1); w.I16(0);
        });
        tables["hhea"] = Make(w =>
        {
            w.U32(0x00010000); w.I16(832); w.I16(-192); w.I16(0); w.U16(1024);
            for (int k = 0; k < 11; k++) w.I16(0);
            // Promises one metric per glyph, so hmtx must hold n pairs, starting with the one for
            // .notdef.
            w.U16((ushort)n);
        });
        tables["maxp"] = Make(w => { w.U32(0x00005000); w.U16((ushort)n); });
        tables["hmtx"] = Make(w =>
        {
            w.U16(512); w.I16(0);
            foreach (var g in Glyphs) { w.U16((ushort)g.advance); w.I16(g.box?[0] ?? 0); }
        });
        tables["cmap"] = Make(w =>
        {
            // Ids are taken before sorting, because the groups must ascend by code point while ids
            // keep list order: '-' is glyph 74 but sorts fourth.
            var sorted = Glyphs.Select((g, i) => (g.cp, gid: i + 1)).OrderBy(g => g.cp).ToList();
            w.U16(0); w.U16(1); w.U16(3); w.U16(10); w.U32(12);
            w.U16(12); w.U16(0); w.U32((uint)(16 + 12 * sorted.Count)); w.U32(0); w.U32((uint)sorted.Count);
            foreach (var (cp, gid) in sorted) { w.U32((uint)cp); w.U32((uint)cp); w.U32((uint)gid); }
        });
        var file = new MemoryStream();
        var o = new BinaryWriterBE(file);
        o.U32(0x00010000); o.U16((ushort)tables.Count); o.U16(0); o.U16(0); o.U16(0);
        // Data begins after the 12-byte header and a 16-byte record per table: 12 + 16 × 7 = 124.
        int offset = 12 + 16 * tables.Count;
        var placed = new List<(string tag, byte[] data, int offset)>();
        foreach (var (tag, data) in tables)
        {
            placed.Add((tag, data, offset));
            // Rounds up to a multiple of four exactly as the padding loop below does; otherwise
            // the recorded offsets would miss their tables.
            offset += (data.Length + 3) & ~3;
        }
        foreach (var (tag, data, at) in placed)
        {
            foreach (char c in tag) o.U8((byte)c);
            o.U32(0); o.U32((uint)at); o.U32((uint)data.Length);
        }
        foreach (var (_, data, _) in placed)
        {
            file.Write(data);
            while (file.Length % 4 != 0) file.WriteByte(0);
        }
        return file.ToArray();
    }

    private static byte[] Make(Action<BinaryWriterBE> write)
    {
        var m = new MemoryStream();
        write(new BinaryWriterBE(m));
        return m.ToArray();
    }

    /// <summary>
    /// Writes big-endian numbers, as TrueType requires, and leaves the stream open, so successive
    /// writers can append to one stream.
    /// </summary>
    private sealed class BinaryWriterBE(Stream s)
    {
        private readonly byte[] buf = new byte[4];
        public void U8(byte v) => s.WriteByte(v);
        public void U16(ushort v) { BinaryPrimitives.WriteUInt16BigEndian(buf, v); s.Write(buf, 0, 2); }
        /// <summary>
        /// Takes an int so differences need no cast by the caller; the value must fit 16 bits.
        /// </summary>
        public void I16(int v) { BinaryPrimitives.WriteInt16BigEndian(buf, (short)v); s.Write(buf, 0, 2); }
        public void U32(uint v) { BinaryPrimitives.WriteUInt32BigEndian(buf, v); s.Write(buf, 0, 4); }
    }
}
