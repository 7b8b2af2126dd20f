using Engine.Core;

namespace Shell.Effects.Visual;

/// <summary>When created, puts a copy of each of <see cref="effects"/> under the parent of the same index in
/// <see cref="effectT"/>.</summary>
public sealed class EffectBinder : ScriptBehaviour
{
    /// <summary>The parents, index-aligned with <see cref="effects"/>.</summary>
    public List<Transform?> effectT = new();

    /// <summary>The objects copied.</summary>
    public List<SceneObject?> effects = new();

    /// <inheritdoc/>
    protected override void Awake()
    {
        // The lists may differ in length in content: the shorter one decides.
        int n = Math.Min(effectT?.Count ?? 0, effects?.Count ?? 0);
        for (int i = 0; i < n; i++)
        {
            if (effects![i] is { isDestroyed: false } fx && effectT![i] is { isDestroyed: false } parent) Instantiate(fx, parent);
        }
    }
}
