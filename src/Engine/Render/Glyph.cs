using System.Numerics;

namespace Engine.Render;

/// <summary>Metrics and coverage of one glyph at the font's base size.</summary>
/// <param name="codepoint">Unicode code point.</param>
/// <param name="offsetX">Horizontal offset of the bitmap from the pen.</param>
/// <param name="offsetY">Vertical offset of the bitmap from the top of the line.</param>
/// <param name="advance">Pen advance after the glyph.</param>
/// <param name="width">Bitmap width.</param>
/// <param name="height">Bitmap height.</param>
/// <param name="coverage">One alpha byte per bitmap pixel, top row first.</param>
public sealed record Glyph(int codepoint, int offsetX, int offsetY, int advance, int width, int height, byte[] coverage)
{
    /// <summary>Where the glyph lands for a pen at the top of the line, its offsets scaled from the font's base size.</summary>
    internal Rect DestAt(Vector2 pen, float size)
    {
        float scale = size / Font.baseSize;
        return new Rect(pen.X + offsetX * scale, pen.Y + offsetY * scale, width * scale, height * scale);
    }
}
