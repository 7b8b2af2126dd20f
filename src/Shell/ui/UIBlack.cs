using System.Numerics;
using Engine.App;
using Engine.Core;
using Engine.UI;

namespace Shell.Ui;

/// <summary>
/// Covers its parent, narrowed to a centred column of the canvas's reference width when the screen is wider than that
/// (the sides are left to what lies behind, e.g. black bars on very wide screens).
/// </summary>
public sealed class UIBlack : ScriptBehaviour
{
    private RectTransform? own;
    private Canvas? canvas;
    private bool prepared;
    private Vector2 seenSize = new(float.NaN);

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!prepared) Prepare();
        if (own == null || canvas is not { isDestroyed: false } c) return;
        // Only when its rectangle changed size (the screen or the canvas scale changed, or it narrowed itself).
        if (own.rect.size == seenSize) return;
        float reference = c.referenceResolution.X, wide = Screen.width / (c.effectiveScale > 0 ? c.effectiveScale : 1);
        // Set outright, not taken off its current width: narrowing changes its size, which brings it here again.
        var size = new Vector2(reference < wide ? reference - wide : 0, own.sizeDelta.Y);
        if (own.sizeDelta != size) own.sizeDelta = size;
        seenSize = own.rect.size;
    }

    // On first use it covers its parent and finds the canvas above it.
    private void Prepare()
    {
        prepared = true;
        own = transform as RectTransform;
        if (own == null) return;
        own.anchorMin = Vector2.Zero;
        own.anchorMax = Vector2.One;
        own.pivot = new Vector2(0.5f, 0.5f);
        own.sizeDelta = Vector2.Zero;
        own.anchoredPosition = Vector2.Zero;
        canvas = FindCanvas();
    }

    private Canvas? FindCanvas()
    {
        for (Transform? t = transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }
}
