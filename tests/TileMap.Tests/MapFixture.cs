using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Util;
using Shell.World;
using TileMapMaker;

namespace TileMap.Tests;

/// <summary>A headless runtime with a log capture; maps drawn as text (see <see cref="TextMap"/>) are loaded through their tile data.</summary>
public sealed class MapFixture : IDisposable
{
    public const int MeterScale = 10;

    public readonly ManualClock clock = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "tilemap-tests-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime runtime;
    public readonly List<(LogType type, string text)> log = new();

    public MapFixture()
    {
        runtime = Runtime.CreateHeadless(clock, folder);
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.echoToConsole = false;
        AppLog.messageReceived += OnLog;
    }

    public IEnumerable<string> Errors => log.Where(e => e.type == LogType.Error).Select(e => e.text);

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

    public void Dispose()
    {
        AppLog.messageReceived -= OnLog;
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (log) log.Add((type, text));
    }
}
