/*
 * Tests canvas groups, which fade a subtree and govern its input, and sliders, which turn a press
 * on a track into a value. Each test lays out boxes in a UiFixture, steps it or sends mouse input,
 * then reads the pixels, raycast results or control state that follow. Positions are in pixels
 * with y running upwards, and a box is given by its centre and size, relative to its parent's
 * lower left corner when it has one.
 */
using System.Numerics;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

public sealed class CanvasGroupSliderTests
{
    /// <summary>
    /// The surface stores its rows from the top, so y is flipped: at height 100, yUp 50 reads row
    /// 49. Red is the first of a pixel's four bytes.
    /// </summary>
    private static byte Red(UiFixture f, int x, int yUp)
    {
        SoftwareSurface s = f.backend.inner.surface;
        return s.pixels[((s.height - 1 - yUp) * s.width + x) * 4];
    }

    [Fact]
    public void GroupAlphasMultiplyDownTheTreeWithoutALayoutPass()
    {
        using var f = new UiFixture(200, 100);
        f.backend.inner.rasterize = true;
        Image outer = f.Box("outer", 50, 50, 40, 40);
        outer.color = Color.red;
        // The parent's lower left corner is at (30, 30), so this box is centred on (110, 50),
        // clear of the outer one, and each sampled pixel shows one box alone.
        Image inner = f.Box("inner", 80, 20, 20, 20, outer.transform);
        inner.color = Color.red;
        CanvasGroup top = outer.gameObject.AddComponent<CanvasGroup>();
        CanvasGroup nested = inner.gameObject.AddComponent<CanvasGroup>();
        top.alpha = 0.5f;
        nested.alpha = 0.5f;
        f.Step();
        // Half of 255 is 127.5 for the outer box; the inner one takes 0.5 * 0.5, about 64. The
        // ranges allow for rounding.
        Assert.InRange(Red(f, 50, 50), 126, 129);
        Assert.InRange(Red(f, 110, 50), 62, 66);
        // Kept to prove at the end that none of the alpha changes rebuilt the outer image.
        int built = outer.rebuildCount;
        top.alpha = 0;
        f.Step();
        Assert.Equal(0, Red(f, 50, 50));
        Assert.Equal(0, Red(f, 110, 50));
        nested.ignoreParentGroups = true;
        f.Step();
        // The parent's alpha is still 0 here, so the inner box shows only because it now counts
        // its own 0.5 alone.
        Assert.InRange(Red(f, 110, 50), 126, 129);
        top.enabled = false;
        f.Step();
        Assert.Equal(255, Red(f, 50, 50));
        Assert.Equal(built, outer.rebuildCount);
    }

    [Fact]
    public void AGroupCanStopTheSubtreeCatchingThePointerAndSwitchOffItsControls()
    {
        using var f = new UiFixture();
        // Both boxes cover the same area; the later sibling lies on top and is hit first until its
        // group lets the pointer through.
        Image back = f.Box("back", 100, 100, 50, 50);
        Image front = f.Box("front", 100, 100, 50, 50);
        int clicks = 0;
        Button button = front.gameObject.AddComponent<Button>();
        button.onClick = () => clicks++;
        CanvasGroup group = front.gameObject.AddComponent<CanvasGroup>();
        f.Step();
        Assert.Same(front.gameObject, EventSystem.RaycastAll(new Vector2(100, 100), new List<RaycastResult>())[0].gameObject);
        group.interactable = false;
        f.Click(100, 100);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        group.interactable = true;
        f.Click(100, 100);
        Assert.Equal(1, clicks);
        group.blocksRaycasts = false;
        f.Step();
        Assert.Same(back.gameObject, EventSystem.RaycastAll(new Vector2(100, 100), new List<RaycastResult>())[0].gameObject);
    }

    /// <summary>
    /// The track spans 75 to 125 on both axes. A press at x = 115 gives (115 - 75) / 50 = 0.8, or
    /// 0.2 when counted from the right, and y = 95 gives 0.4 from the bottom.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 115f, 100f, 0.8f)]
    [InlineData(Slider.Direction.RightToLeft, 115f, 100f, 0.2f)]
    [InlineData(Slider.Direction.BottomToTop, 100f, 95f, 0.4f)]
    public void PressingTheTrackSetsTheValueAndPlacesFillAndHandle(Slider.Direction dir, float x, float y, float expected)
    {
        using var f = new UiFixture();
        Image track = f.Box("track", 100, 100, 50, 50);
        Slider slider = track.gameObject.AddComponent<Slider>();
        RectTransform fill = f.Rect("fill", Vector2.Zero, Vector2.Zero, track.transform);
        slider.direction = dir;
        slider.fillRect = fill;
        var seen = new List<float>();
        slider.onValueChanged = seen.Add;
        f.Mouse(x, y, true);
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(new[] { slider.value }, seen);
        bool horizontal = dir != Slider.Direction.BottomToTop;
        // Picks the edge of the fill that moves. From right to left it is the lower anchor, at 1 -
        // 0.2 = 0.8; otherwise it is the upper anchor on the slider's axis.
        float end = dir == Slider.Direction.RightToLeft ? fill.anchorMin.X : horizontal ? fill.anchorMax.X : fill.anchorMax.Y;
        Assert.Equal(dir == Slider.Direction.RightToLeft ? 1 - expected : expected, end, 3);
    }

    [Fact]
    public void TheValueStaysInRangeAndWholeWhenAsked()
    {
        using var f = new UiFixture();
        Slider s = f.Box("s", 100, 100, 50, 10).gameObject.AddComponent<Slider>();
        s.maxValue = 10;
        s.value = 12;
        Assert.Equal(10, s.value);
        s.wholeNumbers = true;
        s.value = 3.6f;
        Assert.Equal(4, s.value);
        Assert.Equal(0.4f, s.normalizedValue, 5);
        // NaN cannot be clamped by ordinary comparisons; the slider must fall back to 0, the low
        // end of its range here, and not store it.
        s.value = float.NaN;
        Assert.Equal(0, s.value);
    }
}
