/*
 * Checks where rectangles end up on screen from their anchors, pivot, position and size, through
 * parents, scaling and the canvas scale. Each test builds rectangles with the UI fixture, steps
 * one frame and reads the world corners, which are compared as screen pixels with y up. ScreenRect
 * turns the corners into a rectangle and Near compares it within a hundredth of a pixel.
 */
using System.Numerics;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rectangle (x, y, width, height), y up, on 800 x 600.
    public static TheoryData<float[], float[]> Cases => new()
    {
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 350, 275, 100, 50 } },
        { new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 100, 50 }, new float[] { 10, 20, 100, 50 } },
        { new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 100, 50 }, new float[] { 690, 540, 100, 50 } },
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 10, 10, 780, 580 } },
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 40 }, new float[] { 0, 560, 800, 40 } },
        { new float[] { 0, 0, .5f, 1, 0, .5f, 5, 0, -10, 0 }, new float[] { 5, 0, 390, 600 } },
        { new float[] { .5f, 0, .5f, 0, .5f, 0, 0, 30, 200, 60 }, new float[] { 300, 30, 200, 60 } },
    };

    private static Rect ScreenRect(RectTransform rt)
    {
        // Corners 0 and 2 are opposite ones, bottom left and top right, so they are enough for a
        // rectangle that is not rotated.
        Vector3[] c = rt.GetWorldCorners();
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    private static void Near(float[] expected, Rect r)
    {
        float[] got = { r.x, r.y, r.width, r.height };
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(expected[i] - got[i]) < 0.01f, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", got)}]");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizePlaceTheRectangleInItsParent(float[] c, float[] expected)
    {
        using var f = new UiFixture();
        // Size is added to the span between the anchors. Anchors from 0 to 0.5 across 800 span
        // 400, so a size of -10 gives a width of 390, and with the pivot at the left a position of
        // 5 puts the left edge at x = 5.
        RectTransform rt = f.Rect("r", new Vector2(c[6], c[7]), new Vector2(c[8], c[9]), null, new Vector2(c[0], c[1]), new Vector2(c[2], c[3]), new Vector2(c[4], c[5]));
        f.Step();
        Near(expected, ScreenRect(rt));
    }

    [Fact]
    public void NestedRectanglesFollowTheirParentWhenItIsResizedOrScaled()
    {
        using var f = new UiFixture();
        RectTransform panel = f.Rect("panel", Vector2.Zero, new Vector2(400, 200));
        RectTransform child = f.Rect("child", Vector2.Zero, new Vector2(-20, -20), panel, Vector2.Zero, Vector2.One);
        f.Step();
        Near(new float[] { 210, 210, 380, 180 }, ScreenRect(child));
        panel.sizeDelta = new Vector2(200, 100);
        // The child is now 180 x 80 in the panel's units and doubles to 360 x 160. Its margin of
        // 10 doubles as well, which moves its corner from 200 to 220.
        panel.localScale = new Vector3(2, 2, 1);
        f.Step();
        Near(new float[] { 220, 220, 360, 160 }, ScreenRect(child));
    }

    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0f, 1.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1f, 3f)]
    public void TheCanvasScalesItsContentsForTheWindow(CanvasScaleMode mode, float match, float expectedScale)
    {
        using var f = new UiFixture(800, 600);
        f.canvas.scaleMode = mode;
        // Set for each row but used only at constant pixel size. The other mode takes 800 / 400 =
        // 2 when matching width and 600 / 200 = 3 when matching height.
        f.canvas.scaleFactor = 1.5f;
        f.canvas.referenceResolution = new Vector2(400, 200);
        f.canvas.matchWidthOrHeight = match;
        RectTransform fill = f.Rect("fill", Vector2.Zero, Vector2.Zero, null, Vector2.Zero, Vector2.One);
        RectTransform box = f.Rect("box", Vector2.Zero, new Vector2(100, 100));
        f.Step();
        Assert.Equal(expectedScale, f.canvas.effectiveScale, 3);
        // A stretched rectangle covers the window at any scale, while the fixed box grows with it
        // around the centre.
        Near(new float[] { 0, 0, 800, 600 }, ScreenRect(fill));
        Near(new float[] { 400 - 50 * expectedScale, 300 - 50 * expectedScale, 100 * expectedScale, 100 * expectedScale }, ScreenRect(box));
    }

    [Fact]
    public void OffsetsMoveTheEdgesAndKeepTheAnchors()
    {
        using var f = new UiFixture();
        RectTransform rt = f.Rect("r", Vector2.Zero, Vector2.Zero, null, Vector2.Zero, Vector2.One);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        f.Step();
        // The offsets are insets from the parent's corners: 800 - 10 - 30 = 760 wide and 600 - 20
        // - 40 = 540 high. Setting the second one must not disturb the first.
        Near(new float[] { 10, 20, 760, 540 }, ScreenRect(rt));
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }
}
