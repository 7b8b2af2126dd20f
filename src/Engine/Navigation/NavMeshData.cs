using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A flat navigation surface made from a walkability grid: cells of a fixed size on the ground plane at the origin's
/// height, columns along +x and rows along +z from the origin corner. The grid is read from its source when first
/// queried; the mesh polygons (rectangles of walkable cells) and the connected regions are built then and again after
/// a change. Add it to <see cref="NavMesh"/> to make the static queries see it.
/// </summary>
public sealed class NavMeshData
{
    private readonly Func<int, int, bool> source;
    private bool[] walkable = Array.Empty<bool>();
    private bool cellsRead, polygonsBuilt;
    private int[] rectOf = Array.Empty<int>();
    private NavRect[] rects = Array.Empty<NavRect>();
    private int rectCount;
    private int[] componentStart = Array.Empty<int>();
    private int[] componentRects = Array.Empty<int>();
    private NavGridSearch? search;

    // Per-query scratch, kept to spare allocations.
    private readonly List<int> cellPath = new();
    private readonly List<int> corridor = new();
    private readonly List<(Vector2 min, Vector2 max)> corridorBounds = new();
    private readonly List<Vector2> pulled = new();
    private readonly List<(Vector2 left, Vector2 right)> portals = new();
    private readonly List<Vector2> answer = new();
    private int[] corridorAt = Array.Empty<int>();
    private int[] corridorStamp = Array.Empty<int>();
    private int corridorRun;

