using System.Buffers.Binary;
using System.Numerics;
using Shell.Util;

namespace TileMap.Tests;

/// <summary>Paths in map pixels from the navigation mesh, screened by the grid.</summary>
public sealed class PathTests : IDisposable
{
    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // A free straight line: the mesh still answers, with the end as the only point.
    [InlineData(new[] { "........", ".######.", "........" }, 10, 50, 150, 50, new[] { 150, 50 })]
    // One bend at the corner of the block: (start, c1, end) gives c1 and the end.
    [InlineData(new[] { "...##", "...##", "....." }, 10, 10, 90, 50, new[] { 60, 40, 90, 50 })]
    // Around the bottom of a wall, touching both of its corners.
    [InlineData(new[] { "......#.", "......#.", "......#.", "......#.", "........" }, 110, 50, 150, 50, new[] { 120, 80, 140, 80, 150, 50 })]
    // A winding corridor: corners only where it turns.
    [InlineData(new[] { "...#....", ".#.#.##.", ".#...#..", ".#####.#", "........" }, 10, 10, 150, 10,
        new[] { 40, 20, 60, 40, 80, 40, 100, 20, 150, 10 })]
    public void PathCornersInPixels(string[] lines, int sx, int sy, int ex, int ey, int[] expected)
    {
        Shell.World.TileMap map = f.Load(lines);
        Vector2[]? path = map.GetPathInPixel(sx, sy, ex, ey);
        Assert.NotNull(path);
        Assert.Equal(Points(expected), path);
    }

    [Theory]
    [InlineData(10, 10, 170, 10)] // two islands
    [InlineData(70, 10, 170, 10)] // blocked start
    [InlineData(10, 10, 70, 10)] // blocked end
    [InlineData(10, 10, 400, 10)] // end outside
    public void NoPathAcrossIslandsOrFromOrToBlockedTiles(int sx, int sy, int ex, int ey)
    {
        Shell.World.TileMap map = f.Load("...#.###.", ".......#.", "...#...#.");
        Assert.Null(map.GetPathInPixel(sx, sy, ex, ey));
        Assert.False(map.IsConnectedPixel(sx, sy, ex, ey));
    }

    [Fact]
    public void DifferentIslandsAreRefusedWithoutAskingTheMesh()
    {
        // Tile data that numbers two touching tiles as islands 3 and 5: the mesh would join them, the grid refuses first.
        Shell.World.TileMap map = f.NewMap();
        var data = new byte[4 + 2 * 3];
        BinaryPrimitives.WriteInt16BigEndian(data, 20);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(2), 20);
        data[5] = 3;
        data[7] = 3;
        data[9] = 5;
        map.SetTileData(60, 20, 10, new ByteArray(data, null));
        Assert.Null(map.GetPathInPixel(10, 10, 50, 10));
        Assert.False(map.TestWalkStraight(10, 10, 50, 10));
        Assert.NotNull(map.GetPathInPixel(10, 10, 30, 10));
        Assert.NotNull(map.Get3DPath(new Vector2(10, 10), new Vector2(50, 10)));
    }

    [Fact]
    public void AClosedTileBlocksTheMeshAndAPartialPathIsNone()
    {
        Shell.World.TileMap map = f.Load("..#..", ".....", "..#..");
        Assert.Equal(Points(new[] { 90, 30 }), map.GetPathInPixel(10, 30, 90, 30));
        map.SetTileCollision(2, 1, 0);
        // The islands still say connected; the mesh only reaches the closed tile.
        Assert.True(map.IsConnectedPixel(10, 30, 90, 30));
        Assert.Null(map.GetPathInPixel(10, 30, 90, 30));
        map.SetTileCollision(2, 1, 1);
        Assert.NotNull(map.GetPathInPixel(10, 30, 90, 30));
    }

    [Fact]
    public void AMapWithoutIslandDataFindsItsWayOnTheMesh()
    {
        Shell.World.TileMap map = f.NewMap();
        map.InitByPixel(100, 60, 20, 20, 10);
        map.SetTileCollision(2, 0, 0);
        map.SetTileCollision(2, 1, 0);
        Assert.Equal(Points(new[] { 40, 40, 60, 40, 90, 10 }), map.GetPathInPixel(10, 10, 90, 10));
        map.SetTileCollision(2, 2, 0);
        Assert.Null(map.GetPathInPixel(10, 10, 90, 10));
    }

    [Fact]
    public void AGridWithoutAPixelScaleHasNoMeshAndSoNoPath()
    {
        Shell.World.TileMap map = f.NewMap();
        map.Init(3, 4);
        Assert.True(map.TestWalkStraight(10, 10, 70, 50));
        Assert.Null(map.GetPathInPixel(10, 10, 70, 50));
        Assert.False(map.IsConnectedPixel(10, 10, 70, 50));
    }

    [Fact]
    public void AMapRemovedFromTheSceneTakesItsMeshAlong()
    {
        Shell.World.TileMap map = f.Load("....", "....");
        Assert.NotNull(map.GetPathInPixel(10, 10, 70, 30));
        Engine.Core.EngineObject.DestroyImmediate(map.gameObject);
        Assert.False(Engine.Navigation.NavMesh.SamplePosition(new Vector3(1, 0, 1), out _, 1, Engine.Navigation.NavMesh.AllAreas));
    }

    private static Vector2[] Points(int[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
}
