/*
 * Covers the ways a material timeline gets its material: from a renderer, from a UI graphic, or
 * through a group that shares one copy among parts with the same root and index. The tests animate
 * the copy, check that the source material keeps its values, then destroy the owner and step on to
 * see that nothing logs an error. Others cover the warnings for a missing property, material or
 * root, and what the renderer draws once its material is destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Timeline;

namespace Effects.Tests;

/// <summary>How material timelines find, share and survive their materials.</summary>
public sealed class MaterialTimelineTests
{
    /// <summary>
    /// Returns the part inactive so that a caller can still add and configure timelines; the group
    /// and timelines then wake with their fields set when the caller activates it. A null root
    /// makes a part without a group.
    /// </summary>
    private static SceneObject Part(string name, Material shared, FFMaterialGroupRoot? root, int index, int fudge = 0)
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
        go.AddComponent<MeshRenderer>().sharedMaterial = shared;
        if (root != null)
        {
            var g = go.AddComponent<FFMaterialGroup>();
            g.root = root;
            g.index = index;
            g.sortingFudge = fudge;
        }
        return go;
    }

    [Fact]
    public void PartsWithTheSameRootAndIndexShareOneCopyThatOneTimelineAnimates()
    {
        using var f = new EffectsFixture();
        var shared = new Material(Shader.Find("fx")) { renderQueue = 3000 };
        var root = new SceneObject("root").AddComponent<FFMaterialGroupRoot>();
        SceneObject a = Part("a", shared, root, 0, 5), b = Part("b", shared, root, 0), c = Part("c", shared, root, 1);
        var alpha = a.AddComponent<FFTweenMaterialAlpha>();
        alpha.from = 1;
        alpha.to = 0;
        alpha.mode = FFComputeMode.Set;
        alpha.lifeTime = 1;
        foreach (SceneObject go in new[] { a, b, c }) go.SetActive(true);
        Material ma = a.GetComponent<MeshRenderer>()!.sharedMaterial!, mb = b.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Material mc = c.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(ma, mb);
        Assert.NotSame(ma, mc);
        Assert.NotSame(shared, ma);
        // Part a adds its fudge of 5 to the queue of 3000. Part b adds 0 to the same copy, and
        // part c has a copy of its own that stays at 3000.
        Assert.Equal(3005, ma.renderQueue);
        Assert.Equal(3000, mc.renderQueue);
        f.Step(0.1);
        // The first frame starts the timeline, and five more cover half of its one second, so
        // alpha has gone from 1 to 0.5. It is read through b, which has no timeline of its own.
        f.Steps(5, 0.1);
        Assert.Equal(0.5f, mb.color.a, 3);
        Assert.Equal(1f, mc.color.a);
        Assert.Equal(1f, shared.color.a);
        // The root takes its copies with it; timelines still holding one skip it.
        EngineObject.Destroy(root.gameObject);
        f.Step(0.1);
        Assert.True(ma.isDestroyed);
        f.Steps(3, 0.1);
        Assert.Empty(f.Lines(LogType.Error));
    }

    [Fact]
    public void AGraphicTimelineCopiesTheMaterialOnceAndOthersUseThatCopy()
    {
        using var f = new EffectsFixture();
        var ui = RectTransform.NewObject("img", null);
        ui.SetActive(false);
        var img = ui.AddComponent<Image>();
        var original = new Material(Shader.Find("ui")) { color = new Color(1, 1, 1, 0.8f) };
        // A second colour with its own values shows whether each timeline writes only the property
        // it names.
        original.SetColor("_TintColor", new Color(0, 1, 0, 0.6f));
        img.material = original;
        var fl = ui.AddComponent<FFTweenMaterialColor>();
        fl.materialSourceType = FFMaterialSourceType.Graphic;
        fl.gradient = Gradient.Between(Color.red, Color.red);
        fl.mode = FFComputeMode.Multi;
        var al = ui.AddComponent<FFTweenMaterialAlpha>();
        al.materialSourceType = FFMaterialSourceType.Graphic;
        al.matName = "_TintColor";
        al.from = 0.5f;
        al.to = 0.5f;
        al.mode = FFComputeMode.Multi;
        ui.SetActive(true);
        f.Steps(2, 0.1);
        Material copy = img.material!;
        Assert.NotSame(original, copy);
        Assert.Equal(FFTweenMaterialBase.CloneName, copy.name);
        Assert.Equal(new Color(1, 0, 0, 0.8f), copy.color);
        // Multiplied from the original value: 0.6 * 0.5 = 0.3. Multiplying the previous result
        // again would give 0.15 by the second frame.
        Assert.Equal(new Color(0, 1, 0, 0.3f), copy.GetColor("_TintColor"));
        Assert.Equal(new Color(1, 1, 1, 0.8f), original.color);
        // The component that made the copy goes and destroys it; the other keeps running on the destroyed copy safely.
        EngineObject.Destroy(fl);
        f.Steps(3, 0.1);
        Assert.True(copy.isDestroyed);
        Assert.Empty(f.Lines(LogType.Error));
    }

    /// <summary>
    /// _Color is accepted although this shader does not declare it, so only _Missing warns.
    /// </summary>
    [Theory]
    [InlineData("_Missing", true)]
    [InlineData("_Color", false)]
    [InlineData("_Declared", false)]
    public void AMissingPropertyWarnsOnceAndLeavesTheTimelineInert(string property, bool warns)
    {
        using var f = new EffectsFixture();
        Shader.Define("fx/declares", "#version 330\nuniform float _Declared;\nvoid main(){}\n");
        var go = new SceneObject("part");
        go.SetActive(false);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("fx/declares"));
        var fl = go.AddComponent<FFTweenMaterialFloat>();
        fl.matName = property;
        // Equal ends make the written value 2 at any progress, so reading 0 means the timeline
        // wrote nothing.
        fl.from = 2;
        fl.to = 2;
        go.SetActive(true);
        f.Steps(3, 0.1);
        // Switching the part off and on gives the timeline a second chance to warn; the count must
        // still be 1.
        go.SetActive(false);
        go.SetActive(true);
        f.Steps(2, 0.1);
        Material m = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(warns ? 1 : 0, f.Lines(LogType.Warning).Count(l => l == "材质球不存在属性:" + property + " 来源：part"));
        Assert.Equal(warns ? 0f : 2f, m.GetFloat(property));
    }

    [Fact]
    public void ATimelineWithoutAMaterialWarnsWithItsIndex()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("part");
        go.AddComponent<MeshRenderer>();
        var t = go.AddComponent<FFTweenMaterialVector>();
        // The renderer has no material at all, so the lookup fails and the warning must quote this
        // index.
        t.materialIndex = 3;
        f.Steps(2, 0.1);
        Assert.Contains("获取不到指定的材质球，请检查 index:3", f.Lines(LogType.Warning));
    }

    [Fact]
    public void AGroupWithoutARootWarns()
    {
        using var f = new EffectsFixture();
        // The object is active when the component is added, so the warning comes at once, without
        // a frame.
        new SceneObject("g").AddComponent<FFMaterialGroup>();
        Assert.Contains("FFMaterialGroup必须指定一个root才能使用", f.Lines(LogType.Warning));
    }

    [Fact]
    public void ADestroyedMaterialIsSkippedWhenDrawn()
    {
        using var f = new EffectsFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        var go = new SceneObject("quad");
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(Shader.Find("fx"));
        f.Step(0.1);
        var backend = (HeadlessBackend)f.runtime.backend;
        int drawn = backend.meshDrawCalls;
        Assert.True(drawn == 1, $"{Camera.allCamerasCount} cameras");
        // The renderer still refers to the destroyed material, so the next frame has to pass over
        // the quad without drawing it.
        EngineObject.DestroyImmediate(mr.sharedMaterial);
        // A mesh drawn for one frame shows in that frame only.
        Graphics.DrawMesh(Mesh.Primitive(PrimitiveType.Quad), Matrix4x4.Identity, new Material(Shader.Find("fx")), 0);
        f.Step(0.1);
        // The count covers one frame: the quad is skipped and the one-frame mesh drawn, which
        // makes 1 again. In the following frame neither is drawn, so it falls to 0.
        Assert.Equal(drawn, backend.meshDrawCalls);
        f.Step(0.1);
        Assert.Equal(drawn - 1, backend.meshDrawCalls);
    }
}
