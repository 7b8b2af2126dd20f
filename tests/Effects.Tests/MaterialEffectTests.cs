/*
 * Exercises the visual effect components one at a time in a headless engine, stepping a fixed
 * number of short frames and then reading material values, transforms or component state. The
 * material driver tests share Sheet, which builds a quad with a tiled sheet, and Tile, which
 * computes the expected texture window independently of the driver. The other tests build their
 * own small scenes. Presets are kept outside the fixture, so the test that makes one also deletes
 * it.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Visual;

namespace Effects.Tests;

/// <summary>The material driver's sequences and layers, presets, after-images, the blur tween and the small UI effects.</summary>
public sealed class MaterialEffectTests
{
    /// <summary>
    /// Builds the object inactive and activates it last, so the script wakes with its fields
    /// already set. The source material's queue of 2450 matches no layer's own queue, and the alpha
    /// of 0.8 tells a shown material from a hidden one at 0.
    /// </summary>
    private static EffectMaterialScript Sheet(EffectsFixture f, int cols, int rows, int seqType, float seqValue, bool once = false, float delay = 0, int layer = 1)
    {
        var go = new SceneObject("fx");
        go.SetActive(false);
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("fx")) { renderQueue = 2450 };
        var s = go.AddComponent<EffectMaterialScript>();
        (s.tileCol, s.tileRow, s.seqType, s.seqValue, s.once, s.delay, s.layer) = (cols, rows, seqType, seqValue, once, delay, layer);
        s.color = new Color(1, 1, 1, 0.8f);
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Tiles count from the top left while the vertical offset counts from the bottom. In a 4 by 2
    /// sheet tile 0 gives (0, 0.5, 0.25, 0.5) and tile 5 gives (0.25, 0, 0.25, 0.5).
    /// </summary>
    private static Vector4 Tile(int tile, int cols, int rows) =>
        new((float)(tile % cols) / cols, (float)(rows - 1 - tile / cols) / rows, 1f / cols, 1f / rows);

    [Fact]
    public void AnInOrderSheetPlaysOnceThenHides()
    {
        using var f = new EffectsFixture();
        EffectMaterialScript s = Sheet(f, 4, 2, 0, 0.1f, once: true);
        Material m = s.material!;
        var seen = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            f.Step(0.1);
            // Hidden frames are left out, since the sheet shows no tile once its alpha is 0.
            if (m.color.a > 0)
            {
                Assert.Equal(Tile(s.tile, 4, 2), m.GetVector("_UVTile"));
                seen.Add(s.tile);
            }
        }
        // A tile may stay up for more than one frame, so repeats are dropped and only the order 0
        // to 7 is checked.
        Assert.Equal(Enumerable.Range(0, 8), seen.Distinct());
        Assert.True(s.bDelayEnd);
        Assert.Equal(0, m.color.a);
        // More frames at alpha 0 show that the sheet does not start over.
        f.Steps(5, 0.1);
        Assert.Equal(0, m.color.a);
    }

    /// <summary>
    /// A fractional value is cut and wrapped over the 8 tiles: 9.7 becomes 9, and 9 modulo 8 is
    /// tile 1.
    /// </summary>
    [Theory]
    [InlineData(2, 9.7f, 1)]
    [InlineData(3, 2f, 2)]
    [InlineData(2, 0f, 0)]
    public void AFixedSequenceShowsItsTile(int seqType, float seqValue, int tile)
    {
        using var f = new EffectsFixture();
        EffectMaterialScript s = Sheet(f, 4, 2, seqType, seqValue);
        f.Steps(3, 0.1);
        Assert.Equal(tile, s.tile);
        Assert.Equal(Tile(tile, 4, 2), s.material!.GetVector("_UVTile"));
    }

    [Fact]
    public void ADelayHidesTheMaterialForItsRealTime()
    {
        using var f = new EffectsFixture();
        EffectMaterialScript s = Sheet(f, 2, 2, 0, 10, delay: 0.5f);
        Material m = s.material!;
        f.Step(0.1);
        Assert.Equal(0, m.color.a);
        f.Steps(4, 0.1);
        Assert.Equal(0, m.color.a);
        // The end of the 0.5 s delay is bracketed, not tied to one frame: hidden after 5 frames,
        // shown at the full 0.8 after 8.
        f.Steps(3, 0.1);
        Assert.Equal(0.8f, m.color.a);
    }

    /// <summary>
    /// Layers 0 to 2 give 3000 plus the layer and layer 3 gives 4001, while the unlisted layer 7
    /// leaves the source material's queue alone.
    /// </summary>
    [Theory]
    [InlineData(0, 3000)]
    [InlineData(1, 3001)]
    [InlineData(2, 3002)]
    [InlineData(3, 4001)]
    [InlineData(7, 2450)]
    public void TheLayerPicksTheRenderQueue(int layer, int queue)
    {
        using var f = new EffectsFixture();
        EffectMaterialScript s = Sheet(f, 2, 2, 0, 1, layer: layer);
        Assert.Equal(queue, s.material!.renderQueue);
        Assert.Equal(new[] { "MASK_OFF", "_FLOW_OFF" }, s.material.shaderKeywords.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void EncodingKeepsShortNamesHashAndCutsLongOnesToTheirField()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        var s = go.AddComponent<EffectMaterialScript>();
        s.mainTex = new Texture2D(1, 1) { name = "fire" };
        string shortHash = s.EncodePropertyLess();
        Assert.Matches("^[0-9A-F]{32}$", shortHash);
        // The record by hand: names at 0, 256, 512, keywords at 768, the blend byte at 512.
        var record = new byte[1025];
        System.Text.Encoding.UTF8.GetBytes("fire").CopyTo(record, 0);
        System.Text.Encoding.UTF8.GetBytes("MASK_OFF_FLOW_OFF").CopyTo(record, 768);
        // Equal digests mean that the layout, the zero padding and the total length of 1025 bytes
        // all agree.
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.MD5.HashData(record)), shortHash);
        // A name of 256 bytes just fills its field, so a name of 300 is cut to the same bytes and
        // must hash the same.
        s.mainTex.name = new string('a', 256);
        string full = s.EncodePropertyLess();
        s.mainTex.name = new string('a', 300);
        Assert.Equal(full, s.EncodePropertyLess());
        // Each character takes three bytes in UTF-8, 1200 in all, so the 256-byte limit falls
        // inside a character; encoding must still succeed.
        s.flowTex = new Texture2D(1, 1) { name = new string('中', 400) };
        s.blend = 1;
        Assert.Matches("^[0-9A-F]{32}$", s.EncodePropertyLess());
    }

    [Fact]
    public void APresetIsStampedOnceEvenWhenExtendedLater()
    {
        using var f = new EffectsFixture();
        ModelMaterialPreset.NewPreset("glow");
        ModelMaterialPreset.SetPresetFloat("glow", "_Level", 1);
        // Setting the same property again replaces the earlier value, so 2 is what reaches the
        // material.
        ModelMaterialPreset.SetPresetFloat("glow", "_Level", 2);
        ModelMaterialPreset.SetPresetColor("glow", "_Color", Color.red);
        // No preset has this name; the call must simply do nothing.
        ModelMaterialPreset.SetPresetVector("nothing", "_V", Vector4.One);
        var m = new Material(Shader.Find("fx"));
        ModelMaterialPreset.UpdateMaterialByPreset("glow", m);
        Assert.Equal(2f, m.GetFloat("_Level"));
        Assert.Equal(Color.red, m.color);
        Assert.Equal("glow", m.GetTag("preset"));
        ModelMaterialPreset.SetPresetFloat("glow", "_Other", 5);
        // The material already carries the preset's tag, so the second update skips it: this 9
        // survives and _Other is never written.
        m.SetFloat("_Level", 9);
        ModelMaterialPreset.UpdateMaterialsByPreset("glow", new[] { m });
        Assert.Equal(9f, m.GetFloat("_Level"));
        Assert.Equal(0f, m.GetFloat("_Other"));
        ModelMaterialPreset.DeletePreset("glow");
    }

    [Fact]
    public void AfterImagesComeAtTheirIntervalAndFadeLinearly()
    {
        using var f = new EffectsFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        var hero = new SceneObject("hero");
        hero.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        var mr = hero.AddComponent<MeshRenderer>();
        var ghost = new Material(Shader.Find("fx"));
        // The fade starts from this alpha, so an image halfway through its life should show 0.3.
        ghost.SetFloat("_Alpha", 0.6f);
        var ai = hero.AddComponent<AfterImageEffects>();
        ai.material = ghost;
        ai.SetRenderer(mr);
        int most = 0;
        for (int i = 0; i < 40; i++)
        {
            hero.transform.position = new Vector3(i * 0.1f, 0, 0);
            f.Step(0.05);
            most = Math.Max(most, ai.count);
            float now = Time.realtimeSinceStartup;
            foreach (AfterImage image in ai._list)
            {
                float age = now - image.startTime;
                Assert.Equal(0.6f * (1 - age / ai.life), image.material!.GetFloat("_Alpha"), 3);
            }
        }
        Assert.InRange(most, 5, 6);
        // One draw for the hero itself and one for each image still alive.
        Assert.Equal(1 + ai.count, ((HeadlessBackend)f.runtime.backend).meshDrawCalls);
        ai.autoDisable = true;
        // Without further movement the remaining images run out within these 1.25 s, and the
        // component then switches itself off.
        f.Steps(25, 0.05);
        Assert.Equal(0, ai.count);
        Assert.False(ai.enabled);
    }

    [Fact]
    public void TheBlurTweenRunsItsTimeThenSwitchesOff()
    {
        using var f = new EffectsFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var blur = cam.gameObject.AddComponent<RadialBlurRenderer>();
        // The component is off as soon as it is added; only a tween turns it on.
        Assert.False(blur.enabled);
        blur.ceilToInt = false;
        blur.Tween(1, 10, 0);
        f.Steps(5, 0.1);
        // From 10 to 0 over one second, five frames of 0.1 s reach the midpoint, 5; the next
        // frame's 4 is read from the material to show that it follows.
        Assert.Equal(5f, blur.blurFactor, 3);
        f.Step(0.1);
        Assert.Equal(4f, blur.material!.GetFloat("_Level"), 3);
        f.Steps(6, 0.1);
        Assert.False(blur.enabled);
        Assert.Equal(0f, blur.blurFactor, 3);
    }

    /// <summary>
    /// Text that is not a number reads as 0, and an index past either end reads as an empty string
    /// and 0.
    /// </summary>
    [Theory]
    [InlineData(0, "1.5", 1.5)]
    [InlineData(1, "abc", 0)]
    [InlineData(5, "", 0)]
    [InlineData(-1, "", 0)]
    public void SpecialAnimationParametersParseOrReadZero(int index, string text, double number)
    {
        using var f = new EffectsFixture();
        var p = new SceneObject("a").AddComponent<SpecialAnimationPlayer>();
        // The parameter array has not been filled yet, and reading from it must still give 0.
        Assert.Equal(0, p.GetDouble(0));
        p.funcParams = new[] { "1.5", "abc" };
        Assert.Equal(number, p.GetDouble(index));
        Assert.Equal((float)number, p.GetFloat(index));
        Assert.Equal(text, p.GetString(index));
    }

    [Fact]
    public void ABinderWalksTheShorterList()
    {
        using var f = new EffectsFixture();
        var fx = new SceneObject("spark");
        var parents = new[] { new SceneObject("p0"), new SceneObject("p1"), new SceneObject("p2") };
        var holder = new SceneObject("binder");
        holder.SetActive(false);
        var b = holder.AddComponent<EffectBinder>();
        b.effectT = parents.Select(p => (Transform?)p.transform).ToList();
        b.effects = new List<SceneObject?> { fx, null };
        holder.SetActive(true);
        // Pairs are taken by index up to the shorter list: the first is attached, the second has
        // no effect to attach, and the third parent has no partner.
        Assert.Equal(new[] { 1, 0, 0 }, parents.Select(p => p.transform.childCount));
    }

    [Fact]
    public void AnItemSlidesInAndFadesAndASlideOfNoDistanceIsOpaque()
    {
        using var f = new EffectsFixture();
        var canvasGo = RectTransform.NewObject("canvas", null);
        canvasGo.AddComponent<Canvas>();
        var item = RectTransform.NewObject("item", canvasGo.transform);
        item.AddComponent<Image>();
        var rt = (RectTransform)item.transform;
        rt.anchoredPosition = new Vector2(0, 100);
        var appear = item.AddComponent<ItemAppearEffect>();
        appear.Set(0.25f, 1, 0.1f, 30, new Vector2(0, 1));
        // The item starts its slide of 30 back along the direction: 100 - 30 = 70.
        Assert.Equal(new Vector2(0, 70), rt.anchoredPosition);
        CanvasGroup g = item.GetComponent<CanvasGroup>()!;
        Assert.Equal(0, g.alpha);
        Assert.NotNull(item.GetComponent<ItemScale>());
        f.Steps(2, 0.1);
        // Only 0.2 s of the 0.25 s delay has passed, so the item has not moved.
        Assert.Equal(new Vector2(0, 70), rt.anchoredPosition);
        f.Steps(20, 0.1);
        Assert.True(appear.stop);
        Assert.Equal(new Vector2(0, 100), rt.anchoredPosition);
        Assert.Equal(1, g.alpha);
        // With no distance to cover, progress cannot be measured by distance travelled; the item
        // must come out opaque and its position finite.
        appear.Set(0, 1, 0.1f, 0, new Vector2(0, 1));
        f.Step(0.1);
        Assert.Equal(1, g.alpha);
        Assert.True(float.IsFinite(rt.anchoredPosition.Y));
    }

    /// <summary>
    /// A minimum of 1 leaves no scale to cover and a duration of 0 leaves no time, the two cases
    /// where a speed could divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0.93f, 0.15f)]
    [InlineData(1f, 0.15f)]
    [InlineData(0.5f, 0f)]
    public void ItemScaleShrinksWhilePressedWithoutDividingByZero(float min, float duration)
    {
        using var f = new EffectsFixture();
        var item = RectTransform.NewObject("item", null);
        var s = item.AddComponent<ItemScale>();
        s.minScale = new Vector3(min, min, min);
        s.speedDuration = duration;
        s.Press();
        f.Steps(3, 0.1);
        Assert.Equal(min, item.transform.localScale.X, 4);
        s.Release();
        f.Steps(3, 0.1);
        Assert.Equal(1f, item.transform.localScale.X, 4);
        Assert.True(float.IsFinite(((RectTransform)item.transform).anchoredPosition.X));
    }
}
