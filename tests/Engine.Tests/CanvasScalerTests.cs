using System.Numerics;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A canvas that scales with the screen fits one 960 x 540 layout to landscape and portrait windows.</summary>
public class CanvasScalerTests
{
    // Matching width and height equally: the scale is the geometric mean of the two ratios.
    [Theory]
    [InlineData(960, 540, 1, 960, 540)]
    [InlineData(1920, 1080, 2, 960, 540)]
    [InlineData(540, 960, 1, 540, 960)]
    public void TheCanvasScalesItsLayoutToTheWindow(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var f = new UiFixture(width, height);
        f.canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.canvas.referenceResolution = new Vector2(960, 540);
        f.canvas.matchWidthOrHeight = 0.5f;
        // A 200 x 60 button anchored to the bottom right corner, 20 units in.
        RectTransform button = f.Rect("button", new Vector2(-20, 20), new Vector2(200, 60), anchorMin: new Vector2(1, 0), anchorMax: new Vector2(1, 0), pivot: new Vector2(1, 0));
        button.gameObject.AddComponent<Image>();
        f.Step();
        Assert.Equal(scale, f.canvas.effectiveScale, 3);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), ((RectTransform)f.canvas.transform).rect.size);
        Rect screen = button.screenRect;
        Assert.Equal(width - 20 * scale, screen.xMax, 2);
        Assert.Equal(20 * scale, screen.y, 2);
        Assert.Equal(200 * scale, screen.width, 2);
    }
}
