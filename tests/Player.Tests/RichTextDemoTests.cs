namespace Player.Tests;

/// <summary>The rich text demo module, started by the root module, builds its views without a script error.</summary>
public class RichTextDemoTests
{
    [Fact]
    public void TheRootModuleStartsTheRichTextDemo()
    {
        string dir = Directory.CreateTempSubdirectory("player-richtext").FullName;
        var run = PlayerRun.Run(new(), "--headless", "--frames", "3600", "--until", "richtext demo: shown", "--persistent", dir);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("richtext demo: tab 0", log);
        Assert.DoesNotContain("call error", log);
        Assert.DoesNotContain("template RichTextDemo", log);
    }
}
