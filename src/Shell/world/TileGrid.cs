using System.Collections;

namespace Shell.World;

/// <summary>
/// The map's grid of rows × columns tiles, read by [row, column] as <see cref="Cell"/> copies. Each tile is one 16-bit
/// word laid out as its tile data record (flags in the low byte, island in the high byte), so a load copies the data and
/// marks the walkable tiles in one pass; the rare walkable bytes other than 0 and 1 are kept apart.
/// </summary>
public sealed class TileGrid : IEnumerable<Cell>
{
    // Low byte: bits 0-2 as in the tile data (transparent, safe, terrain), then walkable, then "the walkable byte is
    // in the side table", and bit 7 for a grid without island data; high byte: the island.
    internal const ushort Transparent = 1, Safety = 2, Terrain = 4, Walkable = 8, OddWalkable = 0x10, NoIsland = 0x80;

    /// <summary>The tiles row by row.</summary>
    internal readonly ushort[] words;

    // Walkable bytes above 1 by tile index, as a script set them.
    private Dictionary<int, byte>? oddWalkable;

    /// <summary>A grid over the given words, row by row.</summary>
    internal TileGrid(int rows, int columns, ushort[] words)
    {
        this.rows = rows;
        this.columns = columns;
        this.words = words;
    }

    /// <summary>Number of tile rows.</summary>
    public int rows { get; }

    /// <summary>Number of tile columns.</summary>
    public int columns { get; }

    /// <summary>Number of tiles.</summary>
    public int Length => words.Length;

    /// <summary>Rows for dimension 0, columns for dimension 1, as a [row, column] array tells them.</summary>
    public int GetLength(int dimension) => dimension switch
    {
        0 => rows,
        1 => columns,
        _ => throw new ArgumentOutOfRangeException(nameof(dimension), dimension, "a tile grid has two dimensions"),
    };

    /// <summary>A copy of the tile at [row, column].</summary>
    public Cell this[int row, int column]
    {
        get
        {
            if ((uint)row >= (uint)rows || (uint)column >= (uint)columns) throw new IndexOutOfRangeException();
            int i = row * columns + column;
            ushort w = words[i];
            byte walkable = (w & OddWalkable) != 0 ? oddWalkable![i] : (byte)((w & Walkable) >> 3);
            return new Cell((byte)(w & (Transparent | Safety | NoIsland)), (byte)(w >> 8), walkable, (byte)((w & Terrain) >> 2));
        }
    }

    /// <summary>Stores a walkable byte for the tile at the index.</summary>
    internal void SetWalkable(int index, byte walkable)
    {
        ref ushort w = ref words[index];
        w = (ushort)(w & ~(Walkable | OddWalkable) | (walkable != 0 ? Walkable : 0) | (walkable > 1 ? OddWalkable : 0));
        if (walkable > 1) (oddWalkable ??= new())[index] = walkable;
        else oddWalkable?.Remove(index);
    }

    /// <summary>The tiles row by row.</summary>
    public IEnumerator<Cell> GetEnumerator()
    {
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++) yield return this[r, c];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
