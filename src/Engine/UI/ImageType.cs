namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Only the fill amount of the picture, cut along the fill method.</summary>
    Filled = 1,
}
