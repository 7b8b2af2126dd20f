using System.Buffers.Binary;
using Shell.Util;
using Shell.World;

namespace TileMap.Tests;

/// <summary>
/// Loads and merges of grids wide enough for the bulk paths (many tiles and blocks a step), checked against the tile
/// data and the merge rules worked through square by square.
/// </summary>
public sealed class LargeGridTests : IDisposable
{
    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(70, 133, 2, 1)] // odd sizes: margins at every level and vector tails
    [InlineData(128, 128, 1, 2)] // one blocked tile in a thousand: squares up to 32 × 32 and more
    [InlineData(257, 66, 30, 3)]
    [InlineData(64, 300, 0, 4)] // all open: merging runs to the largest level that fits
    public void LoadedTilesAndMergedSquaresFollowTheRulesTileByTile(int rows, int columns, int blockedPerThousand, int seed)
    {
        var random = new Random(seed);
        var records = new byte[2 * rows * columns];
        for (int i = 0; i < rows * columns; i++)
        {
            // Flags with every bit, the ignored ones too; islands 1..255, or 0 for a blocked tile.
            records[2 * i] = (byte)random.Next(256);
            records[2 * i + 1] = random.Next(1000) < blockedPerThousand ? (byte)0 : (byte)random.Next(1, 256);
        }
        var data = new byte[4 + records.Length];
        BinaryPrimitives.WriteInt16BigEndian(data, 20);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(2), 20);
        records.CopyTo(data, 4);
        Shell.World.TileMap map = f.NewMap();
        map.SetTileData(20 * columns, 20 * rows, 10, new ByteArray(data, null));

        var walkable = new byte[rows * columns];
        for (int i = 0; i < walkable.Length; i++)
        {
            byte flags = records[2 * i], island = records[2 * i + 1];
            Cell cell = map.tiles[i / columns, i % columns];
            Assert.Equal((island != 0 ? 1 : 0, (flags & 1) != 0, (flags & 2) != 0, (flags >> 2) & 1, (int)island),
                (cell.walkable, cell.transparent, cell.isSafety, cell.terrainType, cell.islandIdx));
            walkable[i] = cell.walkable;
        }
        int[] expected = Enumerable.Repeat(-1, rows * columns).ToArray();
        Merge(expected, walkable, rows, columns, 0);
        Assert.Equal(expected, FirstTiles(map));

        // Block and open tiles (with walkable bytes other than 1 too), then merge again from the first and the second level.
        for (int n = 0; n < 40; n++)
        {
            int x = random.Next(columns), y = random.Next(rows);
            byte value = (byte)random.Next(4);
            map.SetTileCollision(x, y, value);
            walkable[y * columns + x] = value;
        }
        for (int i = 0; i < walkable.Length; i++) Assert.Equal(walkable[i], map.tiles[i / columns, i % columns].walkable);
        foreach (ushort level in new ushort[] { 0, 1 })
        {
            map.MergeTiles(level);
            Merge(expected, walkable, rows, columns, level);
            Assert.Equal(expected, FirstTiles(map));
        }
    }

    [Fact]
    public void ALoadOfTheSameSizeStartsWithoutTheOldSquares()
    {
        Shell.World.TileMap map = f.NewMap();
        string open = new('.', 96);
        MapFixture.Fill(map, Enumerable.Repeat(open, 64).ToArray());
        // The 64 × 64 square, and the 32 × 32 square at (64, 32) beside it.
        Assert.Equal((0, 32 * 98), (map.FirstTile(10, 10), map.FirstTile(95, 63)));
        map.MergeTiles(0);
        // Every second row blocked: no square fits, and none of the old ones may show through.
        MapFixture.Fill(map, Enumerable.Range(0, 64).Select(r => r % 2 == 1 ? new string('#', 96) : open).ToArray());
        Assert.All(FirstTiles(map), t => Assert.Equal(-1, t));
        map.Init(64, 96);
        Assert.All(FirstTiles(map), t => Assert.Equal(-1, t));
        map.MergeTiles(0);
        Assert.Equal((0, 32 * 98), (map.FirstTile(10, 10), map.FirstTile(95, 63)));
    }

    // The merge rules as stated: level by level from the first, each fully walkable aligned block marks its tiles with
    // its top-left index, going on while at least four blocks of a level were found.
    private static void Merge(int[] firstTile, byte[] walkable, int rows, int columns, int level)
    {
        for (; ; level++)
        {
            int side = (ushort)(1 << (level + 1));
            if (side == 0 || rows / side < 1) return;
            int count = 0;
            for (int k = 0; k < rows / side; k++)
            {
                for (int j = 0; j < columns / side; j++)
                {
                    bool full = true;
                    for (int r = k * side; r < (k + 1) * side; r++)
                    {
                        for (int c = j * side; c < (j + 1) * side; c++) full &= walkable[r * columns + c] != 0;
                    }
                    if (!full) continue;
                    count++;
                    for (int r = k * side; r < (k + 1) * side; r++)
                    {
                        for (int c = j * side; c < (j + 1) * side; c++) firstTile[r * columns + c] = side * (j + k * columns);
                    }
                }
            }
            if (count < 4) return;
        }
    }

    private static int[] FirstTiles(Shell.World.TileMap map) =>
        Enumerable.Range(0, map.tiles.Length).Select(i => map.FirstTile(i % map.tiles.GetLength(1), i / map.tiles.GetLength(1))).ToArray();
}
