using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Pointer hit testing of the canvas on its object. Canvases are hit-tested without one; adding one lets code find it,
/// and disabling it takes the canvas's graphics out of pointer hit testing (they still draw).
/// </summary>
public sealed class GraphicRaycaster : ScriptBehaviour
{
    /// <summary>Whether pointer events reach the graphics of the canvas on <paramref name="canvas"/>'s object.</summary>
    internal static bool Accepts(Canvas canvas) => canvas.GetComponent<GraphicRaycaster>() is not { enabled: false };

    // A still pointer keeps its hit until the layout changes, so switching hit testing counts as a change.
    /// <inheritdoc/>
    protected override void OnEnable() => Canvas.layoutSerial++;

    /// <inheritdoc/>
    protected override void OnDisable() => Canvas.layoutSerial++;
}
