/*
 * Exercises the static Screen and QualitySettings against the headless backend, checking both the
 * values they report and the state that reaches the backend's surface and display. Size and
 * full-screen requests wait for a frame to be stepped, while quality settings can be read back at
 * once.
 */
using Engine.App;
using Engine.Render;

namespace Engine.Tests;

/// <summary>Display modes, resizing and full screen, and the quality levels, on the headless backend.</summary>
public class ScreenQualityTests
{
    [Fact]
    public void TheDisplayOffersTheSizesThatFitItAndAResizeLandsAtTheEndOfTheFrame()
    {
        using var f = new EngineFixture();
        // The largest mode comes last, so ^1 is the full size of the display.
        Assert.Equal(new Resolution(1920, 1080, 60), Screen.resolutions[^1]);
        Assert.Contains(new Resolution(1280, 720, 60), Screen.resolutions);
        Assert.DoesNotContain(Screen.resolutions, r => r.width > 1920 || r.height > 1080);
        Assert.Equal(Screen.resolutions[^1], Screen.currentResolution);
        Assert.False(Screen.fullScreen);

        Screen.SetResolution(1280, 720, true);
        // Still the old size: the request takes effect only with the step below.
        Assert.Equal((960, 540), (Screen.width, Screen.height));
        f.Step();
        Assert.Equal((1280, 720, true), (Screen.width, Screen.height, Screen.fullScreen));
        // In full screen this reports the mode that was set; in a window, as checked at the end,
        // it reports the display's own 1920 x 1080.
        Assert.Equal(new Resolution(1280, 720, 60), Screen.currentResolution);
        Assert.Equal((1280, 720), (((HeadlessBackend)f.runtime.backend).surface.width, ((HeadlessBackend)f.runtime.backend).surface.height));

        Screen.fullScreen = false;
        // Out of range on both sides: the width 4 is raised to 16 and the height 100000 is cut to
        // 16384.
        Screen.SetResolution(4, 100000, false);
        f.Step();
        Assert.Equal((16, 16384, false), (Screen.width, Screen.height, Screen.fullScreen));
        Assert.Equal("1920 x 1080 @ 60Hz", Screen.currentResolution.ToString());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(5, 1, 8)]
    [InlineData(-4, 0, 0)]
    [InlineData(99, 1, 8)]
    public void AQualityLevelSetsItsVerticalSyncAndAntiAliasing(int asked, int vSync, int antiAliasing)
    {
        using var f = new EngineFixture();
        // An index outside 0 to 5 goes to the nearest level: -4 acts as 0, and 99 as 5 with its
        // anti-aliasing of 8.
        QualitySettings.SetQualityLevel(asked);
        Assert.Equal(Math.Clamp(asked, 0, 5), QualitySettings.GetQualityLevel());
        Assert.Equal((vSync, antiAliasing), (QualitySettings.vSyncCount, QualitySettings.antiAliasing));
        Assert.Equal(vSync > 0, f.runtime.backend.display.vSync);
    }

    [Fact]
    public void LevelsAreNamedAndTheirSettingsCanBeChangedOnTheirOwn()
    {
        using var f = new EngineFixture();
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualitySettings.names);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        // Names match without regard to case, a number in text is taken as an index, and an
        // unknown name gives -1.
        Assert.Equal((4, 0, -1), (QualitySettings.LevelOf("very high"), QualitySettings.LevelOf("0"), QualitySettings.LevelOf("Epic")));
        // A count of 3 is not kept as given; it reads back as 2.
        QualitySettings.antiAliasing = 3;
        QualitySettings.vSyncCount = 0;
        Assert.Equal((2, 0, false), (QualitySettings.antiAliasing, QualitySettings.vSyncCount, f.runtime.backend.display.vSync));
        // Changing single settings does not move the level, which is still the 3 it started with.
        Assert.Equal(3, QualitySettings.GetQualityLevel());
    }
}
