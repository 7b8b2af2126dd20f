using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Effects.Timeline;

/// <summary>Replaces the materials of its object's renderer (or interface graphic, or custom renderer) by the copies its
/// <see cref="root"/> keeps for <see cref="index"/>, so every part of an effect with the same root and index draws with,
/// and is animated through, one material.</summary>
public sealed class FFMaterialGroup : ScriptBehaviour
{
    /// <summary>The root keeping the copies.</summary>
    public FFMaterialGroupRoot? root;

    /// <summary>Which copy.</summary>
    public int index;

    /// <summary>Render-queue offset given to the copies when positive.</summary>
    public int sortingFudge;

    /// <summary>Which material of the object is replaced.</summary>
    public FFMaterialSourceType materialSourceType;

    /// <summary>The materials installed; none until then.</summary>
    public Material[]? mats;

    /// <summary>True once the copies are installed.</summary>
    public bool valid => mats != null;

    /// <summary>The installed material at the index, or none.</summary>
    public Material? GetMaterial(int index) => mats != null && (uint)index < (uint)mats.Length ? mats[index] : null;

    /// <summary>Installs the copies.</summary>
    protected override void Awake()
    {
        if (root is null || root.isDestroyed)
        {
            Log.logWarning("FFMaterialGroup必须指定一个root才能使用");
            return;
        }
        switch (materialSourceType)
        {
            case FFMaterialSourceType.Renderer:
                if (GetComponent<Renderer>() is not { } r) return;
                Material[] shared = r.sharedMaterials;
                var copies = new Material[shared.Length];
                for (int i = 0; i < shared.Length; i++) copies[i] = Copy(shared[i])!;
                r.sharedMaterials = copies;
                mats = copies;
                break;
            case FFMaterialSourceType.Graphic:
                if (GetComponent<Graphic>() is not { } g) return;
                g.material = Copy(g.material ?? FFTweenMaterialBase.DefaultGraphicMaterial());
                mats = new[] { g.material! };
                break;
            default:
                if (GetComponent<FFCustomRenderer>() is not { } c || c.customMaterial is null) return;
                c.customMaterial = Copy(c.customMaterial);
                mats = new[] { c.customMaterial! };
                break;
        }
    }

    private Material? Copy(Material shared)
    {
        Material? copy = root!.GetMaterial(shared, index);
        if (copy != null && sortingFudge > 0) copy.renderQueue = shared.renderQueue + sortingFudge;
        return copy;
    }
}
