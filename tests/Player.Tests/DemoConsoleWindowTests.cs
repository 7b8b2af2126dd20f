using System.Diagnostics;

namespace Player.Tests;

/// <summary>The demo in a real window: its scanner reads the invite code back, and the hidden console opens after five
/// real taps in the bottom-left corner and the default password typed on the keyboard. The screen has one pointer, so
/// the tests that drive it take turns.</summary>
[Collection("real pointer")]
public class DemoConsoleWindowTests : IDisposable
{
    // The screen pointer is shared with the other test assemblies running now: this test holds it while it runs.
    private readonly IDisposable pointer = Xdotool.HoldPointer();

    /// <summary>Lets the pointer go.</summary>
    public void Dispose() => pointer.Dispose();

    private const int Width = 960, Height = 540;

    [SkippableWindowFact]
    public void TapsAndThePasswordOpenTheConsole()
    {
        string dir = Directory.CreateTempSubdirectory("player-console").FullName;
        string log = Path.Combine(dir, "player.log");
        using Process player = PlayerRun.Start(new(), "--frames", "5400", "--width", Width.ToString(), "--height", Height.ToString(), "--persistent", dir);
        try
        {
            PlayerRun.WaitForLog(log, "utilcon: qr scanned the invite text", player);
            string id = Xdotool.Run("search", "--sync", "--pid", player.Id.ToString()).Split('\n')[0];
            // The other window tests use the left corners and the bottom-right one.
            Xdotool.Run("windowmove", "--sync", id, "1600", "20");
            Xdotool.Run("windowraise", id);
            Thread.Sleep(200);
            bool unlocked = false;
            // A stalled frame can miss a short press, so the whole gesture is tried again a few times.
            for (int attempt = 0; attempt < 3 && !unlocked; attempt++)
            {
                for (int tap = 0; tap < 5; tap++) Click(id, 8, Height - 8);
                Thread.Sleep(400);
                // The password field and the confirm button of the dialog in the middle of the window.
                Click(id, 480, 277);
                Xdotool.Run("type", "--delay", "60", "gshell@520");
                Thread.Sleep(300);
                Click(id, 480, 320);
                unlocked = PlayerRun.WaitForLog(log, "debug console unlocked", player, TimeSpan.FromSeconds(5));
            }
            Assert.True(unlocked, "no \"debug console unlocked\" after three gestures");
            Assert.DoesNotContain("gshell@520", PlayerRun.ReadShared(log));
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }

    private static void Click(string id, int x, int y)
    {
        Xdotool.Run("mousemove", "--window", id, x.ToString(), y.ToString());
        Thread.Sleep(60);
        Xdotool.Run("mousedown", "1");
        Thread.Sleep(120);
        Xdotool.Run("mouseup", "1");
        Thread.Sleep(120);
    }
}
