/*
 * Checks the script bindings by running script code against a headless engine and comparing what
 * comes back in C#. Variables declared in one evaluation stay available to later ones, so a test
 * runs its script first and then reads results as joined text or as converted objects. The engine
 * fixture also collects logged errors, which the tests inspect at the end.
 */
using System.Numerics;
using Shell.Script;
using Shell.World;
using TileMapMaker;

namespace TileMap.Tests;

/// <summary>Scripts load a map through the bindings, search it and walk a path, and put points on the ground.</summary>
public sealed class ScriptTests : IDisposable
{
    private readonly MapFixture f = new();
    private readonly DemoScriptRuntime scripts = new();

    /// <summary>
    /// The script runtime goes before the engine it works on. The sample step is static and a test
    /// sets it to 0, so it is put back for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        scripts.Dispose();
        ThreeDTools.sampleStep = 3;
        f.Dispose();
    }

    [Fact]
    public void AScriptLoadsAMapFileAndWalksAPath()
    {
        // The wall in column 6 leaves row 3 open, and the bottom-left pocket is closed off as a
        // second island.
        TextMap text = TextMap.Parse(string.Join("\n",
            "......#...",
            "..T...#...",
            "......#..s",
            "..........",
            "####..####",
            "t.#.......",
            "..#......T"));
        // The script must read the size, the spot count and each spot in exactly this order,
        // because SetTileData continues from where the reader stands.
        scripts.Global("mapBytes", text.MapFile());
        scripts.Eval("""
            var data = new Game.ByteArray(mapBytes, null);
            var width = data.ReadInt32(), height = data.ReadInt32();
            var spots = [], ids = [];
            for (var n = data.ReadInt16(), i = 0; i < n; i++) {
                spots.push(new Engine.Vector2(data.ReadInt32(), data.ReadInt32()));
                ids.push(data.ReadInt32());
            }
            var map = new Engine.SceneObject("Map").AddComponent(Game.TileMap.GetType());
            map.SetTileData(width, height, 10, data);
            map.SetTeleportInfos(70, spots, ids);
            var path = map.GetPathInPixel(30, 10, 190, 10);
            var target = map.SearchValidGrid(30, 10, 130, 90, false, true);
            var facts = [map.Columns, map.Rows, map.Width, map.TileWidth, map.GetIslandIdx(10, 110), map.IsValidGrid(2, 4),
                map.TestWalkStraight(10, 10, 190, 10), map.IsConnectedPixel(10, 10, 10, 130), target.x, target.y,
                Game.TileMap.INVALID_VEC2.x, map.SearchValidNabor(new Engine.Vector2(130, 10), new Engine.Vector2(190, 10)).x];
            """);
        // Sizes are in world units: 10 columns × 20 pixels / 10 = 20. The search moves the blocked
        // end (130, 90) up one tile to (130, 70).
        Assert.Equal("10,7,20,2,2,false,false,false,130,70,-1,140", scripts.EvalString("facts.join()"));
        var path = (Vector2[])ToCsObjects.ToCsObject(scripts.ctx, scripts.Eval("path"))!;
        // The path passes under the wall, touching both of its lower corners, then goes to the end
        // point.
        Assert.Equal(new[] { new Vector2(120, 60), new Vector2(140, 60), new Vector2(190, 10) }, path);
        var map = (Shell.World.TileMap)ToCsObjects.ToCsObject(scripts.ctx, scripts.Eval("map"))!;
        // World (19, 0, 0.5) is pixel (190, 135), inside the bottom-right 'T' tile.
        Assert.Equal(2, map.CheckTeleport(new Vector3(19, 0, 0.5f)));
        Assert.Equal(2, map.tiles[5, 0].islandIdx);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void ScriptsReachTheGroundToolsAndSeeBadSizes()
    {
        f.Load("....", "....");
        scripts.Eval("""
            Game.ThreeDTools.sampleStep = 0;
            var unit = new Engine.SceneObject("unit");
            Game.ThreeDTools.PutOnNavMesh(unit.transform, 3, 50, 1);
            var p = Game.ThreeDTools.GetNavYValue(2, 2);
            var q = Game.ThreeDTools.GetNavYValueBySample(new Engine.Vector3(12, 0, 1), 5);
            var ground = [unit.transform.position.y, p.x, p.y, p.z, q.x, Game.ThreeDTools.rayDistance, Game.ThreeDTools.rayDirection === undefined];
            var empty = new Engine.SceneObject("Empty").AddComponent(Game.TileMap.GetType());
            empty.InitByPixel(100, 100, 0, 20, 10);
            """);
        // The map is 8 units wide, so sampling from x = 12 within 5 units gives its edge, 8.
        Assert.Equal("0,2,0,2,8,1000,true", scripts.EvalString("ground.join()"));
        Assert.Equal(0, ThreeDTools.sampleStep);
        // The tile width of 0 passed to InitByPixel is reported through the error log.
        Assert.Contains(f.Errors, e => e.EndsWith("错误的大小定义!"));
    }
}
