using System.Diagnostics;

namespace Player.Tests;

/// <summary>The demo played in a real window: a real mouse click reaches the root module through its bound click listener.</summary>
public class DemoMenuWindowTests
{
    private const int Width = 960, Height = 540;

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    private static void WaitForLog(string log, string text, Process player)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && ReadShared(log).Contains(text)))
        {
            Assert.False(player.HasExited, $"the player quit before logging \"{text}\"");
            Assert.True(DateTime.UtcNow < deadline, $"no \"{text}\" after 60 s");
            Thread.Sleep(50);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [SkippableWindowFact]
    public void ARealClickOnTheMenusStartButtonReachesTheRootModule()
    {
        string dir = Directory.CreateTempSubdirectory("player-menu").FullName;
        string log = Path.Combine(dir, "player.log");
        using Process player = PlayerRun.Start(new(), "--frames", "3600", "--width", Width.ToString(), "--height", Height.ToString(), "--persistent", dir);
        try
        {
            WaitForLog(log, "root module: menu shown", player);
            string id = Xdotool("search", "--sync", "--pid", player.Id.ToString()).Split('\n')[0];
            // Player windows open centred and the UI tests' click window sits in the bottom-right corner:
            // the top-left corner is this test's alone.
            Xdotool("windowmove", "--sync", id, "20", "20");
            Xdotool("windowraise", id);
            Thread.Sleep(200);
            // The Start button sits under the menu panel's centre line, at (480, 304) of a 960x540 window (top-down).
            Xdotool("mousemove", "--window", id, "480", "304");
            Thread.Sleep(200);
            Xdotool("mousedown", "1");
            // Held across frames, since the window is polled once a frame.
            Thread.Sleep(150);
            Xdotool("mouseup", "1");
            WaitForLog(log, "root module: start pressed 1", player);
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }
}
