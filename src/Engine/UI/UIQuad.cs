using Engine.Render;

namespace Engine.UI;

/// <summary>One piece of a graphic's mesh in its local space (y up): a filled or textured rectangle, or a glyph whose rectangle's top-left is the pen at the top of its line.</summary>
/// <param name="rect">Local rectangle.</param>
/// <param name="source">Texture pixels drawn into it (top-down), unused for fills and glyphs.</param>
/// <param name="color">Colour or tint.</param>
/// <param name="codepoint">Glyph code point, 0 for rectangles.</param>
/// <param name="size">Glyph pixel size in local units.</param>
/// <param name="bottomColor">Colour at the rectangle's bottom edge, blended up to <paramref name="color"/> at its top
/// (glyphs; other pieces take the mean of the two); none for one colour.</param>
/// <param name="flipY">Draw the content upside down within the rectangle (reflections).</param>
/// <param name="shape">Corners of a piece that is not an upright rectangle (then <paramref name="rect"/> is its bounding box), or none.</param>
public readonly record struct UIQuad(Rect rect, Rect source, Color color, int codepoint = 0, float size = 0, Color? bottomColor = null, bool flipY = false, Quad? shape = null);
