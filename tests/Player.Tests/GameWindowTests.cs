using System.Diagnostics;
using Engine.Render;
using Shared;

namespace Player.Tests;

/// <summary>The game slice played in a real window with real mouse clicks: a first start that downloads the content, a second
/// start from the cache, Start pressed on the menu, a click on the map that walks the hero there, a held key that steers it,
/// HUD buttons that open and close panels, the skill on its key, and the chat's link that opens the shop; the screenshots show the world and the followed hero, and change as it walks.</summary>
[Collection("real pointer")]
public class GameWindowTests : IDisposable
{
    // The screen pointer is shared with the other test assemblies running now: this test holds it while it runs.
    private readonly IDisposable pointer = Xdotool.HoldPointer();

    /// <summary>Lets the pointer go.</summary>
    public void Dispose() => pointer.Dispose();

    private const int Width = 960, Height = 540;

    // Window points (top-down) at 960 x 540: the menu's Start button, the map ahead and to the right of the camp, the HUD's
    // chat and invite buttons (the first and third of the bottom row, centred by its layout group), and the shop link in the chat's third line (its first word).
    private static readonly (int x, int y) StartButton = (480, 304), MapPoint = (700, 300), ChatButton = (255, 517),
        InviteButton = (480, 517), ShopLink = (130, 157);

    [SkippableWindowFact]
    public void TheHeroWalksWhereTheMapIsClickedAndTheSecondStartDownloadsNothing()
    {
        string dir = Directory.CreateTempSubdirectory("player-game").FullName;
        string log = Path.Combine(dir, "player.log");
        string first = Path.Combine(dir, "..", Path.GetFileName(dir) + "-started.png");
        string second = Path.Combine(dir, "..", Path.GetFileName(dir) + "-walked.png");

        Play(dir, first, "game: started", _ => { });
        string cold = File.ReadAllText(log);
        Assert.Contains("bundle stored: tsbytes/game.ab", cold);
        Assert.Contains("bundle stored: game/gamescene.ab", cold);
        Assert.Contains("game: world shown with 7 units", cold);
        Assert.Contains("game: hero safe true", cold);
        // Every panel the HUD opens was there at Start, so everything the game loads came with the first start.
        Assert.DoesNotContain("is not there", cold);

        Play(dir, second, "game: panel RichTextDemo/shop opened", window =>
        {
            Assert.True(ClickUntil(window, MapPoint, log, "game: hero walks to"), "no walk after clicks on the map");
            PlayerRun.WaitForLog(log, "game: hero arrived", window.player);
            PlayerRun.WaitForLog(log, "sound: footsteps", window.player);
            Assert.True(HoldKeyUntil(window, "d", log, "game: hero steered"), "holding D did not steer the hero");
            Assert.True(ClickUntil(window, InviteButton, log, "game: panel InviteView opened"), "the invite button did not open its panel");
            Assert.True(ClickUntil(window, InviteButton, log, "game: panel InviteView closed"), "the invite button did not close its panel");
            Assert.True(HoldKeyUntil(window, "space", log, "game: skill cast"), "space did not cast the skill");
            Assert.True(HoldKeyUntil(window, "m", log, "sound: muted"), "M did not mute the sound");
            PlayerRun.WaitForLog(log, "in full swing", window.player);
            // The skill's effect lasts 1.6 s; the screenshot shows the hero after it.
            Thread.Sleep(2500);
            Assert.True(ClickUntil(window, ChatButton, log, "game: panel RichTextDemo/chat opened"), "the chat button did not open the chat");
            // The link opens the shop, whose closing line ends the run.
            Assert.True(ClickUntil(window, ShopLink, log, "richtext demo: link shop"), "the chat's link did not answer");
        });
        string warm = File.ReadAllText(log);
        Assert.DoesNotContain("bundle stored:", warm);
        Assert.Contains("(clicked (", warm);
        Assert.DoesNotContain("call error", warm);
        Assert.DoesNotContain("shader not compiled", warm);

        byte[] a = Pixels(first), b = Pixels(second);
        var before = WorldRegion(a).ToArray();
        var after = WorldRegion(b).ToArray();
        // Ground: mostly grass greens (green above red) in many shades, not the camera's dark background.
        Assert.True(before.Count(c => c.g > c.r + 15) > before.Length / 3, "too little ground in the world region");
        Assert.True(before.Distinct().Count() > 20, "the world region is nearly one colour");
        // The hero walked off and the camera followed: the world region changed, and the hero is still in the middle.
        int changed = before.Zip(after).Count(pair => pair.First != pair.Second);
        Assert.True(changed > before.Length / 10, $"only {changed} of {before.Length} world pixels changed after the hero walked");
        Assert.True(HeroRedNearTheMiddle(a), "no hero red near the middle of the first screenshot");
        Assert.True(HeroRedNearTheMiddle(b), "no hero red near the middle after the walk");
        // The HUD's health bar (full) in the top-left corner.
        Assert.True(IsRed(b, 60, 16), "no health bar");
        SaveForReadme(second);
    }

