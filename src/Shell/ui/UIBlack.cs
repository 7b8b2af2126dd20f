using System.Numerics;
using Engine;
using Engine.UI;

namespace Shell;

/// <summary>
/// Covers its parent, narrowed to a centred column of the canvas's reference width when the screen is wider than that
/// (the sides are left to what lies behind, e.g. black bars on very wide screens).
/// </summary>
public sealed class UIBlack : ScriptBehaviour
{
    private RectTransform? own;
    private Canvas? canvas;
    private bool prepared;
    private (Vector2 rect, int screen, float scale) seen;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        float scale = canvas?.effectiveScale ?? 1;
        var now = (rt.rect.size, Screen.width, scale);
        if (prepared && now == seen) return;
        seen = now;
        Fit();
    }

    private void Fit()
    {
        if (!prepared)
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
        if (own == null || canvas is not { isDestroyed: false } c) return;
        float reference = c.referenceResolution.X, wide = Screen.width / (c.effectiveScale > 0 ? c.effectiveScale : 1);
        // Set outright, so a change of its own size (which calls this again) does not narrow it further.
        var size = new Vector2(reference < wide ? reference - wide : 0, own.sizeDelta.Y);
        if (own.sizeDelta != size) own.sizeDelta = size;
        seen = (own.rect.size, Screen.width, c.effectiveScale);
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
