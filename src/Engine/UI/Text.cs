using Engine.Render;

namespace Engine.UI;

/// <summary>A text label: font, size, style, colour, alignment, wrapping and line spacing; its last layout gives per-glyph metrics.
/// Subclasses that lay text out themselves override the mesh population.</summary>
public class Text : MaskableGraphic
{
    private string textValue = "";
    private Font? fontValue;
    private int fontSizeValue = 14;
    private TextAnchor alignmentValue;
    private HorizontalWrapMode horizontalValue;
    private VerticalWrapMode verticalValue;
    private float lineSpacingValue = 1;
    private FontStyle fontStyleValue;
    private bool richTextValue = true;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string text { get => textValue; set { textValue = value ?? ""; SetVerticesDirty(); } }

    /// <summary>The font; the default font when null.</summary>
    public Font? font { get => fontValue; set { fontValue = value; SetVerticesDirty(); } }

    /// <summary>Pixel size in canvas units.</summary>
    public int fontSize { get => fontSizeValue; set { fontSizeValue = Math.Max(0, value); SetVerticesDirty(); } }

    /// <summary>Style of the glyphs (used by labels that rasterise per style).</summary>
    public FontStyle fontStyle { get => fontStyleValue; set { fontStyleValue = value; SetVerticesDirty(); } }

    /// <summary>Whether markup in the text is read (by labels that understand markup).</summary>
    public bool supportRichText { get => richTextValue; set { richTextValue = value; SetVerticesDirty(); } }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment { get => alignmentValue; set { alignmentValue = value; SetVerticesDirty(); } }

    /// <summary>Wrapping at the right edge.</summary>
    public HorizontalWrapMode horizontalOverflow { get => horizontalValue; set { horizontalValue = value; SetVerticesDirty(); } }

    /// <summary>Truncation at the bottom edge.</summary>
    public VerticalWrapMode verticalOverflow { get => verticalValue; set { verticalValue = value; SetVerticesDirty(); } }

    /// <summary>Factor on the font's line height.</summary>
    public float lineSpacing { get => lineSpacingValue; set { lineSpacingValue = value; SetVerticesDirty(); } }

    /// <summary>Layout of the last rebuild, or null before the first.</summary>
    public TextLayout? layout { get; private set; }

    /// <summary>Lays the current text out in the current rectangle now (for measuring before a frame is drawn).</summary>
    public TextLayout Measure() => Layout(rectTransform?.rect ?? default);

    /// <inheritdoc/>
    public override Font? glyphFont => fontValue ?? Font.defaultFont;

    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect)
    {
        layout = Layout(rect);
        foreach (UIQuad g in layout.glyphs) mesh.Add(g with { color = color });
    }

    private TextLayout Layout(Rect rect) =>
        TextLayout.Build(glyphFont, textValue, fontSizeValue, lineSpacingValue, rect, alignmentValue, horizontalValue, verticalValue);
}
