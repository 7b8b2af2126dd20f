namespace Engine.UI;

/// <summary>Clips the drawing and hit testing of its object's descendants to its rectangle.</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Whether the mask object's own graphic is drawn.</summary>
    public bool showMaskGraphic { get; set; } = true;

    /// <inheritdoc/>
    protected override void OnEnable() => (transform as RectTransform)?.MarkStructureDirty();

    /// <inheritdoc/>
    protected override void OnDisable() => (transform as RectTransform)?.MarkStructureDirty();
}
