/*
 * Tests path finding, nearest points and ground heights on small grids drawn as text. Surface
 * turns a drawing into NavMeshData and registers it with the static NavMesh, which the queries
 * then search; Dispose takes the surfaces out again. The hand-drawn cases fix exact corners, and
 * the random-map test compares the engine with CellByCell, a simple reference search, and with
 * AssertClear, which tests path segments against blocked cells. Coordinates are x for the column
 * and z for the row, so the cell at column c and row r covers c to c + 1 and r to r + 1.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests;

/// <summary>Paths, nearest points and ground heights on grid surfaces drawn as text ('.' walkable, '#' blocked; the
/// first line is row 0 at z = 0, so the drawings are upside down; cells are 1 × 1 from the origin).</summary>
public sealed class NavMeshTests : IDisposable
{
    /// <summary>
    /// NavMesh is shared by the whole process, while xUnit makes a new instance of this class for
    /// each test case and disposes it afterwards. A surface left registered would answer queries of
    /// later tests.
    /// </summary>
    private readonly List<NavMeshData> added = new();

    public void Dispose()
    {
        foreach (NavMeshData d in added) NavMesh.RemoveNavMeshData(d);
    }

    /// <summary>
    /// The first line sets the number of columns, so the other lines must be at least as long. The
    /// drawing is indexed row first, while the callback gets the column first.
    /// </summary>
    private NavMeshData Surface(float height, params string[] lines)
    {
        var data = new NavMeshData(lines[0].Length, lines.Length, new Vector3(0, height, 0), 1, 1, (c, r) => lines[r][c] != '#');
        NavMesh.AddNavMeshData(data);
        added.Add(data);
        return data;
    }

    /// <summary>
    /// The returned flag says whether there is any path at all, so it is expected to be true for
    /// partial paths too; their status tells them apart.
    /// </summary>
    private static NavMeshPath Path(Vector3 from, Vector3 to, bool expectCorners = true)
    {
        var path = new NavMeshPath();
        Assert.Equal(expectCorners, NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        return path;
    }

    private static Vector3 P(float x, float z) => new(x, 0, z);

    [Fact]
    public void OpenGroundGivesTheStraightLine()
    {
        NavMeshData data = Surface(0, "..........", "..........", "..........", "..........", "..........");
        NavMeshPath path = Path(P(0.5f, 0.5f), P(9.5f, 3.5f));
        // All fifty open cells merge into one polygon, which is why the path has no corners but
        // its ends.
        Assert.Equal(1, data.polygonCount);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new[] { P(0.5f, 0.5f), P(9.5f, 3.5f) }, path.corners);
    }

    /// <summary>
    /// Around the left end the way is about 2.12 + 1 + 1.58 = 4.70 long, around the right end about
    /// 2.92 + 1 + 2.55 = 6.46, so the corners at x = 1 are the ones expected. The height of 2 must
    /// carry through to each corner.
    /// </summary>
    [Fact]
    public void APathAroundAWallTurnsExactlyAtItsEnd()
    {
        Surface(2,
            "......",
            "......",
            ".####.",
            "......");
        NavMeshPath path = Path(new Vector3(2.5f, 2, 0.5f), new Vector3(2.5f, 2, 3.5f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The shorter way passes the left end of the wall: it touches its two corners and nothing else.
        Assert.Equal(new[] { new Vector3(2.5f, 2, 0.5f), new Vector3(1, 2, 2), new Vector3(1, 2, 3), new Vector3(2.5f, 2, 3.5f) }, path.corners);
    }

    [Fact]
    public void AWindingCorridorBendsOnlyAtItsInnerCorners()
    {
        Surface(0,
            "...#....",
            ".#.#.##.",
            ".#...#..",
            ".#####.#",
            "........");
        NavMeshPath path = Path(P(0.5f, 0.5f), P(7.5f, 0.5f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(P(0.5f, 0.5f), path.corners[0]);
        Assert.Equal(P(7.5f, 0.5f), path.corners[^1]);
        // The drawing is repeated here and has to stay the same as the one given to Surface above.
        AssertClear(path.corners, "...#....", ".#.#.##.", ".#...#..", ".#####.#", "........");
        // Every corner between the ends is a vertex of a blocked cell.
        foreach (Vector3 c in path.corners[1..^1]) Assert.True(c.X == MathF.Round(c.X) && c.Z == MathF.Round(c.Z), $"corner {c} is not a cell vertex");
    }

    [Theory]
    [InlineData(8.5f, 1.5f, 5f, 1.5f)] // on the other island: the nearest point of the start's region
    [InlineData(6.5f, 1.5f, 5f, 1.5f)] // inside the blocked strip
    [InlineData(20f, 1.5f, 5f, 1.5f)] // off the grid
    public void AnUnreachableTargetGivesAPartialPathToTheNearestReachablePoint(float tx, float tz, float ex, float ez)
    {
        // Columns 5 to 7 are blocked, so the start's region ends at x = 5. For each of the
        // targets, all at z = 1.5, the nearest point of that region is (5, 1.5).
        Surface(0, ".....###..", ".....###..", ".....###..");
        NavMeshPath path = Path(P(0.5f, 1.5f), P(tx, tz));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.Equal(P(ex, ez), path.corners[^1]);
    }

    [Fact]
    public void ASourceAwayFromTheSurfaceGivesAnInvalidPath()
    {
        Surface(0, "....", "....");
        NavMeshPath path = Path(P(30, 30), P(1, 1), expectCorners: false);
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
        // Both points are on the surface here; the area mask of 0 allows no area, and that alone
        // makes the call fail.
        Assert.False(NavMesh.CalculatePath(P(1, 1), P(2, 1), 0, path));
    }

    /// <summary>
    /// The start is half a unit inside a blocked cell. The path begins at the nearest edge, x = 2,
    /// and not at the point asked for.
    /// </summary>
    [Fact]
    public void ASourceJustOffTheSurfaceIsMovedOntoIt()
    {
        Surface(0, "##..", "##..");
        NavMeshPath path = Path(P(1.5f, 0.5f), P(3.5f, 0.5f));
        Assert.Equal(new[] { P(2, 0.5f), P(3.5f, 0.5f) }, path.corners);
    }

    [Fact]
    public void ClosingTheOnlyGapMakesTheSamePathPartial()
    {
        NavMeshData data = Surface(0, "..#..", ".....", "..#..");
        Assert.Equal(NavMeshPathStatus.PathComplete, Path(P(0.5f, 1.5f), P(4.5f, 1.5f)).status);
        // The change is made to data already registered, and the next query must see it without
        // adding the surface again. Column 2 of row 1 was the only gap, so the path now stops at
        // that cell's near edge, x = 2.
        data.SetWalkable(2, 1, false);
        NavMeshPath path = Path(P(0.5f, 1.5f), P(4.5f, 1.5f));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.Equal(P(2, 1.5f), path.corners[^1]);
        Assert.False(data.IsWalkable(2, 1));
        // A cell outside the grid counts as blocked instead of throwing.
        Assert.False(data.IsWalkable(-1, 0));
    }

    /// <summary>
    /// From (2.5, 1.5) the edges at x = 2 and x = 3 are both 0.5 away, and the expected answer is
    /// the lower one. Three units above the surface the distance is 3, so a radius of 3.5 finds the
    /// point and 2.9 does not. For misses the expected position and distance are not used.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1.5f, 10f, true, 1.5f, 1.5f, 0f)] // on the surface: straight down
    [InlineData(2.5f, 0f, 1.5f, 10f, true, 2.0f, 1.5f, 0.5f)] // over a blocked cell: the nearest edge
    [InlineData(2.5f, 0f, 1.5f, 0.4f, false, 0f, 0f, 0f)] // the edge lies beyond the radius
    [InlineData(1.5f, 3f, 1.5f, 3.5f, true, 1.5f, 1.5f, 3f)] // above the surface: the height counts in the distance
    [InlineData(1.5f, 3f, 1.5f, 2.9f, false, 0f, 0f, 0f)]
    public void SamplePositionFindsTheNearestSurfacePointWithinTheRadius(float x, float y, float z, float radius, bool found, float hx, float hz, float distance)
    {
        Surface(0, "..#.", "..#.", "..#.");
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out NavMeshHit hit, radius, NavMesh.AllAreas));
        Assert.Equal(found, hit.hit);
        if (!found) return;
        Assert.Equal(new Vector3(hx, 0, hz), hit.position);
        Assert.Equal(distance, hit.distance, 4);
    }

    [Fact]
    public void GroundHeightIsTheSurfaceHeightOnWalkableCellsOnly()
    {
        Surface(1.5f, ".#");
        Assert.True(NavMesh.GetGroundHeight(0.5f, 0.5f, out float h));
        Assert.Equal(1.5f, h);
        Assert.False(NavMesh.GetGroundHeight(1.5f, 0.5f, out _));
        Assert.False(NavMesh.GetGroundHeight(-0.5f, 0.5f, out _));
    }

    /// <summary>
    /// Compares two layers with the reference: NavGridSearch must find a cell path of the shortest
    /// length, and NavMesh must pull it into a path that is no longer and stays out of blocked
    /// cells.
    /// </summary>
    [Fact]
    public void OnRandomMapsCellPathsAreShortestAndPulledPathsStayClearAndNeverLonger()
    {
        // The fixed seed gives the same maps on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int round = 0; round < 40; round++)
        {
            // The share of blocked cells goes through 10, 18, 26 and 34 percent, so that both open
            // maps and maps with cut-off regions turn up.
            int density = 10 + round % 4 * 8;
            string[] lines = Enumerable.Range(0, 24).Select(_ => new string(Enumerable.Range(0, 30).Select(_ => random.Next(100) < density ? '#' : '.').ToArray())).ToArray();
            NavMeshData data = Surface(0, lines);
            var search = new NavGridSearch(30, 24, 1, 1);
            var cells = new List<int>();
            // Cells are numbered row by row: cell 65 is column 5 of row 2, and its centre is (5.5,
            // 2.5).
            bool[] walk = Enumerable.Range(0, 30 * 24).Select(i => lines[i / 30][i % 30] != '#').ToArray();
            for (int q = 0; q < 20; q++)
            {
                int a = random.Next(walk.Length), b = random.Next(walk.Length);
                // Pairs with a blocked end are skipped, so a round may check fewer than twenty
                // paths.
                if (!walk[a] || !walk[b]) continue;
                Vector3 from = P(a % 30 + 0.5f, a / 30 + 0.5f), to = P(b % 30 + 0.5f, b / 30 + 0.5f);
                var path = new NavMeshPath();
                Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
                Assert.Equal(from, path.corners[0]);
                AssertClear(path.corners, lines);
                double shortest = CellByCell(walk, 30, a, b);
                // Both searches must agree on whether the goal can be reached. The reference gives
                // 0 when start and goal are the same cell, which still counts as reached.
                Assert.Equal(shortest >= 0, search.Find(walk, a, b, cells));
                if (shortest < 0)
                {
                    Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
                    continue;
                }
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                Assert.Equal(to, path.corners[^1]);
                Assert.Equal((a, b), (cells[0], cells[^1]));
                double cellLength = 0;
                for (int i = 1; i < cells.Count; i++)
                {
                    int dx = cells[i] % 30 - cells[i - 1] % 30, dz = cells[i] / 30 - cells[i - 1] / 30;
                    Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && walk[cells[i]], "cells not adjacent and walkable");
                    // A diagonal step needs both cells beside it open, or the path would slip
                    // between two blocked cells that touch at a corner.
                    if (dx != 0 && dz != 0) Assert.True(walk[cells[i - 1] + dx] && walk[cells[i - 1] + 30 * dz], "a diagonal step cuts a corner");
                    cellLength += dx != 0 && dz != 0 ? Math.Sqrt(2) : 1;
                }
                Assert.Equal(shortest, cellLength, 3);
                // Both paths run between the same cell centres, so pulling can only shorten the
                // way; the small allowance is for float rounding.
                Assert.True(Length(path.corners) <= cellLength + 1e-3f, $"pulled {Length(path.corners)} > cell path {cellLength}");
            }
            // Each map lies at the same place, so it has to go before the next round or two
            // surfaces would overlap.
            NavMesh.RemoveNavMeshData(data);
        }
    }

    /// <summary>The reference: the length of the shortest cell path by a plain search over every neighbour, or -1.</summary>
    private static double CellByCell(bool[] walk, int columns, int start, int goal)
    {
        // Dijkstra's search: best holds the shortest length known to each cell, and open hands out
        // cells in order of length. Straight steps cost 1 and diagonal steps √2.
        var best = new double[walk.Length];
        Array.Fill(best, double.PositiveInfinity);
        var open = new PriorityQueue<int, double>();
        best[start] = 0;
        open.Enqueue(start, 0);
        while (open.TryDequeue(out int cell, out double d))
        {
            // A cell is queued again when a shorter way to it is found, and its older, longer
            // entries are skipped here.
            if (d > best[cell]) continue;
            // Cells leave the queue in order of length, so the first time the goal comes out its
            // length is the shortest.
            if (cell == goal) return d;
            int x = cell % columns, y = cell / columns;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy, next = ny * columns + nx;
                    // The column has to be checked by itself, because a step past the right edge
                    // gives a valid index in the next row: with 30 columns, x = 30 in row 0 is
                    // cell 30, the first cell of row 1.
                    if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= columns || next >= walk.Length || !walk[next]) continue;
                    if (dx != 0 && dy != 0 && (!walk[y * columns + nx] || !walk[ny * columns + x])) continue;
                    double nd = d + (dx != 0 && dy != 0 ? Math.Sqrt(2) : 1);
                    // The tiny margin stops sums that differ by rounding alone from queueing a
                    // cell again.
                    if (nd >= best[next] - 1e-9) continue;
                    best[next] = nd;
                    open.Enqueue(next, nd);
                }
            }
        }
        return -1;
    }

    /// <summary>
    /// No corners or a single one give a length of 0.
    /// </summary>
    private static float Length(Vector3[] corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>No segment enters the inside of a blocked cell.</summary>
    private static void AssertClear(Vector3[] corners, params string[] lines)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            for (int r = 0; r < lines.Length; r++)
            {
                for (int c = 0; c < lines[r].Length; c++)
                {
                    if (lines[r][c] != '#') continue;
                    // The box is shrunk by 0.001 on each side, so a path may touch a corner or run
                    // along a wall. From (0, 0) to (4, 2), a line just touches the cell at column
                    // 1, row 1, in its vertex (2, 1): it leaves the shrunk box's x range at t =
                    // 0.49975 and enters its z range at 0.5005, so it does not count as crossing.
                    Assert.False(SegmentEntersBox(corners[i - 1], corners[i], new Vector2(c + 1e-3f, r + 1e-3f), new Vector2(c + 1 - 1e-3f, r + 1 - 1e-3f)),
                        $"segment {corners[i - 1]} -> {corners[i]} crosses blocked cell ({c}, {r})");
                }
            }
        }
    }

    /// <summary>
    /// Clips the segment against the box one axis at a time. t0 to t1 is the part of the segment,
    /// from 0 at a to 1 at b, that is within the ranges checked so far; once it is empty the
    /// segment misses the box. Height is ignored.
    /// </summary>
    private static bool SegmentEntersBox(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        float t0 = 0, t1 = 1;
        float[] p = { a.X, a.Z }, d = { b.X - a.X, b.Z - a.Z }, lo = { min.X, min.Y }, hi = { max.X, max.Y };
        for (int k = 0; k < 2; k++)
        {
            // A segment that does not move along this axis cannot be divided by its length there;
            // it is either within the range all the way or outside it all the way. A segment of no
            // length takes this branch for both axes and is tested as a point.
            if (MathF.Abs(d[k]) < 1e-9f)
            {
                if (p[k] < lo[k] || p[k] > hi[k]) return false;
                continue;
            }
            float u = (lo[k] - p[k]) / d[k], v = (hi[k] - p[k]) / d[k];
            // Moving towards lower values, the segment meets the upper side first, so the two are
            // swapped to keep u as the entry and v as the exit.
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}
