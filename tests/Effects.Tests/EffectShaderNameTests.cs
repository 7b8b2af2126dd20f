using System.Numerics;
using Engine.Core;
using Engine.Render;
using Shell.Effects.Visual;

namespace Effects.Tests;

/// <summary>The parameter names the effect driver writes are the effect shaders' names, each with its own field's value.</summary>
public sealed class EffectShaderNameTests
{
    [Fact]
    public void EveryParameterIsWrittenUnderItsShaderName()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        go.SetActive(false);
        var s = go.AddComponent<EffectMaterialScript>();
        // Values all different, so a parameter written under another's name or left out shows.
        (s.uoffset, s.voffset, s.uscale, s.vscale, s.uvrotate) = (0.1f, 0.2f, 1.3f, 1.4f, 15);
        (s.maskuoffset, s.maskvoffset, s.maskuscale, s.maskvscale, s.maskuvrotate) = (0.5f, 0.6f, 1.7f, 1.8f, 25);
        (s.brightness, s.flowRotate) = (2.5f, 35);
        s.flowTex = new Texture2D(2, 2);
        s.color = new Color(0.9f, 0.8f, 0.7f, 0.6f);
        var m = new Material(Shader.Find("fx"));
        s.RefreshParameter(m);

        Assert.Equal(new Vector4(0.1f, 0.2f, 1.3f, 1.4f), m.GetVector("_UVParam"));
        Assert.Equal(new Vector4(0.5f, 0.6f, 1.7f, 1.8f), m.GetVector("_MaskUVParam"));
        Assert.Equal(15f, m.GetFloat("_Rotate"));
        Assert.Equal(25f, m.GetFloat("_MaskRotate"));
        Assert.Equal(2.5f, m.GetFloat("_Brightness"));
        Assert.Equal(35f, m.GetFloat("_FlowRotate"));
        Assert.Equal(1f, m.GetFloat("_Flow"));
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 0.6f), m.color);
        Assert.Equal(new[] { "MASK_OFF", "_FLOW_ON" }, m.shaderKeywords.Order(StringComparer.Ordinal));
    }
}
