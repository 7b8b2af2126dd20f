/*
 * Runs two colour timelines in turn on one UI object, destroying the first in between, and
 * compares the materials the object carries after each. The same steps serve an Image and an
 * FFCustomRenderer.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Timeline;

namespace Effects.Tests;

/// <summary>A material timeline that arrives after the copy it would share was destroyed with its maker gets a live copy of
/// its own, so what it writes is seen.</summary>
public sealed class CloneMaterialTests
{
    [Theory]
    [InlineData(FFMaterialSourceType.Graphic)]
    [InlineData(FFMaterialSourceType.FFCustomRenderer)]
    public void ALaterTimelineCopiesADestroyedCopyAfresh(FFMaterialSourceType source)
    {
        using var f = new EffectsFixture();
        var ui = RectTransform.NewObject("img", null);
        // Inactive while the first timeline is added, so it starts with its source type and
        // gradient already set.
        ui.SetActive(false);
        // The alpha of 0.8 differs from both tints, so a timeline writing to the original would
        // show in the last colour check.
        var original = new Material(Shader.Find("ui")) { color = new Color(1, 1, 1, 0.8f) };
        Image? img = null;
        FFCustomRenderer? custom = null;
        if (source == FFMaterialSourceType.Graphic) (img = ui.AddComponent<Image>()).material = original;
        else (custom = ui.AddComponent<FFCustomRenderer>()).customMaterial = original;
        // Reads the component anew at each call, because the timelines replace its material.
        Material? Current() => img != null ? img.material : custom!.customMaterial;

        FFTweenMaterialColor maker = Tint(ui, source, Color.red);
        ui.SetActive(true);
        f.Steps(2, 0.1);
        Material first = Current()!;
        Assert.Equal(FFTweenMaterialBase.CloneName, first.name);
        EngineObject.Destroy(maker);
        // Gives the destroy a frame to run; the copy must go with its maker.
        f.Step(0.1);
        Assert.True(first.isDestroyed);

        Tint(ui, source, Color.green);
        f.Steps(2, 0.1);
        Material second = Current()!;
        Assert.False(second.isDestroyed);
        Assert.NotSame(first, second);
        Assert.Equal(FFTweenMaterialBase.CloneName, second.name);
        Assert.Equal(Color.green, second.color);
        Assert.Equal(new Color(1, 1, 1, 0.8f), original.color);
        Assert.Empty(f.Lines(LogType.Error));
    }

    private static FFTweenMaterialColor Tint(SceneObject ui, FFMaterialSourceType source, Color color)
    {
        var tint = ui.AddComponent<FFTweenMaterialColor>();
        tint.materialSourceType = source;
        // The same colour at both ends makes the expected value independent of how far the
        // timeline has run.
        tint.gradient = Gradient.Between(color, color);
        tint.mode = FFComputeMode.Set;
        return tint;
    }
}
