using System.Buffers.Binary;

namespace TileMapMaker;

/// <summary>
/// A tile map drawn as text, one character per 20 × 20-pixel tile, the first line being the top row:
/// '.' walkable, '#' blocked, 's' walkable and safe, 't' walkable and transparent (a unit there is hidden),
/// '~' walkable terrain of kind 1, 'T' a walkable teleport spot (ids 1, 2 ... in reading order).
/// Islands (four-connected walkable regions) are numbered 1, 2 ... in reading order of their first tile.
/// Lines starting with ';' are comments; short lines are padded with blocked tiles.
/// </summary>
public sealed class TextMap
{
    /// <summary>Side of a tile in map pixels.</summary>
    public const int TileSize = 20;

    /// <summary>The characters a map may use.</summary>
    public const string Legend = ".#st~T";

    private readonly byte[] flags;
    private readonly byte[] islands;

    private TextMap(int columns, int rows, byte[] flags, byte[] islands, IReadOnlyList<(int x, int y, int id)> teleports)
    {
        this.columns = columns;
        this.rows = rows;
        this.flags = flags;
        this.islands = islands;
        this.teleports = teleports;
    }

    /// <summary>Number of tile columns.</summary>
    public int columns { get; }

    /// <summary>Number of tile rows.</summary>
    public int rows { get; }

    /// <summary>Map width in pixels.</summary>
    public int mapWidth => columns * TileSize;

    /// <summary>Map height in pixels.</summary>
    public int mapHeight => rows * TileSize;

    /// <summary>Teleport spots: tile centre in map pixels and id.</summary>
    public IReadOnlyList<(int x, int y, int id)> teleports { get; }

    /// <summary>Island number of a tile (0 blocked).</summary>
    public int IslandOf(int column, int row) => islands[row * columns + column];

    /// <summary>Reads a drawn map; an unknown character, an empty map or more than 255 islands is an error naming the place.</summary>
    public static TextMap Parse(string text)
    {
        string[] lines = text.Replace("\r", "").Split('\n').Where(l => !l.StartsWith(';')).ToArray();
        int last = lines.Length;
        while (last > 0 && lines[last - 1].Length == 0) last--;
        lines = lines[..last];
        int columns = lines.Length == 0 ? 0 : lines.Max(l => l.Length), rows = lines.Length;
        if (columns == 0) throw new InvalidDataException("the map has no tiles");
        var flags = new byte[columns * rows];
        var walkable = new bool[columns * rows];
        var teleports = new List<(int, int, int)>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                char ch = c < lines[r].Length ? lines[r][c] : '#';
                int i = r * columns + c;
                walkable[i] = ch != '#';
                switch (ch)
                {
                    case '.' or '#': break;
                    case 's': flags[i] = 2; break;
                    case 't': flags[i] = 1; break;
                    case '~': flags[i] = 4; break;
                    case 'T': teleports.Add((c * TileSize + TileSize / 2, r * TileSize + TileSize / 2, teleports.Count + 1)); break;
                    default: throw new InvalidDataException($"line {r + 1}, column {c + 1}: '{ch}' is not one of \"{Legend}\"");
                }
            }
        }
        return new TextMap(columns, rows, flags, Islands(walkable, columns, rows), teleports);
    }

    private static byte[] Islands(bool[] walkable, int columns, int rows)
    {
        var island = new byte[walkable.Length];
        var queue = new int[walkable.Length];
        int count = 0;
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || island[seed] != 0) continue;
            if (++count > 255) throw new InvalidDataException("more than 255 islands: the tile data holds island numbers in one byte");
            int head = 0, tail = 0;
            queue[tail++] = seed;
            island[seed] = (byte)count;
            while (head < tail)
            {
                int i = queue[head++], c = i % columns;
                foreach (int j in new[] { c > 0 ? i - 1 : -1, c + 1 < columns ? i + 1 : -1, i - columns, i + columns })
                {
                    if (j < 0 || j >= walkable.Length || !walkable[j] || island[j] != 0) continue;
                    island[j] = (byte)count;
                    queue[tail++] = j;
                }
            }
        }
        return island;
    }

    /// <summary>The tile data a map reads: tile width and height (16-bit), then flags and island bytes per tile, row by row.</summary>
    public byte[] TileData(bool littleEndian = false)
    {
        var data = new byte[4 + 2 * flags.Length];
        WriteInt16(data.AsSpan(0), TileSize, littleEndian);
        WriteInt16(data.AsSpan(2), TileSize, littleEndian);
        for (int i = 0; i < flags.Length; i++)
        {
            data[4 + 2 * i] = flags[i];
            data[5 + 2 * i] = islands[i];
        }
        return data;
    }

    /// <summary>
    /// A map file for scripts: map width and height in pixels (32-bit), the teleport count (16-bit) and per spot its
    /// x, y and id (32-bit each), then the tile data; integers in the chosen byte order (big-endian by default).
    /// </summary>
    public byte[] MapFile(bool littleEndian = false)
    {
        var head = new byte[10 + 12 * teleports.Count];
        WriteInt32(head.AsSpan(0), mapWidth, littleEndian);
        WriteInt32(head.AsSpan(4), mapHeight, littleEndian);
        WriteInt16(head.AsSpan(8), (short)teleports.Count, littleEndian);
        for (int i = 0; i < teleports.Count; i++)
        {
            WriteInt32(head.AsSpan(10 + 12 * i), teleports[i].x, littleEndian);
            WriteInt32(head.AsSpan(14 + 12 * i), teleports[i].y, littleEndian);
            WriteInt32(head.AsSpan(18 + 12 * i), teleports[i].id, littleEndian);
        }
        return [.. head, .. TileData(littleEndian)];
    }

    private static void WriteInt16(Span<byte> to, short v, bool little)
    {
        if (little) BinaryPrimitives.WriteInt16LittleEndian(to, v);
        else BinaryPrimitives.WriteInt16BigEndian(to, v);
    }

    private static void WriteInt32(Span<byte> to, int v, bool little)
    {
        if (little) BinaryPrimitives.WriteInt32LittleEndian(to, v);
        else BinaryPrimitives.WriteInt32BigEndian(to, v);
    }
}
