namespace Engine.UI;

/// <summary>How a canvas sizes its contents for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> screen pixels.</summary>
    ConstantPixelSize = 0,
    /// <summary>Scaled from a reference resolution, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize = 1,
}
