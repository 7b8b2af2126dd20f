/*
 * Checks which component or material property the concrete tweeners read and write. A typical test
 * builds a bare object with the component, calls the tweener's static Begin, advances frames and
 * reads the component back. Begin takes its starting value either from its arguments or from the
 * object's current state. A tweener's first frame steps it twice, so with a 1 s duration a frame
 * of 0.25 s lands on factor 0.5.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects;
using Shell.Effects.Tweeners;

namespace Effects.Tests;

/// <summary>What each tweener reads and writes, and its Begin.</summary>
public sealed class TweenerFamilyTests
{
    /// <summary>
    /// UI components go on objects made with a RectTransform; the tests for plain objects use
    /// SceneObject directly.
    /// </summary>
    private static SceneObject UiObject(string name) => RectTransform.NewObject(name);

    [Fact]
    public void AFadeOutRunsFromAboveToBelowOnTheGroupOrElseTheGraphic()
    {
        // The grouped object has both a CanvasGroup and an Image, to show that the group wins and
        // the Image's own alpha stays at 1.
        using var f = new EffectsFixture();
        SceneObject grouped = UiObject("grouped");
        grouped.AddComponent<Image>();
        CanvasGroup group = grouped.AddComponent<CanvasGroup>();
        Image image = UiObject("image").AddComponent<Image>();
        TweenAlpha a = TweenAlpha.Begin(grouped, 1, 0)!;
        TweenAlpha b = TweenAlpha.Begin(image.gameObject, 1, 0.2f)!;
        Assert.Equal((1f, 0f), (a.from, a.to));
        f.Step(0.2);
        Assert.Equal(0.6f, group.alpha, 5);
        Assert.Equal(1f, grouped.GetComponent<Image>()!.color.a);
        // Factor 0.4 after two 0.2 s steps, over a range of 0.8 from 1 down to 0.2, gives 0.68.
        Assert.Equal(1 - 0.4f * 0.8f, image.color.a, 5);
        f.Steps(5, 0.2);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.2f, image.color.a, 5);
        // With neither a group nor a graphic to act on, the value reads as 1 and setting it has no
        // effect.
        TweenAlpha none = TweenAlpha.Begin(new SceneObject("plain"), 1, 0)!;
        Assert.Equal(1f, none.value);
        none.value = 0.3f;
        Assert.Equal(1f, none.alpha);
    }

    [Fact]
    public void AClampedTweenStopsAtItsEndWhereAnUnclampedOneOvershoots()
    {
        using var f = new EffectsFixture();
        SceneObject go = UiObject("go");
        Image image = go.AddComponent<Image>();
        TweenAlpha alpha = TweenAlpha.Begin(go, 1, 0)!;
        TweenScale scale = TweenScale.Begin(go, 1, Vector3.Zero, new Vector3(2, 2, 2))!;
        alpha.method = scale.method = UITweener.Method.BounceIn;
        // BounceIn gives about 1.0006 at this factor. The fade would reach -0.0006 and is held at
        // 0, while the scale goes past its end to about 2.0012. Sampling directly keeps the clock
        // out of it.
        alpha.Sample(0.3636f, false);
        scale.Sample(0.3636f, false);
        Assert.Equal(0f, image.color.a);
        Assert.True(go.transform.localScale.X > 2.001f);
    }

    [Fact]
    public void ADurationOfZeroAppliesTheEndAtOnceWithoutCallbacks()
    {
        using var f = new EffectsFixture();
        SceneObject go = UiObject("go");
        Image image = go.AddComponent<Image>();
        int done = 0;
        // The component is added beforehand so that its callback is already set when Begin reuses
        // it. A zero duration then writes the end colour and disables the tweener inside Begin,
        // leaving no later step to report completion.
        go.AddComponent<TweenColor>().onFinished = () => done++;
        TweenColor c = TweenColor.Begin(go, 0, Color.red)!;
        Assert.Equal(Color.red, image.color);
        Assert.False(c.enabled);
        f.Steps(2);
        Assert.Equal(0, done);
    }

    [Fact]
    public void ColourGoesToTheGraphicThenARenderersOwnMaterialThenASpriteRenderer()
    {
        using var f = new EffectsFixture();
        Image image = UiObject("ui").AddComponent<Image>();
        var shared = new Material(Shader.Find("Std"));
        var mesh = new SceneObject("mesh").AddComponent<ShapeRenderer>();
        mesh.sharedMaterial = shared;
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        foreach (SceneObject go in new[] { image.gameObject, mesh.gameObject, sprite.gameObject }) TweenColor.Begin(go, 0, Color.green);
        Assert.Equal(Color.green, image.color);
        Assert.Equal(Color.green, mesh.material.color);
        // Reading material gives the renderer its own instance, so tinting one mesh leaves the
        // shared material, and whatever else uses it, white.
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.green, sprite.color);
        // An object with nothing to colour reads as black.
        Assert.Equal(Color.black, TweenColor.Begin(new SceneObject("bare"), 1, Color.red)!.value);
    }

    [Fact]
    public void AShaderValueReachesEveryRendererBelowInactiveOnesIncludedAndSkipsDestroyedMaterials()
    {
        using var f = new EffectsFixture();
        var root = new SceneObject("model");
        var body = new SceneObject("body").AddComponent<ShapeRenderer>();
        var hidden = new SceneObject("hidden").AddComponent<ShapeRenderer>();
        body.transform.SetParent(root.transform);
        hidden.transform.SetParent(root.transform);
        hidden.gameObject.SetActive(false);
        // The materials are collected and the starting value written during Begin, so 0.25 is
        // visible before any frame has run.
        TweenShaderValue t = TweenShaderValue.BeginWithRenderer(root, 1, "_Dissolve", 0.25f, 1)!;
        Assert.Equal(2, t.materials.Count);
        Assert.Equal(0.25f, body.material.GetFloat("_Dissolve"));
        // A collected material may be destroyed while the tween runs. The step must pass over it
        // and still update the others, so this one keeps 0.25 while the body goes on to 0.625.
        EngineObject.DestroyImmediate(hidden.material);
        // The first frame steps twice: 2 × 0.25 s of 1 s.
        f.Step(0.25);
        Assert.Equal(0.25f + 0.75f * 0.5f, body.material.GetFloat("_Dissolve"), 5);
        Assert.Equal(0.25f, hidden.material.GetFloat("_Dissolve"));
        var mesh = new SceneObject("mesh").AddComponent<MeshRenderer>();
        mesh.transform.SetParent(root.transform);
        // The mesh variant collects only the MeshRenderer's material, although the two
        // ShapeRenderers are below the same root.
        TweenShaderValue onMeshes = TweenShaderValue.BeginWithMesh(root, 0, "_Dissolve", 0, 0.5f)!;
        Assert.Equal(new[] { mesh.material }, onMeshes.materials);
        Assert.Equal(0.5f, mesh.material.GetFloat("_Dissolve"));
        var single = new Material(Shader.Find("Std"));
        // The single variant writes to the material it is handed; the scene object only carries
        // the tweener and needs no renderer.
        TweenShaderValue.BeginSingle(new SceneObject("fx"), 0, single, "_Glow", 0, 3);
        Assert.Equal(3f, single.GetFloat("_Glow"));
    }

    [Fact]
    public void PositionRotationAndScaleFollowTheirFactor()
    {
        using var f = new EffectsFixture();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var go = new SceneObject("go");
        go.transform.SetParent(parent.transform, false);
        TweenPosition world = TweenPosition.Begin(go, 1, new Vector3(20, 0, 0), true)!;
        // The start is the current world position, which comes from the parent at x = 10 because
        // the child's local offset is zero. Halfway to 20 is 15.
        Assert.Equal(new Vector3(10, 0, 0), world.from);
        f.Step(0.25);
        Assert.Equal(15f, go.transform.position.X, 4);
        // Three tweeners share one object without disturbing each other, and each gets its own
        // double first step, hence half of 90 degrees here and half of 1 to 3 below.
        TweenRotation turn = TweenRotation.Begin(go, 1, new Vector3(0, 90, 0))!;
        turn.quaternionLerp = true;
        f.Step(0.25);
        Assert.Equal(45f, MathUtil.ToEuler(go.transform.localRotation).Y, 3);
        TweenScale.Begin(go, 1, new Vector3(3, 3, 3));
        f.Step(0.25);
        Assert.Equal(2f, go.transform.localScale.Y, 4);
    }

    [Fact]
    public void TweenTargetReReadsAMovingTarget()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("go");
        var target = new SceneObject("target");
        target.transform.position = new Vector3(10, 0, 0);
        TweenTarget t = TweenTarget.Begin(go, 1, target.transform, true)!;
        // Factor 0.5 of the way from 0 to 10 is 5. After the target moves to 20, factor 0.75 gives
        // 15: the start stays at 0 and only the end is read again.
        f.Step(0.25);
        Assert.Equal(5f, go.transform.position.X, 4);
        target.transform.position = new Vector3(20, 0, 0);
        f.Step(0.25);
        Assert.Equal(15f, go.transform.position.X, 4);
        // Taking the current value as the end must not move the object, and a destroyed target
        // leaves it where it stands instead of failing.
        t.SetCurrentValueToEnd();
        Assert.Equal(15f, go.transform.position.X, 4);
        EngineObject.DestroyImmediate(target);
        f.Step(0.25);
        Assert.Equal(15f, go.transform.position.X, 4);
    }

    [Fact]
    public void SliderFillFieldOfViewAndTimeScale()
    {
        using var f = new EffectsFixture();
        SceneObject ui = UiObject("ui");
        Slider slider = ui.AddComponent<Slider>();
        Image image = ui.AddComponent<Image>();
        Camera camera = new SceneObject("cam").AddComponent<Camera>();
        TweenSlider.Begin(ui, 1, 0, 1);
        TweenImageFillAmount.Begin(ui, 1, 0);
        TweenFov fov = TweenFov.Begin(camera, 1, 60, 30)!;
        // The time scale is itself being driven to 0, so this tween and the time scale tween run
        // on real time; on scaled time they would slow down with it and might not reach their
        // ends.
        fov.timeScaled = false;
        TweenTimeScale.Begin(new SceneObject("slowmo"), 1, 1, 0)!.timeScaled = false;
        f.Step(0.25);
        Assert.Equal(0.5f, slider.value, 4);
        Assert.Equal(0.5f, image.fillAmount, 4);
        Assert.Equal(45f, camera.fieldOfView, 3);
        Assert.Equal(0.5f, Time.timeScale, 4);
        f.Steps(10, 0.25);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(30f, camera.fieldOfView, 3);
        Assert.Equal(0f, new SceneObject("none").AddComponent<TweenSlider>().value);
    }

    [Fact]
    public void ATemplateCarriesATweenerThatPlaysWhenMade()
    {
        using var f = new EffectsFixture();
        // Registration has to come before the parse, which looks up component types such as
        // TweenScale by name.
        EffectComponentKinds.Register();
        const string json = """
            {"name": "badge", "components": [
              {"type": "TweenScale", "from": [1, 1, 1], "to": [2, 2, 2], "duration": 0.5, "style": "PingPong", "method": "Linear"}]}
            """;
        SceneObject badge = SceneObjectTemplate.Parse("badge", System.Text.Encoding.UTF8.GetBytes(json), null).Instantiate(null, false);
        // Each 0.1 s step is 0.2 of the 0.5 s duration, so the first frame's two steps reach 0.4
        // and a scale of 1.4.
        f.Step(0.1);
        Assert.Equal(1.4f, badge.transform.localScale.X, 4);
        // 0.4 + 4 × 0.2 = 1.2, reflected to 0.8 on the way back.
        f.Steps(4, 0.1);
        Assert.Equal(1.8f, badge.transform.localScale.X, 4);
    }
}
