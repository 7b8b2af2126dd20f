using Engine.Core;

namespace Engine.UI;

/// <summary>Settings for a whole interface subtree: its alpha multiplies into every graphic drawn below the object (and into
/// nested groups' alphas), and it can stop the subtree catching the pointer. Changing the alpha needs no layout pass.</summary>
public sealed class CanvasGroup : ScriptBehaviour
{
    private float alphaValue = 1;
    private bool blocksRaycastsValue = true;

    /// <summary>The nearest enabled group above this one, as of the last layout pass.</summary>
    internal CanvasGroup? parentGroup;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float alpha { get => alphaValue; set => alphaValue = float.IsNaN(value) ? alphaValue : Math.Clamp(value, 0, 1); }

    /// <summary>Whether the graphics of the subtree catch the pointer.</summary>
    public bool blocksRaycasts
    {
        get => blocksRaycastsValue;
        set
        {
            if (blocksRaycastsValue == value) return;
            blocksRaycastsValue = value;
            Canvas.layoutSerial++;
        }
    }

    /// <summary>Whether controls of the subtree react; read by controls through <see cref="AllowsInteraction"/>.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When set, the groups above this one do not affect its subtree.</summary>
    public bool ignoreParentGroups { get; set; }

    // A group disabled since the last layout pass marked its tree for a new pass, which runs before drawing and casting.

    /// <summary>The product of the alphas of a graphic's group chain (1 without groups).</summary>
    internal static float ChainAlpha(CanvasGroup? group)
    {
        float a = 1;
        for (CanvasGroup? g = group; g != null; g = g.ignoreParentGroups ? null : g.parentGroup)
        {
            if (!g.isDestroyed) a *= g.alphaValue;
        }
        return a;
    }

    /// <summary>False when any group of the chain stops the pointer.</summary>
    internal static bool ChainBlocksRaycasts(CanvasGroup? group)
    {
        for (CanvasGroup? g = group; g != null; g = g.ignoreParentGroups ? null : g.parentGroup)
        {
            if (!g.isDestroyed && !g.blocksRaycastsValue) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group on the object or above it (up to one that ignores its parents) is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => (transform as RectTransform)?.MarkStructureDirty();

    /// <inheritdoc/>
    protected override void OnDisable() => (transform as RectTransform)?.MarkStructureDirty();
}
