namespace Engine.Render;

/// <summary>Style a glyph is rasterised in; bold and italic are drawn from the regular face.</summary>
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal = 0,
    /// <summary>Thickened strokes, one pixel wider per 24 pixels of size (at least one).</summary>
    Bold = 1,
    /// <summary>Slanted to the right.</summary>
    Italic = 2,
    /// <summary>Both.</summary>
    BoldAndItalic = 3,
}
