using System.Numerics;

namespace Engine.Render;

/// <summary>Draws text with its top-left corner at the object's position (scene pixels, y down).</summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>Text drawn; "\n" starts a new line.</summary>
    public string text { get; set; } = "";

    /// <summary>Font; the default font when null.</summary>
    public Font? font { get; set; }

    /// <summary>Pixel size of the text.</summary>
    public float fontSize { get; set; } = 24;

    /// <summary>Text colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        Vector3 p = transform.position;
        context.DrawText(font ?? Font.defaultFont, text, new Vector2(p.X, p.Y), fontSize, color);
    }
}
