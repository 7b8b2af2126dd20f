using System.Numerics;

namespace Engine.Render;

/// <summary>Draws a texture at the object's position (scene pixels, y down), at its size or a given one.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The texture drawn; nothing is drawn without one.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>Tint multiplied into the texture.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Drawn size in scene pixels; zero means the texture's own size.</summary>
    public Vector2 size { get; set; }

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        if (texture == null || texture.isDestroyed) return;
        Vector3 p = transform.position;
        Vector3 s = transform.lossyScale;
        Vector2 drawn = size == Vector2.Zero ? new Vector2(texture.width, texture.height) : size;
        context.DrawTexture(texture, new Rect(p.X, p.Y, drawn.X * s.X, drawn.Y * s.Y), color);
    }

    /// <inheritdoc/>
    public override Bounds bounds => FlatBounds(size != Vector2.Zero || texture == null ? size : new Vector2(texture.width, texture.height));
}
