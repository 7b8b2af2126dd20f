using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Shell.World;

// The merged squares: aligned, fully walkable squares of side 2, 4, 8 ..., and which of them marks each tile.
public sealed partial class TileMap
{
    private const byte Full = 0xFF;

    // Per 2 × 2 block of tiles (row by row, columns / 2 a row): 0 when no square holds it, else 1 + the level of the
    // largest square holding it that the latest merge call to find one found. Read only once the grid is merged.
    private byte[] firstLevels = Array.Empty<byte>();
    private bool merged;

    // A merge's work per level, one byte per block: Full where the block is fully walkable, then, from the top level
    // down, the value its 2 × 2 blocks take.
    private byte[]?[] levelBlocks = new byte[15][];

    /// <summary>
    /// Linear index (row × columns + column) of the top-left tile of the square marking a tile: of the merge calls that
    /// found a square holding it the latest, and of that call's squares the largest; -1 when in none or outside.
    /// </summary>
    internal int FirstTile(int x, int y)
    {
        if (!merged || !Inside(x, y)) return -1;
        int half = gridColumns >> 1, bx = x >> 1, by = y >> 1;
        if (bx >= half || by >= gridRows >> 1) return -1;
        int shift = firstLevels[by * half + bx];
        return shift == 0 ? -1 : ((x >> shift) + (y >> shift) * gridColumns) << shift;
    }

    /// <summary>A new grid has no marks; one of another size gets new mark and work arrays.</summary>
    private void ForgetMarks(int rows, int columns)
    {
        merged = false;
        if (rows == gridRows && columns == gridColumns && firstLevels.Length == (rows >> 1) * (columns >> 1)) return;
        firstLevels = new byte[(rows >> 1) * (columns >> 1)];
        levelBlocks = new byte[15][];
    }

    /// <summary>Sets each block of the first level Full when all its cells are walkable, else 0.</summary>
    private static void FullBlocks(ushort[] words, int columns, int side, byte[] blocks, int blockRows, int blockColumns)
    {
        if (side == 2)
        {
            Pairs(words, columns, blocks, blockRows, blockColumns);
            return;
        }
        blocks.AsSpan().Fill(Full);
        int shift = BitOperations.Log2((uint)side);
        for (int r = 0; r < blockRows * side; r++)
        {
            ReadOnlySpan<ushort> row = words.AsSpan(r * columns, blockColumns * side);
            Span<byte> flags = blocks.AsSpan((r >> shift) * blockColumns, blockColumns);
            for (int c = 0; c < row.Length; c++)
            {
                if ((row[c] & TileGrid.Walkable) == 0) flags[c >> shift] = 0;
            }
        }
    }

