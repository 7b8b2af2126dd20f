/*
 * Reads the display's modes and quality names from a script, changes the resolution and the
 * quality level, and reads both back. The runtime is stepped once between the change and the
 * second reading, on a clock the test moves by hand.
 */
using Engine.App;
using Engine.Clocks;

namespace Script.Tests;

/// <summary>Scripts read the display's modes and switch resolution and quality level.</summary>
public sealed class ScreenScriptTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void AScriptListsTheModesAndSetsResolutionAndQuality()
    {
        // The current mode has the width of the last one listed, and the quality level serves as
        // an index into the names: it picks High out of six.
        Assert.Equal("1920,1080,60,true,High,6", rt.EvalString(
            "var modes = Engine.Screen.resolutions, names = Engine.QualitySettings.names, count = Game.ArrayHelper.GetArrayLength(modes);" +
            "var last = Game.ArrayHelper.GetArrayValue(modes, count - 1), now = Engine.Screen.currentResolution;" +
            "[last.width, last.height, last.refreshRate, now.width === last.width, " +
            "Game.ArrayHelper.GetArrayValue(names, Engine.QualitySettings.GetQualityLevel()), Game.ArrayHelper.GetArrayLength(names)].join()"));
        rt.Eval("Engine.Screen.SetResolution(1280, 720, true); Engine.QualitySettings.SetQualityLevel(1);");
        ((ManualClock)rt.runtime.options.clock).Advance(0.02);
        rt.runtime.Step();
        // Level 1 also brings its own settings, here 0 for both vSyncCount and antiAliasing.
        Assert.Equal("1280,720,true,1,0,0", rt.EvalString(
            "[Engine.Screen.width, Engine.Screen.height, Engine.Screen.fullScreen, Engine.QualitySettings.GetQualityLevel(), " +
            "Engine.QualitySettings.vSyncCount, Engine.QualitySettings.antiAliasing].join()"));
        Assert.Equal(1280, Screen.currentResolution.width);
        Assert.Empty(rt.Errors());
    }
}
