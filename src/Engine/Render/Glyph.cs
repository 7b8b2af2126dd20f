namespace Engine;

/// <summary>Metrics and coverage of one glyph at the font's base size.</summary>
/// <param name="codepoint">Unicode code point.</param>
/// <param name="offsetX">Horizontal offset of the bitmap from the pen.</param>
/// <param name="offsetY">Vertical offset of the bitmap from the top of the line.</param>
/// <param name="advance">Pen advance after the glyph.</param>
/// <param name="width">Bitmap width.</param>
/// <param name="height">Bitmap height.</param>
/// <param name="coverage">One alpha byte per bitmap pixel, top row first.</param>
public sealed record Glyph(int codepoint, int offsetX, int offsetY, int advance, int width, int height, byte[] coverage);
