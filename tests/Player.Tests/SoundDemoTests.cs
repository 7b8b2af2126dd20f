namespace Player.Tests;

/// <summary>The demo's sound without a sound device: the music plays from the menu on, mixed silently on the real clock.</summary>
public class SoundDemoTests
{
    [Fact]
    public void AHeadlessRunPlaysTheMusicSilentlyFromTheMenuOn()
    {
        string dir = Directory.CreateTempSubdirectory("player-sound").FullName;
        var run = PlayerRun.Run(new(), "--headless", "--frames", "3600", "--until", "sound: music playing", "--persistent", dir);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("sound: silent", log);
        Assert.Contains("sound: music playing (music, 17.1 s loop, playing true)", log);
        Assert.Contains("bundle stored: sounds/cast.ab", log);
        Assert.DoesNotContain("cannot be read", log);
        Assert.Contains("game: screen 960 x 540 on a 1920 x 1080 display at 60 Hz, quality High", log);
    }
}