    /// <summary>A grid of columns × rows cells of cellWidth (x) by cellLength (z) from the origin corner, walkable where the source says so.</summary>
    public NavMeshData(int columns, int rows, Vector3 origin, float cellWidth, float cellLength, Func<int, int, bool> walkable)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), "a navigation grid needs at least one column and one row");
        if (!(cellWidth > 0) || !(cellLength > 0) || float.IsInfinity(cellWidth) || float.IsInfinity(cellLength))
            throw new ArgumentOutOfRangeException(nameof(cellWidth), "navigation cells need a positive, finite size");
        this.columns = columns;
        this.rows = rows;
        this.origin = origin;
        this.cellWidth = cellWidth;
        this.cellLength = cellLength;
        source = walkable;
    }

    /// <summary>Number of cells along x.</summary>
    public int columns { get; }

    /// <summary>Number of cells along z.</summary>
    public int rows { get; }

    /// <summary>The corner of cell (0, 0) on the surface; its y is the height of the whole surface.</summary>
    public Vector3 origin { get; }

    /// <summary>Cell size along x in world units.</summary>
    public float cellWidth { get; }

    /// <summary>Cell size along z in world units.</summary>
    public float cellLength { get; }

    /// <summary>Whether a cell is walkable; false outside the grid.</summary>
    public bool IsWalkable(int column, int row)
    {
        if ((uint)column >= (uint)columns || (uint)row >= (uint)rows) return false;
        ReadCells();
        return walkable[row * columns + column];
    }

    /// <summary>Changes one cell (nothing outside the grid); polygons are rebuilt at the next path query.</summary>
    public void SetWalkable(int column, int row, bool value)
    {
        if ((uint)column >= (uint)columns || (uint)row >= (uint)rows) return;
        ReadCells();
        ref bool cell = ref walkable[row * columns + column];
        if (cell == value) return;
        cell = value;
        polygonsBuilt = false;
    }

    /// <summary>Reads the whole grid from its source again at the next query.</summary>
    public void Refresh()
    {
        cellsRead = false;
        polygonsBuilt = false;
    }

    /// <summary>Number of mesh polygons (rectangles of walkable cells).</summary>
    public int polygonCount
    {
        get
        {
            BuildPolygons();
            return rectCount;
        }
    }

    /// <summary>
    /// A path over this surface alone, whatever else is added to <see cref="NavMesh"/> (even when this one is not):
    /// as <see cref="NavMesh.CalculatePath"/> finds it, with the source moved onto this surface.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if ((areaMask & 1) == 0) return false;
        return Nearest(NavMesh.Flat(sourcePosition), snapRadius, out Vector2 start, out int cell)
            && PathFrom(start, cell, NavMesh.Flat(targetPosition), path);
    }

    /// <summary>How far a path's source may lie from the surface and still be moved onto it: one cell.</summary>
    internal float snapRadius => MathF.Max(cellWidth, cellLength);

    /// <summary>Fills the path from a start on the surface (in its cell) toward the target; false when there is none.</summary>
    internal bool PathFrom(Vector2 start, int startCell, Vector2 target, NavMeshPath path)
    {
        NavMeshPathStatus status = Path(start, startCell, target, answer);
        if (status == NavMeshPathStatus.PathInvalid) return false;
        var corners = new Vector3[answer.Count];
        for (int i = 0; i < corners.Length; i++) corners[i] = new Vector3(answer[i].X, origin.Y, answer[i].Y);
        path.Set(corners, status);
        return true;
    }

    /// <summary>The nearest point of the walkable surface to (x, z) within the horizontal radius, or false.</summary>
    internal bool Nearest(Vector2 p, float radius, out Vector2 nearest, out int cell)
    {
        ReadCells();
        nearest = default;
        cell = -1;
        if (!(radius >= 0)) return false;
        int c0 = Math.Clamp((int)MathF.Floor((p.X - origin.X) / cellWidth), 0, columns - 1);
        int r0 = Math.Clamp((int)MathF.Floor((p.Y - origin.Z) / cellLength), 0, rows - 1);
        float best = float.PositiveInfinity, step = MathF.Min(cellWidth, cellLength);
        int maxRing = Math.Max(Math.Max(c0, columns - 1 - c0), Math.Max(r0, rows - 1 - r0));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float bound = (ring - 1) * step;
            if (bound > radius || bound > best) break;
            for (int r = r0 - ring; r <= r0 + ring; r++)
            {
                if ((uint)r >= (uint)rows) continue;
                bool edgeRow = r == r0 - ring || r == r0 + ring;
                int stride = edgeRow ? 1 : 2 * ring;
                for (int c = c0 - ring; c <= c0 + ring; c += Math.Max(stride, 1))
                {
                    if ((uint)c >= (uint)columns || !walkable[r * columns + c]) continue;
                    Vector2 q = Vector2.Clamp(p, CellMin(c, r), CellMin(c + 1, r + 1));
                    float d = Vector2.Distance(p, q);
                    if (d >= best || d > radius) continue;
                    best = d;
                    nearest = q;
                    cell = r * columns + c;
                }
            }
        }
        return cell >= 0;
    }

    /// <summary>The corners from start to target, as <see cref="NavMesh.CalculatePath"/> describes.</summary>
    private NavMeshPathStatus Path(Vector2 start, int startCell, Vector2 target, List<Vector2> result)
    {
        BuildPolygons();
        result.Clear();
        int component = rects[rectOf[startCell]].component;
        int goalCell = CellAt(target);
        NavMeshPathStatus status = NavMeshPathStatus.PathComplete;
        if (goalCell < 0 || !walkable[goalCell] || rects[rectOf[goalCell]].component != component)
        {
            status = NavMeshPathStatus.PathPartial;
            target = NearestInComponent(component, target, out goalCell);
        }
        if (!search!.Find(walkable, startCell, goalCell, cellPath)) return NavMeshPathStatus.PathInvalid;
        Corridor();
        NavFunnel.Pull(corridorBounds, start, target, pulled, portals);
        result.AddRange(pulled);
        return status;
    }

    /// <summary>The cell holding a point, or -1 outside the grid.</summary>
    internal int CellAt(Vector2 p)
    {
        float fc = MathF.Floor((p.X - origin.X) / cellWidth), fr = MathF.Floor((p.Y - origin.Z) / cellLength);
        if (!(fc >= 0 && fc < columns && fr >= 0 && fr < rows)) return -1;
        return (int)fr * columns + (int)fc;
    }

    /// <summary>True when the point lies on a walkable cell.</summary>
    internal bool OnSurface(Vector2 p)
    {
        ReadCells();
        int cell = CellAt(p);
        return cell >= 0 && walkable[cell];
    }

    private Vector2 CellMin(int column, int row) => new(origin.X + column * cellWidth, origin.Z + row * cellLength);

    /// <summary>The cells of the path as a chain of touching rectangles: a diagonal step goes through the cell beside it,
    /// and a rectangle entered again cuts the loop back to its first visit (the straight way inside it is shorter).</summary>
    private void Corridor()
    {
        if (++corridorRun == int.MaxValue)
        {
            Array.Clear(corridorStamp);
            corridorRun = 1;
        }
        corridor.Clear();
        Enter(rectOf[cellPath[0]]);
        for (int i = 1; i < cellPath.Count; i++)
        {
            int from = cellPath[i - 1], to = cellPath[i];
            int dc = to % columns - from % columns, dr = to / columns - from / columns;
            if (dc != 0 && dr != 0) Enter(rectOf[from + dc]);
            Enter(rectOf[to]);
        }
        corridorBounds.Clear();
        foreach (int r in corridor)
        {
            NavRect rect = rects[r];
            corridorBounds.Add((CellMin(rect.column0, rect.row0), CellMin(rect.column1, rect.row1)));
        }
    }

    private void Enter(int rect)
    {
        if (corridor.Count > 0 && corridor[^1] == rect) return;
        if (corridorStamp[rect] == corridorRun && corridorAt[rect] < corridor.Count && corridor[corridorAt[rect]] == rect)
        {
            corridor.RemoveRange(corridorAt[rect] + 1, corridor.Count - corridorAt[rect] - 1);
            return;
        }
        corridorStamp[rect] = corridorRun;
        corridorAt[rect] = corridor.Count;
        corridor.Add(rect);
    }

    /// <summary>The point of a connected region nearest to p, and the cell holding it.</summary>
    private Vector2 NearestInComponent(int component, Vector2 p, out int cell)
    {
        float best = float.PositiveInfinity;
        Vector2 nearest = p;
        int bestRect = -1;
        for (int i = componentStart[component]; i < componentStart[component + 1]; i++)
        {
            NavRect rect = rects[componentRects[i]];
            Vector2 q = Vector2.Clamp(p, CellMin(rect.column0, rect.row0), CellMin(rect.column1, rect.row1));
            float d = Vector2.DistanceSquared(p, q);
            if (d >= best) continue;
            best = d;
            nearest = q;
            bestRect = componentRects[i];
        }
        NavRect found = rects[bestRect];
        int c = Math.Clamp((int)MathF.Floor((nearest.X - origin.X) / cellWidth), found.column0, found.column1 - 1);
        int r = Math.Clamp((int)MathF.Floor((nearest.Y - origin.Z) / cellLength), found.row0, found.row1 - 1);
        cell = r * columns + c;
        return nearest;
    }

    private void ReadCells()
    {
        if (cellsRead) return;
        if (walkable.Length == 0) walkable = new bool[columns * rows];
        for (int r = 0, i = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++, i++) walkable[i] = source(c, r);
        }
        cellsRead = true;
        polygonsBuilt = false;
    }

    /// <summary>Greedy rectangles (widest run of a row, then grown over the rows above while the run stays free) and the
    /// four-connected regions (what the search can reach, since a diagonal step needs both cells beside it).</summary>
    private void BuildPolygons()
    {
        ReadCells();
        if (polygonsBuilt) return;
        int n = columns * rows;
        if (rectOf.Length == 0)
        {
            rectOf = new int[n];
            search = new NavGridSearch(columns, rows, cellWidth, cellLength);
        }
        Array.Fill(rectOf, -1);
        var list = new List<NavRect>();
        int[] componentOf = Components(n);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                if (!walkable[i] || rectOf[i] >= 0) continue;
                int c1 = c + 1;
                while (c1 < columns && walkable[r * columns + c1] && rectOf[r * columns + c1] < 0) c1++;
                int r1 = r + 1;
                while (r1 < rows && RunFree(r1, c, c1)) r1++;
                int id = list.Count;
                for (int rr = r; rr < r1; rr++) Array.Fill(rectOf, id, rr * columns + c, c1 - c);
                list.Add(new NavRect(c, r, c1, r1, componentOf[i]));
            }
        }
        rects = list.ToArray();
        rectCount = rects.Length;
        GroupByComponent();
        corridorAt = new int[rectCount];
        corridorStamp = new int[rectCount];
        corridorRun = 0;
        polygonsBuilt = true;
    }

    private bool RunFree(int row, int c0, int c1)
    {
        for (int c = c0; c < c1; c++)
        {
            int i = row * columns + c;
            if (!walkable[i] || rectOf[i] >= 0) return false;
        }
        return true;
    }

    /// <summary>Region number of every walkable cell by a flood fill over the four neighbours.</summary>
    private int[] Components(int n)
    {
        var label = new int[n];
        Array.Fill(label, -1);
        var queue = new int[n];
        int regions = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!walkable[seed] || label[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            label[seed] = regions;
            while (head < tail)
            {
                int i = queue[head++];
                int c = i % columns;
                for (int k = 0; k < 4; k++)
                {
                    int j = k switch { 0 => c > 0 ? i - 1 : -1, 1 => c + 1 < columns ? i + 1 : -1, 2 => i - columns, _ => i + columns };
                    if (j < 0 || j >= n || !walkable[j] || label[j] >= 0) continue;
                    label[j] = regions;
                    queue[tail++] = j;
                }
            }
            regions++;
        }
        componentStart = new int[regions + 1];
        return label;
    }

    private void GroupByComponent()
    {
        Array.Clear(componentStart);
        foreach (NavRect rect in rects) componentStart[rect.component + 1]++;
        for (int i = 1; i < componentStart.Length; i++) componentStart[i] += componentStart[i - 1];
        componentRects = new int[rectCount];
        var fill = (int[])componentStart.Clone();
        for (int i = 0; i < rectCount; i++) componentRects[fill[rects[i].component]++] = i;
    }
}
