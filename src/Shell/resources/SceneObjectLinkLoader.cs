using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Resources;

/// <summary>Places one copy of a template under its object when first enabled (optionally after a delay), or adopts its own object without a template.</summary>
public sealed class SceneObjectLinkLoader : ScriptBehaviour
{
    /// <summary>The template to copy, or none to adopt this object.</summary>
    public SceneObjectTemplate? source;
    /// <summary>Added to the enclosing canvas's sorting order for the copy's renderers; below 0 leaves them.</summary>
    public int layerAdd = -1;
    /// <summary>Seconds before the first creation; later enablings create at the next scheduling.</summary>
    public float delayCreateTime;

    private SceneObject? clonedObj;

    /// <summary>The created or adopted object, none before creation.</summary>
    public SceneObject? created => clonedObj;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (delayCreateTime <= 0)
        {
            Invoke(nameof(Create), 0);
            return;
        }
        Invoke(nameof(Create), delayCreateTime);
        delayCreateTime = 0;
    }

    private void Create()
    {
        if (clonedObj is null)
        {
            if (source == null)
            {
                clonedObj = gameObject;
            }
            else
            {
                clonedObj = source.Instantiate(transform, false);
                clonedObj.transform.localPosition = Vector3.Zero;
                clonedObj.transform.localScale = Vector3.One;
            }
        }
        if (layerAdd < 0 || !clonedObj || EnclosingCanvas() is not { } canvas) return;
        int order = canvas.sortingOrder + layerAdd;
        foreach (Renderer renderer in clonedObj.GetComponentsInChildren<Renderer>(true)) renderer.sortingOrder = order;
    }

    // The nearest canvas on this object or above it.
    private Canvas? EnclosingCanvas()
    {
        for (Transform? at = transform; at != null; at = at.parent)
            if (at.gameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
