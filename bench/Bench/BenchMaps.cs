using System.Text;
using Engine.Core;
using Shell.Util;
using TileMapMaker;

namespace Bench;

/// <summary>Large text maps for the tile map benchmarks: open ground with scattered blocks and long walls with gaps.</summary>
public static class BenchMaps
{
    /// <summary>A side × side map drawn as text; the same seed gives the same map.</summary>
    public static TextMap Make(int side, int seed)
    {
        var random = new Random(seed);
        var grid = new char[side, side];
        for (int r = 0; r < side; r++)
        {
            for (int c = 0; c < side; c++) grid[r, c] = '.';
        }
        // Walls every 25 tiles both ways with a 3-tile gap into each neighbouring room, then blocks of 2 to 12 tiles that keep one free tile
        // around them (so they enclose nothing) until about a fifth of the map is blocked.
        for (int w = 12; w < side; w += 25)
        {
            for (int i = 0; i < side; i++)
            {
                if (i % 25 >= 3) grid[w, i] = '#';
                if (i % 25 >= 3) grid[i, w] = '#';
            }
        }
        for (int tries = 0, blocked = 0; blocked < side * side / 8 && tries < side * side; tries++)
        {
            int r0 = random.Next(side), c0 = random.Next(side), h = random.Next(2, 12), w = random.Next(2, 12);
            if (r0 + h >= side || c0 + w >= side || !Free(grid, r0 - 1, c0 - 1, h + 2, w + 2)) continue;
            for (int r = r0; r < r0 + h; r++)
            {
                for (int c = c0; c < c0 + w; c++) grid[r, c] = '#';
            }
            blocked += h * w;
        }
        var text = new StringBuilder(side * (side + 1));
        for (int r = 0; r < side; r++)
        {
            for (int c = 0; c < side; c++) text.Append(grid[r, c]);
            text.Append('\n');
        }
        return TextMap.Parse(text.ToString());
    }

    private static bool Free(char[,] grid, int r0, int c0, int h, int w)
    {
        for (int r = Math.Max(r0, 0); r < Math.Min(r0 + h, grid.GetLength(0)); r++)
        {
            for (int c = Math.Max(c0, 0); c < Math.Min(c0 + w, grid.GetLength(1)); c++)
            {
                if (grid[r, c] != '.') return false;
            }
        }
        return true;
    }

    /// <summary>A map component loaded with the text map at 10 pixels per world unit.</summary>
    public static Shell.World.TileMap Load(TextMap text)
    {
        Shell.World.TileMap map = new SceneObject("BenchMap").AddComponent<Shell.World.TileMap>();
        using var bytes = new ByteArray(text.TileData(), null);
        map.SetTileData(text.mapWidth, text.mapHeight, 10, bytes);
        return map;
    }
}
