namespace Engine.UI;

/// <summary>Clips the drawing and hit testing of its object's descendants to its rectangle, with no graphic of its own
/// (masks nest: a child is clipped by every one above it).</summary>
public sealed class RectMask2D : UIBehaviour
{
    /// <inheritdoc/>
    protected override void OnEnable() => (transform as RectTransform)?.MarkStructureDirty();

    /// <inheritdoc/>
    protected override void OnDisable() => (transform as RectTransform)?.MarkStructureDirty();
}
