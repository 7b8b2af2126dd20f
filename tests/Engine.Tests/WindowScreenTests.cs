using Engine.App;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Player.Tests;
using Shared;

namespace Engine.Tests;

/// <summary>The window backend resizes, enters and leaves full screen and switches vertical sync; needs an X display.</summary>
public class WindowScreenTests
{
    [SkippableWindowFact]
    public void TheWindowTakesANewSizeFullScreenAndVerticalSync()
    {
        // Full screen covers the windows of the other window tests running now: this test takes its turn with them.
        using IDisposable turn = Xdotool.HoldPointer();
        RaylibBackend? window = RaylibBackend.Open(320, 240, "screen test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Path.Combine(Path.GetTempPath(), "window-screen-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = clock, persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            Resolution display = Screen.resolutions[^1];
            Assert.True(display.width >= 320 && display.height >= 240, display.ToString());
            Assert.Equal(display, Screen.currentResolution);

            Screen.SetResolution(400, 300, false);
            clock.Advance(0.02);
            rt.Step();
            Assert.Equal((400, 300, false), (Screen.width, Screen.height, Screen.fullScreen));

            Screen.SetResolution(400, 300, true);
            clock.Advance(0.02);
            rt.Step();
            Assert.True(Screen.fullScreen);
            Assert.Equal(Screen.width, Screen.currentResolution.width);
            Screen.fullScreen = false;
            clock.Advance(0.02);
            rt.Step();
            Assert.False(Screen.fullScreen);

            QualitySettings.vSyncCount = 0;
            Assert.False(window.display.vSync);
            QualitySettings.SetQualityLevel(5);
            Assert.True(window.display.vSync);
            Assert.Equal((8, 0), (QualitySettings.antiAliasing, window.display.antiAliasing));
        }
        Directory.Delete(folder, true);
    }
}
