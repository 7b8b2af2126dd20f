using System.Runtime.InteropServices;

namespace Shell.World;

/// <summary>
/// One tile (flags, island, walkable, terrain), as the map's grid gives it by [row, column]: a copy, so changing it
/// changes no map. The merged square a tile lies in is kept by the map (its first-tile query).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Cell
{
    private const byte Transparent = 1, Safety = 2, NoIsland = 0x80;

    /// <summary>Bit 0 transparent, bit 1 safe (as in the tile data); bit 7 marks a grid without island data.</summary>
    internal byte flags;

    /// <summary>The island byte of the tile data.</summary>
    internal byte island;

    /// <summary>Non-zero: the tile can be walked on.</summary>
    public byte walkable;

    /// <summary>Terrain kind (tile data gives 0 or 1).</summary>
    public byte terrainType;

    /// <summary>A walkable or blocked cell without island data.</summary>
    public Cell(byte walkable)
    {
        flags = NoIsland;
        island = 0;
        this.walkable = walkable;
        terrainType = 0;
    }

    /// <summary>A cell of the given fields: flags as kept here, the island byte, the walkable byte and the terrain kind.</summary>
    internal Cell(byte flags, byte island, byte walkable, byte terrainType)
    {
        this.flags = flags;
        this.island = island;
        this.walkable = walkable;
        this.terrainType = terrainType;
    }

    /// <summary>A unit standing here counts as not visible.</summary>
    public bool transparent
    {
        readonly get => (flags & Transparent) != 0;
        set => flags = value ? (byte)(flags | Transparent) : (byte)(flags & ~Transparent);
    }

    /// <summary>The tile lies in a safe area.</summary>
    public bool isSafety
    {
        readonly get => (flags & Safety) != 0;
        set => flags = value ? (byte)(flags | Safety) : (byte)(flags & ~Safety);
    }

    /// <summary>Walkable region of the tile: 0 blocked, 1..255 a connected region, -1 no island data.</summary>
    public readonly int islandIdx => (flags & NoIsland) != 0 ? -1 : island;
}
