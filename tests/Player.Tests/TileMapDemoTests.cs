/*
 * Runs the player headless until the tile map demo logs that it is done, then checks the map size
 * and the paths in the log.
 */
namespace Player.Tests;

/// <summary>The demo's tile map module, run by the real player from the packed demo content.</summary>
public class TileMapDemoTests
{
    [Fact]
    public void TheDemoLoadsItsMapAndLogsPaths()
    {
        string dir = Directory.CreateTempSubdirectory("player-tilemap").FullName;
        string[] args = { "--headless", "--frames", "3600", "--until", "tilemap demo: done", "--persistent", dir };
        var run = PlayerRun.Run(new(), args);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("tilemap demo: map 32 x 16 tiles, 2 teleports", log);
        Assert.Contains("tilemap demo: path (50, 50) -> (590, 270)", log);
        // The target (570, 190) is replaced by (570, 130), 60 away in y, so the fallback is pinned
        // too.
        Assert.Contains("tilemap demo: path (50, 50) -> (570, 130) (nearest to (570, 190))", log);
        Assert.DoesNotContain(": none", log);
        Assert.DoesNotContain("错误", log);
    }
}
