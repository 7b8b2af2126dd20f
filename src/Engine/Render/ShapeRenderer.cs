using System.Numerics;

namespace Engine.Render;

/// <summary>Draws a filled rectangle of a size at the object's position (scene pixels, y down).</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Fill colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Size in scene pixels, scaled by the object's scale.</summary>
    public Vector2 size { get; set; } = new(32, 32);

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        Vector3 p = transform.position;
        Vector3 s = transform.lossyScale;
        context.FillRect(new Rect(p.X, p.Y, size.X * s.X, size.Y * s.Y), color);
    }

    /// <inheritdoc/>
    public override Bounds bounds => FlatBounds(size);
}
