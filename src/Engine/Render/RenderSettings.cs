namespace Engine.Render;

/// <summary>Scene-wide drawing settings: the ambient light every lit surface gets.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every lit surface from all around, whatever its facing.</summary>
    public static Color ambientLight { get; set; } = new(0.35f, 0.35f, 0.4f, 1);
}
