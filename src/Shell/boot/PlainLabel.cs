using System.Numerics;
using Engine;

namespace Shell;

/// <summary>A text label drawn with the engine's plain drawing, for boot views that have no UI template.</summary>
public sealed class PlainLabel : Renderer
{
    /// <summary>The text shown.</summary>
    public string text = "";
    /// <summary>Top-left corner in screen pixels.</summary>
    public Vector2 position;
    /// <summary>Font size in pixels.</summary>
    public float fontSize = 24;
    /// <summary>Text colour.</summary>
    public Color color = Color.white;

    /// <inheritdoc/>
    public override void Draw(DrawContext context) => context.DrawText(Font.defaultFont, text, position, fontSize, color);
}
