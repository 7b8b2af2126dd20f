/*
 * Checks that a light timeline picks up the light on its own object, sets it to the start value
 * when enabled, and extrapolates past the end value.
 */
using Engine.Core;
using Engine.Render;
using Shell.Effects.Timeline;

namespace Effects.Tests;

public sealed class LightTimelineTests
{
    [Fact]
    public void ALightTimelineStartsTheLightAtItsFromAndRunsItUnclamped()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("flash");
        Light light = go.AddComponent<Light>();
        light.intensity = 7;
        var tween = go.AddComponent<FFTweenLight>();
        tween.from = 0.5f;
        tween.to = 2.5f;
        f.Step(0.1);
        Assert.Same(light, tween.lightc);
        tween.FFEnable();
        Assert.Equal(0.5f, light.intensity);
        tween.FFUpdate(0.25f);
        Assert.Equal(1f, light.intensity, 4);
        // Progress 1.5 gives 0.5 + 1.5 * (2.5 - 0.5) = 3.5, beyond the end value of 2.5.
        tween.FFUpdate(1.5f);
        Assert.Equal(3.5f, light.intensity, 4);
    }
}
