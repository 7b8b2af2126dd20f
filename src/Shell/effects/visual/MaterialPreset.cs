using System.Numerics;
using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>A named set of material values, stamped onto a material once (the material's tag "preset" remembers it).</summary>
public sealed class MaterialPreset
{
    /// <summary>Name of the tag that records the preset a material carries.</summary>
    public const string TagName = "preset";

    /// <summary>Makes an empty preset.</summary>
    public MaterialPreset(string name) => this.name = name ?? "";

    /// <summary>The preset's name.</summary>
    public string name;

    /// <summary>Float values in order.</summary>
    public List<KeyValuePair<string, float>> floatList = new();

    /// <summary>Vector values in order.</summary>
    public List<KeyValuePair<string, Vector4>> vectorList = new();

    /// <summary>Colour values in order.</summary>
    public List<KeyValuePair<string, Color>> colorList = new();

    /// <summary>Texture values in order.</summary>
    public List<KeyValuePair<string, Texture2D?>> textureList = new();

    /// <summary>Sets every value on the material unless it already carries this preset (a later entry for a key wins).</summary>
    public void UpdateMaterial(Material material)
    {
        if (material is not { isDestroyed: false } || material.GetTag(TagName) == name) return;
        foreach (var (k, v) in floatList) material.SetFloat(k, v);
        foreach (var (k, v) in vectorList) material.SetVector(k, v);
        foreach (var (k, v) in colorList) material.SetColor(k, v);
        foreach (var (k, v) in textureList) material.SetTexture(k, v);
        material.SetOverrideTag(TagName, name);
    }
}
