using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Navigation;
using TileMapMaker;

namespace Bench;

/// <summary>
/// 1,000 random path queries between tile centres of one region of a 500 × 500 tile map with walls and blocks:
/// GetPathInPixel (grid screening, ground probes, A* on the navigation mesh and string pulling, corners back to pixels)
/// against a plain A* over the same grid (eight neighbours, no corner cutting, octile estimate) that returns its
/// cells without pulling them tight: the floor for the search. The setup checks that no pulled path is longer.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TileMapPathBench
{
    private const int SIDE = 500, QUERIES = 1000;

    private Runtime? runtime;
    private Shell.World.TileMap map = null!;
    private bool[] walkable = Array.Empty<bool>();
    private (int from, int to)[] queries = Array.Empty<(int, int)>();
    private PlainAStar plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(new ManualClock(), Directory.CreateTempSubdirectory("tilemap-bench-").FullName);
        TextMap text = BenchMaps.Make(SIDE, 14);
        map = BenchMaps.Load(text);
        walkable = new bool[SIDE * SIDE];
        for (int i = 0; i < walkable.Length; i++) walkable[i] = map.tiles[i / SIDE, i % SIDE].walkable != 0;
        plain = new PlainAStar(SIDE, SIDE, walkable);

        // Pairs of walkable tiles on the largest island.
        int biggest = Enumerable.Range(0, walkable.Length).Where(i => walkable[i]).GroupBy(i => text.IslandOf(i % SIDE, i / SIDE))
            .OrderByDescending(g => g.Count()).First().Key;
        var random = new Random(3);
        var list = new List<(int, int)>();
        while (list.Count < QUERIES)
        {
            int a = random.Next(walkable.Length), b = random.Next(walkable.Length);
            if (walkable[a] && walkable[b] && text.IslandOf(a % SIDE, a / SIDE) == biggest && text.IslandOf(b % SIDE, b / SIDE) == biggest) list.Add((a, b));
        }
        queries = list.ToArray();

        double pulled = 0, cells = 0;
        int longer = 0, missing = 0;
        foreach ((int a, int b) in queries)
        {
            System.Numerics.Vector2[]? path = map.GetPathInPixel(X(a), Y(a), X(b), Y(b));
            double floor = plain.Find(a, b) * 20;
            if (path == null)
            {
                missing++;
                continue;
            }
            double length = 0;
            var at = new System.Numerics.Vector2(X(a), Y(a));
            foreach (var p in path)
            {
                length += System.Numerics.Vector2.Distance(at, p);
                at = p;
            }
            pulled += length;
            cells += floor;
            if (length > floor + 1e-2) longer++;
        }
        Console.WriteLine($"// paths: {queries.Length - missing} found, {missing} missing; pulled length {pulled:F0} px against the cell paths' {cells:F0} px ({pulled / cells:P1}); {longer} longer");
        if (longer > 0 || missing > 0) throw new InvalidOperationException("a pulled path is longer than the cell path, or missing");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    private static int X(int cell) => cell % SIDE * 20 + 10;

    private static int Y(int cell) => cell / SIDE * 20 + 10;

    /// <summary>The floor: the cell path of a plain A* over the grid.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = QUERIES)]
    public double PlainAStarCells()
    {
        double sum = 0;
        foreach ((int a, int b) in queries) sum += plain.Find(a, b);
        return sum;
    }

    /// <summary>The map's path query, corners pulled tight.</summary>
    [Benchmark(OperationsPerInvoke = QUERIES)]
    [Goal("≤ 1.2× plain A*, never longer", 1.2)]
    public int GetPathInPixel()
    {
        int corners = 0;
        foreach ((int a, int b) in queries) corners += map.GetPathInPixel(X(a), Y(a), X(b), Y(b))!.Length;
        return corners;
    }

    /// <summary>The navigation mesh query alone, without the grid screening and the ground probes.</summary>
    [Benchmark(OperationsPerInvoke = QUERIES)]
    public int NavMeshOnly()
    {
        int corners = 0;
        var path = new NavMeshPath();
        foreach ((int a, int b) in queries)
        {
            NavMesh.CalculatePath(map.PixelPosToWorldPos(new(X(a), Y(a))), map.PixelPosToWorldPos(new(X(b), Y(b))), -1, path);
            corners += path.corners.Length;
        }
        return corners;
    }

    /// <summary>A textbook A*: the library's priority queue, stamps instead of clearing, the cell path walked back from the goal.</summary>
    private sealed class PlainAStar(int columns, int rows, bool[] walkable)
    {
        private static readonly float Diagonal = MathF.Sqrt(2);
        private readonly float[] cost = new float[columns * rows];
        private readonly int[] parent = new int[columns * rows];
        private readonly int[] seen = new int[columns * rows];
        private readonly int[] done = new int[columns * rows];
        private readonly PriorityQueue<int, float> open = new();
        private readonly List<int> path = new();
        private int stamp;

        /// <summary>The length of the cell path in cells (diagonal steps √2), or -1 when there is none.</summary>
        public double Find(int start, int goal)
        {
            stamp++;
            open.Clear();
            path.Clear();
            cost[start] = 0;
            parent[start] = -1;
            seen[start] = stamp;
            open.Enqueue(start, Estimate(start, goal));
            while (open.TryDequeue(out int cell, out _))
            {
                if (done[cell] == stamp) continue;
                done[cell] = stamp;
                if (cell == goal)
                {
                    for (int c = goal; c >= 0; c = parent[c]) path.Add(c);
                    path.Reverse();
                    return cost[goal];
                }
                int x = cell % columns, y = cell / columns;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= columns || ny >= rows || !walkable[ny * columns + nx]) continue;
                        if (dx != 0 && dy != 0 && (!walkable[y * columns + nx] || !walkable[ny * columns + x])) continue;
                        int next = ny * columns + nx;
                        float g = cost[cell] + (dx != 0 && dy != 0 ? Diagonal : 1);
                        if (done[next] == stamp || (seen[next] == stamp && cost[next] <= g)) continue;
                        seen[next] = stamp;
                        cost[next] = g;
                        parent[next] = cell;
                        open.Enqueue(next, g + Estimate(next, goal));
                    }
                }
            }
            return -1;
        }

        private float Estimate(int cell, int goal)
        {
            int dx = Math.Abs(cell % columns - goal % columns), dy = Math.Abs(cell / columns - goal / columns);
            return Math.Min(dx, dy) * Diagonal + Math.Abs(dx - dy);
        }
    }
}
