using Engine.Core;
using Engine.Render;

namespace Engine.App;

/// <summary>The drawing surface and the display it is shown on: size, modes, full screen.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int width => Runtime.Current.backend.width;

    /// <summary>Height in pixels.</summary>
    public static int height => Runtime.Current.backend.height;

    /// <summary>Pixels per inch the desktop reports (a fixed desktop value).</summary>
    public static float dpi => 96f;

    /// <summary>The modes the display offers, smallest first.</summary>
    public static Resolution[] resolutions => Runtime.Current.backend.display.resolutions;

    /// <summary>The display's mode: in full screen the game's size, in a window the desktop's.</summary>
    public static Resolution currentResolution
    {
        get
        {
            DisplayState d = Runtime.Current.backend.display;
            return d.fullScreen ? new Resolution(width, height, d.desktop.refreshRate) : d.desktop;
        }
    }

    /// <summary>Whether the game fills the display; setting it keeps the size.</summary>
    public static bool fullScreen
    {
        get => Runtime.Current.backend.display.fullScreen;
        set => SetResolution(width, height, value);
    }

    /// <summary>Resizes the surface (16 to 16384 pixels a side) and enters or leaves full screen at the end of the frame.</summary>
    public static void SetResolution(int width, int height, bool fullscreen) =>
        Runtime.Current.RequestResolution(Math.Clamp(width, 16, 16384), Math.Clamp(height, 16, 16384), fullscreen);
}
