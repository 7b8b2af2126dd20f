using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Util;
using TileMapMaker;

namespace Bench;

/// <summary>
/// Loading the tile data of a 1,000 × 1,000 tile map (SetTileData: the records into a new grid, then the merge of
/// walkable squares) against reading the same bytes into an array through the same byte array: the floor; and a
/// second merge of the loaded grid.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TileMapLoadBench
{
    private const int SIDE = 1000;

    private Runtime? runtime;
    private Shell.World.TileMap map = null!;
    private byte[] data = Array.Empty<byte>();
    private TextMap text = null!;

    [GlobalSetup]
    public void Setup()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(new ManualClock(), Directory.CreateTempSubdirectory("tilemap-bench-").FullName);
        text = BenchMaps.Make(SIDE, 21);
        data = text.TileData();
        map = new SceneObject("BenchMap").AddComponent<Shell.World.TileMap>();
        SetTileData();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    /// <summary>The floor: the header and the tile records read into a byte array.</summary>
    [Benchmark(Baseline = true)]
    public int ReadBytes()
    {
        using var bytes = new ByteArray(data, null);
        short w = bytes.ReadInt16(), h = bytes.ReadInt16();
        return bytes.ReadBytes(2 * SIDE * SIDE).Length + w + h;
    }

    /// <summary>Merging the loaded grid again, as scripts do after changing tiles.</summary>
    [Benchmark]
    public int MergeAgain()
    {
        map.MergeTiles(0);
        return map.Rows;
    }

    /// <summary>The map's load.</summary>
    [Benchmark]
    [Goal("≤ 2× reading the bytes", 2)]
    public int SetTileData()
    {
        using var bytes = new ByteArray(data, null);
        map.SetTileData(text.mapWidth, text.mapHeight, 10, bytes);
        return map.Rows;
    }
}
