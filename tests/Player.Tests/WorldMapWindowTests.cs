using Engine;

namespace Player.Tests;

/// <summary>The demo map played in a real window: its screenshots show the 3D ground and the units, and change as they walk.</summary>
public class WorldMapWindowTests
{
    private const int Width = 960, Height = 540;

    // Runs the player in a window until the text is logged and gives the last frame's pixels (RGBA, top row first).
    private static byte[] ShotAt(string until)
    {
        string dir = Directory.CreateTempSubdirectory("player-worldmap").FullName;
        string shot = Path.Combine(dir, "shot.png");
        var run = PlayerRun.Run(new(), "--frames", "3600", "--until", until, "--screenshot", shot,
            "--width", Width.ToString(), "--height", Height.ToString(), "--persistent", dir);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.DoesNotContain("shader not compiled", log);
        Assert.DoesNotContain("call error", log);
        byte[]? pixels = PixelCodec.Decode(File.ReadAllBytes(shot), out int w, out int h, out string error);
        Assert.True(pixels != null, error);
        Assert.Equal((Width, Height), (w, h));
        return pixels!;
    }

    // A band below the menu panel, above the loading view's strip and left of the overview camera: only the world camera
    // draws there, and the followed hero stands in it.
    private static IEnumerable<(byte r, byte g, byte b)> WorldRegion(byte[] p)
    {
        for (int y = 356; y < 470; y += 2)
        {
            for (int x = 290; x < 720; x += 2)
            {
                int i = (y * Width + x) * 4;
                yield return (p[i], p[i + 1], p[i + 2]);
            }
        }
    }

    [SkippableWindowFact]
    public void TheMapShowsGroundAndUnitsThatMoveOnTheScreenshot()
    {
        byte[] first = ShotAt("world map: shown");
        byte[] later = ShotAt("world map: hero safe false");
        var a = WorldRegion(first).ToArray();
        var b = WorldRegion(later).ToArray();
        // Ground: mostly the grass greens and the camp's blue (green above red), in many shades (tiles, grain), not the
        // camera's dark background.
        Assert.True(a.Count(c => c.g > c.r + 15) > a.Length / 2, "too little ground in the world region");
        Assert.True(a.Distinct().Count() > 20, "the world region is nearly one colour");
        // The hero walked out of the camp and the camera followed: the world region changed.
        int changed = a.Zip(b).Count(pair => pair.First != pair.Second);
        Assert.True(changed > a.Length / 10, $"only {changed} of {a.Length} world pixels changed after the units moved");
        // Units: the hero's red body is on screen near the middle (the camera follows it).
        bool red = false;
        for (int y = 356; y < 470 && !red; y++)
        {
            for (int x = 380; x < 580 && !red; x++)
            {
                int i = (y * Width + x) * 4;
                red = later[i] > 150 && later[i + 1] < 90 && later[i + 2] < 90;
            }
        }
        Assert.True(red, "no hero red near the middle of the later screenshot");
    }
}

/// <summary>The demo map module run headless from the packed demo content.</summary>
public class WorldMapDemoTests
{
    [Fact]
    public void TheDemoMapLoadsItsSceneAndReportsTheHerosTiles()
    {
        string dir = Directory.CreateTempSubdirectory("player-worldmap-headless").FullName;
        var run = PlayerRun.Run(new(), "--headless", "--frames", "3600", "--until", "world map: hero safe false", "--persistent", dir);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("world map: scene data 48 x 30 tiles", log);
        Assert.Contains("world map: shown with 8 units", log);
        // The hero starts in the safe camp, on plain ground, then walks out of it.
        Assert.Contains("world map: hero safe true", log);
        Assert.Contains("world map: hero terrain 0", log);
        Assert.DoesNotContain("call error", log);
        Assert.DoesNotContain("请设置tileMap", log);
    }
}
