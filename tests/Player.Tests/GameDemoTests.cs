namespace Player.Tests;

/// <summary>The game slice run headless from the packed demo content: its world, and a published content update that the
/// next start takes while downloading only the bundle that changed.</summary>
public class GameDemoTests
{
    [Fact]
    public void TheGameBuildsItsWorldAndReportsTheHerosTiles()
    {
        string dir = Directory.CreateTempSubdirectory("player-game-headless").FullName;
        var run = PlayerRun.Run(new(), "--headless", "--frames", "3600", "--until", "game: waiting for Start", "--persistent", dir);
        Assert.True(run.code == 0, run.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("game: world shown with 7 units, map 960 x 600 pixels, content v1", log);
        // The hero stands in the safe camp, on plain ground.
        Assert.Contains("game: hero safe true", log);
        Assert.Contains("game: hero terrain 0", log);
        Assert.DoesNotContain("call error", log);
        Assert.DoesNotContain("请设置tileMap", log);
        Assert.DoesNotContain("is not there", log);
        // Start is offered only once the panels it hides are there, so no press can find the game half ready.
        int offered = log.IndexOf("game: waiting for Start", StringComparison.Ordinal);
        foreach (string panelShown in new[] { "richtext demo: shown", "utilcon: " })
        {
            int at = log.IndexOf(panelShown, StringComparison.Ordinal);
            Assert.True(at >= 0 && at < offered, $"\"{panelShown}\" is not logged before Start is offered");
        }
        Assert.DoesNotContain("root module: start pressed", log[..offered]);
    }

    [Fact]
    public void APublishedUpdateIsTakenAtTheNextStartWhichDownloadsOnlyTheChangedBundle()
    {
        // A program folder of its own: publishing changes the served tree beside the program.
        string program = PlayerRun.CopyProgram("player-game-program");
        string dir = Directory.CreateTempSubdirectory("player-game-update").FullName;
        string log = Path.Combine(dir, "player.log");
        string[] start = { "--headless", "--frames", "3600", "--until", "game: waiting for Start", "--persistent", dir };

        var first = PlayerRun.RunIn(program, start);
        Assert.True(first.code == 0, first.stderr);
        string before = File.ReadAllText(log);
        Assert.Contains("content v1", before);
        // Panels of other modules load on demand and may still be on their way when a start ends: what a start had
        // stored is what a later one must not take again.
        var had = Stored(before).ToHashSet();

        var publish = PlayerRun.RunIn(program, "--publish-update");
        Assert.True(publish.code == 0, publish.stderr);
        Assert.Matches(@"content version 2 published into .*; changed bundles: tsbytes/rpg_[0-9a-f]{32}\.ab\n", publish.stdout);

        var next = PlayerRun.RunIn(program, start);
        Assert.True(next.code == 0, next.stderr);
        string updated = File.ReadAllText(log);
        Assert.Contains("content v2", updated);
        string[] taken = Stored(updated);
        Assert.Contains("tsbytes/rpg.ab", taken);
        Assert.Contains("tsbytes/rpg.ab", had);
        Assert.DoesNotContain(taken, b => b != "tsbytes/rpg.ab" && had.Contains(b));
        had.UnionWith(taken);

        // Nothing taken again on the start after it.
        var again = PlayerRun.RunIn(program, start);
        Assert.True(again.code == 0, again.stderr);
        Assert.DoesNotContain(Stored(File.ReadAllText(log)), had.Contains);
    }

    // The bundles a start stored in its cache, from the log's "bundle stored: <name>, <bytes> bytes" lines.
    private static string[] Stored(string log) =>
        log.Split('\n').Where(l => l.Contains("bundle stored: ")).Select(l => l[(l.IndexOf("bundle stored: ", StringComparison.Ordinal) + 15)..].Split(',')[0]).ToArray();
}
