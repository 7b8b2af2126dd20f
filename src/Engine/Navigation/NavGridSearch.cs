namespace Engine.Navigation;

/// <summary>
/// Shortest paths over the cells of a walkability grid: eight neighbours, a diagonal step only where both cells beside
/// it are walkable (so a path never cuts a blocked corner), step costs in world units. The search is A* with the
/// octile distance as the estimate, expanding jump points only: from a cell it runs straight and diagonal lines until
/// the line ends or reaches a cell where a shorter way could turn, so open ground costs a handful of expansions
/// instead of one per cell. The cell path it gives has the same length as a plain cell-by-cell A* finds.
/// Buffers are kept between searches and reset by a generation stamp, so a search allocates nothing but the result.
/// </summary>
internal sealed class NavGridSearch
{
    private readonly int columns, rows;
    private readonly float stepX, stepZ, stepDiagonal;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] openStamp;
    private readonly int[] closedStamp;
    private int stamp;

    // The current search: the grid, its goal, and the jump points of the found path.
    private readonly List<int> points = new();
    private bool[] grid = Array.Empty<bool>();
    private int goal, goalColumn, goalRow;

    // Binary min-heap of (estimated total, estimate to goal, cell); ties go to the entry nearer the goal.
    private float[] heapTotal = new float[256];
    private float[] heapRest = new float[256];
    private int[] heapCell = new int[256];
    private int heapCount;

    public NavGridSearch(int columns, int rows, float stepX, float stepZ)
    {
        this.columns = columns;
        this.rows = rows;
        this.stepX = stepX;
        this.stepZ = stepZ;
        stepDiagonal = MathF.Sqrt(stepX * stepX + stepZ * stepZ);
        int n = columns * rows;
        cost = new float[n];
        parent = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
    }

    /// <summary>The cells from start to goal (both included) into <paramref name="path"/>; false when the goal is not reached.</summary>
    public bool Find(bool[] walkable, int start, int goal, List<int> path)
    {
        path.Clear();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        grid = walkable;
        heapCount = 0;
        this.goal = goal;
        goalColumn = goal % columns;
        goalRow = goal / columns;
        cost[start] = 0;
        parent[start] = -1;
        openStamp[start] = stamp;
        float h0 = Estimate(start % columns, start / columns);
        Push(h0, h0, start);
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closedStamp[cell] == stamp) continue;
            closedStamp[cell] = stamp;
            if (cell == goal)
            {
                Cells(goal, path);
                return true;
            }
            int x = cell % columns, y = cell / columns;
            int from = parent[cell];
            if (from < 0)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx != 0 || dy != 0) Jump(cell, x, y, dx, dy);
                    }
                }
                continue;
            }
            int px = from % columns, py = from / columns;
            int sx = Math.Sign(x - px), sy = Math.Sign(y - py);
            if (sx != 0 && sy != 0)
            {
                Jump(cell, x, y, sx, 0);
                Jump(cell, x, y, 0, sy);
                Jump(cell, x, y, sx, sy);
            }
            else if (sx != 0)
            {
                // Along a row: on, and to the sides where a cell beside may open.
                Jump(cell, x, y, sx, 0);
                Jump(cell, x, y, sx, 1);
                Jump(cell, x, y, sx, -1);
                Jump(cell, x, y, 0, 1);
                Jump(cell, x, y, 0, -1);
            }
            else
            {
                Jump(cell, x, y, 0, sy);
                Jump(cell, x, y, 1, sy);
                Jump(cell, x, y, -1, sy);
                Jump(cell, x, y, 1, 0);
                Jump(cell, x, y, -1, 0);
            }
        }
        return false;
    }

    private bool Open(int x, int y) => (uint)x < (uint)columns && (uint)y < (uint)rows && grid[y * columns + x];

    /// <summary>Runs from (x, y) in one direction to the next jump point and opens it.</summary>
    private void Jump(int from, int x, int y, int dx, int dy)
    {
        int x0 = x, y0 = y;
        while (true)
        {
            if (dx != 0 && dy != 0 && !(Open(x + dx, y) && Open(x, y + dy))) return;
            x += dx;
            y += dy;
            if (!Open(x, y)) return;
            int cell = y * columns + x;
            bool stop = cell == goal;
            if (!stop)
            {
                if (dx != 0 && dy != 0) stop = Finds(x, y, dx, 0) || Finds(x, y, 0, dy);
                else if (dx != 0) stop = (Open(x, y - 1) && !Open(x - dx, y - 1)) || (Open(x, y + 1) && !Open(x - dx, y + 1));
                else stop = (Open(x - 1, y) && !Open(x - 1, y - dy)) || (Open(x + 1, y) && !Open(x + 1, y - dy));
            }
            if (!stop) continue;
            int n = Math.Max(Math.Abs(x - x0), Math.Abs(y - y0));
            float g = cost[from] + n * (dx != 0 && dy != 0 ? stepDiagonal : dx != 0 ? stepX : stepZ);
            Relax(cell, x, y, g, from);
            return;
        }
    }

    /// <summary>Whether a straight run from (x, y) reaches the goal or a cell where a way could turn.</summary>
    private bool Finds(int x, int y, int dx, int dy)
    {
        while (true)
        {
            x += dx;
            y += dy;
            if (!Open(x, y)) return false;
            if (y * columns + x == goal) return true;
            if (dx != 0 ? (Open(x, y - 1) && !Open(x - dx, y - 1)) || (Open(x, y + 1) && !Open(x - dx, y + 1))
                        : (Open(x - 1, y) && !Open(x - 1, y - dy)) || (Open(x + 1, y) && !Open(x + 1, y - dy))) return true;
        }
    }

    /// <summary>The jump points from start to goal filled in with the cells of the straight and diagonal runs between them.</summary>
    private void Cells(int goalCell, List<int> path)
    {
        points.Clear();
        for (int c = goalCell; c >= 0; c = parent[c]) points.Add(c);
        points.Reverse();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            int a = points[i], b = points[i + 1];
            int dx = Math.Sign(b % columns - a % columns), dy = Math.Sign(b / columns - a / columns);
            for (int c = a; c != b; c += dy * columns + dx) path.Add(c);
        }
        path.Add(goalCell);
    }

    private void Relax(int next, int column, int row, float g, int from)
    {
        if (closedStamp[next] == stamp) return;
        if (openStamp[next] == stamp && cost[next] <= g) return;
        openStamp[next] = stamp;
        cost[next] = g;
        parent[next] = from;
        float h = Estimate(column, row);
        Push(g + h, h, next);
    }

    /// <summary>The cost of the best eight-neighbour walk over open ground.</summary>
    private float Estimate(int column, int row)
    {
        int dx = Math.Abs(column - goalColumn), dz = Math.Abs(row - goalRow);
        int diagonal = Math.Min(dx, dz);
        return diagonal * stepDiagonal + (dx - diagonal) * stepX + (dz - diagonal) * stepZ;
    }

    private void Push(float total, float rest, int cell)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapTotal, heapCount * 2);
            Array.Resize(ref heapRest, heapCount * 2);
            Array.Resize(ref heapCell, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Before(total, rest, heapTotal[up], heapRest[up])) break;
            heapTotal[i] = heapTotal[up];
            heapRest[i] = heapRest[up];
            heapCell[i] = heapCell[up];
            i = up;
        }
        heapTotal[i] = total;
        heapRest[i] = rest;
        heapCell[i] = cell;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int last = --heapCount;
        float total = heapTotal[last], rest = heapRest[last];
        int cell = heapCell[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && Before(heapTotal[child + 1], heapRest[child + 1], heapTotal[child], heapRest[child])) child++;
            if (!Before(heapTotal[child], heapRest[child], total, rest)) break;
            heapTotal[i] = heapTotal[child];
            heapRest[i] = heapRest[child];
            heapCell[i] = heapCell[child];
            i = child;
        }
        heapTotal[i] = total;
        heapRest[i] = rest;
        heapCell[i] = cell;
        return top;
    }

    private static bool Before(float total, float rest, float otherTotal, float otherRest) =>
        total < otherTotal || (total == otherTotal && rest < otherRest);
}
