namespace Engine.UI;

/// <summary>Clips the drawing and hit testing of its object's descendants to its rectangle.</summary>
public sealed class Mask : ScriptBehaviour
{
    /// <summary>Whether the mask object's own graphic is drawn.</summary>
    public bool showMaskGraphic { get; set; } = true;
}
