using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Holds the per-effect copies of shared materials: one copy per (shared material, index), made on first
/// request and destroyed with the root, so the parts of one effect that ask for the same index share one copy.</summary>
public sealed class FFMaterialGroupRoot : ScriptBehaviour
{
    /// <summary>Copies by the shared material's instance id, then by copy index.</summary>
    public Dictionary<int, Dictionary<int, Material>> mats = new();

    /// <summary>The copy of the shared material for the index, made now if there is none (none for no material).</summary>
    public Material? GetMaterial(Material? shareMat, int index)
    {
        if (shareMat is null) return null;
        if (!mats.TryGetValue(shareMat.instanceId, out Dictionary<int, Material>? byIndex)) mats[shareMat.instanceId] = byIndex = new();
        if (byIndex.TryGetValue(index, out Material? copy) && !copy.isDestroyed) return copy;
        copy = new Material(shareMat) { name = FFTweenMaterialBase.CloneName };
        byIndex[index] = copy;
        return copy;
    }

    /// <summary>Destroys every copy.</summary>
    protected override void OnDestroy()
    {
        foreach (Dictionary<int, Material> byIndex in mats.Values)
        {
            foreach (Material m in byIndex.Values) Destroy(m);
        }
        mats.Clear();
    }
}
