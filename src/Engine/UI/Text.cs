namespace Engine.UI;

/// <summary>A text label: font, size, colour, alignment, wrapping and line spacing; its last layout gives per-glyph metrics.</summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private Font? fontValue;
    private int fontSizeValue = 14;
    private TextAnchor alignmentValue;
    private HorizontalWrapMode horizontalValue;
    private VerticalWrapMode verticalValue;
    private float lineSpacingValue = 1;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string text { get => textValue; set { textValue = value ?? ""; SetVerticesDirty(); } }

    /// <summary>The font; the default font when null.</summary>
    public Font? font { get => fontValue; set { fontValue = value; SetVerticesDirty(); } }

    /// <summary>Pixel size in canvas units.</summary>
    public int fontSize { get => fontSizeValue; set { fontSizeValue = Math.Max(0, value); SetVerticesDirty(); } }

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
