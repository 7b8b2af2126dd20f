using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Player.Tests;

/// <summary>The HUD's settings panel in a real window: real clicks open it, open its language drop-down and choose
/// English from the list, and the HUD's texts follow.</summary>
[Collection("real pointer")]
public partial class DemoSettingsWindowTests : IDisposable
{
    // The screen pointer is shared with the other test assemblies running now: this test holds it while it runs.
    private readonly IDisposable pointer = Xdotool.HoldPointer();

    /// <summary>Lets the pointer go.</summary>
    public void Dispose() => pointer.Dispose();

    private const int Width = 960, Height = 540;

    [GeneratedRegex(@"layout: (?<what>Start|settings button|language) at (?<x0>-?\d+),(?<y0>-?\d+) - (?<x1>-?\d+),(?<y1>-?\d+)")]
    private static partial Regex Box();

    [SkippableWindowFact]
    public void RealClicksChooseTheHudLanguageFromTheSettingsDropDown()
    {
        string dir = Directory.CreateTempSubdirectory("player-settings").FullName;
        string log = Path.Combine(dir, "player.log");
        string shot = Path.Combine(dir, "..", Path.GetFileName(dir) + "-settings.png");
        using Process player = PlayerRun.Start(new(), "--frames", "20000", "--until", "hud: language en", "--screenshot", shot,
            "--width", Width.ToString(), "--height", Height.ToString(), "--persistent", dir);
        try
        {
            PlayerRun.WaitForLog(log, "layout: Start at", player);
            string id = Xdotool.Run("search", "--sync", "--pid", player.Id.ToString()).Split('\n')[0];
            Xdotool.Run("windowmove", "--sync", id, "20", "20");
            Xdotool.Run("windowraise", id);
            Thread.Sleep(200);
            Assert.True(ClickUntil(id, player, log, Centre(log, "Start"), "game: started"), "Start did not begin the game");
            PlayerRun.WaitForLog(log, "layout: settings button at", player);
            Assert.True(ClickUntil(id, player, log, Centre(log, "settings button"), "layout: language at"), "the settings button did not open the panel");
            (int x0, int y0, int x1, int y1) language = Rect(log, "language");
            Assert.True(ClickUntil(id, player, log, ((language.x0 + language.x1) / 2, Height - (language.y0 + language.y1) / 2), "settings: language clicked"),
                "the drop-down did not open");
            // The list hangs below the drop-down: items of 44 units after 8 units of margin, English the third.
            float scale = (language.y1 - language.y0) / 48f;
            int itemY = Height - (int)(language.y0 - (8 + 44 * 2.5f) * scale);
            Assert.True(ClickUntil(id, player, log, ((language.x0 + language.x1) / 2, itemY), "hud: language en"), "choosing English did not reach the HUD");
            var (code, stderr) = PlayerRun.Finish(player, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, stderr);
            Assert.True(File.Exists(shot), "no screenshot");
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }

    private static (int x0, int y0, int x1, int y1) Rect(string log, string what)
    {
        Match m = Box().Matches(PlayerRun.ReadShared(log)).Last(x => x.Groups["what"].Value == what);
        int N(string g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (N("x0"), N("y0"), N("x1"), N("y1"));
    }

    // Window points run top-down.
    private static (int x, int y) Centre(string log, string what)
    {
        var r = Rect(log, what);
        return ((r.x0 + r.x1) / 2, Height - (r.y0 + r.y1) / 2);
    }

    // Clicks until the log shows the text, a few times at most.
    private static bool ClickUntil(string id, Process player, string log, (int x, int y) at, string text)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Xdotool.Run("mousemove", "--window", id, at.x.ToString(), at.y.ToString());
            Thread.Sleep(200);
            Xdotool.Run("mousedown", "1");
            Thread.Sleep(150);
            Xdotool.Run("mouseup", "1");
            if (PlayerRun.WaitForLog(log, text, player, TimeSpan.FromSeconds(8))) return true;
        }
        return false;
    }
}
