namespace Engine;

/// <summary>
/// A* over the cells of a walkability grid: eight neighbours, a diagonal step only where both cells beside it are
/// walkable (so a path never cuts a blocked corner), step costs in world units and the octile distance as the
/// estimate, which makes the found cell path the shortest such path. Buffers are kept between searches and reset by a
/// generation stamp, so a search allocates nothing but the result.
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
        heapCount = 0;
        int goalColumn = goal % columns, goalRow = goal / columns;
        cost[start] = 0;
        parent[start] = -1;
        openStamp[start] = stamp;
        float h0 = Estimate(start % columns, start / columns, goalColumn, goalRow);
        Push(h0, h0, start);
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closedStamp[cell] == stamp) continue;
            closedStamp[cell] = stamp;
            if (cell == goal)
            {
                for (int c = goal; c >= 0; c = parent[c]) path.Add(c);
                path.Reverse();
                return true;
            }
            int column = cell % columns, row = cell / columns;
            float g = cost[cell];
            bool left = column > 0 && walkable[cell - 1];
            bool right = column + 1 < columns && walkable[cell + 1];
            bool down = row > 0 && walkable[cell - columns];
            bool up = row + 1 < rows && walkable[cell + columns];
            if (left) Relax(cell - 1, column - 1, row, g + stepX, cell, goalColumn, goalRow);
            if (right) Relax(cell + 1, column + 1, row, g + stepX, cell, goalColumn, goalRow);
            if (down) Relax(cell - columns, column, row - 1, g + stepZ, cell, goalColumn, goalRow);
            if (up) Relax(cell + columns, column, row + 1, g + stepZ, cell, goalColumn, goalRow);
            float gd = g + stepDiagonal;
            if (left && down && walkable[cell - columns - 1]) Relax(cell - columns - 1, column - 1, row - 1, gd, cell, goalColumn, goalRow);
            if (right && down && walkable[cell - columns + 1]) Relax(cell - columns + 1, column + 1, row - 1, gd, cell, goalColumn, goalRow);
            if (left && up && walkable[cell + columns - 1]) Relax(cell + columns - 1, column - 1, row + 1, gd, cell, goalColumn, goalRow);
            if (right && up && walkable[cell + columns + 1]) Relax(cell + columns + 1, column + 1, row + 1, gd, cell, goalColumn, goalRow);
        }
        return false;
    }

    private void Relax(int next, int column, int row, float g, int from, int goalColumn, int goalRow)
    {
        if (closedStamp[next] == stamp) return;
        if (openStamp[next] == stamp && cost[next] <= g) return;
        openStamp[next] = stamp;
        cost[next] = g;
        parent[next] = from;
        float h = Estimate(column, row, goalColumn, goalRow);
        Push(g + h, h, next);
    }

    /// <summary>The cost of the best eight-neighbour walk over open ground.</summary>
    private float Estimate(int column, int row, int goalColumn, int goalRow)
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
