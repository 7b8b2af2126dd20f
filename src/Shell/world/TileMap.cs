using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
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
    private const int ReadChunk = 16384;
    private static readonly TileGrid NoTiles = new(0, 0, Array.Empty<ushort>());

    // The navigation surface made from the grid, none before a grid with a pixel scale exists.
    private NavMeshData? nav;

    // The grid's real size, which bounds every lookup (scripts may write Rows and Columns).
    private int gridRows, gridColumns;

    // The grid's words (see TileGrid), row by row.
    private ushort[] words = Array.Empty<ushort>();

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
    [DonotWrap]
    public TileGrid tiles { get; private set; } = NoTiles;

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
        var open = new ushort[checked(rows * columns)];
        Array.Fill(open, (ushort)(TileGrid.Walkable | TileGrid.NoIsland));
        Replace(new TileGrid(rows, columns, open));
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
        TileGrid? grid = ReadCells(byteArray, rows, columns);
        if (grid == null) return;
        meterScale = meterSize;
        mapHeightPixel = mapHeight;
        Replace(grid);
        TileWidth = (float)w / meterSize;
        TileHeight = (float)h / meterSize;
        MergeTiles(0);
    }

    /// <summary>
    /// The tile records into a new grid, or none (logged) when the data ends before the grid is full: each piece is read
    /// straight into the grid's words and marked while it is still in the cache.
    /// </summary>
    private static TileGrid? ReadCells(ByteArray byteArray, int rows, int columns)
    {
        long need = 2L * rows * columns;
        if (Left(byteArray) < need)
        {
            Short(rows, columns, Left(byteArray));
            return null;
        }
        // Every word is read before the grid is used, so it need not be cleared first.
        ushort[] grid = GC.AllocateUninitializedArray<ushort>(checked(rows * columns));
        Span<byte> bytes = MemoryMarshal.AsBytes(grid.AsSpan());
        Stream source = byteArray.reader!.BaseStream;
        for (int at = 0; at < bytes.Length;)
        {
            int want = Math.Min(ReadChunk, bytes.Length - at);
            int got = source.ReadAtLeast(bytes.Slice(at, want), want, false);
            if (got < want)
            {
                Short(rows, columns, at + got);
                return null;
            }
            Mark(grid.AsSpan(at / 2, want / 2));
            at += want;
        }
        return new TileGrid(rows, columns, grid);
    }

    /// <summary>
    /// Tile records as read (flags in the first byte, island in the second) into grid words: the flags' bits 3-7
    /// cleared and the walkable bit set where the island is not 0, a vector of words at a time.
    /// </summary>
    private static void Mark(Span<ushort> words)
    {
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(words, words);
        const ushort Keep = 0xFF00 | TileGrid.Transparent | TileGrid.Safety | TileGrid.Terrain;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            Span<Vector<ushort>> vectors = MemoryMarshal.Cast<ushort, Vector<ushort>>(words);
            Vector<ushort> keep = new(Keep), island = new(0xFF00), walkable = new(TileGrid.Walkable);
            foreach (ref Vector<ushort> v in vectors)
            {
                v = (v & keep) | Vector.AndNot(walkable, Vector.Equals(v & island, Vector<ushort>.Zero));
            }
            i = vectors.Length * Vector<ushort>.Count;
        }
        for (; i < words.Length; i++)
        {
            int w = words[i];
            words[i] = (ushort)((w & Keep) | ((w & 0xFF00) != 0 ? TileGrid.Walkable : 0));
        }
    }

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
        int rows = gridRows, columns = gridColumns, first = usMaxBlockIdx, top = -1;
        for (int level = first; level < 15; level++)
        {
            int side = 1 << (level + 1), blockRows = rows / side, blockColumns = columns / side;
            if (blockRows < 1) break;
            byte[] blocks = levelBlocks[level] ??= new byte[blockRows * blockColumns];
            // A block is full when its four halves one level down are, or, on the first level, all its cells.
            if (level == first) FullBlocks(words, columns, side, blocks, blockRows, blockColumns);
            else Halves(levelBlocks[level - 1]!, columns / (side >> 1), blocks, blockRows, blockColumns);
            int count = blocks.AsSpan().Count(Full);
            if (count == 0) break;
            top = level;
            if (count < 4) break;
        }
        if (top < 0) return;
        for (int level = top; level >= first; level--) Paint(level, level == top ? null : levelBlocks[level + 1]);
        Keep(first);
        merged = true;
    }

    /// <summary>Stores the walkable byte of a tile as given (island and merge marks unchanged); nothing outside the grid.</summary>
    public void SetTileCollision(int x, int y, byte walkable)
    {
        if (!Inside(x, y)) return;
        tiles.SetWalkable(y * gridColumns + x, walkable);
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
    public bool IsValidGrid(int x, int y) => Inside(x, y) && Walkable(y * gridColumns + x);

    /// <summary>Whether the tile holding the pixel is valid.</summary>
    public bool IsWalkablePositionPixel(int pixelX, int pixelY) => IsValidGrid(PixelX2TileX(pixelX), PixelY2TileY(pixelY));

    /// <summary>Whether a tile lies inside the grid.</summary>
    public bool CheckPointInMap(short x, short y) => Inside(x, y);

    // Bounds of the grid itself: scripts may write Rows and Columns.
    private bool Inside(int x, int y) => x >= 0 && y >= 0 && y < gridRows && x < gridColumns;

    // The walkable bit and the island of a tile by its index row × columns + column.
    private bool Walkable(int i) => (words[i] & TileGrid.Walkable) != 0;

    private int Island(int i) => (words[i] & TileGrid.NoIsland) != 0 ? -1 : words[i] >> 8;

    /// <summary>Low 8 bits of the island of the tile holding the pixel; 0 outside the grid.</summary>
    public byte GetIslandIdx(int x, int y)
    {
        int column = PixelX2TileX(x), row = PixelY2TileY(y);
        return Inside(column, row) ? (byte)Island(row * gridColumns + column) : (byte)0;
    }

    /// <summary>Whether the tile under a world position (placement mapping) is transparent; false outside.</summary>
    [DonotWrap]
    public bool IsWorldPosTransparent(Vector3 vec) => (PlacedWord(vec) & TileGrid.Transparent) != 0;

    /// <summary>Whether the tile under a world position (placement mapping) is safe; false outside.</summary>
    [DonotWrap]
    public bool IsWorldPosSafty(Vector3 vec) => (PlacedWord(vec) & TileGrid.Safety) != 0;

    /// <summary>Terrain kind of the tile under a world position (placement mapping); 0 outside.</summary>
    [DonotWrap]
    public byte getTerrainType(Vector3 vec) => (byte)((PlacedWord(vec) & TileGrid.Terrain) >> 2);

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

    // The word of the tile under a world position (placement mapping); 0 outside.
    private int PlacedWord(Vector3 vec)
    {
        Vector2 t = World2Tile(vec, true);
        int column = (int)t.X, row = gridRows - 1 - (int)t.Y;
        return Inside(column, row) ? words[row * gridColumns + column] : 0;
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
    private void Replace(TileGrid grid)
    {
        ForgetMarks(grid.rows, grid.columns);
        tiles = grid;
        words = grid.words;
        gridRows = Rows = grid.rows;
        gridColumns = Columns = grid.columns;
        SetNav(meterScale > 0 ? GridSurface(grid) : null);
    }

    /// <summary>The grid as the engine's navigation surface: tile rows run down the map, surface rows up the world z axis.</summary>
    private NavMeshData GridSurface(TileGrid grid)
    {
        int rows = grid.rows, columns = grid.columns;
        ushort[] cells = grid.words;
        float cell = (float)B / meterScale;
        var origin = new Vector3(0, 0, (float)(mapHeightPixel - B * rows) / meterScale);
        return new NavMeshData(columns, rows, origin, cell, cell, (c, r) => (cells[(rows - 1 - r) * columns + c] & TileGrid.Walkable) != 0);
    }

    /// <summary>Empties the grid, the teleport spots and the surface of a destroyed map.</summary>
    private void Forget()
    {
        SetNav(null);
        tiles = NoTiles;
        words = NoTiles.words;
        gridRows = gridColumns = Rows = Columns = 0;
        ForgetMarks(0, 0);
        tpInfos = null;
    }

    private void SetNav(NavMeshData? surface)
    {
        if (nav != null) NavMesh.RemoveNavMeshData(nav);
        nav = surface;
        if (nav != null) NavMesh.AddNavMeshData(nav);
    }
}
