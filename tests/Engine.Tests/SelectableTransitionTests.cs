/*
 * Drives one button with a scripted mouse and compares its image at rest, under the pointer and
 * held down, once per transition kind. Three sprites cut from one texture stand for the states, so
 * reference checks tell them apart. The look must be copied right after each mouse call, because
 * the next call changes it.
 */
using System.Numerics;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A control shows its state by tint, by sprite, or not at all.</summary>
public class SelectableTransitionTests
{
    [Theory]
    [InlineData(Selectable.Transition.ColorTint)]
    [InlineData(Selectable.Transition.SpriteSwap)]
    [InlineData(Selectable.Transition.None)]
    public void AButtonShowsHoverAndPressByItsTransition(Selectable.Transition transition)
    {
        using var f = new UiFixture();
        var t = new Texture2D(4, 4);
        Sprite idle = Sprite.Create(t, new Rect(0, 0, 1, 1), Vector2.Zero), over = Sprite.Create(t, new Rect(1, 0, 1, 1), Vector2.Zero), down = Sprite.Create(t, new Rect(2, 0, 1, 1), Vector2.Zero);
        Image img = f.Box("button", 100, 100, 50, 50);
        img.sprite = idle;
        Button b = img.gameObject.AddComponent<Button>();
        (b.transition, b.highlightedSprite, b.pressedSprite) = (transition, over, down);
        // The box spans 75 to 125 on both axes, so (100, 100) hovers and (300, 300) below is well
        // outside.
        f.Mouse(100, 100);
        (Sprite? hoverSprite, Color hoverTint) = (img.sprite, img.tint);
        f.Mouse(100, 100, true);
        (Sprite? pressSprite, Color pressTint) = (img.sprite, img.tint);
        // Released away from the button, the image must be back to its idle sprite.
        f.Mouse(300, 300, false);
        bool swaps = transition == Selectable.Transition.SpriteSwap, tints = transition == Selectable.Transition.ColorTint;
        Assert.Same(swaps ? over : idle, hoverSprite);
        Assert.Same(swaps ? down : idle, pressSprite);
        Assert.Same(idle, img.sprite);
        Assert.Equal(tints ? b.highlightedColor : Color.white, hoverTint);
        Assert.Equal(tints ? b.pressedColor : Color.white, pressTint);
    }
}
