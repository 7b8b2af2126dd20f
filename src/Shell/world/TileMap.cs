using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Core;
using Engine.Navigation;
using Shell.Util;

namespace Shell.World;

/// <summary>
/// The walkability grid of the loaded map: 20 × 20-pixel tiles with walkable, transparency, safety, terrain and island
/// data, merged walkable squares, teleport spots, and the conversions between map pixels (y down from the top edge),
/// tiles and world positions. It feeds its grid to the engine's navigation mesh for the path queries.
/// </summary>
public sealed partial class TileMap : ScriptBehaviour
{
    /// <summary>Side of one tile in map pixels, used by every pixel/tile conversion.</summary>
    public const ushort MIN_SCENE_BLOCK_SZIE = 20;

    /// <summary>The marker for no point, returned by searches that find nothing.</summary>
    public static readonly Vector2 INVALID_VEC2 = new(-1, -1);

    private const string BadSize = "错误的大小定义!";
    private const int B = MIN_SCENE_BLOCK_SZIE;

    // The navigation surface made from the grid, none before a grid with a pixel scale exists.
    private NavMeshData? nav;

    // The grid's real size, which bounds every lookup (scripts may write Rows and Columns).
    private int gridRows, gridColumns;

    // Merge marks per level: for each block, the number of the latest merge call that found it fully walkable (0 none).
    private int[]?[] mergeMarks = new int[15][];
    private int mergeCalls, mergeTop = -1;

    /// <summary>Number of tile rows (scripts may write it; the grid keeps its real size).</summary>
    public int Rows { get; set; }

    /// <summary>Number of tile columns (scripts may write it; the grid keeps its real size).</summary>
    public int Columns { get; set; }

    /// <summary>World units per tile along the object's right axis.</summary>
    public float TileWidth { get; set; }

    /// <summary>World units per tile along the object's forward axis.</summary>
    public float TileHeight { get; set; }

    /// <summary>Map pixels per world unit.</summary>
    public int meterScale;

    /// <summary>Height of the map in pixels (origin of the pixel y axis).</summary>
    public int mapHeightPixel;

    /// <summary>The grid, indexed [row, column]; replaced whole by each initialisation.</summary>
    public Cell[,] tiles { get; private set; } = new Cell[0, 0];

    /// <summary>Teleport spots; none until set.</summary>
    public TeleportInfo[]? tpInfos;

    /// <summary>Radius of a teleport spot in map pixels.</summary>
    public int teleportValidDistance = 70;

    /// <summary>World width of the grid: TileWidth × Columns.</summary>
    public float Width => TileWidth * Columns;

    /// <summary>World height of the grid: TileHeight × Rows.</summary>
    public float Height => TileHeight * Rows;

    // A destroyed map lets go of its grid and surface (whether or not it ever woke), so it answers nothing after.
    static TileMap() => Runtime.componentDestroyed += c => (c as TileMap)?.Forget();

