using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Player.Tests;

/// <summary>The demo at a landscape, a large and a portrait window size: the menu's Start and the HUD's status line lie
/// wholly inside the window at each, and a screenshot of the HUD is taken at each.</summary>
[Collection("real pointer")]
public partial class DemoLayoutWindowTests : IDisposable
{
    // The screen pointer is shared with the other test assemblies running now: this test holds it while it runs.
    private readonly IDisposable pointer = Xdotool.HoldPointer();

    /// <summary>Lets the pointer go.</summary>
    public void Dispose() => pointer.Dispose();

    [GeneratedRegex(@"layout: (?<what>Start|status line) at (?<x0>-?\d+),(?<y0>-?\d+) - (?<x1>-?\d+),(?<y1>-?\d+) of (?<w>\d+) x (?<h>\d+)")]
    private static partial Regex Box();

    [SkippableWindowFact]
    public void StartAndTheStatusLineFitEveryWindow()
    {
        foreach ((int width, int height) in new[] { (960, 540), (1920, 1080), (540, 960) })
        {
            // A folder of its own per run, so that no line of the run before is read as this one's.
            string dir = Directory.CreateTempSubdirectory("player-layout").FullName;
            string log = Path.Combine(dir, "player.log");
            string shot = Path.Combine(ScreenshotFolder(), $"layout-{width}x{height}.png");
            using Process player = PlayerRun.Start(new(), "--frames", "20000", "--until", "layout: status line at", "--screenshot", shot,
                "--width", width.ToString(), "--height", height.ToString(), "--persistent", dir);
            try
            {
                PlayerRun.WaitForLog(log, "layout: Start at", player);
                (int x0, int y0, int x1, int y1) start = Inside(log, "Start", width, height);
                string id = Xdotool.Run("search", "--sync", "--pid", player.Id.ToString()).Split('\n')[0];
                Xdotool.Run("windowmove", "--sync", id, "20", "20");
                Xdotool.Run("windowraise", id);
                Thread.Sleep(200);
                // Window points run top-down.
                int cx = (start.x0 + start.x1) / 2, cy = height - (start.y0 + start.y1) / 2;
                for (int attempt = 0; attempt < 5 && !PlayerRun.WaitForLog(log, "game: started", player, TimeSpan.Zero); attempt++)
                {
                    Xdotool.Run("mousemove", "--window", id, cx.ToString(), cy.ToString());
                    Thread.Sleep(200);
                    Xdotool.Run("mousedown", "1");
                    Thread.Sleep(150);
                    Xdotool.Run("mouseup", "1");
                    PlayerRun.WaitForLog(log, "game: started", player, TimeSpan.FromSeconds(8));
                }
                var (code, stderr) = PlayerRun.Finish(player, TimeSpan.FromSeconds(120));
                Assert.True(code == 0, stderr);
                Inside(log, "status line", width, height);
                Assert.True(File.Exists(shot), "no screenshot at " + shot);
            }
            finally
            {
                if (!player.HasExited) player.Kill(true);
            }
        }
    }

    // The last logged rectangle of the element at this window size, checked to lie wholly inside the window.
    private static (int x0, int y0, int x1, int y1) Inside(string log, string what, int width, int height)
    {
        Match? m = Box().Matches(PlayerRun.ReadShared(log)).LastOrDefault(x => x.Groups["what"].Value == what && x.Groups["w"].Value == width.ToString());
        Assert.True(m != null, $"no {what} rectangle logged at {width} x {height}");
        int N(string g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal(height, N("h"));
        (int x0, int y0, int x1, int y1) r = (N("x0"), N("y0"), N("x1"), N("y1"));
        Assert.True(r.x0 >= 0 && r.y0 >= 0 && r.x1 <= width && r.y1 <= height && r.x1 > r.x0 && r.y1 > r.y0,
            $"{what} at {r} is not wholly inside the {width} x {height} window");
        return r;
    }

    private static string ScreenshotFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (!File.Exists(Path.Combine(folder.FullName, "GameShell.slnx"))) continue;
            string target = Path.Combine(folder.FullName, "out", "screenshots");
            Directory.CreateDirectory(target);
            return target;
        }
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
