/*
 * Pins down how a map rounds when converting between pixels, tiles and world positions. The pixel
 * and tile cases use a new map without an init call and expect 20-pixel tiles. The world cases
 * first set up 400 × 600 pixels at 10 pixels per unit, with world z running up while pixel y runs
 * down.
 */
using System.Numerics;

namespace TileMap.Tests;

/// <summary>Pixel, tile and world conversions.</summary>
public sealed class ConversionTests : IDisposable
{
    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Division truncates toward zero, so tile 0 spans pixels -19 to 19 and -20 is the first pixel
    /// of tile -1.
    /// </summary>
    [Theory]
    [InlineData(-5, 7, 0, 0)]
    [InlineData(-19, -19, 0, 0)]
    [InlineData(-20, 19, -1, 0)]
    [InlineData(39, 40, 1, 2)]
    [InlineData(400, 399, 20, 19)]
    public void PixelsToTiles(int px, int py, int tx, int ty)
    {
        Shell.World.TileMap map = f.NewMap();
        Assert.Equal(new Vector2(tx, ty), map.Pixel2Tile(px, py));
        Assert.Equal((tx, ty), (map.PixelX2TileX(px), map.PixelY2TileY(py)));
    }

    /// <summary>
    /// Negative tiles land one pixel above tile × 20: -1 gives -19, or -9 with the centre's 10
    /// added.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true, 70, 90)]
    [InlineData(3, 4, false, 60, 80)]
    [InlineData(0, 0, true, 10, 10)]
    [InlineData(-1, -2, true, -9, -29)]
    [InlineData(-1, -2, false, -19, -39)]
    public void TilesToPixels(int tx, int ty, bool center, int px, int py)
    {
        Shell.World.TileMap map = f.NewMap();
        Assert.Equal(new Vector2(px, py), map.Tile2Pixel(tx, ty, center));
        Assert.Equal((px, py), (map.TileX2PixelX(tx, center), map.TileY2PixelY(ty, center)));
    }

    /// <summary>
    /// X is floored but z is rounded before being taken from the height: z 2.25 gives 600 - 22 =
    /// 578. World y plays no part.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 3f, 2.25f, 12, 578)] // 22.5 rounds to the even 22
    [InlineData(1.25f, 0f, 2.35f, 12, 576)] // the float product is exactly 23.5, which rounds to the even 24
    [InlineData(0.7f, 0f, 60f, 7, 0)] // 7 - epsilon still gives pixel 7
    [InlineData(-0.05f, 0f, -1f, -1, 610)]
    public void WorldToPixels(float x, float y, float z, int px, int py)
    {
        Shell.World.TileMap map = f.NewMap();
        map.InitByPixel(400, 600, 20, 20, 10);
        Assert.Equal(new Vector2(px, py), map.WorldPosToPixelPos(new Vector3(x, y, z)));
    }

    [Fact]
    public void PixelsToWorldAndBack()
    {
        Shell.World.TileMap map = f.NewMap();
        map.InitByPixel(400, 600, 20, 20, 10);
        Assert.Equal(new Vector3(1.5f, 0, 57.5f), map.PixelPosToWorldPos(new Vector2(15, 25)));
        // Steps of 7 and 11 vary the remainders, to catch a float error that would floor a pixel
        // down by one.
        for (int px = 0; px < 400; px += 7)
        {
            for (int py = 0; py < 600; py += 11)
                Assert.Equal(new Vector2(px, py), map.WorldPosToPixelPos(map.PixelPosToWorldPos(new Vector2(px, py))));
        }
    }
}