    /// <summary>
    /// The 2 × 2 blocks (the level tile data merges from): a cell pair of a row is one 32-bit word, and a block is full
    /// when the words of its two rows both have both walkable bits; sixteen blocks at a time.
    /// </summary>
    private static void Pairs(ushort[] words, int columns, byte[] blocks, int blockRows, int blockColumns)
    {
        const uint Both = TileGrid.Walkable | (uint)TileGrid.Walkable << 16;
        Vector128<uint> both = Vector128.Create(Both);
        for (int k = 0; k < blockRows; k++)
        {
            ReadOnlySpan<uint> upper = MemoryMarshal.Cast<ushort, uint>(words.AsSpan(2 * k * columns, 2 * blockColumns));
            ReadOnlySpan<uint> lower = MemoryMarshal.Cast<ushort, uint>(words.AsSpan((2 * k + 1) * columns, 2 * blockColumns));
            Span<byte> row = blocks.AsSpan(k * blockColumns, blockColumns);
            int j = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                for (; j + 16 <= row.Length; j += 16)
                {
                    Vector128<ushort> a = Vector128.Narrow(Both4(upper, lower, j, both), Both4(upper, lower, j + 4, both));
                    Vector128<ushort> b = Vector128.Narrow(Both4(upper, lower, j + 8, both), Both4(upper, lower, j + 12, both));
                    Vector128.Narrow(a, b).CopyTo(row[j..]);
                }
            }
            for (; j < row.Length; j++) row[j] = (upper[j] & lower[j] & Both) == Both ? Full : (byte)0;
        }
    }

    // All ones for each of four blocks whose two row words have every bit of both.
    private static Vector128<uint> Both4(ReadOnlySpan<uint> upper, ReadOnlySpan<uint> lower, int j, Vector128<uint> both) =>
        Vector128.Equals(Vector128.Create(upper.Slice(j, 4)) & Vector128.Create(lower.Slice(j, 4)) & both, both);

    /// <summary>Sets each block Full when its four halves one level down are full, else 0; sixteen blocks at a time.</summary>
    private static void Halves(byte[] below, int belowColumns, byte[] blocks, int blockRows, int blockColumns)
    {
        for (int k = 0; k < blockRows; k++)
        {
            ReadOnlySpan<byte> a = below.AsSpan(2 * k * belowColumns, 2 * blockColumns);
            ReadOnlySpan<byte> b = below.AsSpan((2 * k + 1) * belowColumns, 2 * blockColumns);
            Span<byte> row = blocks.AsSpan(k * blockColumns, blockColumns);
            int j = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                // Two neighbouring halves of both rows are full when their pair, as one 16-bit lane, is all ones.
                for (; j + 16 <= row.Length; j += 16)
                {
                    Vector128<ushort> left = (Vector128.Create(a.Slice(2 * j, 16)) & Vector128.Create(b.Slice(2 * j, 16))).AsUInt16();
                    Vector128<ushort> right = (Vector128.Create(a.Slice(2 * j + 16, 16)) & Vector128.Create(b.Slice(2 * j + 16, 16))).AsUInt16();
                    Vector128.Narrow(Vector128.Equals(left, Vector128<ushort>.AllBitsSet), Vector128.Equals(right, Vector128<ushort>.AllBitsSet)).CopyTo(row[j..]);
                }
            }
            for (; j < row.Length; j++) row[j] = (byte)(a[2 * j] & a[2 * j + 1] & b[2 * j] & b[2 * j + 1]);
        }
    }

    /// <summary>
    /// Turns a level's full marks into the value its 2 × 2 blocks take: that of the square one level up holding the block
    /// (already turned; its level is larger), else 1 + this level where the block is full, else 0.
    /// </summary>
    private void Paint(int level, byte[]? above)
    {
        byte[] blocks = levelBlocks[level]!;
        int blockRows = gridRows >> (level + 1), blockColumns = gridColumns >> (level + 1);
        int aboveRows = gridRows >> (level + 2), aboveColumns = gridColumns >> (level + 2);
        byte mine = (byte)(level + 1);
        Vector128<byte> mines = Vector128.Create(mine);
        for (int k = 0; k < blockRows; k++)
        {
            Span<byte> row = blocks.AsSpan(k * blockColumns, blockColumns);
            ReadOnlySpan<byte> up = above != null && k >> 1 < aboveRows ? above.AsSpan((k >> 1) * aboveColumns, aboveColumns) : default;
            int j = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                // Sixteen blocks above give thirty-two here, each value doubled into both bytes of a 16-bit lane.
                for (; (j >> 1) + 16 <= up.Length; j += 32)
                {
                    (Vector128<ushort> low, Vector128<ushort> high) = Vector128.Widen(Vector128.Create(up.Slice(j >> 1, 16)));
                    Span<byte> here = row.Slice(j, 32);
                    Vector128.Max((low | (low << 8)).AsByte(), Vector128.Create(here[..16]) & mines).CopyTo(here);
                    Vector128.Max((high | (high << 8)).AsByte(), Vector128.Create(here[16..]) & mines).CopyTo(here[16..]);
                }
            }
            for (; j < row.Length; j++) row[j] = Math.Max(j >> 1 < up.Length ? up[j >> 1] : (byte)0, (byte)(row[j] & mine));
        }
    }

    /// <summary>
    /// Gives each 2 × 2 block the value this merge found for it (from the square of the first level holding it) where it
    /// found one; elsewhere the block keeps its earlier value, none on a grid not merged before.
    /// </summary>
    private void Keep(int first)
    {
        byte[] found = levelBlocks[first]!;
        if (first == 0 && !merged)
        {
            // Same size and every value set: the work array becomes the marks and the old marks the next work array.
            (firstLevels, levelBlocks[0]) = (found, firstLevels);
            return;
        }
        if (first == 0)
        {
            int i = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                for (; i + 16 <= found.Length; i += 16)
                {
                    Vector128<byte> v = Vector128.Create(found.AsSpan(i, 16));
                    Vector128.ConditionalSelect(Vector128.Equals(v, Vector128<byte>.Zero), Vector128.Create(firstLevels.AsSpan(i, 16)), v).CopyTo(firstLevels.AsSpan(i));
                }
            }
            for (; i < found.Length; i++) firstLevels[i] = found[i] != 0 ? found[i] : firstLevels[i];
            return;
        }
        int half = gridColumns >> 1, firstRows = gridRows >> (first + 1), firstColumns = gridColumns >> (first + 1);
        for (int by = 0; by < gridRows >> 1; by++)
        {
            Span<byte> row = firstLevels.AsSpan(by * half, half);
            int k = by >> first;
            for (int bx = 0; bx < half; bx++)
            {
                int j = bx >> first;
                byte v = k < firstRows && j < firstColumns ? found[k * firstColumns + j] : (byte)0;
                row[bx] = v != 0 ? v : merged ? row[bx] : (byte)0;
            }
        }
    }
}
