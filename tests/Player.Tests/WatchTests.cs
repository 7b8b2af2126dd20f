using System.Diagnostics;

namespace Player.Tests;

/// <summary>The player under --watch takes each saved change of its content without a restart: a module rewritten runs in a
/// fresh script runtime, a module that does not compile or throws leaves the running one going with its error in the log,
/// and the next good save recovers.</summary>
public class WatchTests
{
    private const string Line = "tween demo: waiting for the menu (";

    [Fact]
    public void ASavedModuleRunsWithoutARestartAndABrokenOneLeavesThePreviousRunning()
    {
        string program = PlayerRun.CopyProgram("player-watch-program");
        string content = Path.Combine(program, "content");
        string module = Path.Combine(content, "src", "tween.ts");
        string original = File.ReadAllText(module);
        string Version(string name) => original.Replace(Line, "tween demo: waiting for the menu, " + name + " (");
        string dir = Directory.CreateTempSubdirectory("player-watch").FullName;
        string log = Path.Combine(dir, "player.log");

        using Process player = PlayerRun.StartIn(program, new(), "--headless", "--watch", "--content", content, "--persistent", dir,
            "--frames", "1000000", "--until", "waiting for the menu, recovered (demo.tween.watch)");
        try
        {
            int at = WaitAfter(log, 0, Line + "demo.tween.watch)", player);

            File.WriteAllText(module, Version("rewritten"));
            at = WaitAfter(log, at, "tween demo: waiting for the menu, rewritten (demo.tween.watch)", player);
            at = WaitAfter(log, at, "ms after the save", player);

            // A type error: the compiler's message names the file and the line; nothing is published.
            string mistyped = Version("rewritten").TrimEnd('\n') + "\nvar broken: number = \"text\";\n";
            File.WriteAllText(module, mistyped);
            int line = mistyped.Split('\n').Length - 1;
            at = WaitAfter(log, at, $"content not published: script sources do not compile:\nsrc/tween.ts({line},5): error TS2322", player);
            // Saved back as it runs: nothing to take, and the error is gone.
            File.WriteAllText(module, Version("rewritten"));
            at = WaitAfter(log, at, "changes no bundle; the running scripts are current", player);

            // A module that throws as it starts: the previous scripts start again from their own texts.
            File.WriteAllText(module, Version("throwing").TrimEnd('\n') + "\nthrow new Error(\"tween demo: broken on purpose\");\n");
            int thrown = WaitAfter(log, at, "tween demo: waiting for the menu, throwing (demo.tween.watch)", player);
            int reported = WaitAfter(log, thrown, "the previous scripts run on: eval error: tween demo: broken on purpose", player);
            string between = PlayerRun.ReadShared(log)[thrown..reported];
            Assert.Contains("tween demo: waiting for the menu, rewritten (demo.tween.watch)", between);

            File.WriteAllText(module, Version("recovered"));
            var (code, stderr) = PlayerRun.Finish(player, TimeSpan.FromSeconds(180));
            Assert.True(code == 0, stderr);
            string recovered = PlayerRun.ReadShared(log)[reported..];
            Assert.Contains("tween demo: waiting for the menu, recovered (demo.tween.watch)", recovered);
            Assert.DoesNotContain("no object named", PlayerRun.ReadShared(log));
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }

    // Waits for the text in the log after the offset; gives the offset just past it.
    private static int WaitAfter(string log, int from, string text, Process player)
    {
        int found = -1;
        Assert.True(PlayerRun.WaitUntil(() => (found = Find(log, from, text)) >= 0, $"logging \"{text}\"", player, TimeSpan.FromSeconds(180)),
            $"no \"{text}\" in the log after offset {from}");
        return found + text.Length;
    }

    private static int Find(string log, int from, string text)
    {
        if (!File.Exists(log)) return -1;
        string all = PlayerRun.ReadShared(log);
        return from > all.Length ? -1 : all.IndexOf(text, from, StringComparison.Ordinal);
    }
}
