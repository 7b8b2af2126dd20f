/*
 * Checks the text-map parser against hand-worked tile bytes, refused inputs and the island limit,
 * then ties it to the committed demo map. The last test regenerates the binary file from its text,
 * compares the bytes, and loads them into a real map to search for paths. Content finds the
 * repository folder for it.
 */
using Shell.Util;
using TileMapMaker;

namespace TileMap.Tests;

/// <summary>The text-map tool and the demo map made with it.</summary>
public sealed class TextMapTests : IDisposable
{
    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    private static string Content(string path)
    {
        // Climbs from the test binaries' folder until the solution file appears, so the result
        // does not depend on build output depth.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return Path.Combine(d.FullName, "content", path);
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void CharactersGiveFlagsIslandsAndTeleports()
    {
        TextMap map = TextMap.Parse("; a comment line\n.s#t\n~T#.\n..\n");
        Assert.Equal((4, 3, 80, 60), (map.columns, map.rows, map.mapWidth, map.mapHeight));
        byte[] data = map.TileData();
        Assert.Equal(new byte[] { 0, 20, 0, 20 }, data[..4]);
        // (flags, island) per tile; the short last line is padded with blocked tiles; (3, 0)-(3, 1) are cut off by '#'.
        Assert.Equal(new byte[] { 0, 1, 2, 1, 0, 0, 1, 2, 4, 1, 0, 1, 0, 0, 0, 2, 0, 1, 0, 1, 0, 0, 0, 0 }, data[4..]);
        Assert.Equal(new[] { (30, 30, 1) }, map.teleports);
        Assert.Equal(new byte[] { 20, 0, 20, 0 }, map.TileData(littleEndian: true)[..4]);
    }

    [Theory]
    [InlineData("..x.", "line 1, column 3: 'x'")]
    [InlineData("; only a comment\n\n", "no tiles")]
    public void BadMapsAreRefusedWithThePlace(string text, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => TextMap.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void MoreThan255IslandsDoNotFitTheTileData()
    {
        // 256 open tiles, each walled off, need 256 islands. Dropping the last pair leaves 255,
        // and the last open tile, column 508, gets number 255.
        string row = string.Concat(Enumerable.Repeat(".#", 256));
        Assert.Contains("255 islands", Assert.Throws<InvalidDataException>(() => TextMap.Parse(row)).Message);
        Assert.Equal(255, TextMap.Parse(row[..^2]).IslandOf(254 * 2, 0));
    }

    [Fact]
    public void TheCommittedDemoMapIsTheToolsOutputAndItsPathsExist()
    {
        TextMap text = TextMap.Parse(File.ReadAllText(Content("map/demo.txt")));
        byte[] committed = File.ReadAllBytes(Content("map/demo.bytes"));
        Assert.True(text.MapFile().AsSpan().SequenceEqual(committed), "content/map/demo.bytes is stale: run the tile map tool on content/map/demo.txt");

        Shell.World.TileMap map = f.NewMap();
        using var bytes = new ByteArray(committed, null);
        // Skips the file header: two 4-byte sizes and a 2-byte count make 10 bytes, then three
        // 4-byte integers per teleport.
        bytes.ReadPosition = 10 + 12 * text.teleports.Count;
        map.SetTileData(text.mapWidth, text.mapHeight, 10, bytes);
        Assert.NotNull(map.GetPathInPixel(50, 50, 590, 270));
        // Both ends must be open tiles on different islands, so editing the demo text can break
        // this.
        Assert.False(map.IsConnectedPixel(50, 50, 570, 190));
    }
}
