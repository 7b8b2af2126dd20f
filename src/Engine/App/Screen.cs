using Engine.Core;

namespace Engine.App;

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int width => Runtime.Current.backend.width;

    /// <summary>Height in pixels.</summary>
    public static int height => Runtime.Current.backend.height;

    /// <summary>Pixels per inch the desktop reports (a fixed desktop value).</summary>
    public static float dpi => 96f;
}
