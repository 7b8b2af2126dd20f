using Engine.Core;
using Shell.Util;
using TileMapMaker;

namespace TileMap.Tests;

/// <summary>A headless engine that does not draw into pixels; maps drawn as text (see <see cref="TextMap"/>) are loaded through their tile data.</summary>
public sealed class MapFixture : HeadlessEngine
{
    public const int MeterScale = 10;

    public MapFixture() : base("tilemap-tests-", rasterize: false) { }

    /// <summary>A new map component on its own object.</summary>
    public Shell.World.TileMap NewMap() => new SceneObject("Map").AddComponent<Shell.World.TileMap>();

    /// <summary>A map loaded from text lines (top row first) at 10 pixels per world unit.</summary>
    public Shell.World.TileMap Load(params string[] lines)
    {
        Shell.World.TileMap map = NewMap();
        Fill(map, lines);
        return map;
    }

    public static void Fill(Shell.World.TileMap map, params string[] lines)
    {
        TextMap text = TextMap.Parse(string.Join("\n", lines));
        using var bytes = new ByteArray(text.TileData(), null);
        map.SetTileData(text.mapWidth, text.mapHeight, MeterScale, bytes);
    }
}
