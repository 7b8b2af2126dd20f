/*
 * Feeds quads to mesh modifiers and checks the quads that come out. Most tests call ModifyMesh
 * directly on a hand-made list, which is changed in place; the last one lets a canvas rebuild an
 * image and counts the quads in its mesh.
 */
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Visual;

namespace Effects.Tests;

/// <summary>The reflection and rainbow modifiers of an interface element's mesh.</summary>
public sealed class TextEffectTests
{
    /// <summary>
    /// Builds an image with the modifier under test beside it. The image's colour differs from the
    /// white of the hand-made quads and has alpha 0.8, so a result shows which of the two it was
    /// taken from.
    /// </summary>
    private static (Graphic g, T fx) Element<T>() where T : ScriptBehaviour, new()
    {
        var go = RectTransform.NewObject("label", null);
        var img = go.AddComponent<Image>();
        img.color = new Color(1, 0.5f, 0, 0.8f);
        return (img, go.AddComponent<T>());
    }

    [Fact]
    public void TheReflectionSpansBelowTheTextAndFadesToTheFarEnd()
    {
        using var f = new EffectsFixture();
        var (g, mirror) = Element<MirrorEffect>();
        mirror.distance = 2;
        var mesh = new List<UIQuad>
        {
            new(new Rect(0, 0, 10, 20), default, Color.white, 'A', 20),
            new(new Rect(10, 5, 10, 10), default, Color.white, 'b', 20),
        };
        mirror.ModifyMesh(g, mesh);
        Assert.Equal(4, mesh.Count);
        UIQuad whole = mesh[2], part = mesh[3];
        // Reflected quads follow the originals in the same order. The new y is minus distance,
        // minus the old y, minus the height: -2 - 0 - 20 = -22 here, and -2 - 5 - 10 = -17 for the
        // smaller quad.
        Assert.Equal(new Rect(0, -22, 10, 20), whole.rect);
        Assert.True(whole.flipY);
        Assert.Equal(0.8f, whole.color.a, 5);
        Assert.Equal(0f, whole.bottomColor!.Value.a, 5);
        Assert.Equal(new Rect(10, -17, 10, 10), part.rect);
        // The fade runs over the whole text height of 20, not over each quad. The small quad spans
        // 5 to 15, so its near edge keeps 1 - 5/20 = 0.75 of the alpha and its far edge 1 - 15/20
        // = 0.25.
        Assert.Equal(0.8f * 0.75f, part.color.a, 5);
        Assert.Equal(0.8f * 0.25f, part.bottomColor!.Value.a, 5);
        Assert.Equal(g.color with { a = 0.8f }, whole.color);
    }

    [Fact]
    public void NothingWithHeightIsNotReflected()
    {
        using var f = new EffectsFixture();
        var (g, mirror) = Element<MirrorEffect>();
        // The fade is a share of the text's height, which does not exist at height 0, so a flat
        // mesh and an empty one must both come back unchanged.
        var flat = new List<UIQuad> { new(new Rect(0, 3, 10, 0), default, Color.white, ' ', 20) };
        mirror.ModifyMesh(g, flat);
        Assert.Single(flat);
        var none = new List<UIQuad>();
        mirror.ModifyMesh(g, none);
        Assert.Empty(none);
    }

    [Fact]
    public void RainbowGivesEveryGlyphItsOwnOpaqueColourAtEachRebuild()
    {
        using var f = new EffectsFixture();
        var (g, rainbow) = Element<RainbowEffect>();
        var mesh = Enumerable.Range(0, 5).Select(i => new UIQuad(new Rect(i * 10, 0, 10, 20), default, Color.white, 'a' + i, 20)).ToList();
        rainbow.ModifyMesh(g, mesh);
        Assert.Equal(rainbow.colors, mesh.Select(q => q.color));
        Assert.All(mesh, q => Assert.Equal(1f, q.color.a));
        // A copy is needed because the second ModifyMesh may refill the same list, which would
        // then be compared with itself.
        List<Color> first = rainbow.colors.ToList();
        rainbow.ModifyMesh(g, mesh);
        Assert.NotEqual(first, rainbow.colors);
    }

    [Fact]
    public void ModifiersRunAfterEachRebuildOfTheGraphic()
    {
        using var f = new EffectsFixture();
        var canvas = RectTransform.NewObject("canvas", null);
        canvas.AddComponent<Canvas>();
        var go = RectTransform.NewObject("img", canvas.transform);
        var img = go.AddComponent<Image>();
        f.Step(0.1);
        int plain = img.mesh.Count;
        Assert.True(plain > 0);
        go.AddComponent<MirrorEffect>().distance = 4;
        f.Step(0.1);
        Assert.Equal(plain * 2, img.mesh.Count);
        go.GetComponent<MirrorEffect>()!.enabled = false;
        f.Step(0.1);
        // Back to the plain count: each rebuild starts from the image's own quads, not from the
        // doubled mesh of the frame before.
        Assert.Equal(plain, img.mesh.Count);
    }
}
