using Engine;

namespace Shell;

/// <summary>A filled rectangle drawn with the engine's plain drawing: the backdrop of a plain box.</summary>
public sealed class PlainPanel : Renderer
{
    /// <summary>Where the panel is, in screen pixels.</summary>
    public Rect rect;
    /// <summary>Fill colour.</summary>
    public Color color = new(0.1f, 0.1f, 0.12f, 0.95f);

    /// <inheritdoc/>
    public override void Draw(DrawContext context) => context.FillRect(rect, color);
}
