namespace Shell;

/// <summary>One tile of the map's grid.</summary>
public struct Cell
{
    /// <summary>Non-zero: the tile can be walked on.</summary>
    public byte walkable;

    /// <summary>A unit standing here counts as not visible.</summary>
    public bool transparent;

    /// <summary>The tile lies in a safe area.</summary>
    public bool isSafety;

    /// <summary>Terrain kind (tile data gives 0 or 1).</summary>
    public byte terrainType;

    /// <summary>Linear index (row × columns + column) of the top-left tile of the largest merged walkable square holding this tile; -1 when in none.</summary>
    public int firstTile;

    /// <summary>Walkable region of the tile: 0 blocked, 1..255 a connected region, -1 no island data.</summary>
    public int islandIdx;

    /// <summary>A cell in no merged square and without island data.</summary>
    public Cell(byte walkable)
    {
        this.walkable = walkable;
        transparent = false;
        isSafety = false;
        terrainType = 0;
        firstTile = -1;
        islandIdx = -1;
    }
}
