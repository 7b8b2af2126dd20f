using System.Numerics;
using Engine.Core;
using Engine.UI;
using Shell.Effects.Visual;
using Shell.Ui;

namespace Effects.Tests;

/// <summary>An appearing list item shrinks on press through one scaling only: its own button scale when it has one
/// anywhere below it, else the item scale the effect attaches.</summary>
public sealed class ItemPressTests
{
    [Theory]
    [InlineData(0)] // on the item itself
    [InlineData(1)] // on a child
    [InlineData(2)] // on a grandchild
    public void AButtonScaleBelowTheItemKeepsTheItemScaleAway(int depth)
    {
        using var f = new EffectsFixture();
        var item = RectTransform.NewObject("item", null);
        item.AddComponent<Image>();
        SceneObject holder = item;
        for (int i = 0; i < depth; i++) holder = RectTransform.NewObject("part" + i, holder.transform);
        holder.AddComponent<UIButtonScale>();
        var appear = item.AddComponent<ItemAppearEffect>();
        appear.Set(0, 1, 0.1f, 30, new Vector2(0, 1));
        Assert.Null(item.GetComponentInChildren<ItemScale>());
        Assert.Null(appear.itemScale);

        // A press forwarded by the effect scales nothing on top of the button's own press.
        appear.OnPointerDown(new PointerEventData(0));
        f.Steps(3, 0.1);
        Assert.Equal(Vector3.One, item.transform.localScale);
    }

    [Fact]
    public void WithoutAButtonScaleThePressShrinksTheItem()
    {
        using var f = new EffectsFixture();
        var item = RectTransform.NewObject("item", null);
        RectTransform.NewObject("label", item.transform).AddComponent<Image>();
        var appear = item.AddComponent<ItemAppearEffect>();
        appear.Set(0, 1, 0.1f, 30, new Vector2(0, 1));
        ItemScale scale = Assert.IsType<ItemScale>(appear.itemScale);
        appear.OnPointerDown(new PointerEventData(0));
        f.Steps(3, 0.1);
        Assert.Equal(scale.minScale, item.transform.localScale);
    }
}
