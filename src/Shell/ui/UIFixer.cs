using Engine.App;
using Engine.Core;
using Engine.UI;

namespace Shell.Ui;

/// <summary>Makes the canvas on its object match the height on screens at least as wide as the reference shape, and
/// the width on narrower ones.</summary>
public sealed class UIFixer : ScriptBehaviour
{
    private Canvas? scaler;
    private bool looked;
    private (int w, int h) seen;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var now = (Screen.width, Screen.height);
        if (looked && now == seen) return;
        seen = now;
        if (!looked)
        {
            looked = true;
            scaler = GetComponent<Canvas>();
        }
        if (scaler is not { isDestroyed: false } c || now.Item2 <= 0 || c.referenceResolution.Y <= 0) return;
        float match = now.Item1 / (float)now.Item2 >= c.referenceResolution.X / c.referenceResolution.Y ? 1 : 0;
        if (c.matchWidthOrHeight != match) c.matchWidthOrHeight = match;
    }
}
