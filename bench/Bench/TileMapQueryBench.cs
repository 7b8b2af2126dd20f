using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using TileMapMaker;

namespace Bench;

/// <summary>
/// Per-call cost of the grid searches on a 500 × 500 tile map with walls and blocks, against one tile lookup
/// (IsWalkablePositionPixel), the floor of any grid query: SearchValidGrid toward random ends (a third of them on
/// blocked tiles) with the straight-walk and connectivity checks on, and TestWalkStraight between random points up
/// to 40 tiles apart.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TileMapQueryBench
{
    private const int SIDE = 500, CALLS = 1000;

    private Runtime? runtime;
    private Shell.World.TileMap map = null!;
    private (int sx, int sy, int ex, int ey)[] pairs = Array.Empty<(int, int, int, int)>();

    [GlobalSetup]
    public void Setup()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(new ManualClock(), Directory.CreateTempSubdirectory("tilemap-bench-").FullName);
        TextMap text = BenchMaps.Make(SIDE, 14);
        map = BenchMaps.Load(text);
        var random = new Random(5);
        var list = new List<(int, int, int, int)>();
        while (list.Count < CALLS)
        {
            int sx = random.Next(SIDE * 20), sy = random.Next(SIDE * 20);
            if (!map.IsWalkablePositionPixel(sx, sy)) continue;
            int ex = Math.Clamp(sx + random.Next(-800, 800), 0, SIDE * 20 - 1), ey = Math.Clamp(sy + random.Next(-800, 800), 0, SIDE * 20 - 1);
            list.Add((sx, sy, ex, ey));
        }
        pairs = list.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    /// <summary>The floor: one tile lookup.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = CALLS)]
    public int TileLookup()
    {
        int n = 0;
        foreach (var (_, _, ex, ey) in pairs) n += map.IsWalkablePositionPixel(ex, ey) ? 1 : 0;
        return n;
    }

    /// <summary>Destinations with the straight-walk and connectivity checks on.</summary>
    [Benchmark(OperationsPerInvoke = CALLS)]
    public float SearchValidGrid()
    {
        float sum = 0;
        foreach (var (sx, sy, ex, ey) in pairs) sum += map.SearchValidGrid(sx, sy, ex, ey, true, true).X;
        return sum;
    }

    /// <summary>Line-of-sight tests.</summary>
    [Benchmark(OperationsPerInvoke = CALLS)]
    public int TestWalkStraight()
    {
        int n = 0;
        foreach (var (sx, sy, ex, ey) in pairs) n += map.TestWalkStraight(sx, sy, ex, ey) ? 1 : 0;
        return n;
    }
}
