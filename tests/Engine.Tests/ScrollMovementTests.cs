/*
 * Builds small scroll views, drives them with simulated mouse input or through the scrollbar, and
 * reads the resulting positions after stepped frames. The movement test uses Make for a masked
 * view without a bar; the visibility test lays out its own tree, because it needs a bar beside the
 * viewport. Content hangs from the top left, so anchoredPosition.Y is 0 at the top and grows as
 * the view moves down.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A scroll view keeps its content by its movement type and shows its scrollbar by its visibility mode.</summary>
public class ScrollMovementTests
{
    // A 100 x 100 view over 100 x 400 content at its top; a drag of 500 units up asks for 200 past the end (300).
    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped, 300, 300)]
    [InlineData(ScrollRect.MovementType.Unrestricted, 500, 500)]
    [InlineData(ScrollRect.MovementType.Elastic, 300 + 52.38f, 300)]
    public void TheContentStopsStretchesOrRunsPastTheEnd(ScrollRect.MovementType type, float whileHeld, float settled)
    {
        using var f = new UiFixture();
        (ScrollRect scroll, RectTransform content) = Make(f);
        scroll.movementType = type;
        f.Step();
        // The press lands in the view; the two moves then go from 100 to 600, which makes the 500
        // units of the drag.
        f.Mouse(600, 100, true);
        f.Mouse(600, 300);
        f.Mouse(600, 600);
        // While the button is held, elastic content shows only 52.38 of the 200 units past the
        // end, clamped content none, and unrestricted content the whole 200.
        Assert.Equal(whileHeld, content.anchoredPosition.Y, 1);
        f.Mouse(600, 600, false);
        // Gives elastic content time to return to 300 after the release; the other two must stay
        // where they were.
        f.Steps(60);
        Assert.Equal(settled, content.anchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(ScrollRect.ScrollbarVisibility.Permanent, 400, true)]
    [InlineData(ScrollRect.ScrollbarVisibility.Permanent, 50, true)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHide, 400, true)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHide, 50, false)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport, 50, false)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport, 400, true)]
    public void AScrollbarShowsByItsVisibilityAndFollowsTheContent(ScrollRect.ScrollbarVisibility mode, float contentHeight, bool shown)
    {
        using var f = new UiFixture();
        // The root is 120 wide, which is the content's 100 plus 20 for the bar.
        RectTransform root = f.Rect("scroll", new Vector2(400, 300), new Vector2(120, 100));
        // Anchored to all of the root with no size of its own, so it is 120 wide unless the scroll
        // view narrows it.
        RectTransform view = f.Rect("view", Vector2.Zero, Vector2.Zero, root, Vector2.Zero, Vector2.One, new Vector2(0, 1));
        view.gameObject.AddComponent<RectMask2D>();
        RectTransform content = f.Rect("content", Vector2.Zero, new Vector2(100, contentHeight), view, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        // Anchored along the right edge at full height, 20 units wide.
        RectTransform barRect = f.Rect("bar", Vector2.Zero, new Vector2(20, 0), root, new Vector2(1, 0), Vector2.One, new Vector2(1, 1));
        Scrollbar bar = barRect.gameObject.AddComponent<Scrollbar>();
        // Puts value 0 at the bottom, in line with a normalized position of 0 at the end of the
        // content.
        bar.direction = Scrollbar.Direction.BottomToTop;
        ScrollRect scroll = root.gameObject.AddComponent<ScrollRect>();
        (scroll.content, scroll.viewport, scroll.horizontal, scroll.verticalScrollbar, scroll.verticalScrollbarVisibility) = (content, view, false, bar, mode);
        f.Steps(2);
        Assert.Equal(shown, bar.gameObject.activeSelf);
        // Only an expanding viewport gives the shown bar its 20 units.
        Assert.Equal(mode == ScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport && shown ? 100 : 120, view.rect.width, 2);
        if (!shown) return;
        // The handle covers the visible share: 100 / 400 gives 0.25, while content of 50 would
        // give 2 and is held at 1.
        Assert.Equal(Math.Min(1, 100 / contentHeight), bar.size, 3);
        // Goes the other way, from bar to content: moving the bar must scroll the view within one
        // frame.
        bar.value = 0;
        f.Step();
        Assert.Equal(0, scroll.normalizedPosition.Y, 3);
    }

    /// <summary>
    /// Content of 400 in a view of 100 leaves 300 units to scroll, the end that the movement test
    /// counts from.
    /// </summary>
    private static (ScrollRect, RectTransform) Make(UiFixture f)
    {
        Image viewport = f.Box("viewport", 600, 100, 100, 100);
        viewport.gameObject.AddComponent<Mask>();
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        RectTransform content = f.Rect("content", Vector2.Zero, new Vector2(100, 400), viewport.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        scroll.content = content;
        // Leaves only vertical movement, so the drag can change nothing but Y.
        scroll.horizontal = false;
        return (scroll, content);
    }
}
