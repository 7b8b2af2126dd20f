using System.Numerics;

namespace Engine.Render;

/// <summary>One glyph at a pixel size and style as placed in its font's texture: metrics in pixels (y up from the
/// baseline) and the four corners of its box in the texture (0..1, v up from the texture's bottom row).</summary>
/// <param name="index">Code point.</param>
/// <param name="size">Pixel size.</param>
/// <param name="style">Style.</param>
/// <param name="advance">Pen advance after the glyph.</param>
/// <param name="minX">Left edge of the glyph box from the pen.</param>
/// <param name="minY">Bottom edge of the glyph box from the baseline (y up).</param>
/// <param name="glyphWidth">Box width.</param>
/// <param name="glyphHeight">Box height.</param>
/// <param name="uvBottomLeft">Texture corner at the box's bottom left.</param>
/// <param name="uvBottomRight">Texture corner at the box's bottom right.</param>
/// <param name="uvTopRight">Texture corner at the box's top right.</param>
/// <param name="uvTopLeft">Texture corner at the box's top left.</param>
public readonly record struct CharacterInfo(int index, int size, FontStyle style, int advance, int minX, int minY, int glyphWidth, int glyphHeight,
    Vector2 uvBottomLeft, Vector2 uvBottomRight, Vector2 uvTopRight, Vector2 uvTopLeft)
{
    /// <summary>Right edge of the glyph box from the pen.</summary>
    public int maxX => minX + glyphWidth;

    /// <summary>Top edge of the glyph box from the baseline.</summary>
    public int maxY => minY + glyphHeight;
}
