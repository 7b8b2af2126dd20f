using Engine.App;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

/// <summary>The window backend resizes and switches vertical sync; needs an X display. (Full screen is left out here: it would
/// cover the windows of the window tests that run at the same time.)</summary>
public class WindowScreenTests
{
    [SkippableWindowFact]
    public void TheWindowTakesANewSizeAndVerticalSync()
    {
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


            QualitySettings.vSyncCount = 0;
            Assert.False(window.display.vSync);
            QualitySettings.SetQualityLevel(5);
            Assert.True(window.display.vSync);
            Assert.Equal((8, 0), (QualitySettings.antiAliasing, window.display.antiAliasing));
        }
        Directory.Delete(folder, true);
    }
}
