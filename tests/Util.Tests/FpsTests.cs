using Engine.Core;
using Shell.Util;

namespace Util.Tests;

/// <summary>The frame-rate label under the manual clock.</summary>
public sealed class FpsTests : IDisposable
{
    private readonly Headless h = new();

    // Rates are measured in single precision: a small clock reading keeps them exact to well below a frame.
    public FpsTests() => h.clock.Now = 10;

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData(59.9, true, 59)]
    [InlineData(31.3, false, 31)]
    [InlineData(144.5, true, 144)]
    public void TheRateIsTruncatedAndMeasuredWhetherShownOrNot(double rate, bool show, int expected)
    {
        var go = new SceneObject("fps");
        FPS fps = go.AddComponent<FPS>();
        fps.showGUI = show;
        fps.color = "00FF00";
        for (int i = 0; i < 100; i++) h.Frame(1 / rate);
        Assert.Equal(expected, fps.fps);
        Assert.Equal($"<color=#00FF00>{expected}</color>", fps.labelText);
    }

    [Fact]
    public void NothingIsReportedBeforeTheFirstWindowEnds()
    {
        FPS fps = new SceneObject("fps").AddComponent<FPS>();
        for (int i = 0; i < 5; i++) h.Frame(1 / 60.0);
        Assert.Equal(0, fps.fps);
    }
}
