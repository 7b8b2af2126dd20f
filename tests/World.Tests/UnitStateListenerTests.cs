/*
 * Walks a unit over a six-tile map and checks which changes its listener reports, in what order
 * and how often, then checks how the listener behaves with no map, a destroyed map and after a
 * reset. Callbacks append text to a list, and each engine step adds one frame's reports. A
 * separate test class rebuilds the demo map from its text source and compares it with the stored
 * binary file.
 */
using System.Numerics;
using Engine.Core;
using Shell.Util;
using Shell.World;
using TileMapMaker;

namespace World.Tests;

public class UnitStateListenerTests
{
    private const int MeterScale = 10;

    // One row of 20-pixel tiles at 10 pixels per unit: column c is centred on world x = 2c + 1, the row on z = 1.
    // transparent, plain, safe, terrain 1, teleport 7, plain
    private static TileMap Map()
    {
        // Each character is one tile, so the six characters give the six columns listed above.
        TextMap text = TextMap.Parse("t.s~T.");
        var map = new SceneObject("map").AddComponent<TileMap>();
        using var bytes = new ByteArray(text.TileData(), null);
        map.SetTileData(text.mapWidth, text.mapHeight, MeterScale, bytes);
        // The spot is in pixels: column 4 is centred on 4 * 20 + 10 = 90, and the only row on 10.
        // The 7 is the id the teleport callback receives.
        map.SetTeleportInfos(15, new[] { new Vector2(90, 10) }, new[] { 7 });
        return map;
    }

    private static Vector3 Column(int c) => new(2 * c + 1, 0, 1);

    [Fact]
    public void AUnitWalkingAcrossTheRowHearsEachChangeOnceAndTheTeleportEveryFrame()
    {
        using var f = new WorldFixture();
        TileMap map = Map();
        var unit = new SceneObject("unit");
        unit.transform.position = Column(0);
        var listener = unit.AddComponent<UnitStateListener>();
        var heard = new List<string>();
        listener.SetTileMap(map);
        listener.BindVisibleChangeAction(v => heard.Add("visible " + v));
        listener.BindSaftyChangeAction(s => heard.Add("safe " + s));
        listener.BindTerrainTypeChangeAction(t => heard.Add("terrain " + t));
        listener.BindCheckTeleportAction(id => heard.Add("teleport " + id));
        // With the map already set, binding reports the current visibility and terrain at once;
        // safety and teleport stay silent until a frame runs.
        Assert.Equal(new[] { "visible False", "terrain 0" }, heard);

        var frames = new List<string>();
        // Clears the list before stepping, so each entry holds only what that one frame reported.
        void Frame(int column)
        {
            heard.Clear();
            unit.transform.position = Column(column);
            f.Step();
            frames.Add(column + ": " + string.Join(", ", heard));
        }
        // Columns 1 and 4 come twice: a repeated tile must not repeat a change, while the teleport
        // must be reported again.
        foreach (int c in new[] { 0, 1, 1, 2, 3, 4, 4, 5 }) Frame(c);
        Assert.Equal(new[]
        {
            "0: ", "1: visible True", "1: ", "2: safe True", "3: terrain 1, safe False", "4: terrain 0, teleport 7",
            "4: teleport 7", "5: ",
        }, frames);
        Assert.True(listener.visible);
        Assert.Equal(0, listener.terrainType);
    }

    [Fact]
    public void WithoutAMapTheListenerDoesNothingAndWarnsOncePerListener()
    {
        using var f = new WorldFixture();
        var unit = new SceneObject("unit");
        var listener = unit.AddComponent<UnitStateListener>();
        var other = new SceneObject("other").AddComponent<UnitStateListener>();
        var heard = new List<string>();
        // Bound before the map: stored, but nothing is queried or reported.
        listener.BindVisibleChangeAction(v => heard.Add("visible " + v));
        listener.BindTerrainTypeChangeAction(t => heard.Add("terrain " + t));
        listener.BindSaftyChangeAction(s => heard.Add("safe " + s));
        for (int i = 0; i < 5; i++) f.Step();
        Assert.Empty(heard);
        // Five frames and two listeners give two warnings, so the count is per listener and not
        // per frame.
        Assert.Equal(2, f.warnings.Count(w => w == "请设置tileMap"));

        TileMap map = Map();
        unit.transform.position = Column(2);
        listener.SetTileMap(map);
        f.Step();
        // Column 2 is visible and has terrain 0, so safety is the only state that counts as
        // changed.
        Assert.Equal(new[] { "safe True" }, heard);

        // A destroyed map counts as none; after Reset the listener is idle and warns again, once.
        EngineObject.Destroy(map.gameObject);
        f.Step();
        f.Step();
        // Two frames add one warning, from the listener that lost its map; the other had already
        // given its own.
        Assert.Equal(3, f.warnings.Count(w => w == "请设置tileMap"));
        listener.Reset();
        for (int i = 0; i < 3; i++) f.Step();
        Assert.Equal(4, f.warnings.Count(w => w == "请设置tileMap"));
        // Reset also drops the bound callbacks and puts visibility back to true.
        Assert.Null(listener.onVisibleChange);
        Assert.True(listener.visible);
    }
}

public class DemoMapFileTests
{
    [Fact]
    public void TheDemoMapFileIsWhatTheMapToolMakesOfItsText()
    {
        string folder = Path.Combine(Root(), "content", "worldmap");
        TextMap text = TextMap.Parse(File.ReadAllText(Path.Combine(folder, "map.txt")));
        // Compared byte for byte, so an edit to map.txt needs map.bytes to be regenerated with it.
        Assert.Equal(text.MapFile(), File.ReadAllBytes(Path.Combine(folder, "map.bytes")));
        Assert.Equal((48, 30, 2), (text.columns, text.rows, text.teleports.Count));
    }

    private static string Root()
    {
        // Climbs from the test binaries' folder to the one holding the solution file; the parent
        // of the drive root is null, which ends the loop and leads to the exception.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found");
    }
}
