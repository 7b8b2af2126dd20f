using System.Diagnostics;

namespace Player.Tests;

/// <summary>The demo played in a real window: a real mouse click reaches the root module through its bound click listener.</summary>
[Collection("real pointer")]
public class DemoMenuWindowTests : IDisposable
{
    // The screen pointer is shared with the other test assemblies running now: this test holds it while it runs.
    private readonly IDisposable pointer = Xdotool.HoldPointer();

    /// <summary>Lets the pointer go.</summary>
    public void Dispose() => pointer.Dispose();

    private const int Width = 960, Height = 540;

    [SkippableWindowFact]
    public void ARealClickOnTheMenusStartButtonReachesTheRootModule()
    {
        string dir = Directory.CreateTempSubdirectory("player-menu").FullName;
        string log = Path.Combine(dir, "player.log");
        using Process player = PlayerRun.Start(new(), "--frames", "3600", "--width", Width.ToString(), "--height", Height.ToString(), "--persistent", dir);
        try
        {
            // Start is shown once the game can begin.
            PlayerRun.WaitForLog(log, "game: waiting for Start", player);
            string id = Xdotool.Run("search", "--sync", "--pid", player.Id.ToString()).Split('\n')[0];
            // Player windows open centred and the UI tests' click window sits in the bottom-right corner:
            // the top-left corner is this test's alone.
            Xdotool.Run("windowmove", "--sync", id, "20", "20");
            Xdotool.Run("windowraise", id);
            Thread.Sleep(200);
            // The Start button sits under the menu panel's centre line, at (480, 304) of a 960x540 window (top-down).
            Xdotool.Run("mousemove", "--window", id, "480", "304");
            Thread.Sleep(200);
            // A stalled frame can miss a short press, so the click is repeated a few times before the test gives up.
            bool pressed = false;
            for (int attempt = 0; attempt < 5 && !pressed; attempt++)
            {
                Xdotool.Run("mousedown", "1");
                // Held across frames, since the window is polled once a frame.
                Thread.Sleep(150);
                Xdotool.Run("mouseup", "1");
                pressed = PlayerRun.WaitForLog(log, "root module: start pressed 1", player, TimeSpan.FromSeconds(10));
            }
            Assert.True(pressed, "no \"root module: start pressed 1\" after 5 clicks");
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }
}
