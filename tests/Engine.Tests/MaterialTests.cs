/*
 * Pins down how materials store values and when renderers share them. The first tests work on a
 * bare Material: properties by name or id, the render queue, keywords, tags and the copy
 * constructor. The others need an EngineFixture, because they use scene objects, destruction or
 * the time scale. The sharing test is the one to read before changing renderers: reading material
 * may create a private copy, while reading sharedMaterial does not.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

public sealed class MaterialTests
{
    [Fact]
    public void PropertiesReadByNameOrIdAndMissingOnesReadAsDefaults()
    {
        var m = new Material(Shader.Find("Unlit/Color"));
        int id = Shader.PropertyToID("_Cutoff");
        Assert.Equal(id, Shader.PropertyToID("_Cutoff"));
        Assert.NotEqual(id, Shader.PropertyToID("_Other"));
        Assert.False(m.HasProperty("_Cutoff"));
        // A missing property reads as zero or the default colour instead of throwing, and reading
        // it does not create it; the main colour is white until set.
        Assert.Equal(0, m.GetFloat(id));
        Assert.Equal(default, m.GetColor("_TintColor"));
        Assert.Equal(Color.white, m.color);
        m.SetFloat("_Cutoff", 0.25f);
        m.SetVector(Shader.PropertyToID("_Wind"), new Vector4(1, 2, 3, 4));
        m.color = Color.red;
        Assert.True(m.HasProperty(id));
        Assert.Equal(0.25f, m.GetFloat(id));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.Equal(Color.red, m.GetColor("_Color"));
        Assert.Same(Shader.Find("Unlit/Color"), m.shader);
        Assert.Equal(2000, m.renderQueue);
        m.renderQueue = 3000;
        Assert.Equal(3000, m.renderQueue);
        // Setting -1 drops the override, so the default of 2000 reads again.
        m.renderQueue = -1;
        Assert.Equal(2000, m.renderQueue);
    }

    [Fact]
    public void KeywordsTagsAndTheCopyAreIndependent()
    {
        var m = new Material(Shader.Find("Std"));
        m.EnableKeyword("FOG");
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetFloat("_A", 1);
        // The copy starts with the source's values, as its tag shows, but later writes to it must
        // not reach the source.
        var copy = new Material(m);
        copy.DisableKeyword("FOG");
        copy.SetFloat("_A", 2);
        Assert.True(m.IsKeywordEnabled("FOG"));
        Assert.False(copy.IsKeywordEnabled("FOG"));
        Assert.Equal(1, m.GetFloat("_A"));
        Assert.Equal("Transparent", copy.GetTag("RenderType"));
        Assert.Equal("none", copy.GetTag("Queue", "none"));
    }

    [Fact]
    public void ARendererInstancesItsSharedMaterialOnFirstAccessAndClonesShareUntilTheyAsk()
    {
        using var f = new EngineFixture();
        var shared = new Material(Shader.Find("Std")) { name = "skin" };
        var a = new SceneObject("a").AddComponent<ShapeRenderer>();
        var b = new SceneObject("b").AddComponent<ShapeRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // The first read makes a copy and puts it in the renderer's shared slot too, so later
        // reads return the same object and b keeps the old one.
        Material own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("skin (Instance)", own.name);
        own.color = Color.blue;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // A clone starts on the very material its source uses, and gets its own, still blue, when
        // it first asks.
        ShapeRenderer clone = EngineObject.Instantiate(a);
        Assert.Same(own, clone.sharedMaterial);
        Assert.NotSame(own, clone.material);
        Assert.Equal(Color.blue, clone.material.color);
        Assert.NotNull(new SceneObject("c").AddComponent<ShapeRenderer>().material);
    }

    [Fact]
    public void ADestroyedMaterialIgnoresWrites()
    {
        using var f = new EngineFixture();
        var m = new Material(Shader.Find("Std"));
        m.SetFloat("_A", 1);
        // Destruction freezes the material: values set before still read, later writes are dropped
        // without an exception.
        EngineObject.DestroyImmediate(m);
        m.SetFloat("_A", 5);
        m.EnableKeyword("K");
        Assert.Equal(1, m.GetFloat("_A"));
        Assert.False(m.IsKeywordEnabled("K"));
    }

    /// <summary>
    /// Just the lower end is clamped: -0.5 reads as 0, while 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    public void TheTimeScaleNeverGoesBelowZero(float set, float read)
    {
        using var f = new EngineFixture();
        Time.timeScale = set;
        Assert.Equal(read, Time.timeScale);
    }
}