    /// <summary>An all-walkable grid of rows × columns tiles of world size 1 (nothing once the map is destroyed).</summary>
    public void Init(int rows, int columns)
    {
        if (isDestroyed) return;
        if (rows < 1 || columns < 1)
        {
            Log.logError(BadSize);
            return;
        }
        var grid = new Cell[rows, columns];
        var open = new Cell(1);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++) grid[r, c] = open;
        }
        Replace(grid);
        TileWidth = 1;
        TileHeight = 1;
    }

    /// <summary>An all-walkable grid covering a map of mapWidth × mapHeight pixels with cells of cellWidth × cellHeight pixels and meterSize pixels per world unit.</summary>
    public void InitByPixel(int mapWidth, int mapHeight, float cellWidth, float cellHeight, int meterSize)
    {
        if (isDestroyed) return;
        // A zero or negative cell or meter size would divide by zero below.
        if (!(cellWidth > 0) || !(cellHeight > 0) || meterSize <= 0)
        {
            Log.logError(BadSize);
            return;
        }
        meterScale = meterSize;
        mapHeightPixel = mapHeight;
        double columns = Math.Ceiling(mapWidth / cellWidth), rows = Math.Ceiling(mapHeight / cellHeight);
        if (columns <= 0 || rows <= 0 || columns > int.MaxValue || rows > int.MaxValue)
        {
            Log.logError(BadSize);
            return;
        }
        Init((int)rows, (int)columns);
        TileWidth = cellWidth / meterSize;
        TileHeight = cellHeight / meterSize;
    }

    /// <summary>
    /// Reads the map's tile data from the byte array's current position: tile width and height (16-bit, in the array's
    /// byte order), then two bytes per tile row by row (flags: bit 0 transparent, bit 1 safe, bit 2 terrain; island:
    /// non-zero means walkable). A bad size or data that ends early is logged and keeps the old grid; a destroyed map
    /// reads nothing.
    /// </summary>
    public void SetTileData(int mapWidth, int mapHeight, int meterSize, ByteArray byteArray)
    {
        if (isDestroyed) return;
        if (byteArray.reader == null || Left(byteArray) < 4)
        {
            Short(0, 0, Math.Max(Left(byteArray), 0));
            return;
        }
        short w = byteArray.ReadInt16(), h = byteArray.ReadInt16();
        // A zero or negative tile or meter size would divide by zero below.
        if (w <= 0 || h <= 0 || meterSize <= 0)
        {
            Log.logError(BadSize);
            return;
        }
        int columns = (int)Math.Ceiling((float)mapWidth / w), rows = (int)Math.Ceiling((float)mapHeight / h);
        if (columns <= 0 || rows <= 0)
        {
            meterScale = meterSize;
            mapHeightPixel = mapHeight;
            Log.logError(BadSize);
            return;
        }
        // Read into a new grid first: data that ends early leaves the whole old map as it was.
        Cell[,]? grid = ReadCells(byteArray, rows, columns);
        if (grid == null) return;
        meterScale = meterSize;
        mapHeightPixel = mapHeight;
        Replace(grid);
        TileWidth = (float)w / meterSize;
        TileHeight = (float)h / meterSize;
        MergeTiles(0);
    }

    /// <summary>The tile records into a new grid, or none (logged) when the data ends before the grid is full.</summary>
    private static Cell[,]? ReadCells(ByteArray byteArray, int rows, int columns)
    {
        long need = 2L * rows * columns;
        if (Left(byteArray) < need)
        {
            Short(rows, columns, Left(byteArray));
            return null;
        }
        var grid = new Cell[rows, columns];
        Span<uint> cells = MemoryMarshal.Cast<Cell, uint>(Flat(grid));
        Span<byte> chunk = stackalloc byte[8192];
        int at = 0;
        for (long left = need; left > 0;)
        {
            int want = (int)Math.Min(chunk.Length, left);
            int got = byteArray.reader!.BaseStream.ReadAtLeast(chunk[..want], want, false);
            if (got < want)
            {
                Short(rows, columns, need - left + got);
                return null;
            }
            left -= want;
            Decode(MemoryMarshal.Cast<byte, ushort>(chunk[..want]), cells.Slice(at, want / 2));
            at += want / 2;
        }
        return grid;
    }

    /// <summary>
    /// Tile records (flags, island) into cells (flags bits 0-1, island, walkable = island non-zero, terrain = flags bit 2),
    /// as little-endian words: record f | i &lt;&lt; 8 gives cell (f &amp; 3) | i &lt;&lt; 8 | (i ≠ 0) &lt;&lt; 16 | (f bit 2) &lt;&lt; 24,
    /// eight at a time.
    /// </summary>
    private static void Decode(ReadOnlySpan<ushort> records, Span<uint> cells)
    {
        int i = 0;
        if (BitConverter.IsLittleEndian && Vector128.IsHardwareAccelerated)
        {
            for (; i + 8 <= records.Length; i += 8)
            {
                (Vector128<uint> low, Vector128<uint> high) = Vector128.Widen(Vector128.Create(records.Slice(i, 8)));
                Cells(low).CopyTo(cells.Slice(i, 4));
                Cells(high).CopyTo(cells.Slice(i + 4, 4));
            }
        }
        for (; i < records.Length; i++)
        {
            uint r = BitConverter.IsLittleEndian ? records[i] : BinaryPrimitives.ReverseEndianness(records[i]);
            uint cell = (r & 0xFF03u) | ((r & 0xFF00) != 0 ? 0x10000u : 0) | ((r & 4) << 22);
            cells[i] = BitConverter.IsLittleEndian ? cell : BinaryPrimitives.ReverseEndianness(cell);
        }
    }

    private static Vector128<uint> Cells(Vector128<uint> r) =>
        (r & Vector128.Create(0xFF03u))
        | Vector128.AndNot(Vector128.Create(0x10000u), Vector128.Equals(r & Vector128.Create(0xFF00u), Vector128<uint>.Zero))
        | Vector128.ShiftLeft(r & Vector128.Create(4u), 22);

    /// <summary>The grid's cells in row-major order, as one span.</summary>
    private static Span<Cell> Flat(Cell[,] grid) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, Cell>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);

    /// <summary>Bytes left to read; a stream that cannot tell counts as long enough and is checked while reading.</summary>
    private static long Left(ByteArray byteArray) => byteArray.readStream is { CanSeek: true } s ? s.Length - s.Position : long.MaxValue;

    private static void Short(int rows, int columns, long left) =>
        Log.logError($"tile data too short: {rows} × {columns} tiles need {4 + 2L * rows * columns} bytes with the header, {left} left");

    /// <summary>
    /// Marks fully walkable aligned squares of side 2, 4, 8 ... (from side 2^(level + 1)), going on to the next size while
    /// at least four squares of a size were found; a tile's mark is its largest square of the latest call that found one
    /// holding it (see <see cref="FirstTile"/>). Marks are never cleared.
    /// </summary>
    public void MergeTiles(ushort usMaxBlockIdx)
    {
        int rows = gridRows, columns = gridColumns;
        Span<Cell> cells = Flat(tiles);
        int call = ++mergeCalls;
        int[]? below = null;
        int belowColumns = 0;
        for (int level = usMaxBlockIdx; level < 15; level++)
        {
            int side = 1 << (level + 1), blockRows = rows / side, blockColumns = columns / side;
            if (blockRows < 1) break;
            // A block is full when its four halves one level down are (marked by this call), or, on the first level, all its cells.
            int[] marks = mergeMarks[level] ??= new int[blockRows * blockColumns];
            int count = below != null
                ? Halves(below, belowColumns, marks, blockRows, blockColumns, call)
                : Blocks(cells, columns, side, marks, blockRows, blockColumns, call);
            if (count > 0) mergeTop = Math.Max(mergeTop, level);
            if (count < 4) break;
            (below, belowColumns) = (marks, blockColumns);
        }
    }

    /// <summary>
    /// Linear index (row × columns + column) of the top-left tile of the square marking a tile: of the merge calls that
    /// found a square holding it the latest, and of that call's squares the largest (larger squares overwrite smaller
    /// ones, later calls earlier ones); -1 when in none or outside.
    /// </summary>
    internal int FirstTile(int x, int y)
    {
        if (!Inside(x, y)) return -1;
        int columns = gridColumns, rows = gridRows, bestCall = 0, bestShift = 0;
        for (int level = 0; level <= mergeTop; level++)
        {
            int[]? marks = mergeMarks[level];
            if (marks == null) continue;
            int shift = level + 1, blockColumns = columns >> shift, k = y >> shift, j = x >> shift;
            if (k >= rows >> shift || j >= blockColumns) continue;
            int call = marks[k * blockColumns + j];
            if (call != 0 && call >= bestCall) (bestCall, bestShift) = (call, shift);
        }
        return bestShift == 0 ? -1 : ((x >> bestShift) + (y >> bestShift) * columns) << bestShift;
    }

    /// <summary>Marks the full blocks of the first merge level from the cells, row by row; the number of full blocks.</summary>
    private static int Blocks(Span<Cell> cells, int columns, int side, int[] marks, int blockRows, int blockColumns, int call)
    {
        if (side == 2) return Pairs(cells, columns, marks, blockRows, blockColumns, call);
        var full = new bool[blockRows * blockColumns];
        Array.Fill(full, true);
        int shift = BitOperations.Log2((uint)side);
        for (int r = 0; r < blockRows * side; r++)
        {
            Span<Cell> row = cells.Slice(r * columns, blockColumns * side);
            Span<bool> flags = full.AsSpan((r >> shift) * blockColumns, blockColumns);
            for (int c = 0; c < row.Length; c++)
            {
                if (row[c].walkable == 0) flags[c >> shift] = false;
            }
        }
        for (int i = 0; i < full.Length; i++) marks[i] = full[i] ? call : marks[i];
        return full.AsSpan().Count(true);
    }

    /// <summary>The 2 × 2 blocks (the level tile data merges from): a cell pair of a row is one word, the walkable bytes at bits 16 and 48.</summary>
    private static int Pairs(Span<Cell> cells, int columns, int[] marks, int blockRows, int blockColumns, int call)
    {
        const ulong First = 0xFFUL << 16, Second = 0xFFUL << 48;
        int count = 0;
        for (int k = 0; k < blockRows; k++)
        {
            ReadOnlySpan<ulong> upper = MemoryMarshal.Cast<Cell, ulong>(cells.Slice(2 * k * columns, 2 * blockColumns));
            ReadOnlySpan<ulong> lower = MemoryMarshal.Cast<Cell, ulong>(cells.Slice((2 * k + 1) * columns, 2 * blockColumns));
            Span<int> row = marks.AsSpan(k * blockColumns, blockColumns);
            for (int j = 0; j < row.Length; j++)
            {
                ulong a = upper[j], b = lower[j];
                // Without branches: which blocks are full follows no pattern the processor could guess.
                bool f = ((a & First) != 0) & ((a & Second) != 0) & ((b & First) != 0) & ((b & Second) != 0);
                row[j] = f ? call : row[j];
                count += f ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>Marks the blocks of a level whose four halves one level down this call marked; the number of full blocks.</summary>
    private static int Halves(int[] below, int belowColumns, int[] marks, int blockRows, int blockColumns, int call)
    {
        int count = 0;
        for (int k = 0; k < blockRows; k++)
        {
            for (int j = 0; j < blockColumns; j++)
            {
                int i = 2 * k * belowColumns + 2 * j;
                bool f = (below[i] == call) & (below[i + 1] == call) & (below[i + belowColumns] == call) & (below[i + belowColumns + 1] == call);
                ref int mark = ref marks[k * blockColumns + j];
                mark = f ? call : mark;
                count += f ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>Stores the walkable byte of a tile as given (island and merge marks unchanged); nothing outside the grid.</summary>
    public void SetTileCollision(int x, int y, byte walkable)
    {
        if (!Inside(x, y)) return;
        tiles[y, x].walkable = walkable;
        nav?.SetWalkable(x, gridRows - 1 - y, walkable != 0);
    }

    /// <summary>Sets the teleport radius and the spots, pairing positions and ids up to the shorter list.</summary>
    public void SetTeleportInfos(int validDistance, Vector2[]? teleportPosList, int[]? teleportIdList)
    {
        if (isDestroyed) return;
        teleportValidDistance = validDistance;
        int n = Math.Min(teleportPosList?.Length ?? 0, teleportIdList?.Length ?? 0);
        var spots = new TeleportInfo[n];
        for (int i = 0; i < n; i++) spots[i] = new TeleportInfo { pos = teleportPosList![i], id = teleportIdList![i] };
        tpInfos = spots;
    }

    /// <summary>Inside the grid and walkable.</summary>
    public bool IsValidGrid(int x, int y) => Inside(x, y) && tiles[y, x].walkable != 0;

    /// <summary>Whether the tile holding the pixel is valid.</summary>
    public bool IsWalkablePositionPixel(int pixelX, int pixelY) => IsValidGrid(PixelX2TileX(pixelX), PixelY2TileY(pixelY));

    /// <summary>Whether a tile lies inside the grid.</summary>
    public bool CheckPointInMap(short x, short y) => Inside(x, y);

    // Bounds of the grid itself: scripts may write Rows and Columns.
    private bool Inside(int x, int y) => x >= 0 && y >= 0 && y < gridRows && x < gridColumns;

    /// <summary>Low 8 bits of the island of the tile holding the pixel; 0 outside the grid.</summary>
    public byte GetIslandIdx(int x, int y)
    {
        int column = PixelX2TileX(x), row = PixelY2TileY(y);
        return Inside(column, row) ? (byte)tiles[row, column].islandIdx : (byte)0;
    }

    /// <summary>Whether the tile under a world position (placement mapping) is transparent; false outside.</summary>
    [DonotWrap]
    public bool IsWorldPosTransparent(Vector3 vec) => PlacedCell(vec, out Cell cell) && cell.transparent;

    /// <summary>Whether the tile under a world position (placement mapping) is safe; false outside.</summary>
    [DonotWrap]
    public bool IsWorldPosSafty(Vector3 vec) => PlacedCell(vec, out Cell cell) && cell.isSafety;

    /// <summary>Terrain kind of the tile under a world position (placement mapping); 0 outside.</summary>
    [DonotWrap]
    public byte getTerrainType(Vector3 vec) => PlacedCell(vec, out Cell cell) ? cell.terrainType : (byte)0;

    /// <summary>Id of the first teleport spot closer than the radius to a world position; 0 when none.</summary>
    [DonotWrap]
    public int CheckTeleport(Vector3 posWorld)
    {
        if (tpInfos == null) return 0;
        Vector2 p = WorldPosToPixelPos(posWorld);
        foreach (TeleportInfo spot in tpInfos)
        {
            if (Vector2.Distance(spot.pos, p) < teleportValidDistance) return spot.id;
        }
        return 0;
    }

    private bool PlacedCell(Vector3 vec, out Cell cell)
    {
        Vector2 t = World2Tile(vec, true);
        int column = (int)t.X, row = gridRows - 1 - (int)t.Y;
        bool inside = Inside(column, row);
        cell = inside ? tiles[row, column] : default;
        return inside;
    }

    /// <summary>Tile column of a pixel x (truncating division by 20).</summary>
    public int PixelX2TileX(int pixelX) => pixelX / B;

    /// <summary>Tile row of a pixel y (truncating division by 20).</summary>
    public int PixelY2TileY(int pixelY) => pixelY / B;

    /// <summary>(column, row) of the tile holding a pixel.</summary>
    [DonotWrap]
    public Vector2 Pixel2Tile(int pixelX, int pixelY) => new(PixelX2TileX(pixelX), PixelY2TileY(pixelY));

    /// <summary>Pixel x of a tile column: its left edge, or its centre.</summary>
    public int TileX2PixelX(int tileX, bool center) => TileToPixel(tileX, center);

    /// <summary>Pixel y of a tile row: its top edge, or its centre.</summary>
    public int TileY2PixelY(int tileY, bool center) => TileToPixel(tileY, center);

    /// <summary>Pixel position of a tile: its top-left corner, or its centre.</summary>
    [DonotWrap]
    public Vector2 Tile2Pixel(int tileX, int tileY, bool center) => new(TileX2PixelX(tileX, center), TileY2PixelY(tileY, center));

    private static int TileToPixel(int t, bool center) => (int)(center ? (t + 0.5f) * B + 0.5f : t * B + 0.5f);

    /// <summary>Tile coordinates of a world position in the placement mapping (tile y grows away from the map's top edge).</summary>
    [DonotWrap]
    public Vector2 World2Tile(Vector3 vec, bool setToInt)
    {
        Vector3 d = vec - transform.position;
        float x = Vector3.Dot(d / TileWidth, transform.right), y = Vector3.Dot(d / TileHeight, transform.forward);
        return setToInt ? new Vector2(MathF.Truncate(x), MathF.Truncate(y)) : new Vector2(x, y);
    }

    /// <summary>World position of placement tile coordinates: the inverse of <see cref="World2Tile"/>.</summary>
    [DonotWrap]
    public Vector3 Tile2World(Vector2 tile) => transform.position + transform.right * (tile.X * TileWidth) + transform.forward * (tile.Y * TileHeight);

    /// <summary>World position (height 0) of a map pixel.</summary>
    public Vector3 PixelPosToWorldPos(Vector2 v) => new(v.X / meterScale, 0, (mapHeightPixel - v.Y) / meterScale);

    /// <summary>Map pixel of a world position (its height ignored).</summary>
    public Vector2 WorldPosToPixelPos(Vector3 v) =>
        new((int)MathF.Floor(v.X * meterScale + 0.001f), mapHeightPixel - (int)MathF.Round(v.Z * meterScale, MidpointRounding.ToEven));

    /// <summary>Takes a new grid and its navigation surface.</summary>
    private void Replace(Cell[,] grid)
    {
        // A grid of the old size keeps the mark arrays, cleared.
        if (grid.GetLength(0) == gridRows && grid.GetLength(1) == gridColumns)
        {
            foreach (int[]? marks in mergeMarks)
            {
                if (marks != null) Array.Clear(marks);
            }
        }
        else
        {
            mergeMarks = new int[15][];
        }
        mergeCalls = 0;
        mergeTop = -1;
        tiles = grid;
        gridRows = grid.GetLength(0);
        gridColumns = grid.GetLength(1);
        Rows = grid.GetLength(0);
        Columns = grid.GetLength(1);
        SetNav(meterScale > 0 ? GridSurface(grid) : null);
    }

    /// <summary>The grid as the engine's navigation surface: tile rows run down the map, surface rows up the world z axis.</summary>
    private NavMeshData GridSurface(Cell[,] grid)
    {
        int rows = grid.GetLength(0), columns = grid.GetLength(1);
        float cell = (float)B / meterScale;
        var origin = new Vector3(0, 0, (float)(mapHeightPixel - B * rows) / meterScale);
        return new NavMeshData(columns, rows, origin, cell, cell, (c, r) => grid[rows - 1 - r, c].walkable != 0);
    }

    /// <summary>Empties the grid, the teleport spots and the surface of a destroyed map.</summary>
    private void Forget()
    {
        SetNav(null);
        tiles = new Cell[0, 0];
        gridRows = gridColumns = Rows = Columns = 0;
        mergeMarks = new int[15][];
        mergeTop = -1;
        tpInfos = null;
    }

    private void SetNav(NavMeshData? surface)
    {
        if (nav != null) NavMesh.RemoveNavMeshData(nav);
        nav = surface;
        if (nav != null) NavMesh.AddNavMeshData(nav);
    }
}