    private sealed record Window(Process player, string id);

    // Starts the player until the text, presses Start once the game waits for it, lets the steps play, and checks the run.
    private static void Play(string dir, string shot, string until, Action<Window> steps)
    {
        string log = Path.Combine(dir, "player.log");
        using Process player = PlayerRun.Start(new(), "--frames", "20000", "--until", until, "--screenshot", shot,
            "--width", Width.ToString(), "--height", Height.ToString(), "--persistent", dir);
        try
        {
            PlayerRun.WaitForLog(log, "game: waiting for Start", player);
            string id = Xdotool.Run("search", "--sync", "--pid", player.Id.ToString()).Split('\n')[0];
            // Left, below the menu test's corner: windows open centred, the console test sits top right, the UI tests bottom right.
            Xdotool.Run("windowmove", "--sync", id, "20", "700");
            Xdotool.Run("windowraise", id);
            Thread.Sleep(200);
            var window = new Window(player, id);
            Assert.True(ClickUntil(window, StartButton, log, "game: started"), "Start did not begin the game");
            steps(window);
            var (code, stderr) = PlayerRun.Finish(player, TimeSpan.FromSeconds(180));
            Assert.True(code == 0, stderr);
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }

    // Clicks a window point until the log shows the text once more; a stalled frame can miss a short press, so it tries a
    // few times.
    private static bool ClickUntil(Window window, (int x, int y) at, string log, string text)
    {
        int seen = Count(log, text);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Xdotool.Run("mousemove", "--window", window.id, at.x.ToString(), at.y.ToString());
            Thread.Sleep(200);
            Xdotool.Run("mousedown", "1");
            Thread.Sleep(150);
            Xdotool.Run("mouseup", "1");
            if (WaitForMore(window, log, text, seen, TimeSpan.FromSeconds(8))) return true;
        }
        return false;
    }

    // Holds a key in the window (focused by the clicks before) until the log shows the text once more, trying a few times.
    private static bool HoldKeyUntil(Window window, string key, string log, string text)
    {
        int seen = Count(log, text);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Xdotool.Run("keydown", key);
            bool more = WaitForMore(window, log, text, seen, TimeSpan.FromSeconds(3));
            Xdotool.Run("keyup", key);
            if (more) return true;
        }
        return false;
    }

    private static int Count(string log, string text)
    {
        string all = PlayerRun.ReadShared(log);
        int n = 0;
        for (int at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    // Waits for the log to hold the text more often than before; false at the timeout, a failure when the player quits.
    private static bool WaitForMore(Window window, string log, string text, int before, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Count(log, text) <= before)
        {
            Assert.False(window.player.HasExited && Count(log, text) <= before, $"the player quit before logging \"{text}\"");
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static byte[] Pixels(string png)
    {
        byte[]? pixels = PixelCodec.Decode(File.ReadAllBytes(png), out int w, out int h, out string error);
        Assert.True(pixels != null, error);
        Assert.Equal((Width, Height), (w, h));
        return pixels!;
    }

    // Below the HUD's top strip, right of its button column and above the stick: only the world camera draws there.
    private static IEnumerable<(byte r, byte g, byte b)> WorldRegion(byte[] p)
    {
        for (int y = 120; y < 400; y += 2)
        {
            for (int x = 290; x < 700; x += 2)
            {
                int i = (y * Width + x) * 4;
                yield return (p[i], p[i + 1], p[i + 2]);
            }
        }
    }

    private static bool IsRed(byte[] p, int x, int y)
    {
        int i = (y * Width + x) * 4;
        return p[i] > 150 && p[i + 1] < 90 && p[i + 2] < 90;
    }

    private static bool HeroRedNearTheMiddle(byte[] p)
    {
        for (int y = 300; y < 470; y++)
        {
            for (int x = 380; x < 580; x++)
            {
                if (IsRed(p, x, y)) return true;
            }
        }
        return false;
    }

    // The README shows the game as this test last saw it: kept under out/screenshots/ of the repository.
    private static void SaveForReadme(string shot)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (!File.Exists(Path.Combine(folder.FullName, "GameShell.slnx"))) continue;
            string target = Path.Combine(folder.FullName, "out", "screenshots");
            Directory.CreateDirectory(target);
            File.Copy(shot, Path.Combine(target, "game.png"), true);
            return;
        }
    }
}
