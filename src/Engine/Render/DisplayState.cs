using Engine.App;

namespace Engine.Render;

/// <summary>What a backend's display offers and does: its modes, the desktop's mode, full screen, vertical sync and the
/// multisampling its surface was made with.</summary>
public sealed class DisplayState
{
    /// <summary>Modes the display offers, smallest first.</summary>
    public Resolution[] resolutions { get; init; } = [];

    /// <summary>The display's own (desktop) mode.</summary>
    public Resolution desktop { get; init; }

    /// <summary>Whether the game fills the display.</summary>
    public bool fullScreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool vSync { get; set; }

    /// <summary>Samples per pixel of the drawing surface (0: none), fixed when the surface is made.</summary>
    public int antiAliasing { get; init; }
}
