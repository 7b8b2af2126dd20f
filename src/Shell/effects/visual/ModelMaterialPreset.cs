using System.Numerics;
using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>Named sets of material values that scripts define once and stamp onto the materials of models.</summary>
public static class ModelMaterialPreset
{
    private static readonly Dictionary<string, MaterialPreset> presets = new(128, StringComparer.Ordinal);

    /// <summary>Makes an empty preset of the name, replacing one of that name.</summary>
    public static void NewPreset(string name) => presets[name ?? ""] = new MaterialPreset(name ?? "");

    /// <summary>Removes the preset of the name.</summary>
    public static void DeletePreset(string name) => presets.Remove(name ?? "");

    /// <summary>Appends a float value to the named preset (nothing when there is none).</summary>
    public static void SetPresetFloat(string name, string key, float value) => Find(name)?.floatList.Add(new(key ?? "", value));

    /// <summary>Appends a colour value to the named preset (nothing when there is none).</summary>
    public static void SetPresetColor(string name, string key, Color color) => Find(name)?.colorList.Add(new(key ?? "", color));

    /// <summary>Appends a vector value to the named preset (nothing when there is none).</summary>
    public static void SetPresetVector(string name, string key, Vector4 vector) => Find(name)?.vectorList.Add(new(key ?? "", vector));

    /// <summary>Appends a texture value to the named preset (nothing when there is none).</summary>
    public static void SetPresetTexture(string name, string key, Texture2D? texture) => Find(name)?.textureList.Add(new(key ?? "", texture));

    /// <summary>Stamps the named preset onto the material (nothing when there is none or it carries it already).</summary>
    public static void UpdateMaterialByPreset(string name, Material material) => Find(name)?.UpdateMaterial(material);

    /// <summary>Stamps the named preset onto each material.</summary>
    public static void UpdateMaterialsByPreset(string name, Material[] materials)
    {
        if (Find(name) is not { } preset || materials is null) return;
        foreach (Material m in materials) preset.UpdateMaterial(m);
    }

    private static MaterialPreset? Find(string name) => presets.TryGetValue(name ?? "", out MaterialPreset? p) ? p : null;
}
