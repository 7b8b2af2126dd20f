/*
 * Drives the wind timeline tween by hand: FFEnable finds the WindZone on the same object and
 * writes the start value, then FFUpdate sets the wind from a given factor.
 */
using Engine.Core;
using Engine.Render;
using Shell.Effects.Timeline;

namespace Effects.Tests;

public sealed class WindTimelineTests
{
    [Fact]
    public void AWindTimelineStartsTheZoneAtItsFromAndRunsItUnclamped()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("gust");
        WindZone zone = go.AddComponent<WindZone>();
        var tween = go.AddComponent<FFTweenWind>();
        tween.from = 4;
        tween.to = 0;
        f.Step(0.1);
        tween.FFEnable();
        Assert.Same(zone, tween.windZone);
        Assert.Equal(4f, zone.windMain);
        tween.FFUpdate(0.75f);
        Assert.Equal(1f, zone.windMain, 4);
        // 4 × (1 - 1.25) = -1: the factor is not clamped.
        tween.FFUpdate(1.25f);
        Assert.Equal(-1f, zone.windMain, 4);
    }
}
