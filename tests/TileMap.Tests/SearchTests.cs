using System.Numerics;

namespace TileMap.Tests;

/// <summary>Straight walks, connectivity and the destination searches on the grid.</summary>
public sealed class SearchTests : IDisposable
{
    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly string[] Field =
    {
        "..........",
        "....#.....",
        "..........",
        "......#...",
        "......#..#",
        "##.#......",
        "..#.......",
    };

    [Theory]
    [InlineData(5, 5, 15, 15, true)] // same tile
    [InlineData(10, 30, 190, 30, false)] // row 1 crosses the blocked tile (4, 1)
    [InlineData(10, 50, 190, 50, true)] // row 2 is open
    [InlineData(90, 30, 190, 30, true)] // from the blocked tile itself: the start is not tested
    [InlineData(10, 30, 90, 30, false)] // to a blocked tile
    [InlineData(10, 10, 150, 90, false)] // a shallow diagonal: at column 6 the line is in row 3, blocked
    [InlineData(10, 10, 190, 30, true)] // a shallower one is in row 0 at column 4 and in row 1 after it
    [InlineData(100, 50, 150, 110, false)] // a steep line through (6, 3)
    [InlineData(10, 10, 250, 10, false)] // end outside
    [InlineData(-30, 10, 50, 10, false)] // start outside
    [InlineData(10, 130, 70, 130, false)] // (0, 6) and (3, 6) lie on two islands
    [InlineData(-15, 10, 50, 10, true)] // pixels -19..19 lie in tile 0
    public void StraightWalks(int sx, int sy, int ex, int ey, bool free)
    {
        Shell.World.TileMap map = f.Load(Field);
        Assert.Equal(free, map.TestWalkStraight(sx, sy, ex, ey));
    }

    [Fact]
    public void TwoTilesOfOneMergedSquareNeedNoWalk()
    {
        Shell.World.TileMap map = f.Load("....", "....", "....", "....");
        map.SetTileCollision(1, 1, 0);
        // The marks and islands stay; the straight walk across the now blocked tile is still taken as free.
        Assert.True(map.TestWalkStraight(10, 10, 70, 70));
        Assert.False(map.TestWalkStraight(10, 10, 30, 30));
    }

    [Theory]
    [InlineData(10, 10, 190, 130, true)]
    [InlineData(10, 130, 70, 130, false)] // two islands
    [InlineData(90, 30, 10, 10, false)] // blocked start (island 0)
    [InlineData(10, 10, 400, 10, false)] // end outside
    public void ConnectedByIslands(int sx, int sy, int ex, int ey, bool connected)
    {
        Shell.World.TileMap map = f.Load(Field);
        Assert.Equal(connected, map.IsConnectedPixel(sx, sy, ex, ey));
    }

    [Fact]
    public void WithoutIslandDataConnectionAsksForAPath()
    {
        Shell.World.TileMap map = f.NewMap();
        map.InitByPixel(100, 60, 20, 20, 10);
        Assert.True(map.IsConnectedPixel(10, 10, 90, 50));
        for (int y = 0; y < 3; y++) map.SetTileCollision(2, y, 0);
        Assert.False(map.IsConnectedPixel(10, 10, 90, 50));
        Assert.True(map.IsConnectedPixel(10, 10, 30, 50));
    }

    [Fact]
    public void AValidConnectedEndIsKeptExactly()
    {
        Shell.World.TileMap map = f.Load(Field);
        Assert.Equal(new Vector2(113, 77), map.SearchValidGrid(10, 10, 113, 77, true, true));
    }

    [Theory]
    // The blocked (4, 1): without checkBlock the ring search gives the first valid tile of ring 1, (4, 0).
    [InlineData(10, 30, 85, 35, false, false, 90, 10)]
    // With checkBlock the start sees up to (3, 1): the bisection's farthest acceptable point.
    [InlineData(10, 30, 85, 35, true, false, 67, 34)]
    // Around the blocked (1, 5) ring 1 offers (1, 4) first, on the start's island.
    [InlineData(10, 10, 30, 110, false, true, 30, 90)]
    [InlineData(10, 10, 30, 110, false, false, 30, 90)]
    // An end far outside the map searches from the nearest tile inside it.
    [InlineData(10, 10, 5000, 5000, false, false, 190, 130)]
    [InlineData(10, 10, -5000, 60, false, false, 10, 70)]
    public void SubstitutesAreTileCentres(int sx, int sy, int ex, int ey, bool checkBlock, bool checkConnected, int rx, int ry)
    {
        Shell.World.TileMap map = f.Load(Field);
        Assert.Equal(new Vector2(rx, ry), map.SearchValidGrid(sx, sy, ex, ey, checkBlock, checkConnected));
    }

