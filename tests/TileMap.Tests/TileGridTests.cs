/*
 * Exercises the map grid through its public surface: tile data goes in as bytes or text lines, and
 * sizes, flags, islands, merge marks and world queries are read back. Tests build a map with the
 * fixture, either empty through NewMap or filled through Load, and many then change it to see what
 * survives. Refused input is judged twice, by the logged error and by the old grid still being in
 * place. The tiles array is indexed row first, while FirstTile and IsValidGrid take the column
 * first.
 */
using System.Buffers.Binary;
using System.Numerics;
using Shell.Util;
using Shell.World;
using TileMapMaker;

namespace TileMap.Tests;

/// <summary>Loading tile data, sizes, tile flags, merged squares, bounds and teleports.</summary>
public sealed class TileGridTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so maps and logged errors do
    /// not leak from one case to the next.
    /// </summary>
    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds tile data as the loader expects it: tile width and height in pixels as 16-bit numbers
    /// in the chosen byte order, then two bytes per tile, flags and island, row by row.
    /// </summary>
    private static byte[] Data(short w, short h, bool little, params byte[] records)
    {
        var data = new byte[4 + records.Length];
        if (little)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data, w);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), h);
        }
        else
        {
            BinaryPrimitives.WriteInt16BigEndian(data, w);
            BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(2), h);
        }
        records.CopyTo(data, 4);
        return data;
    }

    [Theory]
    [InlineData(400, 300, 20, 15)]
    [InlineData(410, 300, 21, 15)]
    [InlineData(20, 1, 1, 1)]
    public void SizesRoundUpToWholeTiles(int width, int height, int columns, int rows)
    {
        Shell.World.TileMap map = f.NewMap();
        // A part tile counts as a whole one: 410 / 20 = 20.5 gives 21 columns. At 10 pixels to the
        // world unit, a 20-pixel tile is 2 units wide.
        map.InitByPixel(width, height, 20, 20, 10);
        Assert.Equal((columns, rows), (map.Columns, map.Rows));
        Assert.Equal((rows, columns), (map.tiles.GetLength(0), map.tiles.GetLength(1)));
        Assert.Equal(2f, map.TileWidth);
        Assert.Equal(columns * 2f, map.Width);

        // The same sizes must come out when the tile size is read from the data header; island 1
        // everywhere makes the tiles walkable.
        var records = new byte[2 * columns * rows];
        Array.Fill(records, (byte)1);
        map.SetTileData(width, height, 10, new ByteArray(Data(20, 20, false, records), null));
        Assert.Equal((columns, rows), (map.Columns, map.Rows));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TileRecordsSetFlagsAndIslandsInTheArraysByteOrder(bool little)
    {
        Shell.World.TileMap map = f.NewMap();
        // Two tiles 20 × 10 pixels of a 40 × 10 map: 2 columns, 1 row; bits 3-7 of the flags are ignored.
        map.SetTileData(40, 10, 5, new ByteArray(Data(20, 10, little, 0x05, 0, 0xFA, 7), null) { useLittleEndian = little });
        // 0x05 sets bit 0 (transparent) and bit 2 (terrain 1), and island 0 makes the tile
        // blocked. 0xFA keeps only bit 1 (safety) of its low three bits, and island 7 makes it
        // walkable.
        Cell a = map.tiles[0, 0], b = map.tiles[0, 1];
        Assert.Equal((0, true, false, 1, 0), (a.walkable, a.transparent, a.isSafety, a.terrainType, a.islandIdx));
        Assert.Equal((1, false, true, 0, 7), (b.walkable, b.transparent, b.isSafety, b.terrainType, b.islandIdx));
        Assert.Equal((4f, 2f), (map.TileWidth, map.TileHeight));
        Assert.Equal((5, 10), (map.meterScale, map.mapHeightPixel));
    }

    [Theory]
    [InlineData(0, 20, 10, 400, 300)]
    [InlineData(20, -4, 10, 400, 300)]
    [InlineData(20, 20, 0, 400, 300)]
    [InlineData(20, 20, -10, 400, 300)]
    [InlineData(20, 20, 10, 0, 300)]
    [InlineData(20, 20, 10, 400, -20)]
    public void ABadSizeIsReportedAndKeepsTheOldGrid(short w, short h, int meter, int width, int height)
    {
        Shell.World.TileMap map = f.Load("..#", "...");
        TileGrid old = map.tiles;
        // The records are enough for 20 × 15 tiles, the full 400 × 300 map, so the size check and
        // not a lack of data must refuse the cases.
        map.SetTileData(width, height, meter, new ByteArray(Data(w, h, false, new byte[2 * 20 * 15]), null));
        Assert.Contains(f.Errors, e => e.EndsWith("错误的大小定义!"));
        // The same grid object, not an equal copy: a refused load must leave the map as it was,
        // down to the blocked tile (2, 0).
        Assert.Same(old, map.tiles);
        Assert.Equal((3, 2), (map.Columns, map.Rows));
        Assert.False(map.IsValidGrid(2, 0));
    }

    [Theory]
    [InlineData(0f, 20f, 10)]
    [InlineData(20f, 0f, 10)]
    [InlineData(20f, 20f, 0)]
    [InlineData(-20f, 20f, 10)]
    public void InitByPixelRejectsSizesThatWouldDivideByZero(float cellWidth, float cellHeight, int meter)
    {
        Shell.World.TileMap map = f.Load("..");
        map.InitByPixel(400, 300, cellWidth, cellHeight, meter);
        Assert.Contains(f.Errors, e => e.EndsWith("错误的大小定义!"));
        // The meter scale must stay at 10 too, or world positions on the kept grid would shift.
        Assert.Equal((2, 1, 10), (map.Columns, map.Rows, map.meterScale));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DataEndingBeforeTheGridIsFullKeepsTheWholeOldMap(bool seekable)
    {
        Shell.World.TileMap map = f.Load("...", ".#.");
        TileGrid old = map.tiles;
        // An 80 × 80 map of 20-pixel tiles needs 4 × 4 × 2 = 32 record bytes, and only 29 follow
        // the header.
        byte[] data = Data(20, 20, false, new byte[2 * 4 * 4 - 3]);
        // A seekable stream can tell its length beforehand; the one-way stream cannot, so the
        // shortage shows only while reading. Both must end the same way.
        Stream s = seekable ? new MemoryStream(data) : new OneWayStream(data);
        map.SetTileData(80, 80, 10, new ByteArray(s, null));
        Assert.Contains(f.Errors, e => e.Contains("tile data too short"));
        Assert.Same(old, map.tiles);
        Assert.Equal((3, 2, 40), (map.Columns, map.Rows, map.mapHeightPixel));
        Assert.True(map.IsValidGrid(2, 1));
        Assert.False(map.IsValidGrid(1, 1));
    }

    [Fact]
    public void EveryTileOfALargerMapIsDecoded()
    {
        // 29 × 11 tiles of every kind: the bulk decode and its tail.
        var random = new Random(11);
        // The fixed seed makes the same map on each run of a given runtime, so a failure can be
        // repeated.
        string[] lines = Enumerable.Range(0, 11).Select(_ => new string(Enumerable.Range(0, 29).Select(_ => TextMap.Legend[random.Next(TextMap.Legend.Length)]).ToArray())).ToArray();
        Shell.World.TileMap map = f.Load(lines);
        TextMap text = TextMap.Parse(string.Join("\n", lines));
        for (int r = 0; r < 11; r++)
        {
            for (int c = 0; c < 29; c++)
            {
                char ch = lines[r][c];
                Cell cell = map.tiles[r, c];
                // The expected flags come straight from the character, and the island from the
                // text tool, so the tool's encoding and the map's decoding are checked against
                // each other. 'T' counts as a plain open tile here.
                Assert.Equal((ch != '#' ? 1 : 0, ch == 't', ch == 's', ch == '~' ? 1 : 0, text.IslandOf(c, r)),
                    (cell.walkable, cell.transparent, cell.isSafety, cell.terrainType, cell.islandIdx));
            }
        }
    }

    [Fact]
    public void TileDataIsReadFromTheArraysCurrentPosition()
    {
        TextMap text = TextMap.Parse("s.\n#T");
        using var bytes = new ByteArray(text.MapFile(), null);
        // Reads the file header by hand, which leaves the position at the tile data. SetTileData
        // must start there and consume exactly the rest.
        Assert.Equal(text.mapWidth, bytes.ReadInt32());
        Assert.Equal(text.mapHeight, bytes.ReadInt32());
        Assert.Equal(1, bytes.ReadInt16());
        Assert.Equal((30, 30, 1), (bytes.ReadInt32(), bytes.ReadInt32(), bytes.ReadInt32()));
        Shell.World.TileMap map = f.NewMap();
        map.SetTileData(text.mapWidth, text.mapHeight, 10, bytes);
        Assert.Equal(bytes.ReadLength, bytes.ReadPosition);
        Assert.True(map.tiles[0, 0].isSafety);
        Assert.Equal(0, map.tiles[1, 0].walkable);
        Assert.Equal(1, map.tiles[1, 1].islandIdx);
    }

    [Fact]
    public void InitMakesAnOpenGridWithoutIslandOrMergeData()
    {
        Shell.World.TileMap map = f.NewMap();
        map.Init(3, 4);
        Assert.Equal((4, 3, 1f, 1f), (map.Columns, map.Rows, map.TileWidth, map.TileHeight));
        // Init takes rows before columns. Its tiles are walkable but carry island -1, meaning no
        // island data, as opposed to 0 for a blocked tile.
        Assert.All(map.tiles.Cast<Cell>(), c => Assert.Equal((1, -1), (c.walkable, c.islandIdx)));
        Assert.All(FirstTiles(map), f => Assert.Equal(-1, f));
        // Pixel (79, 59) lies in the last tile, and its stored -1 comes back as 255, the same bits
        // read as an unsigned byte.
        Assert.Equal(255, map.GetIslandIdx(79, 59));
        map.Init(0, 4);
        Assert.Contains(f.Errors, e => e.EndsWith("错误的大小定义!"));
        Assert.Equal(3, map.Rows);
    }

    [Theory]
    // A 4 × 4 open square: the 2 × 2 squares (0, 2, 8, 10), then the single 4 × 4 square marks everything 0.
    [InlineData(new[] { "....", "....", "....", "...." }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    // One blocked tile: three 2 × 2 squares and no second level.
    [InlineData(new[] { "....", "....", "...#", "...." }, new[] { 0, 0, 2, 2, 0, 0, 2, 2, 8, 8, -1, -1, 8, 8, -1, -1 })]
    // The margin that does not fill a block is never merged; 4 squares of 2 lead to the 4 × 4 level, which the 5th column cannot join.
    [InlineData(new[] { ".....", ".....", ".....", ".....", "....." }, new[] { 0, 0, 0, 0, -1, 0, 0, 0, 0, -1, 0, 0, 0, 0, -1, 0, 0, 0, 0, -1, -1, -1, -1, -1, -1 })]
    // Squares are aligned to their size: columns 3-4 are open but straddle two blocks.
    [InlineData(new[] { "..#..", "..#.." }, new[] { 0, 0, -1, -1, -1, 0, 0, -1, -1, -1 })]
    public void LoadingMergesWalkableSquaresLargestLast(string[] lines, int[] firstTiles)
    {
        Shell.World.TileMap map = f.Load(lines);
        // A mark is the row-major index of its square's top-left tile, row × columns + column; -1
        // means the tile belongs to no merged square.
        Assert.Equal(firstTiles, FirstTiles(map));
    }

    [Theory]
    [InlineData(false, 0, 0, 0, 0)] // all open: four 4 × 4 squares, then the 8 × 8 square
    [InlineData(true, 4, 32, -1, 0)] // (7, 7) blocked: three 4 × 4 squares, no second level
    public void MergingFromALargerLevel(bool blockCorner, int at4x0, int at0x4, int at7x6, int at0x0)
    {
        Shell.World.TileMap map = f.NewMap();
        map.InitByPixel(160, 160, 20, 20, 10);
        if (blockCorner) map.SetTileCollision(7, 7, 0);
        // Level 1 starts with 4 × 4 squares. The one starting at column 0, row 4 is marked 4 × 8 +
        // 0 = 32; with the corner blocked, (7, 6) stays at -1.
        map.MergeTiles(1);
        Assert.Equal((at4x0, at0x4, at7x6, at0x0), (map.FirstTile(4, 0), map.FirstTile(0, 4), map.FirstTile(7, 6), map.FirstTile(0, 0)));
    }

    [Fact]
    public void ANewGridStartsWithoutTheOldMarks()
    {
        Shell.World.TileMap map = f.Load("....", "....", "....", "....");
        // The first load marked all tiles 0. Filling the same map again must not leave those zeros
        // in the lower right square, which now holds a blocked tile.
        MapFixture.Fill(map, "....", "....", "...#", "....");
        Assert.Equal(new[] { 0, 0, 2, 2, 0, 0, 2, 2, 8, 8, -1, -1, 8, 8, -1, -1 }, FirstTiles(map));
        map.Init(4, 4);
        Assert.All(FirstTiles(map), t => Assert.Equal(-1, t));
    }

    [Fact]
    public void MergingAgainAddsToTheMarks()
    {
        Shell.World.TileMap map = f.Load("........", "........", "........", "........", "........", "........", "........", "........");
        Assert.All(FirstTiles(map), f => Assert.Equal(0, f));
        map.SetTileCollision(0, 0, 0);
        map.MergeTiles(0);
        // The top-left 2 × 2 square and the 4 × 4 square holding it can no longer merge: its tiles keep the old mark.
        Assert.Equal(0, map.FirstTile(1, 0));
        // The 2 × 2 square at column 2 merges afresh and gets mark 2, since the 4 × 4 square that
        // would overwrite it holds the blocked tile. The three other 4 × 4 squares still form, the
        // last at 4 × 8 + 4 = 36.
        Assert.Equal(2, map.FirstTile(2, 0));
        Assert.Equal(4, map.FirstTile(4, 0));
        Assert.Equal(36, map.FirstTile(4, 4));
        // Column 8 is outside the grid and answers -1 rather than failing.
        Assert.Equal(-1, map.FirstTile(8, 0));
        // Blocking a tile changes only its walkable value; the island number from the load
        // remains.
        Assert.Equal(1, map.tiles[0, 0].islandIdx);
    }

    [Fact]
    public void BoundsFollowTheRealGridNotTheScriptWritableSizes()
    {
        Shell.World.TileMap map = f.Load("..", ".#");
        // Rows and Columns can be written from outside, so a bounds check that trusted them would
        // index past the array.
        map.Rows = 50;
        map.Columns = 50;
        Assert.False(map.IsValidGrid(10, 10));
        Assert.False(map.CheckPointInMap(2, 0));
        Assert.True(map.CheckPointInMap(1, 1));
        Assert.Equal(0, map.GetIslandIdx(200, 5));
        // -25 / 20 truncates to -1, outside the grid, whereas -5 / 20 truncates to 0 and counts as
        // inside.
        Assert.Equal(0, map.GetIslandIdx(5, -25));
        Assert.Equal(1, map.GetIslandIdx(-5, 7)); // pixels -19..19 all lie in tile 0
        // The writes to (5, 5) and (-1, 0) are outside and must be ignored. The value 3 is stored
        // as given and counts as walkable, being non-zero.
        map.SetTileCollision(5, 5, 1);
        map.SetTileCollision(-1, 0, 0);
        map.SetTileCollision(1, 1, 3);
        Assert.Equal(3, map.tiles[1, 1].walkable);
        Assert.Equal(0, map.tiles[1, 1].islandIdx);
        Assert.True(map.IsWalkablePositionPixel(39, 39));
        Assert.False(map.IsWorldPosSafty(new Vector3(100, 0, 100)));
        Assert.Equal(0, map.getTerrainType(new Vector3(-100, 0, 0)));
    }

    [Fact]
    public void TeleportsMatchStrictlyInsideTheRadiusInListOrder()
    {
        Shell.World.TileMap map = f.Load(string.Concat(Enumerable.Repeat(".", 30)), string.Concat(Enumerable.Repeat(".", 30)));
        Assert.Equal(0, map.CheckTeleport(Vector3.Zero));
        // World (x, z) = (px / 10, (40 - py) / 10).
        map.SetTeleportInfos(70, new[] { new Vector2(169.9f, 20), new Vector2(110, 20), new Vector2(400, 20) }, new[] { 4, 5, 6 });
        // x = 10 is pixel 100: 69.9 from the first spot and 10 from the second. The first in the
        // list wins, not the nearest.
        Assert.Equal(4, map.CheckTeleport(new Vector3(10, 0, 2)));
        Assert.Equal(0, map.CheckTeleport(new Vector3(4, 0, 2))); // exactly 70 pixels from the second
        // x = 4.1 is pixel 41, 69 from the second spot and too far from the first.
        Assert.Equal(5, map.CheckTeleport(new Vector3(4.1f, 0, 2)));
        Assert.Equal(0, map.CheckTeleport(new Vector3(47, 0, 2))); // exactly 70 pixels from the third spot
        Assert.Equal(6, map.CheckTeleport(new Vector3(46.99f, 0, 2)));
        // Two positions with one id make a single teleport. The unpaired spot at pixel 100 is
        // dropped, so standing on it gives 0.
        map.SetTeleportInfos(30, new[] { new Vector2(0, 20), new Vector2(100, 20) }, new[] { 9 });
        Assert.Single(map.tpInfos!);
        Assert.Equal(0, map.CheckTeleport(new Vector3(10, 0, 2)));
        map.SetTeleportInfos(30, null, null);
        Assert.Empty(map.tpInfos!);
    }

    [Fact]
    public void WorldQueriesUseThePlacementOfTheMapObject()
    {
        Shell.World.TileMap map = f.Load("t.s", "~..");
        // With two rows of 2 units the map covers z 50 to 54, and the first text line is the upper
        // half, z 52 to 54.
        map.transform.position = new Vector3(100, 0, 50);
        // Tile size 2 × 2 world units; placement tile y counts rows up from the bottom row.
        Assert.True(map.IsWorldPosTransparent(new Vector3(101, 0, 53)));
        Assert.True(map.IsWorldPosSafty(new Vector3(105, 7, 53.5f)));
        Assert.Equal(1, map.getTerrainType(new Vector3(101.9f, 0, 51.9f)));
        Assert.False(map.IsWorldPosTransparent(new Vector3(101, 0, 51)));
        // (105 - 100) / 2 = 2.5 and (53 - 50) / 2 = 1.5; passing true cuts both to whole tiles.
        // Tile2World turns the fractional pair back into the same point.
        Assert.Equal(new Vector2(2.5f, 1.5f), map.World2Tile(new Vector3(105, 0, 53), false));
        Assert.Equal(new Vector2(2, 1), map.World2Tile(new Vector3(105, 0, 53), true));
        Assert.Equal(new Vector3(105, 0, 53), map.Tile2World(new Vector2(2.5f, 1.5f)));
    }

    /// <summary>
    /// Lists the marks row by row, the order in which the expected arrays are written.
    /// </summary>
    private static int[] FirstTiles(Shell.World.TileMap map) =>
        Enumerable.Range(0, map.tiles.Length).Select(i => map.FirstTile(i % map.tiles.GetLength(1), i / map.tiles.GetLength(1))).ToArray();

    [Fact]
    public void CellFlagsCanBeSetOneByOne()
    {
        // The flags are set and cleared in turn to show that changing one leaves the others alone.
        // A new cell starts with island -1.
        var cell = new Cell(0) { transparent = true, terrainType = 1 };
        cell.isSafety = true;
        cell.transparent = false;
        Assert.Equal((false, true, 1, -1, 0), (cell.transparent, cell.isSafety, cell.terrainType, cell.islandIdx, cell.walkable));
        cell.terrainType = 0;
        Assert.Equal(0, cell.terrainType);
    }

    /// <summary>A stream that can only be read forwards.</summary>
    private sealed class OneWayStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// Says no to seeking, and Length throws, so a loader that asks for the size anyway fails
        /// the test.
        /// </summary>
        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();
    }
}
