namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-patch: the sprite's border keeps its size at the corners and edges, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>The picture repeated at its own size (inside the border, when the sprite has one).</summary>
    Tiled = 2,
    /// <summary>Only the fill amount of the picture, cut along the fill method.</summary>
    Filled = 3,
}