    [Fact]
    public void TheRingSearchReachesTheFarthestEdge()
    {
        // The only other valid tile is column 0, nine rings from the end.
        Shell.World.TileMap map = f.Load(".#########");
        Assert.Equal(new Vector2(10, 10), map.SearchValidGrid(10, 10, 190, 10, false, false));
        map.SetTileCollision(0, 0, 0);
        Assert.Equal(TileMapInvalid, map.SearchValidGrid(10, 10, 190, 10, false, false));
    }

    private static Vector2 TileMapInvalid => Shell.World.TileMap.INVALID_VEC2;

    [Fact]
    public void AStartThatCannotMoveFallsThroughToTheRingsButStopsTheJoystick()
    {
        Shell.World.TileMap map = f.Load(
            ".#.#.",
            "##...",
            ".....");
        // From the boxed-in (0, 0) toward the blocked (3, 0): the bisection ends at the start.
        Assert.Equal(new Vector3(15, 5, 0), map.SearchValidGridInternal(15, 5, 70, 5, new Vector2(15, 5)));
        Assert.Equal(new Vector2(70, 30), map.SearchValidGrid(15, 5, 70, 5, true, false));
        Assert.Equal(TileMapInvalid, map.SearchValidGridForJoystick(15, 5, 70, 5));
        Assert.Equal(new Vector2(90, 50), map.SearchValidGridForJoystick(50, 10, 90, 50));
    }

    [Theory]
    [InlineData(10, 10, 25, 10, false, 10, 10)] // 15 pixels apart, unacceptable end: the start
    [InlineData(10, 30, 190, 30, false, 190, 30)] // a valid end without the sight check
    [InlineData(10, 30, 190, 30, true, 78, 30)] // in sight of the start: stops before the blocked (4, 1)
    public void BisectionTowardTheEnd(int sx, int sy, int ex, int ey, bool inSight, int rx, int ry)
    {
        Shell.World.TileMap map = f.Load(
            ".#........",
            "....#.....",
            "..........");
        Vector3 r = map.SearchValidGridInternal(sx, sy, ex, ey, inSight ? new Vector2(sx, sy) : Shell.World.TileMap.INVALID_VEC2);
        Assert.Equal(new Vector3(rx, ry, 0), r);
    }

    [Theory]
    [InlineData(50, 50, 100, 50, 50, 50)] // valid tile: unchanged
    [InlineData(30, 30, 100, 35, 40, 30)] // blocked (1, 1): the line crosses the right edge into (2, 1) at y = int(30.7)
    [InlineData(30, 30, 30, 100, 30, 40)] // vertical line: only the top and bottom edges, the nearer to the target wins
    [InlineData(30, 30, -100, 30, 40, 30)] // horizontal line: the left crossing names the blocked tile itself, so only the right edge counts
    [InlineData(30, 30, 30, 30, 20, 30)] // no direction: the first valid neighbour's edge
    public void WaysOffABlockedTile(float cx, float cy, float tx, float ty, float rx, float ry)
    {
        Shell.World.TileMap map = f.Load(
            "...",
            ".#.",
            "...");
        Assert.Equal(new Vector2(rx, ry), map.SearchValidNabor(new Vector2(cx, cy), new Vector2(tx, ty)));
    }

    [Fact]
    public void NoWayOffABlockedTileInsideBlockedTiles()
    {
        Shell.World.TileMap map = f.Load("###", "###", "##.");
        Assert.Equal(TileMapInvalid, map.SearchValidNabor(new Vector2(10, 10), new Vector2(50, 50)));
    }
}
