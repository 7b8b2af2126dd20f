namespace Engine.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels; world space equals screen space.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Drawn through a camera, shifted by its scroll offset.</summary>
    ScreenSpaceCamera = 1,
}
